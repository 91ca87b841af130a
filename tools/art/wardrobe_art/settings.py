"""
The settings panel: the gear button that opens it, its card, the on/off switch and one small picture per
row (music, sounds, voices, language, fullscreen). Drawn at twice their shown size, like the rest of the
interface.
"""
import math

from .palette import UI
from .svg import Doc, filled, line, smooth, poly, circle_d, ellipse_d
from .ui import rrect

LW = 4.0


def new_doc(w, h, name):
    return Doc(w, h, name, line=LW)


def gear_d(cx, cy, r_out, r_in, teeth=8):
    pts = []
    for i in range(teeth * 4):
        a = math.radians(i * 360 / (teeth * 4) + 360 / (teeth * 8))
        r = r_out if (i % 4) in (0, 1) else r_in
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def gear(out):
    # A round top-bar button like home and the tabs, with a cream cog.
    d = new_doc(96, 96, "gear")
    filled(d, [circle_d(48, 48, 42)], UI["sky"], UI["sky_dark"], shift=(0, -6))
    filled(d, [gear_d(48, 47, 27, 20), circle_d(48, 47, 9)], "#fffaf4", UI["paper"], shift=(0, -3), evenodd=True)
    d.add(d.path(ellipse_d(36, 30, 8, 4, rot=-30), fill="#ffffff", opacity=0.5))
    out.svg("ui/settings/gear.svg", d)


def about(out):
    # The gear's twin for the About screen: a round rose button with a cream "i".
    d = new_doc(96, 96, "about")
    filled(d, [circle_d(48, 48, 42)], UI["rose"], UI["rose_dark"], shift=(0, -6))
    filled(d, [circle_d(48, 28, 7), rrect(41, 41, 55, 73, 6)], "#fffaf4", UI["paper"], shift=(0, -3))
    d.add(d.path(ellipse_d(36, 30, 8, 4, rot=-30), fill="#ffffff", opacity=0.5))
    out.svg("ui/settings/about.svg", d)


def card(out):
    # Twice the card's 300x500 on screen, so it is drawn without stretching; the foot holds the version line.
    d = new_doc(600, 1000, "card")
    filled(d, [rrect(8, 8, 592, 992, 44)], UI["cream"], UI["paper"], shift=(0, -12))
    d.add(d.path(rrect(26, 26, 574, 974, 30), stroke=UI["peach"], width=4, extra='stroke-dasharray="2 12"'))
    # A ribbon for the title.
    filled(d, [rrect(120, 34, 480, 132, 42)], UI["rose"], UI["rose_dark"], shift=(0, -8))
    d.add(d.path(ellipse_d(190, 60, 40, 9), fill="#ffffff", opacity=0.35))
    out.svg("ui/settings/card.svg", d)

    d = new_doc(520, 96, "row")
    filled(d, [rrect(4, 6, 516, 90, 34)], "#fffaf4", UI["paper"], shift=(0, -5))
    out.svg("ui/settings/row.svg", d)

    # The language row holds its caption and the chooser: drawn at its own height so its corners stay round.
    d = new_doc(520, 164, "row_tall")
    filled(d, [rrect(4, 6, 516, 158, 34)], "#fffaf4", UI["paper"], shift=(0, -5))
    out.svg("ui/settings/row_tall.svg", d)


def switches(out):
    for state, fill, shade, knob_x in (("on", UI["mint"], UI["mint_dark"], 88), ("off", UI["grey"], "#ab9d97", 36)):
        d = new_doc(124, 68, f"switch_{state}")
        filled(d, [rrect(6, 6, 118, 62, 28)], fill, shade, shift=(0, -5))
        filled(d, [circle_d(knob_x, 33, 21)], "#fffaf4", UI["paper"], shift=(0, -4))
        if state == "on":
            tick = poly([(24, 34), (32, 42), (46, 26)], False)
            line(d, tick, width=7, color="#fffaf4")
        else:
            line(d, circle_d(90, 34, 9), width=5, color="#fffaf4")
        out.svg(f"ui/settings/switch_{state}.svg", d)


def icons(out):
    def icon(name, draw):
        d = new_doc(72, 72, f"icon_{name}")
        filled(d, [circle_d(36, 36, 32)], UI["paper"], UI["peach"], shift=(0, -4))
        draw(d)
        out.svg(f"ui/settings/icon_{name}.svg", d)

    def music(d):
        filled(d, [ellipse_d(26, 50, 9, 7, rot=-20), ellipse_d(48, 45, 9, 7, rot=-20)], UI["plum"], UI["plum"], shift=(0, 0))
        line(d, poly([(34, 49), (34, 20), (56, 15), (56, 44)], False), width=9)
        line(d, poly([(34, 49), (34, 20), (56, 15), (56, 44)], False), width=4, color=UI["plum"])

    def sounds(d):
        filled(d, [poly([(16, 30), (26, 30), (38, 19), (38, 53), (26, 42), (16, 42)])], UI["gold"], UI["gold_dark"], shift=(0, -2))
        for r in (9, 17):
            arc = smooth([(42 + r * math.cos(math.radians(a)), 36 + r * math.sin(math.radians(a))) for a in range(-50, 51, 25)], False)
            line(d, arc, width=5, color=UI["rose_dark"])

    def voices(d):
        bubble = smooth([(14, 34), (20, 18), (36, 14), (54, 18), (60, 32), (54, 46), (38, 50), (26, 58), (28, 48), (18, 44)])
        filled(d, [bubble], UI["rose"], UI["rose_dark"], shift=(0, -3))
        for x in (27, 37, 47):
            d.add(d.path(circle_d(x, 33, 3.6), fill="#fffaf4"))

    def captions(d):
        bubble = smooth([(12, 30), (18, 16), (36, 13), (56, 17), (61, 32), (55, 46), (36, 49), (24, 57), (25, 47), (15, 42)])
        filled(d, [bubble], UI["gold"], UI["gold_dark"], shift=(0, -3))
        for y, x1 in ((27, 50), (37, 42)):
            line(d, poly([(22, y), (x1, y)], False), width=5, color="#fffaf4")

    def language(d):
        filled(d, [circle_d(36, 36, 20)], UI["sky"], UI["sky_dark"], shift=(0, -3))
        line(d, ellipse_d(36, 36, 9, 20), width=3)
        line(d, poly([(16, 36), (56, 36)], False), width=3)
        line(d, smooth([(19, 26), (36, 29), (53, 26)], False), width=3)
        line(d, smooth([(19, 46), (36, 43), (53, 46)], False), width=3)

    def fullscreen(d):
        for sx, sy in ((-1, -1), (1, -1), (-1, 1), (1, 1)):
            corner = poly([(36 + sx * 19, 36 + sy * 7), (36 + sx * 19, 36 + sy * 19), (36 + sx * 7, 36 + sy * 19)], False)
            line(d, corner, width=11)
            line(d, corner, width=5, color=UI["mint_dark"])

    for name, draw in (("music", music), ("sounds", sounds), ("voices", voices), ("captions", captions), ("language", language), ("fullscreen", fullscreen)):
        icon(name, draw)


def build(out):
    gear(out)
    about(out)
    card(out)
    switches(out)
    icons(out)
