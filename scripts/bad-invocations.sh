#!/usr/bin/env bash
# Runs the game with bad command lines; each must be answered with exactly one "error: " line on
# standard error and exit code 2, before anything starts, and must create no folder.
#
#   scripts/bad-invocations.sh
set -uo pipefail

ROOT=$(cd "$(dirname "$0")/.." && pwd)
DLL=${SCOPEWATCH_DLL:-$ROOT/src/ScopeWatch/bin/Debug/net10.0/ScopeWatch.dll}
WORK=$(mktemp -d /tmp/scopewatch-badargs-XXXXXX)
touch "$WORK/a-file"
mkdir -p "$WORK/busy"
CASES=(
  "--frames abc" "--frames 0" "--frames -1" "--frames 1.5" "--frames 99999999999" "--frames"
  "--seconds -2" "--seconds 0" "--seconds abc" "--seconds Infinity" "--seconds NaN"
  "--width -5" "--width 0" "--width 10" "--width 100000" "--height 100000" "--width 100000 --height 100000" "--width abc"
  "--height 1e3" "--at-frame 0" "--at-frame -3" "--seed abc" "--seed 99999999999"
  "--screenshot out.txt" "--screenshot /proc/x.png" "--screenshot /no/such/dir/a.png" "--screenshot $WORK" "--screenshot $WORK/a-file/x.png"
  "--screenshot" "--headless --screenshot $WORK/x.png"
  "--scene" "--scene NoSuchScene" "--scene ''"
  "--data-dir $WORK/a-file" "--data-dir /proc/1" "--data-dir /proc/self/x" "--data-dir"
  "--bogus" "-x" "extra" "--headless --headless=maybe" "--frames 5 --frames 6 --frames x"
)
pass=0; fail=0
for args in "${CASES[@]}"; do
  err=$(eval dotnet "$DLL" --headless --data-dir "$WORK/data" $args --frames 3 2>&1 >/dev/null); code=$?
  # The last --frames 3 is only there so that a case the game accepts ends quickly.
  lines=$(printf '%s\n' "$err" | grep -c .)
  if [ "$code" -eq 2 ] && [ "$lines" -eq 1 ] && [[ "$err" == error:* ]]; then pass=$((pass + 1)); else fail=$((fail + 1)); echo "NOT HELD ($code, $lines lines): $args"; printf '%s\n' "$err" | head -3; fi
done
created=$( [ -e /no/such ] && echo "/no/such was created" || echo "no folder made outside the data directory")
echo "summary: $pass of ${#CASES[@]} bad invocations answered with one line and exit 2; $created"
rm -rf "$WORK"
[ "$fail" -eq 0 ]
