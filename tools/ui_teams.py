#!/usr/bin/python3
"""Sprites of the team, expedition, challenge result and advert screens, under ui/teams/:
the role card's energy pip and buff slot, the team buttons with their check mark, the team tabs,
the challenge result strip, and the advert overlay's frame and countdown ring.

Usage: ui_teams.py RESOURCES_DIR
"""
import os
import sys

from PIL import ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403


def put(res, name, cv, slice_border=None):
    img = cv.final() if isinstance(cv, Canvas) else cv
    base = os.path.join(res, *name.split("/"))
    save(img, base + ".png")
    if slice_border:
        with open(base + ".slice", "w", encoding="utf-8") as f:
            f.write(f"{slice_border}\n")


ENERGY = (96, 170, 246)


def pips(res):
    # one energy point: a small faceted gem
    cv = Canvas(24, 24)
    m = cv.m_poly([(12, 2), (21, 12), (12, 22), (3, 12)])
    cv.shade(m, ENERGY, lt=0.45, dt=0.3)
    cv.fill(cv.m_poly([(12, 5), (16, 11), (12, 12), (8, 11)]), rgba(WHITE, 150))
    outlined(cv, 1.1, shadow=False)
    put(res, "ui/teams/pip", cv)
    # an empty pip socket, drawn under the pips
    cv = Canvas(24, 24)
    m = cv.m_poly([(12, 3), (20, 12), (12, 21), (4, 12)])
    cv.fill(m, rgba((30, 20, 14), 170))
    cv.edge(m, rgba(WOOD_L, 220), 1.0)
    put(res, "ui/teams/pip_socket", cv)
    # a buff slot: a small round plate the buff icon sits on
    cv = Canvas(32, 32)
    m = cv.m_ellipse((2, 2, 30, 30))
    cv.fill(m, ("rad", rgba(PARCH_L), rgba(PARCH_DD), (13, 11), 20))
    cv.edge(m, WOOD_D, 1.3)
    put(res, "ui/teams/buff_slot", cv)


def role_card(res):
    # the role card: light wooden board with a recessed portrait window; tinted by grade in code
    w, h = 96, 128
    cv = Canvas(w, h)
    outer = cv.m_rrect((0, 0, w, h), 14)
    cv.fill(outer, ("lin", (255, 255, 255), (176, 176, 176), 70))
    inner = cv.m_rrect((6, 6, w - 6, h - 6), 10)
    cv.fill(inner, ("lin", (236, 236, 236), (200, 200, 200), 90))
    cv.fill(ImageChops.subtract(inner, cv.m_rrect((6, 9, w - 6, h - 6), 10)), rgba((0, 0, 0), 70))
    cv.edge(outer, (70, 70, 70), 1.6)
    for x, y in ((9, 9), (w - 9, 9), (9, h - 9), (w - 9, h - 9)):
        c = cv.m_ellipse((x - 3, y - 3, x + 3, y + 3))
        cv.fill(c, ("rad", (255, 255, 255), (120, 120, 120), (x - 1, y - 1), 4))
    put(res, "ui/teams/role_card", cv, 24)


def team_buttons(res):
    # a small square team button with its number drawn by the template; off and the check mark
    n = 48
    cv = Canvas(n, n)
    m = cv.m_rrect((2, 2, n - 2, n - 2), 10)
    cv.shade(m, WOOD_L, lt=0.25, dt=0.35, ew=0)
    cv.fill(cv.m_rrect((6, 6, n - 6, n - 8), 7), ("lin", PARCH, PARCH_D, 90))
    cv.edge(m, OUTLINE, 1.4)
    put(res, "ui/teams/team_btn", cv)
    cv = Canvas(n, n)
    tick = cv.m_line([(12, 25), (21, 34), (37, 13)], 6.5)
    cv.fill(tick, ("lin", (150, 230, 110), (50, 140, 40), 90))
    outlined(cv, 1.3, shadow=False)
    put(res, "ui/teams/team_check", cv)


def tabs(res):
    # the team tab of the expedition screen and the cover laid over every tab but the chosen one
    w, h = 120, 64
    cv = Canvas(w, h)
    m = cv.m_rrect((2, 2, w - 2, h - 2), 16)
    cv.shade(m, GOLD, lt=0.4, dt=0.25, ew=0)
    cv.fill(cv.m_rrect((8, 6, w - 8, h * 0.45), 10), rgba(WHITE, 70))
    cv.edge(m, GOLD_D, 1.6)
    outlined(cv, 1.6, shadow=True, shadow_offset=(0, 1.5))
    put(res, "ui/teams/tab", cv, 22)
    cv = Canvas(w, h)
    m = cv.m_rrect((2, 2, w - 2, h - 2), 16)
    cv.fill(m, rgba((34, 22, 14), 150))
    put(res, "ui/teams/tab_cover", cv, 22)


def strip(res):
    # the dark strip behind a challenge result line, gold-edged top and bottom
    w, h = 160, 96
    cv = Canvas(w, h)
    m = cv.m_rrect((0, 8, w, h - 8), 12)
    cv.fill(m, ("lin", rgba((58, 36, 22), 235), rgba((32, 20, 12), 235), 90))
    cv.fill(ImageChops.subtract(m, cv.m_rrect((0, 12, w, h - 12), 12)), rgba(GOLD, 200))
    put(res, "ui/teams/strip", cv, 24)


def advert(res):
    # the advert overlay: a dark screen with a framed "video" window and a countdown ring
    w, h = 200, 200
    cv = Canvas(w, h)
    m = cv.m_rrect((0, 0, w, h), 24)
    cv.fill(m, ("lin", (46, 66, 104), (20, 28, 50), 90))
    for k in range(6):
        r = 30 + k * 22
        ring = ImageChops.subtract(cv.m_ellipse((w / 2 - r, h / 2 - r, w / 2 + r, h / 2 + r)),
                                   cv.m_ellipse((w / 2 - r + 3, h / 2 - r + 3, w / 2 + r - 3, h / 2 + r - 3)))
        cv.fill(ring, rgba(SKY, 40 - k * 5), clip=m)
    cv.edge(m, GOLD, 2.4)
    put(res, "ui/teams/advert_frame", cv, 40)
    n = 120
    cv = Canvas(n, n)
    disc = cv.m_ellipse((4, 4, n - 4, n - 4))
    cv.fill(disc, ("rad", rgba((60, 44, 30)), rgba((26, 18, 12)), (n / 2 - 10, n / 2 - 12), n / 2))
    cv.fill(cv.m_arc((10, 10, n - 10, n - 10), 0, 360, 6), rgba(GOLD, 230))
    cv.edge(disc, OUTLINE, 2)
    put(res, "ui/teams/countdown", cv)
    # the play glyph in the middle of the "video"
    cv = Canvas(96, 96)
    m = cv.m_ellipse((4, 4, 92, 92))
    cv.fill(m, rgba(WHITE, 60))
    cv.edge(m, rgba(WHITE, 200), 2.5)
    cv.fill(cv.m_poly([(38, 28), (70, 48), (38, 68)]), rgba(WHITE, 230))
    put(res, "ui/teams/play", cv)


def main():
    res = sys.argv[1]
    pips(res)
    role_card(res)
    team_buttons(res)
    tabs(res)
    strip(res)
    advert(res)


if __name__ == "__main__":
    main()
