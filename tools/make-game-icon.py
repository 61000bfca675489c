#!/usr/bin/env python3
"""Draws the game's icon (a toy cube and a ball in a sunny playground) at every size the desktop asks for.

Run from the repository root: python3 tools/make-game-icon.py. Writes assets/icons/leyuan.png (256 px, the window's
icon) and packaging/linux/icons/NxN/leyuan.png for the installable build. Pure standard library: shapes are filled
on a supersampled grid and averaged down, so edges are smooth at every size.
"""
import math
import os

from pngdraw import hexcol, polygon, write_png

SIZES = (16, 24, 32, 48, 64, 128, 256)


def png(path, size, rows):
    write_png(path, size, size, rows)


def rounded(x0, y0, x1, y1, r):
    cx, cy, hw, hh = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2

    def inside(x, y):
        qx, qy = abs(x - cx) - (hw - r), abs(y - cy) - (hh - r)
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) <= r
    return inside, (x0, y0, x1, y1)


def circle(cx, cy, r):
    return (lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r), (cx - r, cy - r, cx + r, cy + r)


def poly(pts):
    return polygon(pts)


def both(a, b):
    (fa, ba), (fb, bb) = a, b
    return (lambda x, y: fa(x, y) and fb(x, y)), (max(ba[0], bb[0]), max(ba[1], bb[1]), min(ba[2], bb[2]), min(ba[3], bb[3]))


def shapes():
    """The picture in units of the icon's side (0 to 1), back to front."""
    tile = rounded(0.03, 0.03, 0.97, 0.97, 0.2)
    return [
        (tile, "#4FB8EE"),
        (both(tile, rounded(0.03, 0.03, 0.97, 0.45, 0.0)), "#7FD0F5"),       # lighter sky above
        (circle(0.76, 0.25, 0.11), "#FFD740"),                               # sun
        (both(tile, circle(0.5, 1.45, 0.78)), "#58C860"),                    # grass hill
        (poly([(0.16, 0.42), (0.30, 0.33), (0.56, 0.33), (0.42, 0.42)]), "#FF8A80"),  # cube top
        (poly([(0.42, 0.42), (0.56, 0.33), (0.56, 0.63), (0.42, 0.72)]), "#C62828"),  # cube side
        (rounded(0.16, 0.42, 0.42, 0.72, 0.015), "#EF3B36"),                 # cube front
        (rounded(0.24, 0.48, 0.29, 0.66, 0.01), "#FFFFFF"),                  # a letter on the front
        (rounded(0.24, 0.61, 0.35, 0.66, 0.01), "#FFFFFF"),
        (circle(0.70, 0.66, 0.14), "#FFB300"),                               # ball
        (circle(0.66, 0.62, 0.05), "#FFE082"),                               # its shine
    ]


def draw(size):
    ss = 8 if size <= 64 else 4
    n = size * ss
    acc = [[0.0, 0.0, 0.0, 0.0] for _ in range(size * size)]
    layers = shapes()
    for y in range(n):
        fy = (y + 0.5) / n
        for x in range(n):
            fx = (x + 0.5) / n
            colour = None
            for (inside, box), c in reversed(layers):
                if box[0] <= fx <= box[2] and box[1] <= fy <= box[3] and inside(fx, fy):
                    colour = c
                    break
            if colour is None:
                continue
            r, g, b, _ = hexcol(colour)
            a = acc[(y // ss) * size + x // ss]
            a[0] += r; a[1] += g; a[2] += b; a[3] += 1
    rows = []
    for y in range(size):
        row = []
        for x in range(size):
            r, g, b, k = acc[y * size + x]
            row += [int(r / k), int(g / k), int(b / k), int(k * 255 // (ss * ss))] if k else [0, 0, 0, 0]
        rows.append(row)
    return rows


if __name__ == "__main__":
    for size in SIZES:
        rows = draw(size)
        png(os.path.join("packaging", "linux", "icons", f"{size}x{size}", "leyuan.png"), size, rows)
        if size == 256:
            png(os.path.join("assets", "icons", "leyuan.png"), size, rows)
