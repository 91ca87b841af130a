#!/usr/bin/env python3
"""
Contact sheets of the catalogue: for every group, one picture with a row per item and a column per doll
of the group's kind, each item worn over the doll's default look the way the game stacks it (read from
the templates in content/, like preview.py). Face and foot groups are shown in their framing, the rest
as the whole doll; backgrounds as the whole screen. Look at every row on every doll before shipping.

    python3 tools/art/contact_sheet.py                  # every group, into artifacts/contact-sheet/
    python3 tools/art/contact_sheet.py --out DIR g_girl_hats g_boy_pets

    python3 tools/art/contact_sheet.py --faces          # every doll with every face, faces.svg/png

Writes <group>.svg and, when rsvg-convert is installed (Debian librsvg2-bin), <group>.png.
"""
import argparse
import html
import os
import shutil
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import preview  # noqa: E402

CELL_H = 260        # pixels of one cell's height on the sheet
LABEL_W = 230


def groups():
    """(list kind, group object) for every group of every catalogue file, in panel order."""
    out = []
    for name in sorted(os.listdir(os.path.join(preview.CONTENT, "catalogue"))):
        root = preview.load(f"catalogue/{name}")
        kind = "boy" if "boy" in name else "girl"
        for group in root.get("children", []):
            out.append((kind, group))
    return out


def dolls(kind):
    folder = os.path.join(preview.CONTENT, "dolls")
    return sorted(os.path.splitext(f)[0] for f in os.listdir(folder) if f.startswith(kind + "_") and f.endswith(".json"))


def item_keys(group, item):
    """The catalogue keys one button puts on: the item, or each part of a set."""
    comp = preview.component(item, "EquippableItem")
    if comp and comp.get("inHeadAndBody"):
        return [f"{group['name']}/{c['name']}" for c in item.get("children", []) if preview.component(c, "EquippableItem")]
    return [f"{group['name']}/{item['name']}"]


def view_of(kind, group):
    """The part of the doll canvas a group's cells show: its framing marker, or the whole doll."""
    frame = next((c for c in group.get("children", []) if c["name"] == "frame"), None)
    if frame is None:
        return (0, 0, 600, 1000)
    x, y = frame["position"]
    sx, sy = preview.STANDS[kind]
    size = next(c for c in frame["components"] if c["type"] == "Camera")["OrthographicSize"]
    cx, cy = 300 + (x - sx) * 100, 500 - (y - sy) * 100
    h = 2 * size * 100
    w = h * 0.75
    return (cx - w / 2, cy - h / 2, w, h)


def cell(kind, doll, keys, items, defaults, background):
    """The inner SVG of one cell and its view box."""
    worn = defaults.get(doll, []) + keys
    layers = preview.doll_layers(doll, worn if not background else defaults.get(doll, []), items)
    body = "".join(preview.inline(rel) for _, rel in layers)
    if not background:
        return body, None
    inner = "".join(preview.inline(rel) for _, rel in preview.sprites(items[keys[0]]))
    x, y = preview.STANDS["girl"]
    dx = 450 + x * 100 - 300
    dy = 800 - (y - preview.CAMERA_Y) * 100 - 500
    return inner + f'<g transform="translate({dx:.1f},{dy:.1f})">{body}</g>', (0, 0, 900, 1600)


def sheet(kind, group, items, defaults, out_dir):
    names = dolls(kind)
    entries = [it for it in group.get("children", []) if preview.component(it, "EquippableItem")]
    is_background = group["name"].endswith("_backgrounds")
    vb = (0, 0, 900, 1600) if is_background else view_of(kind, group)
    cw = CELL_H * vb[2] / vb[3]
    width = LABEL_W + cw * len(names)
    height = 40 + CELL_H * len(entries)
    parts = [f'<rect width="{width:.0f}" height="{height}" fill="#ffffff"/>',
             f'<text x="10" y="28" font-family="sans-serif" font-size="22" fill="#5a3a3a">{html.escape(group["name"])}</text>']
    for col, doll in enumerate(names):
        parts.append(f'<text x="{LABEL_W + col * cw + 8:.0f}" y="28" font-family="sans-serif" font-size="16" fill="#5a3a3a">'
                     f'{html.escape(doll)}</text>')
    for row, item in enumerate(entries):
        y0 = 40 + row * CELL_H
        fill = "#fbf3ec" if row % 2 else "#ffffff"
        parts.append(f'<rect x="0" y="{y0}" width="{width:.0f}" height="{CELL_H}" fill="{fill}"/>')
        comp = preview.component(item, "EquippableItem")
        flags = [f for f in ("locking", "inProgres", "colorizide", "haveChangedIcons", "inHeadAndBody") if comp.get(f)]
        parts.append(f'<text x="10" y="{y0 + 30}" font-family="sans-serif" font-size="17" fill="#5a3a3a">{html.escape(item["name"])}</text>')
        parts.append(f'<text x="10" y="{y0 + 54}" font-family="sans-serif" font-size="13" fill="#9d7b70">'
                     f'{html.escape(" ".join(flags))} value {comp.get("value_for_rate", 0)}</text>')
        keys = item_keys(group, item)
        for col, doll in enumerate(names):
            inner, own = cell(kind, doll, keys, items, defaults, is_background)
            v = own or vb
            s = CELL_H / v[3]
            x0 = LABEL_W + col * cw
            parts.append(f'<svg x="{x0:.1f}" y="{y0}" width="{cw:.1f}" height="{CELL_H}" viewBox="{v[0]:.1f} {v[1]:.1f} {v[2]:.1f} {v[3]:.1f}">'
                         f'{inner}</svg>')
            parts.append(f'<rect x="{x0:.1f}" y="{y0}" width="{cw:.1f}" height="{CELL_H}" fill="none" stroke="#ead9d2"/>')
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width:.0f}" height="{height}" viewBox="0 0 {width:.0f} {height}">'
           + "".join(parts) + "</svg>")
    path = os.path.join(out_dir, group["name"] + ".svg")
    with open(path, "w", encoding="utf-8") as f:
        f.write(svg)
    if shutil.which("rsvg-convert"):
        png = path[:-4] + ".png"
        subprocess.run(["rsvg-convert", path, "-o", png], check=True)
        return png
    return path


FACE_VIEW = (225, 110, 150, 112)   # the eyes, brows and cheeks of the doll canvas


def faces(items, defaults, out_dir):
    """
    Every doll with every face: a row per doll and eyes item (the boy's eyes are his own), a column for the
    open eyes, the blink and each voice face, so a patch of skin or a hard edge over any eye shows here.
    """
    moods = ["open", "blink"] + [c["name"] for c in _emotions("girl_01")]
    eyes = [k for k in items if k.startswith("g_girl_eyes/")]
    rows = [(doll, key) for doll in dolls("girl") for key in eyes] + [(doll, None) for doll in dolls("boy")]
    vx, vy, vw, vh = FACE_VIEW
    ch = CELL_H * 0.6
    cw = ch * vw / vh
    width = LABEL_W + cw * len(moods)
    height = 40 + ch * len(rows)
    parts = [f'<rect width="{width:.0f}" height="{height:.0f}" fill="#ffffff"/>']
    for col, mood in enumerate(moods):
        parts.append(f'<text x="{LABEL_W + col * cw + 8:.0f}" y="28" font-family="sans-serif" font-size="16" fill="#5a3a3a">{mood}</text>')
    for row, (doll, key) in enumerate(rows):
        y0 = 40 + row * ch
        parts.append(f'<text x="10" y="{y0 + 30:.0f}" font-family="sans-serif" font-size="15" fill="#5a3a3a">'
                     f'{html.escape(doll + " " + (key.split("/")[1] if key else ""))}</text>')
        worn = defaults.get(doll, []) + ([key] if key else [])
        base = preview.doll_layers(doll, worn, items)
        for col, mood in enumerate(moods):
            extra = []
            if mood == "blink":
                extra = _blink(doll, key, items)
            elif mood != "open":
                extra = [(c_order, c_sprite) for c in _emotions(doll) if c["name"] == mood
                         for c_order, c_sprite in [(preview.component(c, "SpriteRenderer")["SortingOrder"],
                                                    preview.component(c, "SpriteRenderer")["Sprite"])]]
            layers = sorted(base + extra, key=lambda x: x[0])
            inner = "".join(preview.inline(rel) for _, rel in layers)
            x0 = LABEL_W + col * cw
            parts.append(f'<svg x="{x0:.1f}" y="{y0:.1f}" width="{cw:.1f}" height="{ch:.1f}" viewBox="{vx} {vy} {vw} {vh}">{inner}</svg>')
            parts.append(f'<rect x="{x0:.1f}" y="{y0:.1f}" width="{cw:.1f}" height="{ch:.1f}" fill="none" stroke="#ead9d2"/>')
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width:.0f}" height="{height:.0f}" viewBox="0 0 {width:.0f} {height:.0f}">'
           + "".join(parts) + "</svg>")
    path = os.path.join(out_dir, "faces.svg")
    with open(path, "w", encoding="utf-8") as f:
        f.write(svg)
    if shutil.which("rsvg-convert"):
        png = path[:-4] + ".png"
        subprocess.run(["rsvg-convert", path, "-o", png], check=True)
        return png
    return path


def _emotions(doll):
    head = _find(preview.load(f"dolls/{doll}.json"), "emotions")
    return head.get("children", []) if head else []


def _find(obj, name):
    if obj.get("name") == name:
        return obj
    for child in obj.get("children", []):
        hit = _find(child, name)
        if hit:
            return hit
    return None


def _blink(doll, key, items):
    """The closed lids the game shows in a blink: the doll's own, or those its eyes item names for her."""
    template = preview.load(f"dolls/{doll}.json")
    lids = _find(template, "eyelids")
    if lids is None and key:
        number = preview.component(template, "Doll")["eyelids_number"]
        lids = _find(items[key], "eyelids")
        comp = preview.component(lids, "SpriteRenderer") if lids else None
        if comp is None:
            return []
        sprite = comp["Sprite"]
        sprite = sprite[:sprite.rindex("_") + 1] + f"{number}.svg"
        return [(comp["SortingOrder"], sprite)]
    comp = preview.component(lids, "SpriteRenderer") if lids else None
    return [(comp["SortingOrder"], comp["Sprite"])] if comp else []


def main():
    p = argparse.ArgumentParser(description=__doc__.strip().splitlines()[0])
    p.add_argument("groups", nargs="*", help="group names (default: every group)")
    p.add_argument("--out", default=os.path.join(preview.ROOT, "artifacts", "contact-sheet"))
    p.add_argument("--faces", action="store_true", help="only the sheet of every doll with every face")
    a = p.parse_args()
    os.makedirs(a.out, exist_ok=True)
    items = preview.catalogue()
    defaults = preview.load("dolls/defaults.json")
    if a.faces:
        print(faces(items, defaults, a.out))
        return
    for kind, group in groups():
        if a.groups and group["name"] not in a.groups:
            continue
        print(sheet(kind, group, items, defaults, a.out))
    if not shutil.which("rsvg-convert"):
        print("(install librsvg2-bin for PNG sheets)")


if __name__ == "__main__":
    main()
