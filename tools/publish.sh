#!/usr/bin/env bash
# Makes the builds a player installs without the .NET SDK: self-contained, trimmed, ReadyToRun, one archive
# per platform with the art and sound beside the program.
#   tools/publish.sh [OUT_DIR]        (default: dist/)
# Writes OUT_DIR/zoriveru-linux-x64.tar.gz (unpack, then ./zoriveru/install.sh) and
# OUT_DIR/zoriveru-win-x64.zip (unpack anywhere, run zoriveru/Zoriveru.Desktop.exe, which carries the icon).
# The icons in packaging/icons are made by: dotnet run --project tools/ArtGen -- --icons packaging/icons
# ZORIVERU_RIDS="linux-x64" limits the platforms built.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(mkdir -p "${1:-$root/dist}" && cd "${1:-$root/dist}" && pwd)"
rids="${ZORIVERU_RIDS:-linux-x64 win-x64}"
work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT

for rid in $rids; do
  stage="$work/$rid/zoriveru"
  # Linux: the program in app/ beside the installer; Windows: the program at the top of the folder.
  case "$rid" in
    linux-*) app="$stage/app" ;;
    *) app="$stage" ;;
  esac
  echo "publish: $rid"
  dotnet publish "$root/src/Zoriveru.Desktop/Zoriveru.Desktop.csproj" -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$app" -nologo -v quiet
  case "$rid" in
    linux-*)
      cp "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$root/packaging/linux/zoriveru.desktop" "$stage/"
      cp -R "$root/packaging/icons/linux" "$stage/icons"
      chmod +x "$stage/install.sh" "$stage/uninstall.sh" "$app/Zoriveru.Desktop"
      archive="$out/zoriveru-$rid.tar.gz"
      tar -C "$work/$rid" -czf "$archive.tmp" zoriveru
      mv -- "$archive.tmp" "$archive"
      ;;
    win-*)
      archive="$out/zoriveru-$rid.zip"
      if command -v python3 >/dev/null 2>&1; then
        (cd "$work/$rid" && python3 -m zipfile -c "$archive.tmp" zoriveru)
      elif command -v zip >/dev/null 2>&1; then
        (cd "$work/$rid" && zip -qr "$archive.tmp" zoriveru)
      else
        echo "publish: neither python3 nor zip is installed; cannot make $archive" >&2
        exit 1
      fi
      mv -- "$archive.tmp" "$archive"
      ;;
    *) echo "publish: no archive layout for $rid" >&2; exit 1 ;;
  esac
  echo "publish: wrote $archive ($(du -h "$archive" | cut -f1))"
done
