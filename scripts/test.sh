#!/usr/bin/env bash
# Builds everything and runs every test, the window tests included. On a fresh Debian machine run as
# root it first installs what the window tests need (a virtual screen, mouse driving, screenshots, a sound server to record).
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
# A font without the game's signs, for the test of glyphs taken from the system's fonts.
[ -f /usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf ] || need+=(fonts-liberation)
command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
command -v parec >/dev/null 2>&1 || need+=(pulseaudio-utils)
# The reminder tests start a private session bus of their own.
command -v dbus-daemon >/dev/null 2>&1 || need+=(dbus)
# The high-density screen's content scale is an X resource.
command -v xrdb >/dev/null 2>&1 || need+=(x11-xserver-utils)
# The reminder run's tests: time zones at the ends of the offsets, and small disks of their own.
[ -e /usr/share/zoneinfo/Pacific/Kiritimati ] || need+=(tzdata)
command -v unshare >/dev/null 2>&1 || need+=(util-linux)
# The package checks: the menu entry's and the metainfo's validators, the package's tools and lintian.
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v dpkg-shlibdeps >/dev/null 2>&1 || need+=(dpkg-dev)
command -v fakeroot >/dev/null 2>&1 || need+=(fakeroot)
command -v lintian >/dev/null 2>&1 || need+=(lintian)
command -v man >/dev/null 2>&1 || need+=(man-db)
if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
        echo "Installing for the window tests: ${need[*]}"
        apt-get update -qq
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
    else
        echo "The window tests need: ${need[*]} (install them, or run this as root on Debian)." >&2
    fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build CandyCut.sln -c Release -warnaserror -nologo -v quiet

# Formatting and code style are part of the build's rules: a file the formatter would change fails here.
if ! dotnet format CandyCut.sln --verify-no-changes --no-restore -v quiet; then
    echo "Formatting or code style differs from .editorconfig: run 'dotnet format CandyCut.sln' and review the change." >&2
    exit 1
fi

status=0
if ! bash packaging/check.sh; then status=1; fi

passed=0
failed=0
for project in tests/CandyCut.Engine.Tests tests/CandyCut.Tests tests/CandyCut.WindowTests; do
    [ -d "$project" ] || continue
    log=$(mktemp)
    if dotnet test "$project" -c Release --no-build --nologo 2>&1 | tee "$log"; then :; else status=1; fi
    p=$(grep -Eo 'Passed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
    f=$(grep -Eo 'Failed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${f:-0}))
    rm -f "$log"
done

# What players run is the published program, compiled ahead to native code: the window tests run
# again against it, so a difference between the two builds cannot hide.
if dotnet publish src/CandyCut.App -c Release -nologo -v quiet; then
    published=$(ls "$PWD"/src/CandyCut.App/bin/Release/net10.0/linux-*/publish/candycut | head -1)
    log=$(mktemp)
    if CANDYCUT_PROGRAM="$published" dotnet test tests/CandyCut.WindowTests -c Release --no-build --nologo 2>&1 | tee "$log"; then :; else status=1; fi
    p=$(grep -Eo 'Passed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
    f=$(grep -Eo 'Failed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${f:-0}))
    rm -f "$log"
else
    echo "The published program could not be built." >&2
    status=1
fi
# The Debian package (lintian without errors) and the tarball's install and uninstall, from the same build.
if ! bash packaging/test-packages.sh; then
    echo "The packages could not be built or did not pass their checks." >&2
    status=1
fi
# The package on a clean Debian 12 root (about two minutes, and it needs the network): only when asked for.
if [ "${CANDYCUT_CLEAN_ROOT:-}" = 1 ]; then
    version=$(sed -n "s:.*<Version>\(.*\)</Version>.*:\1:p" Directory.Build.props | head -1)
    if ! bash packaging/clean-root-test.sh "dist/candycut_${version}_amd64.deb"; then
        echo "The package did not pass on a clean system." >&2
        status=1
    fi
fi
# The Windows build, under the compatibility layer (about twenty-five minutes more): the window tests about the
# game run against it once more, the Linux-only ones skip themselves. CANDYCUT_WINDOWS=0 leaves it out.
# scripts/test-windows.sh says what it needs and does.
if [ "${CANDYCUT_WINDOWS:-1}" != 0 ]; then
    log=$(mktemp)
    if bash scripts/test-windows.sh 2>&1 | tee "$log"; then :; else status=1; fi
    p=$(grep -Eo 'Passed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
    f=$(grep -Eo 'Failed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${f:-0}))
    [ -n "$p" ] || { echo "The Windows build's tests did not run." >&2; status=1; }
    rm -f "$log"
fi

echo "${passed} passed, ${failed} failed"
exit $status
