#!/usr/bin/env python3
"""Makes Kibo's voice for every shipped text that the game reads aloud (see docs/voices.md).

For each language of data/Localization/languages.json and each text of its table that is read
aloud (every task text, "(task-code)...", and the prompts listed in data/Voices/prompts.txt) it
makes data/Voices/<language>/<hash>.ogg with espeak-ng (voices and settings: data/Voices/espeak.json)
and sox, and records in
data/Voices/manifest.json the hash each (language, key) was made from. The hash is of the
language and the text as shown, so identical texts share one file and a changed text gets a new
one. Only missing voices are made; voices no text uses any more are removed. When the voice
settings change, every voice is made again.

Usage: scripts/voices.py [--data DIR] [--jobs N]   (scripts/make-voices.sh calls it)
"""
import argparse
import concurrent.futures
import hashlib
import json
import os
import shutil
import subprocess
import sys
import tempfile

TASK_PREFIX = "(task-code)"

# How Kibo speaks (each language's espeak-ng voice, the variant, pitch and speed) is in
# data/Voices/espeak.json, which the game reads too to speak a teacher's text. The files are small
# and mono: speech needs little bandwidth, and the lowest Vorbis quality is clear enough.
RATE = 11025
QUALITY = -1


def settings_of(espeak):
    voices = ",".join(f"{k}={v}" for k, v in espeak["voices"].items())
    return (f"espeak-ng +{espeak['variant']} -p {espeak['pitch']} -s {espeak['speed']} ({voices}); "
            f"sox -r {RATE} -c 1 -C {QUALITY}, silence trimmed, -R")


def voice_hash(language: str, text: str) -> str:
    """The first 16 hex digits of SHA-256 over UTF-8 "language\\ntext" (the game computes the same)."""
    return hashlib.sha256(f"{language}\n{text}".encode("utf-8")).hexdigest()[:16]


def spoken(text: str) -> str:
    """The text as it is spoken: "#" breaks a line on screen and makes a pause when read."""
    out = []
    for part in text.split("#"):
        part = part.strip()
        if not part:
            continue
        if out and out[-1][-1] not in ".!?:;,":
            out[-1] += "."
        out.append(part)
    return " ".join(out)


def read_json(path):
    with open(path, encoding="utf-8-sig") as f:
        return json.load(f)


def voiced_texts(data):
    """(language, key, text) of every text read aloud, in the tables' order."""
    languages = read_json(os.path.join(data, "Localization", "languages.json"))
    prompts_file = os.path.join(data, "Voices", "prompts.txt")
    prompts = []
    if os.path.exists(prompts_file):
        with open(prompts_file, encoding="utf-8") as f:
            prompts = [line.strip() for line in f if line.strip() and not line.startswith("#")]
    for language in languages:
        table = read_json(os.path.join(data, "Localization", f"text_{language}.json"))
        for key, text in table.items():
            if not isinstance(text, str) or not text.strip() or text.startswith("@"):
                continue
            if key.startswith(TASK_PREFIX) or key in prompts:
                yield language, key, text


def make(espeak, language, text, target):
    voice = espeak["voices"].get(language)
    if voice is None:
        raise SystemExit(f"make-voices: no espeak-ng voice is set for the language {language} (data/Voices/espeak.json)")
    with tempfile.TemporaryDirectory() as work:
        wav = os.path.join(work, "v.wav")
        # An argument list, no shell; "--" keeps a text that starts with "-" a text.
        subprocess.run(["espeak-ng", "-v", f"{voice}+{espeak['variant']}", "-p", str(espeak["pitch"]), "-s", str(espeak["speed"]),
                        "-w", wav, "--", spoken(text)], check=True)
        part = target + ".part.ogg"
        subprocess.run(["sox", "-R", "-V1", wav, "-r", str(RATE), "-c", "1", "-C", str(QUALITY), part,
                        "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse"],
                       check=True)
        os.replace(part, target)


def main():
    repo = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    parser = argparse.ArgumentParser(description="Makes Kibo's voices for the shipped texts.")
    parser.add_argument("--data", default=os.path.join(repo, "data"))
    parser.add_argument("--jobs", type=int, default=4)
    args = parser.parse_args()
    data = os.path.abspath(args.data)
    voices = os.path.join(data, "Voices")
    manifest_path = os.path.join(voices, "manifest.json")

    for tool, package in (("espeak-ng", "espeak-ng"), ("sox", "sox libsox-fmt-all")):
        if shutil.which(tool) is None:
            sys.exit(f"make-voices: {tool} is missing: apt-get install {package}")

    espeak = read_json(os.path.join(voices, "espeak.json"))
    settings = settings_of(espeak)
    old = read_json(manifest_path) if os.path.exists(manifest_path) else {}
    fresh = old.get("settings") != settings

    manifest = {"settings": settings, "hash": "sha256(language + \"\\n\" + text)[:16]", "voices": {}}
    wanted = {}
    for language, key, text in voiced_texts(data):
        h = voice_hash(language, text)
        manifest["voices"].setdefault(language, {})[key] = h
        wanted[os.path.join(voices, language, h + ".ogg")] = (language, text)

    todo = [(path, lt) for path, lt in wanted.items() if fresh or not os.path.exists(path)]
    for path, _ in todo:
        os.makedirs(os.path.dirname(path), exist_ok=True)
    with concurrent.futures.ThreadPoolExecutor(max_workers=max(1, args.jobs)) as pool:
        for future in [pool.submit(make, espeak, lt[0], lt[1], path) for path, lt in todo]:
            future.result()

    removed = 0
    for root, _, files in os.walk(voices):
        for name in files:
            path = os.path.join(root, name)
            if name.endswith(".ogg") and path not in wanted:
                os.remove(path)
                removed += 1
    for root, dirs, files in os.walk(voices, topdown=False):
        if root != voices and not os.listdir(root):
            os.rmdir(root)

    os.makedirs(voices, exist_ok=True)
    text = json.dumps(manifest, ensure_ascii=False, indent=2, sort_keys=False) + "\n"
    with open(manifest_path + ".tmp", "w", encoding="utf-8") as f:
        f.write(text)
    os.replace(manifest_path + ".tmp", manifest_path)

    size = sum(os.path.getsize(p) for p in wanted)
    print(f"make-voices: {len(wanted)} voices ({len(todo)} made, {removed} removed), {size / 1024:.0f} KiB in {voices}")


if __name__ == "__main__":
    main()
