#!/bin/sh
# Installs this unpacked Leyuan build for one user (or, with PREFIX=/usr/local as root, for everyone):
#   the program to $PREFIX/lib/leyuan, the command to $PREFIX/bin/leyuan, the menu entry and the icons to
#   $PREFIX/share. PREFIX defaults to ~/.local. Run ./install.sh --uninstall to remove them again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-${HOME:?HOME is not set: give PREFIX=DIR}/.local}
lib="$prefix/lib/leyuan"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$prefix/bin/leyuan" "$apps/leyuan.desktop"
  for f in "$icons"/*/apps/leyuan.png; do [ -e "$f" ] && rm -f "$f"; done
  echo "Leyuan removed from $prefix (your progress in ~/.local/share/leyuan is kept)"
  exit 0
fi
if [ -n "${1:-}" ]; then echo "usage: ./install.sh [--uninstall]   (PREFIX=DIR to install elsewhere than ~/.local)" >&2; exit 2; fi

mkdir -p "$lib" "$prefix/bin" "$apps"
rm -rf "$lib"/*
(cd "$here" && tar cf - --exclude=./share --exclude=./install.sh .) | (cd "$lib" && tar xf -)
ln -sf "$lib/leyuan" "$prefix/bin/leyuan"
sed "s|^Exec=.*|Exec=$prefix/bin/leyuan|" "$here/share/applications/leyuan.desktop" > "$apps/leyuan.desktop"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$icons/$size/apps"
  cp "$dir/leyuan.png" "$icons/$size/apps/leyuan.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
echo "Installed $("$lib/leyuan" --version 2>/dev/null || echo Leyuan): run $prefix/bin/leyuan, or pick Leyuan in the Games menu"
