"""Hats, bags and pets: drawn on the doll canvas where the rig puts the head, the hand and the floor."""
import math

from .svg import filled, line, smooth, ellipse_d, circle_d, poly, with_halo, OUTLINE
from .shapes import outline


def beret(doc, colors):
    base, shade = colors
    filled(doc, [smooth([(232, 102), (238, 78), (270, 58), (322, 54), (362, 68), (378, 90), (360, 104), (300, 110), (256, 110)])],
           base, shade, shift=(8, 2))
    line(doc, smooth([(240, 100), (300, 104), (368, 94)], False), width=2.4)
    filled(doc, [smooth([(318, 56), (322, 44), (330, 42), (330, 56)])], base, shade, shift=(0, 0))


def beanie(doc, colors, pompom=("#fffaf4", "#e9ddd0")):
    base, shade = colors
    filled(doc, [circle_d(300, 50, 16)], pompom[0], pompom[1], shift=(4, 0))
    dome = smooth([(232, 118), (234, 88), (256, 64), (300, 56), (344, 64), (366, 88), (368, 118), (300, 114)])
    cuff = outline([(226, 108, "c"), (300, 102), (374, 108, "c"), (376, 136, "c"), (300, 130), (224, 136, "c")])
    filled(doc, [dome], base, shade, shift=(8, 0))
    filled(doc, [cuff], base, shade, shift=(6, 0))
    for i in range(11):
        x = 236 + i * 12.8
        line(doc, poly([(x, 110 - abs(x - 300) * 0.02), (x, 130 - abs(x - 300) * 0.02)], False), width=2, color=shade)
    for x in (270, 300, 330):
        line(doc, smooth([(x - 2, 66), (x, 86), (x - 1, 104)], False), width=2, color=shade)


def headscarf(doc, colors, pattern=None, knot=False):
    """A scarf over all the hair; knot=True ties it at the crown instead of under the chin."""
    base, shade = colors
    if knot:
        wrap = smooth([(300, 52), (346, 58), (374, 88), (382, 136), (372, 176), (360, 150), (350, 126), (326, 112), (300, 110),
                       (274, 112), (250, 126), (240, 150), (228, 176), (218, 136), (226, 88), (254, 58)])
        filled(doc, [wrap], base, shade, shift=(9, 0))
        line(doc, smooth([(236, 120), (268, 92), (300, 86), (332, 92), (364, 120)], False), width=2.2, color=shade)
        filled(doc, [smooth([(300, 62), (270, 30), (262, 48), (296, 72)]), smooth([(300, 62), (330, 30), (338, 48), (304, 72)])],
               base, shade, shift=(4, 0))
        filled(doc, [circle_d(300, 64, 11)], base, shade, shift=(3, 0))
        return
    outer = [(300, 56), (348, 64), (376, 96), (386, 150), (384, 210), (374, 248), (398, 280), (392, 314), (300, 326),
             (208, 314), (202, 280), (226, 248), (216, 210), (214, 150), (224, 96), (252, 64)]
    face = [(300, 98), (332, 104), (352, 124), (358, 160), (354, 194), (340, 214), (300, 232), (260, 214), (246, 194),
            (242, 160), (248, 124), (268, 104)]
    d = smooth(outer) + " " + smooth(face)
    filled(doc, [d], base, shade, shift=(9, 0), evenodd=True,
           shadows=[smooth([(250, 236), (300, 252), (350, 236), (360, 262), (300, 276), (240, 262)])])
    line(doc, smooth([(236, 250), (270, 276), (316, 284), (372, 262)], False), width=2.4)
    line(doc, smooth([(226, 120), (236, 180), (248, 228)], False), width=2.2, color=shade)


def cap(doc, colors, brim=None):
    base, shade = colors
    brim = brim or colors
    filled(doc, [smooth([(234, 112), (238, 80), (262, 58), (300, 52), (338, 58), (362, 80), (366, 112), (300, 108)])],
           base, shade, shift=(8, 0))
    filled(doc, [smooth([(236, 110), (300, 104), (370, 110), (384, 124), (300, 130), (226, 122)])], brim[0], brim[1], shift=(5, 0))
    line(doc, smooth([(300, 54), (300, 80), (300, 106)], False), width=2.2, color=shade)
    filled(doc, [circle_d(300, 54, 5)], base, shade, shift=(0, 0), line=2)


def handbag(doc, colors, hand, metal=("#f3c75d", "#c99a35")):
    base, shade = colors
    hx, hy = hand
    line(doc, smooth([(hx - 26, hy + 42), (hx - 14, hy - 8), (hx + 6, hy - 10), (hx + 20, hy + 42)], False), width=9)
    line(doc, smooth([(hx - 26, hy + 42), (hx - 14, hy - 8), (hx + 6, hy - 10), (hx + 20, hy + 42)], False), width=4.5,
         color=shade)
    body = outline([(hx - 44, hy + 40, "c"), (hx + 38, hy + 40, "c"), (hx + 46, hy + 110, "c"), (hx - 52, hy + 110, "c")])
    filled(doc, [body], base, shade, shift=(8, 0))
    flap = outline([(hx - 44, hy + 40, "c"), (hx + 38, hy + 40, "c"), (hx + 40, hy + 66), (hx - 3, hy + 76), (hx - 46, hy + 66)])
    filled(doc, [flap], base, shade, shift=(0, 0))
    filled(doc, [circle_d(hx - 3, hy + 72, 6)], metal[0], metal[1], shift=(2, 0), line=2)


def tote(doc, colors, shoulder, hip, print_color=None):
    base, shade = colors
    sx, sy = shoulder
    bx, by = hip
    for x0 in (bx - 22, bx + 22):
        line(doc, smooth([(sx, sy), ((sx + x0) / 2 + 6, (sy + by) / 2), (x0, by)], False), width=9)
        line(doc, smooth([(sx, sy), ((sx + x0) / 2 + 6, (sy + by) / 2), (x0, by)], False), width=4.5, color=base)
    body = outline([(bx - 40, by, "c"), (bx + 40, by, "c"), (bx + 46, by + 100, "c"), (bx - 46, by + 100, "c")])
    filled(doc, [body], base, shade, shift=(8, 0))
    if print_color:
        filled(doc, [smooth([(bx, by + 70), (bx - 18, by + 46), (bx - 10, by + 32), (bx, by + 40), (bx + 10, by + 32),
                             (bx + 18, by + 46)])], print_color[0], print_color[1], shift=(0, 0), line=2)


def kitten(doc, colors, x0, floor=962, flip=False):
    """A sitting kitten, facing the viewer, its feet on the doll's floor line."""
    base, shade = colors
    s = -1 if flip else 1
    cx = x0
    tail = smooth([(cx + s * 34, floor - 8), (cx + s * 62, floor - 20), (cx + s * 68, floor - 58), (cx + s * 58, floor - 74),
                   (cx + s * 52, floor - 60), (cx + s * 56, floor - 30), (cx + s * 34, floor - 20)])
    bodyd = smooth([(cx - 38, floor - 2), (cx - 40, floor - 40), (cx - 26, floor - 74), (cx, floor - 80), (cx + 26, floor - 74),
                    (cx + 40, floor - 40), (cx + 38, floor - 2), (cx, floor + 1)])
    headd = smooth([(cx - 36, floor - 104), (cx - 40, floor - 140), (cx - 30, floor - 160), (cx - 14, floor - 146), (cx, floor - 148),
                    (cx + 14, floor - 146), (cx + 30, floor - 160), (cx + 40, floor - 140), (cx + 36, floor - 104), (cx, floor - 90)])
    filled(doc, [tail, bodyd], base, shade, shift=(7, 0))
    filled(doc, [smooth([(cx - 16, floor - 70), (cx, floor - 76), (cx + 16, floor - 70), (cx + 12, floor - 20), (cx, floor - 14),
                         (cx - 12, floor - 20)])], "#fff6ec", "#eadcc8", shift=(0, 0), line=0.01)
    filled(doc, [ellipse_d(cx - 13, floor - 6, 11, 7), ellipse_d(cx + 13, floor - 6, 11, 7)], base, shade, shift=(3, 0))
    filled(doc, [headd], base, shade, shift=(6, 0))
    for dx in (-12, 12):
        line(doc, poly([(cx + dx * 0.9, floor - 12), (cx + dx * 0.9, floor - 26)], False), width=2.2)
        doc.add(doc.path(ellipse_d(cx + dx * 1.2, floor - 124, 5, 6.5), fill="#3b2426"))
        doc.add(doc.path(circle_d(cx + dx * 1.2 - 1.5, floor - 127, 1.8), fill="#ffffff"))
    doc.add(doc.path(smooth([(cx - 4, floor - 113), (cx + 4, floor - 113), (cx, floor - 108)]), fill="#e98a8a"))
    line(doc, smooth([(cx - 8, floor - 106), (cx - 4, floor - 102), (cx, floor - 106)], False), width=2)
    line(doc, smooth([(cx, floor - 106), (cx + 4, floor - 102), (cx + 8, floor - 106)], False), width=2)
    for sy in (-1, 1):
        for dy in (0, 6):
            line(doc, poly([(cx + sy * 18, floor - 110 + dy), (cx + sy * 40, floor - 114 + dy * 1.6)], False), width=1.6)
    for dx in (-22, 22):
        line(doc, smooth([(cx + dx - 6, floor - 148), (cx + dx, floor - 154), (cx + dx + 4, floor - 146)], False), width=2,
             color="#e98a8a")


def puppy(doc, colors, x0, floor=962, ears=("#8b6048", "#6f4a37")):
    base, shade = colors
    cx = x0
    bodyd = smooth([(cx - 40, floor - 2), (cx - 44, floor - 44), (cx - 30, floor - 80), (cx, floor - 86), (cx + 30, floor - 80),
                    (cx + 44, floor - 44), (cx + 40, floor - 2), (cx, floor + 1)])
    headd = smooth([(cx - 40, floor - 110), (cx - 42, floor - 146), (cx - 24, floor - 168), (cx, floor - 172), (cx + 24, floor - 168),
                    (cx + 42, floor - 146), (cx + 40, floor - 110), (cx + 20, floor - 94), (cx, floor - 92), (cx - 20, floor - 94)])
    ear_l = smooth([(cx - 30, floor - 164), (cx - 52, floor - 150), (cx - 56, floor - 116), (cx - 44, floor - 108), (cx - 36, floor - 140)])
    ear_r = smooth([(cx + 30, floor - 164), (cx + 36, floor - 140), (cx + 44, floor - 108), (cx + 56, floor - 116), (cx + 52, floor - 150)])
    filled(doc, [bodyd], base, shade, shift=(7, 0))
    filled(doc, [headd], base, shade, shift=(6, 0))
    filled(doc, [ear_l, ear_r], ears[0], ears[1], shift=(4, 0))
    filled(doc, [smooth([(cx - 18, floor - 108), (cx, floor - 120), (cx + 18, floor - 108), (cx + 12, floor - 96), (cx, floor - 93),
                         (cx - 12, floor - 96)])], "#fff6ec", "#eadcc8", shift=(0, 0))
    filled(doc, [ellipse_d(cx - 15, floor - 7, 12, 8), ellipse_d(cx + 15, floor - 7, 12, 8)], base, shade, shift=(3, 0))
    for dx in (-14, 14):
        line(doc, poly([(cx + dx * 0.8, floor - 14), (cx + dx * 0.8, floor - 28)], False), width=2.2)
        doc.add(doc.path(ellipse_d(cx + dx, floor - 134, 5.5, 6.5), fill="#3b2426"))
        doc.add(doc.path(circle_d(cx + dx - 1.5, floor - 137, 1.8), fill="#ffffff"))
    doc.add(doc.path(ellipse_d(cx, floor - 116, 7, 5), fill="#3b2426"))
    line(doc, smooth([(cx - 8, floor - 102), (cx, floor - 106), (cx + 8, floor - 102)], False), width=2)
    doc.add(doc.path(smooth([(cx - 4, floor - 102), (cx + 4, floor - 102), (cx + 3, floor - 94), (cx - 3, floor - 94)]), fill="#ef8a98"))
    filled(doc, [smooth([(cx - 30, floor - 90), (cx, floor - 84), (cx + 30, floor - 90), (cx + 28, floor - 80), (cx, floor - 76),
                         (cx - 28, floor - 80)])], "#e0605a", "#bf4a47", shift=(0, 0), line=2)
    filled(doc, [circle_d(cx, floor - 74, 5)], "#f3c75d", "#c99a35", shift=(0, 0), line=2)


def glasses(doc, face, frame=("#8b6048", "#6f4a37"), kind="round", tint="#bfe3f2"):
    """Frames around the rig's eyes, temples running back to the ears."""
    for s, (ex, ey) in ((-1, face.eye_l), (1, face.eye_r)):
        if kind == "round":
            lens = circle_d(ex, ey + 1, 19)
        else:  # cat-eye: lifted at the outer corner
            lens = smooth([(ex + s * 22, ey - 10), (ex + s * 8, ey - 15), (ex - s * 14, ey - 12), (ex - s * 18, ey + 2),
                           (ex - s * 8, ey + 16), (ex + s * 10, ey + 15), (ex + s * 19, ey + 4)])
        doc.add(doc.path(lens, fill=tint, opacity=0.18))
        doc.add(doc.path(lens, stroke=OUTLINE, width=7))
        doc.add(doc.path(lens, stroke=frame[0], width=3.4))
        ear = face.ear_l if s < 0 else face.ear_r
        temple = poly([(ex + s * 19, ey - 4), (ear[0] - s * 2, ear[1] - 22)], False)
        doc.add(doc.path(temple, stroke=OUTLINE, width=6))
        doc.add(doc.path(temple, stroke=frame[0], width=2.6))
        doc.add(doc.path(ellipse_d(ex - 7, ey - 6, 5, 2.6, rot=-30), fill="#ffffff", opacity=0.7))
    (lx, ly), (rx, ry) = face.eye_l, face.eye_r
    bridge = smooth([(lx + 18, ly - 2), ((lx + rx) / 2, ly - 8), (rx - 18, ry - 2)], False)
    doc.add(doc.path(bridge, stroke=OUTLINE, width=7))
    doc.add(doc.path(bridge, stroke=frame[0], width=3.4))


def necklace(doc, rig, kind="pendant", metal=("#f3c75d", "#c99a35"), stone=("#ef8fa0", "#d46c80")):
    sh = rig.shoulder_y
    chain = smooth([(300 - 20, sh - 18), (300 - 16, sh + 10), (300, sh + 26), (300 + 16, sh + 10), (300 + 20, sh - 18)], False)
    if kind == "pendant":
        doc.add(doc.path(chain, stroke=OUTLINE, width=5))
        doc.add(doc.path(chain, stroke=metal[0], width=2.2))
        heart = smooth([(300, sh + 48), (288, sh + 36), (289, sh + 27), (296, sh + 26), (300, sh + 31), (304, sh + 26), (311, sh + 27),
                        (312, sh + 36)])
        filled(doc, [heart], stone[0], stone[1], shift=(3, 0), line=2.2)
        doc.add(doc.path(circle_d(295, sh + 32, 1.8), fill="#ffffff", opacity=0.9))
    else:  # pearls along the same curve
        import math
        pts = []
        for i in range(15):
            t = i / 14
            a = math.pi * t
            pts.append((300 - 22 * math.cos(a), sh - 14 + 40 * math.sin(a) - 4 * abs(math.cos(a))))
        for x, y in pts:
            filled(doc, [circle_d(x, y, 4.2)], "#fffaf4", "#e6dcd2", shift=(1.5, 0), line=1.6)


# ----------------------------------------------------------------------------- more hats, drawn round the rig's head

def _head(rig):
    """Centre x, top of the skull, half width at the temples and the hairline's top (hair adds about 20 above the skull)."""
    return 300.0, rig.skull_top, rig.head_hw, rig.skull_top - 22


def sunhat(doc, rig, colors, band=("#e0605a", "#bf4a47")):
    cx, top, hw, hair = _head(rig)
    base, shade = colors
    brim = smooth([(cx - hw - 70, top + 38), (cx - hw - 20, top + 14), (cx, top + 8), (cx + hw + 20, top + 14),
                   (cx + hw + 70, top + 38), (cx + hw + 10, top + 50), (cx, top + 52), (cx - hw - 10, top + 50)])
    crown = smooth([(cx - hw + 6, top + 24), (cx - hw + 4, top - 14), (cx - 24, hair - 14), (cx + 24, hair - 14),
                    (cx + hw - 4, top - 14), (cx + hw - 6, top + 24), (cx, top + 30)])
    filled(doc, [brim], base, shade, shift=(10, 0))
    filled(doc, [crown], base, shade, shift=(8, 0))
    filled(doc, [smooth([(cx - hw + 5, top + 8), (cx, top + 14), (cx + hw - 5, top + 8), (cx + hw - 5, top + 24), (cx, top + 30),
                         (cx - hw + 5, top + 24)])], band[0], band[1], shift=(0, 0))
    filled(doc, [ellipse_d(cx + hw - 14, top + 14, 12, 9)], "#fffaf4", "#e9ddd0", shift=(2, 0), line=2)
    doc.add(doc.path(circle_d(cx + hw - 14, top + 14, 4), fill="#f6c453", stroke=OUTLINE, width=1.6))


def cap_on(doc, rig, colors, brim=None):
    cx, top, hw, hair = _head(rig)
    base, shade = colors
    brim = brim or colors
    filled(doc, [smooth([(cx - hw - 8, top + 30), (cx - hw - 4, top - 6), (cx - 36, hair - 4), (cx + 36, hair - 4),
                         (cx + hw + 4, top - 6), (cx + hw + 8, top + 30), (cx, top + 24)])], base, shade, shift=(8, 0))
    filled(doc, [smooth([(cx - hw - 8, top + 26), (cx, top + 20), (cx + hw + 8, top + 26), (cx + hw + 26, top + 40),
                         (cx, top + 46), (cx - hw - 14, top + 38)])], brim[0], brim[1], shift=(5, 0))
    line(doc, smooth([(cx, hair - 2), (cx, top), (cx, top + 20)], False), width=2.2, color=shade)
    filled(doc, [circle_d(cx, hair - 2, 5)], base, shade, shift=(0, 0), line=2)


def bucket(doc, rig, colors):
    cx, top, hw, hair = _head(rig)
    base, shade = colors
    filled(doc, [smooth([(cx - hw - 26, top + 48), (cx - hw - 4, top + 20), (cx + hw + 4, top + 20), (cx + hw + 26, top + 48),
                         (cx, top + 56)])], base, shade, shift=(7, 0))
    filled(doc, [smooth([(cx - hw - 2, top + 30), (cx - hw + 6, top - 14), (cx - 30, hair - 8), (cx + 30, hair - 8),
                         (cx + hw - 6, top - 14), (cx + hw + 2, top + 30), (cx, top + 36)])], base, shade, shift=(8, 0))
    for y in (top + 8, top + 20):
        line(doc, smooth([(cx - hw, y), (cx, y + 6), (cx + hw, y)], False), width=2, color=shade)


def fedora(doc, rig, colors, band=("#3b3438", "#29232a")):
    cx, top, hw, hair = _head(rig)
    base, shade = colors
    filled(doc, [smooth([(cx - hw - 40, top + 30), (cx - hw, top + 14), (cx + hw, top + 14), (cx + hw + 40, top + 26),
                         (cx + hw + 10, top + 40), (cx, top + 42), (cx - hw - 10, top + 42)])], base, shade, shift=(8, 0))
    filled(doc, [smooth([(cx - hw + 4, top + 26), (cx - hw + 8, top - 20), (cx - 20, hair - 12), (cx, hair - 2), (cx + 20, hair - 12),
                         (cx + hw - 8, top - 20), (cx + hw - 4, top + 26), (cx, top + 32)])], base, shade, shift=(8, 0))
    filled(doc, [smooth([(cx - hw + 5, top + 6), (cx, top + 12), (cx + hw - 5, top + 6), (cx + hw - 4, top + 22), (cx, top + 28),
                         (cx - hw + 4, top + 22)])], band[0], band[1], shift=(0, 0))


def bow_band(doc, rig, colors):
    """A headband with a big bow on one side."""
    cx, top, hw, hair = _head(rig)
    base, shade = colors
    band = smooth([(cx - hw - 6, top + 70), (cx - hw + 2, top + 8), (cx, hair - 2), (cx + hw - 2, top + 8), (cx + hw + 6, top + 70)], False)
    line(doc, band, width=13)
    line(doc, band, width=7, color=base)
    bx, by = cx + 36, hair + 6
    filled(doc, [smooth([(bx, by), (bx - 30, by - 22), (bx - 34, by + 14)]), smooth([(bx, by), (bx + 30, by - 22), (bx + 34, by + 14)])],
           base, shade, shift=(4, 0))
    filled(doc, [circle_d(bx, by - 2, 7)], base, shade, shift=(0, 0), line=2.4)


def tiara(doc, rig, metal=("#f3c75d", "#c99a35"), stone=("#ef8fa0", "#d46c80")):
    cx, top, hw, hair = _head(rig)
    y = top + 4
    pts = [(cx - 46, y + 10), (cx - 40, y - 8), (cx - 26, y + 2), (cx - 14, y - 18), (cx, y - 34), (cx + 14, y - 18), (cx + 26, y + 2),
           (cx + 40, y - 8), (cx + 46, y + 10), (cx, y + 4)]
    filled(doc, [poly(pts)], metal[0], metal[1], shift=(4, 0), line=2.4)
    filled(doc, [poly([(cx, y - 22), (cx + 7, y - 12), (cx, y - 2), (cx - 7, y - 12)])], stone[0], stone[1], shift=(2, 0), line=2)
    for dx in (-30, 30):
        filled(doc, [circle_d(cx + dx, y - 1, 4.5)], "#8fd0e8", "#5aa0c0", shift=(1, 0), line=1.8)
    for dx, dy in ((-40, -8), (-14, -18), (14, -18), (40, -8)):
        doc.add(doc.path(circle_d(cx + dx, y + dy, 2.6), fill="#fffaf4", stroke=OUTLINE, width=1.4))


def cat_ears(doc, rig, colors, inner=("#f4a6b8", "#dc8599")):
    cx, top, hw, hair = _head(rig)
    base, shade = colors
    band = smooth([(cx - hw - 4, top + 60), (cx - hw + 4, top + 6), (cx, hair), (cx + hw - 4, top + 6), (cx + hw + 4, top + 60)], False)
    line(doc, band, width=11)
    line(doc, band, width=5, color=base)
    for s in (-1, 1):
        x = cx + s * 40
        filled(doc, [poly([(x - s * 22, top - 2), (x + s * 10, hair - 38), (x + s * 22, top + 4)])], base, shade, shift=(3, 0))
        doc.add(doc.path(poly([(x - s * 12, top - 4), (x + s * 8, hair - 24), (x + s * 14, top)]), fill=inner[0]))


def headphones(doc, rig, colors):
    cx, top, hw, hair = _head(rig)
    base, shade = colors
    fl = rig.face
    band = smooth([(fl.ear_l[0] - 4, fl.ear_l[1] - 30), (cx - hw + 2, top + 4), (cx, hair - 10), (cx + hw - 2, top + 4),
                   (fl.ear_r[0] + 4, fl.ear_r[1] - 30)], False)
    line(doc, band, width=14)
    line(doc, band, width=8, color=base)
    for s, (x, y) in ((-1, fl.ear_l), (1, fl.ear_r)):
        filled(doc, [ellipse_d(x + s * 4, y - 18, 15, 22)], base, shade, shift=(4, 0))
        doc.add(doc.path(ellipse_d(x + s * 4, y - 18, 7, 12), fill=shade))


# ----------------------------------------------------------------------------- glasses of other shapes

def shades(doc, face, frame=("#3b3438", "#29232a"), kind="square", tint="#3b3438", lens_opacity=0.75):
    """Sunglasses and fun frames: the lenses are filled, so they read at the whole-doll framing."""
    for s, (ex, ey) in ((-1, face.eye_l), (1, face.eye_r)):
        if kind == "square":
            lens = poly([(ex - 20, ey - 12), (ex + 20, ey - 12), (ex + 18, ey + 12), (ex - 18, ey + 12)])
        elif kind == "heart":
            from .face import heart_d
            lens = heart_d(ex, ey - 10, 42)
        elif kind == "aviator":
            lens = smooth([(ex - s * 18, ey - 11), (ex + s * 18, ey - 11), (ex + s * 17, ey + 4), (ex + s * 6, ey + 16),
                           (ex - s * 10, ey + 12), (ex - s * 19, ey)])
        elif kind == "star":
            from .face import star5
            lens = star5(ex, ey + 1, 24, inner=0.55)
        else:  # oval
            lens = ellipse_d(ex, ey + 1, 21, 15)
        doc.add(doc.path(lens, fill=tint, opacity=lens_opacity))
        doc.add(doc.path(lens, stroke=OUTLINE, width=7))
        doc.add(doc.path(lens, stroke=frame[0], width=3.4))
        ear = face.ear_l if s < 0 else face.ear_r
        temple = poly([(ex + s * 20, ey - 6), (ear[0] - s * 2, ear[1] - 22)], False)
        doc.add(doc.path(temple, stroke=OUTLINE, width=6))
        doc.add(doc.path(temple, stroke=frame[0], width=2.6))
        doc.add(doc.path(ellipse_d(ex - 8, ey - 4, 6, 2.6, rot=-30), fill="#ffffff", opacity=0.6))
    (lx, ly), (rx, ry) = face.eye_l, face.eye_r
    bridge = smooth([(lx + 19, ly - 4), ((lx + rx) / 2, ly - 9), (rx - 19, ry - 4)], False)
    doc.add(doc.path(bridge, stroke=OUTLINE, width=7))
    doc.add(doc.path(bridge, stroke=frame[0], width=3.4))


# ----------------------------------------------------------------------------- necklaces of other kinds

def necklace_more(doc, rig, kind, colors=("#f3c75d", "#c99a35"), stone=("#8fd0e8", "#5aa0c0")):
    sh = rig.shoulder_y
    if kind == "choker":
        band = smooth([(300 - 16, sh - 46), (300, sh - 42), (300 + 16, sh - 46)], False)
        doc.add(doc.path(band, stroke=OUTLINE, width=10))
        doc.add(doc.path(band, stroke=colors[0], width=6))
        filled(doc, [circle_d(300, sh - 36, 4.5)], stone[0], stone[1], shift=(1, 0), line=1.8)
    elif kind == "beads":
        for i in range(13):
            t = i / 12
            a = math.pi * t
            x, y = 300 - 24 * math.cos(a), sh - 16 + 34 * math.sin(a)
            c = (colors, stone)[i % 2]
            filled(doc, [circle_d(x, y, 4.6)], c[0], c[1], shift=(1.5, 0), line=1.6)
    elif kind == "star":
        from .face import star5
        chain = smooth([(300 - 20, sh - 18), (300 - 14, sh + 20), (300, sh + 34), (300 + 14, sh + 20), (300 + 20, sh - 18)], False)
        doc.add(doc.path(chain, stroke=OUTLINE, width=5))
        doc.add(doc.path(chain, stroke=colors[0], width=2.2))
        filled(doc, [star5(300, sh + 44, 12)], colors[0], colors[1], shift=(3, 0), line=2)
    else:  # locket
        chain = smooth([(300 - 20, sh - 18), (300 - 16, sh + 14), (300, sh + 28), (300 + 16, sh + 14), (300 + 20, sh - 18)], False)
        doc.add(doc.path(chain, stroke=OUTLINE, width=5))
        doc.add(doc.path(chain, stroke=colors[0], width=2.2))
        filled(doc, [ellipse_d(300, sh + 42, 10, 13)], colors[0], colors[1], shift=(3, 0), line=2.2)
        doc.add(doc.path(ellipse_d(300, sh + 42, 5, 7), fill=stone[0], stroke=OUTLINE, width=1.4))


def bowtie(doc, rig, colors):
    y = rig.shoulder_y - 8
    filled(doc, [smooth([(300, y), (276, y - 14), (274, y + 14)]), smooth([(300, y), (324, y - 14), (326, y + 14)])],
           colors[0], colors[1], shift=(3, 0))
    filled(doc, [ellipse_d(300, y, 6, 8)], colors[0], colors[1], shift=(0, 0), line=2.4)


def scarf(doc, rig, colors, stripe=None):
    """A knitted scarf round the neck with one end hanging down the front."""
    base, shade = colors
    sh = rig.shoulder_y
    wrap = smooth([(300 - 44, sh - 30), (300, sh - 20), (300 + 44, sh - 30), (300 + 50, sh - 6), (300, sh + 8), (300 - 50, sh - 6)])
    end = outline([(300 + 8, sh - 4, "c"), (300 + 40, sh - 6, "c"), (300 + 44, sh + 120, "c"), (300 + 14, sh + 124, "c")])
    pattern = []
    if stripe:
        pattern = [(poly([(250, y), (360, y), (360, y + 10), (250, y + 10)]), stripe) for y in range(int(sh - 30), int(sh + 130), 26)]
    filled(doc, [end, wrap], base, shade, shift=(6, 0), pattern=pattern)
    for x in (300 + 18, 300 + 26, 300 + 34, 300 + 42):
        line(doc, poly([(x - 2, sh + 122), (x - 2, sh + 136)], False), width=3, color=base)


def watch(doc, rig, strap=("#8b6048", "#6f4a37"), face=("#fffaf4", "#e9ddd0")):
    x, y, r = rig.arm_r.at(0.9)
    filled(doc, [poly([(x - r - 2, y - 7), (x + r + 2, y - 7), (x + r + 2, y + 7), (x - r - 2, y + 7)])], strap[0], strap[1], shift=(0, 0),
           line=2.2)
    filled(doc, [circle_d(x, y, r * 0.8)], face[0], face[1], shift=(0, 0), line=2.2)
    line(doc, poly([(x, y), (x, y - r * 0.5), (x, y), (x + r * 0.4, y)], False), width=1.6)


def crossbody(doc, rig, colors, metal=("#f3c75d", "#c99a35")):
    """A small bag on a strap from the right shoulder to the left hip."""
    base, shade = colors
    sh = rig.shoulder_y
    bx, by = 300 - rig.torso_hw(rig.hip_y) - 8, rig.hip_y - 30
    strap = smooth([(300 + 34, sh - 10), (300, (sh + by) / 2 - 10), (bx + 20, by)], False)
    line(doc, strap, width=9)
    line(doc, strap, width=4.5, color=shade)
    body = outline([(bx - 30, by, "c"), (bx + 30, by, "c"), (bx + 34, by + 56, "c"), (bx - 34, by + 56, "c")])
    filled(doc, [body], base, shade, shift=(6, 0))
    filled(doc, [outline([(bx - 30, by, "c"), (bx + 30, by, "c"), (bx + 30, by + 24), (bx, by + 30), (bx - 30, by + 24)])],
           base, shade, shift=(0, 0))
    filled(doc, [circle_d(bx, by + 27, 4.5)], metal[0], metal[1], shift=(1, 0), line=1.8)


def backpack_straps(doc, rig, colors):
    base, shade = colors
    sh = rig.shoulder_y
    for s in (-1, 1):
        x0 = 300 + s * 32
        strap = outline([(x0 - 7, sh - 14, "c"), (x0 + 7, sh - 14, "c"), (x0 + s * 10 + 7, sh + 150, "c"), (x0 + s * 10 - 7, sh + 150, "c")])
        filled(doc, [strap], base, shade, shift=(3, 0))
        doc.add(doc.path(poly([(x0 + s * 6 - 9, sh + 80), (x0 + s * 6 + 9, sh + 80), (x0 + s * 6 + 9, sh + 90), (x0 + s * 6 - 9, sh + 90)]),
                         fill="#d9d2cf", stroke=OUTLINE, width=2))


def backpack_body(doc, rig, colors):
    """The bag itself, behind the doll: it peeks out past the shoulders and the waist."""
    base, shade = colors
    sh = rig.shoulder_y
    hw = rig.torso_hw(sh) + 30
    body = outline([(300 - hw + 10, sh - 20, "c"), (300 + hw - 10, sh - 20, "c"), (300 + hw, sh + 190, "c"), (300 - hw, sh + 190, "c")])
    filled(doc, [body], base, shade, shift=(8, 0))


def clutch(doc, rig, colors, metal=("#f3c75d", "#c99a35")):
    """
    A clutch held in the hand at the side (the viewer's right): the fist grips its inner end and the rest
    sticks out past the thigh. Drawn behind the body like a thing in hand, so the fingers close over it.
    """
    base, shade = colors
    hx, hy = hand_point(rig, side=1)
    x0, x1, y0, y1 = hx - 22, hx + 58, hy - 14, hy + 22
    body = outline([(x0, y0, "c"), (x1, y0, "c"), (x1 - 3, y1, "c"), (x0 + 3, y1, "c")])
    filled(doc, [body], base, shade, shift=(6, 0))
    mid = (x0 + x1) / 2 + 8
    line(doc, smooth([(x0 + 2, y0 + 2), (mid, y0 + 22), (x1 - 2, y0 + 2)], False), width=2.4)
    filled(doc, [circle_d(mid, y0 + 22, 4)], metal[0], metal[1], shift=(1, 0), line=1.8)


# ----------------------------------------------------------------------------- things in hand
# Held in the girl's outer hand (the viewer's left), drawn just behind the body so the fingers close over
# the handle: the picture is cut where the hand is.

def hand_point(rig, side=-1):
    hand = rig.hand_l if side < 0 else rig.hand_r
    return (sum(p[0] for p in hand) / len(hand), sum(p[1] for p in hand) / len(hand))


def tilted(doc, rig, draw, angle=-35):
    """Draws an upright held thing turned outwards about the fist, so the forearm does not hide its top."""
    hx, hy = hand_point(rig)
    start = len(doc.body)
    draw()
    inner = doc.body[start:]
    del doc.body[start:]
    doc.add(f'<g transform="rotate({angle} {hx:.1f} {hy:.1f})">' + "".join(inner) + "</g>")


def balloon(doc, rig, colors):
    hx, hy = hand_point(rig)
    bx, by = hx - 46, 140
    line(doc, smooth([(hx, hy + 18), (hx - 4, hy - 60), (hx - 26, 300), (bx + 4, by + 56)], False), width=2.2)
    filled(doc, [smooth([(bx, by - 54), (bx + 40, by - 30), (bx + 44, by + 10), (bx + 20, by + 46), (bx, by + 54), (bx - 20, by + 46),
                         (bx - 44, by + 10), (bx - 40, by - 30)])], colors[0], colors[1], shift=(8, 0))
    filled(doc, [poly([(bx - 6, by + 62), (bx + 6, by + 62), (bx, by + 52)])], colors[0], colors[1], shift=(0, 0), line=2)
    doc.add(doc.path(ellipse_d(bx - 16, by - 22, 7, 12, rot=20), fill="#ffffff", opacity=0.6))


def _icecream(doc, rig, scoops=(("#f4a6b8", "#dc8599"), ("#fbf1e1", "#e8d7be"))):
    hx, hy = hand_point(rig)
    cone = poly([(hx - 22, hy - 46), (hx + 22, hy - 46), (hx + 2, hy + 40), (hx - 2, hy + 40)])
    lattice = [(poly([(hx - 30 + i * 12, hy - 50), (hx - 26 + i * 12, hy - 50), (hx + 14 + i * 12, hy + 40), (hx + 10 + i * 12, hy + 40)]),
                "#c99a6b") for i in range(-2, 4)]
    filled(doc, [cone], "#e7c36a", "#d1a94e", shift=(4, 0), pattern=lattice)
    for i, c in enumerate(scoops):
        y = hy - 58 - i * 28
        filled(doc, [smooth([(hx - 26, y + 8), (hx - 22, y - 14), (hx, y - 24), (hx + 22, y - 14), (hx + 26, y + 8), (hx + 12, y + 14),
                             (hx, y + 8), (hx - 12, y + 14)])], c[0], c[1], shift=(5, 0))
    doc.add(doc.path(circle_d(hx + 6, hy - 118, 6), fill="#e0605a", stroke=OUTLINE, width=2))


def _bouquet(doc, rig, flowers=(("#e9839b", "#c9667f"), ("#f7d77a", "#ddb85a"), ("#c6aee3", "#a88fc8"))):
    hx, hy = hand_point(rig)
    for dx in (-8, 0, 8):
        line(doc, poly([(hx + dx * 0.4, hy + 44), (hx + dx * 1.6, hy - 60)], False), width=4.5, color="#5f935c")
    leaves = [smooth([(hx - 4, hy - 40), (hx - 34, hy - 62), (hx - 12, hy - 30)]), smooth([(hx + 4, hy - 40), (hx + 34, hy - 62), (hx + 12, hy - 30)])]
    filled(doc, leaves, "#9cbf8a", "#7fa170", shift=(2, 0))
    for i, (dx, dy) in enumerate(((-20, -78), (16, -82), (-2, -100), (-26, -102), (22, -106))):
        c = flowers[i % len(flowers)]
        x, y = hx + dx, hy + dy
        petals = [circle_d(x + 8 * math.cos(math.radians(a)), y + 8 * math.sin(math.radians(a)), 7) for a in range(0, 360, 72)]
        filled(doc, petals, c[0], c[1], shift=(2, 0), line=2)
        doc.add(doc.path(circle_d(x, y, 4), fill="#fff1c9", stroke=OUTLINE, width=1.6))
    filled(doc, [poly([(hx - 14, hy - 16), (hx + 14, hy - 16), (hx + 8, hy + 10), (hx - 8, hy + 10)])], "#fffaf4", "#e9ddd0", shift=(0, 0))


def _lollipop(doc, rig, colors):
    hx, hy = hand_point(rig)
    line(doc, poly([(hx, hy + 30), (hx, hy - 86)], False), width=7)
    line(doc, poly([(hx, hy + 30), (hx, hy - 86)], False), width=3.5, color="#fffaf4")
    cx, cy = hx, hy - 112
    filled(doc, [circle_d(cx, cy, 30)], colors[0], colors[1], shift=(5, 0))
    pts = [(cx + (i * 1.1) * math.cos(math.radians(i * 24)), cy + (i * 1.1) * math.sin(math.radians(i * 24))) for i in range(2, 26)]
    line(doc, smooth(pts, False), width=5, color="#fffaf4")


def umbrella(doc, rig, colors):
    """
    A closed umbrella held like a cane: the shaft runs through the fist, the crook curls outwards just above
    it, and the tip stands on the floor beside the foot.
    """
    hx, hy = hand_point(rig)
    top = (hx + 2, hy - 30)
    tip = (hx - 40, 962)
    hook = smooth([top, (hx + 2, hy - 46), (hx - 10, hy - 58), (hx - 24, hy - 52), (hx - 26, hy - 38)], False)
    line(doc, hook, width=10)
    line(doc, hook, width=5, color="#8b6048")
    line(doc, poly([top, tip], False), width=6)
    line(doc, poly([top, tip], False), width=2.6, color="#d9d2cf")
    dx, dy = tip[0] - top[0], tip[1] - top[1]

    def at(t, off=0.0):
        return (top[0] + dx * t + off, top[1] + dy * t)

    canopy = poly([at(0.2, -12), at(0.2, 12), at(0.84, 6), at(0.84, -4)])
    filled(doc, [canopy], colors[0], colors[1], shift=(4, 0))
    line(doc, poly([at(0.2), at(0.84)], False), width=2, color=colors[1])
    filled(doc, [ellipse_d(*at(0.5), 12, 5)], "#fffaf4", "#e9ddd0", shift=(0, 0), line=2)


def book(doc, rig, colors):
    hx, hy = hand_point(rig)
    cover = poly([(hx - 34, hy - 50), (hx + 26, hy - 56), (hx + 34, hy + 40), (hx - 26, hy + 46)])
    filled(doc, [cover], colors[0], colors[1], shift=(6, 0))
    line(doc, poly([(hx - 30, hy - 50), (hx - 22, hy + 44)], False), width=2.4, color="#fffaf4")
    from .face import heart_d
    filled(doc, [heart_d(hx + 2, hy - 20, 22)], "#fffaf4", "#e9ddd0", shift=(0, 0), line=2)


# ----------------------------------------------------------------------------- body tattoos, on the skin

def body_tattoo(doc, rig, kind, ink=("#3d4f7a", "#e9839b")):
    # The ink lies on a pale rim, so it reads on dark skin as on light.
    with_halo(doc, lambda d: _tattoo_ink(d, rig, kind, ink))


def _tattoo_ink(doc, rig, kind, ink):
    line_c, fill_c = ink
    if kind == "rose":
        x, y, r = rig.arm_l.at(0.3)
        for a in range(0, 360, 60):
            doc.add(doc.path(ellipse_d(x + 6 * math.cos(math.radians(a)), y + 6 * math.sin(math.radians(a)), 5, 5), fill=fill_c,
                             stroke=line_c, width=1.4))
        doc.add(doc.path(circle_d(x, y, 4), fill=fill_c, stroke=line_c, width=1.4))
        for s in (-1, 1):
            doc.add(doc.path(smooth([(x, y + 10), (x + s * 10, y + 16), (x + s * 3, y + 20)]), fill="#9cbf8a", stroke=line_c, width=1.2))
    elif kind == "stars":
        from .face import star5
        for t, r in ((0.7, 4.6), (0.77, 3.4), (0.83, 2.6)):
            x, y, _ = rig.arm_r.at(t)
            doc.add(doc.path(star5(x, y, r), fill=fill_c, stroke=line_c, width=1.2))
    elif kind == "vine":
        x, y, r = rig.leg_l.at(0.93)
        line(doc, smooth([(x - r - 1, y - 4), (x - r * 0.4, y + 4), (x + r * 0.4, y - 2), (x + r + 1, y + 4)], False), width=1.8, color=line_c)
        for dx, dy in ((-6, 2), (2, -2), (9, 4)):
            doc.add(doc.path(ellipse_d(x + dx, y + dy - 4, 3, 1.8, rot=-30), fill="#9cbf8a", stroke=line_c, width=1))
    elif kind == "butterfly":
        x, y = 300 + 40, rig.shoulder_y + 14
        for s in (-1, 1):
            doc.add(doc.path(smooth([(x, y), (x + s * 10, y - 10), (x + s * 13, y - 2), (x + s * 6, y + 3)]), fill=fill_c, stroke=line_c, width=1.2))
            doc.add(doc.path(smooth([(x, y + 1), (x + s * 8, y + 5), (x + s * 6, y + 10)]), fill=fill_c, stroke=line_c, width=1.2))
        line(doc, poly([(x, y - 6), (x, y + 8)], False), width=1.6, color=line_c)
    elif kind == "heart":
        from .face import heart_d
        x, y, r = rig.arm_l.at(0.78)
        doc.add(doc.path(heart_d(x, y - 6, 12), fill="none", stroke=line_c, width=1.8))
        doc.add(doc.path(heart_d(x, y - 3, 5), fill=fill_c))
    elif kind == "wave":
        x, y, r = rig.arm_r.at(0.32)
        line(doc, smooth([(x - 9, y + 4), (x - 4, y - 4), (x + 2, y - 2), (x + 3, y + 3), (x - 1, y + 2)], False), width=1.8, color=line_c)
        line(doc, poly([(x - 11, y + 7), (x + 10, y + 7)], False), width=1.8, color=line_c)


# ----------------------------------------------------------------------------- more pets, sitting on the floor line

def bunny(doc, colors, x0, floor=962, inner=("#f4a6b8", "#dc8599")):
    base, shade = colors
    cx = x0
    filled(doc, [smooth([(cx - 36, floor - 2), (cx - 40, floor - 42), (cx - 22, floor - 72), (cx, floor - 76), (cx + 22, floor - 72),
                         (cx + 40, floor - 42), (cx + 36, floor - 2), (cx, floor + 1)])], base, shade, shift=(6, 0))
    for s in (-1, 1):
        ear = smooth([(cx + s * 8, floor - 124), (cx + s * 10, floor - 176), (cx + s * 22, floor - 196), (cx + s * 30, floor - 170),
                      (cx + s * 22, floor - 124)])
        filled(doc, [ear], base, shade, shift=(3, 0))
        doc.add(doc.path(smooth([(cx + s * 13, floor - 130), (cx + s * 15, floor - 170), (cx + s * 21, floor - 184), (cx + s * 25, floor - 164),
                                 (cx + s * 19, floor - 130)]), fill=inner[0]))
    filled(doc, [ellipse_d(cx, floor - 104, 34, 30)], base, shade, shift=(5, 0))
    filled(doc, [ellipse_d(cx - 13, floor - 6, 12, 7), ellipse_d(cx + 13, floor - 6, 12, 7)], base, shade, shift=(3, 0))
    _face(doc, cx, floor - 106, nose=inner[0])
    filled(doc, [circle_d(cx + 34, floor - 18, 11)], "#fffaf4", "#e9ddd0", shift=(2, 0))


def _face(doc, cx, cy, nose="#e98a8a", gap=13):
    for dx in (-gap, gap):
        doc.add(doc.path(ellipse_d(cx + dx, cy - 4, 4.6, 5.6), fill="#3b2426"))
        doc.add(doc.path(circle_d(cx + dx - 1.4, cy - 6.5, 1.6), fill="#ffffff"))
    doc.add(doc.path(smooth([(cx - 4, cy + 6), (cx + 4, cy + 6), (cx, cy + 10)]), fill=nose))
    line(doc, smooth([(cx - 7, cy + 13), (cx - 3, cy + 16), (cx, cy + 12), (cx + 3, cy + 16), (cx + 7, cy + 13)], False), width=1.8)


def duckling(doc, colors, x0, floor=962):
    base, shade = colors
    cx = x0
    filled(doc, [smooth([(cx - 38, floor - 10), (cx - 44, floor - 40), (cx - 20, floor - 62), (cx + 20, floor - 60), (cx + 44, floor - 44),
                         (cx + 50, floor - 56), (cx + 46, floor - 20), (cx + 20, floor - 2), (cx - 20, floor - 2)])], base, shade, shift=(6, 0))
    filled(doc, [circle_d(cx - 6, floor - 92, 30)], base, shade, shift=(5, 0))
    filled(doc, [smooth([(cx - 36, floor - 92), (cx - 56, floor - 86), (cx - 36, floor - 78)])], "#f08a73", "#d26d5b", shift=(0, 0), line=2)
    doc.add(doc.path(ellipse_d(cx - 14, floor - 98, 4.2, 5.2), fill="#3b2426"))
    doc.add(doc.path(circle_d(cx - 15.4, floor - 100, 1.5), fill="#ffffff"))
    line(doc, smooth([(cx - 8, floor - 40), (cx + 10, floor - 30), (cx + 24, floor - 38)], False), width=2.2, color=shade)
    for dx in (-12, 10):
        filled(doc, [ellipse_d(cx + dx, floor - 2, 10, 4)], "#f08a73", "#d26d5b", shift=(0, 0), line=2)


def fox(doc, colors, x0, floor=962, flip=False):
    base, shade = colors
    s = -1 if flip else 1
    cx = x0
    tail = smooth([(cx + s * 30, floor - 6), (cx + s * 74, floor - 24), (cx + s * 84, floor - 70), (cx + s * 62, floor - 64),
                   (cx + s * 50, floor - 30), (cx + s * 30, floor - 24)])
    filled(doc, [tail], base, shade, shift=(5, 0))
    doc.add(doc.path(smooth([(cx + s * 84, floor - 70), (cx + s * 70, floor - 58), (cx + s * 74, floor - 46), (cx + s * 86, floor - 56)]), fill="#fffaf4"))
    filled(doc, [smooth([(cx - 34, floor - 2), (cx - 38, floor - 44), (cx - 22, floor - 74), (cx, floor - 78), (cx + 22, floor - 74),
                         (cx + 38, floor - 44), (cx + 34, floor - 2), (cx, floor + 1)])], base, shade, shift=(6, 0))
    doc.add(doc.path(smooth([(cx - 14, floor - 70), (cx, floor - 74), (cx + 14, floor - 70), (cx + 10, floor - 20), (cx - 10, floor - 20)]), fill="#fffaf4"))
    head = smooth([(cx - 38, floor - 132), (cx - 34, floor - 166), (cx - 20, floor - 144), (cx, floor - 146), (cx + 20, floor - 144),
                   (cx + 34, floor - 166), (cx + 38, floor - 132), (cx + 22, floor - 104), (cx, floor - 90), (cx - 22, floor - 104)])
    filled(doc, [headd for headd in [head]], base, shade, shift=(5, 0))
    doc.add(doc.path(smooth([(cx - 30, floor - 118), (cx - 12, floor - 112), (cx, floor - 96), (cx + 12, floor - 112), (cx + 30, floor - 118),
                             (cx + 20, floor - 100), (cx, floor - 90), (cx - 20, floor - 100)]), fill="#fffaf4"))
    _face(doc, cx, floor - 116, nose="#3b2426")
    filled(doc, [ellipse_d(cx - 13, floor - 6, 11, 7), ellipse_d(cx + 13, floor - 6, 11, 7)], "#4d4548", "#393235", shift=(2, 0))


def turtle(doc, colors, x0, floor=962, shell=("#9cbf8a", "#7fa170")):
    base, shade = colors
    cx = x0
    for dx in (-34, 30):
        filled(doc, [ellipse_d(cx + dx, floor - 8, 14, 9)], base, shade, shift=(2, 0))
    filled(doc, [circle_d(cx + 56, floor - 40, 20)], base, shade, shift=(4, 0))
    filled(doc, [smooth([(cx - 56, floor - 12), (cx - 50, floor - 52), (cx - 20, floor - 78), (cx + 20, floor - 78), (cx + 48, floor - 52),
                         (cx + 54, floor - 12), (cx, floor - 6)])], shell[0], shell[1], shift=(7, 0))
    for x, y in ((cx - 22, floor - 44), (cx + 18, floor - 44), (cx, floor - 62)):
        doc.add(doc.path(ellipse_d(x, y, 12, 9), fill=shell[1], stroke=OUTLINE, width=1.8))
    doc.add(doc.path(ellipse_d(cx + 62, floor - 46, 3.6, 4.6), fill="#3b2426"))
    line(doc, smooth([(cx + 58, floor - 32), (cx + 64, floor - 30), (cx + 70, floor - 34)], False), width=1.8)


def hamster(doc, colors, x0, floor=962):
    base, shade = colors
    cx = x0
    filled(doc, [smooth([(cx - 44, floor - 4), (cx - 48, floor - 50), (cx - 26, floor - 86), (cx, floor - 92), (cx + 26, floor - 86),
                         (cx + 48, floor - 50), (cx + 44, floor - 4), (cx, floor + 1)])], base, shade, shift=(6, 0))
    for s in (-1, 1):
        filled(doc, [circle_d(cx + s * 30, floor - 86, 12)], base, shade, shift=(2, 0))
        doc.add(doc.path(circle_d(cx + s * 30, floor - 86, 6), fill="#f4a6b8"))
    doc.add(doc.path(smooth([(cx - 26, floor - 40), (cx, floor - 56), (cx + 26, floor - 40), (cx + 20, floor - 10), (cx - 20, floor - 10)]), fill="#fffaf4"))
    _face(doc, cx, floor - 58, gap=15)
    for dx in (-14, 14):
        filled(doc, [ellipse_d(cx + dx, floor - 28, 7, 5)], "#f4a6b8", "#dc8599", shift=(0, 0), line=1.6)


def parrot(doc, colors, x0, floor=962, wing=("#9ccbea", "#7aaed1")):
    """A parrot on a little perch stand."""
    base, shade = colors
    cx = x0
    line(doc, poly([(cx, floor), (cx, floor - 120)], False), width=8)
    line(doc, poly([(cx, floor), (cx, floor - 120)], False), width=4, color="#c99a6b")
    filled(doc, [ellipse_d(cx, floor - 2, 30, 7)], "#c99a6b", "#a97d52", shift=(0, 0))
    line(doc, poly([(cx - 34, floor - 120), (cx + 34, floor - 120)], False), width=9)
    line(doc, poly([(cx - 34, floor - 120), (cx + 34, floor - 120)], False), width=4.5, color="#c99a6b")
    filled(doc, [smooth([(cx - 6, floor - 124), (cx - 26, floor - 150), (cx - 24, floor - 194), (cx - 4, floor - 216), (cx + 20, floor - 206),
                         (cx + 24, floor - 170), (cx + 14, floor - 130), (cx + 30, floor - 90), (cx + 10, floor - 96)])], base, shade, shift=(5, 0))
    filled(doc, [smooth([(cx - 20, floor - 180), (cx - 30, floor - 150), (cx - 10, floor - 120), (cx + 2, floor - 150)])], wing[0], wing[1],
           shift=(3, 0))
    filled(doc, [smooth([(cx + 18, floor - 202), (cx + 34, floor - 196), (cx + 30, floor - 180), (cx + 20, floor - 184)])], "#f7d77a", "#ddb85a",
           shift=(0, 0), line=2)
    doc.add(doc.path(circle_d(cx + 6, floor - 198, 8), fill="#fffaf4", stroke=OUTLINE, width=1.6))
    doc.add(doc.path(circle_d(cx + 8, floor - 198, 3.6), fill="#3b2426"))


def icecream(doc, rig, *a, **k):
    tilted(doc, rig, lambda: _icecream(doc, rig, *a, **k))


def bouquet(doc, rig, *a, **k):
    tilted(doc, rig, lambda: _bouquet(doc, rig, *a, **k))


def lollipop(doc, rig, *a, **k):
    tilted(doc, rig, lambda: _lollipop(doc, rig, *a, **k))
