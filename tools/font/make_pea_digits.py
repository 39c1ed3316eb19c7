#!/usr/bin/python3
"""Writes content/Resources/My/PeaDigits.txt: the glyphs the peas paint their labels with (digits, minus, the
question mark and the letters of MAX), rasterised from the game's own font content/fonts/PeaGameSans.ttf, so a
pea's number is the same lettering as the rest of the game.

Run with Debian's python, which sees python3-fonttools (see README.md):  /usr/bin/python3 tools/font/make_pea_digits.py

File format (text, one glyph after another):
    sheet <pixel height of the em> <ascent in pixels>
    glyph <code point, hex> <advance> <left> <top> <width> <height>
    <height lines of <width> hex digits: coverage 0 (none) .. f (full)>
left is the ink's offset from the pen, top the ink's top below the ascent line, both in pixels.
"""
import os
import sys

from fontTools.pens.basePen import BasePen
from fontTools.ttLib import TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
FONT = os.path.join(ROOT, "content", "fonts", "PeaGameSans.ttf")
OUT = os.path.join(ROOT, "content", "Resources", "My", "PeaDigits.txt")
CHARS = "0123456789-?MAX"
EM_PIXELS = 96
SUPERSAMPLE = 4


class PolygonPen(BasePen):
    """Flattens a glyph's outline into closed polygons (lists of points in font units)."""

    def __init__(self, glyph_set):
        super().__init__(glyph_set)
        self.polygons = []
        self.current = []

    def _moveTo(self, p):
        self.current = [p]

    def _lineTo(self, p):
        self.current.append(p)

    def _curveToOne(self, p1, p2, p3):
        p0 = self.current[-1]
        for i in range(1, 13):
            t = i / 12
            u = 1 - t
            self.current.append((u ** 3 * p0[0] + 3 * u * u * t * p1[0] + 3 * u * t * t * p2[0] + t ** 3 * p3[0],
                                 u ** 3 * p0[1] + 3 * u * u * t * p1[1] + 3 * u * t * t * p2[1] + t ** 3 * p3[1]))

    def _qCurveToOne(self, p1, p2):
        p0 = self.current[-1]
        for i in range(1, 9):
            t = i / 8
            u = 1 - t
            self.current.append((u * u * p0[0] + 2 * u * t * p1[0] + t * t * p2[0],
                                 u * u * p0[1] + 2 * u * t * p1[1] + t * t * p2[1]))

    def _closePath(self):
        if len(self.current) > 2:
            self.polygons.append(self.current)
        self.current = []

    _endPath = _closePath


def winding_inside(polygons, x, y):
    """Non-zero winding rule at point (x, y)."""
    w = 0
    for poly in polygons:
        n = len(poly)
        for i in range(n):
            x0, y0 = poly[i]
            x1, y1 = poly[(i + 1) % n]
            if y0 <= y < y1 or y1 <= y < y0:
                cross = x0 + (y - y0) * (x1 - x0) / (y1 - y0)
                if cross > x:
                    w += 1 if y1 > y0 else -1
    return w != 0


def rasterise(font, ch):
    glyph_set = font.getGlyphSet()
    name = font.getBestCmap().get(ord(ch))
    if name is None:
        sys.exit(f"the font has no glyph for {ch!r}")
    scale = EM_PIXELS / font["head"].unitsPerEm
    pen = PolygonPen(glyph_set)
    glyph_set[name].draw(pen)
    advance = round(glyph_set[name].width * scale)
    polys = [[(x * scale, y * scale) for x, y in p] for p in pen.polygons]
    xs = [x for p in polys for x, _ in p]
    ys = [y for p in polys for _, y in p]
    left, right = int(min(xs)) - 1, int(max(xs)) + 2
    bottom, top = int(min(ys)) - 1, int(max(ys)) + 2
    rows = []
    for py in range(top, bottom, -1):
        row = []
        for px in range(left, right):
            hits = 0
            for sy in range(SUPERSAMPLE):
                for sx in range(SUPERSAMPLE):
                    if winding_inside(polys, px + (sx + 0.5) / SUPERSAMPLE, py - (sy + 0.5) / SUPERSAMPLE):
                        hits += 1
            row.append("%x" % round(hits * 15 / (SUPERSAMPLE * SUPERSAMPLE)))
        rows.append("".join(row))
    return advance, left, top, rows


def main():
    font = TTFont(FONT)
    ascent = round(font["hhea"].ascent * EM_PIXELS / font["head"].unitsPerEm)
    lines = [f"sheet {EM_PIXELS} {ascent}"]
    for ch in CHARS:
        advance, left, top, rows = rasterise(font, ch)
        lines.append(f"glyph {ord(ch):04x} {advance} {left} {ascent - top} {len(rows[0])} {len(rows)}")
        lines.extend(rows)
    with open(OUT, "w", encoding="ascii", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print(f"wrote {OUT} ({len(CHARS)} glyphs)")


if __name__ == "__main__":
    main()
