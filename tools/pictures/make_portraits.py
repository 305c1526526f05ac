#!/usr/bin/env python3
"""Paints the dialogue box's speaker pictures (portrait_Orrin.png ... portrait_Guard.png) into content/art.

Pure standard library, built on the loading pictures' canvas: each portrait is a head and shoulders in the
speaker's own colours on a soft round backdrop. Run from the repository root: python3 tools/pictures/make_portraits.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_loading_pictures import Canvas, hexc, mix  # noqa: E402

S = 192
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "art")


def ellipse(cv, cx, cy, rx, ry, col, a=1.0, rot=0.0):
    c, s = math.cos(rot), math.sin(rot)
    r = int(max(rx, ry)) + 2
    for y in range(int(cy - r), int(cy + r) + 1):
        for x in range(int(cx - r), int(cx + r) + 1):
            dx, dy = x + 0.5 - cx, y + 0.5 - cy
            u, v = dx * c + dy * s, -dx * s + dy * c
            d = math.sqrt((u / rx) ** 2 + (v / ry) ** 2)
            edge = (1 - d) * min(rx, ry)
            if edge > 0:
                cv.put(x, y, col, a * min(1.0, edge))


def poly(cv, pts, col, a=1.0):
    ys = [p[1] for p in pts]
    for y in range(int(max(0, min(ys))), int(min(cv.h, max(ys) + 1))):
        xs = []
        for i in range(len(pts)):
            (x0, y0), (x1, y1) = pts[i], pts[(i + 1) % len(pts)]
            if (y0 <= y + 0.5 < y1) or (y1 <= y + 0.5 < y0):
                xs.append(x0 + (y + 0.5 - y0) * (x1 - x0) / (y1 - y0))
        xs.sort()
        for i in range(0, len(xs) - 1, 2):
            for x in range(int(xs[i]), int(xs[i + 1]) + 1):
                cv.put(x, y, col, a)


def backdrop(cv, inner, outer):
    for y in range(S):
        for x in range(S):
            d = math.hypot(x + 0.5 - S / 2, y + 0.5 - S / 2) / (S / 2)
            cv.px[y][x] = (*mix(hexc(inner), hexc(outer), min(1.0, d)), 255)


def face(cv, skin, eyes="#2b1d1a", cheek="#f07a7a", smile=True, y=92):
    ellipse(cv, 96, y, 40, 44, hexc(skin))
    ellipse(cv, 81, y + 2, 5, 6.5, hexc(eyes))
    ellipse(cv, 111, y + 2, 5, 6.5, hexc(eyes))
    ellipse(cv, 82.5, y, 1.8, 1.8, (255, 255, 255))
    ellipse(cv, 112.5, y, 1.8, 1.8, (255, 255, 255))
    ellipse(cv, 72, y + 16, 8, 5, hexc(cheek), 0.45)
    ellipse(cv, 120, y + 16, 8, 5, hexc(cheek), 0.45)
    if smile:
        for i in range(-9, 10):
            ellipse(cv, 96 + i, y + 22 + (81 - i * i) ** 0.5 * 0.35, 1.6, 1.6, hexc("#8a2a2a"))


def shoulders(cv, col, trim=None):
    ellipse(cv, 96, 196, 70, 50, hexc(col))
    if trim:
        poly(cv, [(80, 148), (112, 148), (96, 172)], hexc(trim))


def orrin(cv):
    backdrop(cv, "#f7e3b8", "#d9a15e")
    shoulders(cv, "#4f9a45", "#f2c49b")
    ellipse(cv, 96, 130, 14, 16, hexc("#f2c49b"))
    face(cv, "#f2c49b")
    # Tousled brown hair.
    ellipse(cv, 96, 62, 44, 24, hexc("#8a4b22"))
    for i, (x, y) in enumerate([(64, 70), (78, 56), (96, 52), (114, 56), (128, 70)]):
        ellipse(cv, x, y + 6, 13, 15, hexc("#8a4b22"), rot=0.4 * (i - 2))
    # The stick over his shoulder.
    poly(cv, [(140, 192), (150, 192), (176, 40), (168, 38)], hexc("#b07a44"))


def tulla(cv):
    backdrop(cv, "#fde7d9", "#e58a6e")
    shoulders(cv, "#f3e3b0")
    ellipse(cv, 96, 150, 52, 12, hexc("#e0502c"))  # scarf
    poly(cv, [(120, 150), (138, 150), (150, 190), (128, 190)], hexc("#e0502c"))
    ellipse(cv, 96, 130, 13, 14, hexc("#f6d2b0"))
    # Dark hair with a braid over the shoulder.
    ellipse(cv, 96, 84, 46, 50, hexc("#3b2730"))
    face(cv, "#f6d2b0", y=96)
    ellipse(cv, 96, 62, 40, 18, hexc("#3b2730"))
    for k in range(5):
        ellipse(cv, 52 + k * 2, 112 + k * 14, 8, 9, hexc("#3b2730"))
    ellipse(cv, 60, 184, 6, 4, hexc("#e9a04a"))


def corra(cv):
    backdrop(cv, "#e5eef5", "#8fa7c2")
    shoulders(cv, "#3f5f8a", "#d8c7a8")
    ellipse(cv, 96, 130, 14, 16, hexc("#eec6a2"))
    face(cv, "#eec6a2", eyes="#3a3a4a")
    # Grey hair in a bun, spectacles.
    ellipse(cv, 96, 60, 42, 20, hexc("#c9c4c0"))
    ellipse(cv, 96, 34, 18, 14, hexc("#b9b3ae"))
    for x in (81, 111):
        for t in range(0, 360, 6):
            r = math.radians(t)
            ellipse(cv, x + 9 * math.cos(r), 94 + 9 * math.sin(r), 1.3, 1.3, hexc("#6a5a4a"))
    ellipse(cv, 58, 96, 5, 10, hexc("#c9c4c0"))
    ellipse(cv, 134, 96, 5, 10, hexc("#c9c4c0"))


def hunter(cv):
    backdrop(cv, "#e2ead2", "#6f8a5a")
    shoulders(cv, "#5a4a32", "#3a5a34")
    ellipse(cv, 96, 130, 15, 16, hexc("#d9a77f"))
    face(cv, "#d9a77f", smile=False)
    # Full beard, wide-brimmed hat with a feather.
    poly(cv, [(58, 100), (134, 100), (126, 140), (96, 156), (66, 140)], hexc("#6b4a2e"))
    ellipse(cv, 96, 116, 10, 4, hexc("#3a2418"))
    ellipse(cv, 96, 60, 66, 12, hexc("#4a3a26"))
    ellipse(cv, 96, 44, 36, 24, hexc("#4a3a26"))
    ellipse(cv, 96, 56, 36, 5, hexc("#2e2418"))
    ellipse(cv, 132, 36, 5, 20, hexc("#c8503a"), rot=0.6)


def guard(cv):
    backdrop(cv, "#eceae6", "#8a8e98")
    shoulders(cv, "#7a2e2e", "#c9a64a")
    ellipse(cv, 96, 130, 15, 16, hexc("#e6b894"))
    face(cv, "#e6b894", smile=False)
    # Helmet with a nose guard, a stern moustache.
    ellipse(cv, 96, 64, 46, 34, hexc("#9aa0aa"))
    poly(cv, [(50, 70), (142, 70), (142, 80), (50, 80)], hexc("#7e848e"))
    poly(cv, [(92, 70), (100, 70), (99, 100), (93, 100)], hexc("#7e848e"))
    ellipse(cv, 96, 34, 6, 10, hexc("#c9a64a"))
    ellipse(cv, 86, 112, 12, 4, hexc("#4a3428"), rot=0.2)
    ellipse(cv, 106, 112, 12, 4, hexc("#4a3428"), rot=-0.2)


def main():
    for name, paint in [("Orrin", orrin), ("Tulla", tulla), ("Corra", corra), ("Hunter", hunter), ("Guard", guard)]:
        cv = Canvas(S, S)
        paint(cv)
        path = os.path.join(OUT, f"portrait_{name}.png")
        cv.png(path)
        print("wrote", os.path.relpath(path))


if __name__ == "__main__":
    main()
