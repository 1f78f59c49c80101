#!/usr/bin/env bash
# The game's frame at Low and at High graphics quality, side by side, while the first level is being
# eaten (Space starts it, then a bite every 0.3 s), in a window of the given size (default
# 1920x1080) with vsync off, on the software renderer when that is what the display has. Every run
# steps a fixed 1/60 s of game time a frame, so that both qualities show the same moments; a
# frame's figure is its --frame-stats processor time (all threads) over the frames after the first 60.
# Usage: bench/quality-low-vs-high.sh [PAIRS=5] [FRAMES=300] [SIZE=1920x1080]
set -euo pipefail
pairs=${1:-5}
frames=${2:-300}
size=${3:-1920x1080}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" && -z "${BENCH_UNDER_XVFB:-}" ]]; then
  w=${size%x*}; h=${size#*x}
  BENCH_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 $((w + 64))x$((h + 64))x24 -noreset" "$0" "$@"
fi
export vblank_mode=0 __GL_SYNC_TO_VBLANK=0

source "$root/bench/lib.sh"
rid=$(bench_rid)

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet publish "$root/src/App" -c Release -r "$rid" -v q -nologo -o "$out/game" >/dev/null
bites() { local from=$1 n=$2; for ((i = 0; i < n; i++)); do echo "$(echo "$from + $i * 0.3" | bc -l) key Space"; done; }
{ echo "0 seed 7"; echo "0.3 key Space"; bites 0.8 $((frames / 18 + 1)); } >"$out/eat.txt"

run() {
  rm -rf "$out/data" && mkdir -p "$out/data"
  printf '{\n  "Quality": "%s"\n}\n' "$1" >"$out/data/settings.json"
  "$out/game/Chowdown" --data-dir "$out/data" --size "$size" --frames "$frames" --frame-length 0.0166667 --no-vsync --frame-stats \
    --script "$out/eat.txt" 2>&1 | sed -n 's/.*processor \([0-9.]*\) ms a frame.*/\1/p'
}

run High >/dev/null; run Low >/dev/null
printf '%4s %12s %12s %7s\n' pair high-cpu-ms low-cpu-ms ratio
ratios=()
for ((p = 1; p <= pairs; p++)); do
  high=$(run High)
  low=$(run Low)
  ratio=$(echo "$high / $low" | bc -l)
  ratios+=("$ratio")
  printf '%4d %12.2f %12.2f %7.2f\n' "$p" "$high" "$low" "$ratio"
done
median=$(printf '%s\n' "${ratios[@]}" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }')
printf 'median High/Low processor time a frame, eating at %s: %.2f\n' "$size" "$median"
