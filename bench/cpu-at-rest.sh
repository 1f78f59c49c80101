#!/usr/bin/env bash
# The CPU the game takes while playing, paused (Esc) and in the background (another window has the
# focus), each over SECONDS of wall time: the process's user+system time from /proc/PID/stat over
# the wall time, and the frames drawn (counted in a --record script).
# Usage: bench/cpu-at-rest.sh [SECONDS=10]. Needs xdotool and xmessage; starts its own virtual
# screen with openbox when there is no display.
set -euo pipefail
cd "$(dirname "$0")/.."
SECONDS_EACH=${1:-10}

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash "$0" "$@"
fi

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if ! xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id'; then
  openbox --sm-disable >/dev/null 2>&1 &
  pids+=($!)
  sleep 1
fi

dotnet build -c Release -v q src/App >/dev/null
app=src/App/bin/Release/net10.0/Chowdown
"$app" --data-dir "$work/data" --size 540x960 --record "$work/session.txt" >"$work/log.txt" 2>&1 &
game=$!
pids+=($game)
window=$(xdotool search --sync --pid "$game" --name '^Chowdown$' | head -1)
sleep 3

ticks=$(getconf CLK_TCK)
cpu() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
frames() { grep -c ' frame ' "$work/session.txt" || true; }
measure() {
  local name=$1 c0 f0 t0 c1 f1 t1
  sleep 1
  c0=$(cpu); f0=$(frames); t0=$(date +%s.%N)
  sleep "$SECONDS_EACH"
  c1=$(cpu); f1=$(frames); t1=$(date +%s.%N)
  awk -v n="$name" -v c="$((c1 - c0))" -v f="$((f1 - f0))" -v t0="$t0" -v t1="$t1" -v hz="$ticks" \
    'BEGIN { w = t1 - t0; printf "%-12s %6.1f %% CPU  %6.1f frames/s  (%.1f s)\n", n, 100 * c / hz / w, f / w, w }'
}

xdotool windowactivate --sync "$window" 2>/dev/null || xdotool windowfocus --sync "$window"
# The start panel, then a bite now and then.
xdotool mousemove --window "$window" 270 560 click 1
measure playing

xdotool key Escape
measure paused

xdotool key Escape
xmessage -title elsewhere -geometry 200x80+700+10 elsewhere &
pids+=($!)
other=$(xdotool search --sync --name '^elsewhere$' | head -1)
xdotool windowactivate --sync "$other" 2>/dev/null || xdotool windowfocus --sync "$other"
measure background

kill -TERM "$game"
wait "$game" || true
