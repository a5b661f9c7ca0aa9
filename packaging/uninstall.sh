#!/bin/sh
# Removes what install.sh put into ~/.local: the files it listed as it installed them, and the program's folder.
# The player's progress ($XDG_DATA_HOME/candycut, else ~/.local/share/candycut) stays; delete that folder by hand
# to forget it too.
set -eu

: "${HOME:?HOME is not set}"
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/candycut
manifest=$lib/installed-files
if [ ! -f "$manifest" ]; then
    echo "CandyCut is not installed in ~/.local (no $manifest)." >&2
    exit 1
fi

# Only plain files and links under the home folder are removed, whatever else the list might say.
while IFS= read -r file; do
    case "$file" in "$HOME"/*) ;; *) continue ;; esac
    if [ -f "$file" ] || [ -L "$file" ]; then
        rm -f "$file"
        # Folders the install made and left empty go with it (never the home folder's own).
        dir=$(dirname "$file")
        while [ "$dir" != "$HOME" ] && [ "$dir" != "$HOME/.local" ] && [ "$dir" != "$data" ] && rmdir "$dir" 2>/dev/null; do
            dir=$(dirname "$dir")
        done
    fi
done <"$manifest"
rm -rf "$lib"
rmdir "$HOME/.local/lib" 2>/dev/null || true
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t -f "$data/icons/hicolor" 2>/dev/null || true
fi
echo "CandyCut is removed. Your progress is kept in $data/candycut."
