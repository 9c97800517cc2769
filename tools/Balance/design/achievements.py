# Lays out the default scene's achievements from the measured economy of the casual player (x1 every 10 s,
# the slowest of the players who tap and buy: everyone else reaches each step sooner).
#
#   dotnet run --project tools/Balance -c Release -- --bot casual --hours 48 --out out/casual
#   python3 tools/Balance/design/achievements.py src/Zoriveru/scene/default-scene.json out/casual/samples.csv > achievements.json
#
# Each kind's thresholds are read off the samples at target times (geometric through the first hour, then
# thinning out towards the end of the second day), rounded to plain numbers; the list is ordered by when the
# player reaches them, names are given in order within a kind, and skins and weathers are spread over the
# two days. The times it prints are estimates from the samples: the lab's table is what measures them.
import csv, json, math, sys

scene_path = sys.argv[1]
samples = {path: list(csv.DictReader(open(path))) for path in sys.argv[2:]}
d = json.load(open(scene_path))

def nice(x):
    if x < 10: return max(1, round(x))
    e = 10 ** math.floor(math.log10(x))
    m = x / e
    steps = (1, 1.2, 1.5, 2, 2.5, 3, 4, 5, 6, 8, 10)
    best = min(steps, key=lambda st: abs(math.log(m / st)))
    return int(round(best * e))

def series(rows, key, taps):
    out = []
    spent = 0.0; prev = 0.0; best = 0.0
    for r in rows:
        t = float(r['seconds'])
        if key == 'spent':
            spent += (float(r['income_per_second']) + taps * float(r['click_power'])) * (t - prev)
            v = max(0.0, spent - float(r['balance']))
        else:
            v = float(r[key])
        best = max(best, v); out.append((t, best)); prev = t
    return out

def reach(ser, x):
    for t, v in ser:
        if v >= x: return t
    return None

base = samples[sys.argv[2]]
def schedule(t0, t1, u, knee=3600, share=0.3):
    # Geometric through the first hour, then evenly through hours 1-8, then evenly on to t1: the first hour
    # comes fast, the working day stays busy and the second day still brings something every few hours.
    if t1 <= knee: return t0 * (t1 / t0) ** u
    if u <= share: return t0 * (knee / t0) ** (u / share)
    day = 8 * 3600
    if t1 <= day: return knee + (t1 - knee) * (u - share) / (1 - share)
    middle = share + 0.35
    if u <= middle: return knee + (day - knee) * (u - share) / (middle - share)
    return day + (t1 - day) * (u - middle) / (1 - middle)

def thresholds(key, count, t0, t1, first=None, phase=0.0):
    ser = series(base, key, 2)
    out = list(first) if first else []
    n = count - len(out)
    for i in range(n):
        t = schedule(t0, t1, min(1, (i + phase) / max(1, n - 1 + phase)))
        v = next((v for tt, v in ser if tt >= t), ser[-1][1])
        x = nice(v)
        if out and x <= out[-1]: x = nice(out[-1] * 1.6)
        out.append(x)
    return out

H = 3600
def sched_counts(n, t0, t1, rate, phase):
    out = []
    for i in range(n):
        u = min(1, (i + phase) / (n - 1 + phase))
        x = nice(schedule(t0, t1, u) * rate)
        if out and x <= out[-1]: x = nice(out[-1] * 1.3)
        out.append(x)
    return out

kinds = [
    ('click', 'Tap the capybara {n} times', ['First Boop', 'Finger Warm-up', 'Tap Tap Tap', 'Marathon Tapper', 'Tap Master', 'Tap Champion', 'Tap Hero', 'Tap Legend', 'Tap Titan', 'Tap Immortal', 'Tap God'],
     [10, 500] + sched_counts(9, 15 * 60, 46 * H, 2, 0.5)),
    ('capybaraPerSecond', 'Earn {n} Zoriveru per second', ['Passive Income', 'Trickle', 'Wellspring', 'Brook', 'Creek', 'Stream', 'River', 'Rapids', 'Waterfall', 'Cascade', 'Torrent', 'Flood', 'Deluge', 'Tide', 'Monsoon', 'Maelstrom', 'Tsunami', 'Ocean', 'Endless Flow'],
     thresholds('income_per_second', 19, 10 * 60, 46 * H, first=[5, 50])),
    ('clickPower', 'Reach a click power of {n}', ['Stronger Taps', 'Mighty Finger', 'Iron Finger', 'Steel Finger', 'Diamond Finger', 'Titan Finger', 'Thunder Tap', 'Rocket Tap', 'Meteor Finger', 'Comet Tap', 'Moon Poke', 'Planet Poke', 'Sun Finger', 'Star Finger', 'Nova Tap', 'Galaxy Finger', 'Cosmic Finger'],
     thresholds('click_power', 17, 4 * 60, 45 * H, first=[40], phase=0.5)),
    ('capybaraPoints', 'Have {n} Zoriveru', ['Pocket Change', 'Savings Jar', 'Nest Egg', 'Treasure Chest', 'Royal Vault', 'Dragon Hoard'],
     [100] + thresholds('balance', 5, 20 * 60, 36 * H, phase=0.05)),
    ('capybaraPointsSpent', 'Spend {n} Zoriveru on upgrades', ['Big Spender', 'Shopaholic', 'Investor', 'Tycoon', 'Magnate', 'Mogul'],
     thresholds('spent', 6, 9 * 60, 38 * H, first=[1000], phase=0.7)),
    ('goldenCapybaras', 'Catch {n} golden capybaras', ['Golden Touch', 'Gold Rush', 'Golden Hunter', 'Golden Legend', 'Golden Emperor', 'Golden Eternity'],
     [1, 10, 20, 150, 500, 1200]),
    ('levelUpUpgrade', 'Raise one upgrade to level {n}', ['Shopper', 'Regular', 'Loyal Customer', 'Collector', 'Obsessed'],
     [1, 25, 60, 150, 1000]),
]

ach = []
for kind, text, names, values in kinds:
    assert len(names) == len(values), (kind, len(names), len(values))
    for i, (name, v) in enumerate(zip(names, values)):
        if kind == 'click': t = v / 2
        elif kind == 'goldenCapybaras': t = v * 140 if v > 1 else 140
        elif kind == 'levelUpUpgrade': t = [12, 25 * 60, 50 * 60, 3 * H, 20 * H][i]
        else:
            key = {'capybaraPerSecond': 'income_per_second', 'clickPower': 'click_power', 'capybaraPoints': 'balance', 'capybaraPointsSpent': 'spent'}[kind]
            t = reach(series(base, key, 2), v)
            if t is None: t = 1e9 + v
        desc = text.format(n=f'{v:,}')
        if kind == 'levelUpUpgrade' and v == 1: desc = 'Buy your first upgrade'
        if kind == 'goldenCapybaras' and v == 1: desc = 'Catch a golden capybara'
        
        ach.append(dict(title=name, description=desc, goalType=kind, requiredAmount=v, t=t, skinToUnlock='none', weaterToUnlock='none'))

# Measured with the lab: the casual player's click power is short of this step's estimate near the end of the
# first hour, which left it without anything new for eleven minutes; the step is pulled in.
for a in ach:
    if a['title'] == 'Titan Finger': a['requiredAmount'] = 90000; a['description'] = 'Reach a click power of 90,000'
ach.sort(key=lambda a: (a['t'], a['requiredAmount']))
# Rewards spread over the casual player's two days: skins from seconds to about 30 hours, weathers to about 40.
skins = ['bombardiro', 'tungtung', 'patapim', 'lirili', 'bondito', 'gussini', 'burbaloni', 'cappucino', 'chimpanzini', 'trippi',
         'zubra', 'ballerina', 'boneca', 'bribri', 'garamara', 'lavacca', 'tracotuco', 'trulimero', 'combo']
weathers = ['rainy', 'sunny', 'starRain', 'windy', 'snowing']
def assign(names, field, t0, t1):
    used = set()
    for i, n in enumerate(names):
        target = t0 * (t1 / t0) ** (i / (len(names) - 1))
        j = min((j for j in range(len(ach)) if j not in used and ach[j]['skinToUnlock'] == 'none' and ach[j]['weaterToUnlock'] == 'none' and ach[j]['t'] < 1e9),
                key=lambda j: abs(math.log(max(ach[j]['t'], 1) / target)))
        used.add(j); ach[j][field] = n
    # in list order
    js = sorted(used); vals = [ach[j][field] for j in sorted(used, key=lambda j: ach[j]['t'])]
# The opening as players know it: ten taps, a hundred held, the first purchase (which brings the rain).
ach.insert(1, ach.pop(next(i for i, a in enumerate(ach) if a['title'] == 'Pocket Change')))
ach[0]['skinToUnlock'] = skins[0]
next(a for a in ach if a['title'] == 'Shopper')['weaterToUnlock'] = weathers[0]
def spread(names, field, t0, t1):
    used = set()
    for i, n in enumerate(names):
        target = schedule(t0, t1, i / max(1, len(names) - 1), share=0.6)
        j = min((j for j in range(len(ach)) if j not in used and ach[j]['skinToUnlock'] == 'none' and ach[j]['weaterToUnlock'] == 'none' and ach[j]['t'] < 1e9),
                key=lambda j: abs(math.log(max(ach[j]['t'], 1) / target)))
        used.add(j); ach[j][field] = n
spread(skins[1:], 'skinToUnlock', 3 * 60, 36 * H)
spread(weathers[1:], 'weaterToUnlock', 1 * H, 42 * H)
# keep each reward in enum order down the list
for field, names in (('skinToUnlock', skins), ('weaterToUnlock', weathers)):
    js = [j for j in range(len(ach)) if ach[j][field] != 'none']
    for j, n in zip(js, names): ach[j][field] = n

for a in ach:
    print(f"{a['t']/60:9.1f} min  {a['goalType']:20} {a['requiredAmount']:>22,}  {a['title']:16} {a['skinToUnlock']:12} {a['weaterToUnlock']}", file=sys.stderr)
d['achievements'] = [{k: a[k] for k in ('title', 'description', 'goalType', 'requiredAmount', 'skinToUnlock', 'weaterToUnlock')} for a in ach]
print(json.dumps(d['achievements'], indent=2, ensure_ascii=False))
import collections
ts = sorted(a['t'] for a in ach if a['t'] < 1e9)
gaps = [(b - a, a) for a, b in zip(ts, ts[1:])]
print('max gap 1-8h', max((g / 60, a / 3600) for g, a in gaps if a < 8 * H and a + g > H), file=sys.stderr)
print('max gap 8-48h', max((g / 3600, a / 3600) for g, a in gaps if a + g > 8 * H), file=sys.stderr)
print('count', len(ach), file=sys.stderr)
print('skins', [round(a['t']/3600,2) for a in ach if a['skinToUnlock']!='none'], file=sys.stderr)
print('weathers', [round(a['t']/3600,2) for a in ach if a['weaterToUnlock']!='none'], file=sys.stderr)
