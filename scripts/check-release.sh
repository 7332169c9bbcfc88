#!/usr/bin/env bash
# Builds the linux-x64 release and uses it as a player would, without a display:
#   scripts/check-release.sh
# One line per check ("release: ok …" or "release: FAILED …"); the last line is
# "release: N checks ok, N failed". Exits non-zero when any check failed.
set -uo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

passed=0
failed=0
ok() { passed=$((passed + 1)); echo "release: ok     $*"; }
bad() { failed=$((failed + 1)); echo "release: FAILED $*"; }
finish() {
  echo "release: $passed checks ok, $failed failed"
  [ "$failed" -eq 0 ]
  exit
}

work=$(mktemp -d)
chmod 755 "$work"
trap 'rm -rf "$work"' EXIT
nodisplay=(env -u DISPLAY -u WAYLAND_DISPLAY -u XDG_DATA_HOME -u SCOPEWATCH_DATA_DIR)

# 1. The release itself.
if bash scripts/publish.sh linux-x64 >"$work/publish.log" 2>&1; then
  ok "publish linux-x64 ($(tail -n 1 "$work/publish.log" | sed 's/^publish: //'))"
else
  cat "$work/publish.log"
  bad "scripts/publish.sh linux-x64"
  finish
fi
rel=artifacts/$(sed -n 's/^publish: \(ScopeWatch-[^ ]*-linux-x64\)$/\1/p' "$work/publish.log" | head -n 1)
version=${rel#artifacts/ScopeWatch-}
version=${version%-linux-x64}
archive="$repo/$rel.tar.gz"

# 2. The committed credits are the ones the release generates (a new or updated package shows here).
if [ -z "$(git status --porcelain -- CREDITS.md licenses)" ]; then
  ok "CREDITS.md and licenses/ are up to date"
else
  git status --short -- CREDITS.md licenses
  bad "CREDITS.md or licenses/ differ from what the release generates: commit them after scripts/publish.sh"
fi

# 3. The credits test against the published folder's dependency manifest.
if SCOPEWATCH_RELEASE_DIR="$repo/$rel" dotnet test tests/ScopeWatch.Tests -nologo -v quiet \
  --filter "FullyQualifiedName~ScopeWatch.Tests.Release.CreditsTests" >"$work/credits.log" 2>&1; then
  ok "the credits list every package of $rel/ScopeWatch.deps.json"
else
  tail -n 30 "$work/credits.log"
  bad "credits test against the release"
fi

# 4. --version with no display.
got=$("${nodisplay[@]}" "$rel/ScopeWatch" --version 2>&1)
if [ "$got" = "$version" ]; then ok "--version prints $version without a display"; else bad "--version printed '$got', expected '$version'"; fi

# 5. The bot plays a few levels from a read-only copy of the release, run as another user with a
#    new home: saves and log go to the XDG data folder, nothing is written into the release.
ro="$work/ro/$(basename "$rel")"
mkdir -p "$work/ro" "$work/home"
cp -R "$rel" "$ro"
chmod -R a-w "$ro"
as_user=()
if [ "$(id -u)" -eq 0 ] && command -v setpriv >/dev/null 2>&1 && id nobody >/dev/null 2>&1; then
  chown "$(id -u nobody)" "$work/home"
  as_user=(setpriv --reuid=nobody --regid="$(id -g nobody)" --clear-groups)
fi
before=$(find "$ro" -printf '%p %s %T@\n' | sort | md5sum)
(cd "$work" && "${as_user[@]}" "${nodisplay[@]}" HOME="$work/home" "$ro/ScopeWatch" --headless --autoplay --seconds 60) >"$work/run.log" 2>&1
code=$?
data="$work/home/.local/share/ScopeWatch"
level=$(grep -o '"CurrentLevel": *[0-9]*' "$data/PlayerData.json" 2>/dev/null | grep -o '[0-9]*$')
summary=$(tail -n 1 "$work/run.log")
if [ "$code" -eq 0 ] && [[ "$summary" =~ ^scene=[^\ ]+\ frames=3600\ time=[0-9.]+\ status= ]] && [ "${level:-0}" -ge 2 ]; then
  # The bot plays at a person's pace and the first level is the tutorial: in 60 s it wins at least that one.
  ok "the bot played 60 s headless from a read-only release (reached level $level; $summary)"
else
  tail -n 20 "$work/run.log"
  bad "headless bot run from the read-only release (exit $code, level '${level:-none}', last line '$summary')"
fi
first=$(head -n 1 "$data/scopewatch.log" 2>/dev/null)
if [[ "$first" == *" ScopeWatch $version on linux-x64 ("* ]]; then ok "the log is in the data folder and its first line names version and platform"; else bad "log's first line: '$first'"; fi
after=$(find "$ro" -printf '%p %s %T@\n' | sort | md5sum)
if [ "$before" = "$after" ]; then ok "nothing was written into the release folder"; else bad "the run wrote into the release folder"; fi

# 6. Install from the archive into a new home, start from the launcher, uninstall.
home2="$work/home2"
mkdir -p "$home2"
if "${nodisplay[@]}" HOME="$home2" bash scripts/install.sh "$archive" >"$work/install.log" 2>&1 &&
  [ -x "$home2/.local/share/ScopeWatch/app/ScopeWatch" ] &&
  [ -f "$home2/.local/share/applications/scopewatch.desktop" ] &&
  [ -f "$home2/.local/share/icons/hicolor/256x256/apps/scopewatch.png" ] &&
  [ "$("${nodisplay[@]}" HOME="$home2" "$home2/.local/bin/scopewatch" --version)" = "$version" ]; then
  ok "install.sh puts the game, launcher, menu entry and icons under the home folder"
else
  cat "$work/install.log"
  bad "install.sh from $archive"
fi
if command -v desktop-file-validate >/dev/null 2>&1; then
  if desktop-file-validate "$home2/.local/share/applications/scopewatch.desktop"; then ok "the menu entry is valid"; else bad "desktop-file-validate"; fi
fi
(cd "$work" && "${nodisplay[@]}" HOME="$home2" "$home2/.local/bin/scopewatch" --headless --frames 30) >"$work/launch.log" 2>&1
if [ -f "$home2/.local/share/ScopeWatch/PlayerData.json" ] && [ -z "$(find "$home2/.local/share/ScopeWatch/app" -newer "$home2/.local/bin/scopewatch" -type f)" ]; then
  ok "a start from the launcher saves in the XDG data folder, not beside the binary"
else
  cat "$work/launch.log"
  bad "first launch from the launcher"
fi
"${nodisplay[@]}" HOME="$home2" bash scripts/install.sh --uninstall >"$work/uninstall.log" 2>&1
left=$(cd "$home2" && find . -type f ! -path './.local/share/ScopeWatch/*' ! -name mimeinfo.cache | sort)
if [ -z "$left" ] && [ ! -e "$home2/.local/share/ScopeWatch/app" ] && [ -f "$home2/.local/share/ScopeWatch/PlayerData.json" ]; then
  ok "--uninstall removes the game and keeps the saves"
else
  echo "$left"
  bad "--uninstall left: $left"
fi

finish
