#!/usr/bin/env bash
# Managed bytes a frame, headless, of this tree's release build and of an earlier one, in turn: the
# first level eaten (Space starts it, then a bite every 0.3 s) and its first eat-off (four bites,
# "Start Fight", then a bite every 0.3 s), each run's --frame-stats over the frames after the first 60.
# Usage: BASE=path/to/Chowdown bench/alloc-a-frame.sh [PAIRS=3] [FRAMES=1200]; without BASE, this
# tree's build alone. GAME=path/to/Chowdown measures a build made elsewhere instead of this tree's.
set -euo pipefail
pairs=${1:-3}
frames=${2:-1200}
root=$(cd "$(dirname "$0")/.." && pwd)
source "$root/bench/lib.sh"
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
if [[ -n "${GAME:-}" ]]; then
  mkdir -p "$out/game" && ln -s "$(realpath "$GAME")" "$out/game/Chowdown"
else
  dotnet publish "$root/src/App" -c Release -r "$(bench_rid)" -p:PublishReadyToRun=true -v q -nologo -o "$out/game" >/dev/null
fi
games=(game)
if [[ -n "${BASE:-}" ]]; then
  mkdir -p "$out/base" && ln -s "$(realpath "$BASE")" "$out/base/Chowdown"
  games+=(base)
fi
# As bench/window-vs-bare.sh plays them.
bites() { local from=$1 n=$2; for ((i = 0; i < n; i++)); do echo "$(echo "$from + $i * 0.3" | bc -l) key Space"; done; }
# Bites up to the run's last second (a script may not run past its end).
n=$(echo "($frames / 60 - 3.7) / 0.3" | bc)
{ echo "0.3 key Space"; bites 0.8 $((n + 6)); } >"$out/eat.txt"
{ echo "0.3 key Space"; bites 0.8 4; echo "2.3 tap Start Fight"; bites 2.7 "$n"; } >"$out/fight.txt"
declare -A prefs=([eat]='{}' [fight]='{"Fight_CurrentUpgrade": 1}')
printf '%4s %-6s' pair case
for g in "${games[@]}"; do printf ' %14s %14s' "$g-all-B" "$g-thread-B"; done
echo
for ((p = 1; p <= pairs; p++)); do
  for c in eat fight; do
    printf '%4d %-6s' "$p" "$c"
    for g in "${games[@]}"; do
      rm -rf "$out/data" && mkdir -p "$out/data" && echo "${prefs[$c]}" >"$out/data/prefs.json"
      run=$("$out/$g/Chowdown" --headless --frame-stats --data-dir "$out/data" --frames "$frames" --script "$out/$c.txt" 2>&1 || true)
      line=$(grep "frame stats" <<<"$run" || { echo "$g $c: no figures:" >&2; tail -3 <<<"$run" >&2; })
      all=$(sed -n 's/.* \([0-9][0-9]*\) bytes allocated a frame.*/\1/p' <<<"$line")
      thread=$(sed -n 's/.*(\([0-9][0-9]*\) on the frame loop.*/\1/p' <<<"$line")
      printf ' %14s %14s' "${all:--}" "${thread:--}"
    done
    echo
  done
done
