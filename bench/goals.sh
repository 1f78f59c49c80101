#!/usr/bin/env bash
# The good player on a new save for HOURS of game time (default 10), headless: writes its cash and
# the price of its next goal every ten seconds to bench/goals.dat, checks that it never holds more
# than three times that price for longer than ten minutes, and plots both to docs/goals.png when
# gnuplot is installed (apt-get install gnuplot-nox). Exit code 1 when the rule is broken.
set -euo pipefail
cd "$(dirname "$0")/.."
HOURS="${1:-10}"
dotnet build -c Release bench/Benchmarks -v q -nologo >/dev/null
set +e
dotnet bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll --good-player "$HOURS" bench/goals.dat
rc=$?
set -e
if command -v gnuplot >/dev/null; then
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
exit $rc
