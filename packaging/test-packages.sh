#!/usr/bin/env bash
# Builds the Debian package and checks it with lintian (no errors allowed), then builds the tarball and tests
# its install and uninstall. Part of scripts/test.sh; the clean-system test (clean-root-test.sh) runs beside it.
set -euo pipefail
cd "$(dirname "$0")/.."

deb=$(bash packaging/build-deb.sh | head -1)
echo "package: $deb"
dpkg-deb -f "$deb" Depends Recommends
if ! report=$(lintian --fail-on error "$deb" 2>&1); then
    printf '%s\n' "$report" >&2
    echo "lintian found errors in $deb" >&2
    exit 1
fi
printf '%s\n' "$report" | grep -v '^running with root privileges' || true
# The manual page reads without a warning and lists every option the program's own help lists.
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dpkg-deb -x "$deb" "$work/root"
page="$work/root/usr/share/man/man6/candycut.6.gz"
if warnings=$(MANWIDTH=100 man --warnings -l "$page" 2>&1 >"$work/page.txt") && [ -n "$warnings" ]; then
    printf '%s\n' "$warnings" >&2
    echo "The manual page has warnings." >&2
    exit 1
fi
for option in $("$work/root/usr/lib/candycut/candycut" --help-all | grep -Eo '^ +(-[a-z], )?--[a-z-]+' | grep -Eo -- '--[a-z-]+'); do
    grep -q -- "$option" "$work/page.txt" || {
        echo "The manual page does not list $option." >&2
        exit 1
    }
done
echo "manual page: every option of --help-all, no warnings"

bash packaging/test-tarball.sh "$(bash packaging/build-tarball.sh | tail -1)"
