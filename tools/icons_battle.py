#!/usr/bin/python3
"""Battle screen sprites under ui/battle/: the gauge track with its start and goal marks, the round
frames of the gauge icons of both sides, and the hit and heal bursts behind floating numbers.

Usage: icons_battle.py RESOURCES_DIR
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403
from ui import put  # noqa: E402


def track(res):
    # an iron rail with a gold inlay: stretched along its length (nine-slice, border 16)
    w, h = 96, 40
    cv = Canvas(w, h)
    body = cv.m_rrect((2, 4, w - 2, h - 4), 14)
    cv.shade(body, STEEL_D, edge=dark(STEEL_D, 0.55), ew=1.6, angle=90, lt=0.25, dt=0.4)
    groove = cv.m_rrect((10, 15, w - 10, h - 15), 5)
    cv.fill(groove, ("lin", WOOD_DD, dark(WOOD_DD, 0.3), 90))
    inlay = cv.m_rrect((12, 18, w - 12, 21), 1.5)
    cv.fill(inlay, ("lin", GOLD_L, GOLD, 0))
    outlined(cv, width=1.6, shadow=True, shadow_offset=(0, 1.5))
    put(res, "ui/battle/track", cv, 16)


def marks(res):
    # the start: a round bronze boss; the goal: crossed swords on a red shield
    cv = Canvas(56, 56)
    boss = cv.m_ellipse((8, 8, 48, 48))
    cv.shade(boss, GOLD_D, ew=1.6)
    cv.shade(cv.m_ellipse((18, 18, 38, 38)), GOLD, ew=1.2)
    outlined(cv, width=1.8)
    put(res, "ui/battle/track_start", cv)

    cv = Canvas(64, 64)
    shield = cv.m_poly([(12, 10), (52, 10), (52, 32), (32, 56), (12, 32)])
    cv.shade(shield, RED, ew=1.8)
    cv.edge(shield, GOLD, 2.0)
    for a in (-45, 45):
        pts = rot_points([(30.5, 12), (33.5, 12), (33.5, 46), (30.5, 46)], 32, 30, a)
        cv.shade(cv.m_poly(pts), STEEL_L, ew=1.0)
        hilt = rot_points([(26, 42), (38, 42), (38, 45), (26, 45)], 32, 30, a)
        cv.shade(cv.m_poly(hilt), GOLD, ew=0.8)
    outlined(cv, width=2.0)
    put(res, "ui/battle/track_end", cv)


def gauge_frame(res):
    # the ring a fighter's portrait sits in on the track, one for each side
    for name, rim in (("gauge_own", BLUE), ("gauge_enemy", RED)):
        cv = Canvas(64, 64)
        ring = cv.m_ellipse((3, 3, 61, 61))
        cv.shade(ring, rim, ew=1.6)
        hole = cv.m_ellipse((9, 9, 55, 55))
        cv.img.putalpha(ImageChops.subtract(cv.alpha(), hole))
        outlined(cv, width=1.6, shadow=False)
        put(res, "ui/battle/" + name, cv)


def bursts(res):
    # behind a damage number: a jagged red-orange star; behind a heal: a soft green glow with a cross
    cv = Canvas(96, 96)
    pts = star_points(48, 48, 44, 24, n=9, rot=-90)
    cv.fill(cv.m_poly(pts), ("rad", (255, 214, 120), (214, 70, 40), (48, 48), 46), alpha=0.85)
    inner = star_points(48, 48, 28, 16, n=9, rot=-70)
    cv.fill(cv.m_poly(inner), (255, 240, 190), alpha=0.6)
    put(res, "ui/battle/hit", cv)

    cv = Canvas(96, 96)
    cv.fill(cv.m_ellipse((6, 6, 90, 90)), ("rad", (190, 255, 170), (60, 160, 60, 0), (48, 48), 44), alpha=0.8)
    cross = cv.m_poly([(42, 24), (54, 24), (54, 42), (72, 42), (72, 54), (54, 54), (54, 72), (42, 72),
                       (42, 54), (24, 54), (24, 42), (42, 42)])
    cv.fill(cross, (240, 255, 236), alpha=0.75)
    put(res, "ui/battle/heal", cv)


def build(res):
    track(res)
    marks(res)
    gauge_frame(res)
    bursts(res)


if __name__ == "__main__":
    build(sys.argv[1])
