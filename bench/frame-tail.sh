#!/usr/bin/env bash
# The slowest frames at rest: the game (a new game earning 100 a second, at the 60 fps cap, its autosave and its
# preferences written as usual) against the bench program's bare loop (a window that clears and presents), each for
# SECONDS (default 120) on an Xvfb of the script's own, in turn, RUNS times (default 2). A frame's time runs from
# its start to when the next may start, so a frame held up (by the disk, say) shows as a long one. Prints the
# median, p99 and p99.9 frame times of each run as a Markdown table.
#   bench/frame-tail.sh [SECONDS] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/own-display.sh
seconds="${1:-120}"
runs="${2:-2}"
out="$(mktemp -d)"
trap 'stop_own_display; rm -rf "$out"' EXIT
dotnet build bench/Zoriveru.DesktopBench -c Release -v q -nologo >/dev/null
exe=bench/Zoriveru.DesktopBench/bin/Release/net10.0/Zoriveru.DesktopBench
start_own_display
frames=$((seconds * 60))
field() { sed -n "s/.*\"$2\": \([0-9.]*\).*/\1/p" "$1"; }
echo "| run ($seconds s at 60 fps) | p50 / p99 / p99.9 frame, ms |"
echo "|---|---|"
for i in $(seq 1 "$runs"); do
  for what in game bare; do
    args=(--income 100)
    [ "$what" = bare ] && args=(--bare-loop)
    "$exe" --data-dir "$out/data-$what$i" --size 540x960 --fps 60 --frames "$frames" --perf-report "$out/$what$i.json" "${args[@]}" >/dev/null 2>&1
    echo "| $what $i | $(field "$out/$what$i.json" frameMsP50) / $(field "$out/$what$i.json" frameMsP99) / $(field "$out/$what$i.json" frameMsP999) |"
  done
done
