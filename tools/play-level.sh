#!/usr/bin/env bash
# Prints a script (for --script) that plays the first level as a player would, by keys and taps:
# bites, sales and upgrades for two minutes, then the Fight Pass, an eat-off of fast bites, the
# bonus, which opens the next level.
#   bash tools/play-level.sh > play.txt; Chowdown --headless --script play.txt
awk 'BEGIN {
  print "# the first level, played by keys and taps"
  print "1 key Space"
  for (t = 1.7; t < 160; t += 0.62) printf "%.2f key Space\n", t
  for (t = 10.3; t < 160; t += 10) {
    printf "%.2f key S\n", t
    if (t < 120) { printf "%.2f key Alpha1\n", t + 0.1; printf "%.2f key Alpha2\n", t + 0.2; printf "%.2f key Alpha3\n", t + 0.3 }
  }
}' | sort -g -k1,1
cat <<'STEPS'
161 key S
161.5 key Alpha4
162 tap Start Fight
STEPS
awk 'BEGIN { for (t = 167; t < 190; t += 0.62) printf "%.2f key Space\n", t }'
cat <<'STEPS'
194 tap Claim Button
197 quit
STEPS
