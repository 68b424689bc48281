#!/usr/bin/python3
"""Gems, materials, market goods, the top-bar resources, skills and buffs.

- arts/icons/stone/s0-s10: one faceted gem per stat, each in the stat's colour and cut.
- arts/icons/materials/{essence,qhs,tz,krq}, arts/icons/{加速,xds,wmj,jjj}.
- arts/icons/main/{coin,food,wood,stone,iron,avatar}.
- arts/icons/skill/{s1,s2,s3,s105,s106,普通攻击}, arts/icons/skill/us200-us208 (passives) and
  arts/icons/skill/buff/{嘲讽,流血,坚固,冻僵}: framed emblems, gold frames for active skills,
  bronze for passives, silver for buffs.

Usage: icons_misc.py RESOURCES_DIR
"""
import math
import os
import sys

from PIL import ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403
from icons_gear import gem as small_gem, sparkle  # noqa: E402

S = 128

# one colour per stat, shared by gems and the passive-skill emblems
STAT_COLOURS = [
    (220, 50, 50),    # 0 力量
    (60, 110, 230),   # 1 智力
    (240, 130, 40),   # 2 攻击
    (190, 130, 60),   # 3 防御
    (150, 80, 210),   # 4 抗性
    (230, 70, 120),   # 5 血量
    (60, 200, 220),   # 6 速度
    (250, 210, 50),   # 7 暴击
    (215, 225, 240),  # 8 抗爆
    (60, 190, 90),    # 9 命中
    (40, 170, 160),   # 10 闪避
]


# --- gems ----------------------------------------------------------------------------------

def poly_n(cx, cy, r, n, rot=-90, sx=1.0, sy=1.0):
    return [(cx + sx * r * math.cos(math.radians(rot + i * 360 / n)),
             cy + sy * r * math.sin(math.radians(rot + i * 360 / n))) for i in range(n)]


def heart_pts(cx, cy, r, n=40):
    pts = []
    for i in range(n):
        t = 2 * math.pi * i / n
        x = 16 * math.sin(t) ** 3
        y = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        pts.append((cx + x * r / 16, cy - y * r / 16))
    return pts


def faceted(cv, outer, colour, table=0.55):
    """A cut stone: a light table in the middle and facets shaded by where they face."""
    n = len(outer)
    cx = sum(p[0] for p in outer) / n
    cy = sum(p[1] for p in outer) / n
    inner = [(cx + (x - cx) * table, cy + (y - cy) * table) for x, y in outer]
    body = cv.m_poly(outer)
    cv.fill(body, colour)
    lx, ly = -0.6, -0.8
    for i in range(n):
        a, b = outer[i], outer[(i + 1) % n]
        mx, my = (a[0] + b[0]) / 2 - cx, (a[1] + b[1]) / 2 - cy
        ln = math.hypot(mx, my) or 1
        d = (mx * lx + my * ly) / ln
        c = light(colour, 0.45 * d) if d > 0 else dark(colour, -0.45 * d)
        cv.fill(cv.m_poly([a, b, inner[(i + 1) % n], inner[i]]), c)
    t = cv.m_poly(inner)
    cv.fill(t, ("lin", light(colour, 0.5), colour, 60))
    cv.edge(body, dark(colour, 0.6), 1.0)
    # glints
    gx, gy = cx - (cx - inner[0][0]) * 0.1 - 8, cy - 8
    cv.fill(cv.m_poly([(gx - 6, gy + 2), (gx + 2, gy - 7), (gx + 6, gy - 4), (gx - 3, gy + 5)]), rgba(WHITE, 200))


GEM_SHAPES = [
    lambda: poly_n(64, 66, 46, 8, -90 + 22.5),                 # 0 octagon
    lambda: poly_n(64, 66, 46, 12),                            # 1 round brilliant
    lambda: poly_n(64, 72, 50, 3),                             # 2 trillion
    lambda: poly_n(64, 66, 50, 4, -45),                        # 3 square
    lambda: poly_n(64, 66, 46, 6),                             # 4 hexagon
    lambda: heart_pts(64, 62, 46, 16),                         # 5 heart
    lambda: poly_n(64, 66, 48, 4, -90, 0.72, 1.0),             # 6 rhombus
    lambda: star_points(64, 68, 50, 26, 5),                    # 7 star
    lambda: poly_n(64, 66, 46, 16),                            # 8 round
    lambda: [(36, 30), (92, 30), (104, 42), (104, 90), (92, 102), (36, 102), (24, 90), (24, 42)],  # 9 emerald
    lambda: poly_n(64, 66, 46, 14, -90, 0.78, 1.0),            # 10 oval
]


def gem_icon(i):
    cv = Canvas(S, S)
    faceted(cv, GEM_SHAPES[i](), STAT_COLOURS[i], table=0.5 if i != 7 else 0.45)
    sparkle(cv, 94, 30, 9)
    outlined(cv, 2.2, glow=None)
    return cv.final()


# --- materials and goods ---------------------------------------------------------------------

def essence():
    cv = Canvas(S, S)
    col = (236, 226, 255)
    for pts, c in (([(30, 110), (36, 54), (50, 40), (58, 110)], dark(col, 0.12)),
                   ([(70, 110), (80, 48), (94, 36), (100, 110)], dark(col, 0.12)),
                   ([(44, 112), (54, 28), (64, 10), (74, 28), (84, 112)], col)):
        m = cv.m_poly(pts)
        cv.fill(m, ("lin", light(c, 0.6), (170, 150, 220), 20))
        cv.edge(m, (120, 100, 170), 1.0)
        xs = [p[0] for p in pts]
        cv.fill(cv.m_poly([(min(xs) + 6, 104), (min(xs) + 10, 50), (min(xs) + 14, 104)]), rgba(WHITE, 150), clip=m)
    cv.shade(cv.m_ellipse((22, 100, 106, 120)), (150, 130, 120))
    sparkle(cv, 96, 24, 9)
    sparkle(cv, 30, 40, 6)
    outlined(cv, 2.2, glow=(220, 200, 255))
    return cv.final()


def qhs():
    cv = Canvas(S, S)
    col = (250, 140, 40)
    faceted(cv, poly_n(64, 68, 46, 6, -90, 0.85, 1.0), col)
    arrow = cv.m_poly([(64, 34), (84, 58), (72, 58), (72, 92), (56, 92), (56, 58), (44, 58)])
    cv.fill(arrow, ("lin", WHITE, (255, 230, 170), 90))
    cv.edge(arrow, (170, 80, 20), 1.2)
    sparkle(cv, 98, 28, 9)
    outlined(cv, 2.2, glow=(255, 170, 60))
    return cv.final()


def blueprint():
    cv = Canvas(S, S)
    paper = (70, 130, 210)
    sheet = cv.m_poly([(22, 26), (106, 18), (110, 98), (26, 108)])
    cv.shade(sheet, paper)
    for i in range(1, 5):  # grid
        cv.fill(cv.m_line([(24 + i * 17, 24 - i * 1.6), (28 + i * 17, 106 - i * 2)], 0.8), rgba(WHITE, 70), clip=sheet)
        cv.fill(cv.m_line([(24 + i * 0.8, 26 + i * 16), (108, 18 + i * 16)], 0.8), rgba(WHITE, 70), clip=sheet)
    # a sword sketched in white
    cv.fill(cv.m_line([(44, 88), (86, 40)], 2.2), rgba(WHITE, 235))
    cv.fill(cv.m_line([(48, 72), (62, 86)], 2.2), rgba(WHITE, 235))
    cv.fill(cv.m_line([(86, 40), (90, 34)], 2.2), rgba(WHITE, 235))
    cv.fill(cv.m_arc((30, 30, 60, 60), 180, 300, 1.6), rgba(WHITE, 200))
    for y in (20, 104):  # rolled ends
        cv.shade(cv.m_rrect((16, y - 7 + (4 if y > 50 else 4), 112, y + 7 + (4 if y > 50 else 4)), 7), light(paper, 0.25))
    outlined(cv, 2.2)
    return cv.final()


def expander():
    cv = Canvas(S, S)
    bag = (150, 100, 56)
    body = cv.m_poly([(26, 50), (40, 40), (88, 40), (102, 50), (108, 104), (96, 114), (32, 114), (20, 104)])
    cv.shade(body, bag)
    cv.shade(cv.m_arc((40, 14, 88, 62), 180, 360, 7), dark(bag, 0.2))
    flap = cv.m_poly([(30, 46), (98, 46), (92, 70), (64, 78), (36, 70)])
    cv.shade(flap, light(bag, 0.1))
    cv.shade(cv.m_rrect((58, 64, 70, 80), 3), GOLD)
    badge = cv.m_ellipse(circle_box(92, 92, 20))
    cv.shade(badge, (70, 180, 80))
    cv.fill(cv.m_rrect((82, 89, 102, 95), 2), WHITE)
    cv.fill(cv.m_rrect((89, 82, 95, 102), 2), WHITE)
    outlined(cv, 2.2)
    return cv.final()


def speedup():
    cv = Canvas(S, S)
    cv.shade(cv.m_rrect((56, 8, 72, 22), 4), GOLD)
    cv.shade(cv.m_rrect((46, 14, 82, 24), 4), GOLD_D)
    for side in (-1, 1):  # wings
        w = [(64 + side * 34, 46), (64 + side * 62, 30), (64 + side * 58, 46), (64 + side * 64, 52),
             (64 + side * 54, 62), (64 + side * 58, 70), (64 + side * 38, 76)]
        cv.shade(cv.m_poly(w), PARCH_L)
    case = cv.m_ellipse(circle_box(64, 70, 40))
    cv.shade(case, GOLD)
    cv.fill(cv.m_ellipse(circle_box(64, 70, 31)), ("rad", PARCH_L, PARCH_D, (56, 60), 40))
    for i in range(12):
        a = math.radians(i * 30)
        cv.fill(cv.m_line([(64 + 26 * math.cos(a), 70 + 26 * math.sin(a)),
                           (64 + 29 * math.cos(a), 70 + 29 * math.sin(a))], 2), INK)
    bolt = cv.m_poly([(70, 44), (50, 74), (62, 74), (56, 98), (80, 64), (67, 64), (74, 44)])
    cv.fill(bolt, ("lin", (255, 250, 180), (250, 170, 30), 90))
    cv.edge(bolt, (170, 90, 20), 1.2)
    outlined(cv, 2.2)
    return cv.final()


def potion():
    cv = Canvas(S, S)
    glass = cv.m_ellipse((24, 40, 104, 120))
    neckm = cv.m_rrect((50, 20, 78, 52), 4)
    cv.fill(ImageChops.lighter(glass, neckm), rgba((220, 240, 255), 170))
    liquid = ImageChops.multiply(cv.m_ellipse((24, 40, 104, 120)), cv.m_rrect((20, 66, 108, 124), 0))
    cv.fill(liquid, ("lin", (120, 210, 255), (40, 90, 200), 90))
    cv.fill(cv.m_ellipse((26, 60, 102, 74)), rgba((170, 230, 255), 220), clip=glass)
    for x, y, r in ((50, 90, 5), (70, 100, 3.5), (80, 84, 4)):
        cv.fill(cv.m_ellipse(circle_box(x, y, r)), rgba(WHITE, 150))
    cv.edge(ImageChops.lighter(glass, neckm), (70, 100, 140), 1.2)
    cv.fill(cv.m_arc((34, 50, 94, 110), 200, 250, 4), rgba(WHITE, 200))
    cv.shade(cv.m_rrect((46, 10, 82, 26), 5), (170, 120, 70))
    outlined(cv, 2.2)
    return cv.final()


def scroll(seal, ribbon, glow=None):
    cv = Canvas(S, S)
    paper = cv.m_rrect((26, 24, 102, 104), 4)
    cv.shade(paper, PARCH)
    for y in (44, 56, 68, 80):
        cv.fill(cv.m_line([(38, y), (90, y)], 1.6), rgba(PARCH_DD, 220))
    for y in (22, 106):
        roll = cv.m_rrect((18, y - 9, 110, y + 9), 9)
        cv.shade(roll, PARCH_D)
        for x in (18, 110):
            cv.shade(cv.m_ellipse(circle_box(x, y, 9)), (150, 100, 60))
    cv.shade(cv.m_poly([(72, 84), (66, 122), (78, 114), (86, 122), (84, 84)]), ribbon)
    cv.shade(cv.m_poly([(80, 84), (88, 120), (94, 110), (102, 116), (92, 84)]), dark(ribbon, 0.15))
    sealm = cv.m_poly(star_points(84, 84, 19, 15, 12))
    cv.shade(sealm, seal)
    cv.fill(cv.m_poly(star_points(84, 84, 8, 3.4, 5)), light(seal, 0.5))
    outlined(cv, 2.2, glow=glow)
    return cv.final()


def coin():
    cv = Canvas(S, S)
    for dx, dy in ((10, 18), (0, 0)):
        m = cv.m_ellipse((22 + dx, 22 + dy, 98 + dx, 98 + dy))
        cv.fill(m, ("lin", GOLD_L, GOLD_D, 60))
        cv.edge(m, (130, 84, 20), 1.4)
        inner = cv.m_ellipse((32 + dx, 32 + dy, 88 + dx, 88 + dy))
        cv.fill(inner, ("lin", GOLD, (250, 214, 100), 60))
        cv.edge(inner, (170, 110, 30), 1.0)
        cv.fill(cv.m_rrect((52 + dx, 52 + dy, 68 + dx, 68 + dy), 2), (150, 96, 26))
        cv.fill(cv.m_arc((26 + dx, 26 + dy, 94 + dx, 94 + dy), 200, 250, 3), rgba(WHITE, 200))
    sparkle(cv, 88, 24, 9)
    outlined(cv, 2.2)
    return cv.final()


def food():
    cv = Canvas(S, S)
    # wheat behind the loaf
    for ang in (-24, 0, 24):
        a = math.radians(ang - 90)
        x1, y1 = 64 + 58 * math.cos(a), 92 + 58 * math.sin(a)
        cv.fill(cv.m_line([(64, 92), (x1, y1)], 2.4), (190, 150, 60))
        for k in range(4):
            t = 0.55 + k * 0.12
            x, y = 64 + 58 * t * math.cos(a), 92 + 58 * t * math.sin(a)
            cv.shade(cv.m_ellipse(circle_box(x, y, 5)), (236, 196, 90), ew=0.8)
    loaf = cv.m_poly([(16, 92), (22, 68), (44, 56), (84, 56), (106, 68), (112, 92), (100, 106), (28, 106)])
    cv.fill(loaf, ("lin", (236, 170, 90), (160, 90, 40), 80))
    cv.edge(loaf, (110, 60, 26), 1.2)
    for x in (42, 62, 82):
        cv.fill(cv.m_line([(x, 66), (x + 10, 78)], 3), (250, 220, 160))
    cv.fill(cv.m_arc((28, 58, 90, 90), 200, 250, 3), rgba(WHITE, 150))
    outlined(cv, 2.2)
    return cv.final()


def wood():
    cv = Canvas(S, S)
    bark = (130, 84, 46)
    for (x, y) in ((30, 88), (70, 88), (50, 54)):
        body = cv.m_rrect((x - 30, y - 16, x + 22, y + 16), 10)
        cv.shade(body, bark)
        for k in (-8, 0, 8):
            cv.fill(cv.m_line([(x - 24, y + k), (x + 6, y + k + 2)], 1.4), dark(bark, 0.4), clip=body)
        end = cv.m_ellipse((x + 8, y - 16, x + 32, y + 16))
        cv.fill(end, ("lin", (246, 214, 150), (214, 160, 96), 60))
        cv.edge(end, dark(bark, 0.3), 1.5)
        for r in (4, 8):
            cv.fill(cv.m_arc((x + 20 - r * 0.75, y - r, x + 20 + r * 0.75, y + r), 0, 360, 1.0), (170, 120, 70))
    outlined(cv, 2.2)
    return cv.final()


def stone():
    cv = Canvas(S, S)
    rock = (150, 148, 150)
    for pts in ([(14, 100), (22, 66), (52, 58), (66, 80), (60, 110), (20, 112)],
                [(56, 110), (60, 74), (96, 62), (116, 82), (112, 110)],
                [(36, 66), (44, 32), (76, 22), (96, 42), (90, 66), (60, 74)]):
        m = cv.m_poly(pts)
        cv.shade(m, rock, lt=0.35, dt=0.35)
        cv.fill(cv.m_poly(pts[:3] + [(pts[2][0] - 6, pts[2][1] + 10)]), rgba(WHITE, 50), clip=m)
    cv.fill(cv.m_line([(52, 40), (62, 50), (58, 60)], 1.6), (90, 88, 92))
    outlined(cv, 2.2)
    return cv.final()


def iron():
    cv = Canvas(S, S)
    metal = (126, 140, 160)
    for (x, y) in ((40, 92), (86, 92), (63, 60)):
        top = [(x - 18, y - 14), (x + 18, y - 14), (x + 26, y + 14), (x - 26, y + 14)]
        m = cv.m_poly(top)
        cv.fill(m, ("lin", light(metal, 0.45), dark(metal, 0.3), 80))
        cv.edge(m, dark(metal, 0.55), 1.2)
        cv.fill(cv.m_poly([(x - 14, y - 11), (x + 14, y - 11), (x + 17, y - 4), (x - 17, y - 4)]), rgba(WHITE, 120))
    sparkle(cv, 92, 34, 8)
    outlined(cv, 2.2)
    return cv.final()


def avatar():
    cv = Canvas(S, S)
    disc = cv.m_ellipse((8, 8, 120, 120))
    cv.fill(disc, ("rad", PARCH_L, PARCH_D, (54, 44), 80))
    cv.edge(disc, GOLD_D, 3)
    person = ImageChops.lighter(cv.m_ellipse((42, 24, 86, 68)), cv.m_pie((20, 72, 108, 160), 180, 360))
    cv.fill(person, ("lin", WOOD_L, WOOD_D, 80), clip=disc)
    outlined(cv, 2.2)
    return cv.final()


# --- framed emblems: skills and buffs ---------------------------------------------------------

FRAMES = {"active": (GOLD_L, GOLD, GOLD_D), "passive": ((236, 190, 150), (176, 112, 70), (110, 62, 34)),
          "buff": ((240, 244, 250), (170, 180, 194), (90, 98, 112))}


def emblem(bg, frame, symbol, glow=None):
    cv = Canvas(S, S)
    fl, fm, fd = FRAMES[frame]
    outer = cv.m_rrect((4, 4, 124, 124), 22)
    cv.fill(outer, ("lin", fl, fd, 60))
    inner = cv.m_rrect((12, 12, 116, 116), 16)
    cv.fill(inner, ("rad", light(bg, 0.35), dark(bg, 0.45), (56, 48), 90))
    cv.edge(inner, dark(fd, 0.3), 1.5)
    cv.fill(cv.m_ellipse((20, 14, 84, 48)), rgba(WHITE, 40), clip=inner)
    sym = Canvas(S, S)
    symbol(sym)
    outlined(sym, 2.0, shadow=True, glow=glow)
    sym.img.putalpha(ImageChops.multiply(sym.alpha(), inner))
    cv.paste(sym)
    cv.fill(cv.m_arc((6, 6, 122, 122), 200, 250, 2), rgba(WHITE, 150))
    return cv.final()


def sym_sword(cv, cx=64, cy=64, size=1.0, col=STEEL_L, angle=-45):
    from icons_gear import rotate_into  # noqa: F401 (kept local: same drawing as the gear)
    s = size
    blade = [(0, -46), (8, -34), (8, 18), (-8, 18), (-8, -34)]
    guard = [(-22, 18), (22, 18), (22, 26), (-22, 26)]
    grip = [(-5, 26), (5, 26), (5, 44), (-5, 44)]
    a = math.radians(angle)
    ca, sa = math.cos(a), math.sin(a)

    def tr(pts):
        return [(cx + s * (x * ca - y * sa), cy + s * (x * sa + y * ca)) for x, y in pts]
    cv.fill(cv.m_poly(tr(blade)), ("lin", WHITE, dark(col, 0.2), 0))
    cv.shade(cv.m_poly(tr(guard)), GOLD)
    cv.shade(cv.m_poly(tr(grip)), WOOD)
    px, py = tr([(0, 48)])[0]
    cv.shade(cv.m_ellipse(circle_box(px, py, 6 * s)), GOLD)


def sym_sweep(cv):
    cv.fill(cv.m_pie((14, 14, 114, 114), 200, 340), ("lin", (255, 250, 220), (255, 170, 60), 90))
    cv.fill(cv.m_pie((26, 30, 102, 110), 190, 350), (0, 0, 0, 0))
    hole = cv.m_pie((24, 28, 104, 112), 185, 355)
    cv.img.putalpha(ImageChops.subtract(cv.alpha(), hole))
    for k, y in enumerate((78, 90, 102)):
        cv.fill(cv.m_line([(30 + k * 8, y), (98 - k * 8, y)], 4 - k), rgba((255, 240, 200), 220 - k * 40))
    sym_sword(cv, 64, 70, 0.7, angle=-80)


def sym_blow(cv):
    cv.fill(cv.m_poly(star_points(76, 50, 40, 16, 9)), ("lin", (255, 250, 200), (255, 150, 40), 90))
    sym_sword(cv, 54, 74, 0.95, angle=-45)


def sym_heal(cv):
    m = cv.m_poly([(52, 22), (76, 22), (76, 52), (106, 52), (106, 76), (76, 76), (76, 106), (52, 106),
                   (52, 76), (22, 76), (22, 52), (52, 52)])
    cv.fill(m, ("lin", (220, 255, 220), (60, 200, 90), 80))
    cv.edge(m, (30, 120, 50), 1.4)
    sparkle(cv, 98, 30, 10)
    sparkle(cv, 28, 100, 7)


def sym_full_recovery(cv):
    for i in range(3):
        a = math.radians(-90 + i * 120)
        x, y = 64 + 28 * math.cos(a), 66 + 28 * math.sin(a)
        m = cv.m_poly(heart_pts(x, y, 17))
        cv.fill(m, ("lin", (255, 200, 210), (230, 60, 100), 80))
        cv.edge(m, (140, 30, 60), 1.2)
    cv.fill(cv.m_arc((18, 20, 110, 112), 20, 160, 4), rgba((200, 255, 220), 230))
    cv.fill(cv.m_arc((18, 20, 110, 112), 200, 340, 4), rgba((200, 255, 220), 230))


def snowflake(cv, cx, cy, r, col=WHITE, w=3.0):
    for i in range(6):
        a = math.radians(i * 60 - 90)
        ex, ey = cx + r * math.cos(a), cy + r * math.sin(a)
        cv.fill(cv.m_line([(cx, cy), (ex, ey)], w), col)
        for t in (0.55,):
            bx, by = cx + r * t * math.cos(a), cy + r * t * math.sin(a)
            for d in (-1, 1):
                b = a + d * math.radians(45)
                cv.fill(cv.m_line([(bx, by), (bx + r * 0.32 * math.cos(b), by + r * 0.32 * math.sin(b))], w * 0.8), col)


def sym_blizzard(cv):
    cv.fill(cv.m_arc((14, 18, 114, 118), 180, 330, 6), rgba((210, 240, 255), 220))
    cv.fill(cv.m_arc((28, 32, 100, 104), 170, 320, 4), rgba((210, 240, 255), 180))
    snowflake(cv, 62, 70, 30, WHITE, 4.5)
    snowflake(cv, 98, 34, 12, WHITE, 2.4)
    snowflake(cv, 28, 100, 10, WHITE, 2.2)


def sym_attack(cv):
    sym_sword(cv, 64, 64, 1.05, angle=-45)


def shield(cv, cx, cy, s, col, rim=GOLD):
    pts = [(cx - 34 * s, cy - 38 * s), (cx, cy - 46 * s), (cx + 34 * s, cy - 38 * s), (cx + 32 * s, cy + 4 * s),
           (cx, cy + 44 * s), (cx - 32 * s, cy + 4 * s)]
    m = cv.m_poly(pts)
    cv.fill(m, ("lin", light(rim, 0.3), dark(rim, 0.3), 60))
    inner = [(cx + (x - cx) * 0.8, cy + (y - cy) * 0.8 - 1) for x, y in pts]
    im = cv.m_poly(inner)
    cv.fill(im, ("lin", light(col, 0.35), dark(col, 0.3), 60))
    cv.edge(m, dark(rim, 0.55), 1.2)
    return im


def sym_taunt(cv):
    for k, r in enumerate((46, 34)):
        cv.fill(cv.m_arc((64 - r, 64 - r, 64 + r, 64 + r), 210 + k * 10, 330 - k * 10, 4), rgba((255, 230, 160), 220))
    m = cv.m_rrect((54, 30, 74, 80), 8)
    cv.fill(m, ("lin", (255, 250, 220), (255, 170, 60), 90))
    cv.edge(m, (150, 70, 20), 1.4)
    d = cv.m_ellipse(circle_box(64, 96, 10))
    cv.fill(d, ("lin", (255, 250, 220), (255, 170, 60), 90))
    cv.edge(d, (150, 70, 20), 1.4)


def sym_bleed(cv):
    for x, y, r in ((60, 58, 26), (92, 86, 14), (34, 94, 11)):
        pts = [(x, y - r * 1.7)] + [(x + r * math.cos(math.radians(a)), y + r * math.sin(math.radians(a)))
                                     for a in range(-30, 211, 15)]
        m = cv.m_poly(pts)
        cv.fill(m, ("lin", (255, 110, 100), (150, 10, 20), 80))
        cv.edge(m, (90, 0, 10), 1.3)
        cv.fill(cv.m_ellipse(circle_box(x - r * 0.35, y, r * 0.25)), rgba(WHITE, 190))


def sym_strong(cv):
    im = shield(cv, 64, 66, 1.05, (90, 120, 170))
    arrow = cv.m_poly([(64, 36), (84, 60), (72, 60), (72, 90), (56, 90), (56, 60), (44, 60)])
    cv.fill(arrow, ("lin", WHITE, GOLD_L, 90))
    cv.edge(arrow, GOLD_D, 1.0)


def sym_frozen(cv):
    block = cv.m_poly([(30, 40), (64, 24), (98, 40), (98, 88), (64, 106), (30, 88)])
    cv.fill(block, ("lin", rgba((230, 250, 255), 235), rgba((110, 190, 240), 235), 70))
    cv.edge(block, (50, 110, 170), 1.4)
    cv.fill(cv.m_poly([(30, 40), (64, 24), (98, 40), (64, 56)]), rgba(WHITE, 120))
    cv.fill(cv.m_line([(64, 56), (64, 106)], 1.4), rgba((80, 150, 210), 200))
    snowflake(cv, 64, 68, 20, (60, 130, 200), 3)


# passives
def sym_power(cv):
    for x in (24, 104):
        cv.shade(cv.m_rrect((x - 10, 34, x + 10, 94), 5), (80, 80, 90))
    for x in (38, 90):
        cv.shade(cv.m_rrect((x - 7, 42, x + 7, 86), 4), (110, 110, 120))
    cv.shade(cv.m_rrect((30, 58, 98, 70), 4), STEEL)


def sym_wisdom(cv):
    for side in (-1, 1):
        page = cv.m_poly([(64, 44), (64 + side * 44, 34), (64 + side * 44, 96), (64, 104)])
        cv.shade(page, PARCH_L, ew=1.0)
        for k in range(3):
            cv.fill(cv.m_line([(64 + side * 10, 56 + k * 12), (64 + side * 36, 50 + k * 12)], 1.6), PARCH_DD)
    cv.fill(cv.m_poly(star_points(64, 26, 14, 6, 5)), ("lin", WHITE, GOLD, 90))


def sym_defense(cv):
    im = shield(cv, 64, 66, 1.1, (150, 96, 50))
    cv.fill(cv.m_rrect((58, 34, 70, 100), 3), rgba(GOLD_L, 230), clip=im)
    cv.fill(cv.m_rrect((36, 52, 92, 62), 3), rgba(GOLD_L, 230), clip=im)


def sym_resistance(cv):
    im = shield(cv, 64, 66, 1.1, (110, 60, 170), rim=STEEL)
    cv.fill(cv.m_arc((44, 44, 84, 84), 0, 360, 2.4), rgba((230, 200, 255), 240))
    cv.fill(cv.m_poly(star_points(64, 64, 16, 7, 6)), rgba((230, 200, 255), 240))


def sym_blood(cv):
    m = cv.m_poly(heart_pts(64, 66, 40))
    cv.fill(m, ("lin", (255, 170, 180), (200, 30, 60), 80))
    cv.edge(m, (120, 10, 40), 1.4)
    cv.fill(cv.m_ellipse((38, 40, 56, 56)), rgba(WHITE, 180))


def sym_critical(cv):
    cv.fill(cv.m_poly(star_points(64, 64, 50, 18, 8, -90)), ("lin", (255, 255, 220), (255, 190, 40), 90))
    cv.fill(cv.m_poly(star_points(64, 64, 24, 10, 8, -67.5)), rgba(WHITE, 230))


def sym_uncritical(cv):
    cv.fill(cv.m_poly(star_points(80, 44, 30, 12, 8)), ("lin", (255, 250, 200), (250, 180, 40), 90))
    im = shield(cv, 54, 74, 0.85, (200, 210, 230), rim=STEEL_D)
    cv.fill(cv.m_line([(40, 60), (68, 88)], 3), rgba(STEEL_D, 230), clip=im)


def sym_hit(cv):
    for r, c in ((46, (230, 60, 60)), (34, WHITE), (22, (230, 60, 60)), (10, WHITE)):
        m = cv.m_ellipse(circle_box(60, 68, r))
        cv.fill(m, c)
    cv.edge(cv.m_ellipse(circle_box(60, 68, 46)), (120, 20, 20), 1.2)
    cv.fill(cv.m_line([(60, 68), (108, 20)], 4), WOOD)
    cv.fill(cv.m_poly([(54, 74), (66, 56), (72, 62)]), STEEL)
    cv.fill(cv.m_poly([(108, 20), (96, 22), (104, 32)]), (230, 60, 60))
    cv.fill(cv.m_poly([(108, 20), (106, 32), (98, 24)]), (200, 40, 40))


def sym_dodge(cv):
    for k, (y, ln) in enumerate(((40, 70), (64, 84), (88, 60))):
        pts = [(20 + t * ln / 10, y + 6 * math.sin(t / 10 * math.pi * 1.5)) for t in range(11)]
        cv.fill(cv.m_line(pts, 6 - k), rgba(WHITE, 235))
        x, yy = pts[-1]
        cv.fill(cv.m_arc((x - 10, yy - 14, x + 10, yy + 6), 270, 120, 4 - k * 0.8), rgba(WHITE, 235))


PASSIVES = [(200, 0, sym_power), (201, 1, sym_wisdom), (202, 3, sym_defense), (203, 4, sym_resistance),
            (204, 5, sym_blood), (205, 7, sym_critical), (206, 8, sym_uncritical), (207, 9, sym_hit),
            (208, 10, sym_dodge)]


def build(res):
    icons = os.path.join(res, "arts", "icons")
    for i in range(11):
        save(gem_icon(i), os.path.join(icons, "stone", f"s{i}.png"))
    mats = os.path.join(icons, "materials")
    save(essence(), os.path.join(mats, "essence.png"))
    save(qhs(), os.path.join(mats, "qhs.png"))
    save(blueprint(), os.path.join(mats, "tz.png"))
    save(expander(), os.path.join(mats, "krq.png"))
    save(speedup(), os.path.join(icons, "加速.png"))
    save(potion(), os.path.join(icons, "xds.png"))
    save(scroll((240, 190, 50), (230, 170, 40)), os.path.join(icons, "wmj.png"))
    save(scroll((210, 40, 40), (160, 30, 40), glow=(255, 80, 60)), os.path.join(icons, "jjj.png"))
    main = os.path.join(icons, "main")
    for name, fn in (("coin", coin), ("food", food), ("wood", wood), ("stone", stone), ("iron", iron),
                     ("avatar", avatar)):
        save(fn(), os.path.join(main, f"{name}.png"))
    skill = os.path.join(icons, "skill")
    save(emblem((200, 80, 50), "active", sym_sweep), os.path.join(skill, "s3.png"))
    save(emblem((220, 110, 30), "active", sym_blow), os.path.join(skill, "s2.png"))
    save(emblem((60, 160, 80), "active", sym_heal, glow=(200, 255, 200)), os.path.join(skill, "s1.png"))
    save(emblem((40, 150, 140), "active", sym_full_recovery), os.path.join(skill, "s105.png"))
    save(emblem((60, 120, 210), "active", sym_blizzard, glow=(200, 240, 255)), os.path.join(skill, "s106.png"))
    save(emblem((110, 110, 124), "active", sym_attack), os.path.join(skill, "普通攻击.png"))
    for sid, stat, fn in PASSIVES:
        save(emblem(STAT_COLOURS[stat], "passive", fn), os.path.join(skill, f"us{sid}.png"))
    buff = os.path.join(skill, "buff")
    save(emblem((220, 90, 40), "buff", sym_taunt), os.path.join(buff, "嘲讽.png"))
    save(emblem((130, 20, 30), "buff", sym_bleed), os.path.join(buff, "流血.png"))
    save(emblem((150, 120, 60), "buff", sym_strong), os.path.join(buff, "坚固.png"))
    save(emblem((70, 160, 220), "buff", sym_frozen), os.path.join(buff, "冻僵.png"))


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources")
