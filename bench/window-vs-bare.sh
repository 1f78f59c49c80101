#!/usr/bin/env bash
# Side-by-side window timings of the game against a bare Raylib program drawing the same load
# (bench/BareWindow): runs them in turn, A B A B, and prints each pair's ratios and their medians.
#   frame:  mean frame time, from the wall time of N frames less that of 3 frames (start-up cancels out)
#   start:  process start to the third frame drawn (the game's first level frame)
# Usage: bench/window-vs-bare.sh [PAIRS=7] [FRAMES=600]. Needs Xvfb (xvfb-run) without a display.
# GAME=path/to/Chowdown times a game built elsewhere (another commit) instead of this tree's.
set -euo pipefail
pairs=${1:-7}
frames=${2:-600}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" && -z "${BENCH_UNDER_XVFB:-}" ]]; then
  BENCH_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@"
fi
# Vsync off in both: Mesa reads vblank_mode, the NVIDIA driver __GL_SYNC_TO_VBLANK.
export vblank_mode=0 __GL_SYNC_TO_VBLANK=0

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
if [[ -n "${GAME:-}" ]]; then
  mkdir -p "$out/game" && ln -s "$(realpath "$GAME")" "$out/game/Chowdown"
else
  dotnet build -c Release -v q -nologo "$root/src/App" -o "$out/game" >/dev/null
fi
dotnet build -c Release -v q -nologo "$root/bench/BareWindow" -o "$out/bare" >/dev/null
data="$out/data"
game() { "$out/game/Chowdown" --data-dir "$data" --frames "$1" >/dev/null 2>&1; }
bare() { "$out/bare/BareWindow" --frames "$1" >/dev/null 2>&1; }
seconds() { local t0 t1; t0=$(date +%s.%N); "$@"; t1=$(date +%s.%N); echo "$t1 - $t0" | bc -l; }

# One run of each first: a first save and warm file caches.
game 3; bare 3

frame_ratios=() start_ratios=()
printf '%4s %12s %12s %7s %10s %10s %7s\n' pair game_ms bare_ms ratio game_s bare_s ratio
for ((p = 1; p <= pairs; p++)); do
  gl=$(seconds game "$frames"); gs=$(seconds game 3)
  bl=$(seconds bare "$frames"); bs=$(seconds bare 3)
  gm=$(echo "($gl - $gs) * 1000 / ($frames - 3)" | bc -l)
  bm=$(echo "($bl - $bs) * 1000 / ($frames - 3)" | bc -l)
  fr=$(echo "$gm / $bm" | bc -l); sr=$(echo "$gs / $bs" | bc -l)
  frame_ratios+=("$fr"); start_ratios+=("$sr")
  printf '%4d %12.3f %12.3f %7.3f %10.3f %10.3f %7.3f\n' "$p" "$gm" "$bm" "$fr" "$gs" "$bs" "$sr"
done
median() { printf '%s\n' "$@" | sort -g | awk '{a[NR] = $1} END {print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2)}'; }
printf 'median frame-time ratio (game / bare): %.3f\n' "$(median "${frame_ratios[@]}")"
printf 'median start-up ratio (game / bare, 3 frames): %.3f\n' "$(median "${start_ratios[@]}")"
