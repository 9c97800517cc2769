#!/usr/bin/env bash
# Regenerates the character voice lines src/Zoriveru.Desktop/assets/sound/voice_NN.wav.
#
# Needs espeak-ng and sox (Debian: apt-get install -y espeak-ng sox). The output is
# committed, so neither the game nor CI ever runs this; run it by hand after changing
# a line below, then run tools/SoundGen to refresh manifest.json:
#
#   bash tools/make-voices.sh
#   dotnet run --project tools/SoundGen -- src/Zoriveru.Desktop/assets/sound
#
# Every file ends up 16-bit PCM, mono, 22050 Hz, trimmed of silence, 0.6 to 1.8 s long.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/src/Zoriveru.Desktop/assets/sound}"
mkdir -p "$out"

for tool in espeak-ng sox soxi; do
  command -v "$tool" >/dev/null || { echo "make-voices: $tool not found (apt-get install -y espeak-ng sox)" >&2; exit 1; }
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# index | words | espeak voice+variant | espeak pitch (0-99) | words per minute | sox pitch shift (cents) | sox colour effects
lines=(
  "00|Capybara!|it+f3|72|110|300|chorus 0.7 0.9 45 0.4 0.25 2 -s echo 0.8 0.8 70 0.25"
  "01|Bombardiro!|it+m3|30|120|-200|overdrive 6 20 echo 0.8 0.7 90 0.3"
  "02|Tung tung tung!|it+klatt2|45|135|100|tremolo 9 40 echo 0.8 0.6 60 0.3"
  "03|Patapim!|it+f2|80|130|450|chorus 0.6 0.9 50 0.4 0.3 2 -t"
  "04|Lirili larila!|it+f4|85|125|500|flanger 0 2 0 71 0.6 sine 25 lin"
  "05|Bondito!|it+m1|50|115|150|echo 0.8 0.8 55 0.35 110 0.2"
  "06|Gussini!|it+m7|60|100|250|chorus 0.7 0.9 40 0.5 0.4 2 -s"
  "07|Burbaloni!|it+croak|35|110|-100|tremolo 14 50 echo 0.8 0.7 80 0.25"
  "08|Cappuccino!|it+f5|78|120|350|echo 0.8 0.8 45 0.3 95 0.2"
  "09|Chimpanzini!|it+klatt3|90|145|600|chorus 0.6 0.9 35 0.4 0.3 2 -t"
  "10|Trippi troppi!|it+m4|65|150|200|flanger 0 3 0 60 1.2 tri 50 lin echo 0.8 0.6 60 0.2"
  "11|Zubra!|it+m2|25|100|-300|echo 0.8 0.8 100 0.35 200 0.2"
  "12|Ballerina!|it+f1|88|110|400|chorus 0.7 0.9 55 0.4 0.25 2 -s reverb 30 50 40"
  "13|Boneca!|it+f3|70|110|250|tremolo 6 30 echo 0.8 0.7 70 0.3"
  "14|Bri bri!|it+klatt|95|120|700|echo 0.8 0.8 50 0.35"
  "15|Garamara!|it+m6|40|125|0|overdrive 4 15 chorus 0.7 0.9 45 0.4 0.3 2 -t"
  "16|La vacca!|it+f4|55|100|-150|echo 0.8 0.8 120 0.3"
  "17|Tracotuco!|it+klatt4|60|135|300|flanger 0 2 0 71 0.8 sine 25 quad"
  "18|Trulimero!|it+m5|68|120|350|chorus 0.6 0.9 40 0.4 0.3 2 -s echo 0.8 0.6 65 0.25"
  "19|Combo!|it+m3|75|115|500|echo 0.6 0.8 60 0.4 120 0.25 reverb 25 50 30"
)

min_s=0.6
max_s=1.8

for line in "${lines[@]}"; do
  IFS='|' read -r idx words voice pitch speed cents effects <<<"$line"
  raw="$work/raw_$idx.wav"
  fx="$work/fx_$idx.wav"
  dest="$out/voice_$idx.wav"

  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -w "$raw" "$words"

  # Trim leading and trailing silence, shift the pitch, add the character's colour,
  # then trim the (now echoing) tail again and normalise. -D: no dither, so reruns
  # give identical bytes.
  # shellcheck disable=SC2086
  sox -D "$raw" -b 16 -c 1 "$fx" \
    silence 1 0.01 1% reverse silence 1 0.01 1% reverse \
    pitch "$cents" $effects \
    reverse silence 1 0.01 0.3% reverse \
    norm -1 rate 22050

  len="$(soxi -D "$fx")"
  if awk -v l="$len" -v m="$max_s" 'BEGIN { exit !(l > m) }'; then
    # Too long: speed it up just enough, never cut words off.
    factor="$(awk -v l="$len" -v m="$max_s" 'BEGIN { printf "%.4f", l / (m - 0.02) }')"
    sox -D "$fx" "$work/fast_$idx.wav" tempo -s "$factor"
    mv "$work/fast_$idx.wav" "$fx"
  fi
  len="$(soxi -D "$fx")"
  pad=0
  if awk -v l="$len" -v m="$min_s" 'BEGIN { exit !(l < m) }'; then
    pad="$(awk -v l="$len" -v m="$min_s" 'BEGIN { printf "%.4f", m - l + 0.02 }')"
  fi
  # A 15 ms fade at either end keeps the cut edges from clicking.
  sox -D "$fx" -b 16 -c 1 -r 22050 "$dest" fade t 0.015 -0 0.03 pad 0 "$pad" norm -1

  printf 'voice_%s  %-16s %ss\n' "$idx" "$words" "$(soxi -D "$dest")"
done
