#!/usr/bin/env bash
# Writes the opening view of each designed level (content/levels/Level<N>.json), right after PLAY is
# pressed, in portrait (540x960) and in landscape (960x540): docs/levels/Level<N>-portrait.png and
# docs/levels/Level<N>-landscape.png. Run from anywhere inside the checkout; needs Xvfb and xdotool.
#   scripts/level-screenshots.sh [Level1 Level3 ...]   (default: every designed level)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=docs/levels
mkdir -p "$out"
for tool in Xvfb xdotool; do
  command -v "$tool" >/dev/null || { echo "level-screenshots: $tool is needed (apt-get install xvfb xdotool)" >&2; exit 2; }
done

if [ $# -gt 0 ]; then levels=("$@")
else
  levels=()
  for f in content/levels/Level[0-9]*.json; do levels+=("$(basename "$f" .json)"); done
fi

dotnet build src/ScopeWatch -c Release -nologo -v quiet >/dev/null
exe=src/ScopeWatch/bin/Release/net10.0/ScopeWatch
work=$(mktemp -d)
xvfb_pid=
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT

# A display of its own, so that runs beside other Xvfb users never collide.
display=$(( 200 + RANDOM % 500 ))
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$(( display + 1 )); done
# Exactly one screen the size of the largest window: raylib centres the window, so the window's
# pixels are known from the screen's centre.
Xvfb ":$display" -screen 0 960x960x24 >/dev/null 2>&1 &
xvfb_pid=$!
export DISPLAY=":$display"
sleep 1

shoot() { # level name, width, height, file
  local level=$1 w=$2 h=$3 file=$4 data="$work/data-$1-$2"
  rm -f "$file.tmp.png"
  "$exe" --data-dir "$data" --reset-progress --seed 1 --scene "$level" --width "$w" --height "$h" \
    --screenshot "$file.tmp.png" --at-frame 240 >"$work/$level-$w.log" 2>&1 &
  local pid=$!
  for _ in $(seq 1 80); do xdotool search --name ScopeWatch >/dev/null 2>&1 && break; sleep 0.1; done
  sleep 1.5
  # The pointer entering the window gives it the keyboard; Enter, held over a few frames, presses
  # PLAY on the start window.
  xdotool mousemove 1 1 sleep 0.1 mousemove 480 480 sleep 0.1
  xdotool search --name ScopeWatch windowfocus 2>/dev/null || true
  xdotool sleep 0.1 keydown Return sleep 0.25 keyup Return
  if ! wait "$pid" || [ ! -s "$file.tmp.png" ]; then
    echo "level-screenshots: $level at ${w}x$h failed (log: see below)" >&2
    cat "$work/$level-$w.log" >&2
    return 1
  fi
  mv "$file.tmp.png" "$file"
  echo "$file"
}

for level in "${levels[@]}"; do
  shoot "$level" 540 960 "$out/$level-portrait.png"
  shoot "$level" 960 540 "$out/$level-landscape.png"
done
