"""The dolls' bodies: one silhouette per rig, a skin tone per doll, the face drawn on the head."""
import math

from . import shapes
from .palette import LASH, SCLERA
from .rig import CX
from .svg import Doc, filled, line, smooth, ellipse_d, poly, f, OUTLINE


def body_parts(rig):
    """The body's shapes, back to front, as path data."""
    parts = [shapes.torso(rig)]
    for leg in rig.legs:
        parts.append(shapes.limb(leg))
    parts.append(shapes.limb(rig.neck, start_cap=False))
    for arm in rig.arms:
        parts.append(shapes.limb(arm))
    parts.append(smooth(rig.hand_l))
    parts.append(smooth(rig.hand_r))
    parts.append(smooth(rig.foot_l))
    parts.append(smooth(rig.foot_r))
    return parts


def ears(rig):
    fl = rig.face
    out = []
    for side, (x, y) in ((-1, fl.ear_l), (1, fl.ear_r)):
        pts = [(x + side * 3, y - 34), (x + side * 10, y - 30), (x + side * 12, y - 16), (x + side * 8, y - 2),
               (x + side * 1, y + 2), (x - side * 6, y - 8), (x - side * 6, y - 28)]
        out.append(smooth(pts))
    return out


def draw_body(doc, rig, skin, face=None, nose="soft", freckles=False):
    base, shade, cheek = skin
    fl = rig.face
    chin_shadow = ellipse_d(CX, rig.chin + 6, 22, 12)
    filled(doc, body_parts(rig), base, shade, shift=(6, 0), shadows=[chin_shadow])
    # Small marks that give the silhouette its form: collarbones, knees, fingers.
    for s in (-1, 1):
        line(doc, smooth([(CX + s * 8, rig.shoulder_y - 4), (CX + s * 22, rig.shoulder_y - 6), (CX + s * 34, rig.shoulder_y - 3)], False),
             width=2.4, color=shade)
        kx = rig.leg_l.at(0.53)[0] if s < 0 else rig.leg_r.at(0.53)[0]
        ky = rig.knee_y
        line(doc, smooth([(kx - 7, ky + 2), (kx, ky + 6), (kx + 7, ky + 2)], False), width=2.4, color=shade)
    for hand, s in ((rig.hand_l, -1), (rig.hand_r, 1)):
        cx = sum(p[0] for p in hand) / len(hand)
        top = min(p[1] for p in hand)
        line(doc, smooth([(cx - s * 6, top + 22), (cx - s * 2, top + 34), (cx + s * 2, top + 40)], False), width=2.4, color=shade)
    for foot in (rig.foot_l, rig.foot_r):
        xs = [p[0] for p in foot]
        cx = (min(xs) + max(xs)) / 2
        bottom = max(p[1] for p in foot)
        for dx in (-6, 2):
            line(doc, smooth([(cx + dx, bottom - 12), (cx + dx + 2, bottom - 5), (cx + dx + 4, bottom - 2)], False), width=2.2, color=shade)
    draw_head(doc, rig, skin, nose, freckles)
    if face:
        face(doc, rig)


def draw_head(doc, rig, skin, nose="soft", freckles=False):
    """The head with its ears and nose; each girl has her own nose, so the same face items read as her face."""
    base, shade, cheek = skin
    filled(doc, ears(rig), base, shade, shift=(3, 0))
    filled(doc, [smooth(rig.head)], base, shade, shift=(7, 0))
    nx, ny = rig.face.nose
    if nose == "button":
        line(doc, smooth([(nx - 6, ny + 1), (nx, ny + 4), (nx + 6, ny + 1)], False), width=2.6, color=shade)
        doc.add(doc.path(ellipse_d(nx, ny - 2, 4, 3), fill="#ffffff", opacity=0.25))
    elif nose == "small":
        line(doc, smooth([(nx - 3, ny + 1), (nx, ny + 3), (nx + 3, ny + 1)], False), width=2.4, color=shade)
    elif nose == "wide":
        line(doc, smooth([(nx - 8, ny - 1), (nx - 5, ny + 3), (nx, ny + 4), (nx + 5, ny + 3), (nx + 8, ny - 1)], False),
             width=2.6, color=shade)
        line(doc, smooth([(nx + 2, ny - 12), (nx + 4, ny - 5)], False), width=2.2, color=shade)
    else:
        line(doc, smooth([(nx - 1, ny - 9), (nx + 3, ny - 1), (nx - 1, ny + 3)], False), width=2.6, color=shade)
        doc.add(doc.path(ellipse_d(nx - 5, ny + 1, 2.2, 1.4), fill=shade))
    if freckles:
        for cx, cy in (rig.face.cheek_l, rig.face.cheek_r):
            for dx, dy in ((-6, -3), (0, 1), (6, -4), (2, -7), (-3, 5)):
                doc.add(doc.path(ellipse_d(cx + dx + (4 if cx < nx else -4), cy + dy - 6, 1.3, 1.1), fill=shade))


def boy_face(doc, rig):
    """The boy's own face: calm eyes, straight brows, a small smile."""
    fl = rig.face
    for s, (ex, ey) in ((-1, fl.eye_l), (1, fl.eye_r)):
        w, h = fl.eye_w, fl.eye_h
        sclera = smooth([(ex + s * w / 2, ey + 1), (ex + s * w / 4, ey - h / 2 + 1), (ex - s * w / 6, ey - h / 2),
                         (ex - s * w / 2, ey - 1), (ex - s * w / 5, ey + h / 2 - 2), (ex + s * w / 5, ey + h / 2 - 2)])
        cid = doc.clip([sclera])
        doc.add(doc.path(sclera, fill=SCLERA))
        doc.add(f'<g clip-path="url(#{cid})">'
                + doc.path(ellipse_d(ex, ey + 1, 8.5, 9.5), fill="#6b4a34")
                + doc.path(ellipse_d(ex, ey + 4, 8.5, 6), fill="#4d3222")
                + doc.path(ellipse_d(ex, ey + 1, 4.2, 4.6), fill="#2a1a17") + "</g>")
        doc.add(doc.path(ellipse_d(ex - 3, ey - 3, 2.6, 2.6), fill="#ffffff"))
        line(doc, smooth([(ex + s * (w / 2 + 1), ey + 1), (ex + s * w / 4, ey - h / 2 + 1), (ex - s * w / 6, ey - h / 2),
                          (ex - s * (w / 2 + 1), ey - 2)], False), width=3.4, color=LASH)
        bx = ex
        by = fl.brow_y
        doc.add(doc.path(smooth([(bx + s * 16, by + 3), (bx, by - 3), (bx - s * 14, by - 1), (bx - s * 14, by + 4),
                                 (bx, by + 3), (bx + s * 16, by + 6)]), fill="#3f2a24"))
    mx, my = fl.mouth
    line(doc, smooth([(mx - 10, my - 1), (mx, my + 4), (mx + 10, my - 1)], False), width=2.8, color="#8a4a44")
    for cx, cy in (fl.cheek_l, fl.cheek_r):
        doc.add(doc.path(ellipse_d(cx, cy, 11, 6), fill="#e9a08f", opacity=0.35))


SOFT_EDGE = 0.78     # the share of a lid's radius drawn fully opaque; the rest fades into the skin beneath
FADED = 0.96         # where the fade is gone: inside the drawn ellipse, so its outline never shows


def soft_lid(doc, rig, skin, ex, ey, s, lift=0.0, squash=1.0, tilt=0.0, ceiling=None):
    """
    Skin over one eye that fades into the face instead of ending in an edge: an ellipse filled with a radial
    fade of the doll's skin, wide enough for every eyes item with its outer lashes. A hard-edged patch reads
    as a ring on the face once the layer is scaled; a fade has no edge to show. lift raises it, squash
    flattens it and tilt turns it (degrees), for lids that close only the upper part of the eye. A ceiling
    keeps its top below that line (brows drawn in the same layer as the eyes, under the lid). Returns
    points along the lower rim of its opaque part across the eye, where a half-closed lid's lash line goes.
    """
    base = skin[0]
    fl = rig.face
    gid = doc.uid("lid")
    # The fade eases out: its last steps are faint, so where it meets the clear canvas no line shows once
    # the picture is filtered.
    ease = "".join(f'<stop offset="{SOFT_EDGE + (FADED - SOFT_EDGE) * t:.3f}" stop-color="{base}" stop-opacity="{a}"/>'
                   for t, a in ((0.35, 0.62), (0.6, 0.3), (0.8, 0.1), (0.92, 0.03)))
    doc.defs.append(f'<radialGradient id="{gid}"><stop offset="0" stop-color="{base}"/>'
                    f'<stop offset="{SOFT_EDGE}" stop-color="{base}"/>{ease}'
                    f'<stop offset="{FADED}" stop-color="{base}" stop-opacity="0"/></radialGradient>')
    # Low enough to cover the eyes' lower lash line out to its ends.
    rx, ry = fl.eye_w * 1.12, fl.eye_h * 1.05 * squash
    cx, cy = ex + s * 4, ey - 3 - lift
    if ceiling is not None and cy - ry < ceiling:
        ry = (cy + ry - ceiling) / 2
        cy = ceiling + ry
    shape = doc.path(ellipse_d(cx, cy, rx, ry), fill=f"url(#{gid})")
    doc.add(f'<g transform="rotate({f(tilt)} {f(cx)} {f(cy)})">{shape}</g>' if tilt else shape)
    a, b = rx * SOFT_EDGE, ry * SOFT_EDGE
    half = (fl.eye_w + 4) / 2
    turn = math.radians(tilt)
    rim = []
    for i in range(7):
        x = ex - half + 2 * half * i / 6 - cx
        y = b * math.sqrt(max(0.0, 1 - (x / a) ** 2))
        rim.append((cx + x * math.cos(turn) - y * math.sin(turn), cy + x * math.sin(turn) + y * math.cos(turn)))
    return rim


def eyelid(doc, rig, skin, shape, brows_under=False):
    """
    Closed eyelids for blinking: skin over the eye with a lash line. Each girl has her own shape: 0 plain,
    1 a flick at the outer corner, 2 three full lashes, 3 a soft crease above a downturned line.
    """
    base, shade, _ = skin
    fl = rig.face
    for s, (ex, ey) in ((-1, fl.eye_l), (1, fl.eye_r)):
        w = fl.eye_w + 6
        soft_lid(doc, rig, skin, ex, ey, s, ceiling=_ceiling(rig, brows_under))
        lash = [(ex + s * (w / 2 - 3), ey + 1), (ex + s * 4, ey + 7), (ex - s * 6, ey + 7), (ex - s * (w / 2 - 2), ey + 2)]
        if shape == 3:
            lash = [(ex + s * (w / 2 - 3), ey + 4), (ex + s * 4, ey + 8), (ex - s * 6, ey + 6), (ex - s * (w / 2 - 2), ey - 1)]
            line(doc, smooth([(ex + s * (w / 2 - 6), ey - 6), (ex, ey - 9), (ex - s * (w / 2 - 6), ey - 7)], False), width=2.2,
                 color=shade)
        line(doc, smooth(lash, False), width=3.6 if shape == 2 else 3.2, color=LASH)
        # The lash line runs from the outer corner to the inner one; flicks and lashes sit outwards.
        ox, oy = lash[0]
        if shape == 1:
            line(doc, smooth([(ox, oy), (ox + s * 5, oy - 3), (ox + s * 8, oy - 7)], False), width=2.6, color=LASH)
        elif shape == 2:
            for i, t in enumerate((0.15, 0.45, 0.75)):
                x = ex + s * (w / 2 - 2) * t
                line(doc, smooth([(x, ey + 7 - i), (x + s * 3, ey + 13), (x + s * 5, ey + 15)], False), width=2.2, color=LASH)


EMOTIONS = ("joy", "tired", "angry")


def _ceiling(rig, brows_under):
    """Where a lid must stop for brows drawn beneath it: just under their lowest edge."""
    return rig.face.brow_y + 8 if brows_under else None


def emotion(doc, rig, skin, kind, brows_under=False):
    """
    A face overlay for a voice line, drawn over the eyes in soft lids of the doll's skin: joy closes the
    eyes in two smiling arcs with rosy cheeks, tired lowers the lids halfway, angry slants them down to the
    nose. A half-closed lid's lower edge lies under its lash line, so no edge of skin shows on the eye.
    """
    base, shade, cheek = skin
    fl = rig.face
    for s, (ex, ey) in ((-1, fl.eye_l), (1, fl.eye_r)):
        w = fl.eye_w + 6
        if kind == "joy":
            soft_lid(doc, rig, skin, ex, ey, s, ceiling=_ceiling(rig, brows_under))
            line(doc, smooth([(ex - 11, ey + 4), (ex, ey - 5), (ex + 11, ey + 4)], False), width=3.4, color=LASH)
        elif kind == "tired":
            rim = soft_lid(doc, rig, skin, ex, ey, s, lift=fl.eye_h * 0.3 + 2, squash=0.72, ceiling=_ceiling(rig, brows_under))
            line(doc, smooth(rim, False), width=4, color=LASH)
        else:  # angry: the lid drops towards the nose
            rim = soft_lid(doc, rig, skin, ex, ey, s, lift=fl.eye_h * 0.3 + 2, squash=0.6, tilt=-s * 18,
                           ceiling=_ceiling(rig, brows_under))
            line(doc, smooth(rim, False), width=4, color=LASH)
    if kind in ("joy", "angry"):
        for cx, cy in (fl.cheek_l, fl.cheek_r):
            doc.add(doc.path(ellipse_d(cx, cy, 12, 6), fill=cheek if kind == "joy" else "#e0605a", opacity=0.5))
