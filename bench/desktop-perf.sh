#!/usr/bin/env bash
# Desktop performance: uncapped frame rate of the game scene against a bare raylib clear loop in
# the same run, time from process start to the first frame, and peak memory. Builds Release,
# runs on $DISPLAY or under xvfb-run, prints a Markdown table (copy it into docs/performance.md).
#   bench/desktop-perf.sh [FRAMES] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-1500}"
runs="${2:-5}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

# The bench program is the desktop program plus the reference runs (--bare-loop, --bare-fill).
dotnet build bench/Zoriveru.DesktopBench -c Release -v q -nologo >/dev/null
exe=bench/Zoriveru.DesktopBench/bin/Release/net10.0/Zoriveru.DesktopBench
wrap=()
[ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x1024x24")

field() { sed -n "s/.*\"$2\": \([0-9.]*\).*/\1/p" "$1"; }

run() { # name, extra args...
  local name="$1"; shift
  "${wrap[@]}" "$exe" --data-dir "$out/data" --size 540x960 --perf-report "$out/$name.json" "$@" >"$out/$name.log" 2>&1
}

# Alternate the bare loop and the game so both see the same machine load.
for i in $(seq 1 "$runs"); do
  run "bare$i" --bare-loop --fps 0 --frames "$frames"
  run "fill$i" --bare-fill --fps 0 --frames "$frames"
  run "game$i" --fps 0 --frames "$frames"
  run "start$i" --frames 1
done

median() { sort -n | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; print m}'; }
collect() { for i in $(seq 1 "$runs"); do field "$out/$1$i.json" "$2"; done | median; }

bare_fps=$(collect bare fps)
game_fps=$(collect game fps)
game_p99=$(collect game frameMsP99)
first=$(collect start firstFrameSeconds)
mem_game=$(collect game peakMemoryMiB)
mem_bare=$(collect bare peakMemoryMiB)
mem_private=$(collect game privateMemoryMiB)
mem_libs=$(collect game libraryMemoryMiB)
fill_fps=$(collect fill fps)
update_ms=$(collect game updateMsMean)
draw_ms=$(collect game drawMsMean)
present_ms=$(collect game presentMsMean)
fill_ratio=$(awk -v b="$bare_fps" -v g="$fill_fps" 'BEGIN { printf "%.2f", (g > 0 ? b / g : 0) }')
ratio=$(awk -v b="$bare_fps" -v g="$game_fps" 'BEGIN { printf "%.2f", (g > 0 ? b / g : 0) }')

echo "| measure (median of $runs runs, 540x960, $frames frames) | value | target |"
echo "|---|---|---|"
echo "| bare raylib clear loop, uncapped | $bare_fps fps | |"
echo "| bare loop + one full-window fill | $fill_fps fps (${fill_ratio}x the bare frame) | |"
echo "| game scene, uncapped | $game_fps fps (p99 frame $game_p99 ms) | |"
echo "| game frame: update / draw calls / present | $update_ms / $draw_ms / $present_ms ms | |"
echo "| frame time, game / bare | ${ratio}x | within 1.5x |"
echo "| process start to first frame | $first s | within 0.5 s |"
echo "| peak memory (VmHWM), game | $mem_game MiB (bare loop $mem_bare MiB) | within 120 MB |"
echo "| of which at exit: private / mapped libraries | $mem_private / $mem_libs MiB | |"
