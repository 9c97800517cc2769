#!/usr/bin/env bash
# Installs Zoriveru for the current user: the program under ~/.local/lib/zoriveru (with uninstall.sh, the licence
# and the third-party notices beside it), a zoriveru launcher in ~/.local/bin, the desktop entry and the AppStream
# metainfo, the icon at every size of the hicolor icon theme, and the manual page (man zoriveru).
# Run it from the unpacked archive: ./install.sh   (./install.sh --uninstall removes it again)
# A file at ~/.local/bin/zoriveru that an install did not make is left alone (the installer says so).
# Nothing here touches the game's data folder (~/.local/share/zoriveru): saves stay where they are.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="${ZORIVERU_PREFIX:-$HOME/.local}"
lib="$prefix/lib/zoriveru"
bin="$prefix/bin"
man6="$prefix/share/man/man6"
apps="$data_home/applications"
metainfo="$data_home/metainfo"
icons="$data_home/icons/hicolor"
id="org.zoriveru.Zoriveru"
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
if [ ! -x "$here/app/Zoriveru" ]; then
  echo "install.sh: run it from the unpacked archive (app/Zoriveru is missing beside it)" >&2
  exit 1
fi

# The folders this install makes (and an earlier install made), so that the uninstaller removes them once empty.
made=()
if [ -f "$lib/uninstall.sh" ]; then
  eval "$(grep -E '^installed_made=' "$lib/uninstall.sh" || true)"
  made=("${installed_made[@]+"${installed_made[@]}"}")
fi
make_dir() {
  local dir="$1" missing=()
  while [ ! -d "$dir" ]; do
    missing+=("$dir")
    dir="$(dirname -- "$dir")"
  done
  mkdir -p -- "$1"
  made+=("${missing[@]+"${missing[@]}"}")
}

make_dir "$(dirname -- "$lib")"
make_dir "$bin"
make_dir "$apps"
make_dir "$metainfo"
make_dir "$man6"
# Replace the program in one step: copy beside it, then swap, so a failed copy leaves the old one.
staging="$lib.new.$$"
rm -rf -- "$staging"
cp -R "$here/app" "$staging"
for size in $sizes; do make_dir "$icons/${size}x${size}/apps"; done
# The uninstaller goes with the program, the places of this install written in.
{
  head -n 1 "$here/uninstall.sh"
  printf 'installed_lib=%q\ninstalled_bin=%q\ninstalled_apps=%q\ninstalled_icons=%q\ninstalled_data=%q\ninstalled_man6=%q\ninstalled_metainfo=%q\n' \
    "$lib" "$bin" "$apps" "$icons" "$data_home/zoriveru" "$man6" "$metainfo"
  printf 'installed_made=('
  if [ ${#made[@]} -gt 0 ]; then printf '%q ' "${made[@]}"; fi
  printf ')\n'
  tail -n +2 "$here/uninstall.sh"
} > "$staging/uninstall.sh"
chmod +x "$staging/uninstall.sh"
rm -rf -- "$lib.old"
if [ -e "$lib" ]; then mv -- "$lib" "$lib.old"; fi
mv -- "$staging" "$lib"
rm -rf -- "$lib.old"

# The launcher: made or replaced only when it is missing or an install's own link (this one's, or an older one's).
launcher="$bin/zoriveru"
launcher_note=""
if [ -L "$launcher" ] && case "$(readlink -- "$launcher")" in "$lib/Zoriveru" | "$lib/Zoriveru.Desktop") true ;; *) false ;; esac; then
  ln -sfn "$lib/Zoriveru" "$launcher"
elif [ -e "$launcher" ] || [ -L "$launcher" ]; then
  launcher_note="yes"
  echo "install.sh: $launcher is already there and was not made by this installer; it is left as it is." >&2
  echo "  The game is installed all the same: start it from the applications menu or with $lib/Zoriveru" >&2
else
  ln -s "$lib/Zoriveru" "$launcher"
fi
for size in $sizes; do
  cp "$here/icons/${size}x${size}/zoriveru.png" "$icons/${size}x${size}/apps/$id.png"
done
sed "s|@EXEC@|\"$lib/Zoriveru\"|" "$here/$id.desktop" > "$apps/$id.desktop.tmp"
mv -- "$apps/$id.desktop.tmp" "$apps/$id.desktop"
cp "$here/$id.metainfo.xml" "$metainfo/$id.metainfo.xml"
cp "$here/zoriveru.6" "$man6/zoriveru.6"
# An entry and icons of an install from before the desktop entry had its id.
if [ -f "$apps/zoriveru.desktop" ] && grep -q "^Exec=\"$lib/Zoriveru.Desktop\"" "$apps/zoriveru.desktop"; then
  rm -f -- "$apps/zoriveru.desktop"
  for size in $sizes; do rm -f -- "$icons/${size}x${size}/apps/zoriveru.png"; done
fi
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$icons" 2>/dev/null || true
if [ -z "$launcher_note" ]; then
  echo "Zoriveru installed: start it from your applications menu or with $launcher"
else
  echo "Zoriveru installed: start it from your applications menu or with $lib/Zoriveru"
fi
echo "To remove it: $lib/uninstall.sh (your save is kept)"
case ":${PATH:-}:" in
  *":$bin:"* | *":$bin/:"*) ;;
  *)
    if [ -z "$launcher_note" ]; then
      echo "Note: $bin is not on your PATH, so the command zoriveru alone will not be found."
      echo "  Add it with: echo 'export PATH=\"$bin:\$PATH\"' >> ~/.profile   (then log in again)"
    fi
    ;;
esac
