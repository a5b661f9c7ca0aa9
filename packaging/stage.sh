# Shared by the package scripts (sourced, not run): builds the program and the files made by our code, and lays
# them out under a prefix the way an installed copy has them.
#
#   stage_program ROOT PREFIX   ROOT/PREFIX/lib/candycut: the program, its two native libraries, the font;
#                               ROOT/PREFIX/share: the desktop entry, metainfo, icons, manual page.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
app_id=org.candycut.CandyCut
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/Directory.Build.props" | head -1)
# The release date of this version, as the metainfo says it: the manual page carries it too.
release_date=$(sed -n "s:.*<release version=\"$version\" date=\"\([0-9-]*\)\".*:\1:p" "$repo/packaging/$app_id.metainfo.xml" | head -1)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

stage_program() {
    local root=$1 prefix=$2
    local lib="$root$prefix/lib/candycut" share="$root$prefix/share"
    if [ -z "$release_date" ]; then
        echo "The metainfo has no release for version $version (Directory.Build.props): add one." >&2
        return 1
    fi

    local publish="$repo/src/CandyCut.App/bin/Release/net10.0/linux-x64/publish"
    dotnet publish "$repo/src/CandyCut.App" -c Release -r linux-x64 -nologo -v quiet
    dotnet build "$repo/packaging/CandyCut.PackageFiles" -c Release -nologo -v quiet >/dev/null
    local files="$repo/packaging/CandyCut.PackageFiles/bin/Release/net10.0/CandyCut.PackageFiles"

    install -d "$lib/fonts" "$share/applications" "$share/metainfo" "$share/icons" "$share/man/man6"
    install -m 755 "$publish/candycut" "$lib/candycut"
    install -m 644 "$publish/libraylib.so" "$publish/libSkiaSharp.so" "$lib/"
    # The libraries come from their makers' packages with their symbols in; an installed copy needs none.
    strip --strip-unneeded "$lib/libraylib.so" "$lib/libSkiaSharp.so"
    install -m 644 "$publish/fonts/"* "$lib/fonts/"
    install -m 644 "$repo/packaging/$app_id.desktop" "$share/applications/"
    install -m 644 "$repo/packaging/$app_id.metainfo.xml" "$share/metainfo/"
    "$files" icons "$share/icons" >/dev/null
    "$files" man "$share/man/man6/candycut.6" "$release_date"
    find "$root$prefix" -type d -exec chmod 755 {} +
    find "$share" -type f -exec chmod 644 {} +
}
