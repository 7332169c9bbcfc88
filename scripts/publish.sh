#!/usr/bin/env bash
# Builds the release a player unpacks and runs, no .NET SDK needed:
#   scripts/publish.sh [RID]        RID: linux-x64 (default), win-x64, osx-arm64, osx-x64, win-x86
# Makes artifacts/ScopeWatch-<version>-<rid>/ (self-contained, ReadyToRun, the native raylib library,
# the level files, the font, the icons, CREDITS.md and licenses/) and artifacts/ScopeWatch-<version>-<rid>.tar.gz.
# The version is the Version property of Directory.Build.props, or the git tag vX.Y.Z when HEAD has one.
# The linux-x64 build also refreshes the repository's CREDITS.md and licenses/.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

rid="${1:-linux-x64}"
case "$rid" in
  linux-x64) native=libraylib.so ;;
  osx-arm64 | osx-x64) native=libraylib.dylib ;;
  win-x64 | win-x86) native=raylib.dll ;;
  *)
    echo "publish: no native raylib library for '$rid'; use linux-x64, win-x64, win-x86, osx-arm64 or osx-x64" >&2
    exit 2
    ;;
esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

version_args=()
tag=$(git describe --tags --exact-match --match 'v[0-9]*' 2>/dev/null || true)
if [[ "$tag" =~ ^v([0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?)$ ]]; then
  version="${BASH_REMATCH[1]}"
  version_args=("-p:Version=$version")
else
  version=$(dotnet msbuild src/ScopeWatch/ScopeWatch.csproj -nologo -getProperty:Version)
fi
if [[ ! "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?$ ]]; then
  echo "publish: cannot read the version (got '$version')" >&2
  exit 1
fi

name="ScopeWatch-$version-$rid"
out="$repo/artifacts/$name"
stage="$repo/artifacts/.$name.staging"
rm -rf "$stage"
mkdir -p "$repo/artifacts"
trap 'rm -rf "$stage"' EXIT

echo "publish: $name"
dotnet publish src/ScopeWatch/ScopeWatch.csproj -p:PublishProfile=Release -r "$rid" "${version_args[@]}" \
  -p:DebugType=none -p:DebugSymbols=false \
  -o "$stage" -nologo -v quiet

fail() { echo "publish: $*" >&2; exit 1; }
exe=ScopeWatch
[[ "$rid" == win-* ]] && exe=ScopeWatch.exe
[ -f "$stage/$exe" ] || fail "the published folder has no $exe"
[ -f "$stage/$native" ] || fail "the published folder has no native raylib library ($native)"
ls "$stage"/content/levels/*.json >/dev/null 2>&1 || fail "the published folder has no level files"
[ -f "$stage/ScopeWatch.deps.json" ] || fail "the published folder has no dependency manifest"

# The font the UI draws with, so the game looks the same without system fonts.
font_dir=/usr/share/fonts/truetype/dejavu
mkdir -p "$stage/fonts"
for f in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
  [ -f "$font_dir/$f" ] || fail "$font_dir/$f is missing (apt-get install fonts-dejavu-core)"
  cp "$font_dir/$f" "$stage/fonts/$f"
done

# The icons, drawn by the game itself: by the release when it runs here, else by a build for this machine.
if [ "$rid" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
  "$stage/ScopeWatch" --write-icons "$stage/icons" >/dev/null
else
  dotnet run -c Release --project src/ScopeWatch -- --write-icons "$stage/icons" >/dev/null
fi

if [ "$rid" = linux-x64 ]; then
  python3 scripts/credits/credits.py "$stage" --copy-to "$repo"
else
  python3 scripts/credits/credits.py "$stage"
fi
cp LICENSE "$stage/LICENSE"
if [[ "$rid" == linux-* ]]; then
  cp scripts/install.sh "$stage/install.sh"
  chmod 755 "$stage/install.sh" "$stage/ScopeWatch"
fi
chmod -R u+rwX,go+rX,go-w "$stage"

rm -rf "$out" "$out.tar.gz"
mv "$stage" "$out"
tar -czf "$out.tar.gz" -C "$repo/artifacts" "$name"
echo "publish: $(du -sh "$out" | cut -f1) in artifacts/$name/, $(du -sh "$out.tar.gz" | cut -f1) in artifacts/$name.tar.gz"
