"""
The body rigs: where every part of a doll is on the shared 600x1000 canvas. Items are drawn from these
numbers, so a garment follows the body it is made for and every item fits every doll of its kind.
The canvas centre (300, 500) is the doll's origin; 100 canvas pixels are one world unit.
"""
import math
from dataclasses import dataclass, field

CX = 300.0


def lerp(a, b, t):
    return a + (b - a) * t


@dataclass
class Limb:
    """A limb as a centre line of (x, y, radius) stations, top first."""
    stations: list

    def length(self):
        s = self.stations
        return sum(math.dist(s[i][:2], s[i + 1][:2]) for i in range(len(s) - 1))

    def at(self, t):
        """The station at a fraction of the limb's length: (x, y, r)."""
        s = self.stations
        total = self.length()
        goal = max(0.0, min(1.0, t)) * total
        walked = 0.0
        for i in range(len(s) - 1):
            seg = math.dist(s[i][:2], s[i + 1][:2])
            if walked + seg >= goal or i == len(s) - 2:
                u = 0.0 if seg == 0 else (goal - walked) / seg
                u = max(0.0, min(1.0, u))
                return tuple(lerp(s[i][k], s[i + 1][k], u) for k in range(3))
            walked += seg
        return s[-1]

    def sample(self, t0, t1, n=7):
        return [self.at(lerp(t0, t1, i / (n - 1))) for i in range(n)]

    def mirrored(self):
        return Limb([(2 * CX - x, y, r) for x, y, r in self.stations])


def sides(stations, ease=0.0):
    """Left and right edge points of a run of stations (left/right of the walking direction)."""
    left, right = [], []
    for i, (x, y, r) in enumerate(stations):
        a = stations[max(0, i - 1)]
        b = stations[min(len(stations) - 1, i + 1)]
        dx, dy = b[0] - a[0], b[1] - a[1]
        n = math.hypot(dx, dy) or 1.0
        nx, ny = -dy / n, dx / n
        rr = r + ease
        left.append((x + nx * rr, y + ny * rr))
        right.append((x - nx * rr, y - ny * rr))
    return left, right


def cap(station, direction, ease=0.0, n=3):
    """Points of a round cap beyond a station, facing along direction (dx, dy)."""
    x, y, r = station
    rr = r + ease
    dx, dy = direction
    ln = math.hypot(dx, dy) or 1.0
    dx, dy = dx / ln, dy / ln
    nx, ny = -dy, dx
    pts = []
    for i in range(1, n + 1):
        a = math.pi * i / (n + 1)
        # from the left side round to the right side
        pts.append((x + nx * rr * math.cos(a) + dx * rr * math.sin(a),
                    y + ny * rr * math.cos(a) + dy * rr * math.sin(a)))
    return pts


@dataclass
class Face:
    eye_l: tuple          # eye centres (viewer's left, right)
    eye_r: tuple
    eye_w: float
    eye_h: float
    brow_y: float
    nose: tuple
    mouth: tuple          # centre of the lips
    mouth_w: float
    cheek_l: tuple
    cheek_r: tuple
    ear_l: tuple          # ear lobes: where earrings hang
    ear_r: tuple


@dataclass
class Rig:
    name: str
    head: list            # closed outline of the head (skull and jaw)
    skull_top: float
    chin: float
    head_hw: float        # half width of the head at the temples
    neck: Limb
    torso_left: list      # left contour of the torso from the neck base down to the crotch
    arm_l: Limb
    arm_r: Limb
    hand_l: list
    hand_r: list
    leg_l: Limb
    leg_r: Limb
    foot_l: list
    foot_r: list
    face: Face
    shoulder_y: float
    waist_y: float
    hip_y: float
    crotch_y: float
    knee_y: float
    ankle_y: float
    stations: list = field(default_factory=list)   # torso (y, half width) for garments

    def torso_hw(self, y):
        """Half width of the torso at a height, between the stations."""
        s = self.stations
        if y <= s[0][0]:
            return s[0][1]
        for (y0, w0), (y1, w1) in zip(s, s[1:]):
            if y <= y1:
                return lerp(w0, w1, (y - y0) / (y1 - y0))
        return s[-1][1]

    @property
    def arms(self):
        return (self.arm_l, self.arm_r)

    @property
    def legs(self):
        return (self.leg_l, self.leg_r)


def _mirror(points):
    return [(2 * CX - x, y) for x, y in points]


def girl():
    head = [(300, 88), (333, 93), (352, 114), (358, 146), (355, 178), (344, 202), (324, 219), (300, 226),
            (276, 219), (256, 202), (245, 178), (242, 146), (248, 114), (267, 93)]
    arm_l = Limb([(238, 286, 16.5), (225, 345, 14), (213, 410, 11.5), (202, 472, 11), (193, 532, 8.5)])
    leg_l = Limb([(267, 492, 34), (266, 585, 30), (272, 705, 18.5), (273, 790, 20), (276, 905, 10.5)])
    hand_l = [(193, 530), (202, 540), (204, 562), (200, 584), (191, 596), (181, 594), (176, 578), (177, 556), (183, 536)]
    foot_l = [(268, 898), (285, 898), (289, 922), (291, 944), (286, 960), (271, 965), (258, 960), (255, 943), (260, 920)]
    torso_left = [(283, 248), (262, 262), (240, 274), (250, 310), (247, 338), (254, 370), (261, 420), (250, 462),
                  (235, 500), (238, 530), (262, 545), (300, 548)]
    stations = [(262, 38), (274, 60), (310, 50), (338, 53), (370, 46), (420, 39), (462, 50), (500, 65), (530, 62)]
    face = Face(eye_l=(275, 166), eye_r=(325, 166), eye_w=30, eye_h=26, brow_y=141, nose=(300, 190),
                mouth=(300, 205), mouth_w=24, cheek_l=(262, 190), cheek_r=(338, 190),
                ear_l=(242, 184), ear_r=(358, 184))
    return Rig("girl", head, 88, 226, 58, Limb([(300, 210, 14), (300, 262, 16.5)]), torso_left,
               arm_l, arm_l.mirrored(), hand_l, _mirror(hand_l), leg_l, leg_l.mirrored(), foot_l, _mirror(foot_l),
               face, 274, 420, 500, 546, 705, 905, stations)


def boy():
    head = [(300, 76), (336, 81), (357, 103), (364, 137), (362, 170), (352, 198), (332, 218), (300, 228),
            (268, 218), (248, 198), (238, 170), (236, 137), (243, 103), (264, 81)]
    arm_l = Limb([(223, 292, 19.5), (205, 352, 16.5), (190, 420, 14), (178, 484, 13), (168, 546, 10.5)])
    leg_l = Limb([(270, 520, 33), (268, 610, 29), (272, 725, 20), (273, 805, 20.5), (276, 905, 12)])
    hand_l = [(168, 543), (179, 553), (182, 577), (178, 602), (168, 614), (156, 612), (150, 594), (151, 568), (157, 548)]
    foot_l = [(266, 896), (287, 896), (292, 922), (294, 944), (289, 961), (271, 966), (255, 961), (252, 943), (257, 920)]
    torso_left = [(281, 246), (254, 262), (222, 280), (234, 318), (236, 360), (245, 420), (248, 470),
                  (238, 522), (240, 552), (266, 566), (300, 568)]
    stations = [(262, 46), (280, 78), (318, 66), (360, 64), (420, 55), (470, 52), (522, 62), (552, 60)]
    face = Face(eye_l=(275, 158), eye_r=(325, 158), eye_w=27, eye_h=22, brow_y=134, nose=(300, 184),
                mouth=(300, 203), mouth_w=22, cheek_l=(260, 186), cheek_r=(340, 186),
                ear_l=(236, 178), ear_r=(364, 178))
    return Rig("boy", head, 76, 228, 64, Limb([(300, 208, 18), (300, 262, 20)]), torso_left,
               arm_l, arm_l.mirrored(), hand_l, _mirror(hand_l), leg_l, leg_l.mirrored(), foot_l, _mirror(foot_l),
               face, 280, 420, 522, 566, 725, 905, stations)


GIRL = girl()
BOY = boy()
