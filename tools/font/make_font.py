#!/usr/bin/python3
"""Builds content/fonts/PeaGameSans.ttf: WenQuanYi Micro Hei cut down to printable ASCII plus every other
character that appears in the game's code and text resources, with the font's licence beside it.

Run it with Debian's python (it needs python3-fonttools and fonts-wqy-microhei) whenever texts change:
    /usr/bin/python3 tools/font/make_font.py
"""
import os
import shutil
import subprocess
import sys
import tempfile
import unicodedata

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SOURCE_FONT = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
SOURCE_LICENCE = "/usr/share/doc/fonts-wqy-microhei/copyright"
OUT_FONT = os.path.join(ROOT, "content", "fonts", "PeaGameSans.ttf")
OUT_LICENCE = os.path.join(ROOT, "content", "fonts", "PeaGameSans.LICENSE.txt")

# Code folders whose string literals end up on screen, and the text resources.
CODE_DIRS = ["src/PeaGame", "src/PeaGame.Desktop"]
RESOURCE_DIR = "content/Resources"
# Punctuation a translated line may use even if no text has it yet.
ALWAYS = "，。！？：；、“”‘’（）《》【】…—·～％"


def wanted(ch):
    """Characters to draw: beyond ASCII, and neither control, format nor white space."""
    return ord(ch) > 0x7E and not ch.isspace() and unicodedata.category(ch)[0] != "C"


def text_of(path):
    with open(path, "rb") as f:
        data = f.read()
    if b"\0" in data:
        return ""
    try:
        return data.decode("utf-8-sig")
    except UnicodeDecodeError:
        return ""


def files():
    for d in CODE_DIRS:
        for base, dirs, names in os.walk(os.path.join(ROOT, d)):
            dirs[:] = [x for x in dirs if x not in ("bin", "obj")]
            for n in names:
                if n.endswith(".cs"):
                    yield os.path.join(base, n)
    for base, _, names in os.walk(os.path.join(ROOT, RESOURCE_DIR)):
        for n in names:
            yield os.path.join(base, n)


def collect():
    chars = set(ALWAYS)
    for path in files():
        chars.update(c for c in text_of(path) if wanted(c))
    return "".join(sorted(chars))


def main():
    for need in (SOURCE_FONT, SOURCE_LICENCE):
        if not os.path.exists(need):
            sys.exit(f"missing {need}: apt-get install fonts-wqy-microhei python3-fonttools")
    chars = collect()
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as f:
        f.write(chars)
        chars_file = f.name
    try:
        subprocess.run(
            [sys.executable, "-m", "fontTools.subset", SOURCE_FONT, "--font-number=0",
             "--unicodes=U+0020-007E", f"--text-file={chars_file}", "--no-hinting", "--layout-features=",
             f"--output-file={OUT_FONT}"],
            check=True)
    finally:
        os.unlink(chars_file)
    shutil.copyfile(SOURCE_LICENCE, OUT_LICENCE)

    from fontTools.ttLib import TTFont
    have = set(TTFont(OUT_FONT).getBestCmap().keys())
    missing = [c for c in chars if ord(c) not in have]
    print(f"{OUT_FONT}: {len(have)} characters, {os.path.getsize(OUT_FONT)} bytes")
    if missing:
        print("the source font has no glyph for: " + " ".join(f"{c} (U+{ord(c):04X})" for c in missing))
        sys.exit(1)


if __name__ == "__main__":
    main()
