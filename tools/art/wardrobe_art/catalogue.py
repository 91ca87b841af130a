"""
The catalogue as data: every group, item and doll with its art, sorting order and designer fields.
generate.py draws the art and writes the object templates from these lists, so an item's picture and
its template never disagree.
"""
from . import accessories as acc, backgrounds, body, face, garments as g, hair
from .palette import CLOTH, EYES, HAIRS, LIPS, SKINS
from .rig import GIRL, BOY

# Painter's order of the doll's layers (higher is drawn on top).
ORDER = {
    "background": -100, "hair_back": 5, "body": 10, "body_tattoo": 11, "underwear": 12, "tights": 14, "shoes": 16,
    "bottoms": 20, "tops": 24, "dresses": 26, "jackets": 30, "gloves": 32, "necklaces": 34, "bags": 36, "pets": 38,
    "eyes": 41, "eyelids": 42, "brows": 43, "lips": 44, "makeup": 45, "blush": 46, "face_tattoo": 47,
    "hair_front": 50, "earrings": 52, "glasses": 54, "hood": 55, "hats": 56,
}

# A dress holds the top and bottom slots too, so putting on a top or a skirt takes it off, and a dress
# takes both off; tops and bottoms share no slot, so they are worn together.
TOP_SLOTS = ["Girl_TShirt", "Girl_Shirt", "Girl_Pulovers"]
BOTTOM_SLOTS = ["Girl_Skirt", "Girl_Pants", "Girl_Short"]
DRESS_SLOTS = ["Girl_Dress", "Girl_TShirt", "Girl_Shirt", "Girl_Pulovers", "Girl_Skirt", "Girl_Pants", "Girl_Short"]
LONG_HAIR_HIDERS = ["Girl_Hat", "Girl_Jacket_Long", "Girl_muslimHat"]

# Where the dress-up scene stands each doll (world units); the lists sit at the world origin, so a
# group's framing marker is the doll's place plus the framing below.
STANDS = {"girl": (-1.45, 0.0), "boy": (1.55, 0.15)}

# Where the dress-up camera goes for a group: (x, y) in world units from the doll's origin, and the
# orthographic size (half the visible height). Face parts are framed on the face, shoes on the feet.
FACE_FRAME = ((0.0, 3.3), 1.7)
HEAD_FRAME = ((0.0, 2.9), 2.5)
FEET_FRAME = ((0.0, -3.7), 2.6)


def art(draw, rig=GIRL):
    """A drawer for one layer: draw(doc) on the doll canvas."""
    return ("doll", draw)


class Item:
    """
    One catalogue item: its layers (art name suffix → sorting order and drawer), its designer fields and
    extra components. The first layer is the item's own sprite; the others are children, named after
    their suffix.
    """

    def __init__(self, name, layers, fields, components=(), icon=None, children=(), root_sprite=True):
        self.name = name
        self.root_sprite = root_sprite
        self.layers = layers          # list of (suffix, order, drawer[, {"components": [...], "active": bool}])
        self.fields = fields
        self.components = list(components)
        self.icon = icon              # a list of drawers stacked into the item's icon, or None
        self.children = list(children)


class Group:
    def __init__(self, doll, category, items, frame=None):
        self.doll = doll
        self.category = category
        self.items = items
        self.frame = frame

    @property
    def name(self):
        return f"g_{self.doll}_{self.category}"


def _item(cat, name, order, draw, slots, value, colour=0, **flags):
    fields = {"neededSlots": slots, "value_for_rate": value}
    if colour:
        fields["colorNumber"] = colour
    fields.update(flags)
    return Item(f"{cat}_{name}", [("", order, draw)], fields)


def cloth(name):
    return CLOTH[name]


# The girls' looks: name, skin, and the eyelid picture her eyelids_number names. Every eyes item lists
# the eyelid pictures in this order, so a girl blinks with lids of her own skin and shape.
GIRL_LOOKS = [("girl_01", "peach", 0), ("girl_02", "cocoa", 1)]


def eyelid_art(number):
    return f"art/dolls/eyelids_{number}.svg"


# ----------------------------------------------------------------------------- the girl

def girl_groups():
    R = GIRL
    groups = []

    # One background per city, in the order the cities open.
    bgs = [Item(f"backgrounds_{city}_{n:02d}", [("", ORDER["background"], ("city", city))],
                {"neededSlots": ["BackgroundPicture"], "value_for_rate": 1}, [{"type": "backg", "timerPauseAnimation": 10}])
           for n, city in enumerate(["paris", "seaside", "tokyo", "newyork", "rome", "rio"], start=1)]
    groups.append(Group("girl", "backgrounds", bgs))

    def hair_item(name, style, colours, value=2, hidden=False, **flags):
        back = lambda d, s=style, c=colours: hair.STYLES[s](d, _Null(), HAIRS[c])
        front = lambda d, s=style, c=colours: hair.STYLES[s](_Null(), d, HAIRS[c])
        comps = [{"type": "ShowHideAttacher", "myClassName": "hair"}]
        if hidden:
            comps.append({"type": "Hidden", "hiding_slots": LONG_HAIR_HIDERS})
        fields = {"neededSlots": ["Girl_Hair"], "value_for_rate": value}
        fields.update(flags)
        # The back layer is the item's own sprite, so a hider can take the long lengths away and leave
        # the fringe; the icon shows both layers.
        return Item(name, [("back", ORDER["hair_back"], back), ("front", ORDER["hair_front"], front)], fields, comps,
                    icon=[back, front])

    groups.append(Group("girl", "hair", [
        hair_item("hair_long_01", "long", "chestnut", hidden=True),
        hair_item("hair_bob_02", "bob", "espresso"),
        hair_item("hair_wavy_03", "wavy", "platinum", value=3, colorizide=True, colorizideChild=True),
        hair_item("hair_bun_04", "bun", "ink"),
    ], HEAD_FRAME))

    lids = [eyelid_art(n) for _, _, n in sorted(GIRL_LOOKS, key=lambda look: look[2])]

    def eye(name, colour, shape, lashes=2):
        item = _item("eyes", name, ORDER["eyes"], lambda d: face.eyes(d, R, EYES[colour], shape, lashes), ["Girl_Eyes"], 1,
                     inHead=True, haveChangedIcons=True)
        # Closed lids for blinking, shown by the blink; the eyes pick the girl's own picture.
        item.layers.append(("eyelids", ORDER["eyelids"], lids[0], {"active": False}))
        item.components.append({"type": "Eyes_Eyelids", "myeyelids": "@eyelids", "eyelids": lids})
        return item

    groups.append(Group("girl", "eyes", [eye("round_01", "brown", "round"), eye("almond_02", "hazel", "almond"),
                                         eye("doe_03", "blue", "doe", 3), eye("round_04", "green", "round", 1)], FACE_FRAME))

    def brow(name, colour, shape):
        return _item("brows", name, ORDER["brows"], lambda d: face.brows(d, R, (HAIRS[colour][0], HAIRS[colour][1]), shape),
                     ["Girl_Brows"], 1, inHead=True)

    groups.append(Group("girl", "brows", [brow("soft_01", "chestnut", "soft"), brow("straight_02", "espresso", "straight"),
                                          brow("arched_03", "ink", "arched")], FACE_FRAME))

    def lip(name, colour, shape):
        return _item("lips", name, ORDER["lips"], lambda d: face.lips(d, R, LIPS[colour], shape), ["Girl_Lips"], 1, inHead=True)

    groups.append(Group("girl", "lips", [lip("soft_01", "rose", "soft"), lip("coral_02", "coral", "thin"),
                                         lip("berry_03", "berry", "full"), lip("nude_04", "nude", "soft")], FACE_FRAME))

    groups.append(Group("girl", "makeup", [
        _item("makeup", "shimmer_01", ORDER["makeup"], lambda d: face.makeup(d, R, "#e9a0b4"), ["Girl_makeup"], 1, inHead=True),
        _item("makeup", "smoky_02", ORDER["makeup"], lambda d: face.makeup(d, R, "#8e5a8c", liner=True, opacity=0.5),
              ["Girl_makeup"], 1.5, inHead=True),
        _item("makeup", "golden_03", ORDER["makeup"], lambda d: face.makeup(d, R, "#e3b04b", opacity=0.5), ["Girl_makeup"], 1,
              inHead=True, inProgres=True),
    ], FACE_FRAME))

    groups.append(Group("girl", "blush", [
        _item("blush", "rosy_01", ORDER["blush"], lambda d: face.blush(d, R, "#f08a9a"), ["Girl_blush"], 1, inHead=True),
        _item("blush", "freckles_02", ORDER["blush"], lambda d: face.blush(d, R, "#f3a58a", 0.35, True), ["Girl_blush"], 1,
              inHead=True),
    ], FACE_FRAME))

    def underwear(d, colors):
        # A camisole cut low enough to stay under every strappy top, and briefs under every skirt.
        g.cami(d, R, colors, top_y=R.shoulder_y + 46, hem_y=R.waist_y - 6)
        g.trousers(d, R, colors, t1=0.1, ease=1.5, fly=False)

    groups.append(Group("girl", "underwear", [
        _item("underwear", "cami_01", ORDER["underwear"], lambda d: underwear(d, cloth("cream")), ["Girl_underWear"], 1, 8),
        _item("underwear", "sporty_02", ORDER["underwear"], lambda d: underwear(d, cloth("mint")), ["Girl_underWear"], 1, 4),
    ]))

    groups.append(Group("girl", "dresses", [
        _item("dresses", "sundress_01", ORDER["dresses"],
              lambda d: g.dress(d, R, cloth("butter"), hem_y=640, hem_hw=104, straps=8, top_y=R.shoulder_y + 40,
                                pattern=g.dots(150, 300, 460, 700, 26, 3.2, "#fffaf4")),
              DRESS_SLOTS, 4, 3, upper_cloth=True, middle_cloth=True),
        _item("dresses", "party_02", ORDER["dresses"],
              lambda d: g.dress(d, R, cloth("lilac"), hem_y=690, hem_hw=118, sleeve=0.16, puff=6, pleats=8,
                                sash=cloth("plum")),
              DRESS_SLOTS, 5, 6, upper_cloth=True, middle_cloth=True, locking=True),
        _item("dresses", "tea_03", ORDER["dresses"],
              lambda d: g.dress(d, R, cloth("sage"), hem_y=760, hem_hw=110, sleeve=0.55, neck_w=20, neck_depth=22,
                                sash=cloth("cream")),
              DRESS_SLOTS, 4, 4, upper_cloth=True, middle_cloth=True),
    ]))

    groups.append(Group("girl", "tops", [
        _item("tops", "tee_01", ORDER["tops"], lambda d: g.top(d, R, cloth("coral"), sleeve=0.28), TOP_SLOTS, 2, 1,
              upper_cloth=True),
        _item("tops", "blouse_02", ORDER["tops"],
              lambda d: g.top(d, R, cloth("white"), sleeve=0.95, collar=True, buttons=4, hem_y=R.waist_y + 56),
              TOP_SLOTS, 2.5, 8, upper_cloth=True),
        _item("tops", "stripes_03", ORDER["tops"],
              lambda d: g.top(d, R, cloth("cream"), sleeve=0.62, neck_w=26, neck_depth=10,
                              pattern=g.stripes(288, 520, 22, 9, "#3d4f7a", 100, 500)),
              TOP_SLOTS, 2, 5, upper_cloth=True),
    ]))

    groups.append(Group("girl", "skirts", [
        _item("skirts", "pleated_01", ORDER["bottoms"], lambda d: g.skirt(d, R, cloth("pink"), 610, 96, pleats=8),
              BOTTOM_SLOTS, 2, 2, middle_cloth=True),
        _item("skirts", "aline_02", ORDER["bottoms"],
              lambda d: g.skirt(d, R, cloth("denim"), 640, 100, pleats=0), BOTTOM_SLOTS, 2, 5, middle_cloth=True),
        _item("skirts", "midi_03", ORDER["bottoms"],
              lambda d: g.skirt(d, R, cloth("mustard"), 760, 112, pleats=6), BOTTOM_SLOTS, 2.5, 3, middle_cloth=True),
    ]))

    groups.append(Group("girl", "trousers", [
        _item("trousers", "jeans_01", ORDER["bottoms"], lambda d: g.trousers(d, R, cloth("denim"), cuffs=True),
              BOTTOM_SLOTS, 2, 5, middle_cloth=True),
        _item("trousers", "wide_02", ORDER["bottoms"], lambda d: g.trousers(d, R, cloth("camel"), t1=0.99, flare=18),
              BOTTOM_SLOTS, 2.5, 7, middle_cloth=True),
        _item("trousers", "shorts_03", ORDER["bottoms"], lambda d: g.trousers(d, R, cloth("sky"), t1=0.26, cuffs=True),
              BOTTOM_SLOTS, 1.5, 5, middle_cloth=True),
    ]))

    groups.append(Group("girl", "shoes", [
        _item("shoes", "sneakers_01", ORDER["shoes"], lambda d: g.shoes(d, R, cloth("rose")), ["Girl_Shoes"], 2, 2,
              bottom_cloth=True),
        _item("shoes", "flats_02", ORDER["shoes"], lambda d: g.shoes(d, R, cloth("red"), "flat"), ["Girl_Shoes"], 2, 1,
              bottom_cloth=True),
        _item("shoes", "boots_03", ORDER["shoes"], lambda d: g.shoes(d, R, cloth("cocoa"), "boot"), ["Girl_Shoes"], 2.5, 7,
              bottom_cloth=True, inProgres=True),
    ], FEET_FRAME))

    groups.append(Group("girl", "tights", [
        _item("tights", "striped_01", ORDER["tights"],
              lambda d: g.legwear(d, R, cloth("cream"), pattern=g.stripes(500, 980, 24, 11, CLOTH["rose"][0], 150, 450)),
              ["Girl_tight", "Girl_socks", "Girl_Stockings"], 1.5, 2),
        _item("tights", "knee_02", ORDER["tights"], lambda d: g.legwear(d, R, cloth("navy"), t0=0.6, panty=False,
                                                                        cuff=CLOTH["white"][0]),
              ["Girl_socks", "Girl_tight", "Girl_Stockings"], 1, 5),
    ]))

    raincoat = Item("jackets_raincoat_02",
                    [("", ORDER["jackets"], lambda d: g.jacket(d, R, cloth("butter"), hem_y=R.hip_y + 90, gap=8, buttons=3)),
                     ("hood", ORDER["hood"], lambda d: g.hood_up(d, R, cloth("butter")))],
                    {"neededSlots": ["Girl_Jacket", "Girl_Jacket_Long"], "value_for_rate": 2.5, "upper_cloth": True,
                     "colorNumber": 3},
                    # A raised hood: the long lengths of the hair are tucked under it.
                    [{"type": "Hiding"}], icon=[lambda d: g.jacket(d, R, cloth("butter"), hem_y=R.hip_y + 90, gap=8, buttons=3),
                                                lambda d: g.hood_up(d, R, cloth("butter"))])
    groups.append(Group("girl", "jackets", [
        _item("jackets", "denim_01", ORDER["jackets"], lambda d: g.jacket(d, R, cloth("denim"), hem_y=R.waist_y + 44),
              ["Girl_Jacket", "Girl_Jacket_Long"], 2, 5, upper_cloth=True),
        raincoat,
    ]))

    groups.append(Group("girl", "glasses", [
        _item("glasses", "round_01", ORDER["glasses"], lambda d: acc.glasses(d, R.face), ["Girl_Glasses"], 1, inHead=True),
        _item("glasses", "cateye_02", ORDER["glasses"],
              lambda d: acc.glasses(d, R.face, CLOTH["rose"], "cateye", tint="#f4a6b8"), ["Girl_Glasses"], 1.5, 2, inHead=True),
    ], FACE_FRAME))

    groups.append(Group("girl", "necklaces", [
        _item("necklaces", "heart_01", ORDER["necklaces"], lambda d: acc.necklace(d, R), ["Girl_Necklace"], 1),
        _item("necklaces", "pearls_02", ORDER["necklaces"], lambda d: acc.necklace(d, R, "pearls"), ["Girl_Necklace"], 1.5,
              locking=True),
    ], HEAD_FRAME))

    scarf = _item("hats", "scarf_03", ORDER["hats"], lambda d: acc.headscarf(d, cloth("rose")),
                  ["Girl_Hat", "Girl_Hair", "Girl_muslimHat"], 2, 2, inHead=True)
    # Taking the scarf off puts back the hair it replaced.
    scarf.components.append({"type": "ShowHideAttacher", "myClassName": "hat", "hideClassName": "hair"})
    beanie = _item("hats", "beanie_02", ORDER["hats"], lambda d: acc.beanie(d, cloth("mustard")), ["Girl_Hat"], 1.5, 3,
                   inHead=True)
    beanie.components.append({"type": "Hiding"})
    groups.append(Group("girl", "hats", [
        _item("hats", "beret_01", ORDER["hats"], lambda d: acc.beret(d, cloth("red")), ["Girl_Hat"], 1.5, 1, inHead=True,
              locking=True),
        beanie, scarf,
    ], HEAD_FRAME))

    def earring(name, value, kind, **kw):
        # One part per ear, each following its ear anchor, so the pair moves with the face.
        both = lambda d: face.earrings(d, R, kind, **kw)
        layers = [(side, ORDER["earrings"], lambda d, s=side: face.earrings(d, R, kind, sides=(s,), **kw),
                   {"components": [{"type": "ShiftRiging", "anchorName": f"ear_{side[0]}", "pushup": 1}]})
                  for side in ("left", "right")]
        return Item(f"earrings_{name}", layers, {"neededSlots": ["Girl_EarRings"], "value_for_rate": value, "inHead": True},
                    icon=[both], root_sprite=False)

    groups.append(Group("girl", "earrings", [
        earring("studs_01", 1, "studs"),
        earring("hoops_02", 1, "hoops"),
        earring("drops_03", 1.5, "drops", stone=("#8fd0e8", "#5aa0c0")),
    ], FACE_FRAME))

    hand = (sum(p[0] for p in R.hand_l) / len(R.hand_l), min(p[1] for p in R.hand_l) + 30)
    groups.append(Group("girl", "bags", [
        _item("bags", "handbag_01", ORDER["bags"], lambda d: acc.handbag(d, cloth("red"), hand), ["Girl_Bag"], 1.5, 1),
        _item("bags", "tote_02", ORDER["bags"],
              lambda d: acc.tote(d, cloth("cream"), (356, R.shoulder_y - 4), (424, 470), print_color=cloth("rose")),
              ["Girl_Bag"], 1.5, 8, locking=True),
    ]))

    groups.append(Group("girl", "pets", [
        _item("pets", "kitten_01", ORDER["pets"], lambda d: acc.kitten(d, ("#f2b27a", "#d8935c"), 110), ["Girl_pet_Left"], 2),
        _item("pets", "puppy_02", ORDER["pets"], lambda d: acc.puppy(d, ("#f1dcc0", "#dcc1a0"), 490), ["Girl_pet_Right"], 2,
              inProgres=True),
    ]))

    top = _item("sets", "schooltop_01", ORDER["tops"],
                lambda d: (g.top(d, R, cloth("white"), sleeve=0.3, neck_w=22, neck_depth=30), sailor_collar(d, R)),
                TOP_SLOTS, 2, 5, upper_cloth=True)
    skirt = _item("sets", "schoolskirt_01", ORDER["bottoms"], lambda d: g.skirt(d, R, cloth("navy"), 620, 98, pleats=10),
                  BOTTOM_SLOTS, 2, 5, middle_cloth=True)
    school = Item("sets_school_01", [], {"neededSlots": [], "value_for_rate": 0, "inHeadAndBody": True},
                  icon=[skirt.layers[0][2], top.layers[0][2]], children=[top, skirt])
    tank = _item("sets", "summertank_02", ORDER["tops"],
                 lambda d: g.top(d, R, cloth("butter"), sleeve=0, neck_w=24, neck_depth=22, hem_y=R.waist_y + 30,
                                 pattern=g.stripes(300, 470, 26, 8, "#fffaf4", 100, 500)),
                 TOP_SLOTS, 2, 3, upper_cloth=True)
    shorts = _item("sets", "summershorts_02", ORDER["bottoms"],
                   lambda d: g.trousers(d, R, cloth("denim"), t1=0.22, cuffs=True), BOTTOM_SLOTS, 2, 5, middle_cloth=True)
    summer = Item("sets_summer_02", [], {"neededSlots": [], "value_for_rate": 0, "inHeadAndBody": True},
                  icon=[shorts.layers[0][2], tank.layers[0][2]], children=[tank, shorts])
    groups.append(Group("girl", "sets", [school, summer]))

    # Make-up, blush and earrings are small marks far apart on the canvas: their buttons show them on a face.
    def plate(d):
        hair.bun(d, _Null(), HAIRS["chestnut"])
        body.draw_head(d, R, SKINS["peach"])
        face.eyes(d, R, EYES["brown"], "round")
        face.lips(d, R, LIPS["rose"], "soft")
        hair.bun(_Null(), d, HAIRS["chestnut"])

    for gr in groups:
        if gr.category in ("makeup", "blush", "earrings"):
            for it in gr.items:
                it.icon = [plate, it.icon[0] if it.icon else it.layers[0][2]]
    return groups


def sailor_collar(d, R):
    from .svg import filled, smooth, line
    ny = R.shoulder_y - 13
    for s in (-1, 1):
        pts = [(300, ny + 40), (300 + s * 22, ny), (300 + s * 56, ny + 12), (300 + s * 46, ny + 40), (300 + s * 10, ny + 62)]
        filled(d, [smooth(pts)], CLOTH["navy"][0], CLOTH["navy"][1], shift=(0, 0))
        line(d, smooth([(300 + s * 24, ny + 6), (300 + s * 48, ny + 16), (300 + s * 40, ny + 38), (300 + s * 12, ny + 54)], False),
             width=2.2, color="#fffaf4")
    filled(d, [smooth([(300, ny + 56), (282, ny + 46), (278, ny + 64)]), smooth([(300, ny + 56), (318, ny + 46), (322, ny + 64)])],
           CLOTH["red"][0], CLOTH["red"][1], shift=(0, 0))


class _Null:
    """A drawing target that keeps nothing: draws one layer of a two-layer drawer."""

    line = 3.0

    def __init__(self):
        self.defs = []
        self.body = []
        self._n = 0
        self.name = "null"

    def uid(self, what):
        self._n += 1
        return f"null{self._n}"

    def add(self, element):
        pass

    def clip(self, ds, evenodd=False):
        return self.uid("c")

    def path(self, *a, **k):
        return ""


# ----------------------------------------------------------------------------- the boy

def boy_groups():
    R = BOY
    out = []

    def boy_hair(name, style, colour):
        back = lambda d: hair.STYLES[style](d, _Null(), HAIRS[colour])
        front = lambda d: hair.STYLES[style](_Null(), d, HAIRS[colour])
        return Item(name, [("back", ORDER["hair_back"], back), ("front", ORDER["hair_front"], front)],
                    {"neededSlots": ["Girl_Hair"], "value_for_rate": 2}, icon=[back, front])

    out.append(Group("boy", "hair", [boy_hair("hair_short_01", "boy_short", "espresso"),
                                     boy_hair("hair_curly_02", "boy_curly", "auburn")], HEAD_FRAME))
    out.append(Group("boy", "tops", [
        _item("tops", "tee_01", ORDER["tops"], lambda d: g.top(d, R, cloth("sky"), sleeve=0.3, hem_y=R.hip_y + 10),
              TOP_SLOTS, 2, 5, upper_cloth=True),
        _item("tops", "hoodie_02", ORDER["tops"], lambda d: hoodie(d, R, cloth("sage")), TOP_SLOTS, 2.5, 4, upper_cloth=True),
    ]))
    out.append(Group("boy", "trousers", [
        _item("trousers", "chinos_01", ORDER["bottoms"], lambda d: g.trousers(d, R, cloth("camel"), cuffs=True),
              BOTTOM_SLOTS, 2, 7, middle_cloth=True),
        _item("trousers", "jeans_02", ORDER["bottoms"], lambda d: g.trousers(d, R, cloth("navy")), BOTTOM_SLOTS, 2, 5,
              middle_cloth=True),
    ]))
    out.append(Group("boy", "shoes", [
        _item("shoes", "sneakers_01", ORDER["shoes"], lambda d: g.shoes(d, R, cloth("white"), trim=cloth("sky")),
              ["Girl_Shoes"], 2, 8, bottom_cloth=True),
        _item("shoes", "loafers_02", ORDER["shoes"], lambda d: g.shoes(d, R, cloth("cocoa"), "flat", trim=cloth("camel")),
              ["Girl_Shoes"], 2, 7, bottom_cloth=True),
    ], FEET_FRAME))
    out.append(Group("boy", "hats", [
        _item("hats", "cap_01", ORDER["hats"], lambda d: acc.cap(d, cloth("red"), cloth("white")), ["Girl_Hat"], 1.5, 1,
              inHead=True),
        _item("hats", "beanie_02", ORDER["hats"], lambda d: acc.beanie(d, cloth("navy")), ["Girl_Hat"], 1.5, 5, inHead=True),
    ], HEAD_FRAME))
    return out


def hoodie(d, R, colors):
    from .svg import filled, smooth, line
    from .shapes import outline
    hood = smooth([(300 - 46, R.shoulder_y - 6), (300 - 60, R.shoulder_y - 30), (300, R.shoulder_y - 44),
                   (300 + 60, R.shoulder_y - 30), (300 + 46, R.shoulder_y - 6), (300, R.shoulder_y + 10)])
    filled(d, [hood], colors[0], colors[1], shift=(6, 0))
    g.top(d, R, colors, sleeve=0.93, hem_y=R.hip_y + 14, neck_w=24, neck_depth=18)
    pocket = outline([(300 - 44, R.waist_y + 40, "c"), (300 + 44, R.waist_y + 40, "c"), (300 + 56, R.waist_y + 96, "c"),
                      (300 - 56, R.waist_y + 96, "c")])
    filled(d, [pocket], colors[0], colors[1], shift=(0, 0))
    for s in (-1, 1):
        line(d, smooth([(300 + s * 10, R.shoulder_y + 2), (300 + s * 12, R.shoulder_y + 40), (300 + s * 10, R.shoulder_y + 62)], False),
             width=2.4)


# ----------------------------------------------------------------------------- the dolls

class DollDesign:
    def __init__(self, name, rig, skin, eyelids, layers, defaults, face=None):
        self.name = name
        self.rig = rig
        self.skin = SKINS[skin]
        self.eyelids = eyelids
        self.portrait_layers = layers   # drawers stacked for the portrait
        self.defaults = defaults        # catalogue keys, the hair first (class returns fall back on it)
        self.face = face


def dolls(girl, boy):
    find = {f"{gr.name}/{it.name}": it for gr in girl + boy for it in gr.items}

    def layers_of(keys, extra_first=()):
        back, front = [], []
        for key in keys:
            item = find[key]
            for layer in item.layers:
                suffix, order, draw = layer[:3]
                if isinstance(draw, str) or (len(layer) > 3 and layer[3].get("active") is False):
                    continue
                (back if order < ORDER["body"] else front).append((order, draw))
        return [d for _, d in sorted(back, key=lambda x: x[0])], [d for _, d in sorted(front, key=lambda x: x[0])]

    g1 = ["g_girl_hair/hair_long_01", "g_girl_underwear/underwear_cami_01", "g_girl_eyes/eyes_round_01",
          "g_girl_brows/brows_soft_01", "g_girl_lips/lips_soft_01"]
    g2 = ["g_girl_hair/hair_bun_04", "g_girl_underwear/underwear_sporty_02", "g_girl_eyes/eyes_almond_02",
          "g_girl_brows/brows_arched_03", "g_girl_lips/lips_coral_02"]
    b1 = ["g_boy_hair/hair_short_01", "g_boy_tops/tops_tee_01", "g_boy_trousers/trousers_chinos_01",
          "g_boy_shoes/shoes_sneakers_01"]
    looks = {name: (skin, lids) for name, skin, lids in GIRL_LOOKS}
    return [
        DollDesign("girl_01", GIRL, looks["girl_01"][0], looks["girl_01"][1], layers_of(g1), g1),
        DollDesign("girl_02", GIRL, looks["girl_02"][0], looks["girl_02"][1], layers_of(g2), g2),
        DollDesign("boy_01", BOY, "honey", 0, layers_of(b1), b1, face=body.boy_face),
    ]


ITEMS_EQUIPPED_BY_DEFAULT = ["g_girl_backgrounds/backgrounds_paris_01"]
