#!/usr/bin/env python3
"""Draws the nextbot's faces (assets/sprites/nextbot-face-N.png): flat, pale, wrong faces on a transparent ground.

Only the standard library: each face is a list of shapes (ellipses, rotated ellipses, teeth rows, streaks) painted
back to front with soft edges, then written as an RGBA PNG. Run it again after changing a face:
    python3 tools/draw-nextbot-faces.py
"""
import math
import os
import random
import struct
import zlib

SIZE = 256
OUT = os.path.join(os.path.dirname(__file__), "..", "assets", "sprites")


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def ellipse(cx, cy, rx, ry, angle=0.0):
    """Signed distance-ish (in pixels) to a rotated ellipse: negative inside."""
    c, s = math.cos(angle), math.sin(angle)
    def d(x, y):
        dx, dy = x - cx, y - cy
        u, v = dx * c + dy * s, -dx * s + dy * c
        k = math.sqrt((u / rx) ** 2 + (v / ry) ** 2)
        return (k - 1) * min(rx, ry)
    return d


def grin(cx, cy, width, height, curve):
    """A crescent mouth: the area between two arcs."""
    def d(x, y):
        t = (x - cx) / (width / 2)
        if abs(t) > 1:
            return abs(t) * 10 - 9
        top = cy + curve * (t * t) - height * (1 - t * t) * 0.2
        bottom = cy + curve * (t * t) * 0.4 + height * (1 - t * t)
        return max(top - y, y - bottom)
    return d


def teeth(cx, cy, width, count, length, curve, down=True, height=0.0):
    """A row of pointed teeth hanging from a grin's top edge (or standing on its bottom edge)."""
    def d(x, y):
        t = (x - cx) / (width / 2)
        if abs(t) > 0.95:
            return 5
        base = cy + curve * t * t - height * (1 - t * t) * 0.2
        phase = ((t + 1) / 2 * count) % 1.0
        tip = length * (1 - abs(phase - 0.5) * 2) * (1 - t * t * 0.6)
        rel = (y - base) if down else (base - y)
        return max(-rel, rel - tip)
    return d


def streak(x0, y0, length, width):
    def d(x, y):
        if y < y0:
            return math.hypot(x - x0, y - y0) - width
        w = width * (1 - (y - y0) / length * 0.7)
        return max(abs(x - x0) - w, y - (y0 + length))
    return d


def paint(shapes, noise_seed):
    rnd = random.Random(noise_seed)
    grain = [[rnd.random() for _ in range(SIZE)] for _ in range(SIZE)]
    rows = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            x, y = px + 0.5, py + 0.5
            r = g = b = a = 0.0
            for dist, colour in shapes:
                cov = min(1.0, max(0.0, 0.5 - dist(x, y) / 1.5))
                if cov <= 0:
                    continue
                cr, cg, cb, ca = colour
                ca *= cov
                r = cr * ca + r * (1 - ca)
                g = cg * ca + g * (1 - ca)
                b = cb * ca + b * (1 - ca)
                a = ca + a * (1 - ca)
            if a > 0:
                n = 0.93 + grain[py][px] * 0.1
                r, g, b = (min(255, c / a * n) for c in (r, g, b))
            row += [int(r), int(g), int(b), int(a * 255)]
        rows.append(row)
    return rows


def rgb(h, alpha=1.0):
    return (int(h[1:3], 16), int(h[3:5], 16), int(h[5:7], 16), alpha)


FACES = [
    # 0: a pale oval with hollow black eyes, pinpoint pupils, and a grin from ear to ear
    [
        (ellipse(128, 130, 104, 122), rgb("#E8E2D6")),
        (ellipse(128, 130, 96, 114), rgb("#F4EFE6")),
        (ellipse(86, 100, 30, 36, 0.3), rgb("#0A0A0A")),
        (ellipse(170, 100, 30, 36, -0.3), rgb("#0A0A0A")),
        (ellipse(90, 104, 4, 4), rgb("#FFFFFF")),
        (ellipse(166, 104, 4, 4), rgb("#FFFFFF")),
        (streak(84, 130, 60, 5), rgb("#111111", 0.85)),
        (streak(172, 130, 48, 4), rgb("#111111", 0.85)),
        (grin(128, 170, 170, 40, -34), rgb("#3A0508")),
        (teeth(128, 170, 168, 15, 16, -34, height=40), rgb("#FFF8E0")),
    ],
    # 1: a grey-green face, one eye far too big, a crooked little mouth
    [
        (ellipse(128, 128, 110, 118, 0.08), rgb("#A8B59A")),
        (ellipse(124, 124, 100, 108, 0.08), rgb("#C3CDB3")),
        (ellipse(84, 98, 40, 44), rgb("#FFFFFF")),
        (ellipse(88, 102, 18, 18), rgb("#1A1A1A")),
        (ellipse(92, 96, 5, 5), rgb("#FFFFFF")),
        (ellipse(168, 108, 12, 9), rgb("#FFFFFF")),
        (ellipse(168, 109, 5, 5), rgb("#101010")),
        (ellipse(150, 182, 36, 10, -0.35), rgb("#2A0A10")),
        (ellipse(150, 180, 30, 4, -0.35), rgb("#E9E0C9")),
        (streak(168, 186, 40, 3), rgb("#2A0A10", 0.8)),
    ],
    # 2: a smiling mask with narrow slanted slits for eyes and a jagged open grin
    [
        (ellipse(128, 132, 108, 116), rgb("#F3D7D2")),
        (ellipse(128, 132, 100, 108), rgb("#FBE9E5")),
        (ellipse(64, 110, 14, 28, 0.6), rgb("#E35E74", 0.5)),
        (ellipse(192, 110, 14, 28, -0.6), rgb("#E35E74", 0.5)),
        (ellipse(88, 96, 34, 7, 0.45), rgb("#050505")),
        (ellipse(168, 96, 34, 7, -0.45), rgb("#050505")),
        (grin(128, 160, 180, 56, -40), rgb("#140204")),
        (teeth(128, 160, 178, 12, 24, -40, height=56), rgb("#FFFDF2")),
        (teeth(128, 196, 120, 9, 14, -10, down=False), rgb("#FFFDF2")),
    ],
    # 3: a long, stretched face screaming, its eyes running black
    [
        (ellipse(128, 128, 78, 124), rgb("#D9D4CF")),
        (ellipse(128, 128, 72, 116), rgb("#ECE8E3")),
        (ellipse(98, 84, 18, 26), rgb("#0B0B0B")),
        (ellipse(158, 84, 18, 26), rgb("#0B0B0B")),
        (streak(96, 100, 90, 6), rgb("#0B0B0B", 0.9)),
        (streak(160, 100, 110, 6), rgb("#0B0B0B", 0.9)),
        (ellipse(128, 186, 30, 52), rgb("#1A0306")),
        (ellipse(128, 196, 18, 30), rgb("#4A0A12")),
    ],
]


def main():
    os.makedirs(OUT, exist_ok=True)
    for i, shapes in enumerate(FACES):
        path = os.path.join(OUT, f"nextbot-face-{i}.png")
        png(path, paint(shapes, 100 + i))
        print(path)


if __name__ == "__main__":
    main()
