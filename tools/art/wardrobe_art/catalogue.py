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
    "bottoms": 20, "tops": 24, "dresses": 26, "jackets": 30, "wrist": 32, "necklaces": 34, "bags": 36, "pets": 38,
    "eyes": 41, "eyelids": 42, "brows": 43, "lips": 44, "makeup": 45, "blush": 46, "face_tattoo": 47,
    "hair_front": 50, "earrings": 52, "glasses": 54, "hood": 55, "hats": 56,
    # Things in hand are held just behind the body, so the fingers close over the handle; a backpack's
    # bag hangs behind the doll and its straps lie in front.
    "in_hand": 9, "backpack": 8,
    # Gloves sit under every sleeve: a long glove runs up the arm, and a sleeve drawn under it would vanish.
    "gloves": 23,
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
# orthographic size (half the visible height). Face parts are framed on the face, hair on the head with
# the widest hair (the curls) whole beside the tool column, shoes on the feet.
FACE_FRAME = ((0.0, 3.3), 1.9)
HEAD_FRAME = ((0.0, 2.9), 2.9)
FEET_FRAME = ((0.0, -3.7), 2.6)

# The dress-up screen's tool column takes the left 50 of the screen's 360 canvas units (640 high): a
# framing stands its doll in the middle of the rest, so the column never lies over the face or hair.
TOOL_COLUMN_UNITS = 50


def framed_x(x, size):
    """The camera's x for a framing centred at x: the doll moved right by half the tool column."""
    return x - TOOL_COLUMN_UNITS * size / 640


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
        self.icon_plates = []         # drawn under the icon but not framed: the face or body a small mark is worn on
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


# The city's backdrop counts in every outfit alike: the couple always stands in the city picked.
BACKDROP_SCORE = 0.1

# A score above 199 marks a present of the gift room (won by the star bar); an outfit counts what a
# present's score has above this, so a present is written PRESENT + what it adds to a look.
PRESENT = 200


# The girls' looks: name, skin, and the eyelid picture her eyelids_number names. Every eyes item lists
# the eyelid pictures in this order, so a girl blinks with lids of her own skin and shape.
GIRL_LOOKS = [("girl_01", "peach", 0), ("girl_02", "cocoa", 1), ("girl_03", "honey", 2), ("girl_04", "umber", 3)]

# The colour family of each cloth colour, for the rating's colour-variety rule.
FAMILY = {"red": 1, "coral": 1, "wine": 1, "pink": 2, "rose": 2, "butter": 3, "mustard": 3, "gold": 3, "mint": 4, "sage": 4,
          "olive": 4, "teal": 4, "sky": 5, "denim": 5, "navy": 5, "lilac": 6, "plum": 6, "camel": 7, "cocoa": 7, "peach": 7,
          "cream": 8, "white": 8, "charcoal": 8, "grey": 8, "black": 8, "silver": 8}


def garment(cat, name, order, draw, slots, value, colour, **flags):
    """A one-layer item whose colour family follows its cloth colour."""
    return _item(cat, name, order, draw, slots, value, FAMILY.get(colour, 0), **flags)


def variants(name, order, colours, draw, slots, value, **flags):
    """An item in several colourways, each a variant picked on the variant panel; the first is shown at first."""
    layers = [(colour, order, lambda d, c=colour: draw(d, c), {"variant": True, **({} if i == 0 else {"active": False})})
              for i, colour in enumerate(colours)]
    return Item(name, layers, {"neededSlots": slots, "value_for_rate": value, "colorNumber": FAMILY.get(colours[0], 0),
                               "haveChangedIcons": True, **flags}, icon=[layers[0][2]], root_sprite=False)


def eyelid_art(number):
    return f"art/dolls/eyelids_{number}.svg"


# ----------------------------------------------------------------------------- the girl

def girl_groups():
    R = GIRL
    groups = []
    C = cloth

    # One background per city, in the order the cities open.
    bgs = [Item(f"backgrounds_{city}_{n:02d}", [("", ORDER["background"], ("city", city))],
                {"neededSlots": ["BackgroundPicture"], "value_for_rate": BACKDROP_SCORE}, [{"type": "backg", "timerPauseAnimation": 10}])
           for n, city in enumerate(["paris", "seaside", "tokyo", "newyork", "rome", "rio"], start=1)]
    groups.append(Group("girl", "backgrounds", bgs))

    def hair_item(name, style, colours, value=0.3, hidden=False, **flags):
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
        # Not hideable: a hider switches off the back layer alone, and its untinted ink would stay behind.
        hair_item("hair_wavy_03", "wavy", "platinum", value=0.35, colorizide=True, colorizideChild=True),
        hair_item("hair_bun_04", "bun", "ink"),
        hair_item("hair_curls_05", "curls", "black", hidden=True),
        hair_item("hair_ponytail_06", "ponytail", "honey", hidden=True),
        hair_item("hair_braids_07", "braids", "auburn"),
        hair_item("hair_pixie_08", "pixie", "copper"),
        hair_item("hair_rosegold_09", "wavy", "rosegold", value=2, hidden=True, inProgres=True),
        hair_item("hair_bob_10", "bob", "platinum", colorizide=True, colorizideChild=True, locking=True, value=0.4),
    ], HEAD_FRAME))

    lids = [eyelid_art(n) for _, _, n in sorted(GIRL_LOOKS, key=lambda look: look[2])]

    def eye(name, shape, colours, lashes=2, value=0.1, **flags):
        """An eyes item: one shape whose iris colours are variants picked on the variant panel."""
        layers = []
        for i, colour in enumerate(colours):
            layers.append((f"{colour}", ORDER["eyes"], lambda d, c=colour: face.eyes(d, R, EYES[c], shape, lashes),
                           {"variant": True, **({} if i == 0 else {"active": False})}))
        # Closed lids for blinking, shown by the blink; the eyes pick the girl's own picture.
        layers.append(("eyelids", ORDER["eyelids"], lids[0], {"active": False}))
        item = Item(f"eyes_{name}", layers, {"neededSlots": ["Girl_Eyes"], "value_for_rate": value, "inHead": True,
                                            "haveChangedIcons": True, **flags},
                    [{"type": "Eyes_Eyelids", "myeyelids": "@eyelids", "eyelids": lids}], icon=[layers[0][2]], root_sprite=False)
        return item

    groups.append(Group("girl", "eyes", [
        eye("round_01", "round", ["brown", "blue", "green", "grey"]),
        eye("almond_02", "almond", ["hazel", "brown", "green", "violet"]),
        eye("doe_03", "doe", ["brown", "blue", "violet", "green"], 3),
        eye("round_04", "round", ["green", "hazel", "blue", "violet"], 1),
        eye("cat_05", "cat", ["brown", "hazel", "grey", "green"], 2),
        eye("sleepy_06", "sleepy", ["grey", "blue", "brown", "violet"], 1),
        eye("doe_07", "doe", ["violet", "blue", "hazel", "green"], 3, inProgres=True, value=1.8),
    ], FACE_FRAME))

    def brow(name, colour, shape, value=0.1, **flags):
        return _item("brows", name, ORDER["brows"], lambda d: face.brows(d, R, (HAIRS[colour][0], HAIRS[colour][1]), shape),
                     ["Girl_Brows"], value, inHead=True, **flags)

    groups.append(Group("girl", "brows", [brow("soft_01", "chestnut", "soft"), brow("straight_02", "espresso", "straight"),
                                          brow("arched_03", "ink", "arched"), brow("soft_04", "copper", "soft"),
                                          brow("bold_05", "black", "bold"), brow("thin_06", "honey", "thin"),
                                          brow("arched_07", "auburn", "arched")], FACE_FRAME))

    def lip(name, colour, shape, value=0.1, **flags):
        return _item("lips", name, ORDER["lips"], lambda d: face.lips(d, R, LIPS[colour], shape), ["Girl_Lips"], value, inHead=True,
                     **flags)

    groups.append(Group("girl", "lips", [lip("soft_01", "rose", "soft"), lip("coral_02", "coral", "thin"),
                                         lip("berry_03", "berry", "full"), lip("nude_04", "nude", "soft"),
                                         lip("red_05", "red", "full"), lip("peach_06", "peach", "soft"),
                                         lip("plum_07", "plum", "thin", locking=True, value=0.2)], FACE_FRAME))

    def mk(name, draw, value=0.3, **flags):
        return _item("makeup", name, ORDER["makeup"], draw, ["Girl_makeup"], value, inHead=True, **flags)

    groups.append(Group("girl", "makeup", [
        mk("shimmer_01", lambda d: face.makeup(d, R, "#f08fb0", opacity=0.7)),
        mk("smoky_02", lambda d: face.makeup(d, R, "#8e5a8c", liner=True, opacity=0.5), 0.35),
        mk("golden_03", lambda d: face.makeup(d, R, "#e3b04b", opacity=0.5), inProgres=True, value=2),
        mk("liner_04", lambda d: face.makeup(d, R, "#c99a6b", liner=True, opacity=0.2)),
        mk("sky_05", lambda d: face.makeup(d, R, "#7aaed1", opacity=0.55)),
        mk("glitter_06", lambda d: (face.makeup(d, R, "#c6aee3", opacity=0.5), face.glitter(d, R, "#fff1c9")), 0.4, locking=True),
    ], FACE_FRAME))

    def bl(name, draw, value=0.2, **flags):
        return _item("blush", name, ORDER["blush"], draw, ["Girl_blush"], value, inHead=True, **flags)

    groups.append(Group("girl", "blush", [
        bl("rosy_01", lambda d: face.blush(d, R, "#f08a9a")),
        bl("freckles_02", lambda d: face.blush(d, R, "#f3a58a", 0.35, True)),
        bl("peach_03", lambda d: face.blush(d, R, "#f7a27a", 0.4)),
        bl("hearts_04", lambda d: face.blush(d, R, "#ef6f8a", 0.6, kind="hearts")),
        bl("sunkissed_05", lambda d: face.blush(d, R, "#f0907a", 0.3, kind="across")),
        bl("shy_06", lambda d: face.blush(d, R, "#e0605a", 0.8, kind="lines")),
    ], FACE_FRAME))

    def tattoo(name, kind, slot, anchor, colour=("#e9839b", "#c9667f"), side=1, value=0.2, **flags):
        # Face paint follows its cheek anchor, so it stays on the cheek when the face moves.
        draw = lambda d: face.face_tattoo(d, R, kind, colour, side)
        return Item(f"facetattoos_{name}", [("mark", ORDER["face_tattoo"], draw,
                                             {"components": [{"type": "ShiftRiging", "anchorName": anchor, "pushup": 1}]})],
                    {"neededSlots": [slot], "value_for_rate": value, "inHead": True, **flags}, icon=[draw], root_sprite=False)

    # One mark a cheek: the right cheek's marks share one slot, the left cheek's another, so a pair is worn together.
    groups.append(Group("girl", "facetattoos", [
        tattoo("heart_01", "heart", "Girl_head_tatoos", "cheek_r"),
        tattoo("star_02", "star", "Girl_head_tatoos", "cheek_r", ("#f6c453", "#d89d2c")),
        tattoo("flower_03", "flower", "Girl_head_tatoos1", "cheek_l", ("#c6aee3", "#a88fc8"), side=-1),
        tattoo("gems_04", "gems", "Girl_head_tatoos1", "cheek_l", ("#8fd0e8", "#5aa0c0"), side=-1, value=0.25),
        tattoo("moon_05", "moon", "Girl_head_tatoos", "cheek_r", ("#f6c453", "#d89d2c"), value=1.8, inProgres=True),
        tattoo("rainbow_06", "rainbow", "Girl_head_tatoos1", "cheek_l", side=-1),
    ], FACE_FRAME))

    def body_tat(name, kind, ink=("#3d4f7a", "#e9839b"), value=0.2, **flags):
        return _item("bodytattoos", name, ORDER["body_tattoo"], lambda d: acc.body_tattoo(d, R, kind, ink), ["Girl_body_tatoos"], value,
                     **flags)

    groups.append(Group("girl", "bodytattoos", [
        body_tat("rose_01", "rose"), body_tat("stars_02", "stars", ("#3d4f7a", "#f6c453")),
        body_tat("vine_03", "vine"), body_tat("butterfly_04", "butterfly", ("#3d4f7a", "#9ccbea")),
        body_tat("heart_05", "heart", ("#bf4a47", "#e0605a")), body_tat("wave_06", "wave", ("#3d4f7a", "#9ccbea")),
    ]))

    def underwear(d, colors):
        # A camisole cut low enough to stay under every strappy top, and briefs under every skirt.
        g.cami(d, R, colors, top_y=R.shoulder_y + 46, hem_y=R.waist_y - 6)
        g.trousers(d, R, colors, t1=0.1, ease=1.5, fly=False)

    # The body slot makes underwear something to change, never to take off.
    uw = ["Girl_underWear", "Girl_Body"]
    groups.append(Group("girl", "underwear", [
        garment("underwear", "cami_01", ORDER["underwear"], lambda d: underwear(d, C("cream")), uw, 0.1, "cream"),
        garment("underwear", "sporty_02", ORDER["underwear"], lambda d: underwear(d, C("mint")), uw, 0.1, "mint"),
        garment("underwear", "blush_03", ORDER["underwear"], lambda d: underwear(d, C("pink")), uw, 0.1, "pink"),
        garment("underwear", "lilac_04", ORDER["underwear"], lambda d: underwear(d, C("lilac")), uw, 0.1, "lilac"),
        garment("underwear", "sky_05", ORDER["underwear"], lambda d: underwear(d, C("sky")), uw, 0.1, "sky"),
    ]))

    dress = lambda name, value, colour, draw, **flags: garment("dresses", name, ORDER["dresses"], draw, DRESS_SLOTS, value, colour,
                                                               upper_cloth=True, middle_cloth=True, **flags)
    groups.append(Group("girl", "dresses", [
        dress("sundress_01", 1.9, "butter", lambda d: g.dress(d, R, C("butter"), hem_y=640, hem_hw=104, straps=8, top_y=R.shoulder_y + 40,
                                                             pattern=g.dots(150, 300, 460, 700, 26, 3.2, "#fffaf4"))),
        dress("party_02", 2, "lilac", lambda d: g.dress(d, R, C("lilac"), hem_y=690, hem_hw=118, sleeve=0.16, puff=6, pleats=8,
                                                         sash=C("plum")), locking=True),
        dress("tea_03", 1.9, "sage", lambda d: g.dress(d, R, C("sage"), hem_y=760, hem_hw=110, sleeve=0.55, neck_w=20, neck_depth=22,
                                                      sash=C("cream"))),
        dress("wrap_04", 1.9, "red", lambda d: g.dress(d, R, C("red"), hem_y=700, hem_hw=100, sleeve=0.3, neck_w=18, neck_depth=40,
                                                      sash=C("red"))),
        # Drawn pale so the colour panel's tint shows its hue.
        dress("slip_05", 1.9, "white", lambda d: g.dress(d, R, C("white"), hem_y=720, hem_hw=96, straps=5, top_y=R.shoulder_y + 36),
              colorizide=True),
        dress("gingham_06", 1.9, "sky", lambda d: g.dress(d, R, C("sky"), hem_y=650, hem_hw=112, sleeve=0.14, puff=5, neck_w=22,
                                                         pattern=g.stripes(280, 700, 20, 8, "#fffaf4", 100, 500)
                                                         + [(p, c) for p, c in g.vstripes(160, 460, 20, 8, "#fffaf4", 250, 700)])),
        dress("ballgown_07", PRESENT + 2.9, "rose", lambda d: g.dress(d, R, C("rose"), hem_y=930, hem_hw=170, straps=6, top_y=R.shoulder_y + 34,
                                                             pleats=12, sash=C("gold"),
                                                             pattern=g.dots(140, 560, 460, 940, 34, 2.6, "#fff1c9")), inProgres=True),
        dress("denim_08", 1.9, "denim", lambda d: (g.dress(d, R, C("denim"), hem_y=660, hem_hw=100, straps=10, top_y=R.shoulder_y + 30,
                                                          neck_depth=10), g.pinafore_buttons(d, R))),
        dress("velvet_09", 2.9, "wine", lambda d: g.dress(d, R, C("wine"), hem_y=800, hem_hw=120, sleeve=0.95, neck_w=24, neck_depth=16),
              inProgres=True),
    ]))

    top = lambda name, value, colour, draw, **flags: garment("tops", name, ORDER["tops"], draw, TOP_SLOTS, value, colour,
                                                             upper_cloth=True, **flags)
    groups.append(Group("girl", "tops", [
        top("tee_01", 0.5, "coral", lambda d: g.top(d, R, C("coral"), sleeve=0.28)),
        top("blouse_02", 0.55, "white", lambda d: g.top(d, R, C("white"), sleeve=0.95, collar=True, buttons=4, hem_y=R.waist_y + 56)),
        top("stripes_03", 0.5, "cream", lambda d: g.top(d, R, C("cream"), sleeve=0.62, neck_w=26, neck_depth=10,
                                                      pattern=g.stripes(288, 520, 22, 9, "#3d4f7a", 100, 500))),
        top("basic_04", 0.5, "white", lambda d: g.top(d, R, C("white"), sleeve=0.26, neck_w=20, neck_depth=10), colorizide=True),
        top("sweater_05", 0.55, "mustard", lambda d: g.top(d, R, C("mustard"), sleeve=0.96, hem_y=R.waist_y + 60, neck_w=20,
                                                          neck_depth=8, ease=7,
                                                          pattern=g.vstripes(150, 460, 14, 3, "#c39233", 250, 560))),
        top("crop_06", 0.5, "pink", lambda d: g.top(d, R, C("pink"), sleeve=0.18, hem_y=R.waist_y - 20, puff=4, neck_w=28,
                                                  neck_depth=16)),
        top("tank_07", 0.45, "teal", lambda d: g.top(d, R, C("teal"), sleeve=0, neck_w=30, neck_depth=30)),
        top("heart_08", 0.5, "lilac", lambda d: (g.top(d, R, C("lilac"), sleeve=0.3, hem_y=R.waist_y + 50), g.print_heart(d, R, C("rose")))),
        top("sequin_09", PRESENT + 2.5, "gold", lambda d: g.top(d, R, C("gold"), sleeve=0, neck_w=24, neck_depth=22,
                                                      pattern=g.dots(200, 270, 400, 520, 14, 3, "#fff1c9")), inProgres=True),
    ]))

    skirt = lambda name, value, colour, draw, **flags: garment("skirts", name, ORDER["bottoms"], draw, BOTTOM_SLOTS, value, colour,
                                                               middle_cloth=True, **flags)
    groups.append(Group("girl", "skirts", [
        skirt("pleated_01", 0.5, "pink", lambda d: g.skirt(d, R, C("pink"), 610, 96, pleats=8)),
        skirt("aline_02", 0.5, "denim", lambda d: g.skirt(d, R, C("denim"), 640, 100, pleats=0)),
        skirt("midi_03", 0.55, "mustard", lambda d: g.skirt(d, R, C("mustard"), 760, 112, pleats=6)),
        skirt("tulle_04", 0.55, "white", lambda d: g.skirt(d, R, C("white"), 660, 130, pleats=10), colorizide=True),
        skirt("plaid_05", 0.5, "red", lambda d: g.skirt(d, R, C("red"), 620, 100, pleats=6,
                                                      pattern=g.stripes(440, 640, 30, 6, "#3d4f7a", 100, 500)
                                                      + g.vstripes(180, 440, 30, 6, "#3d4f7a", 400, 660))),
        skirt("maxi_06", 0.6, "sage", lambda d: g.skirt(d, R, C("sage"), 900, 130, pleats=0,
                                                      pattern=g.dots(160, 470, 440, 920, 30, 4, "#fffaf4"))),
        skirt("leather_07", 0.6, "black", lambda d: g.skirt(d, R, C("black"), 600, 90, pleats=0), locking=True),
    ]))

    pants = lambda name, value, colour, draw, **flags: garment("trousers", name, ORDER["bottoms"], draw, BOTTOM_SLOTS, value, colour,
                                                               middle_cloth=True, **flags)
    groups.append(Group("girl", "trousers", [
        pants("jeans_01", 0.5, "denim", lambda d: g.trousers(d, R, C("denim"), cuffs=True)),
        pants("wide_02", 0.55, "camel", lambda d: g.trousers(d, R, C("camel"), t1=0.99, flare=18)),
        pants("shorts_03", 0.45, "sky", lambda d: g.trousers(d, R, C("sky"), t1=0.26, cuffs=True)),
        pants("leggings_04", 0.45, "black", lambda d: g.trousers(d, R, C("black"), ease=1.5, fly=False)),
        pants("cargo_05", 0.5, "olive", lambda d: (g.trousers(d, R, C("olive"), ease=7, cuffs=True), g.cargo_pockets(d, R, C("olive")))),
        pants("culottes_06", 0.5, "plum", lambda d: g.trousers(d, R, C("plum"), t1=0.6, flare=14, fly=False)),
        pants("denimshorts_07", 2.5, "denim", lambda d: g.trousers(d, R, C("denim"), t1=0.2, cuffs=True), inProgres=True),
        pants("linen_08", 0.5, "white", lambda d: g.trousers(d, R, C("white"), t1=0.99, flare=10, fly=False), colorizide=True),
    ]))

    socks = ["Girl_socks", "Girl_tight", "Girl_Stockings"]
    groups.append(Group("girl", "tights", [
        garment("tights", "striped_01", ORDER["tights"],
                lambda d: g.legwear(d, R, C("cream"), pattern=g.stripes(500, 980, 24, 11, CLOTH["rose"][0], 150, 450)),
                ["Girl_tight", "Girl_socks", "Girl_Stockings"], 0.25, "rose"),
        garment("tights", "knee_02", ORDER["tights"], lambda d: g.legwear(d, R, C("navy"), t0=0.6, panty=False, cuff=CLOTH["white"][0]),
                socks, 0.2, "navy"),
        garment("tights", "sheer_03", ORDER["tights"], lambda d: g.legwear(d, R, ("#5a4650", "#3a2b33"), opacity=0.45), socks, 0.2, "black"),
        garment("tights", "ankle_04", ORDER["tights"], lambda d: g.legwear(d, R, C("white"), t0=0.9, panty=False, cuff=CLOTH["pink"][0]),
                socks, 0.2, "white"),
        garment("tights", "dotted_05", ORDER["tights"], lambda d: g.legwear(d, R, C("pink"), pattern=g.dots(200, 520, 400, 980, 20, 3,
                                                                                                            "#fffaf4")), socks, 0.25, "pink"),
        garment("tights", "overknee_06", ORDER["tights"], lambda d: g.legwear(d, R, C("charcoal"), t0=0.4, panty=False), socks, 0.3,
                "charcoal", locking=True),
    ]))

    shoe = lambda name, value, colour, draw, **flags: garment("shoes", name, ORDER["shoes"], draw, ["Girl_Shoes"], value, colour,
                                                              bottom_cloth=True, **flags)
    groups.append(Group("girl", "shoes", [
        shoe("sneakers_01", 0.4, "rose", lambda d: g.shoes(d, R, C("rose"))),
        shoe("flats_02", 0.4, "red", lambda d: g.shoes(d, R, C("red"), "flat")),
        shoe("boots_03", 2.2, "cocoa", lambda d: g.shoes(d, R, C("cocoa"), "boot"), inProgres=True),
        shoe("canvas_04", 0.4, "white", lambda d: g.shoes(d, R, C("white"), trim=C("white")), colorizide=True),
        shoe("sandals_05", 0.4, "camel", lambda d: g.shoes(d, R, C("camel"), "sandal")),
        shoe("heels_06", 0.45, "black", lambda d: g.shoes(d, R, C("black"), "heel")),
        shoe("rainboots_07", 0.4, "butter", lambda d: g.shoes(d, R, C("butter"), "boot", trim=C("butter"))),
        shoe("glass_08", PRESENT + 2.4, "sky", lambda d: g.shoes(d, R, ("#d7eef8", "#a9d2ef"), "heel"), inProgres=True),
    ], FEET_FRAME))

    def coat(name, draw, value, colour, slots=("Girl_Jacket", "Girl_Jacket_Long"), hood=None, **flags):
        layers = [("", ORDER["jackets"], draw)]
        comps = []
        icon = [draw]
        if hood:
            layers.append(("hood", ORDER["hood"], hood))
            icon.append(hood)
            # A raised hood: the long lengths of the hair are tucked under it.
            comps.append({"type": "Hiding"})
        return Item(f"jackets_{name}", layers, {"neededSlots": list(slots), "value_for_rate": value, "upper_cloth": True,
                                                "colorNumber": FAMILY.get(colour, 0), **flags}, comps, icon=icon)

    groups.append(Group("girl", "jackets", [
        coat("denim_01", lambda d: g.jacket(d, R, C("denim"), hem_y=R.waist_y + 44), 0.4, "denim"),
        coat("raincoat_02", lambda d: g.jacket(d, R, C("butter"), hem_y=R.hip_y + 90, gap=8, buttons=3), 0.45, "butter",
             hood=lambda d: g.hood_up(d, R, C("butter"))),
        coat("blazer_03", lambda d: g.jacket(d, R, C("navy"), hem_y=R.hip_y + 10, gap=14, buttons=2), 0.45, "navy"),
        coat("cardigan_04", lambda d: g.jacket(d, R, C("cream"), hem_y=R.hip_y, ease=6, gap=10, collar=False, buttons=4, pockets=False),
             0.4, "cream"),
        coat("trench_05", lambda d: g.jacket(d, R, C("camel"), hem_y=R.knee_y - 20, gap=12, buttons=4), 0.5, "camel", locking=True),
        coat("parka_06", lambda d: g.jacket(d, R, C("olive"), hem_y=R.hip_y + 60, ease=10, gap=8), 2.2, "olive",
             hood=lambda d: g.hood_up(d, R, C("olive"), fur=True), inProgres=True),
        coat("bolero_07", lambda d: g.jacket(d, R, C("rose"), hem_y=R.shoulder_y + 90, gap=20, collar=False, pockets=False), 0.4, "rose"),
    ]))

    glove = lambda name, value, colour, draw, **flags: garment("gloves", name, ORDER["gloves"], draw, ["Girl_Gloves"], value, colour,
                                                               **flags)
    groups.append(Group("girl", "gloves", [
        glove("opera_01", 0.3, "white", lambda d: g.gloves(d, R, C("white"), t0=0.5)),
        glove("leather_02", 0.25, "cocoa", lambda d: g.gloves(d, R, C("cocoa"), t0=0.88, cuff=C("cocoa"))),
        glove("mittens_03", 0.25, "red", lambda d: g.gloves(d, R, C("red"), t0=0.86, kind="mitten", cuff=C("white"))),
        glove("lace_04", 0.25, "black", lambda d: g.gloves(d, R, C("black"), t0=0.8, kind="fingerless",
                                                          pattern=g.dots(150, 480, 460, 620, 8, 1.8, "#5a4650"))),
        glove("pastel_05", 0.25, "mint", lambda d: g.gloves(d, R, C("mint"), t0=0.9, pattern=g.dots(150, 520, 460, 620, 10, 2.2, "#fffaf4"))),
        glove("satin_06", PRESENT + 2.2, "lilac", lambda d: g.gloves(d, R, C("lilac"), t0=0.55), inProgres=True),
    ]))

    def specs(name, draw, value=0.25, **flags):
        return _item("glasses", name, ORDER["glasses"], draw, ["Girl_Glasses"], value, inHead=True, **flags)

    groups.append(Group("girl", "glasses", [
        specs("round_01", lambda d: acc.glasses(d, R.face), value=0.2),
        specs("cateye_02", lambda d: acc.glasses(d, R.face, CLOTH["rose"], "cateye", tint="#f4a6b8"), 0.25, colorNumber=2),
        specs("sun_03", lambda d: acc.shades(d, R.face), 0.25, colorNumber=8),
        specs("heart_04", lambda d: acc.shades(d, R.face, CLOTH["red"], "heart", tint="#e9839b", lens_opacity=0.6), 0.25, colorNumber=1),
        specs("aviator_05", lambda d: acc.shades(d, R.face, CLOTH["gold"], "aviator", tint="#7aaed1", lens_opacity=0.55), 0.25),
        specs("star_06", lambda d: acc.shades(d, R.face, CLOTH["lilac"], "star", tint="#f7d77a", lens_opacity=0.5), 0.3, locking=True),
    ], FACE_FRAME))

    neck = lambda name, value, draw, **flags: _item("necklaces", name, ORDER["necklaces"], draw, ["Girl_Necklace"], value, **flags)
    groups.append(Group("girl", "necklaces", [
        neck("heart_01", 0.25, lambda d: acc.necklace(d, R)),
        neck("pearls_02", 0.3, lambda d: acc.necklace(d, R, "pearls"), locking=True),
        neck("choker_03", 0.25, lambda d: acc.necklace_more(d, R, "choker", ("#3b3438", "#29232a"), ("#ef8fa0", "#d46c80"))),
        neck("beads_04", 0.25, lambda d: acc.necklace_more(d, R, "beads", ("#f7d77a", "#ddb85a"), ("#9ccbea", "#7aaed1"))),
        neck("star_05", 0.25, lambda d: acc.necklace_more(d, R, "star")),
        neck("locket_06", PRESENT + 2, lambda d: acc.necklace_more(d, R, "locket", stone=("#ef8fa0", "#d46c80")), inProgres=True),
    ], HEAD_FRAME))

    hat = lambda name, value, draw, slots=("Girl_Hat",), **flags: _item("hats", name, ORDER["hats"], draw, list(slots), value,
                                                                        inHead=True, **flags)
    scarf = hat("scarf_03", 0.3, lambda d: acc.headscarf(d, C("rose")), ["Girl_Hat", "Girl_Hair", "Girl_muslimHat"], colorNumber=2)
    # Taking the scarf off puts back the hair it replaced.
    scarf.components.append({"type": "ShowHideAttacher", "myClassName": "hat", "hideClassName": "hair"})
    wrap = hat("wrap_08", 0.3, lambda d: acc.headscarf(d, C("teal"), knot=True), ["Girl_Hat", "Girl_Hair", "Girl_muslimHat"], colorNumber=4)
    wrap.components.append({"type": "ShowHideAttacher", "myClassName": "hat", "hideClassName": "hair"})
    beanie = hat("beanie_02", 0.25, lambda d: acc.beanie(d, C("mustard")), colorNumber=3)
    beanie.components.append({"type": "Hiding"})
    groups.append(Group("girl", "hats", [
        hat("beret_01", 0.3, lambda d: acc.beret(d, C("red")), colorNumber=1, locking=True),
        beanie, scarf,
        hat("sunhat_04", 0.3, lambda d: acc.sunhat(d, R, ("#f1dcc0", "#dcc1a0")), colorNumber=7),
        hat("cap_05", 0.25, lambda d: acc.cap_on(d, R, C("white"), C("white")), colorNumber=8, colorizide=True),
        hat("bow_06", 0.2, lambda d: acc.bow_band(d, R, C("pink")), colorNumber=2),
        hat("tiara_07", PRESENT + 2.2, lambda d: acc.tiara(d, R), inProgres=True),
        wrap,
        hat("catears_09", 0.2, lambda d: acc.cat_ears(d, R, C("black")), colorNumber=8),
        hat("bucket_10", 0.25, lambda d: acc.bucket(d, R, C("lilac")), colorNumber=6),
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
        earring("studs_01", 0.2, "studs"),
        earring("hoops_02", 0.2, "hoops"),
        earring("drops_03", 0.25, "drops", stone=("#8fd0e8", "#5aa0c0")),
        earring("pearls_04", 0.2, "studs", stone=("#fffaf4", "#e6dcd2")),
        earring("rubies_05", 0.25, "drops", stone=("#e0605a", "#bf4a47")),
        earring("silver_06", 0.2, "hoops", metal=("#dfe3e8", "#b6bcc4")),
        earring("diamonds_07", PRESENT + 2, "drops", stone=("#eef7fb", "#bfe3f2"), metal=("#dfe3e8", "#b6bcc4")),
    ], FACE_FRAME))
    # the diamonds are a present of the star sequence
    groups[-1].items[-1].fields["inProgres"] = True

    hand = (sum(p[0] for p in R.hand_l) / len(R.hand_l), min(p[1] for p in R.hand_l) + 30)
    # A bag carried in the hand takes the hand, so it is not worn with a thing in hand.
    groups.append(Group("girl", "bags", [
        _item("bags", "handbag_01", ORDER["bags"], lambda d: acc.handbag(d, C("red"), hand), ["Girl_Bag", "Girl_inHand"], 0.3, 1),
        _item("bags", "tote_02", ORDER["bags"],
              lambda d: acc.tote(d, C("cream"), (244, R.shoulder_y - 4), (176, 470), print_color=C("rose")),
              ["Girl_Bag"], 0.35, 8, locking=True),
        _item("bags", "crossbody_03", ORDER["bags"], lambda d: acc.crossbody(d, R, C("camel")), ["Girl_Bag"], 0.3, 7),
        Item("bags_backpack_04", [("", ORDER["bags"], lambda d: acc.backpack_straps(d, R, C("sky"))),
                                  ("bag", ORDER["backpack"], lambda d: acc.backpack_body(d, R, C("sky")))],
             {"neededSlots": ["Girl_Bag"], "value_for_rate": 0.3, "colorNumber": 5},
             icon=[lambda d: acc.backpack_body(d, R, C("sky")), lambda d: acc.backpack_straps(d, R, C("sky"))]),
        # Held in the hand, so drawn behind it as things in hand are.
        _item("bags", "clutch_05", ORDER["in_hand"], lambda d: acc.clutch(d, R, C("gold")), ["Girl_Bag"], 0.3, 3),
        _item("bags", "designer_06", ORDER["bags"], lambda d: acc.handbag(d, C("plum"), hand), ["Girl_Bag", "Girl_inHand"], PRESENT + 2.2, 6,
              inProgres=True),
        variants("bags_satchel_07", ORDER["bags"], ["rose", "mint", "navy"], lambda d, c: acc.crossbody(d, R, C(c)), ["Girl_Bag"], 0.3),
    ]))

    held = lambda name, value, draw, colour=0, **flags: _item("inhand", name, ORDER["in_hand"], draw, ["Girl_inHand"], value, colour,
                                                              **flags)
    groups.append(Group("girl", "inhand", [
        held("balloon_01", 0.2, lambda d: acc.balloon(d, R, C("red")), 1),
        held("icecream_02", 0.2, lambda d: acc.icecream(d, R)),
        held("bouquet_03", 0.25, lambda d: acc.bouquet(d, R)),
        held("lollipop_04", 0.2, lambda d: acc.lollipop(d, R, C("rose")), 2),
        held("umbrella_05", 0.25, lambda d: acc.umbrella(d, R, C("navy")), 5),
        held("book_06", 0.2, lambda d: acc.book(d, R, C("teal")), 4),
        held("balloon_07", 1.8, lambda d: acc.balloon(d, R, C("gold")), 3, inProgres=True),
    ]))

    pet = lambda name, value, draw, slot, **flags: _item("pets", name, ORDER["pets"], draw, [slot], value, **flags)
    groups.append(Group("girl", "pets", [
        pet("kitten_01", 0.35, lambda d: acc.kitten(d, ("#f2b27a", "#d8935c"), 110), "Girl_pet_Left"),
        pet("puppy_02", 2, lambda d: acc.puppy(d, ("#f1dcc0", "#dcc1a0"), 490), "Girl_pet_Right", inProgres=True),
        pet("bunny_03", 0.35, lambda d: acc.bunny(d, ("#fffaf4", "#e9ddd0"), 110), "Girl_pet_Left"),
        pet("duckling_04", 0.3, lambda d: acc.duckling(d, ("#f7d77a", "#ddb85a"), 490), "Girl_pet_Right"),
        pet("fox_05", 0.4, lambda d: acc.fox(d, ("#f08a4b", "#d2703a"), 100, flip=True), "Girl_pet_Left", locking=True),
        pet("hamster_06", 0.3, lambda d: acc.hamster(d, ("#e7c39a", "#cda57c"), 490), "Girl_pet_Right"),
        pet("kitten_07", PRESENT + 2.2, lambda d: acc.kitten(d, ("#fffaf4", "#e9ddd0"), 110), "Girl_pet_Left", inProgres=True),
    ]))

    def bundle(name, parts, **flags):
        """A set: worn part by part, each its own catalogue key; the button shows them together."""
        icon = [p.layers[0][2] for p in sorted(parts, key=lambda p: p.layers[0][1])]
        return Item(f"sets_{name}", [], {"neededSlots": [], "value_for_rate": 0, "inHeadAndBody": True, **flags}, icon=icon,
                    children=parts)

    set_top = lambda name, value, colour, draw: garment("sets", name, ORDER["tops"], draw, TOP_SLOTS, value, colour, upper_cloth=True)
    set_bottom = lambda name, value, colour, draw: garment("sets", name, ORDER["bottoms"], draw, BOTTOM_SLOTS, value, colour,
                                                           middle_cloth=True)
    set_shoes = lambda name, value, colour, draw: garment("sets", name, ORDER["shoes"], draw, ["Girl_Shoes"], value, colour,
                                                          bottom_cloth=True)
    groups.append(Group("girl", "sets", [
        bundle("school_01", [set_top("schooltop_01", 0.5, "white", lambda d: (g.top(d, R, C("white"), sleeve=0.3, neck_w=22, neck_depth=30),
                                                                            sailor_collar(d, R))),
                             set_bottom("schoolskirt_01", 0.5, "navy", lambda d: g.skirt(d, R, C("navy"), 620, 98, pleats=10))]),
        bundle("summer_02", [set_top("summertank_02", 0.5, "butter", lambda d: g.top(d, R, C("butter"), sleeve=0, neck_w=24, neck_depth=22,
                                                                                   hem_y=R.waist_y + 30,
                                                                                   pattern=g.stripes(300, 470, 26, 8, "#fffaf4", 100, 500))),
                             set_bottom("summershorts_02", 0.5, "denim", lambda d: g.trousers(d, R, C("denim"), t1=0.22, cuffs=True))]),
        bundle("ballet_03", [set_top("balletleotard_03", 0.5, "pink", lambda d: g.top(d, R, C("pink"), sleeve=0, neck_w=26, neck_depth=24,
                                                                                    hem_y=R.waist_y + 20)),
                             set_bottom("ballettutu_03", 0.5, "pink", lambda d: g.skirt(d, R, ("#fbd3dc", "#f4a6b8"), 560, 150, pleats=14)),
                             set_shoes("balletflats_03", 0.4, "pink", lambda d: g.shoes(d, R, C("pink"), "flat"))]),
        bundle("winter_04", [set_top("wintersweater_04", 0.55, "red", lambda d: g.top(d, R, C("red"), sleeve=0.96, ease=7, neck_w=18,
                                                                                      neck_depth=6, hem_y=R.waist_y + 60,
                                                                                      pattern=g.stripes(330, 350, 40, 12, "#fffaf4",
                                                                                                        100, 500))),
                             set_bottom("winterskirt_04", 0.5, "charcoal", lambda d: g.skirt(d, R, C("charcoal"), 680, 104, pleats=4)),
                             set_shoes("winterboots_04", 0.45, "cocoa", lambda d: g.shoes(d, R, C("cocoa"), "boot", trim=C("cream")))]),
        bundle("sporty_05", [set_top("sportytop_05", 0.5, "mint", lambda d: g.top(d, R, C("mint"), sleeve=0.3, neck_w=24, neck_depth=12,
                                                                                pattern=g.vstripes(230, 250, 120, 8, "#fffaf4", 250, 560))),
                             set_bottom("sportyjoggers_05", 0.5, "grey", lambda d: g.trousers(d, R, C("grey"), ease=6, fly=False, cuffs=True)),
                             set_shoes("sportysneakers_05", 0.45, "white", lambda d: g.shoes(d, R, C("white"), trim=C("mint")))],
               locking=True),
    ]))

    # Make-up, blush, face paint and earrings are small marks far apart on the canvas: their buttons show them on a face.
    def plate(d):
        hair.bun(d, _Null(), HAIRS["chestnut"])
        body.draw_head(d, R, SKINS["peach"])
        face.eyes(d, R, EYES["brown"], "round")
        face.lips(d, R, LIPS["rose"], "soft")
        hair.bun(_Null(), d, HAIRS["chestnut"])

    # Body tattoos are as small: theirs show the patch of arm, leg or shoulder they sit on.
    def skin(d):
        body.draw_body(d, R, SKINS["peach"])

    for gr in groups:
        if gr.category in ("makeup", "blush", "earrings", "facetattoos", "bodytattoos"):
            for it in gr.items:
                it.icon_plates = [skin if gr.category == "bodytattoos" else plate]
                it.icon = it.icon or [layer[2] for layer in it.layers]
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
    C = cloth
    out = []

    def boy_hair(name, style, colour, value=0.55, **flags):
        back = lambda d: hair.STYLES[style](d, _Null(), HAIRS[colour])
        front = lambda d: hair.STYLES[style](_Null(), d, HAIRS[colour])
        return Item(name, [("back", ORDER["hair_back"], back), ("front", ORDER["hair_front"], front)],
                    {"neededSlots": ["Girl_Hair"], "value_for_rate": value, **flags}, icon=[back, front])

    out.append(Group("boy", "hair", [boy_hair("hair_short_01", "boy_short", "espresso"),
                                     boy_hair("hair_curly_02", "boy_curly", "auburn"),
                                     boy_hair("hair_quiff_03", "boy_quiff", "honey"),
                                     boy_hair("hair_buzz_04", "boy_buzz", "black", 0.5),
                                     boy_hair("hair_sidepart_05", "boy_sidepart", "chestnut"),
                                     boy_hair("hair_mop_06", "boy_mop", "platinum", colorizide=True, colorizideChild=True),
                                     boy_hair("hair_bun_07", "boy_bun", "ink", locking=True, value=0.6)], HEAD_FRAME))
    top = lambda name, value, colour, draw, **flags: garment("tops", name, ORDER["tops"], draw, TOP_SLOTS, value, colour,
                                                             upper_cloth=True, **flags)
    out.append(Group("boy", "tops", [
        top("tee_01", 0.65, "sky", lambda d: g.top(d, R, C("sky"), sleeve=0.3, hem_y=R.hip_y + 10)),
        top("hoodie_02", 0.7, "sage", lambda d: hoodie(d, R, C("sage"))),
        top("shirt_03", 0.7, "white", lambda d: g.top(d, R, C("white"), sleeve=0.95, collar=True, buttons=5, hem_y=R.hip_y + 10)),
        top("basic_04", 0.65, "white", lambda d: g.top(d, R, C("white"), sleeve=0.3, hem_y=R.hip_y + 10, neck_w=20, neck_depth=8),
            colorizide=True),
        top("stripes_05", 0.65, "navy", lambda d: g.top(d, R, C("navy"), sleeve=0.62, hem_y=R.hip_y + 10,
                                                     pattern=g.stripes(300, 560, 24, 9, "#fffaf4", 100, 500))),
        top("polo_06", 0.65, "red", lambda d: g.top(d, R, C("red"), sleeve=0.3, hem_y=R.hip_y + 10, collar=True, buttons=2)),
        top("sweater_07", 2.4, "teal", lambda d: g.top(d, R, C("teal"), sleeve=0.96, ease=7, hem_y=R.hip_y + 14, neck_w=20, neck_depth=8),
            inProgres=True),
    ]))

    def coat(name, draw, value, colour, **flags):
        return garment("jackets", name, ORDER["jackets"], draw, ["Girl_Jacket", "Girl_Jacket_Long"], value, colour, upper_cloth=True,
                       **flags)

    out.append(Group("boy", "jackets", [
        coat("bomber_01", lambda d: g.jacket(d, R, C("olive"), hem_y=R.waist_y + 70, gap=8, collar=False), 0.65, "olive"),
        coat("denim_02", lambda d: g.jacket(d, R, C("denim"), hem_y=R.waist_y + 60), 0.65, "denim"),
        coat("blazer_03", lambda d: g.jacket(d, R, C("charcoal"), hem_y=R.hip_y + 20, gap=14, buttons=2), 0.75, "charcoal", locking=True),
        coat("varsity_04", lambda d: g.jacket(d, R, C("wine"), hem_y=R.waist_y + 70, gap=10, collar=False, buttons=4), 0.65, "wine"),
        coat("parka_05", lambda d: g.jacket(d, R, C("mustard"), hem_y=R.hip_y + 60, ease=10, gap=8), 0.65, "mustard"),
        coat("leather_06", lambda d: g.jacket(d, R, C("black"), hem_y=R.waist_y + 60, gap=12), PRESENT + 2.5, "black", inProgres=True),
    ]))
    pants = lambda name, value, colour, draw, **flags: garment("trousers", name, ORDER["bottoms"], draw, BOTTOM_SLOTS, value, colour,
                                                               middle_cloth=True, **flags)
    out.append(Group("boy", "trousers", [
        pants("chinos_01", 0.65, "camel", lambda d: g.trousers(d, R, C("camel"), cuffs=True)),
        pants("jeans_02", 0.65, "navy", lambda d: g.trousers(d, R, C("navy"))),
        pants("shorts_03", 0.6, "sage", lambda d: g.trousers(d, R, C("sage"), t1=0.36, cuffs=True)),
        pants("joggers_04", 0.65, "grey", lambda d: g.trousers(d, R, C("grey"), ease=7, fly=False, cuffs=True)),
        pants("cargo_05", 0.65, "olive", lambda d: (g.trousers(d, R, C("olive"), ease=7, cuffs=True), g.cargo_pockets(d, R, C("olive")))),
        pants("suit_06", 0.75, "charcoal", lambda d: g.trousers(d, R, C("charcoal")), locking=True),
        pants("chinos_07", 0.65, "white", lambda d: g.trousers(d, R, C("white"), cuffs=True), colorizide=True),
    ]))
    shoe = lambda name, value, colour, draw, **flags: garment("shoes", name, ORDER["shoes"], draw, ["Girl_Shoes"], value, colour,
                                                              bottom_cloth=True, **flags)
    out.append(Group("boy", "shoes", [
        shoe("sneakers_01", 0.55, "white", lambda d: g.shoes(d, R, C("white"), trim=C("sky"))),
        shoe("loafers_02", 0.55, "cocoa", lambda d: g.shoes(d, R, C("cocoa"), "flat", trim=C("camel"))),
        shoe("boots_03", 0.6, "camel", lambda d: g.shoes(d, R, C("camel"), "boot", trim=C("cocoa"))),
        shoe("hightops_04", 0.55, "red", lambda d: g.shoes(d, R, C("red"), "boot", trim=C("white"))),
        shoe("sandals_05", 0.55, "cocoa", lambda d: g.shoes(d, R, C("cocoa"), "sandal")),
        shoe("oxfords_06", 2.2, "black", lambda d: g.shoes(d, R, C("black"), "flat", trim=C("black")), inProgres=True),
        shoe("canvas_07", 0.55, "white", lambda d: g.shoes(d, R, C("white"), trim=C("white")), colorizide=True),
    ], FEET_FRAME))
    hat = lambda name, value, draw, **flags: _item("hats", name, ORDER["hats"], draw, ["Girl_Hat"], value, inHead=True, **flags)
    out.append(Group("boy", "hats", [
        hat("cap_01", 0.4, lambda d: acc.cap(d, C("red"), C("white")), colorNumber=1),
        hat("beanie_02", 0.4, lambda d: acc.beanie(d, C("navy")), colorNumber=5),
        hat("fedora_03", 0.45, lambda d: acc.fedora(d, R, C("grey")), colorNumber=8),
        hat("bucket_04", 0.4, lambda d: acc.bucket(d, R, C("sage")), colorNumber=4),
        hat("cap_05", 0.4, lambda d: acc.cap_on(d, R, C("white")), colorNumber=8, colorizide=True),
        hat("crown_06", PRESENT + 2.2, lambda d: acc.tiara(d, R), inProgres=True),
    ], HEAD_FRAME))
    specs = lambda name, value, draw, **flags: _item("glasses", name, ORDER["glasses"], draw, ["Girl_Glasses"], value, inHead=True, **flags)
    out.append(Group("boy", "glasses", [
        specs("round_01", 0.35, lambda d: acc.glasses(d, R.face)),
        specs("sun_02", 0.35, lambda d: acc.shades(d, R.face), colorNumber=8),
        specs("aviator_03", 0.35, lambda d: acc.shades(d, R.face, CLOTH["gold"], "aviator", tint="#5f86b8", lens_opacity=0.6)),
        specs("square_04", 0.35, lambda d: acc.shades(d, R.face, CLOTH["navy"], "square", tint="#bfe3f2", lens_opacity=0.2), colorNumber=5),
        specs("oval_05", 0.35, lambda d: acc.shades(d, R.face, CLOTH["cocoa"], "oval", tint="#bfe3f2", lens_opacity=0.2), colorNumber=7),
        variants("glasses_square_06", ORDER["glasses"], ["wine", "teal", "gold"],
                 lambda d, c: acc.shades(d, R.face, CLOTH[c], "square", tint="#bfe3f2", lens_opacity=0.2), ["Girl_Glasses"], 0.35,
                 inHead=True),
    ], FACE_FRAME))
    # Accessories hold different slots, so several are worn together.
    out.append(Group("boy", "accessories", [
        _item("accessories", "watch_01", ORDER["wrist"], lambda d: acc.watch(d, R), ["Girl_Bracers"], 0.35),
        _item("accessories", "bowtie_02", ORDER["necklaces"], lambda d: acc.bowtie(d, R, C("red")), ["Girl_Necklace"], 0.35, 1),
        _item("accessories", "scarf_03", ORDER["necklaces"], lambda d: acc.scarf(d, R, C("navy"), stripe=C("mustard")[0]), ["Girl_Scarf"],
              0.4, 5),
        _item("accessories", "headphones_04", ORDER["hats"] - 1, lambda d: acc.headphones(d, R, C("charcoal")), ["Girl_Ears"], 0.35, 8,
              inHead=True),
        Item("accessories_backpack_05", [("", ORDER["bags"], lambda d: acc.backpack_straps(d, R, C("red"))),
                                         ("bag", ORDER["backpack"], lambda d: acc.backpack_body(d, R, C("red")))],
             {"neededSlots": ["Girl_Bag"], "value_for_rate": 0.35, "colorNumber": 1},
             icon=[lambda d: acc.backpack_body(d, R, C("red")), lambda d: acc.backpack_straps(d, R, C("red"))]),
        _item("accessories", "goldwatch_06", ORDER["wrist"], lambda d: acc.watch(d, R, CLOTH["gold"], ("#fff1c9", "#f6d68a")), ["Girl_Bracers"],
              1.6, inProgres=True),
    ]))
    pet = lambda name, value, draw, **flags: _item("pets", name, ORDER["pets"], draw, ["Girl_pet_Right"], value, **flags)
    out.append(Group("boy", "pets", [
        pet("puppy_01", 0.45, lambda d: acc.puppy(d, ("#c99a6b", "#a97d52"), 500, ears=("#6f4a37", "#5a3a2c"))),
        pet("kitten_02", 0.45, lambda d: acc.kitten(d, ("#4d4548", "#393235"), 500)),
        pet("turtle_03", 0.45, lambda d: acc.turtle(d, ("#b7d49a", "#98b87c"), 480)),
        pet("parrot_04", 0.5, lambda d: acc.parrot(d, ("#e0605a", "#bf4a47"), 500), locking=True),
        pet("hamster_05", 0.45, lambda d: acc.hamster(d, ("#f1dcc0", "#dcc1a0"), 500)),
        pet("fox_06", PRESENT + 2.2, lambda d: acc.fox(d, ("#f08a4b", "#d2703a"), 490), inProgres=True),
    ]))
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
    def __init__(self, name, rig, skin, eyelids, layers, defaults, face=None, nose="soft", freckles=False):
        self.name = name
        self.rig = rig
        self.skin = SKINS[skin]
        self.eyelids = eyelids
        self.portrait_layers = layers   # drawers stacked for the portrait
        self.defaults = defaults        # catalogue keys, the hair first (class returns fall back on it)
        self.face = face
        self.nose = nose
        self.freckles = freckles


# Each girl's own look, matching her profile: Mia the fashion blogger with long chestnut hair, Sofia the
# dancer with her bun, Lena the street artist with a copper pixie and freckles, Amara the diver with her curls.
GIRL_DEFAULTS = {
    "girl_01": (["g_girl_hair/hair_long_01", "g_girl_underwear/underwear_cami_01", "g_girl_eyes/eyes_round_01",
                 "g_girl_brows/brows_soft_01", "g_girl_lips/lips_soft_01"], "soft", False),
    "girl_02": (["g_girl_hair/hair_bun_04", "g_girl_underwear/underwear_sporty_02", "g_girl_eyes/eyes_almond_02",
                 "g_girl_brows/brows_arched_03", "g_girl_lips/lips_coral_02"], "small", False),
    "girl_03": (["g_girl_hair/hair_pixie_08", "g_girl_underwear/underwear_lilac_04", "g_girl_eyes/eyes_cat_05",
                 "g_girl_brows/brows_soft_04", "g_girl_lips/lips_peach_06"], "button", True),
    "girl_04": (["g_girl_hair/hair_curls_05", "g_girl_underwear/underwear_sky_05", "g_girl_eyes/eyes_doe_03",
                 "g_girl_brows/brows_bold_05", "g_girl_lips/lips_berry_03"], "wide", False),
}


def dolls(girl, boy):
    find = {f"{gr.name}/{it.name}": it for gr in girl + boy for it in gr.items}

    def layers_of(keys):
        back, front = [], []
        for key in keys:
            item = find[key]
            for layer in item.layers:
                suffix, order, draw = layer[:3]
                if isinstance(draw, str) or (len(layer) > 3 and layer[3].get("active") is False):
                    continue
                (back if order < ORDER["body"] else front).append((order, draw))
        return [d for _, d in sorted(back, key=lambda x: x[0])], [d for _, d in sorted(front, key=lambda x: x[0])]

    b1 = ["g_boy_hair/hair_short_01", "g_boy_tops/tops_tee_01", "g_boy_trousers/trousers_chinos_01",
          "g_boy_shoes/shoes_sneakers_01"]
    out = []
    for name, skin, lids in GIRL_LOOKS:
        keys, nose, freckles = GIRL_DEFAULTS[name]
        out.append(DollDesign(name, GIRL, skin, lids, layers_of(keys), keys, nose=nose, freckles=freckles))
    out.append(DollDesign("boy_01", BOY, "honey", 0, layers_of(b1), b1, face=body.boy_face))
    return out


ITEMS_EQUIPPED_BY_DEFAULT = ["g_girl_backgrounds/backgrounds_paris_01"]


# The star bar: the items it wins, in the order they are won (each flagged inProgres, so its button waits
# for the win; those valued above 199 are the gift room's presents), and the bar fraction one star is worth
# in a rating of one to five stars.
STAR_SEQUENCE = [
    "g_girl_shoes/shoes_boots_03",
    "g_girl_necklaces/necklaces_locket_06",
    "g_girl_trousers/trousers_denimshorts_07",
    "g_girl_earrings/earrings_diamonds_07",
    "g_girl_makeup/makeup_golden_03",
    "g_girl_pets/pets_kitten_07",
    "g_girl_hair/hair_rosegold_09",
    "g_girl_jackets/jackets_parka_06",
    "g_boy_tops/tops_sweater_07",
    "g_boy_jackets/jackets_leather_06",
    "g_girl_tops/tops_sequin_09",
    "g_girl_pets/pets_puppy_02",
    "g_girl_bags/bags_designer_06",
    "g_boy_shoes/shoes_oxfords_06",
    "g_girl_gloves/gloves_satin_06",
    "g_girl_facetattoos/facetattoos_moon_05",
    "g_girl_shoes/shoes_glass_08",
    "g_girl_eyes/eyes_doe_07",
    "g_boy_hats/hats_crown_06",
    "g_girl_inhand/inhand_balloon_07",
    "g_girl_dresses/dresses_ballgown_07",
    "g_girl_dresses/dresses_velvet_09",
    "g_boy_pets/pets_fox_06",
    "g_boy_accessories/accessories_goldwatch_06",
    "g_girl_hats/hats_tiara_07",
]
STAR_PRICES = [0.1, 0.1, 0.135, 0.13, 0.13]


def star_sequence(groups):
    """The star bar's file; every item flagged inProgres is in the sequence once, and no rating fills the bar twice."""
    flagged = [f"{gr.name}/{it.name}" for gr in groups for it in gr.items if it.fields.get("inProgres")]
    if sorted(flagged) != sorted(STAR_SEQUENCE) or len(set(STAR_SEQUENCE)) != len(STAR_SEQUENCE):
        raise ValueError(f"the star sequence and the items flagged inProgres differ: {sorted(set(flagged) ^ set(STAR_SEQUENCE))}")
    if len(STAR_PRICES) != 5 or any(not 0 < price * stars < 1 for stars, price in enumerate(STAR_PRICES, start=1)):
        raise ValueError(f"STAR_PRICES needs five prices, each filling less than the whole bar in one rating: {STAR_PRICES}")
    return {"openAll": False, "pricePerStar": STAR_PRICES, "lockedItems": STAR_SEQUENCE}
