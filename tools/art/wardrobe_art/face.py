"""Face items drawn on the doll canvas at the rig's face points: eyes, brows, lips, make-up, blush, earrings."""
from .palette import LASH, SCLERA
from .svg import filled, line, smooth, ellipse_d, circle_d, poly, OUTLINE


def _eye_outline(ex, ey, s, w, h, shape):
    """The white of one eye; s is -1 for the viewer's left eye (outer corner to the left)."""
    hw, hh = w / 2, h / 2
    if shape == "round":
        pts = [(ex + s * hw, ey + 2), (ex + s * hw * 0.6, ey - hh * 0.85), (ex - s * hw * 0.2, ey - hh), (ex - s * hw * 0.8, ey - hh * 0.55),
               (ex - s * hw, ey + 2), (ex - s * hw * 0.5, ey + hh * 0.85), (ex + s * hw * 0.4, ey + hh * 0.85)]
    elif shape == "almond":
        pts = [(ex + s * (hw + 1), ey - 2), (ex + s * hw * 0.5, ey - hh * 0.9), (ex - s * hw * 0.3, ey - hh * 0.85),
               (ex - s * hw, ey + 1), (ex - s * hw * 0.4, ey + hh * 0.75), (ex + s * hw * 0.5, ey + hh * 0.6)]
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
        low = pts[-2:] + [pts[4]] if shape != "almond" else pts[-2:]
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
        doc.add(doc.path(d, fill=color, opacity=opacity))
        if liner:
            line(doc, smooth([(ex - s * hw * 0.6, ey - hh + 2), (ex + s * hw * 0.5, ey - hh + 1), (ex + s * (hw + 5), ey - 6)], False),
                 width=3, color="#2a1a1e")


def blush(doc, rig, color, opacity=0.45, freckles=False):
    for cx, cy in (rig.face.cheek_l, rig.face.cheek_r):
        doc.add(doc.path(ellipse_d(cx, cy, 12, 7), fill=color, opacity=opacity))
        if freckles:
            for dx, dy in ((-5, -2), (1, 1), (6, -3), (-1, -5)):
                doc.add(doc.path(circle_d(cx + dx, cy + dy, 1.1), fill="#a86a55", opacity=0.8))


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
