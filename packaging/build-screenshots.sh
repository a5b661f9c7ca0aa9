#!/usr/bin/env bash
# Draws the screenshots the metainfo shows, with the game's own code (the shots command of the bench), into
# dist/screenshots, ready to be published under the homepage's screenshots/ folder.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 dotnet run --project bench/CandyCut.Bench -c Release -- shots "$work" >/dev/null
mkdir -p dist/screenshots
for picture in $(sed -n 's:.*<image[^>]*>[^<]*/screenshots/\([^<]*\)</image>.*:\1:p' packaging/org.candycut.CandyCut.metainfo.xml); do
    install -m 644 "$work/$picture" "dist/screenshots/$picture"
    echo "dist/screenshots/$picture"
done
