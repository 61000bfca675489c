#!/usr/bin/env python3
"""Paints the monster-collection pictures (assets/sprites/monsters/*.png): flat cartoon portraits built from
circles, ellipses, rounded boxes and triangles, drawn back to front with soft edges. Run from the repository root."""
import math, struct, zlib, os

SIZE = 256

def hexc(s, a=255):
    s = s.lstrip('#')
    return (int(s[0:2], 16), int(s[2:4], 16), int(s[4:6], 16), a)

def ellipse(cx, cy, rx, ry, rot=0.0):
    c, s = math.cos(rot), math.sin(rot)
    def d(x, y):
        dx, dy = x - cx, y - cy
        u, v = (dx * c + dy * s) / rx, (-dx * s + dy * c) / ry
        return (math.sqrt(u * u + v * v) - 1) * min(rx, ry)
    return d

def circle(cx, cy, r):
    return ellipse(cx, cy, r, r)

def box(cx, cy, hw, hh, r=0.0):
    def d(x, y):
        qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return d

def tri(a, b, c):
    pts = [a, b, c]
    def d(x, y):
        best = 1e9
        inside = True
        for i in range(3):
            (x1, y1), (x2, y2) = pts[i], pts[(i + 1) % 3]
            ex, ey = x2 - x1, y2 - y1
            wx, wy = x - x1, y - y1
            t = max(0, min(1, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            best = min(best, math.hypot(wx - ex * t, wy - ey * t))
            if ex * wy - ey * wx < 0: inside = False
        inside2 = all(((pts[(i + 1) % 3][0] - pts[i][0]) * (y - pts[i][1]) - (pts[(i + 1) % 3][1] - pts[i][1]) * (x - pts[i][0])) > 0 for i in range(3))
        return -best if (inside or inside2) else best
    return d

def paint(shapes):
    px = [[(0, 0, 0, 0)] * SIZE for _ in range(SIZE)]
    for y in range(SIZE):
        row = px[y]
        for x in range(SIZE):
            r, g, b, a = row[x]
            for dist, col in shapes:
                cov = max(0.0, min(1.0, 0.5 - dist(x + 0.5, y + 0.5)))
                if cov <= 0: continue
                ca = col[3] / 255 * cov
                na = ca + a / 255 * (1 - ca)
                if na <= 0: continue
                r = (col[0] * ca + r * a / 255 * (1 - ca)) / na
                g = (col[1] * ca + g * a / 255 * (1 - ca)) / na
                b = (col[2] * ca + b * a / 255 * (1 - ca)) / na
                a = na * 255
            row[x] = (int(r), int(g), int(b), int(a))
    return px

def save(path, px):
    raw = b''.join(b'\x00' + bytes(v for p in row for v in p) for row in px)
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', SIZE, SIZE, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    with open(path, 'wb') as f: f.write(png)

def eyes(x1, x2, y, r, iris='#1B1B2F', glow=None):
    s = [(circle(x1, y, r), hexc('#FFFFFF')), (circle(x2, y, r), hexc('#FFFFFF'))]
    s += [(circle(x1 + r * 0.2, y + r * 0.1, r * 0.5), hexc(glow or iris)), (circle(x2 + r * 0.2, y + r * 0.1, r * 0.5), hexc(glow or iris))]
    s += [(circle(x1 + r * 0.35, y - r * 0.15, r * 0.16), hexc('#FFFFFF')), (circle(x2 + r * 0.35, y - r * 0.15, r * 0.16), hexc('#FFFFFF'))]
    return s

def backdrop(col):
    return [(circle(128, 128, 124), hexc(col)), (circle(128, 128, 112), hexc('#FFFFFF', 60))]

MONSTERS = {
    # the tall green hunter of the maze: lanky head, glowing eyes, long grin
    'GreenMonster': backdrop('#2E7D32') + [
        (ellipse(128, 140, 62, 92), hexc('#7CFC6B')), (ellipse(128, 150, 48, 70), hexc('#5EDC4F')),
        *eyes(104, 152, 112, 17, glow='#FFEE58'),
        (ellipse(128, 188, 38, 14), hexc('#1B3A12')), (box(112, 182, 5, 7), hexc('#FFFFFF')), (box(128, 184, 5, 7), hexc('#FFFFFF')), (box(144, 182, 5, 7), hexc('#FFFFFF')),
    ],
    # the pink bird of the arena: round body, big yellow beak
    'PinkBird': backdrop('#AD1457') + [
        (circle(128, 140, 78), hexc('#FF8FC8')), (tri((70, 80), (96, 30), (112, 78)), hexc('#FF6FB5')), (tri((144, 78), (160, 30), (186, 80)), hexc('#FF6FB5')),
        *eyes(100, 156, 118, 18),
        (tri((96, 150), (160, 150), (128, 214)), hexc('#FFC107')), (tri((104, 156), (152, 156), (128, 176)), hexc('#FF8F00')),
    ],
    # the chasing flat face
    'Nextbot': backdrop('#37474F') + [
        (box(128, 130, 80, 88, 18), hexc('#ECEFF1')), (box(128, 130, 72, 80, 14), hexc('#CFD8DC')),
        (circle(98, 110, 20), hexc('#000000')), (circle(158, 110, 20), hexc('#000000')),
        (circle(98, 110, 6), hexc('#FF1744')), (circle(158, 110, 6), hexc('#FF1744')),
        (ellipse(128, 178, 42, 22), hexc('#000000')), (ellipse(128, 170, 40, 12), hexc('#CFD8DC')),
    ],
    # a wobbly jelly
    'JellyBlob': backdrop('#1565C0') + [
        (ellipse(128, 150, 86, 70), hexc('#4FC3F7', 235)), (ellipse(108, 120, 22, 12, -0.5), hexc('#FFFFFF', 150)),
        *eyes(104, 152, 146, 15), (ellipse(128, 186, 16, 9), hexc('#0D47A1')),
    ],
    # a stubby horned imp
    'HornImp': backdrop('#E65100') + [
        (tri((70, 96), (80, 30), (106, 84)), hexc('#FFF3E0')), (tri((150, 84), (176, 30), (186, 96)), hexc('#FFF3E0')),
        (circle(128, 140, 74), hexc('#FF7043')), *eyes(104, 152, 130, 16),
        (tri((100, 172), (156, 172), (128, 198)), hexc('#4E1F0E')),
    ],
    # a shy shadow with one big eye
    'ShadowEye': backdrop('#4A148C') + [
        (ellipse(128, 146, 72, 86), hexc('#311B92')), (circle(128, 120, 34), hexc('#FFFFFF')), (circle(134, 124, 17), hexc('#E040FB')),
        (circle(140, 116, 6), hexc('#FFFFFF')), (ellipse(128, 186, 24, 6), hexc('#B388FF')),
    ],
}

if __name__ == '__main__':
    out = os.path.join('assets', 'sprites', 'monsters')
    os.makedirs(out, exist_ok=True)
    for name, shapes in MONSTERS.items():
        save(os.path.join(out, name + '.png'), paint(shapes))
        print(name)
