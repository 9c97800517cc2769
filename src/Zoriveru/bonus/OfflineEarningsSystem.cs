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
/// (the game quit or crashed with the panel open, or the video failed) is kept in the save (its own record) and
/// offered again at the next start, topped up by the new time away within the same cap. Being in the save, one
/// save pays it and clears it together: a crash at any point leaves it either waiting or paid, once.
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

    /// <summary>Keeps the amount waiting; written at once when an amount is offered and when a claim pays it.</summary>
    [OptionalReference] public SaveSystem? saveSystem;

    /// <summary>The amount offered and not yet taken (saved); 0 when none waits.</summary>
    public double unclaimed;

    /// <summary>The minutes away that <see cref="unclaimed"/> pays for (saved).</summary>
    public int unclaimedMinutes;

    /// <summary>
    /// The UTC time (round-trip text) up to which the time away is counted in <see cref="unclaimed"/>, "" when none
    /// (saved): a start whose stored last login is older counts from here, so no time is paid twice.
    /// </summary>
    public string countedUntil = "";

    /// <summary>True when the loaded save held this system's record (the older preferences keys are then stale).</summary>
    public bool RecordLoaded { get; set; }

    /// <summary>The older games' preferences key of an amount offered and not yet taken: read once, moved into the save.</summary>
    public const string UnclaimedKey = "OFFLINE_UNCLAIMED";

    /// <summary>The older games' preferences key of the minutes away that <see cref="UnclaimedKey"/> pays for.</summary>
    public const string UnclaimedMinutesKey = "OFFLINE_UNCLAIMED_MINUTES";

    private bool _settled;

    /// <summary>An amount was offered and is not in a save yet.</summary>
    private bool _offerUnsaved;

    /// <summary>The older preferences keys go once the save holds what they held.</summary>
    private bool _dropOlderKeys;

    /// <summary>Whole minutes paid for (0 to <see cref="maxMinutes"/>), as computed at start.</summary>
    public int MinutesAway { get; private set; }

    protected internal override void Start()
    {
        if (saveSystem != null) saveSystem.Reset += ForgetUnclaimedOnReset;
        ComputeOfflineEarnings();
        StartCoroutine(StoreLastLogin());
    }

    protected internal override void OnApplicationQuit()
    {
        SaveOffer();
        WriteLastLogin(wait: true);
    }

    private void ComputeOfflineEarnings()
    {
        if (preferences is not { } prefs)
        {
            Scene.Log.Log("Offline earnings: no preferences store, so no time away is known");
            return;
        }
        var (waiting, waitingMinutes, countedSince) = Waiting(prefs);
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
            // A crash after the save took an offer and before the preferences took the new last login.
            if (countedSince > lastLogin) lastLogin = countedSince;
            elapsed = Scene.LocalClock.UtcNow - lastLogin;
            if (elapsed < TimeSpan.Zero) elapsed = TimeSpan.Zero;
            minutes = (int)Math.Clamp(Math.Truncate(elapsed.TotalMinutes), 0, int.MaxValue);
        }

        // An amount offered before and not taken comes first; new time away tops it up to the cap.
        var added = Math.Max(0, Math.Min(minutes, maxMinutes - waitingMinutes));
        MinutesAway = waitingMinutes + added;

        offlineEarnings = waiting + clickManager.capybaraPerSecond * added / (double)earningsPerSecondToDivide;
        if (!(offlineEarnings > 0 && double.IsFinite(offlineEarnings)))
        {
            offlineEarnings = 0;
            SetWaiting(0, 0);
            return;
        }
        // Kept until it is taken: the save written once the scene runs holds it, before the new last login is written.
        SetWaiting(offlineEarnings, MinutesAway);
        countedUntil = Scene.LocalClock.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        _offerUnsaved = true;
        if (waiting > 0) Scene.Log.Log($"Offline earnings: {Display.Amount(waiting, Display.NotationIn(CurrentScene))} not taken last time are offered again");
        elapsed += TimeSpan.FromMinutes(waitingMinutes);

        OfflineEarningsHUD.SetActive(true);
        OfflineEarningsText.Text = Display.Amount(offlineEarnings, Display.NotationIn(CurrentScene)) + " Zoriveru";
        OfflineAwayText.Text = AwayText(elapsed, maxMinutes);
        claimButton.SetActive(false);
        StartCoroutine(ClaimButtonAppear());
    }

    private void SetWaiting(double amount, int minutes)
    {
        unclaimed = amount;
        unclaimedMinutes = minutes;
    }

    /// <summary>
    /// The amount offered before and not taken, its minutes and the time it counts up to: from the save, or, for a
    /// save without this record (an older game's), once from the older preferences keys, which then go.
    /// </summary>
    private (double Amount, int Minutes, DateTime CountedSince) Waiting(PreferencesStore prefs)
    {
        var hasOlderKeys = prefs.HasKey(UnclaimedKey) || prefs.HasKey(UnclaimedMinutesKey);
        if (!RecordLoaded)
        {
            var (amount, minutes) = OlderUnclaimed(prefs);
            _dropOlderKeys = hasOlderKeys;
            return (amount, minutes, DateTime.MinValue);
        }
        // The save holds what is waiting: keys an older game left are stale.
        _dropOlderKeys = hasOlderKeys;
        var counted = DateTime.TryParseExact(countedUntil, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)
            && t.Kind == DateTimeKind.Utc ? t : DateTime.MinValue;
        if (!(unclaimed >= 0 && double.IsFinite(unclaimed))) return (0, 0, counted);
        return (unclaimed, Math.Clamp(unclaimedMinutes, 0, maxMinutes), counted);
    }

    /// <summary>The amount an older game kept in the preferences, and its minutes; (0, 0) when none, or when it does not read (logged).</summary>
    private (double Amount, int Minutes) OlderUnclaimed(PreferencesStore prefs)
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

    /// <summary>A reset starts a new game: an amount the old one left unclaimed (it went with the save) is not paid into it.</summary>
    private void ForgetUnclaimedOnReset()
    {
        _settled = true;
        _offerUnsaved = false;
        SetWaiting(0, 0);
        if (preferences is { } prefs && ForgetOlderKeys(prefs) && !prefs.Save())
            Scene.Log.LogError("Offline earnings: the reset could not remove the unclaimed amount from the preferences");
    }

    /// <summary>
    /// Removes an amount an older game kept in the preferences (the save replaced by an import, or reset, must not
    /// pass it on); true when there was one (the caller writes the preferences).
    /// </summary>
    public static bool ForgetOlderKeys(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(UnclaimedKey) && !prefs.HasKey(UnclaimedMinutesKey)) return false;
        prefs.DeleteKey(UnclaimedKey);
        prefs.DeleteKey(UnclaimedMinutesKey);
        return true;
    }

    /// <summary>
    /// What an import needs before the imported save starts in <paramref name="dataFolder"/>: no amount the replaced
    /// game kept in the preferences is offered to it (the replaced save took its own along). False when the
    /// preferences could not be written (logged).
    /// </summary>
    public static bool ForgetOlderKeys(string dataFolder, IDebugLog log)
    {
        var prefs = new PreferencesStore(dataFolder, log);
        if (!ForgetOlderKeys(prefs) || prefs.Save()) return true;
        log.LogError("Offline earnings: the amount the replaced game left in the preferences could not be removed");
        return false;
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
        // The offer goes into the save (once every component has started) before the new last login goes to the
        // preferences: a crash between the two counts no time twice, as the save says up to when it counted.
        if (_offerUnsaved)
        {
            yield return null;
            SaveOffer();
        }
        while (true)
        {
            WriteLastLogin();
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    /// <summary>Writes the save holding the amount offered, if that is still to do.</summary>
    private void SaveOffer()
    {
        if (!_offerUnsaved) return;
        _offerUnsaved = false;
        if (saveSystem is not { store: not null } saves)
        {
            _keepOlderKeys = true;   // no save to move an older game's amount into: it stays where it is
            return;
        }
        if (saves.isSaveDeleted) return;
        _keepOlderKeys = !saves.SaveNow();
        if (_keepOlderKeys) Scene.Log.LogError("Offline earnings: the amount offered could not be saved yet; the next save keeps it");
    }

    /// <summary>True while the older preferences keys hold an amount no save holds yet.</summary>
    private bool _keepOlderKeys;

    /// <summary>
    /// Stores now as the last login and writes the preferences to disk (dropping the older keys once moved): off the
    /// frame, except at quit (<paramref name="wait"/>), where the game ends once it is written.
    /// </summary>
    private void WriteLastLogin(bool wait = false)
    {
        if (preferences is not { } prefs || CurrentScene is not { } s) return;
        if (_dropOlderKeys && !_keepOlderKeys && !_offerUnsaved)
        {
            ForgetOlderKeys(prefs);
            _dropOlderKeys = false;
        }
        prefs.SetUtcTime(PreferencesStore.LastLoginKey, s.LocalClock.UtcNow);
        if (wait) prefs.Save();
        else prefs.SaveInBackground();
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

    // The amount is paid at most once, whatever arrives later: the balance and the amount waiting are in one save,
    // so the one save written here pays it and clears it together (a crash before it leaves it waiting, never both).
    private void Pay(int factor)
    {
        if (_settled) return;
        _settled = true;
        clickManager.CapybaraPoints = clickManager.capybaraPoints + offlineEarnings * factor;
        SetWaiting(0, 0);
        _offerUnsaved = false;
        OfflineEarningsHUD.SetActive(false);
        if (saveSystem is not { store: not null } saves) return;
        if (saves.SaveNow()) _keepOlderKeys = false;
        else Scene.Log.LogError("Offline earnings: the claim is paid but could not be saved yet; the next save keeps it");
    }
}
