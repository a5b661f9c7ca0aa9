#!/usr/bin/env bash
# Builds dist/candycut-VERSION-linux-x86_64.tar.gz, for Linux systems without Debian's packages: the natively
# compiled program with its libraries and every file the package installs, and install.sh / uninstall.sh, which
# put them into ~/.local and take them away again.
set -euo pipefail
source "$(dirname "$0")/stage.sh"
cd "$repo"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
name="candycut-$version-linux-x86_64"
top="$work/$name"
stage_program "$top" ""
install -m 755 packaging/install.sh packaging/uninstall.sh "$top/"
install -m 644 packaging/copyright "$top/lib/candycut/copyright"
cat > "$top/README" <<README
CandyCut $version for x86-64 Linux

  sh install.sh                        installs it for you alone, into ~/.local (no root needed)
  sh ~/.local/lib/candycut/uninstall.sh    removes it again (your progress stays)

It needs glibc 2.35 or newer, an X11 or XWayland desktop with OpenGL 3.3 (libX11, libXrandr, libXinerama,
libXcursor, libXi, libXxf86vm, libGLX), and for sound PulseAudio, PipeWire or ALSA. Daily reminders need a
user systemd and a session bus; the rating page opens with xdg-open.
README
mkdir -p dist
tarball="$repo/dist/$name.tar.gz"
tar -C "$work" --owner=0 --group=0 --sort=name -czf "$tarball" "$name"
echo "$tarball"
