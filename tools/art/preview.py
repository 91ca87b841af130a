#!/usr/bin/env python3
"""
Stacks catalogue items on a doll the way the game draws them (every layer of every item, in sorting
order, each on the shared canvas) and writes one SVG, plus a PNG when rsvg-convert is installed.
It reads the templates in content/, so it shows what the game will load, not what the generator meant.

    python3 tools/art/preview.py out.png girl_01 g_girl_tops/tops_tee_01 g_girl_skirts/skirts_pleated_01 ...
    python3 tools/art/preview.py out.png girl_01 --defaults --boy boy_01 --background g_girl_backgrounds/backgrounds_paris_01
"""
import argparse
import json
import os
import re
import shutil
import subprocess
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

# Where the dress-up scene puts its camera and stands the dolls (world units).
CAMERA_Y = -0.7
STANDS = {"girl": (-1.45, 0.0), "boy": (1.55, 0.15)}


def load(rel):
    with open(os.path.join(CONTENT, rel), encoding="utf-8") as f:
        return json.load(f)


def sprites(obj):
    """(sorting order, sprite) of an object and its active descendants, depth first."""
    out = []
    if obj.get("active", True):
        for c in obj.get("components", []):
            if c["type"] == "SpriteRenderer":
                out.append((c.get("SortingOrder", 0), c["Sprite"]))
        for child in obj.get("children", []):
            if not any(k["type"] == "EquippableItem" for k in child.get("components", [])):
                out += sprites(child)
    return out


def catalogue():
    items = {}
    for name in sorted(os.listdir(os.path.join(CONTENT, "catalogue"))):
        root = load(f"catalogue/{name}")
        for group in root.get("children", []):
            for item in group.get("children", []):
                comp = next((c for c in item.get("components", []) if c["type"] == "EquippableItem"), None)
                if comp is None:
                    continue
                if comp.get("inHeadAndBody"):
                    for child in item.get("children", []):
                        items[f"{group['name']}/{child['name']}"] = child
                else:
                    items[f"{group['name']}/{item['name']}"] = item
    return items


def inline(rel):
    with open(os.path.join(CONTENT, rel), encoding="utf-8") as f:
        text = f.read()
    m = re.search(r"<svg[^>]*>(.*)</svg>", text, re.S)
    return m.group(1)


def component(obj, kind):
    return next((c for c in obj.get("components", []) if c["type"] == kind), None)


def doll_layers(doll, keys, items):
    """The doll's layers with the items on, as the game would wear them: a later item takes off an
    earlier one that needs one of its slots, and a hider takes the hideable sprites away."""
    template = load(f"dolls/{doll}.json")
    layers = sprites(template)
    worn = []
    for key in keys:
        if key not in items:
            sys.exit(f"no catalogue item {key}")
        slots = set(component(items[key], "EquippableItem")["neededSlots"])
        worn = [k for k in worn if not slots & set(component(items[k], "EquippableItem")["neededSlots"])]
        worn.append(key)
    holders = {slot: items[k] for k in worn for slot in component(items[k], "EquippableItem")["neededSlots"]}
    for key in worn:
        item = items[key]
        found = sprites(item)
        hidden = component(item, "Hidden")
        if hidden and any(component(holders[s], "Hiding") for s in hidden["hiding_slots"] if s in holders):
            found = found[1:]
        layers += found
    return sorted(layers, key=lambda x: x[0])


def main():
    p = argparse.ArgumentParser()
    p.add_argument("out")
    p.add_argument("doll")
    p.add_argument("items", nargs="*")
    p.add_argument("--defaults", action="store_true", help="start from the doll's default items")
    p.add_argument("--boy", help="also draw this boy, with his defaults, to the girl's right")
    p.add_argument("--boy-items", nargs="*", default=[])
    p.add_argument("--background", help="a background item key")
    p.add_argument("--scale", type=float, default=0.5)
    a = p.parse_intermixed_args()
    items = catalogue()
    defaults = load("dolls/defaults.json")
    keys = (defaults.get(a.doll, []) if a.defaults else []) + a.items
    girl = doll_layers(a.doll, keys, items)
    body = []
    if a.background:
        # The whole screen: the background centred on the camera, the dolls where the scene stands them.
        W, H = 900, 1600
        for _, rel in sprites(items[a.background]):
            body.append(inline(rel))
        placements = [(girl, STANDS["girl"])]
        if a.boy:
            placements.append((doll_layers(a.boy, defaults.get(a.boy, []) + a.boy_items, items), STANDS["boy"]))
        for layers, (x, y) in placements:
            dx = 450 + x * 100 - 300
            dy = 800 - (y - CAMERA_Y) * 100 - 500
            body.append(f'<g transform="translate({dx:.1f},{dy:.1f})">' + "".join(inline(r) for _, r in layers) + "</g>")
    else:
        W, H = 600, 1000
        body.append("".join(inline(r) for _, r in girl))
        if a.boy:
            boy = doll_layers(a.boy, defaults.get(a.boy, []) + a.boy_items, items)
            W = 1000
            body.append('<g transform="translate(400,0)">' + "".join(inline(r) for _, r in boy) + "</g>")
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">'
           f'<rect width="{W}" height="{H}" fill="#ffffff"/>' + "".join(body) + "</svg>")
    base = os.path.splitext(a.out)[0]
    with open(base + ".svg", "w", encoding="utf-8") as f:
        f.write(svg)
    if shutil.which("rsvg-convert"):
        subprocess.run(["rsvg-convert", "-z", str(a.scale), base + ".svg", "-o", base + ".png"], check=True)
        print(base + ".png")
    else:
        print(base + ".svg (install librsvg2-bin for a PNG)")


if __name__ == "__main__":
    main()
