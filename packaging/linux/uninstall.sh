#!/usr/bin/env bash
# Removes Zoriveru as install.sh installed it for this user: the program, the zoriveru launcher (only when an
# install made it), the menu entry, the metainfo, the icons and the manual page, then the folders the install made
# once they are empty. install.sh puts a copy beside the program (~/.local/lib/zoriveru/uninstall.sh) with the
# places it used written in; run from the unpacked archive, it works them out as install.sh does.
# The game's data folder (the save) is kept.
set -euo pipefail
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="${ZORIVERU_PREFIX:-$HOME/.local}"
lib="${installed_lib:-$prefix/lib/zoriveru}"
bin="${installed_bin:-$prefix/bin}"
apps="${installed_apps:-$data_home/applications}"
icons="${installed_icons:-$data_home/icons/hicolor}"
data="${installed_data:-$data_home/zoriveru}"
man6="${installed_man6:-$prefix/share/man/man6}"
metainfo="${installed_metainfo:-$data_home/metainfo}"
id="org.zoriveru.Zoriveru"

if [ -n "${1:-}" ]; then
  echo "usage: $0   (removes Zoriveru; your save is kept)" >&2
  exit 2
fi

# The launcher only when it is an install's link, not a program of the same name put there by someone else.
if [ -L "$bin/zoriveru" ] && case "$(readlink -- "$bin/zoriveru")" in "$lib/Zoriveru" | "$lib/Zoriveru.Desktop") true ;; *) false ;; esac; then
  rm -f -- "$bin/zoriveru"
fi
rm -f -- "$apps/$id.desktop" "$metainfo/$id.metainfo.xml" "$man6/zoriveru.6"
for size in 16 22 24 32 48 64 128 256 512; do
  rm -f -- "$icons/${size}x${size}/apps/$id.png"
done
rm -rf -- "$lib"
# The folders the install made, deepest first, each only when nothing else is in it.
if [ -n "${installed_made+set}" ]; then
  printf '%s\n' "${installed_made[@]+"${installed_made[@]}"}" | awk 'length($0) > 0 { print length($0) "\t" $0 }' | sort -rn | cut -f2- |
    while IFS= read -r dir; do rmdir -- "$dir" 2>/dev/null || true; done
fi
command -v update-desktop-database >/dev/null 2>&1 && [ -d "$apps" ] && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$icons" ] && gtk-update-icon-cache -q "$icons" 2>/dev/null || true
echo "Zoriveru removed (your save in $data is kept)."
