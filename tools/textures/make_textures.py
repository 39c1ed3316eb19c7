#!/usr/bin/env python3
"""Generates the surface patterns of the level (grass, wood planks, stone, metal, water) and the sky's cloud.

Run from the repository root: python3 tools/textures/make_textures.py
Each picture tiles seamlessly (every noise repeats on the picture's size) and holds a grey shade around 1, stored
halved so that highlights above 1 fit in a byte: the window doubles it and multiplies it with a material's own
colour, so a surface keeps its colour and only gains a texture. The cloud layer is raw density (not halved); the
window turns it into clouds by the sky's coverage. Seeds are fixed, so the files repeat.
"""
import math
import os
import random
import struct
import zlib

OUT = os.path.join("content", "Resources", "My", "Surfaces")
SIZE = 256


def save_grey(name, values, size=SIZE):
    # A pattern that darkens or lightens on average would change the material's colour from afar.
    mean = sum(values) / len(values)
    values = [v / mean * 0.5 for v in values]
    raw = bytearray()
    for y in range(size):
        raw.append(0)
        for x in range(size):
            v = int(round(max(0.0, min(1.0, values[y * size + x])) * 255))
            raw.extend((v, v, v))
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".png")
    with open(path, "wb") as f:
        f.write(png)
    print(f"{path}: {size}x{size}")


class Noise:
    """Value noise on a lattice that wraps every `period` cells, so it tiles."""

    def __init__(self, seed, period):
        rnd = random.Random(seed)
        self.period = period
        self.grid = [rnd.random() for _ in range(period * period)]

    def at(self, x, y):
        p = self.period
        x0, y0 = math.floor(x), math.floor(y)
        fx, fy = x - x0, y - y0
        sx, sy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
        g = lambda i, j: self.grid[(j % p) * p + (i % p)]
        a = g(x0, y0) + (g(x0 + 1, y0) - g(x0, y0)) * sx
        b = g(x0, y0 + 1) + (g(x0 + 1, y0 + 1) - g(x0, y0 + 1)) * sx
        return a + (b - a) * sy


def fbm(seed, base_period, octaves):
    """Sum of octaves of tiling noise; u, v in 0..1 of the picture. Result about 0..1."""
    layers = [Noise(seed + i, base_period << i) for i in range(octaves)]

    def f(u, v):
        total, amp, norm = 0.0, 1.0, 0.0
        for i, n in enumerate(layers):
            total += n.at(u * n.period, v * n.period) * amp
            norm += amp
            amp *= 0.5
        return total / norm
    return f


def cells(seed, count):
    """Voronoi distances on a wrapping square: (nearest, second nearest, id of nearest), in picture units."""
    rnd = random.Random(seed)
    pts = [(rnd.random(), rnd.random()) for _ in range(count)]

    def f(u, v):
        d1 = d2 = 9.0
        nearest = 0
        for i, (px, py) in enumerate(pts):
            dx = abs(u - px); dx = min(dx, 1 - dx)
            dy = abs(v - py); dy = min(dy, 1 - dy)
            d = math.hypot(dx, dy)
            if d < d1:
                d1, d2, nearest = d, d1, i
            elif d < d2:
                d2 = d
        return d1, d2, nearest
    return f


def picture(shade):
    return [shade((x + 0.5) / SIZE, (y + 0.5) / SIZE) for y in range(SIZE) for x in range(SIZE)]


def grass():
    broad, fine = fbm(11, 4, 3), fbm(12, 32, 2)
    rnd = random.Random(13)
    tufts = [(rnd.random(), rnd.random(), rnd.uniform(0.004, 0.009)) for _ in range(420)]
    base = picture(lambda u, v: 0.86 + 0.2 * broad(u, v) + 0.14 * (fine(u, v) - 0.5))
    # Short bright blades scattered over it.
    for (cx, cy, r) in tufts:
        for dy in range(-4, 5):
            for dx in range(-1, 2):
                x, y = int(cx * SIZE) + dx, int(cy * SIZE) + dy
                fall = 1 - abs(dy) / 5
                base[(y % SIZE) * SIZE + (x % SIZE)] += 0.09 * fall * (1 if dx == 0 else 0.4)
    return base


def wood():
    planks = 4
    rnd = random.Random(21)
    tone = [rnd.uniform(-0.07, 0.07) for _ in range(planks)]
    joint = [rnd.random() for _ in range(planks)]
    grain = fbm(22, 8, 3)

    def shade(u, v):
        row = int(v * planks)
        within = v * planks - row
        g = math.sin((within * 2.5 + grain(u * 0.25 % 1, v) * 1.4 + row * 0.37) * math.pi * 2)
        s = 0.95 + tone[row] + 0.045 * g + 0.05 * (grain(u * 2 % 1, v) - 0.5)
        edge = min(within, 1 - within)
        if edge < 0.035:
            s *= 0.62 + 0.38 * edge / 0.035
        du = abs(u - joint[row]); du = min(du, 1 - du)
        if du < 0.006:
            s *= 0.7
        return s
    return picture(shade)


def stone():
    c = cells(31, 22)
    rnd = random.Random(32)
    tone = [rnd.uniform(-0.08, 0.08) for _ in range(22)]
    grit = fbm(33, 16, 3)

    def shade(u, v):
        d1, d2, i = c(u, v)
        edge = d2 - d1
        s = 1.0 + tone[i] + 0.14 * (grit(u, v) - 0.5)
        # Each stone rounds off towards its joints, which are dark.
        bevel = min(1.0, edge / 0.05)
        s *= 0.72 + 0.28 * bevel * (2 - bevel)
        if edge < 0.01:
            s *= 0.7
        return s
    return picture(shade)


def metal():
    brush = fbm(41, 4, 3)
    streak = Noise(42, 128)

    def shade(u, v):
        s = 0.95 + 0.06 * (brush(u, v) - 0.5) + 0.05 * (streak.at(u * 4, v * 128) - 0.5)
        # Two panels a tile, with seams and a rivet near each corner.
        pu, pv = (u * 2) % 1, v
        seam = min(pu, 1 - pu, pv, 1 - pv)
        if seam < 0.012:
            s *= 0.72
        elif seam < 0.024:
            s *= 1.06
        for (rx, ry) in ((0.08, 0.08), (0.92, 0.08), (0.08, 0.92), (0.92, 0.92)):
            d = math.hypot(pu - rx, (pv - ry) * 0.5)
            if d < 0.03:
                s *= 1.12 - 0.5 * d / 0.03 * 0.6
        return s
    return picture(shade)


def water():
    c = cells(51, 30)
    swell = fbm(52, 4, 2)

    def shade(u, v):
        d1, d2, _ = c(u, v)
        edge = d2 - d1
        light = max(0.0, 1 - edge / 0.03) ** 2
        return 0.88 + 0.34 * light + 0.1 * (swell(u, v) - 0.5)
    return picture(shade)


def cloud(w=256, h=128):
    """A puff of overlapping round lobes on a flat base: white on top, a little blue-grey underneath."""
    rnd = random.Random(61)
    lobes = [(0.5, 0.55, 0.34), (0.3, 0.45, 0.24), (0.69, 0.48, 0.27), (0.84, 0.36, 0.16), (0.15, 0.35, 0.15)]
    lobes += [(rnd.uniform(0.25, 0.75), rnd.uniform(0.4, 0.6), rnd.uniform(0.12, 0.2)) for _ in range(4)]
    edge = fbm(62, 8, 2)
    raw = bytearray()
    for y in range(h):
        raw.append(0)
        for x in range(w):
            u, v = (x + 0.5) / w, 1 - (y + 0.5) / h
            # Distance inside the union of the lobes, in lobe radii, flattened at the base.
            inside = max((r - math.hypot((u - cx) * 2, v - cy)) / r for (cx, cy, r) in lobes)
            inside = min(inside, (v - 0.14) / 0.12)
            inside += 0.15 * (edge(u, v) - 0.5)
            a = max(0.0, min(1.0, inside / 0.25))
            shade = 0.86 + 0.14 * min(1.0, max(0.0, (v - 0.2) / 0.5))
            raw.extend((int(255 * shade), int(255 * min(1.0, shade + 0.02)), 255, int(255 * a)))
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    path = os.path.join(OUT, "cloud.png")
    with open(path, "wb") as f:
        f.write(png)
    print(f"{path}: {w}x{h}")


def main():
    for name, make in (("grass", grass), ("wood", wood), ("stone", stone), ("metal", metal), ("water", water)):
        save_grey(name, make())
    cloud()


if __name__ == "__main__":
    main()
