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
bash packaging/test-tarball.sh "$(bash packaging/build-tarball.sh | tail -1)"
