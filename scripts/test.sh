#!/usr/bin/env bash
# The test command, the same for a newcomer and for CI (.ci/run calls it):
#   1. installs what the tests need when it is missing (on Debian with apt-get: the X server
#      without a screen, the tools that drive and photograph the real window, the window's
#      libraries); where it cannot, it says exactly what to install, runs the suite all the same
#      (the window tests then fail for that reason) and says it again above the closing line;
#   2. builds everything with warnings as errors;
#   3. checks that the generated atlases match their SVG sources, and checks the task library with
#      the game's own `kibo check` (every task file, its assets, its texts, its goal and optimum);
#   4. runs the whole suite and closes with one line "N passed, N failed".
#   A failing check fails the run too, after the suite has run.
#
#   scripts/test.sh [dotnet test options, such as --filter NAME]
#
# KIBO_TEST_NO_INSTALL=1 only reports what is missing instead of installing it.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

# Debian packages, and the commands the tests start from them.
packages=(xvfb xdotool x11-utils imagemagick libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
commands=(Xvfb xdotool xdpyinfo import)

installed() {
  dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "ok installed"
}

missing_packages() {
  local pkg
  for pkg in "${packages[@]}"; do
    case "$pkg" in
      # Newer Debian releases ship the sound library as libasound2t64.
      libasound2) installed libasound2 || installed libasound2t64 || printf '%s ' "$pkg" ;;
      *) installed "$pkg" || printf '%s ' "$pkg" ;;
    esac
  done
}

missing_commands() {
  local cmd
  for cmd in "${commands[@]}"; do
    command -v "$cmd" >/dev/null 2>&1 || printf '%s ' "$cmd"
  done
}

# Where something could not be installed, what to do about it (said before the build and again at the end).
advice=""

cannot_install() {
  advice="$({
    echo "scripts/test.sh: $1"
    echo "The window tests need these Debian packages, which are not installed:"
    echo "  $2"
    if command -v apt-get >/dev/null 2>&1; then
      echo "Install them as root, then run scripts/test.sh again:"
      echo "  apt-get update && apt-get install -y $2"
    else
      echo "Install them (or the same programs and libraries) with the system's package manager, then run scripts/test.sh again."
    fi
  })"
  echo "$advice" >&2
}

install_missing() {
  local need still
  need="$(missing_packages)"
  need="${need% }"
  if [ -z "$need" ]; then
    return
  fi
  if [ "${KIBO_TEST_NO_INSTALL:-0}" = 1 ]; then
    cannot_install "installing is switched off (KIBO_TEST_NO_INSTALL=1)." "$need"
    return
  fi
  if ! command -v apt-get >/dev/null 2>&1; then
    cannot_install "there is no apt-get to install them with." "$need"
    return
  fi
  local as_root=()
  if [ "$(id -u)" != 0 ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
      as_root=(sudo -n)
    else
      cannot_install "installing needs root (or sudo without a password), and this is user $(id -un)." "$need"
      return
    fi
  fi
  echo "Installing what the tests need: $need"
  local apt_log
  apt_log="$(mktemp)"
  # shellcheck disable=SC2086 # the package names are split on purpose
  if ! { "${as_root[@]}" apt-get update -qq && "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $need; } >"$apt_log" 2>&1; then
    tail -n 20 "$apt_log" >&2
    rm -f "$apt_log"
    cannot_install "apt-get could not install them (its last lines are above)." "$need"
    return
  fi
  rm -f "$apt_log"
  still="$(missing_packages)"
  if [ -n "${still% }" ]; then
    cannot_install "apt-get ran, yet some are still not installed." "${still% }"
  fi
}

if command -v dpkg-query >/dev/null 2>&1; then
  install_missing
else
  # Not Debian: only the commands can be checked; the libraries are the system's OpenGL, X11 and ALSA.
  lacking="$(missing_commands)"
  if [ -n "$lacking" ]; then
    advice="$({
      echo "scripts/test.sh: the window tests need these commands, which are not on the PATH: ${lacking% }"
      echo "Install them with the system's package manager (Xvfb, xdotool, xdpyinfo from the X11 utilities,"
      echo "import from ImageMagick), together with its OpenGL, X11 and ALSA libraries; then run scripts/test.sh again."
      echo "On Debian: apt-get install -y ${packages[*]}"
    })"
    echo "$advice" >&2
  fi
fi

dotnet restore Kibo.slnx
dotnet build Kibo.slnx --no-restore -c Debug
dotnet run --project tools/art -- --check
# The executable as built above, on the bundled data folder; it opens no window.
set +e
dotnet run --no-build -c Debug --project desktop -- check --data data
check_status=$?
set -e

# Each test project prints its own summary; they are added up into the closing line.
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
set +e
dotnet test Kibo.slnx --no-build -c Debug "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
if [ -n "$advice" ]; then
  echo "$advice" >&2
fi
if [ "$check_status" != 0 ]; then
  echo "scripts/test.sh: kibo check found faults in data/ (the rows above the suite name them)." >&2
fi
echo "${passed:-0} passed, ${failed:-0} failed"
if [ "$status" = 0 ]; then
  status=$check_status
fi
exit "$status"
