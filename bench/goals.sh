#!/usr/bin/env bash
# The good player on a new save for HOURS of game time (default 10), headless: writes its cash and
# the price of its next goal every ten seconds to bench/goals.dat, checks that it never holds more
# than three times that price for longer than ten minutes, and plots both to docs/goals.png when
# gnuplot is installed (apt-get install gnuplot-nox). Exit code 1 when the rule is broken.
# Further options go to the player: --eager (an eat-off as soon as its odds are 90% or better),
# --taps N (taps a second, 10 by default), --fresh-start LEVEL (start over once, at that level).
# With --fresh-start the rows go to bench/goals-fresh.dat, the rule also asks that the player is
# back at the level it left in at most half the time the first run took, and the level per hour of
# both runs is plotted to docs/levels.png.
set -euo pipefail
cd "$(dirname "$0")/.."
HOURS="${1:-10}"
shift || true
OUT=bench/goals.dat
for a in "$@"; do [ "$a" = "--fresh-start" ] && OUT=bench/goals-fresh.dat; done
dotnet build -c Release bench/Benchmarks -v q -nologo >/dev/null
set +e
dotnet bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll --good-player "$HOURS" "$OUT" "$@"
rc=$?
set -e
if command -v gnuplot >/dev/null; then
  if [ "$OUT" = bench/goals.dat ]; then
    gnuplot <<PLOT
set terminal pngcairo size 1000,560 font "DejaVu Sans,11"
set output "docs/goals.png"
set title "The good player on a new save: cash against the next goal's price"
set xlabel "hours of play"
set ylabel "coins"
set logscale y
set format y "10^{%L}"
set grid
set key top left
plot "bench/goals.dat" using (\$1/3600):3 with lines lw 2 lc rgb "#E53935" title "next goal's price", \
     "" using (\$1/3600):(3*\$3) with lines dt 2 lc rgb "#E53935" title "3 x the price", \
     "" using (\$1/3600):(\$2 > 0 ? \$2 : 1/0) with lines lc rgb "#1E88E5" title "cash"
PLOT
    echo "plot written to docs/goals.png"
  fi
  if [ -f bench/goals.dat ] && [ -f bench/goals-fresh.dat ]; then
    gnuplot <<PLOT
set terminal pngcairo size 1000,560 font "DejaVu Sans,11"
set output "docs/levels.png"
set title "The good player's level, with and without a fresh start"
set xlabel "hours of play"
set ylabel "level"
set grid
set key top left
plot "bench/goals.dat" using (\$1/3600):4 with lines lw 2 lc rgb "#1E88E5" title "no fresh start", \
     "bench/goals-fresh.dat" using (\$1/3600):4 with lines lw 2 lc rgb "#E53935" title "a fresh start"
PLOT
    echo "plot written to docs/levels.png"
  fi
fi
exit $rc
