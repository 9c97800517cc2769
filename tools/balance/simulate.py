#!/usr/bin/env python3
"""Plays the scene data's economy with a simple player and prints when each achievement completes.

The player taps TAPS times a second, every BUY_EVERY seconds buys the revealed, affordable upgrade
that adds the most per second, and catches every golden capybara (one every 77 s). Use it to space
the achievement thresholds after changing prices or values:

    python3 tools/balance/simulate.py [scene.json] [--taps 2.5] [--buy-every 6] [--hours 5]
"""
import argparse, json, pathlib

here = pathlib.Path(__file__).resolve().parents[2]
ap = argparse.ArgumentParser()
ap.add_argument("scene", nargs="?", default=here / "src/Zoriveru/scene/default-scene.json")
ap.add_argument("--taps", type=float, default=2.5)
ap.add_argument("--buy-every", type=int, default=6)
ap.add_argument("--hours", type=float, default=5)
a = ap.parse_args()

d = json.load(open(a.scene))
ups, ach = d["upgrades"], d["achievements"]
eco = d["economy"]
pts, cp, inc = eco["capybaraPoints"], eco["clickPower"], eco["capybaraPerSecond"]
clicks = spent = golden = 0
levels, revealed, done = [0] * len(ups), 0, {}

def gain(u):
    return u["upgradeValue"] * (a.taps if u["upgradeType"] == "clickPower" else 1)

for t in range(int(a.hours * 3600)):
    while revealed < len(ups) and pts >= ups[revealed]["costValue"]:
        revealed += 1
    if t % a.buy_every == 0:
        affordable = [u for u in ups[:revealed] if u["costValue"] <= pts]
        if affordable:
            u = max(affordable, key=gain)
            i = ups.index(u)
            pts -= u["costValue"]; spent += u["costValue"]; levels[i] += 1
            if u["upgradeType"] == "clickPower": cp += u["upgradeValue"]
            else: inc += u["upgradeValue"]
    pts += cp * a.taps + inc
    clicks += a.taps
    if t % 77 == 76:
        pts += 13 * cp + 13 * inc; golden += 1
    stats = {"click": clicks, "clickPower": cp, "capybaraPerSecond": inc, "capybaraPoints": pts,
             "goldenCapybaras": golden, "levelUpUpgrade": max(levels), "capybaraPointsSpent": spent}
    for k, e in enumerate(ach):
        if k not in done and stats[e["goalType"]] >= e["requiredAmount"]:
            done[k] = t

for k in sorted(done, key=done.get):
    print(f"{done[k] // 60:4d}:{done[k] % 60:02d}  {ach[k]['title']:18s} {ach[k]['description']}")
for k in range(len(ach)):
    if k not in done:
        print(f"  --    {ach[k]['title']:18s} {ach[k]['description']} (not reached)")
