#!/usr/bin/env bash
# Removes Zoriveru as install.sh installed it for this user: the program, the zoriveru launcher, the menu
# entry and the icons. install.sh puts a copy beside the program (~/.local/lib/zoriveru/uninstall.sh) with
# the places it used written in; run from the unpacked archive, it works them out as install.sh does.
# The game's data folder (the save) is kept.
set -euo pipefail
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="${ZORIVERU_PREFIX:-$HOME/.local}"
lib="${installed_lib:-$prefix/lib/zoriveru}"
bin="${installed_bin:-$prefix/bin}"
apps="${installed_apps:-$data_home/applications}"
icons="${installed_icons:-$data_home/icons/hicolor}"
data="${installed_data:-$data_home/zoriveru}"

if [ -n "${1:-}" ]; then
  echo "usage: $0   (removes Zoriveru; your save is kept)" >&2
  exit 2
fi

# The launcher only when it is this install's link, not a program of the same name put there by someone else.
if [ -L "$bin/zoriveru" ] && [ "$(readlink -- "$bin/zoriveru")" = "$lib/Zoriveru.Desktop" ]; then
  rm -f -- "$bin/zoriveru"
fi
rm -f -- "$apps/zoriveru.desktop"
for size in 16 22 24 32 48 64 128 256 512; do
  rm -f -- "$icons/${size}x${size}/apps/zoriveru.png"
done
rm -rf -- "$lib"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$icons" 2>/dev/null || true
echo "Zoriveru removed (your save in $data is kept)."
