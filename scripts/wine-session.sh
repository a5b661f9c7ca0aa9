# Sourced, not run: one Windows compatibility-layer session for a script's whole run, never the user's.
#   wine_session SCRATCH   a prefix, a home and a virtual screen in SCRATCH; DISPLAY and WINEPREFIX exported,
#                          the server kept up and the prefix made. The EXIT trap ends all of it.
# The layer's own messages, its menu entries and its ALSA driver (whose library talks on the error output when
# there is no sound card: the tests' sound goes through their own sound server) are off.

wine_session() {
    _wine_scratch=$1
    _wine_xvfb=
    trap '_wine_session_end' EXIT
    export WINEPREFIX="$_wine_scratch/prefix" WINEARCH=win64 WINEDEBUG=-all WINEDLLOVERRIDES="winemenubuilder.exe=;winealsa.drv="
    export HOME="$_wine_scratch/home" XDG_CONFIG_HOME="$_wine_scratch/home/.config"
    export XDG_DATA_HOME="$_wine_scratch/home/.local/share" XDG_STATE_HOME="$_wine_scratch/home/.local/state" XDG_CACHE_HOME="$_wine_scratch/home/.cache"
    mkdir -p "$HOME" "$WINEPREFIX"

    Xvfb -displayfd 3 -screen 0 1024x1024x24 -nolisten tcp 3>"$_wine_scratch/display" >/dev/null 2>&1 &
    _wine_xvfb=$!
    for _ in $(seq 100); do [ -s "$_wine_scratch/display" ] && break; sleep 0.1; done
    [ -s "$_wine_scratch/display" ] || { echo "The virtual screen did not start." >&2; return 1; }
    export DISPLAY=":$(cat "$_wine_scratch/display")"

    # The server stays up for the whole run; the layer's services start here, away from any test's output
    # (a service started by a test's program would hold that test's output open). The prefix is made without
    # the layer's own .NET and browser engine (it would offer to download them); the game's runtime is inside
    # the game, and the layer hands its libraries to it, so that stays on afterwards.
    wineserver -p
    WINEDLLOVERRIDES="$WINEDLLOVERRIDES;mscoree=;mshtml=" wine wineboot -i </dev/null >/dev/null 2>&1
    # A program that crashes ends at once rather than wait for a debugger nobody watches.
    wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Auto /t REG_SZ /d 1 /f </dev/null >/dev/null 2>&1
    wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /t REG_SZ /d false /f </dev/null >/dev/null 2>&1
}

_wine_session_end() {
    wineserver -k >/dev/null 2>&1 || true
    [ -n "$_wine_xvfb" ] && kill "$_wine_xvfb" >/dev/null 2>&1 || true
    rm -rf "$_wine_scratch"
}
