#!/usr/bin/env bash
# Measures the game against the floor of its own stack and prints every figure as a table; the
# figures also go to bench/results/*.json. Builds Release, runs the executable's bench mode in a
# real window (under its own Xvfb when there is no display) and the headless benchmarks in a
# short job. The window figures run the game as it is packaged (scripts/package.sh: compiled
# ahead of time, ReadyToRun); the bare window of the start-up figure is the same executable.
# The window figures include, per scene, the processor and resident memory while the game is
# left alone (animations playing, and nothing moving) and the soak of fifty round trips main
# screen → World 1 → main screen; the headless part ends with the worlds' solvers on every
# shipped task. Takes about ten minutes.
#
#   scripts/bench.sh [--window-only | --headless-only] [--out DIR]
#
# LP_NUM_THREADS (llvmpipe's drawing threads, default one per core) is passed through, so
# `LP_NUM_THREADS=8 scripts/bench.sh` shows an 8-core machine.
set -euo pipefail
cd "$(dirname "$0")/.."

window=1
headless=1
out="bench/results"
while [ $# -gt 0 ]; do
  case "$1" in
    --window-only) headless=0 ;;
    --headless-only) window=0 ;;
    --out) out="$2"; shift ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "bench.sh: unknown option $1" >&2; exit 2 ;;
  esac
  shift
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

echo "Building Release..."
dotnet build bench/Kibo.Benchmarks -c Release -nologo -v quiet >/dev/null
if [ "$window" = 1 ]; then
  echo "Packaging the game (ReadyToRun)..."
  package="$(scripts/package.sh)"
fi

xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then
    kill "$xvfb_pid" 2>/dev/null || true
  fi
}
trap cleanup EXIT

if [ "$window" = 1 ]; then
  if [ -z "${DISPLAY:-}" ] || { command -v xdpyinfo >/dev/null && ! xdpyinfo >/dev/null 2>&1; }; then
    if ! command -v Xvfb >/dev/null 2>&1; then
      echo "bench.sh: no display and no Xvfb to make one (apt-get install xvfb)." >&2
      exit 3
    fi
    # -displayfd picks a free display and tells us its number once it is ready.
    fifo="$(mktemp -u)"
    mkfifo "$fifo"
    Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$fifo" >/dev/null 2>&1 &
    xvfb_pid=$!
    read -r display <"$fifo"
    rm -f "$fifo"
    export DISPLAY=":$display"
    echo "Started Xvfb on $DISPLAY."
  fi
  "$package/kibo" --bench all --bench-out "$(realpath -m "$out")"
fi

if [ "$headless" = 1 ]; then
  log="$(mktemp)"
  echo
  echo "Running the headless benchmarks (BenchmarkDotNet, short job; its log: $log)..."
  if ! dotnet bench/Kibo.Benchmarks/bin/Release/net10.0/Kibo.Benchmarks.dll --short --out "$out" >"$log" 2>&1; then
    tail -40 "$log" >&2
    exit 1
  fi
  # BenchmarkDotNet's own summary table, then ours.
  sed -n '/^\/\/ \* Summary \*/,/^\/\/ \* Legends \*/p' "$log" | grep -v '^// \* Legends' || true
  sed -n '/^### /,$p' "$log"

  echo
  echo "Timing the worlds' solvers..."
  dotnet bench/Kibo.Benchmarks/bin/Release/net10.0/Kibo.Benchmarks.dll --solvers --out "$out"
fi
