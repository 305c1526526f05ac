#!/usr/bin/env python3
"""Paints the puzzle map's picture (the two children on the hill above the harbour, a ship leaving at dusk)
and cuts it into nine square pieces content/art/puzzle_0.png ... puzzle_8.png, row by row from the top left.

Pure standard library, on the loading pictures' canvas. Run from the repository root:
python3 tools/pictures/make_puzzle_pieces.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_loading_pictures import Canvas, hexc  # noqa: E402

PIECE = 120
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "art")


def paint():
    cv = Canvas(PIECE * 3, PIECE * 3)
    cv.sky(hexc("#2b3a6b"), hexc("#f0a866"))
    cv.disc(250, 190, 34, hexc("#ffd98a"))
    cv.ridge(lambda x: 215 + 10 * math.sin(x / 40.0), hexc("#35577a"))
    # The ship on the sea, sails lit by the low sun.
    cv.rect(60, 200, 150, 214, hexc("#4a3222"))
    cv.tri(100, 198, 28, 70, hexc("#f4ead8"))
    cv.tri(132, 198, 16, 44, hexc("#e8dcc4"))
    cv.ridge(lambda x: 260 + 40 * math.cos((x - 300) / 90.0), hexc("#3f6a3a"))
    cv.ridge(lambda x: 300 + 14 * math.sin(x / 25.0), hexc("#2f5230"))
    # Orrin and Tulla on the hill, looking out to sea.
    for cx, coat, hair in ((250, "#d9733b", "#6b3a22"), (282, "#5a8fc0", "#c48a3a")):
        base = 268 + 40 * math.cos((cx - 300) / 90.0) - 40
        cv.rect(cx - 9, base - 30, cx + 9, base, hexc(coat))
        cv.rect(cx - 8, base, cx - 2, base + 14, hexc("#3b2a20"))
        cv.rect(cx + 2, base, cx + 8, base + 14, hexc("#3b2a20"))
        cv.disc(cx, base - 40, 10, hexc("#f1c9a5"))
        cv.disc(cx, base - 46, 9, hexc(hair))
    for i in range(40):
        x = (i * 97) % cv.w
        y = (i * 53) % 120
        cv.disc(x, y, 1.2, hexc("#fff6e0"), 0.8)
    return cv


def main():
    cv = paint()
    for i in range(9):
        px, py = (i % 3) * PIECE, (i // 3) * PIECE
        piece = Canvas(PIECE, PIECE)
        for y in range(PIECE):
            for x in range(PIECE):
                piece.px[y][x] = cv.px[py + y][px + x]
        # A thin light edge so a piece reads as a piece on the board.
        for k in range(PIECE):
            for (x, y) in ((k, 0), (k, PIECE - 1), (0, k), (PIECE - 1, k)):
                piece.put(x, y, hexc("#fff6e0"), 0.6)
        path = os.path.join(OUT, f"puzzle_{i}.png")
        piece.png(path)
        print("wrote", os.path.relpath(path))


if __name__ == "__main__":
    main()
