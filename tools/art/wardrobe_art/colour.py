"""
Art for recolouring: the untinted ink layers of recolourable items, and the hue slider and variant panel
of the dress-up screen.

The hue slider tints a sprite by multiplying it with a strong colour. Recolourable items are drawn pale
so the tint shows; on its own the tint would also darken and colour the outline. So every tinted layer
gets an ink layer drawn just above it: the house outline colour, masked to the pixels where the outline
shows in the finished drawing. The ink is never tinted, so outlines stay the house's brown at every hue.
Where it goes:
- an item that tints only its own sprite: a direct child "ink" (direct children keep their colour);
- an item that also tints its direct children (hair with its front layer): under the first child, one
  ink per tinted layer, since a grandchild is not tinted.
Each ink has the sorting order of its layer and comes after it in the scene, so it is drawn over it.
"""
import colorsys
import re

from .palette import UI
from .svg import Doc, OUTLINE, filled, f, circle_d
from .ui import new_doc, rrect

CANVAS = (600, 1000)

_COLOUR = re.compile(r'(fill|stroke)="([^"]+)"')


def _mask_colour(match):
    kind, value = match.group(1), match.group(2)
    if value == "none" or value.startswith("url("):
        return match.group(0)
    return f'{kind}="{"#ffffff" if value.lower() == OUTLINE else "#000000"}"'


def ink(draw):
    """A drawer for the ink of `draw`: the outline colour wherever the finished drawing shows its outline."""
    def drawer(doc):
        art = Doc(doc.width, doc.height, doc.uid("art"), line=doc.line)
        draw(art)
        doc.defs.extend(art.defs)
        mid = doc.uid("ink")
        # The same drawing in black and white, later shapes over earlier ones as in the art itself: white
        # where the outline colour is on top, black where a fill or a print covers it.
        body = "".join(_COLOUR.sub(_mask_colour, element) for element in art.body)
        doc.defs.append(f'<mask id="{mid}" maskUnits="userSpaceOnUse" x="0" y="0" width="{doc.width}" height="{doc.height}">'
                        f'{body}</mask>')
        doc.add(f'<rect x="0" y="0" width="{doc.width}" height="{doc.height}" fill="{OUTLINE}" mask="url(#{mid})"/>')
    return drawer


def add_inks(groups):
    """Gives every recolourable item of the groups (set parts included) its ink layers."""
    for group in groups:
        for item in group.items:
            for it in [item] + list(item.children):
                if it.fields.get("colorizide"):
                    _ink_item(it)


def _ink_item(item):
    layers = item.layers
    if item.icon is None:
        # The icon shows the item as drawn; an ink would only frame the whole canvas.
        item.icon = [layer[2] for layer in sorted(layers, key=lambda l: l[1])
                     if not isinstance(layer[2], (str, tuple)) and (len(layer) < 4 or layer[3].get("active", True))]
    if not item.fields.get("colorizideChild"):
        suffix, order, draw = layers[0][:3]
        # No collider: a tap on the outline goes to the item's own sprite under it.
        layers.append(("ink", order, ink(draw), {"collider": False}))
        return
    # The tinted layers are the item's own sprite and every direct child: their inks go one level down.
    if len(layers) < 2:
        raise ValueError(f"{item.name}: an item that tints its children needs a child layer to hold the inks")
    holder = layers[1]
    extra = dict(holder[3]) if len(holder) > 3 else {}
    nested = []
    for n, layer in enumerate(layers):
        suffix, order, draw = layer[:3]
        nested.append((f"ink_{suffix or 'own'}" if n != 1 else "ink", order, ink(draw)))
    extra["children"] = nested
    layers[1] = (*holder[:3], extra)


# ----------------------------------------------------------------------------- the panels

def hue_colour(h):
    """The tint the slider gives at hue h: none up to 0.05, then the hue at a value of h + 0.2, held to 1."""
    if h <= 0.05:
        return "#ffffff"
    r, g, b = colorsys.hsv_to_rgb(h % 1.0, 1.0, min(1.0, h + 0.2))
    return "#%02x%02x%02x" % (round(r * 255), round(g * 255), round(b * 255))


def build(out):
    # The slider panel, 40 x 300 units (drawn at twice): a paper pill with the track down its middle.
    d = new_doc(80, 600, "slider_panel")
    filled(d, [rrect(4, 4, 76, 596, 36)], UI["cream"], UI["paper"], shift=(-6, 0))
    out.svg("ui/colour/slider_panel.svg", d)

    # The track, 16 x 250 units: the tints the slider gives, untinted at the bottom and the hue rising upwards,
    # so the player sees the colour before dragging to it.
    d = new_doc(32, 500, "hue_track")
    gid = d.uid("hues")
    stops = "".join(f'<stop offset="{f(i / 40)}" stop-color="{hue_colour(1 - i / 40)}"/>' for i in range(41))
    d.defs.append(f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1">{stops}</linearGradient>')
    track = rrect(4, 4, 28, 496, 12)
    d.add(d.path(track, fill=OUTLINE, stroke=OUTLINE, width=2 * d.line))
    d.add(d.path(track, fill=f"url(#{gid})"))
    d.add(d.path(rrect(9, 14, 14, 486, 2.5), fill="#ffffff", opacity=0.35))
    out.svg("ui/colour/hue_track.svg", d)

    # The knob, 28 x 28 units: a cream bead with a rose ring, its shine to the upper left as on every button.
    d = new_doc(56, 56, "hue_knob")
    filled(d, [circle_d(28, 28, 23)], "#fffaf4", UI["paper"], shift=(-4, -4))
    d.add(d.path(circle_d(28, 28, 14), stroke=UI["rose"], width=5))
    d.add(d.path(circle_d(21, 20, 4), fill="#ffffff", opacity=0.85))
    out.svg("ui/colour/hue_knob.svg", d)

    # The variant panel, 52 x 212 units: a column of up to four round buttons.
    d = new_doc(104, 424, "variant_panel")
    filled(d, [rrect(4, 4, 100, 420, 40)], UI["cream"], UI["paper"], shift=(-6, 0))
    out.svg("ui/colour/variant_panel.svg", d)

    # A variant button, 44 x 44 units: a round frame the variant's picture sits in.
    d = new_doc(88, 88, "variant_button")
    filled(d, [circle_d(44, 44, 38)], "#fffaf4", UI["peach"], shift=(0, -5))
    d.add(d.path(circle_d(44, 44, 31), stroke=UI["rose"], width=3, opacity=0.8))
    out.svg("ui/colour/variant_button.svg", d)


# ----------------------------------------------------------------------------- variant icons

def variant_icon(draw, name, category):
    """
    The picture on a variant's round button, 96x96: the variant framed square and close, so its colour
    fills the button. A pair far apart (eyes, glasses) shows the doll's right one, as item icons do.
    """
    from . import icons
    from .svg import LINE, stack
    first = Doc(*CANVAS, f"{name}0")
    draw(first)
    one_side = category in ("eyes", "glasses")
    # Framed on the shapes, not on loose lines: a bag's strap would shrink the bag to a speck.
    shapes = Doc(*CANVAS, f"{name}s")
    shapes.body = [e for e in first.body if not (e.startswith("<path") and 'fill="none"' in e)]
    box = (one_side and icons.bounds([shapes], True)) or icons.bounds([shapes]) or icons.bounds([first])
    x0, y0, x1, y1 = box
    side = max(x1 - x0, y1 - y0) * 1.35
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    vb = (round(cx - side / 2, 1), round(cy - side / 2, 1), round(side, 1), round(side, 1))
    weight = max(LINE, min(3.0 * side / 96, 3 * LINE))
    doc = Doc(*CANVAS, f"{name}1", line=weight)
    draw(doc)
    return stack([doc], 96, 96, name, view=vb)
