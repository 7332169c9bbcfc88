#!/usr/bin/env bash
# Kills the real game with SIGKILL at random moments while the bot plays headless, restarting it
# on the same data directory each time, and checks after every kill that every saved file parses,
# that progress never went backwards, and at the end that nothing was left behind.
#
#   scripts/crash-consistency.sh [KILLS=200] [DATA_DIR=fresh temporary folder]
#
# Uses the Debug build (dotnet build ScopeWatch.sln) unless SCOPEWATCH_DLL names another ScopeWatch.dll.
# Prints one line per kill and a summary; exits 1 on the first broken promise.
set -euo pipefail

KILLS=${1:-200}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
DLL=${SCOPEWATCH_DLL:-$ROOT/src/ScopeWatch/bin/Debug/net10.0/ScopeWatch.dll}
DATA=${2:-$(mktemp -d /tmp/scopewatch-crash-XXXXXX)}
mkdir -p "$DATA"
[ -f "$DLL" ] || { echo "error: $DLL is missing; build first (dotnet build ScopeWatch.sln)" >&2; exit 2; }

check() { # $1 = round; prints the saved level; exits 1 when a file does not parse
  python3 - "$DATA" "$1" <<'PY'
import json, os, sys
data, rnd = sys.argv[1], sys.argv[2]
def load(name):
    path = os.path.join(data, name)
    if not os.path.exists(path): return None
    with open(path, 'rb') as f: raw = f.read()
    try: return json.loads(raw.decode('utf-8'))
    except Exception as e: sys.exit(f"round {rnd}: {name} does not parse: {e}")
for name in ["PlayerData.json", "PlayerData.json.bak", "HighScoresData.json", "HighScoresData.json.bak", "prefs.json", "prefs.json.bak"]:
    load(name)
torn = 0
for name in sorted(os.listdir(data)):
    if not name.startswith("analytics.jsonl"): continue
    lines = open(os.path.join(data, name), 'rb').read().split(b"\n")
    for i, line in enumerate(lines):
        if not line: continue
        try: json.loads(line.decode('utf-8'))
        except Exception:
            if i == len(lines) - 1: torn += 1   # the line being written when the process died
            else: sys.exit(f"round {rnd}: {name} line {i + 1} is damaged inside the file")
player = load("PlayerData.json") or {}
scores = load("HighScoresData.json") or {}
print(int(player.get("CurrentLevel", -1)), len(scores.get("items") or []), torn)
PY
}

last=0; torn_total=0; temps_seen=0
for ((round = 1; round <= KILLS; round++)); do
  dotnet "$DLL" --headless --autoplay --frames 100000000 --data-dir "$DATA" >/dev/null 2>"$DATA.stderr" &
  pid=$!
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.2, 2.5), 3))')"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  if grep -q "another running game" "$DATA.stderr"; then echo "round $round: the lock was still held after a kill" >&2; exit 1; fi
  temps=$(find "$DATA" -maxdepth 1 -name '*.tmp' | wc -l)
  temps_seen=$((temps_seen + temps))
  read -r level rows torn < <(check "$round") || exit 1
  torn_total=$((torn_total + torn))
  if [ "$level" -lt "$last" ]; then echo "round $round: progress went back from $last to $level" >&2; exit 1; fi
  echo "round $round: level $level, $rows rows, $temps temporary files, $torn torn analytics line"
  last=$level
done

# One more start cleans up what the last kill left; then nothing but the saves, their backups,
# the logs and the lock file may remain.
dotnet "$DLL" --headless --frames 120 --data-dir "$DATA" >/dev/null 2>&1
left=$(find "$DATA" -maxdepth 1 \( -name '*.tmp' -o -name '*.corrupt-*' \) | wc -l)
read -r level rows torn < <(check final)
echo "summary: $KILLS kills, final level $level (never went back), $temps_seen temporary files seen right after kills, $torn_total torn analytics lines (skipped on reading), $left files left behind after the next start"
ls -a "$DATA"
rm -f "$DATA.stderr"
[ "$left" -eq 0 ] && [ "$level" -ge "$last" ]
