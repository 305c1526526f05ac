#!/usr/bin/env python3
"""Writes content/art/figures/Orrin.json and Tulla.json from a small stick-figure rig.

Each frame is a set of joint angles (degrees from straight down, positive towards the facing side) that the rig
turns into capsules, circles and ellipses with a darker outline shape behind every part. Units are metres, y up,
origin at the feet, facing right. Polygons are avoided so mirrored drawing cannot flip their winding.

Run: python3 tools/figures/make_figures.py
"""
import json
import math
import os

OUT = os.path.join(os.path.dirname(__file__), '..', '..', 'content', 'art', 'figures')
OUTLINE = 0.024


def hexrgb(c):
    c = c.lstrip('#')
    return [int(c[i:i + 2], 16) for i in (0, 2, 4)], (c[6:8] if len(c) == 8 else '')


def shade(c, amount):
    """Lighter (amount > 0) or darker (amount < 0) colour."""
    rgb, a = hexrgb(c)
    target = 255 if amount > 0 else 0
    rgb = [round(v + (target - v) * abs(amount)) for v in rgb]
    return '#' + ''.join(f'{v:02x}' for v in rgb) + a


def alpha(c, a):
    rgb, _ = hexrgb(c)
    return '#' + ''.join(f'{v:02x}' for v in rgb) + f'{round(a * 255):02x}'


def d(angle):
    """Unit vector for an angle measured from straight down, positive towards +x."""
    r = math.radians(angle)
    return (math.sin(r), -math.cos(r))


def add(p, v, k=1.0):
    return (p[0] + v[0] * k, p[1] + v[1] * k)


def angle_of(v):
    """Inverse of d(): the rig angle of a direction."""
    return math.degrees(math.atan2(v[0], -v[1]))


def ik(root, target, l1, l2, bend):
    """Two-bone reach: (upper angle, lower angle); bend +1 puts the middle joint forward, -1 back."""
    dx, dy = target[0] - root[0], target[1] - root[1]
    dist = max(1e-6, min(math.hypot(dx, dy), l1 + l2 - 1e-4))
    base = angle_of((dx, dy))
    cos_a = (l1 * l1 + dist * dist - l2 * l2) / (2 * l1 * dist)
    a = math.degrees(math.acos(max(-1, min(1, cos_a))))
    upper = base + bend * a
    mid = add(root, d(upper), l1)
    lower = angle_of((target[0] - mid[0], target[1] - mid[1]))
    return upper, lower


class Canvas:
    """Collects shapes of one frame in drawing order; every part gets its outline drawn just before it."""

    def __init__(self, outline):
        self.shapes = []
        self.outline = outline
        self._fills = None

    def begin(self):
        """Shapes until end() share one outline: all their outlines are drawn first, then all fills."""
        self._fills = []

    def end(self):
        fills, self._fills = self._fills, None
        self.shapes.extend(fills)

    def _put(self, shape, is_outline):
        if self._fills is not None and not is_outline:
            self._fills.append(shape)
        else:
            self.shapes.append(shape)

    def circle(self, c, r, color, part, outline=True):
        if outline:
            self._put(dict(kind='Circle', center=c, radius=r + OUTLINE, color=self.outline, part=part), True)
        self._put(dict(kind='Circle', center=c, radius=r, color=color, part=part), False)

    def capsule(self, a, b, r, color, part, outline=True):
        if outline:
            self._put(dict(kind='Capsule', center=a, to=b, radius=r + OUTLINE, color=self.outline, part=part), True)
        self._put(dict(kind='Capsule', center=a, to=b, radius=r, color=color, part=part), False)

    def ellipse(self, c, size, rot, color, part, outline=True):
        if outline:
            self._put(dict(kind='Ellipse', center=c, size=(size[0] + 2 * OUTLINE, size[1] + 2 * OUTLINE),
                           rotation=rot, color=self.outline, part=part), True)
        self._put(dict(kind='Ellipse', center=c, size=size, rotation=rot, color=color, part=part), False)

    def rrect(self, c, size, radius, rot, color, part, outline=True):
        if outline:
            self._put(dict(kind='RoundedRectangle', center=c, size=(size[0] + 2 * OUTLINE, size[1] + 2 * OUTLINE),
                           radius=radius + OUTLINE, rotation=rot, color=self.outline, part=part), True)
        self._put(dict(kind='RoundedRectangle', center=c, size=size, radius=radius, rotation=rot, color=color, part=part), False)


DEFAULT_POSE = dict(
    hip=None,          # (x, y) of the hip joint; None stands the lowest foot on the ground
    x=0.0,             # hip x when standing on the ground
    lean=0.0,          # torso lean, degrees forward
    tilt=0.0,          # head tilt relative to the torso, degrees forward (down)
    legF=(6, 4), legB=(-6, 4),        # (thigh angle, knee bend)
    armF=(8, 14), armB=(-8, 14),      # (shoulder angle, elbow bend)
    handF=None, handB=None,           # reach targets instead of arm angles
    footF=None, footB=None,           # reach targets instead of leg angles
    toeF=None, toeB=None,             # foot direction override (rig angle)
    stick=None,        # Orrin's stick: absolute angle from the front hand; 'back' carries it across the back
    braid=-20,         # Tulla's braid hanging angle
    scarf=-70,         # Tulla's scarf tail angle
    breath=0.0,        # torso stretch in metres
    squash=0.0,        # body widening for landings
    rot=0.0,           # whole-figure turn, degrees counter-clockwise, about (0, pivot)
    pivot=0.65,
    shift=(0.0, 0.0),  # whole-figure offset after the turn
    blink=False,
    mouth='smile',
    flare=20,
    reach=False,       # arms reach up behind the head (ropes, ladders)          # Tulla's skirt flare, degrees
    fx=(),             # extra effects: ('swoosh', centre, radius, from, to) / ('streak', x, y0, y1) / ('puff', x, y)
)


class Character:
    def __init__(self, name, **k):
        self.name = name
        self.__dict__.update(k)

    # ---- rig ----
    def joints(self, p):
        thigh, shin = self.thigh, self.shin
        legs = {}
        for side in 'FB':
            if p['foot' + side] is not None:
                legs[side] = None  # resolved after the hip is known
            else:
                a, bend = p['leg' + side]
                legs[side] = (a, a - bend)
        hip = p['hip']
        if hip is None:
            low = 0
            for side in 'FB':
                if legs[side] is None:
                    continue
                a1, a2 = legs[side]
                low = min(low, d(a1)[1] * thigh + d(a2)[1] * shin)
            hip = (p['x'], -low + self.ankle)
        for side in 'FB':
            if legs[side] is None:
                legs[side] = ik(hip, p['foot' + side], thigh, shin, +1)
        up = (math.sin(math.radians(p['lean'])), math.cos(math.radians(p['lean'])))
        torso_len = self.torso + p['breath']
        neck = add(hip, up, torso_len)
        shoulder = add(hip, up, torso_len - self.shoulder_drop)
        arms = {}
        for side in 'FB':
            target = p['hand' + side]
            if target is not None:
                arms[side] = ik(shoulder, target, self.upper_arm, self.forearm, -1)
            else:
                a, bend = p['arm' + side]
                arms[side] = (a, a + bend)
        head_angle = p['lean'] + p['tilt']
        head_up = (math.sin(math.radians(head_angle)), math.cos(math.radians(head_angle)))
        head = add(neck, head_up, self.head_r + self.neck_len)
        return dict(hip=hip, up=up, neck=neck, shoulder=shoulder, legs=legs, arms=arms, head=head,
                    head_angle=head_angle, head_up=head_up)

    def leg(self, cv, j, side, p, back):
        a1, a2 = j['legs'][side]
        knee = add(j['hip'], d(a1), self.thigh)
        ankle = add(knee, d(a2), self.shin)
        k = -0.28 if back else 0.0
        part = 'leg' + ('Back' if back else 'Front')
        cv.begin()
        cv.capsule(j['hip'], knee, self.thigh_r, shade(self.trousers, k), part)
        cv.capsule(knee, ankle, self.shin_r, shade(self.stockings, k), part)
        toe_angle = p['toe' + side]
        if toe_angle is None:
            toe_angle = 90 if ankle[1] < self.ankle + 0.04 else a2 + 90  # flat on the ground
        fd = d(toe_angle)
        foot_c = add(add(ankle, fd, 0.045), d(a2), 0.01)
        cv.ellipse(foot_c, (self.foot_len, self.foot_h), math.degrees(math.atan2(fd[1], fd[0])), shade(self.shoes, k), part)
        cv.end()
        return knee, ankle

    def arm(self, cv, j, side, back, sleeve_full=True):
        a1, a2 = j['arms'][side]
        elbow = add(j['shoulder'], d(a1), self.upper_arm)
        hand = add(elbow, d(a2), self.forearm)
        k = -0.28 if back else 0.0
        part = 'arm' + ('Back' if back else 'Front')
        cv.begin()
        cv.capsule(j['shoulder'], elbow, self.arm_r, shade(self.sleeve, k), part)
        cv.capsule(elbow, hand, self.arm_r * 0.92, shade(self.forearm_color, k), part)
        cv.circle(add(hand, d(a2), 0.01), self.hand_r, shade(self.skin, k), part)
        cv.end()
        return hand, a2

    def head(self, cv, j, p):
        h = j['head']
        ha = j['head_angle']
        rot = -ha

        def at(x, y):
            r = math.radians(-ha)
            c, s = math.cos(r), math.sin(r)
            return (h[0] + c * x - s * y, h[1] + s * x + c * y)

        r = self.head_r
        cv.begin()
        self.hair_back(cv, at, rot, r, p)
        cv.circle(at(0.18 * r / 0.2, -0.025), 0.035 * r / 0.2, self.skin, 'head')  # nose
        cv.circle(h, r, self.skin, 'head')
        cv.circle(at(-0.05, -0.035), 0.042, shade(self.skin, -0.06), 'head', outline=False)  # ear
        cv.circle(at(-0.05, -0.035), 0.02, shade(self.skin, -0.22), 'head', outline=False)
        self.hair_front(cv, at, rot, r, p)
        if p['blink']:
            cv.capsule(at(0.075, 0.005), at(0.125, 0.005), 0.009, self.outline, 'face', outline=False)
        else:
            cv.ellipse(at(0.1, 0.005), (0.042, 0.058), rot, self.outline, 'face', outline=False)
            cv.circle(at(0.108, 0.02), 0.011, '#ffffff', 'face', outline=False)
        cv.ellipse(at(0.098, -0.075), (0.06, 0.036), rot, alpha('#f07a7a', 0.55), 'face', outline=False)
        if p['mouth'] == 'open':
            cv.ellipse(at(0.15, -0.105), (0.04, 0.04), rot, shade('#8a2a2a', 0), 'face', outline=False)
        elif p['mouth'] == 'grit':
            cv.capsule(at(0.13, -0.105), at(0.17, -0.1), 0.01, self.outline, 'face', outline=False)
        else:
            cv.ellipse(at(0.14, -0.1), (0.055, 0.035), rot - 10, self.outline, 'face', outline=False)
            cv.ellipse(at(0.138, -0.088), (0.06, 0.032), rot - 10, self.skin, 'face', outline=False)
        self.eyebrow(cv, at, p)
        cv.end()

    def eyebrow(self, cv, at, p):
        cv.capsule(at(0.075, 0.065), at(0.13, 0.07), 0.011, shade(self.hair, -0.2), 'face', outline=False)

    def frame(self, **kw):
        p = dict(DEFAULT_POSE)
        p.update(self.defaults)
        p.update(kw)
        j = self.joints(p)
        cv = Canvas(self.outline)
        self.draw(cv, j, p)
        for fx in p['fx']:
            effect(cv, fx)
        return transform(cv.shapes, p)

    def draw(self, cv, j, p):
        raise NotImplementedError


def effect(cv, fx):
    kind = fx[0]
    if kind == 'swoosh':
        _, c, rad, a0, a1 = fx
        n = 6
        for i in range(n):
            t0 = a0 + (a1 - a0) * i / n
            t1 = a0 + (a1 - a0) * (i + 1) / n
            w = 0.012 + 0.03 * (i + 1) / n
            cv.capsule(add(c, d(t0), rad), add(c, d(t1), rad), w, alpha('#ffffff', 0.25 + 0.5 * (i + 1) / n), 'fx', outline=False)
    elif kind == 'streak':
        _, x, y0, y1 = fx
        cv.capsule((x, y0), (x, y1), 0.014, alpha('#ffffff', 0.55), 'fx', outline=False)
    elif kind == 'hstreak':
        _, y, x0, x1 = fx
        cv.capsule((x0, y), (x1, y), 0.014, alpha('#ffffff', 0.55), 'fx', outline=False)
    elif kind == 'puff':
        _, x, y, r = fx
        cv.circle((x, y), r, alpha('#ffffff', 0.45), 'fx', outline=False)


def transform(shapes, p):
    rot, pivot, shift = p['rot'], p['pivot'], p['shift']
    sq = p['squash']
    r = math.radians(rot)
    c, s = math.cos(r), math.sin(r)

    def tp(pt):
        x, y = pt
        x *= 1 + sq
        y *= 1 - sq * 0.6
        y -= pivot
        return (round(c * x - s * y + shift[0], 3), round(s * x + c * y + pivot + shift[1], 3))

    out = []
    for sh in shapes:
        sh = dict(sh)
        sh['center'] = tp(sh['center'])
        if 'to' in sh:
            sh['to'] = tp(sh['to'])
        if 'size' in sh:
            sh['size'] = (round(sh['size'][0] * (1 + sq * 0.5), 3), round(sh['size'][1], 3))
        if 'rotation' in sh:
            sh['rotation'] = round((sh['rotation'] + rot + 180) % 360 - 180, 1)
            if sh['rotation'] == 0:
                del sh['rotation']
        if 'radius' in sh:
            sh['radius'] = round(sh['radius'], 3)
        out.append({k: (list(v) if isinstance(v, tuple) else v) for k, v in sh.items()})
    return out


class OrrinFigure(Character):
    def draw(self, cv, j, p):
        if p['stick'] == 'back':
            a = add(j['hip'], j['up'], 0.05)
            cv.capsule(add(a, (-0.2, -0.12)), add(a, (0.16, 0.48)), 0.03, self.wood, 'stick')
        self.arm(cv, j, 'B', True)
        self.leg(cv, j, 'B', p, True)
        self.leg(cv, j, 'F', p, False)
        self.tunic(cv, j, p)
        if not p['reach']:
            self.head(cv, j, p)
        hand, fa = self.arm_geometry(j, 'F')
        if p['stick'] not in (None, 'back'):
            sd = d(p['stick'])
            cv.begin()
            cv.capsule(add(hand, sd, -0.1), add(hand, sd, 0.62), 0.032, self.wood, 'stick')
            cv.circle(add(hand, sd, 0.62), 0.042, shade(self.wood, -0.15), 'stick')
            cv.circle(add(hand, sd, 0.25), 0.014, shade(self.wood, -0.3), 'stick', outline=False)
            cv.end()
        self.arm(cv, j, 'F', False)
        if p['reach']:
            self.head(cv, j, p)

    def arm_geometry(self, j, side):
        a1, a2 = j['arms'][side]
        elbow = add(j['shoulder'], d(a1), self.upper_arm)
        return add(elbow, d(a2), self.forearm), a2

    def tunic(self, cv, j, p):
        up, hip, lean = j['up'], j['hip'], p['lean']
        fwd = (up[1], -up[0])
        body_c = add(hip, up, self.torso * 0.5)
        cv.begin()
        cv.rrect(body_c, (0.34, self.torso + 0.1), 0.13, -lean, self.tunic_color, 'torso')
        hem = add(hip, up, -0.02)
        cv.ellipse(hem, (0.4, 0.16), -lean, self.tunic_color, 'torso')
        cv.ellipse(add(hem, up, 0.05), (0.36, 0.14), -lean, self.tunic_color, 'torso', outline=False)
        cv.rrect(add(hip, up, 0.07), (0.35, 0.055), 0.02, -lean, self.belt, 'torso', outline=False)
        cv.rrect(add(add(hip, up, 0.07), fwd, 0.05), (0.06, 0.06), 0.015, -lean, '#e8c050', 'torso', outline=False)
        # collar
        cv.ellipse(add(j['neck'], up, -0.04), (0.2, 0.08), -lean, shade(self.tunic_color, 0.25), 'torso', outline=False)
        cv.end()

    def hair_back(self, cv, at, rot, r, p):
        cv.circle(at(-0.03, 0.03), r * 0.98, self.hair, 'hair')
        cv.circle(at(-0.12, 0.13), 0.075, self.hair, 'hair')
        cv.circle(at(-0.17, 0.02), 0.07, self.hair, 'hair')

    def hair_front(self, cv, at, rot, r, p):
        cv.ellipse(at(-0.01, 0.1), (0.42, 0.2), rot - 8, self.hair, 'hair', outline=False)
        cv.circle(at(0.1, 0.11), 0.075, self.hair, 'hair', outline=False)
        cv.circle(at(0.16, 0.065), 0.045, self.hair, 'hair', outline=False)
        cv.circle(at(-0.1, 0.06), 0.09, self.hair, 'hair', outline=False)
        cv.capsule(at(-0.02, 0.19), at(-0.07, 0.27), 0.025, self.hair, 'hair')  # cowlick
        cv.capsule(at(0.03, 0.2), at(0.05, 0.26), 0.02, self.hair, 'hair')
        cv.ellipse(at(0.0, 0.15), (0.16, 0.04), rot - 8, shade(self.hair, 0.22), 'hair', outline=False)  # shine


class TullaFigure(Character):
    def draw(self, cv, j, p):
        self.braid_and_scarf_tail(cv, j, p)
        self.arm(cv, j, 'B', True)
        self.leg(cv, j, 'B', p, True)
        self.leg(cv, j, 'F', p, False)
        self.dress(cv, j, p)
        if p['reach']:
            self.arm(cv, j, 'F', False)
        self.head(cv, j, p)
        self.scarf_wrap(cv, j, p)
        if not p['reach']:
            self.arm(cv, j, 'F', False)

    def braid_and_scarf_tail(self, cv, j, p):
        # braid hangs from the back of the head
        ha = j['head_angle']
        r = math.radians(-ha)
        c, s = math.cos(r), math.sin(r)
        h = j['head']
        start = (h[0] + c * -0.15 - s * -0.02, h[1] + s * -0.15 + c * -0.02)
        bd = d(p['braid'])
        cv.begin()
        pts = []
        for i in range(4):
            pts.append(add(start, bd, 0.03 + i * 0.085))
        for i, pt in enumerate(pts):
            size = 0.11 - i * 0.012
            cv.ellipse(pt, (size * 0.8, size), math.degrees(math.atan2(bd[1], bd[0])) + 90, self.hair, 'braid')
        tip = add(pts[-1], bd, 0.07)
        cv.circle(add(pts[-1], bd, 0.035), 0.03, self.scarf_color, 'braid')
        cv.ellipse(tip, (0.05, 0.08), math.degrees(math.atan2(bd[1], bd[0])) + 90, self.hair, 'braid')
        cv.end()
        # scarf tail flutters behind the neck
        n = add(add(j['neck'], j['up'], -0.04), (-j['up'][1], j['up'][0]), 0.07)
        sd = d(p['scarf'])
        wave = d(p['scarf'] + 25)
        mid = add(n, sd, 0.14)
        cv.begin()
        cv.capsule(n, mid, 0.045, self.scarf_color, 'scarf')
        cv.capsule(mid, add(mid, wave, 0.12), 0.038, shade(self.scarf_color, -0.1), 'scarf')
        cv.end()

    def scarf_wrap(self, cv, j, p):
        up, lean = j['up'], p['lean']
        n = add(j['neck'], up, -0.02)
        cv.begin()
        cv.rrect(n, (0.2, 0.085), 0.04, -lean, self.scarf_color, 'scarf')
        cv.capsule(add(n, up, -0.015), add(add(n, up, -0.015), (up[1], -up[0]), 0.07), 0.01, shade(self.scarf_color, -0.2), 'scarf', outline=False)
        cv.end()

    def dress(self, cv, j, p):
        up, hip, lean = j['up'], j['hip'], p['lean']
        fwd = (up[1], -up[0])
        flare = p['flare']
        skirt_c = add(hip, up, 0.0)
        cv.begin()
        cv.rrect(add(hip, up, self.torso * 0.58), (0.23, self.torso * 0.8), 0.1, -lean, self.dress_color, 'torso')
        cv.rrect(skirt_c, (0.22, 0.26), 0.06, -lean, self.dress_color, 'torso')
        cv.rrect(add(skirt_c, fwd, 0.08), (0.14, 0.26), 0.06, -lean - flare, self.dress_color, 'torso')
        cv.rrect(add(skirt_c, fwd, -0.08), (0.14, 0.26), 0.06, -lean + flare, self.dress_color, 'torso')
        hem = add(skirt_c, up, -0.1)
        cv.ellipse(hem, (0.42, 0.12), -lean, self.dress_color, 'torso')
        cv.ellipse(add(hem, up, -0.01), (0.38, 0.07), -lean, shade(self.dress_color, -0.1), 'torso', outline=False)
        cv.ellipse(add(hem, up, 0.025), (0.4, 0.08), -lean, self.dress_color, 'torso', outline=False)
        cv.rrect(add(hip, up, 0.12), (0.26, 0.045), 0.02, -lean, self.apron, 'torso', outline=False)
        cv.circle(j['shoulder'], 0.062, self.dress_color, 'torso')  # puffed sleeve
        cv.end()

    def hair_back(self, cv, at, rot, r, p):
        cv.circle(at(-0.03, 0.025), r * 1.0, self.hair, 'hair')

    def hair_front(self, cv, at, rot, r, p):
        cv.ellipse(at(-0.03, 0.105), (0.37, 0.18), rot - 5, self.hair, 'hair', outline=False)
        cv.ellipse(at(0.085, 0.125), (0.15, 0.075), rot - 14, self.hair, 'hair', outline=False)
        cv.circle(at(-0.09, 0.04), 0.09, self.hair, 'hair', outline=False)
        cv.ellipse(at(0.02, 0.165), (0.14, 0.05), rot - 5, shade(self.hair, 0.25), 'hair', outline=False)  # shine
        cv.circle(at(-0.03, 0.19), 0.03, self.scarf_color, 'hair')  # hair clip

    def eyebrow(self, cv, at, p):
        cv.capsule(at(0.08, 0.06), at(0.125, 0.068), 0.009, shade(self.hair, -0.1), 'face', outline=False)
        # lashes
        cv.capsule(at(0.12, 0.03), at(0.14, 0.04), 0.006, self.outline, 'face', outline=False)


ORRIN = OrrinFigure(
    'Orrin',
    thigh=0.29, shin=0.28, ankle=0.055, thigh_r=0.068, shin_r=0.058, foot_len=0.17, foot_h=0.085,
    torso=0.41, shoulder_drop=0.07, neck_len=0.03, head_r=0.2,
    upper_arm=0.2, forearm=0.19, arm_r=0.05, hand_r=0.055,
    skin='#f2c49b', hair='#8a4b22', tunic_color='#4f9a45', belt='#6b4424', trousers='#7a5a3c',
    stockings='#7a5a3c', shoes='#5a3a22', sleeve='#4f9a45', forearm_color='#f2c49b', wood='#b07a44',
    outline='#2b1d1a',
    defaults=dict(stick=40),
)

TULLA = TullaFigure(
    'Tulla',
    thigh=0.25, shin=0.25, ankle=0.05, thigh_r=0.052, shin_r=0.047, foot_len=0.15, foot_h=0.075,
    torso=0.35, shoulder_drop=0.06, neck_len=0.03, head_r=0.185,
    upper_arm=0.18, forearm=0.17, arm_r=0.042, hand_r=0.048,
    skin='#f6d2b0', hair='#3b2730', dress_color='#f3e3b0', apron='#e9a04a', trousers='#5e4a6e',
    stockings='#5e4a6e', shoes='#a8432e', sleeve='#f6d2b0', forearm_color='#f6d2b0', scarf_color='#e0502c',
    outline='#2a1c24',
    defaults=dict(scarf=-35, braid=-12),
)


def cycle(n, fn):
    return [fn(i, 2 * math.pi * i / n) for i in range(n)]


def poses(ch):
    is_orrin = ch is ORRIN
    F = ch.frame
    hold_stick = (lambda a: a) if is_orrin else (lambda a: None)
    back = 'back' if is_orrin else None
    P = {}

    # Idle: slow breathing, a blink on the last frame
    P['Idle'] = (3, True, [
        F(breath=0.0, armF=(8, 14), armB=(-8, 14)),
        F(breath=0.012, armF=(10, 16), armB=(-10, 16), tilt=-2),
        F(breath=0.006, armF=(9, 15), armB=(-9, 15), blink=True),
    ])

    def run(i, ph):
        s = math.sin(ph)
        c = math.cos(ph)
        return F(lean=12, tilt=-8,
                 legF=(38 * s, 20 + 50 * max(0, c)), legB=(-38 * s, 20 + 50 * max(0, -c)),
                 armF=(-45 * s, 80), armB=(45 * s, 80),
                 stick=hold_stick(-45 * s + 140), braid=-45 - 10 * c, scarf=-85 + 12 * s, mouth='open' if i % 3 == 0 else 'smile')
    P['Run'] = (10, True, cycle(6, run))
    P['WalkRun'] = P['Run']

    P['Crouch'] = (2, True, [
        F(lean=32, tilt=-26, legF=(82, 102), legB=(62, 92), armF=(62, 20), armB=(35, 40), stick=hold_stick(50), braid=-35, scarf=-60),
        F(lean=34, tilt=-27, legF=(83, 104), legB=(63, 94), armF=(63, 22), armB=(36, 42), stick=hold_stick(51), braid=-37, scarf=-62,
          breath=0.008),
    ])

    def crawl(i, ph):
        s = math.sin(ph)
        hip_y = ch.thigh + 0.06 + 0.01 * math.cos(2 * ph)
        return F(hip=(-0.2, hip_y), lean=80, tilt=-70,
                 legF=(10 + 14 * s, 100 + 10 * s), legB=(10 - 14 * s, 100 - 10 * s),
                 toeF=-180, toeB=-180,
                 handF=(0.25 + 0.08 * s, 0.06), handB=(0.25 - 0.08 * s, 0.06),
                 stick=back, braid=-100, scarf=-120)
    P['CrouchMove'] = (6, True, cycle(4, crawl))

    P['Jump'] = (8, False, [
        F(hip=(0, 0.62), lean=8, tilt=-10, legF=(60, 70), legB=(-15, 30), armF=(118, 15), armB=(-135, -15),
          stick=hold_stick(165), braid=-10, scarf=-30, mouth='open'),
        F(hip=(0, 0.62), lean=5, tilt=-12, legF=(80, 110), legB=(40, 110), armF=(124, 15), armB=(-145, -15),
          stick=hold_stick(172), braid=-5, scarf=-20, mouth='open'),
    ])

    P['Falling'] = (6, True, [
        F(hip=(0, 0.68), lean=-4, tilt=-14, legF=(25, 30), legB=(-15, 20), armF=(112, 25), armB=(-115, -30),
          stick=hold_stick(150), braid=160, scarf=150, mouth='open'),
        F(hip=(0, 0.68), lean=-2, tilt=-12, legF=(15, 20), legB=(-5, 35), armF=(92, 40), armB=(-140, -25),
          stick=hold_stick(125), braid=170, scarf=170, mouth='open'),
    ])

    P['Landing'] = (10, False, [
        F(lean=34, tilt=-28, legF=(80, 105), legB=(55, 95), armF=(55, 15), armB=(-60, 20), squash=0.12,
          stick=hold_stick(40), braid=30, scarf=10, blink=True),
        F(lean=15, tilt=-12, legF=(45, 70), legB=(20, 60), armF=(35, 25), armB=(-30, 25), squash=0.04,
          stick=hold_stick(50), braid=-10, scarf=-40),
    ])
    P['Lands'] = P['Landing']

    P['DashEnd'] = (8, False, [
        F(lean=42, tilt=-38, legF=(85, 105), legB=(20, 120), handF=(0.34, 0.04), armB=(-70, 30), squash=0.1,
          stick=hold_stick(65), braid=20, scarf=0, mouth='grit'),
        F(lean=22, tilt=-15, legF=(55, 85), legB=(25, 70), armF=(45, 35), armB=(-35, 30), squash=0.03,
          stick=hold_stick(75), braid=-15, scarf=-50),
    ])

    # Dash: a feet-first plunge, arms stretched above the head, hair and scarf streaming upwards
    P['Dash'] = (12, True, [
        F(hip=(0, ch.thigh + ch.shin + 0.06), lean=0, tilt=-6, legF=(8, 12), legB=(-4, 6), toeF=30, toeB=15,
          armF=(-18, 8), armB=(-30, 8), stick=back, braid=165, scarf=-150, mouth='grit',
          fx=(('streak', -0.32, 1.0, 1.6), ('streak', 0.3, 0.6, 1.2), ('streak', -0.05, 1.75, 2.0))),
        F(hip=(0, ch.thigh + ch.shin + 0.06), lean=0, tilt=-6, legF=(6, 10), legB=(-6, 8), toeF=35, toeB=20,
          armF=(-22, 8), armB=(-34, 8), stick=back, braid=-170, scarf=-160, mouth='grit',
          fx=(('streak', -0.3, 0.7, 1.3), ('streak', 0.32, 1.0, 1.7), ('streak', 0.05, 1.7, 1.95))),
    ])

    def slam(i, ph):
        s = math.sin(ph)
        c = math.cos(ph)
        return F(lean=58, tilt=-45, x=-0.08,
                 legF=(50 * s + 10, 30 + 60 * max(0, c)), legB=(-50 * s + 10, 30 + 60 * max(0, -c)),
                 armF=(25, 120), armB=(-70 - 10 * s, 40), stick=back, braid=-100, scarf=-105 + 10 * s, mouth='grit',
                 fx=(('hstreak', 0.35 + 0.04 * i % 2, -0.95, -0.55), ('hstreak', 0.75, -0.85 - 0.05 * (i % 2), -0.5)))
    P['Slam'] = (12, True, cycle(4, slam))

    if is_orrin:
        P['Attack'] = (12, False, [
            F(lean=-8, tilt=-5, legF=(20, 10), legB=(-18, 8), armF=(-140, 40), armB=(30, 40), stick=215, mouth='grit'),
            F(lean=4, tilt=-8, legF=(28, 20), legB=(-22, 12), armF=(128, 15), armB=(-10, 30), stick=165, mouth='grit',
              fx=(('swoosh', (0.05, 1.0), 0.75, 205, 150),)),
            F(lean=18, tilt=-10, legF=(45, 50), legB=(-30, 15), armF=(95, 0), armB=(-50, 20), stick=95, mouth='open',
              fx=(('swoosh', (0.05, 1.0), 0.78, 175, 100),)),
            F(lean=22, tilt=-6, legF=(45, 50), legB=(-30, 15), armF=(55, 10), armB=(-55, 20), stick=45, mouth='grit',
              fx=(('swoosh', (0.05, 0.9), 0.75, 120, 55),)),
        ])
        P['AirAttack'] = (12, False, [
            F(hip=(0, 0.6), lean=-4, tilt=-8, legF=(70, 100), legB=(20, 80), armF=(-140, 40), armB=(-40, -30), stick=215, mouth='grit'),
            F(hip=(0, 0.6), lean=10, tilt=-10, legF=(75, 105), legB=(25, 90), armF=(100, 0), armB=(-70, 20), stick=100, mouth='open',
              fx=(('swoosh', (0.05, 1.0), 0.78, 185, 110),)),
            F(hip=(0, 0.6), lean=16, tilt=-6, legF=(65, 95), legB=(15, 80), armF=(45, 10), armB=(-70, 20), stick=35, mouth='grit',
              fx=(('swoosh', (0.05, 0.9), 0.75, 120, 45),)),
        ])
    else:
        P['Attack'] = (12, False, [
            F(lean=-4, tilt=-5, legF=(20, 10), legB=(-15, 8), armF=(45, 110), armB=(40, 110), braid=-10, scarf=-60, mouth='grit'),
            F(lean=8, tilt=-5, legF=(30, 25), legB=(-22, 10), armF=(80, 40), armB=(75, 45), braid=-30, scarf=-75, mouth='grit'),
            F(lean=16, tilt=-6, legF=(42, 45), legB=(-30, 12), armF=(92, 0), armB=(88, 4), braid=-50, scarf=-90, mouth='open',
              fx=(('puff', 0.72, 0.95, 0.05), ('puff', 0.8, 0.82, 0.04), ('puff', 0.76, 1.07, 0.035))),
            F(lean=14, tilt=-5, legF=(42, 45), legB=(-30, 12), armF=(90, 2), armB=(86, 6), braid=-45, scarf=-85,
              fx=(('puff', 0.85, 0.97, 0.035), ('puff', 0.9, 0.8, 0.03))),
        ])
        P['AirAttack'] = (12, False, [
            F(hip=(0, 0.6), lean=-4, tilt=-6, legF=(70, 100), legB=(20, 80), armF=(40, 110), armB=(35, 110), braid=160, scarf=150, mouth='grit'),
            F(hip=(0, 0.6), lean=14, tilt=-6, legF=(60, 90), legB=(10, 60), armF=(92, 0), armB=(88, 4), braid=170, scarf=160, mouth='open',
              fx=(('puff', 0.72, 0.85, 0.05), ('puff', 0.8, 0.72, 0.04))),
            F(hip=(0, 0.6), lean=10, tilt=-4, legF=(55, 80), legB=(10, 60), armF=(85, 5), armB=(80, 8), braid=175, scarf=165,
              fx=(('puff', 0.86, 0.86, 0.035),)),
        ])

    # Rope: the rope runs just in front of the body; hands over the head, legs wrapped round it
    rope_x = 0.14
    top = ch.thigh + ch.shin + ch.torso + 0.32

    def rope(i, ph):
        s = math.sin(ph)
        hip_y = 0.5 + 0.02 * s
        sh = hip_y + ch.torso - ch.shoulder_drop
        return F(hip=(-0.06, hip_y), lean=-4, tilt=-26, reach=True,
                 handF=(rope_x, sh + 0.36 + 0.03 * s), handB=(rope_x, sh + 0.22 - 0.03 * s),
                 footF=(rope_x + 0.02, 0.12 + 0.02 * s), legB=(70, 115), toeF=150, toeB=130,
                 stick=back, braid=-10, scarf=-20)
    P['Rope'] = (4, True, cycle(4, rope))

    def ladder(i, ph):
        s = math.sin(ph)
        step = 0.12
        return F(hip=(-0.06, 0.6), lean=-2, tilt=-20, reach=True,
                 handF=(0.2, 0.6 + ch.torso + 0.2 + step * s), handB=(0.2, 0.6 + ch.torso + 0.2 - step * s),
                 footF=(0.12, 0.16 - step * s), footB=(0.12, 0.16 + step * s), toeF=90, toeB=90,
                 stick=back, braid=-8, scarf=-15)
    P['Ladder'] = (5, True, cycle(4, ladder))

    wall_x = 0.27
    P['WallClinging'] = (3, True, [
        F(hip=(0.04, 0.62), lean=-10, tilt=-30, handF=(wall_x - 0.05, top + 0.1), armB=(-70, 25),
          footF=(wall_x - 0.07, 0.3), legB=(-8, 12), toeF=175, stick=back, braid=-8, scarf=-25),
        F(hip=(0.04, 0.6), lean=-11, tilt=-32, handF=(wall_x - 0.05, top + 0.08), armB=(-75, 28),
          footF=(wall_x - 0.07, 0.28), legB=(-10, 15), toeF=175, stick=back, braid=-6, scarf=-20, blink=True),
    ])

    def pull(i, ph):
        s = math.sin(ph)
        c = math.cos(ph)
        grip = 0.52 * (ch.thigh + ch.shin + ch.torso)
        return F(lean=-24, tilt=14, x=0.28 - 0.42 * (ch.upper_arm + ch.forearm) / 0.39,
                 handF=(0.3, grip), handB=(0.28, grip - 0.04),
                 legF=(40 + 6 * s, 4 + 8 * max(0, c)), legB=(-5 + 10 * s, 35 + 25 * max(0, -c)),
                 stick=back, braid=-5, scarf=-25, mouth='grit')
    P['Pull'] = (5, True, cycle(4, pull))

    P['InArms'] = (2, True, [
        F(hip=(0.0, 0.45), lean=-20, tilt=22, legF=(125, 145), legB=(115, 140), armF=(80, 70), armB=(70, 70),
          stick=back, braid=-40, scarf=-60, blink=True, rot=-20),
        F(hip=(0.0, 0.45), lean=-20, tilt=24, legF=(126, 147), legB=(116, 142), armF=(82, 72), armB=(72, 72),
          stick=back, braid=-42, scarf=-62, blink=True, rot=-20, breath=0.01),
    ])
    return P


ORDER = ['Idle', 'Run', 'WalkRun', 'Crouch', 'CrouchMove', 'Jump', 'Falling', 'Landing', 'Lands', 'DashEnd', 'Dash',
         'Slam', 'Attack', 'AirAttack', 'Rope', 'Ladder', 'WallClinging', 'Pull', 'InArms']


def write(ch):
    table = poses(ch)
    lines = ['{', '  "defaultPose": "Idle",', '  "poses": {']
    for pi, name in enumerate(ORDER):
        fps, loop, frames = table[name]
        lines.append(f'    "{name}": {{')
        lines.append(f'      "fps": {fps}, "loop": {"true" if loop else "false"},')
        lines.append('      "frames": [')
        for fi, frame in enumerate(frames):
            lines.append('        [')
            for si, sh in enumerate(frame):
                comma = ',' if si < len(frame) - 1 else ''
                lines.append('          ' + json.dumps(sh, separators=(',', ':')) + comma)
            lines.append('        ]' + (',' if fi < len(frames) - 1 else ''))
        lines.append('      ]')
        lines.append('    }' + (',' if pi < len(ORDER) - 1 else ''))
    lines.append('  }')
    lines.append('}')
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, ch.name + '.json'), 'w') as fh:
        fh.write('\n'.join(lines) + '\n')


if __name__ == '__main__':
    for c in (ORRIN, TULLA):
        write(c)
