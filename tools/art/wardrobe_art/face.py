"""Face items drawn on the doll canvas at the rig's face points: eyes, brows, lips, make-up, blush, earrings."""
from .palette import LASH, SCLERA
from .svg import filled, line, smooth, ellipse_d, circle_d, poly, with_halo, HALO, OUTLINE


def _eye_outline(ex, ey, s, w, h, shape):
    """The white of one eye; s is -1 for the viewer's left eye (outer corner to the left)."""
    hw, hh = w / 2, h / 2
    if shape == "round":
        pts = [(ex + s * hw, ey + 2), (ex + s * hw * 0.6, ey - hh * 0.85), (ex - s * hw * 0.2, ey - hh), (ex - s * hw * 0.8, ey - hh * 0.55),
               (ex - s * hw, ey + 2), (ex - s * hw * 0.5, ey + hh * 0.85), (ex + s * hw * 0.4, ey + hh * 0.85)]
    elif shape == "almond":
        pts = [(ex + s * (hw + 1), ey - 2), (ex + s * hw * 0.5, ey - hh * 0.9), (ex - s * hw * 0.3, ey - hh * 0.85),
               (ex - s * hw, ey + 1), (ex - s * hw * 0.4, ey + hh * 0.75), (ex + s * hw * 0.5, ey + hh * 0.6)]
    elif shape == "cat":
        # lifted at the outer corner
        pts = [(ex + s * (hw + 3), ey - 6), (ex + s * hw * 0.5, ey - hh * 0.95), (ex - s * hw * 0.3, ey - hh * 0.9),
               (ex - s * hw, ey + 2), (ex - s * hw * 0.4, ey + hh * 0.7), (ex + s * hw * 0.6, ey + hh * 0.4)]
    elif shape == "sleepy":
        # a heavier upper lid: a low, wide eye
        pts = [(ex + s * (hw + 1), ey + 1), (ex + s * hw * 0.55, ey - hh * 0.6), (ex - s * hw * 0.2, ey - hh * 0.72),
               (ex - s * hw, ey + 1), (ex - s * hw * 0.45, ey + hh * 0.8), (ex + s * hw * 0.45, ey + hh * 0.75)]
    else:  # doe: large and tall
        pts = [(ex + s * hw, ey + 1), (ex + s * hw * 0.65, ey - hh * 0.95), (ex - s * hw * 0.15, ey - hh * 1.08),
               (ex - s * hw * 0.85, ey - hh * 0.6), (ex - s * hw, ey + 3), (ex - s * hw * 0.45, ey + hh * 0.95),
               (ex + s * hw * 0.45, ey + hh * 0.9)]
    return pts


def eyes(doc, rig, iris, shape="round", lashes=2):
    fl = rig.face
    for s, (ex, ey) in ((-1, fl.eye_l), (1, fl.eye_r)):
        pts = _eye_outline(ex, ey, s, fl.eye_w, fl.eye_h, shape)
        sclera = smooth(pts)
        cid = doc.clip([sclera])
        r = fl.eye_h * 0.42
        iy = ey + 1.5
        doc.add(doc.path(sclera, fill=SCLERA))
        doc.add(f'<g clip-path="url(#{cid})">'
                + doc.path(ellipse_d(ex + 4, ey - 10, fl.eye_w * 0.6, 6), fill="#ead9d2")
                + doc.path(ellipse_d(ex, iy, r, r * 1.08), fill=iris[0], stroke=iris[1], width=2)
                + doc.path(ellipse_d(ex, iy - r * 0.45, r * 0.95, r * 0.6), fill=iris[1], opacity=0.7)
                + doc.path(ellipse_d(ex, iy + 0.5, r * 0.45, r * 0.52), fill="#2a1a17")
                + doc.path(ellipse_d(ex + 1, iy + r * 0.62, r * 0.55, r * 0.22), fill="#ffffff", opacity=0.35)
                + "</g>")
        doc.add(doc.path(ellipse_d(ex - 3.6, iy - 3.8, 3.4, 3.4), fill="#ffffff"))
        doc.add(doc.path(ellipse_d(ex + 3.4, iy + 3.4, 1.5, 1.5), fill="#ffffff"))
        # The upper lash line is the eye's strong line; the lower one is a light touch.
        top = [pts[0]] + pts[1:4] + [pts[4]]
        line(doc, smooth(top, False), width=4, color=LASH)
        ox, oy = pts[0]
        for i in range(lashes):
            line(doc, smooth([(ox - s * 1, oy - 1 - i * 4), (ox + s * 5, oy - 5 - i * 5), (ox + s * 8, oy - 9 - i * 6)], False),
                 width=2.6, color=LASH)
        line(doc, smooth([(ex + s * fl.eye_w * 0.3, ey + fl.eye_h * 0.42), (ex - s * fl.eye_w * 0.1, ey + fl.eye_h * 0.46),
                          (ex - s * fl.eye_w * 0.38, ey + fl.eye_h * 0.3)], False), width=1.8, color=LASH, opacity=0.55)


def brows(doc, rig, color, shape="soft"):
    fl = rig.face
    for s, (ex, _) in ((-1, fl.eye_l), (1, fl.eye_r)):
        y = fl.brow_y
        inner, outer = ex - s * 14, ex + s * 17
        if shape == "soft":
            pts = [(inner, y + 4), (ex - s * 2, y - 4), (outer, y + 1), (ex, y - 1), (inner, y + 8)]
        elif shape == "straight":
            pts = [(inner, y + 1), (ex, y - 2), (outer, y + 2), (ex, y + 3), (inner, y + 7)]
        elif shape == "bold":
            pts = [(inner, y + 5), (ex - s * 4, y - 5), (outer + s * 2, y + 1), (ex + s * 2, y + 2), (inner, y + 11)]
        elif shape == "thin":
            pts = [(inner, y + 3), (ex + s * 2, y - 4), (outer, y + 2), (ex + s * 2, y - 1), (inner, y + 5)]
        else:  # arched
            pts = [(inner, y + 2), (ex + s * 5, y - 6), (outer, y + 3), (ex + s * 4, y - 2), (inner, y + 6)]
        doc.add(doc.path(smooth(pts), fill=color[0], stroke=color[1], width=1.6))


def lips(doc, rig, color, shape="soft"):
    mx, my = rig.face.mouth
    w = rig.face.mouth_w / 2 + (2 if shape == "full" else 0)
    up = 5 if shape != "thin" else 3.5
    low = 6.5 if shape != "thin" else 4.5
    if shape == "full":
        up, low = 6, 8
    upper = smooth([(mx - w, my), (mx - w * 0.55, my - up * 0.8), (mx - w * 0.18, my - up), (mx, my - up * 0.55),
                    (mx + w * 0.18, my - up), (mx + w * 0.55, my - up * 0.8), (mx + w, my), (mx + w * 0.4, my + 0.8),
                    (mx, my + 1.2), (mx - w * 0.4, my + 0.8)])
    lower = smooth([(mx - w, my), (mx - w * 0.4, my + 1.2), (mx, my + 1.4), (mx + w * 0.4, my + 1.2), (mx + w, my),
                    (mx + w * 0.55, my + low * 0.85), (mx, my + low), (mx - w * 0.55, my + low * 0.85)])
    doc.add(doc.path(lower, fill=color[0], stroke=color[1], width=1.6))
    doc.add(doc.path(upper, fill=color[1], stroke=color[1], width=1.6))
    doc.add(doc.path(ellipse_d(mx - 2, my + low * 0.5, w * 0.3, 1.6), fill="#ffffff", opacity=0.5))
    line(doc, smooth([(mx - w - 1, my - 0.5), (mx, my + 1.5), (mx + w + 1, my - 0.5)], False), width=2, color="#7a3a3e")


def makeup(doc, rig, color, liner=False, opacity=0.55):
    fl = rig.face
    for s, (ex, ey) in ((-1, fl.eye_l), (1, fl.eye_r)):
        hw, hh = fl.eye_w / 2, fl.eye_h / 2
        d = smooth([(ex + s * (hw + 4), ey - 1), (ex + s * hw * 0.6, ey - hh - 8), (ex - s * hw * 0.2, ey - hh - 9),
                    (ex - s * hw, ey - hh + 1), (ex - s * hw * 0.2, ey - hh + 1), (ex + s * hw * 0.6, ey - hh + 2)])
        # A pale base under the colour lifts it off dark skin; on light skin it is hardly there. The colour
        # itself is never thinner than a wash, with a rim of its own so the lid keeps its shape.
        doc.add(doc.path(d, fill=HALO, opacity=0.3))
        doc.add(doc.path(d, fill=color, opacity=0.4 + 0.5 * opacity))
        doc.add(doc.path(d, stroke=color, width=1.4, opacity=0.85))
        if liner:
            line(doc, smooth([(ex - s * hw * 0.6, ey - hh + 2), (ex + s * hw * 0.5, ey - hh + 1), (ex + s * (hw + 5), ey - 6)], False),
                 width=3, color="#2a1a1e")


def glitter(doc, rig, color):
    """Tiny four-point sparkles over the lids, on top of a shadow."""
    fl = rig.face
    for s, (ex, ey) in ((-1, fl.eye_l), (1, fl.eye_r)):
        for dx, dy, r in ((-8, -17, 3), (4, -19, 2.4), (12 * s, -13, 2.6)):
            x, y = ex + dx * s, ey + dy
            doc.add(doc.path(poly([(x, y - r * 1.8), (x + r * 0.5, y - r * 0.5), (x + r * 1.8, y), (x + r * 0.5, y + r * 0.5),
                                   (x, y + r * 1.8), (x - r * 0.5, y + r * 0.5), (x - r * 1.8, y), (x - r * 0.5, y - r * 0.5)]),
                             fill=color))


def blush(doc, rig, color, opacity=0.45, freckles=False, kind="round"):
    fl = rig.face
    # Stronger than a real blush and on a pale base, so it shows on the darkest skin too.
    opacity = 0.3 + 0.6 * opacity

    def tint(d):
        doc.add(doc.path(d, fill=HALO, opacity=0.25))
        doc.add(doc.path(d, fill=color, opacity=opacity))

    if kind == "across":
        # sun-kissed: one soft band over both cheeks and the bridge of the nose
        nx, ny = fl.nose
        tint(smooth([(fl.cheek_l[0] - 12, fl.cheek_l[1] - 2), (nx, ny - 12), (fl.cheek_r[0] + 12, fl.cheek_r[1] - 2),
                     (fl.cheek_r[0], fl.cheek_r[1] + 7), (nx, ny - 4), (fl.cheek_l[0], fl.cheek_l[1] + 7)]))
        return
    for cx, cy in (fl.cheek_l, fl.cheek_r):
        if kind == "hearts":
            tint(heart_d(cx, cy - 6, 9))
        elif kind == "lines":
            for dx in (-6, 0, 6):
                doc.add(doc.path(poly([(cx + dx + 2, cy - 5), (cx + dx - 2, cy + 4)], False), stroke=color, width=2.2))
        else:
            tint(ellipse_d(cx, cy, 12, 7))
        if freckles:
            for dx, dy in ((-5, -2), (1, 1), (6, -3), (-1, -5)):
                doc.add(doc.path(circle_d(cx + dx, cy + dy, 1.1), fill="#a86a55", opacity=0.8))


def heart_d(cx, top, size):
    """A heart whose dip is at (cx, top), size wide."""
    s = size / 2
    return smooth([(cx, top + s * 0.5), (cx - s * 0.5, top - s * 0.2), (cx - s, top + s * 0.3), (cx - s * 0.7, top + s * 1.1),
                   (cx, top + s * 1.8), (cx + s * 0.7, top + s * 1.1), (cx + s, top + s * 0.3), (cx + s * 0.5, top - s * 0.2)])


def star5(cx, cy, r, inner=0.45, rot=-90):
    import math
    pts = []
    for i in range(10):
        rr = r if i % 2 == 0 else r * inner
        a = math.radians(rot + i * 36)
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return poly(pts)


def face_tattoo(doc, rig, kind, color=("#e9839b", "#c9667f"), side=1):
    """Small face stickers and paint: on a cheek (side -1 left, 1 right), at the temple or above the brows."""
    with_halo(doc, lambda d: _face_paint(d, rig, kind, color, side), width=3)


def _face_paint(doc, rig, kind, color, side):
    fl = rig.face
    cx, cy = fl.cheek_r if side > 0 else fl.cheek_l
    if kind == "heart":
        filled(doc, [heart_d(cx + side * 4, cy - 12, 13)], color[0], color[1], shift=(2, 0), line=1.6)
    elif kind == "star":
        filled(doc, [star5(cx + side * 4, cy - 4, 8)], color[0], color[1], shift=(2, 0), line=1.6)
        doc.add(doc.path(star5(cx + side * 16, cy - 16, 3.6), fill=color[0], stroke=OUTLINE, width=1.2))
    elif kind == "flower":
        x, y = cx + side * 4, cy - 4
        petals = [circle_d(x + 5 * dx, y + 5 * dy, 4) for dx, dy in ((0, -1), (0.95, -0.3), (0.6, 0.8), (-0.6, 0.8), (-0.95, -0.3))]
        filled(doc, petals, color[0], color[1], shift=(1, 0), line=1.4)
        doc.add(doc.path(circle_d(x, y, 3), fill="#f6c453", stroke=OUTLINE, width=1.2))
    elif kind == "gems":
        # three crystals on the cheekbone below the outer corner of the eye, clear of the hair
        ex, ey = fl.eye_r if side > 0 else fl.eye_l
        for i, (dx, dy, r) in enumerate(((16, 13, 3.4), (21, 21, 2.8), (15, 28, 2.2))):
            x, y = ex + side * dx, ey + dy
            d = poly([(x, y - r * 1.4), (x + r, y), (x, y + r * 1.4), (x - r, y)])
            doc.add(doc.path(d, fill=color[0], stroke=OUTLINE, width=1.4))
            doc.add(doc.path(circle_d(x - r * 0.3, y - r * 0.4, r * 0.3), fill="#ffffff"))
    elif kind == "moon":
        ex, ey = fl.eye_r if side > 0 else fl.eye_l
        x, y = ex + side * 19, ey + 22
        d = smooth([(x, y - 10), (x + side * 8, y - 4), (x + side * 8, y + 5), (x, y + 10), (x + side * 4, y + 3), (x + side * 4, y - 4)])
        doc.add(doc.path(d, fill=color[0], stroke=OUTLINE, width=1.4))
        doc.add(doc.path(star5(x - side * 8, y - 2, 3.2), fill=color[0], stroke=OUTLINE, width=1.2))
        doc.add(doc.path(star5(x - side * 4, y + 12, 2.4), fill=color[0], stroke=OUTLINE, width=1.0))
    elif kind == "rainbow":
        for i, c in enumerate(("#e0605a", "#f6c453", "#9cbf8a", "#7aaed1")):
            r = 12 - i * 3
            doc.add(doc.path(smooth([(cx - r, cy + 2), (cx - r * 0.7, cy - r * 0.7 + 2), (cx, cy - r + 2), (cx + r * 0.7, cy - r * 0.7 + 2),
                                     (cx + r, cy + 2)], False), stroke=c, width=2.6))
        for dx in (-13, 13):
            doc.add(doc.path(ellipse_d(cx + dx, cy + 3, 5, 3), fill="#ffffff", stroke=OUTLINE, width=1.2))


def earrings(doc, rig, kind, metal=("#f3c75d", "#c99a35"), stone=None, sides=("left", "right")):
    ears = {"left": (-1, rig.face.ear_l), "right": (1, rig.face.ear_r)}
    for s, (x, y) in (ears[side] for side in sides):
        if kind == "studs":
            filled(doc, [circle_d(x, y, 4.5)], stone[0] if stone else metal[0], stone[1] if stone else metal[1], shift=(2, 0), line=2)
            doc.add(doc.path(circle_d(x - 1.5, y - 1.5, 1.3), fill="#ffffff"))
        elif kind == "hoops":
            doc.add(doc.path(ellipse_d(x, y + 14, 10, 13), stroke=OUTLINE, width=7))
            doc.add(doc.path(ellipse_d(x, y + 14, 10, 13), stroke=metal[0], width=3.4))
        else:  # drops
            doc.add(doc.path(poly([(x, y), (x, y + 8)], False), stroke=metal[1], width=2.4))
            filled(doc, [smooth([(x, y + 7), (x + 6, y + 17), (x + 4, y + 26), (x, y + 28), (x - 4, y + 26), (x - 6, y + 17)])],
                   stone[0] if stone else metal[0], stone[1] if stone else metal[1], shift=(3, 0), line=2)
            doc.add(doc.path(circle_d(x - 2, y + 18, 1.6), fill="#ffffff", opacity=0.9))
