"""
Interface art: button backgrounds, tabs, arrows, the rate button, locks, the popup card, the panel strip
and one icon per category. Drawn at twice the size they are shown at on the 360x640 canvas (a 48-unit
button is a 96x96 picture), with a 4-pixel outline that reads as 2 units.
"""
import math

from .palette import UI, CLOTH, SKINS, HAIRS
from .svg import Doc, filled, line, smooth, poly, circle_d, ellipse_d, f, OUTLINE

LW = 4.0


def rrect(x0, y0, x1, y1, r):
    return (f"M{f(x0 + r)},{f(y0)} H{f(x1 - r)} A{f(r)},{f(r)} 0 0 1 {f(x1)},{f(y0 + r)} V{f(y1 - r)} "
            f"A{f(r)},{f(r)} 0 0 1 {f(x1 - r)},{f(y1)} H{f(x0 + r)} A{f(r)},{f(r)} 0 0 1 {f(x0)},{f(y1 - r)} "
            f"V{f(y0 + r)} A{f(r)},{f(r)} 0 0 1 {f(x0 + r)},{f(y0)} Z")


def star_d(cx, cy, r_out, r_in, points=5, rot=-90):
    pts = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / points)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def soft_star(doc, cx, cy, r, colors=(UI["gold"], UI["gold_dark"])):
    filled(doc, [star_d(cx, cy, r, r * 0.48)], colors[0], colors[1], shift=(r * 0.16, 0))
    doc.add(doc.path(ellipse_d(cx - r * 0.25, cy - r * 0.2, r * 0.14, r * 0.09, rot=-30), fill="#ffffff", opacity=0.8))


def tile(doc, fill, shade, size=96, r=22, inset=4):
    """A rounded tile with a soft lower shadow band: the shape of every square button."""
    d = rrect(inset, inset, size - inset, size - inset, r)
    filled(doc, [d], fill, shade, shift=(0, -7))


def new_doc(w, h, name):
    return Doc(w, h, name, line=LW)


# ----------------------------------------------------------------------------- buttons

def buttons(out):
    d = new_doc(96, 96, "category_bg")
    tile(d, UI["cream"], UI["paper"])
    out.svg("ui/buttons/category_bg.svg", d)

    d = new_doc(96, 96, "category_bg_selected")
    tile(d, UI["rose"], UI["rose_dark"])
    d.add(d.path(rrect(11, 11, 85, 85, 16), stroke=UI["gold"], width=3.5))
    out.svg("ui/buttons/category_bg_selected.svg", d)

    d = new_doc(96, 96, "item_bg")
    tile(d, "#fffaf4", UI["paper"], r=18)
    out.svg("ui/buttons/item_bg.svg", d)

    d = new_doc(96, 96, "item_bg_equipped")
    tile(d, UI["mint"], UI["mint_dark"], r=18)
    filled(d, [circle_d(78, 18, 13)], "#fffaf4", UI["paper"], shift=(0, 0))
    line(d, poly([(71, 18), (77, 24), (86, 12)], False), width=4.5, color=UI["mint_dark"])
    out.svg("ui/buttons/item_bg_equipped.svg", d)

    # The tabs are 52 x 44 on the top bar: drawn at that shape, the round badge stays round.
    for who, fill, shade in (("girl", UI["rose"], UI["rose_dark"]), ("boy", UI["sky"], UI["sky_dark"])):
        d = new_doc(104, 88, f"tab_{who}")
        filled(d, [circle_d(52, 44, 39)], fill, shade, shift=(0, -6))
        face_glyph(d, who, 52, 46, 0.84)
        out.svg(f"ui/buttons/tab_{who}.svg", d)

    d = new_doc(96, 96, "list_cycle")
    filled(d, [circle_d(48, 48, 42)], UI["gold"], UI["gold_dark"], shift=(0, -6))
    for a0 in (200, 20):
        pts = [(48 + 24 * math.cos(math.radians(a)), 46 + 24 * math.sin(math.radians(a))) for a in range(a0, a0 + 130, 13)]
        line(d, smooth(pts, False), width=11)
        line(d, smooth(pts, False), width=5, color="#fffaf4")
        ex, ey = pts[-1]
        a = math.radians(a0 + 130)
        tip = (ex + 9 * math.cos(a + math.pi / 2), ey + 9 * math.sin(a + math.pi / 2))
        l = (ex + 10 * math.cos(a), ey + 10 * math.sin(a))
        r = (ex - 10 * math.cos(a), ey - 10 * math.sin(a))
        filled(d, [poly([l, tip, r])], "#fffaf4", "#fffaf4", shift=(0, 0))
    out.svg("ui/buttons/list_cycle.svg", d)

    for side, s in (("left", -1), ("right", 1)):
        d = new_doc(96, 96, f"arrow_{side}")
        filled(d, [circle_d(48, 48, 40)], "#fffaf4", UI["paper"], shift=(0, -6))
        chev = poly([(48 - s * 10, 28), (48 + s * 12, 48), (48 - s * 10, 68)], False)
        line(d, chev, width=16)
        line(d, chev, width=8, color=UI["rose"])
        out.svg(f"ui/buttons/arrow_{side}.svg", d)

    d = new_doc(176, 96, "rate")
    filled(d, [rrect(6, 10, 170, 86, 38)], UI["gold"], UI["gold_dark"], shift=(0, -8))
    soft_star(d, 88, 48, 30, ("#fffaf4", UI["paper"]))
    for x in (40, 136):
        soft_star(d, x, 50, 12, ("#fff1c9", UI["gold_dark"]))
    out.svg("ui/buttons/rate.svg", d)

    # Back to the start menu: a round top-bar button like the tabs, with a little house.
    d = new_doc(96, 96, "home")
    filled(d, [circle_d(48, 48, 42)], UI["mint"], UI["mint_dark"], shift=(0, -6))
    roof = poly([(24, 50), (48, 27), (72, 50)], False)
    line(d, roof, width=15)
    line(d, roof, width=7, color="#fffaf4")
    filled(d, [rrect(33, 46, 63, 70, 4)], "#fffaf4", UI["paper"], shift=(0, -3))
    filled(d, [rrect(44, 56, 52, 70, 2)], UI["rose"], UI["rose_dark"], shift=(0, 0))
    out.svg("ui/buttons/home.svg", d)


def face_glyph(d, who, cx, cy, s):
    skin = SKINS["peach"] if who == "girl" else SKINS["honey"]
    hair = HAIRS["chestnut"] if who == "girl" else HAIRS["espresso"]
    if who == "girl":
        filled(d, [smooth([(cx - 30 * s, cy + 26 * s), (cx - 34 * s, cy - 6 * s), (cx - 22 * s, cy - 30 * s), (cx, cy - 36 * s),
                           (cx + 22 * s, cy - 30 * s), (cx + 34 * s, cy - 6 * s), (cx + 30 * s, cy + 26 * s)])],
               hair[0], hair[1], shift=(4, 0))
    filled(d, [ellipse_d(cx, cy + 2 * s, 22 * s, 25 * s)], skin[0], skin[1], shift=(3, 0))
    if who == "girl":
        filled(d, [smooth([(cx - 24 * s, cy - 2 * s), (cx - 18 * s, cy - 26 * s), (cx + 6 * s, cy - 30 * s), (cx + 24 * s, cy - 8 * s),
                           (cx + 10 * s, cy - 14 * s), (cx - 10 * s, cy - 12 * s)])], hair[0], hair[1], shift=(0, 0))
    else:
        filled(d, [smooth([(cx - 24 * s, cy - 2 * s), (cx - 22 * s, cy - 26 * s), (cx, cy - 34 * s), (cx + 24 * s, cy - 24 * s),
                           (cx + 24 * s, cy - 4 * s), (cx + 12 * s, cy - 14 * s), (cx - 6 * s, cy - 12 * s)])], hair[0], hair[1],
               shift=(0, 0))
    for dx in (-9, 9):
        d.add(d.path(ellipse_d(cx + dx * s, cy + 4 * s, 3.2 * s, 4 * s), fill="#3b2426"))
    line(d, smooth([(cx - 6 * s, cy + 15 * s), (cx, cy + 19 * s), (cx + 6 * s, cy + 15 * s)], False), width=3, color="#8a4a44")
    for dx in (-15, 15):
        d.add(d.path(ellipse_d(cx + dx * s, cy + 13 * s, 4.5 * s, 2.8 * s), fill=skin[2], opacity=0.6))


# ----------------------------------------------------------------------------- hints, popups, locks

def hints(out):
    d = new_doc(96, 96, "finger")
    # A hand pointing up and to the left, at the rate button: drawn upright, then turned.
    start = len(d.body)
    finger = rrect(38, 8, 54, 58, 8)
    fist = rrect(32, 42, 80, 88, 16)
    thumb = smooth([(34, 56), (22, 50), (16, 58), (24, 68), (36, 70)])
    filled(d, [finger, fist, thumb], "#fffaf4", UI["paper"], shift=(5, 0))
    for y in (56, 68):
        line(d, poly([(56, y), (76, y)], False), width=3)
    line(d, smooth([(56, 46), (64, 42), (72, 46)], False), width=3, color=UI["paper"])
    d.add(d.path(rrect(41, 11, 51, 22, 4), fill=UI["peach"], opacity=0.6))
    turned = d.body[start:]
    del d.body[start:]
    d.add('<g transform="rotate(-30 50 50) translate(0,2)">' + "".join(turned) + "</g>")
    out.svg("ui/hints/finger.svg", d)


def popups(out):
    d = new_doc(480, 320, "unequip_card")
    filled(d, [rrect(8, 8, 472, 312, 36)], UI["cream"], UI["paper"], shift=(0, -10))
    d.add(d.path(rrect(24, 24, 456, 296, 24), stroke=UI["peach"], width=4, extra='stroke-dasharray="2 12"'))
    filled(d, [rrect(170, 40, 310, 180, 26)], "#fffaf4", UI["paper"], shift=(0, -6))
    out.svg("ui/popups/unequip_card.svg", d)

    d = new_doc(160, 80, "button_yes")
    filled(d, [rrect(6, 6, 154, 74, 32)], UI["mint"], UI["mint_dark"], shift=(0, -7))
    tick = poly([(58, 40), (74, 54), (102, 26)], False)
    line(d, tick, width=15)
    line(d, tick, width=7, color="#fffaf4")
    out.svg("ui/popups/button_yes.svg", d)

    d = new_doc(160, 80, "button_no")
    filled(d, [rrect(6, 6, 154, 74, 32)], UI["rose"], UI["rose_dark"], shift=(0, -7))
    for a, b in (((64, 24), (96, 54)), ((96, 24), (64, 54))):
        line(d, poly([a, b], False), width=15)
        line(d, poly([a, b], False), width=7, color="#fffaf4")
    out.svg("ui/popups/button_no.svg", d)

    # A question with worded answers (the quit question): the card without the item's frame, and two
    # plain pills for the labels.
    d = new_doc(480, 300, "question_card")
    filled(d, [rrect(8, 8, 472, 292, 36)], UI["cream"], UI["paper"], shift=(0, -10))
    d.add(d.path(rrect(24, 24, 456, 276, 24), stroke=UI["peach"], width=4, extra='stroke-dasharray="2 12"'))
    out.svg("ui/popups/question_card.svg", d)

    for name, fill, shade in (("pill_rose", UI["rose"], UI["rose_dark"]), ("pill_mint", UI["mint"], UI["mint_dark"])):
        d = new_doc(240, 88, name)
        filled(d, [rrect(6, 6, 234, 82, 36)], fill, shade, shift=(0, -7))
        d.add(d.path(ellipse_d(64, 26, 30, 7), fill="#ffffff", opacity=0.35))
        out.svg(f"ui/popups/{name}.svg", d)


def padlock(d, cx, cy, s, body=(UI["gold"], UI["gold_dark"])):
    shackle = smooth([(cx - 14 * s, cy), (cx - 14 * s, cy - 16 * s), (cx, cy - 28 * s), (cx + 14 * s, cy - 16 * s), (cx + 14 * s, cy)], False)
    line(d, shackle, width=13 * s)
    line(d, shackle, width=5 * s, color="#d9d2cf")
    filled(d, [rrect(cx - 22 * s, cy - 4 * s, cx + 22 * s, cy + 28 * s, 8 * s)], body[0], body[1], shift=(6 * s, 0))
    d.add(d.path(circle_d(cx, cy + 9 * s, 4.5 * s), fill=OUTLINE))
    d.add(d.path(poly([(cx - 2.5 * s, cy + 10 * s), (cx + 2.5 * s, cy + 10 * s), (cx + 2 * s, cy + 20 * s), (cx - 2 * s, cy + 20 * s)]),
                 fill=OUTLINE))


def locks(out):
    d = new_doc(96, 96, "lock_reward")
    d.add(d.path(rrect(4, 4, 92, 92, 18), fill="#5a3a3a", opacity=0.35))
    padlock(d, 44, 46, 1.0)
    filled(d, [circle_d(72, 72, 16)], UI["rose"], UI["rose_dark"], shift=(0, -3))
    d.add(d.path(poly([(67, 63), (81, 72), (67, 81)]), fill="#fffaf4"))
    out.svg("ui/locks/lock_reward.svg", d)

    # The same lock over a whole item tile (48.5x68 on the canvas): the tile darkens under a veil and a
    # padlock the size of the icon stands in its middle, so a locked item reads as locked at a glance.
    d = new_doc(97, 136, "lock_tile")
    d.add(d.path(rrect(7, 8, 90, 128, 16), fill="#5a3a3a", opacity=0.45))
    padlock(d, 48, 58, 1.05)
    filled(d, [circle_d(68, 104, 16)], UI["rose"], UI["rose_dark"], shift=(0, -3))
    d.add(d.path(poly([(63, 95), (77, 104), (63, 113)]), fill="#fffaf4"))
    out.svg("ui/locks/lock_tile.svg", d)

    d = new_doc(96, 96, "lock_progress")
    d.add(d.path(rrect(4, 4, 92, 92, 18), fill="#5a3a3a", opacity=0.35))
    soft_star(d, 48, 46, 30)
    padlock(d, 72, 72, 0.5, (UI["sky"], UI["sky_dark"]))
    out.svg("ui/locks/lock_progress.svg", d)

    d = new_doc(64, 64, "new")
    filled(d, [star_d(32, 32, 28, 18, points=8, rot=-90)], UI["rose"], UI["rose_dark"], shift=(0, -4))
    soft_star(d, 32, 32, 12, ("#fffaf4", UI["paper"]))
    out.svg("ui/markers/new.svg", d)


def panels(out):
    # The backdrop strip under the category and item buttons: a shop awning with a scalloped valance.
    w, h = 720, 140
    d = new_doc(w, h, "strip")
    scallops = 12
    sw = w / scallops
    filled(d, [rrect(4, 26, w - 4, h - 4, 16)], UI["cream"], UI["paper"], shift=(0, -10))
    colours = [(UI["rose"], UI["rose_dark"]), ("#fffaf4", UI["paper"])]
    for i in range(scallops):
        cx = sw * (i + 0.5)
        bump = smooth([(cx - sw / 2 + 2, 30), (cx - sw * 0.35, 44), (cx, 50), (cx + sw * 0.35, 44), (cx + sw / 2 - 2, 30)], False) + " Z"
        filled(d, [bump], *colours[i % 2], shift=(0, -4))
    stripes = [(poly([(i * sw, 0), ((i + 1) * sw, 0), ((i + 1) * sw, 40), (i * sw, 40)]), UI["rose"]) for i in range(0, scallops, 2)]
    filled(d, [rrect(4, 8, w - 4, 32, 10)], "#fffaf4", UI["paper"], shift=(0, 0), pattern=stripes, pattern_opacity=1)
    out.svg("ui/panels/strip.svg", d)


# ----------------------------------------------------------------------------- category icons

def icon(out, name, draw):
    d = new_doc(96, 96, f"icon_{name}")
    draw(d)
    out.svg(f"ui/icons/{name}.svg", d)


def _c(name):
    return CLOTH[name]


ICONS = {}


def _register(name):
    def wrap(fn):
        ICONS[name] = fn
        return fn
    return wrap


@_register("backgrounds")
def _bg(d):
    filled(d, [rrect(10, 16, 86, 80, 12)], "#bfe3f2", "#a4d0e4", shift=(0, 0))
    d.add(d.path(circle_d(66, 36, 9), fill="#fff1c9"))
    filled(d, [smooth([(12, 78), (30, 52), (48, 66), (66, 48), (84, 78)], False) + " Z"], "#9cbf8a", "#7fa170", shift=(4, 0))
    d.add(d.path(rrect(10, 16, 86, 80, 12), stroke=OUTLINE, width=LW))


@_register("hair")
def _hair(d):
    h = HAIRS["chestnut"]
    filled(d, [smooth([(20, 84), (16, 40), (30, 16), (48, 10), (66, 16), (80, 40), (76, 84), (60, 80), (48, 60), (36, 80)])],
           h[0], h[1], shift=(5, 0))
    filled(d, [ellipse_d(48, 46, 18, 21)], SKINS["peach"][0], SKINS["peach"][1], shift=(3, 0))
    filled(d, [smooth([(28, 44), (32, 22), (52, 18), (70, 34), (66, 44), (52, 30), (40, 34)])], h[0], h[1], shift=(0, 0))


@_register("hair_boy")
def _hair_boy(d):
    # A short crop with a side fringe: the boy's hair button must not promise him long hair.
    h = HAIRS["espresso"]
    filled(d, [ellipse_d(48, 52, 22, 25)], SKINS["honey"][0], SKINS["honey"][1], shift=(3, 0))
    filled(d, [smooth([(24, 52), (20, 30), (34, 14), (52, 10), (70, 16), (78, 32), (74, 52), (70, 38), (56, 30), (40, 34), (30, 40)])],
           h[0], h[1], shift=(4, 0))
    filled(d, [smooth([(34, 36), (44, 22), (62, 20), (72, 30), (58, 28), (46, 32)])], h[2] if len(h) > 2 else h[0], h[1], shift=(0, 0),
           line=2)


def category_icon(doll, category):
    """The name of a category's button icon: a doll's own picture where it has one (the boy's hair)."""
    return f"{category}_{doll}" if f"{category}_{doll}" in ICONS else category


@_register("eyes")
def _eyes(d):
    eye = smooth([(10, 50), (30, 30), (56, 26), (86, 46), (60, 66), (32, 66)])
    filled(d, [eye], "#fffdfb", "#ead9d2", shift=(0, 0))
    d.add(d.path(circle_d(48, 47, 15), fill="#5f9ad0", stroke=OUTLINE, width=3))
    d.add(d.path(circle_d(48, 47, 7), fill="#2a1a17"))
    d.add(d.path(circle_d(43, 42, 4), fill="#ffffff"))
    line(d, smooth([(8, 50), (30, 28), (56, 24), (88, 46)], False), width=7, color="#3b2426")
    for x, y in ((14, 42), (22, 34)):
        line(d, poly([(x, y), (x - 8, y - 10)], False), width=4, color="#3b2426")


@_register("brows")
def _brows(d):
    for s in (-1, 1):
        d.add(d.path(smooth([(48 + s * 8, 56), (48 + s * 22, 38), (48 + s * 40, 46), (48 + s * 24, 44), (48 + s * 8, 62)]),
                     fill=HAIRS["chestnut"][0], stroke=OUTLINE, width=3))


@_register("lips")
def _lips(d):
    up = smooth([(12, 50), (28, 34), (42, 34), (48, 40), (54, 34), (68, 34), (84, 50), (48, 54)])
    low = smooth([(12, 50), (48, 54), (84, 50), (66, 70), (48, 74), (30, 70)])
    filled(d, [low, up], "#e0828a", "#c0616c", shift=(0, 0))
    d.add(d.path(up, fill="#c0616c"))
    line(d, smooth([(12, 50), (48, 55), (84, 50)], False), width=3)
    d.add(d.path(ellipse_d(40, 63, 8, 3), fill="#ffffff", opacity=0.6))


@_register("makeup")
def _makeup(d):
    filled(d, [rrect(10, 22, 86, 74, 14)], "#f8c9b0", "#e9ad92", shift=(0, -5))
    for x, c in ((30, "#e9a0b4"), (48, "#c6aee3"), (66, "#e3b04b")):
        filled(d, [circle_d(x, 44, 9)], c, c, shift=(0, 0), line=3)
    line(d, poly([(24, 62), (72, 62)], False), width=3)


@_register("blush")
def _blush(d):
    filled(d, [circle_d(40, 56, 30)], "#fffaf4", UI["paper"], shift=(5, 0))
    filled(d, [circle_d(40, 56, 20)], "#f4a6b8", "#dc8599", shift=(4, 0), line=3)
    d.add(d.path(ellipse_d(33, 50, 6, 4, rot=-30), fill="#ffffff", opacity=0.6))
    line(d, poly([(62, 38), (84, 16)], False), width=10)
    line(d, poly([(62, 38), (84, 16)], False), width=4, color="#c99a6b")
    filled(d, [ellipse_d(60, 40, 9, 6, rot=-45)], "#e9a0b4", "#d98aa0", shift=(0, 0), line=3)


@_register("underwear")
def _under(d):
    c = _c("cream")
    filled(d, [smooth([(30, 20), (36, 34), (60, 34), (66, 20), (70, 50), (74, 82), (48, 86), (22, 82), (26, 50)])], c[0], c[1], shift=(5, 0))
    line(d, smooth([(36, 34), (48, 44), (60, 34)], False), width=3)


@_register("dresses")
def _dress(d):
    c = _c("lilac")
    filled(d, [smooth([(36, 12), (40, 24), (56, 24), (60, 12), (64, 34), (58, 46), (84, 86), (48, 90), (12, 86), (38, 46), (32, 34)])],
           c[0], c[1], shift=(6, 0))
    line(d, smooth([(38, 46), (48, 48), (58, 46)], False), width=3)


@_register("tops")
def _tops(d):
    c = _c("coral")
    filled(d, [poly([(34, 14), (48, 22), (62, 14), (86, 28), (78, 46), (68, 42), (68, 84), (28, 84), (28, 42), (18, 46), (10, 28)])],
           c[0], c[1], shift=(6, 0))
    line(d, smooth([(36, 16), (48, 28), (60, 16)], False), width=3)


@_register("skirts")
def _skirts(d):
    c = _c("pink")
    filled(d, [poly([(30, 20), (66, 20), (84, 78), (12, 78)])], c[0], c[1], shift=(6, 0))
    for x0, x1 in ((42, 36), (54, 60)):
        line(d, poly([(x0, 30), (x1, 76)], False), width=3)
    line(d, poly([(30, 30), (66, 30)], False), width=3)


@_register("trousers")
def _trousers(d):
    c = _c("denim")
    filled(d, [poly([(26, 12), (70, 12), (76, 86), (54, 86), (48, 40), (42, 86), (20, 86)])], c[0], c[1], shift=(6, 0))
    line(d, poly([(26, 22), (70, 22)], False), width=3)


@_register("shoes")
def _shoes(d):
    c = _c("rose")
    filled(d, [smooth([(14, 66), (16, 36), (34, 34), (44, 48), (66, 52), (84, 60), (84, 72), (48, 74)])], c[0], c[1], shift=(5, 0))
    filled(d, [smooth([(12, 70), (48, 74), (86, 72), (86, 80), (48, 82), (12, 80)])], "#fffaf4", "#e9ddd0", shift=(0, 0))
    for x in (40, 48, 56):
        line(d, poly([(x, 46), (x + 4, 54)], False), width=3, color="#fffaf4")


@_register("hats")
def _hats(d):
    c = _c("red")
    filled(d, [smooth([(10, 58), (18, 36), (48, 24), (78, 34), (88, 54), (60, 64), (30, 64)])], c[0], c[1], shift=(6, 0))
    filled(d, [smooth([(46, 26), (48, 12), (56, 12), (56, 26)])], c[0], c[1], shift=(0, 0))
    line(d, smooth([(14, 56), (48, 62), (86, 52)], False), width=3)


@_register("earrings")
def _earrings(d):
    line(d, poly([(48, 12), (48, 30)], False), width=4, color="#c99a35")
    filled(d, [circle_d(48, 16, 7)], "#f3c75d", "#c99a35", shift=(2, 0))
    filled(d, [smooth([(48, 30), (64, 56), (60, 78), (48, 84), (36, 78), (32, 56)])], "#8fd0e8", "#5aa0c0", shift=(5, 0))
    d.add(d.path(circle_d(43, 58, 4), fill="#ffffff", opacity=0.9))


@_register("bags")
def _bags(d):
    c = _c("red")
    line(d, smooth([(28, 44), (34, 16), (62, 16), (68, 44)], False), width=11)
    line(d, smooth([(28, 44), (34, 16), (62, 16), (68, 44)], False), width=5, color=c[1])
    filled(d, [poly([(18, 38), (78, 38), (86, 84), (10, 84)])], c[0], c[1], shift=(6, 0))
    filled(d, [circle_d(48, 56, 6)], "#f3c75d", "#c99a35", shift=(0, 0), line=3)


@_register("pets")
def _pets(d):
    c = ("#f2b27a", "#d8935c")
    filled(d, [ellipse_d(48, 62, 20, 17)], c[0], c[1], shift=(4, 0))
    for x, y in ((22, 40), (38, 24), (58, 24), (74, 40)):
        filled(d, [ellipse_d(x, y, 9, 11)], c[0], c[1], shift=(2, 0))


@_register("sets")
def _sets(d):
    hook = smooth([(48, 26), (48, 18), (54, 12), (60, 18)], False)
    line(d, hook, width=5)
    filled(d, [poly([(48, 24), (86, 50), (10, 50)])], "#f3c75d", "#c99a35", shift=(0, 0))
    top = _c("white")
    filled(d, [poly([(24, 50), (72, 50), (70, 68), (26, 68)])], top[0], top[1], shift=(4, 0))
    sk = _c("navy")
    filled(d, [poly([(30, 68), (66, 68), (78, 90), (18, 90)])], sk[0], sk[1], shift=(5, 0))


@_register("jackets")
def _jackets(d):
    c = _c("denim")
    for s in (-1, 1):
        filled(d, [poly([(48 + s * 4, 14), (48 + s * 20, 14), (48 + s * 40, 28), (48 + s * 38, 84), (48 + s * 4, 84)])], c[0], c[1],
               shift=(5, 0))
    filled(d, [poly([(44, 14), (52, 14), (52, 84), (44, 84)])], "#fffaf4", "#e9ddd0", shift=(0, 0))
    for s in (-1, 1):
        line(d, poly([(48 + s * 4, 14), (48 + s * 14, 40), (48 + s * 4, 50)], False), width=3)


@_register("glasses")
def _glasses(d):
    for x in (28, 68):
        d.add(d.path(circle_d(x, 52, 16), fill="#bfe3f2", opacity=0.5))
        d.add(d.path(circle_d(x, 52, 16), stroke=OUTLINE, width=9))
        d.add(d.path(circle_d(x, 52, 16), stroke="#8b6048", width=4.5))
    line(d, smooth([(44, 50), (48, 44), (52, 50)], False), width=6)


@_register("necklaces")
def _necklaces(d):
    chain = smooth([(20, 14), (26, 48), (48, 64), (70, 48), (76, 14)], False)
    d.add(d.path(chain, stroke=OUTLINE, width=8))
    d.add(d.path(chain, stroke="#f3c75d", width=4))
    filled(d, [smooth([(48, 90), (32, 74), (34, 62), (44, 60), (48, 66), (52, 60), (62, 62), (64, 74)])], "#ef8fa0", "#d46c80",
           shift=(4, 0))


@_register("tights")
def _tights(d):
    c = _c("cream")
    stripes = [(poly([(0, y), (96, y), (96, y + 6), (0, y + 6)]), _c("rose")[0]) for y in range(30, 90, 12)]
    filled(d, [poly([(26, 10), (70, 10), (68, 86), (52, 86), (48, 34), (44, 86), (28, 86)])], c[0], c[1], shift=(5, 0),
           pattern=stripes)


@_register("facetattoos")
def _facetattoos(d):
    from .face import heart_d, star5
    filled(d, [ellipse_d(48, 50, 34, 38)], SKINS["peach"][0], SKINS["peach"][1], shift=(4, 0))
    filled(d, [heart_d(66, 52, 20)], "#e9839b", "#c9667f", shift=(2, 0), line=3)
    filled(d, [star5(30, 40, 10)], "#f6c453", "#d89d2c", shift=(2, 0), line=3)
    d.add(d.path(star5(40, 66, 5), fill="#8fd0e8", stroke=OUTLINE, width=2))


@_register("bodytattoos")
def _bodytattoos(d):
    skin = SKINS["honey"]
    filled(d, [rrect(28, 10, 68, 86, 20)], skin[0], skin[1], shift=(5, 0))
    for a in range(0, 360, 60):
        import math as _m
        d.add(d.path(circle_d(48 + 7 * _m.cos(_m.radians(a)), 40 + 7 * _m.sin(_m.radians(a)), 6), fill="#e9839b", stroke="#3d4f7a",
                     width=2))
    d.add(d.path(circle_d(48, 40, 5), fill="#e9839b", stroke="#3d4f7a", width=2))
    for s in (-1, 1):
        d.add(d.path(smooth([(48, 54), (48 + s * 14, 62), (48 + s * 4, 68)]), fill="#9cbf8a", stroke="#3d4f7a", width=2))


@_register("gloves")
def _gloves(d):
    c = _c("rose")
    filled(d, [smooth([(30, 82), (28, 52), (22, 40), (26, 24), (34, 28), (36, 16), (46, 14), (50, 18), (58, 16), (66, 24),
                       (70, 40), (76, 36), (82, 42), (72, 60), (66, 82)])], c[0], c[1], shift=(5, 0))
    filled(d, [rrect(26, 70, 70, 84, 6)], "#fffaf4", UI["paper"], shift=(0, 0))
    for x in (40, 50, 58):
        line(d, poly([(x, 18), (x + 1, 40)], False), width=2.5, color=c[1])


@_register("inhand")
def _inhand(d):
    line(d, smooth([(52, 90), (54, 70), (48, 52)], False), width=3)
    filled(d, [smooth([(48, 8), (70, 20), (72, 40), (58, 54), (48, 58), (38, 54), (24, 40), (26, 20)])], "#e0605a", "#bf4a47",
           shift=(5, 0))
    d.add(d.path(ellipse_d(38, 24, 5, 8, rot=20), fill="#ffffff", opacity=0.6))


@_register("accessories")
def _accessories(d):
    filled(d, [rrect(30, 8, 66, 88, 10)], "#8b6048", "#6f4a37", shift=(4, 0))
    filled(d, [circle_d(48, 48, 22)], "#f3c75d", "#c99a35", shift=(4, 0))
    filled(d, [circle_d(48, 48, 15)], "#fffaf4", UI["paper"], shift=(0, 0), line=3)
    line(d, poly([(48, 48), (48, 38), (48, 48), (56, 48)], False), width=3)


def icons(out, categories):
    for name in categories:
        icon(out, name, ICONS[name])
    for who in ("girl", "boy"):
        icon(out, f"list_{who}", lambda d, w=who: face_glyph(d, w, 48, 52, 1.1))


def build(out, categories):
    buttons(out)
    hints(out)
    popups(out)
    locks(out)
    panels(out)
    cities(out)
    cards(out)
    icons(out, categories)


# ----------------------------------------------------------------------------- the couple cards

def cards(out):
    """The couple list: an instant-photo card, the picture shown before a snapshot exists, the add card
    and the delete button. Card 170x215 units, picture 150x183, delete button 40x40 (drawn at twice)."""
    d = new_doc(340, 430, "card_frame")
    filled(d, [rrect(6, 6, 334, 424, 20)], "#fffaf4", UI["paper"], shift=(0, -10))
    d.add(d.path(rrect(20, 20, 320, 386, 10), fill=UI["paper"], opacity=0.7))
    for x in (120, 170, 220):
        d.add(d.path(circle_d(x, 406, 5), fill=UI["rose"], opacity=0.55))
    out.svg("ui/cards/frame.svg", d)

    d = new_doc(300, 366, "card_default_picture")
    d.add(d.path(rrect(0, 0, 300, 366, 10), fill="#fbe1e7"))
    for cx, who, fill, shade in ((104, "girl", UI["rose"], UI["rose_dark"]), (196, "boy", UI["sky"], UI["sky_dark"])):
        filled(d, [circle_d(cx, 150, 40)], fill, shade, shift=(0, -6))
        filled(d, [rrect(cx - 52, 200, cx + 52, 330, 44)], fill, shade, shift=(0, -8))
        face_glyph(d, who, cx, 152, 0.8)
    filled(d, [_heart(150, 86, 22)], UI["gold"], UI["gold_dark"], shift=(0, -3))
    out.svg("ui/cards/default_picture.svg", d)

    d = new_doc(340, 430, "card_plus")
    filled(d, [rrect(6, 6, 334, 424, 20)], UI["cream"], UI["paper"], shift=(0, -10))
    d.add(d.path(rrect(26, 26, 314, 404, 14), stroke=UI["rose"], width=5, extra='stroke-dasharray="18 14"'))
    filled(d, [circle_d(170, 215, 62)], UI["rose"], UI["rose_dark"], shift=(0, -8))
    for bar in (rrect(140, 203, 200, 227, 10), rrect(158, 185, 182, 245, 10)):
        d.add(d.path(bar, fill="#fffaf4"))
    out.svg("ui/cards/plus.svg", d)

    d = new_doc(80, 80, "trash")
    filled(d, [circle_d(40, 40, 35)], "#e0707c", "#c04f5e", shift=(0, -5))
    d.add(d.path(rrect(27, 33, 53, 60, 4), fill="#fffaf4"))
    d.add(d.path(rrect(23, 24, 57, 30, 3), fill="#fffaf4"))
    d.add(d.path(rrect(34, 19, 46, 25, 3), fill="#fffaf4"))
    for x in (34, 40, 46):
        line(d, poly([(x, 38), (x, 55)], False), width=2.5, color="#c04f5e")
    out.svg("ui/buttons/trash.svg", d)


def _heart(cx, cy, r):
    return (f"M{f(cx)},{f(cy + r * 0.9)} C{f(cx - r * 1.6)},{f(cy - r * 0.1)} {f(cx - r * 0.9)},{f(cy - r * 1.2)} {f(cx)},{f(cy - r * 0.45)} "
            f"C{f(cx + r * 0.9)},{f(cy - r * 1.2)} {f(cx + r * 1.6)},{f(cy - r * 0.1)} {f(cx)},{f(cy + r * 0.9)} Z")


# ----------------------------------------------------------------------------- the city list

# The cities in the order they open, with the part of each background that holds its landmark
# (x, y, width, height on the 900x1600 background canvas, about 16:9).
CITY_ORDER = ["paris", "seaside", "tokyo", "newyork", "rome", "rio"]
CITY_CROPS = {
    "paris": (330, 560, 570, 322), "seaside": (330, 620, 570, 322), "tokyo": (300, 560, 600, 339),
    "newyork": (200, 400, 700, 395), "rome": (340, 600, 560, 316), "rio": (150, 680, 750, 423),
}


def _scene(d, city, name, x0, y0, w, h, r):
    """The city's own background, cropped to its landmark and clipped to a rounded window."""
    from . import backgrounds
    bg = backgrounds.CITIES[city](name)
    cx, cy, cw, ch = CITY_CROPS[city]
    d.defs.extend(bg.defs)
    cid = d.clip([rrect(x0, y0, x0 + w, y0 + h, r)])
    s = w / cw
    d.add(f'<g clip-path="url(#{cid})"><g transform="translate({f(x0)},{f(y0)}) scale({s:.4f}) translate({f(-cx)},{f(-cy)})">'
          + "".join(bg.body) + "</g></g>")


def cities(out):
    for n, city in enumerate(CITY_ORDER, start=1):
        # The city's button: its landmark in a rounded window with a soft inner rim, 140x79 on the canvas.
        w, h = 280, 158
        d = new_doc(w, h, f"city_{n}")
        d.add(d.path(rrect(4, 4, w - 4, h - 4, 30), fill=UI["cream"]))
        _scene(d, city, f"city_{n}-bg", 4, 4, w - 8, h - 8, 30)
        d.add(d.path(rrect(10, 10, w - 10, h - 10, 24), stroke="#ffffff", width=3, opacity=0.6))
        d.add(d.path(rrect(4, 4, w - 4, h - 4, 30), stroke=OUTLINE, width=LW))
        out.svg(f"ui/cities/city_{n}.svg", d)

        # The background reward: a postcard of the city with a stamp and a postmark, 82x56 on the canvas.
        w, h = 164, 112
        d = new_doc(w, h, f"reward_{n}")
        filled(d, [rrect(4, 4, w - 4, h - 4, 10)], "#fffaf4", UI["paper"], shift=(0, -3))
        _scene(d, city, f"reward_{n}-bg", 12, 12, w - 24, h - 24, 6)
        d.add(d.path(rrect(12, 12, w - 12, h - 12, 6), stroke=OUTLINE, width=2.5))
        sx, sy = w - 44, 16
        stamp = rrect(sx, sy, sx + 28, sy + 32, 3)
        d.add(d.path(stamp, fill="#fffaf4", stroke=OUTLINE, width=2, extra='stroke-dasharray="3 2"'))
        d.add(d.path(rrect(sx + 4, sy + 4, sx + 24, sy + 28, 2), fill=UI["rose"]))
        from .face import heart_d
        d.add(d.path(heart_d(sx + 14, sy + 11, 12), fill="#fffaf4"))
        for i in range(3):
            y = sy + 40 + i * 6
            line(d, smooth([(sx - 20, y), (sx - 8, y - 3), (sx + 4, y), (sx + 16, y - 3)], False), width=1.6, color="#ffffff")
        out.svg(f"ui/cities/reward_{n}.svg", d)

    # The lock over a city not open yet, 40x44 on the canvas.
    d = new_doc(80, 88, "city_lock")
    padlock(d, 40, 48, 1.35)
    out.svg("ui/cities/lock.svg", d)

    # The glow round the city that opens next: a golden halo fading outwards, 168x130 on the canvas.
    w, h = 336, 260
    d = new_doc(w, h, "city_glow")
    for i, (width, opacity) in enumerate(((30, 0.12), (22, 0.2), (14, 0.35), (8, 0.6), (4, 0.9))):
        d.add(d.path(rrect(22, 22, w - 22, h - 22, 44), stroke=UI["gold"], width=width, opacity=opacity))
    for x, y, r in ((30, 30, 12), (w - 34, 40, 9), (w - 28, h - 30, 12), (38, h - 36, 8), (w / 2, 16, 8)):
        soft_star(d, x, y, r, ("#fff1c9", UI["gold_dark"]))
    out.svg("ui/cities/glow.svg", d)
