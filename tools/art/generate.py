#!/usr/bin/env python3
"""
Draws every SVG of the dress-up screen and writes the catalogue and doll templates that name them.

    python3 tools/art/generate.py            # writes into content/
    python3 tools/art/generate.py --check    # fails if content/ differs from what would be written

Only the standard library is used. The output is deterministic, so a re-run changes nothing unless the
generator changed.
"""
import argparse
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from wardrobe_art import backgrounds, body, catalogue as cat, colour, garments as g, house_ads, icons, panels, ui  # noqa: E402
from wardrobe_art import rewards  # noqa: E402
from wardrobe_art import settings  # noqa: E402
from wardrobe_art import show  # noqa: E402
from wardrobe_art import screenshots  # noqa: E402
from wardrobe_art import play_tools  # noqa: E402
from wardrobe_art import app_icon  # noqa: E402
from wardrobe_art.palette import CLOTH  # noqa: E402
from wardrobe_art.svg import Doc, stack  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
CANVAS = (600, 1000)
UNIT = 100.0        # canvas pixels per world unit
CENTRE = (300.0, 500.0)
MANIFEST = "art/generated.txt"


class Output:
    def __init__(self):
        self.files = {}

    def svg(self, rel, doc):
        self.files[rel] = doc.text()
        return rel

    def json(self, rel, data):
        self.files[rel] = json.dumps(data, indent=2, ensure_ascii=False) + "\n"


def stem(rel):
    """A file's id prefix: its path without the extension, so ids stay unique across every file."""
    return os.path.splitext(rel)[0].replace("art/", "", 1).replace("/", "-")


def draw_layer(draw, rel):
    if isinstance(draw, tuple) and draw[0] == "city":
        return backgrounds.CITIES[draw[1]](stem(rel))
    doc = Doc(*CANVAS, stem(rel))
    draw(doc)
    return doc


def sprite(rel, order):
    return {"type": "SpriteRenderer", "Sprite": rel, "SortingOrder": order}


def item_object(out, group, item, folder):
    """
    The template object of one item: its first layer is its own sprite (unless the item keeps its
    pictures on parts), the others are children named after their suffix; then its designer fields.
    A layer's drawer may be a path to art drawn elsewhere (shared eyelids).
    """
    obj = {"name": item.name, "components": []}
    children = []
    for i, layer in enumerate(item.layers):
        suffix, order, draw = layer[:3]
        extra = layer[3] if len(layer) > 3 else {}
        if isinstance(draw, str):
            rel = draw
        else:
            rel = f"{folder}/{item.name}{'_' + suffix if suffix else ''}.svg"
            out.svg(rel, draw_layer(draw, rel))
        collider = [{"type": "BoxCollider2D"}] if extra.get("collider", True) else []
        components = [sprite(rel, order)] + collider + extra.get("components", [])
        if extra.get("variant"):
            # A variant of the item, picked on the variant panel; its button shows the variant framed as an icon.
            icon_rel = f"{folder}/{item.name}_{suffix}_button.svg"
            out.svg(icon_rel, colour.variant_icon(draw, stem(icon_rel), group.category))
            components.append({"type": "ChangedIcons", "colorSprite": icon_rel})
        if i == 0 and item.root_sprite:
            obj["components"] += components
        else:
            child = {"name": suffix, "components": components}
            if "active" in extra:
                child["active"] = extra["active"]
            # Layers kept under this one (the untinted inks of a recolourable item).
            nested = []
            for n_suffix, n_order, n_draw in extra.get("children", []):
                n_rel = f"{folder}/{item.name}_{n_suffix}.svg"
                out.svg(n_rel, draw_layer(n_draw, n_rel))
                nested.append({"name": n_suffix, "components": [sprite(n_rel, n_order)]})
            if nested:
                child["children"] = nested
            children.append(child)
    fields = dict(item.fields)
    if item.icon is None and item.layers:
        # Every item has its icon: the unlock panel and the take-off question show only the icon.
        item.icon = [layer[2] for layer in sorted(item.layers, key=lambda l: l[1])
                     if not isinstance(layer[2], (str, tuple)) and (len(layer) < 4 or layer[3].get("active", True))]
    if item.icon:
        rel = f"{folder}/{item.name}_icon.svg"
        # Framed on the item for its button: a lip or a glove fills the icon instead of a speck on a whole doll.
        out.svg(rel, icons.icon(item.icon_plates, item.icon, CANVAS, stem(rel), group.category))
        fields = {"neededSlots": fields.pop("neededSlots")} | {"iconSprite": rel} | fields
    obj["components"].append({"type": "EquippableItem"} | fields)
    obj["components"] += item.components
    for child in item.children:
        children.append(item_object(out, group, child, folder))
    if children:
        obj["children"] = children
    return obj


def group_object(out, group):
    folder = f"art/{group.doll}/{group.category}"
    items = [item_object(out, group, item, folder) for item in group.items]
    root = "@"
    component = {"type": "EquippableItemGroup", "icon": f"ui/icons/{ui.category_icon(group.doll, group.category)}.svg",
                 "bg": "ui/buttons/category_bg.svg", "bgSelected": "ui/buttons/category_bg_selected.svg",
                 "itemBg": "ui/buttons/item_bg.svg", "itemBgEquipped": "ui/buttons/item_bg_equipped.svg",
                 "items": [root + it.name for it in group.items]}
    obj = {"name": group.name, "components": [component], "children": items}
    if group.frame:
        (x, y), size = group.frame
        sx, sy = cat.STANDS[group.doll]
        obj["children"].append({"name": "frame", "position": [round(sx + cat.framed_x(x, size), 3), round(sy + y, 3)],
                                "components": [{"type": "Camera", "OrthographicSize": size, "Enabled": False}]})
    return obj


def list_object(out, name, doll, groups):
    return {"name": name,
            "components": [{"type": "EquippableItemGroupList", "icon": f"ui/icons/list_{doll}.svg",
                            "groups": [f"@{gr.name}" for gr in groups]}],
            "children": [group_object(out, gr) for gr in groups]}


def world(canvas_point):
    x, y = canvas_point
    return [round((x - CENTRE[0]) / UNIT, 3), round((CENTRE[1] - y) / UNIT, 3)]


def doll_body(doc, design):
    body.draw_body(doc, design.rig, design.skin, design.face, design.nose, design.freckles)
    if design.rig is cat.BOY:
        # The boy's own vest and shorts are part of his body: he has no underwear group.
        g.cami(doc, design.rig, CLOTH["white"], top_y=design.rig.shoulder_y + 26, hem_y=design.rig.waist_y + 40, strap=16,
               sweetheart=False)
        g.trousers(doc, design.rig, CLOTH["grey"], t1=0.16, ease=2, fly=False)


def doll_object(out, design):
    folder = "art/dolls"
    body_rel = out.svg(f"{folder}/{design.name}_body.svg", _drawn(f"{design.name}_body", lambda d: doll_body(d, design)))
    ava = out.svg(f"{folder}/{design.name}_ava.svg", portrait(design))
    face = design.rig.face
    head = []
    # Face anchors: earrings follow the ears, face paint the cheeks.
    for key, point in (("ear_l", face.ear_l), ("ear_r", face.ear_r), ("cheek_l", face.cheek_l), ("cheek_r", face.cheek_r)):
        head.append({"name": key, "position": world(point),
                     "components": [{"type": "TrackingPoint", "name": key, "zeroPoint": f"@/body/head/{key}_zero"}]})
        head.append({"name": f"{key}_zero", "position": world(point)})
    if design.face:
        # The boy's eyes are part of his body, so his eyelids are part of his rig; a girl's come with her
        # eyes item, which picks the picture her eyelids_number names.
        lids = out.svg(f"{folder}/{design.name}_eyelids.svg",
                       _drawn(f"{design.name}_eyelids", lambda d: body.eyelid(d, design.rig, design.skin, design.eyelids, brows_under=True)))
        head.append({"name": "eyelids", "active": False, "components": [sprite(lids, cat.ORDER["eyelids"])]})
    else:
        out.svg(cat.eyelid_art(design.eyelids),
                _drawn(stem(cat.eyelid_art(design.eyelids)), lambda d: body.eyelid(d, design.rig, design.skin, design.eyelids)))
    # Faces for the voice lines, switched on by the doll's animation while a line plays.
    moods = []
    for kind in body.EMOTIONS:
        rel = out.svg(f"{folder}/{design.name}_{kind}.svg",
                      _drawn(f"{design.name}_{kind}", lambda d, k=kind: body.emotion(d, design.rig, design.skin, k, brows_under=bool(design.face))))
        moods.append({"name": kind, "active": False, "components": [sprite(rel, cat.ORDER["eyelids"])]})
    head.append({"name": "emotions", "children": moods})
    chest = (300, design.rig.shoulder_y + 60)
    return {
        "name": design.name,
        "components": [
            {"type": "Doll", "ava": ava, "eyelids_number": design.eyelids, "breathbone": "@body/breath"},
            {"type": "DollFace", "anchoLookDirection": ["@body/head/ear_l", "@body/head/ear_r", "@body/head/cheek_l",
                                                         "@body/head/cheek_r"]},
        ],
        "children": [{
            "name": "body",
            "components": [sprite(body_rel, cat.ORDER["body"]), {"type": "BoxCollider2D"}],
            "children": [
                {"name": "head", "children": head},
                {"name": "breath", "position": world(chest)},
            ],
        }],
    }


def _drawn(name, draw):
    doc = Doc(*CANVAS, name)
    draw(doc)
    return doc


def portrait(design):
    """Head and shoulders of the doll in her default look, on a round backdrop, 256x256."""
    back, front = design.portrait_layers
    docs = []
    for n, draw in enumerate(back):
        docs.append(_drawn(f"{design.name}_ava_b{n}", draw))
    docs.append(_drawn(f"{design.name}_ava_body", lambda d: doll_body(d, design)))
    for n, draw in enumerate(front):
        docs.append(_drawn(f"{design.name}_ava_f{n}", draw))
    top = design.rig.skull_top - 66
    backdrop = ('<circle cx="128" cy="128" r="122" fill="#fdebd9" stroke="#5a3a3a" stroke-width="4"/>'
                '<path d="M14,170 A122,122 0 0,0 242,170 Z" fill="#f8c9b0"/>')
    pic = stack(docs, 256, 256, f"{design.name}_ava", view=(300 - 140, top, 280, 280), background=backdrop)
    # Keep the doll inside the round frame.
    pic.defs.append('<clipPath id="%s_ava-frame"><circle cx="128" cy="128" r="120"/></clipPath>' % design.name)
    pic.body[-1] = f'<g clip-path="url(#{design.name}_ava-frame)">' + pic.body[-1] + "</g>"
    pic.add('<circle cx="128" cy="128" r="122" fill="none" stroke="#5a3a3a" stroke-width="4"/>')
    return pic


def build():
    out = Output()
    girl = cat.girl_groups()
    boy = cat.boy_groups()
    colour.add_inks(girl + boy)
    out.json("catalogue/girl.json", list_object(out, "girl_list", "girl", girl))
    out.json("catalogue/boy.json", list_object(out, "boy_list", "boy", boy))
    designs = cat.dolls(girl, boy)
    defaults = {}
    for design in designs:
        out.json(f"dolls/{design.name}.json", doll_object(out, design))
        defaults[design.name] = design.defaults
    defaults["itemsEquippedByDefault"] = cat.ITEMS_EQUIPPED_BY_DEFAULT
    out.json("dolls/defaults.json", defaults)
    check_faces(out, designs)
    out.json("rating/star_sequence.json", cat.star_sequence(girl + boy))
    ui.build(out, sorted({ui.category_icon(gr.doll, gr.category) for gr in girl + boy}))
    panels.build(out)
    house_ads.build(out)
    rewards.build(out)
    colour.build(out)
    settings.build(out)
    show.build(out)
    screenshots.build(out)
    play_tools.build(out)
    app_icon.build(out)
    return out


def check_faces(out, designs):
    """
    Lids and voice faces cover the eyes only with soft skin: a flat fill of the skin tone there ends in an
    edge that shows on the face as a ring once the layer is scaled, so one is refused.
    """
    for design in designs:
        base = design.skin[0]
        rels = [f"art/dolls/{design.name}_{kind}.svg" for kind in body.EMOTIONS]
        rels.append(f"art/dolls/{design.name}_eyelids.svg" if design.face else cat.eyelid_art(design.eyelids))
        for rel in rels:
            if f'fill="{base}"' in out.files[rel]:
                sys.exit(f"{rel}: a flat patch of {design.name}'s skin over the eyes; draw it with body.soft_lid")


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[1])
    parser.add_argument("--check", action="store_true", help="only compare with content/; exit 1 on a difference")
    parser.add_argument("--content", default=os.path.join(ROOT, "content"), help="the content folder to write")
    args = parser.parse_args()
    out = build()
    changed = []
    for rel, text in sorted(out.files.items()):
        path = os.path.join(args.content, rel)
        old = None
        if os.path.exists(path):
            with open(path, encoding="utf-8") as f:
                old = f.read()
        if old != text:
            changed.append(rel)
            if not args.check:
                os.makedirs(os.path.dirname(path), exist_ok=True)
                with open(path, "w", encoding="utf-8") as f:
                    f.write(text)
    # Files this generator wrote last time (its manifest) and no longer makes are stale: removed, or
    # reported. Nothing else is touched: other screens keep their own files in content/ too.
    manifest = os.path.join(args.content, MANIFEST)
    before = []
    if os.path.exists(manifest):
        with open(manifest, encoding="utf-8") as f:
            before = [line.strip() for line in f if line.strip() and not line.startswith("#")]
    stale = [rel for rel in before if rel not in out.files and os.path.exists(os.path.join(args.content, rel))]
    listing = "# Files written by tools/art/generate.py; it removes only these when it stops making them.\n" + \
        "".join(f"{rel}\n" for rel in sorted(out.files))
    old_listing = open(manifest, encoding="utf-8").read() if os.path.exists(manifest) else None
    if not args.check:
        for rel in stale:
            os.remove(os.path.join(args.content, rel))
        if old_listing != listing:
            with open(manifest, "w", encoding="utf-8") as f:
                f.write(listing)
    elif old_listing != listing:
        changed.append(MANIFEST)
    if args.check:
        for rel in stale:
            print(f"stale: {rel}")
        changed += stale
        for rel in changed:
            print(f"differs: {rel}")
        return 1 if changed else 0
    print(f"{len(out.files)} files, {len(changed)} written, {len(stale)} stale removed")
    return 0


if __name__ == "__main__":
    sys.exit(main())
