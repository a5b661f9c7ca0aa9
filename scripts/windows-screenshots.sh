#!/usr/bin/env bash
# Screenshots of the Windows build as Wine draws it, taken from the virtual screen: the game screen, the
# game after a won sub-level (it plays itself) and the shop, into docs/screenshots/windows/ (or OUT).
#   scripts/windows-screenshots.sh [OUT]      needs the Windows build (scripts/test-windows.sh makes it)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-docs/screenshots/windows}" && cd "${1:-docs/screenshots/windows}" && pwd)
program="$PWD/src/CandyCut.App/bin/Release/net10.0/win-x64/publish/candycut.exe"
[ -f "$program" ] || { echo "No Windows build at $program (run scripts/test-windows.sh or dotnet publish -r win-x64)." >&2; exit 1; }

. scripts/wine-session.sh
scratch=$(mktemp -d /tmp/candycut-wine-XXXXXX)
wine_session "$scratch"

# shot NAME WAIT-FOR-LOG-PATTERN SETTLE ARGS...: starts the program, waits for the pattern in its log,
# lets it settle, photographs its window and closes it.
shot() {
    local name=$1 pattern=$2 settle=$3
    shift 3
    local data="$scratch/$name"
    mkdir -p "$data"
    wine "$program" --data-dir "$data" --mute "$@" </dev/null >/dev/null 2>"$data/errors" &
    local started=$!
    for _ in $(seq 450); do
        grep -Eq "$pattern" "$data/candycut.log" 2>/dev/null && break
        sleep 0.2
    done
    grep -Eq "$pattern" "$data/candycut.log" 2>/dev/null || { echo "$name: never saw '$pattern'" >&2; kill "$started"; return 1; }
    sleep "$settle"
    local window
    window=$(xdotool search --onlyvisible --name '^CandyCut$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$window")"
    # The first frames under Wine can still be the bare ground colour: the picture is taken once it is drawn.
    for _ in $(seq 30); do
        import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "png:$out/$name.png"
        [ "$(identify -format %k "$out/$name.png")" -gt 64 ] && break
        sleep 1
    done
    kill "$started" 2>/dev/null || true
    wait "$started" 2>/dev/null || true
    echo "$out/$name.png"
}

# A first start on the new prefix (the runtime's files read, the art drawn into the cache), not photographed.
timeout 180 wine "$program" --data-dir "$scratch/warm-up" --frames 2 --mute </dev/null >/dev/null 2>&1 || true

shot game 'First frame on the screen' 2
# A won sub-level (the game playing itself) logs the level reached, alone on its line (Windows line ends);
# the picture is the next sub-level with the first one ticked off and its coins paid.
shot sub-level-won '\[INFO\] [0-9]+.?$' 1.5 --autoplay=win
shot shop 'First frame on the screen' 2 --scene shop
