#!/usr/bin/env bash
# The tarball's install.sh and uninstall.sh, in a home folder of their own whose path has a space, a quote and
# a dollar sign in it: every file lands where it should, the menu entry is valid and starts the installed
# command, the program runs from there; uninstalling takes away exactly what was installed, leaving the player's
# progress and other programs' files alone.
#   bash packaging/test-tarball.sh [TARBALL]    (default: builds it first)
set -euo pipefail
cd "$(dirname "$0")/.."
tarball=${1:-$(bash packaging/build-tarball.sh | tail -1)}
app_id=org.candycut.CandyCut

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
home="$work/a \"player's\" \$HOME"
mkdir -p "$home/.local/share/icons/hicolor/48x48/apps" "$home/.local/share/candycut" "$work/unpacked"
echo other >"$home/.local/share/icons/hicolor/48x48/apps/other.png"
echo '{}' >"$home/.local/share/candycut/profile.json"
(cd "$home" && find . | sort) >"$work/before"
tar -C "$work/unpacked" -xzf "$tarball"

fail() {
    echo "tarball: $*" >&2
    exit 1
}
run() { env -i PATH=/usr/bin:/bin HOME="$home" "$@"; }

run sh "$work"/unpacked/candycut-*/install.sh >/dev/null
share="$home/.local/share"
for file in "$home/.local/bin/candycut" "$home/.local/lib/candycut/candycut" "$home/.local/lib/candycut/libraylib.so" \
    "$home/.local/lib/candycut/libSkiaSharp.so" "$home/.local/lib/candycut/fonts/DejaVuSans-Bold.ttf" \
    "$share/applications/$app_id.desktop" "$share/metainfo/$app_id.metainfo.xml" "$share/man/man6/candycut.6" \
    "$share/icons/hicolor/16x16/apps/$app_id.png" "$share/icons/hicolor/512x512/apps/$app_id.png" \
    "$share/icons/hicolor/scalable/apps/$app_id.svg"; do
    [ -e "$file" ] || fail "install.sh did not install $file"
done

# The entry names the installed command by its full path, quoted as the format wants; read back the way a menu
# reads it, it is that path again.
bash packaging/check-desktop-entry.sh "$share/applications/$app_id.desktop" || fail "the installed menu entry is not valid"
exec_line=$(sed -n 's/^Exec=//p' "$share/applications/$app_id.desktop")
unquoted=$(printf '%s' "$exec_line" | sed -e 's/\\\\/\\/g' -e 's/^"//' -e 's/"$//' -e 's/\\\(["`$\\]\)/\1/g')
[ "$unquoted" = "$home/.local/bin/candycut" ] || fail "the menu entry starts '$exec_line', not $home/.local/bin/candycut"
run "$unquoted" --help >/dev/null || fail "the installed program does not run"

run sh "$home/.local/lib/candycut/uninstall.sh" >/dev/null
(cd "$home" && find . | sort) >"$work/after"
diff "$work/before" "$work/after" >&2 || fail "uninstall.sh did not leave the home folder as it was before the install"
echo "tarball: install and uninstall in a home folder of their own passed"
