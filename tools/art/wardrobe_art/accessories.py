"""Hats, bags and pets: drawn on the doll canvas where the rig puts the head, the hand and the floor."""
import math

from .svg import filled, line, smooth, ellipse_d, circle_d, poly, OUTLINE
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


def headscarf(doc, colors, pattern=None):
    base, shade = colors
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
