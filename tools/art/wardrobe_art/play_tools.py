"""
The dress-up screen's play tools: the round buttons of its left rail (the dice, undo and redo, the saved
looks, the shortcuts help), the pin a category button wears while the dice leaves it alone, the small
delete button of a saved look and the keyboard's focus ring. Drawn at twice their size, as the rest of
the interface, in the tabs' look: a disc with a lower shade and one cream glyph with the dark outline.
"""
import math

from .palette import UI
from .svg import filled, line, poly, circle_d, smooth
from .panels import SlicedDoc
from .ui import rrect, new_doc


def _disc(d, fill, shade, r=42):
    filled(d, [circle_d(48, 48, r)], fill, shade, shift=(0, -6))


def _stroke(d, path, outer=14, inner=6, color="#fffaf4"):
    line(d, path, width=outer)
    line(d, path, width=inner, color=color)


def dice(out):
    d = new_doc(96, 96, "tool_dice")
    _disc(d, UI["sky"], UI["sky_dark"])
    # A die turned a little, five pips up.
    s = 24
    corners = [(48 + s * math.cos(math.radians(a)) * 1.41, 48 + s * math.sin(math.radians(a)) * 1.41) for a in (-35, 55, 145, 235)]
    filled(d, [poly(corners)], "#fffaf4", UI["paper"], shift=(0, -4))
    for px, py in ((0, 0), (-11, -11), (11, 11), (-11, 11), (11, -11)):
        a = math.radians(10)
        x = 48 + px * math.cos(a) - py * math.sin(a)
        y = 48 + px * math.sin(a) + py * math.cos(a)
        d.add(d.path(circle_d(x, y, 4.6), fill=UI["rose_dark"]))
    out.svg("ui/buttons/tool_dice.svg", d)


def undo_redo(out):
    for name, mirror in (("undo", False), ("redo", True)):
        d = new_doc(96, 96, f"tool_{name}")
        _disc(d, UI["cream"], UI["paper"])
        s = -1 if mirror else 1
        pts = [(48 + s * 20 * math.cos(math.radians(a)), 56 - 18 * math.sin(math.radians(a))) for a in range(-30, 181, 15)]
        path = smooth(pts, False)
        line(d, path, width=15)
        line(d, path, width=7, color=UI["rose"])
        ex, ey = pts[-1]
        tip = [(ex - 12, ey - 3), (ex, ey + 13), (ex + 12, ey - 3)]
        filled(d, [poly(tip)], UI["rose"], UI["rose_dark"], shift=(0, 0))
        out.svg(f"ui/buttons/tool_{name}.svg", d)


def looks(out):
    d = new_doc(96, 96, "tool_looks")
    _disc(d, UI["plum"], "#734671")
    # A clothes hanger.
    hook = smooth([(48, 38), (48, 34), (52, 30), (56, 26), (52, 21), (46, 22)], False)
    _stroke(d, hook, outer=10, inner=4)
    body = poly([(48, 38), (20, 60), (22, 66), (74, 66), (76, 60), (48, 38)], False)
    _stroke(d, body, outer=13, inner=5)
    # A little heart: a look the player kept.
    filled(d, [circle_d(68, 30, 7), circle_d(78, 30, 7), poly([(62, 33), (73, 46), (84, 33)])], UI["rose"], UI["rose_dark"], shift=(0, 0))
    out.svg("ui/buttons/tool_looks.svg", d)


def help_button(out):
    d = new_doc(96, 96, "tool_help")
    _disc(d, UI["mint"], UI["mint_dark"])
    hook = smooth([(36, 38), (38, 28), (48, 23), (58, 26), (62, 35), (57, 44), (48, 49), (48, 57)], False)
    _stroke(d, hook, outer=15, inner=7)
    filled(d, [circle_d(48, 71, 6)], "#fffaf4", "#fffaf4", shift=(0, 0))
    out.svg("ui/buttons/tool_help.svg", d)


def pin(out):
    """A gold push pin, shown at 16 units in the corner of a category button."""
    d = new_doc(32, 32, "tool_pin")
    line(d, poly([(16, 18), (10, 29)], False), width=5)
    line(d, poly([(16, 18), (10, 29)], False), width=2, color=UI["grey"])
    filled(d, [circle_d(17, 12, 9)], UI["rose"], UI["rose_dark"], shift=(2, 0))
    d.add(d.path(circle_d(14, 9, 2.6), fill="#ffffff", opacity=0.8))
    out.svg("ui/buttons/tool_pin.svg", d)


def delete(out):
    d = new_doc(48, 48, "tool_delete")
    filled(d, [circle_d(24, 24, 19)], UI["rose"], UI["rose_dark"], shift=(0, -3))
    for a, b in (((17, 17), (31, 31)), ((31, 17), (17, 31))):
        _stroke(d, poly([a, b], False), outer=9, inner=4)
    out.svg("ui/buttons/tool_delete.svg", d)


def focus_ring(out):
    """The keyboard's focus: a gold ring with a soft glow, nine-sliced to hug any button."""
    d = SlicedDoc(96, 96, "focus_ring", (30, 30, 30, 30))
    d.add(d.path(rrect(5, 5, 91, 91, 24), stroke=UI["gold"], width=10, opacity=0.55))
    d.add(d.path(rrect(9, 9, 87, 87, 20), stroke="#5a3a3a", width=15))
    d.add(d.path(rrect(9, 9, 87, 87, 20), stroke=UI["gold"], width=9))
    d.add(d.path(rrect(9, 9, 87, 87, 20), stroke="#fff1c9", width=2.5))
    out.svg("ui/buttons/focus_ring.svg", d)


def build(out):
    dice(out)
    undo_redo(out)
    looks(out)
    help_button(out)
    pin(out)
    delete(out)
    focus_ring(out)

