"""What the art scripts of World 2 and World 3 share: the SVG canvas with its gradients, the
number format, the stroke of a line, the icon frame and the writer of a folder's sheet.json.

The scripts import it from their own folder, so they still run as
python3 scripts/make-worldN-art.py from the repository's root.
"""
import json
import os


class Svg:
    # Where a linear gradient runs, top left to bottom right; a world may lean it otherwise.
    DIAGONAL = 'x1="0.15" y1="0" x2="0.85" y2="1"'

    def __init__(self, w, h, title):
        self.w, self.h, self.title = w, h, title
        self.defs, self.body, self.n = [], [], 0

    def grad(self, top, bottom, vertical=False):
        self.n += 1
        gid = "g%d" % self.n
        ends = 'x1="0" y1="0" x2="0" y2="1"' if vertical else self.DIAGONAL
        self.defs.append(
            '<linearGradient id="%s" %s>'
            '<stop offset="0" stop-color="%s"/><stop offset="1" stop-color="%s"/></linearGradient>'
            % (gid, ends, top, bottom))
        return "url(#%s)" % gid

    def radial(self, colour, inner, outer=0.0):
        self.n += 1
        gid = "r%d" % self.n
        self.defs.append(
            '<radialGradient id="%s" cx="0.5" cy="0.5" r="0.5">'
            '<stop offset="0" stop-color="%s" stop-opacity="%s"/>'
            '<stop offset="0.6" stop-color="%s" stop-opacity="%s"/>'
            '<stop offset="1" stop-color="%s" stop-opacity="%s"/></radialGradient>'
            % (gid, colour, inner, colour, round(inner * 0.6, 3), colour, outer))
        return "url(#%s)" % gid

    def add(self, text):
        self.body.append(text)

    def text(self):
        return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">\n'
                '<title>%s</title>\n<defs>\n%s\n</defs>\n%s\n</svg>\n'
                % (self.w, self.h, self.w, self.h, self.title, "\n".join(self.defs), "\n".join(self.body)))


def n(v):
    v = round(v, 1)
    return ("%d" % v) if v == int(v) else ("%.1f" % v)


def line(s, d, colour, width, opacity=1.0):
    op = ' stroke-opacity="%s"' % opacity if opacity != 1.0 else ""
    s.add('<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"%s/>'
          % (d, colour, n(width), op))


def icon(name, draw, svg=Svg):
    """A 160 px control icon, drawn by <draw> about its centre."""
    s = svg(160, 160, name)
    s.add('<g transform="translate(80 80) scale(1.12)">')
    draw(s)
    s.add("</g>")
    return s


def write_sheet(art, folder, items):
    """Writes each (name, svg) or (name, svg, pivot) of <items> into art/folder with its sheet.json;
    a pivot other than the centre is written into the sheet."""
    path_ = os.path.join(art, folder)
    os.makedirs(path_, exist_ok=True)
    sprites = []
    for name, svg, *pivot in items:
        with open(os.path.join(path_, name + ".svg"), "w") as f:
            f.write(svg.text())
        entry = {"name": name, "file": name + ".svg"}
        if pivot and pivot[0] != [0.5, 0.5]:
            entry["pivot"] = pivot[0]
        sprites.append(entry)
    with open(os.path.join(path_, "sheet.json"), "w") as f:
        f.write('{\n  "ppu": 200,\n  "sprites": [\n'
                + ",\n".join("    " + json.dumps(e) for e in sprites) + "\n  ]\n}\n")
