"""
The reward screens: the twelve presents with the shine their reveal shows, the crowns and their empty
places, the chests (closed, open and the light of an open one) and the gift room itself, a papered
wall with three shelves for the presents and a wooden floor for the chests. Drawn at twice their size
on the 360x640 canvas, in the interface's outline and two tones.
"""
import math

from .palette import UI, CLOTH
from .svg import Doc, filled, line, poly, circle_d, ellipse_d, smooth, f, OUTLINE
from .ui import rrect, soft_star, star_d

LW = 4.0

# The room's shelves (canvas units from the top of the 640-unit screen) and the present places on
# them; the gift room's scene file puts its places on the same numbers.
SHELVES = (146, 238, 330)
FLOOR = 430

# Twelve presents in the order they are won: box shape, wrapping, ribbon, print.
PRESENTS = [
    ("cube", "rose", "gold", "dots"),
    ("tall", "sky", "white", "stripes"),
    ("hat", "mint", "rose", None),
    ("wide", "butter", "plum", "dots"),
    ("cube", "lilac", "gold", "stripes"),
    ("hat", "coral", "cream", "dots"),
    ("tall", "teal", "butter", None),
    ("wide", "pink", "denim", "stripes"),
    ("cube", "navy", "gold", "dots"),
    ("tall", "peach", "rose", "dots"),
    ("hat", "wine", "gold", "stripes"),
    ("wide", "gold", "rose", None),
]


def _bow(d, cx, cy, ribbon):
    """Two loops and two tails over a knot."""
    fill, shade = CLOTH[ribbon]
    tails = [poly([(cx - 4, cy + 2), (cx - 16, cy + 20), (cx - 8, cy + 18), (cx - 4, cy + 24), (cx + 1, cy + 4)]),
             poly([(cx + 4, cy + 2), (cx + 16, cy + 20), (cx + 8, cy + 18), (cx + 4, cy + 24), (cx - 1, cy + 4)])]
    loops = [smooth([(cx - 2, cy), (cx - 14, cy - 14), (cx - 24, cy - 8), (cx - 20, cy + 4)]),
             smooth([(cx + 2, cy), (cx + 14, cy - 14), (cx + 24, cy - 8), (cx + 20, cy + 4)])]
    filled(d, tails + loops, fill, shade, shift=(3, 0))
    filled(d, [circle_d(cx, cy, 6)], fill, shade, shift=(2, 0))


def _print(kind, x0, y0, x1, y1, colour):
    if kind == "dots":
        return [(circle_d(x, y, 3.2), colour) for x in range(int(x0) + 8, int(x1), 14) for y in range(int(y0) + 8, int(y1), 14)
                if ((x - int(x0)) // 14 + (y - int(y0)) // 14) % 2 == 0]
    if kind == "stripes":
        return [(poly([(x, y1), (x + 6, y1), (x + 6 + (y1 - y0), y0), (x + (y1 - y0), y0)]), colour)
                for x in range(int(x0) - int(y1 - y0), int(x1), 16)]
    return []


def present(n, shape, wrap, ribbon, pattern):
    """A wrapped present on a 112x112 drawing (a 56-unit place), standing on its lower edge."""
    d = Doc(112, 112, f"present_{n}", line=LW)
    fill, shade = CLOTH[wrap]
    rfill, rshade = CLOTH[ribbon]
    light = "#ffffff"
    x0, x1, top = {"cube": (24, 88, 44), "tall": (30, 82, 30), "hat": (22, 90, 48), "wide": (14, 98, 54)}[shape]
    bottom = 104
    d.add(d.path(ellipse_d(56, bottom, (x1 - x0) / 2 + 6, 5), fill=OUTLINE, opacity=0.18))
    if shape == "hat":
        body = smooth([(x0, top + 10), (x0 + 2, bottom - 8), (56, bottom), (x1 - 2, bottom - 8), (x1, top + 10)], False) + \
            f" C{f(x1)},{f(top + 22)} {f(x0)},{f(top + 22)} {f(x0)},{f(top + 10)} Z"
        lid = ellipse_d(56, top + 8, (x1 - x0) / 2 + 4, 11, n=16)
    else:
        body = rrect(x0, top + 8, x1, bottom, 6)
        lid = rrect(x0 - 5, top - 4, x1 + 5, top + 14, 5)
    filled(d, [body], fill, shade, shift=(7, 0), pattern=_print(pattern, x0, top, x1, bottom, light), pattern_opacity=0.45)
    # The ribbon round the box, then the lid over it with its own band.
    band = rrect(50, top + 8, 62, bottom - 1, 2)
    filled(d, [band], rfill, rshade, shift=(3, 0))
    filled(d, [lid], fill, shade, shift=(0, -5), pattern=_print(pattern, x0 - 5, top - 4, x1 + 5, top + 14, light), pattern_opacity=0.45)
    if shape != "hat":
        filled(d, [rrect(49, top - 4, 63, top + 14, 2)], rfill, rshade, shift=(3, 0))
    else:
        filled(d, [rrect(50, top - 2, 62, top + 18, 3)], rfill, rshade, shift=(3, 0))
    _bow(d, 56, top - 6, ribbon)
    d.add(d.path(ellipse_d(x0 + 10, top + 24, 4, 8, rot=-10), fill="#ffffff", opacity=0.45))
    return d


def shine(out):
    """What a present's reveal switches on: rays and stars round the place, its middle left clear."""
    d = Doc(192, 192, "present_shine", line=LW)
    c = 96
    for i in range(12):
        a = math.tau * i / 12
        r0, r1, w = 50, 92 if i % 2 == 0 else 78, 0.12
        pts = [(c + r0 * math.cos(a - w), c + r0 * math.sin(a - w)), (c + r1 * math.cos(a), c + r1 * math.sin(a)),
               (c + r0 * math.cos(a + w), c + r0 * math.sin(a + w))]
        d.add(d.path(poly(pts), fill=UI["gold"], opacity=0.55))
    for x, y, r in ((30, 40, 10), (160, 34, 8), (170, 150, 11), (24, 150, 8), (96, 14, 7)):
        soft_star(d, x, y, r, ("#fff1c9", UI["gold_dark"]))
    out.svg("ui/rewards/present_shine.svg", d)


def crowns(out):
    """A won crown, and the dashed place of one still to win (80x64, a 40-unit place)."""
    points = [(14, 54), (10, 20), (28, 36), (40, 12), (52, 36), (70, 20), (66, 54)]
    d = Doc(80, 64, "crown", line=LW)
    filled(d, [poly(points)], UI["gold"], UI["gold_dark"], shift=(6, 0))
    filled(d, [rrect(12, 48, 68, 58, 3)], UI["gold"], UI["gold_dark"], shift=(0, -3))
    for x, col in ((26, UI["rose"]), (40, UI["sky"]), (54, UI["mint"])):
        filled(d, [circle_d(x, 53, 3.2)], col, col)
    for x, y in ((10, 20), (40, 12), (70, 20)):
        filled(d, [circle_d(x, y, 4.2)], "#fff6ee", UI["paper"])
    d.add(d.path(ellipse_d(24, 40, 3, 7, rot=-20), fill="#ffffff", opacity=0.6))
    out.svg("ui/rewards/crown.svg", d)

    d = Doc(80, 64, "crown_place", line=LW)
    d.add(d.path(poly(points), fill=OUTLINE, opacity=0.08))
    d.add(d.path(poly(points), stroke=OUTLINE, width=3, opacity=0.35, extra='stroke-dasharray="6 5"'))
    out.svg("ui/rewards/crown_place.svg", d)


def chests(out):
    """The chest closed and open (160x144, an 80-unit chest) and the light of an open one."""
    wood, wood_dark = CLOTH["camel"]
    gold, gold_dark = UI["gold"], UI["gold_dark"]

    def base(d):
        d.add(d.path(ellipse_d(80, 134, 66, 7), fill=OUTLINE, opacity=0.18))
        filled(d, [rrect(16, 70, 144, 132, 8)], wood, wood_dark, shift=(8, 0),
               shadows=[rrect(16, 96, 144, 100, 0)])
        for x in (30, 122):
            filled(d, [rrect(x - 6, 70, x + 6, 132, 2)], gold, gold_dark, shift=(3, 0))

    d = Doc(160, 144, "chest_closed", line=LW)
    base(d)
    lid = smooth([(16, 72), (18, 46), (40, 30), (80, 26), (120, 30), (142, 46), (144, 72)], False) + " Z"
    filled(d, [lid], wood, wood_dark, shift=(8, 0))
    for x in (30, 122):
        filled(d, [rrect(x - 6, 36 if x == 30 else 36, x + 6, 72, 2)], gold, gold_dark, shift=(3, 0))
    filled(d, [rrect(66, 60, 94, 90, 6)], gold, gold_dark, shift=(3, 0))
    d.add(d.path(circle_d(80, 72, 4), fill=OUTLINE))
    d.add(d.path(poly([(78, 74), (82, 74), (81, 82), (79, 82)]), fill=OUTLINE))
    d.add(d.path(ellipse_d(44, 42, 12, 4, rot=-16), fill="#ffffff", opacity=0.35))
    out.svg("ui/rewards/chest_closed.svg", d)

    d = Doc(160, 144, "chest_open", line=LW)
    # The lid thrown back, its inside dark; the box full of gold with a pearl string over the rim.
    filled(d, [smooth([(20, 40), (26, 14), (80, 4), (134, 14), (140, 40)], False) + " Z"], wood_dark, CLOTH["cocoa"][0], shift=(0, 6))
    filled(d, [rrect(20, 40, 140, 76, 6)], "#5a3a3a", "#4a2e2e", shift=(0, 0))
    for x, y, r in ((40, 66, 10), (58, 60, 11), (78, 58, 12), (98, 60, 11), (118, 66, 10), (66, 70, 9), (92, 70, 9)):
        filled(d, [circle_d(x, y, r)], gold, gold_dark, shift=(2, 2))
    soft_star(d, 80, 48, 10, ("#fff1c9", gold_dark))
    base(d)
    pearls = [(20 + i * 10, 80 + 5 * math.sin(i * 0.9)) for i in range(13)]
    for x, y in pearls:
        filled(d, [circle_d(x, y, 4)], "#fffaf4", UI["paper"])
    filled(d, [rrect(66, 84, 94, 110, 6)], gold, gold_dark, shift=(3, 0))
    out.svg("ui/rewards/chest_open.svg", d)

    d = Doc(240, 240, "chest_light", line=LW)
    for r, opacity in ((116, 0.12), (96, 0.18), (74, 0.25), (52, 0.35)):
        d.add(d.path(circle_d(120, 120, r), fill="#fff1c9", opacity=opacity))
    for x, y, r in ((44, 60, 10), (196, 52, 12), (206, 170, 9), (36, 176, 8)):
        soft_star(d, x, y, r, ("#fff6ee", gold_dark))
    out.svg("ui/rewards/chest_light.svg", d)


def room(out, rel="ui/rewards/gift_room.svg", shelves=True):
    """
    The gift room behind everything: striped paper, a garland, a rail, three shelves and a floor (720x1280);
    without the shelves, the backdrop of the crowns and presents.
    """
    w, h = 720, 1280
    d = Doc(w, h, rel.rsplit("/", 1)[-1][:-4], line=LW)
    floor = FLOOR * 2
    d.add(d.path(rrect(0, 0, w, floor, 0), fill="#fbe3e6"))
    for x in range(0, w, 60):
        d.add(d.path(rrect(x, 0, x + 30, floor, 0), fill="#f7d3da", opacity=0.7))
    # A garland of little flags under the ceiling.
    line(d, smooth([(-10, 96), (180, 130), (360, 104), (540, 130), (730, 96)], False), width=3)
    flags = (UI["rose"], UI["gold"], UI["mint"], UI["sky"])
    for i in range(13):
        x = 14 + i * 55
        y = 96 + 28 * abs(math.sin(math.pi * (x + 10) / 370))
        d.add(d.path(poly([(x - 14, y - 2), (x + 14, y + 2), (x, y + 30)]), fill=flags[i % 4], stroke=OUTLINE, width=3))
    # The wainscot and the rail above it.
    d.add(d.path(rrect(0, floor - 140, w, floor, 0), fill="#f2c2cc"))
    for x in range(24, w, 120):
        d.add(d.path(rrect(x, floor - 118, x + 96, floor - 22, 10), stroke="#e0a3b0", width=4))
    filled(d, [rrect(-8, floor - 152, w + 8, floor - 136, 4)], "#fff6ee", UI["paper"], shift=(0, -4))
    # Floor boards.
    wood, wood_dark = CLOTH["camel"]
    d.add(d.path(rrect(0, floor, w, h, 0), fill=wood))
    for y in range(floor + 40, h, 80):
        d.add(d.path(rrect(0, y, w, y + 4, 0), fill=wood_dark, opacity=0.6))
    for i, y in enumerate(range(floor, h, 80)):
        for x in range(-80 + (i % 2) * 110, w, 220):
            d.add(d.path(rrect(x, y + 4, x + 4, y + 40, 0), fill=wood_dark, opacity=0.5))
    d.add(d.path(rrect(0, floor, w, floor + 10, 0), fill=OUTLINE, opacity=0.25))
    # A rug for the chests.
    filled(d, [ellipse_d(360, floor + 210, 320, 96, n=24)], UI["rose"], UI["rose_dark"], shift=(0, -8))
    d.add(d.path(ellipse_d(360, floor + 210, 284, 72, n=24), stroke="#fff6ee", width=4, opacity=0.8, extra='stroke-dasharray="14 10"'))
    # The shelves: a plank on two brackets under each row of presents.
    for y in SHELVES if shelves else ():
        y2 = y * 2
        for x in (90, 630):
            filled(d, [poly([(x - 12, y2 + 14), (x + 12, y2 + 14), (x, y2 + 44)])], "#fff6ee", UI["paper"], shift=(3, 0))
        filled(d, [rrect(40, y2 - 2, w - 40, y2 + 18, 5)], "#fff6ee", UI["paper"], shift=(0, -6))
        d.add(d.path(rrect(48, y2 + 18, w - 48, y2 + 26, 3), fill=OUTLINE, opacity=0.12))
    out.svg(rel, d)


def present_place(out):
    """A present still to win: a faint dashed box on the shelf (112x112)."""
    d = Doc(112, 112, "present_place", line=LW)
    box = rrect(34, 56, 78, 102, 8)
    d.add(d.path(box, fill=OUTLINE, opacity=0.06))
    d.add(d.path(box, stroke=OUTLINE, width=3, opacity=0.3, extra='stroke-dasharray="7 6"'))
    d.add(d.path(star_d(56, 80, 11, 5.5), fill=OUTLINE, opacity=0.18))
    out.svg("ui/rewards/present_place.svg", d)


def build(out):
    for n, (shape, wrap, ribbon, pattern) in enumerate(PRESENTS, start=1):
        out.svg(f"ui/rewards/present_{n}.svg", present(n, shape, wrap, ribbon, pattern))
    shine(out)
    present_place(out)
    crowns(out)
    chests(out)
    room(out)
    room(out, "ui/rewards/personal_area.svg", shelves=False)
