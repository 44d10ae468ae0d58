"""What the task checkers of every world share: the game's JSON writer, the counting of checks,
and the checks of unit folders and task texts that read the same in every world.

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


def same_float(a, b):
    return abs(a - b) <= 1e-6 * max(1.0, abs(b))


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
