#!/usr/bin/env python3
"""Writes the SVG sources and sheet.json files of the World 3 drawing blocks and control icons.

Run from anywhere:  python3 scripts/make-world3-art.py
then render the atlases:  dotnet run --project tools/art -- SceneW3
A composed preview (a 4 x 4 grid on its paper with a house and a flower):
    python3 scripts/make-world3-art.py --preview build/world3-preview.svg
    dotnet run --project tools/art -- --render build/world3-preview.svg build/world3-preview.png 0.5

The blocks are the pieces a child draws with: squares, triangles, quarter circles, half squares,
half circles, dots, leaves and arcs. Each is a 2.0 x 2.0 unit square canvas with its centre as the
pivot, so a quarter turn keeps it on its tile, and blocks on neighbouring tiles (2 units apart)
meet with a thin gap and join into one picture. Every shape except the dot looks different after
each quarter turn.

Lengths are pixels at 200 per world unit. Outlines are 8 px (0.04 units), as in World 1 and 2,
of the block's own darker hue; one gentle gradient from the top left.
"""
import math
import os
import sys

# The shared pieces sit beside this file; run from the repository's root, Python would not look there.
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import artlib  # noqa: E402
from artlib import line, n  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
ART = os.path.join(ROOT, "art", "SceneW3", "Textures")

OUT = 8          # outline width: 0.04 units
SIZE = 400       # block canvas: 2.0 x 2.0 units, the World 3 tile spacing
M = 14           # inset of the shape's edge from the canvas edge (neighbours keep a small gap)
R = 30           # corner rounding

# name -> (fill top-left, fill bottom-right, outline), all from the game palette
COLOURS = {
    "Orange": ("#F9C771", "#F4AE3E", "#B0700E"),   # World 3 #F7B954
    "Blue": ("#8DBBF0", "#6FA3E4", "#24599C"),     # World 2 #71A8E8
    "Green": ("#A9D27E", "#8DBA62", "#3E6B22"),    # World 1 #93BF68
    "Red": ("#EE8078", "#DD5249", "#8E1A12"),      # error red #E0584F
    "Yellow": ("#F7D766", "#F0BE2A", "#8A6A0A"),   # success gold #F2C230
    "Violet": ("#A38CE0", "#8469CC", "#45308A"),   # selection violet #8A6FD1
    "White": ("#FFFDF8", "#F1EADC", "#9A8E74"),    # paper #FBF6EC
    "Ink": ("#5A5A6C", "#3A3A4A", "#1E1E28"),      # ink #3A3A4A
}
# plain white with a neutral grey rim: the editor's colour swatches tint these
TINTABLE = ("#FFFFFF", "#ECECEC", "#8C8C8C")
EIGHT = ["Orange", "Blue", "Green", "Red", "Yellow", "Violet", "White", "Ink"]
DOTS = ["Red", "Yellow", "Blue", "Green", "White", "Ink"]
LEAVES = ["Green", "Orange", "Red", "Yellow", "Violet", "Blue"]


class Svg(artlib.Svg):
    DIAGONAL = 'x1="0.1" y1="0" x2="0.9" y2="1"'


def fill_path(s, d, colours, width=OUT, opacity=None):
    op = ' fill-opacity="%s"' % opacity if opacity is not None else ""
    s.add('<path d="%s" fill="%s"%s stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"/>'
          % (d, s.grad(colours[0], colours[1]), op, colours[2], width))


# ------------------------------------------------------------------------------- shapes ---
# Each returns the outline path of the shape in block coordinates (0..SIZE, y down) and an
# optional highlight path (a soft white stroke along the top-left edge, inside the shape).

LO, HI = M, SIZE - M


def rounded_poly(points, r):
    """A closed polygon whose corners are rounded with radius r (quadratic corners)."""
    d = ""
    k = len(points)
    for i in range(k):
        p0, p1, p2 = points[i - 1], points[i], points[(i + 1) % k]
        a = _toward(p1, p0, r)
        b = _toward(p1, p2, r)
        d += ("M" if i == 0 else "L") + "%s,%s Q%s,%s %s,%s " % (n(a[0]), n(a[1]), n(p1[0]), n(p1[1]), n(b[0]), n(b[1]))
    return d + "Z"


def _toward(p, q, r):
    dx, dy = q[0] - p[0], q[1] - p[1]
    length = math.hypot(dx, dy)
    t = min(r, length / 2) / length
    return p[0] + dx * t, p[1] + dy * t


def square():
    return rounded_poly([(LO, LO), (HI, LO), (HI, HI), (LO, HI)], R), \
        "M%d,%d V%d Q%d,%d %d,%d H%d" % (LO + 16, HI - 60, LO + 44, LO + 16, LO + 16, LO + 44, LO + 16, HI - 60)


def triangle():
    # the lower-left half of the square: the right angle sits at the bottom left
    return rounded_poly([(LO, LO), (HI, HI), (LO, HI)], R), \
        "M%d,%d V%d" % (LO + 16, LO + 70, HI - 70)


def half_square():
    # the lower half of the square
    mid = SIZE / 2 + 4
    return rounded_poly([(LO, mid), (HI, mid), (HI, HI), (LO, HI)], R), \
        "M%d,%s H%d" % (LO + 40, n(mid + 16), HI - 80)


def quarter_circle():
    # a quarter disc whose centre is the bottom-left corner, bulging to the top right
    return rounded_ring(0), "M%d,%d V%d" % (LO + 16, LO + 60, HI - 70)


def rounded_ring(r0, c=24):
    """A quarter ring round the bottom-left corner (a quarter disc when r0 is 0), its corners
    rounded by about c."""
    r1 = HI - LO

    def on(r, degrees):
        a = math.radians(degrees)
        return "%s,%s" % (n(LO + r * math.cos(a)), n(HI - r * math.sin(a)))

    d1 = math.degrees(c / r1)
    d = "M%d,%s V%d Q%d,%d %s A%d,%d 0 0 1 %s Q%d,%d %d,%d " % (
        LO, n(HI - r0 - c), LO + c, LO, LO, on(r1, 90 - d1), r1, r1, on(r1, d1), HI, HI, HI - c, HI)
    if r0 == 0:
        return d + "H%d Q%d,%d %d,%d Z" % (LO + c, LO, HI, LO, HI - c)
    d0 = math.degrees(c / r0)
    return d + "H%s Q%s,%d %s A%s,%s 0 0 0 %s Q%d,%s %d,%s Z" % (
        n(LO + r0 + c), n(LO + r0), HI, on(r0, d0), n(r0), n(r0), on(r0, 90 - d0), LO, n(HI - r0), LO, n(HI - r0 - c))


def half_circle():
    # a half disc standing on the bottom edge, its round side up
    cx, rr = SIZE / 2, (HI - LO) / 2
    d = "M%d,%d A%s,%s 0 0 1 %d,%d Z" % (LO, HI, n(rr), n(rr), HI, HI)
    return d, "M%s,%d A%s,%s 0 0 1 %s,%s" % (n(LO + 26), HI - 30, n(rr - 26), n(rr - 26), n(cx - 60), n(HI - rr + 30))


def dot():
    c, rr = SIZE / 2, 92
    d = "M%s,%s A%d,%d 0 1 1 %s,%s A%d,%d 0 1 1 %s,%s Z" % (n(c - rr), n(c), rr, rr, n(c + rr), n(c), rr, rr, n(c - rr), n(c))
    return d, "M%s,%s A%d,%d 0 0 1 %s,%s" % (n(c - rr + 22), n(c + 10), rr - 22, rr - 22, n(c - 10), n(c - rr + 22))


def leaf():
    # a leaf from the bottom-left corner to the top-right one, with its stalk at the bottom left
    a, b = (LO + 54, HI - 54), (HI - 6, LO + 6)
    d = ("M%d,%d Q%d,%d %d,%d Q%d,%d %d,%d Z" % (a[0], a[1], LO + 20, LO + 40, b[0], b[1], HI - 40, HI - 20, a[0], a[1]))
    stalk = "M%d,%d L%d,%d" % (a[0], a[1], LO + 4, HI - 4)
    return d, stalk


def arc():
    # a quarter ring around the bottom-left corner
    r1, r0 = HI - LO, (HI - LO) * 0.52
    mid = (r1 + r0) / 2
    return rounded_ring(r0), "M%d,%s A%s,%s 0 0 1 %s,%s" % (
        LO + 1, n(HI - mid), n(mid), n(mid), n(LO + mid * 0.5), n(HI - mid * 0.866))


def stripe():
    # a bar down the middle, a third of the block wide (a stem, a trunk, a line)
    a, b = SIZE / 2 - 62, SIZE / 2 + 62
    return rounded_poly([(a, LO), (b, LO), (b, HI), (a, HI)], 26), "M%s,%d V%d" % (n(a + 16), LO + 40, HI - 80)


SHAPES = {
    "Stripe": stripe,
    "Square": square, "Triangle": triangle, "QuarterCircle": quarter_circle, "HalfSquare": half_square,
    "Dot": dot, "HalfCircle": half_circle, "Leaf": leaf, "Arc": arc,
}


def block(name, shape, colours):
    s = Svg(SIZE, SIZE, name)
    d, shine = SHAPES[shape]()
    if shape == "Leaf":
        line(s, shine, colours[2], 16)          # the stalk, under the leaf
        fill_path(s, d, colours)
        line(s, "M%d,%d Q%d,%d %d,%d" % (LO + 64, HI - 64, SIZE / 2 - 10, SIZE / 2 + 10, HI - 70, LO + 70),
             colours[2], 6, 0.55)                # the middle vein
        line(s, "M%d,%d Q%d,%d %d,%d" % (LO + 70, HI - 130, LO + 90, LO + 110, LO + 160, LO + 80),
             "#FFFFFF", 7, 0.45)
    else:
        fill_path(s, d, colours)
        line(s, shine, "#FFFFFF", 8, 0.45)
    return s


# ------------------------------------------------------------------------------ controls ---

ORANGE = ("#F9C771", "#F4AE3E", "#9A5E06")


def icon(name, draw):
    return artlib.icon(name, draw, Svg)


def arrow(angle):
    def draw(s):
        s.add('<g transform="rotate(%d)">' % angle)
        fill_path(s, "M0,-62 L54,-6 H22 V58 H-22 V-6 H-54 Z", ORANGE, 9)
        line(s, "M-8,-2 V40", "#FFFFFF", 9, 0.5)
        s.add("</g>")
    return draw


def turn(s):
    # a small block and a curved arrow that turns it by a quarter
    fill_path(s, rounded_poly([(-26, -16), (26, -16), (26, 36), (-26, 36)], 10), ("#FFFFFF", "#ECE6DA", "#9A5E06"), 7)
    fill_path(s, rounded_poly([(-26, -16), (26, 36), (-26, 36)], 8), ORANGE, 6)
    r = 46
    a0, a1 = math.radians(200), math.radians(-10)
    x0, y0 = r * math.cos(a0), r * math.sin(a0)
    x1, y1 = r * math.cos(a1), r * math.sin(a1)
    d = "M%s,%s A%d,%d 0 0 1 %s,%s" % (n(x0), n(y0), r, r, n(x1), n(y1))
    line(s, d, ORANGE[2], 26)
    line(s, d, ORANGE[0], 12)
    # arrow head at the end of the arc, pointing along the turn (clockwise, downwards)
    fill_path(s, "M%s,%s L%s,%s L%s,%s Z" % (n(x1 - 22), n(y1 - 6), n(x1 + 22), n(y1 - 6), n(x1 + 1), n(y1 + 26)),
              ORANGE, 7)


# -------------------------------------------------------------------------- panel pieces ---

SUB = {  # fill top, fill bottom, outline of each subprogram's colour
    "A": ("#F9C771", "#F4AE3E", "#9A5E06"),
    "B": ("#A9D27E", "#8DBA62", "#3E6B22"),
    "C": ("#A38CE0", "#8469CC", "#45308A"),
}
NEUTRAL = ("#FBF6EC", "#EFE8DA", "#8F877A")


def letter_path(ch, size):
    """The letter as thick round strokes in a box of the given size centred on (0, 0)."""
    k = size / 100.0
    d = {
        "A": "M-30,40 L0,-40 L30,40 M-17,12 H17",
        "B": "M-24,40 V-40 H4 Q28,-40 28,-20 Q28,0 4,0 H-24 M4,0 Q32,0 32,20 Q32,40 4,40 H-24",
        "C": "M30,-26 Q18,-42 0,-42 Q-34,-42 -34,0 Q-34,42 0,42 Q18,42 30,26",
    }[ch]
    return d, k


def draw_letter(s, ch, size, colour_dark):
    d, k = letter_path(ch, size)
    s.add('<g transform="scale(%s)">' % n(k))
    line(s, d, colour_dark, 30 / 1.0)
    line(s, d, "#FFFFFF", 16)
    s.add("</g>")


def tray(name, colours):
    # one container's stretch of a tray: plain vertical shading, rims top and bottom only, so
    # that pieces side by side join without a seam
    s = Svg(260, 300, name)
    s.defs.append('<linearGradient id="v" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="%s"/>'
                  '<stop offset="1" stop-color="%s"/></linearGradient>' % (colours[0], colours[1]))
    s.add('<rect x="0" y="4" width="260" height="292" fill="url(#v)"/>')
    s.add('<path d="M0,284 H260" stroke="%s" stroke-width="12" stroke-opacity="0.35"/>' % colours[2])
    s.add('<path d="M0,18 H260" stroke="#FFFFFF" stroke-width="6" stroke-opacity="0.5"/>')
    s.add('<path d="M0,4 H260 M0,296 H260" stroke="%s" stroke-width="8"/>' % colours[2])
    return s


def tray_end():
    s = Svg(70, 300, "PanelEnd")
    s.defs.append('<linearGradient id="v" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="%s"/>'
                  '<stop offset="1" stop-color="%s"/></linearGradient>' % NEUTRAL[:2])
    s.add('<path d="M70,4 H44 A40,40 0 0 0 4,44 V256 A40,40 0 0 0 44,296 H70 Z" fill="url(#v)"/>')
    s.add('<path d="M70,284 H44 A28,28 0 0 1 16,256" fill="none" stroke="%s" stroke-width="12" stroke-opacity="0.35"/>'
          % NEUTRAL[2])
    s.add('<path d="M70,4 H44 A40,40 0 0 0 4,44 V256 A40,40 0 0 0 44,296 H70" fill="none" stroke="%s" '
          'stroke-width="8" stroke-linejoin="round"/>' % NEUTRAL[2])
    return s


def badge(name, colours, draw):
    s = Svg(140, 140, name)
    s.add('<circle cx="70" cy="70" r="62" fill="%s" stroke="%s" stroke-width="8"/>'
          % (s.grad(colours[0], colours[1]), colours[2]))
    s.add('<path d="M30,52 A44,44 0 0 1 62,24" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-opacity="0.5" '
          'stroke-linecap="round"/>')
    s.add('<g transform="translate(70 72)">')
    draw(s)
    s.add("</g>")
    return s


def star_path(r0, r1, points=5):
    d = ""
    for i in range(points * 2):
        a = math.radians(-90 + i * 180 / points)
        r = r1 if i % 2 == 0 else r0
        d += ("M" if i == 0 else "L") + "%s,%s " % (n(r * math.cos(a)), n(r * math.sin(a)))
    return d + "Z"


def call_icon(ch):
    s = Svg(180, 180, "Call" + ch)
    c = SUB[ch]
    s.add('<rect x="14" y="20" width="152" height="152" rx="36" fill="%s" stroke="%s" stroke-width="8"/>'
          % (c[2], c[2]))
    s.add('<rect x="14" y="10" width="152" height="152" rx="36" fill="%s" stroke="%s" stroke-width="8"/>'
          % (s.grad(c[0], c[1]), c[2]))
    s.add('<path d="M30,120 V50 A24,24 0 0 1 54,26 H120" fill="none" stroke="#FFFFFF" stroke-width="6" '
          'stroke-opacity="0.45" stroke-linecap="round"/>')
    s.add('<g transform="translate(90 86)">')
    draw_letter(s, ch, 92, c[2])
    s.add("</g>")
    return s


def panel_pieces():
    out = [("PanelMain", tray("PanelMain", NEUTRAL)), ("PanelEnd", tray_end())]
    for ch in "ABC":
        out.append(("PanelSub" + ch, tray("PanelSub" + ch, SUB[ch])))
    for ch in "ABC":
        out.append(("Letter" + ch, badge("Letter" + ch, SUB[ch], lambda s, ch=ch: draw_letter(s, ch, 78, SUB[ch][2]))))
    out.append(("LetterMain", badge("LetterMain", ("#5A5A6C", "#3A3A4A", "#1E1E28"), lambda s: fill_path(
        s, star_path(17, 40), ("#F7D766", "#F0BE2A", "#8A6A0A"), 6))))
    slot = Svg(220, 220, "ContainerSlot")
    slot.add('<rect x="6" y="6" width="208" height="208" rx="34" fill="%s" stroke="#A9A49A" stroke-width="8"/>'
             % slot.grad("#D3CEC5", "#E6E1D8"))
    slot.add('<path d="M20,172 V50 A30,30 0 0 1 50,20 H170" fill="none" stroke="#B8B2A7" stroke-width="10" '
             'stroke-linecap="round"/>')
    slot.add('<rect x="66" y="66" width="88" height="88" rx="18" fill="none" stroke="#BDB7AC" stroke-width="6" '
             'stroke-dasharray="16 12"/>')
    out.append(("ContainerSlot", slot))
    blick = Svg(240, 240, "ContainerBlick")
    blick.defs.append('<filter id="soft" x="-0.2" y="-0.2" width="1.4" height="1.4"><feGaussianBlur stdDeviation="7"/></filter>')
    blick.add('<rect x="20" y="20" width="200" height="200" rx="40" fill="none" stroke="#F2C230" stroke-width="22" '
              'filter="url(#soft)"/>')
    blick.add('<rect x="22" y="22" width="196" height="196" rx="38" fill="none" stroke="#FFF4C8" stroke-width="6"/>')
    out.append(("ContainerBlick", blick))
    card = Svg(200, 200, "Command")
    card.add('<rect x="6" y="14" width="188" height="180" rx="32" fill="#D9D2C4" stroke="#8F877A" stroke-width="8"/>')
    card.add('<rect x="6" y="6" width="188" height="180" rx="32" fill="%s" stroke="#8F877A" stroke-width="8"/>'
             % card.grad("#FFFFFF", "#F4F0E8"))
    card.add('<path d="M22,140 V44 A24,24 0 0 1 46,20 H150" fill="none" stroke="#FFFFFF" stroke-width="6" '
             'stroke-linecap="round"/>')
    out.append(("Command", card))
    counter = Svg(90, 90, "Counter")
    counter.add('<circle cx="45" cy="45" r="40" fill="%s" stroke="#3A3A4A" stroke-width="5"/>'
                % counter.grad("#F7D766", "#F2C230"))
    counter.add('<circle cx="45" cy="45" r="27" fill="#FFF4C8" stroke="#C99A10" stroke-width="3"/>')
    out.append(("Counter", counter))
    loop = Svg(80, 80, "LoopMarker")
    d = "M40,40"
    for i in range(1, 46):
        a = i * 0.38
        r = 2.2 + a * 2.55
        d += " L%s,%s" % (n(40 + r * math.cos(a)), n(40 + r * math.sin(a)))
    line(loop, d, "#45308A", 11)
    line(loop, d, "#A38CE0", 5)
    out.append(("LoopMarker", loop))
    rot = Svg(100, 100, "RotateSmall")
    rot.add('<g transform="translate(50 50) scale(0.6)">')
    r = 52
    a0, a1 = math.radians(180), math.radians(-5)
    x0, y0 = r * math.cos(a0), r * math.sin(a0)
    x1, y1 = r * math.cos(a1), r * math.sin(a1)
    d = "M%s,%s A%d,%d 0 0 1 %s,%s" % (n(x0), n(y0 + 24), r, r, n(x1), n(y1 + 24))
    line(rot, d, ORANGE[2], 30)
    line(rot, d, ORANGE[0], 14)
    fill_path(rot, "M%s,%s L%s,%s L%s,%s Z" % (n(x1 - 30), n(y1 + 18), n(x1 + 30), n(y1 + 18), n(x1 + 2), n(y1 + 62)),
              ORANGE, 8)
    rot.add("</g>")
    out.append(("RotateSmall", rot))
    cover = Svg(800, 800, "Cover")
    cover.add('<rect x="0" y="0" width="800" height="800" fill="#3A3A4A"/>')
    out.append(("Cover", cover))
    frame = Svg(260, 320, "ActiveFrame")
    frame.add('<path d="M0,8 H260 M0,312 H260" stroke="#8A6FD1" stroke-width="14"/>')
    frame.add('<path d="M0,18 H260 M0,302 H260" stroke="#FFFFFF" stroke-width="5" stroke-opacity="0.8"/>')
    out.append(("ActiveFrame", frame))
    edge = Svg(130, 300, "GradientEdge")
    edge.defs.append('<linearGradient id="h" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="%s" '
                     'stop-opacity="1"/><stop offset="1" stop-color="%s" stop-opacity="0"/></linearGradient>'
                     % (NEUTRAL[1], NEUTRAL[1]))
    edge.add('<rect x="0" y="8" width="130" height="284" fill="url(#h)"/>')
    out.append(("GradientEdge", edge))
    for ch in "ABC":
        out.append(("Call" + ch, call_icon(ch)))
    return out


# --------------------------------------------------------------------------------- write ---

def write_sheet(folder, items):
    artlib.write_sheet(ART, folder, items)


def coloured(shape, names):
    return [(shape + c, block(shape + c, shape, COLOURS[c])) for c in names]


SETS = {
    "Set01": lambda: coloured("Square", EIGHT),
    "Set02": lambda: coloured("Triangle", EIGHT),
    "Set03": lambda: coloured("QuarterCircle", EIGHT),
    "Set04": lambda: coloured("HalfSquare", EIGHT),
    "Set05": lambda: coloured("Dot", DOTS),
    "Set09": lambda: [(sh, block(sh, sh, TINTABLE)) for sh in
                      ["Square", "Triangle", "QuarterCircle", "HalfSquare", "Dot", "HalfCircle", "Leaf", "Arc",
                       "Stripe"]],
    "Set10": lambda: coloured("HalfCircle", EIGHT),
    "Set11": lambda: coloured("Leaf", LEAVES),
}


# ------------------------------------------------------------------------------ colour marks ---

# Colour is never the only cue: each colour a child can pick has its own mark, a small paper badge
# with an ink sign, worn at the corner of a shape's button and of the editor's swatch. The signs
# differ in outline (ring, dot, heart, triangle, star, plus, wave, diamond, square, cross), so
# they are told apart without seeing colour at all.
MARK = 112
INK = "#3A3A4A"


def mark(name, sign):
    s = Svg(MARK, MARK, name)
    c = MARK / 2
    s.add('<circle cx="%s" cy="%s" r="%s" fill="#FBF6EC" stroke="%s" stroke-width="6"/>' % (n(c), n(c), n(c - 4), INK))
    s.add('<g transform="translate(%s %s)">' % (n(c), n(c)))
    sign(s)
    s.add("</g>")
    return s


def _fill(s, d):
    s.add('<path d="%s" fill="%s" stroke="%s" stroke-width="4" stroke-linejoin="round"/>' % (d, INK, INK))


def _star(s):
    pts = []
    for i in range(10):
        r = 30 if i % 2 == 0 else 13
        a = -math.pi / 2 + i * math.pi / 5
        pts.append("%s,%s" % (n(r * math.cos(a)), n(r * math.sin(a))))
    _fill(s, "M" + " L".join(pts) + " Z")


MARK_SIGNS = {
    "White": lambda s: s.add('<circle r="20" fill="none" stroke="%s" stroke-width="8"/>' % INK),
    "Ink": lambda s: s.add('<circle r="22" fill="%s"/>' % INK),
    "Red": lambda s: _fill(s, "M0,24 C-30,4 -28,-22 -12,-24 C-4,-25 0,-18 0,-14 C0,-18 4,-25 12,-24 C28,-22 30,4 0,24 Z"),
    "Orange": lambda s: _fill(s, "M0,-25 L26,20 L-26,20 Z"),
    "Yellow": _star,
    "Green": lambda s: line(s, "M0,-24 V24 M-24,0 H24", INK, 12),
    "Blue": lambda s: line(s, "M-26,-8 q8,-12 17,0 t17,0 t17,0 M-26,12 q8,-12 17,0 t17,0 t17,0", INK, 7),
    "Violet": lambda s: _fill(s, "M0,-27 L22,0 L0,27 L-22,0 Z"),
    "Grey": lambda s: _fill(s, "M-18,-18 H18 V18 H-18 Z"),
    "Brown": lambda s: line(s, "M-18,-18 L18,18 M18,-18 L-18,18", INK, 11),
}


def marks():
    return [("Mark" + name, mark("Mark" + name, sign)) for name, sign in MARK_SIGNS.items()]


def main():
    for name, make in SETS.items():
        write_sheet("Coulisses/" + name, make())
    write_sheet("Marks", marks())
    write_sheet("Controls", [("Primary_0", icon("Primary_0", arrow(-90))),
                             ("Primary_1", icon("Primary_1", arrow(180))),
                             ("Primary_2", icon("Primary_2", arrow(0))),
                             ("Primary_3", icon("Primary_3", arrow(90))),
                             ("Primary_4", icon("Primary_4", turn))])
    write_sheet("ProgramPanel", panel_pieces())


# ------------------------------------------------------------------------------ preview ---

def preview(out):
    """Two 4 x 4 grids on the paper, a house (left) and a flower (right), blocks turned."""
    import re
    src = os.path.join(ART)
    counter = [0]

    def inline(svg_path, x, y, rot=0, scale=1.0):
        text = open(svg_path).read()
        counter[0] += 1
        p = "p%d_" % counter[0]
        text = re.sub(r'id="([^"]+)"', lambda m: 'id="%s%s"' % (p, m.group(1)), text)
        text = re.sub(r'url\(#([^)]+)\)', lambda m: 'url(#%s%s)' % (p, m.group(1)), text)
        w = int(re.search(r'width="(\d+)"', text).group(1))
        h = int(re.search(r'height="(\d+)"', text).group(1))
        inner = re.sub(r'^.*?<svg[^>]*>', '', text, flags=re.S).rsplit('</svg>', 1)[0]
        return ('<g transform="translate(%s %s) rotate(%s) scale(%s) translate(%s %s)">%s</g>'
                % (n(x), n(y), rot, scale, -w / 2, -h / 2, inner))

    W, H = 1920 * 2, 1080 * 2
    parts = [inline(os.path.join(src, "Paper", "Primary.svg"), W / 2, H / 2, 0, 2.0)]
    rows, cols = 4, 4
    co = os.path.join(src, "Coulisses")
    house = [  # (row, col, set, sprite, quarter turns counter-clockwise)
        (1, 2, "Set02", "TriangleRed", 1), (1, 3, "Set02", "TriangleRed", 0),
        (2, 2, "Set01", "SquareYellow", 0), (2, 3, "Set01", "SquareBlue", 0),
        (3, 2, "Set04", "HalfSquareRed", 3), (3, 3, "Set01", "SquareYellow", 0),
        (1, 4, "Set03", "QuarterCircleOrange", 2), (2, 1, "Set05", "DotYellow", 0),
        (4, 1, "Set04", "HalfSquareGreen", 2), (4, 2, "Set04", "HalfSquareGreen", 2),
        (4, 3, "Set04", "HalfSquareGreen", 2), (4, 4, "Set04", "HalfSquareGreen", 2),
    ]
    flower = [
        (2, 2, "Set05", "DotYellow", 0),
        (1, 2, "Set10", "HalfCircleRed", 0), (2, 1, "Set10", "HalfCircleRed", 1),
        (3, 2, "Set10", "HalfCircleRed", 2), (2, 3, "Set10", "HalfCircleRed", 3),
        (3, 1, "Set11", "LeafGreen", 1), (3, 3, "Set11", "LeafGreen", 0),
        (4, 2, "Set09", "Stripe", 0), (1, 4, "Set03", "QuarterCircleBlue", 3),
        (4, 4, "Set09", "Arc", 1),
    ]
    for gx, picture in ((W / 2 - 900, house), (W / 2 + 900, flower)):
        cx, cy = gx, H / 2 + 80

        def pos(r, c):
            return cx + 400 * (c - (cols + 1) / 2), cy - 400 * ((rows + 1) / 2 - r)

        for r in range(1, rows + 1):
            for c in range(1, cols + 1):
                x, y = pos(r, c)
                parts.append(inline(os.path.join(src, "Tiles", "Tile.svg" if (r + c) % 2 else "TileAlt.svg"), x, y))
        # a positive rotation turns counter-clockwise on screen; in SVG (y down) that is a negative angle
        for r, c, st, sp, q in picture:
            x, y = pos(r, c)
            parts.append(inline(os.path.join(co, st, sp + ".svg"), x, y, -90 * q))
    # the controls, large, in the corner
    for i in range(5):
        parts.append(inline(os.path.join(src, "Controls", "Primary_%d.svg" % i), 260 + 200 * i, 200))
    panel = os.path.join(src, "ProgramPanel")
    x = 1400
    for nm in ["PanelEnd", "PanelMain", "PanelMain", "PanelSubA", "PanelSubB", "PanelSubC", "GradientEdge"]:
        parts.append(inline(os.path.join(panel, nm + ".svg"), x, 200))
        x += 260 if nm != "PanelEnd" else 165
    for i, nm in enumerate(["LetterMain", "LetterA", "LetterB", "LetterC", "CallA", "CallB", "CallC", "Command",
                            "ContainerSlot", "ContainerBlick", "Counter", "LoopMarker", "RotateSmall"]):
        parts.append(inline(os.path.join(panel, nm + ".svg"), 1400 + 180 * i, 1980))
    svg = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">%s</svg>'
           % (W, H, W, H, "\n".join(parts)))
    os.makedirs(os.path.dirname(os.path.abspath(out)), exist_ok=True)
    with open(out, "w") as f:
        f.write(svg)


if __name__ == "__main__":
    if len(sys.argv) > 2 and sys.argv[1] == "--preview":
        preview(sys.argv[2])
    else:
        main()
