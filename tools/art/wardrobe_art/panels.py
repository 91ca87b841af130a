"""
The selection screens' panels and buttons, in the rating panel's look: a rounded shape with the one dark
outline, a shade band (under a panel, over a button) and a soft drop shadow under the panels. Panels and
buttons stretch to any box as nine-slice pictures: each names its corners on its <svg> root
(data-slice="left bottom right top", SVG units), which the engine's art loader reads. Drawn at twice the
size they are shown at, like the rest of the interface; their images draw the corners at BorderScale 0.5.
Also the badges of the reward show and the portrait shown before a girl is chosen.
"""
from .palette import UI
from .svg import Doc, filled, line, poly, circle_d, smooth, f, OUTLINE
from .ui import rrect, soft_star

LW = 4.0
SHADOW = "#5a3a3a"


class SlicedDoc(Doc):
    """An SVG whose root says where its nine-slice corners end."""

    def __init__(self, width, height, name, border):
        super().__init__(width, height, name, line=LW)
        self.border = border

    def text(self):
        head = f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.width}" height="{self.height}"'
        slices = " ".join(f(v) for v in self.border)
        return super().text().replace(head, f'{head} data-slice="{slices}"', 1)


def drop_shadow(doc, x0, y0, x1, y1, r, depth):
    """Two soft steps of shadow under a shape, so it lifts off the screen without a hard edge."""
    for grow, drop, opacity in ((3, depth, 0.08), (0, depth * 0.55, 0.1)):
        doc.add(doc.path(rrect(x0 - grow, y0 + drop - grow, x1 + grow, y1 + drop + grow, r + grow), fill=SHADOW, opacity=opacity))


# A panel: 200x200 with a 36-pixel corner; the lower 14 pixels hold its shade band and shadow.
PANEL = 200
PANEL_R = 36


def panel(out, rel, fill, shade, shadow=True):
    bottom = 62 if shadow else 50
    d = SlicedDoc(PANEL, PANEL + 12, rel.rsplit("/", 1)[-1][:-4], (48, bottom, 48, 48))
    x0, y0, x1, y1 = 6, 6, PANEL - 6, PANEL - 6
    if shadow:
        drop_shadow(d, x0, y0, x1, y1, PANEL_R, 12)
    filled(d, [rrect(x0, y0, x1, y1, PANEL_R)], fill, shade, shift=(0, 8))
    out.svg(rel, d)


# A button: a pill 200x96 whose shade band sits on top, as the rating panel's buttons.
BUTTON_W, BUTTON_H = 200, 96


def button(out, rel, fill, shade):
    d = SlicedDoc(BUTTON_W, BUTTON_H, rel.rsplit("/", 1)[-1][:-4], (46, 44, 46, 44))
    filled(d, [rrect(6, 6, BUTTON_W - 6, BUTTON_H - 6, 38)], fill, shade, shift=(0, -7))
    out.svg(rel, d)


def veil(out):
    """A plain white rounded shape for tinted overlays (the lock over a city), its corners the panel's."""
    d = SlicedDoc(PANEL, PANEL, "veil", (40, 40, 40, 40))
    d.add(d.path(rrect(2, 2, PANEL - 2, PANEL - 2, PANEL_R - 2), fill="#ffffff"))
    out.svg("ui/panels/veil.svg", d)


def awards(out):
    """The awards button: a gold disc with a cream cup, 52 units (drawn at 104)."""
    d = Doc(104, 104, "awards", line=LW)
    filled(d, [circle_d(52, 52, 46)], UI["gold"], UI["gold_dark"], shift=(0, -6))
    cup = smooth([(30, 28), (74, 28), (71, 48), (60, 60), (52, 62), (44, 60), (33, 48)])
    handles = [smooth([(31, 34), (20, 34), (22, 48), (34, 50)], False), smooth([(73, 34), (84, 34), (82, 48), (70, 50)], False)]
    for h in handles:
        line(d, h, width=10)
        line(d, h, width=4, color="#fff6ee")
    filled(d, [cup, rrect(47, 60, 57, 72, 2), rrect(36, 72, 68, 82, 4)], "#fff6ee", UI["paper"], shift=(4, 0))
    soft_star(d, 52, 42, 9, (UI["gold"], UI["gold_dark"]))
    out.svg("ui/panels/awards.svg", d)


def reward_taken(out):
    """The badge on a city whose background reward was taken: a gold disc with a tick, 22 units."""
    d = Doc(48, 48, "reward_taken", line=LW)
    filled(d, [circle_d(24, 24, 19)], UI["gold"], UI["gold_dark"], shift=(0, -4))
    tick = poly([(15, 24), (21, 30), (33, 17)], False)
    line(d, tick, width=9)
    line(d, tick, width=4.5, color="#fff6ee")
    out.svg("ui/panels/reward_taken.svg", d)


def placeholder_girl(out):
    """The portrait before a girl is chosen: a rose disc, a cream head and shoulders, a question mark."""
    d = Doc(112, 112, "placeholder_girl", line=LW)
    cid = d.clip([circle_d(56, 56, 48)])
    filled(d, [circle_d(56, 56, 48)], "#fbe1e7", UI["peach"], shift=(0, -8))
    inner = (f'<g clip-path="url(#{cid})">'
             + d.path(smooth([(18, 112), (22, 88), (40, 78), (56, 76), (72, 78), (90, 88), (94, 112)]), fill=UI["rose"], stroke=OUTLINE, width=LW)
             + d.path(circle_d(56, 50, 19), fill=UI["rose"], stroke=OUTLINE, width=LW)
             + "</g>")
    d.add(inner)
    d.add(d.path(circle_d(56, 56, 48), stroke=OUTLINE, width=LW))
    mark = smooth([(49, 44), (50, 38), (56, 35), (62, 38), (63, 44), (56, 50), (56, 55)], False)
    line(d, mark, width=5, color="#fff6ee")
    d.add(d.path(circle_d(56, 62, 3), fill="#fff6ee"))
    out.svg("ui/panels/placeholder_girl.svg", d)


def build(out):
    panel(out, "ui/panels/card.svg", "#fff6ee", "#f6e2d3")
    button(out, "ui/panels/button_mint.svg", UI["mint"], UI["mint_dark"])
    button(out, "ui/panels/button_gold.svg", UI["gold"], UI["gold_dark"])
    button(out, "ui/panels/button_rose.svg", UI["rose"], UI["rose_dark"])
    button(out, "ui/panels/button_cream.svg", UI["cream"], UI["peach"])
    veil(out)
    awards(out)
    reward_taken(out)
    placeholder_girl(out)
