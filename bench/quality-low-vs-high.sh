#!/usr/bin/env bash
# The game's frame time at Low and at High graphics quality, side by side, in a window of the given
# size (default 1920x1080) with vsync off, on the software renderer when that is what the display has.
# Usage: bench/quality-low-vs-high.sh [PAIRS=5] [FRAMES=300] [SIZE=1920x1080]
# A frame's time is the wall time of FRAMES frames less that of 3 (the start), over FRAMES - 3.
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
dotnet publish "$root/src/App" -c Release -r "$rid" -p:PublishReadyToRun=true -v q -nologo -o "$out/game" >/dev/null
for q in High Low; do
  mkdir -p "$out/$q"
  printf '{\n  "Quality": "%s"\n}\n' "$q" >"$out/$q/settings.json"
done

run() { "$out/game/Chowdown" --data-dir "$out/$1" --size "$size" --frames "$2" --no-vsync >/dev/null 2>&1; }
seconds() { local t0 t1; t0=$(date +%s.%N); "$@"; t1=$(date +%s.%N); echo "$t1 - $t0" | bc -l; }
frame_ms() {
  local long short
  long=$(seconds run "$1" "$frames")
  short=$(seconds run "$1" 3)
  echo "($long - $short) * 1000 / ($frames - 3)" | bc -l
}

run High 3; run Low 3
printf '%4s %9s %9s %7s\n' pair high-ms low-ms ratio
ratios=()
for ((p = 1; p <= pairs; p++)); do
  high=$(frame_ms High)
  low=$(frame_ms Low)
  ratio=$(echo "$high / $low" | bc -l)
  ratios+=("$ratio")
  printf '%4d %9.2f %9.2f %7.2f\n' "$p" "$high" "$low" "$ratio"
done
median=$(printf '%s\n' "${ratios[@]}" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }')
printf 'median High/Low frame-time ratio at %s: %.2f\n' "$size" "$median"
