#!/usr/bin/env bash
# Hitches: plays every shipped level's solution through the real window (the game's --bench-hitches: drags through the
# mouse path, Enter for a feature's pop-up and the level-complete card's Next) and prints each level's slowest frame
# after its first second against its median. Exits 1 when a level has a frame over twice its median.
#
#   tools/bench-hitches.sh [--size WxH] [--cores LIST] [--no-build] [--game PATH] [-- GAME OPTIONS...]
#
# GAME OPTIONS go to the game: --level N starts from level index N.
set -euo pipefail
cd "$(dirname "$0")/.."

size=540x960 cores=0-7 build=1 game_extra=() game=src/Caterpillars.Desktop/bin/Release/net10.0/Caterpillars
while [ $# -gt 0 ]; do
    case "$1" in
        --size) size=$2; shift 2 ;;
        --cores) cores=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        --game) game=$2; shift 2 ;;
        --) shift; game_extra=("$@"); break ;;
        *) echo "bench-hitches: unknown option $1" >&2; exit 2 ;;
    esac
done

[ "$build" = 1 ] && dotnet build src/Caterpillars.Desktop -c Release --nologo -v quiet >/dev/null

work=$(mktemp -d)
xvfb_pid=
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

display=90
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
w=${size%x*} h=${size#*x}
Xvfb ":$display" -screen 0 "$((w + 64))x$((h + 64))x24" -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
export DISPLAY=":$display"

echo "Hitch benchmark: $game, cores $cores, $(nproc) cores on the machine"
taskset -c "$cores" "$game" --bench-hitches --size "$size" --progress-file "$work/progress.txt" "${game_extra[@]}" 2>/dev/null
