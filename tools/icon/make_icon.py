#!/usr/bin/env python3
"""Generates the application icon: PNGs at the usual sizes, a Windows .ico and a macOS .icns.

Run from the repository root: python3 tools/icon/make_icon.py
Each size is drawn on its own (not scaled down from a large picture) so that small icons keep crisp edges. Writes
  content/icons/peagame-N.png        the window's icons and the Linux icon theme sizes (16 ... 512)
  src/PeaGame.Desktop/PeaGame.ico    the Windows executable's icon (16 ... 256, PNG-compressed entries)
  tools/release/files/PeaGame.icns   the macOS bundle's icon (16 ... 512 and their double-density forms)
"""
import math
import os
import struct
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "sprites"))
from make_sprites import Picture, capsule, circle, ellipse, hex_rgb, rounded_rect  # noqa: E402

SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
ICO_SIZES = (16, 24, 32, 48, 64, 128, 256)
# icns chunk types holding PNG data, by pixel size; the double-density types reuse the pixels of twice the size.
ICNS_TYPES = ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512),
              (b"ic11", 32), (b"ic12", 64), (b"ic13", 512))


def bean(pic, s, cx, cy, length, radius, angle, body, shade):
    """One candy bean: a tilted capsule with a darker underside and a gloss spot."""
    dx, dy = math.cos(angle) * length / 2, math.sin(angle) * length / 2
    pic.shape(capsule((cx - dx) * s, (cy - dy + 0.02) * s, (cx + dx) * s, (cy + dy + 0.02) * s, radius * s), hex_rgb(shade))
    pic.shape(capsule((cx - dx) * s, (cy - dy) * s, (cx + dx) * s, (cy + dy) * s, radius * s), hex_rgb(body))
    gx, gy = cx - dx * 0.55 - radius * 0.25, cy - dy * 0.55 - radius * 0.35
    pic.shape(ellipse(gx * s, gy * s, radius * 0.42 * s, radius * 0.26 * s), hex_rgb("#FFFFFF", 0.75))


def icon(size):
    """The icon at one size: sky tile, grass, two small beans behind one big green bean."""
    s = float(size)
    pic = Picture(size, size)
    margin = 0.04 if size >= 32 else 0.0
    corner = 0.2
    tile = rounded_rect(margin * s, margin * s, (1 - margin) * s, (1 - margin) * s, corner * s)
    pic.shape(tile, hex_rgb("#4FB8F5"))
    # Lighter sky toward the horizon, then the grass; both clipped to the tile.
    pic.shape(lambda x, y: max(tile(x, y), 0.45 * s - y), hex_rgb("#A9E1FF", 0.55))
    pic.shape(lambda x, y: max(tile(x, y), ellipse(0.5 * s, 1.05 * s, 0.75 * s, 0.32 * s)(x, y)), hex_rgb("#6DBE5A"))
    if size >= 32:
        bean(pic, s, 0.27, 0.36, 0.10, 0.085, -0.5, "#FFC93C", "#D89A00")
        bean(pic, s, 0.76, 0.30, 0.08, 0.075, 0.6, "#FF5C8A", "#C73A62")
    bean(pic, s, 0.5, 0.56, 0.26, 0.2 if size >= 32 else 0.24, -0.55, "#4CAF50", "#2E7D32")
    return pic


def write_ico(path, pngs):
    entries = [(n, pngs[n]) for n in ICO_SIZES]
    out = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    for n, data in entries:
        # Width and height 0 mean 256.
        out += struct.pack("<BBBBHHII", n % 256, n % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    out += b"".join(data for _, data in entries)
    with open(path, "wb") as f:
        f.write(out)
    print(f"{path}: {len(entries)} sizes")


def write_icns(path, pngs):
    chunks = b""
    for kind, n in ICNS_TYPES:
        data = pngs[n]
        chunks += kind + struct.pack(">I", 8 + len(data)) + data
    with open(path, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(chunks)) + chunks)
    print(f"{path}: {len(ICNS_TYPES)} entries")


if __name__ == "__main__":
    pngs = {}
    for n in SIZES:
        pic = icon(n)
        pic.save(os.path.join("content", "icons", f"peagame-{n}.png"))
        with open(os.path.join("content", "icons", f"peagame-{n}.png"), "rb") as f:
            pngs[n] = f.read()
    write_ico(os.path.join("src", "PeaGame.Desktop", "PeaGame.ico"), pngs)
    os.makedirs(os.path.join("tools", "release", "files"), exist_ok=True)
    write_icns(os.path.join("tools", "release", "files", "PeaGame.icns"), pngs)
