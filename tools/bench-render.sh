#!/usr/bin/env bash
# Frame rate of the game's window against a bare window-library loop drawing the same objects (one unlit draw call
# each, tools/Caterpillars.RenderBaseline), on the stress board, the largest shipped level and a typical one. The two
# run alternately, several rounds, on one private Xvfb server; the medians of the rounds are compared.
#
#   tools/bench-render.sh [--rounds N] [--frames N] [--size WxH] [--cores LIST] [--no-build] [--game PATH]
#                         [--scene WORD] [-- GAME OPTIONS...]
#
# --game runs another build of the game, for example the published one (see the README). --scene keeps only the
# scenes whose name holds WORD (stress, largest, typical).
#
# Prints per scene: median frame time and rate of each, the ratio of the game's frame rate to the loop's, and the time
# from launch to the first frame shown for both. Other work on the machine makes single runs noisy: that is why the
# rounds alternate and only medians are reported.
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=5 frames=300 size=540x960 cores=0-7 build=1 only= game_extra=() game=src/Caterpillars.Desktop/bin/Release/net10.0/Caterpillars
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --size) size=$2; shift 2 ;;
        --cores) cores=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        --game) game=$2; shift 2 ;;
        --scene) only=$2; shift 2 ;;
        --) shift; game_extra=("$@"); break ;;
        *) echo "bench-render: unknown option $1" >&2; exit 2 ;;
    esac
done

if [ "$build" = 1 ]; then
    dotnet build src/Caterpillars.Desktop -c Release --nologo -v quiet >/dev/null
    dotnet build tools/Caterpillars.RenderBaseline -c Release --nologo -v quiet >/dev/null
fi
bare=tools/Caterpillars.RenderBaseline/bin/Release/net10.0/Caterpillars.RenderBaseline

work=$(mktemp -d)
xvfb_pid=
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# A display number nobody uses, and a screen large enough for the window.
display=90
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
w=${size%x*} h=${size#*x}
Xvfb ":$display" -screen 0 "$((w + 64))x$((h + 64))x24" -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
export DISPLAY=":$display"

scenes=(
    "stress board 12x16|--level-file tools/Caterpillars.Bench/boards/stress-12x16.level"
    "largest level: level 64, Butterfly Garden, 8x12|--level-file src/Caterpillars.Game/Content/levels/64-butterfly-garden.level"
    "typical level: level 14, Pop-Up Loop, 5x8|--level 13"
)

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
field() { sed -n "s/.*$1 \([0-9.]*\) ms.*/\1/p" | head -1; }

run_game() {
    rm -f "$work/progress.txt"
    # shellcheck disable=SC2086
    taskset -c "$cores" "$game" $1 --size "$size" --bench-render --frames "$frames" --progress-file "$work/progress.txt" "${game_extra[@]}" 2>/dev/null
}
run_bare() { taskset -c "$cores" "$bare" --scene "$1" --size "$size" --frames "$frames" 2>/dev/null; }

echo "Render benchmark: $game, window $size, cores $cores, $rounds rounds of $frames frames, $(nproc) cores on the machine"
printf '%-48s %17s %17s %8s %14s %14s %7s\n' scene "game ms (FPS)" "bare ms (FPS)" ratio "game 1st ms" "bare 1st ms" ratio
for entry in "${scenes[@]}"; do
    name=${entry%%|*} args=${entry#*|}
    [[ -z "$only" || "$name" == *"$only"* ]] || continue
    # shellcheck disable=SC2086
    "$bare" --capture "$work/scene.txt" $args --size "$size" >/dev/null
    : >"$work/game" ; : >"$work/bare"
    for r in $(seq "$rounds"); do
        if [ $((r % 2)) = 1 ]; then
            run_game "$args" >>"$work/game"; run_bare "$work/scene.txt" >>"$work/bare"
        else
            run_bare "$work/scene.txt" >>"$work/bare"; run_game "$args" >>"$work/game"
        fi
    done
    gm=$(field median <"$work/game" | median); bm=$(field median <"$work/bare" | median)
    [ -n "$gm" ] && [ -n "$bm" ] || { echo "bench-render: no frame times for $name" >&2; exit 1; }
    # The first run of each is the one whose start-up paid for a cold disk cache; all rounds count alike.
    gf=$(sed -n 's/first frame \([0-9]*\) ms.*/\1/p' "$work/game" | median)
    bf=$(sed -n 's/first frame \([0-9]*\) ms.*/\1/p' "$work/bare" | median)
    awk -v n="$name" -v gm="$gm" -v bm="$bm" -v gf="$gf" -v bf="$bf" 'BEGIN {
        printf "%-48s %8.2f (%6.1f) %8.2f (%6.1f) %7.2fx %14.0f %14.0f %6.2fx\n", n, gm, 1000 / gm, bm, 1000 / bm, bm / gm, gf, bf, gf / bf }'
done
grep -m1 '^renderer' "$work/game" || true
echo "ratio: the game's frame rate over the bare loop's (above 1 is faster); start-up ratio: the game's over the loop's (below 1 is quicker)"
