#!/usr/bin/env bash
# Long-run memory: the game uncapped with the character tapped every 0.2 s (the bench's --tap-every),
# resident size (VmRSS) sampled every 10 s, and the bench's own heap count every 30 s (scene objects,
# components, managed heap after a full collection). Prints the samples and the growth between
# minute 2 and minute 6 (the bar: at most 3 MiB).
#   bench/memory-long.sh [MINUTES] [TAP_SECONDS] [FPS]
# FPS 0 is uncapped (the default).
set -euo pipefail
cd "$(dirname "$0")/.."
minutes="${1:-6}"
tap="${2:-0.2}"
fps="${3:-0}"
out="$(mktemp -d)"
xvfb_pid=""
pid=""
cleanup() {
  [ -z "$pid" ] || kill "$pid" 2>/dev/null || true
  [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$out"
}
trap cleanup EXIT

dotnet build bench/Zoriveru.DesktopBench -c Release -v q -nologo >/dev/null
exe=bench/Zoriveru.DesktopBench/bin/Release/net10.0/Zoriveru.DesktopBench

if [ -z "${DISPLAY:-}" ]; then
  exec {fd}<> <(:)
  Xvfb -displayfd "$fd" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  read -r -t 10 n <&"$fd"
  export DISPLAY=":$n"
fi

"$exe" --data-dir "$out/data" --size 540x960 --fps "$fps" --tap-every "$tap" >"$out/game.log" 2>"$out/game.err" &
pid=$!
rss() { awk '/^VmRSS:/ { printf "%.1f\n", $2 / 1024 }' "/proc/$pid/status"; }
echo "| minute | VmRSS MiB |"
echo "|---|---|"
declare -A at
for s in $(seq 10 10 $((minutes * 60))); do
  sleep 10
  kill -0 "$pid" 2>/dev/null || { echo "the game ended early:" >&2; tail -5 "$out/game.err" >&2; exit 1; }
  at[$s]=$(rss)
  printf "| %.2f | %s |\n" "$(echo "$s / 60" | bc -l)" "${at[$s]}"
done
kill -TERM "$pid"
wait "$pid" || true
pid=""
echo
grep '^heap-count' "$out/game.err" || true
if [ "$minutes" -ge 6 ]; then
  awk -v a="${at[120]}" -v b="${at[360]}" 'BEGIN { printf "\nminute 2: %.1f MiB, minute 6: %.1f MiB, growth %.1f MiB (bar: 3 MiB): %s\n", a, b, b - a, (b - a <= 3 ? "holds" : "NOT MET") }'
fi
