#!/usr/bin/env python3
"""Writes the SVG sources and sheet.json files of the World 2 playfield and control art.

Run from anywhere:  python3 scripts/make-world2-art.py
then render the atlases:  dotnet run --project tools/art -- SceneW2

The drawings are built from a few shared pieces (a tree crown, a house, a conifer, a pumpkin)
so that every growing stage is the same object at another size, and the coloured houses and
clothes differ from the plain ones by a pattern as well as by their colour.

Lengths are pixels at 200 per world unit. Objects that stand on a tile are drawn around their
ground point (0, 0), y up being negative, and the canvas puts that point GROUND px above the
bottom edge; the sheet's pivot is computed from it.
"""
import math
import os
import sys

# The shared pieces sit beside this file; run from the repository's root, Python would not look there.
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from artlib import Svg, icon, line, n  # noqa: E402
from artlib import write_sheet as write_sheet_into  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
ART = os.path.join(ROOT, "art", "SceneW2", "Textures")

OUT = 8          # outline width: 0.04 units, as on the World 1 playfield
GROUND = 26      # room under the ground point for the contact shadow

# fill top-left, fill bottom-right, outline
TRUNK = ("#C48A52", "#A56B38", "#5D3A1C")
LEAF = ("#8CC870", "#62A845", "#31571E")
PINE = ("#5DAE6E", "#3C8B52", "#1E4A2B")
APPLE = ("#EB8179", "#E5574C", "#9D190F")
CAP = ("#EE766E", "#DE4D44", "#9D190F")
STEM = ("#FFFDF6", "#EDE5D3", "#9A8E74")
STONE = ("#D6D3CC", "#B5B1A8", "#6E6A62")
SOIL = ("#A97B55", "#8A5E3C", "#553520")
MOSS = ("#A9CF7C", "#86B65C", "#4A7A2E")
WOOD = ("#E4C28F", "#CFA46A", "#7D5A2C")
ROOF = ("#8F8AAE", "#6F6A92", "#423E63")
PUMPKIN = ("#F8A64E", "#EE8427", "#9A4A0E")
PUMPKIN_YOUNG = ("#C9D46A", "#A9BE48", "#5D6E1C")
GLOW = "#FFD75E"
PAINT = {
    "blue": ("#8DBBF0", "#5F98DC", "#24599C"),
    "red": ("#EE8078", "#DD4F46", "#8E1A12"),
    "green": ("#A9D27E", "#7DB356", "#3E6B22"),
}
PALE = {"blue": "#E3EEFB", "red": "#FBE3E0", "green": "#E6F2DA"}


def pts(points):
    return " ".join("%s,%s" % (n(x), n(y)) for x, y in points)


# ------------------------------------------------------------------------------- pieces ---

def shadow(s, rx, ry=14, cx=0):
    s.add('<ellipse cx="%s" cy="0" rx="%s" ry="%s" fill="%s"/>' % (n(cx), n(rx), n(ry), s.radial("#3A3A4A", 0.3)))


def shape(s, kind, attrs, colours, width=OUT):
    fill = s.grad(colours[0], colours[1]) if isinstance(colours, tuple) else colours[0]
    line = colours[2] if isinstance(colours, tuple) else colours[1]
    s.add('<%s %s fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"/>'
          % (kind, attrs, fill, line, width))


def circle(s, x, y, r, colours, width=OUT):
    shape(s, "circle", 'cx="%s" cy="%s" r="%s"' % (n(x), n(y), n(r)), colours, width)


def ellipse(s, x, y, rx, ry, colours, width=OUT, rot=0):
    extra = ' transform="rotate(%s %s %s)"' % (n(rot), n(x), n(y)) if rot else ""
    shape(s, "ellipse", 'cx="%s" cy="%s" rx="%s" ry="%s"%s' % (n(x), n(y), n(rx), n(ry), extra), colours, width)


def rect(s, x, y, w, h, r, colours, width=OUT):
    shape(s, "rect", 'x="%s" y="%s" width="%s" height="%s" rx="%s"' % (n(x), n(y), n(w), n(h), n(r)), colours, width)


def path(s, d, colours, width=OUT):
    shape(s, "path", 'd="%s"' % d, colours, width)


def shine(s, x, y, rx, ry, rot=25, opacity=0.5):
    s.add('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="#FFFFFF" fill-opacity="%s" transform="rotate(%s %s %s)"/>'
          % (n(x), n(y), n(rx), n(ry), opacity, n(rot), n(x), n(y)))


def blob(s, circles, colours):
    """A union of circles with one outline round the whole (outline pass, then fill pass)."""
    for x, y, r in circles:
        s.add('<circle cx="%s" cy="%s" r="%s" fill="%s"/>' % (n(x), n(y), n(r + OUT / 2), colours[2]))
    fill = s.grad(colours[0], colours[1])
    s.add('<g fill="%s">' % fill + "".join('<circle cx="%s" cy="%s" r="%s"/>' % (n(x), n(y), n(r - OUT / 2))
                                           for x, y, r in circles) + "</g>")


def glow(s, x, y, r, opacity=0.75):
    s.add('<circle cx="%s" cy="%s" r="%s" fill="%s"/>' % (n(x), n(y), n(r), s.radial(GLOW, opacity)))


def rays(s, x, y, r0, r1, count=8, start=0, colour="#F2B21E", width=7):
    d = ""
    for i in range(count):
        a = math.radians(start + i * 360 / count)
        d += "M%s,%s L%s,%s " % (n(x + r0 * math.cos(a)), n(y + r0 * math.sin(a)),
                                 n(x + r1 * math.cos(a)), n(y + r1 * math.sin(a)))
    line(s, d.strip(), colour, width)


def standing(name, w, h, draw):
    """A coulisse canvas w x h whose ground point is centred GROUND px above the bottom."""
    s = Svg(w, h, name)
    s.add('<g transform="translate(%s %s)">' % (n(w / 2), n(h - GROUND)))
    draw(s)
    s.add("</g>")
    return s, [0.5, round(GROUND / h, 4)]


# ------------------------------------------------------------------------------ objects ---

def tree(stage):
    """Stages 1-3 grow the same tree; stage 4 is the full-grown tree with its apples."""
    k = {1: 0.4, 2: 0.56, 3: 0.74, 4: 0.9}[stage]

    def draw(s):
        shadow(s, 30 + 70 * k)
        trunk_w, trunk_h = 14 + 20 * k, 34 + 90 * k
        path(s, "M%s,0 L%s,%s Q0,%s %s,%s L%s,0 Q0,8 %s,0 Z" % (
            n(-trunk_w * 0.75), n(-trunk_w / 2), n(-trunk_h), n(-trunk_h - 8), n(trunk_w / 2), n(-trunk_h),
            n(trunk_w * 0.75), n(-trunk_w * 0.75)), TRUNK)
        cy = -trunk_h - 55 * k
        crown = [(0, cy - 28 * k, 62 * k), (-52 * k, cy + 8 * k, 48 * k), (52 * k, cy + 8 * k, 48 * k),
                 (-26 * k, cy + 34 * k, 44 * k), (28 * k, cy + 34 * k, 44 * k)]
        blob(s, crown, LEAF)
        shine(s, -36 * k, cy - 34 * k, 20 * k, 30 * k, opacity=0.35)
        if stage == 4:
            for x, y in [(-52, cy + 4), (6, cy - 40), (44, cy + 20), (-14, cy + 36), (58, cy - 20)]:
                circle(s, x, y, 17, APPLE)
                shine(s, x - 6, y - 6, 4, 6, opacity=0.6)
                line(s, "M%s,%s l3,-9" % (n(x), n(y - 15)), "#5D3A1C", 5)
    return draw


def mushroom(s, x, k):
    """One toadstool standing at (x, 0), k its size."""
    path(s, "M%s,0 Q%s,%s %s,%s L%s,%s Q%s,%s %s,0 Z" % (
        n(x - 16 * k), n(x - 14 * k), n(-40 * k), n(x - 11 * k), n(-58 * k), n(x + 11 * k), n(-58 * k),
        n(x + 14 * k), n(-40 * k), n(x + 16 * k)), STEM)
    path(s, "M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z" % (
        n(x - 50 * k), n(-58 * k), n(x - 46 * k), n(-118 * k), n(x), n(-120 * k), n(x + 46 * k), n(-118 * k),
        n(x + 50 * k), n(-58 * k), n(x), n(-46 * k), n(x - 50 * k), n(-58 * k)), CAP)
    for dx, dy, r in [(-24, -86, 9), (10, -100, 8), (28, -74, 7), (-4, -70, 6)]:
        s.add('<circle cx="%s" cy="%s" r="%s" fill="#FFFDF6"/>' % (n(x + dx * k), n(dy * k), n(r * k)))


def mushrooms(count):
    """One, two, then three toadstools of the same kind: the basket takes one at a time."""
    def draw(s):
        shadow(s, 54 + 26 * count)
        places = {1: [(0, 1.0)], 2: [(-40, 0.8), (30, 1.0)], 3: [(-62, 0.72), (58, 0.8), (0, 1.0)]}[count]
        for x, k in places:
            mushroom(s, x, k)
    return draw


def house_shape(s, walls, lit, ghost=None):
    """The house on its ground point: walls, slate roof, chimney, door and two windows."""
    shadow(s, 122)
    rect(s, 92, -232, 30, 86, 5, WOOD if walls is None else STONE)          # chimney
    path(s, "M-128,-140 L0,-246 L128,-140 Z", ROOF)                           # roof
    line(s, "M-92,-170 L-48,-206 M-40,-160 L12,-206 M24,-156 L70,-196", ROOF[2], 5, 0.45)
    wall_colours = WOOD if walls is None else PAINT[walls]
    rect(s, -100, -148, 200, 148, 10, wall_colours)
    dark = wall_colours[2]
    if walls is None:   # bare planks: not painted yet
        line(s, "M-96,-112 H96 M-96,-74 H96 M-96,-36 H96", dark, 4, 0.5)
        line(s, "M-40,-148 V-112 M40,-112 V-74 M-20,-74 V-36 M60,-36 V0", dark, 4, 0.5)
    elif walls == "red":  # bricks
        line(s, "M-96,-118 H96 M-96,-88 H96 M-96,-58 H96 M-96,-28 H96", dark, 4, 0.4)
        line(s, "M-60,-148 V-118 M10,-148 V-118 M70,-148 V-118 M-30,-118 V-88 M40,-118 V-88 "
                "M-60,-88 V-58 M70,-88 V-58 M-30,-58 V-28 M40,-58 V-28 M-60,-28 V0 M70,-28 V0", dark, 4, 0.4)
    elif walls == "blue":  # wavy boards
        line(s, "M-96,-110 q24,-12 48,0 t48,0 t48,0 t48,0 M-96,-70 q24,-12 48,0 t48,0 t48,0 t48,0 "
                "M-96,-30 q24,-12 48,0 t48,0 t48,0 t48,0", dark, 4, 0.45)
    else:  # green: leafy dots
        for x, y in [(-80, -128), (-40, -130), (48, -130), (84, -126), (-84, -70), (-82, -24),
                     (84, -72), (82, -24), (-50, -96), (52, -96)]:
            s.add('<ellipse cx="%d" cy="%d" rx="7" ry="4" fill="%s" fill-opacity="0.55" transform="rotate(-30 %d %d)"/>'
                  % (x, y, dark, x, y))
    if lit:
        glow(s, -62, -96, 62)
        glow(s, 62, -96, 62)
        glow(s, 0, -44, 50, 0.55)
    window = ("#FFE58A", "#F7C948", "#9A6A0E") if lit else ("#6F7EA0", "#56648A", "#2E3654")
    for x in (-62, 62):
        rect(s, x - 24, -120, 48, 46, 8, window)
        line(s, "M%d,-118 V-76 M%d,-97 H%d" % (x, x - 22, x + 22), "#FBF6EC", 5)
        if lit:
            rays(s, x, -97, 36, 50, 8, 22.5, "#F2B21E", 6)
    door = ("#FFE58A", "#F7C948", "#9A6A0E") if lit else ("#B07A4A", "#8E5C33", "#4F2F14")
    path(s, "M-22,0 V-58 A22,22 0 0 1 22,-58 V0 Z", door)
    circle(s, 12, -32, 4, ("#FBF6EC", "#FBF6EC", "#4F2F14"), 3)
    shine(s, -76, -136, 10, 4, 0)
    if ghost:
        ghost_shape(s, -34, -6, ghost)


def ghost_shape(s, x, y, colour):
    """A small friendly ghost, waving, floating in front of the door."""
    c = PAINT[colour]
    d = ("M%s,%s C%s,%s %s,%s %s,%s C%s,%s %s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z"
         % (n(x - 38), n(y), n(x - 44), n(y - 70), n(x - 28), n(y - 118), n(x), n(y - 118),
            n(x + 28), n(y - 118), n(x + 44), n(y - 70), n(x + 38), n(y),
            n(x + 28), n(y - 14), n(x + 19), n(y), n(x + 10), n(y - 14), n(x), n(y),
            n(x - 10), n(y - 14), n(x - 19), n(y), n(x - 28), n(y - 14), n(x - 38), n(y)))
    s.add('<path d="%s" fill="#FFFFFF" fill-opacity="0.0" stroke="none"/>' % d)
    path(s, d, (PALE[colour], PALE[colour], c[2]))
    path(s, "M%s,%s q-22,-2 -28,-24" % (n(x - 38), n(y - 62)), (PALE[colour], PALE[colour], c[2]))
    ellipse(s, x - 12, y - 76, 6, 9, ("#3A3A4A", "#3A3A4A", "#3A3A4A"), 2)
    ellipse(s, x + 14, y - 76, 6, 9, ("#3A3A4A", "#3A3A4A", "#3A3A4A"), 2)
    s.add('<circle cx="%s" cy="%s" r="2.5" fill="#FFFFFF"/><circle cx="%s" cy="%s" r="2.5" fill="#FFFFFF"/>'
          % (n(x - 14), n(y - 80), n(x + 12), n(y - 80)))
    line(s, "M%s,%s q11,10 22,0" % (n(x - 10), n(y - 58)), "#3A3A4A", 5)
    s.add('<ellipse cx="%s" cy="%s" rx="7" ry="4" fill="%s" fill-opacity="0.5"/>' % (n(x - 26), n(y - 62), c[0]))
    s.add('<ellipse cx="%s" cy="%s" rx="7" ry="4" fill="%s" fill-opacity="0.5"/>' % (n(x + 28), n(y - 62), c[0]))
    shine(s, x - 18, y - 100, 8, 12, 25, 0.7)


def house(walls, lit, ghost=False):
    def draw(s):
        house_shape(s, walls, lit, walls if ghost else None)
    return draw


def fireplace(flame):
    def draw(s):
        shadow(s, 112, 18)
        if flame:
            glow(s, 0, -70, 110, 0.6)
        # back stones, logs, front stones
        for x, y in [(-70, -32), (-30, -44), (14, -46), (56, -36)]:
            ellipse(s, x, y, 26, 16, STONE)
        path(s, "M-64,-22 L52,-62 L62,-42 L-54,-2 Z", TRUNK)
        path(s, "M64,-22 L-52,-62 L-62,-42 L54,-2 Z", TRUNK)
        for x in (-58, 58):
            pass
        circle(s, 57, -52, 10, ("#E4C28F", "#CFA46A", "#5D3A1C"), 6)
        circle(s, -57, -52, 10, ("#E4C28F", "#CFA46A", "#5D3A1C"), 6)
        if flame:
            path(s, "M0,-30 C-52,-50 -40,-110 -10,-168 C-6,-130 22,-124 30,-150 C56,-104 46,-50 0,-30 Z",
                 ("#FFB347", "#F2762E", "#B23A0E"))
            path(s, "M0,-40 C-26,-54 -22,-92 -4,-124 C0,-100 14,-98 18,-112 C30,-84 26,-54 0,-40 Z",
                 ("#FFE58A", "#FFD24A", "#E89A1E"), 5)
            rays(s, 0, -90, 112, 126, 6, -150, "#F2B21E", 6)
        for x, y in [(-92, -12), (-46, -2), (0, 2), (46, -2), (92, -12)]:
            ellipse(s, x, y, 28, 18, STONE)
            shine(s, x - 8, y - 6, 9, 4, 0, 0.55)
    return draw


def conifer(stage):
    """Stages 1-3 grow the same fir tree (stage 3 bears cones); stage 4 is stage 3 with lights on."""
    k = {1: 0.45, 2: 0.7, 3: 1.0, 4: 1.0}[stage]

    def draw(s):
        shadow(s, 30 + 62 * k)
        path(s, "M%s,0 V%s H%s V0 Q0,6 %s,0 Z" % (n(-14 * k), n(-40 * k), n(14 * k), n(-14 * k)), TRUNK)
        tiers = [(-30, 96, 70), (-92, 78, 66), (-148, 58, 62)]
        for base, half, height in tiers:
            b, hw, ht = base * k, half * k, height * k
            path(s, "M%s,%s Q0,%s %s,%s L%s,%s Q0,%s %s,%s Z" % (
                n(-hw), n(b), n(b + 10 * k), n(hw), n(b), n(10 * k), n(b - ht - 38 * k), n(b - ht - 46 * k),
                n(-10 * k), n(b - ht - 38 * k)), PINE)
        shine(s, -22 * k, -150 * k, 7 * k, 22 * k, 30, 0.3)
        top = -148 * k - 58 * k - 46 * k
        if stage >= 3:
            for x, y in [(-48, -44), (40, -100), (-30, -124)]:
                ellipse(s, x * k, y * k, 9, 13, ("#B98652", "#94633A", "#553520"), 5)
        if stage == 4:
            line(s, "M-70,-60 Q0,-30 72,-64 M-56,-116 Q0,-90 54,-120 M-36,-168 Q0,-150 34,-172", "#7A5A2A", 4)
            for i, (x, y) in enumerate([(-56, -52), (-20, -43), (18, -44), (54, -56), (-42, -108),
                                        (-6, -100), (30, -108), (-20, -160), (16, -160)]):
                colour = [("#FFE58A", "#F7C948", "#9A6A0E"), ("#F7A0C0", "#E96A9A", "#8E2A52"),
                          ("#A7D4FF", "#6FB0F0", "#24599C")][i % 3]
                glow(s, x, y, 22, 0.6)
                circle(s, x, y, 8, colour, 4)
            star = []
            for i in range(10):
                a = math.radians(-90 + i * 36)
                r = 26 if i % 2 == 0 else 12
                star.append((r * math.cos(a), top + 6 + r * math.sin(a)))
            glow(s, 0, top + 6, 46, 0.8)
            path(s, "M" + " L".join("%s,%s" % (n(x), n(y)) for x, y in star) + " Z",
                 ("#FFE58A", "#F2C230", "#9A6A0E"), 5)
    return draw


def rock():
    """A plain mossy stone: a neutral object that no tool changes."""
    def draw(s):
        shadow(s, 92)
        path(s, "M-86,0 C-96,-40 -70,-84 -24,-92 C20,-100 70,-80 84,-40 C92,-16 84,0 70,0 Z", STONE)
        path(s, "M-60,-62 C-40,-92 10,-98 36,-84 C10,-80 -30,-70 -60,-62 Z", MOSS, 6)
        line(s, "M10,-50 q14,6 20,22", STONE[2], 5, 0.5)
        shine(s, -46, -48, 14, 7, -30, 0.5)
    return draw


CLOTH_SHAPES = [
    # shirt, sock and towel hanging from the line at y = -168
    ("M-98,-164 L-112,-146 L-100,-132 L-94,-138 L-94,-96 L-50,-96 L-50,-138 L-44,-132 L-32,-146 L-46,-164 Z", (-72, -130)),
    ("M-14,-164 H10 V-120 Q10,-104 -2,-104 H-24 Q-34,-104 -34,-114 Q-34,-124 -14,-124 Z", (-6, -140)),
    ("M32,-164 H96 V-104 L86,-96 L76,-104 L64,-96 L54,-104 L42,-96 L32,-104 Z", (64, -134)),
]


def clothes(colour, empty=False):
    """The washing line; its clothes white (just washed), painted, or taken in by the basket."""
    def draw(s):
        shadow(s, 126)
        for x in (-124, 124):
            path(s, "M%d,0 V-176 H%d V0 Z" % (x - 7, x + 7), WOOD)
            rect(s, x - 20, -186, 40, 14, 6, WOOD, 6)
        line(s, "M-116,-178 Q0,-156 116,-178", "#8C7A5A", 5)
        if not empty:
            cols = ("#FFFFFF", "#ECEAE4", "#9A968C") if colour is None else PAINT[colour]
            for d, (cx, cy) in CLOTH_SHAPES:
                path(s, d, cols)
                dark = cols[2]
                if colour == "blue":
                    line(s, "M%d,%d h24 M%d,%d h24" % (cx - 12, cy + 6, cx - 12, cy + 20), dark, 5, 0.55)
                elif colour == "red":
                    for dx, dy in [(-8, 0), (8, 12), (-6, 22)]:
                        s.add('<circle cx="%d" cy="%d" r="5" fill="%s" fill-opacity="0.55"/>' % (cx + dx, cy + dy, dark))
                elif colour == "green":
                    line(s, "M%d,%d l8,-8 l8,8 l8,-8 M%d,%d l8,-8 l8,8 l8,-8"
                         % (cx - 12, cy + 12, cx - 12, cy + 26), dark, 4, 0.55)
                else:
                    shine(s, cx - 8, cy - 8, 6, 10, 20, 0.8)
        for x in (-84, -62, -20, 2, 40, 88):
            t = (x + 116) / 232
            y = -178 + 44 * t * (1 - t)
            rect(s, x - 4, y - 6, 8, 16, 3, ("#E0584F", "#C9463D", "#7A1F18"), 3)
    return draw


def pumpkin(stage):
    """Stages 1-3 grow the same pumpkin (young and green, then orange); stage 4 is carved and lit."""
    k = {1: 0.5, 2: 0.72, 3: 1.0, 4: 1.0}[stage]

    def draw(s):
        shadow(s, 30 + 80 * k)
        if stage == 4:
            glow(s, 0, -60, 130, 0.55)
        colours = PUMPKIN_YOUNG if stage == 1 else PUMPKIN
        line(s, "M%s,%s q34,-20 66,-6" % (n(10 * k), n(-100 * k)), "#31571E", 9)
        line(s, "M%s,%s q34,-20 66,-6" % (n(10 * k), n(-100 * k)), "#6BB04A", 4)
        path(s, "M%s,%s q30,-28 54,-6 q-22,26 -54,6 Z" % (n(30 * k), n(-106 * k)), LEAF, 6)
        for dx, rx in [(-42, 48), (42, 48)]:
            ellipse(s, dx * k, -52 * k, rx * k, 52 * k, colours)
        ellipse(s, 0, -52 * k, 44 * k, 56 * k, colours)
        path(s, "M%s,%s q-4,-22 10,-34 l8,6 q-10,10 -6,28 Z" % (n(-6 * k), n(-104 * k)),
             ("#8CB45A", "#6C9A3E", "#3A5A1E"), 6)
        shine(s, -50 * k, -72 * k, 10 * k, 18 * k, 20, 0.4)
        if stage == 4:
            face = ("#FFE58A", "#FFC93A", "#9A4A0E")
            ellipse(s, -26, -72, 12, 15, face, 5)
            ellipse(s, 26, -72, 12, 15, face, 5)
            path(s, "M-44,-46 Q0,-38 44,-46 Q36,-10 0,-10 Q-36,-10 -44,-46 Z", face, 5)
    return draw


def base(kind):
    """A flat patch of ground the tools build on; each kind shows its own sign, not only a colour."""
    def draw(s):
        if kind == "house":
            path(s, "M-118,-8 L-96,-52 H96 L118,-8 Z", STONE)
            line(s, "M-60,-52 L-70,-8 M0,-52 V-8 M60,-52 L70,-8 M-108,-30 H108", STONE[2], 4, 0.5)
            rect(s, -118, -10, 236, 16, 6, ("#B5B1A8", "#9C988F", "#6E6A62"))
        else:
            ring = {"tree": SOIL, "mushroom": MOSS, "conifer": SOIL}[kind]
            ellipse(s, 0, -24, 104, 34, ring)
            ellipse(s, 0, -28, 78, 22, ("#8E6444", "#74502F", ring[2]) if kind != "mushroom" else MOSS, 5)
            if kind == "tree":     # a seed with a tiny sprout
                ellipse(s, 0, -30, 12, 9, ("#E6C07A", "#C99A4E", "#6E4A1E"), 5)
                path(s, "M0,-38 q-4,-16 -16,-20 q10,-4 16,6 q4,-14 16,-14 q-4,14 -16,18 Z", LEAF, 4)
            elif kind == "mushroom":  # little white buttons in the moss
                for x, y in [(-40, -30), (-12, -22), (24, -32), (48, -22)]:
                    ellipse(s, x, y, 9, 6, STEM, 4)
            else:                     # a fir cone
                ellipse(s, 0, -32, 13, 20, ("#B98652", "#94633A", "#553520"), 5, rot=70)
                line(s, "M-10,-38 l8,10 M0,-42 l8,10 M10,-36 l6,8", "#553520", 3, 0.7)
    return draw


# ------------------------------------------------------------------------------ controls ---

BLUE = ("#8DBBF0", "#5F98DC", "#24599C")
INK = "#3A3A4A"


def arrow(angle):
    def draw(s):
        s.add('<g transform="rotate(%d)">' % angle)
        path(s, "M0,-62 L54,-6 H22 V58 H-22 V-6 H-54 Z", BLUE, 9)
        shine(s, -8, -20, 6, 18, 0, 0.45)
        s.add("</g>")
    return draw


def icon_house(s):
    path(s, "M-52,-10 L0,-56 L52,-10 Z", ROOF, 8)
    rect(s, -40, -14, 80, 58, 6, WOOD, 8)
    path(s, "M-11,44 V18 A11,11 0 0 1 11,18 V44 Z", ("#B07A4A", "#8E5C33", "#4F2F14"), 6)
    # hammer
    s.add('<g transform="rotate(-35 44 -38)">')
    rect(s, 38, -46, 12, 58, 4, TRUNK, 6)
    rect(s, 24, -62, 40, 20, 5, STONE, 6)
    s.add("</g>")


def icon_paint(colour):
    c = PAINT[colour]

    def draw(s):
        # a pot brimming with paint that runs down its front, and a brush dipped in it
        path(s, "M-52,-22 H36 L28,58 Q27,64 20,64 H-36 Q-43,64 -44,58 Z", STONE, 8)
        path(s, "M-51,-14 H35 L32,16 Q26,30 20,16 Q14,4 6,22 Q-2,40 -10,22 Q-18,4 -26,16 Q-34,30 -40,14 L-48,16 Z",
             c, 6)
        ellipse(s, -8, -22, 44, 13, c, 7)
        s.add('<g transform="rotate(32 24 -34)">')
        rect(s, 17, -70, 14, 34, 5, TRUNK, 6)
        rect(s, 13, -40, 22, 12, 3, STONE, 5)
        path(s, "M13,-30 H35 L32,-8 Q24,4 16,-8 Z", c, 6)
        s.add("</g>")
        shine(s, -34, 36, 5, 12, 0, 0.5)
    return draw


def icon_water(s):
    path(s, "M-50,-18 H26 V44 Q26,54 16,54 H-40 Q-50,54 -50,44 Z", BLUE, 8)
    path(s, "M24,-6 L56,-36 L64,-28 L32,14 Z", BLUE, 8)
    line(s, "M-40,-20 Q-12,-62 16,-20", BLUE[2], 16)
    line(s, "M-40,-20 Q-12,-62 16,-20", BLUE[0], 6)
    for x, y in [(58, -6), (66, 18), (48, 30)]:
        path(s, "M%d,%d q-8,12 0,16 q8,-4 0,-16 Z" % (x, y - 8), ("#CFE5FB", "#8DBBF0", "#24599C"), 4)
    shine(s, -34, 2, 6, 16, 0, 0.45)


def icon_basket(s):
    circle(s, -14, -16, 22, APPLE, 7)
    circle(s, 16, -18, 20, ("#F7D96B", "#EEC13A", "#8A6A0A"), 7)
    line(s, "M-48,-4 Q0,-80 48,-4", WOOD[2], 16)
    line(s, "M-48,-4 Q0,-80 48,-4", WOOD[0], 7)
    path(s, "M-60,-6 H60 L46,56 Q44,62 38,62 H-38 Q-44,62 -46,56 Z", WOOD, 8)
    line(s, "M-54,16 H54 M-50,38 H50 M-24,-4 L-20,60 M0,-4 V60 M24,-4 L20,60", WOOD[2], 4, 0.6)


def icon_match(s):
    glow(s, 18, -34, 46, 0.6)
    path(s, "M-46,56 L-54,48 L6,-8 L14,0 Z", WOOD, 8)
    ellipse(s, 14, -8, 15, 19, ("#EE766E", "#C9463D", "#7A1F18"), 7, rot=45)
    path(s, "M22,-26 C-4,-30 -6,-56 8,-76 C12,-60 24,-60 26,-68 C44,-50 42,-30 22,-26 Z",
         ("#FFD24A", "#F2762E", "#B23A0E"), 6)


def icon_light(s):
    glow(s, 0, -14, 70, 0.7)
    rays(s, 0, -14, 52, 70, 8, 0, "#F2B21E", 8)
    path(s, "M-34,-14 A34,34 0 1 1 34,-14 Q26,4 20,20 H-20 Q-26,4 -34,-14 Z", ("#FFF2B0", "#FFD24A", "#9A6A0E"), 8)
    rect(s, -20, 20, 40, 26, 6, STONE, 7)
    line(s, "M-18,32 H18", STONE[2], 4)
    line(s, "M-10,4 Q0,-16 10,4", "#E89A1E", 5)
    shine(s, -14, -30, 6, 12, 25, 0.7)


def card(name, w, h, face, rim, edge, inner=None, links=0, step=265):
    """A rounded card (command, button ground) with a darker lower edge it stands on."""
    s = Svg(w, h, name)
    r = 34
    s.add('<rect x="6" y="14" width="%d" height="%d" rx="%d" fill="%s" stroke="%s" stroke-width="%d"/>'
          % (w - 12, h - 20, r, edge, rim, OUT))
    s.add('<rect x="6" y="6" width="%d" height="%d" rx="%d" fill="%s" stroke="%s" stroke-width="%d"/>'
          % (w - 12, h - 20, r, s.grad(face[0], face[1]), rim, OUT))
    if inner:
        first = 115
        for i in range(links + 1):
            cx = first + i * step
            if i > 0:
                s.add('<rect x="%d" y="%d" width="%d" height="26" rx="13" fill="%s" stroke="%s" stroke-width="6"/>'
                      % (cx - step + 60, (h - 14) / 2 - 13, step - 120, inner, rim))
            s.add('<rect x="%d" y="%d" width="170" height="170" rx="26" fill="%s" stroke="%s" stroke-width="5"/>'
                  % (cx - 85, (h - 14) / 2 - 85, inner, rim))
    s.add('<path d="M22,%d V44 A26,26 0 0 1 48,20 H%d" fill="none" stroke="#FFFFFF" stroke-width="6" '
          'stroke-opacity="0.45" stroke-linecap="round"/>' % (h - 60, min(w - 60, 180)))
    return s


def controls():
    sheets = []
    blue_face, rim, edge = ("#8DBBF0", "#6FA3E4"), "#24599C", "#4D86CF"
    panel_face = ("#FBF6EC", "#F1EADC")
    out = []
    # panel tray pieces: 1.9 units high; middle pieces tile without a seam
    left = Svg(70, 380, "PanelLeft")
    left.add('<path d="M70,4 H44 A40,40 0 0 0 4,44 V336 A40,40 0 0 0 44,376 H70" fill="%s" stroke="%s" stroke-width="8"/>'
             % (left.grad(*panel_face, vertical=True), "#8F877A"))
    left.add('<path d="M70,366 H44 A30,30 0 0 1 14,336 V330" fill="none" stroke="#D3CCBF" stroke-width="10"/>')
    out.append(("PanelLeft", left))
    mid = Svg(265, 380, "PanelMiddle")
    mid.add('<rect x="0" y="4" width="265" height="372" fill="%s"/>' % mid.grad(*panel_face, vertical=True))
    mid.add('<path d="M0,4 H265 M0,376 H265" stroke="#8F877A" stroke-width="8"/>')
    mid.add('<path d="M0,366 H265" stroke="#D3CCBF" stroke-width="10"/>')
    mid.add('<path d="M0,16 H265" stroke="#FFFFFF" stroke-width="5" stroke-opacity="0.6"/>')
    out.append(("PanelMiddle", mid))
    right = Svg(70, 380, "PanelRight")
    right.add('<path d="M0,4 H26 A40,40 0 0 1 66,44 V336 A40,40 0 0 1 26,376 H0" fill="%s" stroke="%s" stroke-width="8"/>'
              % (right.grad(*panel_face, vertical=True), "#8F877A"))
    right.add('<path d="M0,366 H26 A30,30 0 0 0 56,336 V330" fill="none" stroke="#D3CCBF" stroke-width="10"/>')
    out.append(("PanelRight", right))
    slot = Svg(230, 230, "ContainerSlot")
    slot.add('<rect x="6" y="6" width="218" height="218" rx="34" fill="%s" stroke="#A9A49A" stroke-width="8"/>'
             % slot.grad("#CFCAC1", "#E2DDD4"))
    slot.add('<path d="M20,180 V50 A30,30 0 0 1 50,20 H180" fill="none" stroke="#B3ADA2" stroke-width="10" stroke-linecap="round"/>')
    slot.add('<rect x="70" y="70" width="90" height="90" rx="18" fill="none" stroke="#B9B3A8" stroke-width="6" stroke-dasharray="16 12"/>')
    out.append(("ContainerSlot", slot))
    names = ["Command", "CommandTwo", "CommandThree", "CommandFour"]
    for i, nm in enumerate(names):
        w = 230 + 265 * i
        out.append((nm, card(nm, w, 230, blue_face, rim, edge, "#FFFFFF", i)))
    counter = Svg(110, 110, "Counter")
    counter.add('<circle cx="55" cy="55" r="49" fill="%s" stroke="%s" stroke-width="6"/>'
                % (counter.grad("#F7D766", "#F2C230"), INK))
    counter.add('<circle cx="55" cy="55" r="33" fill="#FFF4C8" stroke="#C99A10" stroke-width="3"/>')
    out.append(("Counter", counter))
    out.append(("ActionButton", card("ActionButton", 240, 240, ("#FFFFFF", "#F4F0E8"), rim, "#9DBFE8")))
    pressed = Svg(240, 240, "ActionButtonPressed")
    pressed.add('<rect x="6" y="14" width="228" height="220" rx="34" fill="%s" stroke="%s" stroke-width="8"/>'
                % (pressed.grad("#E9E4DA", "#F6F2EA"), rim))
    pressed.add('<path d="M22,196 V58 A26,26 0 0 1 48,34 H180" fill="none" stroke="#CFC8BA" stroke-width="6" stroke-linecap="round"/>')
    out.append(("ActionButtonPressed", pressed))
    out.append(("RemoveButton", card("RemoveButton", 240, 240, ("#FBE3E0", "#F4CFCA"), "#8E1A12", "#E9A49E")))
    rem = icon("RemoveIcon", lambda s: (
        rect(s, -54, -44, 96, 96, 18, BLUE, 8),
        rect(s, -34, -24, 56, 56, 10, ("#FFFFFF", "#FFFFFF", BLUE[2]), 5),
        line(s, "M58,-4 C60,-56 12,-70 -16,-52", "#8E1A12", 22),
        line(s, "M58,-4 C60,-56 12,-70 -16,-52", "#E0584F", 10),
        path(s, "M-34,-52 L-8,-76 L-4,-32 Z", ("#E0584F", "#E0584F", "#8E1A12"), 7)))
    out.append(("RemoveIcon", rem))
    # glows behind the command cards: white, so that the animations can tint them
    for i, nm in enumerate(names):
        w, h = 230 + 265 * i + 60, 290
        glow_ = Svg(w, h, nm + "Glow")
        glow_.defs.append('<filter id="soft" x="-0.2" y="-0.2" width="1.4" height="1.4">'
                          '<feGaussianBlur stdDeviation="8"/></filter>')
        glow_.add('<rect x="20" y="20" width="%d" height="%d" rx="44" fill="#FFFFFF" filter="url(#soft)"/>'
                  % (w - 40, h - 40))
        out.append((nm + "Glow", glow_))
    return out


# --------------------------------------------------------------------------------- write ---

def write_sheet(folder, items):
    write_sheet_into(ART, folder, items)


def coulisse(name, w, h, draw):
    s, pivot = standing(name, w, h, draw)
    return name, s, pivot


def main():
    main_set = [
        coulisse("coulisses-main_0", 300, 200, mushrooms(1)),
        coulisse("coulisses-main_1", 300, 200, mushrooms(2)),
        coulisse("coulisses-main_2", 300, 200, mushrooms(3)),
        coulisse("coulisses-main_3", 300, 300, tree(1)),
        coulisse("coulisses-main_4", 300, 300, tree(2)),
        coulisse("coulisses-main_5", 300, 300, tree(3)),
        coulisse("coulisses-main_6", 300, 300, tree(4)),
        coulisse("coulisses-main_7", 300, 300, house(None, False)),
        coulisse("coulisses-main_8", 300, 300, house("blue", False)),
        coulisse("coulisses-main_9", 300, 300, house("blue", True)),
        coulisse("coulisses-main_10", 300, 300, house("red", False)),
        coulisse("coulisses-main_11", 300, 300, house("red", True)),
        coulisse("coulisses-main_12", 300, 300, house("green", False)),
        coulisse("coulisses-main_13", 300, 300, house("green", True)),
        coulisse("coulisses-main_14", 300, 300, fireplace(False)),
        coulisse("coulisses-main_15", 300, 300, fireplace(True)),
    ]
    write_sheet("Coulisses/Set01", main_set)
    write_sheet("Coulisses/Set02", [
        coulisse("coulisses-base_0", 260, 110, base("house")),
        coulisse("coulisses-base_1", 260, 110, base("tree")),
        coulisse("coulisses-base_2", 260, 110, base("mushroom")),
        coulisse("coulisses-base_3", 260, 110, base("conifer")),
    ])
    write_sheet("Coulisses/Set03", [
        coulisse("coulisses-new_0", 300, 300, conifer(1)),
        coulisse("coulisses-new_1", 300, 300, conifer(2)),
        coulisse("coulisses-new_2", 300, 300, conifer(3)),
        coulisse("coulisses-new_3", 300, 300, conifer(4)),
        coulisse("coulisses-new_4", 240, 150, rock()),
        coulisse("coulisses-new_5", 300, 240, clothes(None)),
        coulisse("coulisses-new_6", 300, 240, clothes("blue")),
        coulisse("coulisses-new_7", 300, 240, clothes("red")),
        coulisse("coulisses-new_8", 300, 240, clothes("green")),
        coulisse("coulisses-new_9", 300, 240, clothes(None, empty=True)),
    ])
    write_sheet("Coulisses/Set04", [coulisse("coulisses-pumpkin_%d" % i, 300, 300, pumpkin(i + 1)) for i in range(4)])
    write_sheet("CoulissesGhosts", [
        coulisse("Ghosts_0", 300, 300, house("blue", False, ghost=True)),
        coulisse("Ghosts_4", 300, 300, house("red", False, ghost=True)),
        coulisse("Ghosts_8", 300, 300, house("green", False, ghost=True)),
    ])
    icons = [("arrow-up", arrow(0)), ("arrow-down", arrow(180)), ("arrow-left", arrow(-90)),
             ("arrow-right", arrow(90)), ("house", icon_house), ("color-blue", icon_paint("blue")),
             ("color-red", icon_paint("red")), ("color-green", icon_paint("green")), ("water", icon_water),
             ("basket", icon_basket), ("match", icon_match), ("light", icon_light)]
    write_sheet("Controls/ActionIcons", [(nm, icon(nm, d), [0.5, 0.5]) for nm, d in icons])
    write_sheet("Controls", [(nm, s, [0.5, 0.5]) for nm, s in controls()])


if __name__ == "__main__":
    main()
