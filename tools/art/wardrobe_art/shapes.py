"""Outlines built from the rig: limbs, the torso, and shapes with corners for garments."""
import math

from .rig import CX, sides, cap
from .svg import smooth, _catmull, pt


def outline(points, closed=True):
    """
    A path through points where (x, y, 'c') marks a corner: smooth between corners, sharp at them.
    Hems, cuffs and collars need corners; bodies and hair do not.
    """
    corners = [i for i, p in enumerate(points) if len(p) > 2]
    plain = [(p[0], p[1]) for p in points]
    if not corners:
        return smooth(plain, closed)
    n = len(plain)
    start = corners[0]
    order = plain[start:] + plain[:start] + ([plain[start]] if closed else [])
    flags = [len(points[(start + i) % n]) > 2 for i in range(len(order))]
    if closed:
        flags[-1] = True
    d = [f"M{pt(order[0])}"]
    run = [order[0]]
    for p, corner in zip(order[1:], flags[1:]):
        run.append(p)
        if corner:
            for c1, c2, q in _catmull(run, False):
                d.append(f"C{pt(c1)} {pt(c2)} {pt(q)}")
            run = [p]
    if len(run) > 1:
        for c1, c2, q in _catmull(run, False):
            d.append(f"C{pt(c1)} {pt(c2)} {pt(q)}")
    if closed:
        d.append("Z")
    return " ".join(d)


def mirror_pts(points):
    """The right half of a symmetric outline from its left half (top to bottom), walked back up."""
    out = []
    for p in reversed(points):
        q = (2 * CX - p[0], p[1]) + tuple(p[2:])
        out.append(q)
    return out


def symmetric(left, closed=True):
    """A symmetric outline from its left half; points on the centre line are not doubled."""
    right = [p for p in mirror_pts(left) if abs(p[0] - CX) > 0.01]
    return outline(list(left) + right, closed)


def limb(l, t0=0.0, t1=1.0, ease=0.0, start_cap=True, end_cap=True, n=7, end_flare=0.0):
    """A limb (or a sleeve or trouser leg around it) from t0 to t1 of its length."""
    st = l.sample(t0, t1, n)
    if end_flare:
        st = [(x, y, r + end_flare * (i / (len(st) - 1)) ** 2) for i, (x, y, r) in enumerate(st)]
    left, right = sides(st, ease)
    d_end = (st[-1][0] - st[-2][0], st[-1][1] - st[-2][1])
    d_start = (st[0][0] - st[1][0], st[0][1] - st[1][1])
    left = list(left)
    right = list(reversed(right))
    if not end_cap:
        left[-1] = left[-1] + ("c",)
        right[0] = right[0] + ("c",)
    if not start_cap:
        left[0] = left[0] + ("c",)
        right[-1] = right[-1] + ("c",)
    pts = left + (cap(st[-1], d_end, ease) if end_cap else []) + right + (cap(st[0], d_start, ease) if start_cap else [])
    return outline(pts)


def torso(rig):
    return symmetric(rig.torso_left)


def offset_pts(points, d, cx=CX):
    """Points pushed out from the centre line by d (for a loose fit)."""
    return [(x - d if x < cx else x + d if x > cx else x, y) + tuple(p[2:]) for p in points for x, y in [p[:2]]]


def shift(points, dx, dy):
    return [(p[0] + dx, p[1] + dy) + tuple(p[2:]) for p in points]


def head(rig, grow=0.0):
    cy = (rig.skull_top + rig.chin) / 2
    out = []
    for x, y in rig.head:
        vx, vy = x - CX, y - cy
        ln = math.hypot(vx, vy) or 1
        out.append((x + vx / ln * grow, y + vy / ln * grow))
    return out
