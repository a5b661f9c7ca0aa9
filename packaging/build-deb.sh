#!/usr/bin/env bash
# Builds the Debian package dist/candycut_VERSION_amd64.deb from this tree: the natively compiled program with
# its two native libraries, the desktop entry, metainfo, icons, manual page and copyright. Depends is computed:
# the libraries the program and its libraries are linked with (dpkg-shlibdeps), and the ones they open while
# they run, seen by starting the staged program once under a virtual screen of its own.
# Needs: the .NET SDK, dpkg-dev, fakeroot, Xvfb (scripts/test.sh installs them on Debian).
set -euo pipefail
source "$(dirname "$0")/stage.sh"
cd "$repo"

dist="$repo/dist"
work=$(mktemp -d)
xvfb_pid=
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

root="$work/root"
stage_program "$root" /usr
# A game's command is in /usr/games, on every Debian user's PATH.
install -d "$root/usr/games" "$root/usr/share/doc/candycut/notices" "$root/usr/share/lintian/overrides"
ln -s ../lib/candycut/candycut "$root/usr/games/candycut"
install -m 644 packaging/lintian-overrides "$root/usr/share/lintian/overrides/candycut"
gzip -9n "$root/usr/share/man/man6/candycut.6"

# The copyright file, and the notices of what is inside the program and libSkiaSharp.so as their makers ship them.
install -m 644 packaging/copyright "$root/usr/share/doc/candycut/copyright"
nuget=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
skia_version=$(sed -n 's:.*"SkiaSharp" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
install -m 644 "$nuget/skiasharp.nativeassets.linux.nodependencies/$skia_version/THIRD-PARTY-NOTICES.txt" \
    "$root/usr/share/doc/candycut/notices/SkiaSharp-THIRD-PARTY-NOTICES.txt"
install -m 644 "$(dirname "$(readlink -f "$(command -v dotnet)")")/ThirdPartyNotices.txt" \
    "$root/usr/share/doc/candycut/notices/dotnet-ThirdPartyNotices.txt"
{
    echo "candycut ($version) unstable; urgency=medium"
    echo
    echo "  * Release $version."
    echo
    echo " -- The CandyCut developers <developers@candycut.example>  $(date -R -u -d "$release_date 12:00")"
} | gzip -9n > "$root/usr/share/doc/candycut/changelog.gz"
chmod 644 "$root/usr/share/doc/candycut/changelog.gz"

# What the program needs from the system. First what the three files are linked with.
mkdir -p "$work/shlibs/debian"
printf 'Source: candycut\n\nPackage: candycut\nArchitecture: amd64\n' > "$work/shlibs/debian/control"
linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O -e"$root/usr/lib/candycut/candycut" \
    -e"$root/usr/lib/candycut/libraylib.so" -e"$root/usr/lib/candycut/libSkiaSharp.so" 2>/dev/null \
    | sed -n 's/^shlibs:Depends=//p')

# Then what they open by name while they run (the window system and GL, the crypto the runtime uses): the staged
# program started once, every library it or its two libraries open mapped to the package that holds it. The
# sound libraries are left out: without them the game plays on in silence, so they are recommended instead.
display_file="$work/display"
Xvfb -displayfd 3 -screen 0 1024x1024x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$display_file" ] && break; sleep 0.1; done
# Stand-ins for the service manager and the web opener: this run must not arm a reminder on the build machine.
mkdir -p "$work/home" "$work/bin"
printf '#!/bin/sh\nexit 1\n' >"$work/bin/systemctl"
cp "$work/bin/systemctl" "$work/bin/xdg-open"
chmod 755 "$work/bin/systemctl" "$work/bin/xdg-open"
env -i PATH="$work/bin:/usr/bin:/bin" HOME="$work/home" XDG_DATA_HOME="$work/home/data" XDG_CONFIG_HOME="$work/home/config" \
    XDG_CACHE_HOME="$work/home/cache" XDG_STATE_HOME="$work/home/state" DBUS_SESSION_BUS_ADDRESS=unix:path=/nonexistent \
    DISPLAY=":$(cat "$display_file")" LD_DEBUG=files LD_DEBUG_OUTPUT="$work/ld" \
    "$root/usr/lib/candycut/candycut" --frames 2 --mute --data-dir "$work/home/candycut" >/dev/null 2>&1 || {
    echo "The staged program did not run under a virtual screen; cannot tell what it opens." >&2
    exit 1
}
opened=$(cat "$work"/ld.* | sed -n "s#^[[:space:]]*[0-9]*:[[:space:]]*file=\([^ ]*\) \[0\]; *dynamically loaded by $root/usr/lib/candycut/.*#\1#p" | sort -u)
runtime=()
for soname in $opened; do
    case "$soname" in libasound.so.* | libpulse.so.* | libjack.so.* | libpipewire*) continue ;; esac
    path=$(ldconfig -p | awk -v s="$soname" '$1 == s && /x86-64/ { print $NF; exit }')
    [ -n "$path" ] || continue
    package=$(dpkg-query -S "$(readlink -f "$path")" 2>/dev/null | head -1 | cut -d: -f1) || true
    [ -n "$package" ] && runtime+=("$package")
done
depends=$( (echo "$linked" | tr ',' '\n'; printf '%s\n' "${runtime[@]}") | sed 's/^ *//' | grep -v '^$' | sort -u | paste -sd, | sed 's/,/, /g')

install -d "$root/DEBIAN"
cat > "$root/DEBIAN/control" <<CONTROL
Package: candycut
Version: $version
Architecture: amd64
Maintainer: The CandyCut developers <developers@candycut.example>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: $depends
Recommends: libpulse0 | pipewire-alsa, xdg-utils, dbus-user-session
Section: games
Priority: optional
Homepage: https://candycut.example/
Description: trace the shape pressed into a candy disc without cracking it
 CandyCut is a casual cutting game. A shape is pressed into a thin candy
 disc; drag the needle along its outline and pass every checkpoint to cut
 it out. Touch the forbidden area and the candy cracks; let the time bar
 fill and the try is lost.
 .
 Levels of three shapes, coins earned by playing, boosters, a skin shop and
 a daily reminder make up the rest. The game draws all its pictures and
 makes all its sounds with its own code.
CONTROL
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

mkdir -p "$dist"
deb="$dist/candycut_${version}_amd64.deb"
fakeroot dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
echo "Depends: $depends"
