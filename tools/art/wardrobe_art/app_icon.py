"""
The game's application icon, for the installers and the window: the start menu's logo (a pink ring round a
cream disc, a coat hanger with a pink and a gold heart hanging from it) on a rounded desktop tile, 512x512
with a small clear margin. `app_icon.svg` is drawn for 48 pixels and up; `app_icon_small.svg` is the same
picture with fewer, heavier parts for 16 to 32 pixels, where a string or a highlight would be a blur.
`tools/WardrobeDuet.IconBuilder` turns them into the PNGs, the .ico and the .icns.
"""
import math

from .palette import UI
from .svg import Doc, filled, line, poly, circle_d, ellipse_d, f, OUTLINE

SIZE = 512

# The logo's tones (content/ui/startup/logo.svg): the ring, the disc, the two hearts; base and shade.
RING = ("#f096aa", "#d9788f")
DISC = ("#fff6ee", "#f6e2d3")
PINK = ("#f096aa", "#d9788f")
GOLD = (UI["gold"], UI["gold_dark"])


def squircle_d(cx, cy, half, power=5.0, n=96):
    """A superellipse |x|^p + |y|^p = 1 scaled to `half`: a rounded square with no flat-to-round seam."""
    pts = []
    for i in range(n):
        t = 2 * math.pi * i / n
        c, s = math.cos(t), math.sin(t)
        x = math.copysign(abs(c) ** (2 / power), c)
        y = math.copysign(abs(s) ** (2 / power), s)
        pts.append((cx + half * x, cy + half * y))
    return poly(pts)


def heart_d(cx, cy, width, tilt=0.0, n=64):
    """A heart as the logo's (the sine heart), `width` across, centred on (cx, cy), turned by `tilt` degrees."""
    a = math.radians(tilt)
    k = width / 32.0
    pts = []
    for i in range(n):
        t = 2 * math.pi * i / n
        x = 16 * math.sin(t) ** 3
        y = -(13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)) - 1.5
        x, y = x * k, y * k
        pts.append((cx + x * math.cos(a) - y * math.sin(a), cy + x * math.sin(a) + y * math.cos(a)))
    return poly(pts)


def sparkle_d(cx, cy, r):
    """A four-pointed glint, as the logo's."""
    q = r * 0.18
    return (f"M{f(cx)},{f(cy - r)} Q{f(cx + q)},{f(cy - q)} {f(cx + r)},{f(cy)} Q{f(cx + q)},{f(cy + q)} {f(cx)},{f(cy + r)} "
            f"Q{f(cx - q)},{f(cy + q)} {f(cx - r)},{f(cy)} Q{f(cx - q)},{f(cy - q)} {f(cx)},{f(cy - r)} Z")


def _tile(d, inset):
    filled(d, [squircle_d(256, 256, 256 - inset)], RING[0], RING[1], shift=(8, 12))


# The logo's hook, from the apex of the arms (0, 0) up round its curl to the open end: Bezier pieces
# (two controls and an end each), 66 units tall.
HOOK = [((0, -18), (16, -24), (22, -38)), ((28, -52), (16, -66), (0, -66)), ((-14, -66), (-24, -56), (-24, -44))]


def _hanger(d, apex, bar_y, half_w, wire, hook, solid=False):
    """
    A coat hanger of one thick wire: the logo's hook scaled by `hook` over the apex, two arms and the bar;
    `solid` fills the arms, for sizes where the gap inside them is less than a pixel.
    """
    hx, hy = 256, apex

    def at(p):
        return f"{f(hx + p[0] * hook)},{f(hy + p[1] * hook)}"

    curl = f"M{f(hx)},{f(hy)} " + " ".join(f"C{at(c1)} {at(c2)} {at(p)}" for c1, c2, p in HOOK)
    line(d, curl, width=wire)
    arms = poly([(hx, apex), (hx - half_w, bar_y), (hx + half_w, bar_y), (hx, apex)])
    if solid:
        d.add(d.path(arms, fill=OUTLINE))
    line(d, arms, width=wire)


def _heart(d, cx, cy, width, tilt, colours, shine):
    filled(d, [heart_d(cx, cy, width, tilt)], colours[0], colours[1], shift=(width * 0.05, width * 0.06))
    if shine:
        a = math.radians(tilt)
        sx, sy = -width * 0.24, -width * 0.16
        d.add(d.path(ellipse_d(cx + sx * math.cos(a) - sy * math.sin(a), cy + sx * math.sin(a) + sy * math.cos(a),
                               width * 0.085, width * 0.05, rot=tilt - 35), fill="#ffffff", opacity=0.85))


def icon():
    """The full icon, for 48 pixels and up: outlines of 14 (over a pixel at 48), the wire twice that."""
    d = Doc(SIZE, SIZE, "app_icon", line=14)
    _tile(d, 22)
    filled(d, [circle_d(256, 256, 198)], DISC[0], DISC[1], shift=(6, 9))
    _hanger(d, apex=176, bar_y=252, half_w=154, wire=26, hook=1.3)
    # The strings, then the hearts over their ends: the pink one a little lower, both tipped apart.
    for x, y1 in ((198, 312), (316, 304)):
        line(d, poly([(x, 252), (x, y1)], False), width=12)
    _heart(d, 196, 352, 138, -12, PINK, True)
    _heart(d, 320, 342, 122, 12, GOLD, True)
    for cx, cy, r in ((86, 88, 28), (428, 428, 22)):
        d.add(d.path(sparkle_d(cx, cy, r), fill=UI["gold"]))
    return d


def icon_small():
    """
    The same picture for 16 to 32 pixels: the cream ground a rounded square with no outline of its own
    (a second ring of outline is a grey smear at 16), a solid hanger, the hearts free of the bar with no
    strings, no shines or glints, every line about a pixel at 16.
    """
    d = Doc(SIZE, SIZE, "app_icon_small", line=32)
    # The outline on whole pixels at 16 and 32: the tile's edge at the canvas edge, one 16-pixel pixel wide,
    # then a pixel of pink ring.
    _tile(d, 32)
    d.add(d.path(squircle_d(256, 256, 192), fill=DISC[0]))
    _hanger(d, apex=181, bar_y=240, half_w=168, wire=40, hook=1.5, solid=True)
    _heart(d, 188, 368, 140, -10, PINK, False)
    _heart(d, 328, 362, 128, 10, GOLD, False)
    return d


def build(out):
    out.svg("ui/icon/app_icon.svg", icon())
    out.svg("ui/icon/app_icon_small.svg", icon_small())
