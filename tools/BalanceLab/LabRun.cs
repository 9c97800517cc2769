using Zoriveru.Platform;
using Zoriveru.Scenes;

namespace Zoriveru.BalanceLab;

/// <summary>
/// One run of the lab: the real game scene built from the scene data, started on the headless host,
/// stepped with a fixed frame delta and played by a bot. It records the timeline, a sample of the
/// economy every game minute and every purchase.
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
    private readonly bool[] _revealed;
    private readonly bool[] _bought;
    private int _levels;
    private int _offerMilestone;
    private double _multiplier;
    private GameObject? _adView;
    private bool _adShown;
    private bool _inBonus;
    private bool _giftWindow;
    private AdStats _ads;

    public LabRun(LabSettings settings)
    {
        if (!(settings.FrameDelta > 0) || settings.FrameDelta > 1)
            throw new ArgumentOutOfRangeException(nameof(settings), settings.FrameDelta, "the frame delta must be above 0 and at most 1 second");
        if (!(settings.Hours > 0)) throw new ArgumentOutOfRangeException(nameof(settings), settings.Hours, "a run lasts more than 0 hours");
        Settings = settings;
        GameScene.ResetStatics();
        Host = new HeadlessHost(settings.Seed);
        GameServices? services = null;
        if (settings.PlayStyle.WatchesAds)
        {
            // The desktop's own ad network, always online, with its default fill rate, latency and countdowns.
            AdNetwork = new LocalAdNetwork(Host.Scene, new LocalAdNetworkSettings(), settings.Seed, () => true);
            services = GameServices.Scripted() with { Ads = AdNetwork };
        }
        Game = GameScene.Build(Host.Scene, settings.Scene, services: services);
        Player = new Player(Host, Game);
        Bot = new Bot(settings.PlayStyle);
        _revealed = new bool[Game.ClickManager.upgrades.Length];
        _bought = new bool[Game.ClickManager.upgrades.Length];
    }

    public LabSettings Settings { get; }

    /// <summary>The ad network when the bot watches ads, else null (no ad ever loads).</summary>
    public LocalAdNetwork? AdNetwork { get; }

    /// <summary>The full-screen ad while one shows, else null.</summary>
    public GameObject? AdOnScreen => _adView is { activeInHierarchy: true } ad ? ad : null;

    public HeadlessHost Host { get; }
    public GameScene Game { get; }
    public Player Player { get; }
    public Bot Bot { get; }

    /// <summary>Game time in seconds.</summary>
    public double Time => Host.Scene.clock.time;

    public float Delta => Settings.FrameDelta;

    /// <summary>Plays the whole run. <paramref name="progress"/> hears the fraction done now and then.</summary>
    public LabResult Run(Action<double>? progress = null, CancellationToken cancel = default)
    {
        Host.Start();
        Subscribe();
        _adView = Host.Scene.Find("AdOverlay/Advertisement");
        _ads = _ads with { Network = AdNetwork is not null };
        _multiplier = Game.Ascension.ascensionMultiplier;
        TakeSample();
        // Game time, not frames: while a full-screen ad shows the game stands still and frames run on.
        var end = Settings.Seconds - 1e-6;
        var nextSample = 60.0;
        var nextReport = 0.0;
        var still = 0;
        while (Time < end)
        {
            var before = Time;
            Bot.Act(this);
            Host.Frames(1, Delta);
            Observe();
            if (Time + 1e-6 >= nextSample) { TakeSample(); nextSample += 60; }
            if (Time > before) still = 0;
            else if (++still * Delta > MaxStandstill)
                throw new InvalidOperationException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"game time stood still at {Time:0.#} s for {MaxStandstill / 60:0} minutes of frames: something covers the game and the bot does not get past it"));
            if (Time >= nextReport)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke(Time / Settings.Seconds);
                nextReport += Settings.Seconds / 200;
            }
        }
        progress?.Invoke(1);

        return new LabResult
        {
            Settings = Settings,
            Timeline = _timeline,
            Samples = _samples,
            Purchases = _purchases,
            Seconds = Time,
            Taps = Player.Taps,
            GoldenCaught = Game.Stats.goldenCapybarasCount,
            GameErrors = Host.Log.Lines.Where(IsError).ToList(),
            Ads = _ads,
        };
    }

    /// <summary>An error or exception line of the game's log; the lab keeps no save, so the save system's
    /// note about that is expected and not counted.</summary>
    private static bool IsError(string line) =>
        (line.StartsWith("ERROR: ", StringComparison.Ordinal) || line.StartsWith("EXCEPTION", StringComparison.Ordinal))
        && !line.Contains("has no save store", StringComparison.Ordinal);

    private void Subscribe()
    {
        var hub = Game.Hub;
        var data = Settings.Scene;
        hub.onQuestCompleted += (title, description, _, _) => Add(TimelineKind.achievement, $"{title}: {description}");
        hub.onSkinUnlocked += i => Add(TimelineKind.skin, i < data.skins.Count ? data.skins[i].skinName : "skin " + i);
        hub.onWeaterUnlocked += i => Add(TimelineKind.weather, i < data.weathers.Count ? data.weathers[i].weaterName : "weather " + i);
    }

    private void Add(TimelineKind kind, string text) =>
        _timeline.Add(new TimelineEntry(Time, kind, text, Game.ClickManager.capybaraPoints, Game.ClickManager.capybaraPerSecond));

    /// <summary>What changed in the frame that just ran: purchases, reveals, the offer, an ascension, ads.</summary>
    private void Observe()
    {
        if (AdNetwork is not null) ObserveAds();
        var economy = Game.ClickManager;
        var levels = Game.Stats.UpgradeLevels;
        var total = 0;
        for (var i = 0; i < levels.Count; i++) total += levels[i];
        if (total != _levels)
        {
            for (var k = _levels; k < total; k++) _purchases.Add(Time);
            _levels = total;
            for (var i = 0; i < _bought.Length && i < levels.Count; i++)
            {
                if (_bought[i] || levels[i] == 0) continue;
                _bought[i] = true;
                Add(TimelineKind.purchase, "first " + economy.upgrades[i].title);
            }
        }

        for (var i = 0; i < _revealed.Length && i < economy.nextToUnlock; i++)
        {
            if (_revealed[i]) continue;
            _revealed[i] = true;
            Add(TimelineKind.reveal, "row " + economy.upgrades[i].title + " revealed");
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
        }
    }

    private void ObserveAds()
    {
        var ad = AdOnScreen;
        if (ad is not null)
        {
            _ads = _ads with { SecondsUnderAds = _ads.SecondsUnderAds + Delta };
            if (!_adShown)
            {
                var rewarded = ad.FindPath("Kind")?.GetComponent<Label>()?.text.Length > 0;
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
        var window = Game.FreeStuff.FreeStuffGainsWindow is { activeInHierarchy: true };
        if (window && !_giftWindow)
        {
            var gift = Game.FreeStuff.LastGift;
            if (_ads.Gifts == 0) Add(TimelineKind.ad, "first free gift: " + Reports.Amount(gift));
            _ads = _ads with { Gifts = _ads.Gifts + 1, GiftTotal = _ads.GiftTotal + gift };
        }
        _giftWindow = window;
    }

    private void TakeSample()
    {
        var economy = Game.ClickManager;
        _samples.Add(new Sample(Time, economy.capybaraPoints, economy.capybaraPerSecond, economy.clickPower, economy.ReturnMultipliers()));
    }
}
