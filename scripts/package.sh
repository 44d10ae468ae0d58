#!/usr/bin/env bash
# Packages the game as it ships: a Release build for linux-x64 on the installed .NET runtime,
# its assemblies compiled ahead of time (ReadyToRun, so the start does not wait for the JIT),
# with the data and resources folders beside the executable. Prints the folder it wrote.
#
#   scripts/package.sh [OUT]        (default desktop/bin/Release/net10.0/linux-x64/publish)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-desktop/bin/Release/net10.0/linux-x64/publish}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
dotnet publish desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out" -nologo -v quiet >&2
realpath "$out"
