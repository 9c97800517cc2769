using System.Globalization;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.BalanceLab;

/// <summary>
/// One run of the lab: the real game scene built from the scene data, started on the headless host,
/// stepped with a fixed frame delta and played by a bot. It records the timeline, a sample of the
/// economy every game minute, every purchase and where the points came from.
/// The returning bot plays several sessions: each one ends through the quit notification and the save
/// store (as the window's close does), the local clock moves on by the time away, and the next session
/// is a new game started from that save, which pays the time away.
/// </summary>
public sealed class LabRun
{
    /// <summary>Ascension offers that get a line in the timeline the first time they are reached.</summary>
    public static readonly double[] OfferMilestones = [1, 2, 5, 10, 20, 50, 100, 1000];

    /// <summary>Seconds of frames without game time (an ad on screen) after which the run gives up.</summary>
    public const double MaxStandstill = 600;

    private readonly List<TimelineEntry> _timeline = new();
    private readonly List<Sample> _samples = new();
    private readonly List<double> _purchases = new();
    private readonly List<Span> _sessions = new();
    private readonly HashSet<string> _seen = new();
    private bool[] _revealed = [];
    private bool[] _bought = [];
    private int[] _levels = [];
    private int _offerMilestone;
    private double _multiplier;
    private GameObject? _adView;
    private bool _adShown;
    private bool _inBonus;
    private bool _giftWindow;
    private AdStats _ads;
    private double _offset;
    private int _session;
    private long _tapsBefore;
    private int _goldenBefore;
    // The saved count a session starts from: a game started from a save counts its earlier catches too.
    private int _goldenAtStart;
    private string? _folder;

    // Points by source, and the part of click power and income that free upgrades gave in this run.
    private double _taps, _income, _golden, _gifts, _offline, _bonus, _free, _earned;
    private double _freeClick, _freeIncome;
    private int _freeLevels;
    private bool _boughtIncome, _metAscension;

    public LabRun(LabSettings settings)
    {
        if (!(settings.FrameDelta > 0) || settings.FrameDelta > 1)
            throw new ArgumentOutOfRangeException(nameof(settings), settings.FrameDelta, "the frame delta must be above 0 and at most 1 second");
        if (!(settings.Hours > 0)) throw new ArgumentOutOfRangeException(nameof(settings), settings.Hours, "a run lasts more than 0 hours");
        if (settings.Returning && (!(settings.SessionMinutes > 0) || !(settings.AwayHours >= 0)))
            throw new ArgumentOutOfRangeException(nameof(settings), settings.SessionMinutes, "a session lasts more than 0 minutes and the time away is not negative");
        Settings = settings;
        Bot = new Bot(settings.PlayStyle);
        if (settings.Returning) _folder = DataFolder();
        NewSession(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
    }

    public LabSettings Settings { get; }

    /// <summary>A fresh folder for the returning bot's save and preferences: in memory where the system
    /// has a memory file system (the game flushes both to disk every few seconds), else in the temp folder.</summary>
    private static string DataFolder()
    {
        const string memory = "/dev/shm";
        if (Directory.Exists(memory))
        {
            try { return Directory.CreateDirectory(Path.Combine(memory, "zoriveru-lab-" + Guid.NewGuid().ToString("N"))).FullName; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Directory.CreateTempSubdirectory("zoriveru-lab-").FullName;
    }

    /// <summary>The ad network when the bot watches ads, else null (no ad ever loads).</summary>
    public LocalAdNetwork? AdNetwork { get; private set; }

    /// <summary>The full-screen ad while one shows, else null.</summary>
    public GameObject? AdOnScreen => _adView is { ActiveInHierarchy: true } ad ? ad : null;

    /// <summary>The game of the current session.</summary>
    public HeadlessHost Host { get; private set; } = null!;
    public GameScene Game { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public Bot Bot { get; }

    /// <summary>Game time in seconds since the run began (across sessions).</summary>
    public double Time => _offset + Host.Scene.Clock.Time;

    public float Delta => Settings.FrameDelta;

    /// <summary>Builds the game of the next session; for the returning bot it is kept in the run's data
    /// folder (the save and the preferences with the last login).</summary>
    private void NewSession(DateTime now)
    {
        GameScene.ResetStatics();
        var seed = Settings.Seed + 7919 * _session;
        Host = new HeadlessHost(seed, now);
        GameServices? services = null;
        AdNetwork = null;
        if (Settings.PlayStyle.WatchesAds)
        {
            // The desktop's own ad network, always online, with its default fill rate, latency and countdowns.
            AdNetwork = new LocalAdNetwork(Host.Scene, new LocalAdNetworkSettings(), seed, () => true);
            services = GameServices.Scripted() with { Ads = AdNetwork };
        }
        Game = GameScene.Build(Host.Scene, Settings.Scene, services: services);
        if (_folder is not null)
        {
            Game.AttachSave(_folder);
            Game.AttachPreferences(_folder);
        }
        Player = new Player(Host, Game);
    }

    /// <summary>Plays the whole run. <paramref name="progress"/> hears the fraction done now and then.</summary>
    public LabResult Run(Action<double>? progress = null, CancellationToken cancel = default)
    {
        try
        {
            var nextReport = 0.0;
            for (_session = 0; _session < Settings.Sessions; _session++)
            {
                if (_session > 0)
                {
                    var left = Host.Clock.Now;
                    Quit();
                    _tapsBefore += Player.Taps;
                    _goldenBefore += Game.Stats.goldenCapybarasCount - _goldenAtStart;
                    Host.Scene.Dispose();
                    _offset += Settings.SessionSeconds;
                    NewSession(left.AddHours(Settings.AwayHours));
                }
                PlaySession(ref nextReport, progress, cancel);
            }
            progress?.Invoke(1);
            if (Settings.Returning) Quit();
            else _errors.AddRange(Host.Log.Lines.Where(IsError));

            return new LabResult
            {
                Settings = Settings,
                Timeline = _timeline,
                Samples = _samples,
                Purchases = _purchases,
                LevelsBought = _levelsBought,
                Seconds = Time,
                Taps = _tapsBefore + Player.Taps,
                GoldenCaught = _goldenBefore + Game.Stats.goldenCapybarasCount - _goldenAtStart,
                GameErrors = _errors,
                Ads = _ads,
                Points = new PointsBySource(_taps, _income, _golden, _gifts, _offline, _bonus, _free),
                Earned = _earned,
                FreeUpgradeLevels = _freeLevels,
                BoughtIncome = _boughtIncome,
                MetAscension = _metAscension,
                Sessions = _sessions,
            };
        }
        finally
        {
            if (_folder is not null)
                try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private readonly List<string> _errors = new();

    /// <summary>Ends a session as the window's close does: the quit notification (the last login is
    /// written), then the save; a save that fails stops the run.</summary>
    private void Quit()
    {
        Host.Scene.NotifyApplicationQuit();
        if (!Game.Saves.SaveNow())
            throw new InvalidOperationException("the session's save could not be written: " + (Game.Saves.SaveProblem ?? "no reason given"));
        _errors.AddRange(Host.Log.Lines.Where(IsError));
    }

    private void PlaySession(ref double nextReport, Action<double>? progress, CancellationToken cancel)
    {
        Host.Start();
        Subscribe();
        _adView = Host.Scene.Find("AdOverlay/Advertisement");
        _ads = _ads with { Network = AdNetwork is not null };
        _multiplier = Game.Ascension.ascensionMultiplier;
        var economy = Game.ClickManager;
        // A game started from a save: what it had is not new.
        _revealed = economy.upgrades.Select(u => u.isUnlocked).ToArray();
        _levels = Game.Stats.UpgradeLevels.ToArray();
        if (_bought.Length != economy.upgrades.Length) _bought = new bool[economy.upgrades.Length];
        for (var i = 0; i < _levels.Length && i < _bought.Length; i++) _bought[i] |= _levels[i] > 0;
        _spentSeen = Game.Stats.capybaraPointsSpent;
        _goldenAtStart = Game.Stats.goldenCapybarasCount;
        var start = Time;
        if (Settings.Returning) Add(TimelineKind.session, string.Create(CultureInfo.InvariantCulture, $"session {_session + 1} starts"));
        if (_session == 0) TakeSample();

        // Game time, not frames: while a full-screen ad shows the game stands still and frames run on.
        var end = start + Settings.SessionSeconds - 1e-6;
        var nextSample = Math.Floor(Time / 60 + 1e-9) * 60 + 60;
        var still = 0;
        while (Time < end)
        {
            var before = Time;
            var snapshot = Take();
            Bot.Act(this);
            Host.Frames(1, Delta);
            Host.Clock.Advance(TimeSpan.FromSeconds(Time - before));
            Observe();
            Account(snapshot, Time - before);
            if (Time + 1e-6 >= nextSample) { TakeSample(); nextSample += 60; }
            if (Time > before) still = 0;
            else if (++still * Delta > MaxStandstill)
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                    $"game time stood still at {Time:0.#} s for {MaxStandstill / 60:0} minutes of frames: something covers the game and the bot does not get past it"));
            if (Time >= nextReport)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke(Time / Settings.Seconds);
                nextReport += Settings.Seconds / 200;
            }
        }
        // The economy a session ends with, which the next one starts from.
        if (_samples.Count == 0 || _samples[^1].Time < Time - 0.5) TakeSample();
        _sessions.Add(new Span(start, Time));
    }

    /// <summary>An error or exception line of the game's log; a run without a save store expects the save
    /// system's note about that, so it is not counted.</summary>
    private static bool IsError(string line) =>
        (line.StartsWith("ERROR: ", StringComparison.Ordinal) || line.StartsWith("EXCEPTION", StringComparison.Ordinal))
        && !line.Contains("has no save store", StringComparison.Ordinal);

    private void Subscribe()
    {
        var hub = Game.Hub;
        var data = Settings.Scene;
        hub.onQuestCompleted += (title, description, _, _) => New(TimelineKind.achievement, $"{title}: {description}");
        hub.onSkinUnlocked += i => New(TimelineKind.skin, i < data.skins.Count ? data.skins[i].skinName : "skin " + i);
        hub.onWeaterUnlocked += i => New(TimelineKind.weather, i < data.weathers.Count ? data.weathers[i].weaterName : "weather " + i);
    }

    /// <summary>A new thing is new once: a skin unlocked again in a later session is not.</summary>
    private void New(TimelineKind kind, string text)
    {
        if (_seen.Add(kind + ":" + text)) Add(kind, text);
    }

    private void Add(TimelineKind kind, string text) =>
        _timeline.Add(new TimelineEntry(Time, kind, text, Game.ClickManager.capybaraPoints, Game.ClickManager.capybaraPerSecond));

    private readonly record struct Snapshot(double Balance, double Spent, double AllTime, int Golden, bool OfflineOpen);

    private Snapshot Take()
    {
        var e = Game.ClickManager;
        return new Snapshot(e.capybaraPoints, Game.Stats.capybaraPointsSpent, e.capybaraPointsAllTimeEarned, Game.Stats.goldenCapybarasCount,
            Game.OfflineEarnings.OfflineEarningsHUD is { ActiveSelf: true });
    }

    /// <summary>
    /// Splits what the frame earned (the balance's growth plus what was spent) by source. Taps and the
    /// accrual are what the all-time total grew by; of that, the accrual is income times the chain times
    /// the frame's game time and the rest is taps. What the balance gained besides is a gift (its amount is
    /// known), the offline earnings (the welcome panel closed) or a golden character (one more caught).
    /// What is left is the rounding of large sums (a price added to a total spent far above it is partly
    /// lost): it is no one's earning, so it is left out and the run's earnings are what the sources add up to.
    /// </summary>
    private void Account(Snapshot before, double gameSeconds)
    {
        var e = Game.ClickManager;
        var allTime = e.capybaraPointsAllTimeEarned;
        double main, other;
        if (allTime < before.AllTime)
        {
            // An ascension reset the run: what it took away is not a negative earning.
            main = allTime;
            other = 0;
            _freeClick = _freeIncome = 0;
        }
        else
        {
            main = allTime - before.AllTime;
            other = e.capybaraPoints - before.Balance + (Game.Stats.capybaraPointsSpent - before.Spent) - main;
        }

        var income = Math.Clamp(e.capybaraPerSecond * e.ReturnMultipliers() * gameSeconds, 0, Math.Max(0, main));
        var taps = main - income;
        double b = Game.ClickManager.AdBonusMultiplier;
        if (!(b >= 1)) b = 1;
        var fc = e.clickPower > 0 ? Math.Clamp(_freeClick / e.clickPower, 0, 1) : 0;
        var fi = e.capybaraPerSecond > 0 ? Math.Clamp(_freeIncome / e.capybaraPerSecond, 0, 1) : 0;
        _bonus += (taps + income) * (b - 1) / b;
        _free += taps / b * fc + income / b * fi;
        _taps += taps / b * (1 - fc);
        _income += income / b * (1 - fi);
        _earned += main;

        if (!(other > 0)) return;
        if (_giftThisFrame > 0)
        {
            var gift = Math.Min(_giftThisFrame, other);
            _gifts += gift;
            _earned += gift;
            other -= gift;
        }
        if (before.OfflineOpen && Game.OfflineEarnings.OfflineEarningsHUD is { ActiveSelf: false } && other > 0)
        {
            _offline += other;
            _earned += other;
        }
        else if (Game.Stats.goldenCapybarasCount > before.Golden && other > 0)
        {
            _golden += other;
            _earned += other;
        }
    }

    private double _giftThisFrame;

    /// <summary>What changed in the frame that just ran: purchases, free levels, reveals, the offer, an ascension, ads.</summary>
    private void Observe()
    {
        _giftThisFrame = 0;
        if (AdNetwork is not null) ObserveAds();
        var economy = Game.ClickManager;
        var levels = Game.Stats.UpgradeLevels;
        if (economy.capybaraPerSecond >= Progression.AscensionSystem.EntryIncome) _metAscension = true;
        var changed = false;
        for (var i = 0; i < levels.Count && i < _levels.Length; i++) changed |= levels[i] != _levels[i];
        if (changed)
        {
            // What was spent pays for purchases; the levels beyond them were granted for a video.
            var spent = Game.Stats.capybaraPointsSpent - _spentSeen;
            for (var i = 0; i < levels.Count && i < _levels.Length; i++)
            {
                var d = levels[i] - _levels[i];
                if (d <= 0) continue;
                var row = economy.upgrades[i];
                var bought = row.costValue > 0 ? (int)Math.Min(d, Math.Round(Math.Max(0, spent) / row.costValue)) : d;
                spent -= bought * row.costValue;
                var free = d - bought;
                // One time for the frame's purchases of the row, however many levels one tap bought.
                if (bought > 0) _purchases.Add(Time);
                _levelsBought += bought;
                if (free > 0)
                {
                    _freeLevels += free;
                    if (row.upgradeType == UpgradeType.clickPower) _freeClick += free * row.upgradeValue;
                    else _freeIncome += free * row.upgradeValue;
                    Add(TimelineKind.ad, $"free level of {row.title}");
                }
                if (row.upgradeType == UpgradeType.clickPerSecond) _boughtIncome = true;
                _levels[i] = levels[i];
                if (i < _bought.Length && !_bought[i])
                {
                    _bought[i] = true;
                    Add(TimelineKind.purchase, "first " + row.title);
                }
            }
        }
        _spentSeen = Game.Stats.capybaraPointsSpent;

        for (var i = 0; i < _revealed.Length && i < economy.nextToUnlock; i++)
        {
            if (_revealed[i]) continue;
            _revealed[i] = true;
            New(TimelineKind.reveal, "row " + economy.upgrades[i].title + " revealed");
        }

        var ascension = Game.Ascension;
        while (_offerMilestone < OfferMilestones.Length && ascension.ascensionPoints >= OfferMilestones[_offerMilestone])
        {
            Add(TimelineKind.offer, $"ascension offer reaches +{OfferMilestones[_offerMilestone]:0.0}x");
            _offerMilestone++;
        }
        if (ascension.ascensionMultiplier != _multiplier)
        {
            _multiplier = ascension.ascensionMultiplier;
            Add(TimelineKind.ascension, $"ascended: multiplier now {_multiplier:0.0}x");
            // A new run reveals its rows again; they are not new to the player.
        }
    }

    private double _spentSeen;
    private long _levelsBought;

    private void ObserveAds()
    {
        var ad = AdOnScreen;
        if (ad is not null)
        {
            _ads = _ads with { SecondsUnderAds = _ads.SecondsUnderAds + Delta };
            if (!_adShown)
            {
                var rewarded = ad.FindPath("Kind")?.GetComponent<Label>()?.Text.Length > 0;
                _ads = rewarded ? _ads with { Rewarded = _ads.Rewarded + 1 } : _ads with { Interstitials = _ads.Interstitials + 1 };
            }
        }
        _adShown = ad is not null;

        var bonus = Game.BonusAd.isInBonus;
        if (bonus && !_inBonus)
        {
            if (_ads.Bonuses == 0) Add(TimelineKind.ad, "first x2 video bonus");
            _ads = _ads with { Bonuses = _ads.Bonuses + 1 };
        }
        _inBonus = bonus;

        // A gift opens its window with the amount; the window opening is the gift.
        var window = Game.FreeStuff.FreeStuffGainsWindow is { ActiveInHierarchy: true };
        if (window && !_giftWindow)
        {
            var gift = Game.FreeStuff.LastGift;
            if (_ads.Gifts == 0) Add(TimelineKind.ad, "first free gift: " + Reports.Amount(gift));
            _ads = _ads with { Gifts = _ads.Gifts + 1, GiftTotal = _ads.GiftTotal + gift };
            _giftThisFrame = gift;
        }
        _giftWindow = window;
    }

    private void TakeSample()
    {
        var economy = Game.ClickManager;
        _samples.Add(new Sample(Time, economy.capybaraPoints, economy.capybaraPerSecond, economy.clickPower, economy.ReturnMultipliers()));
    }
}
