#!/usr/bin/env bash
# Builds what the Windows start-up is measured on, the same way for both sides: the game as the Windows
# package publishes it (ReadyToRun) and plain, the bench's bare window self-contained for Windows; then
# runs bench/windows/startup.py under the compatibility layer on a virtual screen of its own.
#   bench/windows/startup.sh [ROUNDS]
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
scratch=$(mktemp -d /tmp/candycut-winbench-XXXXXX)
builds="$scratch/builds"
trap 'rm -rf "$scratch"' EXIT
dotnet publish "$repo/src/CandyCut.App" -c Release -r win-x64 -nologo -v quiet -p:PublishReadyToRun=true -o "$builds/r2r"
dotnet publish "$repo/src/CandyCut.App" -c Release -r win-x64 -nologo -v quiet -o "$builds/plain"
dotnet publish "$repo/bench/CandyCut.Bench" -c Release -r win-x64 --self-contained -nologo -v quiet -o "$builds/bare"

. "$repo/scripts/wine-session.sh"
wine_session "$scratch"

python3 "$repo/bench/windows/startup.py" "$builds/bare/CandyCut.Bench.exe" "$builds/r2r/candycut.exe" "$builds/plain/candycut.exe" "${1:-8}"
