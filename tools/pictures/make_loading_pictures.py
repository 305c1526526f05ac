#!/usr/bin/env python3
"""Paints the loading screen's pictures (one vignette per level and the cross marker) into content/art.

Pure standard library: each picture is a small painting of layered silhouettes in the level's palette,
written as an RGBA PNG. Run from the repository root: python3 tools/pictures/make_loading_pictures.py
"""
import math
import os
import struct
import zlib

W, H = 480, 270
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "art")


def hexc(s):
    s = s.lstrip("#")
    return tuple(int(s[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


def noise(seed, k):
    x = math.sin(seed * 12.9898 + k * 78.233) * 43758.5453
    return x - math.floor(x)


class Canvas:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [[(0, 0, 0, 0)] * w for _ in range(h)]

    def put(self, x, y, c, a=1.0):
        if 0 <= x < self.w and 0 <= y < self.h:
            r, g, b, oa = self.px[y][x]
            if oa == 0:
                self.px[y][x] = (c[0], c[1], c[2], int(255 * a))
            else:
                self.px[y][x] = (int(r + (c[0] - r) * a), int(g + (c[1] - g) * a), int(b + (c[2] - b) * a), max(oa, int(255 * a)))

    def sky(self, top, bottom):
        for y in range(self.h):
            c = mix(top, bottom, y / (self.h - 1))
            for x in range(self.w):
                self.px[y][x] = (c[0], c[1], c[2], 255)

    def ridge(self, height_of, c, a=1.0):
        """Fills below a skyline; height_of(x) gives the skyline's y (0 at the top)."""
        for x in range(self.w):
            top = int(height_of(x))
            for y in range(max(0, top), self.h):
                self.put(x, y, c, a)

    def rect(self, x0, y0, x1, y1, c, a=1.0):
        for y in range(int(max(0, y0)), int(min(self.h, y1))):
            for x in range(int(max(0, x0)), int(min(self.w, x1))):
                self.put(x, y, c, a)

    def disc(self, cx, cy, r, c, a=1.0):
        for y in range(int(cy - r - 1), int(cy + r + 2)):
            for x in range(int(cx - r - 1), int(cx + r + 2)):
                d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
                if d <= r + 0.5:
                    self.put(x, y, c, a * min(1.0, r + 0.5 - d))

    def tri(self, cx, base, half, height, c, a=1.0):
        for y in range(int(base - height), int(base)):
            t = (y - (base - height)) / height
            w = half * t
            for x in range(int(cx - w), int(cx + w) + 1):
                self.put(x, y, c, a)

    def line(self, x0, y0, x1, y1, width, c, a=1.0):
        n = int(max(abs(x1 - x0), abs(y1 - y0))) + 1
        for i in range(n + 1):
            t = i / n
            self.disc(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width / 2, c, a)

    def png(self, path):
        raw = b"".join(b"\x00" + b"".join(struct.pack("BBBB", *p) for p in row) for row in self.px)

        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(data)


def hills(c, base, amp, period, seed, col, a=1.0):
    c.ridge(lambda x: base - amp * (0.6 + 0.4 * math.sin(x / period + seed) * math.cos(x / (period * 2.3) + seed * 2)), col, a)


def clouds(c, seed, col):
    for k in range(5):
        cx = noise(seed, k) * W
        cy = 30 + noise(seed + 1, k) * 50
        for j in range(4):
            c.disc(cx + j * 14 - 20, cy - (j % 2) * 6, 12 + 4 * noise(seed + 2, k + j), col, 0.7)


def houses(c, base, seed, col, roof, count, width=34):
    for k in range(count):
        x = k * (W / count) + noise(seed, k) * 10
        h = 30 + noise(seed + 1, k) * 30
        c.rect(x, base - h, x + width, base, col)
        c.tri(x + width / 2, base - h, width / 2 + 4, 16, roof)
        c.rect(x + 8, base - h + 10, x + 15, base - h + 18, hexc("#f3d58a"), 0.8)


def sea(c, top, col, light):
    c.rect(0, top, W, H, col)
    for row in range(6):
        y = top + 6 + row * 12
        for x in range(0, W, 24):
            c.line(x + (row % 2) * 12, y, x + 10 + (row % 2) * 12, y, 2, light, 0.5)


def trees(c, base, seed, col, count):
    for k in range(count):
        x = k * (W / count) + noise(seed, k) * 16
        h = 50 + noise(seed + 1, k) * 40
        c.tri(x, base, 16 + noise(seed + 2, k) * 8, h, col)


def home(c):
    c.sky(hexc("#3a2630"), hexc("#7a4a3a"))
    c.rect(0, 0, W, H, hexc("#5c3b33"), 0.5)
    c.rect(150, 50, 250, 140, hexc("#2a1a22"))
    c.rect(156, 56, 244, 134, hexc("#27406a"))
    c.disc(215, 85, 12, hexc("#f6f0d8"))
    c.rect(198, 56, 202, 134, hexc("#2a1a22"))
    c.rect(156, 93, 244, 97, hexc("#2a1a22"))
    c.disc(360, 120, 40, hexc("#ffb060"), 0.25)
    c.rect(352, 120, 368, 210, hexc("#3b2620"))
    c.disc(360, 114, 9, hexc("#ffd27a"))
    c.rect(0, 210, W, H, hexc("#7a4b2b"))
    c.rect(0, 206, W, 212, hexc("#a8703f"))
    c.rect(40, 150, 120, 210, hexc("#6b4a3c"))
    c.rect(46, 156, 114, 176, hexc("#55331f"))
    c.rect(46, 182, 114, 202, hexc("#55331f"))


def port(c):
    c.sky(hexc("#6fb3d9"), hexc("#e8d6b0"))
    c.disc(390, 60, 22, hexc("#fff4c8"))
    clouds(c, 5, hexc("#ffffff"))
    sea(c, 170, hexc("#3f8fbf"), hexc("#bfe4f5"))
    for k, x in enumerate((90, 230, 330)):
        c.rect(x - 30, 160, x + 30, 172, hexc("#6a5a4c"))
        c.line(x, 160, x, 80 + k * 10, 3, hexc("#6a5a4c"))
        c.tri(x + 14, 150, 14, 60 - k * 6, hexc("#f1e6cc"))
    c.rect(0, 215, W, H, hexc("#8f7b5a"))
    c.rect(0, 211, W, 217, hexc("#c9b38a"))
    houses(c, 212, 3, hexc("#a38c74"), hexc("#7d5a44"), 4)


def forest(c):
    c.sky(hexc("#7cc2c9"), hexc("#e6efc7"))
    clouds(c, 7, hexc("#ffffff"))
    hills(c, 150, 40, 50, 1, hexc("#9cc7b4"))
    hills(c, 190, 30, 35, 4, hexc("#7fb07e"))
    trees(c, 240, 2, hexc("#4f8a5a"), 9)
    c.rect(0, 235, W, H, hexc("#6b4f35"))
    c.rect(0, 231, W, 237, hexc("#6fae48"))


def cave(c):
    c.sky(hexc("#0d0f16"), hexc("#1f2230"))
    c.ridge(lambda x: 40 + 25 * math.sin(x / 30) + 10 * noise(3, x // 12), hexc("#1b1e29"))
    for y in range(0, 60):
        for x in range(W):
            if y < 30 + 20 * math.sin(x / 23 + 1):
                c.put(x, y, hexc("#262a37"))
    for x in (120, 300, 420):
        c.disc(x, 150, 46, hexc("#ffb060"), 0.18)
        c.disc(x, 150, 6, hexc("#ffd27a"))
        c.rect(x - 1, 156, x + 2, 230, hexc("#3b3b46"))
    c.rect(0, 230, W, H, hexc("#262a37"))


def forest_edge(c):
    c.sky(hexc("#2c2a55"), hexc("#e88a5a"))
    c.disc(240, 200, 40, hexc("#ffcf8a"), 0.9)
    hills(c, 170, 40, 60, 2, hexc("#6b4a6e"))
    hills(c, 205, 25, 40, 5, hexc("#4a3f5e"))
    trees(c, 250, 8, hexc("#2e3040"), 8)
    c.rect(0, 245, W, H, hexc("#2e3040"))


def ship(c):
    c.sky(hexc("#5a9ed6"), hexc("#cfe6f0"))
    clouds(c, 9, hexc("#ffffff"))
    sea(c, 180, hexc("#2f79aa"), hexc("#bfe4f5"))
    c.rect(60, 170, 420, 205, hexc("#7a4a2b"))
    c.tri(240, 240, 200, 40, hexc("#7a4a2b"))
    c.line(180, 170, 180, 40, 4, hexc("#5a3a22"))
    c.line(300, 170, 300, 60, 4, hexc("#5a3a22"))
    c.rect(130, 50, 232, 150, hexc("#f1e6cc"))
    c.rect(254, 70, 346, 155, hexc("#f1e6cc"))


def journey(c):
    c.sky(hexc("#86b8e0"), hexc("#f3e2b8"))
    clouds(c, 4, hexc("#ffffff"))
    hills(c, 150, 35, 55, 6, hexc("#b0b8c8"))
    hills(c, 195, 25, 40, 3, hexc("#a4b67a"))
    for y in range(195, H):
        t = (y - 195) / (H - 195)
        half = 8 + t * 120
        c.rect(240 - half, y, 240 + half, y + 1, hexc("#c8a878"))


def menu(c):
    c.sky(hexc("#24304a"), hexc("#6a4a6a"))
    for k in range(40):
        c.disc(noise(11, k) * W, noise(12, k) * 150, 1.2, hexc("#ffffff"), 0.8)
    c.disc(380, 60, 24, hexc("#f6f0d8"))
    hills(c, 210, 30, 45, 2, hexc("#2e3050"))


def cross():
    c = Canvas(64, 64)
    red, dark = hexc("#c8322a"), hexc("#3a1410")
    c.line(12, 12, 52, 52, 14, dark)
    c.line(52, 12, 12, 52, 14, dark)
    c.line(13, 13, 51, 51, 9, red)
    c.line(51, 13, 13, 51, 9, red)
    return c


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, paint in (("Menu", menu), ("Home", home), ("Port", port), ("Forest", forest), ("Cave", cave),
                        ("ForestEdge", forest_edge), ("Ship", ship), ("Journey", journey)):
        c = Canvas(W, H)
        paint(c)
        c.png(os.path.join(OUT, f"loading_{name}.png"))
    cross().png(os.path.join(OUT, "loading_cross.png"))


if __name__ == "__main__":
    main()
