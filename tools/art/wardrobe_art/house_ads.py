"""
The house ads: our studio's other games, shown by the local ad network. Each game has a full-screen
card (600x920, shown at 300x460) and a banner strip (720x100, shown at 360x50), plus the close button
and the label pill the ad screen shares. The game writes the titles and taglines itself, so each
picture keeps a plain area for them:

- card: the illustration fills the top 640 pixels; the cream band below (x 48..552, y 672..884) is
  left empty for a title about 52 pixels tall and a tagline under it;
- banner: the game's motif sits in the tile at x 0..110; x 120..700, y 14..86 is a light band with only
  a faint pattern, for the title and tagline in dark text.
"""
import math

from .palette import UI, CLOTH
from .panels import SlicedDoc
from .svg import Doc, filled, line, smooth, poly, circle_d, ellipse_d, mirror_d, f, OUTLINE
from .ui import rrect, soft_star

LW = 4.0
WHITE = "#fffaf4"

CARD_W, CARD_H = 600, 920
PIC_BOTTOM = 648          # the illustration ends here; the text band starts below
BANNER_W, BANNER_H = 720, 100


def _grab(d, draw):
    """Runs a drawer and returns what it added, taken back out of the document (to wrap it in a group)."""
    start = len(d.body)
    draw()
    added = "".join(d.body[start:])
    del d.body[start:]
    return added


def _top_rounded(x0, y0, x1, y1, r):
    return (f"M{f(x0)},{f(y1)} V{f(y0 + r)} A{f(r)},{f(r)} 0 0 1 {f(x0 + r)},{f(y0)} H{f(x1 - r)} "
            f"A{f(r)},{f(r)} 0 0 1 {f(x1)},{f(y0 + r)} V{f(y1)} Z")


def _rect(x0, y0, x1, y1):
    return poly([(x0, y0), (x1, y0), (x1, y1), (x0, y1)])


def _cloud(d, cx, cy, s, fill="#ffffff", shade=None, opacity=0.9):
    """A soft cloud without an outline: it sits back in the sky behind the outlined things."""
    puffs = [(-0.9, 0.2, 0.42), (-0.4, -0.15, 0.55), (0.25, -0.3, 0.62), (0.85, 0.1, 0.45), (0.1, 0.25, 0.5)]
    if shade:
        d.add(d.path(ellipse_d(cx, cy + s * 0.42, s * 1.25, s * 0.22), fill=shade, opacity=opacity))
    for dx, dy, r in puffs:
        d.add(d.path(circle_d(cx + dx * s, cy + dy * s, r * s), fill=fill, opacity=opacity))


def _twinkle(d, x, y, r, color="#ffffff", opacity=0.9):
    """A four-pointed glint."""
    pts = []
    for i in range(8):
        rr = r if i % 2 == 0 else r * 0.28
        a = math.radians(-90 + i * 45)
        pts.append((x + rr * math.cos(a), y + rr * math.sin(a)))
    d.add(d.path(poly(pts), fill=color, opacity=opacity))


def _shine(d, x, y, rx, ry, rot=-30, opacity=0.75):
    d.add(d.path(ellipse_d(x, y, rx, ry, rot=rot), fill="#ffffff", opacity=opacity))


def _toned(d, shape, fill, shade, shift):
    """A patch of colour with its shade band but no outline of its own (markings inside an outlined shape)."""
    cid = d.clip([shape])
    d.add(f'<g clip-path="url(#{cid})">{d.path(shape, fill=shade)}'
          f'<path d="{shape}" fill="{fill}" transform="translate({f(-shift[0])},{f(-shift[1])})"/></g>')


def _scaled(d, x, y, s, draw):
    """Draws `draw` (in its own coordinates) moved to (x, y) and scaled by s."""
    inner = _grab(d, draw)
    d.add(f'<g transform="translate({f(x)},{f(y)}) scale({s:.4f})">{inner}</g>')


# ----------------------------------------------------------------------------- shared pieces

def _pennant(d, x, y, colour, w, flip=1):
    """A pole standing on (x, y) with a small swallow-tailed flag."""
    top = y - 58
    line(d, poly([(x, y), (x, top)], False), width=w * 1.4)
    flag = poly([(x, top + 2), (x + flip * 44, top + 10), (x + flip * 32, top + 17), (x + flip * 44, top + 26), (x, top + 30)])
    filled(d, [flag], colour[0], colour[1], shift=(0, -4), line=w * 0.8)
    d.add(d.path(circle_d(x, top - 2, 5), fill=UI["gold"], stroke=OUTLINE, width=w * 0.7))


def _cherry(d, x, y, r, w):
    stem = smooth([(x + 2, y - r * 0.8), (x + r * 0.5, y - r * 1.8), (x + r * 1.2, y - r * 2.4)], False)
    line(d, stem, width=w * 1.6)
    line(d, stem, width=w * 0.6, color=CLOTH["sage"][1])
    filled(d, [circle_d(x, y, r)], "#e0505a", "#b83c48", shift=(r * 0.22, 0), line=w)
    _shine(d, x - r * 0.38, y - r * 0.38, r * 0.26, r * 0.16)


def _sprinkle(d, x, y, rot, colour, w):
    a = math.radians(rot)
    dx, dy = 7 * math.cos(a), 7 * math.sin(a)
    seg = poly([(x - dx, y - dy), (x + dx, y + dy)], False)
    line(d, seg, width=7 + w)
    line(d, seg, width=7, color=colour)


SPRINKLES = [CLOTH["butter"][0], CLOTH["sky"][0], CLOTH["mint"][0], CLOTH["lilac"][0], CLOTH["rose"][0], CLOTH["coral"][0]]
FROSTING = ("#fffaf4", "#f3d9d6")
LINER = CLOTH["lilac"]
ROOF = (UI["rose"], UI["rose_dark"])


def _turret(d, x0, x1, top, bottom, w, roof_h, window=True):
    """A tower of piped frosting: rippled sides, a crenellated top, a cone roof."""
    ys = [bottom - i * 26 for i in range(int((bottom - top) / 26) + 1)]
    left = [(x0 + (4 if i % 2 else -2), y) for i, y in enumerate(ys)]
    right = [(x1 - (4 if i % 2 else -2), y) for i, y in reversed(list(enumerate(ys)))]
    body = smooth(left + [(x0 - 2, top), (x1 + 2, top)] + right, closed=True)
    band = rrect(x0 - 8, top - 2, x1 + 8, top + 14, 7)
    filled(d, [body, band], FROSTING[0], FROSTING[1], shift=(7, 0), line=w)
    for y in ys[1:-1:2]:
        line(d, smooth([(x0 + 6, y), ((x0 + x1) / 2, y + 7), (x1 - 6, y)], False), width=w * 0.8, color=FROSTING[1])
    if window:
        cx = (x0 + x1) / 2
        wy = top + 30
        win = f"M{f(cx - 12)},{f(wy + 34)} V{f(wy + 10)} A12,12 0 0 1 {f(cx + 12)},{f(wy + 10)} V{f(wy + 34)} Z"
        filled(d, [win], CLOTH["plum"][0], CLOTH["plum"][1], shift=(0, -6), line=w * 0.8)
        d.add(d.path(circle_d(cx - 4, wy + 12, 3), fill="#ffffff", opacity=0.7))
    # The cone roof is a pointed swirl of pink icing.
    cx = (x0 + x1) / 2
    half = (x1 - x0) / 2 + 14
    cone = smooth([(cx - half, top - 18), (cx - half * 0.55, top - 18 - roof_h * 0.45), (cx, top - 18 - roof_h),
                   (cx + half * 0.55, top - 18 - roof_h * 0.45), (cx + half, top - 18), (cx, top - 8)])
    filled(d, [cone], ROOF[0], ROOF[1], shift=(6, 0), line=w)
    line(d, smooth([(cx - half * 0.7, top - 24 - roof_h * 0.15), (cx, top - 18 - roof_h * 0.32), (cx + half * 0.6, top - 26 - roof_h * 0.2)],
                   False), width=w * 0.8, color=ROOF[1])
    _shine(d, cx - half * 0.35, top - 20 - roof_h * 0.4, 5, 10, rot=30, opacity=0.6)
    return cx, top - 18 - roof_h


def _tier(d, cx, y_top, y_bottom, half, w, drips=True):
    """A ring of swirled frosting: a rounded top and a scalloped lower edge."""
    n = 7
    pts = [(cx - half, y_bottom - 10)]
    pts += [(cx - half * 0.92, y_top + (y_bottom - y_top) * 0.35), (cx - half * 0.6, y_top + 4), (cx, y_top - 4),
            (cx + half * 0.6, y_top + 4), (cx + half * 0.92, y_top + (y_bottom - y_top) * 0.35), (cx + half, y_bottom - 10)]
    for i in range(n, -1, -1):
        x = cx - half + 2 * half * i / n
        dip = 14 if (i % 2 and drips) else 0
        pts.append((x, y_bottom + dip))
    filled(d, [smooth(pts)], FROSTING[0], FROSTING[1], shift=(9, 0), line=w)
    line(d, smooth([(cx - half * 0.7, y_top + (y_bottom - y_top) * 0.55), (cx, y_top + (y_bottom - y_top) * 0.7),
                    (cx + half * 0.75, y_top + (y_bottom - y_top) * 0.5)], False), width=w * 0.8, color=FROSTING[1])
    _shine(d, cx - half * 0.5, y_top + 18, 16, 7, rot=-12, opacity=0.9)


def _liner(d, x0, x1, top, bottom, inset, w):
    # A tapered cup, its foot's corners rounded.
    shape = (f"M{f(x0)},{f(top)} L{f(x1)},{f(top)} L{f(x1 - inset)},{f(bottom - 12)} "
             f"Q{f(x1 - inset)},{f(bottom)} {f(x1 - inset - 14)},{f(bottom)} H{f(x0 + inset + 14)} "
             f"Q{f(x0 + inset)},{f(bottom)} {f(x0 + inset)},{f(bottom - 12)} Z")
    pleats = []
    n = 9
    for i in range(0, n, 2):
        a0, a1 = x0 + (x1 - x0) * i / n, x0 + (x1 - x0) * (i + 1) / n
        b0 = x0 + inset + (x1 - x0 - 2 * inset) * i / n
        b1 = x0 + inset + (x1 - x0 - 2 * inset) * (i + 1) / n
        pleats.append((poly([(a0, top - 4), (a1, top - 4), (b1, bottom + 4), (b0, bottom + 4)]), LINER[1]))
    filled(d, [shape], LINER[0], LINER[1], shift=(10, 0), line=w, pattern=pleats, pattern_opacity=0.45)
    line(d, poly([(x0 + 4, top + 16), (x1 - 4, top + 16)], False), width=w * 0.8, color=LINER[1])


# ----------------------------------------------------------------------------- Cupcake Castle

def cupcake_scene(d, w=LW):
    d.add(d.path(_rect(0, 0, CARD_W, PIC_BOTTOM), fill="#fbe1e7"))
    d.add(d.path(circle_d(300, 250, 235), fill="#fff1f0", opacity=0.6))
    _cloud(d, 92, 118, 70, shade="#f6cbd7")
    _cloud(d, 520, 200, 60, shade="#f6cbd7")
    _cloud(d, 70, 400, 52, shade="#f6cbd7", opacity=0.8)
    _cloud(d, 540, 430, 48, shade="#f6cbd7", opacity=0.8)
    for x, y, r in ((190, 70, 12), (430, 96, 14), (60, 250, 10), (560, 320, 11), (520, 40, 8)):
        _twinkle(d, x, y, r)
    # A gingham tablecloth, and a cake stand on it.
    checks = [(_rect(x, 560, x + 30, 660), "#ffffff") for x in range(0, CARD_W, 60)]
    checks += [(_rect(0, y, CARD_W, y + 24), "#ffffff") for y in (578, 626)]
    filled(d, [_rect(-10, 556, CARD_W + 10, 670)], "#f4b6c7", "#e79cb1", shift=(0, -8), line=w, pattern=checks, pattern_opacity=0.35)
    filled(d, [ellipse_d(300, 612, 236, 30, n=16)], WHITE, "#ead5d2", shift=(0, 8), line=w)
    filled(d, [rrect(262, 620, 338, 660, 10)], WHITE, "#ead5d2", shift=(8, 0), line=w)
    _liner(d, 150, 450, 440, 604, 26, w)
    # The turrets stand behind the frosting tiers, the tall keep in the middle.
    left = _turret(d, 142, 216, 272, 430, w, 76)
    right = _turret(d, 384, 458, 272, 430, w, 76)
    keep = _turret(d, 248, 352, 192, 380, w, 84)
    _pennant(d, left[0], left[1] + 4, (UI["gold"], UI["gold_dark"]), w, flip=-1)
    _pennant(d, right[0], right[1] + 4, (UI["mint"], UI["mint_dark"]), w)
    _cherry(d, keep[0], keep[1] - 12, 24, w)
    _tier(d, 300, 340, 400, 168, w)
    _tier(d, 300, 382, 446, 198, w)
    # A little door of chocolate in the lowest tier.
    door = f"M272,452 V418 A28,28 0 0 1 328,418 V452 Z"
    filled(d, [door], CLOTH["cocoa"][0], CLOTH["cocoa"][1], shift=(0, -6), line=w)
    line(d, poly([(300, 394), (300, 450)], False), width=w * 0.7, color=CLOTH["cocoa"][1])
    d.add(d.path(circle_d(312, 432, 3.5), fill=UI["gold"]))
    for x, y, rot, c in ((200, 372, 30, 0), (236, 360, -40, 1), (372, 362, 60, 2), (410, 378, -20, 3), (330, 356, 10, 4),
                         (262, 372, 80, 5), (140, 418, -60, 2), (176, 410, 20, 4), (224, 420, -10, 0), (384, 414, 45, 1),
                         (426, 420, -45, 5), (464, 412, 10, 3), (352, 418, 70, 0)):
        _sprinkle(d, x, y, rot, SPRINKLES[c], w * 0.7)
    for x, y, r in ((84, 250, 14), (520, 300, 12), (430, 76, 10)):
        soft_star(d, x, y, r, ("#fff1c9", UI["gold_dark"]))


def cupcake_motif(d):
    """The banner's small cupcake: one turret with its flag rising from the frosting, a cherry, the liner."""
    w = 4.0
    _liner(d, 24, 76, 64, 92, 6, w)
    filled(d, [rrect(42, 30, 58, 58, 3)], FROSTING[0], FROSTING[1], shift=(3, 0), line=w)
    d.add(d.path(rrect(47, 38, 53, 46, 3), fill=CLOTH["plum"][0]))
    line(d, poly([(50, 14), (50, 4)], False), width=3)
    filled(d, [poly([(50, 4), (63, 7), (50, 11)])], UI["gold"], UI["gold_dark"], shift=(0, 0), line=2)
    filled(d, [smooth([(37, 32), (44, 22), (50, 14), (56, 22), (63, 32), (50, 34)])], ROOF[0], ROOF[1], shift=(3, 0), line=w)
    filled(d, [smooth([(16, 66), (20, 54), (34, 48), (50, 46), (66, 48), (80, 54), (84, 66), (68, 70), (50, 68), (32, 70)])],
           FROSTING[0], FROSTING[1], shift=(5, 0), line=w)
    _cherry(d, 74, 50, 7, 3)
    for x, y, rot, c in ((28, 60, 30, 0), (40, 56, -40, 1), (60, 58, 60, 4), (70, 64, -20, 2)):
        a = math.radians(rot)
        seg = poly([(x - 3 * math.cos(a), y - 3 * math.sin(a)), (x + 3 * math.cos(a), y + 3 * math.sin(a))], False)
        line(d, seg, width=5.5)
        line(d, seg, width=3, color=SPRINKLES[c])


# ----------------------------------------------------------------------------- Paw Salon

FUR = ("#f8dcb4", "#e6bd8c")
EAR = ("#c99a6b", "#a97d52")
MUZZLE = ("#fff8ee", "#f0dcc4")
NOSE = "#3b2b2e"


def _fluffy(cx, cy, rx, ry, bumps, depth, start=0.0, span=360.0, closed=True):
    """An outline with soft tufts of fur: a round shape whose edge swells out a little between points."""
    pts = []
    n = bumps * 2
    for i in range(n + (0 if closed else 1)):
        a = math.radians(start + span * i / n)
        k = 1 + (depth if i % 2 else 0)
        pts.append((cx + rx * k * math.cos(a), cy + ry * k * math.sin(a)))
    return smooth(pts, closed)


def _bubble(d, x, y, r, w=3.0):
    d.add(d.path(circle_d(x, y, r), fill="#ffffff", opacity=0.4))
    d.add(d.path(circle_d(x, y, r), stroke=CLOTH["teal"][1], width=w, opacity=0.55))
    pts = [(x + r * 0.7 * math.cos(math.radians(a)), y + r * 0.7 * math.sin(math.radians(a))) for a in range(200, 262, 12)]
    line(d, smooth(pts, False), width=max(2.5, r * 0.16), color="#ffffff")
    d.add(d.path(circle_d(x + r * 0.42, y + r * 0.4, max(1.5, r * 0.08)), fill="#ffffff", opacity=0.8))


def _paw(cx, cy, s):
    parts = [ellipse_d(cx, cy + 6 * s, 13 * s, 11 * s)]
    for dx, dy in ((-15, -10), (-6, -19), (6, -19), (15, -10)):
        parts.append(ellipse_d(cx + dx * s, cy + dy * s, 5 * s, 6 * s))
    return parts


def _bow(d, cx, cy, s, w):
    rose = CLOTH["rose"]
    wings = [smooth([(cx, cy), (cx - 30 * s, cy - 26 * s), (cx - 52 * s, cy - 12 * s), (cx - 50 * s, cy + 20 * s), (cx - 28 * s, cy + 22 * s)]),
             smooth([(cx, cy), (cx + 28 * s, cy - 22 * s), (cx + 50 * s, cy - 20 * s), (cx + 52 * s, cy + 12 * s), (cx + 30 * s, cy + 26 * s)])]
    dots = [(circle_d(cx + dx * s, cy + dy * s, 5 * s), WHITE) for dx, dy in ((-36, -6), (-26, 10), (-40, 12), (30, -8), (40, 8), (26, 12))]
    filled(d, wings, rose[0], rose[1], shift=(6 * s, 0), line=w, pattern=dots)
    filled(d, [ellipse_d(cx, cy, 13 * s, 15 * s)], rose[0], rose[1], shift=(4 * s, 0), line=w)
    _shine(d, cx - 36 * s, cy - 10 * s, 8 * s, 4 * s, rot=-30, opacity=0.6)


def puppy(d, cx, cy, s, w, detail=True):
    """A fluffy puppy's face, happy, with floppy ears and a bow; (cx, cy) is the middle of the face."""
    for side in (-1, 1):
        ear = smooth([(cx + side * 96 * s, cy - 108 * s), (cx + side * 150 * s, cy - 90 * s), (cx + side * 186 * s, cy - 10 * s),
                      (cx + side * 184 * s, cy + 80 * s), (cx + side * 150 * s, cy + 128 * s), (cx + side * 118 * s, cy + 96 * s),
                      (cx + side * 110 * s, cy - 20 * s)])
        filled(d, [ear], EAR[0], EAR[1], shift=(side * 10 * s, 0), line=w)
        if detail:
            for k in (0, 1):
                line(d, smooth([(cx + side * (150 - k * 16) * s, cy + (-40 + k * 20) * s), (cx + side * (164 - k * 14) * s, cy + (30 + k * 20) * s),
                                (cx + side * (150 - k * 12) * s, cy + (90 + k * 10) * s)], False), width=w * 0.7, color=EAR[1])
    head = _fluffy(cx, cy, 150 * s, 136 * s, 14, 0.05, start=-90)
    filled(d, [head], FUR[0], FUR[1], shift=(12 * s, 0), line=w)
    if detail:
        # A patch over one eye gives this pup its own face.
        patch = smooth([(cx + 24 * s, cy - 80 * s), (cx + 84 * s, cy - 100 * s), (cx + 118 * s, cy - 50 * s), (cx + 104 * s, cy + 4 * s),
                        (cx + 50 * s, cy + 6 * s), (cx + 26 * s, cy - 30 * s)])
        _toned(d, patch, EAR[0], EAR[1], (6 * s, 0))
        # A tuft of fur on the forehead.
        tuft = smooth([(cx - 34 * s, cy - 118 * s), (cx - 26 * s, cy - 146 * s), (cx - 6 * s, cy - 152 * s), (cx + 2 * s, cy - 138 * s),
                       (cx + 16 * s, cy - 154 * s), (cx + 34 * s, cy - 142 * s), (cx + 36 * s, cy - 118 * s), (cx, cy - 108 * s)])
        filled(d, [tuft], FUR[0], FUR[1], shift=(6 * s, 0), line=w)
    muzzle = smooth([(cx - 78 * s, cy + 46 * s), (cx - 60 * s, cy + 4 * s), (cx, cy - 10 * s), (cx + 60 * s, cy + 4 * s),
                     (cx + 78 * s, cy + 46 * s), (cx + 50 * s, cy + 100 * s), (cx, cy + 112 * s), (cx - 50 * s, cy + 100 * s)])
    _toned(d, muzzle, MUZZLE[0], MUZZLE[1], (8 * s, 0))
    # Happy eyes, big and shiny.
    for side in (-1, 1):
        ex, ey = cx + side * 62 * s, cy - 30 * s
        d.add(d.path(ellipse_d(ex, ey, 22 * s, 27 * s), fill=NOSE))
        d.add(d.path(circle_d(ex - 7 * s, ey - 10 * s, 8 * s), fill="#ffffff"))
        d.add(d.path(circle_d(ex + 8 * s, ey + 9 * s, 4 * s), fill="#ffffff", opacity=0.85))
        if detail:
            line(d, smooth([(ex - 20 * s, ey - 44 * s), (ex, ey - 52 * s), (ex + 18 * s, ey - 46 * s)], False), width=w * 1.1, color=EAR[1])
        d.add(d.path(ellipse_d(cx + side * 104 * s, cy + 34 * s, 20 * s, 11 * s), fill=CLOTH["rose"][0], opacity=0.55))
    # Nose, and an open smile with its tongue out.
    mouth = smooth([(cx - 40 * s, cy + 50 * s), (cx, cy + 56 * s), (cx + 40 * s, cy + 50 * s), (cx + 24 * s, cy + 92 * s), (cx, cy + 100 * s),
                    (cx - 24 * s, cy + 92 * s)])
    filled(d, [mouth], "#8a3f4a", "#6e2f3a", shift=(0, 0), line=w)
    tongue = smooth([(cx - 22 * s, cy + 84 * s), (cx - 14 * s, cy + 72 * s), (cx + 14 * s, cy + 72 * s), (cx + 22 * s, cy + 84 * s),
                     (cx + 12 * s, cy + 98 * s), (cx - 12 * s, cy + 98 * s)])
    cid = d.clip([mouth])
    d.add(f'<g clip-path="url(#{cid})">' + d.path(tongue, fill="#f08a9a") + "</g>")
    d.add(d.path(mouth, stroke=OUTLINE, width=w))
    nose = smooth([(cx - 26 * s, cy + 14 * s), (cx, cy + 8 * s), (cx + 26 * s, cy + 14 * s), (cx + 6 * s, cy + 38 * s), (cx - 6 * s, cy + 38 * s)])
    filled(d, [nose], NOSE, "#2a1d20", shift=(0, 0), line=w * 0.6)
    _shine(d, cx - 9 * s, cy + 16 * s, 8 * s, 4 * s, rot=-8, opacity=0.7)
    line(d, poly([(cx, cy + 38 * s), (cx, cy + 52 * s)], False), width=w)
    _bow(d, cx + 92 * s, cy - 126 * s, s, w)


def _comb(d, x, y, rot, w):
    gold = (UI["gold"], UI["gold_dark"])
    spine = rrect(-70, -20, 70, 4, 10)
    teeth = [rrect(-62 + i * 14, -6, -54 + i * 14, 44, 4) for i in range(10)]
    inner = _grab(d, lambda: (filled(d, teeth + [spine], gold[0], gold[1], shift=(5, 0), line=w),
                              _shine(d, -40, -12, 18, 3.5, rot=0, opacity=0.7)))
    d.add(f'<g transform="translate({f(x)},{f(y)}) rotate({f(rot)})">{inner}</g>')


def paws_scene(d, w=LW):
    d.add(d.path(_rect(0, 0, CARD_W, PIC_BOTTOM), fill="#dcf2e7"))
    d.add(d.path(smooth([(0, 470), (150, 450), (300, 462), (450, 446), (600, 466), (620, 660), (-20, 660)], True),
                 fill="#c6e9d7"))
    paws = []
    for x, y in ((70, 80), (200, 40), (520, 70), (560, 220), (40, 250), (80, 470), (540, 500), (300, 600), (170, 560),
                 (450, 590)):
        paws += _paw(x, y, 1.3)
    d.add(f'<g opacity="0.4">' + "".join(d.path(p, fill=UI["mint_dark"]) for p in paws) + "</g>")
    # Fresh from the bath: the pup's shoulders wrapped in a striped towel, collar on.
    shoulders = smooth([(70, 690), (96, 570), (170, 498), (300, 476), (430, 498), (504, 570), (530, 690)], False) + " Z"
    filled(d, [shoulders], FUR[0], FUR[1], shift=(10, 0), line=w)
    d.add(d.path(smooth([(232, 520), (300, 548), (368, 520), (352, 620), (300, 660), (248, 620)]), fill=MUZZLE[0]))
    flap = [(30, 700), (50, 590), (110, 516), (186, 492), (240, 508), (226, 590), (206, 700)]
    stripes = [(_rect(x, 470, x + 22, 710), "#ffffff") for x in range(20, 600, 56)]
    filled(d, [smooth(flap, False) + " Z", smooth(mirror_d(flap), False) + " Z"], CLOTH["sky"][0], CLOTH["sky"][1], shift=(12, 0),
           line=w, pattern=stripes, pattern_opacity=0.4)
    collar = smooth([(190, 486), (300, 514), (410, 486), (414, 512), (300, 542), (186, 512)])
    filled(d, [collar], CLOTH["red"][0], CLOTH["red"][1], shift=(0, -6), line=w)
    filled(d, [circle_d(300, 556, 20)], UI["gold"], UI["gold_dark"], shift=(4, 0), line=w)
    d.add("".join(d.path(p, fill=UI["gold_dark"]) for p in _paw(300, 560, 0.62)))
    # Soap foam on its head, bubbles all round.
    puppy(d, 300, 318, 1.0, w)
    for x, y, r in ((196, 176, 24), (226, 156, 30), (262, 150, 20), (172, 200, 16)):
        filled(d, [circle_d(x, y, r)], "#ffffff", "#e0eef0", shift=(4, 0), line=w * 0.8)
        _shine(d, x - r * 0.35, y - r * 0.35, r * 0.2, r * 0.12, opacity=0.9)
    for x, y, r in ((82, 150, 34), (130, 78, 18), (498, 140, 26), (540, 280, 40), (66, 330, 22), (470, 56, 16), (540, 396, 14),
                    (110, 232, 12), (300, 40, 14), (380, 60, 10)):
        _bubble(d, x, y, r)
    _comb(d, 120, 560, -24, w)
    _twinkle(d, 500, 218, 12)
    _twinkle(d, 96, 420, 10)
    _twinkle(d, 420, 420, 9)


def paws_motif(d):
    puppy(d, 50, 56, 0.23, 3.5, detail=False)


# ----------------------------------------------------------------------------- Bloom Garden

TULIPS = [CLOTH["red"], CLOTH["pink"], CLOTH["butter"], CLOTH["coral"], CLOTH["lilac"]]
LEAF = ("#8fc27a", "#6fa35e")


def tulip(d, x, y, s, colour, w, lean=0, height=200):
    """A tulip whose flower's foot is at (x, y), its stem `height` (unscaled) down to the ground."""
    y0 = y + (height - 200) * s
    stem = smooth([(x + lean, y), (x + lean * 0.4, (y + y0 + 200 * s) / 2), (x, y0 + 200 * s)], False)
    line(d, stem, width=w * 2 + 7 * s)
    line(d, stem, width=7 * s, color=LEAF[0])
    for side in (-1, 1):
        leaf = smooth([(x, y0 + 200 * s), (x + side * 30 * s, y0 + 130 * s), (x + side * 40 * s, y0 + 80 * s), (x + side * 14 * s, y0 + 130 * s),
                       (x + side * 4 * s, y0 + 190 * s)])
        filled(d, [leaf], LEAF[0], LEAF[1], shift=(side * 5 * s, 0), line=w)
    fx, fy = x + lean, y
    cup = smooth([(fx - 34 * s, fy - 66 * s), (fx - 18 * s, fy - 44 * s), (fx, fy - 70 * s), (fx + 18 * s, fy - 44 * s), (fx + 34 * s, fy - 66 * s),
                  (fx + 36 * s, fy - 26 * s), (fx + 20 * s, fy + 4 * s), (fx - 20 * s, fy + 4 * s), (fx - 36 * s, fy - 26 * s)])
    filled(d, [cup], colour[0], colour[1], shift=(8 * s, 0), line=w)
    line(d, smooth([(fx - 18 * s, fy - 42 * s), (fx - 6 * s, fy - 16 * s), (fx, fy + 2 * s)], False), width=w * 0.7, color=colour[1])
    _shine(d, fx - 22 * s, fy - 40 * s, 5 * s, 11 * s, rot=12, opacity=0.6)


def daisy(d, x, y, r, w, stem=0):
    if stem:
        line(d, poly([(x, y), (x, y + stem)], False), width=w * 2 + 5)
        line(d, poly([(x, y), (x, y + stem)], False), width=5, color=LEAF[0])
    petals = [ellipse_d(x + r * 0.62 * math.cos(math.radians(a)), y + r * 0.62 * math.sin(math.radians(a)), r * 0.42, r * 0.2, rot=a, n=10)
              for a in range(0, 360, 36)]
    filled(d, petals, "#ffffff", "#ece3dc", shift=(0, 0), line=w * 0.8)
    filled(d, [circle_d(x, y, r * 0.32)], UI["gold"], UI["gold_dark"], shift=(r * 0.08, 0), line=w * 0.8)


def sun(d, x, y, r, w, detail=True):
    rays = []
    for i in range(12):
        a = math.radians(i * 30)
        b = math.radians(6.0)
        rays.append(poly([(x + r * 1.12 * math.cos(a - b * 2), y + r * 1.12 * math.sin(a - b * 2)),
                          (x + r * 1.5 * math.cos(a), y + r * 1.5 * math.sin(a)),
                          (x + r * 1.12 * math.cos(a + b * 2), y + r * 1.12 * math.sin(a + b * 2))]))
    filled(d, rays, "#ffe08a", UI["gold"], shift=(0, 0), line=w * 0.8)
    filled(d, [circle_d(x, y, r)], UI["gold"], UI["gold_dark"], shift=(r * 0.12, 0), line=w)
    for side in (-1, 1):
        ex = x + side * r * 0.34
        line(d, smooth([(ex - r * 0.14, y - r * 0.08), (ex, y - r * 0.22), (ex + r * 0.14, y - r * 0.08)], False), width=max(w, r * 0.08))
        d.add(d.path(ellipse_d(x + side * r * 0.55, y + r * 0.2, r * 0.16, r * 0.09), fill=UI["rose"], opacity=0.6))
    line(d, smooth([(x - r * 0.3, y + r * 0.18), (x, y + r * 0.42), (x + r * 0.3, y + r * 0.18)], False), width=max(w, r * 0.08))
    if detail:
        _shine(d, x - r * 0.5, y - r * 0.5, r * 0.16, r * 0.09)


def _can(d, x, y, rot, w):
    """A watering can, spout to the right, tipped to pour."""
    teal = (CLOTH["teal"][0], CLOTH["teal"][1])
    def draw():
        handle = smooth([(-54, -44), (-40, -92), (20, -100), (46, -48)], False)
        line(d, handle, width=20)
        line(d, handle, width=20 - 2 * w, color=teal[0])
        spout = poly([(50, 0), (140, -56), (150, -44), (56, 30)])
        rose_head = rrect(130, -74, 158, -34, 10)
        body = smooth([(-66, -48), (0, -58), (66, -48), (72, 10), (60, 56), (0, 64), (-60, 56), (-72, 10)])
        filled(d, [spout, body, rose_head], teal[0], teal[1], shift=(10, 0), line=w)
        band = [(_rect(-80, 6, 80, 24), UI["gold"])]
        filled(d, [body], teal[0], teal[1], shift=(10, 0), line=w, pattern=band, pattern_opacity=1)
        filled(d, [circle_d(0, -14, 18)], WHITE, UI["paper"], shift=(0, 0), line=w * 0.8)
        daisy(d, 0, -14, 30, w * 0.6)
        _shine(d, -40, -36, 14, 6, rot=-8, opacity=0.7)
        for hx, hy in ((144, -64), (144, -44), (138, -54), (150, -54)):
            d.add(d.path(circle_d(hx, hy, 2.4), fill=teal[1]))
    inner = _grab(d, draw)
    d.add(f'<g transform="translate({f(x)},{f(y)}) rotate({f(rot)})">{inner}</g>')


def _drop(d, x, y, r, w):
    shape = smooth([(x, y - r * 1.8), (x + r * 0.7, y - r * 0.5), (x + r, y + r * 0.3), (x, y + r), (x - r, y + r * 0.3), (x - r * 0.7, y - r * 0.5)])
    filled(d, [shape], "#bfe3f6", CLOTH["sky"][1], shift=(r * 0.25, 0), line=w * 0.7)
    d.add(d.path(circle_d(x - r * 0.35, y, r * 0.22), fill="#ffffff", opacity=0.9))


def garden_scene(d, w=LW):
    d.add(d.path(_rect(0, 0, CARD_W, PIC_BOTTOM), fill="#cfe7f7"))
    d.add(d.path(ellipse_d(300, 470, 420, 190, n=16), fill="#e4f2fb", opacity=0.8))
    _cloud(d, 110, 110, 62, shade="#bcdcf0")
    _cloud(d, 330, 70, 44, shade="#bcdcf0", opacity=0.8)
    _cloud(d, 560, 330, 50, shade="#bcdcf0", opacity=0.85)
    sun(d, 462, 142, 66, w)
    # Two hills, the far one paler, and the flower bed.
    d.add(d.path(smooth([(-20, 500), (140, 430), (320, 470), (480, 420), (640, 470), (640, 680), (-20, 680)], True), fill="#b7dba3"))
    filled(d, [smooth([(-30, 560), (120, 520), (300, 540), (480, 512), (640, 540), (640, 700), (-30, 700)], True)],
           CLOTH["sage"][0], CLOTH["sage"][1], shift=(0, -10), line=w)
    for x, y, s, c, lean in ((250, 380, 1.0, 1, -6), (352, 340, 1.15, 0, 4), (452, 390, 1.0, 2, 8), (540, 430, 0.85, 3, 4),
                             (160, 430, 0.85, 4, -4)):
        tulip(d, x, y, s, TULIPS[c], w, lean)
    for x, y, r in ((70, 540, 40), (302, 556, 36), (410, 572, 40), (520, 580, 32), (200, 578, 34), (572, 618, 24)):
        daisy(d, x, y, r, w)
    for x, y in ((120, 612), (250, 628), (470, 626), (360, 618)):
        for dx in (-8, 8):
            line(d, smooth([(x + dx, y + 10), (x + dx * 1.6, y - 10), (x + dx * 2.2, y - 18)], False), width=w, color=CLOTH["sage"][1])
    _can(d, 150, 226, 26, w)
    for x, y, r in ((300, 226, 11), (320, 268, 10), (282, 272, 9), (306, 312, 8), (338, 300, 8), (270, 318, 7)):
        _drop(d, x, y, r, w)
    # A butterfly on its way.
    for side in (-1, 1):
        wing = smooth([(420, 282), (420 + side * 30, 258), (420 + side * 36, 282), (420 + side * 22, 300)])
        filled(d, [wing], CLOTH["lilac"][0], CLOTH["lilac"][1], shift=(side * 4, 0), line=w * 0.8)
    line(d, poly([(420, 270), (420, 302)], False), width=w * 1.4)
    _twinkle(d, 560, 260, 10)
    _twinkle(d, 40, 300, 9)


def garden_motif(d):
    sun(d, 70, 30, 14, 3, detail=False)
    tulip(d, 38, 42, 0.4, CLOTH["red"], 3.5, height=104)
    daisy(d, 70, 72, 15, 3.5)


# ----------------------------------------------------------------------------- the card, the banner

def card(out, key, scene):
    d = Doc(CARD_W, CARD_H, f"ads-card_{key}", line=LW)
    x0, y0, x1, y1, r = 8, 8, CARD_W - 8, CARD_H - 8, 40
    shape = rrect(x0, y0, x1, y1, r)
    filled(d, [shape], UI["cream"], UI["paper"], shift=(0, 10))
    cid = d.clip([_top_rounded(x0, y0, x1, PIC_BOTTOM, r)])
    d.add(f'<g clip-path="url(#{cid})">' + _grab(d, lambda: scene(d)) + "</g>")
    line(d, poly([(x0, PIC_BOTTOM), (x1, PIC_BOTTOM)], False), width=LW)
    # The paper band under the picture stays plain, for the game's title and tagline; a dotted trim frames it.
    d.add(d.path(rrect(26, PIC_BOTTOM + 16, CARD_W - 26, CARD_H - 28, 22), stroke=UI["peach"], width=4, extra='stroke-dasharray="2 12"'))
    d.add(d.path(shape, stroke=OUTLINE, width=LW))
    out.svg(f"ui/ads/card_{key}.svg", d)


BANNERS = {
    # band, its lower wave, tile base and shade, the pattern's mark
    "cupcake": ("#fde7ed", "#fad6e0", UI["rose"], UI["rose_dark"], "sprinkle"),
    "paws": ("#e3f5ec", "#cdeede", UI["mint"], UI["mint_dark"], "paw"),
    "garden": ("#e2f0fa", "#d0e6f6", UI["sky"], UI["sky_dark"], "flower"),
}


def _mark(kind, x, y, i):
    if kind == "paw":
        return _paw(x, y, 0.55)
    if kind == "flower":
        return [circle_d(x + 6 * math.cos(math.radians(a)), y + 6 * math.sin(math.radians(a)), 4.2) for a in range(0, 360, 72)]
    a = math.radians(35 + 70 * (i % 3))
    c, s = math.cos(a), math.sin(a)
    return [poly([(x - 7 * c - 2 * s, y - 7 * s + 2 * c), (x + 7 * c - 2 * s, y + 7 * s + 2 * c),
                  (x + 7 * c + 2 * s, y + 7 * s - 2 * c), (x - 7 * c + 2 * s, y - 7 * s - 2 * c)])]


def banner(out, key, motif):
    band, wave, tile_fill, tile_shade, mark = BANNERS[key]
    d = Doc(BANNER_W, BANNER_H, f"ads-banner_{key}", line=LW)
    strip = rrect(4, 4, BANNER_W - 4, BANNER_H - 4, 24)
    # Two tones: a gentle wave of the deeper tint along the bottom, above the shade band.
    pts = [(0, 72)] + [(x, 72 + 5 * math.sin(x / 38.0)) for x in range(40, BANNER_W + 40, 40)]
    lower = smooth(pts, False) + f" L{BANNER_W + 10},{BANNER_H - 12} L-10,{BANNER_H - 12} Z"
    filled(d, [strip], band, wave, shift=(0, 8), pattern=[(lower, wave)], pattern_opacity=1)
    # The game's marks, only a whisper behind the text.
    marks = []
    for i in range(14):
        marks += _mark(mark, 150 + i * 42, 24 if i % 2 else 52, i)
    cid = d.clip([strip])
    # Sprinkles keep their colours; the other marks take the tile's shade.
    colours = [SPRINKLES[i % len(SPRINKLES)] if mark == "sprinkle" else tile_shade for i in range(len(marks))]
    faint = 0.45 if mark == "sprinkle" else 0.2
    d.add(f'<g clip-path="url(#{cid})" opacity="{faint}">' + "".join(d.path(p, fill=c) for p, c in zip(marks, colours)) + "</g>")
    d.add(d.path(ellipse_d(200, 15, 80, 4.5), fill="#ffffff", opacity=0.6))
    # The game's tile on the left.
    filled(d, [rrect(12, 8, 104, 92, 22)], tile_fill, tile_shade, shift=(0, -6))
    d.add(d.path(rrect(19, 15, 97, 85, 16), fill="#ffffff", opacity=0.3))
    _scaled(d, 8, 0, 1.0, lambda: motif(d))
    out.svg(f"ui/ads/banner_{key}.svg", d)


def close_button(out):
    d = Doc(88, 88, "ads-close", line=LW)
    filled(d, [circle_d(44, 44, 38)], WHITE, UI["paper"], shift=(0, -6))
    _shine(d, 28, 24, 8, 4, rot=-30, opacity=0.9)
    for a, b in (((30, 32), (58, 60)), ((58, 32), (30, 60))):
        line(d, poly([a, b], False), width=11)
    out.svg("ui/ads/close.svg", d)


def pill(out):
    d = SlicedDoc(160, 64, "ads-pill", (32, 32, 32, 32))
    filled(d, [rrect(4, 4, 156, 60, 28)], UI["cream"], UI["peach"], shift=(0, 6))
    d.add(d.path(ellipse_d(44, 16, 20, 4), fill="#ffffff", opacity=0.7))
    out.svg("ui/ads/pill.svg", d)


def build(out):
    for key, scene, motif in (("cupcake", cupcake_scene, cupcake_motif), ("paws", paws_scene, paws_motif),
                              ("garden", garden_scene, garden_motif)):
        card(out, key, scene)
        banner(out, key, motif)
    close_button(out)
    pill(out)
