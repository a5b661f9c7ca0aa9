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

started=$(date +%s)
. scripts/wine-session.sh
wine_session "$(mktemp -d /tmp/candycut-wine-XXXXXX)"
echo "The compatibility layer is ready ($(( $(date +%s) - started )) s)."

CANDYCUT_PROGRAM="$program" CANDYCUT_TEST_DISPLAY="$DISPLAY" \
    dotnet test tests/CandyCut.WindowTests -c Release --no-build --nologo "$@"
