"""
Hair in two layers on the doll canvas: the back layer (behind the body) and the front layer (over the
face and shoulders). Styles are outlines around the rig's head; strands and a shine band give the tones.
"""
from .shapes import outline, symmetric
from .svg import filled, line, smooth, ellipse_d, circle_d, OUTLINE


def _strands(doc, lines, color, width=2.4):
    for pts in lines:
        line(doc, smooth(pts, False), width=width, color=color)


def shine(doc, cx, cy, rx, color, tilt=0):
    d = smooth([(cx - rx, cy + 6 + tilt), (cx - rx * 0.5, cy - 2), (cx + rx * 0.2, cy - 4 - tilt), (cx + rx, cy + 2 - tilt),
                (cx + rx * 0.6, cy + 5 - tilt), (cx, cy + 4), (cx - rx * 0.6, cy + 9 + tilt)])
    doc.add(doc.path(d, fill=color, opacity=0.7))


# Each style: (back layer, front layer) drawers for the girl's head.

def long_straight(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 66), (340, 72), (368, 98), (380, 140), (382, 200), (385, 262), (392, 332), (396, 400),
                          (390, 452), (352, 462), (300, 456), (248, 462), (210, 452), (204, 400), (208, 332), (215, 262),
                          (218, 200), (220, 140), (232, 98), (260, 72)])], base, shade, shift=(10, 0))
    _strands(back, [[(232, 300), (226, 380), (228, 440)], [(368, 300), (374, 380), (372, 440)]], shade)
    pts = [(262, 302, "c"), (252, 300), (238, 252), (231, 192), (231, 132), (245, 96), (272, 76), (305, 71), (337, 79),
           (359, 102), (369, 140), (369, 196), (363, 252), (350, 302, "c"), (338, 300, "c"), (348, 250), (354, 200),
           (353, 158), (348, 130, "c"), (326, 120), (296, 122), (270, 133), (254, 150), (248, 176), (250, 216), (256, 260)]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    shine(front, 296, 92, 36, hi, tilt=2)
    _strands(front, [[(262, 140), (286, 124), (318, 118)], [(243, 190), (246, 240), (254, 290)],
                     [(360, 190), (356, 240), (346, 290)]], shade)


def bob(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 70), (342, 80), (366, 108), (374, 160), (372, 214), (356, 240), (300, 248), (244, 240),
                          (228, 214), (226, 160), (234, 108), (258, 80)])], base, shade, shift=(8, 0))
    pts = [(258, 238, "c"), (238, 216), (230, 162), (236, 112), (258, 84), (300, 72), (342, 84), (364, 112), (370, 162),
           (362, 216), (342, 238, "c"), (350, 224), (356, 182), (355, 142), (352, 133, "c"), (326, 132), (300, 135),
           (274, 132), (248, 133, "c"), (245, 142), (244, 182), (250, 224)]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    shine(front, 300, 92, 38, hi)
    _strands(front, [[(276, 100), (270, 118), (268, 132)], [(300, 96), (300, 116), (300, 134)], [(324, 100), (330, 118), (332, 132)],
                     [(240, 170), (244, 206), (252, 232)], [(360, 170), (356, 206), (348, 232)]], shade)


def wavy(back, front, colors):
    base, shade, hi = colors
    left = [(300, 66), (262, 72), (234, 96), (222, 136), (220, 180), (212, 214), (220, 246), (210, 280), (222, 312),
            (246, 326), (276, 320), (300, 316)]
    filled(back, [symmetric(left)], base, shade, shift=(9, 0))
    half = [(300, 92, "c"), (284, 100), (266, 114), (254, 134), (248, 160), (249, 196), (254, 232), (250, 262),
            (258, 292, "c"), (240, 296), (228, 270), (234, 240), (226, 208), (230, 170), (230, 130), (244, 96), (270, 76),
            (300, 71, "c")]
    other = [(600 - x, y) + tuple(p[2:]) for p in half for x, y in [p[:2]]]
    filled(front, [outline(half), outline(other)], base, shade, shift=(6, 0))
    shine(front, 272, 90, 20, hi, tilt=3)
    shine(front, 328, 90, 20, hi, tilt=-3)
    _strands(front, [[(240, 210), (246, 240), (240, 272)], [(360, 210), (354, 240), (360, 272)],
                     [(262, 120), (252, 150), (250, 180)], [(338, 120), (348, 150), (350, 180)]], shade)
    _strands(back, [[(232, 250), (226, 290), (238, 316)], [(368, 250), (374, 290), (362, 316)]], shade)


def bun(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 86), (340, 92), (362, 118), (366, 160), (356, 196), (300, 206), (244, 196), (234, 160),
                          (238, 118), (260, 92)])], base, shade, shift=(6, 0))
    filled(front, [circle_d(300, 64, 30)], base, shade, shift=(7, 0))
    _strands(front, [[(282, 56), (296, 46), (314, 52)], [(284, 72), (300, 80), (318, 70)]], shade)
    pts = [(300, 104, "c"), (280, 108), (262, 118), (250, 134), (246, 160, "c"), (238, 162), (236, 126), (250, 98),
           (274, 82), (300, 78), (326, 82), (350, 98), (364, 126), (362, 162, "c"), (354, 160), (350, 134), (338, 118),
           (320, 108)]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    filled(front, [smooth([(286, 86), (300, 80), (314, 86), (314, 96), (300, 100), (286, 96)])], base, shade, shift=(0, 0))
    shine(front, 280, 92, 16, hi, tilt=2)
    shine(front, 320, 92, 16, hi, tilt=-2)


def boy_short(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 62), (342, 70), (366, 96), (372, 140), (366, 176), (300, 186), (234, 176), (228, 140),
                          (234, 96), (258, 70)])], base, shade, shift=(6, 0))
    pts = [(236, 160, "c"), (232, 124), (240, 92), (264, 70), (300, 60), (338, 66), (364, 88), (372, 122), (366, 160, "c"),
           (360, 152), (358, 128, "c"), (342, 112), (326, 116), (310, 106), (292, 116), (272, 110), (254, 122), (244, 150, "c")]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    shine(front, 292, 76, 30, hi)
    _strands(front, [[(270, 80), (284, 96), (290, 112)], [(318, 78), (326, 94), (326, 112)]], shade)


def boy_curly(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 54), (346, 62), (374, 92), (380, 140), (372, 186), (300, 194), (228, 186), (220, 140),
                          (226, 92), (254, 62)])], base, shade, shift=(7, 0))
    bumps = []
    for i in range(9):
        a = 180 + i * 22.5
        import math
        x = 300 + 66 * math.cos(math.radians(a))
        y = 136 + 78 * math.sin(math.radians(a))
        bumps.append(circle_d(x, y, 20))
    bumps.append(smooth([(236, 150), (240, 100), (300, 70), (360, 100), (364, 150), (340, 124), (300, 118), (260, 124)]))
    filled(front, bumps, base, shade, shift=(5, 0))
    for x, y in ((270, 96), (300, 84), (330, 96), (250, 122), (350, 122)):
        line(front, smooth([(x - 7, y + 2), (x, y - 5), (x + 7, y + 2)], False), width=2.4, color=shade)


STYLES = {"long": long_straight, "bob": bob, "wavy": wavy, "bun": bun, "boy_short": boy_short, "boy_curly": boy_curly}
