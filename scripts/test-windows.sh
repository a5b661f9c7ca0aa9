#!/usr/bin/env bash
# The Windows build, tested here: publishes it (self-contained), then runs the window tests that are about
# the game against it under the Windows compatibility layer. One virtual screen and one compatibility-layer
# server are kept for the whole step (the layer's desktop belongs to the screen it was started on, and a
# server started for each test would cost seconds a start). Tests of Linux-only behaviour skip themselves.
# Prints the test runner's summary; exits non-zero when a test failed or the build could not be made.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v wine >/dev/null 2>&1; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
        echo "Installing for the Windows build's tests: wine wine64"
        apt-get update -qq
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq wine wine64 >/dev/null
    else
        echo "The Windows build's tests need wine and wine64 (install them, or run this as root on Debian)." >&2
        exit 1
    fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/CandyCut.App -c Release -r win-x64 -nologo -v quiet
program="$PWD/src/CandyCut.App/bin/Release/net10.0/win-x64/publish/candycut.exe"
[ -f "$program" ] || { echo "The Windows build was not made: $program is missing." >&2; exit 1; }
[ -f tests/CandyCut.WindowTests/bin/Release/net10.0/CandyCut.WindowTests.dll ] ||
    dotnet build tests/CandyCut.WindowTests -c Release -nologo -v quiet

scratch=$(mktemp -d /tmp/candycut-wine-XXXXXX)
xvfb=
cleanup() {
    WINEPREFIX="$scratch/prefix" wineserver -k >/dev/null 2>&1 || true
    [ -n "$xvfb" ] && kill "$xvfb" >/dev/null 2>&1 || true
    rm -rf "$scratch"
}
trap cleanup EXIT

# A prefix of its own, never the user's; the layer's own messages, its menu entries and its ALSA driver (whose
# library talks on the error output when there is no sound card: the tests' sound goes through their own
# sound server) are off.
export WINEPREFIX="$scratch/prefix" WINEARCH=win64 WINEDEBUG=-all WINEDLLOVERRIDES="winemenubuilder.exe=;winealsa.drv="
export HOME="$scratch/home" XDG_CONFIG_HOME="$scratch/home/.config" XDG_DATA_HOME="$scratch/home/.local/share" XDG_CACHE_HOME="$scratch/home/.cache"
mkdir -p "$HOME"

Xvfb -displayfd 3 -screen 0 1024x1024x24 -nolisten tcp 3>"$scratch/display" >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -s "$scratch/display" ] && break; sleep 0.1; done
[ -s "$scratch/display" ] || { echo "The virtual screen did not start." >&2; exit 1; }
export DISPLAY=":$(cat "$scratch/display")"

# The server stays up for the whole step; the layer's services start here, away from the tests' output
# (a service started by a test's program would hold that test's output open).
mkdir -p "$WINEPREFIX"
wineserver -p
started=$(date +%s)
# The prefix is made without the layer's own .NET and browser engine (it would offer to download them); the
# game's runtime is inside the game, and the layer hands its libraries to it, so that stays on for the tests.
WINEDLLOVERRIDES="$WINEDLLOVERRIDES;mscoree=;mshtml=" wine wineboot -i </dev/null >/dev/null 2>&1
# A program that crashes ends at once rather than wait for a debugger nobody watches.
wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Auto /t REG_SZ /d 1 /f </dev/null >/dev/null 2>&1
wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /t REG_SZ /d false /f </dev/null >/dev/null 2>&1
echo "The compatibility layer is ready ($(( $(date +%s) - started )) s)."

CANDYCUT_PROGRAM="$program" CANDYCUT_TEST_DISPLAY="$DISPLAY" \
    dotnet test tests/CandyCut.WindowTests -c Release --no-build --nologo "$@"
