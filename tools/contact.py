#!/usr/bin/python3
"""Lay every generated picture under a folder on one sheet, to judge the style as a whole.

Usage: contact.py RESOURCES_DIR OUT.png [SUBFOLDER ...]
"""
import os
import sys

from PIL import Image, ImageDraw, ImageFont

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import PARCH, PARCH_D, INK  # noqa: E402


def main():
    res, out = sys.argv[1], sys.argv[2]
    subs = sys.argv[3:] or ["arts", "ui"]
    files = []
    for sub in subs:
        for root, _, names in os.walk(os.path.join(res, sub)):
            files += [os.path.join(root, n) for n in sorted(names) if n.endswith(".png")]
    import re
    files.sort(key=lambda f: [int(t) if t.isdigit() else t for t in re.split(r'(\d+)', f)])
    cell, cols = 120, 12
    rows = (len(files) + cols - 1) // cols
    sheet = Image.new("RGB", (cols * cell, rows * (cell + 18) + 4), PARCH)
    d = ImageDraw.Draw(sheet)
    font = ImageFont.truetype(os.path.join(res, "fonts", "qelt-sc.otf"), 11)
    for i, f in enumerate(files):
        img = Image.open(f).convert("RGBA")
        img.thumbnail((cell - 8, cell - 8))
        x, y = (i % cols) * cell, (i // cols) * (cell + 18)
        d.rectangle([x + 2, y + 2, x + cell - 2, y + cell - 2], fill=PARCH_D if (i // cols + i) % 2 else PARCH)
        sheet.paste(img, (x + (cell - img.width) // 2, y + (cell - img.height) // 2), img)
        d.text((x + 4, y + cell), os.path.relpath(f, res)[-22:], fill=INK, font=font)
    os.makedirs(os.path.dirname(out) or ".", exist_ok=True)
    sheet.save(out)
    print(out, len(files), "pictures")


if __name__ == "__main__":
    main()
