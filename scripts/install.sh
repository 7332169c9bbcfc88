#!/usr/bin/env bash
# Installs ScopeWatch for the current user, following the XDG conventions; needs no root and writes
# nothing outside the home folder:
#   install.sh [RELEASE_DIR | RELEASE.tar.gz]   install (or update) the game
#   install.sh --uninstall                      remove it again (saves are kept)
# Without an argument it installs the release it sits in, or else the newest linux-x64 release in
# the repository's artifacts/ (made by scripts/publish.sh).
#
#   the game        ${XDG_DATA_HOME:-~/.local/share}/ScopeWatch/app/
#   the launcher    ~/.local/bin/scopewatch
#   the menu entry  ${XDG_DATA_HOME:-~/.local/share}/applications/scopewatch.desktop
#   the icons       ${XDG_DATA_HOME:-~/.local/share}/icons/hicolor/NxN/apps/scopewatch.png
# Saves, settings and the log stay in ${XDG_DATA_HOME:-~/.local/share}/ScopeWatch/, beside app/.
set -euo pipefail

die() { echo "install: $*" >&2; exit 1; }

[ -n "${HOME:-}" ] && [[ "$HOME" == /* ]] && [ -d "$HOME" ] || die "HOME must name an existing folder"
data_home="${XDG_DATA_HOME:-}"
[[ "$data_home" == /* ]] || data_home="$HOME/.local/share"   # unset or relative: the XDG default

app_root="$data_home/ScopeWatch"
app_dir="$app_root/app"
bin_dir="$HOME/.local/bin"
launcher="$bin_dir/scopewatch"
desktop_file="$data_home/applications/scopewatch.desktop"
icon_root="$data_home/icons/hicolor"
sizes=(16 32 64 128 256)
marker="# ScopeWatch launcher, written by install.sh"

refresh_menus() {
  if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data_home/applications" 2>/dev/null || true
  fi
  touch "$icon_root" 2>/dev/null || true
}

uninstall() {
  local removed=0
  if [ -f "$app_dir/.scopewatch-install" ]; then rm -rf "$app_dir"; removed=1; fi
  if [ -f "$launcher" ] && grep -qxF "$marker" "$launcher"; then rm -f "$launcher"; removed=1; fi
  if [ -f "$desktop_file" ] && grep -q '^X-ScopeWatch-Installer=install.sh$' "$desktop_file"; then rm -f "$desktop_file"; removed=1; fi
  for n in "${sizes[@]}"; do
    local icon="$icon_root/${n}x${n}/apps/scopewatch.png"
    if [ -f "$icon" ]; then rm -f "$icon"; removed=1; fi
  done
  refresh_menus
  if [ "$removed" -eq 1 ]; then echo "install: ScopeWatch removed."; else echo "install: ScopeWatch was not installed here."; fi
  if [ -d "$app_root" ] && [ -n "$(ls -A "$app_root" 2>/dev/null)" ]; then
    echo "install: your saves are kept in $app_root (delete that folder to remove them too)."
  fi
}

if [ "${1:-}" = "--uninstall" ]; then
  [ $# -eq 1 ] || die "--uninstall takes no other argument"
  uninstall
  exit 0
fi
case "${1:-}" in
  -h | --help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  -*) die "unknown option '$1' (use --uninstall, or give a release folder or archive)" ;;
esac
[ $# -le 1 ] || die "give at most one release folder or archive"

work=$(mktemp -d)
trap 'rm -rf "$work"; [ -n "${stage:-}" ] && rm -rf "$stage"' EXIT

here=$(cd "$(dirname "$0")" && pwd)
src="${1:-}"
if [ -z "$src" ]; then
  if [ -x "$here/ScopeWatch" ]; then
    src="$here"
  else
    src=$(ls -1d "$here"/../artifacts/ScopeWatch-*-linux-x64 2>/dev/null | sort -V | tail -n 1 || true)
    [ -n "$src" ] || die "no release found: run scripts/publish.sh first, or give a release folder or archive"
  fi
fi
if [ -f "$src" ]; then
  case "$src" in *.tar.gz | *.tgz) ;; *) die "'$src' is not a .tar.gz release archive" ;; esac
  tar -xzf "$src" -C "$work" --no-same-owner || die "cannot unpack '$src'"
  found=$(find "$work" -mindepth 1 -maxdepth 2 -type f -name ScopeWatch -perm -u+x | head -n 1)
  [ -n "$found" ] || die "'$src' holds no ScopeWatch release"
  src=$(dirname "$found")
fi
[ -d "$src" ] || die "'$src' is neither a release folder nor an archive"
src=$(cd "$src" && pwd)
[ -x "$src/ScopeWatch" ] && [ -f "$src/ScopeWatch.deps.json" ] || die "'$src' is not a linux ScopeWatch release (no ScopeWatch binary)"
for n in "${sizes[@]}"; do
  [ -f "$src/icons/scopewatch-$n.png" ] || die "'$src' has no icons/scopewatch-$n.png"
done
version=$("$src/ScopeWatch" --version 2>/dev/null) || die "the release in '$src' does not run on this machine"
[[ "$version" =~ ^[0-9A-Za-z.+-]+$ ]] || die "the release in '$src' reports no usable version"

# Copy beside the old install first, then swap, so a failed copy leaves the old game working.
mkdir -p "$app_root"
stage="$app_root/.app.installing.$$"
rm -rf "$stage"
cp -R "$src" "$stage"
cp "$0" "$stage/install.sh" 2>/dev/null && chmod 755 "$stage/install.sh" || true
printf '%s\n' "$version" >"$stage/.scopewatch-install"
chmod -R u+rwX,go+rX,go-w "$stage"
rm -rf "$app_dir"
mv "$stage" "$app_dir"
stage=

# Launcher: a tiny shell script, so the install folder can move without touching the menu entry.
mkdir -p "$bin_dir"
quoted=$(printf '%s' "$app_dir/ScopeWatch" | sed "s/'/'\\\\''/g")
cat >"$launcher.tmp" <<EOF
#!/bin/sh
$marker
exec '$quoted' "\$@"
EOF
chmod 755 "$launcher.tmp"
mv "$launcher.tmp" "$launcher"

# Desktop entry: Exec quoted by the desktop entry rules when the path needs it.
exec_path="$launcher"
if [[ ! "$exec_path" =~ ^[A-Za-z0-9/._+-]+$ ]]; then
  esc=$(printf '%s' "$exec_path" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
  exec_path="\"$esc\""
fi
mkdir -p "$(dirname "$desktop_file")"
cat >"$desktop_file.tmp" <<EOF
[Desktop Entry]
Type=Application
Version=1.0
Name=ScopeWatch
GenericName=Sniper game
Comment=Spot the murderers through the binoculars and stop them before the knife lands
Exec=$exec_path
Icon=scopewatch
Terminal=false
Categories=Game;ActionGame;
Keywords=sniper;shooter;murder;
StartupWMClass=ScopeWatch $version
X-ScopeWatch-Installer=install.sh
EOF
mv "$desktop_file.tmp" "$desktop_file"

for n in "${sizes[@]}"; do
  mkdir -p "$icon_root/${n}x${n}/apps"
  cp "$app_dir/icons/scopewatch-$n.png" "$icon_root/${n}x${n}/apps/scopewatch.png"
done
refresh_menus

echo "install: ScopeWatch $version installed in $app_dir"
echo "install: start it from the applications menu, or with: $launcher"
echo "install: to remove it: $app_dir/install.sh --uninstall"
case ":${PATH:-}:" in
  *":$bin_dir:"*) ;;
  *) echo "install: note: $bin_dir is not on your PATH; add it to run 'scopewatch' by name." ;;
esac
