#!/usr/bin/env bash
# Makes the builds a player installs without the .NET SDK: self-contained, trimmed, ReadyToRun, with portable
# PDBs (line numbers in stack traces), one archive per platform with the art, sound and font beside the program and
# the licence (LICENSE.txt) and the third-party notices (THIRD-PARTY-NOTICES.txt, dotnet-THIRD-PARTY-NOTICES.txt).
#   tools/publish.sh [OUT_DIR]        (default: dist/)
# Writes, for each platform in ZORIVERU_RIDS (default: all four):
#   OUT_DIR/zoriveru-linux-x64.tar.gz   unpack, then ./zoriveru/install.sh (the program is zoriveru/app/Zoriveru)
#   OUT_DIR/zoriveru-win-x64.zip        unpack anywhere, run zoriveru\Zoriveru.exe (a window program with the icon)
#   OUT_DIR/zoriveru-osx-arm64.tar.gz   Zoriveru.app for Apple silicon, and
#   OUT_DIR/zoriveru-osx-x64.tar.gz     for Intel Macs: drag Zoriveru.app to Applications
# The icons in packaging/icons are made by: dotnet run --project tools/ArtGen -- --icons packaging/icons
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(mkdir -p "${1:-$root/dist}" && cd "${1:-$root/dist}" && pwd)"
rids="${ZORIVERU_RIDS:-linux-x64 win-x64 osx-arm64 osx-x64}"
project="$root/src/Zoriveru.Desktop/Zoriveru.Desktop.csproj"
work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT

for rid in $rids; do
  case "$rid" in linux-* | win-* | osx-*) ;; *) echo "publish: no archive layout for $rid (linux-*, win-*, osx-*)" >&2; exit 1 ;; esac
done
version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"
copyright="$(dotnet msbuild "$project" -getProperty:Copyright -nologo)"

zip_folder() { # zip_folder DIR NAME ARCHIVE: NAME inside DIR, zipped
  if command -v python3 >/dev/null 2>&1; then
    (cd "$1" && python3 -m zipfile -c "$3" "$2")
  elif command -v zip >/dev/null 2>&1; then
    (cd "$1" && zip -qr "$3" "$2")
  else
    echo "publish: neither python3 nor zip is installed; cannot make $3" >&2
    exit 1
  fi
}

for rid in $rids; do
  published="$work/$rid/published"
  echo "publish: $rid"
  dotnet publish "$project" -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:GenerateDocumentationFile=false -o "$published" -nologo -v quiet
  stage="$work/$rid/stage"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      # The program in app/ beside the installer and what it installs.
      top="$stage/zoriveru"
      mkdir -p "$top"
      mv -- "$published" "$top/app"
      cp "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$root/packaging/linux/org.zoriveru.Zoriveru.desktop" \
        "$root/packaging/linux/org.zoriveru.Zoriveru.metainfo.xml" "$root/packaging/linux/zoriveru.6" "$top/"
      cp "$top/app/LICENSE.txt" "$top/app/THIRD-PARTY-NOTICES.txt" "$top/"
      cp -R "$root/packaging/icons/linux" "$top/icons"
      chmod +x "$top/install.sh" "$top/uninstall.sh" "$top/app/Zoriveru"
      archive="$out/zoriveru-$rid.tar.gz"
      tar -C "$stage" -czf "$archive.tmp" zoriveru
      ;;
    win-*)
      # The program at the top of the folder.
      mv -- "$published" "$stage/zoriveru"
      archive="$out/zoriveru-$rid.zip"
      zip_folder "$stage" zoriveru "$archive.tmp"
      ;;
    osx-*)
      # An application bundle: the program in Contents/MacOS, the icon, the assets and the licences in
      # Contents/Resources (the program finds its assets there).
      bundle="$stage/Zoriveru.app"
      mkdir -p "$bundle/Contents/Resources"
      mv -- "$published" "$bundle/Contents/MacOS"
      mv -- "$bundle/Contents/MacOS/assets" "$bundle/Contents/Resources/assets"
      mv -- "$bundle/Contents/MacOS/"*.txt "$bundle/Contents/Resources/"
      cp "$root/packaging/icons/zoriveru.icns" "$bundle/Contents/Resources/zoriveru.icns"
      sed -e "s|@VERSION@|$version|g" -e "s|@COPYRIGHT@|$copyright|g" "$root/packaging/macos/Info.plist" > "$bundle/Contents/Info.plist"
      printf 'APPL????' > "$bundle/Contents/PkgInfo"
      chmod +x "$bundle/Contents/MacOS/Zoriveru"
      cp "$bundle/Contents/Resources/LICENSE.txt" "$bundle/Contents/Resources/THIRD-PARTY-NOTICES.txt" "$stage/"
      archive="$out/zoriveru-$rid.tar.gz"
      tar -C "$stage" -czf "$archive.tmp" Zoriveru.app LICENSE.txt THIRD-PARTY-NOTICES.txt
      ;;
  esac
  mv -- "$archive.tmp" "$archive"
  echo "publish: wrote $archive ($(du -h "$archive" | cut -f1))"
done
