#!/usr/bin/python3
"""Painted scenes: the start-screen, town and battle-hall backgrounds (720 x 1280, the design canvas) and the
six building pictures of the town (ui/buildings/*, 256 x 256 with transparency).

Usage: scenes.py RESOURCES_DIR
"""
import math
import os
import random
import sys

from PIL import Image, ImageChops, ImageFilter

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403

W, H = 720, 1280
BG_SS = 2


def ridge(cv, base_y, amp, seed, colour, top_colour=None, step=24, rough=0.5):
    """A filled band of hills whose top follows a few layered sine waves."""
    rnd = random.Random(seed)
    waves = [(rnd.uniform(0.004, 0.012), rnd.uniform(0, 6.28), amp * rnd.uniform(0.5, 1.0)) for _ in range(3)]
    pts = [(-10, cv.h + 10)]
    for x in range(-10, cv.w + step + 10, step):
        y = base_y + sum(a * math.sin(f * x + p) for f, p, a in waves) + rnd.uniform(-rough, rough) * amp * 0.1
        pts.append((x, y))
    pts.append((cv.w + 10, cv.h + 10))
    m = cv.m_poly(pts)
    cv.fill(m, ("lin", top_colour or light(colour, 0.12), dark(colour, 0.2), 90))
    return m, pts


def cloud(cv, x, y, s, alpha=200):
    m = cv.mask()
    for dx, dy, r in ((0, 0, 30), (32, -12, 34), (66, 0, 28), (30, 8, 30), (-26, 8, 20), (92, 10, 18)):
        m = ImageChops.lighter(m, cv.m_ellipse(circle_box(x + dx * s, y + dy * s, r * s)))
    cv.fill(m, ("lin", rgba(WHITE, alpha), rgba((230, 236, 246), alpha), 90))


def tree(cv, x, y, s, leaf=(70, 140, 70)):
    cv.fill(cv.m_rrect((x - 3 * s, y - 8 * s, x + 3 * s, y + 14 * s), 2 * s), (96, 64, 40))
    m = ImageChops.lighter(cv.m_ellipse(circle_box(x, y - 18 * s, 14 * s)),
                           cv.m_ellipse(circle_box(x - 9 * s, y - 8 * s, 10 * s)))
    m = ImageChops.lighter(m, cv.m_ellipse(circle_box(x + 9 * s, y - 8 * s, 10 * s)))
    cv.fill(m, ("lin", light(leaf, 0.25), dark(leaf, 0.25), 60))


def pine(cv, x, y, s, leaf=(56, 116, 76)):
    cv.fill(cv.m_rrect((x - 2.5 * s, y - 6 * s, x + 2.5 * s, y + 10 * s), 1), (90, 60, 40))
    for k in range(3):
        w = (16 - k * 4) * s
        top = y - (14 + k * 10) * s
        cv.fill(cv.m_poly([(x - w, top + 16 * s), (x, top - 6 * s), (x + w, top + 16 * s)]),
                ("lin", light(leaf, 0.2), dark(leaf, 0.2), 60))


def cottage(cv, x, y, s, wall=(236, 220, 186), roof=(186, 80, 56), lit=False):
    w, h = 40 * s, 28 * s
    body = cv.m_rrect((x - w / 2, y - h, x + w / 2, y), 2 * s)
    cv.shade(body, wall, ew=0.8 * s)
    r = cv.m_poly([(x - w / 2 - 6 * s, y - h + 2 * s), (x, y - h - 22 * s), (x + w / 2 + 6 * s, y - h + 2 * s)])
    cv.shade(r, roof, ew=0.8 * s)
    win = (255, 220, 120) if lit else (90, 120, 150)
    cv.fill(cv.m_rrect((x - w / 2 + 6 * s, y - h + 8 * s, x - w / 2 + 14 * s, y - h + 16 * s), 1.5 * s), win)
    cv.fill(cv.m_rrect((x + 2 * s, y - 16 * s, x + 12 * s, y), 1.5 * s), (110, 70, 40))


# --- the town -------------------------------------------------------------------------------

def town(res):
    cv = Canvas(W, H, BG_SS)
    full = cv.m_rrect((0, 0, W, H), 0)
    cv.fill(full, ("lin", (108, 170, 228), (250, 226, 184), 90))
    cv.fill(cv.m_rrect((0, 0, W, H), 0), ("rad", (255, 246, 210, 200), (255, 246, 210, 0), (560, 330), 260))
    cv.fill(cv.m_ellipse(circle_box(560, 330, 44)), (255, 248, 214))
    for x, y, s in ((90, 150, 1.2), (420, 90, 0.9), (600, 210, 0.8), (250, 290, 0.7)):
        cloud(cv, x, y, s)
    ridge(cv, 470, 60, 11, (140, 160, 196), top_colour=(176, 196, 226))        # far mountains
    ridge(cv, 540, 36, 12, (120, 176, 120), top_colour=(160, 206, 140))        # far hills
    for x, y in ((70, 548), (150, 538), (520, 530), (610, 548), (660, 556)):
        pine(cv, x, y, 1.2, (70, 130, 90))
    for x, y, s, roof in ((240, 560, 0.9, (186, 80, 56)), (300, 566, 0.8, (120, 90, 150)),
                          (440, 556, 0.9, (70, 110, 170))):
        cottage(cv, x, y, s, roof=roof)
    mid, _ = ridge(cv, 640, 28, 13, (104, 168, 88), top_colour=(148, 204, 110))
    ridge(cv, 760, 20, 14, (92, 156, 76), top_colour=(136, 196, 98))
    # the meadow and a winding path toward the viewer
    path = []
    for i in range(40):
        t = i / 39
        y = 700 + t * 600
        x = 380 + 90 * math.sin(t * 4.2) * (0.4 + t)
        wdt = 14 + t * 110
        path.append((x, y, wdt))
    left = [(x - w, y) for x, y, w in path]
    right = [(x + w, y) for x, y, w in reversed(path)]
    pm = cv.m_poly(left + right)
    cv.fill(pm, ("lin", (226, 200, 150), (196, 160, 110), 90))
    rnd = random.Random(5)
    for _ in range(160):  # pebbles on the path
        t = rnd.random()
        i = int(t * 39)
        x, y, w = path[i]
        px = x + rnd.uniform(-w, w) * 0.8
        cv.fill(cv.m_ellipse(circle_box(px, y + rnd.uniform(-6, 6), rnd.uniform(1, 3) * (0.4 + t))),
                rgba((170, 140, 100), 150), clip=pm)
    for _ in range(420):  # tufts of grass
        x, y = rnd.uniform(0, W), rnd.uniform(780, H)
        s = 0.4 + (y - 780) / 500
        c = rgba(mix((80, 150, 60), (150, 200, 90), rnd.random()), 200)
        m = cv.m_poly([(x - 3 * s, y), (x - 1 * s, y - 9 * s), (x, y - 2 * s), (x + 2 * s, y - 10 * s), (x + 3 * s, y)])
        m = ImageChops.subtract(m, pm)
        cv.fill(m, c)
    for x, y, s in ((40, 820, 2.0), (680, 860, 2.2), (30, 1180, 3.0), (700, 1150, 2.8), (120, 700, 1.4),
                    (620, 700, 1.5)):
        tree(cv, x, y, s, (74, 146, 70))
    for x, y in ((180, 980), (560, 1060), (250, 1200), (470, 880)):
        for k in range(5):  # flowers
            fx, fy = x + rnd.uniform(-30, 30), y + rnd.uniform(-14, 14)
            col = rnd.choice([(250, 120, 120), (255, 220, 100), (250, 250, 250), (200, 140, 240)])
            cv.fill(cv.m_ellipse(circle_box(fx, fy, 4)), col)
            cv.fill(cv.m_ellipse(circle_box(fx, fy, 1.5)), (250, 200, 60))
    save(cv.final(), os.path.join(res, "ui", "bg_town.png"))


# --- the start screen: the endless tower at dusk ------------------------------------------

def start(res):
    cv = Canvas(W, H, BG_SS)
    full = cv.m_rrect((0, 0, W, H), 0)
    cv.fill(full, ("lin", (40, 40, 96), (236, 150, 110), 90))
    cv.fill(full, ("rad", (255, 200, 140, 210), (255, 200, 140, 0), (360, 900), 420))
    rnd = random.Random(9)
    for _ in range(120):  # stars, thinning toward the horizon
        x, y = rnd.uniform(0, W), rnd.uniform(0, 620) ** 1.0
        a = int(255 * (1 - y / 700))
        r = rnd.choice([1.0, 1.2, 1.6, 2.2])
        cv.fill(cv.m_ellipse(circle_box(x, y, r)), rgba((255, 250, 230), max(40, a)))
    cv.fill(cv.m_ellipse(circle_box(560, 180, 46)), (255, 246, 220))
    cv.fill(cv.m_ellipse(circle_box(584, 164, 42)), ("lin", (60, 56, 110), (74, 62, 116), 90))
    for x, y, s in ((100, 520, 1.0), (470, 600, 1.2)):
        cloud(cv, x, y, s, 90)
    ridge(cv, 860, 70, 21, (92, 70, 120), top_colour=(130, 96, 150))
    # the tower on its hill
    tx, base = 360, 930
    body = cv.m_poly([(tx - 70, base), (tx - 54, 330), (tx + 54, 330), (tx + 70, base)])
    cv.fill(body, ("lin", (80, 60, 100), (50, 36, 70), 0))
    for k in range(12):
        y = 360 + k * 48
        cv.fill(cv.m_line([(tx - 70 + k * 0.5, y), (tx + 70 - k * 0.5, y)], 2), rgba((40, 28, 56), 200), clip=body)
    for k in range(9):
        y = 380 + k * 60
        cv.fill(cv.m_rrect((tx - 8, y, tx + 8, y + 22), 8), (255, 210, 120))
        cv.fill(cv.m_ellipse(circle_box(tx, y + 11, 22)), rgba((255, 200, 120), 40))
    for k in range(5):
        x = tx - 60 + k * 30
        cv.fill(cv.m_rrect((x - 10, 300, x + 10, 334), 2), (66, 48, 86))
    spire = cv.m_poly([(tx - 62, 304), (tx, 150), (tx + 62, 304)])
    cv.fill(spire, ("lin", (110, 70, 120), (60, 40, 76), 0))
    cv.fill(cv.m_ellipse(circle_box(tx, 150, 10)), (255, 230, 160))
    cv.fill(cv.m_ellipse(circle_box(tx, 150, 40)), rgba((255, 220, 140), 60))
    ridge(cv, 960, 40, 22, (60, 46, 80), top_colour=(86, 62, 104))
    ridge(cv, 1100, 30, 23, (44, 34, 60), top_colour=(62, 46, 80))
    for x, y, s in ((60, 1100, 2.2), (160, 1130, 1.6), (600, 1110, 2.4), (690, 1140, 2.0)):
        pine(cv, x, y, s, (36, 30, 52))
    for x, y, s in ((250, 1050, 1.3), (470, 1060, 1.2)):
        cottage(cv, x, y, s, wall=(90, 70, 100), roof=(60, 44, 80), lit=True)
    save(cv.final(), os.path.join(res, "ui", "bg_start.png"))


# --- the battle hall inside the tower ----------------------------------------------------------

def battle(res):
    cv = Canvas(W, H, BG_SS)
    full = cv.m_rrect((0, 0, W, H), 0)
    cv.fill(full, ("lin", (58, 48, 70), (30, 24, 38), 90))
    rnd = random.Random(17)
    wall = cv.m_rrect((0, 0, W, 900), 0)
    for row in range(0, 900 // 48 + 1):
        y = row * 48
        off = 0 if row % 2 else 40
        for x in range(-off, W, 80):
            c = mix((84, 72, 96), (110, 98, 120), rnd.random())
            cv.fill(cv.m_rrect((x + 3, y + 3, x + 77, y + 45), 6), rgba(c, 255), clip=wall)
    # arched window with the night sky, and two torches
    win = ImageChops.lighter(cv.m_ellipse((270, 140, 450, 320)), cv.m_rrect((270, 230, 450, 470), 0))
    cv.fill(win, ("lin", (40, 50, 110), (120, 90, 150), 90))
    for _ in range(30):
        x, y = rnd.uniform(280, 440), rnd.uniform(160, 460)
        cv.fill(cv.m_ellipse(circle_box(x, y, rnd.choice([1.2, 1.8]))), rgba((255, 250, 220), 200), clip=win)
    cv.edge(win, (50, 40, 60), 8)
    for x in (110, 610):
        cv.fill(cv.m_ellipse(circle_box(x, 330, 150)), ("rad", (255, 190, 100, 120), (255, 190, 100, 0), (x, 330), 150))
        cv.fill(cv.m_rrect((x - 8, 340, x + 8, 420), 3), (90, 60, 40))
        cv.fill(cv.m_poly([(x - 22, 340), (x + 22, 340), (x + 12, 360), (x - 12, 360)]), (70, 60, 70))
        flame = cv.m_poly([(x - 14, 340), (x - 6, 306), (x, 280), (x + 8, 304), (x + 14, 340)])
        cv.fill(flame, ("lin", (255, 250, 190), (255, 120, 40), 90))
    # the floor: big flagstones in perspective
    floor = cv.m_poly([(0, 880), (W, 880), (W, H), (0, H)])
    cv.fill(floor, ("lin", (96, 84, 96), (54, 46, 58), 90))
    for k in range(-6, 7):
        cv.fill(cv.m_line([(W / 2 + k * 60, 880), (W / 2 + k * 200, H)], 2.5), rgba((40, 32, 44), 200), clip=floor)
    y = 880
    step = 30
    while y < H:
        cv.fill(cv.m_line([(0, y), (W, y)], 2.5), rgba((40, 32, 44), 200), clip=floor)
        y += step
        step *= 1.35
    cv.fill(cv.m_rrect((0, 868, W, 892), 0), (70, 58, 78))
    cv.fill(full, ("rad", (0, 0, 0, 0), (0, 0, 0, 140), (360, 640), 760))
    save(cv.final(), os.path.join(res, "ui", "bg_battle.png"))


# --- buildings ------------------------------------------------------------------------------

B = 256


def ground(cv):
    cv.fill(cv.m_ellipse((20, 206, 236, 246)), rgba((60, 90, 40), 110))


def gable_house(cv, wall, roof, x0=48, x1=208, top=110, bottom=220, roof_top=40):
    body = cv.m_rrect((x0, top, x1, bottom), 4)
    cv.shade(body, wall, ew=1.2)
    for k in range(1, 4):  # timber frame
        cv.fill(cv.m_rrect((x0 + k * (x1 - x0) / 4 - 3, top, x0 + k * (x1 - x0) / 4 + 3, bottom), 0), rgba(WOOD_D, 200), clip=body)
    cv.fill(cv.m_rrect((x0, top + 44, x1, top + 50), 0), rgba(WOOD_D, 200), clip=body)
    r = cv.m_poly([(x0 - 18, top + 6), ((x0 + x1) / 2, roof_top), (x1 + 18, top + 6)])
    cv.shade(r, roof, ew=1.4)
    for k in range(1, 5):
        y = roof_top + k * (top + 6 - roof_top) / 5
        cv.fill(cv.m_line([((x0 + x1) / 2 - (y - roof_top) * 1.45, y), ((x0 + x1) / 2 + (y - roof_top) * 1.45, y)], 1.4),
                rgba(dark(roof, 0.35), 200), clip=r)
    return body


def door(cv, x, y0, y1, w=30):
    m = ImageChops.lighter(cv.m_rrect((x - w / 2, y0 + w / 2, x + w / 2, y1), 2), cv.m_ellipse((x - w / 2, y0, x + w / 2, y0 + w)))
    cv.shade(m, (120, 76, 44))
    cv.fill(cv.m_ellipse(circle_box(x + w / 4, (y0 + y1) / 2 + 6, 2.4)), GOLD)


def window(cv, x, y, lit=True, w=24, h=24):
    m = cv.m_rrect((x - w / 2, y - h / 2, x + w / 2, y + h / 2), 3)
    cv.fill(m, ("lin", (255, 236, 160), (250, 180, 80), 90) if lit else ("lin", (160, 200, 230), (80, 120, 160), 90))
    cv.edge(m, WOOD_D, 2)
    cv.fill(cv.m_rrect((x - 1.2, y - h / 2, x + 1.2, y + h / 2), 0), WOOD_D)
    cv.fill(cv.m_rrect((x - w / 2, y - 1.2, x + w / 2, y + 1.2), 0), WOOD_D)


def cog(cv, cx, cy, r, teeth=10, col=GOLD):
    pts = []
    for i in range(teeth * 4):
        a = math.radians(i * 360 / (teeth * 4))
        rr = r if (i % 4) in (1, 2) else r * 0.8
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    m = cv.m_poly(pts)
    cv.shade(m, col)
    cv.fill(cv.m_ellipse(circle_box(cx, cy, r * 0.3)), dark(col, 0.5))


def workshop():
    cv = Canvas(B, B)
    ground(cv)
    gable_house(cv, (232, 206, 160), (150, 110, 70))
    cog(cv, 196, 70, 34, 10, (200, 170, 90))
    cog(cv, 160, 50, 18, 8, (170, 170, 180))
    door(cv, 128, 156, 220)
    window(cv, 80, 184)
    window(cv, 176, 184)
    cv.shade(cv.m_rrect((24, 196, 64, 224), 3), (170, 120, 70))  # a crate of tools
    cv.shade(cv.m_rrect((30, 176, 36, 200), 2), (120, 80, 50))
    cv.shade(cv.m_rrect((26, 170, 42, 178), 2), STEEL)
    outlined(cv, 2.4)
    return cv.final()


def pub():
    cv = Canvas(B, B)
    ground(cv)
    gable_house(cv, (240, 222, 186), (176, 60, 50))
    door(cv, 128, 152, 220, 34)
    window(cv, 78, 180)
    window(cv, 178, 180)
    window(cv, 128, 96, w=28, h=22)
    # a hanging sign with a mug
    cv.shade(cv.m_rrect((196, 120, 240, 126), 2), WOOD_D)
    cv.fill(cv.m_line([(206, 126), (206, 138)], 1.6), (60, 40, 30))
    cv.fill(cv.m_line([(232, 126), (232, 138)], 1.6), (60, 40, 30))
    sign = cv.m_rrect((198, 138, 240, 172), 5)
    cv.shade(sign, WOOD_L)
    cv.shade(cv.m_rrect((210, 146, 226, 166), 3), GOLD)
    cv.fill(cv.m_arc((222, 148, 234, 162), 270, 90, 3), GOLD_D)
    cv.fill(cv.m_ellipse((208, 142, 228, 150)), WHITE)
    for x in (30, 46):  # barrels
        b = cv.m_rrect((x - 10, 192, x + 10, 224), 7)
        cv.shade(b, (150, 96, 54))
        cv.fill(cv.m_rrect((x - 10, 200, x + 10, 203), 0), rgba(GREY_D, 220), clip=b)
        cv.fill(cv.m_rrect((x - 10, 213, x + 10, 216), 0), rgba(GREY_D, 220), clip=b)
    outlined(cv, 2.4)
    return cv.final()


def portal():
    cv = Canvas(B, B)
    ground(cv)
    stone = (150, 146, 160)
    arch_outer = ImageChops.lighter(cv.m_ellipse((46, 30, 210, 190)), cv.m_rrect((46, 110, 210, 226), 4))
    arch_inner = ImageChops.lighter(cv.m_ellipse((74, 58, 182, 166)), cv.m_rrect((74, 112, 182, 226), 0))
    ring = ImageChops.subtract(arch_outer, arch_inner)
    cv.shade(ring, stone)
    for k in range(11):  # stone blocks around the arch
        a = math.radians(180 + k * 18)
        cv.fill(cv.m_line([(128 + 54 * math.cos(a), 112 + 54 * math.sin(a)), (128 + 82 * math.cos(a), 112 + 82 * math.sin(a))], 2),
                rgba(dark(stone, 0.45), 220), clip=ring)
    for y in (140, 170, 200):
        for x0 in (46, 182):
            cv.fill(cv.m_rrect((x0, y, x0 + 28, y + 2.5), 0), rgba(dark(stone, 0.45), 220), clip=ring)
    swirl = arch_inner
    cv.fill(swirl, ("rad", (220, 250, 255), (60, 90, 220), (128, 130), 80))
    for k in range(4):
        cv.fill(cv.m_arc((88 + k * 8, 74 + k * 10, 168 - k * 8, 186 - k * 10), k * 80, k * 80 + 220, 4), rgba(WHITE, 150), clip=swirl)
    gem_col = (120, 200, 255)
    cv.shade(cv.m_poly([(128, 26), (142, 42), (128, 58), (114, 42)]), gem_col)
    for x in (56, 200):
        cv.fill(cv.m_ellipse(circle_box(x, 104, 8)), (255, 210, 120))
        cv.fill(cv.m_ellipse(circle_box(x, 104, 18)), rgba((255, 210, 120), 60))
    cv.shade(cv.m_rrect((34, 218, 222, 232), 4), dark(stone, 0.1))
    outlined(cv, 2.4, glow=(140, 190, 255))
    return cv.final()


def warehouse():
    cv = Canvas(B, B)
    ground(cv)
    body = cv.m_rrect((30, 100, 226, 222), 4)
    cv.shade(body, (178, 84, 60))
    for k in range(1, 9):
        x = 30 + k * 196 / 9
        cv.fill(cv.m_rrect((x - 1, 100, x + 1, 222), 0), rgba(dark((178, 84, 60), 0.35), 200), clip=body)
    roof = cv.m_poly([(16, 108), (50, 54), (206, 54), (240, 108)])
    cv.shade(roof, (110, 90, 80))
    dm = cv.m_rrect((90, 138, 166, 222), 3)
    cv.shade(dm, (236, 226, 200))
    cv.fill(cv.m_line([(92, 140), (164, 220)], 4), (178, 84, 60))
    cv.fill(cv.m_line([(164, 140), (92, 220)], 4), (178, 84, 60))
    cv.edge(dm, WOOD_D, 2)
    window(cv, 128, 80, lit=False, w=36, h=18)
    for x, y, s in ((40, 196, 26), (62, 204, 18), (196, 196, 28), (222, 206, 16)):
        c = cv.m_rrect((x - s / 2, y - s / 2 + 10, x + s / 2, y + s / 2 + 10), 2)
        cv.shade(c, (196, 150, 90))
        cv.fill(cv.m_line([(x - s / 2, y - s / 2 + 10), (x + s / 2, y + s / 2 + 10)], 2), rgba(WOOD, 220), clip=c)
    outlined(cv, 2.4)
    return cv.final()


def market():
    cv = Canvas(B, B)
    ground(cv)
    cloth = (90, 50, 120)
    tent = cv.m_poly([(28, 222), (48, 110), (128, 40), (208, 110), (228, 222)])
    cv.shade(tent, cloth)
    for k in range(-3, 4):  # stripes
        cv.fill(cv.m_line([(128, 40), (128 + k * 34, 222)], 10), rgba(dark(cloth, 0.3), 150), clip=tent)
    flap = cv.m_poly([(96, 222), (128, 120), (160, 222)])
    cv.fill(flap, (30, 18, 36))
    cv.fill(cv.m_ellipse((110, 190, 146, 214)), rgba((255, 200, 90), 120), clip=flap)
    valance = [(40, 120)]
    for k in range(9):
        x = 44 + k * 21
        valance += [(x, 128), (x + 10, 140), (x + 21, 128)]
    valance += [(216, 120)]
    cv.shade(cv.m_poly(valance), GOLD)
    cv.fill(cv.m_line([(128, 40), (128, 20)], 3), WOOD_D)
    cv.shade(cv.m_poly([(128, 18), (156, 26), (128, 34)]), (200, 40, 60))
    for x in (36, 220):  # lanterns
        cv.fill(cv.m_line([(x, 118), (x, 138)], 1.5), (40, 30, 30))
        lm = cv.m_ellipse((x - 10, 136, x + 10, 162))
        cv.fill(lm, ("rad", (255, 236, 160), (230, 120, 40), (x, 146), 14))
        cv.fill(cv.m_ellipse(circle_box(x, 149, 24)), rgba((255, 200, 100), 50))
    outlined(cv, 2.4)
    return cv.final()


def smithy():
    cv = Canvas(B, B)
    ground(cv)
    stone = (150, 144, 138)
    chim = cv.m_rrect((172, 30, 200, 110), 3)
    cv.shade(chim, dark(stone, 0.1))
    for k, (x, y, r) in enumerate(((190, 22, 12), (202, 4, 9), (186, -8, 7))):
        cv.fill(cv.m_ellipse(circle_box(x, y + 10, r)), rgba((200, 196, 200), 170 - k * 40))
    body = cv.m_rrect((40, 108, 216, 222), 4)
    cv.shade(body, stone)
    rnd = random.Random(3)
    for row in range(6):
        y = 112 + row * 19
        off = 0 if row % 2 else 18
        for x in range(40 - off, 216, 36):
            cv.fill(cv.m_rrect((x + 2, y, x + 34, y + 16), 3), rgba(light(stone, rnd.uniform(0, 0.2)), 255), clip=body)
    roof = cv.m_poly([(26, 114), (70, 64), (186, 64), (230, 114)])
    cv.shade(roof, (80, 76, 86))
    forge = ImageChops.lighter(cv.m_rrect((100, 150, 156, 222), 0), cv.m_ellipse((100, 124, 156, 180)))
    cv.fill(forge, ("rad", (255, 240, 160), (230, 80, 30), (128, 196), 50))
    cv.edge(forge, (60, 40, 30), 3)
    anvil = cv.m_poly([(24, 196), (78, 196), (70, 204), (62, 206), (62, 220), (70, 226), (32, 226), (40, 220),
                       (40, 206), (30, 204)])
    cv.shade(anvil, (70, 72, 80))
    cv.fill(cv.m_rrect((26, 194, 78, 198), 1), rgba(WHITE, 120))
    cv.shade(cv.m_rrect((190, 170, 200, 222), 2), WOOD)  # hammer resting by the wall
    cv.shade(cv.m_rrect((180, 160, 210, 176), 3), STEEL)
    outlined(cv, 2.4)
    return cv.final()


BUILDINGS = {"workshop": workshop, "pub": pub, "portal": portal, "warehouse": warehouse,
             "market": market, "smithy": smithy}


def build(res):
    town(res)
    start(res)
    battle(res)
    for name, fn in BUILDINGS.items():
        save(fn(), os.path.join(res, "ui", "buildings", f"{name}.png"))


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources")
