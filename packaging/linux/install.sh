#!/usr/bin/env bash
# Installs Zoriveru for the current user: the program under ~/.local/lib/zoriveru, a launcher in
# ~/.local/bin, the desktop entry in the applications folder and the icon in the icon theme.
# Run it from the unpacked archive: ./install.sh   (./install.sh --uninstall removes it again)
# Nothing here touches the game's data folder (~/.local/share/zoriveru): saves stay where they are.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="${ZORIVERU_PREFIX:-$HOME/.local}"
lib="$prefix/lib/zoriveru"
bin="$prefix/bin"
apps="$data_home/applications"
icons="$data_home/icons/hicolor/512x512/apps"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf -- "$lib"
  rm -f -- "$bin/zoriveru" "$apps/zoriveru.desktop" "$icons/zoriveru.png"
  echo "Zoriveru removed (your save in $data_home/zoriveru is kept)."
  exit 0
fi
if [ -n "${1:-}" ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi
if [ ! -x "$here/app/Zoriveru.Desktop" ]; then
  echo "install.sh: run it from the unpacked archive (app/Zoriveru.Desktop is missing beside it)" >&2
  exit 1
fi

mkdir -p "$lib" "$bin" "$apps" "$icons"
# Replace the program in one step: copy beside it, then swap, so a failed copy leaves the old one.
staging="$lib.new.$$"
rm -rf -- "$staging"
cp -R "$here/app" "$staging"
rm -rf -- "$lib.old"
if [ -e "$lib" ]; then mv -- "$lib" "$lib.old"; fi
mv -- "$staging" "$lib"
rm -rf -- "$lib.old"

ln -sfn "$lib/Zoriveru.Desktop" "$bin/zoriveru"
cp "$here/zoriveru.png" "$icons/zoriveru.png"
sed "s|@EXEC@|\"$lib/Zoriveru.Desktop\"|" "$here/zoriveru.desktop" > "$apps/zoriveru.desktop.tmp"
mv -- "$apps/zoriveru.desktop.tmp" "$apps/zoriveru.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$data_home/icons/hicolor" 2>/dev/null || true
echo "Zoriveru installed: start it from your applications menu or with $bin/zoriveru"
