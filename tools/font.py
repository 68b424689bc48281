#!/usr/bin/python3
"""Cut the game's Chinese font out of Debian's Noto Sans CJK collection.

Keeps every GB2312 character (the 6763 hanzi plus its symbols), ASCII, Latin-1, general and
CJK punctuation, fullwidth forms and a few symbol blocks the interface uses. Hinting and
OpenType layout are dropped: the text renderer rasterises outlines and lays out by advance
widths only. The family is renamed, as the font licence asks of modified versions.

Usage: font.py OUT_DIR
"""
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

SOURCES = {
    "qelt-sc.otf": "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
    "qelt-sc-bold.otf": "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
}
FACE_PREFIX = "Noto Sans CJK SC"   # the Simplified Chinese face inside each collection
FAMILY = "Qelt Sans SC"


def gb2312_chars():
    """Every character of GB2312: decode each two-byte code of rows 0xA1-0xF7."""
    chars = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def extra_chars():
    ranges = [
        (0x20, 0x7E),      # ASCII
        (0xA0, 0xFF),      # Latin-1
        (0x2000, 0x206F),  # general punctuation (… — ‘ ’ “ ” •)
        (0x2100, 0x214F),  # letterlike (℃ №)
        (0x2150, 0x218F),  # number forms (Ⅰ Ⅱ)
        (0x2190, 0x21FF),  # arrows
        (0x2200, 0x22FF),  # maths (× ÷ ≤ ≥ ∞)
        (0x2460, 0x24FF),  # enclosed numbers
        (0x2500, 0x257F),  # box drawing
        (0x25A0, 0x25FF),  # geometric shapes
        (0x2600, 0x26FF),  # misc symbols (★ ☆ ♥)
        (0x3000, 0x303F),  # CJK punctuation
        (0x3200, 0x32FF),  # enclosed CJK
        (0xFE30, 0xFE4F),  # CJK compatibility forms
        (0xFF00, 0xFFEF),  # fullwidth forms
    ]
    out = set()
    for a, b in ranges:
        out.update(chr(c) for c in range(a, b + 1))
    return out


def find_face(path):
    coll = TTCollection(path)
    for i, f in enumerate(coll.fonts):
        full = f["name"].getDebugName(4) or ""
        if full.startswith(FACE_PREFIX):
            return i
    raise SystemExit(f"no face {FACE_PREFIX!r} in {path}")


def rename(font, bold):
    style = "Bold" if bold else "Regular"
    ps = FAMILY.replace(" ", "") + "-" + style
    names = {1: FAMILY, 2: style, 3: f"{ps};subset", 4: f"{FAMILY} {style}", 6: ps,
             16: FAMILY, 17: style}
    table = font["name"]
    for rec in list(table.names):
        if rec.nameID in names or rec.nameID in (18, 21, 22):
            table.removeNames(nameID=rec.nameID)
    for nid, text in names.items():
        table.setName(text, nid, 3, 1, 0x409)
        table.setName(text, nid, 1, 0, 0)
    if "CFF " in font:
        cff = font["CFF "].cff
        old = cff.fontNames[0]
        cff.fontNames[0] = ps
        top = cff[ps] if ps in cff else cff.topDictIndex[0]
        top.FullName = f"{FAMILY} {style}"
        top.FamilyName = FAMILY
        _ = old


def build(out_dir):
    os.makedirs(out_dir, exist_ok=True)
    text = "".join(sorted(gb2312_chars() | extra_chars()))
    copyright_line = None
    for out_name, src in SOURCES.items():
        idx = find_face(src)
        font = TTFont(src, fontNumber=idx, recalcTimestamp=False, lazy=False)
        opts = subset.Options()
        opts.hinting = False
        opts.layout_features = []
        opts.name_IDs = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 16, 17]
        opts.name_languages = [0x409]
        opts.notdef_outline = True
        opts.recalc_timestamp = False
        opts.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
        sub = subset.Subsetter(opts)
        sub.populate(text=text)
        sub.subset(font)
        rename(font, bold="bold" in out_name)
        head = font["head"]
        head.modified = head.created   # a fixed stamp keeps the file byte-stable
        path = os.path.join(out_dir, out_name)
        font.save(path, reorderTables=True)
        copyright_line = font["name"].getDebugName(0)
        cmap = font.getBestCmap()
        print(f"{path}: {len(font.getGlyphOrder())} glyphs, {len(cmap)} characters, "
              f"{os.path.getsize(path)} bytes")
    write_licence(out_dir, copyright_line)


def write_licence(out_dir, copyright_line):
    # The licence text is the indented block under the stand-alone "License: SIL-1.1" heading.
    lines, block, inside = [], [], False
    with open("/usr/share/doc/fonts-noto-cjk/copyright", encoding="utf-8") as f:
        for raw in f:
            raw = raw.rstrip("\n")
            if inside and raw.startswith(" "):
                block.append("" if raw[1:] == "." else raw[1:])
                continue
            if inside and block:
                lines = block
                break
            inside = raw == "License: SIL-1.1"
            block = []
    if not lines:
        lines = block
    text = (
        "The fonts qelt-sc.otf and qelt-sc-bold.otf are subsets of Noto Sans CJK SC\n"
        "(Regular and Bold), renamed \"" + FAMILY + "\" as the licence asks of modified versions.\n\n"
        + (copyright_line or "Copyright 2014-2021 Adobe (http://www.adobe.com/)") + "\n\n"
        + "\n".join(lines).strip() + "\n")
    with open(os.path.join(out_dir, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write(text)


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources/fonts")
