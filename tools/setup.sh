#!/usr/bin/env bash
# Installs from Debian's packages what the build and the tests need and this machine lacks: the display font the game
# ships (fonts-quicksand, whose files the build copies beside the game) and Xvfb with xvfb-run and xauth for the window
# tests. Installing needs root, or sudo without a password; without them it says what is missing and why, and carries on
# (the build then ships no font and draws with the built-in one; run-tests.sh says what becomes of the window tests).
set -euo pipefail

need=()
[ -f /usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf ] || need+=(fonts-quicksand)
if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xvfb-run >/dev/null 2>&1; then
    need+=(xvfb xauth)
fi
[ ${#need[@]} -eq 0 ] && exit 0

apt_install() {
    "$@" apt-get install -y --no-install-recommends "${need[@]}" >/dev/null 2>&1 \
        || { "$@" apt-get update >/dev/null 2>&1 && "$@" apt-get install -y --no-install-recommends "${need[@]}" >/dev/null 2>&1; }
}

if [ "$(id -u)" -eq 0 ]; then
    apt_install || echo "setup: apt-get could not install ${need[*]}" >&2
elif command -v sudo >/dev/null 2>&1; then
    apt_install sudo -n || echo "setup: sudo apt-get could not install ${need[*]} (sudo needs root rights without a password)" >&2
else
    echo "setup: installing ${need[*]} needs root or sudo, and this user has neither" >&2
fi
exit 0
