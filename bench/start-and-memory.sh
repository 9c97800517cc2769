#!/usr/bin/env bash
# Start to first frame and peak memory of the game against a minimal Raylib-cs window (bench/MinimalWindow:
# a 540x960 clear at the 60 fps cap; with --quad one full-window picture too), side by side in one run,
# for the built program (dotnet build, JIT) and the player's build (tools/publish.sh: trimmed, ReadyToRun).
# A third reference, "screen", is the same window doing in raylib alone what the game's first screen asks of
# it: the pictures the game draws first, at the widths it draws them, text in its font, and the sound device
# (MinimalWindow --picture, --text, --audio); what the game adds beyond it is its own code and runtime.
# BEFORE=COMMIT also builds and publishes that commit (from a copy of it) and measures it beside the rest.
# Runs alternate minimal, quad, screen, built game, published game (and the commit before), RUNS times
# after one warm-up round; the game keeps its data folder between runs, as a player's later starts do (the
# first start has no compiled-methods profile yet). Each run lasts FRAMES frames at the cap; peak memory is the process's maximum
# resident size (/usr/bin/time, VmHWM). Prints medians, and each game figure minus the minimal window's in
# the same round. On $DISPLAY, or on an Xvfb of its own.
#   bench/start-and-memory.sh [RUNS] [FRAMES]        (default 7 runs of 600 frames)
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/own-display.sh
runs="${1:-7}"
frames="${2:-600}"
out="$(mktemp -d)"
cleanup() {
  stop_own_display
  rm -rf "$out"
}
trap cleanup EXIT

dotnet build bench/MinimalWindow -c Release -v q -nologo >/dev/null
dotnet build src/Zoriveru.Desktop -c Release -v q -nologo >/dev/null
ZORIVERU_RIDS=linux-x64 tools/publish.sh "$out/dist" >/dev/null
mkdir -p "$out/published"
tar -xzf "$out/dist/zoriveru-linux-x64.tar.gz" -C "$out/published"
minimal=bench/MinimalWindow/bin/Release/net10.0/MinimalWindow
# The program is Zoriveru; builds before 1.1.0 named it Zoriveru.Desktop.
program_in() { if [ -e "$1/Zoriveru" ]; then echo "$1/Zoriveru"; else echo "$1/Zoriveru.Desktop"; fi; }
built="$(program_in src/Zoriveru.Desktop/bin/Release/net10.0)"
published="$(program_in "$out/published/zoriveru/app")"
games=(built published)
if [ -n "${BEFORE:-}" ]; then
  mkdir -p "$out/before-src" "$out/before-published"
  git archive "$BEFORE" | tar -x -C "$out/before-src"
  (cd "$out/before-src" && dotnet build src/Zoriveru.Desktop -c Release -v q -nologo >/dev/null \
    && ZORIVERU_RIDS=linux-x64 tools/publish.sh "$out/before-dist" >/dev/null)
  tar -xzf "$out/before-dist/zoriveru-linux-x64.tar.gz" -C "$out/before-published"
  before_built="$(program_in "$out/before-src/src/Zoriveru.Desktop/bin/Release/net10.0")"
  before_published="$(program_in "$out/before-published/zoriveru/app")"
  games=(before_built before_published built published)
fi
# What the game's first screen draws in the default window: each picture at the width it is drawn, its font
# (the one the game ships), and the sound device.
art=src/Zoriveru.Desktop/assets/art
screen=(--audio --text src/Zoriveru.Desktop/assets/fonts/DejaVuSans-Bold.ttf)
for p in background@540 skin_00@300 button_disc@95 icon_video@60 icon_click@56 icon_coin@28 icon_income@56 icon_ascension@35 \
  icon_skins_button@60 icon_weathers_button@60 icon_stats_button@60 icon_settings@60 outline_soft@16; do
  screen+=(--picture "$art/${p%@*}.png@${p#*@}")
done

start_own_display

# One run: name, command... Appends "first-frame-seconds peak-KiB" to $out/NAME.txt.
measure() {
  local name="$1"; shift
  local first
  /usr/bin/time -f '%M' -o "$out/$name.rss" "$@" >"$out/$name.log" 2>&1 || { echo "run $name failed:" >&2; tail -5 "$out/$name.log" >&2; exit 1; }
  local report="$out/$name.log"
  [ -f "$out/$name.json" ] && report="$out/$name.json"
  first=$(sed -n 's/.*firstFrameSeconds[^0-9]*\([0-9.]*\).*/\1/p' "$report" | head -n 1)
  echo "$first $(tail -n 1 "$out/$name.rss")" >>"$out/$name.txt"
}
game() { # name, program
  measure "$1" "$2" --data-dir "$out/data-$1" --size 540x960 --frames "$frames" --perf-report "$out/$1.json"
}

for i in $(seq 0 "$runs"); do
  measure minimal "$minimal" --frames "$frames"
  measure quad "$minimal" --quad --frames "$frames"
  measure screen "$minimal" "${screen[@]}" --frames "$frames"
  for name in "${games[@]}"; do game "$name" "${!name}"; done
  if [ "$i" -eq 0 ]; then rm -f "$out"/*.txt; fi # the warm-up round
done

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
col() { awk -v c="$2" '{ print $c }' "$out/$1.txt"; }
diffs() { paste -d' ' "$out/$1.txt" "$out/minimal.txt" | awk -v c="$2" '{ print $c - $(c + 2) }'; }

echo "| run ($runs rounds of $frames frames, 540x960, medians) | start to first frame | peak memory |"
echo "|---|---:|---:|"
for name in minimal quad screen "${games[@]}"; do
  s=$(col "$name" 1 | median)
  m=$(col "$name" 2 | median)
  line="| $name | $(printf '%.3f s' "$s") | $(awk -v k="$m" 'BEGIN { printf "%.1f MiB", k / 1024 }') |"
  if [ "$name" != minimal ]; then
    ds=$(diffs "$name" 1 | median)
    dm=$(diffs "$name" 2 | median)
    line="$line $(printf '%+.3f s' "$ds") / $(awk -v k="$dm" 'BEGIN { printf "%+.1f MiB", k / 1024 }') against minimal in the same round"
  fi
  echo "$line"
done
