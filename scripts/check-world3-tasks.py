#!/usr/bin/env python3
"""Checks the bundled World 3 task library, its texts and its stored solutions.

Run from anywhere:  python3 scripts/check-world3-tasks.py  [-v]
To write the stored solutions' results (final tile and coulisses) from a replay of their taps:
                    python3 scripts/check-world3-tasks.py --write-results

What it checks, group by group (each group prints one line, failures print the reasons):

  structure   the unit folders under data/world3 hold tasks numbered 01, 02, ... without gaps;
              once data/FilesStructure/Structure.json lists World 3, it lists exactly them.
  format      every level file is byte for byte what the game's JSON writer makes of its own
              content (compact, floats as shortest float text with a ".", ASCII escapes), with
              the World 3 editor's key order and shapes: the playfield container with its scale
              and one tile group, tiles row by row on the 2 x 2 grid, names matching grid
              positions, the coulisses and then the robot on a tile, the paper, valid settings,
              buttons and subprograms in the order A, B, C.
  art         every coulisse and button picture is a sprite of a World 3 coulisse set, every
              move or turn command names its control icon (the sheets' own sheet.json files).
  solutions   each task has exactly one stored solution; replaying it with the World 3 rules
              (the buttons the task offers, the panels it lets the child open, the containers
              and their capacities, turns only after a creation, calls entering subprograms,
              moves wrapping at the grid's edges, the game rule) refuses no tap and ends on the
              stored tile with the stored coulisses (listed tile by tile, row by row).
  texts       every language's table has a text for each World 3 task; none is marked
              untranslated ("@"), none is empty, task lines are at most 65 characters.

It does not run the game: it models the rules in Python. The C# tests replay the same stored
solutions through the real game.
"""
import json
import os
import re
import sys

# The shared checks sit beside this file; run from the repository's root, Python would not look there.
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from tasklib import (DATA, LANGUAGES, ROOT, TESTS, Group, check_level_head, check_robot_child,
                     check_task_text, f32, grid_cells, keys_are, placed_tiles, summarise,
                     text_table)  # noqa: E402

ART = os.path.join(ROOT, "art")
SOLUTIONS = os.path.join(TESTS, "world3-solutions.json")
VERBOSE = "-v" in sys.argv
WRITE = "--write-results" in sys.argv

TILE = ("SceneW3/Prefabs/Tile/Primary", "SceneW3Admin/Prefabs/Tile/Primary")
ROBOT = ("SceneW3/Prefabs/Robot/Primary", "SceneW3Admin/Prefabs/Robot/Primary")
COULISSE = ("SceneW3/Prefabs/Coulisse/Primary", "SceneW3Admin/Prefabs/Coulisse/Primary")
TILE_KEYS = ["name", "local-position", "prefab-reference", "prefab-admin-reference", "grid-position", "children"]
PAPER = "SceneW3/Prefabs/BackgroundPaper/Primary"
PAPERS = ("SceneW3/Textures/Paper/Primary", "SceneW3/Textures/Paper/Sprawly")
COULISSE_DIR = "SceneW3/Textures/Coulisses"
COULISSE_SETS = ("Set01", "Set02", "Set03", "Set04", "Set05", "Set09", "Set10", "Set11")
CONTROLS = "SceneW3/Textures/Controls"
# default command icons of the moves and the turn
ICON_OF = {"MoveLeft": "Primary_0", "MoveDown": "Primary_1", "MoveUp": "Primary_2", "MoveRight": "Primary_3",
           "Rotate": "Primary_4"}
MOVES = {"MoveUp": (-1, 0), "MoveDown": (1, 0), "MoveLeft": (0, -1), "MoveRight": (0, 1)}
CALLS = ("SubProgramA", "SubProgramB", "SubProgramC")
ACTIONS = ("MoveUp", "MoveDown", "MoveLeft", "MoveRight", "MainProgram", "SubProgramA", "SubProgramB",
           "SubProgramC", "CreateCoulisse", "Rotate")
OTHER_BUTTONS = ("MoveUp", "MoveDown", "MoveLeft", "MoveRight")
GAME_RULES = ("Direct", "Planning")
GAP = 2.0                 # the World 3 editor's distance between tile centres, both ways
MAX_ROWS, MAX_COLUMNS = 4, 5
MAX_SUB_CONTAINERS = 5
TURN = -90.0              # one quarter turn, clockwise


# --------------------------------------------------------------------------------- shapes ---

def is_vector(doc, keys):
    return isinstance(doc, dict) and list(doc) == list(keys) and all(type(v) is float for v in doc.values())


# ------------------------------------------------------------------------------ geometry ---

def grid_position(row, column, rows, columns):
    """Local tile position of the World 3 editor's grid, every operation in single precision."""
    x = f32(f32(GAP) * f32(column - f32((columns + 1) / 2)))
    y = f32(f32(GAP) * f32(f32((rows + 1) / 2) - row))
    return x, y


# ------------------------------------------------------------------------------ the sheets ---

def sheet_names(texture_path):
    path = os.path.join(ART, *texture_path.split("/"), "sheet.json")
    if not os.path.isfile(path):
        return None
    with open(path, encoding="utf-8") as f:
        return [s["name"] for s in json.load(f)["sprites"]]


def coulisse_sprites():
    names = set()
    for st in COULISSE_SETS:
        for name in sheet_names(COULISSE_DIR + "/" + st) or []:
            names.add(COULISSE_DIR + "/" + st + "/" + name)
    return names


# ---------------------------------------------------------------------------- level file ---

class Level:
    """The parts of a level file that the rules read."""

    def __init__(self):
        self.rows = self.columns = 0
        self.start = None
        self.robots = 0
        self.creates = []          # (sprite, rotation z) of each create button, in button order
        self.rotate = False
        self.others = []
        self.subprograms = []      # (name, [[command, ...], ...]) in file order
        self.editable = False
        self.rule = None
        self.length = 0
        self.pictures = []         # every coulisse sprite reference the file names


def check_vector(g, where, doc, keys):
    return g.ok(is_vector(doc, keys), "%s: %s must be an object %s of floats" % (where, doc, keys))


def check_local_position(g, where, pos):
    return check_vector(g, where + " local-position", pos, "xyz")


def check_create(g, where, entry, sprite_key):
    """A creation (button entry or command): the optional turn and colour, left out when default."""
    keys_are(g, where, entry, ["action-type", sprite_key, "coulisse-icon-rotation", "coulisse-icon-color"],
             optional=("coulisse-icon-rotation", "coulisse-icon-color"))
    rotation = 0.0
    if "coulisse-icon-rotation" in entry:
        rot = entry["coulisse-icon-rotation"]
        if check_vector(g, where + " rotation", rot, "xyz"):
            g.ok(rot["x"] == 0 and rot["y"] == 0 and rot["z"] != 0 and rot["z"] % 90 == 0,
                 where + ": a turn is a whole number of quarter turns about z, never written when 0")
            rotation = rot["z"]
    if "coulisse-icon-color" in entry:
        colour = entry["coulisse-icon-color"]
        if check_vector(g, where + " colour", colour, "rgba"):
            g.ok(all(0 <= v <= 1 for v in colour.values()) and list(colour.values()) != [1.0] * 4,
                 where + ": colour components from 0 to 1, never written when opaque white")
    return entry.get(sprite_key, ""), rotation


def check_level_format(g, name, text, doc):
    level = Level()
    if not check_level_head(g, name, text, doc, ["scalable-area", "background-paper", "game-config"]):
        return None

    area = doc["scalable-area"]
    if not keys_are(g, name + " scalable-area", area, ["cls", "name", "local-scale", "children"]):
        return None
    g.ok(area["cls"] == "game-object" and area["name"] == "ScalableArea", name + ": playfield container header")
    scale = area["local-scale"]
    if check_vector(g, name + " local-scale", scale, "xyz"):
        s = scale["x"]
        g.ok(scale["y"] == s and scale["z"] == s and 0 < s <= 1 and round(s, 2) == s,
             name + ": playfield scale %s must be one number above 0, at most 1, with two decimals" % scale)
    if not g.ok(isinstance(area["children"], list) and len(area["children"]) == 1,
                name + ": the playfield container holds exactly the tile group"):
        return None
    group = area["children"][0]
    if not keys_are(g, name + " Tiles", group, ["children", "cls", "name"]):
        return None
    g.ok(group["cls"] == "game-object" and group["name"] == "Tiles", name + ": tile group header")

    grid = grid_cells(g, name, group["children"], TILE_KEYS)
    if grid is None:
        return None
    level.rows, level.columns, _ = grid
    g.ok(level.rows <= MAX_ROWS and level.columns <= MAX_COLUMNS,
         "%s: a %d x %d grid is larger than %d x %d" % (name, level.rows, level.columns, MAX_ROWS, MAX_COLUMNS))

    for where, t, (r, c) in placed_tiles(g, name, group["children"], grid, grid_position, TILE,
                                         position_shape=check_local_position):
        kinds = []
        for child in t["children"]:
            ref = child.get("prefab-reference") if isinstance(child, dict) else None
            if ref == COULISSE[0]:
                kinds.append("coulisse")
                keys_are(g, where + " coulisse", child, ["name", "prefab-reference", "prefab-admin-reference",
                                                         "coulisse-sprite-reference", "rotation", "color",
                                                         "local-position"],
                         optional=("rotation", "color", "local-position"))
                g.ok(child.get("name") == "Coulisse" and child.get("prefab-admin-reference") == COULISSE[1],
                     where + ": coulisse")
                level.pictures.append(child.get("coulisse-sprite-reference", ""))
                if "rotation" in child and check_vector(g, where + " rotation", child["rotation"], "xyz"):
                    rot = child["rotation"]
                    g.ok(rot["x"] == 0 and rot["y"] == 0 and rot["z"] != 0 and rot["z"] % 90 == 0,
                         where + ": a coulisse turn is a whole number of quarter turns about z, never 0")
                # Shapes stacked on one tile stand a little in front of each other.
                if "local-position" in child and check_vector(g, where + " local-position", child["local-position"], "xyz"):
                    g.ok(any(v != 0 for v in child["local-position"].values()),
                         where + ": a coulisse's local-position is left out when it is (0, 0, 0)")
                if "color" in child and check_vector(g, where + " color", child["color"], "rgba"):
                    g.ok(all(0 <= v <= 1 for v in child["color"].values())
                         and list(child["color"].values()) != [1.0] * 4, where + ": coulisse colour")
            elif ref == ROBOT[0]:
                kinds.append("robot")
                check_robot_child(g, where, child, ROBOT,
                                  keys=("name", "local-position", "prefab-reference", "prefab-admin-reference"))
                g.ok(child.get("local-position") == {"x": 0.0, "y": -0.5, "z": -0.5},
                     where + ": the robot stands at (0, -0.5) on its tile")
                level.robots += 1
                level.start = (r, c)
            else:
                g.ok(False, where + ": unknown child %s" % child)
        g.ok("robot" not in kinds or kinds[-1] == "robot", where + ": the coulisses come before the robot")
    g.ok(level.robots == 1, "%s: %d robots" % (name, level.robots))

    paper = doc["background-paper"]
    if keys_are(g, name + " background-paper", paper, ["name", "prefab-reference", "sprite-background-reference"]):
        g.ok(paper["name"] == "BackgroundPaper" and paper["prefab-reference"] == PAPER
             and paper["sprite-background-reference"] in PAPERS, name + ": background paper")

    config = doc["game-config"]
    if not keys_are(g, name + " game-config", config,
                    ["email-button", "editable-memory", "action-buttons-create-coulisse", "action-buttons-others",
                     "subprograms", "game-rule", "program-commands-length", "workbook-connection"]):
        return None
    # The last task of a unit finishes a picture worth sending home; the button shows only where
    # the installation has mail settings.
    last = name.endswith("/05")
    g.ok(config["email-button"] is last, name + ": email-button is %s (true only on a unit's last task)" % config["email-button"])
    g.ok(config["workbook-connection"] is False, name + ": workbook-connection")
    level.editable = config["editable-memory"]
    g.ok(isinstance(level.editable, bool), name + ": editable-memory is a bool")
    level.rule = config["game-rule"]
    g.ok(level.rule in GAME_RULES, name + ": game-rule %s" % level.rule)
    level.length = config["program-commands-length"]
    g.ok(type(level.length) is int and (level.length == -1 or 1 <= level.length <= 12),
         name + ": program-commands-length %s must be -1 or 1 to 12" % level.length)

    buttons = config["action-buttons-create-coulisse"]
    if g.ok(isinstance(buttons, list), name + ": action-buttons-create-coulisse is a list"):
        for i, entry in enumerate(buttons):
            where = "%s create button %d" % (name, i)
            kind = entry.get("action-type") if isinstance(entry, dict) else None
            if kind == "CreateCoulisse":
                g.ok(not level.rotate, where + ": the turn button comes after the create buttons")
                sprite, rotation = check_create(g, where, entry, "coulisse-icon-sprite-reference")
                level.creates.append((sprite, rotation))
                level.pictures.append(sprite)
            elif kind == "Rotate":
                keys_are(g, where, entry, ["action-type"])
                g.ok(not level.rotate, where + ": at most one turn button")
                level.rotate = True
            else:
                g.ok(False, where + ": %s is neither a creation nor the turn" % entry)
    others = config["action-buttons-others"]
    if g.ok(isinstance(others, list), name + ": action-buttons-others is a list"):
        for entry in others:
            if keys_are(g, name + " other button", entry, ["action-type"]):
                level.others.append(entry["action-type"])
        g.ok(level.others == sorted(set(level.others), key=OTHER_BUTTONS.index)
             if all(o in OTHER_BUTTONS for o in level.others) else False,
             name + ": other buttons %s must be moves, each once, in the order up, down, left, right" % level.others)

    subprograms = config["subprograms"]
    if g.ok(isinstance(subprograms, list) and len(subprograms) <= 3, name + ": at most three subprograms"):
        for i, entry in enumerate(subprograms):
            where = "%s subprogram %d" % (name, i)
            if not keys_are(g, where, entry, ["name", "containers"]):
                continue
            g.ok(entry["name"] == CALLS[i], where + ": named %s, expected %s (A, B, C without gaps)"
                 % (entry["name"], CALLS[i]))
            containers = entry["containers"]
            if not g.ok(isinstance(containers, list) and 1 <= len(containers) <= MAX_SUB_CONTAINERS,
                        where + ": 1 to %d containers" % MAX_SUB_CONTAINERS):
                continue
            program = []
            for j, container in enumerate(containers):
                cw = "%s container %d" % (where, j)
                if not g.ok(isinstance(container, list), cw + ": a list"):
                    continue
                commands = []
                for command in container:
                    kind = command.get("action-type") if isinstance(command, dict) else None
                    if kind == "CreateCoulisse":
                        sprite, rotation = check_create(g, cw, command, "coulisse-icon-sprite-reference")
                        level.pictures.append(sprite)
                        commands.append(("CreateCoulisse", sprite, rotation))
                    elif kind in ICON_OF:
                        keys_are(g, cw, command, ["action-type", "coulisse-icon-sprite-reference"])
                        g.ok(command.get("coulisse-icon-sprite-reference") == CONTROLS + "/" + ICON_OF[kind],
                             cw + ": a %s command shows %s/%s" % (kind, CONTROLS, ICON_OF[kind]))
                        commands.append((kind,))
                    else:
                        g.ok(False, cw + ": %s is no command a subprogram holds" % command)
                # the editor's container rule: one kind repeated, or a creation and up to three turns
                kinds = [c[0] for c in commands]
                g.ok(not kinds or len(set(kinds)) == 1 and kinds[0] != "CreateCoulisse"
                     or kinds[0] == "CreateCoulisse" and set(kinds[1:]) <= {"Rotate"} and len(kinds) <= 4,
                     cw + ": holds %s, not one kind or a creation with up to three turns" % kinds)
                program.append(commands)
            filled = [c for c in program if c]
            g.ok(all(c for c in program) or not filled,
                 where + ": a predefined subprogram fills all its containers (an empty one leaves them all empty)")
            for a, b in zip(filled, filled[1:]):
                g.ok(not joins(a[-1][0], b[0][0]), where + ": neighbouring containers %s and %s would merge"
                     % (a[-1][0], b[0][0]))
            level.subprograms.append((entry["name"], program))
    g.ok(level.editable == any(not any(c) for _, c in level.subprograms),
         name + ": editable-memory exactly when the child fills an empty subprogram")
    return level


def check_art(g, name, level, sprites):
    for ref in level.pictures:
        g.ok(ref in sprites, "%s: %s is no sprite of the World 3 coulisse sets" % (name, ref))


# ------------------------------------------------------------------------------- the rules ---

def joins(previous, kind):
    """A command joins the container of the one before it (the program model's grouping rule)."""
    groupable = ("MoveUp", "MoveDown", "MoveLeft", "MoveRight", "SubProgramA", "SubProgramB", "SubProgramC", "Rotate")
    return previous == kind and kind in groupable or previous == "CreateCoulisse" and kind == "Rotate"


class Program:
    def __init__(self, capacity, rule):
        self.capacity, self.rule, self.commands = capacity, rule, []

    def containers(self):
        count, previous = 0, None
        for c in self.commands:
            if previous is None or not joins(previous, c[0]):
                count += 1
            previous = c[0]
        return count

    def can_add(self, kind):
        if self.capacity == -1 or not self.commands or self.containers() < self.capacity:
            return True
        return joins(self.commands[-1][0], kind)

    def add(self, command):
        self.commands.append(command)
        if self.rule == "Planning" and command[0] == "Rotate":
            run = 0
            while run < len(self.commands) and self.commands[-1 - run][0] == "Rotate":
                run += 1
            keep = run % 4
            del self.commands[len(self.commands) - run + keep:]


class Walk:
    def __init__(self, level, programs):
        self.level, self.programs = level, programs
        self.tile = level.start
        self.made = []             # [tile, sprite, rotation] in the order they were made
        self.steps = 0             # commands of the main program walked so far (Direct)

    def tile_at(self, r, c):
        rows, cols = self.level.rows, self.level.columns
        if 1 <= r <= rows and 1 <= c <= cols:
            return r, c
        if c == 0:
            return (r - 1, cols) if r > 1 else (rows, cols)
        if c > cols:
            return (r + 1, 1) if r < rows else (1, 1)
        if r == 0:
            return (rows, c - 1) if c > 1 else (rows, cols)
        return (1, c + 1) if c < cols else (1, 1)

    def run(self, command):
        kind = command[0]
        if kind in MOVES:
            dr, dc = MOVES[kind]
            self.tile = self.tile_at(self.tile[0] + dr, self.tile[1] + dc)
        elif kind == "CreateCoulisse":
            self.made.append([list(self.tile), command[1], command[2] % 360.0])
        elif kind == "Rotate":
            mine = [m for m in self.made if tuple(m[0]) == self.tile]
            if not mine:
                raise ValueError("a turn on a tile without a coulisse Kibo made")
            mine[-1][2] = (mine[-1][2] + TURN) % 360.0
        elif kind in CALLS:
            for sub in self.programs[kind].commands:
                self.run(sub)

    def catch_up(self):
        """Direct: run every main-program command appended since the last step."""
        main = self.programs["MainProgram"].commands
        while self.steps < len(main):
            self.run(main[self.steps])
            self.steps += 1


def replay(level, taps, tap_robot):
    """Plays the taps; returns (problem or None, final tile, coulisses made)."""
    programs = {"MainProgram": Program(level.length, level.rule)}
    for name, containers in level.subprograms:
        program = Program(len(containers), level.rule)
        for container in containers:
            for command in container:
                program.commands.append(command)   # predefined commands are not checked
        programs[name] = program
    panels = {"Main": "MainProgram", "A": "SubProgramA", "B": "SubProgramB", "C": "SubProgramC"}
    active = "MainProgram"
    walk = Walk(level, programs)
    for i, tap in enumerate(taps):
        where = "tap %d (%s)" % (i + 1, tap)
        if tap.startswith("Panel:"):
            target = panels.get(tap[len("Panel:"):])
            if target is None or target not in programs:
                return where + ": no such panel", None, None
            if target != "MainProgram" and not level.editable:
                return where + ": the task does not let the child edit the subprograms", None, None
            active = target
            continue
        if tap.startswith("CreateCoulisse:"):
            index = int(tap.split(":")[1])
            if not 0 <= index < len(level.creates):
                return where + ": the task has no such create button", None, None
            sprite, rotation = level.creates[index]
            command = ("CreateCoulisse", sprite, rotation)
        elif tap == "Rotate":
            if not level.rotate:
                return where + ": the task has no turn button", None, None
            command = ("Rotate",)
        elif tap in MOVES:
            if tap not in level.others:
                return where + ": the task has no %s button" % tap, None, None
            command = (tap,)
        elif tap in CALLS:
            if tap not in programs:
                return where + ": the task has no subprogram %s" % tap, None, None
            command = (tap,)
        else:
            return where + ": unknown tap", None, None
        target = programs["MainProgram"] if command[0] in CALLS else programs[active]
        if not target.can_add(command[0]):
            return where + ": refused, the panel is full", None, None
        last = programs[active].commands[-1][0] if programs[active].commands else None
        if command[0] == "Rotate" and last not in ("CreateCoulisse", "Rotate"):
            return where + ": refused, a turn needs a creation before it", None, None
        target.add(command)
        if level.rule == "Direct":
            try:
                walk.catch_up()
            except ValueError as e:
                return where + ": " + str(e), None, None
    if tap_robot:
        walk.tile = level.start
        walk.made = []
        walk.steps = 0
        try:
            walk.catch_up()
        except ValueError as e:
            return "the run: " + str(e), None, None
    return None, list(walk.tile), walk.made


# -------------------------------------------------------------------------------- checks ---

def task_files():
    """(folder, file) of every World 3 level file, unit by unit."""
    root = os.path.join(DATA, "world3")
    found = []
    if not os.path.isdir(root):
        return found
    for unit in sorted(os.listdir(root)):
        for f in sorted(os.listdir(os.path.join(root, unit))):
            if f.endswith(".json"):
                found.append(("world3/" + unit, f[:-5]))
    return found


def check_structure(g, files):
    units = {}
    for folder, f in files:
        units.setdefault(folder, []).append(f)
    g.ok(units, "no World 3 tasks under data/world3")
    for folder, names in units.items():
        g.ok(re.fullmatch(r"world3/unit.", folder) is not None, folder + ": a unit folder is unit + one character")
        g.ok(names == ["%02d" % (i + 1) for i in range(len(names))], folder + ": tasks %s not 01, 02, ..." % names)
    with open(os.path.join(DATA, "FilesStructure", "Structure.json"), encoding="utf-8") as f:
        structure = json.load(f)
    if "world3" in structure:
        listed = {"world3/" + u: sorted(n) for u, n in structure["world3"].items()}
        g.ok(listed == units, "Structure.json lists %s, the folders hold %s" % (listed, units))


def check_texts(g, files):
    for lang in LANGUAGES:
        table = text_table(lang)
        for folder, name in files:
            key = "(task-code)world3_%s_%s" % (folder[len("world3/unit"):], name)
            check_task_text(g, lang, key, table.get(key))
        extra = [k for k in table if k.startswith("(task-code)world3_")
                 and ("world3/unit" + k[len("(task-code)world3_"):].split("_")[0],
                      k.split("_")[-1]) not in files]
        g.ok(not extra, "%s: texts of tasks that do not exist: %s" % (lang, extra))


def check_solutions(g, levels):
    if not g.ok(os.path.isfile(SOLUTIONS), "no data-tests/world3-solutions.json"):
        return
    with open(SOLUTIONS, encoding="utf-8") as f:
        document = json.load(f)
    if not keys_are(g, "world3-solutions.json", document, ["tasks"]):
        return
    solutions = document["tasks"]
    seen = {}
    for s in solutions:
        if keys_are(g, "solution", s, ["folder", "file", "taps", "tap-robot", "final-tile", "coulisses"]):
            seen.setdefault((s["folder"], s["file"]), []).append(s)
    for key in levels:
        g.ok(len(seen.get(key, [])) == 1, "%s/%s: %d stored solutions" % (key[0], key[1], len(seen.get(key, []))))
    for key in seen:
        g.ok(key in levels, "solution for %s/%s, which is no task" % key)
    changed = False
    for key, level in levels.items():
        for s in seen.get(key, [])[:1]:
            where = "%s/%s" % key
            if level is None:
                continue
            g.ok(s["tap-robot"] == (level.rule == "Planning"), where + ": tap-robot exactly under Planning")
            problem, tile, made = replay(level, s["taps"], s["tap-robot"])
            if not g.ok(problem is None, where + ": " + str(problem)):
                continue
            if WRITE:
                if s["final-tile"] != tile or s["coulisses"] != made_doc(made):
                    s["final-tile"], s["coulisses"] = tile, made_doc(made)
                    changed = True
            g.ok(s["final-tile"] == tile, where + ": ends on %s, stored %s" % (tile, s["final-tile"]))
            g.ok(s["coulisses"] == made_doc(made), where + ": makes %s, stored %s" % (made_doc(made), s["coulisses"]))
            if VERBOSE:
                print("  %s: %d taps, ends on %s, %d coulisses" % (where, len(s["taps"]), tile, len(made)))
    if WRITE and changed:
        with open(SOLUTIONS, "w", encoding="utf-8") as f:
            f.write(format_solutions(solutions))
        print("wrote", os.path.relpath(SOLUTIONS, ROOT))


def made_doc(made):
    """Tile by tile (row by row, then column by column), on each tile in the order they were made."""
    ordered = sorted(made, key=lambda m: (m[0][0], m[0][1]))
    return [{"tile": m[0], "sprite": m[1], "rotation-z": round(float(m[2]), 1)} for m in ordered]


def format_solutions(solutions):
    """One solution per entry, one coulisse per line: readable in a diff."""
    out = []
    for s in solutions:
        head = ('  {"folder": %s, "file": %s,\n   "taps": %s,\n   "tap-robot": %s, "final-tile": %s,\n   "coulisses": ['
                % (json.dumps(s["folder"]), json.dumps(s["file"]), json.dumps(s["taps"]),
                   json.dumps(s["tap-robot"]), json.dumps(s["final-tile"])))
        items = ",".join("\n     " + json.dumps(c) for c in s["coulisses"])
        out.append(head + items + "]}")
    return '{"tasks": [\n' + ",\n".join(out) + "\n]}\n"


def main():
    groups = [Group(n) for n in ("structure", "format", "art", "solutions", "texts")]
    structure, fmt, art, sol, texts = groups
    files = task_files()
    check_structure(structure, files)
    sprites = coulisse_sprites()
    art.ok(sprites, "no World 3 coulisse sets under art/")
    for icon in ICON_OF.values():
        art.ok(icon in (sheet_names(CONTROLS) or []), "%s has no %s" % (CONTROLS, icon))
    levels = {}
    for folder, name in files:
        path = os.path.join(DATA, *folder.split("/"), name + ".json")
        with open(path, encoding="utf-8") as f:
            text = f.read()
        try:
            doc = json.loads(text)
        except ValueError as e:
            fmt.ok(False, "%s/%s: not JSON (%s)" % (folder, name, e))
            levels[(folder, name)] = None
            continue
        level = check_level_format(fmt, "%s/%s" % (folder, name), text, doc)
        levels[(folder, name)] = level
        if level is not None:
            check_art(art, "%s/%s" % (folder, name), level, sprites)
    check_solutions(sol, levels)
    check_texts(texts, files)
    # This checker counts groups, not single checks, in its last line.
    _, _, failed = summarise(groups)
    print("%d ok, %d failed" % (len(groups) - failed, failed))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
