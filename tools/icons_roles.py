#!/usr/bin/python3
"""Hero and enemy portraits: arts/icons/role/{zs,ms,sw,fs}1-4 and arts/icons/role/enemy/e0-e11.

Heroes are stylised busts on a rounded backdrop in their job's colour (warrior red, priest gold,
guard steel blue, mage violet); the four pictures of a job differ in skin, hair and headgear.
Enemies share one dusky backdrop: slime, wolf, goblin, skeleton, bat, orc, golem, ghost,
dragon whelp, spider, lich, demon.

Usage: icons_roles.py RESOURCES_DIR
"""
import math
import os
import sys

from PIL import ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from draw import *  # noqa: E402,F401,F403

S = 128
JOB_BG = {"zs": (206, 96, 62), "ms": (232, 200, 118), "sw": (82, 126, 178), "fs": (136, 94, 196)}
ENEMY_BG = (92, 52, 74)
HAIR = {"black": (46, 36, 34), "brown": (112, 70, 40), "blond": (232, 190, 96), "red": (178, 70, 40),
        "white": (232, 232, 236), "silver": (180, 186, 200), "blue": (70, 90, 160)}


def backdrop(cv, colour):
    m = cv.m_rrect((2, 2, S - 2, S - 2), 18)
    cv.fill(m, ("rad", light(colour, 0.35), dark(colour, 0.35), (64, 50), 96))
    # faint rays for depth
    for i in range(12):
        a = math.radians(i * 30 + 8)
        pts = [(64, 54), (64 + 120 * math.cos(a), 54 + 120 * math.sin(a)),
               (64 + 120 * math.cos(a + 0.22), 54 + 120 * math.sin(a + 0.22))]
        cv.fill(cv.m_poly(pts), rgba(WHITE, 18), clip=m)
    cv.edge(m, dark(colour, 0.55), 2.0)
    return m


def frame_finish(cv, clip):
    # everything stays inside the rounded backdrop
    a = ImageChops.multiply(cv.alpha(), clip)
    cv.img.putalpha(a)
    outlined(cv, 1.6, shadow=False)
    return cv.final()


# --- hero parts ----------------------------------------------------------------------------

def torso(cv, colour, collar=None):
    m = cv.m_poly([(14, 130), (20, 106), (40, 92), (88, 92), (108, 106), (114, 130)])
    cv.shade(m, colour, angle=80)
    if collar:
        cv.shade(cv.m_poly([(44, 92), (64, 112), (84, 92), (76, 90), (64, 102), (52, 90)]), collar)
    return m


def neck(cv, skin):
    cv.shade(cv.m_rrect((54, 74, 74, 96), 6), dark(skin, 0.12), ew=0.8)


def face(cv, skin, eyes="round", mood="calm", beard=None, y=0):
    head = cv.m_ellipse((36, 26 + y, 92, 86 + y))
    cv.fill(head, ("lin", light(skin, 0.15), dark(skin, 0.12), 70))
    cv.edge(head, dark(skin, 0.45), 1.0)
    for x in (34, 94):
        ear = cv.m_ellipse(circle_box(x, 60 + y, 6))
        cv.shade(ear, skin, lt=0.1, dt=0.15, ew=0.8)
    ey = 58 + y
    for x in (53, 75):
        if eyes == "round":
            cv.fill(cv.m_ellipse((x - 4, ey - 5, x + 4, ey + 5)), (44, 30, 26))
            cv.fill(cv.m_ellipse(circle_box(x + 1.5, ey - 2, 1.6)), WHITE)
        elif eyes == "narrow":
            cv.fill(cv.m_line([(x - 5, ey), (x + 5, ey)], 2.6), (44, 30, 26))
        elif eyes == "closed":
            cv.fill(cv.m_arc((x - 5, ey - 4, x + 5, ey + 4), 200, 340, 2), (44, 30, 26))
    bc = dark(skin, 0.55)
    tilt = 2 if mood == "fierce" else -1 if mood == "kind" else 0
    cv.fill(cv.m_line([(48, 49 + y - tilt), (58, 48 + y + tilt)], 2.2), bc)
    cv.fill(cv.m_line([(70, 48 + y + tilt), (80, 49 + y - tilt)], 2.2), bc)
    for x in (47, 81):
        cv.fill(cv.m_ellipse(circle_box(x, 68 + y, 4.5)), rgba((240, 120, 110), 70))
    if mood == "fierce":
        cv.fill(cv.m_line([(58, 74 + y), (70, 73 + y)], 2), (120, 50, 40))
    else:
        cv.fill(cv.m_arc((57, 66 + y, 71, 76 + y), 20, 160, 2), (120, 50, 40))
    if beard:
        bm = cv.m_poly([(38, 64 + y), (46, 80 + y), (64, 96 + y), (82, 80 + y), (90, 64 + y), (84, 78 + y),
                        (72, 76 + y), (64, 78 + y), (56, 76 + y), (44, 78 + y)])
        cv.shade(bm, beard, ew=0.8)
    return head


def hair_back(cv, col, style):
    if style in ("long", "pony"):
        m = cv.m_poly([(32, 50), (40, 24), (64, 16), (88, 24), (96, 50), (100, 100), (84, 104),
                       (80, 70), (48, 70), (44, 104), (28, 100)]) if style == "long" else \
            cv.m_poly([(86, 40), (106, 54), (108, 88), (96, 98), (94, 62)])
        cv.shade(m, dark(col, 0.1))


def hair_front(cv, col, style):
    if style == "bald":
        return
    if style == "spiky":
        pts = [(34, 56), (30, 36), (42, 30), (40, 16), (54, 24), (60, 10), (70, 22), (82, 12), (84, 28),
               (98, 30), (94, 56), (88, 42), (76, 38), (64, 42), (50, 38), (40, 44)]
    elif style == "side":
        pts = [(34, 58), (34, 34), (48, 22), (66, 18), (84, 22), (96, 36), (94, 56), (86, 40), (58, 42),
               (46, 36), (40, 46)]
    else:  # long, pony, short
        pts = [(34, 60), (34, 36), (46, 24), (64, 18), (82, 24), (94, 36), (94, 60), (88, 44), (76, 36),
               (70, 44), (60, 36), (50, 46), (42, 42)]
    m = cv.m_poly(pts)
    cv.shade(m, col)
    cv.fill(cv.m_arc((42, 22, 80, 50), 200, 260, 3), rgba(WHITE, 90), clip=m)


# --- jobs ----------------------------------------------------------------------------------

def warrior(v):
    cv = Canvas(S, S)
    clip = backdrop(cv, JOB_BG["zs"])
    skin, hair, style, helm, cloth = [
        (SKIN[0], HAIR["brown"], "spiky", None, (176, 50, 42)),
        (SKIN[1], HAIR["red"], "side", "horned", (150, 40, 40)),
        (SKIN[2], HAIR["black"], "short", "band", (120, 60, 40)),
        (SKIN[0], HAIR["blond"], "long", "half", (170, 40, 60)),
    ][v]
    # the hilt of a great sword over the shoulder
    cv.shade(cv.m_rrect((94, 40, 102, 96), 3), (92, 60, 40))
    cv.shade(cv.m_rrect((86, 52, 112, 58), 2), STEEL)
    hair_back(cv, hair, style)
    torso(cv, cloth)
    for x in (30, 98):  # shoulder plates
        cv.shade(cv.m_ellipse(circle_box(x, 104, 18)), STEEL)
    cv.shade(cv.m_rrect((44, 96, 84, 130), 6), (140, 146, 156))
    neck(cv, skin)
    face(cv, skin, mood="fierce")
    hair_front(cv, hair, style)
    if helm == "horned":
        dome = cv.m_pie((34, 18, 94, 70), 180, 360)
        cv.shade(dome, STEEL)
        cv.shade(cv.m_rrect((32, 40, 96, 48), 3), GOLD)
        for side in (-1, 1):
            x = 64 + side * 30
            horn = cv.m_poly([(x, 36), (x + side * 18, 18), (x + side * 20, 4), (x + side * 6, 26), (x - side * 2, 40)])
            cv.shade(horn, PARCH_L)
    elif helm == "band":
        cv.shade(cv.m_rrect((34, 34, 94, 42), 3), (200, 40, 40))
        cv.fill(cv.m_poly([(92, 36), (110, 30), (104, 44)]), (200, 40, 40))
    elif helm == "half":
        cv.shade(cv.m_pie((32, 16, 96, 66), 180, 360), (190, 196, 206))
        cv.shade(cv.m_rrect((60, 16, 68, 42), 2), GOLD)
    return frame_finish(cv, clip)


def priest(v):
    cv = Canvas(S, S)
    clip = backdrop(cv, JOB_BG["ms"])
    skin, hair, style, hat, robe = [
        (SKIN[0], HAIR["blond"], "long", "circlet", PARCH_L),
        (SKIN[1], HAIR["brown"], "short", "hood", (236, 232, 220)),
        (SKIN[0], HAIR["white"], "bald", "mitre", (250, 246, 232)),
        (SKIN[2], HAIR["black"], "pony", "veil", (226, 236, 246)),
    ][v]
    if hat == "hood":
        cv.shade(cv.m_ellipse((26, 14, 102, 100)), (120, 150, 200))
    hair_back(cv, hair, style)
    if hat == "veil":
        cv.shade(cv.m_poly([(30, 40), (64, 14), (98, 40), (104, 104), (24, 104)]), (250, 250, 252))
    torso(cv, robe, collar=GOLD)
    cv.shade(cv.m_rrect((58, 104, 70, 128), 2), GOLD)  # stole
    cross = cv.m_poly([(61, 108), (67, 108), (67, 113), (72, 113), (72, 118), (67, 118), (67, 126),
                       (61, 126), (61, 118), (56, 118), (56, 113), (61, 113)])
    cv.shade(cross, GOLD_L)
    neck(cv, skin)
    face(cv, skin, eyes="closed" if v == 2 else "round", mood="kind",
         beard=HAIR["white"] if v == 2 else None)
    hair_front(cv, hair, style)
    if hat == "circlet":
        cv.shade(cv.m_rrect((36, 36, 92, 42), 3), GOLD)
        gem_dot(cv, 64, 39, 4, (90, 160, 240))
    elif hat == "hood":
        m = ImageChops.subtract(cv.m_ellipse((28, 14, 100, 96)), cv.m_ellipse((38, 30, 90, 92)))
        cv.shade(m, (140, 170, 220))
        cv.shade(cv.m_arc((36, 26, 92, 94), 190, 350, 3), GOLD)
    elif hat == "mitre":
        m = cv.m_poly([(40, 38), (44, 14), (64, 2), (84, 14), (88, 38)])
        cv.shade(m, (250, 246, 232))
        cv.shade(cv.m_rrect((60, 4, 68, 38), 2), GOLD)
        cv.shade(cv.m_rrect((40, 32, 88, 40), 2), GOLD)
    elif hat == "veil":
        cv.shade(cv.m_rrect((34, 32, 94, 40), 3), (120, 170, 220))
    return frame_finish(cv, clip)


def gem_dot(cv, x, y, r, col):
    m = cv.m_ellipse(circle_box(x, y, r))
    cv.fill(m, ("lin", light(col, 0.5), dark(col, 0.3), 60))
    cv.fill(cv.m_ellipse(circle_box(x - r * 0.3, y - r * 0.3, r * 0.35)), rgba(WHITE, 200))


def guard(v):
    cv = Canvas(S, S)
    clip = backdrop(cv, JOB_BG["sw"])
    skin, hair, style, helm, metal = [
        (SKIN[1], HAIR["brown"], "short", "kettle", STEEL),
        (SKIN[0], HAIR["blond"], "short", "visor", (200, 206, 216)),
        (SKIN[3], HAIR["black"], "bald", "none", (150, 160, 176)),
        (SKIN[0], HAIR["red"], "long", "winged", (214, 220, 232)),
    ][v]
    hair_back(cv, hair, style)
    torso(cv, metal)
    cv.shade(cv.m_rrect((30, 100, 98, 110), 3), (60, 90, 150))
    for x in (24, 104):
        cv.shade(cv.m_ellipse(circle_box(x, 100, 20)), light(metal, 0.1))
        rivets_row(cv, [(x - 8, 96), (x, 92), (x + 8, 96)])
    # a tower shield at the side
    sh = cv.m_poly([(2, 84), (34, 80), (36, 112), (20, 130), (2, 130)])
    cv.shade(sh, (60, 90, 150))
    cv.shade(cv.m_poly([(2, 84), (34, 80), (34, 86), (2, 90)]), GOLD)
    neck(cv, skin)
    face(cv, skin, eyes="narrow" if v == 2 else "round", mood="fierce" if v != 3 else "calm",
         beard=HAIR["black"] if v == 2 else None)
    hair_front(cv, hair, style)
    if helm == "kettle":
        cv.shade(cv.m_pie((36, 16, 92, 68), 180, 360), metal)
        cv.shade(cv.m_ellipse((24, 36, 104, 50)), light(metal, 0.1))
    elif helm == "visor":
        dome = ImageChops.lighter(cv.m_pie((32, 14, 96, 74), 180, 360), cv.m_rrect((32, 42, 96, 62), 6))
        cv.shade(dome, metal)
        cv.fill(cv.m_rrect((42, 52, 86, 58), 2), (30, 30, 40))
        cv.shade(cv.m_rrect((61, 14, 67, 50), 2), (60, 90, 150))
    elif helm == "winged":
        cv.shade(cv.m_pie((34, 16, 94, 66), 180, 360), metal)
        for side in (-1, 1):
            x = 64 + side * 30
            cv.shade(cv.m_poly([(x, 38), (x + side * 22, 12), (x + side * 18, 26), (x + side * 24, 28),
                                (x + side * 4, 46)]), WHITE)
    return frame_finish(cv, clip)


def rivets_row(cv, pts):
    for x, y in pts:
        cv.fill(cv.m_ellipse(circle_box(x, y, 2)), light(STEEL, 0.5))


def mage(v):
    cv = Canvas(S, S)
    clip = backdrop(cv, JOB_BG["fs"])
    skin, hair, style, hat, robe, beard = [
        (SKIN[0], HAIR["white"], "long", "pointy", (70, 60, 160), HAIR["white"]),
        (SKIN[0], HAIR["blue"], "long", "circlet", (120, 50, 140), None),
        (SKIN[1], HAIR["black"], "side", "hood", (50, 40, 80), None),
        (SKIN[2], HAIR["silver"], "pony", "pointy", (40, 110, 140), None),
    ][v]
    # staff orb behind the shoulder
    cv.shade(cv.m_rrect((98, 30, 104, 130), 2), (100, 70, 50))
    om = cv.m_ellipse(circle_box(101, 26, 10))
    cv.fill(om, ("rad", (250, 230, 255), (170, 90, 240), (98, 22), 14))
    if hat == "hood":
        cv.shade(cv.m_ellipse((26, 12, 102, 100)), dark(robe, 0.15))
    hair_back(cv, hair, style)
    torso(cv, robe, collar=light(robe, 0.25))
    for i, x in enumerate((40, 88)):
        cv.fill(cv.m_poly(star_points(x, 114, 5, 2, 4)), rgba(GOLD_L, 230))
    neck(cv, skin)
    face(cv, skin, mood="calm", beard=beard, eyes="narrow" if v == 0 else "round")
    hair_front(cv, hair, style)
    if hat == "pointy":
        m = cv.m_poly([(26, 42), (102, 42), (80, 30), (74, 4), (92, -6), (66, 0), (50, 30)])
        cv.shade(m, robe)
        cv.shade(cv.m_ellipse((20, 34, 108, 50)), dark(robe, 0.1))
        cv.shade(cv.m_rrect((44, 30, 84, 38), 2), GOLD)
        cv.fill(cv.m_poly(star_points(62, 18, 6, 2.4, 5)), GOLD_L)
    elif hat == "circlet":
        cv.shade(cv.m_rrect((36, 36, 92, 41), 2), (220, 220, 236))
        gem_dot(cv, 64, 38, 4, (200, 90, 255))
    elif hat == "hood":
        m = ImageChops.subtract(cv.m_ellipse((28, 12, 100, 96)), cv.m_ellipse((38, 28, 90, 92)))
        cv.shade(m, dark(robe, 0.05))
        cv.fill(cv.m_poly(star_points(64, 22, 5, 2, 5)), GOLD_L)
    return frame_finish(cv, clip)


# --- enemies -------------------------------------------------------------------------------

def eyes_pair(cv, xs, y, r, col, pupil=(30, 10, 10), glow=False):
    for x in xs:
        if glow:
            cv.fill(cv.m_ellipse(circle_box(x, y, r * 1.9)), rgba(col, 90))
        cv.fill(cv.m_ellipse(circle_box(x, y, r)), col)
        if pupil:
            cv.fill(cv.m_ellipse((x - r * 0.3, y - r * 0.8, x + r * 0.3, y + r * 0.8)), pupil)
        cv.fill(cv.m_ellipse(circle_box(x - r * 0.3, y - r * 0.4, r * 0.28)), rgba(WHITE, 220))


def slime(cv):
    col = (96, 200, 90)
    m = cv.m_poly([(16, 112), (20, 80), (36, 52), (54, 34), (64, 22), (74, 34), (92, 52), (108, 80), (112, 112)])
    m = ImageChops.lighter(m, cv.m_ellipse((14, 60, 114, 120)))
    cv.fill(m, ("rad", light(col, 0.45), dark(col, 0.3), (48, 56), 80))
    cv.edge(m, dark(col, 0.55), 1.2)
    cv.fill(cv.m_ellipse((34, 44, 52, 62)), rgba(WHITE, 150))
    eyes_pair(cv, (50, 78), 80, 7, (30, 40, 30), pupil=None)
    cv.fill(cv.m_arc((54, 86, 74, 100), 20, 160, 2.5), (30, 60, 30))


def wolf(cv):
    fur = (130, 136, 148)
    for side in (-1, 1):
        ear = cv.m_poly([(64 + side * 14, 40), (64 + side * 40, 8), (64 + side * 38, 52)])
        cv.shade(ear, fur)
        cv.fill(cv.m_poly([(64 + side * 20, 40), (64 + side * 36, 18), (64 + side * 34, 46)]), (200, 150, 150))
    head = cv.m_poly([(22, 56), (36, 34), (64, 28), (92, 34), (106, 56), (100, 84), (82, 100), (64, 118),
                      (46, 100), (28, 84)])
    cv.shade(head, fur)
    cv.shade(cv.m_poly([(46, 80), (64, 70), (82, 80), (76, 104), (64, 116), (52, 104)]), (220, 222, 226))
    cv.shade(cv.m_ellipse((56, 98, 72, 110)), (40, 36, 40))
    eyes_pair(cv, (48, 80), 62, 6, (250, 200, 60))
    for side in (-1, 1):
        cv.fill(cv.m_line([(64 + side * 28, 54), (64 + side * 8, 58)], 2.5), dark(fur, 0.5))
    cv.fill(cv.m_poly([(58, 110), (61, 120), (64, 110)]), WHITE)
    cv.fill(cv.m_poly([(64, 110), (67, 120), (70, 110)]), WHITE)


def goblin(cv):
    skin = (120, 170, 70)
    for side in (-1, 1):
        ear = cv.m_poly([(64 + side * 24, 50), (64 + side * 60, 34), (64 + side * 28, 70)])
        cv.shade(ear, skin)
    head = cv.m_ellipse((30, 28, 98, 108))
    cv.shade(head, skin)
    cv.shade(cv.m_pie((30, 20, 98, 76), 180, 360), (110, 74, 44))  # cap
    eyes_pair(cv, (50, 78), 64, 7, (250, 230, 80))
    cv.fill(cv.m_line([(42, 54), (58, 58)], 3), dark(skin, 0.5))
    cv.fill(cv.m_line([(86, 54), (70, 58)], 3), dark(skin, 0.5))
    cv.shade(cv.m_poly([(64, 62), (76, 84), (60, 86)]), dark(skin, 0.05))
    mouth = cv.m_pie((44, 78, 84, 104), 0, 180)
    cv.fill(mouth, (70, 20, 20))
    for x in (52, 62, 72):
        cv.fill(cv.m_poly([(x, 91), (x + 4, 91), (x + 2, 97)]), WHITE)


def skeleton(cv):
    bone = (236, 230, 210)
    skull = ImageChops.lighter(cv.m_ellipse((30, 18, 98, 88)), cv.m_rrect((44, 70, 84, 104), 8))
    cv.shade(skull, bone)
    for x in (50, 78):
        cv.fill(cv.m_ellipse(circle_box(x, 62, 10)), (40, 30, 40))
        cv.fill(cv.m_ellipse(circle_box(x, 64, 3)), (255, 90, 60))
    cv.fill(cv.m_poly([(64, 72), (70, 84), (58, 84)]), (40, 30, 40))
    for x in range(48, 84, 8):
        cv.fill(cv.m_line([(x, 92), (x, 104)], 1.5), dark(bone, 0.45))
    cv.fill(cv.m_line([(46, 92), (82, 92)], 1.5), dark(bone, 0.45))
    cv.fill(cv.m_line([(40, 36), (52, 46), (48, 52)], 1.5), dark(bone, 0.4))
    cv.shade(cv.m_rrect((36, 108, 92, 116), 4), bone)  # collar bone
    cv.shade(cv.m_rrect((58, 102, 70, 128), 3), bone)


def bat(cv):
    body = (110, 70, 140)
    for side in (-1, 1):
        wing = [(64 + side * 12, 56), (64 + side * 58, 28), (64 + side * 54, 56), (64 + side * 60, 80),
                (64 + side * 40, 70), (64 + side * 34, 90), (64 + side * 20, 76)]
        cv.shade(cv.m_poly(wing), dark(body, 0.15))
        for k in (0.5, 0.8):
            cv.fill(cv.m_line([(64 + side * 14, 58), (64 + side * 58 * k + side * 4, 32 + 40 * k)], 1.5),
                    dark(body, 0.5))
    for side in (-1, 1):
        cv.shade(cv.m_poly([(64 + side * 8, 44), (64 + side * 22, 22), (64 + side * 22, 48)]), body)
    cv.shade(cv.m_ellipse((40, 38, 88, 96)), body)
    eyes_pair(cv, (54, 74), 60, 6, (255, 70, 60))
    cv.fill(cv.m_poly([(56, 76), (60, 86), (62, 76)]), WHITE)
    cv.fill(cv.m_poly([(66, 76), (68, 86), (72, 76)]), WHITE)


def orc(cv):
    skin = (110, 140, 90)
    cv.shade(cv.m_poly([(52, 26), (64, 4), (76, 26)]), (40, 30, 30))  # mohawk
    head = cv.m_poly([(30, 50), (40, 26), (64, 20), (88, 26), (98, 50), (102, 86), (86, 110), (42, 110), (26, 86)])
    cv.shade(head, skin)
    cv.shade(cv.m_rrect((34, 48, 94, 58), 5), dark(skin, 0.2))  # heavy brow
    eyes_pair(cv, (50, 78), 64, 5, (255, 210, 60))
    cv.shade(cv.m_ellipse((54, 68, 74, 82)), dark(skin, 0.1))
    cv.fill(cv.m_rrect((44, 88, 84, 98), 4), (60, 30, 30))
    for x in (46, 82):
        cv.shade(cv.m_poly([(x - 4, 94), (x, 74), (x + 4, 94)]), (246, 240, 220))
    cv.shade(cv.m_ellipse(circle_box(100, 70, 6)), GOLD)


def golem(cv):
    stone = (140, 132, 124)
    body = cv.m_poly([(28, 30), (60, 18), (100, 28), (108, 70), (96, 110), (34, 112), (20, 72)])
    cv.shade(body, stone)
    for pts in ([(40, 40), (52, 56), (46, 72)], [(88, 36), (80, 50), (90, 60)], [(60, 90), (70, 100), (66, 110)]):
        cv.fill(cv.m_line(pts, 1.8), dark(stone, 0.5))
    cv.fill(cv.m_ellipse((26, 24, 60, 40)), rgba((100, 170, 80), 200))  # moss
    for x in (48, 80):
        cv.fill(cv.m_ellipse(circle_box(x, 64, 11)), rgba((90, 220, 255), 80))
        cv.fill(cv.m_rrect((x - 8, 60, x + 8, 68), 3), (150, 240, 255))
    cv.fill(cv.m_rrect((50, 86, 78, 92), 2), dark(stone, 0.5))


def ghost(cv):
    col = (226, 236, 250)
    pts = [(30, 116), (26, 60), (36, 32), (64, 20), (92, 32), (102, 60), (98, 116), (88, 104), (78, 118),
           (64, 104), (50, 118), (40, 104)]
    m = cv.m_poly(pts)
    cv.fill(m, ("lin", rgba(col, 240), rgba(dark(col, 0.2), 200), 80))
    cv.edge(m, dark(col, 0.45), 1.2)
    for x in (50, 78):
        cv.fill(cv.m_ellipse((x - 7, 50, x + 7, 68)), (40, 40, 70))
    cv.fill(cv.m_ellipse((54, 74, 74, 96)), (40, 40, 70))
    for side in (-1, 1):
        cv.shade(cv.m_poly([(64 + side * 34, 64), (64 + side * 52, 74), (64 + side * 36, 84)]), col)


def whelp(cv):
    scale = (220, 90, 50)
    for side in (-1, 1):
        wing = [(64 + side * 24, 70), (64 + side * 58, 30), (64 + side * 52, 62), (64 + side * 60, 84), (64 + side * 30, 92)]
        cv.shade(cv.m_poly(wing), (190, 60, 60))
        horn = cv.m_poly([(64 + side * 16, 36), (64 + side * 30, 6), (64 + side * 26, 40)])
        cv.shade(horn, PARCH_L)
    head = cv.m_ellipse((32, 28, 96, 90))
    cv.shade(head, scale)
    snout = cv.m_ellipse((40, 64, 88, 110))
    cv.shade(snout, light(scale, 0.15))
    cv.shade(cv.m_ellipse((46, 78, 82, 100)), (250, 210, 140))  # belly scales of the jaw
    for x in (56, 72):
        cv.fill(cv.m_ellipse(circle_box(x, 76, 2.5)), (80, 20, 10))
    eyes_pair(cv, (48, 80), 54, 7, (255, 226, 80))
    cv.fill(cv.m_poly([(50, 100), (54, 108), (58, 100)]), WHITE)
    cv.fill(cv.m_poly([(70, 100), (74, 108), (78, 100)]), WHITE)


def spider(cv):
    col = (60, 50, 70)
    for side in (-1, 1):
        for i, (ang, ln) in enumerate(((-40, 50), (-10, 56), (20, 54), (50, 48))):
            a = math.radians(ang)
            x0, y0 = 64 + side * 14, 62 + i * 6
            kx, ky = x0 + side * ln * 0.6 * math.cos(a), y0 - 26 + i * 10
            ex, ey = x0 + side * ln * math.cos(a), y0 + 30 + i * 4
            cv.shade(cv.m_line([(x0, y0), (kx, ky), (ex, ey)], 5), col, ew=0.8)
    cv.shade(cv.m_ellipse((36, 56, 92, 112)), col)
    cv.shade(cv.m_ellipse((42, 26, 86, 70)), light(col, 0.1))
    cv.fill(cv.m_poly(star_points(64, 90, 12, 5, 4)), (200, 40, 40))  # hourglass mark
    for x, y, r in ((54, 44, 4.5), (74, 44, 4.5), (46, 54, 3), (82, 54, 3), (60, 56, 2.5), (68, 56, 2.5)):
        cv.fill(cv.m_ellipse(circle_box(x, y, r)), (255, 60, 60))
        cv.fill(cv.m_ellipse(circle_box(x - r * 0.3, y - r * 0.3, r * 0.3)), WHITE)


def lich(cv):
    robe = (80, 50, 110)
    hood = cv.m_poly([(20, 128), (26, 60), (40, 24), (64, 12), (88, 24), (102, 60), (108, 128)])
    cv.shade(hood, robe)
    cv.fill(cv.m_ellipse((38, 34, 90, 100)), (20, 14, 26))
    bone = (226, 222, 200)
    cv.shade(cv.m_ellipse((44, 42, 84, 88)), bone)
    for x in (56, 72):
        cv.fill(cv.m_ellipse(circle_box(x, 62, 6)), (30, 20, 30))
        cv.fill(cv.m_ellipse(circle_box(x, 62, 5)), rgba((110, 255, 140), 90))
        cv.fill(cv.m_ellipse(circle_box(x, 62, 2.5)), (160, 255, 170))
    cv.fill(cv.m_rrect((56, 78, 72, 84), 2), (30, 20, 30))
    crown = cv.m_poly([(42, 40), (44, 18), (52, 30), (58, 12), (64, 26), (70, 12), (76, 30), (84, 18), (86, 40)])
    cv.shade(crown, GOLD)
    gem_dot(cv, 64, 34, 4, (120, 255, 160))
    cv.shade(cv.m_poly([(54, 96), (64, 128), (74, 96)]), GOLD)


def demon(cv):
    skin = (190, 50, 50)
    for side in (-1, 1):
        horn = cv.m_poly([(64 + side * 20, 40), (64 + side * 46, 20), (64 + side * 44, 2), (64 + side * 34, 24), (64 + side * 12, 30)])
        cv.shade(horn, (60, 40, 40))
        ear = cv.m_poly([(64 + side * 30, 58), (64 + side * 54, 50), (64 + side * 32, 74)])
        cv.shade(ear, skin)
    head = cv.m_poly([(32, 50), (44, 28), (64, 22), (84, 28), (96, 50), (92, 84), (64, 114), (36, 84)])
    cv.shade(head, skin)
    for side in (-1, 1):
        cv.fill(cv.m_line([(64 + side * 26, 52), (64 + side * 6, 60)], 3.2), (70, 16, 16))
    eyes_pair(cv, (50, 78), 64, 6, (255, 220, 60))
    mouth = cv.m_poly([(46, 86), (82, 86), (64, 100)])
    cv.fill(mouth, (60, 10, 10))
    for x in (50, 60, 70):
        cv.fill(cv.m_poly([(x, 86), (x + 6, 86), (x + 3, 93)]), WHITE)


ENEMIES = [slime, wolf, goblin, skeleton, bat, orc, golem, ghost, whelp, spider, lich, demon]


def enemy(i):
    cv = Canvas(S, S)
    clip = backdrop(cv, ENEMY_BG)
    layer = Canvas(S, S)
    ENEMIES[i](layer)
    outlined(layer, 1.8, shadow=True)
    cv.paste(layer)
    return frame_finish(cv, clip)


def hero(fn, v):
    return fn(v)


def build(res):
    base = os.path.join(res, "arts", "icons", "role")
    for prefix, fn in (("zs", warrior), ("ms", priest), ("sw", guard), ("fs", mage)):
        for v in range(4):
            save(fn(v), os.path.join(base, f"{prefix}{v + 1}.png"))
    for i in range(12):
        save(enemy(i), os.path.join(base, "enemy", f"e{i}.png"))


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources")
