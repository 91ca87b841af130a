"""
City backgrounds: full-screen pictures on their own 900x1600 canvas, 100 px a world unit. The dress-up
scene centres them on its camera, 0.7 units below the dolls' origin, so the dolls' feet land near
y = 1190; the pavement starts a little above that, at FLOOR, so they stand on it.
"""
from .svg import Doc, filled, line, smooth, poly, circle_d, ellipse_d, OUTLINE

W, H = 900, 1600
FLOOR = 1150
LW = 4.0   # a background is seen at full screen: its outline is a touch heavier than the doll's


def _rect(x0, y0, x1, y1):
    return poly([(x0, y0), (x1, y0), (x1, y1), (x0, y1)])


def _sky(doc, bands):
    y = 0
    for colour, h in bands:
        doc.add(doc.path(_rect(0, y, W, y + h + 2), fill=colour))
        y += h


def paris(name):
    doc = Doc(W, H, name, line=LW)
    _sky(doc, [("#fbd9c4", 360), ("#f9c7b6", 260), ("#f6b7ae", 260), ("#f3a9a8", 300)])
    doc.add(doc.path(circle_d(660, 520, 90), fill="#fff1c9", opacity=0.9))
    # A lattice tower far away, in the haze.
    tower = [(600, 1120), (640, 860), (662, 640), (676, 420), (684, 300), (692, 420), (706, 640), (728, 860), (768, 1120)]
    doc.add(doc.path(smooth(tower, False) + " Z", fill="#e7a1a6"))
    doc.add(doc.path(_rect(632, 880, 736, 900), fill="#e7a1a6"))
    doc.add(doc.path(_rect(652, 660, 716, 676), fill="#e7a1a6"))
    doc.add(doc.path(smooth([(650, 1120), (684, 1010), (718, 1120)], False) + " Z", fill="#f3a9a8"))
    # Rooftops: two rows, the near one with windows.
    far = [(0, 1010)]
    for i, h in enumerate([960, 930, 980, 940, 900, 960, 990, 950, 970]):
        x = i * 110
        far += [(x, h), (x + 80, h), (x + 90, h + 20)]
    far += [(W, 990), (W, 1200), (0, 1200)]
    doc.add(doc.path(poly(far), fill="#d98f98"))
    houses = [(0, 160, 900, "#f7e3cf", "#e8cbb2"), (150, 170, 860, "#f4d3c1", "#e2b8a3"), (310, 150, 930, "#f9ead8", "#ebd3ba"),
              (450, 180, 880, "#f2cdb9", "#deb09a"), (620, 140, 920, "#f7e3cf", "#e8cbb2"), (750, 170, 870, "#f4d3c1", "#e2b8a3")]
    for x, w, top, base, shade in houses:
        roof = poly([(x - 6, top), (x + 18, top - 60), (x + w - 18, top - 60), (x + w + 6, top)])
        filled(doc, [roof], "#7f8fb0", "#6a7898", shift=(10, 0))
        filled(doc, [_rect(x, top, x + w, FLOOR - 80)], base, shade, shift=(14, 0))
        line(doc, poly([(x + w * 0.7, top - 60), (x + w * 0.7, top - 96), (x + w * 0.8, top - 96), (x + w * 0.8, top - 60)], False))
        for row in range(3):
            for col in range(2 if w < 160 else 3):
                wx = x + 22 + col * (w - 44) / (1 if w < 160 else 2) - (0 if w < 160 else 0)
                wx = x + 20 + col * ((w - 70) / (1 if w < 160 else 2))
                wy = top + 40 + row * 90
                if wx + 30 > x + w - 10:
                    continue
                filled(doc, [_rect(wx, wy, wx + 30, wy + 52)], "#9cc2df", "#86abc9", shift=(0, 0))
                line(doc, poly([(wx + 15, wy), (wx + 15, wy + 52)], False), width=3)
                doc.add(doc.path(_rect(wx - 4, wy + 52, wx + 34, wy + 60), fill="#e0605a", stroke=OUTLINE, width=3))
    # A café front with a striped awning, and the street.
    filled(doc, [_rect(0, FLOOR - 80, W, FLOOR + 10)], "#c98e7c", "#b07766", shift=(0, 0))
    aw = poly([(40, 950), (330, 950), (350, 1010), (20, 1010)])
    stripes = [(poly([(40 + i * 29, 950), (40 + i * 29 + 15, 950), (20 + i * 33 + 16, 1010), (20 + i * 33, 1010)]), "#fffaf4")
               for i in range(10)]
    filled(doc, [aw], "#e0605a", "#bf4a47", shift=(0, 0), pattern=stripes, line=LW)
    filled(doc, [poly([(0, FLOOR), (W, FLOOR), (W, H), (0, H)])], "#e9c9b2", "#d7b097", shift=(0, 0))
    for row in range(9):
        y = FLOOR + 20 + row * (row + 6) * 5
        line(doc, poly([(0, y), (W, y)], False), width=2.5, color="#d7b097")
        for i in range(12):
            x = (i + (row % 2) * 0.5) * 84
            line(doc, poly([(x, y), (x - 6, y + (row + 6) * 5)], False), width=2.5, color="#d7b097")
    for x in (110, 790):
        _lamp(doc, x)
    return doc


def _lamp(doc, x):
    filled(doc, [_rect(x - 7, 880, x + 7, FLOOR + 20)], "#4d4548", "#393235", shift=(4, 0))
    filled(doc, [smooth([(x - 26, 880), (x - 20, 840), (x, 826), (x + 20, 840), (x + 26, 880)])], "#fff1c9", "#f6d68a", shift=(6, 0))
    filled(doc, [_rect(x - 30, 876, x + 30, 890)], "#4d4548", "#393235", shift=(0, 0))
    filled(doc, [ellipse_d(x, FLOOR + 24, 26, 8)], "#4d4548", "#393235", shift=(0, 0))


def seaside(name):
    doc = Doc(W, H, name, line=LW)
    _sky(doc, [("#bfe3f2", 420), ("#cfeaf3", 320), ("#e2f2f2", 260)])
    doc.add(doc.path(circle_d(220, 400, 80), fill="#fff1c9"))
    for cx, cy, s in ((720, 130, 0.9), (240, 100, 0.7)):
        filled(doc, [smooth([(cx - 90 * s, cy), (cx - 60 * s, cy - 36 * s), (cx - 10 * s, cy - 50 * s), (cx + 40 * s, cy - 40 * s),
                             (cx + 90 * s, cy), (cx, cy + 14 * s)])], "#ffffff", "#e6f1f4", shift=(0, 0), line=LW)
    # Everything from the horizon down is drawn for a floor at 1260 and lifted onto FLOOR.
    start = len(doc.body)
    doc.add(doc.path(_rect(0, 1000, W, 1180), fill="#7cc3d8"))
    doc.add(doc.path(_rect(0, 1000, W, 1030), fill="#9bd3e2"))
    for i in range(8):
        x = 40 + i * 112
        line(doc, smooth([(x, 1090 + (i % 2) * 30), (x + 20, 1084 + (i % 2) * 30), (x + 40, 1090 + (i % 2) * 30)], False),
             width=3, color="#ffffff")
    filled(doc, [smooth([(610, 1000), (660, 940), (720, 920), (790, 944), (840, 1000)], False) + " Z"], "#9ab98a", "#7fa170",
           shift=(0, 0))
    # A lighthouse on the far headland.
    filled(doc, [poly([(728, 930), (742, 820), (770, 820), (784, 930)])], "#fffaf4", "#e9ddd0", shift=(8, 0),
           pattern=[(_rect(700, 850, 800, 872), "#e0605a"), (_rect(700, 895, 800, 915), "#e0605a")])
    filled(doc, [poly([(736, 820), (756, 796), (776, 820)])], "#e0605a", "#bf4a47", shift=(0, 0))
    # The promenade: boards and a railing.
    filled(doc, [_rect(0, 1180, W, H + 1260 - FLOOR)], "#e8c8a0", "#d4ae84", shift=(0, 0))
    for i in range(14):
        y = 1200 + i * (i + 8) * 3.2
        line(doc, poly([(0, y), (W, y)], False), width=2.5, color="#d4ae84")
    filled(doc, [_rect(0, 1120, W, 1134)], "#fffaf4", "#e9ddd0", shift=(0, 0))
    for i in range(13):
        x = 20 + i * 72
        filled(doc, [_rect(x - 5, 1130, x + 5, 1200)], "#fffaf4", "#e9ddd0", shift=(3, 0))
    filled(doc, [_rect(0, 1196, W, 1208)], "#fffaf4", "#e9ddd0", shift=(0, 0))
    _palm(doc, 90, 1190)
    lifted = doc.body[start:]
    del doc.body[start:]
    doc.add(f'<g transform="translate(0,{FLOOR - 1260})">' + "".join(lifted) + "</g>")
    return doc


def _palm(doc, x, base):
    trunk = smooth([(x - 12, base), (x - 4, base - 200), (x + 14, base - 420), (x + 30, base - 416), (x + 12, base - 200), (x + 12, base)])
    filled(doc, [trunk], "#c99a6b", "#a97d52", shift=(8, 0))
    tx, ty = x + 22, base - 420
    leaves = []
    for ang, ln in ((-170, 150), (-140, 170), (-100, 130), (-60, 170), (-20, 160), (10, 130)):
        import math
        a = math.radians(ang)
        ex, ey = tx + math.cos(a) * ln, ty + math.sin(a) * ln * 0.7 + 40
        mx, my = (tx + ex) / 2, (ty + ey) / 2 - 30
        leaves.append(smooth([(tx, ty), (mx - 10, my - 14), (ex, ey), (mx + 8, my + 12)]))
    filled(doc, leaves, "#7fb27a", "#5f935c", shift=(0, 6))


CITIES = {"paris": paris, "seaside": seaside}
