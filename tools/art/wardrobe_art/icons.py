"""
Item icons framed for their button: the part of the doll canvas the item covers, zoomed to fill the
icon's 3:4 box, drawn with an outline thick enough to read at the button's size.
"""
import re

from .svg import Doc, LINE, stack

# The icon's picture and the box it fills on the item button (42 x 56 canvas units, drawn at twice that
# and a little more, so a large window still gets crisp edges).
SIZE = (144, 192)

# The outline an icon shows, in icon pixels: about the house's interface outline once the button is drawn.
ICON_LINE = 3.4

# Margin around the item, as a share of its size, and the smallest part of the canvas an icon shows, so a
# tiny mark keeps a little of the skin or face around it.
MARGIN = 0.12
SMALLEST = {"default": 56, "makeup": 76, "blush": 120, "facetattoos": 96, "earrings": 80, "bodytattoos": 64}

# Pairs worn on both sides of the doll far apart: the icon shows the doll's right one (canvas left), so
# one eyelid's colour or one glove fills the button instead of two specks at its edges.
ONE_SIDE = {"gloves", "makeup", "earrings"}

_NUM = re.compile(r"[-+]?(?:\d+\.?\d*|\.\d+)(?:[eE][-+]?\d+)?")
_TOKEN = re.compile(r"[MLCQSTHVZAmlcqsthvza]|[-+]?(?:\d+\.?\d*|\.\d+)(?:[eE][-+]?\d+)?")
_ARGS = {"M": 2, "L": 2, "C": 6, "Q": 4, "S": 4, "T": 2, "H": 1, "V": 1, "A": 7, "Z": 0}


def path_bounds(d):
    """The box of a path's points (control points included: a little generous, never too small)."""
    xs, ys = [], []
    x = y = 0.0
    tokens = _TOKEN.findall(d)
    i, cmd = 0, None
    while i < len(tokens):
        if tokens[i].isalpha():
            cmd = tokens[i]
            i += 1
            if cmd in "Zz":
                continue
        n = _ARGS[cmd.upper()]
        args = [float(t) for t in tokens[i:i + n]]
        i += n
        rel = cmd.islower()
        up = cmd.upper()
        if up == "H":
            x = args[0] + (x if rel else 0)
        elif up == "V":
            y = args[0] + (y if rel else 0)
        elif up == "A":
            rx, ry = args[0], args[1]
            nx, ny = args[5] + (x if rel else 0), args[6] + (y if rel else 0)
            # A circle is drawn as two half-arcs across its width: their bulge is the radius off the chord.
            mx, my = (x + nx) / 2, (y + ny) / 2
            xs += [mx - rx, mx + rx]
            ys += [my - ry, my + ry]
            x, y = nx, ny
        else:
            for k in range(0, n, 2):
                px, py = args[k] + (x if rel else 0), args[k + 1] + (y if rel else 0)
                xs.append(px)
                ys.append(py)
            x, y = xs[-1], ys[-1]
        xs.append(x)
        ys.append(y)
        if up == "M":
            cmd = "l" if rel else "L"
    return (min(xs), min(ys), max(xs), max(ys)) if xs else None


def bounds(docs, one_side=False):
    """The box around everything drawn in the documents' bodies (their clip paths do not count)."""
    box = None
    for doc in docs:
        for element in doc.body:
            for d in re.findall(r' d="([^"]+)"', element):
                b = path_bounds(d)
                if b is None or (one_side and (b[0] + b[2]) / 2 >= 300):
                    continue
                box = b if box is None else (min(box[0], b[0]), min(box[1], b[1]), max(box[2], b[2]), max(box[3], b[3]))
    return box


def view(box, canvas, smallest):
    """A 3:4 view around the box with its margin, at least `smallest` wide, kept on the canvas where it fits."""
    x0, y0, x1, y1 = box
    w, h = x1 - x0, y1 - y0
    w, h = w * (1 + 2 * MARGIN), h * (1 + 2 * MARGIN)
    aspect = SIZE[0] / SIZE[1]
    w = max(w, h * aspect, smallest)
    h = w / aspect
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    left = min(max(cx - w / 2, 0), max(canvas[0] - w, 0)) if w <= canvas[0] else cx - w / 2
    top = min(max(cy - h / 2, 0), max(canvas[1] - h, 0)) if h <= canvas[1] else cy - h / 2
    return (round(left, 1), round(top, 1), round(w, 1), round(h, 1))


def icon(plates, marks, canvas, name, category):
    """
    The icon of an item: `plates` (a face or a body the mark is worn on) and `marks` (the item's own
    drawers) stacked and framed on the marks. Each is drawn twice: once to find the frame, then with an
    outline weighted for the zoom.
    """
    def draw(drawers, line):
        docs = []
        for n, fn in enumerate(drawers):
            d = Doc(*canvas, f"{name}{n}", line=line)
            fn(d)
            docs.append(d)
        return docs

    first = draw(marks, LINE)
    box = (category in ONE_SIDE and bounds(first, True)) or bounds(first)
    if box is None:
        return stack(draw(plates + marks, LINE), *SIZE, name, view=(0, 0, *canvas))
    vb = view(box, canvas, SMALLEST.get(category, SMALLEST["default"]))
    # The canvas outline is a thin line once a whole garment shrinks into a button: weigh it up, never down.
    weight = max(LINE, min(ICON_LINE * vb[2] / SIZE[0], 3 * LINE))
    return stack(draw(plates + marks, weight), *SIZE, name, view=vb)
