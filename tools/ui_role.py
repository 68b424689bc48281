#!/usr/bin/python3
"""Sprites of the role screen and the skills screen:

  ui/role/stat_row          256x40 nine-slice (border 14): one stat line, parchment with a gold tick
  ui/role/slot_{0..8}       112x112: empty equipment slot, the type's silhouette sunk into the socket
  ui/role/gem_socket        96x96: empty round gem socket
  ui/role/hold_bar          240x18: the glowing fill of the level-up button while it is held
  ui/role/arrow_left, arrow_right   72x72 round buttons for browsing the team
  ui/skill/tile             128x128: a skill's socket (bronze rim)
  ui/skill/tile_on          128x128: the socket of a learned skill (gold rim with a glow)

The silhouettes are cut from the first equipment icon of each type, so run icons_gear.py first.

Usage: ui_role.py RESOURCES_DIR
"""
import os
import sys

from PIL import Image, ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403
from ui import put, round_button  # noqa: E402


def stat_row(res):
    w, h = 256, 40
    cv = Canvas(w, h)
    m = cv.m_rrect((0, 0, w, h), 10)
    cv.fill(m, ("lin", PARCH_L, PARCH, 90))
    cv.fill(ImageChops.subtract(m, cv.m_rrect((0, 0, w, h - 3), 10)), rgba(PARCH_DD, 160))
    cv.edge(m, rgba(PARCH_DD, 200), 1.0)
    tick = cv.m_poly([(6, 12), (11, 20), (6, 28), (1.5, 20)])
    cv.fill(tick, ("lin", GOLD_L, GOLD_D, 90))
    cv.edge(tick, (110, 70, 20), 0.6)
    put(res, "ui/role/stat_row", cv, 14)


def socket(n, r):
    cv = Canvas(n, n)
    m = cv.m_rrect((0, 0, n, n), r)
    cv.fill(m, ("lin", (62, 42, 28), (40, 26, 18), 90))
    cv.fill(ImageChops.subtract(m, cv.m_rrect((0, 5, n, n), r)), rgba((0, 0, 0), 120))
    cv.edge(m, GOLD_D, 1.6)
    return cv


def silhouette(res, type_):
    """The type's first icon as a flat shape in the socket's own dark gold, faintly lit."""
    path = os.path.join(res, "arts", "icons", "equips", str(type_))
    first = sorted(f for f in os.listdir(path) if f.endswith(".png"))[0]
    icon = Image.open(os.path.join(path, first)).convert("RGBA")
    return icon.getchannel("A")


def slots(res):
    n = 112
    for t in range(9):
        cv = socket(n, 18)
        a = silhouette(res, t).resize((72 * SS, 72 * SS), Image.LANCZOS)
        m = cv.mask()
        m.paste(a, (20 * SS, 20 * SS))
        cv.fill(m, ("lin", rgba(GOLD_D, 255), rgba(WOOD, 255), 90), alpha=0.6)
        cv.edge(m, rgba(GOLD, 90), 0.8)
        put(res, f"ui/role/slot_{t}", cv)


def gem_socket(res):
    n = 96
    cv = Canvas(n, n)
    outer = cv.m_ellipse((2, 2, n - 2, n - 2))
    cv.fill(outer, ("lin", light(WOOD, 0.1), WOOD_DD, 70))
    cv.edge(outer, OUTLINE, 1.4)
    rim = ImageChops.subtract(outer, cv.m_ellipse((9, 9, n - 9, n - 9)))
    cv.fill(rim, ("lin", GOLD_L, GOLD_D, 60))
    cv.edge(rim, (110, 70, 20), 0.8)
    hole = cv.m_ellipse((12, 12, n - 12, n - 12))
    cv.fill(hole, ("rad", (60, 40, 30), (24, 14, 10), (n / 2, n / 2 + 6), n / 2))
    # a faint diamond: a gem goes here
    d = cv.m_poly([(48, 30), (62, 46), (48, 66), (34, 46)])
    cv.fill(d, rgba(GOLD_D, 90))
    cv.edge(d, rgba(GOLD, 80), 0.8)
    put(res, "ui/role/gem_socket", cv)


def hold_bar(res):
    w, h = 240, 18
    cv = Canvas(w, h)
    m = cv.m_rrect((0, 0, w, h), 9)
    cv.fill(m, ("lin", GOLD_L, (236, 140, 40), 90))
    cv.fill(cv.m_rrect((4, 2, w - 4, 8), 4), rgba(WHITE, 150))
    cv.edge(m, (150, 80, 20), 1.0)
    put(res, "ui/role/hold_bar", cv)


def g_left(g):
    g.fill(g.m_poly([(22, 35), (44, 17), (44, 53)]), WHITE)


def g_right(g):
    g.fill(g.m_poly([(50, 35), (28, 17), (28, 53)]), WHITE)


def arrows(res):
    put(res, "ui/role/arrow_left", round_button(WOOD_L, GOLD, g_left))
    put(res, "ui/role/arrow_right", round_button(WOOD_L, GOLD, g_right))


def skill_tiles(res):
    n = 128
    for name, rim, glow in (("ui/skill/tile", (176, 120, 70), None), ("ui/skill/tile_on", GOLD, GOLD_L)):
        cv = Canvas(n, n)
        if glow:
            halo = cv.m_rrect((0, 0, n, n), 26)
            cv.fill(ImageChops.subtract(halo, cv.m_rrect((6, 6, n - 6, n - 6), 22)), rgba(glow, 150))
        outer = cv.m_rrect((6, 6, n - 6, n - 6), 22)
        cv.fill(outer, ("lin", light(rim, 0.35), dark(rim, 0.3), 70))
        cv.edge(outer, OUTLINE, 1.4)
        inner = cv.m_rrect((14, 14, n - 14, n - 14), 16)
        cv.fill(inner, ("rad", (70, 50, 36), (30, 20, 14), (n / 2, n / 2 - 8), n / 2))
        cv.edge(inner, dark(rim, 0.5), 1.2)
        cv.fill(cv.m_rrect((16, 9, n - 16, 20), 6), rgba(WHITE, 60))
        put(res, name, cv)


def build(res):
    stat_row(res)
    slots(res)
    gem_socket(res)
    hold_bar(res)
    arrows(res)
    skill_tiles(res)


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources")
