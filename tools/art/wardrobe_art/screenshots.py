"""
Art of the couple's photo: the camera button of the dress-up screen's top bar and the photo badge of the
popup that says where the picture went. Drawn like the other top-bar buttons (ui.py), at twice their size.
"""
from .palette import UI
from .svg import filled, line, circle_d, ellipse_d, poly
from .ui import new_doc, rrect


def _camera(d, cx, cy, s, body=("#fffaf4", UI["paper"]), lens=(UI["sky"], UI["sky_dark"])):
    """A small camera, centred on (cx, cy), s = 1 for a 96-pixel button."""
    filled(d, [rrect(cx - 16 * s, cy - 19 * s, cx + 4 * s, cy - 8 * s, 4 * s)], body[0], body[1], shift=(0, 0))
    filled(d, [rrect(cx - 26 * s, cy - 12 * s, cx + 26 * s, cy + 20 * s, 8 * s)], body[0], body[1], shift=(0, -4 * s))
    filled(d, [circle_d(cx, cy + 4 * s, 12 * s)], lens[0], lens[1], shift=(0, -2 * s))
    d.add(d.path(ellipse_d(cx - 4 * s, cy, 4 * s, 2.6 * s, rot=-30), fill="#ffffff", opacity=0.85))
    filled(d, [circle_d(cx + 18 * s, cy - 5 * s, 3 * s)], UI["gold"], UI["gold_dark"], shift=(0, 0))


def camera_button(out):
    d = new_doc(96, 96, "camera")
    filled(d, [circle_d(48, 48, 42)], UI["plum"], "#70436f", shift=(0, -6))
    _camera(d, 48, 48, 1.0)
    out.svg("ui/buttons/camera.svg", d)


def photo_badge(out):
    # A tilted instant photo of two little figures, the popup's picture of "your photo".
    d = new_doc(120, 120, "photo_badge")
    frame = poly([(22, 20), (100, 12), (106, 98), (28, 106)])
    filled(d, [frame], "#fffaf4", UI["paper"], shift=(0, -5))
    window = poly([(31, 28), (93, 22), (97, 78), (35, 84)])
    filled(d, [window], UI["sky"], UI["sky_dark"], shift=(0, -4))
    for cx, cy, fill, shade in ((52, 60, UI["rose"], UI["rose_dark"]), (75, 58, UI["mint"], UI["mint_dark"])):
        filled(d, [circle_d(cx, cy - 12, 6)], "#f3d2bd", "#e0b59c", shift=(0, 0))
        filled(d, [rrect(cx - 8, cy - 5, cx + 8, cy + 20, 6)], fill, shade, shift=(0, -2))
    line(d, poly([(40, 92), (60, 90)], False), width=4, color=UI["peach"])
    out.svg("ui/popups/photo_badge.svg", d)


def build(out):
    camera_button(out)
    photo_badge(out)
