"""
Hair in two layers on the doll canvas: the back layer (behind the body) and the front layer (over the
face and shoulders). Styles are outlines around the rig's head; strands and a shine band give the tones.
"""
from .rig import GIRL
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


def _ring(cx, cy, rx, ry, a0, a1, n, r):
    """Circles along an elliptic arc (degrees, 0 to the right, 90 down): a curly outline."""
    import math
    out = []
    for i in range(n):
        a = math.radians(a0 + (a1 - a0) * i / max(1, n - 1))
        out.append(circle_d(cx + rx * math.cos(a), cy + ry * math.sin(a), r))
    return out


def curls(back, front, colors):
    """
    A round cloud of curls: the back is the full cloud, the front a curly hairline over the forehead. The
    front is drawn only over the head (a touch wider, to hide the head's own outline), so its upper edge,
    which lies on the cloud, never shows as a second outline inside it.
    """
    base, shade, hi = colors
    cloud = _ring(300, 150, 92, 96, 0, 360, 16, 34) + [ellipse_d(300, 152, 100, 104)]
    filled(back, cloud, base, shade, shift=(9, 0))
    for x, y in ((232, 120), (368, 120), (226, 200), (374, 200), (300, 66), (260, 80), (340, 80)):
        line(back, smooth([(x - 9, y + 3), (x, y - 6), (x + 9, y + 3)], False), width=2.4, color=shade)
    start = len(front.body)
    rim = _ring(300, 150, 58, 56, 190, 350, 8, 17)
    cap = smooth([(240, 160), (240, 104), (268, 74), (300, 66), (332, 74), (360, 104), (360, 160), (344, 134), (322, 122),
                  (300, 124), (278, 122), (256, 134)])
    filled(front, rim + [cap], base, shade, shift=(5, 0))
    for x, y in ((262, 104), (300, 94), (338, 104), (248, 134), (352, 134)):
        line(front, smooth([(x - 7, y + 2), (x, y - 5), (x + 7, y + 2)], False), width=2.2, color=shade)
    shine(front, 300, 100, 26, hi)
    head = front.uid("head")
    front.defs.append(f'<clipPath id="{head}"><path d="{smooth(GIRL.head)}" '
                      'transform="translate(300 157) scale(1.05) translate(-300 -157)"/></clipPath>')
    front.body[start:] = [f'<g clip-path="url(#{head})">' + "".join(front.body[start:]) + "</g>"]


def ponytail(back, front, colors):
    """A high ponytail swinging to one side, with a side-swept fringe."""
    base, shade, hi = colors
    tail = smooth([(318, 66), (352, 62), (384, 92), (398, 160), (404, 240), (396, 320), (380, 372), (368, 330), (372, 250),
                   (364, 170), (346, 110), (322, 92)])
    skull = smooth([(300, 74), (338, 80), (362, 104), (370, 150), (364, 196), (300, 200), (236, 196), (230, 150), (238, 104),
                    (262, 80)])
    filled(back, [skull, tail], base, shade, shift=(8, 0))
    _strands(back, [[(376, 140), (384, 220), (382, 300)], [(360, 110), (370, 180), (374, 250)]], shade)
    pts = [(246, 168, "c"), (238, 128), (250, 96), (276, 78), (306, 74), (336, 80), (358, 102), (366, 138), (362, 168, "c"),
           (354, 150), (348, 128, "c"), (324, 118), (296, 120), (276, 130), (258, 146)]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    filled(front, [smooth([(318, 70), (330, 60), (342, 66), (340, 80), (326, 84)])], "#e0605a", "#bf4a47", shift=(0, 0), line=2)
    shine(front, 296, 90, 30, hi, tilt=2)
    _strands(front, [[(262, 122), (290, 108), (326, 104)]], shade)


def braids(back, front, colors):
    """A centre parting and two plaits over the shoulders."""
    base, shade, hi = colors
    filled(back, [smooth([(300, 76), (340, 82), (364, 108), (370, 156), (362, 206), (300, 214), (238, 206), (230, 156),
                          (236, 108), (260, 82)])], base, shade, shift=(8, 0))
    plaits = []
    for s in (-1, 1):
        x0 = 300 + s * 62
        for i in range(7):
            y = 214 + i * 30
            x = x0 + s * (6 - i * 1.4)
            plaits.append(ellipse_d(x, y, 17 - i * 0.8, 19, rot=s * 12))
        plaits.append(smooth([(x0 + s * -4, 424), (x0 + s * 8, 424), (x0 + s * 12, 452), (x0, 460), (x0 - s * 10, 450)]))
    filled(front, plaits, base, shade, shift=(5, 0))
    for s in (-1, 1):
        x0 = 300 + s * 62
        for i in range(7):
            y = 214 + i * 30
            x = x0 + s * (6 - i * 1.4)
            line(front, smooth([(x - 12, y - 4), (x, y + 6), (x + 12, y - 4)], False), width=2.2, color=shade)
        filled(front, [ellipse_d(x0 + s * -2, 420, 12, 6)], "#f4a6b8", "#dc8599", shift=(0, 0), line=2)
    cap = [(244, 176, "c"), (236, 132), (250, 96), (274, 80), (300, 76), (326, 80), (350, 96), (364, 132), (356, 176, "c"),
           (348, 146), (336, 118), (314, 104), (300, 100), (286, 104), (264, 118), (252, 146)]
    filled(front, [outline(cap)], base, shade, shift=(6, 0))
    line(front, smooth([(300, 80), (300, 92), (300, 102)], False), width=2.4, color=shade)
    shine(front, 276, 90, 18, hi, tilt=2)
    shine(front, 324, 90, 18, hi, tilt=-2)


def pixie(back, front, colors):
    """A short textured crop with a swept fringe."""
    base, shade, hi = colors
    filled(back, [smooth([(300, 74), (340, 80), (364, 106), (368, 150), (360, 186), (300, 176), (240, 186), (232, 150),
                          (236, 106), (260, 80)])], base, shade, shift=(6, 0))
    pts = [(244, 170, "c"), (236, 130), (246, 98), (272, 80), (304, 74), (338, 82), (360, 104), (366, 140), (360, 172, "c"),
           (352, 150), (346, 132, "c"), (330, 128), (320, 138, "c"), (304, 124), (284, 134, "c"), (276, 120), (258, 138),
           (252, 160)]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    shine(front, 296, 88, 30, hi, tilt=3)
    _strands(front, [[(262, 104), (280, 100), (300, 104)], [(312, 92), (330, 100), (344, 116)]], shade)


def boy_quiff(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 66), (342, 72), (366, 98), (372, 140), (366, 176), (300, 184), (234, 176), (228, 140),
                          (234, 98), (258, 72)])], base, shade, shift=(6, 0))
    pts = [(236, 156, "c"), (232, 120), (244, 88), (268, 62), (300, 40), (340, 44), (366, 72), (374, 116), (366, 156, "c"),
           (360, 140), (354, 116, "c"), (330, 100), (300, 96), (272, 102), (252, 118), (244, 144, "c")]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    shine(front, 310, 58, 26, hi, tilt=-3)
    _strands(front, [[(280, 60), (300, 70), (320, 90)], [(300, 48), (330, 60), (346, 84)]], shade)


def boy_buzz(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 70), (338, 76), (362, 100), (368, 140), (362, 168), (300, 176), (238, 168), (232, 140),
                          (238, 100), (262, 76)])], base, shade, shift=(5, 0))
    cap = smooth([(238, 150), (240, 108), (262, 80), (300, 70), (338, 80), (360, 108), (362, 150), (352, 130), (330, 112),
                  (300, 108), (270, 112), (248, 130)])
    filled(front, [cap], base, shade, shift=(5, 0))
    shine(front, 300, 82, 24, hi)


def boy_sidepart(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 64), (342, 70), (366, 96), (372, 140), (366, 176), (300, 186), (234, 176), (228, 140),
                          (234, 96), (258, 70)])], base, shade, shift=(6, 0))
    pts = [(236, 160, "c"), (232, 122), (244, 90), (270, 70), (304, 62), (340, 68), (364, 90), (372, 124), (366, 160, "c"),
           (358, 140), (352, 118, "c"), (330, 110), (300, 116), (276, 104, "c"), (262, 114), (248, 132), (244, 150, "c")]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    line(front, smooth([(276, 70), (274, 86), (276, 104)], False), width=2.4, color=shade)
    shine(front, 316, 80, 28, hi)


def boy_mop(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 60), (346, 66), (372, 96), (380, 146), (374, 196), (300, 200), (226, 196), (220, 146),
                          (228, 96), (254, 66)])], base, shade, shift=(7, 0))
    pts = [(236, 176, "c"), (228, 132), (240, 94), (268, 68), (304, 60), (342, 68), (368, 96), (376, 136), (366, 176, "c"),
           (356, 150), (350, 132, "c"), (336, 132), (326, 142, "c"), (314, 128), (300, 138, "c"), (288, 126), (272, 140, "c"),
           (262, 128), (250, 138), (246, 160)]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    shine(front, 300, 80, 32, hi)
    _strands(front, [[(270, 90), (280, 110), (284, 128)], [(326, 90), (320, 110), (318, 126)]], shade)


def boy_bun(back, front, colors):
    base, shade, hi = colors
    filled(back, [smooth([(300, 66), (342, 72), (366, 98), (372, 140), (366, 180), (300, 190), (234, 180), (228, 140),
                          (234, 98), (258, 72)])], base, shade, shift=(6, 0))
    filled(front, [circle_d(300, 54, 22)], base, shade, shift=(6, 0))
    pts = [(236, 160, "c"), (234, 120), (250, 90), (276, 74), (300, 70), (326, 74), (352, 90), (366, 120), (366, 160, "c"),
           (356, 138), (340, 116), (300, 104), (262, 116), (246, 138)]
    filled(front, [outline(pts)], base, shade, shift=(6, 0))
    _strands(front, [[(262, 96), (282, 84), (300, 80)], [(338, 96), (318, 84), (300, 80)]], shade)
    shine(front, 300, 84, 22, hi)


STYLES = {"long": long_straight, "bob": bob, "wavy": wavy, "bun": bun, "curls": curls, "ponytail": ponytail,
          "braids": braids, "pixie": pixie, "boy_short": boy_short, "boy_curly": boy_curly, "boy_quiff": boy_quiff,
          "boy_buzz": boy_buzz, "boy_sidepart": boy_sidepart, "boy_mop": boy_mop, "boy_bun": boy_bun}
