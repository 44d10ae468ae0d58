#!/usr/bin/env bash
# Makes Kibo's voice for every shipped task text and prompt in all ten languages, as small mono
# OGG files under data/Voices/ with a manifest of the texts they were made from (docs/voices.md).
# Only missing or changed voices are made again; voices no text uses are removed. `kibo check`
# fails when a text has no voice or a stale one.
#
# Needs espeak-ng and sox with Vorbis support (Debian: apt-get install espeak-ng sox libsox-fmt-all).
# Usage: scripts/make-voices.sh [--data DIR] [--jobs N]   (run from anywhere)
set -euo pipefail
exec python3 "$(cd "$(dirname "$0")" && pwd)/voices.py" "$@"
