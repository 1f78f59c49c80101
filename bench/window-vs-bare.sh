#!/usr/bin/env bash
# The game's window at High and at Low quality against the floor of the same frames, and against
# the replay of its own frames, in one interleaved run. Each case is first played once at High and
# once at Low with --capture-draws, writing every frame it times; bench/BareWindow --replay then
# draws those very frames with plain Raylib calls (the same shaders, meshes, instances, textures,
# glyphs and passes), and with --floor the flat picture: every mesh in its flat colour, unlit,
# without fog, and no smoothing of edges. All runs step a fixed 1/60 s of game time a frame
# (--frame-length), so that a timed run shows the same moments as its capture. Game and replays run
# in turn (High, Low, replay, floor, High, ...) so that a machine that speeds up or slows down
# affects all of them; each figure is the median over the pairs.
#   cpu:    processor time a frame of all the process's threads (the software renderer's too), over
#           the frames after the first 60: it holds up where other work shares the machine
#   high/floor, low/floor: the game at each quality over the floor of its High frames
#   high/replay: the game over the replay of its own High frames (the game's own cost)
#   thread-B: managed bytes a frame allocated on the frame loop's thread, High
#   start:  process start to the third frame drawn (the game's first level frame) over a bare
#           window's start (BareWindow --start: the same window, one textured frame), in turn, the
#           first case only
# Cases: the first level eaten at 540x960 and 1920x1080 and, at 1920x1080, the food picker open;
# also level-1280x720, eatoff-1920x1080 (an eat-off) and grown-1920x1080 (an eater grown far).
# The game is published for this platform as the release is (native code on Linux), the replay
# and the bare window with ReadyToRun; all draw with vsync off.
# Usage: bench/window-vs-bare.sh [PAIRS=5] [FRAMES=400] [CASES="level-540x960 ..."]. Needs Xvfb
# (xvfb-run) without a display. GAME=path/to/Chowdown times a game built elsewhere instead of this
# tree's; BASE=path/to/Chowdown times an earlier build's High as well, in the same pairs, against
# this tree's floor, for before-and-after figures.
set -euo pipefail
pairs=${1:-5}
frames=${2:-400}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" && -z "${BENCH_UNDER_XVFB:-}" ]]; then
  BENCH_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1984x1200x24 -noreset" "$0" "$@"
fi
# Vsync off in all: Mesa reads vblank_mode, the NVIDIA driver __GL_SYNC_TO_VBLANK.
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
{ echo "0 seed 7"; echo "0.3 key Space"; bites 0.8 60; } >"$out/cases/eat.txt"
{ echo "0 seed 7"; echo "0.3 key Space"; bites 0.8 3; echo "1.9 tap Picker Button"; } >"$out/cases/picker.txt"
{ echo "0 seed 7"; echo "0.3 key Space"; bites 0.8 4; echo "2.3 tap Start Fight"; bites 2.7 60; } >"$out/cases/fight.txt"
declare -A size prefs script
size[level-540x960]=540x960; prefs[level-540x960]='{}'; script[level-540x960]=eat
size[level-1280x720]=1280x720; prefs[level-1280x720]='{}'; script[level-1280x720]=eat
size[level-1920x1080]=1920x1080; prefs[level-1920x1080]='{}'; script[level-1920x1080]=eat
size[picker-1920x1080]=1920x1080; prefs[picker-1920x1080]='{}'; script[picker-1920x1080]=picker
size[eatoff-1920x1080]=1920x1080; prefs[eatoff-1920x1080]='{"Fight_CurrentUpgrade": 1}'; script[eatoff-1920x1080]=fight
size[grown-1920x1080]=1920x1080; prefs[grown-1920x1080]='{"CurrentFatAmount": 100.5}'; script[grown-1920x1080]=eat
read -r -a cases <<<"${3:-level-540x960 level-1920x1080 picker-1920x1080}"

# Earlier builds may lack the timing options; they run with what they have.
declare -A extra
for g in "${games[@]}"; do
  extra[$g]=""
  help=$("$out/$g/Chowdown" --help 2>/dev/null || true)
  [[ "$help" == *--no-vsync* ]] && extra[$g]+=" --no-vsync"
  [[ "$help" == *--frame-stats* ]] && extra[$g]+=" --frame-stats"
  [[ "$help" == *--frame-length* ]] && extra[$g]+=" --frame-length 0.0166667"
done

# play NAME CASE QUALITY [ARGS...]: the case from its starting preferences; the output lands in $out/last.txt
play() {
  local g=$1 c=$2 q=$3; shift 3
  rm -rf "$out/data" && mkdir -p "$out/data" && echo "${prefs[$c]}" >"$out/data/prefs.json"
  printf '{\n  "Quality": "%s"\n}\n' "$q" >"$out/data/settings.json"
  # shellcheck disable=SC2086
  "$out/$g/Chowdown" --data-dir "$out/data" --size "${size[$c]}" --frames "$frames" --script "$out/cases/${script[$c]}.txt" \
    ${extra[$g]} "$@" >"$out/last.txt" 2>&1
}
replay() { "$out/bare/BareWindow" --replay "$out/cases/$1.draws" --frames "$frames" --no-vsync "${@:2}" >"$out/last.txt" 2>&1; }
cpu() { sed -n 's/.*processor \([0-9.]*\) ms a frame.*/\1/p' "$out/last.txt"; }
thread_bytes() { sed -n 's/.*(\([0-9][0-9]*\) on the frame loop.*/\1/p' "$out/last.txt"; }
seconds() { local t0 t1; t0=$(date +%s.%N); "$@"; t1=$(date +%s.%N); echo "$t1 - $t0" | bc -l; }
start_game() { rm -rf "$out/data" && mkdir -p "$out/data" && "$out/$1/Chowdown" --data-dir "$out/data" --frames 3 ${extra[$1]} >/dev/null 2>&1; }
start_bare() { "$out/bare/BareWindow" --start --size 540x960 >/dev/null 2>&1; }
ratio() { [[ -n "$1" && -n "$2" ]] && printf '%.3f' "$(echo "$1 / $2" | bc -l)" || echo "-"; }

# Each case's frames after the first 60, captured once at each quality; a first run of each warms the file caches.
skip=$((frames / 2 < 60 ? frames / 2 : 60))
for c in "${cases[@]}"; do
  for q in High Low; do
    play game "$c" "$q" --capture-draws "$out/cases/$c-$q.draws" --capture-frames "$((skip + 1))-$frames"
    grep -q "draws captured" "$out/last.txt" || { echo "$c $q: no capture"; cat "$out/last.txt"; exit 1; }
    replay "$c-$q"
  done
done
for g in "${games[@]}"; do start_game "$g"; done
start_bare

declare -A col
printf '%4s %-17s %9s %9s %9s %9s %10s %9s %11s %9s' pair case high-cpu low-cpu replay floor high/floor low/floor high/replay thread-B
[[ -n "${BASE:-}" ]] && printf ' %9s %10s' base-cpu base/floor
printf ' %7s\n' start
for ((p = 1; p <= pairs; p++)); do
  for c in "${cases[@]}"; do
    play game "$c" High; hc=$(cpu); tb=$(thread_bytes)
    play game "$c" Low; lc=$(cpu)
    replay "$c-High"; rc=$(cpu)
    replay "$c-High" --floor; fc=$(cpu)
    [[ -n "$hc" && -n "$lc" && -n "$rc" && -n "$fc" ]] || { echo "$c: no figures:"; cat "$out/last.txt"; exit 1; }
    hf=$(ratio "$hc" "$fc"); lf=$(ratio "$lc" "$fc"); hr=$(ratio "$hc" "$rc")
    col[$c-hf]+=" $hf"; col[$c-lf]+=" $lf"; col[$c-hr]+=" $hr"; col[$c-tb]+=" ${tb:--1}"
    printf '%4d %-17s %9.3f %9.3f %9.3f %9.3f %10s %9s %11s %9s' "$p" "$c" "$hc" "$lc" "$rc" "$fc" "$hf" "$lf" "$hr" "${tb:--}"
    if [[ -n "${BASE:-}" ]]; then
      play base "$c" High; bc=$(cpu)
      bf=$(ratio "$bc" "$fc"); col[$c-bf]+=" $bf"
      printf ' %9.3f %10s' "${bc:-0}" "$bf"
    fi
    st="-"
    if [[ "$c" == "${cases[0]}" ]]; then
      gs=$(seconds start_game game); bs=$(seconds start_bare)
      st=$(ratio "$gs" "$bs")
      col[start]+=" $st"
    fi
    printf ' %7s\n' "$st"
  done
done
# shellcheck disable=SC2086
median() { printf '%s\n' $1 | sort -g | awk '{a[NR] = $1} END {print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2)}'; }
for c in "${cases[@]}"; do
  line="$c: median processor time a frame, High / floor $(printf '%.3f' "$(median "${col[$c-hf]}")"), Low / floor $(printf '%.3f' "$(median "${col[$c-lf]}")")"
  line+=", High / its replay $(printf '%.3f' "$(median "${col[$c-hr]}")"), bytes a frame on the frame thread $(median "${col[$c-tb]}")"
  [[ -n "${BASE:-}" ]] && line+=", base High / floor $(printf '%.3f' "$(median "${col[$c-bf]}")")"
  echo "$line"
done
echo "median start-up ratio (game to its first level frame / bare window's one textured frame): $(printf '%.3f' "$(median "${col[start]}")")"
