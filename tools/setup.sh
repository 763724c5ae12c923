#!/usr/bin/env bash
# Installs what the build and the tests take from Debian's packages when it is missing: the display font the game
# ships (fonts-quicksand, its files copied into the build), and Xvfb with xvfb-run and xauth for the window tests.
# Needs root or sudo to install; without either it says what is missing and carries on.
set -euo pipefail

need=()
[ -f /usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf ] || need+=(fonts-quicksand)
if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xvfb-run >/dev/null 2>&1; then
    need+=(xvfb xauth)
fi
[ ${#need[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -eq 0 ]; then
    sudo=()
elif command -v sudo >/dev/null 2>&1; then
    sudo=(sudo)
else
    echo "setup: cannot install ${need[*]} (needs root or sudo); the build ships no font and the window tests are skipped" >&2
    exit 0
fi
install() { "${sudo[@]}" apt-get install -y --no-install-recommends "${need[@]}" >/dev/null 2>&1; }
install || ("${sudo[@]}" apt-get update >/dev/null 2>&1 && install) \
    || echo "setup: could not install ${need[*]}; the build ships no font and the window tests are skipped" >&2
