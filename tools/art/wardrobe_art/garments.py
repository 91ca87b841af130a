"""
Garments cut from the rig: a top is the torso between two heights plus sleeves along the arms, a skirt
flares from the waist, trousers are the legs plus the hips. Every garment is drawn with the house
outline and two tones, then gets its own details (seams, prints, buttons).
"""
from . import shapes
from .rig import CX
from .svg import Doc, filled, line, smooth, ellipse_d, circle_d, poly, f, OUTLINE


def side_x(rig, y, ease):
    return CX - rig.torso_hw(y) - ease


# ----------------------------------------------------------------------------- tops and bodices

def bodice(rig, hem_y, ease=4.0, neck_w=22.0, neck_depth=14.0, hem_curve=5.0, flare=0.0, straps=None, top_y=None,
           sweetheart=True):
    """
    The torso part of a top or dress, from the shoulders (or a strapless top edge at top_y) down to hem_y.
    flare widens it towards the hem; straps=(width) gives thin shoulder straps instead of shoulders.
    """
    sh = rig.shoulder_y
    neck_y = sh - 13
    parts = []
    left = []
    if top_y is None:
        left.append((CX, neck_y + neck_depth))
        left.append((CX - neck_w, neck_y, "c"))
        left.append((CX - (neck_w + rig.torso_hw(sh)) / 2 - ease * 0.5, neck_y + 6))
        left.append((side_x(rig, sh, ease) + 2, sh + 2))
        ys = [sh + 36 + i * (hem_y - sh - 36) / 5 for i in range(6)]
    else:
        if sweetheart:
            left.append((CX, top_y + 4))
            left.append((CX - 14, top_y - 2))
        else:
            left.append((CX, top_y + 3))
        left.append((side_x(rig, top_y, ease), top_y, "c"))
        ys = [top_y + 20 + i * (hem_y - top_y - 20) / 5 for i in range(6)]
    for i, y in enumerate(ys):
        grow = flare * (i / 5) ** 1.5
        p = (side_x(rig, y, ease) - grow, y)
        left.append(p + ("c",) if i == 5 else p)
    left.append((CX, hem_y + hem_curve))
    parts.append(shapes.symmetric(left))
    if straps and top_y is not None:
        for s in (-1, 1):
            x0 = CX + s * 30
            parts.append(poly([(x0 - straps / 2, top_y + 6), (x0 + s * 2 - straps / 2, sh - 12),
                               (x0 + s * 2 + straps / 2, sh - 12), (x0 + straps / 2, top_y + 6)]))
    return parts


def sleeves(rig, t1, ease=4.0, flare=0.0, puff=0.0):
    """Both sleeves, from a round cap over the shoulder to an open cuff at t1 of the arm."""
    out = []
    for arm in rig.arms:
        st = arm
        if puff:
            out.append(shapes.limb(arm, 0.0, t1, ease + puff, end_cap=False, n=5))
        else:
            out.append(shapes.limb(st, 0.0, t1, ease, end_cap=False, end_flare=flare))
    return out


def cuff_lines(doc, rig, t, ease, color=OUTLINE):
    for arm in rig.arms:
        x, y, r = arm.at(t)
        a = arm.at(t - 0.04)
        dx, dy = x - a[0], y - a[1]
        n = (dx * dx + dy * dy) ** 0.5 or 1
        nx, ny = -dy / n, dx / n
        rr = r + ease - 1
        back = 9
        line(doc, poly([(x + nx * rr - dx / n * back, y + ny * rr - dy / n * back),
                        (x - nx * rr - dx / n * back, y - ny * rr - dy / n * back)], closed=False), color=color, width=2.4)


def top(doc, rig, colors, hem_y=None, sleeve=0.3, ease=4.0, neck_w=22, neck_depth=14, flare=0.0, pattern=(),
        collar=False, buttons=0, puff=0.0, sleeve_flare=0.0):
    hem_y = hem_y or rig.waist_y + 48
    base, shade = colors
    parts = bodice(rig, hem_y, ease, neck_w, neck_depth, flare=flare)
    if sleeve:
        parts = sleeves(rig, sleeve, ease + 1, flare=sleeve_flare, puff=puff) + parts
    filled(doc, parts, base, shade, shift=(7, 0), pattern=pattern)
    # Neckline rib and the cuffs.
    ny = rig.shoulder_y - 13
    line(doc, smooth([(CX - neck_w + 3, ny + 4), (CX, ny + neck_depth + 5), (CX + neck_w - 3, ny + 4)], False), width=2.4)
    if sleeve and not puff:
        cuff_lines(doc, rig, sleeve, ease + 1)
    if collar:
        for s in (-1, 1):
            pts = [(CX, ny + neck_depth + 2), (CX + s * (neck_w + 2), ny - 2), (CX + s * (neck_w + 14), ny + 8),
                   (CX + s * 12, ny + neck_depth + 14)]
            filled(doc, [smooth(pts)], "#fffaf4", "#e9ddd0", shift=(0, 0))
    for i in range(buttons):
        y = ny + neck_depth + 18 + i * 34
        doc.add(doc.path(circle_d(CX, y, 3.6), fill="#fffaf4", stroke=OUTLINE, width=2))
    return parts


def cami(doc, rig, colors, top_y, hem_y, strap=5, sweetheart=True):
    base, shade = colors
    parts = bodice(rig, hem_y, 1.5, straps=strap, top_y=top_y, sweetheart=sweetheart)
    filled(doc, parts, base, shade, shift=(6, 0))
    if sweetheart:
        line(doc, smooth([(CX - 14, top_y + 2), (CX, top_y + 8), (CX + 14, top_y + 2)], False), width=2.2, color=shade)
    return parts


def stripes(y0, y1, step, width, color, x0=120, x1=480):
    out = []
    y = y0
    while y < y1:
        out.append((poly([(x0, y), (x1, y), (x1, y + width), (x0, y + width)]), color))
        y += step
    return out


def vstripes(x0, x1, step, width, color, y0=120, y1=980):
    """Upright stripes (ribs, pinstripes, the other half of a check)."""
    out = []
    x = x0
    while x < x1:
        out.append((poly([(x, y0), (x + width, y0), (x + width, y1), (x, y1)]), color))
        x += step
    return out


def dots(x0, y0, x1, y1, step, r, color):
    out = []
    row = 0
    y = y0
    while y < y1:
        x = x0 + (step / 2 if row % 2 else 0)
        while x < x1:
            out.append((circle_d(x, y, r), color))
            x += step
        y += step * 0.8
        row += 1
    return out


# ----------------------------------------------------------------------------- skirts and dresses

def skirt_shape(rig, waist_y, hem_y, hem_hw, ease=4.0, hem_curve=6.0, waist_extra=0.0):
    hip_y = rig.hip_y
    hip_hw = rig.torso_hw(hip_y) + ease + 4
    left = [(CX, waist_y), (CX - rig.torso_hw(waist_y) - ease - waist_extra, waist_y, "c")]
    if hem_y > hip_y + 20:
        left.append((CX - (rig.torso_hw(waist_y) + hip_hw) / 2 - ease - 2, (waist_y + hip_y) / 2))
        left.append((CX - max(hip_hw, hip_hw + (hem_hw - hip_hw) * 0.25), hip_y + 4))
        left.append((CX - hem_hw, hem_y, "c"))
    else:
        left.append((CX - hem_hw, hem_y, "c"))
    left.append((CX - hem_hw * 0.5, hem_y + hem_curve * 0.8))
    left.append((CX, hem_y + hem_curve))
    return shapes.symmetric(left)


def skirt(doc, rig, colors, hem_y, hem_hw, waist_y=None, pleats=0, waistband=True, pattern=(), ease=4.0):
    waist_y = waist_y or rig.waist_y - 4
    base, shade = colors
    d = skirt_shape(rig, waist_y, hem_y, hem_hw, ease)
    shadows = []
    for i in range(pleats):
        # every other panel of a pleated skirt falls into shadow
        if i % 2 == 1:
            t0, t1 = i / pleats, (i + 1) / pleats
            wt = rig.torso_hw(waist_y) + ease
            xa0, xa1 = CX - wt + 2 * wt * t0, CX - wt + 2 * wt * t1
            xb0, xb1 = CX - hem_hw + 2 * hem_hw * t0, CX - hem_hw + 2 * hem_hw * t1
            shadows.append(poly([(xa0, waist_y), (xa1, waist_y), (xb1, hem_y + 12), (xb0, hem_y + 12)]))
    filled(doc, [d], base, shade, shift=(8, 0), shadows=shadows, pattern=pattern)
    for i in range(1, pleats):
        t = i / pleats
        wt = rig.torso_hw(waist_y) + ease
        line(doc, poly([(CX - wt + 2 * wt * t, waist_y + 14), (CX - hem_hw + 2 * hem_hw * t, hem_y + 4)], False), width=2.2)
    if waistband:
        wt = rig.torso_hw(waist_y + 13) + ease + 1
        line(doc, smooth([(CX - wt, waist_y + 13), (CX, waist_y + 15), (CX + wt, waist_y + 13)], False), width=2.4)
    return [d]


def dress(doc, rig, colors, hem_y, hem_hw, sleeve=0.0, straps=None, top_y=None, neck_w=24, neck_depth=18,
          puff=0.0, pleats=0, pattern=(), sash=None):
    base, shade = colors
    waist = rig.waist_y
    parts = bodice(rig, waist + 6, 4, neck_w, neck_depth, hem_curve=2, straps=straps, top_y=top_y)
    if sleeve:
        parts = sleeves(rig, sleeve, 5, puff=puff) + parts
    sk = skirt_shape(rig, waist - 2, hem_y, hem_hw, 5)
    shadows = []
    for i in range(pleats):
        if i % 2:
            t0, t1 = i / pleats, (i + 1) / pleats
            wt = rig.torso_hw(waist) + 5
            shadows.append(poly([(CX - wt + 2 * wt * t0, waist + 4), (CX - wt + 2 * wt * t1, waist + 4),
                                 (CX - hem_hw + 2 * hem_hw * t1, hem_y + 14), (CX - hem_hw + 2 * hem_hw * t0, hem_y + 14)]))
    filled(doc, parts + [sk], base, shade, shift=(8, 0), shadows=shadows, pattern=pattern)
    wt = rig.torso_hw(waist) + 5
    if sash:
        sd = smooth([(CX - wt - 1, waist - 8), (CX, waist - 6), (CX + wt + 1, waist - 8), (CX + wt + 2, waist + 8),
                     (CX, waist + 10), (CX - wt - 2, waist + 8)])
        filled(doc, [sd], sash[0], sash[1], shift=(4, 0))
        bow = [smooth([(CX, waist), (CX - 22, waist - 14), (CX - 24, waist + 10)]),
               smooth([(CX, waist), (CX + 22, waist - 14), (CX + 24, waist + 10)])]
        filled(doc, bow, sash[0], sash[1], shift=(3, 0))
        doc.add(doc.path(circle_d(CX, waist, 5), fill=sash[0], stroke=OUTLINE, width=2.4))
    else:
        line(doc, smooth([(CX - wt, waist + 2), (CX, waist + 5), (CX + wt, waist + 2)], False), width=2.4)
    for i in range(1, pleats):
        t = i / pleats
        line(doc, poly([(CX - wt + 2 * wt * t, waist + 16), (CX - hem_hw + 2 * hem_hw * t, hem_y + 4)], False), width=2.2)
    return parts + [sk]


# ----------------------------------------------------------------------------- trousers

def trousers(doc, rig, colors, t1=0.97, ease=5.0, flare=0.0, waist_y=None, pattern=(), fly=True, cuffs=False):
    waist_y = waist_y or rig.waist_y - 2
    base, shade = colors
    hip_y = rig.hip_y
    left = [(CX, waist_y), (CX - rig.torso_hw(waist_y) - ease, waist_y, "c"),
            (CX - (rig.torso_hw(waist_y) + rig.torso_hw(hip_y)) / 2 - ease - 1, (waist_y + hip_y) / 2),
            (CX - rig.torso_hw(hip_y) - ease, hip_y + 6), (CX - rig.torso_hw(hip_y) - ease + 6, rig.crotch_y - 4),
            (CX - 20, rig.crotch_y + 8), (CX, rig.crotch_y + 10)]
    pelvis = shapes.symmetric(left)
    legs = [shapes.limb(leg, 0.04, t1, ease, end_cap=False, end_flare=flare) for leg in rig.legs]
    filled(doc, legs + [pelvis], base, shade, shift=(7, 0), pattern=pattern)
    # The inside leg seams, the waistband and the fly.
    line(doc, smooth([(CX, rig.crotch_y - 6), (CX - 3, rig.crotch_y + 10), (CX - 9, rig.crotch_y + 30)], False), width=2.4)
    line(doc, smooth([(CX, rig.crotch_y - 6), (CX + 3, rig.crotch_y + 10), (CX + 9, rig.crotch_y + 30)], False), width=2.4)
    wt = rig.torso_hw(waist_y + 14) + ease + 1
    line(doc, smooth([(CX - wt, waist_y + 14), (CX, waist_y + 16), (CX + wt, waist_y + 14)], False), width=2.4)
    if fly:
        line(doc, smooth([(CX + 2, waist_y + 16), (CX + 4, rig.crotch_y - 14), (CX - 2, rig.crotch_y - 6)], False), width=2.2)
        doc.add(doc.path(circle_d(CX, waist_y + 8, 3.2), fill="#e7c36a", stroke=OUTLINE, width=2))
    if cuffs:
        for leg in rig.legs:
            x, y, r = leg.at(t1 - 0.035)
            rr = r + ease + flare
            line(doc, poly([(x - rr, y), (x + rr, y)], False), width=2.4)
    return legs + [pelvis]


# ----------------------------------------------------------------------------- shoes

def foot_shape(points, grow, lift=0.0):
    cx = sum(p[0] for p in points) / len(points)
    cy = sum(p[1] for p in points) / len(points)
    out = []
    for x, y in points:
        vx, vy = x - cx, y - cy
        n = (vx * vx + vy * vy) ** 0.5 or 1
        out.append((x + vx / n * grow, y + vy / n * grow - lift))
    return out


def shoes(doc, rig, colors, kind="sneaker", trim=("#fffaf4", "#e9ddd0")):
    base, shade = colors
    parts = []
    soles = []
    for foot, leg in ((rig.foot_l, rig.leg_l), (rig.foot_r, rig.leg_r)):
        shoe = foot_shape(foot, 5)
        if kind == "boot":
            parts.append(shapes.limb(leg, 0.78, 0.985, 4.5, start_cap=False, end_cap=True))
        if kind in ("flat", "heel"):
            # a ballet flat shows the top of the foot: its opening is a curve across the instep
            top = min(p[1] for p in shoe)
            shoe = [(x, max(y, top + (18 if kind == "flat" else 28))) for x, y in shoe]
        if kind == "sandal":
            # a sole with two straps: the foot shows between them
            top = min(p[1] for p in shoe)
            bottom = max(p[1] for p in shoe)
            xs = [p[0] for p in shoe]
            x0, x1 = min(xs), max(xs)
            parts.append(poly([(x0 + 1, top + 22), (x1 - 1, top + 22), (x1 - 1, top + 31), (x0 + 1, top + 31)]))
            parts.append(poly([(x0 + 3, top + 42), (x1 - 3, top + 42), (x1 - 3, top + 50), (x0 + 3, top + 50)]))
            parts.append(smooth([(x0, bottom - 4), ((x0 + x1) / 2, bottom - 2), (x1, bottom - 4), (x1 - 1, bottom + 4),
                                 ((x0 + x1) / 2, bottom + 6), (x0 + 1, bottom + 4)]))
            continue
        parts.append(smooth(shoe))
        bottom = max(p[1] for p in shoe)
        xs = [p[0] for p in shoe]
        soles.append(smooth([(min(xs) + 1, bottom - 9), ((min(xs) + max(xs)) / 2, bottom - 7), (max(xs) - 1, bottom - 9),
                             (max(xs) - 3, bottom + 1), ((min(xs) + max(xs)) / 2, bottom + 3), (min(xs) + 3, bottom + 1)]))
    filled(doc, parts, base, shade, shift=(5, 0))
    if kind == "heel":
        # a small heel under the back of each shoe, and a strap over the instep
        for foot in (rig.foot_l, rig.foot_r):
            xs = [p[0] for p in foot]
            cx = (min(xs) + max(xs)) / 2
            bottom = max(p[1] for p in foot)
            top = min(p[1] for p in foot)
            line(doc, poly([(cx - 12, top + 26), (cx + 12, top + 26)], False), width=4.5, color=base)
    if kind in ("sneaker", "boot"):
        filled(doc, soles, trim[0], trim[1], shift=(0, 0))
    for foot in (rig.foot_l, rig.foot_r):
        xs = [p[0] for p in foot]
        cx = (min(xs) + max(xs)) / 2
        top = min(p[1] for p in foot)
        if kind == "sneaker":
            for i in range(3):
                y = top + 14 + i * 8
                line(doc, poly([(cx - 7, y), (cx + 7, y + 3)], False), width=2.2, color=trim[1])
            line(doc, smooth([(cx - 13, top + 36), (cx, top + 30), (cx + 13, top + 36)], False), width=2.2)
        elif kind == "flat":
            doc.add(doc.path(ellipse_d(cx, top + 34, 7, 4), fill=trim[0], stroke=OUTLINE, width=2.2))
        elif kind == "boot":
            line(doc, poly([(cx + 8, top - 50), (cx + 8, top + 24)], False), width=2.2)
    return parts


# ----------------------------------------------------------------------------- jackets, legwear

def jacket(doc, rig, colors, hem_y, ease=8.0, gap=10.0, hood=None, collar=True, buttons=0, pockets=True):
    """
    An open jacket: two front panels leaving the top beneath in sight, long sleeves over the arms.
    hood=(doc) draws a raised hood into another layer, to lie over the hair.
    """
    base, shade = colors
    sh = rig.shoulder_y
    neck_y = sh - 12
    sleeves_d = [shapes.limb(arm, 0.0, 0.94, ease + 1, end_cap=False) for arm in rig.arms]
    panels = []
    for s in (-1, 1):
        ys = [sh + 36 + i * (hem_y - sh - 36) / 5 for i in range(6)]
        side = [(CX + s * (rig.torso_hw(y) + ease), y) for y in ys]
        pts = [(CX + s * 24, neck_y, "c"), (CX + s * (rig.torso_hw(sh) + ease - 2), sh + 2)] + side[:-1] + \
              [side[-1] + ("c",), (CX + s * gap, hem_y + 4, "c"), (CX + s * (gap - 1), sh + 60), (CX + s * 16, neck_y + 20)]
        if s > 0:
            pts = list(reversed(pts))
        panels.append(outline(pts))
    filled(doc, sleeves_d + panels, base, shade, shift=(8, 0))
    cuff_lines(doc, rig, 0.94, ease + 1)
    if collar:
        for s in (-1, 1):
            lap = smooth([(CX + s * 24, neck_y), (CX + s * 34, neck_y + 6), (CX + s * 30, sh + 40), (CX + s * (gap + 2), sh + 62),
                          (CX + s * 16, neck_y + 22)])
            filled(doc, [lap], base, shade, shift=(0, 0))
    if pockets:
        for s in (-1, 1):
            x = CX + s * (rig.torso_hw(hem_y - 40) * 0.55 + ease)
            line(doc, poly([(x - 14, hem_y - 46), (x + 14, hem_y - 46)], False), width=2.4)
    for i in range(buttons):
        y = sh + 70 + i * 40
        doc.add(doc.path(circle_d(CX - gap - 8, y, 3.6), fill="#e7c36a", stroke=OUTLINE, width=2))
    return sleeves_d + panels


def hood_up(doc, rig, colors, fur=False):
    """A raised hood around the face: over the hair, open in front; a parka's has a fur trim."""
    base, shade = colors
    top = rig.skull_top
    # Tall enough to hold a high bun.
    outer = [(CX, top - 58), (CX + 48, top - 44), (CX + 80, top + 4), (CX + 90, top + 96), (CX + 84, top + 160),
             (CX + 64, top + 196), (CX, top + 200), (CX - 64, top + 196), (CX - 84, top + 160), (CX - 90, top + 96),
             (CX - 80, top + 4), (CX - 48, top - 44)]
    face = [(CX, top + 14), (CX + 44, top + 24), (CX + 64, top + 62), (CX + 66, top + 110), (CX + 56, top + 150),
            (CX + 30, top + 168), (CX, top + 172), (CX - 30, top + 168), (CX - 56, top + 150), (CX - 66, top + 110),
            (CX - 64, top + 62), (CX - 44, top + 24)]
    filled(doc, [smooth(outer) + " " + smooth(face)], base, shade, shift=(8, 0), evenodd=True)
    line(doc, smooth([(CX - 58, top + 44), (CX, top + 4), (CX + 58, top + 44)], False), width=2.4, color=shade)
    if fur:
        import math
        ring = []
        for i in range(22):
            a = 2 * math.pi * i / 22
            x, y = CX + 62 * math.sin(a), top + 92 - 80 * math.cos(a)
            ring.append(circle_d(x, y, 10))
        # the trim lies on the hood's edge round the face, never over the face
        cid = doc.clip([smooth(outer) + " " + smooth(face)], evenodd=True)
        start = len(doc.body)
        filled(doc, ring, "#f1e6d8", "#dccbb8", shift=(3, 0))
        inner = doc.body[start:]
        del doc.body[start:]
        doc.add(f'<g clip-path="url(#{cid})">' + "".join(inner) + "</g>")


def legwear(doc, rig, colors, t0=0.0, pattern=(), panty=True, cuff=None, opacity=None):
    """Tights (t0 = 0, with the panty part) or socks (from t0 down), feet included; sheer ones let the skin through."""
    base, shade = colors
    if opacity is not None:
        start = len(doc.body)
        legwear(doc, rig, colors, t0, pattern, panty, cuff)
        inner = doc.body[start:]
        del doc.body[start:]
        doc.add(f'<g opacity="{opacity}">' + "".join(inner) + "</g>")
        return []
    parts = [shapes.limb(leg, t0, 1.0, 1.2, start_cap=panty, end_cap=True) for leg in rig.legs]
    parts += [smooth(foot_shape(f, 1.5)) for f in (rig.foot_l, rig.foot_r)]
    if panty:
        left = [(CX, rig.waist_y + 30), (CX - rig.torso_hw(rig.waist_y + 30) - 1, rig.waist_y + 30, "c"),
                (CX - rig.torso_hw(rig.hip_y) - 1, rig.hip_y + 6), (CX - 24, rig.crotch_y + 6), (CX, rig.crotch_y + 8)]
        parts.append(shapes.symmetric(left))
    filled(doc, parts, base, shade, shift=(6, 0), pattern=pattern)
    if cuff:
        for leg in rig.legs:
            x, y, r = leg.at(t0 + 0.03)
            line(doc, poly([(x - r - 1, y), (x + r + 1, y)], False), width=5, color=cuff)
    return parts


def outline(points):
    return shapes.outline(points)


# ----------------------------------------------------------------------------- gloves

def gloves(doc, rig, colors, t0=0.86, kind="plain", cuff=None, pattern=()):
    """Both hands and the forearm from t0 down; mittens are rounder, fingerless gloves leave the fingertips bare."""
    base, shade = colors
    parts = []
    for arm, hand in ((rig.arm_l, rig.hand_l), (rig.arm_r, rig.hand_r)):
        parts.append(shapes.limb(arm, t0, 1.0, 1.5, start_cap=False, end_cap=True))
        shape = foot_shape(hand, 5 if kind == "mitten" else 1.6)
        if kind == "fingerless":
            top = min(p[1] for p in shape)
            shape = [(x, min(y, top + 34)) for x, y in shape]
        parts.append(smooth(shape))
    filled(doc, parts, base, shade, shift=(4, 0), pattern=pattern)
    for arm in rig.arms:
        x, y, r = arm.at(t0 + 0.02)
        if cuff:
            doc.add(doc.path(poly([(x - r - 4, y - 6), (x + r + 4, y - 6), (x + r + 4, y + 8), (x - r - 4, y + 8)]), fill=cuff[0],
                             stroke=OUTLINE, width=2.4))
    if kind == "mitten":
        for hand, s in ((rig.hand_l, -1), (rig.hand_r, 1)):
            cx = sum(p[0] for p in hand) / len(hand)
            top = min(p[1] for p in hand)
            line(doc, smooth([(cx - s * 8, top + 24), (cx - s * 2, top + 36), (cx + s * 4, top + 40)], False), width=2.2, color=shade)
    return parts


def pinafore_buttons(doc, rig):
    for s in (-1, 1):
        doc.add(doc.path(circle_d(CX + s * 30, rig.shoulder_y + 38, 4), fill="#e7c36a", stroke=OUTLINE, width=2))


def print_heart(doc, rig, colors):
    from .face import heart_d
    filled(doc, [heart_d(CX, rig.shoulder_y + 60, 56)], colors[0], colors[1], shift=(4, 0))


def cargo_pockets(doc, rig, colors):
    base, shade = colors
    for leg in rig.legs:
        x, y, r = leg.at(0.42)
        pocket = poly([(x - 16, y - 24), (x + 16, y - 24), (x + 16, y + 18), (x - 16, y + 18)])
        filled(doc, [pocket], base, shade, shift=(0, 0), line=2.4)
        line(doc, poly([(x - 16, y - 12), (x + 16, y - 12)], False), width=2.2)
