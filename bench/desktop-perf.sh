#!/usr/bin/env bash
# Desktop performance: uncapped frame rate of the game scene against a bare raylib clear loop in
# the same run, CPU at rest at the default cap against a bare window drawing one line of text,
# CPU unfocused and minimised, time from process start to the first frame, and peak memory.
# Builds Release, runs on $DISPLAY or on an Xvfb of its own, prints a Markdown table (copy it
# into docs/performance.md).
#   bench/desktop-perf.sh [FRAMES] [RUNS]
# The bench program's --pop-ups N and --frenzy put achievement pop-ups or the frenzy on screen.
# CPU_SECONDS (default 30) is the span CPU time is taken over, after WARM_SECONDS (default 5).
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-1500}"
runs="${2:-5}"
span="${CPU_SECONDS:-30}"
warm="${WARM_SECONDS:-5}"
out="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$out"
}
trap cleanup EXIT

# The bench program is the desktop program plus the reference runs (--bare-loop, --bare-fill, --bare-text).
dotnet build bench/Zoriveru.DesktopBench -c Release -v q -nologo >/dev/null
exe=bench/Zoriveru.DesktopBench/bin/Release/net10.0/Zoriveru.DesktopBench

if [ -z "${DISPLAY:-}" ]; then
  n=90
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$n"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

field() { sed -n "s/.*\"$2\": \([0-9.]*\).*/\1/p" "$1"; }

run() { # name, extra args...
  local name="$1"; shift
  "$exe" --data-dir "$out/data" --size 540x960 --perf-report "$out/$name.json" "$@" >"$out/$name.log" 2>&1
}

# user + system time of a process in clock ticks (/proc/PID/stat fields 14 and 15, counted after the name).
ticks() { sed 's/.*) //' "/proc/$1/stat" | awk '{ print $12 + $13 }'; }

# CPU cores a run uses over $span seconds after $warm seconds: name, state (focused|unfocused|minimised), args...
cpu() {
  local name="$1" state="$2"; shift 2
  "$exe" --data-dir "$out/data-$name" --size 540x960 "$@" >"$out/$name.log" 2>&1 &
  local pid=$!
  sleep "$warm"
  local window
  window=$(xdotool search --pid "$pid" 2>/dev/null | head -n 1 || true)
  case "$state" in
    unfocused) xdotool windowfocus 0 2>/dev/null || true ;;
    minimised) [ -n "$window" ] && bench/x11-iconify.py "$window" ;;
  esac
  sleep 1
  local a b
  a=$(ticks "$pid")
  sleep "$span"
  b=$(ticks "$pid")
  kill -TERM "$pid"
  wait "$pid" || echo "run $name ended with code $?" >&2
  awk -v a="$a" -v b="$b" -v t="$(getconf CLK_TCK)" -v s="$span" 'BEGIN { printf "%.3f\n", (b - a) / t / s }' >"$out/$name.cpu"
}

# Alternate the bare loop and the game so both see the same machine load.
# Uncapped runs draw every frame (--redraw-always): they price a drawn frame.
for i in $(seq 1 "$runs"); do
  run "bare$i" --bare-loop --redraw-always --fps 0 --frames "$frames"
  run "fill$i" --bare-fill --redraw-always --fps 0 --frames "$frames"
  run "game$i" --redraw-always --fps 0 --frames "$frames"
  run "rest$i" --fps 0 --frames "$frames"
  run "idle$i" --frames 900
  run "start$i" --frames 1
done
cpu_runs=$(( runs < 3 ? runs : 3 ))
for i in $(seq 1 "$cpu_runs"); do
  cpu "cpubare$i" focused --bare-text --redraw-always
  cpu "cpugame$i" focused
done
# Growth with what is on screen at rest: achievement pop-ups kept showing, the thermometer's frenzy held on.
cpu "cpupop1" focused --pop-ups 1
cpu "cpupop3" focused --pop-ups 3
cpu "cpufrenzy" focused --frenzy
cpu "cpuunfocused" unfocused
cpu "cpuminimised" minimised

median() { sort -n | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; print m}'; }
collect() { for i in $(seq 1 "$runs"); do field "$out/$1$i.json" "$2"; done | median; }
collect_cpu() { for i in $(seq 1 "$cpu_runs"); do cat "$out/$1$i.cpu"; done | median; }

bare_fps=$(collect bare fps)
game_fps=$(collect game fps)
game_p99=$(collect game frameMsP99)
rest_fps=$(collect rest fps)
rest_drawn=$(collect rest drawnFrames)
first=$(collect start firstFrameSeconds)
first_max=$(for i in $(seq 1 "$runs"); do field "$out/start$i.json" firstFrameSeconds; done | sort -n | tail -n 1)
mem_game=$(collect game peakMemoryMiB)
mem_bare=$(collect bare peakMemoryMiB)
mem_private=$(collect game privateMemoryMiB)
mem_libs=$(collect game libraryMemoryMiB)
fill_fps=$(collect fill fps)
update_ms=$(collect game updateMsMean)
draw_ms=$(collect game drawMsMean)
present_ms=$(collect game presentMsMean)
alloc_rest=$(collect idle allocatedBytesPerFrame)
cpu_bare=$(collect_cpu cpubare)
cpu_game=$(collect_cpu cpugame)
cpu_unfocused=$(cat "$out/cpuunfocused.cpu")
cpu_pop1=$(cat "$out/cpupop1.cpu")
cpu_pop3=$(cat "$out/cpupop3.cpu")
cpu_frenzy=$(cat "$out/cpufrenzy.cpu")
cpu_minimised=$(cat "$out/cpuminimised.cpu")
fill_ratio=$(awk -v b="$bare_fps" -v g="$fill_fps" 'BEGIN { printf "%.2f", (g > 0 ? b / g : 0) }')
ratio=$(awk -v b="$bare_fps" -v g="$game_fps" 'BEGIN { printf "%.2f", (g > 0 ? b / g : 0) }')
cpu_ratio=$(awk -v b="$cpu_bare" -v g="$cpu_game" 'BEGIN { printf "%.2f", (b > 0 ? g / b : 0) }')

echo "| measure (median of $runs runs, 540x960, $frames frames; CPU: median of $cpu_runs runs of ${span} s) | value | target |"
echo "|---|---|---|"
echo "| bare raylib clear loop, uncapped | $bare_fps fps | |"
echo "| bare loop + one full-window fill | $fill_fps fps (${fill_ratio}x the bare frame) | |"
echo "| game scene, uncapped, every frame drawn | $game_fps fps (p99 frame $game_p99 ms) | |"
echo "| game frame: update / draw calls / present | $update_ms / $draw_ms / $present_ms ms | |"
echo "| frame time, game / bare | ${ratio}x | within 2x |"
echo "| game at rest, uncapped, unchanged frames not drawn | $rest_fps fps ($rest_drawn of $frames frames drawn) | |"
echo "| CPU at rest, focused, 60 fps cap: game / bare window with one line of text | $cpu_game / $cpu_bare cores (${cpu_ratio}x) | within 1.5x |"
echo "| CPU at rest, focused, 60 fps cap, with 0 / 1 / 3 achievement pop-ups / a frenzy on screen (one run each) | $cpu_game / $cpu_pop1 / $cpu_pop3 / $cpu_frenzy cores | |"
echo "| CPU at rest, unfocused (10 fps) | $cpu_unfocused cores | at most 0.1 |"
echo "| CPU at rest, minimised (10 fps) | $cpu_minimised cores | near 0 |"
echo "| allocation at rest (60 fps, frames 120 to 900), main thread | $alloc_rest B a frame (8 B of it the report's own list) | 0 |"
echo "| process start to first frame, median / slowest | $first / $first_max s | within 0.4 s |"
echo "| peak memory (VmHWM), game | $mem_game MiB (bare loop $mem_bare MiB) | within 10 MiB of the bare loop |"
echo "| of which at exit: private / mapped libraries | $mem_private / $mem_libs MiB | |"
