#!/usr/bin/env bash
# Fills the disk under a running game and frees it again: the bot plays headless on a small tmpfs
# (needs the right to mount; where that is refused, the suite's write-failure seam tests stand in).
# Checks: the game keeps running, the player is told once ("Progress could not be saved: …"), no
# exception, every file still parses, and once space is back at most the current level is lost.
#
#   sudo scripts/disk-full.sh [SIZE=2m]
set -euo pipefail

SIZE=${1:-2m}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
DLL=${SCOPEWATCH_DLL:-$ROOT/src/ScopeWatch/bin/Debug/net10.0/ScopeWatch.dll}
[ -f "$DLL" ] || { echo "error: $DLL is missing; build first (dotnet build ScopeWatch.sln)" >&2; exit 2; }
MNT=$(mktemp -d /tmp/scopewatch-full-XXXXXX)
if ! mount -t tmpfs -o size="$SIZE" tmpfs "$MNT" 2>/dev/null; then
  echo "cannot mount a tmpfs here; the write-failure seam tests in the suite cover this case"; rmdir "$MNT"; exit 0
fi
trap 'umount "$MNT" 2>/dev/null; rmdir "$MNT"' EXIT
DATA=$MNT/data
OUT=$(mktemp -d /tmp/scopewatch-full-out-XXXXXX)

dotnet "$DLL" --headless --autoplay --frames 100000000 --data-dir "$DATA" >"$OUT/stdout.txt" 2>"$OUT/stderr.txt" &
pid=$!
sleep 2
saved() { python3 -c 'import json,sys; print(int(json.load(open(sys.argv[1]))["CurrentLevel"]))' "$DATA/PlayerData.json"; }
before=$(saved)
dd if=/dev/zero of="$MNT/filler" bs=4k status=none 2>/dev/null || true   # the disk is full now
echo "disk full at saved level $before: $(df -k "$MNT" | tail -1 | awk '{print $4}') KB free"
sleep 3
during=$(saved)
rm -f "$MNT/filler"                                                       # space is back
sleep 3
kill -0 "$pid" || { echo "FAILED: the game stopped while the disk was full"; cat "$OUT/stderr.txt"; exit 1; }
kill -KILL "$pid"; wait "$pid" 2>/dev/null || true

python3 - "$DATA" "$OUT" "$before" "$during" <<'PY'
import json, os, sys
data, out, before, during = sys.argv[1], sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
err = open(os.path.join(out, "stderr.txt"), errors="replace").read()
failures = []
told = err.count("Progress could not be saved: ")
if told != 1: failures.append(f"the player was told {told} times (once expected)")
if "Unhandled exception" in err or "   at " in err: failures.append("an exception reached the output")
for name in ("PlayerData.json", "HighScoresData.json", "prefs.json"):
    json.load(open(os.path.join(data, name)))
events = []
for line in open(os.path.join(data, "analytics.jsonl"), "rb"):
    try: events.append(json.loads(line))
    except Exception: pass
playing = max(e["fields"]["level"] for e in events if e.get("event") == "level_start")
saved = int(json.load(open(os.path.join(data, "PlayerData.json")))["CurrentLevel"])
print(f"saved level {before} when the disk filled, {during} while it was full, {saved} after space returned; the bot was playing level {playing} when killed")
print("told:", [l for l in err.splitlines() if "Progress could not be saved" in l][0])
if during - before > 1: failures.append("progress was saved while the disk was full?")
if saved < playing - 1: failures.append(f"more than the current level was lost ({saved} saved, {playing} played)")
if failures: print("FAILED: " + "; ".join(failures)); sys.exit(1)
print("held: told once, no exception, files parse, at most the current level lost")
PY
