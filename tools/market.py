#!/usr/bin/python3
"""The black market's pictures.

- ui/bg_market.png: the market street at dusk (720 x 1280, the design canvas): a row of striped stalls
  under strings of lanterns, crates and sacks, cobbles in perspective.
- arts/icons/main/special.png: the special point, a violet crystal coin with a star.

Usage: market.py RESOURCES_DIR
"""
import math
import os
import random
import sys

from PIL import ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403
from scenes import ridge, W, H, BG_SS  # noqa: E402

STALL_CLOTHS = [(120, 56, 150), (176, 52, 52), (48, 104, 160), (196, 132, 40)]


def stall(cv, x, y, w, cloth, rnd):
    """One stall: a striped awning over a counter with wares, two posts."""
    h = w * 0.9
    for px in (x + 6, x + w - 14):  # posts
        cv.shade(cv.m_rrect((px, y - h * 0.2, px + 8, y + h * 0.55), 2), WOOD_D, ew=0.8)
    awning = cv.m_poly([(x - 10, y), (x + w * 0.15, y - h * 0.42), (x + w * 0.85, y - h * 0.42), (x + w + 10, y)])
    cv.shade(awning, cloth, ew=1.2)
    n = 6
    for k in range(n):  # stripes
        if k % 2:
            continue
        x0 = x - 10 + (w + 20) * k / n
        x1 = x - 10 + (w + 20) * (k + 1) / n
        t0 = x + w * 0.15 + w * 0.7 * k / n
        t1 = x + w * 0.15 + w * 0.7 * (k + 1) / n
        cv.fill(cv.m_poly([(x0, y), (t0, y - h * 0.42), (t1, y - h * 0.42), (x1, y)]), rgba(light(cloth, 0.55), 200), clip=awning)
    valance = [(x - 10, y)]
    for k in range(8):
        vx = x - 10 + (w + 20) * k / 8
        valance += [(vx, y), (vx + (w + 20) / 16, y + 12), (vx + (w + 20) / 8, y)]
    valance += [(x + w + 10, y - 2), (x - 10, y - 2)]
    cv.shade(cv.m_poly(valance), GOLD, ew=0.8)
    # the counter and its wares
    counter = cv.m_rrect((x - 4, y + h * 0.3, x + w + 4, y + h * 0.55), 3)
    cv.shade(counter, WOOD, ew=1.0)
    for k in range(4):
        wx = x + 8 + k * (w - 16) / 4
        kind = rnd.randrange(3)
        if kind == 0:  # a sack
            cv.shade(cv.m_ellipse((wx, y + h * 0.14, wx + w / 5, y + h * 0.32)), (204, 170, 110), ew=0.8)
        elif kind == 1:  # a jar
            cv.shade(cv.m_rrect((wx + 4, y + h * 0.12, wx + w / 5 - 4, y + h * 0.31), 5), rnd.choice(STALL_CLOTHS), ew=0.8)
        else:  # a pile of coins
            for j in range(3):
                cv.shade(cv.m_ellipse((wx + j * 4, y + h * 0.26 - j * 5, wx + w / 6 + j * 4, y + h * 0.31 - j * 5)), GOLD, ew=0.6)


def lantern(cv, x, y, r=9):
    cv.fill(cv.m_ellipse(circle_box(x, y, r * 3.2)), rgba((255, 190, 90), 45))
    lm = cv.m_ellipse((x - r, y - r * 1.2, x + r, y + r * 1.2))
    cv.fill(lm, ("rad", (255, 240, 170), (226, 92, 40), (x, y), r * 1.3))
    cv.fill(cv.m_rrect((x - r * 0.5, y - r * 1.5, x + r * 0.5, y - r * 1.1), 1), (60, 30, 20))


def background(res):
    cv = Canvas(W, H, BG_SS)
    full = cv.m_rrect((0, 0, W, H), 0)
    cv.fill(full, ("lin", (46, 40, 92), (214, 120, 90), 90))
    rnd = random.Random(23)
    for _ in range(60):  # first stars
        x, y = rnd.uniform(0, W), rnd.uniform(0, 360)
        cv.fill(cv.m_ellipse(circle_box(x, y, rnd.choice([0.9, 1.3, 1.7]))), rgba((255, 246, 220), 180))
    cv.fill(cv.m_ellipse(circle_box(150, 170, 40)), (255, 236, 200))
    cv.fill(cv.m_ellipse(circle_box(166, 160, 36)), ("lin", (70, 56, 110), (96, 70, 120), 90))  # a crescent moon
    ridge(cv, 470, 40, 31, (70, 56, 96), top_colour=(96, 76, 120))
    # roofs of the town behind the street
    for k in range(9):
        x = k * 86 - 20 + rnd.uniform(-10, 10)
        top = 470 + rnd.uniform(-30, 20)
        body = cv.m_rrect((x, top, x + 80, 620), 0)
        cv.fill(body, ("lin", (88, 64, 80), (60, 44, 60), 90))
        cv.fill(cv.m_poly([(x - 6, top + 2), (x + 40, top - 36), (x + 86, top + 2)]), (70, 40, 52))
        for wx in (x + 14, x + 50):
            if rnd.random() < 0.7:
                cv.fill(cv.m_rrect((wx, top + 30, wx + 14, top + 48), 2), (255, 204, 110))
    # the street
    street = cv.m_poly([(0, 600), (W, 600), (W, H), (0, H)])
    cv.fill(street, ("lin", (116, 88, 78), (64, 48, 46), 90))
    y, step = 610, 16
    while y < H:
        off = rnd.uniform(0, 40)
        w = 30 + (y - 600) / 8
        x = -off
        while x < W:
            c = mix((130, 104, 92), (92, 72, 66), rnd.random())
            cv.fill(cv.m_rrect((x + 2, y + 2, x + w - 2, y + step - 2), 4 + (y - 600) / 80), rgba(c, 255), clip=street)
            x += w
        y += step
        step *= 1.12
    # two rows of stalls, the far one smaller
    for k, cloth in enumerate(STALL_CLOTHS):
        stall(cv, 20 + k * 178, 640, 150, cloth, rnd)
    # strings of lanterns across the street
    for y0, sag in ((420, 50), (560, 40)):
        pts = [(x, y0 + sag * math.sin(math.pi * x / W)) for x in range(0, W + 1, 20)]
        cv.fill(cv.m_line(pts, 1.6), (40, 24, 30))
        for x in range(40, W, 90):
            lantern(cv, x, y0 + sag * math.sin(math.pi * x / W) + 14)
    for x, y, s in ((40, 1000, 1.0), (640, 1060, 1.2)):  # crates in the front
        cv.shade(cv.m_rrect((x - 50 * s, y - 60 * s, x + 50 * s, y + 40 * s), 4), WOOD, ew=1.2)
        cv.fill(cv.m_line([(x - 46 * s, y - 56 * s), (x + 46 * s, y + 36 * s)], 6 * s), rgba(WOOD_D, 200))
    cv.fill(full, ("rad", (0, 0, 0, 0), (0, 0, 0, 120), (360, 640), 760))
    save(cv.final(), os.path.join(res, "ui", "bg_market.png"))


def special_icon(res):
    """The special point: a violet crystal coin with a gold star, on a transparent ground."""
    S = 128
    cv = Canvas(S, S)
    coin = cv.m_ellipse((12, 12, 116, 116))
    cv.shade(coin, GOLD, ew=1.6)
    inner = cv.m_ellipse((22, 22, 106, 106))
    cv.fill(inner, ("rad", (214, 170, 255), PURPLE_D, (52, 46), 70))
    star = cv.m_poly(star_points(64, 66, 32, 14))
    cv.shade(star, GOLD_L, edge=GOLD_D, ew=1.2)
    cv.fill(cv.m_ellipse((36, 30, 58, 44)), rgba(WHITE, 150), clip=inner)
    outlined(cv, 2.4)
    save(cv.final(), os.path.join(res, "arts", "icons", "main", "special.png"))


if __name__ == "__main__":
    res = sys.argv[1]
    background(res)
    special_icon(res)
