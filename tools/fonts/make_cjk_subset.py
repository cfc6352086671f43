#!/usr/bin/env python3
"""Regenerates assets/fonts/NotoSansCJKsc-Bold-Subset.otf: the Chinese and Korean characters the game writes.

The subset holds every character of every localisation table and of the nickname lists that the Latin faces
(Lato) lack, plus the full-width punctuation. Run it after adding or changing a phrase or a nickname:

    apt-get install fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/fonts/make_cjk_subset.py

Only this script needs fontTools and the full font; the game and its build read the committed subset.
"""
import glob
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
ASSETS = os.path.join(ROOT, "assets")
SOURCE = os.environ.get("NOTO_CJK_BOLD", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
# Faces in the collection: JP, KR, SC, TC, HK. Simplified Chinese forms; Hangul is the same in every face.
FACE_NAME = "Noto Sans CJK SC"
OUTPUT = os.path.join(ASSETS, "fonts", "NotoSansCJKsc-Bold-Subset.otf")


def game_texts():
    for path in sorted(glob.glob(os.path.join(ASSETS, "localization", "*.json"))):
        with open(path, encoding="utf-8") as f:
            for value in json.load(f).values():
                if isinstance(value, str):
                    yield value
    for path in sorted(glob.glob(os.path.join(ASSETS, "names", "*.txt"))):
        with open(path, encoding="utf-8") as f:
            yield f.read()


def latin_coverage():
    # Characters both Latin weights have; anything else comes from the subset.
    maps = [set(TTFont(os.path.join(ASSETS, "fonts", name)).getBestCmap()) for name in ("Lato-Bold.ttf", "Lato-Black.ttf")]
    return maps[0] & maps[1]


def main():
    latin = latin_coverage()
    wanted = set()
    for text in game_texts():
        for ch in text:
            cp = ord(ch)
            if cp > 0x20 and cp not in latin:
                wanted.add(cp)
    # Full-width punctuation and forms, so a new phrase's punctuation never needs a new subset.
    wanted.update(range(0x3000, 0x3020))
    wanted.update(range(0xFF01, 0xFF5F))

    collection = TTCollection(SOURCE)
    face = next((f for f in collection.fonts if f["name"].getDebugName(1) == FACE_NAME), None)
    if face is None:
        sys.exit(f"{SOURCE} has no face named {FACE_NAME}")
    cmap = face.getBestCmap()
    missing = sorted(cp for cp in wanted if cp not in cmap)
    if missing:
        print("Not in the source font: " + " ".join(f"U+{cp:04X}" for cp in missing), file=sys.stderr)

    options = subset.Options()
    options.layout_features = ["kern", "palt", "vert"]
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = ["*"]
    options.notdef_outline = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(cp for cp in wanted if cp in cmap))
    subsetter.subset(face)
    face.save(OUTPUT)
    print(f"{OUTPUT}: {len(wanted) - len(missing)} characters, {os.path.getsize(OUTPUT)} bytes")


if __name__ == "__main__":
    main()
