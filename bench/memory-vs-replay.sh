#!/usr/bin/env bash
# Resident memory of the game after a long session against the replay of its own frames: the game
# eats through the first level (a bite every 0.3 s, a sale and a look at the food picker now and
# then) for SECONDS, and bench/BareWindow --replay draws 60 of its captured frames over and over for
# as long; both are sampled (VmRSS, and the game's VmHWM) at the end. Memory is not a matter of
# speed, so the two run side by side, at the same time; BASE=path/to/Chowdown runs an earlier build
# beside them too. Both programs are published for this platform (the game as the release is), with vsync off.
# Usage: bench/memory-vs-replay.sh [SECONDS=600] [SIZE=540x960]. Needs Xvfb (xvfb-run) without a display.
set -euo pipefail
seconds=${1:-600}
size=${2:-540x960}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" && -z "${BENCH_UNDER_XVFB:-}" ]]; then
  BENCH_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1920x1200x24 -noreset" "$0" "$@"
fi
export vblank_mode=0 __GL_SYNC_TO_VBLANK=0
[[ "$(uname -s)" == Linux ]] || { echo "Linux only: reads /proc"; exit 2; }
source "$root/bench/lib.sh"
rid=$(bench_rid)

out=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$out"; }
trap cleanup EXIT
# The game as the release publishes it (native ahead-of-time code on Linux, ReadyToRun elsewhere:
# src/App/App.csproj); the replay with ReadyToRun.
publish() { dotnet publish "$1" -c Release -r "$rid" -v q -nologo -o "$2" >/dev/null; }
publish_r2r() { dotnet publish "$1" -c Release -r "$rid" -p:PublishReadyToRun=true -v q -nologo -o "$2" >/dev/null; }
if [[ -n "${GAME:-}" ]]; then mkdir -p "$out/game" && ln -s "$(realpath "$GAME")" "$out/game/Chowdown"
else publish "$root/src/App" "$out/game"; fi
publish_r2r "$root/bench/BareWindow" "$out/bare"
games=(game)
if [[ -n "${BASE:-}" ]]; then mkdir -p "$out/base" && ln -s "$(realpath "$BASE")" "$out/base/Chowdown"; games+=(base); fi

# The session: start, then a bite every 0.3 s; every 20 s a sale, every 60 s the picker opened and closed.
{
  echo "0.3 key Space"
  for ((i = 0; i < seconds * 10 / 3; i++)); do printf '%.2f key Space\n' "$(echo "0.8 + $i * 0.3" | bc -l)"; done
  for ((t = 20; t < seconds; t += 20)); do echo "$t.15 key S"; done
  for ((t = 60; t < seconds; t += 60)); do echo "$t.05 tap Picker Button"; echo "$t.95 tap Picker Close"; done
} | sort -g >"$out/session.txt"

# 60 frames of the session to replay, captured once.
mkdir -p "$out/capture-data"
"$out/game/Chowdown" --data-dir "$out/capture-data" --size "$size" --frames 300 --no-vsync --script "$out/session.txt" \
  --capture-draws "$out/frames.draws" --capture-frames 241-300 >/dev/null 2>&1

rss() { [[ -e /proc/$1/status ]] || { echo "process $1 ended early:" >&2; cat "$out"/*.log >&2; exit 1; }; awk -v k="$2" '$1 == k":" {printf "%.1f", $2 / 1024}' "/proc/$1/status"; }
declare -A pid
for g in "${games[@]}"; do
  mkdir -p "$out/data-$g"
  "$out/$g/Chowdown" --data-dir "$out/data-$g" --size "$size" --no-vsync --script "$out/session.txt" >"$out/$g.log" 2>&1 &
  pid[$g]=$!; pids+=($!)
done
"$out/bare/BareWindow" --replay "$out/frames.draws" --frames 100000000 --no-vsync >"$out/replay.log" 2>&1 &
pid[replay]=$!; pids+=($!)

printf '%8s' seconds; for g in "${games[@]}" replay; do printf ' %10s' "$g-MB"; done; echo
for ((t = 60; t <= seconds; t += 60)); do
  sleep 60
  printf '%8d' "$t"; for g in "${games[@]}" replay; do printf ' %10s' "$(rss "${pid[$g]}" VmRSS)"; done; echo
done
for g in "${games[@]}"; do
  echo "$g: resident $(rss "${pid[$g]}" VmRSS) MB (peak $(rss "${pid[$g]}" VmHWM) MB), replay $(rss "${pid[replay]}" VmRSS) MB," \
    "ratio $(echo "$(rss "${pid[$g]}" VmRSS) / $(rss "${pid[replay]}" VmRSS)" | bc -l | xargs printf '%.2f')"
done
