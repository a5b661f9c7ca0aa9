#!/usr/bin/env bash
# Builds the Windows package: a zip of the self-contained Windows program (the runtime inside it), its two
# native libraries, the game's font with its licence and a short read-me, the game's icon built into the
# program. Compiling ahead to native code needs Windows, so this build is compiled ahead only partly
# (ReadyToRun: the game's code is in machine code, the compiler still at hand) for a faster start.
#
#   packaging/build-windows.sh [OUT]     writes OUT/candycut-VERSION-windows-x64.zip (default: out/)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$repo/out}
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/Directory.Build.props" | head -1)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
command -v zip >/dev/null 2>&1 || { echo "packaging/build-windows.sh needs zip (apt-get install zip)." >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The icon, drawn by our code, goes into the program file.
dotnet build "$repo/packaging/CandyCut.PackageFiles" -c Release -nologo -v quiet
files="$repo/packaging/CandyCut.PackageFiles/bin/Release/net10.0/CandyCut.PackageFiles"
"$files" ico "$work/candycut.ico"

name="CandyCut-$version"
publish="$work/$name"
dotnet publish "$repo/src/CandyCut.App" -c Release -r win-x64 -nologo -v quiet \
    -p:PublishReadyToRun=true -p:CandyCutIcon="$work/candycut.ico" -o "$publish"
# Debugging symbols and the crash-dump helper are for developers, not players.
rm -f "$publish"/*.pdb "$publish/createdump.exe"
sed "s/@VERSION@/$version/g" "$repo/packaging/windows/README.txt" | sed 's/$/\r/' > "$publish/README.txt"

zip_file="$out/candycut-$version-windows-x64.zip"
rm -f "$zip_file"
(cd "$work" && zip -qr9 "$zip_file" "$name")
echo "$zip_file ($(du -h "$zip_file" | cut -f1))"
