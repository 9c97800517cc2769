using System.Text;
using Zoriveru.Core;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Presentation;

/// <summary>
/// The statistics and achievements panel: the counters the game keeps, the time played, and every
/// achievement with what it unlocks and how far the player is from it. It only reads the game's
/// state; the time played is the one thing it keeps itself, in the save and in the preferences (for a
/// save written before it held the time).
/// </summary>
public sealed class StatisticsPanel : Component
{
    /// <summary>Preferences key of the seconds of play so far.</summary>
    public const string TimePlayedKey = "TIME_PLAYED";

    /// <summary>How often the time played is written to the preferences while the game runs.</summary>
    public const float StoreEvery = 30f;

    public ClickManager clickManager = null!;
    public StatsManager statsManager = null!;
    public AchievmentSystem achievmentSystem = null!;
    public AscensionSystem ascensionSystem = null!;
    public SkinManager skinManager = null!;
    public WeatherManager weatherManager = null!;
    public GameObject StatisticsHUD = null!;
    public Label statisticsText = null!;
    public ScrollRect achievementsView = null!;

    /// <summary>One row per achievement, in the achievements' order.</summary>
    public StatisticsRow[] rows = Array.Empty<StatisticsRow>();

    /// <summary>Canvas units from one row's top to the next one's.</summary>
    public float rowPitch = 150;

    /// <summary>Where the time played is kept; without one it counts this run only.</summary>
    [OptionalReference(AttachedBy = "AttachPreferences")] public PreferencesStore? preferences;

    private double _played;
    private float _sinceStored;
    private bool _loaded;

    /// <summary>Seconds of play: earlier runs plus this one.</summary>
    public double TimePlayed => _played;

    /// <summary>
    /// The time played that a save holds (the restore step, before the start). It stands for the earlier runs in
    /// place of the preferences' count, so an imported save brings its own time with it.
    /// </summary>
    public void RestoreTimePlayed(double seconds)
    {
        _played = seconds;
        _loaded = true;
    }

    protected internal override void Start() => LoadTimePlayed();

    protected internal override void Update(float deltaTime)
    {
        LoadTimePlayed();
        _played += deltaTime;
        _sinceStored += deltaTime;
        if (_sinceStored >= StoreEvery) StoreTimePlayed();
        if (StatisticsHUD.ActiveSelf) Refresh();
    }

    protected internal override void OnApplicationQuit()
    {
        StoreTimePlayed();
        preferences?.Save(); // the other keys' owners may have written the file before this quit notification
    }

    public void OpenStatisticsHUD()
    {
        StatisticsHUD.SetActive(true);
        Refresh();
        ScrollToFirstOpen();
    }

    public void CloseStatisticsHUD() => StatisticsHUD.SetActive(false);

    /// <summary>Index of the first achievement not yet done, or the last one when all are.</summary>
    public int FirstOpenAchievement()
    {
        var list = achievmentSystem.achievments;
        for (var i = 0; i < list.Length; i++) if (!list[i].isCompleted) return i;
        return Math.Max(0, list.Length - 1);
    }

    /// <summary>The statistics block as it is shown.</summary>
    public string ComposeStatisticsText()
    {
        var c = clickManager;
        var s = statsManager;
        var levels = s.UpgradeLevels.Sum();
        var bought = s.UpgradeLevels.Count(l => l > 0);
        var notation = Display.NotationIn(CurrentScene);
        var b = new StringBuilder();
        Line(b, "Taps", Display.Amount(s.clicksCount, notation));
        Line(b, "Click power", Display.Amount(c.clickPower * c.ReturnMultipliers(), notation));
        Line(b, "Income", Display.Amount(c.capybaraPerSecond * c.ReturnMultipliers(), notation) + " per second");
        Line(b, "Balance", Display.Amount(c.capybaraPoints, notation));
        Line(b, "All-time earned", Display.Amount(c.capybaraPointsAllTimeEarned, notation));
        Line(b, "Points spent", Display.Amount(s.capybaraPointsSpent, notation));
        Line(b, "Golden capybaras caught", Display.Amount(s.goldenCapybarasCount, notation));
        Line(b, "Upgrade levels", $"{Display.Amount(levels, notation)} ({bought} of {s.UpgradeLevels.Count} upgrades)");
        Line(b, "Ascension multiplier", Display.F1(ascensionSystem.ascensionMultiplier) + "x");
        Line(b, "Time played", Display.Duration(_played));
        return b.ToString(0, b.Length - 4); // no break after the last line
    }

    private static void Line(StringBuilder b, string name, string value) =>
        b.Append(name).Append(": <color=#FF9700>").Append(value).Append("</color><br>");

    /// <summary>How far the player is toward an achievement, 0 to 1.</summary>
    public static float Progress(Achievments a)
    {
        if (a.isCompleted) return 1f;
        if (!(a.requiredAmount > 0)) return 0f;
        var p = a.currentAmount / a.requiredAmount;
        return double.IsNaN(p) ? 0f : (float)Math.Clamp(p, 0, 1);
    }

    private void Refresh()
    {
        statisticsText.Text = ComposeStatisticsText();
        var list = achievmentSystem.achievments;
        for (var i = 0; i < rows.Length && i < list.Length; i++) rows[i].Show(list[i], Unlocks(list[i]));
    }

    private string Unlocks(Achievments a)
    {
        var parts = new List<string>(2);
        if (a.skinToUnlock != SkinType.none && skinManager.skins is { } skins && (int)a.skinToUnlock < skins.Length)
            parts.Add("skin " + skins[(int)a.skinToUnlock].skinName);
        if (a.weaterToUnlock != WeaterType.none && weatherManager.weaters is { } weathers && (int)a.weaterToUnlock < weathers.Length)
            parts.Add("weather " + weathers[(int)a.weaterToUnlock].weaterName);
        return parts.Count == 0 ? "" : "Unlocks " + string.Join(" and ", parts);
    }

    private void ScrollToFirstOpen()
    {
        if (achievementsView.Content is not { } content) return;
        var pos = content.AnchoredPosition;
        pos.Y = FirstOpenAchievement() * rowPitch;
        content.AnchoredPosition = pos;
        achievementsView.ScrollBy(System.Numerics.Vector2.Zero); // clamps to the list's end
    }

    private void LoadTimePlayed()
    {
        if (_loaded) return;
        _loaded = true;
        if (preferences == null || !preferences.HasKey(TimePlayedKey)) return;
        var text = preferences.GetString(TimePlayedKey);
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, Display.Culture, out var stored) && stored >= 0 && double.IsFinite(stored))
            _played += stored;
        else
            Scene.Log.Log($"Statistics: the stored time played \"{text}\" is not a number of seconds; counting from 0.");
    }

    private void StoreTimePlayed()
    {
        _sinceStored = 0;
        preferences?.SetString(TimePlayedKey, _played.ToString("R", Display.Culture));
    }
}

/// <summary>The labels and bar of one achievement's row in the statistics panel.</summary>
public sealed class StatisticsRow : Component
{
    public Label titleText = null!;
    public Label descriptionText = null!;
    public Label stateText = null!;
    public Image progressFill = null!;

    public void Show(Achievments a, string unlocks)
    {
        titleText.Text = a.title;
        descriptionText.Text = unlocks.Length == 0 ? a.description : a.description + ". " + unlocks;
        progressFill.FillAmount = StatisticsPanel.Progress(a);
        var notation = Display.NotationIn(CurrentScene);
        stateText.Text = a.isCompleted ? "Done" : Display.Amount(Math.Min(a.currentAmount, a.requiredAmount), notation) + " / " + Display.Amount(a.requiredAmount, notation);
    }
}
