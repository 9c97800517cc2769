using System.Collections;
using System.Globalization;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bonus;

/// <summary>
/// Pays for the time the game was closed. The time of the last login is kept in the preferences under
/// "LAST_LOGIN" (UTC, refreshed every 5 s of game time and when the game closes); at start the whole
/// minutes since then, at most 8 hours by default, pay a fifth of the base income per second each. A panel offers
/// the plain amount (after a second) or three times it for a rewarded video. An amount offered and not taken
/// (the game quit or crashed with the panel open, or the video failed) is kept in the preferences and offered
/// again at the next start, topped up by the new time away within the same cap.
/// </summary>
public sealed class OfflineEarningsSystem : Component
{
    /// <summary>Factor of the claim for a watched video.</summary>
    public const int ADMultiplier = 3;

    /// <summary>The longest time away that is paid for, in minutes.</summary>
    public int maxMinutes = 480;

    /// <summary>Game seconds between two refreshes of the last login.</summary>
    public const float RefreshSeconds = 5f;

    /// <summary>Game seconds before the plain claim is offered.</summary>
    public const float ClaimDelaySeconds = 1f;

    public GameObject OfflineEarningsHUD = null!;
    public Label OfflineEarningsText = null!;

    /// <summary>Says how long the player was away.</summary>
    public Label OfflineAwayText = null!;

    /// <summary>The amount computed at start; 0 when nothing was.</summary>
    public double offlineEarnings;

    public float earningsPerSecondToDivide = 5f;
    public ClickManager clickManager = null!;
    public GameObject claimButton = null!;

    /// <summary>Where "LAST_LOGIN" lives; without one nothing is paid and nothing is stored.</summary>
    [OptionalReference(AttachedBy = "AttachPreferences")] public PreferencesStore? preferences;

    /// <summary>Written at once after a claim, so the paid amount is in the save before it leaves the preferences.</summary>
    [OptionalReference] public SaveSystem? saveSystem;

    /// <summary>Preferences key of an amount offered and not yet taken (text, round-trip form).</summary>
    public const string UnclaimedKey = "OFFLINE_UNCLAIMED";

    /// <summary>Preferences key of the minutes away that <see cref="UnclaimedKey"/> pays for.</summary>
    public const string UnclaimedMinutesKey = "OFFLINE_UNCLAIMED_MINUTES";

    private bool _settled;

    /// <summary>Whole minutes paid for (0 to <see cref="maxMinutes"/>), as computed at start.</summary>
    public int MinutesAway { get; private set; }

    protected internal override void Start()
    {
        if (saveSystem != null) saveSystem.Reset += ForgetUnclaimedOnReset;
        ComputeOfflineEarnings();
        StartCoroutine(StoreLastLogin());
    }

    protected internal override void OnApplicationQuit() => WriteLastLogin();

    private void ComputeOfflineEarnings()
    {
        if (preferences is not { } prefs)
        {
            Scene.Log.Log("Offline earnings: no preferences store, so no time away is known");
            return;
        }
        var (unclaimed, unclaimedMinutes) = Unclaimed(prefs);
        var elapsed = TimeSpan.Zero;
        var minutes = 0;
        if (!prefs.HasKey(PreferencesStore.LastLoginKey)) { }
        else if (!prefs.TryGetUtcTime(PreferencesStore.LastLoginKey, out var lastLogin))
        {
            Scene.Log.Log($"Offline earnings: the stored last login \"{prefs.GetString(PreferencesStore.LastLoginKey)}\" is not a time; " +
                "counting no time away, and it is written afresh");
        }
        else
        {
            elapsed = Scene.LocalClock.UtcNow - lastLogin;
            if (elapsed < TimeSpan.Zero) elapsed = TimeSpan.Zero;
            minutes = (int)Math.Clamp(Math.Truncate(elapsed.TotalMinutes), 0, int.MaxValue);
        }

        // An amount offered before and not taken comes first; new time away tops it up to the cap.
        var added = Math.Max(0, Math.Min(minutes, maxMinutes - unclaimedMinutes));
        MinutesAway = unclaimedMinutes + added;

        offlineEarnings = unclaimed + clickManager.capybaraPerSecond * added / (double)earningsPerSecondToDivide;
        if (!(offlineEarnings > 0 && double.IsFinite(offlineEarnings)))
        {
            offlineEarnings = 0;
            ForgetUnclaimed(prefs);
            return;
        }
        // Kept until it is taken: the refresh below writes it to disk with the new last login, in one write.
        prefs.SetString(UnclaimedKey, offlineEarnings.ToString("R", CultureInfo.InvariantCulture));
        prefs.SetInt(UnclaimedMinutesKey, MinutesAway);
        if (unclaimed > 0) Scene.Log.Log($"Offline earnings: {Display.Amount(unclaimed, Display.NotationIn(CurrentScene))} not taken last time are offered again");
        elapsed += TimeSpan.FromMinutes(unclaimedMinutes);

        OfflineEarningsHUD.SetActive(true);
        OfflineEarningsText.Text = Display.Amount(offlineEarnings, Display.NotationIn(CurrentScene)) + " Zoriveru";
        OfflineAwayText.Text = AwayText(elapsed, maxMinutes);
        claimButton.SetActive(false);
        StartCoroutine(ClaimButtonAppear());
    }

    /// <summary>The amount offered before and not taken, and its minutes; (0, 0) when none, or when it does not read (logged).</summary>
    private (double Amount, int Minutes) Unclaimed(PreferencesStore prefs)
    {
        if (!prefs.HasKey(UnclaimedKey)) return (0, 0);
        var text = prefs.GetString(UnclaimedKey);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !double.IsFinite(amount) || amount < 0)
        {
            Scene.Log.Log($"Offline earnings: the stored unclaimed amount {UnclaimedKey} \"{text}\" is not an amount; it is dropped");
            return (0, 0);
        }
        var minutes = Math.Clamp(prefs.GetInt(UnclaimedMinutesKey, maxMinutes), 0, maxMinutes);
        return (amount, minutes);
    }

    /// <summary>A reset starts a new game: an amount the old one left unclaimed is not paid into it.</summary>
    private void ForgetUnclaimedOnReset()
    {
        _settled = true;
        if (preferences is not { } prefs || !prefs.HasKey(UnclaimedKey)) return;
        ForgetUnclaimed(prefs);
        if (!prefs.Save()) Scene.Log.LogError("Offline earnings: the reset could not remove the unclaimed amount from the preferences");
    }

    private static void ForgetUnclaimed(PreferencesStore prefs)
    {
        prefs.DeleteKey(UnclaimedKey);
        prefs.DeleteKey(UnclaimedMinutesKey);
    }

    /// <summary>"You were away 3 h 12 min" (whole minutes), with a note when more than the paid <paramref name="maxMinutes"/> passed.</summary>
    public static string AwayText(TimeSpan elapsed, int maxMinutes = 480)
    {
        var total = (long)Math.Max(0, Math.Truncate(elapsed.TotalMinutes));
        var text = "You were away " + (total < 1 ? "0 min" : Display.Duration(total * 60.0)); // said in whole minutes
        if (total <= maxMinutes) return text;
        var cap = maxMinutes >= 60 && maxMinutes % 60 == 0
            ? (maxMinutes / 60).ToString(Display.Culture) + " h"
            : Display.Duration(maxMinutes * 60.0);
        return text + $"<br>(earnings cover the first {cap})";
    }

    private IEnumerator ClaimButtonAppear()
    {
        yield return new WaitForSeconds(ClaimDelaySeconds);
        claimButton.SetActive(true);
        Scene.Log.Log("Offline earnings: the plain claim is offered");
    }

    private IEnumerator StoreLastLogin()
    {
        while (true)
        {
            WriteLastLogin();
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    /// <summary>Stores now as the last login and writes the preferences to disk.</summary>
    private void WriteLastLogin()
    {
        if (preferences is not { } prefs || CurrentScene is not { } s) return;
        prefs.SetUtcTime(PreferencesStore.LastLoginKey, s.LocalClock.UtcNow);
        prefs.Save();
    }

    /// <summary>The plain claim.</summary>
    public void AddOfflineCapybarasToCurrency() => Pay(1);

    /// <summary>The tripling control: a rewarded video for three times the amount.</summary>
    public void ShowRewardedAD()
    {
        Ads.AdManager.In(CurrentScene)?.ShowRewarded("offlineMultiplyAd", AddMultipliedCapybarasToCurrency, CloseOfflineEarningsHUD);
    }

    /// <summary>The video's reward: three times the amount.</summary>
    public void AddMultipliedCapybarasToCurrency() => Pay(ADMultiplier);

    /// <summary>Hides the panel without paying.</summary>
    public void CloseOfflineEarningsHUD()
    {
        _settled = true;
        OfflineEarningsHUD.SetActive(false);
    }

    // The amount is paid at most once, whatever arrives later: it leaves the preferences (on disk) before the
    // save that holds the new balance is written, so a crash in between loses it rather than paying it twice.
    private void Pay(int factor)
    {
        if (_settled) return;
        _settled = true;
        clickManager.CapybaraPoints = clickManager.capybaraPoints + offlineEarnings * factor;
        OfflineEarningsHUD.SetActive(false);
        if (preferences is { } prefs)
        {
            ForgetUnclaimed(prefs);
            if (!prefs.Save()) Scene.Log.LogError("Offline earnings: the claim could not be written to the preferences; it may be offered again");
        }
        if (saveSystem is { store: not null } saves) saves.SaveNow();
    }
}
