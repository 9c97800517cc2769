#!/usr/bin/env bash
# Installs Zoriveru for the current user: the program under ~/.local/lib/zoriveru (with uninstall.sh beside
# it), a zoriveru launcher in ~/.local/bin, the desktop entry in the applications folder and the icon at every
# size of the hicolor icon theme.
# Run it from the unpacked archive: ./install.sh   (./install.sh --uninstall removes it again)
# Nothing here touches the game's data folder (~/.local/share/zoriveru): saves stay where they are.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="${ZORIVERU_PREFIX:-$HOME/.local}"
lib="$prefix/lib/zoriveru"
bin="$prefix/bin"
apps="$data_home/applications"
icons="$data_home/icons/hicolor"
sizes="16 22 24 32 48 64 128 256 512"

if [ "${1:-}" = "--uninstall" ]; then
  # The installed uninstaller knows the places this install used.
  if [ -x "$lib/uninstall.sh" ]; then exec "$lib/uninstall.sh"; fi
  exec bash "$here/uninstall.sh"
fi
if [ -n "${1:-}" ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi
if [ ! -x "$here/app/Zoriveru.Desktop" ]; then
  echo "install.sh: run it from the unpacked archive (app/Zoriveru.Desktop is missing beside it)" >&2
  exit 1
fi

mkdir -p "$lib" "$bin" "$apps"
# Replace the program in one step: copy beside it, then swap, so a failed copy leaves the old one.
staging="$lib.new.$$"
rm -rf -- "$staging"
cp -R "$here/app" "$staging"
# The uninstaller goes with the program, the places of this install written in.
{
  head -n 1 "$here/uninstall.sh"
  printf 'installed_lib=%q\ninstalled_bin=%q\ninstalled_apps=%q\ninstalled_icons=%q\ninstalled_data=%q\n' "$lib" "$bin" "$apps" "$icons" "$data_home/zoriveru"
  tail -n +2 "$here/uninstall.sh"
} > "$staging/uninstall.sh"
chmod +x "$staging/uninstall.sh"
rm -rf -- "$lib.old"
if [ -e "$lib" ]; then mv -- "$lib" "$lib.old"; fi
mv -- "$staging" "$lib"
rm -rf -- "$lib.old"

ln -sfn "$lib/Zoriveru.Desktop" "$bin/zoriveru"
for size in $sizes; do
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$here/icons/${size}x${size}/zoriveru.png" "$icons/${size}x${size}/apps/zoriveru.png"
done
sed "s|@EXEC@|\"$lib/Zoriveru.Desktop\"|" "$here/zoriveru.desktop" > "$apps/zoriveru.desktop.tmp"
mv -- "$apps/zoriveru.desktop.tmp" "$apps/zoriveru.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$icons" 2>/dev/null || true
echo "Zoriveru installed: start it from your applications menu or with $bin/zoriveru"
echo "To remove it: $lib/uninstall.sh (your save is kept)"
case ":${PATH:-}:" in
  *":$bin:"* | *":$bin/:"*) ;;
  *)
    echo "Note: $bin is not on your PATH, so the command zoriveru alone will not be found."
    echo "  Add it with: echo 'export PATH=\"$bin:\$PATH\"' >> ~/.profile   (then log in again)"
    ;;
esac
