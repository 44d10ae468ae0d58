#!/usr/bin/env python3
"""Checks the bundled World 1 task library, its texts and its stored solutions.

Run from anywhere:  python3 scripts/check-world1-tasks.py  [-v]

What it checks, group by group (each group prints one line, failures print the reasons):

  structure   data/FilesStructure/Structure.json is compact writer output, lists exactly the
              level files under data/world1 (and nothing else), numbered 01, 02, ... without gaps.
  format      every level file is byte for byte what the game's JSON writer makes of its own
              content (compact, floats as shortest float text with a ".", ASCII escapes), with
              the editor's key order and shapes: tiles row by row, names matching grid
              positions, positions from the grid geometry (single precision), coulisse and robot
              documents, borders between adjacent tiles at their midpoint, valid settings.
  art         every coulisse picture is one of the pictures the coulisse sheets provide.
  layout      grids stay small enough to sit beside the records panel on screen.
  solutions   each task has exactly one stored solution; replaying it with the World 1 rules
              (tap modes and limits, borders, hidden cells, the records panel) accepts every
              tap, never stops at a border or the grid edge, never refuses a step, collects
              what the task asks for, and ends on the stored tile with the stored collection.
  texts       languages.json and one text table per language; every table has the same keys,
              all screen keys and one text per task; no text is marked untranslated ("@"),
              task lines are at most 65 characters, placeholders match the English table.
  broken      the three broken fixtures in data-tests/broken are broken in the intended way.

It does not run the game: it models the rules in Python. The C# tests replay the same stored
solutions through the real game.
"""
import json
import os
import re
import sys

# The shared checks sit beside this file; run from the repository's root, Python would not look there.
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from tasklib import (DATA, LANGUAGES, TESTS, Group, check_level_head, check_robot_child, check_task_lines,
                     check_unit_names, checked_levels, editor_grid_position, f32, is_visible, keys_are,
                     placed_tiles, same_float, stored_solutions, summarise, task_code, tiles_group_grid,
                     unit_files, write_json)  # noqa: E402

VERBOSE = "-v" in sys.argv

TILE = ("SceneW1/Prefabs/Tile/Primary", "SceneW1Admin/Prefabs/Tile/Primary")
ROBOT = ("SceneW1/Prefabs/Robot/Primary", "SceneW1Admin/Prefabs/Robot/Primary")
COULISSE = ("SceneW1/Prefabs/Coulisse/Primary", "SceneW1Admin/Prefabs/Coulisse/Primary")
TILE_KEYS = ["name", "local-position", "prefab-reference", "prefab-admin-reference", "grid-position",
             "is-visible", "children"]
BORDER_H = ("SceneW1/Prefabs/Borders/BorderHorizontal/Primary",
            "SceneW1Admin/Prefabs/Borders/BorderHorizontal/Primary")
BORDER_V = ("SceneW1/Prefabs/Borders/BorderVertical/Primary",
            "SceneW1Admin/Prefabs/Borders/BorderVertical/Primary")
BORDER_PICTURE = {True: "SceneW1/Textures/Field/BorderHorizontal",
                  False: "SceneW1/Textures/Field/BorderVertical"}
COULISSE_DIR = "SceneW1/Textures/Coulisses"
PICTURES = {
    "Set01": ["Apple", "Pear", "Cherry", "Banana", "Strawberry", "Plum"],
    "Set02": ["Tulip", "Daisy", "Rose", "Sunflower", "Bluebell", "Poppy"],
    "Set03": ["Gold_1", "Gold_2", "Gold_5", "Silver_1", "Silver_2", "Silver_5",
              "Copper_1", "Copper_2", "Copper_5"],
    "Set04": ["Ball", "Teddy", "Kite", "Drum", "Car", "Duck"],
    "Set05": ["Cake", "IceCream", "Lollipop", "Cookie", "Cupcake", "Candy"],
    "Set06": ["Star", "Heart", "Gem", "Key", "Bell", "Shell"],
}
ALLOWED_PICTURES = {"%s/%s/%s" % (COULISSE_DIR, s, n) for s, names in PICTURES.items() for n in names}
SCREEN_KEYS = [
    "world3_email-from", "world3_email-to", "world3_email-subject", "world3_email-message",
    "world3_email-attach", "world3_email-button-send", "world3_email-button-close",
    "world3_email-to-placeholder", "world3_email-subject-placeholder",
    "world3_email-message-placeholder", "world3_email-to-error", "world3_email-subject-error",
    "world3_email-message-error", "world3_email-status-success", "world3_email-status-error",
    "world3_email-status-cancel", "world3_email-blocked-by-app-store-connect-privaces",
    "error_title", "error_file-unreadable", "error_file-broken", "error_level-broken",
    "error_back-to-menu", "error_details-in-log",
    "menu_coming-soon", "menu_quit", "menu_sound-on", "menu_sound-off", "menu_language",
    "game_paused", "game_tap-to-continue",
]
# Screen texts that name the line-break sign itself (the editor's hint for task texts).
NAMES_THE_BREAK_SIGN = {"editor_task-text-hint"}
# Largest grids that leave room for the panels at the 1.6 design aspect: the set tray sits to
# the right of the grid, the queue above it.
MAX_ROWS = {"Set": 5, "Queue": 4}
MAX_COLUMNS = 7
GAP_H, GAP_V = 2.155, 1.775


# ------------------------------------------------------------------------------ geometry ---

def grid_position(row, column, rows, columns):
    """Local tile position as the editor computes it, every operation in single precision."""
    return editor_grid_position(row, column, rows, columns, GAP_H, GAP_V)


# ---------------------------------------------------------------------------- level file ---

class Level:
    """The parts of a level file that the rules read."""

    def __init__(self):
        self.rows = self.columns = 0
        self.hidden, self.coulisses, self.borders = set(), {}, set()
        self.start = None
        self.robots = 0
        self.mode = self.panel = None
        self.max_clicks = self.max_records = -1
        self.records = None  # position -> picture, only for a queue


def check_level_format(g, name, text, doc):
    level = Level()
    if not check_level_head(g, name, text, doc, ["tiles", "borders", "game-config"]):
        return None

    tiles = doc["tiles"]
    # No "no tiles" check here: World 1's checker has never counted one.
    grid = tiles_group_grid(g, name, tiles, TILE_KEYS, require_tiles=False)
    if grid is None:
        return None
    level.rows, level.columns, cells = grid

    for where, t, (r, c) in placed_tiles(g, name, tiles["children"], grid, grid_position, TILE):
        if not is_visible(g, where, t):
            level.hidden.add((r, c))
        children = t["children"]
        kinds = []
        for child in children:
            if child.get("prefab-reference") == COULISSE[0]:
                kinds.append("coulisse")
                keys_are(g, where + " coulisse", child, ["name", "prefab-reference",
                                                         "prefab-admin-reference",
                                                         "coulisse-sprite-reference"])
                g.ok(child.get("name") == "Coulisse"
                     and child.get("prefab-admin-reference") == COULISSE[1], where + ": coulisse")
                level.coulisses[(r, c)] = child.get("coulisse-sprite-reference")
            elif child.get("prefab-reference") == ROBOT[0]:
                kinds.append("robot")
                check_robot_child(g, where, child, ROBOT)
                level.robots += 1
                level.start = (r, c)
            else:
                g.ok(False, where + ": unknown child %s" % child)
        g.ok(kinds in ([], ["coulisse"], ["robot"]),
             where + ": a tile holds a coulisse or the robot, not both (%s)" % kinds)
    g.ok(level.robots == 1, "%s: %d robots" % (name, level.robots))
    if level.start:
        g.ok(level.start not in level.hidden, "%s: the robot stands on a hidden tile" % name)

    borders = doc["borders"]
    if keys_are(g, name + " borders", borders, ["children", "cls", "name"]):
        g.ok(borders["cls"] == "game-object" and borders["name"] == "Borders",
             "%s: Borders group header" % name)
        for b in borders["children"]:
            where = name + " border"
            if not keys_are(g, where, b, ["name", "local-position", "prefab-reference",
                                          "prefab-admin-reference", "coulisse-sprite-reference",
                                          "tile-a-name", "tile-b-name"],
                            optional=("local-position",)):
                continue
            m = [re.fullmatch(r"Tile\((\d+),(\d+)\)", b[k]) for k in ("tile-a-name", "tile-b-name")]
            if not g.ok(all(m), where + ": tile names"):
                continue
            a, z = [(int(x.group(1)), int(x.group(2))) for x in m]
            g.ok(a in cells and z in cells and abs(a[0] - z[0]) + abs(a[1] - z[1]) == 1,
                 where + ": %s and %s are not neighbours on the grid" % (a, z))
            horizontal = a[1] == z[1]
            g.ok((b["prefab-reference"], b["prefab-admin-reference"])
                 == (BORDER_H if horizontal else BORDER_V), where + ": template orientation")
            g.ok(b["coulisse-sprite-reference"] == BORDER_PICTURE[horizontal], where + ": picture")
            g.ok(b["name"] == "Border", where + ": name")
            mx = f32(GAP_H * ((a[1] + z[1]) / 2 - (level.columns + 1) / 2))
            my = f32(GAP_V * ((level.rows + 1) / 2 - (a[0] + z[0]) / 2))
            pos = b.get("local-position", {"x": 0.0, "y": 0.0, "z": 0.0})
            g.ok(list(pos) == ["x", "y", "z"] and same_float(pos["x"], mx)
                 and same_float(pos["y"], my) and same_float(pos["z"], my),
                 where + ": position %s is not the midpoint (%s, %s)" % (pos, mx, my))
            level.borders.add(frozenset((a, z)))

    config = doc["game-config"]
    if keys_are(g, name + " game-config", config, ["panel-records-config",
                                                    "controlled-clicks-config",
                                                    "workbook-connection"]):
        g.ok(config["workbook-connection"] is False, name + ": workbook-connection")
        clicks = config["controlled-clicks-config"]
        level.mode = clicks.get("type")
        if g.ok(level.mode in ("None", "NoneTheSame", "Limited", "PlanningAndLimited"),
                name + ": tap mode %s" % level.mode):
            if level.mode in ("Limited", "PlanningAndLimited"):
                keys_are(g, name + " clicks", clicks, ["type", "max-clicks"])
                level.max_clicks = clicks.get("max-clicks")
                g.ok(type(level.max_clicks) is int and 1 <= level.max_clicks <= 9,
                     name + ": max-clicks %s" % level.max_clicks)
            else:
                keys_are(g, name + " clicks", clicks, ["type"])
        records = config["panel-records-config"]
        level.panel = records.get("type")
        if level.panel == "Queue":
            keys_are(g, name + " records", records, ["type", "max-records", "records-items"])
            level.max_records = records.get("max-records")
            g.ok(type(level.max_records) is int and 1 <= level.max_records <= 12,
                 name + ": max-records %s" % level.max_records)
            level.records = {}
            last = 0
            for item in records.get("records-items", []):
                if not keys_are(g, name + " records item", item,
                                ["position", "coulisse-sprite-reference"]):
                    continue
                p = item["position"]
                g.ok(type(p) is int and last < p <= level.max_records,
                     name + ": records positions must grow within the boxes (%s)" % p)
                last = p
                level.records[p] = item["coulisse-sprite-reference"]
        else:
            g.ok(level.panel == "Set", name + ": records type %s" % level.panel)
            keys_are(g, name + " records", records, ["type"])
    return level


# ----------------------------------------------------------------------------------- rules ---

def replay(level, taps, tap_robot):
    """Replays a solution by the World 1 rules; answers (final tile, collected, complaints).

    A complaint is anything a stored solution must not do, even where the game would carry on:
    a refused tap, a waypoint out of line, a stop at a border or at the edge, a refused step.
    """
    complaints = []
    limited = level.mode in ("Limited", "PlanningAndLimited")
    selected = {level.start} if level.mode != "None" else set()
    clicks = 0
    plan = [level.start]
    for tap in map(tuple, taps):
        if not (1 <= tap[0] <= level.rows and 1 <= tap[1] <= level.columns):
            complaints.append("tap %s is off the grid" % (tap,))
            continue
        if tap in level.hidden:
            # A hidden cell takes no touches at all.
            complaints.append("tap %s on a hidden cell reaches nothing" % (tap,))
            continue
        if level.mode != "None" and tap in selected:
            complaints.append("tap %s refused: Tile_is_selected" % (tap,))
            continue
        if limited and clicks == level.max_clicks:
            complaints.append("tap %s refused: No_more_clicks" % (tap,))
            continue
        clicks += 1
        if level.mode != "None":
            selected.add(tap)
        plan.append(tap)

    if level.mode == "PlanningAndLimited":
        if not tap_robot:
            complaints.append("a planned task only starts when the robot is tapped")
            return level.start, [], complaints
    elif tap_robot:
        complaints.append("the robot can only be tapped in the planning mode")

    field = dict(level.coulisses)
    collected = []
    here = level.start
    for waypoint in plan[1:]:
        if waypoint[0] != here[0] and waypoint[1] != here[1]:
            complaints.append("waypoint %s is not in line with %s: Error-feedback" % (waypoint, here))
            break
        dr = (waypoint[0] > here[0]) - (waypoint[0] < here[0])
        dc = (waypoint[1] > here[1]) - (waypoint[1] < here[1])
        for _ in range(abs(waypoint[0] - here[0]) + abs(waypoint[1] - here[1])):
            target = (here[0] + dr, here[1] + dc)
            if not (1 <= target[0] <= level.rows and 1 <= target[1] <= level.columns):
                complaints.append("stops at the edge at %s" % (here,))
                break
            if frozenset((here, target)) in level.borders:
                complaints.append("stops in front of a border at %s" % (here,))
                break
            if target in level.hidden:
                complaints.append("half move into the hidden cell %s" % (target,))
                break
            if target in field:
                picture = field[target]
                if len(collected) == level.max_records:
                    complaints.append("half move at %s: Panel_is_full" % (target,))
                    break
                wanted = (level.records or {}).get(len(collected) + 1)
                if wanted is not None and wanted != picture:
                    complaints.append("half move at %s: Consuming_incorrect_coulisse" % (target,))
                    break
                collected.append(picture)
                del field[target]
            here = target
    return here, collected, complaints


def goal_problems(level, collected):
    """A Set task, and a queue without prescriptions, asks for everything on the field; a queue
    with prescriptions asks for a full queue that matches them."""
    if level.panel == "Queue" and level.records:
        if len(collected) != level.max_records:
            return ["the queue has %d boxes but %d were filled" % (level.max_records, len(collected))]
        return []
    if len(collected) != len(level.coulisses):
        return ["%d of %d coulisses collected" % (len(collected), len(level.coulisses))]
    return []


# -------------------------------------------------------------------------------- groups ---

def check_structure(g):
    path = os.path.join(DATA, "FilesStructure", "Structure.json")
    text = open(path, encoding="utf-8").read()
    doc = json.loads(text)
    g.ok(text == write_json(doc), "Structure.json is not the writer's compact form")
    g.ok(list(doc)[:1] == ["world1"] and set(doc) <= {"world1", "world2", "world3"},
         "Structure.json worlds: %s" % list(doc))
    found = unit_files("world1")
    g.ok(doc.get("world1") == found, "Structure.json %s, folders hold %s" % (doc.get("world1"), found))
    check_unit_names(g, found)
    return found


def main():
    groups = {n: Group(n) for n in ("structure", "format", "art", "layout", "solutions", "texts", "broken")}
    found = check_structure(groups["structure"])

    levels = {}
    for key, level in checked_levels(groups["format"], "world1", found, check_level_format, levels):
        for pic in level.coulisses.values():
            groups["art"].ok(pic in ALLOWED_PICTURES, "%s: unknown picture %s" % (key, pic))
        for pic in (level.records or {}).values():
            groups["art"].ok(pic in ALLOWED_PICTURES, "%s: unknown records picture %s" % (key, pic))
        groups["layout"].ok(level.rows <= MAX_ROWS.get(level.panel, 0) and level.columns <= MAX_COLUMNS,
                            "%s: %dx%d grid with a %s panel" % (key, level.rows, level.columns, level.panel))

    g = groups["solutions"]
    for key, s, level in stored_solutions(g, "world1", levels):
        final, collected, complaints = replay(level, s["taps"], s["tap-robot"])
        complaints += goal_problems(level, collected)
        g.ok(not complaints, "%s: %s" % (key, "; ".join(complaints)))
        g.ok(list(final) == s["final-tile"], "%s: ends on %s, stored %s" % (key, final, s["final-tile"]))
        g.ok(collected == s["collected"], "%s: collects %s, stored %s" % (key, collected, s["collected"]))
        if VERBOSE:
            print("  %s %-18s %2d taps%s -> %s, %d collected" % (
                key, level.mode, len(s["taps"]), " + robot" if s["tap-robot"] else "",
                list(final), len(collected)))

    check_texts(groups["texts"], levels)
    check_broken(groups["broken"])

    total, failed, _ = summarise(groups.values())
    print("world1 task checks: %d ok, %d failed" % (total - failed, failed))
    return 1 if failed else 0


def check_texts(g, levels):
    folder = os.path.join(DATA, "Localization")
    text = open(os.path.join(folder, "languages.json"), encoding="utf-8").read()
    languages = json.loads(text)
    g.ok(sorted(languages) == sorted(LANGUAGES), "languages.json codes %s" % list(languages))
    g.ok(all(isinstance(v, str) and v for v in languages.values()), "languages.json display names")
    codes = sorted({task_code(k) for k in levels})
    tables = {}
    for lang in languages:
        tables[lang] = json.load(open(os.path.join(folder, "text_%s.json" % lang), encoding="utf-8"))
    english = tables.get("en-gb", {})
    for lang, table in tables.items():
        for key in SCREEN_KEYS:
            g.ok(key in table, "%s: missing %s" % (lang, key))
        for code in codes:
            g.ok(code in table, "%s: missing text for %s" % (lang, code))
        g.ok(set(table) == set(english), "%s: keys differ from en-gb: %s" % (
            lang, sorted(set(table) ^ set(english))))
        for key, value in table.items():
            g.ok(isinstance(value, str) and value.strip() != "", "%s %s: empty" % (lang, key))
            g.ok(not value.startswith("@"), "%s %s: marked untranslated" % (lang, key))
            g.ok(value == value.strip() and "\n" not in value, "%s %s: stray whitespace" % (lang, key))
            g.ok(sorted(re.findall(r"\{\d+\}", value)) == sorted(re.findall(r"\{\d+\}", english.get(key, ""))),
                 "%s %s: placeholders differ from en-gb" % (lang, key))
            if key.startswith("(task-code)"):
                # Other worlds' task texts are checked by their own checkers.
                if key.startswith("(task-code)world1_"):
                    g.ok(key in codes, "%s: text for a task that does not exist: %s" % (lang, key))
                check_task_lines(g, lang, key, value)
            else:
                g.ok(re.fullmatch(r"[a-z0-9]+_[a-z0-9]+(-[a-z0-9]+)*", key) is not None,
                     "%s: key %s is not area_words-joined-by-hyphens" % (lang, key))
                g.ok("#" not in value or key in NAMES_THE_BREAK_SIGN,
                     "%s %s: screen texts have no line breaks" % (lang, key))


def check_broken(g):
    folder = os.path.join(TESTS, "broken")
    expected = {"unparseable.json", "no-game-config.json", "no-robot.json"}
    g.ok(set(os.listdir(folder)) == expected, "broken fixtures: %s" % sorted(os.listdir(folder)))
    try:
        json.load(open(os.path.join(folder, "unparseable.json"), encoding="utf-8"))
        g.ok(False, "unparseable.json parses")
    except ValueError:
        g.ok(True, "")
    doc = json.load(open(os.path.join(folder, "no-game-config.json"), encoding="utf-8"))
    g.ok("game-config" not in doc and "tiles" in doc and "borders" in doc,
         "no-game-config.json: must have tiles and borders but no game-config")
    doc = json.load(open(os.path.join(folder, "no-robot.json"), encoding="utf-8"))
    robots = sum(1 for t in doc["tiles"]["children"] for c in t.get("children", [])
                 if c.get("prefab-reference") == ROBOT[0])
    g.ok(robots == 0 and "game-config" in doc, "no-robot.json: must be complete except for the robot")


if __name__ == "__main__":
    sys.exit(main())
