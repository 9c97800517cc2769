#!/usr/bin/env bash
# The same states of the game from two builds of the bench program, compared picture by picture and object by
# object: how far a change of the desktop layer (a renderer, a font rasteriser, a filter) moves what the player
# sees. Each state runs each build for 240 frames at 60 fps with seed 7 on an Xvfb of its own, writes the last
# frame (--screenshot) and the interface objects (--ui-dump, for the states the plain game shows), then:
# - pixels: the mean absolute difference (0..1) and the pixels more than 4 % and 12 % apart (ImageMagick);
# - layout: the objects whose place or size differs by more than half a pixel, and the texts that differ.
#   bench/compare-builds.sh BEFORE_BENCH_DIR AFTER_BENCH_DIR [OUT_DIR]
# where each BENCH_DIR holds a built Zoriveru.DesktopBench (dotnet build bench/Zoriveru.DesktopBench -c Release -o DIR).
# Prints a Markdown table. Animated states (a frenzy, a golden character, the weathers, tap numbers) move between
# the two runs, so their pixels differ by more than the renderer does.
set -uo pipefail
before="$1"; after="$2"; out="${3:-$(mktemp -d)}"
mkdir -p "$out"
state() { # name, bench args, prefs.json (or empty), keys to press after the start (or empty)
  local name="$1" args="$2" prefs="$3" keys="$4" build
  for build in before after; do
    local exe dir
    [ "$build" = before ] && exe="$before/Zoriveru.DesktopBench" || exe="$after/Zoriveru.DesktopBench"
    dir="$out/$name-$build"; rm -rf "$dir"; mkdir -p "$dir/data"
    [ -n "$prefs" ] && echo "$prefs" > "$dir/data/prefs.json"
    exec {fd}<> <(:)
    Xvfb -displayfd "$fd" -screen 0 1280x2048x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    local xv=$! number
    read -r -t 60 number <&"$fd"
    # shellcheck disable=SC2086
    DISPLAY=":$number" "$exe" --data-dir "$dir/data" --seed 7 --fps 60 --frames 240 --screenshot "$dir/shot.png" \
      --ui-dump "$dir/ui.json" $args >"$dir/out.txt" 2>&1 &
    local pid=$!
    if [ -n "$keys" ]; then
      for _ in $(seq 200); do grep -q "Started in" "$dir/data/Player.log" 2>/dev/null && break; sleep 0.05; done
      sleep 0.5
      for k in $keys; do DISPLAY=":$number" xdotool key "$k"; sleep 0.3; done
    fi
    wait "$pid"
    kill "$xv" 2>/dev/null; wait "$xv" 2>/dev/null
  done
  local b="$out/$name-before/shot.png" a="$out/$name-after/shot.png"
  local total mae p4 p12 layout
  total=$(identify -format "%[fx:w*h]" "$b")
  mae=$(compare -metric MAE "$b" "$a" null: 2>&1 | sed 's/.*(\(.*\)).*/\1/')
  p4=$(compare -metric AE -fuzz 4% "$b" "$a" null: 2>&1)
  p12=$(compare -metric AE -fuzz 12% "$b" "$a" null: 2>&1)
  layout=$(python3 - "$out/$name-before/ui.json" "$out/$name-after/ui.json" <<'PY'
import json, sys
try:
    b = {o["path"]: o for o in json.load(open(sys.argv[1]))["objects"]}
    a = {o["path"]: o for o in json.load(open(sys.argv[2]))["objects"]}
except (OSError, ValueError, KeyError):
    print("(no dump: a stand-in game)"); sys.exit()
both = set(a) & set(b)
moved = [p for p in both if any(abs((b[p].get(k) or 0) - (a[p].get(k) or 0)) > 0.5 for k in ("x", "y", "width", "height"))]
texts = [p for p in both if b[p].get("text") != a[p].get("text")]
print(f"{len(both)} objects: {len(moved)} placed differently, {len(texts)} texts differ, {len(set(a) ^ set(b))} in one build only")
PY
)
  echo "| $name | $mae | $p4 / $p12 of $total | $layout |"
}
echo "| state | mean difference (0..1) | pixels more than 4 % / 12 % apart | layout |"
echo "|---|---|---|---|"
state new-game "" "" ""
state notation-full "--income 1.5e21" '{"NUMBER_NOTATION":"Full"}' ""
state notation-short "--income 1.5e21" '{"NUMBER_NOTATION":"Short"}' ""
state notation-scientific "--income 1.5e21" '{"NUMBER_NOTATION":"Scientific"}' ""
state skins-panel "" "" "s"
state weathers-panel "" "" "w"
state statistics-panel "" "" "h"
state settings-panel "" "" "Tab Tab Tab Tab Tab Return"
state frenzy "--frenzy" "" ""
state golden "--golden" "" ""
state rain "--weather 1" "" ""
state snow "--weather 5" "" ""
state pop-ups "--pop-ups 3" "" ""
state shop-x10 "--income 1e6" '{"SHOP_BUY_AMOUNT":"x10"}' ""
state shop-x100 "--income 1e6" '{"SHOP_BUY_AMOUNT":"x100"}' ""
state shop-max "--income 1e6" '{"SHOP_BUY_AMOUNT":"Max"}' ""
state size-360x640 "--size 360x640" "" ""
state size-1080x1920 "--size 1080x1920" "" ""
state safe-area "--safe-area 0,63,1080,1777" "" ""
state letterboxed-800x800 "--size 800x800 --income 1.5e21" "" ""
