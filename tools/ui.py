#!/usr/bin/python3
"""Interface sprites under ui/: nine-slice panels and buttons, bars, slider, toggle, input box,
item and card frames, top bar, divider, prompt row, round icon buttons, lock and production gear.
Writes ui/slices.json with the border of every nine-slice sprite (the same on all four sides),
and the same border in a "name.slice" sidecar beside each such sprite, which the engine reads.

Usage: ui.py RESOURCES_DIR
"""
import json
import math
import os
import random
import sys

from PIL import ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403

SLICES = {}


def put(res, name, cv_or_img, slice_border=None):
    img = cv_or_img.final() if isinstance(cv_or_img, Canvas) else cv_or_img
    base = os.path.join(res, *name.split("/"))
    save(img, base + ".png")
    if slice_border:
        SLICES[name] = slice_border
        # the engine reads a sprite's nine-slice border from this sidecar
        with open(base + ".slice", "w", encoding="utf-8") as f:
            f.write(f"{slice_border}\n")


def wood_grain(cv, mask, base, seed, horizontal=True):
    cv.fill(mask, ("lin", light(base, 0.12), dark(base, 0.18), 90))
    rnd = random.Random(seed)
    w, h = cv.w, cv.h
    for _ in range(int((h if horizontal else w) / 5)):
        if horizontal:
            y = rnd.uniform(0, h)
            pts = [(x, y + 1.4 * math.sin(x / rnd.uniform(9, 20) + rnd.uniform(0, 6))) for x in range(-4, w + 5, 6)]
        else:
            x = rnd.uniform(0, w)
            pts = [(x + 1.4 * math.sin(y / rnd.uniform(9, 20) + rnd.uniform(0, 6)), y) for y in range(-4, h + 5, 6)]
        cv.fill(cv.m_line(pts, rnd.uniform(0.5, 1.2)), rgba(dark(base, rnd.uniform(0.15, 0.35)), 110), clip=mask)


def stud(cv, x, y, r=4.5):
    m = cv.m_ellipse(circle_box(x, y, r))
    cv.fill(m, ("lin", GOLD_L, GOLD_D, 60))
    cv.edge(m, (110, 70, 20), 0.8)
    cv.fill(cv.m_ellipse(circle_box(x - r * 0.3, y - r * 0.3, r * 0.35)), rgba(WHITE, 200))


# --- panels --------------------------------------------------------------------------------

def panel(res):
    n = 128
    cv = Canvas(n, n)
    outer = cv.m_rrect((0, 0, n, n), 20)
    wood_grain(cv, outer, WOOD, 1)
    cv.edge(outer, WOOD_DD, 1.5)
    cv.fill(cv.m_rrect((3, 3, n - 3, n - 3), 17), rgba(WHITE, 0))
    gold = ImageChops.subtract(cv.m_rrect((9, 9, n - 9, n - 9), 13), cv.m_rrect((12, 12, n - 12, n - 12), 11))
    cv.fill(gold, ("lin", GOLD_L, GOLD_D, 90))
    inner = cv.m_rrect((13, 13, n - 13, n - 13), 10)
    cv.fill(inner, PARCH)
    # shade toward the border only, so that the stretched middle stays flat
    for k, a in enumerate((70, 45, 25, 12)):
        ring = ImageChops.subtract(cv.m_rrect((13 + k * 2, 13 + k * 2, n - 13 - k * 2, n - 13 - k * 2), 10),
                                   cv.m_rrect((15 + k * 2, 15 + k * 2, n - 15 - k * 2, n - 15 - k * 2), 9))
        cv.fill(ring, rgba(PARCH_DD, a))
    for x, y in ((10, 10), (n - 10, 10), (10, n - 10), (n - 10, n - 10)):
        stud(cv, x, y, 5)
    put(res, "ui/panel", cv, 32)

    # a dark wooden board for headers, dialog bodies and the town's info boxes
    cv = Canvas(96, 96)
    outer = cv.m_rrect((0, 0, 96, 96), 16)
    wood_grain(cv, outer, WOOD_D, 2)
    cv.edge(outer, WOOD_DD, 1.5)
    gold = ImageChops.subtract(cv.m_rrect((5, 5, 91, 91), 12), cv.m_rrect((7, 7, 89, 89), 10))
    cv.fill(gold, ("lin", GOLD_L, GOLD_D, 90))
    put(res, "ui/panel_dark", cv, 24)

    # a parchment inset for lists and text boxes inside panels
    cv = Canvas(64, 64)
    m = cv.m_rrect((0, 0, 64, 64), 10)
    cv.fill(m, PARCH_L)
    for k, a in enumerate((90, 55, 30, 14)):
        ring = ImageChops.subtract(cv.m_rrect((k, k, 64 - k, 64 - k), 10 - k * 0.5),
                                   cv.m_rrect((k + 1, k + 1, 63 - k, 63 - k), 9.5 - k * 0.5))
        cv.fill(ring, rgba(PARCH_DD, a))
    cv.edge(m, PARCH_DD, 1.0)
    put(res, "ui/panel_inset", cv, 16)

    # a translucent dark veil behind modal dialogs, and plain white for tinted rectangles
    cv = Canvas(16, 16)
    cv.fill(cv.m_rrect((0, 0, 16, 16), 0), (20, 12, 8, 150))
    put(res, "ui/dim", cv)
    cv = Canvas(16, 16)
    cv.fill(cv.m_rrect((0, 0, 16, 16), 0), WHITE)
    put(res, "ui/white", cv)


# --- buttons -------------------------------------------------------------------------------

BUTTONS = {
    "ui/btn": (WOOD_L, GOLD, PARCH_L),
    "ui/btn_primary": (GOLD, GOLD_L, (120, 70, 10)),
    "ui/btn_secondary": (PARCH, PARCH_L, WOOD),
    "ui/btn_danger": (RED, (255, 170, 150), RED_D),
    "ui/btn_disabled": (GREY, (200, 198, 194), GREY_D),
}


def button_body(cv, box, r, base, rim):
    x0, y0, x1, y1 = box
    lip = cv.m_rrect((x0, y0 + 4, x1, y1), r)
    cv.fill(lip, dark(base, 0.45))
    body = cv.m_rrect((x0, y0, x1, y1 - 4), r)
    cv.fill(body, ("lin", light(base, 0.3), dark(base, 0.12), 90))
    ring = ImageChops.subtract(body, cv.m_rrect((x0 + 3, y0 + 3, x1 - 3, y1 - 7), r - 3))
    cv.fill(ring, ("lin", light(rim, 0.3), rim, 90))
    gloss = cv.m_rrect((x0 + 7, y0 + 5, x1 - 7, y0 + (y1 - y0 - 4) * 0.45), (r - 6))
    cv.fill(gloss, rgba(WHITE, 55))
    full = ImageChops.lighter(lip, body)
    cv.edge(full, OUTLINE, 1.3)


def buttons(res):
    for name, (base, rim, _) in BUTTONS.items():
        cv = Canvas(120, 60)
        button_body(cv, (0, 0, 120, 60), 18, base, rim)
        put(res, name, cv, 24)
    # tabs for the bag and store pages
    for name, base, rim in (("ui/tab_on", GOLD, GOLD_L), ("ui/tab_off", WOOD, WOOD_L)):
        cv = Canvas(120, 56)
        m = ImageChops.lighter(cv.m_rrect((0, 0, 120, 56), 18), cv.m_rrect((0, 30, 120, 56), 0))
        cv.fill(m, ("lin", light(base, 0.3), dark(base, 0.1), 90))
        cv.edge(m, OUTLINE, 1.3)
        cv.fill(cv.m_rrect((8, 5, 112, 22), 10), rgba(WHITE, 50))
        put(res, name, cv, 22)


def round_button(base, rim, glyph):
    cv = Canvas(72, 72)
    lip = cv.m_ellipse((2, 6, 70, 72))
    cv.fill(lip, dark(base, 0.45))
    body = cv.m_ellipse((2, 2, 70, 68))
    cv.fill(body, ("lin", light(base, 0.3), dark(base, 0.12), 90))
    ring = ImageChops.subtract(body, cv.m_ellipse((6, 6, 66, 64)))
    cv.fill(ring, ("lin", light(rim, 0.3), rim, 90))
    cv.fill(cv.m_ellipse((14, 8, 58, 32)), rgba(WHITE, 60))
    cv.edge(ImageChops.lighter(lip, body), OUTLINE, 1.3)
    if glyph:
        g = Canvas(72, 72)
        glyph(g)
        outlined(g, 1.6, shadow=False)
        cv.paste(g)
    return cv


def g_plus(g):
    g.fill(g.m_rrect((20, 31, 52, 39), 3), WHITE)
    g.fill(g.m_rrect((32, 19, 40, 51), 3), WHITE)


def g_minus(g):
    g.fill(g.m_rrect((20, 31, 52, 39), 3), WHITE)


def g_close(g):
    g.fill(g.m_line([(24, 22), (48, 46)], 8), WHITE)
    g.fill(g.m_line([(48, 22), (24, 46)], 8), WHITE)


def g_back(g):
    g.fill(g.m_poly([(18, 35), (36, 19), (36, 29), (54, 29), (54, 41), (36, 41), (36, 51)]), WHITE)


def icon_buttons(res):
    put(res, "ui/btn_round", round_button(WOOD_L, GOLD, None))
    put(res, "ui/icon_plus", round_button((90, 160, 70), (200, 240, 170), g_plus))
    put(res, "ui/icon_minus", round_button(WOOD_L, GOLD, g_minus))
    put(res, "ui/icon_close", round_button(RED, (255, 170, 150), g_close))
    put(res, "ui/icon_back", round_button(WOOD_L, GOLD, g_back))


# --- bars, slider, toggle, input -------------------------------------------------------------

def trough(w, h, r):
    cv = Canvas(w, h)
    m = cv.m_rrect((0, 0, w, h), r)
    cv.fill(m, ("lin", (40, 26, 18), (70, 48, 32), 90))
    cv.fill(ImageChops.subtract(m, cv.m_rrect((0, 3, w, h), r)), rgba((0, 0, 0), 90))
    cv.edge(m, OUTLINE, 1.3)
    return cv


def fill_bar(w, h, r, base):
    cv = Canvas(w, h)
    m = cv.m_rrect((2, 2, w - 2, h - 2), r - 2)
    cv.fill(m, ("lin", light(base, 0.35), dark(base, 0.15), 90))
    cv.fill(cv.m_rrect((6, 4, w - 6, h * 0.42), (r - 4)), rgba(WHITE, 90))
    cv.edge(m, dark(base, 0.5), 1.0)
    return cv


def bars(res):
    put(res, "ui/bar_bg", trough(64, 32, 12), 12)
    put(res, "ui/bar_fill", fill_bar(64, 32, 12, (236, 236, 236)), 12)
    for name, c in (("green", (90, 190, 70)), ("blue", (70, 140, 230)), ("red", (220, 70, 56)),
                    ("gold", GOLD)):
        put(res, f"ui/bar_fill_{name}", fill_bar(64, 32, 12, c), 12)
    # the battle result strips name these
    for name, c in (("blue", (70, 140, 230)), ("red", (220, 70, 56)), ("green", (90, 190, 70))):
        put(res, f"arts/bk/fill_{name}", fill_bar(64, 32, 12, c), 12)
    put(res, "ui/slider_track", trough(64, 24, 10), 10)
    put(res, "ui/slider_fill", fill_bar(64, 24, 10, GOLD), 10)
    cv = Canvas(48, 48)
    m = cv.m_ellipse((3, 3, 45, 45))
    cv.fill(m, ("rad", GOLD_L, GOLD_D, (20, 16), 30))
    cv.edge(m, OUTLINE, 1.4)
    cv.fill(cv.m_ellipse((14, 14, 34, 34)), ("lin", GOLD_D, GOLD_L, 90))
    cv.fill(cv.m_ellipse((12, 7, 28, 17)), rgba(WHITE, 150))
    put(res, "ui/slider_handle", cv)

    cv = Canvas(48, 48)
    m = cv.m_rrect((2, 2, 46, 46), 9)
    cv.fill(m, ("lin", WOOD_L, WOOD_D, 90))
    cv.fill(cv.m_rrect((7, 7, 41, 41), 6), ("lin", PARCH_D, PARCH_L, 90))
    cv.edge(m, OUTLINE, 1.3)
    put(res, "ui/toggle_box", cv)
    cv = Canvas(48, 48)
    tick = cv.m_line([(11, 25), (20, 35), (38, 12)], 7)
    cv.fill(tick, ("lin", (150, 230, 110), (50, 140, 40), 90))
    outlined(cv, 1.4, shadow=False)
    put(res, "ui/toggle_check", cv)

    cv = Canvas(96, 48)
    m = cv.m_rrect((0, 0, 96, 48), 10)
    cv.fill(m, PARCH_L)
    for k, a in enumerate((110, 60, 25)):
        cv.fill(ImageChops.subtract(cv.m_rrect((k, k, 96 - k, 48 - k), 10), cv.m_rrect((k, k + 2, 96 - k, 48 - k), 10)),
                rgba(PARCH_DD, a))
    cv.edge(m, WOOD, 1.6)
    put(res, "ui/input", cv, 16)


# --- frames and strips -----------------------------------------------------------------------

def frames(res):
    # item tile: near white so that the grade colour shows through when tinted
    n = 112
    cv = Canvas(n, n)
    outer = cv.m_rrect((0, 0, n, n), 18)
    cv.fill(outer, ("lin", (255, 255, 255), (168, 168, 168), 70))
    inner = cv.m_rrect((7, 7, n - 7, n - 7), 13)
    cv.fill(inner, ("rad", (250, 250, 250), (150, 150, 150), (48, 40), 90))
    cv.edge(inner, (110, 110, 110), 1.2)
    cv.edge(outer, (60, 60, 60), 1.4)
    put(res, "ui/item_frame", cv, 24)
    cv = Canvas(n, n)
    ring = ImageChops.subtract(cv.m_rrect((0, 0, n, n), 18), cv.m_rrect((7, 7, n - 7, n - 7), 13))
    cv.fill(ring, ("lin", (255, 255, 255), (168, 168, 168), 70))
    cv.edge(cv.m_rrect((0, 0, n, n), 18), (60, 60, 60), 1.4)
    put(res, "ui/item_frame_rim", cv, 24)
    cv = Canvas(n, n)
    m = cv.m_rrect((0, 0, n, n), 18)
    cv.fill(m, ("lin", (70, 48, 32), (50, 32, 22), 90))
    cv.fill(ImageChops.subtract(m, cv.m_rrect((0, 4, n, n), 18)), rgba((0, 0, 0), 110))
    cv.edge(m, GOLD_D, 1.6)
    put(res, "ui/item_slot", cv, 24)

    # card: wooden frame with gold trim around a light face; card_white takes a grade tint
    for name, face in (("ui/card", PARCH_L), ("ui/card_white", (250, 250, 250))):
        w, h = 160, 224
        cv = Canvas(w, h)
        outer = cv.m_rrect((0, 0, w, h), 20)
        if name == "ui/card":
            wood_grain(cv, outer, WOOD, 3, horizontal=False)
        else:
            cv.fill(outer, ("lin", (255, 255, 255), (160, 160, 160), 70))
        cv.edge(outer, OUTLINE, 1.5)
        gold = ImageChops.subtract(cv.m_rrect((7, 7, w - 7, h - 7), 15), cv.m_rrect((10, 10, w - 10, h - 10), 13))
        cv.fill(gold, ("lin", GOLD_L, GOLD_D, 90) if name == "ui/card" else ("lin", WHITE, (190, 190, 190), 90))
        inner = cv.m_rrect((11, 11, w - 11, h - 11), 12)
        cv.fill(inner, face)
        for k, a in enumerate((60, 35, 15)):
            cv.fill(ImageChops.subtract(cv.m_rrect((11 + k * 2, 11 + k * 2, w - 11 - k * 2, h - 11 - k * 2), 12),
                                        cv.m_rrect((13 + k * 2, 13 + k * 2, w - 13 - k * 2, h - 13 - k * 2), 11)),
                    rgba(PARCH_DD if name == "ui/card" else (150, 150, 150), a))
        if name == "ui/card":
            for x, y in ((9, 9), (w - 9, 9), (9, h - 9), (w - 9, h - 9)):
                stud(cv, x, y, 4.5)
        put(res, name, cv, 32)

    # top bar: a dark plank with a gold trim along its lower edge
    w, h = 240, 72
    cv = Canvas(w, h)
    m = cv.m_rrect((0, -20, w, h), 0)
    wood_grain(cv, m, WOOD_D, 4)
    cv.fill(cv.m_rrect((0, h - 9, w, h - 4), 0), ("lin", GOLD_L, GOLD_D, 90))
    cv.fill(cv.m_rrect((0, h - 4, w, h), 0), WOOD_DD)
    cv.fill(cv.m_rrect((0, 0, w, 3), 0), rgba(WHITE, 30))
    put(res, "ui/topbar", cv, 24)

    # a resource pill in the top bar: dark inset holding an icon and a number
    cv = Canvas(96, 40)
    m = cv.m_rrect((0, 0, 96, 40), 20)
    cv.fill(m, ("lin", (30, 18, 12), (56, 36, 24), 90))
    cv.edge(m, GOLD_D, 1.4)
    put(res, "ui/pill", cv, 18)

    # divider: a gold rule with a small diamond at each end (stretches sideways)
    w, h = 256, 24
    cv = Canvas(w, h)
    cv.fill(cv.m_rrect((8, 10.5, w - 8, 13.5), 1.5), ("lin", GOLD_L, GOLD_D, 90))
    for x in (6, w - 6):
        cv.fill(cv.m_poly([(x, 6), (x + 5, 12), (x, 18), (x - 5, 12)]), ("lin", GOLD_L, GOLD_D, 90))
    outlined(cv, 1.0, colour=(110, 70, 20), shadow=False)
    put(res, "ui/divider", cv, 11)

    # prompt row: a soft rounded bar that fades at its rim; tint it for coloured prompts
    w, h = 256, 48
    cv = Canvas(w, h)
    for k in range(8):
        a = int(16 + k * 24)
        cv.fill(cv.m_rrect((k * 1.2, k * 1.2, w - k * 1.2, h - k * 1.2), 22 - k * 1.0), rgba((24, 16, 10), 0))
    base = cv.m_rrect((0, 0, w, h), 22)
    cv.fill(base, rgba((255, 255, 255), 70))
    cv.fill(cv.m_rrect((3, 3, w - 3, h - 3), 19), rgba((255, 255, 255), 120))
    cv.fill(cv.m_rrect((6, 6, w - 6, h - 6), 16), rgba((255, 255, 255), 200))
    put(res, "ui/prompt_row", cv, 22)

    # name plaque of a building: a hanging wooden sign
    w, h = 200, 64
    cv = Canvas(w, h)
    m = cv.m_rrect((0, 0, w, h), 14)
    wood_grain(cv, m, WOOD_L, 5)
    cv.edge(m, OUTLINE, 1.5)
    cv.fill(ImageChops.subtract(cv.m_rrect((5, 5, w - 5, h - 5), 10), cv.m_rrect((7, 7, w - 7, h - 7), 9)),
            ("lin", GOLD_L, GOLD_D, 90))
    for x, y in ((12, h / 2), (w - 12, h / 2)):
        stud(cv, x, y, 4)
    put(res, "ui/plaque", cv, 24)


# --- lock and production gear -----------------------------------------------------------------

def lock(res):
    cv = Canvas(96, 96)
    shackle = cv.m_arc((26, 8, 70, 56), 180, 360, 9)
    shackle = ImageChops.lighter(shackle, cv.m_rrect((26, 30, 35, 46), 0))
    shackle = ImageChops.lighter(shackle, cv.m_rrect((61, 30, 70, 46), 0))
    cv.fill(shackle, ("lin", STEEL_L, STEEL_D, 0))
    body = cv.m_rrect((16, 40, 80, 90), 10)
    cv.fill(body, ("lin", GOLD_L, GOLD_D, 70))
    cv.edge(body, (120, 76, 20), 1.2)
    cv.fill(cv.m_rrect((22, 44, 74, 52), 4), rgba(WHITE, 70))
    hole = ImageChops.lighter(cv.m_ellipse(circle_box(48, 62, 7)), cv.m_poly([(44, 64), (52, 64), (54, 80), (42, 80)]))
    cv.fill(hole, (60, 36, 16))
    outlined(cv, 2.2)
    put(res, "ui/lock", cv)


def gear(res):
    cv = Canvas(96, 96)
    cx = cy = 48
    pts = []
    teeth = 10
    for i in range(teeth * 4):
        a = math.radians(i * 360 / (teeth * 4))
        r = 42 if (i % 4) in (1, 2) else 33
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    m = cv.m_poly(pts)
    cv.fill(m, ("lin", GOLD_L, GOLD_D, 60))
    cv.edge(m, (120, 76, 20), 1.2)
    ring = ImageChops.subtract(cv.m_ellipse(circle_box(cx, cy, 24)), cv.m_ellipse(circle_box(cx, cy, 19)))
    cv.fill(ring, rgba(GOLD_D, 200))
    hole = cv.m_ellipse(circle_box(cx, cy, 11))
    cv.img.putalpha(ImageChops.subtract(cv.alpha(), hole))
    outlined(cv, 2.0, shadow=False)
    put(res, "ui/spin", cv)


def build(res):
    panel(res)
    buttons(res)
    icon_buttons(res)
    bars(res)
    frames(res)
    lock(res)
    gear(res)
    path = os.path.join(res, "ui", "slices.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(dict(sorted(SLICES.items())), f, indent=2, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources")
