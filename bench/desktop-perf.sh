#!/usr/bin/env bash
# Desktop performance, measured in one run against two minimal windows: a Raylib-cs one (bench/MinimalWindow)
# and an SDL3 one (bench/MinimalSdlWindow), each a plain program, 540x960, a clear a frame (--quad adds one
# full-window picture), paced by sleeping to the next 60 fps deadline as the game paces itself; raylib's software
# OpenGL with the raster-thread count the game would give it (LP_NUM_THREADS, three for every 540x960 of the screen):
# - CPU at the 60 fps cap, game and minimal window alternating pair by pair, each from /proc/PID/stat
#   (user + system) over CPU_SECONDS after WARM_SECONDS, for each of the game's states in CPU_CASES:
#   rest (income 100 a second, focused), unfocused, taps (9 a second, which soon holds a frenzy), frenzy,
#   golden (a golden character always crossing), rain and snow (the weathers), minimised;
# - the uncapped frame, every frame drawn whole, against the minimal window's clear and its quad;
# - time from process start to the first frame, and peak memory, against the minimal window's own.
# Builds Release, runs on $DISPLAY or on an Xvfb of its own, prints a Markdown table (copy it
# into docs/performance.md).
#   bench/desktop-perf.sh [FRAMES] [RUNS]
# CPU_RUNS (default 3) is the number of pairs for each CPU row; CPU_CASES picks the rows. LEAVE_OUT prices parts of
# the game's frame: each of its space-separated lists (the bench program's --leave-out: sprite:ID, rims, clears)
# runs the game once more in each pair with those parts not drawn, and adds a row for it.
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/own-display.sh
frames="${1:-1500}"
runs="${2:-5}"
span="${CPU_SECONDS:-30}"
warm="${WARM_SECONDS:-5}"
cpu_runs="${CPU_RUNS:-3}"
cases="${CPU_CASES:-rest unfocused taps frenzy golden rain snow minimised}"
out="$(mktemp -d)"
cleanup() {
  stop_own_display
  rm -rf "$out"
}
trap cleanup EXIT

# The bench program is the desktop program plus the stand-ins (--bare-loop, --income, --taps, --frenzy, ...).
dotnet build bench/Zoriveru.DesktopBench -c Release -v q -nologo >/dev/null
dotnet build bench/MinimalWindow -c Release -v q -nologo >/dev/null
dotnet build bench/MinimalSdlWindow -c Release -v q -nologo >/dev/null
exe=bench/Zoriveru.DesktopBench/bin/Release/net10.0/Zoriveru.DesktopBench
minimal=bench/MinimalWindow/bin/Release/net10.0/MinimalWindow
sdlmin=bench/MinimalSdlWindow/bin/Release/net10.0/MinimalSdlWindow

start_own_display
# The raster threads the game would give the software driver on this screen (as the game's SoftwareGl plans them).
screen_px=$(xdpyinfo | awk '/dimensions:/ && !p { split($2, d, "x"); p = d[1] * d[2] } END { print p }')
raster=$(awk -v p="${screen_px:-1310720}" -v c="$(nproc)" 'BEGIN { t = int((3 * p + 518399) / 518400); if (t < 2) t = 2; if (t > c) t = c; print t }')
export LP_NUM_THREADS="${LP_NUM_THREADS:-$raster}"
load_before=$(cut -d' ' -f1 /proc/loadavg)

field() { sed -n "s/.*\"$2\": \([0-9.]*\).*/\1/p" "$1"; }

run() { # name, extra args...
  local name="$1"; shift
  "$exe" --data-dir "$out/data" --size 540x960 --perf-report "$out/$name.json" "$@" >"$out/$name.log" 2>&1 && return 0
  echo "run $name failed:" >&2; tail -n 5 "$out/$name.log" >&2; return 1
}

# The minimal window, uncapped, prints its mean frame time: name, extra args...
# Also its time to the first frame and its peak memory (the maximum resident size, as the game's VmHWM).
run_minimal() {
  local name="$1"; shift
  local program="$minimal"
  case "$name" in sdl*) program="$sdlmin" ;; esac
  /usr/bin/time -f %M -o "$out/$name.kib" "$program" --fps 0 --frames "$frames" "$@" >"$out/$name.log" 2>&1
  sed -n 's/^frameMsMean //p' "$out/$name.log" >"$out/$name.ms"
  sed -n 's/^firstFrameSeconds //p' "$out/$name.log" >"$out/$name.first"
}

# user + system time of a process in clock ticks (/proc/PID/stat fields 14 and 15, counted after the name).
ticks() { sed 's/.*) //' "/proc/$1/stat" | awk '{ print $12 + $13 }'; }

# CPU cores a run uses over $span seconds after $warm seconds: name, state (focused|unfocused|minimised), command...
cpu() {
  local name="$1" state="$2"; shift 2
  local pid try
  for try in 1 2 3; do
    "$@" >"$out/$name.log" 2>&1 &
    pid=$!
    sleep "$warm"
    kill -0 "$pid" 2>/dev/null && break
    wait "$pid" || true
    echo "run $name ended before it was measured, again" >&2
  done
  local window
  window=$(xdotool search --pid "$pid" 2>/dev/null | head -n 1 || true)
  case "$state" in
    focused) [ -z "$window" ] || xdotool windowfocus "$window" 2>/dev/null || true ;;
    unfocused) xdotool windowfocus 0 2>/dev/null || true ;;
    minimised) [ -n "$window" ] && bench/x11-iconify.py "$window" ;;
  esac
  sleep 1
  local a b
  a=$(ticks "$pid")
  sleep "$span"
  b=$(ticks "$pid")
  kill -TERM "$pid"
  wait "$pid" || { rc=$?; [ "$rc" = 143 ] || echo "run $name ended with code $rc" >&2; }
  awk -v a="$a" -v b="$b" -v t="$(getconf CLK_TCK)" -v s="$span" 'BEGIN { printf "%.3f\n", (b - a) / t / s }' >"$out/$name.cpu"
}

# The game's states priced at the cap: the bench program's options and the window's state.
case_args() {
  case "$1" in
    rest|unfocused|minimised) echo "--income 100" ;;
    taps) echo "--income 100 --taps 9" ;;
    frenzy) echo "--income 100 --frenzy" ;;
    golden) echo "--income 100 --golden" ;;
    rain) echo "--income 100 --weather 1" ;;
    snow) echo "--income 100 --weather 5" ;;
  esac
}
case_state() { case "$1" in unfocused|minimised) echo "$1" ;; *) echo focused ;; esac; }

# Uncapped runs alternate the minimal window and the game, and the game draws every frame whole
# (--redraw-always): they price a drawn frame.
for i in $(seq 1 "$runs"); do
  run_minimal "clear$i"
  run_minimal "quad$i" --quad
  run_minimal "sdlclear$i"
  run_minimal "sdlquad$i" --quad
  run "game$i" --redraw-always --fps 0 --frames "$frames"
  run "idle$i" --frames 900
  run "start$i" --frames 1
done
# CPU at the cap, minimal window and game in turn, a pair for each run.
for c in $cases; do
  for i in $(seq 1 "$cpu_runs"); do
    cpu "min-$c$i" focused "$minimal"
    cpu "sdl-$c$i" focused "$sdlmin"
    # shellcheck disable=SC2046
    cpu "game-$c$i" "$(case_state "$c")" "$exe" --data-dir "$out/data-$c$i" --size 540x960 $(case_args "$c")
    v=0
    for left in ${LEAVE_OUT:-}; do
      v=$((v + 1))
      # shellcheck disable=SC2046
      cpu "left$v-$c$i" "$(case_state "$c")" "$exe" --data-dir "$out/data-left$v-$c$i" --size 540x960 --leave-out "$left" $(case_args "$c")
    done
  done
done

median() { sort -n | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; print m}'; }
collect() { for i in $(seq 1 "$runs"); do field "$out/$1$i.json" "$2"; done | median; }
collect_cpu() { for i in $(seq 1 "$cpu_runs"); do cat "$out/$1$i.cpu"; done | median; }

collect_ms() { for i in $(seq 1 "$runs"); do cat "$out/$1$i.ms"; done | median; }
ratio_of() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }'; }

game_fps=$(collect game fps)
game_ms=$(collect game frameMsMean)
game_p99=$(collect game frameMsP99)
clear_ms=$(collect_ms clear)
quad_ms=$(collect_ms quad)
sdl_clear_ms=$(collect_ms sdlclear)
sdl_quad_ms=$(collect_ms sdlquad)
sdl_first=$(for i in $(seq 1 "$runs"); do cat "$out/sdlclear$i.first"; done | median)
sdl_mem=$(for i in $(seq 1 "$runs"); do awk '{ printf "%.1f\n", $1 / 1024 }' "$out/sdlclear$i.kib"; done | median)
load_after=$(cut -d' ' -f1 /proc/loadavg)
first=$(collect start firstFrameSeconds)
first_max=$(for i in $(seq 1 "$runs"); do field "$out/start$i.json" firstFrameSeconds; done | sort -n | tail -n 1)
mem_game=$(collect game peakMemoryMiB)
min_first=$(for i in $(seq 1 "$runs"); do cat "$out/clear$i.first"; done | median)
min_mem=$(for i in $(seq 1 "$runs"); do awk '{ printf "%.1f\n", $1 / 1024 }' "$out/clear$i.kib"; done | median)
mem_private=$(collect game privateMemoryMiB)
mem_libs=$(collect game libraryMemoryMiB)
update_ms=$(collect game updateMsMean)
draw_ms=$(collect game drawMsMean)
present_ms=$(collect game presentMsMean)
alloc_rest=$(collect idle allocatedBytesPerFrame)

echo "| measure (540x960; uncapped: median of $runs runs of $frames frames; CPU: median of $cpu_runs pairs of ${span} s) | value | target |"
echo "|---|---|---|"
echo "| machine load (1-minute average) at the start / end of the run | $load_before / $load_after on $(nproc) cores; raylib's LP_NUM_THREADS $LP_NUM_THREADS | |"
echo "| minimal raylib window, uncapped: clear / clear + one full-window textured quad | $clear_ms / $quad_ms ms a frame | |"
echo "| minimal SDL window, uncapped: clear / clear + one full-window picture | $sdl_clear_ms / $sdl_quad_ms ms a frame | |"
echo "| game, uncapped, every frame drawn whole | $game_ms ms a frame, $game_fps fps (p99 frame $game_p99 ms) | |"
echo "| game frame: update / draw calls / present | $update_ms / $draw_ms / $present_ms ms | |"
echo "| uncapped frame, game / minimal clear (and / minimal quad) | $(ratio_of "$game_ms" "$clear_ms")x ($(ratio_of "$game_ms" "$quad_ms")x) | at most 2.5x the clear |"
for c in $cases; do
  ratios=$(for i in $(seq 1 "$cpu_runs"); do ratio_of "$(cat "$out/game-$c$i.cpu")" "$(cat "$out/min-$c$i.cpu")"; echo; done | median)
  game_cpu=$(for i in $(seq 1 "$cpu_runs"); do cat "$out/game-$c$i.cpu"; done | median)
  min_cpu=$(for i in $(seq 1 "$cpu_runs"); do cat "$out/min-$c$i.cpu"; done | median)
  sdl_cpu=$(for i in $(seq 1 "$cpu_runs"); do cat "$out/sdl-$c$i.cpu"; done | median)
  sdl_ratios=$(for i in $(seq 1 "$cpu_runs"); do ratio_of "$(cat "$out/game-$c$i.cpu")" "$(cat "$out/sdl-$c$i.cpu")"; echo; done | median)
  case "$c" in
    rest) what="at rest, income 100 a second, focused"; target="at most 0.1x raylib" ;;
    unfocused) what="at rest, income 100 a second, unfocused (10 fps)"; target="at most 0.05x raylib" ;;
    minimised) what="at rest, income 100 a second, minimised (10 fps)"; target="near 0" ;;
    taps) what="tapping 9 times a second (a frenzy within seconds)"; target="at most 1x raylib" ;;
    frenzy) what="a frenzy held on"; target="at most 1x raylib" ;;
    golden) what="a golden character always crossing"; target="at most 1x raylib" ;;
    rain) what="the rain weather"; target="at most 1x raylib" ;;
    snow) what="the snow weather"; target="at most 1x raylib" ;;
    *) what="$c"; target="" ;;
  esac
  echo "| CPU at the 60 fps cap, $what: game / minimal raylib / minimal SDL | $game_cpu / $min_cpu / $sdl_cpu cores (${ratios}x raylib, ${sdl_ratios}x SDL; medians of the pairs' ratios) | $target |"
  v=0
  for left in ${LEAVE_OUT:-}; do
    v=$((v + 1))
    ratios=$(for i in $(seq 1 "$cpu_runs"); do ratio_of "$(cat "$out/left$v-$c$i.cpu")" "$(cat "$out/min-$c$i.cpu")"; echo; done | median)
    left_cpu=$(for i in $(seq 1 "$cpu_runs"); do cat "$out/left$v-$c$i.cpu"; done | median)
    echo "| the same without $left (pixels wrong: the price of what is left out) | $left_cpu / $min_cpu cores (${ratios}x) | |"
  done
done
echo "| allocation at rest (60 fps, frames 120 to 900), main thread | $alloc_rest B a frame (8 B of it the report's own list) | 0 |"
echo "| process start to first frame, game median / slowest, minimal raylib / SDL median | $first / $first_max s, $min_first / $sdl_first s ($(awk -v a="$first" -v b="$min_first" 'BEGIN { printf "%+.3f", a - b }') s raylib) | at most the minimal raylib window's |"
echo "| peak memory, game uncapped / minimal raylib / minimal SDL, uncapped | $mem_game / $min_mem / $sdl_mem MiB ($(awk -v a="$mem_game" -v b="$min_mem" 'BEGIN { printf "%+.1f", a - b }') MiB raylib) | at most the minimal raylib window's |"
echo "| of which at exit: private / mapped libraries | $mem_private / $mem_libs MiB | |"
