#!/usr/bin/env python3
"""Draws the item icons of the inventory display and the weapon panel (assets/icons/*.png) from simple shapes.

Run from the repository root: python3 tools/make_icons.py. Pure standard library: shapes are filled on a 4x
supersampled grid and averaged down, so edges are smooth.
"""
import math
import os

from pngdraw import hexcol, polygon, write_png

SIZE = 128
SS = 4


def png(path, pixels):
    write_png(path, SIZE, SIZE, pixels)


class Canvas:
    def __init__(self):
        n = SIZE * SS
        self.n = n
        self.px = [[(0, 0, 0, 0)] * n for _ in range(n)]

    def fill(self, inside, colour, box=None):
        """Fills the supersampled pixels inside a shape; box (x0, y0, x1, y1 in icon pixels) bounds the search."""
        c = hexcol(colour)
        n = self.n
        x0, y0, x1, y1 = (0, 0, SIZE, SIZE) if box is None else box
        ys = range(max(0, int(y0 * SS) - SS), min(n, int(y1 * SS) + 2 * SS))
        xs = range(max(0, int(x0 * SS) - SS), min(n, int(x1 * SS) + 2 * SS))
        for y in ys:
            fy = (y + 0.5) / SS
            row = self.px[y]
            for x in xs:
                if inside((x + 0.5) / SS, fy):
                    row[x] = c

    def rect(self, x0, y0, x1, y1, colour, angle=0.0, radius=0.0):
        cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
        hw, hh = (x1 - x0) / 2, (y1 - y0) / 2
        ca, sa = math.cos(math.radians(angle)), math.sin(math.radians(angle))
        def inside(x, y):
            dx, dy = x - cx, y - cy
            lx, ly = dx * ca + dy * sa, -dx * sa + dy * ca
            qx, qy = abs(lx) - (hw - radius), abs(ly) - (hh - radius)
            return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) <= radius
        reach = math.hypot(hw, hh)
        self.fill(inside, colour, (cx - reach, cy - reach, cx + reach, cy + reach))

    def circle(self, cx, cy, r, colour):
        self.fill(lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r, colour, (cx - r, cy - r, cx + r, cy + r))

    def poly(self, pts, colour):
        inside, box = polygon(pts)
        self.fill(inside, colour, box)

    def save(self, path):
        out = []
        for y in range(SIZE):
            row = []
            for x in range(SIZE):
                r = g = b = a = 0
                for sy in range(SS):
                    for sx in range(SS):
                        pr, pg, pb, pa = self.px[y * SS + sy][x * SS + sx]
                        r += pr * pa; g += pg * pa; b += pb * pa; a += pa
                if a:
                    row += [r // a, g // a, b // a, a // (SS * SS)]
                else:
                    row += [0, 0, 0, 0]
            out.append(row)
        png(path, out)


def revolver(path):
    c = Canvas()
    c.rect(18, 44, 92, 58, "#2B3038", radius=3)          # barrel shadow
    c.rect(20, 42, 94, 54, "#8D97A5", radius=3)          # barrel
    c.rect(20, 42, 94, 46, "#C5CCD6", radius=2)          # barrel shine
    c.rect(88, 36, 93, 43, "#FF7A2F")                    # front sight
    c.rect(62, 38, 108, 70, "#5B6470", radius=5)         # frame
    c.circle(80, 58, 13, "#B7BFCA")                      # drum
    c.circle(80, 58, 4, "#5B6470")
    c.rect(100, 30, 108, 42, "#39404A", angle=-25, radius=2)  # hammer
    c.poly([(92, 66), (112, 64), (120, 104), (100, 110)], "#9A5530")  # grip
    c.poly([(96, 72), (110, 70), (114, 96), (102, 99)], "#7A3D1F")
    c.rect(99, 104, 121, 110, "#C9A23F", angle=-12, radius=2)
    c.rect(78, 70, 96, 86, "#39404A", radius=6)          # trigger guard
    c.rect(83, 72, 88, 82, "#C9A23F", radius=1)          # trigger
    c.save(path)


def knife(path):
    c = Canvas()
    c.poly([(16, 100), (76, 40), (88, 52), (28, 112)], "#DDE3EC")  # blade
    c.poly([(16, 100), (76, 40), (80, 44), (20, 104)], "#FFFFFF")  # edge
    c.poly([(6, 122), (16, 100), (28, 112)], "#DDE3EC")             # tip
    c.rect(68, 42, 100, 52, "#D9A43A", angle=45, radius=3)         # guard
    c.rect(82, 23, 118, 37, "#8C2323", angle=-45, radius=5)        # handle
    c.rect(86, 28, 114, 32, "#6A1616", angle=-45, radius=2)
    c.circle(113, 15, 7, "#D9A43A")                                 # pommel
    c.save(path)


def ammo(path):
    c = Canvas()
    for i, x in enumerate((30, 56, 82)):
        y = 28 + (i % 2) * 6
        c.rect(x, y + 26, x + 20, y + 78, "#C9A23F", radius=3)      # case
        c.rect(x + 2, y + 26, x + 7, y + 78, "#F2D27A", radius=2)   # shine
        c.rect(x - 1, y + 74, x + 21, y + 80, "#A8842C", radius=2)  # rim
        c.poly([(x, y + 27), (x + 20, y + 27), (x + 16, y + 10), (x + 10, y + 4), (x + 4, y + 10)], "#B87333")  # bullet
        c.poly([(x + 3, y + 26), (x + 7, y + 26), (x + 7, y + 10), (x + 5, y + 12)], "#E0A070")
    c.save(path)


def key(path, colour, dark):
    c = Canvas()
    c.circle(40, 64, 28, dark)                                     # bow
    c.circle(40, 64, 24, colour)
    c.circle(40, 64, 11, "#FFFFFF")                                # hole
    c.rect(60, 56, 116, 72, dark, radius=5)                        # shaft
    c.rect(60, 58, 114, 68, colour, radius=4)
    c.rect(92, 70, 102, 90, colour, radius=3)                      # teeth
    c.rect(106, 70, 114, 84, colour, radius=3)
    c.rect(64, 59, 110, 62, "#FFE0E0", radius=1)                   # shine
    c.save(path)


def egg(path):
    c = Canvas()
    def inside(x, y):
        dx, dy = (x - 64) / 38, (y - 68) / 50
        if dy < 0:
            dx *= 1 + 0.35 * -dy
        return dx * dx + dy * dy <= 1
    c.fill(inside, "#E9D9B8")
    def inner(x, y):
        dx, dy = (x - 60) / 33, (y - 64) / 45
        if dy < 0:
            dx *= 1 + 0.35 * -dy
        return dx * dx + dy * dy <= 1
    c.fill(inner, "#FFF5E1")
    c.circle(76, 48, 7, "#FF8FB1")
    c.circle(50, 86, 6, "#8FD3FF")
    c.circle(78, 92, 5, "#FFD23F")
    c.save(path)


def letter_cube(path, colour, dark, rows):
    """A cube seen a little from above: its front face carries the glyph of its template's rows."""
    c = Canvas()
    c.poly([(24, 36), (48, 14), (116, 14), (92, 36)], dark)        # top
    c.poly([(92, 36), (116, 14), (116, 82), (92, 104)], dark)      # side
    c.rect(20, 34, 94, 108, colour, radius=4)                       # front
    n = len(rows)
    cell = 60 / n
    for j, row in enumerate(rows):
        for i, ch in enumerate(row):
            if ch == "#":
                x0, y0 = 27 + i * cell, 41 + j * cell
                c.rect(x0, y0, x0 + cell + 0.6, y0 + cell + 0.6, "#FFFFFF")
    c.save(path)


def read_json(path):
    import json, re
    text = open(path, encoding="utf-8").read()
    text = "\n".join(line for line in text.splitlines() if not line.lstrip().startswith("//"))
    text = re.sub(r",(\s*[}\]])", r"\1", text)
    return json.loads(text)


def darker(hexc, f=0.72):
    r, g, b, _ = hexcol(hexc)
    return "#%02X%02X%02X" % (int(r * f), int(g * f), int(b * f))


if __name__ == "__main__":
    out = os.path.join("assets", "icons")
    os.makedirs(out, exist_ok=True)
    revolver(os.path.join(out, "revolver.png"))
    knife(os.path.join(out, "knife.png"))
    ammo(os.path.join(out, "ammo.png"))
    key(os.path.join(out, "red-key.png"), "#E4483A", "#9E2A22")
    key(os.path.join(out, "purple-key.png"), "#8E5CF2", "#5A35A8")
    egg(os.path.join(out, "egg.png"))
    for n in range(6):
        t = read_json(os.path.join("assets", "templates", "LetterCube%d.json" % n))
        comps = {c["type"]: c for c in t["components"]}
        colour = comps["MeshRenderer"]["Material"]["Color"]
        letter_cube(os.path.join(out, "letter-cube-%d.png" % n), colour, darker(colour), comps["CubeGlyph"]["rows"])
