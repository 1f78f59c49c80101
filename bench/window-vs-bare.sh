#!/usr/bin/env bash
# Side-by-side window timings of the game against the replay of its own frames: each case is first
# played once with --capture-draws, writing every frame it times; bench/BareWindow --replay then
# draws those very frames with plain Raylib calls (the same shaders, meshes, instances, textures and
# vertices), the floor the game's frame is measured against. Game and replay run in turn (game,
# replay, game, replay, ...) so that a machine that speeds up or slows down affects both; each row
# is the median over the pairs.
#   frame:  the game's mean frame time over the frames after the first 60 (its --frame-stats),
#           over the replay's of the same frames; game / replay
#   cpu:    the processor time a frame of all the process's threads (the software renderer's too),
#           game / replay: the same comparison, but it holds up where other work shares the machine
#   alloc:  managed bytes allocated a frame over those frames, all threads (the game's --frame-stats)
#   start:  process start to the third frame drawn (the game's first level frame) over a bare
#           window's (BareWindow's stand-in load), the level case only
# Cases: the first level eaten at 540x960, 1280x720 and 1920x1080, and at 1920x1080 the food picker
# open, an eat-off, and an eater grown far (the camera pulled back).
# The game is published for this platform as the release is (native code on Linux), the replay
# and the bare window with ReadyToRun; both draw with vsync off.
# Usage: bench/window-vs-bare.sh [PAIRS=5] [FRAMES=400] [CASES="level-540x960 ..."]. Needs Xvfb
# (xvfb-run) without a display. GAME=path/to/Chowdown times a game built elsewhere instead of this
# tree's; BASE=path/to/Chowdown times an earlier build as well, in the same pairs (against the same
# replays), for before-and-after figures.
set -euo pipefail
pairs=${1:-5}
frames=${2:-400}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" && -z "${BENCH_UNDER_XVFB:-}" ]]; then
  BENCH_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1920x1200x24 -noreset" "$0" "$@"
fi
# Vsync off in both: Mesa reads vblank_mode, the NVIDIA driver __GL_SYNC_TO_VBLANK.
export vblank_mode=0 __GL_SYNC_TO_VBLANK=0

source "$root/bench/lib.sh"
rid=$(bench_rid)

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
# The game as the release publishes it (native ahead-of-time code on Linux, ReadyToRun elsewhere:
# src/App/App.csproj).
publish() { dotnet publish "$1" -c Release -r "$rid" -v q -nologo -o "$2" >/dev/null; }
publish_r2r() { dotnet publish "$1" -c Release -r "$rid" -p:PublishReadyToRun=true -v q -nologo -o "$2" >/dev/null; }
if [[ -n "${GAME:-}" ]]; then
  mkdir -p "$out/game" && ln -s "$(realpath "$GAME")" "$out/game/Chowdown"
else
  publish "$root/src/App" "$out/game"
fi
publish_r2r "$root/bench/BareWindow" "$out/bare"
games=(game)
if [[ -n "${BASE:-}" ]]; then
  mkdir -p "$out/base" && ln -s "$(realpath "$BASE")" "$out/base/Chowdown"
  games+=(base)
fi

# The cases: name, window size, preferences to start from, script. Space starts the level and
# bites (the bite wait lets one in about every 0.3 s).
bites() { local from=$1 n=$2; for ((i = 0; i < n; i++)); do echo "$(echo "$from + $i * 0.3" | bc -l) key Space"; done; }
mkdir -p "$out/cases"
{ echo "0.3 key Space"; bites 0.8 60; } >"$out/cases/eat.txt"
{ echo "0.3 key Space"; bites 0.8 3; echo "1.9 tap Picker Button"; } >"$out/cases/picker.txt"
{ echo "0.3 key Space"; bites 0.8 4; echo "2.3 tap Start Fight"; bites 2.7 60; } >"$out/cases/fight.txt"
declare -A size prefs script
size[level-540x960]=540x960; prefs[level-540x960]='{}'; script[level-540x960]=eat
size[level-1280x720]=1280x720; prefs[level-1280x720]='{}'; script[level-1280x720]=eat
size[level-1920x1080]=1920x1080; prefs[level-1920x1080]='{}'; script[level-1920x1080]=eat
size[picker-1920x1080]=1920x1080; prefs[picker-1920x1080]='{}'; script[picker-1920x1080]=picker
size[eatoff-1920x1080]=1920x1080; prefs[eatoff-1920x1080]='{"Fight_CurrentUpgrade": 1}'; script[eatoff-1920x1080]=fight
size[grown-1920x1080]=1920x1080; prefs[grown-1920x1080]='{"CurrentFatAmount": 100.5}'; script[grown-1920x1080]=eat
read -r -a cases <<<"${3:-level-540x960 level-1280x720 level-1920x1080 picker-1920x1080 eatoff-1920x1080 grown-1920x1080}"

# Earlier builds may lack the timing options; they run with what they have.
declare -A extra
for g in "${games[@]}"; do
  extra[$g]=""
  help=$("$out/$g/Chowdown" --help 2>/dev/null || true)
  [[ "$help" == *--no-vsync* ]] && extra[$g]+=" --no-vsync"
  [[ "$help" == *--frame-stats* ]] && extra[$g]+=" --frame-stats"
done

# play NAME CASE [ARGS...]: the case from its starting preferences; the output lands in $out/last.txt
play() {
  local g=$1 c=$2; shift 2
  rm -rf "$out/data" && mkdir -p "$out/data" && echo "${prefs[$c]}" >"$out/data/prefs.json"
  # shellcheck disable=SC2086
  "$out/$g/Chowdown" --data-dir "$out/data" --size "${size[$c]}" --frames "$frames" --script "$out/cases/${script[$c]}.txt" \
    ${extra[$g]} "$@" >"$out/last.txt" 2>&1
}
replay() { "$out/bare/BareWindow" --replay "$out/cases/$1.draws" --frames "$frames" --no-vsync >"$out/last.txt" 2>&1; }
mean() { sed -n 's/.*mean frame \([0-9.]*\) ms.*/\1/p' "$out/last.txt"; }
cpu() { sed -n 's/.*processor \([0-9.]*\) ms a frame.*/\1/p' "$out/last.txt"; }
bytes() { sed -n 's/.* \([0-9][0-9]*\) bytes allocated a frame.*/\1/p' "$out/last.txt"; }
seconds() { local t0 t1; t0=$(date +%s.%N); "$@"; t1=$(date +%s.%N); echo "$t1 - $t0" | bc -l; }
start_game() { rm -rf "$out/data" && mkdir -p "$out/data" && "$out/$1/Chowdown" --data-dir "$out/data" --frames 3 ${extra[$1]} >/dev/null 2>&1; }
start_bare() { "$out/bare/BareWindow" --frames 3 >/dev/null 2>&1; }

# Each case's frames after the first 60, captured once; a first run of each warms the file caches.
skip=$((frames / 2 < 60 ? frames / 2 : 60))
for c in "${cases[@]}"; do
  play game "$c" --capture-draws "$out/cases/$c.draws" --capture-frames "$((skip + 1))-$frames"
  grep -q "draws captured" "$out/last.txt" || { echo "$c: no capture"; cat "$out/last.txt"; exit 1; }
  replay "$c"
done
for g in "${games[@]}"; do start_game "$g"; done
start_bare

declare -A col
printf '%4s %-17s' pair case
for g in "${games[@]}"; do printf ' %9s %9s %7s %7s %8s %7s' "$g-ms" replay-ms frame cpu alloc-B start; done
echo
for ((p = 1; p <= pairs; p++)); do
  for c in "${cases[@]}"; do
    printf '%4d %-17s' "$p" "$c"
    for g in "${games[@]}"; do
      play "$g" "$c"; gm=$(mean); gc=$(cpu); alloc=$(bytes)
      replay "$c"; rm=$(mean); rc=$(cpu)
      [[ -n "$gm" && -n "$rm" ]] || { echo " no figures:"; cat "$out/last.txt"; exit 1; }
      st="-"
      if [[ "$c" == "${cases[0]}" ]]; then
        gs=$(seconds start_game "$g"); bs=$(seconds start_bare)
        st=$(printf '%.3f' "$(echo "$gs / $bs" | bc -l)")
        col[$g-start]+=" $st"
      fi
      ratio=$(echo "$gm / $rm" | bc -l)
      cr="-"
      if [[ -n "$gc" && -n "$rc" ]]; then
        cr=$(printf '%.3f' "$(echo "$gc / $rc" | bc -l)")
        col[$g-$c-cpu]+=" $cr"
      fi
      col[$g-$c]+=" $ratio"
      col[$g-$c-alloc]+=" ${alloc:--1}"
      printf ' %9.3f %9.3f %7.3f %7s %8s %7s' "$gm" "$rm" "$ratio" "$cr" "${alloc:--}" "$st"
    done
    echo
  done
done
# shellcheck disable=SC2086
median() { printf '%s\n' $1 | sort -g | awk '{a[NR] = $1} END {print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2)}'; }
for g in "${games[@]}"; do
  for c in "${cases[@]}"; do
    a=$(median "${col[$g-$c-alloc]}")
    [[ "$a" == -1 ]] && a="not reported"
    cm="not reported"
    [[ -n "${col[$g-$c-cpu]:-}" ]] && cm=$(printf '%.3f' "$(median "${col[$g-$c-cpu]}")")
    echo "$g: $c: median frame ratio (game / replay) $(printf '%.3f' "$(median "${col[$g-$c]}")"), processor $cm, bytes a frame $a"
  done
  echo "$g: median start-up ratio (game / bare window, 3 frames): $(printf '%.3f' "$(median "${col[$g-start]}")")"
done
