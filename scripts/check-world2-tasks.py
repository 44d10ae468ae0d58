#!/usr/bin/env python3
"""Checks the bundled World 2 task library, its texts and its stored solutions.

Run from anywhere:  python3 scripts/check-world2-tasks.py  [-v]

What it checks, group by group (each group prints one line, failures print the reasons):

  structure   the unit folders under data/world2 hold tasks numbered 01, 02, ... without gaps;
              once data/FilesStructure/Structure.json lists World 2, it lists exactly them.
  format      every level file is byte for byte what the game's JSON writer makes of its own
              content (compact, floats as shortest float text with a ".", ASCII escapes), with
              the World 2 editor's key order and shapes: tiles row by row, names matching grid
              positions, positions from the slanted World 2 grid (single precision), coulisse,
              base and robot documents in that order, valid settings.
  art         every coulisse and base picture is a sprite of the World 2 sheets, coulisses from
              the coulisse sets and bases from the base set.
  layout      grids stay small enough to sit above the program panel beside the buttons.
  solutions   each task has exactly one stored solution; replaying it with the World 2 rules
              (moves onto existing tiles, tools by the tile-state table, the buttons the task
              offers, the containers of the panel under its collect rule, the game rule) runs
              every action, and ends on the stored tile with the stored tile states.
  texts       every language's table has a text for each World 2 task; none is marked
              untranslated ("@"), task lines are at most 65 characters.

It does not run the game: it models the rules in Python. The C# tests replay the same stored
solutions through the real game.
"""
import json
import os
import sys

# The shared checks sit beside this file; run from the repository's root, Python would not look there.
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from tasklib import (DATA, LANGUAGES, ROOT, Group, check_level_head, check_robot_child, check_task_text,
                     check_unit_names, checked_levels, editor_grid_position, is_visible, keys_are,
                     placed_tiles, stored_solutions, summarise, task_code, text_table, tiles_group_grid,
                     unit_files)  # noqa: E402

ART = os.path.join(ROOT, "art")
VERBOSE = "-v" in sys.argv

TILE = ("SceneW2/Prefabs/Tile/Primary", "SceneW2Admin/Prefabs/Tile/Primary")
ROBOT = ("SceneW2/Prefabs/Robot/Primary", "SceneW2Admin/Prefabs/Robot/Primary")
COULISSE = ("SceneW2/Prefabs/Coulisse/Primary", "SceneW2Admin/Prefabs/Coulisse/Primary")
BASE = ("SceneW2/Prefabs/Coulisse/PrimaryBase", "SceneW2Admin/Prefabs/Coulisse/PrimaryBase")
TILE_KEYS = ["name", "local-position", "prefab-reference", "prefab-admin-reference", "grid-position",
             "is-visible", "children"]
COULISSE_DIR = "SceneW2/Textures/Coulisses"
COULISSE_SETS = ("Set01", "Set03", "Set04")
BASE_SET = "Set02"

# The action buttons: icon name -> action name, in button order.
ACTIONS = {
    "arrow-up": "Up", "arrow-down": "Down", "arrow-left": "Left", "arrow-right": "Right",
    "house": "House", "color-blue": "Blue", "color-red": "Red", "color-green": "Green",
    "water": "Water", "basket": "Basket", "match": "Match", "light": "Light",
}
ICONS = list(ACTIONS)
MOVES = {"Up": (-1, 0), "Down": (1, 0), "Left": (0, -1), "Right": (0, 1)}
GAME_RULES = ("Direct", "Planning")
COLLECT_RULES = ("None", "One", "OneAndTwo", "OneAndGroup")
STACK_LIMIT = 9
MAX_CONTAINERS = 12

# Sprite name -> tile state; where a state has two names the first one shows it.
SPRITE_STATES = [
    ("coulisses-base_1", "BaseTree"), ("coulisses-base_0", "BaseHouse"),
    ("coulisses-base_2", "BaseMushroom"), ("coulisses-base_3", "BaseConifer"),
    ("coulisses-main_7", "House"),
    ("coulisses-main_12", "HouseGreen"), ("Ghosts_8", "HouseGreen"),
    ("coulisses-main_10", "HouseRed"), ("Ghosts_4", "HouseRed"),
    ("coulisses-main_8", "HouseBlue"), ("Ghosts_0", "HouseBlue"),
    ("coulisses-main_13", "HouseGreenLight"), ("coulisses-main_11", "HouseRedLight"),
    ("coulisses-main_9", "HouseBlueLight"),
    ("coulisses-main_3", "Tree1"), ("coulisses-main_4", "Tree2"), ("coulisses-main_5", "Tree3"),
    ("coulisses-main_6", "Tree4"),
    ("coulisses-main_0", "Mushroom1"), ("coulisses-main_1", "Mushroom2"), ("coulisses-main_2", "Mushroom3"),
    ("coulisses-main_14", "FirePlace"), ("coulisses-main_15", "FirePlaceFlame"),
    ("coulisses-new_0", "Conifer1"), ("coulisses-new_1", "Conifer2"), ("coulisses-new_2", "Conifer3"),
    ("coulisses-new_3", "Conifer4"),
    ("coulisses-new_5", "Clothes"), ("coulisses-new_8", "ClothesGreen"), ("coulisses-new_7", "ClothesRed"),
    ("coulisses-new_6", "ClothesBlue"), ("coulisses-new_9", "ClothesEmpty"),
    ("coulisses-pumpkin_0", "Pumpkin1"), ("coulisses-pumpkin_1", "Pumpkin2"),
    ("coulisses-pumpkin_2", "Pumpkin3"), ("coulisses-pumpkin_3", "Pumpkin4"),
]
STATE_OF = dict(SPRITE_STATES)
BASE_STATES = ("BaseTree", "BaseHouse", "BaseMushroom")
# Coulisses that are not tile states: they stand in the way of no one and no tool changes them.
DECORATIONS = ("coulisses-new_4",)

# (state, tool) -> new state
TRANSITIONS = {
    ("BaseTree", "Water"): "Tree1", ("Tree1", "Water"): "Tree2", ("Tree2", "Water"): "Tree3",
    ("Tree3", "Water"): "Tree4", ("Tree4", "Basket"): "Tree2",
    ("BaseMushroom", "Water"): "Mushroom1", ("Mushroom1", "Water"): "Mushroom2",
    ("Mushroom2", "Water"): "Mushroom3", ("Mushroom3", "Basket"): "Mushroom2",
    ("Mushroom2", "Basket"): "Mushroom1", ("Mushroom1", "Basket"): "BaseMushroom",
    ("BaseHouse", "House"): "House",
    ("House", "Blue"): "HouseBlue", ("House", "Red"): "HouseRed", ("House", "Green"): "HouseGreen",
    ("HouseBlue", "Light"): "HouseBlueLight", ("HouseRed", "Light"): "HouseRedLight",
    ("HouseGreen", "Light"): "HouseGreenLight", ("HouseBlueLight", "Light"): "HouseBlue",
    ("HouseRedLight", "Light"): "HouseRed", ("HouseGreenLight", "Light"): "HouseGreen",
    ("FirePlace", "Match"): "FirePlaceFlame", ("FirePlaceFlame", "Water"): "FirePlace",
    ("BaseConifer", "Water"): "Conifer1", ("Conifer1", "Water"): "Conifer2",
    ("Conifer2", "Water"): "Conifer3", ("Conifer3", "Light"): "Conifer4",
    ("Conifer3", "Basket"): "Conifer2", ("Conifer4", "Light"): "Conifer3",
    ("Conifer4", "Basket"): "Conifer2",
    ("Clothes", "Blue"): "ClothesBlue", ("Clothes", "Red"): "ClothesRed",
    ("Clothes", "Green"): "ClothesGreen", ("Clothes", "Basket"): "ClothesEmpty",
    ("ClothesBlue", "Basket"): "ClothesEmpty", ("ClothesRed", "Basket"): "ClothesEmpty",
    ("ClothesGreen", "Basket"): "ClothesEmpty", ("ClothesBlue", "Water"): "Clothes",
    ("ClothesRed", "Water"): "Clothes", ("ClothesGreen", "Water"): "Clothes",
    ("Pumpkin1", "Water"): "Pumpkin2", ("Pumpkin2", "Water"): "Pumpkin3",
    ("Pumpkin3", "Match"): "Pumpkin4", ("Pumpkin4", "Water"): "Pumpkin3",
    ("Pumpkin2", "Basket"): "Pumpkin1", ("Pumpkin3", "Basket"): "Pumpkin1",
    ("Pumpkin4", "Basket"): "Pumpkin1",
}

# Largest grid that leaves room for the program panel below it and the buttons beside it.
MAX_ROWS, MAX_COLUMNS = 4, 5
GAP_H, GAP_V, SKEW_H = 2.14, 1.72, 0.21


# ------------------------------------------------------------------------------ geometry ---

def grid_position(row, column, rows, columns):
    """Local tile position as the World 2 editor computes it (its grid leans: each row is shifted
    left of the one above), every operation in single precision."""
    return editor_grid_position(row, column, rows, columns, GAP_H, GAP_V, SKEW_H)


# ---------------------------------------------------------------------------- level file ---

class Level:
    """The parts of a level file that the rules read."""

    def __init__(self):
        self.rows = self.columns = 0
        self.hidden = set()
        self.coulisses, self.bases = {}, {}   # cell -> sprite name
        self.start = None
        self.robots = 0
        self.tools = []
        self.containers = 0
        self.rule = self.collect = None


def sprite_name(reference):
    return reference.rsplit("/", 1)[-1]


def check_level_format(g, name, text, doc):
    level = Level()
    if not check_level_head(g, name, text, doc, ["tiles", "game-config"]):
        return None

    tiles = doc["tiles"]
    grid = tiles_group_grid(g, name, tiles, TILE_KEYS)
    if grid is None:
        return None
    level.rows, level.columns, _ = grid

    for where, t, (r, c) in placed_tiles(g, name, tiles["children"], grid, grid_position, TILE):
        if not is_visible(g, where, t):
            level.hidden.add((r, c))
        kinds = []
        for child in t["children"]:
            ref = child.get("prefab-reference")
            if ref in (COULISSE[0], BASE[0]):
                is_base = ref == BASE[0]
                kinds.append("base" if is_base else "coulisse")
                keys_are(g, where + " " + kinds[-1], child, ["name", "prefab-reference",
                                                             "prefab-admin-reference",
                                                             "coulisse-sprite-reference"])
                templates = BASE if is_base else COULISSE
                g.ok(child.get("name") == ("Coulisse-base" if is_base else "Coulisse")
                     and child.get("prefab-admin-reference") == templates[1], where + ": " + kinds[-1])
                (level.bases if is_base else level.coulisses)[(r, c)] = child.get("coulisse-sprite-reference", "")
            elif ref == ROBOT[0]:
                kinds.append("robot")
                check_robot_child(g, where, child, ROBOT)
                level.robots += 1
                level.start = (r, c)
            else:
                g.ok(False, where + ": unknown child %s" % child)
        g.ok(kinds == sorted(kinds, key=["coulisse", "base", "robot"].index) and len(set(kinds)) == len(kinds),
             where + ": at most one coulisse, then one base, then the robot (%s)" % kinds)
    g.ok(level.robots == 1, "%s: %d robots" % (name, level.robots))

    config = doc["game-config"]
    if keys_are(g, name + " game-config", config, ["tools-set-names", "program-commands-length",
                                                    "game-rule", "collect-commands",
                                                    "program-panel", "workbook-connection"],
                optional=("program-panel",)):
        g.ok(config["workbook-connection"] is False, name + ": workbook-connection")
        names = config["tools-set-names"]
        wanted = ["Tool(%s)" % i for i in ICONS]
        g.ok(isinstance(names, list) and all(n in wanted for n in names)
             and names == sorted(set(names), key=wanted.index),
             name + ": tools-set-names %s must be button names, each once, in button order" % names)
        level.tools = [n[len("Tool("):-1] for n in names if n in wanted]
        level.containers = config["program-commands-length"]
        g.ok(type(level.containers) is int and 1 <= level.containers <= MAX_CONTAINERS,
             name + ": program-commands-length %s" % level.containers)
        level.rule = config["game-rule"]
        g.ok(level.rule in GAME_RULES, name + ": game-rule %s" % level.rule)
        level.collect = config["collect-commands"]
        g.ok(level.collect in COLLECT_RULES, name + ": collect-commands %s" % level.collect)
        g.ok("program-panel" not in config, name + ": the library ships no ready-made programs")
    return level


def sheet_names(texture):
    path = os.path.join(ART, texture, "sheet.json")
    if not os.path.exists(path):
        return set()
    return {s["name"] for s in json.load(open(path, encoding="utf-8"))["sprites"]}


def check_art(g, key, level):
    for cell, ref in level.coulisses.items():
        folder, _, nm = ref.rpartition("/")
        g.ok(folder in ["%s/%s" % (COULISSE_DIR, s) for s in COULISSE_SETS] and nm in sheet_names(folder),
             "%s %s: unknown coulisse picture %s" % (key, cell, ref))
        g.ok(nm in STATE_OF or nm in DECORATIONS,
             "%s %s: %s is neither a tile state nor a decoration" % (key, cell, ref))
    for cell, ref in level.bases.items():
        folder, _, nm = ref.rpartition("/")
        g.ok(folder == "%s/%s" % (COULISSE_DIR, BASE_SET) and nm in sheet_names(folder),
             "%s %s: unknown base picture %s" % (key, cell, ref))


# ----------------------------------------------------------------------------------- rules ---

def state_of(field, cell):
    coulisse, base = field["coulisses"].get(cell), field["bases"].get(cell)
    if coulisse is not None:
        return STATE_OF.get(sprite_name(coulisse), "None")
    if base is not None:
        return STATE_OF.get(sprite_name(base), "None")
    return "None"


def containers_needed(icons, collect):
    """The containers a program of one-icon commands fills under the collect rule, or a
    complaint when a stack would exceed its limit."""
    stacks = []
    for icon in icons:
        if collect != "None" and stacks and stacks[-1][0] == icon:
            if stacks[-1][1] == STACK_LIMIT:
                return None, "a stack of %d %s is refused: Container_is_full" % (STACK_LIMIT, icon)
            stacks[-1][1] += 1
        else:
            stacks.append([icon, 1])
    return len(stacks), None


def replay(level, icons, tap_robot):
    """Replays a solution by the World 2 rules; answers (final tile, the final state of every
    tile a tool acted on, complaints).

    A complaint is anything a stored solution must not do: a button the task does not offer, a
    command the panel refuses, an action that cannot be executed, a run that does not start."""
    complaints = []
    for icon in icons:
        if icon not in ACTIONS:
            complaints.append("%s is not an action button" % icon)
        elif icon not in level.tools:
            complaints.append("the task offers no %s button" % icon)
    if complaints:
        return level.start, {}, complaints
    needed, problem = containers_needed(icons, level.collect)
    if problem:
        complaints.append(problem)
    elif needed > level.containers:
        complaints.append("the program fills %d containers, the panel has %d: Panel_is_full"
                          % (needed, level.containers))
    if level.rule == "Planning" and not tap_robot:
        complaints.append("a planned program only runs when the robot is tapped")
    if level.rule == "Direct" and tap_robot:
        complaints.append("in the Direct rule nothing waits for a tap on the robot")

    field = {"coulisses": dict(level.coulisses), "bases": dict(level.bases)}
    touched = set()
    here = level.start
    for i, icon in enumerate(icons):
        action = ACTIONS[icon]
        if action in MOVES:
            dr, dc = MOVES[action]
            target = (here[0] + dr, here[1] + dc)
            if not (1 <= target[0] <= level.rows and 1 <= target[1] <= level.columns):
                complaints.append("action %d (%s) from %s leaves the grid: Incorrect" % (i + 1, icon, here))
                break
            here = target
            continue
        state = state_of(field, here)
        new = TRANSITIONS.get((state, action))
        if new is None:
            complaints.append("action %d (%s) cannot change %s at %s: Incorrect" % (i + 1, icon, state, here))
            break
        touched.add(here)
        if new in BASE_STATES:
            field["coulisses"].pop(here, None)
        else:
            field["coulisses"][here] = display_reference(new)
    return here, {cell: state_of(field, cell) for cell in touched}, complaints


def display_reference(state):
    name = next(n for n, s in SPRITE_STATES if s == state)
    folder = "Set04" if "Pumpkin" in state else "Set03" if ("Clothes" in state or "Conifer" in state) else "Set01"
    return "%s/%s/%s" % (COULISSE_DIR, folder, name)


# -------------------------------------------------------------------------------- groups ---

def check_structure(g):
    found = unit_files("world2")
    g.ok(found, "data/world2 holds no units")
    doc = json.load(open(os.path.join(DATA, "FilesStructure", "Structure.json"), encoding="utf-8"))
    if "world2" in doc:
        g.ok(doc["world2"] == found, "Structure.json world2 %s, folders hold %s" % (doc["world2"], found))
    elif VERBOSE:
        print("  Structure.json does not list World 2 yet (the tasks menu shows it as coming soon)")
    check_unit_names(g, found)
    return found


def check_texts(g, levels):
    codes = sorted({task_code(k) for k in levels})
    for lang in LANGUAGES:
        table = text_table(lang)
        for code in codes:
            value = table.get(code)
            if check_task_text(g, lang, code, value):
                g.ok(value == value.strip() and "\n" not in value, "%s %s: stray whitespace" % (lang, code))
        for key in table:
            if key.startswith("(task-code)world2_"):
                g.ok(key in codes, "%s: text for a task that does not exist: %s" % (lang, key))


def main():
    groups = {n: Group(n) for n in ("structure", "format", "art", "layout", "solutions", "texts")}
    found = check_structure(groups["structure"])

    levels = {}
    for key, level in checked_levels(groups["format"], "world2", found, check_level_format, levels):
        check_art(groups["art"], key, level)
        groups["layout"].ok(level.rows <= MAX_ROWS and level.columns <= MAX_COLUMNS,
                            "%s: %dx%d grid" % (key, level.rows, level.columns))

    g = groups["solutions"]
    solution_keys = ["folder", "file", "taps", "tap-robot", "final-states", "final-tile"]
    for key, s, level in stored_solutions(g, "world2", levels, solution_keys):
        final, states, complaints = replay(level, s["taps"], s["tap-robot"])
        g.ok(not complaints, "%s: %s" % (key, "; ".join(complaints)))
        g.ok(list(final) == s["final-tile"], "%s: ends on %s, stored %s" % (key, final, s["final-tile"]))
        changed = sorted([list(c), st] for c, st in states.items())
        stored = sorted([e["tile"], e["state"]] for e in s["final-states"])
        g.ok(changed == stored, "%s: leaves %s, stored %s" % (key, changed, stored))
        g.ok(changed, "%s: the solution uses no tool" % key)
        if VERBOSE:
            print("  %s %-8s %-11s %2d actions%s -> %s, %s" % (
                key, level.rule, level.collect, len(s["taps"]), " + robot" if s["tap-robot"] else "",
                list(final), ", ".join("%s %s" % (tuple(c), st) for c, st in changed)))

    check_texts(groups["texts"], levels)

    total, failed, _ = summarise(groups.values())
    print("world2 task checks: %d ok, %d failed" % (total - failed, failed))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
