#!/usr/bin/env bash
# Starts the built program N times (default 500) under a virtual screen of its own, each time with a
# fresh data folder and --frames 2, and reports how many launches ended with a code other than 0.
# Each failure's exit code, terminal output and log are kept in a folder named at the end.
# Build first: dotnet build CandyCut.sln -c Release. PROGRAM=path/to/candycut.dll tries another build.
set -uo pipefail
cd "$(dirname "$0")/.."

count=${1:-500}
configuration=${CONFIGURATION:-Release}
program=${PROGRAM:-$(ls src/CandyCut.App/bin/"$configuration"/net*/candycut.dll 2>/dev/null | head -1)}
if [ -z "$program" ]; then
    echo "The program is not built: run dotnet build CandyCut.sln -c $configuration" >&2
    exit 2
fi
command -v Xvfb >/dev/null 2>&1 || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 2; }

work=$(mktemp -d -t candycut-stress.XXXXXX)
exec 4>"$work/display"
Xvfb -displayfd 4 -screen 0 1024x1024x24 -nolisten tcp 2>"$work/xvfb.err" &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null' EXIT
trap 'exit 130' INT TERM
for _ in $(seq 100); do
    [ -s "$work/display" ] && break
    sleep 0.1
done
display=$(head -1 "$work/display")
if [ -z "$display" ]; then
    echo "The virtual screen did not start: $(cat "$work/xvfb.err")" >&2
    exit 2
fi

failures=0
for i in $(seq "$count"); do
    data="$work/run"
    rm -rf "$data"
    mkdir -p "$data"
    DISPLAY=":$display" timeout 60 dotnet "$program" --data-dir "$data" --frames 2 >"$work/out" 2>&1
    code=$?
    if [ "$code" -ne 0 ]; then
        failures=$((failures + 1))
        keep="$work/failure-$i"
        mkdir -p "$keep"
        echo "$code" >"$keep/exit-code"
        mv "$work/out" "$keep/terminal"
        cp "$data/candycut.log" "$keep/" 2>/dev/null
        echo "launch $i: exit code $code"
    fi
    if [ $((i % 50)) -eq 0 ]; then
        echo "$i launches, $failures failed"
    fi
done

echo "$count launches, $failures failed"
if [ "$failures" -gt 0 ]; then
    echo "Failed launches are kept in $work"
    exit 1
fi
rm -rf "$work"
