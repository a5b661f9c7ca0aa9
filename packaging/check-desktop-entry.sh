#!/usr/bin/env bash
# desktop-file-validate on a menu entry. Debian 12's validator (0.26) predates SingleMainWindow, which the entry
# format has had since its version 1.5, and calls it an unknown key: that one line is allowed while the
# validator is older than 0.27; any other message fails.
set -euo pipefail
entry=$1
output=$(desktop-file-validate "$entry" 2>&1) && status=0 || status=$?
validator=$(dpkg-query -W -f '${Version}' desktop-file-utils 2>/dev/null || echo 0)
if dpkg --compare-versions "$validator" lt 0.27; then
    output=$(printf '%s\n' "$output" | grep -v 'file contains key "SingleMainWindow" in group "Desktop Entry", but keys extending the format should start with "X-"' || true)
    [ -z "$output" ] && status=0
fi
if [ "$status" != 0 ] || [ -n "$output" ]; then
    printf '%s\n' "$output" >&2
    exit 1
fi
