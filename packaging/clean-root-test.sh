#!/usr/bin/env bash
# The package on a clean system: builds a minimal Debian 12 root with debootstrap, installs the package in it with
# apt (without its recommendations, so only what it declares comes in), and starts the installed game there under
# a virtual screen: to its first frame, then a round of autoplay, each ending with exit code 0. Prints the time
# of each step. Run as root; it takes a few minutes, most of it debootstrap and apt.
#
#   bash packaging/clean-root-test.sh [PACKAGE.deb]     (default: builds dist/candycut_VERSION_amd64.deb first)
#   CANDYCUT_ROOT_TARBALL=FILE keeps the bare root's packages in FILE, so a second run skips their download.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "$(id -u)" != 0 ]; then
    echo "The clean-system test makes a root with debootstrap and chroot: run it as root." >&2
    exit 2
fi
need=()
command -v debootstrap >/dev/null 2>&1 || need+=(debootstrap)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
if [ ${#need[@]} -gt 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

# Times in milliseconds.
now_ms() { echo $(($(date +%s%N) / 1000000)); }
seconds() { printf '%d.%d' $(($1 / 1000)) $((($1 % 1000) / 100)); }
started=$(now_ms)
step_started=$started
step() {
    local now
    now=$(now_ms)
    printf '%-60s %6s s\n' "$1" "$(seconds $((now - step_started)))"
    step_started=$now
}

deb=${1:-}
if [ -z "$deb" ]; then
    deb=$(bash packaging/build-deb.sh | head -1)
    step "package built"
fi
deb=$(readlink -f "$deb")

work=$(mktemp -d /var/tmp/candycut-clean-root.XXXXXX)
root="$work/root"
xvfb_pid=
mounted=()
cleanup() {
    local m
    for ((m = ${#mounted[@]} - 1; m >= 0; m--)); do umount -l "${mounted[m]}" 2>/dev/null || true; done
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

tarball=${CANDYCUT_ROOT_TARBALL:-}
if [ -n "$tarball" ] && [ ! -s "$tarball" ]; then
    debootstrap --variant=minbase --make-tarball="$tarball" bookworm "$work/tarball-root" >/dev/null
    rm -rf "$work/tarball-root"
fi
if [ -n "$tarball" ]; then
    debootstrap --variant=minbase --unpack-tarball="$tarball" bookworm "$root" >/dev/null
else
    debootstrap --variant=minbase bookworm "$root" >/dev/null
fi
step "minimal Debian 12 root made"

bind() {
    mkdir -p "$root$1"
    mount --bind "$1" "$root$1"
    mounted+=("$root$1")
}
mount -t proc proc "$root/proc" && mounted+=("$root/proc")
bind /dev
bind /dev/pts
cp /etc/resolv.conf "$root/etc/resolv.conf"
cp "$deb" "$root/tmp/candycut.deb"
chroot "$root" apt-get update -qq
chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends /tmp/candycut.deb >"$work/apt.log" 2>&1 || {
    cat "$work/apt.log" >&2
    exit 1
}
installed=$(chroot "$root" dpkg-query -W -f '${Package}\n' | wc -l)
step "package installed with apt ($installed packages in the root)"

# The virtual screen runs outside; only its socket is shared with the root.
display_file="$work/display"
Xvfb -displayfd 3 -screen 0 1024x1024x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$display_file" ] && break; sleep 0.1; done
bind /tmp/.X11-unix

play() {
    chroot "$root" env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/games HOME=/tmp/player \
        XDG_RUNTIME_DIR=/tmp/player/run DISPLAY=":$(cat "$display_file")" candycut "$@"
}
mkdir -p "$root/tmp/player/run"
chmod 700 "$root/tmp/player/run"
expected="CandyCut $(dpkg-deb -f "$deb" Version)"
said=$(play --version)
if [ "$said" != "$expected" ]; then
    echo "The installed game's --version says '$said', not '$expected'." >&2
    exit 1
fi
if ! play --frames 1 --verbose >"$work/first.log" 2>&1 || ! grep -q "First frame on the screen" "$work/first.log"; then
    echo "The installed game did not reach its first frame:" >&2
    cat "$work/first.log" >&2
    exit 1
fi
step "installed game: first frame, exit 0"

if ! play --autoplay --frames 900 >"$work/autoplay.log" 2>&1; then
    echo "The installed game's round of autoplay did not end with exit code 0:" >&2
    cat "$work/autoplay.log" >&2
    exit 1
fi
step "installed game: 900 frames of autoplay, exit 0"
printf '%-60s %6s s\n' "clean-system test passed, in all" "$(seconds $(($(now_ms) - started)))"
