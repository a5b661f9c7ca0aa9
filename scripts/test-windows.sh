#!/usr/bin/env bash
# The Windows build, tested here: publishes it (self-contained), then runs the window tests that are about
# the game against it under the Windows compatibility layer. One virtual screen and one compatibility-layer
# server are kept for the whole step (the layer's desktop belongs to the screen it was started on, and a
# server started for each test would cost seconds a start). Tests of Linux-only behaviour skip themselves.
# Prints the test runner's summary; exits non-zero when a test failed or the build could not be made.
set -euo pipefail
cd "$(dirname "$0")/.."

# The layer (64-bit only: the Windows build is x64, so no second architecture is needed) and a C compiler
# for Windows, for the small console helper of the Ctrl+C test.
need=()
command -v wine >/dev/null 2>&1 || need+=(wine wine64)
command -v x86_64-w64-mingw32-gcc >/dev/null 2>&1 || need+=(gcc-mingw-w64-x86-64-win32)
if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
        echo "Installing for the Windows build's tests: ${need[*]}"
        apt-get update -qq
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
    else
        echo "The Windows build's tests need: ${need[*]} (install them, or run this as root on Debian)." >&2
        exit 1
    fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/CandyCut.App -c Release -r win-x64 -nologo -v quiet
program="$PWD/src/CandyCut.App/bin/Release/net10.0/win-x64/publish/candycut.exe"
[ -f "$program" ] || { echo "The Windows build was not made: $program is missing." >&2; exit 1; }
[ -f tests/CandyCut.WindowTests/bin/Release/net10.0/CandyCut.WindowTests.dll ] ||
    dotnet build tests/CandyCut.WindowTests -c Release -nologo -v quiet

started=$(date +%s)
. scripts/wine-session.sh
scratch=$(mktemp -d /tmp/candycut-wine-XXXXXX)
wine_session "$scratch"
helper="$scratch/press-ctrl-c.exe"
x86_64-w64-mingw32-gcc -O2 -s -Wall -Wextra -Werror -o "$helper" tests/CandyCut.WindowTests/Console/press-ctrl-c.c
echo "The compatibility layer is ready ($(( $(date +%s) - started )) s)."

# One start of the program to its first frame before the tests: the first start on a new prefix loads
# the runtime's files from disk, sets the layer's OpenGL and sound up and draws the art cache (which the
# prefix keeps for every later start), and took up to three times as long as the others.
started=$(date +%s)
warm="$scratch/warm-up"
mkdir -p "$warm"
if ! timeout 180 wine "$program" --data-dir "$warm" --frames 2 --mute </dev/null >/dev/null 2>"$warm/errors"; then
    echo "The Windows build's first start failed:" >&2
    cat "$warm/errors" "$warm/candycut.log" >&2 || true
    exit 1
fi
echo "The Windows build has started once ($(( $(date +%s) - started )) s): $(grep -o 'First frame on the screen.*' "$warm/candycut.log" || echo 'no first frame')."

CANDYCUT_PROGRAM="$program" CANDYCUT_TEST_DISPLAY="$DISPLAY" CANDYCUT_CONSOLE_HELPER="$helper" \
    dotnet test tests/CandyCut.WindowTests -c Release --no-build --nologo "$@"
