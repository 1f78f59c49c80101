#!/usr/bin/env bash
# Headless frame benchmarks (level growing, level steady, engine with 1,000 behaviours) of an earlier
# commit and of this checkout, in turn, on one machine: the shared benchmark code of this checkout is
# built against the earlier commit's engine and game in a temporary folder.
#   bench/headless-before-after.sh [REF=main] [ROUNDS=2]
set -euo pipefail
ref=${1:-main}
rounds=${2:-2}
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/chowdown-before-XXXXXX")
trap 'rm -rf "$work"' EXIT

git -C "$here" archive "$ref" src Directory.Build.props global.json | tar -x -C "$work"
mkdir -p "$work/bench" "$work/tests"
cp -r "$here/bench/Benchmarks" "$work/bench/"
cp -r "$here/tests/TestKit" "$work/tests/"
rm -rf "$work"/bench/Benchmarks/{bin,obj} "$work"/tests/TestKit/{bin,obj}

filter=('*LevelFrameBenchmarks*' 'Benchmarks.FrameBenchmarks*')
run() { # label folder name
    echo "== $1 (round $r)"
    (cd "$2" && dotnet run -c Release --project bench/Benchmarks -- --filter "${filter[@]}" \
        --artifacts "$work/artifacts-$3-$r" 2>&1) > "$work/$3-$r.log" || true
    grep -E "^\| '" "$work/$3-$r.log" || { echo "no figures; the end of the log:"; tail -20 "$work/$3-$r.log"; }
}
for r in $(seq 1 "$rounds"); do
    run "before ($ref)" "$work" before
    run "after (this checkout)" "$here" after
done
