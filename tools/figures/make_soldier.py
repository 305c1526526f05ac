#!/usr/bin/env python3
"""Draws the harbour guard's figure (content/art/figures/Soldier.json) from simple shapes:
Idle, Run (patrol walk), FastRun (chase) and Catch (arm out, halting the characters)."""
import json
import math
import os

OUT = os.path.join(os.path.dirname(__file__), '..', '..', 'content', 'art', 'figures', 'Soldier.json')

COAT = '#3b4a6b'
COAT_DARK = '#2c3850'
TROUSERS = '#2a2a30'
BOOTS = '#1c1a1a'
SKIN = '#e8c09a'
HELMET = '#8a8f98'
BELT = '#6b4a2a'
LANTERN = '#ffd66b'
SPEAR = '#7a5a3a'


def d(angle):
    a = math.radians(angle)
    return (math.sin(a), -math.cos(a))


def add(p, v, k):
    return (round(p[0] + v[0] * k, 3), round(p[1] + v[1] * k, 3))


def shape(kind, color, **k):
    s = {'kind': kind}
    for key, v in k.items():
        s[key] = [round(x, 3) for x in v] if isinstance(v, tuple) else v
    s['color'] = color
    return s


def frame(lean=0.0, legF=0.0, legB=0.0, kneeF=0.0, kneeB=0.0, armF=10.0, armB=-10.0, bob=0.0, catch=False):
    hip = (0.0, 0.86 + bob)
    out = []

    def leg(a, knee, color):
        k = add(hip, d(a), 0.42)
        foot = add(k, d(a - knee), 0.42)
        out.append(shape('Capsule', color, center=hip, to=k, radius=0.075))
        out.append(shape('Capsule', color, center=k, to=foot, radius=0.07))
        out.append(shape('RoundedRectangle', BOOTS, center=(foot[0] + 0.05, max(foot[1], 0.05)), size=(0.2, 0.1), radius=0.04))

    up = (math.sin(math.radians(lean)), math.cos(math.radians(lean)))
    shoulder = add(hip, up, 0.55)
    neck = add(hip, up, 0.64)
    head = add(neck, up, 0.14)

    def arm(a, color):
        e = add(shoulder, d(a), 0.3)
        h = add(e, d(a + 25), 0.28)
        out.append(shape('Capsule', color, center=shoulder, to=e, radius=0.06))
        out.append(shape('Capsule', color, center=e, to=h, radius=0.055))
        out.append(shape('Circle', SKIN, center=h, radius=0.05))
        return h

    arm(armB, COAT_DARK)
    leg(legB, kneeB, '#222228')
    leg(legF, kneeF, TROUSERS)
    body = add(hip, up, 0.28)
    out.append(shape('RoundedRectangle', COAT, center=body, size=(0.4, 0.62), radius=0.1, rotation=round(-lean, 1)))
    out.append(shape('Rectangle', BELT, center=add(hip, up, 0.08), size=(0.42, 0.07), rotation=round(-lean, 1)))
    out.append(shape('Circle', SKIN, center=head, radius=0.13))
    out.append(shape('Ellipse', HELMET, center=add(head, up, 0.07), size=(0.32, 0.16)))
    out.append(shape('Rectangle', HELMET, center=add(head, up, 0.02), size=(0.38, 0.04)))
    out.append(shape('Circle', '#222222', center=(head[0] + 0.07, head[1] + 0.01), radius=0.018))
    if catch:
        hand = arm(-95, COAT)
        out.append(shape('Circle', SKIN, center=hand, radius=0.065))
    else:
        hand = arm(armF, COAT)
        # The lantern he walks with: the same warm colour as the beam of his gaze.
        out.append(shape('Capsule', '#444444', center=hand, to=(hand[0], hand[1] - 0.08), radius=0.01))
        out.append(shape('RoundedRectangle', LANTERN, center=(hand[0], hand[1] - 0.14), size=(0.1, 0.13), radius=0.03))
    return out


def cycle(n, fn):
    return [fn(2 * math.pi * i / n) for i in range(n)]


POSES = {
    'Idle': (2, True, [frame(), frame(bob=0.01, armF=12, armB=-12)]),
    'Run': (8, True, cycle(6, lambda ph: frame(lean=4, legF=25 * math.sin(ph), legB=-25 * math.sin(ph),
                                              kneeF=20 * max(0, math.cos(ph)), kneeB=20 * max(0, -math.cos(ph)),
                                              armF=-20 * math.sin(ph), armB=20 * math.sin(ph), bob=0.015 * abs(math.cos(ph))))),
    'FastRun': (12, True, cycle(6, lambda ph: frame(lean=14, legF=45 * math.sin(ph), legB=-45 * math.sin(ph),
                                                   kneeF=45 * max(0, math.cos(ph)), kneeB=45 * max(0, -math.cos(ph)),
                                                   armF=-50 * math.sin(ph) - 40, armB=50 * math.sin(ph) - 40,
                                                   bob=0.03 * abs(math.cos(ph))))),
    'Catch': (2, True, [frame(lean=-4, legF=12, legB=-10, catch=True), frame(lean=-5, legF=12, legB=-10, catch=True, bob=0.01)]),
}

if __name__ == '__main__':
    doc = {'defaultPose': 'Idle', 'poses': {n: {'fps': f, 'loop': loop, 'frames': fr} for n, (f, loop, fr) in POSES.items()}}
    with open(OUT, 'w') as fh:
        json.dump(doc, fh, indent=1)
        fh.write('\n')
