#!/usr/bin/env bash
# Builds the game's four sound files into data/ from nothing but sox synthesis, so the sounds can
# be rebuilt (and changed) without any recorded material:
#
#   data/Sounds/Button/button.ogg           a soft click for every button
#   data/Sounds/Robot/magic.ogg             a cheerful sparkle when Kibo does something good
#   data/Sounds/Robot/sad.ogg               a gentle falling "oh-oh" when a step is refused
#   data/Music/BackgroundMusic/background.ogg   a calm music-box tune that loops seamlessly
#
# Needs sox with Vorbis support (Debian: apt-get install sox libsox-fmt-all).
# Usage: scripts/make-sounds.sh            (run from anywhere; writes into the repo's data/)
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="$repo/data"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

command -v sox >/dev/null || { echo "sox is missing: apt-get install sox libsox-fmt-all" >&2; exit 1; }

RATE=44100
# -R makes the noise that excites the plucked notes the same on every run.
SOX=(sox -R -V1)
SYN=(-r "$RATE" -c 1 -n)

mkdir -p "$out/Sounds/Button" "$out/Sounds/Robot" "$out/Music/BackgroundMusic"

# Encodes a WAV as mono Vorbis. Effects are quality 3; the long music uses 2 to stay small.
encode() { "${SOX[@]}" "$1" -C "$3" "$2"; }

# ---------------------------------------------------------------------------------------------
# Button: a short, round "tock" rather than a sharp tick. A falling sine gives the body, a quieter
# higher partial gives it a little definition; both die away within a few hundredths of a second.
"${SOX[@]}" "${SYN[@]}" "$work/click_low.wav" synth 0.060 sine 720:420 fade q 0.001 0.060 0.055
"${SOX[@]}" "${SYN[@]}" "$work/click_high.wav" synth 0.030 sine 1900:1500 fade q 0.001 0.030 0.028
"${SOX[@]}" -m -v 0.8 "$work/click_low.wav" -v 0.3 "$work/click_high.wav" "$work/button.wav" \
  lowpass 3500 gain -n -6
encode "$work/button.wav" "$out/Sounds/Button/button.ogg" 3

# ---------------------------------------------------------------------------------------------
# Magic: a quick rising arpeggio of plucked notes (C major, high register) that rings out with a
# little echo, like a sparkle of stars.
"${SOX[@]}" "${SYN[@]}" "$work/sparkle.wav" \
  synth 0.07 pluck C6 fade q 0.002 0.07 0.02 : \
  synth 0.07 pluck E6 fade q 0.002 0.07 0.02 : \
  synth 0.07 pluck G6 fade q 0.002 0.07 0.02 : \
  synth 0.07 pluck C7 fade q 0.002 0.07 0.02 : \
  synth 0.55 pluck E7 fade q 0.002 0.55 0.40
"${SOX[@]}" "${SYN[@]}" "$work/shimmer.wav" synth 0.83 sine 2093 sine 3136 remix - \
  tremolo 14 70 fade q 0.20 0.83 0.55
"${SOX[@]}" -m -v 0.9 "$work/sparkle.wav" -v 0.12 "$work/shimmer.wav" "$work/magic.wav" \
  pad 0 0.35 echo 0.8 0.7 90 0.35 reverb 40 50 70 fade q 0 1.15 0.30 gain -n -3
encode "$work/magic.wav" "$out/Sounds/Robot/magic.ogg" 3

# ---------------------------------------------------------------------------------------------
# Sad: two soft falling notes, the second sliding down further with a slow wobble. Triangle waves
# through a low-pass keep it warm instead of buzzy; nothing in it is harsh or alarming.
"${SOX[@]}" "${SYN[@]}" "$work/sad1.wav" synth 0.28 triangle 392:370 fade h 0.02 0.28 0.08
"${SOX[@]}" "${SYN[@]}" "$work/sad_gap.wav" trim 0 0.04
"${SOX[@]}" "${SYN[@]}" "$work/sad2.wav" synth 0.80 triangle 330:233 tremolo 5 25 fade h 0.03 0.80 0.45
"${SOX[@]}" "$work/sad1.wav" "$work/sad_gap.wav" "$work/sad2.wav" "$work/sad.wav" \
  lowpass 1800 pad 0 0.15 reverb 25 50 50 gain -n -6
encode "$work/sad.wav" "$out/Sounds/Robot/sad.ogg" 3

# ---------------------------------------------------------------------------------------------
# Background music: a music-box melody over a soft sine bass, 12 bars of 4/4 (C | Am | F | G |
# C | Am | F G | C | F | C | Dm | G), the last bar leading back into the first.
#
# Seamless looping: every duration is a whole number of samples (an eighth note is 15435 samples,
# 0.35 s), every note fades to silence before its end, and the reverb tail that rings past the
# end is folded back onto the beginning, so the sample after the last one is exactly what the
# first one continues.
EIGHTH=15435
BARS=12
LOOP=$((EIGHTH * 8 * BARS))

# A voice is a list of NOTE:EIGHTHS items; "r" is a rest. Each item becomes one synth chain.
render_voice() { # file timbre fade-out-seconds gain items...
  local file=$1 timbre=$2 release=$3 level=$4; shift 4
  local args=() first=1 item note len n
  for item in "$@"; do
    note=${item%%:*}; len=${item##*:}; n=$((len * EIGHTH))
    [ $first -eq 1 ] || args+=(:)
    first=0
    if [ "$note" = r ]; then
      args+=(synth "${n}s" sine 440 vol 0)
    else
      args+=(synth "${n}s" "$timbre" "$note" fade q 0.006 "${n}s" "$release")
    fi
  done
  "${SOX[@]}" "${SYN[@]}" "$file" "${args[@]}" vol "$level"
}

melody=(
  E5:2 G5:2 C6:2 G5:2     A5:3 G5:1 E5:4          F5:2 A5:2 C6:2 A5:2     G5:4 B4:2 D5:2
  E5:2 G5:2 C6:2 E6:2     D6:3 C6:1 A5:4          A5:2 F5:2 G5:2 B5:2     C6:6 r:2
  A5:2 C6:2 A5:2 F5:2     G5:2 E5:2 C5:4          D5:2 F5:2 A5:2 F5:2     G5:4 B4:2 D5:2
)
# Soft echo of the tune a sixth lower on the off-beats of some bars, for a little movement.
counter=(
  r:8                     r:4 C5:2 E5:2           r:8                     r:4 G4:2 B4:2
  r:8                     r:4 E5:2 C5:2           r:8                     r:4 E5:2 G4:2
  r:4 F4:2 A4:2           r:4 E4:2 G4:2           r:4 A4:2 F4:2           r:8
)
bass=(
  C3:4 G2:4   A2:4 E3:4   F2:4 C3:4   G2:4 D3:4
  C3:4 G2:4   A2:4 E3:4   F2:4 G2:4   C3:4 G2:4
  F2:4 C3:4   C3:4 G2:4   D3:4 A2:4   G2:4 D3:4
)

render_voice "$work/melody.wav" pluck 0.08 0.85 "${melody[@]}"
render_voice "$work/counter.wav" pluck 0.08 0.40 "${counter[@]}"
render_voice "$work/bass.wav" sine 0.25 0.55 "${bass[@]}"

for v in melody counter bass; do
  len=$(soxi -s "$work/$v.wav")
  [ "$len" -eq "$LOOP" ] || { echo "voice $v has $len samples, expected $LOOP" >&2; exit 1; }
done

"${SOX[@]}" -m "$work/melody.wav" "$work/counter.wav" "$work/bass.wav" "$work/dry.wav" \
  lowpass 5000 pad 0 4 reverb 35 50 60
"${SOX[@]}" "$work/dry.wav" "$work/body.wav" trim 0 "${LOOP}s"
"${SOX[@]}" "$work/dry.wav" "$work/tail.wav" trim "${LOOP}s"
"${SOX[@]}" -m -v 1 "$work/body.wav" -v 1 "$work/tail.wav" "$work/music.wav" gain -n -6
len=$(soxi -s "$work/music.wav")
[ "$len" -eq "$LOOP" ] || { echo "music has $len samples, expected $LOOP" >&2; exit 1; }
encode "$work/music.wav" "$out/Music/BackgroundMusic/background.ogg" 2

for f in Sounds/Button/button.ogg Sounds/Robot/magic.ogg Sounds/Robot/sad.ogg \
         Music/BackgroundMusic/background.ogg; do
  printf '%-40s %6s bytes  %s s\n' "$f" "$(stat -c %s "$out/$f")" "$(soxi -D "$out/$f")"
done
