using System.Collections;
using System.Globalization;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Platform;

namespace Zoriveru.Bonus;

/// <summary>
/// Pays for the time the game was closed. The time of the last login is kept in the preferences under
/// "LAST_LOGIN" (UTC, refreshed every 5 s of game time and when the game closes); at start the whole
/// minutes since then, at most 8 hours by default, pay a fifth of the base income per second each. A panel offers
/// the plain amount (after a second) or three times it for a rewarded video.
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

    public GameObject? OfflineEarningsHUD;
    public Label? OfflineEarningsText;

    /// <summary>Says how long the player was away.</summary>
    public Label? OfflineAwayText;

    /// <summary>The amount computed at start; 0 when nothing was.</summary>
    public double offlineEarnings;

    public float earningsPerSecondToDivide = 5f;
    public ClickManager? clickManager;
    public GameObject? claimButton;

    /// <summary>Where "LAST_LOGIN" lives; without one nothing is paid and nothing is stored.</summary>
    public PreferencesStore? preferences;

    private bool _settled;

    /// <summary>Whole minutes paid for (0 to <see cref="maxMinutes"/>), as computed at start.</summary>
    public int MinutesAway { get; private set; }

    protected internal override void Start()
    {
        ComputeOfflineEarnings();
        StartCoroutine(StoreLastLogin());
    }

    protected internal override void OnApplicationQuit() => WriteLastLogin();

    private void ComputeOfflineEarnings()
    {
        if (preferences is not { } prefs)
        {
            Scene.log.Log("Offline earnings: no preferences store, so no time away is known");
            return;
        }
        if (!prefs.HasKey(PreferencesStore.LastLoginKey)) return;
        if (!prefs.TryGetUtcTime(PreferencesStore.LastLoginKey, out var lastLogin))
        {
            Scene.log.Log($"Offline earnings: the stored last login \"{prefs.GetString(PreferencesStore.LastLoginKey)}\" is not a time; " +
                "counting no time away, and it is written afresh");
            return;
        }

        var elapsed = Scene.localClock.UtcNow - lastLogin;
        var minutes = (int)Math.Clamp(Math.Truncate(elapsed.TotalMinutes), int.MinValue, int.MaxValue);
        minutes = Math.Max(Math.Min(minutes, maxMinutes), 0);
        MinutesAway = minutes;

        var manager = clickManager ?? throw new InvalidOperationException("OfflineEarningsSystem needs its clickManager");
        offlineEarnings = manager.capybaraPerSecond * minutes / (double)earningsPerSecondToDivide;
        if (!(offlineEarnings > 0)) return;

        OfflineEarningsHUD?.SetActive(true);
        if (OfflineEarningsText != null) OfflineEarningsText.text = Display.Amount(offlineEarnings) + " Zoriveru";
        if (OfflineAwayText != null) OfflineAwayText.text = AwayText(elapsed, maxMinutes);
        claimButton?.SetActive(false);
        StartCoroutine(ClaimButtonAppear());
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
        claimButton?.SetActive(true);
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
        if (preferences is not { } prefs || scene is not { } s) return;
        prefs.SetUtcTime(PreferencesStore.LastLoginKey, s.localClock.UtcNow);
        prefs.Save();
    }

    /// <summary>The plain claim.</summary>
    public void AddOfflineCapybarasToCurrency() => Pay(1);

    /// <summary>The tripling control: a rewarded video for three times the amount.</summary>
    public void ShowRewardedAD()
    {
        Ads.AdManager.Instance?.ShowRewarded("offlineMultiplyAd", AddMultipliedCapybarasToCurrency, CloseOfflineEarningsHUD);
    }

    /// <summary>The video's reward: three times the amount.</summary>
    public void AddMultipliedCapybarasToCurrency() => Pay(ADMultiplier);

    /// <summary>Hides the panel without paying.</summary>
    public void CloseOfflineEarningsHUD()
    {
        _settled = true;
        OfflineEarningsHUD?.SetActive(false);
    }

    // The amount is paid at most once, whatever arrives later.
    private void Pay(int factor)
    {
        if (_settled) return;
        _settled = true;
        var manager = clickManager ?? throw new InvalidOperationException("OfflineEarningsSystem needs its clickManager");
        manager.CapybaraPoints = manager.capybaraPoints + offlineEarnings * factor;
        OfflineEarningsHUD?.SetActive(false);
    }
}
