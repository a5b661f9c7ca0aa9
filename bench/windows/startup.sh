#!/usr/bin/env bash
# Builds what the Windows start-up is measured on, the same way for both sides: the game as the Windows
# package publishes it (ReadyToRun) and plain, the bench's bare window self-contained for Windows; then
# runs bench/windows/startup.py under the compatibility layer on a virtual screen of its own.
#   bench/windows/startup.sh [ROUNDS]
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
scratch=$(mktemp -d /tmp/candycut-winbench-XXXXXX)
xvfb=
cleanup() {
    WINEPREFIX="$scratch/prefix" wineserver -k >/dev/null 2>&1 || true
    [ -n "$xvfb" ] && kill "$xvfb" >/dev/null 2>&1 || true
    rm -rf "$scratch"
}
trap cleanup EXIT

dotnet publish "$repo/src/CandyCut.App" -c Release -r win-x64 -nologo -v quiet -p:PublishReadyToRun=true -o "$scratch/r2r"
dotnet publish "$repo/src/CandyCut.App" -c Release -r win-x64 -nologo -v quiet -o "$scratch/plain"
dotnet publish "$repo/bench/CandyCut.Bench" -c Release -r win-x64 --self-contained -nologo -v quiet -o "$scratch/bare"

export WINEPREFIX="$scratch/prefix" WINEARCH=win64 WINEDEBUG=-all WINEDLLOVERRIDES="winemenubuilder.exe=;winealsa.drv="
export HOME="$scratch/home"
mkdir -p "$HOME" "$WINEPREFIX"
Xvfb -displayfd 3 -screen 0 1024x1024x24 -nolisten tcp 3>"$scratch/display" >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -s "$scratch/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$scratch/display")"
wineserver -p
WINEDLLOVERRIDES="$WINEDLLOVERRIDES;mscoree=;mshtml=" wine wineboot -i </dev/null >/dev/null 2>&1

python3 "$repo/bench/windows/startup.py" "$scratch/bare/CandyCut.Bench.exe" "$scratch/r2r/candycut.exe" "$scratch/plain/candycut.exe" "${1:-8}"
