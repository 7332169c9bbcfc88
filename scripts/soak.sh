#!/usr/bin/env bash
# One simulated hour of bot play (216,000 frames at 1/60 s) from a fresh data directory, with the
# figures of SCOPEWATCH_DIAGNOSTICS once per simulated minute. Checks: the run ends normally, no
# exception and no error line in the output or the logs, resident memory flat, and, from level 20
# on, the event bus's subscriber count and the managed heap after a full collection flat; the data
# directory stays bounded (the logs are rotated by size).
#
#   scripts/soak.sh [FRAMES=216000]
#
# Uses the Debug build unless SCOPEWATCH_DLL names another ScopeWatch.dll. Exits 1 when a check fails.
set -euo pipefail

FRAMES=${1:-216000}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
DLL=${SCOPEWATCH_DLL:-$ROOT/src/ScopeWatch/bin/Debug/net10.0/ScopeWatch.dll}
[ -f "$DLL" ] || { echo "error: $DLL is missing; build first (dotnet build ScopeWatch.sln)" >&2; exit 2; }
WORK=$(mktemp -d /tmp/scopewatch-soak-XXXXXX)
DATA=$WORK/data
FIGURES=$WORK/figures.txt

start=$(date +%s)
set +e
SCOPEWATCH_DIAGNOSTICS=$FIGURES dotnet "$DLL" --headless --autoplay --frames "$FRAMES" --data-dir "$DATA" >"$WORK/stdout.txt" 2>"$WORK/stderr.txt"
code=$?
set -e
echo "run: exit $code after $(( $(date +%s) - start )) s of wall time; $(tail -n 1 "$WORK/stdout.txt")"

python3 - "$WORK" "$code" <<'PY'
import os, re, sys
work, code = sys.argv[1], int(sys.argv[2])
data = os.path.join(work, "data")
rows = []
for line in open(os.path.join(work, "figures.txt")):
    rows.append({k: int(v) for k, v in re.findall(r"(\w+)=(-?\d+)", line)})
failures = []
if code != 0: failures.append(f"exit code {code}")
texts = [open(os.path.join(work, n), errors="replace").read() for n in ("stdout.txt", "stderr.txt")]
texts += [open(os.path.join(data, n), errors="replace").read() for n in sorted(os.listdir(data)) if n.startswith("scopewatch.log")]
for t in texts:
    if "Unhandled exception" in t or "Exception:" in t: failures.append("an exception was printed")
    errors = [l for l in t.splitlines() if re.search(r"(^|\s)error: ", l)]
    if errors: failures.append(f"{len(errors)} error lines, first: {errors[0]}")
late = [r for r in rows if r["level"] >= 20]
def spread(key, rs): return min(r[key] for r in rs), max(r[key] for r in rs)
print(f"figures: {len(rows)} lines, levels {rows[0]['level']} to {rows[-1]['level']}")
for key in ("rss_kb", "heap_kb", "subscribers", "data_kb"):
    lo, hi = spread(key, rows)
    llo, lhi = spread(key, late) if late else (lo, hi)
    print(f"  {key}: whole run {lo} to {hi}; from level 20 on {llo} to {lhi}; first {rows[0][key]}, last {rows[-1][key]}")
if len(late) < 10: failures.append("fewer than ten figures from level 20 on")
else:
    half = late[len(late) // 2:]
    first_half = late[: len(late) // 2]
    # Flat: the second half of the run (from level 20 on) grows no higher than the first half, give or take noise.
    # A frame may fall while a short-lived listener is alive, so the count moves by one or two; it must not climb.
    if max(r["subscribers"] for r in half) > max(r["subscribers"] for r in first_half): failures.append("the subscriber count grew after level 20")
    if max(r["heap_kb"] for r in half) > max(r["heap_kb"] for r in first_half) * 1.10 + 1024: failures.append("the managed heap grew after level 20")
    if max(r["rss_kb"] for r in half) > max(r["rss_kb"] for r in first_half) * 1.15 + 16384: failures.append("resident memory grew")
if max(r["data_kb"] for r in rows) > 12 * 1024: failures.append("the data directory grew past 12 MB")
print("data directory at the end:", ", ".join(f"{n} {os.path.getsize(os.path.join(data, n)) // 1024} KB" for n in sorted(os.listdir(data))))
if failures:
    print("FAILED: " + "; ".join(failures)); sys.exit(1)
print("held: no exception, no error line, memory, subscribers and heap flat from level 20 on, data directory bounded")
PY
echo "figures and logs kept in $WORK"
