#!/usr/bin/env python3
"""Generates the menu's sprites (sky, cloud, switches, coin, age-rating badges) as PNG files.

Run from the repository root: python3 tools/sprites/make_sprites.py
Shapes are drawn from signed distances, so their edges are anti-aliased without any imaging library.
"""
import math
import os
import struct
import zlib

RES = os.path.join("content", "Resources", "My")


def hex_rgb(h, a=1.0):
    h = h.lstrip("#")
    return (int(h[0:2], 16) / 255, int(h[2:4], 16) / 255, int(h[4:6], 16) / 255, a)


class Picture:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(w * h)]

    def shape(self, dist, colour):
        """Paints every pixel by coverage of the shape whose signed distance (pixels) is dist(x, y)."""
        r, g, b, a = colour
        for y in range(self.h):
            for x in range(self.w):
                cover = min(1.0, max(0.0, 0.5 - dist(x + 0.5, y + 0.5))) * a
                if cover <= 0:
                    continue
                p = self.px[y * self.w + x]
                out_a = cover + p[3] * (1 - cover)
                for i, c in enumerate((r, g, b)):
                    p[i] = (c * cover + p[i] * p[3] * (1 - cover)) / out_a if out_a > 0 else 0
                p[3] = out_a

    def save(self, path):
        raw = bytearray()
        for y in range(self.h):
            raw.append(0)
            for x in range(self.w):
                raw.extend(int(round(max(0, min(1, v)) * 255)) for v in self.px[y * self.w + x])
        chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "wb") as f:
            f.write(png)
        print(f"{path}: {self.w}x{self.h}")


def rounded_rect(x0, y0, x1, y1, r):
    cx, cy, hw, hh = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 - r, (y1 - y0) / 2 - r

    def d(x, y):
        qx, qy = abs(x - cx) - hw, abs(y - cy) - hh
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return d


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r, width):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - width / 2


def capsule(ax, ay, bx, by, r):
    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        t = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy or 1)))
        return math.hypot(px - vx * t, py - vy * t) - r
    return d


# Seven-segment strokes: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
SEGMENTS = {"0": "abcdef", "1": "bc", "2": "abged", "3": "abgcd", "4": "fgbc", "5": "afgcd",
            "6": "afgedc", "7": "abc", "8": "abcdefg", "9": "abcdfg"}


def draw_digit(pic, ch, x, y, w, h, stroke, colour):
    pts = {"a": ((0, 0), (1, 0)), "b": ((1, 0), (1, 0.5)), "c": ((1, 0.5), (1, 1)), "d": ((0, 1), (1, 1)),
           "e": ((0, 0.5), (0, 1)), "f": ((0, 0), (0, 0.5)), "g": ((0, 0.5), (1, 0.5))}
    for s in SEGMENTS[ch]:
        (u0, v0), (u1, v1) = pts[s]
        pic.shape(capsule(x + u0 * w, y + v0 * h, x + u1 * w, y + v1 * h, stroke / 2), colour)


def draw_number(pic, text, cx, cy, digit_w, digit_h, stroke, colour, gap):
    plus_w = digit_w * 0.8
    # A "1" is a single stroke: it takes only a stroke's width, so "12" does not look gappy.
    widths = [stroke * 1.2 if ch == "1" else digit_w for ch in text]
    total = sum(widths) + (len(text) - 1) * gap + gap + plus_w
    x = cx - total / 2
    for ch, w in zip(text, widths):
        draw_digit(pic, ch, x - (digit_w if ch == "1" else 0), cy - digit_h / 2, digit_w, digit_h, stroke, colour)
        x += w + gap
    px, half = x + plus_w / 2, plus_w / 2
    pic.shape(capsule(px - half, cy, px + half, cy, stroke / 2), colour)
    pic.shape(capsule(px, cy - half, px, cy + half, stroke / 2), colour)


def switch(on):
    pic = Picture(200, 100)
    track = hex_rgb("#4CAF50") if on else hex_rgb("#B8C0CC")
    pic.shape(rounded_rect(4, 10, 196, 90, 40), hex_rgb("#000000", 0.18))
    pic.shape(rounded_rect(4, 6, 196, 86, 40), track)
    knob_x = 146 if on else 54
    pic.shape(circle(knob_x, 48, 34), hex_rgb("#000000", 0.2))
    pic.shape(circle(knob_x, 46, 33), hex_rgb("#FFFFFF"))
    return pic


def coin():
    pic = Picture(96, 96)
    pic.shape(circle(48, 50, 44), hex_rgb("#C98A00"))
    pic.shape(circle(48, 46, 44), hex_rgb("#FFC93C"))
    pic.shape(ring(48, 46, 32, 5), hex_rgb("#E0A100"))
    # A bean in the middle: the game's currency.
    pic.shape(capsule(38, 52, 58, 40, 11), hex_rgb("#E0A100"))
    pic.shape(circle(34, 30, 7), hex_rgb("#FFFFFF", 0.7))
    return pic


def age_badge(age, colour):
    pic = Picture(170, 210)
    pic.shape(rounded_rect(4, 8, 166, 206, 26), hex_rgb("#000000", 0.2))
    pic.shape(rounded_rect(4, 4, 166, 202, 26), hex_rgb("#FFFFFF"))
    pic.shape(rounded_rect(12, 12, 158, 194, 20), hex_rgb(colour))
    pic.shape(rounded_rect(24, 140, 146, 182, 14), hex_rgb("#FFFFFF", 0.9))
    draw_number(pic, str(age), 85, 78, 36, 76, 13, hex_rgb("#FFFFFF"), 12)
    # The band below the number: three dots stand for the rating's small print.
    for i in range(3):
        pic.shape(circle(61 + i * 24, 161, 7), hex_rgb(colour))
    return pic


def ellipse(cx, cy, rx, ry):
    # Not an exact distance, but close enough near the edge for anti-aliasing soft shapes.
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1) * min(rx, ry)


def sky(w, h, top, bottom):
    pic = Picture(w, h)
    t, b = hex_rgb(top), hex_rgb(bottom)
    for y in range(h):
        k = y / (h - 1)
        row = [t[i] + (b[i] - t[i]) * k for i in range(3)] + [1.0]
        for x in range(w):
            pic.px[y * w + x] = list(row)
    return pic


# A cloud's puffs around its middle, in units of its size: (dx, dy, rx, ry), y down.
CLOUD_PUFFS = ((0, 0, 1.0, 0.55), (-0.8, 0.18, 0.6, 0.38), (0.85, 0.2, 0.65, 0.36), (0.2, -0.3, 0.6, 0.45))


def cloud(w=128, h=64, s=40):
    """One cloud on a clear picture, w x h = 3.2 x 1.6 of its size s, its puffs centred; the menu lays copies of it
    over the sky and lets them drift."""
    pic = Picture(w, h)
    cx, cy = w / 2 - 2, h / 2 + 4
    puffs = [ellipse(cx + dx * s, cy + dy * s, rx * s, ry * s) for dx, dy, rx, ry in CLOUD_PUFFS]
    # One cloud is the union of its puffs, painted once so that overlaps do not show.
    pic.shape(lambda x, y: min(d(x, y) for d in puffs), hex_rgb("#FFFFFF", 0.7))
    return pic


if __name__ == "__main__":
    sky(384, 216, "#4FB8F5", "#C9EEFF").save(os.path.join(RES, "UI", "menu_bg.png"))
    cloud().save(os.path.join(RES, "UI", "menu_cloud.png"))
    switch(True).save(os.path.join(RES, "UI", "switch_on.png"))
    switch(False).save(os.path.join(RES, "UI", "switch_off.png"))
    coin().save(os.path.join(RES, "UI", "coin.png"))
    for age, colour in ((8, "#3CB371"), (12, "#3A86FF"), (16, "#FF9F1C")):
        age_badge(age, colour).save(os.path.join(RES, "Textrues", f"{age}.png"))
