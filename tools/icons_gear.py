#!/usr/bin/python3
"""Equipment icons: arts/icons/equips/{type}/d{k}.

Type 0 holds the sixteen weapons, four per job (warrior sword, priest sceptre, guard axe, mage
staff): tiers 0-2 then the job's suit weapon. Types 1-8 (helmet, chest, belt, legs, boots,
necklace, ring, earring) hold tiers 0-5 then the pieces of suits 0-3. Tiers climb from leather
through iron, steel, silver, gold to a rune-lit mythic metal; each suit has its own colours.

Usage: icons_gear.py RESOURCES_DIR
"""
import math
import os
import sys

from PIL import Image

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403

SIZE = 128


class Style:
    def __init__(self, base, trim, gem=None, orn=0, glow=None, grip=(96, 58, 34), blade=None,
                 rivets=False):
        self.base, self.trim, self.gem, self.orn, self.glow = base, trim, gem, orn, glow
        self.grip, self.rivets = grip, rivets
        self.blade = blade or base


LEATHER = (150, 100, 62)
IRON = (140, 144, 150)
BRONZE = (196, 132, 62)
SILVER = (206, 218, 232)
GOLDM = (236, 186, 72)
MYTHIC = (86, 74, 150)
RUNE = (120, 236, 255)

TIERS = [
    Style(LEATHER, (104, 66, 40), orn=0),
    Style(IRON, (98, 100, 108), orn=1, rivets=True, grip=(110, 40, 34)),
    Style((182, 192, 204), BRONZE, gem=None, orn=1, rivets=True, grip=(70, 46, 90)),
    Style(SILVER, GOLDM, gem=(70, 130, 230), orn=2, grip=(40, 60, 120)),
    Style(GOLDM, (255, 244, 200), gem=(220, 40, 60), orn=3, grip=(130, 30, 40)),
    Style(MYTHIC, RUNE, gem=(200, 90, 255), orn=3, glow=(120, 200, 255), grip=(40, 30, 70),
          blade=(150, 160, 230)),
]
SUITS = [  # 毁灭之殇, 神圣之光, 不朽之息, 永恒之心
    Style((136, 30, 34), (40, 24, 26), gem=(255, 70, 50), orn=3, glow=(255, 60, 40),
          grip=(40, 20, 20), blade=(70, 40, 48)),
    Style((252, 244, 220), GOLDM, gem=(255, 220, 90), orn=3, glow=(255, 236, 140),
          grip=(230, 200, 120), blade=(255, 250, 236)),
    Style((62, 156, 84), (238, 196, 90), gem=(150, 255, 120), orn=3, glow=(120, 255, 140),
          grip=(40, 80, 40), blade=(170, 230, 180)),
    Style((96, 84, 206), (214, 222, 240), gem=(180, 140, 255), orn=3, glow=(150, 120, 255),
          grip=(40, 34, 90), blade=(180, 176, 250)),
]


def gem(cv, cx, cy, r, colour, cut="round"):
    """A faceted gem with a sparkle."""
    if cut == "round":
        m = cv.m_ellipse(circle_box(cx, cy, r))
    else:
        m = cv.m_poly([(cx, cy - r * 1.15), (cx + r, cy), (cx, cy + r * 1.15), (cx - r, cy)])
    cv.fill(m, ("lin", light(colour, 0.45), dark(colour, 0.35), 60))
    cv.edge(m, dark(colour, 0.6), 1.0)
    cv.fill(cv.m_poly([(cx - r * 0.5, cy - r * 0.15), (cx, cy - r * 0.7), (cx + r * 0.2, cy - r * 0.2),
                       (cx - r * 0.2, cy + r * 0.1)]), rgba(WHITE, 170))
    cv.fill(cv.m_ellipse(circle_box(cx + r * 0.35, cy + r * 0.35, r * 0.18)), rgba(WHITE, 120))


def sparkle(cv, cx, cy, r, colour=WHITE):
    cv.fill(cv.m_poly(star_points(cx, cy, r, r * 0.22, 4, -90)), rgba(colour, 230))


def rivets(cv, pts, r=2.2, colour=None):
    for x, y in pts:
        m = cv.m_ellipse(circle_box(x, y, r))
        cv.fill(m, ("lin", light(colour or STEEL, 0.5), dark(colour or STEEL, 0.3), 60))


def highlight(cv, mask, box, alpha=110):
    """A soft sheen over the upper left of a part."""
    m = cv.m_ellipse(box)
    cv.fill(m, rgba(WHITE, alpha), clip=mask)


def runes(cv, mask, st, pts):
    if st.glow is None:
        return
    for x, y in pts:
        cv.fill(cv.m_ellipse(circle_box(x, y, 1.8)), rgba(st.trim), clip=mask)


def finish(cv, st):
    outlined(cv, 2.2, glow=st.glow)
    return cv.final()


def rotate_into(big, deg, w=SIZE, h=SIZE):
    """Turn an upright weapon drawn on a larger canvas and fit the whole of it into the icon."""
    cv = Canvas(w, h, big.ss)
    m = 10 * big.ss  # the turned weapon leaves this margin empty on every side
    img = big.img.rotate(deg, resample=Image.BICUBIC)
    cv.img = img.crop((m, m, img.width - m, img.height - m)).resize(cv.size, Image.LANCZOS)
    return cv


# --- weapons: drawn upright on a larger canvas, then turned 45 degrees ---------------------

def sword(st, tier, suit):
    cv = Canvas(180, 180)
    cx = 90
    top, guard_y, bottom = 12, 122, 168
    bw = 10 if tier == 0 else 12 if tier < 3 else 14
    blade_col = st.blade if suit else [(176, 178, 182), (206, 214, 222), (230, 236, 244)][tier]
    if suit:
        pts = [(cx, top - 4), (cx + bw + 4, top + 26), (cx + bw, guard_y), (cx - bw, guard_y),
               (cx - bw - 4, top + 26)]
    else:
        pts = [(cx, top), (cx + bw, top + 18), (cx + bw, guard_y), (cx - bw, guard_y),
               (cx - bw, top + 18)]
    m = cv.m_poly(pts)
    cv.fill(m, ("lin", light(blade_col, 0.5), dark(blade_col, 0.25), 0))
    cv.fill(cv.m_poly([(cx, top + 4), (cx + bw, top + 18), (cx + bw, guard_y), (cx, guard_y)]),
            rgba(dark(blade_col, 0.18), 120), clip=m)
    cv.edge(m, dark(blade_col, 0.55), 1.0)
    if tier >= 1 or suit:
        cv.fill(cv.m_line([(cx, top + 26), (cx, guard_y - 8)], 2.2), rgba(dark(blade_col, 0.35), 200))
    if suit:
        for y in range(36, guard_y - 10, 18):
            cv.fill(cv.m_poly(star_points(cx, y, 4.5, 1.6, 4)), rgba(st.gem, 230))
    # guard
    gcol = [(92, 92, 98), BRONZE, GOLDM][tier] if not suit else st.trim
    if tier == 0 and not suit:
        gm = cv.m_rrect((cx - 26, guard_y, cx + 26, guard_y + 9), 3)
    else:
        gw = 34 if tier < 2 else 40
        gm = cv.m_poly([(cx - gw, guard_y - 8), (cx - gw + 8, guard_y + 2), (cx - 12, guard_y + 2),
                        (cx, guard_y + 12), (cx + 12, guard_y + 2), (cx + gw - 8, guard_y + 2),
                        (cx + gw, guard_y - 8), (cx + 14, guard_y - 2), (cx, guard_y - 6),
                        (cx - 14, guard_y - 2)])
    cv.shade(gm, gcol)
    gc = st.gem if (tier >= 2 or suit) else None
    if tier == 2 and not suit:
        gc = (70, 130, 230)
    if gc:
        gem(cv, cx, guard_y + 2, 5.5, gc)
    # grip and pommel
    grip = cv.m_rrect((cx - 6, guard_y + 9, cx + 6, bottom - 8), 3)
    gripc = st.grip if suit else [(110, 70, 40), (120, 40, 34), (40, 60, 120)][tier]
    cv.shade(grip, gripc)
    for y in range(guard_y + 14, bottom - 10, 6):
        cv.fill(cv.m_line([(cx - 6, y), (cx + 6, y - 3)], 1.4), rgba(dark(gripc, 0.4), 220), clip=grip)
    pm = cv.m_ellipse(circle_box(cx, bottom - 5, 7.5 if tier < 2 else 9))
    cv.shade(pm, gcol)
    out = rotate_into(cv, -45)
    if suit:
        sparkle(out, 92, 30, 9)
    elif tier == 2:
        sparkle(out, 96, 28, 7)
    return finish(out, st if suit else TIERS[[0, 2, 3][tier]])


def sceptre(st, tier, suit):
    cv = Canvas(180, 180)
    cx = 90
    wood = [(130, 90, 56), (230, 222, 206), (246, 240, 226)][tier] if not suit else st.base
    trim = [(120, 120, 126), BRONZE, GOLDM][tier] if not suit else st.trim
    shaft = cv.m_rrect((cx - 5, 60, cx + 5, 162), 4)
    cv.shade(shaft, wood)
    for y in (96, 132):
        cv.shade(cv.m_rrect((cx - 8, y, cx + 8, y + 7), 2), trim)
    cv.shade(cv.m_ellipse(circle_box(cx, 162, 7)), trim)
    # the head: a ring, a cross in it, wings from tier 1
    if tier >= 1 or suit:
        for side in (-1, 1):
            wing = [(cx + side * 10, 56), (cx + side * 44, 26), (cx + side * 40, 44),
                    (cx + side * 48, 46), (cx + side * 36, 62), (cx + side * 40, 66), (cx + side * 14, 70)]
            cv.shade(cv.m_poly(wing), light(trim, 0.2) if not suit else st.trim)
    ring = cv.m_ellipse(circle_box(cx, 40, 26))
    hole = cv.m_ellipse(circle_box(cx, 40, 17))
    from PIL import ImageChops
    cv.shade(ImageChops.subtract(ring, hole), trim)
    cross = cv.m_poly([(cx - 4, 18), (cx + 4, 18), (cx + 4, 34), (cx + 18, 34), (cx + 18, 42),
                       (cx + 4, 42), (cx + 4, 62), (cx - 4, 62), (cx - 4, 42), (cx - 18, 42),
                       (cx - 18, 34), (cx - 4, 34)])
    cv.shade(cross, light(trim, 0.25))
    cv.shade(cv.m_rrect((cx - 9, 60, cx + 9, 70), 3), trim)
    gc = st.gem if suit else [None, (80, 200, 120), (70, 160, 255)][tier]
    if gc:
        gem(cv, cx, 38, 6.5, gc)
    out = rotate_into(cv, -45)
    if suit or tier == 2:
        sparkle(out, 100, 24, 8)
    return finish(out, st if suit else TIERS[[0, 2, 3][tier]])


def axe(st, tier, suit):
    cv = Canvas(180, 180)
    cx = 72
    wood = [(128, 84, 48), (110, 70, 44), (70, 50, 40)][tier] if not suit else st.grip
    metal = [(150, 150, 156), (190, 198, 210), (226, 232, 240)][tier] if not suit else st.blade
    trim = [(100, 100, 108), BRONZE, GOLDM][tier] if not suit else st.trim
    shaft = cv.m_rrect((cx - 6, 30, cx + 6, 172), 4)
    cv.shade(shaft, wood)
    for y in range(120, 166, 8):
        cv.fill(cv.m_line([(cx - 6, y), (cx + 6, y - 3)], 1.5), rgba(dark(wood, 0.45), 230), clip=shaft)
    # the blade: a broad crescent to the right, a back spike to the left
    big = tier >= 1 or suit
    blade = [(cx + 4, 40), (cx + 26, 30), (cx + 46, 16 if big else 24), (cx + 52, 54),
             (cx + 46, 92 if big else 84), (cx + 26, 78), (cx + 4, 70)]
    bm = cv.m_poly(blade)
    cv.fill(bm, ("lin", light(metal, 0.5), dark(metal, 0.3), 20))
    cv.fill(cv.m_line([(cx + 46, 18 if big else 26), (cx + 53, 54), (cx + 46, 90 if big else 82)], 5),
            rgba(light(metal, 0.7), 220), clip=bm)
    cv.edge(bm, dark(metal, 0.55), 1.0)
    if tier >= 1 or suit:
        back = [(cx - 4, 44), (cx - 34, 50), (cx - 40, 56), (cx - 34, 62), (cx - 4, 66)]
        cv.shade(cv.m_poly(back), metal)
    spike = cv.m_poly([(cx - 6, 32), (cx, 8), (cx + 6, 32)])
    cv.shade(spike, metal)
    cv.shade(cv.m_rrect((cx - 10, 38, cx + 10, 72), 4), trim)
    if st.rivets or tier >= 1 or suit:
        rivets(cv, [(cx, 46), (cx, 64)], 2.4, light(trim, 0.3))
    gc = st.gem if suit else (None if tier < 2 else (230, 60, 60))
    if gc:
        gem(cv, cx, 55, 5.5, gc)
    out = rotate_into(cv, -36)
    if suit or tier == 2:
        sparkle(out, 98, 30, 8)
    return finish(out, st if suit else TIERS[[0, 2, 3][tier]])


def staff(st, tier, suit):
    cv = Canvas(180, 180)
    cx = 90
    wood = [(124, 86, 52), (96, 64, 44), (70, 48, 70)][tier] if not suit else st.grip
    orb = [(150, 170, 180), (90, 160, 255), (200, 110, 255)][tier] if not suit else st.gem
    trim = [(110, 80, 50), BRONZE, GOLDM][tier] if not suit else st.trim
    pts = [(cx + 2, 58), (cx - 3, 84), (cx + 3, 112), (cx - 2, 140), (cx + 1, 170)]
    shaft = cv.m_line(pts, 13)
    cv.shade(shaft, wood, ew=1.2)
    if tier == 0 and not suit:
        for x, y in ((cx - 2, 84), (cx + 2, 120)):
            cv.fill(cv.m_line([(x, y), (x + 10, y - 8)], 4), dark(wood, 0.1))
    # prongs holding the orb
    for side in (-1, 1):
        prong = cv.m_line([(cx, 64), (cx + side * 20, 46), (cx + side * 19, 24), (cx + side * 8, 12)], 7)
        cv.shade(prong, trim if (tier or suit) else wood, ew=1.0)
    om = cv.m_ellipse(circle_box(cx, 36, 19 if (tier or suit) else 15))
    cv.fill(om, ("rad", light(orb, 0.8), dark(orb, 0.25), (cx - 5, 30), 22))
    cv.edge(om, dark(orb, 0.5), 1.0)
    cv.fill(cv.m_ellipse(circle_box(cx - 5, 30, 4)), rgba(WHITE, 220))
    cv.shade(cv.m_rrect((cx - 9, 58, cx + 9, 66), 3), trim)
    if tier >= 1 or suit:
        cv.shade(cv.m_rrect((cx - 7, 104, cx + 7, 110), 2), trim)
    if suit:
        for y in (78, 92, 126):
            cv.fill(cv.m_poly(star_points(cx + 1, y, 3.5, 1.3, 4)), rgba(st.glow, 230))
    out = rotate_into(cv, -45)
    glow_st = st if suit else TIERS[[0, 2, 5 if tier == 2 else 3][tier]]
    if tier == 2 and not suit:
        glow_st = Style(TIERS[3].base, TIERS[3].trim, orn=2, glow=(200, 120, 255))
    if tier >= 1 or suit:
        sparkle(out, 104, 22, 8)
    return finish(out, glow_st)


WEAPONS = [sword, sceptre, axe, staff]


# --- armour and trinkets ------------------------------------------------------------------

def helmet(st):
    cv = Canvas(SIZE, SIZE)
    from PIL import ImageChops
    if st.orn >= 2:  # crest
        col = st.glow if st.glow else (200, 40, 40)
        crest = cv.m_poly([(60, 22), (70, 6), (92, 4), (104, 18), (84, 14), (72, 26)])
        cv.shade(crest, col if st.orn == 3 else (196, 46, 40))
    if st.orn >= 3:  # wings
        for side in (-1, 1):
            x0 = 64 + side * 38
            wing = [(x0, 62), (x0 + side * 22, 30), (x0 + side * 18, 44), (x0 + side * 26, 42),
                    (x0 + side * 16, 58), (x0 + side * 20, 60), (x0 + side * 2, 74)]
            cv.shade(cv.m_poly(wing), st.trim)
    dome = ImageChops.lighter(cv.m_pie((26, 18, 102, 94), 180, 360), cv.m_rrect((26, 54, 102, 80), 2))
    if st.orn >= 1:
        for side in (-1, 1):
            x = 64 + side * 38
            cheek = cv.m_poly([(x, 72), (x - side * 16, 72), (x - side * 14, 108), (x - side * 2, 102)])
            dome = ImageChops.lighter(dome, cheek)
    cv.shade(dome, st.base)
    highlight(cv, dome, (34, 22, 70, 52), 90)
    if st.orn >= 1:
        ridge = cv.m_poly([(60, 19), (68, 19), (70, 72), (58, 72)])
        cv.shade(ridge, st.trim)
        nasal = cv.m_rrect((59, 78, 69, 104), 3)
        cv.shade(nasal, st.trim)
        for side in (-1, 1):  # eye slits
            cv.fill(cv.m_rrect((64 + side * 8 - (14 if side < 0 else 0), 82, 64 + side * 8 + (14 if side > 0 else 0), 90), 3),
                    (30, 20, 18))
    brim = cv.m_rrect((22, 68, 106, 82), 5)
    cv.shade(brim, st.trim)
    if st.rivets or st.orn >= 2:
        rivets(cv, [(32, 75), (46, 75), (82, 75), (96, 75)], 2.2, light(st.trim, 0.4))
    if st.orn == 0:
        for x in range(34, 96, 8):
            cv.fill(cv.m_line([(x, 60), (x + 4, 60)], 1.3), rgba(dark(st.base, 0.5), 220))
    if st.gem:
        gem(cv, 64, 75, 6.5, st.gem)
    runes(cv, dome, st, [(44, 50), (84, 50), (64, 40)])
    return finish(cv, st)


def chest(st):
    cv = Canvas(SIZE, SIZE)
    from PIL import ImageChops
    body = cv.m_poly([(30, 34), (50, 24), (58, 34), (70, 34), (78, 24), (98, 34), (96, 62), (92, 66),
                      (92, 106), (64, 116), (36, 106), (36, 66), (32, 62)])
    cv.shade(body, st.base)
    highlight(cv, body, (30, 28, 66, 70), 80)
    if st.orn >= 1:  # plates
        for y in (76, 90):
            cv.fill(cv.m_line([(40, y), (64, y + 6), (88, y)], 1.6), rgba(dark(st.base, 0.45), 230), clip=body)
        cv.fill(cv.m_line([(64, 38), (64, 70)], 1.6), rgba(dark(st.base, 0.45), 230), clip=body)
    if st.orn >= 2:  # trim round the neck and hem
        cv.fill(cv.m_line([(50, 25), (58, 36), (70, 36), (78, 25)], 4), st.trim)
        cv.fill(cv.m_line([(37, 104), (64, 114), (91, 104)], 4), st.trim)
    for side in (-1, 1):
        x = 64 + side * 36
        pad = cv.m_ellipse((x - 18, 24, x + 18, 58))
        cv.shade(pad, st.trim if st.orn else dark(st.base, 0.1))
        highlight(cv, pad, (x - 14, 26, x + 2, 40), 90)
        if st.orn >= 3:
            spike = cv.m_poly([(x - 6, 28), (x + side * 14, 12), (x + 6, 30)])
            cv.shade(spike, light(st.trim, 0.2))
    if st.rivets:
        rivets(cv, [(44, 44), (84, 44), (42, 96), (86, 96)], 2.2)
    if st.orn == 0:  # laces
        for y in (44, 54, 64):
            cv.fill(cv.m_line([(58, y), (70, y + 6)], 1.6), (70, 44, 26))
            cv.fill(cv.m_line([(70, y), (58, y + 6)], 1.6), (70, 44, 26))
    if st.gem:
        setting = cv.m_poly(star_points(64, 58, 13, 8, 6))
        cv.shade(setting, st.trim)
        gem(cv, 64, 58, 7, st.gem)
    runes(cv, body, st, [(48, 80), (80, 80), (64, 100)])
    return finish(cv, st)


def belt(st):
    cv = Canvas(SIZE, SIZE)
    pts = [(8 + i * 112 / 20, 58 + 10 * math.sin(math.pi * i / 20)) for i in range(21)]
    band = cv.m_line(pts, 22)
    cv.shade(band, st.base if st.orn < 3 else dark(st.base, 0.1))
    cv.fill(cv.m_line(pts, 14), rgba(light(st.base, 0.2), 60), clip=band)
    if st.orn >= 1:
        for i in (2, 5, 15, 18):
            x, y = pts[i]
            rivets(cv, [(x, y)], 2.6, light(st.trim, 0.3))
    if st.orn >= 2:  # a hanging tassel or pouch
        pouch = cv.m_rrect((84, 72, 106, 100), 6)
        cv.shade(pouch, dark(st.base, 0.15))
        cv.shade(cv.m_rrect((84, 72, 106, 80), 3), st.trim)
    buckle = cv.m_rrect((44, 44, 84, 88), 8)
    cv.shade(buckle, st.trim if st.orn else (150, 140, 120))
    hole = cv.m_rrect((52, 52, 76, 80), 4)
    cv.fill(hole, dark(st.base, 0.2))
    cv.fill(cv.m_rrect((62, 50, 66, 82), 2), light(st.trim, 0.3) if st.orn else (200, 190, 170))
    highlight(cv, buckle, (44, 44, 64, 60), 100)
    if st.gem:
        gem(cv, 64, 66, 7, st.gem)
    runes(cv, band, st, [(20, 62), (108, 62)])
    return finish(cv, st)


def legs(st):
    cv = Canvas(SIZE, SIZE)
    from PIL import ImageChops
    waist = cv.m_rrect((30, 14, 98, 30), 5)
    both = None
    for side in (-1, 1):
        x = 64 + side * 17
        leg = cv.m_poly([(x - 15, 26), (x + 15, 26), (x + 13, 100), (x + 10, 112), (x - 10, 112),
                         (x - 13, 100)])
        both = leg if both is None else ImageChops.lighter(both, leg)
    cv.shade(both, st.base)
    highlight(cv, both, (34, 26, 60, 70), 70)
    cv.fill(cv.m_line([(64, 30), (64, 112)], 3), (30, 20, 16))
    cv.shade(waist, st.trim if st.orn else dark(st.base, 0.15))
    for side in (-1, 1):
        x = 64 + side * 17
        knee = cv.m_ellipse((x - 11, 54, x + 11, 74))
        cv.shade(knee, st.trim if st.orn else dark(st.base, 0.1))
        if st.orn >= 1:
            cv.fill(cv.m_line([(x - 11, 88), (x + 11, 88)], 1.6), rgba(dark(st.base, 0.45), 230), clip=both)
        if st.orn >= 3:
            cv.shade(cv.m_poly([(x - 4, 58), (x + side * 16, 50), (x + 4, 68)]), light(st.trim, 0.2))
        if st.gem:
            gem(cv, x, 64, 4.5, st.gem)
    if st.rivets:
        rivets(cv, [(40, 22), (56, 22), (72, 22), (88, 22)], 2)
    runes(cv, both, st, [(47, 96), (81, 96)])
    return finish(cv, st)


def boots(st):
    cv = Canvas(SIZE, SIZE)
    boot = cv.m_poly([(38, 20), (78, 20), (80, 74), (108, 84), (114, 100), (110, 108), (34, 108),
                      (34, 80)])
    cv.shade(boot, st.base)
    highlight(cv, boot, (36, 22, 62, 70), 80)
    sole = cv.m_rrect((32, 102, 114, 112), 3)
    cv.fill(sole, (50, 34, 24))
    cuff = cv.m_rrect((32, 14, 84, 30), 5)
    cv.shade(cuff, st.trim if st.orn else light(st.base, 0.15))
    if st.orn >= 1:
        strap = cv.m_poly([(36, 66), (80, 62), (80, 72), (36, 76)])
        cv.shade(strap, dark(st.base, 0.25) if st.orn < 2 else st.trim)
        cv.shade(cv.m_rrect((54, 62, 64, 76), 2), light(st.trim, 0.3))
    toe = cv.m_poly([(86, 80), (108, 86), (112, 100), (90, 100)])
    cv.shade(toe, st.trim if st.orn >= 2 else dark(st.base, 0.1))
    if st.orn >= 3:  # heel wing
        wing = [(36, 40), (10, 22), (16, 36), (6, 38), (18, 50), (10, 56), (34, 58)]
        cv.shade(cv.m_poly(wing), st.trim)
    if st.gem:
        gem(cv, 58, 40, 5.5, st.gem)
    if st.orn == 0:
        for y in (40, 50):
            cv.fill(cv.m_line([(54, y), (64, y + 4)], 1.5), (70, 44, 26))
    runes(cv, boot, st, [(46, 88), (72, 92)])
    return finish(cv, st)


def necklace(st, tier):
    cv = Canvas(SIZE, SIZE)
    chain_col = st.trim if st.orn else (120, 86, 52)
    n = 15
    for i in range(n + 1):
        a = math.pi * (0.05 + 0.9 * i / n)
        x = 64 - 44 * math.cos(a)
        y = 14 + 56 * math.sin(a)
        r = 4.2 if i % 2 == 0 else 3.0
        m = cv.m_ellipse(circle_box(x, y, r))
        cv.fill(m, ("lin", light(chain_col, 0.5), dark(chain_col, 0.3), 60))
        cv.edge(m, dark(chain_col, 0.55), 0.8)
    cx, cy = 64, 90
    if tier == 0:  # a carved tooth
        m = cv.m_poly([(56, 72), (72, 72), (66, 110), (62, 110)])
        cv.shade(m, (236, 226, 200))
    elif st.orn <= 1:
        m = cv.m_ellipse(circle_box(cx, cy, 15))
        cv.shade(m, st.base)
        cv.fill(cv.m_ellipse(circle_box(cx, cy, 8)), dark(st.base, 0.2))
    else:
        r = 18 if st.orn >= 3 else 15
        m = cv.m_poly(star_points(cx, cy, r, r * 0.62, 8 if st.orn >= 3 else 6, -90))
        cv.shade(m, st.trim if st.orn >= 3 else st.base)
        inner = cv.m_ellipse(circle_box(cx, cy, r * 0.62))
        cv.shade(inner, st.base if st.orn >= 3 else st.trim)
    cv.shade(cv.m_rrect((cx - 5, 68, cx + 5, 76), 2), chain_col)
    if st.gem:
        gem(cv, cx, cy, 8 if st.orn >= 3 else 6.5, st.gem)
    if st.glow:
        sparkle(cv, 84, 78, 7)
    return finish(cv, st)


def ring(st, tier):
    cv = Canvas(SIZE, SIZE)
    from PIL import ImageChops
    band_col = st.trim if (st.orn >= 2 and st.base != SILVER) else st.base
    if tier == 0:
        band_col = (190, 150, 100)
    outer = cv.m_ellipse((26, 46, 102, 114))
    inner = cv.m_ellipse((38, 58, 90, 104))
    band = ImageChops.subtract(outer, inner)
    cv.fill(band, ("lin", light(band_col, 0.5), dark(band_col, 0.35), 70))
    cv.edge(band, dark(band_col, 0.55), 1.0)
    cv.fill(cv.m_arc((30, 50, 98, 110), 200, 260, 3), rgba(WHITE, 170))
    if tier >= 1:
        prongs = cv.m_poly([(48, 52), (56, 28), (72, 28), (80, 52), (64, 60)])
        cv.shade(prongs, st.trim if st.orn else light(st.base, 0.1))
    gc = st.gem or [None, (120, 180, 120), (90, 150, 230)][min(tier, 2)]
    if gc:
        r = 9 + min(st.orn, 3) * 1.5
        gem(cv, 64, 32 if tier else 46, r, gc, "diamond" if st.orn >= 3 else "round")
    if st.glow:
        sparkle(cv, 90, 22, 8)
    return finish(cv, st)


def earring(st, tier):
    cv = Canvas(SIZE, SIZE)
    metal = st.trim if st.orn else (170, 130, 90)
    hook = cv.m_arc((46, 6, 78, 38), 150, 390, 4)
    cv.fill(hook, ("lin", light(metal, 0.4), dark(metal, 0.3), 60))
    cv.fill(cv.m_line([(62, 36), (64, 48)], 4), metal)
    ringm = ImageChops_sub(cv, circle_box(64, 54, 8), circle_box(64, 54, 4.5))
    cv.shade(ringm, metal)
    # the drop
    cx = 64
    if tier == 0:
        m = cv.m_poly([(cx, 60), (cx + 10, 84), (cx, 108), (cx - 10, 84)])
        cv.shade(m, (200, 170, 120))
    else:
        r = 12 + min(st.orn, 3) * 2
        m = cv.m_poly([(cx, 60), (cx + r, 88), (cx + r * 0.7, 102), (cx, 110), (cx - r * 0.7, 102),
                       (cx - r, 88)])
        cv.shade(m, st.base)
        gc = st.gem or [None, (130, 200, 150), (120, 160, 240)][min(tier, 2)]
        if gc:
            gem(cv, cx, 92, r * 0.62, gc, "diamond" if st.orn >= 3 else "round")
        if st.orn >= 2:
            for side in (-1, 1):
                cv.shade(cv.m_ellipse(circle_box(cx + side * (r + 4), 96, 3.5)), metal)
    if st.glow:
        sparkle(cv, 90, 70, 8)
    return finish(cv, st)


def ImageChops_sub(cv, box_out, box_in):
    from PIL import ImageChops
    return ImageChops.subtract(cv.m_ellipse(box_out), cv.m_ellipse(box_in))


ARMOUR = {1: helmet, 2: chest, 3: belt, 4: legs, 5: boots}
TRINKETS = {6: necklace, 7: ring, 8: earring}


def equip_icon(t, k):
    if t == 0:
        job, slot = divmod(k, 4)
        suit = slot == 3
        st = SUITS[job] if suit else TIERS[slot]
        return WEAPONS[job](st, slot if not suit else 2, suit)
    st = TIERS[k] if k < 6 else SUITS[k - 6]
    tier = k if k < 6 else 5
    if t in ARMOUR:
        return ARMOUR[t](st)
    return TRINKETS[t](st, tier)


def build(res):
    for t in range(9):
        for k in range(16 if t == 0 else 10):
            save(equip_icon(t, k), os.path.join(res, "arts", "icons", "equips", str(t), f"d{k}.png"))


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources")
