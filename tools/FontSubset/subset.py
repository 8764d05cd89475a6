#!/usr/bin/env python3
"""Cuts the shipped UI font down to the characters the game can show.

The set is printable ASCII and Latin-1, CJK punctuation and full-width forms, every character of the
GB2312 repertoire (so new Chinese texts keep working without a rebuild) and every character that appears
in the shipped text assets. Needs Debian's fonts-noto-cjk and python3-fonttools.
Run from the repository root: python3 tools/FontSubset/subset.py [--out DIR]
(--out writes the font under DIR at the path it has under assets/GameMain, to compare it with the committed one.)
"""
import argparse
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FONT = pathlib.Path("Fonts/NotoSansSC-Regular.otf")


def gb2312_characters():
    chars = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def asset_characters(root):
    chars = set()
    for path in root.rglob("*"):
        if path.suffix.lower() in {".txt", ".json", ".xml"} and path.is_file():
            chars.update(path.read_text(encoding="utf-8"))
    return chars


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--out", default="assets/GameMain")
    target = pathlib.Path(parser.parse_args().out) / FONT
    root = pathlib.Path("assets/GameMain")
    if not root.is_dir():
        sys.exit("Run from the repository root.")
    chars = {chr(c) for c in range(0x20, 0x7F)} | {chr(c) for c in range(0xA0, 0x100)}
    chars |= {chr(c) for c in range(0x3000, 0x3040)} | {chr(c) for c in range(0xFF00, 0xFFF0)}
    chars |= {"\u2014", "\u2018", "\u2019", "\u201C", "\u201D", "\u2026", "\u00B7", "\u2190", "\u2192", "\u2191", "\u2193"}
    chars |= gb2312_characters()
    chars |= {c for c in asset_characters(root) if c.isprintable()}

    collection = TTCollection(SOURCE)
    font = next(f for f in collection.fonts if f["name"].getDebugName(4) == "Noto Sans CJK SC")
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    target.parent.mkdir(parents=True, exist_ok=True)
    # Keep the source's timestamp so a rerun over the same texts gives the same file.
    font.recalcTimestamp = False
    font.save(str(target))
    print(f"{target}: {len(chars)} characters, {target.stat().st_size} bytes")


if __name__ == "__main__":
    main()
