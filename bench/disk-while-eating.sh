#!/usr/bin/env bash
# What a minute of eating costs the disk: the window plays a new save (ten clicks a second, a sale
# every five seconds) under strace, and the flushes (fsync, fdatasync, syncfs), renames, flocks and
# bytes written into the data folder are counted over the minute from the first bite, then over the
# whole run with the start and the quit.
# Usage: bench/disk-while-eating.sh [SECONDS=60]. Needs strace; starts its own virtual screen.
set -euo pipefail
cd "$(dirname "$0")/.."
SECONDS_EATING=${1:-60}
command -v strace >/dev/null || { echo "needs strace (apt-get install strace)"; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

{
  echo "1 tap Start Panel"
  for ((t = 2; t < SECONDS_EATING + 2; t++)); do
    for f in 0 1 2 3 4 5 6 7 8 9; do echo "$t.$f click 270 560"; done
    if ((t % 5 == 0)); then echo "$t.95 tap Sell Button"; fi
  done
  echo "$((SECONDS_EATING + 3)) quit"
} >"$work/eat.txt"

dotnet build -c Release -v q src/App >/dev/null
app=src/App/bin/Release/net10.0/Chowdown
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  strace -f -qq -y -ttt -e trace=fsync,fdatasync,syncfs,rename,renameat,renameat2,flock,write,pwrite64,pwritev,writev \
  -o "$work/trace.txt" "$app" --data-dir "$work/data" --size 540x960 --script "$work/eat.txt" >"$work/out.txt" 2>&1

python3 - "$work/trace.txt" "$work/data" "$SECONDS_EATING" <<'PY'
import re, sys
trace, data, minute = sys.argv[1], sys.argv[2], float(sys.argv[3])
calls = []
# A call another thread interrupts is split in two lines ("<unfinished ...>", "<... resumed>"): the
# first names it and its arguments; a write counts the bytes it asked for.
for line in open(trace):
    m = re.match(r'\d+\s+([\d.]+) (\w+)\((.*?)(?:\)\s+= (-?\d+)|\s*<unfinished \.\.\.>)', line)
    if not m: continue
    size = re.search(r', (\d+)(?:, \d+)?$', m[3]) if m[2].startswith(('write', 'pwrite')) else None
    calls.append((float(m[1]), m[2], m[3], int(size[1]) if size else 0))
def in_data(args): return data in args.split(',')[0] or (data + '/') in args
# The minute of eating starts with the first rename of prefs.json (the first bite's write).
start = next(t for t, c, a, r in calls if c.startswith('rename') and 'prefs.json' in a)
def count(lo, hi):
    n = {'flushes': 0, 'renames': 0, 'flocks': 0, 'bytes': 0}
    for t, c, a, r in calls:
        if not (lo <= t < hi): continue
        if c in ('fsync', 'fdatasync', 'syncfs'): n['flushes'] += 1
        elif c.startswith('rename'): n['renames'] += 1 if data in a else 0
        elif c == 'flock': n['flocks'] += 1
        elif c.startswith(('write', 'pwrite')) and r > 0 and in_data(a) and 'chowdown.log' not in a: n['bytes'] += r
    return n
m = count(start, start + minute)
w = count(0, float('inf'))
print(f"a minute of eating ({minute:.0f} s from the first bite's write): {m['flushes']} flushes ({m['flushes'] / minute:.2f} a second), "
      f"{m['renames']} renames ({m['renames'] / minute:.2f} a second), {m['flocks']} flocks, {m['bytes'] / 1024:.1f} KB written to the data folder")
print(f"the whole run with start and quit: {w['flushes']} flushes, {w['renames']} renames, {w['flocks']} flocks, {w['bytes'] / 1024:.1f} KB")
PY
