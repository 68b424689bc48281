#!/usr/bin/python3
"""Warehouse pieces under ui/: the rim of an item tile for each grade (plainer for low grades, gold
studs and a crown notch for the high ones), the gauge that fills while a tile is held (the quick look),
and the emblems of the four store tabs.

Usage: icons_store.py RESOURCES_DIR
"""
import os
import sys

from PIL import ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403

# the grade colours of the game (grey, green, blue, purple, yellow, red)
GRADES = [(128, 128, 128), (0, 200, 0), (40, 90, 255), (158, 110, 184), (255, 235, 4), (230, 30, 30)]


def put(res, name, cv):
    img = cv.final() if isinstance(cv, Canvas) else cv
    save(img, os.path.join(res, *name.split("/")) + ".png")


def grade_frame(grade):
    """A 112 px rim: the grade's colour with a bevel; studs at the corners from grade 3, gold from 4."""
    c = GRADES[grade]
    cv = Canvas(112, 112)
    outer = cv.m_rrect((3, 3, 109, 109), 18)
    inner = cv.m_rrect((10, 10, 102, 102), 13)
    ring = ImageChops.subtract(outer, inner)
    cv.fill(ring, ("lin", light(c, 0.45), dark(c, 0.35), 70))
    cv.edge(outer, dark(c, 0.6), 1.2)
    cv.edge(inner, dark(c, 0.5), 1.0)
    # a thin highlight along the upper rim
    cv.fill(ImageChops.subtract(cv.m_rrect((6, 5, 106, 30), 14), cv.m_rrect((10, 10, 102, 102), 13)), rgba(WHITE, 80))
    if grade >= 3:
        stud = GOLD if grade >= 4 else light(c, 0.3)
        for (x, y) in ((12, 12), (100, 12), (12, 100), (100, 100)):
            m = cv.m_ellipse(circle_box(x, y, 6 if grade >= 5 else 5))
            cv.fill(m, ("rad", light(stud, 0.5), dark(stud, 0.3), (x - 2, y - 2), 7))
            cv.edge(m, OUTLINE, 1.0)
    if grade >= 5:
        crown = cv.m_poly([(42, 4), (49, 12), (56, 2), (63, 12), (70, 4), (68, 16), (44, 16)])
        cv.fill(crown, ("lin", GOLD_L, GOLD_D, 90))
        cv.edge(crown, (120, 76, 20), 1.0)
    return cv


def press_bar():
    """The hold gauge: a gold bar on a dark trough, drawn filled from the left."""
    cv = Canvas(96, 12)
    m = cv.m_rrect((0, 0, 96, 12), 6)
    cv.fill(m, ("lin", GOLD_L, GOLD_D, 90))
    cv.fill(cv.m_rrect((3, 2, 93, 5), 2), rgba(WHITE, 120))
    cv.edge(m, OUTLINE, 1.0)
    return cv


def tab_equip(cv):
    blade = cv.m_poly([(30, 8), (36, 8), (36, 40), (30, 40)])
    cv.fill(blade, ("lin", STEEL_L, STEEL_D, 0))
    tip = cv.m_poly([(30, 8), (33, 3), (36, 8)])
    cv.fill(tip, STEEL_L)
    guard = cv.m_rrect((22, 40, 44, 45), 2)
    cv.fill(guard, ("lin", GOLD_L, GOLD_D, 90))
    grip = cv.m_rrect((30, 45, 36, 56), 2)
    cv.fill(grip, WOOD)
    cv.fill(cv.m_ellipse(circle_box(33, 58, 3.5)), GOLD)


def tab_stone(cv):
    m = cv.m_poly([(32, 6), (52, 24), (32, 58), (12, 24)])
    cv.fill(m, ("lin", light(BLUE, 0.5), BLUE_D, 60))
    cv.fill(cv.m_poly([(32, 6), (40, 24), (32, 58), (24, 24)]), rgba(WHITE, 60))
    cv.fill(cv.m_poly([(12, 24), (52, 24), (46, 18), (18, 18)]), rgba(WHITE, 90))


def tab_material(cv):
    body = cv.m_ellipse((12, 22, 52, 60))
    neck = cv.m_rrect((26, 8, 38, 28), 3)
    cv.fill(ImageChops.lighter(body, neck), ("lin", (214, 236, 240), (140, 170, 190), 60))
    cv.fill(cv.m_ellipse((15, 36, 49, 58)), ("lin", light(PURPLE, 0.3), PURPLE_D, 90))
    cv.fill(cv.m_rrect((24, 4, 40, 10), 2), WOOD_L)
    cv.fill(cv.m_ellipse((20, 28, 28, 40)), rgba(WHITE, 120))


def tab_draw(cv):
    sheet = cv.m_rrect((12, 10, 52, 54), 3)
    cv.fill(sheet, ("lin", PARCH_L, PARCH_D, 90))
    for y in (20, 28, 36, 44):
        cv.fill(cv.m_line([(18, y), (46, y)], 1.6), rgba(BLUE_D, 170))
    for x in (8, 56):
        roll = cv.m_rrect((x - 4, 6, x + 4, 58), 4)
        cv.fill(roll, ("lin", WOOD_L, WOOD_D, 0))


def tab_icon(paint):
    cv = Canvas(64, 64)
    paint(cv)
    outlined(cv, 2.0)
    return cv


def main(res):
    for g in range(6):
        put(res, f"ui/grade_frame_{g}", grade_frame(g))
    put(res, "ui/press_bar", press_bar())
    for name, paint in (("equip", tab_equip), ("stone", tab_stone), ("material", tab_material), ("draw", tab_draw)):
        put(res, f"ui/tab_{name}", tab_icon(paint))


if __name__ == "__main__":
    main(sys.argv[1])
