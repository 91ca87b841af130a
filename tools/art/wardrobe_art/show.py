"""
The air map and the jury show: the travel map with a pin per city and the plane, the stage backdrop of
each city, four judges with five faces each, the diadem with its star sockets, the crowns, the cavaliers
and the show's little effects. Interface art, drawn at twice the size it is shown at on the 360x640
canvas, with the one dark outline.
"""
import math

from .palette import UI, SKINS, HAIRS, CLOTH
from .svg import Doc, filled, line, smooth, poly, circle_d, ellipse_d, f, OUTLINE
from .ui import rrect, star_d, soft_star, padlock, CITY_ORDER, CITY_CROPS
from .face import heart_d

LW = 4.0
W, H = 720, 1280   # a full screen at twice the canvas

# Pins on the map (picture pixels), in the order of the city list; the plane starts at HOME.
PINS = [(360, 450), (140, 600), (590, 590), (170, 850), (420, 760), (600, 900)]
HOME = (360, 1060)


def new_doc(w, h, name):
    return Doc(w, h, name, line=LW)


def _rect(x0, y0, x1, y1):
    return poly([(x0, y0), (x1, y0), (x1, y1), (x0, y1)])


def _city_picture(d, city, name, clip_d, box):
    """The city's own background, cropped to its landmark, inside `clip_d` (box: x, y, width)."""
    from . import backgrounds
    bg = backgrounds.CITIES[city](name)
    cx, cy, cw, _ = CITY_CROPS[city]
    x0, y0, w = box
    d.defs.extend(bg.defs)
    cid = d.clip([clip_d])
    s = w / cw
    d.add(f'<g clip-path="url(#{cid})"><g transform="translate({f(x0)},{f(y0)}) scale({s:.4f}) translate({f(-cx)},{f(-cy)})">'
          + "".join(bg.body) + "</g></g>")


# ----------------------------------------------------------------------------- the air map

def _island(points):
    return smooth(points)


def air_map(out):
    d = new_doc(W, H, "airmap")
    # The sea in soft bands, lighter towards the top.
    for i, colour in enumerate(["#cfe8f6", "#c4e2f3", "#b8dbef", "#acd3ea", "#a2cce6"]):
        d.add(d.path(_rect(0, i * 256, W, i * 256 + 258), fill=colour))
    for k in range(18):
        x, y = (k * 173) % 680 + 20, (k * 311) % 1180 + 50
        line(d, smooth([(x, y), (x + 12, y - 6), (x + 24, y), (x + 36, y - 6)], False), width=3, color="#ffffff", opacity=0.55)
    # An island under every pin, and the airport's island at the bottom.
    for n, (x, y) in enumerate(PINS + [HOME]):
        rx, ry = (120, 70) if n < len(PINS) else (150, 90)
        pts = []
        for k in range(11):
            a = 2 * math.pi * k / 11
            wobble = 1 + 0.12 * math.sin(3 * a + n) + 0.06 * math.cos(5 * a + 2 * n)
            pts.append((x + rx * wobble * math.cos(a), y + 10 + ry * wobble * math.sin(a)))
        filled(d, [_island(pts)], "#f4e3c6" if n % 2 else "#e9f0c8", "#dccaa6" if n % 2 else "#cfdcae", shift=(0, 10))
        # Little hills so the land reads as land.
        for hx, hy in ((x - rx * 0.6, y + 20), (x + rx * 0.55, y + 34)):
            filled(d, [smooth([(hx - 24, hy + 10), (hx - 9, hy - 13), (hx + 9, hy - 15), (hx + 24, hy + 10)])], "#c7dba0", "#a9c283", shift=(4, 0))
    # Dotted routes from the airport to every city.
    for px, py in PINS:
        mx, my = (HOME[0] + px) / 2 + (px - HOME[0]) * 0.1 - 60, (HOME[1] + py) / 2
        pts = []
        for i in range(31):
            t = i / 30
            pts.append(((1 - t) ** 2 * HOME[0] + 2 * (1 - t) * t * mx + t * t * px,
                        (1 - t) ** 2 * HOME[1] + 2 * (1 - t) * t * my + t * t * py))
        d.add(d.path(smooth(pts, False), stroke="#ffffff", width=5, extra='stroke-dasharray="4 12"'))
    # The airport: a round tarmac with a runway.
    filled(d, [circle_d(HOME[0], HOME[1], 46)], "#fff6ec", UI["paper"], shift=(0, 6))
    d.add(d.path(rrect(HOME[0] - 10, HOME[1] - 34, HOME[0] + 10, HOME[1] + 34, 6), fill="#b9afae"))
    for k in range(4):
        d.add(d.path(_rect(HOME[0] - 2, HOME[1] - 26 + k * 16, HOME[0] + 2, HOME[1] - 18 + k * 16), fill="#ffffff"))
    # A compass rose in the corner.
    cx, cy = 640, 1180
    filled(d, [circle_d(cx, cy, 36)], "#fffaf4", UI["paper"], shift=(0, 4))
    filled(d, [star_d(cx, cy, 30, 8, points=4)], UI["rose"], UI["rose_dark"], shift=(3, 0))
    d.add(d.path(circle_d(cx, cy, 5), fill=OUTLINE))
    out.svg("ui/airmap/map.svg", d)


def pins(out):
    for n, city in enumerate(CITY_ORDER, start=1):
        d = new_doc(140, 168, f"pin_{n}")
        body = smooth([(70, 164), (40, 118), (14, 84), (10, 60), (22, 28), (46, 10), (70, 6), (94, 10), (118, 28), (130, 60),
                       (126, 84), (100, 118)])
        filled(d, [body], UI["rose"], UI["rose_dark"], shift=(0, -6))
        _city_picture(d, city, f"pin_{n}-bg", circle_d(70, 66, 48), (22, 18, 96))
        d.add(d.path(circle_d(70, 66, 48), stroke=OUTLINE, width=LW))
        d.add(d.path(circle_d(70, 66, 42), stroke="#ffffff", width=3, opacity=0.6))
        out.svg(f"ui/airmap/pin_{n}.svg", d)
    # A city the map has not opened: the pin in grey with a padlock.
    d = new_doc(140, 168, "pin_locked")
    body = smooth([(70, 164), (40, 118), (14, 84), (10, 60), (22, 28), (46, 10), (70, 6), (94, 10), (118, 28), (130, 60),
                   (126, 84), (100, 118)])
    filled(d, [body], "#d9d2cf", "#b9afae", shift=(0, -6))
    filled(d, [circle_d(70, 66, 48)], "#efe9e6", "#d9d2cf", shift=(0, 6))
    padlock(d, 70, 62, 1.3)
    out.svg("ui/airmap/pin_locked.svg", d)


def plane(out):
    """The plane seen from above, nose up, 80x80 on the canvas."""
    d = new_doc(160, 160, "plane")
    wing = poly([(80, 64), (150, 94), (150, 106), (80, 94), (10, 106), (10, 94)])
    tail = poly([(80, 122), (112, 140), (112, 148), (80, 142), (48, 148), (48, 140)])
    filled(d, [wing, tail], UI["sky"], UI["sky_dark"], shift=(0, 5))
    body = smooth([(80, 8), (92, 24), (96, 60), (94, 120), (86, 150), (80, 154), (74, 150), (66, 120), (64, 60), (68, 24)])
    filled(d, [body], "#fffaf4", "#e9ddd0", shift=(5, 0))
    d.add(d.path(smooth([(80, 18), (89, 30), (88, 40), (80, 42), (72, 40), (71, 30)]), fill=UI["sky_dark"], stroke=OUTLINE, width=3))
    for x in (36, 124):
        d.add(d.path(ellipse_d(x, 92, 8, 12), fill=UI["rose"], stroke=OUTLINE, width=3))
    d.add(d.path(_rect(76, 60, 84, 118), fill=UI["rose"], opacity=0.8))
    out.svg("ui/airmap/plane.svg", d)


def clouds(out):
    """A band of clouds wider than the screen, for the sky that slides under the plane."""
    d = new_doc(1000, 240, "clouds")
    for x, y, s in ((80, 120, 1.0), (330, 80, 0.8), (560, 140, 1.1), (800, 90, 0.9), (960, 150, 0.7)):
        parts = [circle_d(x, y, 40 * s), circle_d(x + 44 * s, y - 20 * s, 48 * s), circle_d(x + 96 * s, y, 38 * s),
                 rrect(x - 30 * s, y, x + 130 * s, y + 36 * s, 18 * s)]
        filled(d, parts, "#ffffff", "#e6f1f8", shift=(0, -8))
    out.svg("ui/airmap/clouds.svg", d)


def press(out):
    """The fashion paper's masthead: a folded newspaper with a star, 64x56 on the canvas."""
    d = new_doc(128, 112, "press")
    filled(d, [poly([(14, 20), (104, 12), (114, 92), (24, 100)])], "#fffaf4", UI["paper"], shift=(0, -6))
    for k in range(5):
        y = 44 + k * 10
        line(d, poly([(30 + k * 0.8, y + 2 - k * 0.7), (66, y - 1.5)], False), width=3, color="#b9afae")
    d.add(d.path(rrect(26, 22, 98, 36, 4), fill=UI["rose"]))
    filled(d, [rrect(72, 44, 102, 80, 4)], UI["sky"], UI["sky_dark"], shift=(0, 0))
    soft_star(d, 87, 62, 10)
    out.svg("ui/airmap/press.svg", d)


# ----------------------------------------------------------------------------- the stage

def stage(out):
    from . import backgrounds
    for n, city in enumerate(CITY_ORDER, start=1):
        d = new_doc(W, H, f"stage_{n}")
        bg = backgrounds.CITIES[city](f"stage_{n}-bg")
        d.defs.extend(bg.defs)
        s = H / backgrounds.H
        x0 = (W - backgrounds.W * s) / 2
        d.add(f'<g transform="translate({f(x0)},0) scale({s:.4f})">' + "".join(bg.body) + "</g>")
        # A soft veil so the show's art stands out from the city.
        d.add(d.path(_rect(0, 0, W, H), fill="#fff6ec", opacity=0.18))
        # The stage floor: warm boards with a gold rim.
        floor = 930
        filled(d, [_rect(-10, floor, W + 10, H + 10)], "#c98e6b", "#b07656", shift=(0, -14))
        for k in range(1, 6):
            y = floor + k * k * 12
            line(d, poly([(0, y), (W, y)], False), width=3, color="#a86f50")
        d.add(d.path(_rect(0, floor - 6, W, floor + 8), fill=UI["gold"], stroke=OUTLINE, width=3))
        # Spotlights on the floor.
        for x in (200, 520):
            d.add(d.path(ellipse_d(x, floor + 120, 150, 40), fill="#fff1c9", opacity=0.35))
        # Curtains at both sides and a valance on top.
        for side in (0, 1):
            edge = [(0, 0), (120, 0), (96, 300), (128, 560), (86, 820), (112, 1010), (0, 1040)]
            pts = [(W - x, y) for x, y in edge] if side else edge
            folds = []
            for k in (30, 64):
                fx = W - k if side else k
                folds.append(poly([(fx - 5, 20), (fx + 5, 20), (fx + 9, 980), (fx - 9, 980)]))
            filled(d, [smooth(pts)], UI["rose"], UI["rose_dark"], shift=(12 if side else -12, 0), shadows=folds)
            tie = (W - 100, 720) if side else (100, 720)
            filled(d, [ellipse_d(tie[0], tie[1], 26, 14)], UI["gold"], UI["gold_dark"], shift=(0, 4))
        val = [(0, 0), (W, 0), (W, 90)]
        for k in range(8, -1, -1):
            x = k * W / 8
            val += [(x + W / 16, 130), (x, 96)] if k < 8 else []
        filled(d, [smooth([(0, -10), (W, -10), (W, 96)] + [(W - (k + 0.5) * 90, 132 if k % 2 == 0 else 128) for k in range(8)]
                          + [(0, 96)])], UI["rose_dark"], "#b8566a", shift=(0, 8))
        d.add(d.path(smooth([(0, 96)] + [((k + 0.5) * 90, 130) for k in range(8)] + [(W, 96)], False), stroke=UI["gold"], width=6))
        out.svg(f"ui/show/stage_{n}.svg", d)


def jury_table(out):
    """The judges' table: a draped desk with a gold rim and stars, 360x80 on the canvas."""
    d = new_doc(720, 160, "jury_table")
    filled(d, [rrect(10, 16, 710, 150, 20)], "#fffaf4", UI["paper"], shift=(0, -10))
    filled(d, [rrect(4, 6, 716, 34, 12)], UI["gold"], UI["gold_dark"], shift=(0, -4))
    for k in range(4):
        cx = 90 + k * 180
        filled(d, [rrect(cx - 60, 56, cx + 60, 118, 12)], UI["rose"], UI["rose_dark"], shift=(0, -5))
        soft_star(d, cx, 87, 18)
    out.svg("ui/show/jury_table.svg", d)


# ----------------------------------------------------------------------------- judges

JUDGES = [
    # skin, hair colour, hair style, outfit, accent
    ("peach", "platinum", "bun", "lilac", "pearls"),
    ("honey", "black", "bob", "charcoal", "lips"),
    ("cocoa", "espresso", "quiff", "navy", "bowtie"),
    ("umber", "auburn", "curls", "mint", "earrings"),
]

MOODS = ["waiting", "angry", "sad", "plain", "happy", "delighted"]


def _judge(d, number, mood):
    skin, hair, style, outfit, accent = JUDGES[number]
    sk, sk_shade, cheek = SKINS[skin]
    hb, hs, hl = HAIRS[hair]
    cl, cl_shade = CLOTH[outfit]
    cid = d.clip([circle_d(100, 100, 92)])
    d.add(d.path(circle_d(100, 100, 94), fill="#fdebd9", stroke=OUTLINE, width=LW))
    inner = Doc(200, 200, d.uid("in"), line=LW)
    inner.add(inner.path(smooth([(0, 200), (6, 160), (40, 142), (100, 136), (160, 142), (194, 160), (200, 200)]), fill=UI["peach"]))
    if style == "curls":
        filled(inner, [circle_d(100 + x, 82 + y, r) for x, y, r in
                       ((-44, 10, 26), (44, 10, 26), (-40, 46, 24), (40, 46, 24), (-30, -26, 28), (30, -26, 28), (0, -40, 30))], hb, hs, shift=(4, 0))
    if style == "bun":
        filled(inner, [circle_d(100, 26, 20)], hb, hs, shift=(3, 0))
    # Shoulders and neck.
    filled(inner, [smooth([(22, 204), (28, 168), (60, 148), (100, 144), (140, 148), (172, 168), (178, 204)])], cl, cl_shade, shift=(6, 0))
    filled(inner, [rrect(86, 112, 114, 150, 10)], sk, sk_shade, shift=(4, 0))
    # Head.
    filled(inner, [ellipse_d(100, 84, 40, 46, n=16)], sk, sk_shade, shift=(5, 0))
    # Hair on top of the head.
    if style == "bun":
        filled(inner, [smooth([(58, 86), (60, 52), (82, 36), (118, 36), (140, 52), (142, 86), (130, 62), (100, 54), (70, 62)])], hb, hs, shift=(4, 0))
    elif style == "bob":
        filled(inner, [smooth([(54, 120), (52, 70), (70, 40), (100, 32), (130, 40), (148, 70), (146, 120), (134, 118), (134, 74),
                               (100, 68), (66, 74), (66, 118)])], hb, hs, shift=(4, 0))
        d_fringe = smooth([(64, 74), (76, 50), (100, 44), (124, 50), (136, 74), (116, 64), (100, 70), (84, 64)])
        filled(inner, [d_fringe], hb, hs, shift=(3, 0))
    elif style == "quiff":
        filled(inner, [smooth([(62, 78), (64, 52), (84, 30), (112, 26), (134, 40), (140, 70), (128, 58), (104, 52), (76, 58)])], hb, hs, shift=(4, 0))
    else:
        filled(inner, [smooth([(60, 90), (62, 56), (84, 38), (116, 38), (138, 56), (140, 90), (126, 62), (100, 56), (74, 62)])], hb, hs, shift=(4, 0))
    # Accent of each judge.
    if accent == "pearls":
        for k in range(9):
            a = math.radians(200 + k * 17.5)
            inner.add(inner.path(circle_d(100 + 30 * math.cos(a) * -1, 150 - 10 * math.sin(a), 5), fill="#fffaf4", stroke=OUTLINE, width=2))
    elif accent == "bowtie":
        filled(inner, [poly([(100, 152), (80, 142), (80, 164)]), poly([(100, 152), (120, 142), (120, 164)])], UI["rose"], UI["rose_dark"], shift=(0, 3))
        inner.add(inner.path(circle_d(100, 152, 6), fill=UI["rose_dark"], stroke=OUTLINE, width=2.5))
    elif accent == "earrings":
        for x in (60, 140):
            filled(inner, [circle_d(x, 106, 7)], UI["gold"], UI["gold_dark"], shift=(2, 0))
    _face(inner, mood, skin, accent)
    d.defs.extend(inner.defs)
    d.add(f'<g clip-path="url(#{cid})">' + "".join(inner.body) + "</g>")
    d.add(d.path(circle_d(100, 100, 92), stroke=OUTLINE, width=LW))
    if accent == "pearls":
        # Cat-eye glasses sit over the frame's inside, on the face.
        pass


def _face(d, mood, skin, accent):
    _, _, cheek = SKINS[skin]
    ex, ey = 16, 84
    eye_dark = "#3b2426"
    # Brows by mood: angry slant down to the middle, sad slant up.
    tilt = {"waiting": -3, "angry": 7, "sad": -6, "plain": 0, "happy": -2, "delighted": -4}[mood]
    for side in (-1, 1):
        x = 100 + side * ex
        line(d, poly([(x - side * 10, 66 - tilt), (x + side * 10, 64 + tilt * 0.3)], False), width=4.5, color="#4a302a")
    if mood in ("happy", "delighted"):
        for side in (-1, 1):
            x = 100 + side * ex
            line(d, smooth([(x - 8, ey + 2), (x, ey - 6), (x + 8, ey + 2)], False), width=4.5, color=eye_dark)
    elif mood == "angry":
        for side in (-1, 1):
            x = 100 + side * ex
            d.add(d.path(ellipse_d(x, ey + 1, 5, 4), fill=eye_dark))
    else:
        for side in (-1, 1):
            x = 100 + side * ex
            d.add(d.path(ellipse_d(x, ey, 5.5, 7), fill=eye_dark))
            d.add(d.path(circle_d(x + 2, ey - 3, 2), fill="#ffffff"))
    if accent == "pearls":
        for side in (-1, 1):
            x = 100 + side * ex
            d.add(d.path(smooth([(x - 14, ey - 2), (x - 6, ey - 10), (x + 10, ey - 12), (x + 14, ey - 4), (x + 6, ey + 8), (x - 10, ey + 8)]),
                         stroke=UI["plum"], width=3.5))
        line(d, poly([(97, ey - 4), (103, ey - 4)], False), width=3, color=UI["plum"])
    # Cheeks for the happy faces, a flush for the angry one.
    if mood in ("happy", "delighted", "angry"):
        for side in (-1, 1):
            d.add(d.path(ellipse_d(100 + side * 28, 100, 8, 5), fill=cheek, opacity=0.8 if mood != "angry" else 0.6))
    lips = "#c0616c" if accent == "lips" else "#9a4a4a"
    my = 110
    if mood == "angry":
        line(d, smooth([(88, my + 6), (100, my - 2), (112, my + 6)], False), width=4.5, color=lips)
    elif mood == "sad":
        line(d, smooth([(90, my + 4), (100, my), (110, my + 4)], False), width=4, color=lips)
    elif mood == "plain":
        line(d, poly([(92, my + 1), (108, my + 1)], False), width=4, color=lips)
    elif mood == "waiting":
        # Holding her breath for the outfit: a small round mouth.
        d.add(d.path(ellipse_d(100, my + 1, 5, 6), fill="#9a4a4a", stroke=OUTLINE, width=2))
    elif mood == "happy":
        line(d, smooth([(86, my - 2), (100, my + 8), (114, my - 2)], False), width=4.5, color=lips)
    else:
        filled(d, [smooth([(84, my - 4), (116, my - 4), (110, my + 10), (100, my + 14), (90, my + 10)])], "#b8506a", "#923a52", shift=(0, 0))
        d.add(d.path(smooth([(90, my - 2), (110, my - 2), (100, my + 3)]), fill="#ffffff"))
    if mood == "delighted":
        for x, y in ((44, 40), (156, 44)):
            d.add(d.path(heart_d(x, y, 20), fill=UI["rose"], stroke=OUTLINE, width=2.5))
    if mood == "angry":
        # A little storm cloud.
        filled(d, [circle_d(150, 38, 12), circle_d(164, 34, 14), circle_d(178, 40, 10)], "#b9afae", "#9d9392", shift=(0, 3))


def judges(out):
    for n in range(len(JUDGES)):
        for mood in MOODS:
            name = f"judge_{n + 1}" if mood == "waiting" else f"judge_{n + 1}_{mood}"
            d = new_doc(200, 200, name)
            _judge(d, n, mood)
            out.svg(f"ui/show/{name}.svg", d)


# ----------------------------------------------------------------------------- the diadem

def diadem_sockets():
    """The star sockets of the diadem picture (pixels): fifteen on the arc, then five on the ribbon."""
    sockets = []
    def top(t):
        return 128 - 100 * (1 - t * t) + 10 * t * t

    def bottom(t):
        return 188 - 60 * (1 - t * t) + 14 * t * t

    for k in range(15):
        u = (k - 7) / 7
        t_top, t_bottom = u * 270 / 310, u * 270 / 300
        sockets.append((340 + u * 270, (top(t_top) + bottom(t_bottom)) / 2 + 2))
    for k in range(5):
        sockets.append((220 + k * 60, 262))
    return sockets


def diadem(out):
    d = new_doc(680, 300, "diadem")
    band_top = [(340 + t * 310, 150 - 100 * (1 - t * t) + 10 * t * t - 22) for t in [i / 10 - 1 for i in range(21)]]
    band_bottom = [(340 + t * 300, 188 - 60 * (1 - t * t) + 14 * t * t) for t in [1 - i / 10 for i in range(21)]]
    filled(d, [smooth(band_top + band_bottom)], UI["gold"], UI["gold_dark"], shift=(0, -8))
    # Points along the top edge with pearls.
    for k in range(9):
        t = (k - 4) / 4
        x, y = 340 + t * 270, 150 - 100 * (1 - t * t) + 10 * t * t - 22
        h = 34 if k % 2 == 0 else 22
        filled(d, [poly([(x - 14, y + 6), (x, y - h), (x + 14, y + 6)])], UI["gold"], UI["gold_dark"], shift=(3, 0))
        d.add(d.path(circle_d(x, y - h - 6, 7), fill="#fffaf4", stroke=OUTLINE, width=3))
    # The ribbon of the five stars beyond the crown.
    filled(d, [smooth([(170, 240), (340, 230), (510, 240), (520, 286), (340, 278), (160, 286)])], UI["rose"], UI["rose_dark"], shift=(0, -5))
    for x, y in diadem_sockets():
        d.add(d.path(star_d(x, y, 17, 8), fill="#fff6ec", stroke=OUTLINE, width=3, opacity=0.9))
    out.svg("ui/show/diadem.svg", d)


def crowns(out):
    """The crown on the doll's head for each crown count (0 to 5, each grander), and the count's badge."""
    gems = [UI["rose"], UI["sky_dark"], UI["mint_dark"], UI["plum"], UI["rose_dark"]]
    for n in range(6):
        d = new_doc(160, 120, f"crown_{n}")
        spikes = 3 + min(n, 4)
        top = []
        for k in range(spikes * 2 + 1):
            x = 16 + k * 128 / (spikes * 2)
            y = 30 - (12 if k % 4 == 0 else 0) if k % 2 == 0 else 64
            top.append((x, y))
        body = poly(top + [(144, 96), (16, 96)])
        filled(d, [body], UI["gold"], UI["gold_dark"], shift=(0, -6))
        filled(d, [rrect(12, 86, 148, 108, 8)], UI["gold"], UI["gold_dark"], shift=(0, -4))
        for k in range(min(n, 5)):
            x = 80 + (k - (min(n, 5) - 1) / 2) * 24
            d.add(d.path(ellipse_d(x, 97, 7, 6), fill=gems[k], stroke=OUTLINE, width=2.5))
        for k in range(0, spikes * 2 + 1, 2):
            x, y = top[k]
            d.add(d.path(circle_d(x, y - 4, 6), fill="#fffaf4", stroke=OUTLINE, width=2.5))
        out.svg(f"ui/show/crown_{n}.svg", d)

        # The badge: a cream disc with the crown and a pip per crown won.
        b = new_doc(96, 96, f"crown_badge_{n}")
        filled(b, [circle_d(48, 48, 42)], "#fffaf4", UI["paper"], shift=(0, -5))
        crown = poly([(24, 52), (26, 28), (38, 40), (48, 22), (58, 40), (70, 28), (72, 52)])
        filled(b, [crown], UI["gold"] if n else "#d9d2cf", UI["gold_dark"] if n else "#b9afae", shift=(0, -3))
        for k in range(5):
            x = 48 + (k - 2) * 12
            b.add(b.path(circle_d(x, 70, 4.5), fill=UI["rose"] if k < n else "#efe9e6", stroke=OUTLINE, width=2))
        out.svg(f"ui/show/crown_badge_{n}.svg", b)


# ----------------------------------------------------------------------------- cavaliers

CAVALIERS = [("peach", "chestnut", "navy"), ("cocoa", "black", "wine"), ("honey", "honey", "charcoal")]


def cavaliers(out):
    for n, (skin, hair, suit) in enumerate(CAVALIERS, start=1):
        sk, sk_shade, cheek = SKINS[skin]
        hb, hs, _ = HAIRS[hair]
        cl, cl_shade = CLOTH[suit]
        d = new_doc(240, 280, f"cavalier_{n}")
        # Suit with lapels, a white shirt and a bow tie.
        filled(d, [smooth([(20, 284), (26, 220), (70, 192), (120, 186), (170, 192), (214, 220), (220, 284)])], cl, cl_shade, shift=(6, 0))
        filled(d, [poly([(100, 188), (120, 250), (140, 188)])], "#fffaf4", "#e9ddd0", shift=(2, 0))
        filled(d, [poly([(120, 204), (100, 194), (100, 214)]), poly([(120, 204), (140, 194), (140, 214)])], CLOTH["black"][0], CLOTH["black"][1], shift=(0, 2))
        filled(d, [rrect(106, 150, 134, 194, 10)], sk, sk_shade, shift=(4, 0))
        filled(d, [ellipse_d(120, 112, 46, 54, n=16)], sk, sk_shade, shift=(6, 0))
        # Hair by cavalier.
        if n == 1:
            filled(d, [smooth([(72, 112), (74, 70), (100, 50), (140, 50), (166, 70), (168, 112), (152, 80), (120, 74), (88, 84)])], hb, hs, shift=(4, 0))
        elif n == 2:
            filled(d, [circle_d(120 + x, 72 + y, 16) for x, y in ((-36, 14), (-20, -6), (0, -12), (20, -6), (36, 14))], hb, hs, shift=(3, 0))
        else:
            filled(d, [smooth([(72, 104), (70, 64), (96, 44), (150, 48), (170, 80), (166, 104), (142, 70), (104, 74)])], hb, hs, shift=(4, 0))
        for side in (-1, 1):
            x = 120 + side * 18
            line(d, smooth([(x - 8, 114), (x, 106), (x + 8, 114)], False), width=4.5, color="#3b2426")
            d.add(d.path(ellipse_d(120 + side * 32, 128, 9, 5), fill=cheek, opacity=0.8))
        line(d, smooth([(104, 136), (120, 148), (136, 136)], False), width=4.5, color="#9a4a4a")
        # A rose in his hand, held up.
        line(d, smooth([(196, 280), (190, 230), (186, 190)], False), width=6, color=CLOTH["sage"][1])
        filled(d, [circle_d(186, 180, 16)], UI["rose"], UI["rose_dark"], shift=(3, 0))
        line(d, smooth([(178, 178), (186, 172), (194, 180), (186, 186)], False), width=2.5)
        out.svg(f"ui/show/cavalier_{n}.svg", d)


# ----------------------------------------------------------------------------- effects

def effects(out):
    d = new_doc(320, 320, "confetti")
    colours = [UI["rose"], UI["gold"], UI["mint"], UI["sky"], UI["lilac"] if "lilac" in UI else "#c6aee3"]
    for k in range(26):
        a = k * 137.5
        r = 30 + (k * 53) % 120
        x, y = 160 + r * math.cos(math.radians(a)), 160 + r * math.sin(math.radians(a))
        c = colours[k % len(colours)]
        if k % 3 == 0:
            d.add(d.path(circle_d(x, y, 7), fill=c, stroke=OUTLINE, width=2))
        elif k % 3 == 1:
            rot = (k * 41) % 180
            dx, dy = 10 * math.cos(math.radians(rot)), 10 * math.sin(math.radians(rot))
            d.add(d.path(poly([(x - dx - dy * 0.4, y - dy + dx * 0.4), (x + dx - dy * 0.4, y + dy + dx * 0.4),
                               (x + dx + dy * 0.4, y + dy - dx * 0.4), (x - dx + dy * 0.4, y - dy - dx * 0.4)]), fill=c, stroke=OUTLINE, width=2))
        else:
            d.add(d.path(star_d(x, y, 10, 4.5), fill=c, stroke=OUTLINE, width=2))
    out.svg("ui/show/confetti.svg", d)

    d = new_doc(96, 96, "sparkle")
    d.add(d.path(star_d(48, 48, 44, 9, points=4), fill="#fff1c9", stroke=UI["gold_dark"], width=3))
    d.add(d.path(circle_d(48, 48, 8), fill="#ffffff"))
    out.svg("ui/show/sparkle.svg", d)

    # The spotlight that falls on the couple.
    d = new_doc(400, 560, "spotlight")
    for k, opacity in enumerate((0.10, 0.12, 0.16)):
        inset = k * 40
        d.add(d.path(poly([(170 + inset * 0.3, 0), (230 - inset * 0.3, 0), (390 - inset, 520), (10 + inset, 520)]), fill="#fff8e0", opacity=opacity))
    d.add(d.path(ellipse_d(200, 520, 190, 36), fill="#fff8e0", opacity=0.35))
    out.svg("ui/show/spotlight.svg", d)


def build(out):
    air_map(out)
    pins(out)
    plane(out)
    clouds(out)
    press(out)
    stage(out)
    jury_table(out)
    judges(out)
    diadem(out)
    crowns(out)
    cavaliers(out)
    effects(out)
