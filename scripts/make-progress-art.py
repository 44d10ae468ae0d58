#!/usr/bin/env python3
"""Writes the SVG sources and sheet.json of the menus' progress pictures: the stars, the animals a
player picks as their picture, the add-player button and the task picker's tile.

Run from anywhere:  python3 scripts/make-progress-art.py
then render the atlas:  dotnet run --project tools/art -- SceneMenu/Textures/Progress

Lengths are pixels at 200 per world unit. Each animal is a face in a paper disc, 1.2 units across,
light from the top left, an outline of the animal's own darker hue of about 4 % of its size; the
faces differ in outline (ears, tufts, eyes on top) as well as in colour, so a child who does not
tell colours apart still finds their own.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import artlib  # noqa: E402
from artlib import n  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
ART = os.path.join(ROOT, "art")

INK = "#3A3A4A"
PAPER = "#FBF6EC"
GOLD, GOLD_DARK, GOLD_LIGHT = "#F2C230", "#C4961A", "#FFE27A"
GREY, GREY_DARK = "#E4E0D7", "#B3AEA3"

OUTLINE = 9  # about 4 % of a 240 px face


def star_points(cx, cy, outer, inner, k=5):
    pts = []
    for i in range(2 * k):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / k
        pts.append("%s,%s" % (n(cx + r * math.cos(a)), n(cy + r * math.sin(a))))
    return " ".join(pts)


def star(full):
    s = artlib.Svg(140, 140, "StarFull" if full else "StarEmpty")
    pts = star_points(70, 74, 62, 28)
    if full:
        s.add('<polygon points="%s" fill="%s" stroke="%s" stroke-width="9" stroke-linejoin="round" transform="translate(0 5)" opacity="0.35"/>'
              % (pts, GOLD_DARK, GOLD_DARK))
        s.add('<polygon points="%s" fill="%s" stroke="%s" stroke-width="9" stroke-linejoin="round"/>'
              % (pts, s.grad(GOLD_LIGHT, GOLD), GOLD_DARK))
        s.add('<ellipse cx="52" cy="52" rx="11" ry="7" fill="#FFFFFF" opacity="0.7" transform="rotate(-35 52 52)"/>')
    else:
        # An empty star is hollow as well as grey: it reads as "not yet" without its colour.
        s.add('<polygon points="%s" fill="%s" stroke="%s" stroke-width="9" stroke-linejoin="round" stroke-dasharray="2 0"/>'
              % (pts, GREY, GREY_DARK))
        s.add('<polygon points="%s" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linejoin="round" opacity="0.8"/>'
              % star_points(70, 74, 34, 15))
    return s


def disc(s, ring):
    s.add('<circle cx="120" cy="126" r="112" fill="#000000" opacity="0.12"/>')
    s.add('<circle cx="120" cy="120" r="112" fill="%s" stroke="%s" stroke-width="%d"/>' % (s.grad("#FFFFFF", PAPER), ring, OUTLINE))


def eyes(s, y, dx=30, r=13, white=False):
    for x in (120 - dx, 120 + dx):
        if white:
            s.add('<circle cx="%d" cy="%d" r="%d" fill="#FFFFFF" stroke="%s" stroke-width="5"/>' % (x, y, r + 9, INK))
        s.add('<circle cx="%d" cy="%d" r="%d" fill="%s"/>' % (x, y, r, INK))
        s.add('<circle cx="%d" cy="%d" r="%d" fill="#FFFFFF"/>' % (x - r // 3, y - r // 3, max(3, r // 3)))


def smile(s, y, w=18, colour=INK):
    s.add('<path d="M %d %d Q 120 %d %d %d" fill="none" stroke="%s" stroke-width="6" stroke-linecap="round"/>'
          % (120 - w, y, y + w * 0.9, 120 + w, y, colour))


def cheeks(s, y, dx=52):
    for x in (120 - dx, 120 + dx):
        s.add('<ellipse cx="%d" cy="%d" rx="13" ry="8" fill="#F29A9A" opacity="0.55"/>' % (x, y))


def fox():
    s = artlib.Svg(240, 240, "AnimalFox")
    orange, dark = "#F08A3C", "#B85A1C"
    disc(s, dark)
    for side in (-1, 1):
        s.add('<path d="M %d 112 L %d 34 L %d 96 Z" fill="%s" stroke="%s" stroke-width="%d" stroke-linejoin="round"/>'
              % (120 + side * 30, 120 + side * 62, 120 + side * 76, orange, dark, OUTLINE))
        s.add('<path d="M %d 100 L %d 56 L %d 94 Z" fill="%s"/>' % (120 + side * 44, 120 + side * 62, 120 + side * 70, INK))
    s.add('<path d="M 46 118 Q 120 56 194 118 Q 170 196 120 206 Q 70 196 46 118 Z" fill="%s" stroke="%s" stroke-width="%d" stroke-linejoin="round"/>'
          % (s.grad("#F6A866", orange), dark, OUTLINE))
    s.add('<path d="M 60 142 Q 96 150 120 186 Q 144 150 180 142 Q 168 196 120 204 Q 72 196 60 142 Z" fill="#FFFFFF"/>')
    eyes(s, 130, 32, 12)
    s.add('<ellipse cx="120" cy="170" rx="12" ry="9" fill="%s"/>' % INK)
    smile(s, 182, 12)
    return s


def owl():
    s = artlib.Svg(240, 240, "AnimalOwl")
    brown, dark, belly = "#A77B52", "#6E4C2E", "#E9D3B4"
    disc(s, dark)
    s.add('<path d="M 52 78 L 64 40 L 96 66 Q 120 58 144 66 L 176 40 L 188 78 Q 200 160 120 206 Q 40 160 52 78 Z" fill="%s" stroke="%s" stroke-width="%d" stroke-linejoin="round"/>'
          % (s.grad("#C0966C", brown), dark, OUTLINE))
    s.add('<ellipse cx="120" cy="170" rx="38" ry="30" fill="%s"/>' % belly)
    for x in (106, 120, 134):
        s.add('<path d="M %d 164 q 6 7 12 0" fill="none" stroke="#C9AE88" stroke-width="4" stroke-linecap="round"/>' % (x - 6))
    eyes(s, 112, 34, 14, white=True)
    s.add('<path d="M 110 132 L 130 132 L 120 152 Z" fill="#F2B233" stroke="#B9801C" stroke-width="4" stroke-linejoin="round"/>')
    return s


def frog():
    s = artlib.Svg(240, 240, "AnimalFrog")
    green, dark = "#7CC26A", "#4B8A3C"
    disc(s, dark)
    s.add('<ellipse cx="120" cy="148" rx="82" ry="58" fill="%s" stroke="%s" stroke-width="%d"/>' % (s.grad("#9BD68A", green), dark, OUTLINE))
    for x in (82, 158):
        s.add('<circle cx="%d" cy="92" r="30" fill="%s" stroke="%s" stroke-width="%d"/>' % (x, green, dark, OUTLINE))
        s.add('<circle cx="%d" cy="92" r="18" fill="#FFFFFF"/>' % x)
        s.add('<circle cx="%d" cy="94" r="11" fill="%s"/>' % (x, INK))
        s.add('<circle cx="%d" cy="89" r="4" fill="#FFFFFF"/>' % (x - 4))
    s.add('<path d="M 76 152 Q 120 196 164 152" fill="none" stroke="%s" stroke-width="7" stroke-linecap="round"/>' % dark)
    cheeks(s, 150, 62)
    return s


def bear():
    s = artlib.Svg(240, 240, "AnimalBear")
    brown, dark, muzzle = "#B98457", "#7A5130", "#EAD2B5"
    disc(s, dark)
    for x in (66, 174):
        s.add('<circle cx="%d" cy="66" r="30" fill="%s" stroke="%s" stroke-width="%d"/>' % (x, brown, dark, OUTLINE))
        s.add('<circle cx="%d" cy="66" r="15" fill="%s"/>' % (x, muzzle))
    s.add('<circle cx="120" cy="132" r="76" fill="%s" stroke="%s" stroke-width="%d"/>' % (s.grad("#CF9C70", brown), dark, OUTLINE))
    s.add('<ellipse cx="120" cy="162" rx="36" ry="28" fill="%s"/>' % muzzle)
    eyes(s, 118, 30, 11)
    s.add('<ellipse cx="120" cy="150" rx="14" ry="10" fill="%s"/>' % INK)
    smile(s, 168, 12)
    return s


def cat():
    s = artlib.Svg(240, 240, "AnimalCat")
    grey, dark = "#A9AFC0", "#6D7386"
    disc(s, dark)
    for side in (-1, 1):
        s.add('<path d="M %d 96 L %d 36 L %d 74 Z" fill="%s" stroke="%s" stroke-width="%d" stroke-linejoin="round"/>'
              % (120 + side * 74, 120 + side * 66, 120 + side * 22, grey, dark, OUTLINE))
        s.add('<path d="M %d 84 L %d 54 L %d 76 Z" fill="#F2B5B5"/>' % (120 + side * 62, 120 + side * 60, 120 + side * 36))
    s.add('<ellipse cx="120" cy="136" rx="80" ry="68" fill="%s" stroke="%s" stroke-width="%d"/>' % (s.grad("#C3C8D6", grey), dark, OUTLINE))
    eyes(s, 126, 32, 12)
    s.add('<path d="M 112 150 L 128 150 L 120 160 Z" fill="#E58A9A"/>')
    s.add('<path d="M 120 160 Q 112 172 102 166 M 120 160 Q 128 172 138 166" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % INK)
    for side in (-1, 1):
        for dy in (-6, 8):
            s.add('<path d="M %d %d L %d %d" stroke="%s" stroke-width="4" stroke-linecap="round"/>'
                  % (120 + side * 40, 156 + dy // 2, 120 + side * 78, 152 + dy, dark))
    return s


def rabbit():
    s = artlib.Svg(240, 240, "AnimalRabbit")
    white, dark, pink = "#F4F1EC", "#A59C90", "#F2B5C0"
    disc(s, dark)
    for x, tilt in ((92, -8), (148, 8)):
        s.add('<g transform="rotate(%d %d 96)"><ellipse cx="%d" cy="54" rx="20" ry="46" fill="%s" stroke="%s" stroke-width="%d"/>'
              '<ellipse cx="%d" cy="58" rx="9" ry="32" fill="%s"/></g>' % (tilt, x, x, white, dark, OUTLINE, x, pink))
    s.add('<ellipse cx="120" cy="144" rx="74" ry="64" fill="%s" stroke="%s" stroke-width="%d"/>' % (s.grad("#FFFFFF", white), dark, OUTLINE))
    eyes(s, 134, 30, 11)
    s.add('<ellipse cx="120" cy="158" rx="9" ry="7" fill="#E58A9A"/>')
    s.add('<path d="M 120 164 L 120 172 M 120 172 Q 112 180 104 174 M 120 172 Q 128 180 136 174" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % INK)
    s.add('<rect x="112" y="176" width="16" height="12" rx="3" fill="#FFFFFF" stroke="%s" stroke-width="3"/>' % dark)
    cheeks(s, 160, 50)
    return s


def add_player():
    s = artlib.Svg(240, 240, "AddPlayer")
    green, dark = "#93BF68", "#5F8A3A"
    s.add('<circle cx="120" cy="126" r="112" fill="#000000" opacity="0.12"/>')
    s.add('<circle cx="120" cy="120" r="112" fill="%s" stroke="%s" stroke-width="%d" stroke-dasharray="26 14"/>' % (s.grad("#FFFFFF", PAPER), dark, OUTLINE))
    s.add('<path d="M 120 66 L 120 174 M 66 120 L 174 120" stroke="%s" stroke-width="30" stroke-linecap="round"/>' % dark)
    s.add('<path d="M 120 66 L 120 174 M 66 120 L 174 120" stroke="%s" stroke-width="18" stroke-linecap="round"/>' % green)
    return s


def picker_tile():
    s = artlib.Svg(300, 300, "PickerTile")
    s.add('<rect x="14" y="22" width="272" height="270" rx="46" fill="#000000" opacity="0.12"/>')
    s.add('<rect x="12" y="10" width="276" height="274" rx="46" fill="%s" stroke="#BDB5A4" stroke-width="12"/>' % s.grad("#FFFFFF", PAPER, vertical=True))
    return s


def continue_button():
    s = artlib.Svg(200, 200, "ContinueButton")
    green, dark = "#93BF68", "#5F8A3A"
    s.add('<circle cx="100" cy="106" r="90" fill="#000000" opacity="0.15"/>')
    s.add('<circle cx="100" cy="100" r="90" fill="%s" stroke="%s" stroke-width="8"/>' % (s.grad("#B2D58E", green), dark))
    s.add('<path d="M 78 58 L 146 100 L 78 142 Z" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="14" stroke-linejoin="round"/>')
    return s


if __name__ == "__main__":
    artlib.write_sheet(ART, os.path.join("SceneMenu", "Textures", "Progress"), [
        ("StarFull", star(True)),
        ("StarEmpty", star(False)),
        ("AnimalFox", fox()),
        ("AnimalOwl", owl()),
        ("AnimalFrog", frog()),
        ("AnimalBear", bear()),
        ("AnimalCat", cat()),
        ("AnimalRabbit", rabbit()),
        ("AddPlayer", add_player()),
        ("PickerTile", picker_tile()),
        ("ContinueButton", continue_button()),
    ])
