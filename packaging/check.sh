#!/usr/bin/env bash
# Checks the files that tell the desktop about the game: the menu entry (desktop-file-validate), the metainfo
# (appstreamcli, offline), that the metainfo's newest release is the build's version, and that every screenshot it
# names is a picture the game's shots command draws.
set -euo pipefail
cd "$(dirname "$0")/.."
app_id=org.candycut.CandyCut
metainfo="packaging/$app_id.metainfo.xml"

bash packaging/check-desktop-entry.sh "packaging/$app_id.desktop"
appstreamcli validate --no-net --no-color "$metainfo" >/dev/null || {
    appstreamcli validate --no-net --no-color --explain "$metainfo" >&2
    exit 1
}

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
newest=$(sed -n 's:.*<release version="\([^"]*\)".*:\1:p' "$metainfo" | head -1)
if [ "$newest" != "$version" ]; then
    echo "The metainfo's newest release is '$newest' but the build's version is '$version' (Directory.Build.props): add a <release> for it." >&2
    exit 1
fi

shots=$(sed -n 's/.*Shoot(output, folder, "\([^"]*\)".*/\1/p' bench/CandyCut.Bench/GameShots.cs)
for picture in $(sed -n 's:.*<image[^>]*>[^<]*/screenshots/\([^<]*\)\.png</image>.*:\1:p' "$metainfo"); do
    if ! printf '%s\n' "$shots" | grep -qx "$picture"; then
        echo "The metainfo shows screenshot '$picture.png', which the shots command does not draw." >&2
        exit 1
    fi
done
echo "menu entry and metainfo: valid, release $version"
