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


def _ground(doc, fill, shade, lines=True):
    filled(doc, [poly([(0, FLOOR), (W, FLOOR), (W, H), (0, H)])], fill, shade, shift=(0, 0))
    if lines:
        for row in range(9):
            y = FLOOR + 20 + row * (row + 6) * 5
            line(doc, poly([(0, y), (W, y)], False), width=2.5, color=shade)


def _tower_block(doc, x, w, top, base, shade, window, rows=None, cols=None, step=54):
    filled(doc, [_rect(x, top, x + w, FLOOR - 40)], base, shade, shift=(12, 0))
    cols = cols or max(1, int((w - 20) // 40))
    y = top + 30
    while y + 30 < FLOOR - 60:
        for c in range(cols):
            wx = x + 16 + c * ((w - 32) / cols)
            doc.add(doc.path(_rect(wx, y, wx + min(22, (w - 32) / cols - 8), y + 30), fill=window, stroke=OUTLINE, width=3))
        y += step


def tokyo(name):
    doc = Doc(W, H, name, line=LW)
    _sky(doc, [("#fde3e8", 420), ("#fbd3dc", 360), ("#f7c2cf", 820)])
    doc.add(doc.path(circle_d(700, 380, 70), fill="#fff5f0"))
    # A far tower of stacked roofs, then the street's shops with lanterns.
    for i, (w, y) in enumerate([(150, 640), (130, 730), (110, 810), (90, 880)]):
        filled(doc, [poly([(640 - w / 2 - 20, y), (640 + w / 2 + 20, y), (640 + w / 2, y - 30), (640 - w / 2, y - 30)])],
               "#e79aa9", "#d4889a", shift=(0, 0), line=3)
        filled(doc, [_rect(640 - w / 2 + 14, y, 640 + w / 2 - 14, y + 60)], "#f3b6c2", "#e79aa9", shift=(0, 0), line=3)
    shops = [(0, 220, 820, "#fff3e6", "#f1dcc6"), (220, 240, 860, "#fbe2d2", "#efc8b2"), (460, 200, 800, "#fff3e6", "#f1dcc6"),
             (660, 240, 840, "#fbe2d2", "#efc8b2")]
    for x, w, top, base, shade in shops:
        filled(doc, [poly([(x - 10, top), (x + w + 10, top), (x + w - 10, top - 40), (x + 10, top - 40)])], "#6b5a7a", "#574866",
               shift=(8, 0))
        filled(doc, [_rect(x, top, x + w, FLOOR - 20)], base, shade, shift=(12, 0))
        filled(doc, [_rect(x + 30, top + 60, x + w - 30, top + 150)], "#9cc2df", "#86abc9", shift=(0, 0))
        line(doc, poly([(x + w / 2, top + 60), (x + w / 2, top + 150)], False), width=3)
        filled(doc, [_rect(x + 20, top + 190, x + w - 20, FLOOR - 20)], "#e0605a", "#bf4a47", shift=(6, 0))
        for lx in (x + 40, x + w - 40):
            filled(doc, [ellipse_d(lx, top + 18, 16, 22)], "#e0605a", "#bf4a47", shift=(4, 0))
            line(doc, poly([(lx - 10, top + 18), (lx + 10, top + 18)], False), width=2.5, color="#fff3e6")
    _ground(doc, "#e8d3c8", "#d6bcae")
    # Cherry blossom over the street.
    for cx, cy in ((90, 560), (820, 520)):
        filled(doc, [_rect(cx - 10, cy, cx + 10, FLOOR + 10)], "#8b6048", "#6f4a37", shift=(5, 0))
        blossom = [circle_d(cx + dx, cy + dy, r) for dx, dy, r in ((-60, 0, 60), (30, -40, 70), (70, 30, 55), (-10, 50, 60))]
        filled(doc, blossom, "#f7b8c8", "#ec9fb3", shift=(10, 0))
    for i in range(24):
        x = (i * 137) % W
        y = 700 + (i * 211) % 700
        doc.add(doc.path(ellipse_d(x, y, 6, 4, rot=i * 30), fill="#f7b8c8", opacity=0.9))
    return doc


def newyork(name):
    doc = Doc(W, H, name, line=LW)
    _sky(doc, [("#d6e6f5", 500), ("#e3edf5", 400), ("#f0ecea", 700)])
    far = [(0, 820)]
    for i, h in enumerate([700, 560, 760, 480, 640, 720, 520, 680, 600]):
        x = i * 100
        far += [(x, h), (x + 90, h), (x + 90, h + 40)]
    far += [(W, 700), (W, FLOOR), (0, FLOOR)]
    doc.add(doc.path(poly(far), fill="#b9c4dc"))
    # A spire far right, the near blocks with their windows, a striped awning.
    doc.add(doc.path(poly([(700, 520), (720, 330), (740, 520)]), fill="#aab6d0"))
    doc.add(doc.path(_rect(690, 520, 750, FLOOR), fill="#aab6d0"))
    blocks = [(0, 180, 640, "#e8d5c4", "#d4bca8"), (170, 160, 520, "#c98e7c", "#b07766"), (320, 190, 700, "#f1e3d3", "#dfcab4"),
              (500, 170, 580, "#c98e7c", "#b07766"), (660, 240, 660, "#e8d5c4", "#d4bca8")]
    for x, w, top, base, shade in blocks:
        _tower_block(doc, x, w, top, base, shade, "#fdf0c2")
    filled(doc, [_rect(0, FLOOR - 40, W, FLOOR + 6)], "#9d9392", "#857b7a", shift=(0, 0))
    _ground(doc, "#d9d2cf", "#c4bcb8")
    filled(doc, [_rect(0, FLOOR + 120, W, FLOOR + 150)], "#fffaf4", "#e9ddd0", shift=(0, 0),
             pattern=[(_rect(x, FLOOR + 120, x + 40, FLOOR + 150), "#f3c75d") for x in range(0, W, 80)])
    for x in (70, 830):
        _lamp(doc, x)
    return doc


def rome(name):
    doc = Doc(W, H, name, line=LW)
    _sky(doc, [("#fde7c4", 420), ("#fbd9ad", 380), ("#f7c99a", 800)])
    doc.add(doc.path(circle_d(240, 420, 80), fill="#fff3d6"))
    # The old arena far away: two rows of arches.
    arena = smooth([(470, 980), (480, 760), (560, 700), (700, 690), (820, 720), (880, 790), (880, 980)], False) + " Z"
    doc.add(doc.path(arena, fill="#e9b98a"))
    for row, (y0, h) in enumerate(((760, 80), (860, 90))):
        for i in range(7):
            x = 500 + i * 52
            doc.add(doc.path(_rect(x, y0 + 20, x + 30, y0 + h), fill="#d9a676"))
            doc.add(doc.path(circle_d(x + 15, y0 + 20, 15), fill="#d9a676"))
    for cx in (110, 390):
        filled(doc, [smooth([(cx, 560), (cx + 28, 700), (cx + 34, 880), (cx, 920), (cx - 34, 880), (cx - 28, 700)])], "#7f9e6c",
               "#66845a", shift=(8, 0))
    houses = [(0, 260, 860, "#f2c27a", "#dda663"), (250, 220, 900, "#e79d72", "#d08459"), (640, 260, 880, "#f6d49a", "#e3ba7c")]
    for x, w, top, base, shade in houses:
        filled(doc, [poly([(x - 8, top), (x + w + 8, top), (x + w - 10, top - 40), (x + 10, top - 40)])], "#c9694f", "#b0573f",
               shift=(8, 0))
        filled(doc, [_rect(x, top, x + w, FLOOR - 40)], base, shade, shift=(12, 0))
        for c in range(3):
            wx = x + 26 + c * (w - 52) / 3
            filled(doc, [_rect(wx, top + 40, wx + 40, top + 110)], "#7f9e6c", "#66845a", shift=(0, 0))
            line(doc, poly([(wx + 20, top + 40), (wx + 20, top + 110)], False), width=3)
        filled(doc, [smooth([(x + w / 2 - 40, FLOOR - 40), (x + w / 2 - 40, top + 170), (x + w / 2, top + 140),
                             (x + w / 2 + 40, top + 170), (x + w / 2 + 40, FLOOR - 40)], False) + " Z"], "#8b6048", "#6f4a37",
               shift=(6, 0))
    filled(doc, [_rect(0, FLOOR - 40, W, FLOOR + 6)], "#d9b48a", "#c49c72", shift=(0, 0))
    _ground(doc, "#e6cfae", "#d2b592")
    for i in range(10):
        x = 45 + i * 90
        filled(doc, [ellipse_d(x, FLOOR + 60, 30, 10)], "#d2b592", "#d2b592", shift=(0, 0), line=0.01)
    return doc


def rio(name):
    doc = Doc(W, H, name, line=LW)
    _sky(doc, [("#b8e3ef", 460), ("#cdebf0", 360), ("#e4f3ee", 780)])
    doc.add(doc.path(circle_d(200, 300, 70), fill="#fff3c9"))
    # The rounded peaks over the bay, the sea, the wavy promenade and palms.
    doc.add(doc.path(smooth([(420, 1000), (520, 760), (600, 600), (660, 560), (710, 620), (740, 780), (780, 860), (840, 800),
                             (900, 830), (900, 1000)], False) + " Z", fill="#7fb27a"))
    doc.add(doc.path(smooth([(0, 1000), (80, 880), (180, 840), (300, 900), (380, 1000)], False) + " Z", fill="#93c48c"))
    doc.add(doc.path(_rect(0, 960, W, 1080), fill="#6fc1d6"))
    for i in range(9):
        x = 20 + i * 104
        line(doc, smooth([(x, 1000 + (i % 2) * 30), (x + 20, 994 + (i % 2) * 30), (x + 40, 1000 + (i % 2) * 30)], False),
             width=3, color="#ffffff")
    filled(doc, [_rect(0, 1080, W, FLOOR)], "#f5ddb0", "#e7c995", shift=(0, 0))
    filled(doc, [poly([(0, FLOOR), (W, FLOOR), (W, H), (0, H)])], "#fffaf4", "#e9ddd0", shift=(0, 0))
    waves = []
    # The promenade's black and white waves, flattening towards the horizon.
    for row in range(8):
        y = FLOOR + 24 + row * (row + 6) * 7
        amp = 4 + row * 1.5
        pts = [(x, y + (amp if (x // 80) % 2 else 0)) for x in range(-80, W + 160, 80)]
        waves.append(smooth(pts, False))
    for wv in waves:
        line(doc, wv, width=8, color="#4d4548")
    _palm(doc, 790, 1180)
    return doc


CITIES.update({"tokyo": tokyo, "newyork": newyork, "rome": rome, "rio": rio})
