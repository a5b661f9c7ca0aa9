#!/usr/bin/env bash
# Lays out the macOS application bundle: CandyCut.app with the self-contained program for Apple silicon
# (the runtime inside it), its two native libraries, the game's font, an Info.plist under the application
# id and the icon drawn by our code as an .icns; packed as a zip. Compiling ahead and signing need a Mac,
# so this is the self-contained build, unsigned: running it stays to be tried on a Mac.
#
#   packaging/build-macos.sh [OUT]     writes OUT/candycut-VERSION-macos-arm64.zip (default: out/)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$repo/out}
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/Directory.Build.props" | head -1)
app_id=org.candycut.CandyCut
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
command -v zip >/dev/null 2>&1 || { echo "packaging/build-macos.sh needs zip (apt-get install zip)." >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
bundle="$work/CandyCut.app"
mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"

dotnet publish "$repo/src/CandyCut.App" -c Release -r osx-arm64 -nologo -v quiet -o "$bundle/Contents/MacOS"
rm -f "$bundle/Contents/MacOS/"*.pdb "$bundle/Contents/MacOS/createdump"

dotnet build "$repo/packaging/CandyCut.PackageFiles" -c Release -nologo -v quiet
"$repo/packaging/CandyCut.PackageFiles/bin/Release/net10.0/CandyCut.PackageFiles" icns "$bundle/Contents/Resources/CandyCut.icns"
sed -e "s/@VERSION@/$version/g" -e "s/@ID@/$app_id/g" "$repo/packaging/macos/Info.plist" > "$bundle/Contents/Info.plist"
printf 'APPL????' > "$bundle/Contents/PkgInfo"

zip_file="$out/candycut-$version-macos-arm64.zip"
rm -f "$zip_file"
# zip keeps the program's execute bit, which a Mac needs to start it.
(cd "$work" && zip -qry9 "$zip_file" CandyCut.app)
echo "$zip_file ($(du -h "$zip_file" | cut -f1))"
