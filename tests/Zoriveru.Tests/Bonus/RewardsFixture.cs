using Zoriveru.Bonus;
using Zoriveru.Persistence;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Bonus;

/// <summary>
/// The small game of <see cref="GameFixture"/> plus the three video rewards, each with its panels wired
/// as the game scene wires them, and a preferences file in a temporary folder.
/// </summary>
public sealed class RewardsFixture : IDisposable
{
    public RewardsFixture(IRandom? random = null, TempFolder? folder = null)
    {
        Game = new GameFixture(random: random);
        _ownsFolder = folder is null;
        Folder = folder ?? new TempFolder();
        Preferences = new PreferencesStore(Folder.Path, Game.Host.Log);
        var canvas = Game.Scene.Find("Canvas")!;

        Offline = Game.Scene.Find("Game")!.AddComponent<OfflineEarningsSystem>();
        var hud = canvas.AddChild("OfflineEarningsHUD", ui: true);
        hud.SetActive(false);
        Offline.OfflineEarningsHUD = hud;
        Offline.OfflineEarningsText = hud.AddChild("Amount", ui: true).AddComponent<Label>();
        Offline.OfflineAwayText = hud.AddChild("Away", ui: true).AddComponent<Label>();
        Offline.claimButton = hud.AddChild("Claim", ui: true);
        Offline.clickManager = Game.Clicks;
        Offline.preferences = Preferences;

        Bonus = Game.Scene.Find("Game")!.AddComponent<BonusAdSystem>();
        Bonus.clickManager = Game.Clicks;
        Bonus.BonusGameObject = canvas.AddChild("BonusSign", ui: true);
        Bonus.BonusHUD = canvas.AddChild("BonusHUD", ui: true);
        Bonus.BonusHUD.SetActive(false);
        var button = canvas.AddChild("BonusButton", ui: true);
        BonusImage = button.AddComponent(new Image { color = Passive });
        Bonus.adButton = button.AddComponent(new Button { normalColor = Passive });
        var caption = button.AddChild("Caption", ui: true);
        caption.localEulerAngles = new System.Numerics.Vector3(0, 0, 5);
        Bonus.adButtonText = caption.rect;
        Bonus.AdButtonTextAnimator = caption.AddComponent(new Wobble { enabled = false });
        Bonus.adButtonActiveColor = Active;
        Bonus.durationText = button.AddChild("Countdown", ui: true).AddComponent<Label>();

        Gift = Game.Scene.Find("Game")!.AddComponent<FreeStuffAdSystem>();
        Gift.clickManager = Game.Clicks;
        Gift.freeStuffButton = canvas.AddChild("GiftButton", ui: true);
        Gift.adButton = Gift.freeStuffButton;
        Gift.FreeStuffHud = canvas.AddChild("FreeStuffHud", ui: true);
        Gift.FreeStuffHud.SetActive(false);
        var window = canvas.AddChild("GainsWindow", ui: true);
        for (var i = 0; i < 3; i++) window.AddChild("Part" + i, ui: true);
        GiftAmount = window.AddChild("Amount", ui: true).AddComponent<Label>();
        window.AddChild("Close", ui: true);
        window.SetActive(false);
        Gift.FreeStuffGainsWindow = window;
    }

    public static readonly Color Passive = new(0.2f, 0.4f, 0.9f);
    public static readonly Color Active = new(1f, 0.6f, 0.1f);

    private readonly bool _ownsFolder;

    public GameFixture Game { get; }
    public TempFolder Folder { get; }
    public PreferencesStore Preferences { get; }
    public OfflineEarningsSystem Offline { get; }
    public BonusAdSystem Bonus { get; }
    public Image BonusImage { get; }
    public FreeStuffAdSystem Gift { get; }
    public Label GiftAmount { get; }
    public ManualClock Clock => Game.Host.Clock;

    public RewardsFixture Start()
    {
        Game.Start();
        return this;
    }

    public RewardsFixture Frames(int count, float delta)
    {
        Game.Frames(count, delta);
        return this;
    }

    public void Dispose()
    {
        if (_ownsFolder) Folder.Dispose();
    }
}

/// <summary>Random numbers that always draw the given fraction of the range (0 = the low end, 1 = the high end).</summary>
public sealed class FixedRandom(float fraction) : IRandom
{
    public float Range(float min, float max) => fraction >= 1f ? max : min + (max - min) * fraction;

    public int Range(int min, int max) => min;
}
