using Zoriveru.Bonus;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Scenes;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Bonus;

/// <summary>
/// The real game scene of <see cref="GameFixture"/> with its preferences kept in a temporary folder (as the
/// desktop attaches them), seen through the three video rewards the scene builds. The time away pays a fifth
/// of the base income per minute (<see cref="OfflineDivisor"/>), so that the amounts read in round numbers
/// whatever the built-in tuning; everything else is the built-in scene.
/// </summary>
public sealed class RewardsFixture : IDisposable
{
    /// <summary>The scene data's offline divisor in these tests.</summary>
    public const float OfflineDivisor = 5;

    public RewardsFixture(IRandom? random = null, TempFolder? folder = null)
    {
        Game = new GameFixture(random: random,
            adjust: d => d with { offline = d.offline with { earningsPerSecondToDivide = OfflineDivisor } });
        _ownsFolder = folder is null;
        Folder = folder ?? new TempFolder();
        // The amount offered and not taken is kept in the save.
        Game.Game.Game.AttachSave(Folder.Path);
        Preferences = Game.Game.Game.AttachPreferences(Folder.Path);
    }

    /// <summary>The bonus button's colour at rest, and while the bonus runs.</summary>
    public static readonly Color Passive = RewardsBuilder.BonusPassive;
    public static readonly Color Active = RewardsBuilder.BonusActive;

    private readonly bool _ownsFolder;

    public GameFixture Game { get; }
    public TempFolder Folder { get; }
    public PreferencesStore Preferences { get; }
    public OfflineEarningsSystem Offline => Game.Game.Game.OfflineEarnings;
    public BonusAdSystem Bonus => Game.Game.Game.BonusAd;
    public Image BonusImage => Bonus.adButton!.GetComponent<Image>()!;
    public FreeStuffAdSystem Gift => Game.Game.Game.FreeStuff;

    /// <summary>The gains window's amount: its fourth child's label.</summary>
    public Label GiftAmount => Gift.FreeStuffGainsWindow!.GetChild(3).GetComponent<Label>()!;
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
