#!/usr/bin/env bash
# How much wall time of play a kill loses, headless and in a window, on this machine loaded to
# LOAD_FACTOR (default 6) times its cores by busy loops of this script's own, each ended after at
# most LIMIT seconds whatever happens. Waits for the load average to pass five times the cores, then
# runs the kill-loss measurement with RUNS kills of each kind and prints its summaries.
# Usage: bench/kill-loss-under-load.sh [RUNS=20] [LIMIT=900] (KEEP=FILE keeps each kill's line).
# Starts its own virtual screen.
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${1:-20}
LIMIT=${2:-900}
cores=$(nproc)
loops=$((cores * ${LOAD_FACTOR:-6}))
report=$(mktemp)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -f "$report"
}
trap cleanup EXIT

dotnet build -v q tests/App.Tests >/dev/null
for ((i = 0; i < loops; i++)); do
  timeout "$LIMIT" sh -c 'while :; do :; done' &
  pids+=($!)
done
echo "$loops busy loops on $cores cores; waiting for the load average to pass $((cores * 5))"
for ((waited = 0; waited < 300; waited += 5)); do
  load=$(cut -d' ' -f1 /proc/loadavg)
  awk -v l="$load" -v c="$cores" 'BEGIN { exit !(l > 5 * c) }' && break
  sleep 5
done
echo "load average $(cut -d' ' -f1 /proc/loadavg)"
CHOWDOWN_KILL_LOSS_RUNS=$RUNS CHOWDOWN_KILL_LOSS_REPORT=$report \
  xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet test --no-build --project tests/App.Tests -- --filter-method '*KillLossInWallTime*' >/dev/null || true
if [ -n "${KEEP:-}" ]; then cp "$report" "$KEEP"; fi
grep -E '^(window|headless):' "$report" || { echo "no summary: the measurement failed"; exit 1; }
awk '/ms of wall time lost$/ && !/kills/ { n++; ms = $(NF - 5); if (ms > 1000) over++ } END { printf "%d kills, %d lost more than a second of wall time\n", n, over }' "$report"
