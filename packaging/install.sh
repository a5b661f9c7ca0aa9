#!/bin/sh
# Installs CandyCut for this user only, into ~/.local (the program in ~/.local/lib/candycut, the command in
# ~/.local/bin, the menu entry, icons, metainfo and manual page under $XDG_DATA_HOME, else ~/.local/share).
# Run it from the unpacked folder: sh install.sh. ~/.local/lib/candycut/uninstall.sh takes it all away again.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME is not set}"
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/candycut
bin=$HOME/.local/bin
app_id=org.candycut.CandyCut

mkdir -p "$lib" "$bin" "$data/applications"
manifest=$lib/installed-files
: >"$manifest.new"
record() { printf '%s\n' "$1" >>"$manifest.new"; }

# The program and what it loads beside it.
cp -R "$here/lib/candycut/." "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
chmod 755 "$lib/candycut" "$lib/uninstall.sh"
ln -sf "$lib/candycut" "$bin/candycut"
record "$bin/candycut"

# Everything under share/, the menu entry apart: icons, metainfo, manual page.
(cd "$here/share" && find . -type f ! -name '*.desktop') | while IFS= read -r file; do
    file=${file#./}
    mkdir -p "$(dirname "$data/$file")"
    cp "$here/share/$file" "$data/$file"
    record "$data/$file"
done

# The menu entry starts the program by its full path, as a menu need not look in ~/.local/bin. Inside a quoted
# argument the entry's format wants " ` $ \ escaped with a backslash, every backslash then doubled again as the
# file's strings are, and % written twice.
quoted=$(printf '%s' "$bin/candycut" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
sed "s|^Exec=candycut|Exec=\"$(printf '%s' "$quoted" | sed 's/[|&\\]/\\&/g')\"|" \
    "$here/share/applications/$app_id.desktop" >"$data/applications/$app_id.desktop"
record "$data/applications/$app_id.desktop"
mv "$manifest.new" "$manifest"

# Menus notice a new entry by themselves. An icon cache, where one was made before, would hide the new icons
# until it is made again.
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t -f "$data/icons/hicolor" 2>/dev/null || true
fi

echo "CandyCut is installed: find it in your menu, or run $bin/candycut."
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH, so the command 'candycut' alone will not be found there.)" ;; esac
echo "To remove it: sh $lib/uninstall.sh"
