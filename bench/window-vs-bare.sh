#!/usr/bin/env bash
# Side-by-side window timings of the game against a bare Raylib program drawing the same load
# (bench/BareWindow), run in turn (game, bare, game, bare, ...) so that a machine that speeds up
# or slows down affects both; each row is the median over the pairs:
#   frame:  mean frame time of the first level, from the wall time of N frames less that of 3
#           (start-up cancels out); the ratio game / bare
#   start:  process start to the third frame drawn (the game's first level frame); game / bare
#   alloc:  managed bytes allocated a frame in the level, all threads (the game's --frame-stats)
#   rts:    the rts demo's frames a second (341 meshes, 960x640), from the same wall times
# Both programs are published for this platform, compiled ahead of time (ReadyToRun), as players
# run them, and drawn with vsync off.
# Usage: bench/window-vs-bare.sh [PAIRS=7] [FRAMES=600]. Needs Xvfb (xvfb-run) without a display.
# GAME=path/to/Chowdown times a game built elsewhere instead of this tree's; BASE=path/to/Chowdown
# times an earlier build as well, in the same pairs, for before-and-after figures.
set -euo pipefail
pairs=${1:-7}
frames=${2:-600}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" && -z "${BENCH_UNDER_XVFB:-}" ]]; then
  BENCH_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@"
fi
# Vsync off in both: Mesa reads vblank_mode, the NVIDIA driver __GL_SYNC_TO_VBLANK.
export vblank_mode=0 __GL_SYNC_TO_VBLANK=0

case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64) rid=linux-arm64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  *) rid=win-x64 ;;
esac

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
publish() { dotnet publish "$1" -c Release -r "$rid" -p:PublishReadyToRun=true -v q -nologo -o "$2" >/dev/null; }
if [[ -n "${GAME:-}" ]]; then
  mkdir -p "$out/game" && ln -s "$(realpath "$GAME")" "$out/game/Chowdown"
else
  publish "$root/src/App" "$out/game"
fi
publish "$root/bench/BareWindow" "$out/bare"
games=(game)
if [[ -n "${BASE:-}" ]]; then
  mkdir -p "$out/base" && ln -s "$(realpath "$BASE")" "$out/base/Chowdown"
  games+=(base)
fi

# Earlier builds may lack the timing options; they run with what they have.
declare -A extra
for g in "${games[@]}"; do
  extra[$g]=""
  help=$("$out/$g/Chowdown" --help 2>/dev/null || true)
  [[ "$help" == *--no-vsync* ]] && extra[$g]+=" --no-vsync"
  [[ "$help" == *--frame-stats* ]] && extra[$g]+=" --frame-stats"
done

data="$out/data"
# run NAME FRAMES [ARGS...]: the game's output (the frame-stats line) lands in $out/last.txt
run() {
  local g=$1 n=$2; shift 2
  # shellcheck disable=SC2086
  "$out/$g/Chowdown" --data-dir "$data" --frames "$n" ${extra[$g]} "$@" >"$out/last.txt" 2>/dev/null
}
bare() { "$out/bare/BareWindow" --frames "$1" >/dev/null 2>&1; }
seconds() { local t0 t1; t0=$(date +%s.%N); "$@"; t1=$(date +%s.%N); echo "$t1 - $t0" | bc -l; }
bytes() { sed -n 's/.* \([0-9][0-9]*\) bytes allocated a frame.*/\1/p' "$out/last.txt"; }

# One run of each first: a first save and warm file caches.
for g in "${games[@]}"; do run "$g" 3; run "$g" 3 --demo rts --size 960x640; done
bare 3

declare -A col
printf '%4s' pair
for g in "${games[@]}"; do printf ' %9s %9s %7s %7s %8s %8s' "$g-ms" bare-ms frame start alloc-B rts-fps; done
echo
for ((p = 1; p <= pairs; p++)); do
  printf '%4d' "$p"
  for g in "${games[@]}"; do
    gl=$(seconds run "$g" "$frames"); alloc=$(bytes); gs=$(seconds run "$g" 3)
    bl=$(seconds bare "$frames"); bs=$(seconds bare 3)
    rl=$(seconds run "$g" "$frames" --demo rts --size 960x640); rs=$(seconds run "$g" 3 --demo rts --size 960x640)
    gm=$(echo "($gl - $gs) * 1000 / ($frames - 3)" | bc -l)
    bm=$(echo "($bl - $bs) * 1000 / ($frames - 3)" | bc -l)
    fps=$(echo "($frames - 3) / ($rl - $rs)" | bc -l)
    col[$g-frame]+=" $(echo "$gm / $bm" | bc -l)"
    col[$g-start]+=" $(echo "$gs / $bs" | bc -l)"
    col[$g-alloc]+=" ${alloc:--1}"
    col[$g-rts]+=" $fps"
    printf ' %9.3f %9.3f %7.3f %7.3f %8s %8.1f' "$gm" "$bm" "$(echo "$gm / $bm" | bc -l)" "$(echo "$gs / $bs" | bc -l)" "${alloc:--}" "$fps"
  done
  echo
done
# shellcheck disable=SC2086
median() { printf '%s\n' $1 | sort -g | awk '{a[NR] = $1} END {print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2)}'; }
for g in "${games[@]}"; do
  echo "$g: median frame-time ratio (game / bare): $(printf '%.3f' "$(median "${col[$g-frame]}")")"
  echo "$g: median start-up ratio (game / bare, 3 frames): $(printf '%.3f' "$(median "${col[$g-start]}")")"
  a=$(median "${col[$g-alloc]}")
  if [[ "$a" == -1 ]]; then echo "$g: bytes allocated a frame: not reported by this build"
  else echo "$g: median bytes allocated a frame in the level: $a"; fi
  echo "$g: median rts demo frames a second: $(printf '%.1f' "$(median "${col[$g-rts]}")")"
done
if [[ -n "${BASE:-}" ]]; then
  echo "rts demo speed-up (game / base): $(printf '%.2f' "$(echo "$(median "${col[game-rts]}") / $(median "${col[base-rts]}")" | bc -l)")"
fi
