#!/usr/bin/env bash
# Start-up: time from launch to the end of the start window's first drawn frames (--frames 2:
# the loading frame, then the start window), the game beside a bare Raylib-cs program that opens
# a window and draws as many frames. Interleaved runs, medians, and the ratio game / bare; both
# also timed to their exit. Needs a display (run under xvfb-run) and Release builds:
#   dotnet build -c Release src/ScopeWatch && dotnet build -c Release bench/ScopeWatch.Benchmarks
#   xvfb-run -a -s "-screen 0 1280x1024x24" scripts/startup-time.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-9}"
game=src/ScopeWatch/bin/Release/net10.0/ScopeWatch.dll
bare=bench/ScopeWatch.Benchmarks/bin/Release/net10.0/ScopeWatch.Benchmarks.dll
[ -f "$game" ] && [ -f "$bare" ] || { echo "startup-time: build both in Release first (see the head of this script)" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export SCOPEWATCH_FRAMES_CLOCK=1
export XDG_CACHE_HOME="$work/cache"   # the game's start-up profile lives here, kept between runs

# One run: prints "<ms to the drawn frames> <ms to exit>".
one() {
  local err="$work/err" start end done_ms
  start=$(date +%s%3N)
  "$@" >/dev/null 2>"$err" || { echo "startup-time: run failed: $*" >&2; cat "$err" >&2; exit 1; }
  end=$(date +%s%3N)
  done_ms=$(sed -n 's/^frames_done_unix_ms=//p' "$err" | tail -1)
  [ -n "$done_ms" ] || { echo "startup-time: no frames line from: $*" >&2; exit 1; }
  echo "$((done_ms - start)) $((end - start))"
}

# A first run of each, not counted: it fills the disk cache and the game's start-up profile.
one dotnet "$bare" bare-window 2 >/dev/null
one dotnet "$game" --frames 2 --data-dir "$work/data0" >/dev/null
: > "$work/bare"; : > "$work/game"
for i in $(seq "$runs"); do
  one dotnet "$bare" bare-window 2 >> "$work/bare"
  one dotnet "$game" --frames 2 --data-dir "$work/data$i" >> "$work/game"
done
python3 - "$work/bare" "$work/game" <<'PY'
import statistics, sys
def cols(path):
    rows = [list(map(int, l.split())) for l in open(path) if l.strip()]
    return [r[0] for r in rows], [r[1] for r in rows]
bf, be = cols(sys.argv[1]); gf, ge = cols(sys.argv[2])
m = statistics.median
print(f"bare:  frames {m(bf):.0f} ms, exit {m(be):.0f} ms  ({' '.join(map(str, bf))})")
print(f"game:  frames {m(gf):.0f} ms, exit {m(ge):.0f} ms  ({' '.join(map(str, gf))})")
print(f"startup: runs={len(bf)} game_vs_bare={m(gf)/m(bf):.2f} to_exit={m(ge)/m(be):.2f}")
PY
