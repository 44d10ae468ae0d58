"""What the task checkers of every world share: the game's JSON writer, the counting of checks,
the checks of a level's tile grid, and the checks of unit folders and task texts that read the
same in every world.

The checkers import it from their own folder, so they still run as
python3 scripts/check-worldN-tasks.py from the repository's root.
"""
import json
import os
import re
import struct

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
DATA = os.path.join(ROOT, "data")
TESTS = os.path.join(ROOT, "data-tests")

LANGUAGES = ["sk-sk", "cs-cz", "en-gb", "fr-ch", "ru-ru", "pl-pl", "hu-sk", "de-de", "nn-no", "nb-no"]
MAX_LINE = 65


# ----------------------------------------------------------------------------------- JSON ---

def f32(x):
    return struct.unpack("<f", struct.pack("<f", x))[0]


def float_text(x):
    """The writer's float text: shortest text that reads back to the same float, with a '.'.
    Exponent forms are answered as "?" so that a file needing one fails the byte comparison:
    the library keeps such values out of its files."""
    x = f32(x)
    if x == 0:
        return "0.0"
    for digits in range(1, 10):
        text = "%.*g" % (digits, x)
        if f32(float(text)) == x:
            break
    text = repr(float(text))
    if "e" in text:
        return "?"
    return text if "." in text else text + ".0"


def write_json(value):
    if isinstance(value, dict):
        return "{" + ",".join(write_json(k) + ":" + write_json(v) for k, v in value.items()) + "}"
    if isinstance(value, list):
        return "[" + ",".join(write_json(v) for v in value) + "]"
    if value is True:
        return "true"
    if value is False:
        return "false"
    if value is None:
        return "null"
    if isinstance(value, int):
        return str(value)
    if isinstance(value, float):
        return float_text(value)
    out = []
    for ch in value:
        code = ord(ch)
        if ch in '"\\':
            out.append("\\" + ch)
        elif ch in "\b\f\n\r\t":
            out.append("\\" + "bfnrt"["\b\f\n\r\t".index(ch)])
        elif 32 <= code <= 126:
            out.append(ch)
        else:
            units = ch.encode("utf-16-le")
            out.extend("\\u%04x" % int.from_bytes(units[i:i + 2], "little")
                       for i in range(0, len(units), 2))
    return '"' + "".join(out) + '"'


# ------------------------------------------------------------------------------ reporting ---

class Group:
    def __init__(self, name):
        self.name, self.checked, self.problems = name, 0, []

    def ok(self, condition, message):
        self.checked += 1
        if not condition:
            self.problems.append(message)
        return condition


def keys_are(group, where, doc, expected_in_order, optional=()):
    """The document has exactly the expected keys, in the expected order (optional ones may be
    missing)."""
    if not group.ok(isinstance(doc, dict), "%s: not an object" % where):
        return False
    want = [k for k in expected_in_order if k in doc or k not in optional]
    return group.ok(list(doc.keys()) == want, "%s: keys %s, expected %s" % (where, list(doc), want))


def summarise(groups):
    """Prints a line a group and each of its problems; returns (checks, failed checks, failed groups)."""
    failed = failed_groups = 0
    for grp in groups:
        status = "ok" if not grp.problems else "FAILED"
        print("%-10s %-6s %5d checks" % (grp.name, status, grp.checked))
        for p in grp.problems:
            print("    " + p)
        failed += len(grp.problems)
        failed_groups += bool(grp.problems)
    return sum(grp.checked for grp in groups), failed, failed_groups


# ------------------------------------------------------------------------------ geometry ---

def half(n):
    return int(n / 2)


def editor_grid_position(row, column, rows, columns, gap_h, gap_v, skew_h=0.0):
    """Local tile position as the World 1 and World 2 editors compute it, every operation in single
    precision; with a skew each row is shifted left of the one above by that much."""
    x = f32(gap_h * half(-columns))
    x = f32(x + (f32(gap_h / 2) if columns % 2 == 0 else 0.0))
    x = f32(x + f32(gap_h * (column - 1)))
    if skew_h:
        x = f32(x - f32(skew_h * (row - 1)))
    y = f32(gap_v * half(rows))
    y = f32(y - (f32(gap_v / 2) if rows % 2 == 0 else 0.0))
    y = f32(y - f32(gap_v * (row - 1)))
    return x, y


def same_float(a, b):
    return abs(a - b) <= 1e-6 * max(1.0, abs(b))


# ------------------------------------------------------------------------------ level files ---

def check_level_head(g, name, text, doc, keys_in_order):
    """The file is the writer's compact form of its document, and the document has these keys."""
    g.ok(text == write_json(doc), "%s: not the writer's compact form" % name)
    return keys_are(g, name, doc, keys_in_order)


def tiles_group_grid(g, name, tiles, tile_keys, require_tiles=True):
    """The editors' "Tiles" group of World 1 and World 2, a game object at the origin, and the
    grid of its tiles as grid_cells reads it; None where the file cannot be read on."""
    if not keys_are(g, name + " tiles", tiles, ["children", "cls", "name", "local-position"]):
        return None
    g.ok(tiles["cls"] == "game-object" and tiles["name"] == "Tiles"
         and tiles["local-position"] == {"x": 0.0, "y": 0.0}
         and all(isinstance(v, float) for v in tiles["local-position"].values()),
         "%s: Tiles group header" % name)
    return grid_cells(g, name, tiles["children"], tile_keys, require_tiles)


def grid_cells(g, name, tiles, tile_keys, require_tiles=True):
    """The tiles' cells, in file order, with the grid's size: every tile has the editor's keys (its
    local-position may be left out) and a grid-position of two ints, and together they fill the
    grid row by row. (rows, columns, cells), or None where the file cannot be read on."""
    cells = []
    for t in tiles:
        if not keys_are(g, name + " tile", t, tile_keys, optional=("local-position",)):
            return None
        gp = t["grid-position"]
        if not (keys_are(g, name + " grid-position", gp, ["row", "column"])
                and g.ok(all(type(v) is int for v in gp.values()), "%s: grid-position ints" % name)):
            return None
        cells.append((gp["row"], gp["column"]))
    if require_tiles and not g.ok(cells, "%s: no tiles" % name):
        return None
    rows = max(r for r, _ in cells)
    columns = max(c for _, c in cells)
    expected_cells = [(r, c) for r in range(1, rows + 1) for c in range(1, columns + 1)]
    if not g.ok(cells == expected_cells, "%s: tiles are not a full grid in row order" % name):
        return None
    return rows, columns, cells


def is_float_xyz(g, where, pos):
    return g.ok(pos is not None and list(pos) == ["x", "y", "z"]
                and all(isinstance(v, float) for v in pos.values()), where + ": local-position")


def placed_tiles(g, name, tiles, grid, grid_position, templates, position_shape=is_float_xyz):
    """Yields (where, tile, cell) for each tile once its name, templates and local position are
    checked: the position is left out at the origin, else it is the point the grid geometry gives,
    with z the same as y; position_shape checks its form."""
    rows, columns, cells = grid
    for tile, (r, c) in zip(tiles, cells):
        where = "%s Tile(%d,%d)" % (name, r, c)
        g.ok(tile["name"] == "Tile(%d,%d)" % (r, c), where + ": name")
        g.ok((tile["prefab-reference"], tile["prefab-admin-reference"]) == templates, where + ": templates")
        x, y = grid_position(r, c, rows, columns)
        pos = tile.get("local-position")
        if x == 0 and y == 0:
            g.ok(pos is None, where + ": a tile at the origin has no local-position")
        elif position_shape(g, where, pos):
            g.ok(same_float(pos["x"], x) and same_float(pos["y"], y) and same_float(pos["z"], y),
                 where + ": position %s, grid geometry gives (%s, %s, %s)" % (pos, x, y, y))
        yield where, tile, (r, c)


def is_visible(g, where, tile):
    """A World 1 or World 2 tile's "is-visible", a bool."""
    visible = tile["is-visible"]
    g.ok(isinstance(visible, bool), where + ": is-visible is a bool")
    return visible


def check_robot_child(g, where, child, templates, keys=("name", "prefab-reference", "prefab-admin-reference")):
    """Kibo on a tile: the editor's keys, the name "Kibo" and the robot's templates."""
    keys_are(g, where + " robot", child, list(keys))
    g.ok(child.get("name") == "Kibo" and child.get("prefab-admin-reference") == templates[1],
         where + ": robot")


# ------------------------------------------------------------------------ files and solutions ---

def checked_levels(g, world, found, check_level_format, levels):
    """Checks the format of every task file of <world> that unit_files found, unit by unit, into
    levels (key -> level, None for a file whose check failed too early to be replayed), and yields
    (key, level) of the ones that can be read on."""
    for unit, names in found.items():
        for n in names:
            key = "%s/%s/%s" % (world, unit, n)
            text = open(os.path.join(DATA, world, unit, n + ".json"), encoding="utf-8").read()
            level = levels[key] = check_level_format(g, key, text, json.loads(text))
            if level is not None:
                yield key, level


def stored_solutions(g, world, levels, keys=None):
    """Yields (key, solution, level) for each solution stored in data-tests/<world>-solutions.json
    whose task could be read: each must be the only one of a task that exists (and, with keys,
    have exactly those keys). Once all are given out, every task must have had one."""
    solutions = json.load(open(os.path.join(TESTS, world + "-solutions.json"), encoding="utf-8"))["tasks"]
    seen = set()
    for s in solutions:
        key = "%s/%s" % (s["folder"], s["file"])
        if keys is not None and not keys_are(g, key + " solution", s, keys):
            continue
        g.ok(key not in seen, "%s: two solutions" % key)
        seen.add(key)
        if not g.ok(key in levels, "%s: solution for a task that does not exist" % key):
            continue
        level = levels[key]
        if level is None:
            continue
        yield key, s, level
    for key in levels:
        g.ok(key in seen, "%s: no stored solution" % key)


# ---------------------------------------------------------------------------- unit folders ---

def unit_files(world):
    """unit -> sorted task file names (without ".json") under data/<world>; empty while the world has none."""
    root = os.path.join(DATA, world)
    found = {}
    if not os.path.isdir(root):
        return found
    for unit in sorted(os.listdir(root)):
        folder = os.path.join(root, unit)
        if os.path.isdir(folder):
            found[unit] = sorted(f[:-5] for f in os.listdir(folder) if f.endswith(".json"))
    return found


def check_unit_names(g, found):
    """Unit folders are "unit" and one character; tasks are numbered 01, 02, ... without gaps."""
    for unit, names in found.items():
        g.ok(re.fullmatch(r"unit.", unit) is not None, "unit folder name %s" % unit)
        numbers = [n for n in names if "_" not in n]
        g.ok(numbers == ["%02d" % i for i in range(1, len(numbers) + 1)],
             "%s: task numbers %s have a gap" % (unit, numbers))
        for n in names:
            g.ok(re.fullmatch(r"\d\d(_[a-z]{2}-[a-z]{2})?", n) is not None, "%s/%s: file name" % (unit, n))


# ------------------------------------------------------------------------------ text tables ---

def task_code(key):
    world, unit, name = key.split("/")
    return "(task-code)%s_%s_%s" % (world, unit[len("unit"):], name[:2])


def text_table(lang):
    with open(os.path.join(DATA, "Localization", "text_%s.json" % lang), encoding="utf-8") as f:
        return json.load(f)


def check_task_lines(g, lang, key, value):
    """A task text's lines ("#" breaks them) fit the task bar and are neither empty nor padded."""
    for line in value.split("#"):
        g.ok(len(line) <= MAX_LINE, "%s %s: line of %d characters: %s" % (lang, key, len(line), line))
        g.ok(line == line.strip() and line, "%s %s: empty or padded line" % (lang, key))


def check_task_text(g, lang, key, value):
    """A task's text is there, translated, and its lines fit; False where there is none to read."""
    if not g.ok(isinstance(value, str) and value.strip() != "", "%s: missing text for %s" % (lang, key)):
        return False
    g.ok(not value.startswith("@"), "%s %s: marked untranslated" % (lang, key))
    check_task_lines(g, lang, key, value)
    return True
