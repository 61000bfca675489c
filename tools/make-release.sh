#!/usr/bin/env bash
# Makes the installable Linux build: ReadyToRun for linux-x64, once framework-dependent (needs the .NET 10 runtime)
# and once self-contained (needs nothing), each a folder and a .tar.gz to unpack, with the menu entry, the icons
# and install.sh. The version is the latest git tag (v1.2.3 or 1.2.3), else <Version> of src/Leyuan/Leyuan.csproj.
#
#   tools/make-release.sh [OUT]     (OUT defaults to release/)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-release}
rid=linux-x64

version=$(git describe --tags --abbrev=0 2>/dev/null || true)
version=${version#v}
if [ -z "$version" ]; then
  version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Leyuan/Leyuan.csproj | head -1)
fi
[ -n "$version" ] || { echo "make-release: no version: tag the commit or set <Version> in src/Leyuan/Leyuan.csproj" >&2; exit 2; }

if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate packaging/linux/leyuan.desktop
else
  echo "make-release: desktop-file-validate not found (Debian: apt-get install desktop-file-utils); the menu entry is not checked" >&2
fi

mkdir -p "$out"
for kind in framework-dependent self-contained; do
  name="leyuan-$version-$rid"
  [ "$kind" = self-contained ] && name="$name-self-contained"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz"
  sc=false; [ "$kind" = self-contained ] && sc=true
  echo "== $name ($kind)"
  dotnet publish src/Leyuan/Leyuan.csproj -c Release -r "$rid" --self-contained "$sc" \
    -p:PublishReadyToRun=true -p:Version="$version" -p:DebugType=none -o "$dir" -nologo -v quiet
  mkdir -p "$dir/share/applications"
  cp packaging/linux/leyuan.desktop "$dir/share/applications/"
  for icon in packaging/linux/icons/*/leyuan.png; do
    size=$(basename "$(dirname "$icon")")
    mkdir -p "$dir/share/icons/hicolor/$size/apps"
    cp "$icon" "$dir/share/icons/hicolor/$size/apps/leyuan.png"
  done
  cp packaging/linux/install.sh "$dir/"
  "$dir/leyuan" --version >/dev/null || { echo "make-release: $dir/leyuan --version failed" >&2; exit 1; }
  tar -C "$out" -czf "$out/$name.tar.gz" "$name"
  echo "   $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
done
