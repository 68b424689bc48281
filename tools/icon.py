#!/usr/bin/python3
"""The game's own icon: the endless tower on its hill under a night sky, in a gold-trimmed wooden
frame, drawn with draw.py's kit like every other picture. Writes every size the three desktops ask for:

- qelt-{16,32,48,64,128,256,512}.png  the Linux icon theme sizes (the .desktop entry names qelt)
- qelt.ico                            Windows: 16, 24, 32, 48, 64 as bitmaps, 256 as PNG
- qelt.icns                           macOS: 16 to 1024 (512@2x) as PNG
- Icon.bmp                            the window's icon at run time (MonoGame reads it from the program)

Usage: icon.py OUT_DIR
"""
import io
import os
import struct
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403

U = 256  # design units: every shape below is placed on a 256 grid


def draw(size):
    k = size / U
    cv = Canvas(size, size, ss=4 if size <= 256 else 2)

    def P(pts):
        return [(x * k, y * k) for x, y in pts]

    def B(box):
        return tuple(v * k for v in box)

    # the frame: dark wood inside a gold trim
    frame = cv.m_rrect(B((10, 10, 246, 246)), 50 * k)
    cv.shade(frame, GOLD, edge=GOLD_D, ew=3 * k, lt=0.45, dt=0.25)
    wood = cv.m_rrect(B((22, 22, 234, 234)), 40 * k)
    cv.shade(wood, WOOD, edge=WOOD_DD, ew=3 * k)
    # the sky inside it
    sky = cv.m_rrect(B((32, 32, 224, 224)), 32 * k)
    cv.fill(sky, ("rad", light(BLUE, 0.15), BLUE_D, (128 * k, 96 * k), 150 * k))
    cv.edge(sky, dark(BLUE_D, 0.4), 2.5 * k)
    for x, y, r in ((62, 62, 5), (190, 56, 4), (204, 104, 3), (56, 110, 3)):
        cv.fill(cv.m_poly(P(star_points(x, y, r * 1.8, r * 0.7, n=4, rot=0))), GOLD_L)
    moon = cv.m_ellipse(B((160, 70, 196, 106)))
    cv.fill(moon, PARCH_L)

    # the hill
    hill = cv.m_ellipse(B((8, 180, 248, 320)))
    cv.shade(hill, GREEN, edge=GREEN_D, ew=2.5 * k, clip=sky)

    # the tower: three stone storeys narrowing upwards, crenellations, lit windows, a door
    tower = cv.mask()
    for box in ((86, 150, 170, 210), (94, 100, 162, 152), (102, 62, 154, 102)):
        tower = ImageChops.lighter(tower, cv.m_rrect(B(box), 4 * k))
    for i in range(4):
        x = 98 + i * 16
        tower = ImageChops.lighter(tower, cv.m_rrect(B((x, 48, x + 10, 66)), 2 * k))
    layer = Canvas(size, size, ss=cv.ss)
    layer.shade(tower, STEEL, edge=STEEL_D, ew=2.5 * k, lt=0.35, dt=0.35)
    for y in (150, 100):   # the ledges between storeys
        layer.fill(layer.m_rrect(B((82 + (150 - y) * 0.16, y - 4, 174 - (150 - y) * 0.16, y + 4)), 2 * k), STEEL_D)
    for box in ((120, 72, 136, 92), (110, 114, 124, 136), (132, 114, 146, 136)):
        layer.fill(layer.m_rrect(B(box), 7 * k), GOLD_L)
    door = layer.m_rrect(B((114, 172, 142, 212)), 13 * k)
    layer.shade(door, WOOD_D, edge=WOOD_DD, ew=2 * k)
    # the pennant on its pole
    layer.fill(layer.m_line(P([(128, 50), (128, 36)]), 4 * k), INK)
    flag = layer.m_poly(P([(130, 36), (160, 43), (130, 50)]))
    layer.shade(flag, RED, edge=RED_D, ew=2 * k)
    outlined(layer, width=3 * k, shadow=True, shadow_offset=(0, 3 * k))
    cv.img = Image.alpha_composite(cv.img, Image.composite(layer.img, Image.new("RGBA", cv.size), sky))

    outlined(cv, width=3 * k, shadow=False)
    return cv.final()


def ico(images):
    """An ICO: the small sizes as 32-bit bitmaps (every Windows reads them), 256 as PNG."""
    entries, blobs = [], []
    for img in images:
        w, h = img.size
        if w >= 256:
            buf = io.BytesIO()
            img.save(buf, "PNG", optimize=True)
            data = buf.getvalue()
        else:
            # BITMAPINFOHEADER with double height (colour rows then the AND mask), rows bottom-up, BGRA
            px = img.tobytes("raw", "BGRA")
            rows = [px[y * w * 4:(y + 1) * w * 4] for y in range(h)][::-1]
            mask_row = ((w + 31) // 32) * 4
            data = struct.pack("<IiiHHIIiiII", 40, w, h * 2, 1, 32, 0, 0, 0, 0, 0, 0) + b"".join(rows) + bytes(mask_row * h)
        entries.append((w, h, data))
    out = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    for w, h, data in entries:
        out += struct.pack("<BBBBHHII", w % 256, h % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
        blobs.append(data)
    return out + b"".join(blobs)


ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}


def icns(images):
    """An ICNS: one PNG-encoded entry per size (macOS 10.7 and later read these)."""
    body = b""
    for img in images:
        buf = io.BytesIO()
        img.save(buf, "PNG", optimize=True)
        data = buf.getvalue()
        body += ICNS_TYPES[img.size[0]] + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def bmp(img):
    """A 32-bit BMP with an alpha mask (BITMAPV4HEADER, BI_BITFIELDS), as SDL's BMP loader reads it."""
    w, h = img.size
    px = img.tobytes("raw", "BGRA")
    rows = b"".join(px[y * w * 4:(y + 1) * w * 4] for y in range(h - 1, -1, -1))
    header = struct.pack("<IiiHHIIiiII", 108, w, h, 1, 32, 3, len(rows), 2835, 2835, 0, 0)
    header += struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000)
    header += b"BGRs" + bytes(36) + bytes(12)   # sRGB; no end points or gamma
    offset = 14 + len(header)
    return b"BM" + struct.pack("<IHHI", offset + len(rows), 0, 0, offset) + header + rows


def main(out):
    os.makedirs(out, exist_ok=True)
    big = draw(1024)
    sizes = {}
    for s in (16, 24, 32, 48, 64, 128, 256, 512):
        # the small sizes are drawn at their own size, so the outline keeps its weight
        sizes[s] = draw(s) if s <= 64 else big.resize((s, s), Image.LANCZOS)
    sizes[1024] = big
    for s in (16, 32, 48, 64, 128, 256, 512):
        save(sizes[s], os.path.join(out, f"qelt-{s}.png"))
    with open(os.path.join(out, "qelt.ico"), "wb") as f:
        f.write(ico([sizes[s] for s in (16, 24, 32, 48, 64, 256)]))
    with open(os.path.join(out, "qelt.icns"), "wb") as f:
        f.write(icns([sizes[s] for s in (16, 32, 64, 128, 256, 512, 1024)]))
    with open(os.path.join(out, "Icon.bmp"), "wb") as f:
        f.write(bmp(sizes[64]))


if __name__ == "__main__":
    main(sys.argv[1])
