#!/usr/bin/env bash
# CPU in a frenzy at each level of the Effects setting (Full, Reduced, Off), against a bare window with
# one line of text in the same series: the bench program with --frenzy (the thermometer's bonus held on:
# the character rain, the stripe, the bonus text), 540x960, the 60 fps cap, focused, the level set in
# the data folder's prefs.json. CPU is user + system time from /proc/PID/stat over CPU_SECONDS (default
# 20) after WARM_SECONDS (default 6); runs alternate the levels so each sees the same machine load.
# Prints a Markdown table (copy it into docs/performance.md).
#   bench/effects-cpu.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/own-display.sh
runs="${1:-3}"
span="${CPU_SECONDS:-20}"
warm="${WARM_SECONDS:-6}"
out="$(mktemp -d)"
cleanup() {
  stop_own_display
  rm -rf "$out"
}
trap cleanup EXIT

dotnet build bench/Zoriveru.DesktopBench -c Release -v q -nologo >/dev/null
exe=bench/Zoriveru.DesktopBench/bin/Release/net10.0/Zoriveru.DesktopBench

start_own_display

ticks() { sed 's/.*) //' "/proc/$1/stat" | awk '{ print $12 + $13 }'; }

# CPU cores of one run: name, level (or "" for the bare window), args...
cpu() {
  local name="$1" level="$2"; shift 2
  mkdir -p "$out/data-$name"
  [ -z "$level" ] || printf '{ "EFFECTS": "%s" }\n' "$level" >"$out/data-$name/prefs.json"
  "$exe" --data-dir "$out/data-$name" --size 540x960 "$@" >"$out/$name.log" 2>&1 &
  local pid=$!
  sleep "$warm"
  local a b
  a=$(ticks "$pid")
  sleep "$span"
  b=$(ticks "$pid")
  kill -TERM "$pid"
  wait "$pid" || echo "run $name ended with code $?" >&2
  awk -v a="$a" -v b="$b" -v t="$(getconf CLK_TCK)" -v s="$span" 'BEGIN { printf "%.3f\n", (b - a) / t / s }' >"$out/$name.cpu"
}

for i in $(seq 1 "$runs"); do
  cpu "bare$i" "" --bare-text --redraw-always
  for level in Full Reduced Off; do cpu "$level$i" "$level" --frenzy; done
done

median() { sort -n | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; print m}'; }
all() { for i in $(seq 1 "$runs"); do cat "$out/$1$i.cpu"; done | sort -n | paste -sd ' ' -; }
bare=$(for i in $(seq 1 "$runs"); do cat "$out/bare$i.cpu"; done | median)
echo "| in a frenzy, Effects (median of $runs runs of ${span} s, 540x960, 60 fps cap) | CPU, cores | runs | against the bare window ($bare cores) |"
echo "|---|---:|---|---:|"
for level in Full Reduced Off; do
  m=$(for i in $(seq 1 "$runs"); do cat "$out/$level$i.cpu"; done | median)
  echo "| $level | $m | $(all "$level") | $(awk -v m="$m" -v b="$bare" 'BEGIN { printf "%.1fx", (b > 0 ? m / b : 0) }') |"
done
