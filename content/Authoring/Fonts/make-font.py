#!/usr/bin/python3
"""Builds content/Resources/Fonts/ZorbelSans.ttf: the characters the game can show, cut out of
Debian's DejaVu Sans (Latin, digits, symbols) and Droid Sans Fallback (Chinese), merged into one file.

Characters come from every .cs, .json, .csv and .txt file under src/, content/ and tests/ (seed-characters.txt
here holds the texts not yet in the repository), plus printable ASCII and common punctuation.
Run it again whenever texts change:  /usr/bin/python3 content/Authoring/Fonts/make-font.py
Needs Debian's packages fonts-dejavu-core, fonts-droid-fallback and python3-fonttools.
"""
import os
import sys
import tempfile

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.abspath(os.path.join(HERE, "..", "..", ".."))
LATIN = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"
CJK = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
OUT = os.path.join(REPO, "content", "Resources", "Fonts", "ZorbelSans.ttf")
LIST = os.path.join(HERE, "characters.txt")
KEEP = {"GlyphOrder", "head", "hhea", "maxp", "OS/2", "hmtx", "cmap", "loca", "glyf", "name", "post"}
EXTENSIONS = (".cs", ".json", ".csv", ".txt")
# Always present: what numbers, scores, percentages and punctuation of either script need.
BASE = "".join(chr(c) for c in range(0x20, 0x7F)) + "·•×÷±°©®™…–—‘’“”←→↑↓★☆♪、。，！？：；（）《》「」【】～·％＋－"


def collect():
    chars = set(BASE)
    for top in ("src", "content", "tests"):
        for folder, dirs, files in os.walk(os.path.join(REPO, top)):
            dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
            for name in files:
                if not name.endswith(EXTENSIONS):
                    continue
                try:
                    with open(os.path.join(folder, name), encoding="utf-8") as f:
                        text = f.read()
                except (UnicodeDecodeError, OSError):
                    continue
                chars.update(c for c in text if ord(c) >= 0x80 and c.isprintable())
    return sorted(chars)


def cut(source, chars, folder, name):
    font = TTFont(source)
    cmap = font.getBestCmap()
    wanted = [c for c in chars if ord(c) in cmap]
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.name_IDs = ["*"]
    sub = subset.Subsetter(options)
    sub.populate(unicodes=[ord(c) for c in wanted])
    sub.subset(font)
    # Only what drawing and measuring read: outlines, metrics and the character map.
    for table in list(font.keys()):
        if table not in KEEP:
            del font[table]
    if font["head"].unitsPerEm != 2048:
        scale_upem(font, 2048)
    path = os.path.join(folder, name)
    font.save(path)
    return path, set(wanted)


def main():
    chars = collect()
    with tempfile.TemporaryDirectory() as folder:
        latin, covered = cut(LATIN, chars, folder, "latin.ttf")
        rest = [c for c in chars if c not in covered]
        cjk, covered_cjk = cut(CJK, rest, folder, "cjk.ttf")
        merged = Merger().merge([latin, cjk])
        for record in merged["name"].names:
            if record.nameID in (1, 3, 4, 6, 16):
                record.string = "ZorbelSans" if record.nameID != 4 else "ZorbelSans Regular"
        merged.save(OUT)
    missing = [c for c in chars if c not in covered and c not in covered_cjk]
    with open(LIST, "w", encoding="utf-8") as f:
        f.write("".join(chars) + "\n")
    size = os.path.getsize(OUT)
    print(f"{len(chars)} characters, {len(missing)} without a glyph, {size} bytes -> {os.path.relpath(OUT, REPO)}")
    if missing:
        print("no glyph for: " + "".join(missing), file=sys.stderr)


if __name__ == "__main__":
    main()
