#!/usr/bin/env bash
# Long-run memory: the game uncapped with the character tapped every 0.2 s (the bench's --tap-every),
# resident size (VmRSS) sampled every 10 s, and the bench's own heap count every 30 s (scene objects,
# components, managed heap after a full collection, the GC's committed memory, the C heap). Prints the
# samples, the mappings that grew, and the growth between minute 2 and minute 6 (the bar: at most 3 MiB).
# The resident size at a minute is the median of the seven samples from 30 s before it to 30 s after:
# a sprite loaded or let go (1.3 MiB for 512x512) moves single samples up and down.
# It also prints the peak (VmHWM) at 10 s and at the end. With BARE=1 the minimal Raylib-cs window
# (bench/MinimalWindow, a clear at 60 fps) runs beside it for the same time, and the game's peak growth is
# printed against the window's own (the bar for 20 minutes at 60 fps: at most 5 MiB more).
#   bench/memory-long.sh [MINUTES] [TAP_SECONDS] [FPS]
# MINUTES is 7 by default (the bar needs 6.5); FPS 0 is uncapped (the default). PUBLISHED=1 plays the bench
# program published as the player's build is (tools/publish.sh: trimmed, ReadyToRun) instead of built.
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/own-display.sh
minutes="${1:-7}"
tap="${2:-0.2}"
fps="${3:-0}"
out="$(mktemp -d)"
pid=""
bare=""
cleanup() {
  [ -z "$pid" ] || kill "$pid" 2>/dev/null || true
  [ -z "$bare" ] || kill "$bare" 2>/dev/null || true
  stop_own_display
  rm -rf "$out"
}
trap cleanup EXIT

# EXE names an already built bench program (a run beside another one that is still going).
exe="${EXE:-bench/Zoriveru.DesktopBench/bin/Release/net10.0/Zoriveru.DesktopBench}"
if [ -z "${EXE:-}" ] && [ -n "${PUBLISHED:-}" ]; then
  dotnet publish bench/Zoriveru.DesktopBench -c Release -r linux-x64 --self-contained -p:PublishTrimmed=true \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$out/published" -nologo -v quiet >/dev/null
  exe="$out/published/Zoriveru.DesktopBench"
elif [ -z "${EXE:-}" ]; then
  dotnet build bench/Zoriveru.DesktopBench -c Release -v q -nologo >/dev/null
fi
if [ -n "${BARE:-}" ]; then
  dotnet build bench/MinimalWindow -c Release -v q -nologo >/dev/null
fi

start_own_display

"$exe" --data-dir "$out/data" --size 540x960 --fps "$fps" --tap-every "$tap" >"$out/game.log" 2>"$out/game.err" &
pid=$!
if [ -n "${BARE:-}" ]; then
  bench/MinimalWindow/bin/Release/net10.0/MinimalWindow >"$out/bare.log" 2>&1 &
  bare=$!
fi
status() { awk -v k="$1" '$1 == k { printf "%.1f", $2 / 1024 }' "/proc/${2:-$pid}/status"; }
# Resident KiB per mapping (address range and name), to see what grew.
maps() { awk '/^[0-9a-f]+-[0-9a-f]+ / { name = $1 " " ($6 == "" ? "[anon]" : $6) } /^Rss:/ { print name, $2 }' "/proc/$pid/smaps"; }
echo "| minute | VmRSS MiB | private (RssAnon) | mapped files (RssFile) |"
echo "|---|---|---|---|"
declare -A at
for s in $(seq 10 10 $((minutes * 60))); do
  sleep 10
  kill -0 "$pid" 2>/dev/null || { echo "the game ended early:" >&2; tail -5 "$out/game.err" >&2; exit 1; }
  at[$s]=$(status VmRSS:)
  if [ "$s" -eq 10 ]; then
    peak10=$(status VmHWM:)
    [ -z "$bare" ] || barepeak10=$(status VmHWM: "$bare")
  fi
  [ "$s" -eq 120 ] && maps >"$out/maps-2"
  printf "| %.2f | %s | %s | %s |\n" "$(echo "$s / 60" | bc -l)" "${at[$s]}" "$(status RssAnon:)" "$(status RssFile:)"
done
maps >"$out/maps-end"
peakend=$(status VmHWM:)
if [ -n "$bare" ]; then
  barepeakend=$(status VmHWM: "$bare")
  kill -TERM "$bare"
  wait "$bare" || true
  bare=""
fi
kill -TERM "$pid"
wait "$pid" || true
pid=""
echo
grep '^heap-count' "$out/game.err" || true
if [ -s "$out/maps-2" ]; then
  echo
  echo "Mappings that grew most from minute 2 to the end (KiB):"
  # Keyed by name for the named mappings (the heap's range grows), by range for anonymous ones.
  key='{ k = ($2 == "[anon]" ? $1 " " $2 : $2) }'
  awk "$key"' NR == FNR { a[k] += $3; next } { b[k] += $3 } END { for (k in b) { d = b[k] - a[k]; if (d > 256) print d, k } }' "$out/maps-2" "$out/maps-end" | sort -rn | head -8
fi
echo "skins and weathers unlocked: $(grep -c '"level_' "$out/data/analytics.jsonl" || true)"
echo "sprites loaded after minute 2: $(awk '$1 >= 120 && /Loaded the sprite/' "$out/data/Player.log" | wc -l), font atlases made after minute 2: $(awk '$1 >= 120 && /Font atlas/' "$out/data/Player.log" | wc -l)"
[ -z "${KEEP_LOG:-}" ] || cp "$out/data/Player.log" "$KEEP_LOG"
echo
awk -v a="$peak10" -v b="$peakend" 'BEGIN { printf "peak (VmHWM): %.1f MiB at 10 s, %.1f MiB at the end: +%.1f MiB\n", a, b, b - a }'
if [ -n "${barepeak10:-}" ]; then
  awk -v a="$peak10" -v b="$peakend" -v c="$barepeak10" -v d="$barepeakend" 'BEGIN {
    printf "minimal window beside it: %.1f MiB at 10 s, %.1f MiB at the end: +%.1f MiB; the game adds %+.1f MiB more (bar: 5 MiB over 20 minutes at 60 fps)\n", c, d, d - c, (b - a) - (d - c) }'
fi
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
if [ "$minutes" -ge 7 ]; then
  two=$(median "${at[90]}" "${at[100]}" "${at[110]}" "${at[120]}" "${at[130]}" "${at[140]}" "${at[150]}")
  six=$(median "${at[330]}" "${at[340]}" "${at[350]}" "${at[360]}" "${at[370]}" "${at[380]}" "${at[390]}")
  awk -v a="$two" -v b="$six" -v pa="${at[120]}" -v pb="${at[360]}" 'BEGIN { printf "\nminute 2: %.1f MiB, minute 6: %.1f MiB (single samples %.1f and %.1f), growth %.1f MiB (bar: 3 MiB): %s\n", a, b, pa, pb, b - a, (b - a <= 3 ? "holds" : "NOT MET") }'
fi
