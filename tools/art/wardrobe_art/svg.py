"""Small SVG writer: paths through points, the house outline style, documents with unique ids."""
import math
import os

OUTLINE = "#5a3a3a"   # warm dark brown: the one outline colour of the game
LINE = 3.0            # outline weight on the doll canvas (canvas pixels)


def f(v):
    """A coordinate as short text."""
    s = f"{v:.1f}"
    if s.endswith(".0"):
        s = s[:-2]
    return "0" if s == "-0" else s


def pt(p):
    return f"{f(p[0])},{f(p[1])}"


def _catmull(points, closed):
    """Cubic Bézier pieces through the points (Catmull-Rom, tension 1/6)."""
    n = len(points)
    pieces = []
    count = n if closed else n - 1
    for i in range(count):
        p0 = points[(i - 1) % n] if closed or i > 0 else points[i]
        p1 = points[i]
        p2 = points[(i + 1) % n]
        p3 = points[(i + 2) % n] if closed or i + 2 < n else p2
        c1 = (p1[0] + (p2[0] - p0[0]) / 6.0, p1[1] + (p2[1] - p0[1]) / 6.0)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6.0, p2[1] - (p3[1] - p1[1]) / 6.0)
        pieces.append((c1, c2, p2))
    return pieces


def smooth(points, closed=True):
    """A smooth path through every point."""
    d = [f"M{pt(points[0])}"]
    for c1, c2, p in _catmull(points, closed):
        d.append(f"C{pt(c1)} {pt(c2)} {pt(p)}")
    if closed:
        d.append("Z")
    return " ".join(d)


def runs(parts, closed=True):
    """A path of smooth runs joined by straight lines: a run of one point is a corner."""
    d = []
    for i, run in enumerate(parts):
        d.append(("M" if i == 0 else "L") + pt(run[0]))
        if len(run) > 1:
            for c1, c2, p in _catmull(run, False):
                d.append(f"C{pt(c1)} {pt(c2)} {pt(p)}")
    if closed:
        d.append("Z")
    return " ".join(d)


def poly(points, closed=True):
    d = "M" + " L".join(pt(p) for p in points)
    return d + (" Z" if closed else "")


def ellipse_d(cx, cy, rx, ry, rot=0.0, n=12):
    pts = []
    a = math.radians(rot)
    for i in range(n):
        t = 2 * math.pi * i / n
        x, y = rx * math.cos(t), ry * math.sin(t)
        pts.append((cx + x * math.cos(a) - y * math.sin(a), cy + x * math.sin(a) + y * math.cos(a)))
    return smooth(pts)


def circle_d(cx, cy, r):
    return (f"M{f(cx - r)},{f(cy)} a{f(r)},{f(r)} 0 1,0 {f(2 * r)},0 "
            f"a{f(r)},{f(r)} 0 1,0 {f(-2 * r)},0 Z")


def mirror_x(points, cx=300.0):
    return [(2 * cx - x, y) for x, y in points]


def mirror_d(points, cx=300.0):
    """Mirrors a list of points and keeps the winding, so mirrored shapes read the same way."""
    return list(reversed(mirror_x(points, cx)))


class Doc:
    """One SVG file. Ids are prefixed with the file's stem so layers can be stacked in one preview."""

    def __init__(self, width, height, name, line=LINE):
        self.width = width
        self.height = height
        self.name = name
        self.line = line
        self.defs = []
        self.body = []
        self._ids = 0

    def uid(self, what):
        self._ids += 1
        return f"{self.name}-{what}{self._ids}"

    def add(self, element):
        self.body.append(element)

    def clip(self, ds, evenodd=False):
        """A clip path holding the union of the given path data; returns its id."""
        cid = self.uid("c")
        rule = ' clip-rule="evenodd"' if evenodd else ""
        inner = "".join(f'<path d="{d}"{rule}/>' for d in ds)
        self.defs.append(f'<clipPath id="{cid}">{inner}</clipPath>')
        return cid

    def path(self, d, fill="none", stroke=None, width=None, opacity=None, extra=""):
        attrs = [f'd="{d}"', f'fill="{fill}"']
        if stroke:
            attrs.append(f'stroke="{stroke}" stroke-width="{f(width or self.line)}" '
                         'stroke-linejoin="round" stroke-linecap="round"')
        if opacity is not None:
            attrs.append(f'opacity="{f(opacity) if opacity >= 0.1 else opacity}"')
        if extra:
            attrs.append(extra)
        return f"<path {' '.join(attrs)}/>"

    def text(self):
        defs = f"<defs>{''.join(self.defs)}</defs>" if self.defs else ""
        return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.width}" height="{self.height}" '
                f'viewBox="0 0 {self.width} {self.height}">\n{defs}\n' + "\n".join(self.body) + "\n</svg>\n")

    def save(self, path):
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8") as out:
            out.write(self.text())


def filled(doc, parts, fill, shade=None, shift=(6, 0), shadows=(), line=None, outline=OUTLINE, pattern=(), pattern_opacity=0.9,
           evenodd=False):
    """
    Draws parts as one outlined silhouette: every outline first (twice the weight, half of it hidden
    under the fills), then every fill, so touching parts merge without a seam. Each part gets its
    shadow tone on the side away from the light (upper left) by laying the base over a shifted copy;
    `shadows` are extra shadow shapes and `pattern` (path, colour) pairs are prints, both clipped to
    the silhouette.
    """
    line = line or doc.line
    rule = 'fill-rule="evenodd"' if evenodd else ""
    out = []
    for d in parts:
        out.append(doc.path(d, fill=outline, stroke=outline, width=2 * line, extra=rule))
    for d in parts:
        if shade and shift != (0, 0):
            cid = doc.clip([d], evenodd)
            out.append(f'<g clip-path="url(#{cid})">{doc.path(d, fill=shade, extra=rule)}'
                       f'<path d="{d}" fill="{fill}" {rule} transform="translate({f(-shift[0])},{f(-shift[1])})"/></g>')
        else:
            out.append(doc.path(d, fill=fill, extra=rule))
    if shadows or pattern:
        cid = doc.clip(parts, evenodd)
        inner = "".join(doc.path(s, fill=shade) for s in shadows)
        if pattern:
            inner += f'<g opacity="{f(pattern_opacity)}">' + "".join(doc.path(p, fill=c) for p, c in pattern) + "</g>"
        out.append(f'<g clip-path="url(#{cid})">' + inner + "</g>")
    doc.add("<g>" + "".join(out) + "</g>")


def line(doc, d, width=None, color=OUTLINE, opacity=None):
    doc.add(doc.path(d, stroke=color, width=width or doc.line, opacity=opacity))


def stack(docs, width, height, name, view=None, background=None):
    """One picture of several layers drawn on the same canvas, in the order given (for previews and portraits)."""
    out = Doc(width, height, name)
    if background:
        out.add(background)
    vb = view or (0, 0, docs[0].width, docs[0].height)
    sx = width / vb[2]
    sy = height / vb[3]
    inner = []
    for d in docs:
        out.defs.extend(d.defs)
        inner.extend(d.body)
    out.add(f'<g transform="scale({sx:.4f},{sy:.4f}) translate({f(-vb[0])},{f(-vb[1])})">' + "\n".join(inner) + "</g>")
    return out


# A pale rim that keeps dark ink readable on the darkest skin and is all but lost on the lightest.
HALO = "#fff3ea"


def with_halo(doc, draw, width=3.6, opacity=0.6):
    """Draws `draw` into the document over a pale rim of the same shapes (tattoos, face paint)."""
    ink = Doc(doc.width, doc.height, doc.uid("ink"), line=doc.line)
    draw(ink)
    doc.defs.extend(ink.defs)
    rims = "".join(f'<path d="{d}" fill="{HALO}" stroke="{HALO}" stroke-width="{f(width)}" stroke-linejoin="round" '
                   f'stroke-linecap="round"/>' for element in ink.body for d in _d_of(element))
    doc.add(f'<g opacity="{f(opacity)}">{rims}</g>')
    doc.body.extend(ink.body)


def _d_of(element):
    import re
    return re.findall(r'<path d="([^"]+)"', element)
