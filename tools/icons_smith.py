#!/usr/bin/python3
"""The blacksmith's pictures.

- ui/smith/{pool,forge,anvil}.png (192 x 192): the three stations of the blacksmith screen, the refresh
  pool (a stone basin of glowing water), the forge table (a bench with a furnace, tongs and a drawing)
  and the anvil of the enhancement transfer table (with a hammer and a glowing enhancer on it).
- ui/smith/qh_success.png, ui/smith/qh_fail.png (192 x 192): the feedback after an enhancement, a gold
  burst with a rising arrow, and a cracked grey shard with a puff of smoke.
- arts/icons/materials/qhs{0..5}.png (128 x 128): enhancers by level band, in the colour of the band's
  enhancement text (+0-5 white, +6-10 green, +11-13 blue, +14-16 purple, +17-20 yellow, +21 and up red).

Usage: icons_smith.py RESOURCES_DIR
"""
import math
import os
import sys

from PIL import ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403
from icons_gear import sparkle  # noqa: E402
from icons_misc import faceted, poly_n  # noqa: E402

B = 192
STONE = (150, 144, 138)
WATER = (70, 170, 230)
FIRE_IN = (255, 240, 160)
FIRE_OUT = (230, 80, 30)
ANVIL = (78, 80, 90)

BANDS = [  # colour, glow
    ((236, 236, 240), (255, 255, 255)),
    ((80, 190, 80), (150, 255, 150)),
    ((70, 130, 230), (140, 190, 255)),
    ((160, 90, 220), (210, 160, 255)),
    ((240, 200, 40), (255, 230, 120)),
    ((226, 50, 40), (255, 110, 80)),
]


def pool():
    cv = Canvas(B, B)
    # the basin: a ring of stones round an oval of water, on a low plinth
    cv.shade(cv.m_rrect((34, 118, 158, 168), 12), dark(STONE, 0.15))
    rim = cv.m_ellipse((18, 70, 174, 150))
    cv.shade(rim, STONE)
    for k in range(10):
        a = math.radians(k * 36 + 8)
        x, y = 96 + 70 * math.cos(a), 110 + 34 * math.sin(a)
        cv.fill(cv.m_ellipse(circle_box(x, y, 9)), rgba(light(STONE, 0.12 + 0.06 * (k % 3)), 255), clip=rim)
    water = cv.m_ellipse((36, 82, 156, 136))
    cv.fill(water, ("rad", (210, 250, 255), WATER, (96, 104), 64))
    cv.edge(water, dark(WATER, 0.4), 1.6)
    for r, a in ((40, 140), (26, 170), (12, 220)):
        cv.fill(cv.m_arc(circle_box(96, 108, r), 200, 340, 2.2), rgba(WHITE, a), clip=water)
    outlined(cv, 2.4, glow=(150, 220, 255))
    # the glow rising from it, drawn over the outline: light has no edge
    beam = cv.m_poly([(66, 108), (80, 16), (112, 16), (126, 108)])
    cv.fill(beam, ("lin", rgba((220, 246, 255), 0), rgba((220, 246, 255), 170), 90))
    for x, y, r in ((74, 46, 8), (118, 34, 10), (96, 64, 7), (134, 70, 6)):
        sparkle(cv, x, y, r)
    return cv.final()


def forge():
    cv = Canvas(B, B)
    # furnace at the back
    body = cv.m_rrect((96, 28, 170, 132), 8)
    cv.shade(body, STONE)
    for row in range(5):
        for col in range(3):
            x = 100 + col * 24 - (12 if row % 2 else 0)
            cv.fill(cv.m_rrect((x, 32 + row * 20, x + 21, 32 + row * 20 + 17), 3),
                    rgba(light(STONE, 0.08 * ((row + col) % 3)), 255), clip=body)
    mouth = ImageChops.lighter(cv.m_rrect((112, 78, 154, 126), 0), cv.m_ellipse((112, 58, 154, 100)))
    cv.fill(mouth, ("rad", FIRE_IN, FIRE_OUT, (133, 108), 36))
    cv.edge(mouth, (60, 36, 24), 2.4)
    for x, y, h in ((124, 110, 26), (134, 112, 34), (144, 110, 22)):
        cv.fill(cv.m_poly([(x - 7, y + 6), (x, y - h), (x + 7, y + 6)]), rgba((255, 250, 200), 200), clip=mouth)
    # the bench in front
    top = cv.m_poly([(14, 118), (178, 118), (184, 136), (8, 136)])
    cv.shade(top, WOOD_L)
    cv.shade(cv.m_rrect((20, 136, 34, 182), 2), WOOD)
    cv.shade(cv.m_rrect((158, 136, 172, 182), 2), WOOD)
    cv.shade(cv.m_rrect((28, 160, 164, 168), 2), WOOD_D)
    # a drawing unrolled on it, and tongs
    sheet = cv.m_poly([(24, 112), (80, 104), (86, 122), (30, 130)])
    cv.shade(sheet, (80, 140, 214), ew=1.0)
    for k in range(3):
        cv.fill(cv.m_line([(34, 116 + 4 * k), (76, 110 + 4 * k)], 1.0), rgba(WHITE, 170), clip=sheet)
    cv.fill(cv.m_line([(90, 112), (150, 94)], 3.2), STEEL_D)
    cv.fill(cv.m_line([(90, 116), (150, 102)], 3.2), STEEL)
    cv.fill(cv.m_ellipse(circle_box(150, 98, 6)), ("lin", (255, 220, 120), FIRE_OUT, 90))
    outlined(cv, 2.4)
    return cv.final()


def anvil():
    cv = Canvas(B, B)
    cv.shade(cv.m_ellipse((28, 160, 164, 182)), (110, 90, 70), ew=0)
    # a stump under the anvil
    cv.shade(cv.m_rrect((66, 132, 126, 172), 6), WOOD)
    body = cv.m_poly([(20, 84), (150, 84), (176, 92), (150, 104), (128, 106), (118, 118), (118, 130),
                      (134, 138), (58, 138), (74, 130), (74, 118), (64, 106), (40, 104)])
    cv.shade(body, ANVIL)
    cv.fill(cv.m_poly([(24, 86), (150, 86), (168, 92), (150, 92), (24, 92)]), rgba(WHITE, 120), clip=body)
    # the enhancer on the face, glowing
    hexm = cv.m_poly(poly_n(96, 66, 18, 6, -90, 0.85, 1.0))
    cv.fill(hexm, ("lin", (255, 230, 170), (250, 140, 40), 90))
    cv.edge(hexm, (170, 80, 20), 1.2)
    arrow = cv.m_poly([(96, 54), (104, 64), (99, 64), (99, 78), (93, 78), (93, 64), (88, 64)])
    cv.fill(arrow, WHITE)
    # the hammer leaning on it
    cv.shade(cv.m_line([(146, 30), (122, 80)], 6), WOOD_L)
    head = cv.m_poly(rot_points([(130, 18), (166, 18), (166, 38), (130, 38)], 148, 28, -25))
    cv.shade(head, STEEL)
    sparkle(cv, 70, 48, 8)
    sparkle(cv, 124, 52, 6)
    outlined(cv, 2.4, glow=(255, 190, 90))
    return cv.final()


def success():
    glow = Canvas(B, B)
    rays = glow.mask()
    for k in range(12):
        a = math.radians(k * 30)
        b = math.radians(k * 30 + 9)
        rays = ImageChops.lighter(rays, glow.m_poly([(96, 96), (96 + 92 * math.cos(a), 96 + 92 * math.sin(a)),
                                                     (96 + 92 * math.cos(b), 96 + 92 * math.sin(b))]))
    glow.fill(rays, ("rad", rgba(GOLD_L, 255), rgba(GOLD_L, 0), (96, 96), 92))
    cv = Canvas(B, B)
    star = cv.m_poly(star_points(96, 100, 62, 28, 5))
    cv.shade(star, GOLD, lt=0.45)
    arrow = cv.m_poly([(96, 62), (122, 94), (106, 94), (106, 128), (86, 128), (86, 94), (70, 94)])
    cv.fill(arrow, ("lin", WHITE, GOLD_L, 90))
    cv.edge(arrow, GOLD_D, 1.4)
    for x, y, r in ((38, 40, 10), (158, 52, 12), (150, 150, 8), (36, 146, 7)):
        sparkle(cv, x, y, r)
    outlined(cv, 2.4, glow=(255, 220, 120))
    glow.paste(cv)
    return glow.final()


def failure():
    cv = Canvas(B, B)
    # a puff of grey smoke behind
    puff = cv.mask()
    for x, y, r in ((62, 70, 30), (96, 52, 34), (132, 70, 28), (80, 92, 26), (118, 94, 26)):
        puff = ImageChops.lighter(puff, cv.m_ellipse(circle_box(x, y, r)))
    cv.fill(puff, ("lin", rgba((210, 206, 204), 210), rgba((140, 136, 134), 210), 90))
    # the cracked shard, falling apart in two
    left = cv.m_poly([(58, 96), (92, 80), (84, 112), (98, 128), (80, 162), (52, 130)])
    right = cv.m_poly([(102, 80), (138, 98), (142, 132), (110, 166), (104, 130), (92, 112)])
    cv.shade(left, GREY)
    cv.shade(right, GREY_D, lt=0.4)
    cv.fill(cv.m_line([(66, 110), (78, 128), (70, 146)], 1.6), rgba(dark(GREY, 0.5), 220), clip=left)
    # a downward arrow in red
    arrow = cv.m_poly([(150, 138), (170, 118), (162, 118), (162, 94), (138, 94), (138, 118), (130, 118)])
    cv.fill(arrow, ("lin", light(RED, 0.3), RED, 90))
    cv.edge(arrow, RED_D, 1.4)
    outlined(cv, 2.4)
    return cv.final()


def enhancer(band):
    colour, glow = BANDS[band]
    cv = Canvas(128, 128)
    faceted(cv, poly_n(64, 68, 46, 6, -90, 0.85, 1.0), colour)
    arrow = cv.m_poly([(64, 34), (84, 58), (72, 58), (72, 92), (56, 92), (56, 58), (44, 58)])
    cv.fill(arrow, ("lin", WHITE, light(colour, 0.6), 90))
    cv.edge(arrow, dark(colour, 0.45), 1.2)
    sparkle(cv, 98, 28, 9)
    if band >= 3:
        sparkle(cv, 26, 44, 7)
    outlined(cv, 2.2, glow=glow)
    return cv.final()


def build(res):
    smith = os.path.join(res, "ui", "smith")
    save(pool(), os.path.join(smith, "pool.png"))
    save(forge(), os.path.join(smith, "forge.png"))
    save(anvil(), os.path.join(smith, "anvil.png"))
    save(success(), os.path.join(smith, "qh_success.png"))
    save(failure(), os.path.join(smith, "qh_fail.png"))
    for band in range(len(BANDS)):
        save(enhancer(band), os.path.join(res, "arts", "icons", "materials", f"qhs{band}.png"))


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources")
