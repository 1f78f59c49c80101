#!/usr/bin/env bash
# Four scripted players on new saves for HOURS of game time each (default 10), headless through the
# real game, clicking at screen points as a player does (bench/EatOffTable --players): a good one,
# a lazy one, one that stops buying after level 5 and a steady one. Prints a table a player, an hour a
# row (eat-offs won and lost, margins, purchases, stored weight against what the points say, the
# odds of the hour's races played again tapping quickly, once a second and never, and with one more
# step of each track) and the targets' verdicts; exit code 1 when a target is missed. Further
# options go to the bench (--threads N, --seeds N, --only NAME).
set -euo pipefail
cd "$(dirname "$0")/.."
HOURS="${1:-10}"
dotnet build -c Release bench/EatOffTable -v q -nologo >/dev/null
exec dotnet bench/EatOffTable/bin/Release/net10.0/EatOffTable.dll --players "$HOURS" "${@:2}"
