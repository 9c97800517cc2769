/*
 * Exercises the pay for time away: a fifth of the base income per whole minute, up to 480 minutes,
 * offered in a panel at start and claimed plainly or tripled by a video. The last login lives in
 * the preferences, and the amount not yet taken lives in the save, with two older preference keys
 * read as a fallback. CameBack plants a last login for a single start, while StartAt opens one run
 * after another on a shared folder, so that what one run leaves on disk is what the next one
 * finds. Income and clock are set before Start, because the offer is worked out there.
 */
using Zoriveru.Bonus;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Bonus;

public class OfflineEarningsTests
{
    private const string Key = PreferencesStore.LastLoginKey;

    /// <summary>A game whose last login was <paramref name="awaySeconds"/> before now, with that base income.</summary>
    private static RewardsFixture CameBack(double awaySeconds, double income)
    {
        var f = new RewardsFixture();
        f.Game.Clicks.capybaraPerSecond = income;
        // Stored before Start, which reads this time, works out the offer and then replaces it
        // with the present.
        f.Preferences.SetUtcTime(Key, f.Clock.UtcNow.AddSeconds(-awaySeconds));
        return f.Start();
    }

    /// <summary>
    /// Seconds short of a minute are dropped and the minutes stop at 480, so an income of 100 pays
    /// at most 480 × 100 ÷ 5 = 9600. A login that lies in the future counts as no time away.
    /// </summary>
    [Theory]
    [InlineData(59, 100, 0)]                  // under a minute: nothing
    [InlineData(2 * 60 + 59, 100, 40)]        // 2 min 59 s count as 2: 100 × 2 ÷ 5
    [InlineData(8 * 3600, 100, 9600)]         // the cap exactly
    [InlineData(9 * 3600, 100, 9600)]         // longer pays the cap
    [InlineData(400 * 24 * 3600, 100, 9600)]  // a very old login too
    [InlineData(-3600, 100, 0)]               // the clock was set back
    [InlineData(3600, 0, 0)]                  // a fresh game earns nothing per second
    public void TheTimeAwayPaysAFifthOfTheBaseIncomePerMinuteUpToEightHours(double awaySeconds, double income, double expected)
    {
        using var f = CameBack(awaySeconds, income);

        Assert.Equal(expected, f.Offline.offlineEarnings);
        // The panel opens only when there is something to pay.
        Assert.Equal(expected > 0, f.Offline.OfflineEarningsHUD!.ActiveSelf);
    }

    [Fact]
    public void ThePanelShowsTheAmountAndTheTimeAwayThePlainClaimComesAfterASecondAndPaysThroughTheSetter()
    {
        using var f = CameBack(3 * 3600 + 12 * 60 + 30, 100);
        // A balance other than zero shows that the claim adds to it and does not replace it.
        f.Game.Clicks.capybaraPoints = 5;
        var points = f.Game.Clicks.CapybaraPointsText!;

        Assert.Equal("3,840 Zoriveru", f.Offline.OfflineEarningsText!.Text);   // 192 minutes × 100 ÷ 5
        Assert.Equal("You were away 3 h 12 min", f.Offline.OfflineAwayText!.Text);
        Assert.False(f.Offline.claimButton!.ActiveSelf);
        // Two half-second frames: the plain claim must still be hidden after the first and be
        // there after the second.
        f.Frames(1, 0.5f);
        Assert.False(f.Offline.claimButton.ActiveSelf);
        f.Frames(1, 0.5f);
        Assert.True(f.Offline.claimButton.ActiveSelf);

        // Read again after the frames, since the income of 100 a second has been paid meanwhile.
        var before = f.Game.Clicks.capybaraPoints;
        var allTime = f.Game.Clicks.capybaraPointsAllTimeEarned;
        f.Offline.AddOfflineCapybarasToCurrency();

        Assert.Equal(before + 3840, f.Game.Clicks.capybaraPoints);
        // Offline pay raises the balance but does not count as earned in the all-time total.
        Assert.Equal(allTime, f.Game.Clicks.capybaraPointsAllTimeEarned);
        Assert.Equal(Zoriveru.Core.Display.Grouped(f.Game.Clicks.capybaraPoints), points.Text); // the setter refreshed the balance
        Assert.Equal(f.Game.Clicks.capybaraPoints, f.Game.Stats.CapybaraPoints);
        Assert.False(f.Offline.OfflineEarningsHUD!.ActiveSelf);
    }

    [Fact]
    public void TheVideoTriplesTheAmountAndTheAmountIsPaidOnlyOnce()
    {
        using var f = CameBack(3600, 100);
        var before = f.Game.Clicks.capybaraPoints;

        // The first call pays 3 × 1200 and leaves nothing waiting, so the repeated reward and the
        // plain claim after it add nothing.
        f.Offline.AddMultipliedCapybarasToCurrency();
        f.Offline.AddMultipliedCapybarasToCurrency();
        f.Offline.AddOfflineCapybarasToCurrency();

        Assert.Equal(before + 3 * 1200, f.Game.Clicks.capybaraPoints);
        Assert.False(f.Offline.OfflineEarningsHUD!.ActiveSelf);
    }

    [Fact]
    public void AnAmountThatRoundsToNothingShowsZeroAndClaimingAddsTheUnroundedAmount()
    {
        // One minute at 0.1 a second is worth 0.02: shown as 0, yet above zero, so the panel has
        // text and the claim still pays.
        using var f = CameBack(60, 0.1);
        var before = f.Game.Clicks.capybaraPoints;

        Assert.Equal("0 Zoriveru", f.Offline.OfflineEarningsText!.Text);
        Assert.Equal("You were away 1 min", f.Offline.OfflineAwayText!.Text);
        f.Offline.AddOfflineCapybarasToCurrency();
        Assert.Equal(before + 0.1 / 5, f.Game.Clicks.capybaraPoints, 12);
    }

    [Fact]
    public void AChangeOfTimeZoneWhileAwayPaysTheTimeThatReallyPassed()
    {
        using var folder = new TempFolder();
        // Left at 10:00 local in UTC+2 ...
        using (var before = new RewardsFixture(folder: folder))
        {
            // 10:00 at UTC+2 is 08:00 UTC, and 04:00 at UTC−5 is 09:00 UTC, so sixty minutes have
            // passed. Comparing the wall clocks would give minus six hours and no pay.
            before.Clock.UtcOffset = TimeSpan.FromHours(2);
            before.Clock.Now = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);
            before.Start();
            // Quitting stores the last login that the second fixture reads from the shared folder.
            before.Game.Scene.NotifyApplicationQuit();
        }
        // ... back an hour later in UTC-5, where the wall clock reads 04:00.
        using var after = new RewardsFixture(folder: folder);
        after.Clock.UtcOffset = TimeSpan.FromHours(-5);
        after.Clock.Now = new DateTime(2026, 3, 1, 4, 0, 0, DateTimeKind.Local);
        after.Game.Clicks.capybaraPerSecond = 100;
        after.Start();

        Assert.Equal(60, after.Offline.MinutesAway);
        Assert.Equal(1200, after.Offline.offlineEarnings);
    }

    [Theory]
    [InlineData("31/12/2025 23:00:00")]  // another culture's form
    [InlineData("2026-01-01T11:00:00")]  // a local time without its zone
    [InlineData("")]
    public void AStoredValueThatIsNotATimeIsLoggedCountsAsNoTimeAwayAndIsOverwritten(string stored)
    {
        var f = new RewardsFixture();
        f.Game.Clicks.capybaraPerSecond = 100;
        f.Preferences.SetString(Key, stored);
        using var _ = f.Start();

        Assert.Equal(0, f.Offline.offlineEarnings);
        Assert.False(f.Offline.OfflineEarningsHUD!.ActiveSelf);
        Assert.Contains(f.Game.Log, l => l.Contains("last login") && l.Contains($"\"{stored}\""));
        // The unreadable value has to be replaced at this start, or the next one would find it
        // again and pay nothing once more.
        Assert.True(f.Preferences.TryGetUtcTime(Key, out var written));
        Assert.Equal(f.Clock.UtcNow, written);
    }

    [Fact]
    public void AFirstStartPaysNothingAndStoresTheTimeAtOnce()
    {
        using var f = new RewardsFixture();
        f.Game.Clicks.capybaraPerSecond = 100;
        f.Start();

        Assert.False(f.Offline.OfflineEarningsHUD!.ActiveSelf);
        // A second store opened on the same folder reads what was really written, not what the
        // running game holds in memory.
        var onDisk = new PreferencesStore(f.Folder.Path, new MemoryLog());
        Assert.True(onDisk.TryGetUtcTime(Key, out var stored));
        Assert.Equal(f.Clock.UtcNow, stored);
        // The trailing Z marks the time as UTC, which keeps it readable after a change of zone.
        Assert.EndsWith("Z", onDisk.GetString(Key));
    }

    [Fact]
    public void TheLastLoginIsRefreshedEveryFiveGameSecondsNotWhileTheClockIsStoppedAndAtQuit()
    {
        using var f = new RewardsFixture().Start();
        var start = f.Clock.UtcNow;
        // Opens a new store on each call, so every reading comes from the disk.
        DateTime OnDisk()
        {
            Assert.True(new PreferencesStore(f.Folder.Path, new MemoryLog()).TryGetUtcTime(Key, out var t));
            return t;
        }

        // The wall clock and the frames move separately, so the test advances both: the clock
        // decides which time is written, the frames decide when.
        f.Clock.Advance(TimeSpan.FromSeconds(4));
        f.Frames(4, 1f);
        Assert.Equal(start, OnDisk());
        f.Clock.Advance(TimeSpan.FromSeconds(1));
        f.Frames(1, 1f);
        Assert.Equal(start.AddSeconds(5), OnDisk());

        f.Game.Scene.Clock.TimeScale = 0;
        f.Clock.Advance(TimeSpan.FromSeconds(30));
        // Thirty seconds pass on the wall clock but none in the game, so the stored time stays
        // where it was.
        f.Frames(30, 1f);
        Assert.Equal(start.AddSeconds(5), OnDisk());

        f.Clock.Advance(TimeSpan.FromSeconds(2));
        f.Game.Scene.NotifyApplicationQuit();
        // 5 + 30 + 2 = 37: quitting writes the present time at once, the stopped stretch included.
        Assert.Equal(start.AddSeconds(37), OnDisk());
    }

    /// <summary>
    /// Hours appear from sixty minutes on, and the note about the cap appears once the time away is
    /// longer than eight hours.
    /// </summary>
    [Theory]
    [InlineData(0, "You were away 0 min")]
    [InlineData(59 * 60 + 59, "You were away 59 min")]
    [InlineData(3600, "You were away 1 h 0 min")]
    [InlineData(8 * 3600 + 60, "You were away 8 h 1 min<br>(earnings cover the first 8 h)")]
    public void TheTimeAwayIsSaidInHoursAndWholeMinutes(int seconds, string expected) =>
        Assert.Equal(expected, OfflineEarningsSystem.AwayText(TimeSpan.FromSeconds(seconds)));
    /// <summary>
    /// The zero point of the tests that share a folder; StartAt counts its minutes from here, so 60
    /// means one hour after a first run at 0.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>A start on <paramref name="folder"/>'s preferences at <paramref name="minutes"/> after noon, with that base income.</summary>
    private static RewardsFixture StartAt(TempFolder folder, double minutes, double income)
    {
        // Each call is a new run of the game on the same files, with a clock that moves only when
        // a test moves it.
        var f = new RewardsFixture(folder: folder);
        f.Clock.Now = Noon.AddMinutes(minutes);
        f.Game.Clicks.capybaraPerSecond = income;
        return f.Start();
    }

    /// <summary>
    /// An amount offered and not taken is kept through a quit and through a crash (no quit notification), offered
    /// again with the new time away added, the two together within the cap; once taken it is never paid again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAmountNotTakenIsOfferedAgainNextTimeTopUpWithinTheCapAndPaidOnce(bool quitCleanly)
    {
        using var folder = new TempFolder();
        // This run has one purpose: to leave noon behind as the last login.
        using (var first = StartAt(folder, 0, 100)) first.Game.Scene.NotifyApplicationQuit();

        using (var left = StartAt(folder, 400, 100))            // 400 min away: 8,000 offered
        {
            Assert.Equal(8000, left.Offline.offlineEarnings);
            // Without the quit notification, what was written up to the end of these three seconds
            // is all that survives.
            left.Frames(3, 1f);
            if (quitCleanly) left.Game.Scene.NotifyApplicationQuit();
        }

        using (var back = StartAt(folder, 400 + 200, 100))     // 200 more away, but only 80 fit under the 8 h cap
        {
            // 400 minutes are already waiting, so 80 of the 200 new ones fit under 480: 8000 +
            // 1600 = 9600.
            Assert.Equal(8000 + 80 * 100 / 5.0, back.Offline.offlineEarnings);
            Assert.Equal(480, back.Offline.MinutesAway);
            Assert.True(back.Offline.OfflineEarningsHUD!.ActiveSelf);
            Assert.Contains(back.Game.Log, l => l.Contains("not taken last time are offered again"));
            // The text tells the real time, 400 + 200 minutes, while MinutesAway holds just the
            // 480 that are paid.
            Assert.StartsWith("You were away 10 h 0 min", back.Offline.OfflineAwayText!.Text);
            var before = back.Game.Clicks.capybaraPoints;
            back.Offline.AddOfflineCapybarasToCurrency();
            Assert.Equal(before + 9600, back.Game.Clicks.capybaraPoints);
            Assert.False(new PreferencesStore(folder.Path, new MemoryLog()).HasKey(OfflineEarningsSystem.UnclaimedKey));
        }

        // The run before ended with no quit notification, so the claim must have reached the disk
        // by itself; otherwise the 9600 would be offered again here.
        using var after = StartAt(folder, 600 + 10, 100);         // taken: only the 10 new minutes pay
        Assert.Equal(200, after.Offline.offlineEarnings);
    }

    [Fact]
    public void AFailedVideoClosesThePanelAndTheAmountWaitsForTheNextStart()
    {
        using var folder = new TempFolder();
        using (var first = StartAt(folder, 0, 100)) first.Game.Scene.NotifyApplicationQuit();
        using (var left = StartAt(folder, 60, 100))
        {
            // Closing the panel ends the offer for this run but keeps the amount stored, which is
            // why the late reward below pays nothing.
            left.Offline.CloseOfflineEarningsHUD();
            left.Offline.AddMultipliedCapybarasToCurrency();      // a reward arriving after the failure pays nothing
            Assert.Equal(0, left.Game.Clicks.capybaraPoints);
            left.Game.Scene.NotifyApplicationQuit();
        }
        using var back = StartAt(folder, 61, 100);
        // 60 minutes kept from last time give 1200 and the one new minute gives 20.
        Assert.Equal(1200 + 20, back.Offline.offlineEarnings);
        back.Offline.AddMultipliedCapybarasToCurrency();
        // No frame has run in this fixture, so the balance is exactly the tripled claim.
        Assert.Equal(3 * 1220, back.Game.Clicks.capybaraPoints);
    }

    /// <summary>
    /// One text that is no number, one negative number, and one that a number parser can accept
    /// although it is not an amount.
    /// </summary>
    [Theory]
    [InlineData("lots")]
    [InlineData("-5")]
    [InlineData("NaN")]
    public void AStoredUnclaimedAmountThatIsNotOneIsDroppedAndLogged(string stored)
    {
        using var folder = new TempFolder();
        var prefs = new PreferencesStore(folder.Path, new MemoryLog());
        prefs.SetString(OfflineEarningsSystem.UnclaimedKey, stored);
        // The game opens its own store on the folder, so the value has to be on disk before the
        // start.
        Assert.True(prefs.Save());
        using var f = StartAt(folder, 0, 100);
        Assert.Contains(f.Game.Log, l => l.Contains($"OFFLINE_UNCLAIMED \"{stored}\" is not an amount"));
    }
    [Fact]
    public void AResetDropsTheUnclaimedAmountTheNewGameIsNotPaidForTheOldOne()
    {
        using var folder = new TempFolder();
        using (var first = StartAt(folder, 0, 100)) first.Game.Scene.NotifyApplicationQuit();
        using (var left = StartAt(folder, 60, 100))
        {
            // These frames give the game time to write the waiting amount into its save, which the
            // next check reads back.
            left.Frames(2, 0.1f);
            Assert.Equal(1200, SavedUnclaimed(folder));
            left.Game.Game.Game.Saves.DeleteSave();
        }

        // Started at the same minute and with no income, so an amount offered here could come only
        // from the game that was reset.
        using var next = StartAt(folder, 60, 0);
        Assert.Equal(0, next.Offline.offlineEarnings);
        Assert.False(next.Offline.OfflineEarningsHUD!.ActiveSelf);
    }

    /// <summary>The amount waiting as the save on disk holds it.</summary>
    private static double SavedUnclaimed(TempFolder folder) =>
        (double)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(folder.File(SaveStore.DefaultFileName)))!
            ["components"]!["OfflineEarningsSystem"]!["unclaimed"]!;

    /// <summary>
    /// Parses the file itself instead of starting a game, because a start would write to the
    /// folder. A save without this entry makes the read throw and so fails the test.
    /// </summary>
    private static double SavedBalance(string file) =>
        (double)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!["components"]!["ClickManager"]!["capybaraPoints"]!;

    /// <summary>
    /// The claim is one save that pays the amount and clears it: killed at any point of it, the next start finds
    /// the amount either still waiting (and the balance without it) or paid (and nothing waiting), never lost or twice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(ADMultiplierFactor)]
    public void AClaimKilledAtAnyPointLeavesTheAmountWaitingOrPaidOnce(int factor)
    {
        using var folder = new TempFolder();
        using (var first = StartAt(folder, 0, 100)) first.Game.Scene.NotifyApplicationQuit();
        using var left = StartAt(folder, 60, 100);
        left.Frames(2, 0.6f);
        // The balance as last saved, which can differ from the one in memory; a game killed before
        // the claim is written comes back with this one.
        var savedBefore = SavedBalance(folder.File(SaveStore.DefaultFileName));
        Assert.Equal(1200, SavedUnclaimed(folder));
        using var disk = new KillPointDisk(folder.Path);
        // Put in place only now, so the copies it takes of the folder belong to the claim and not
        // to the start or earlier saves.
        left.Game.Game.Game.Saves.store!.Disk = disk;

        if (factor == 1) left.Offline.AddOfflineCapybarasToCurrency();
        else left.Offline.AddMultipliedCapybarasToCurrency();
        var paid = left.Game.Clicks.capybaraPoints;
        // Adds the state after the finished claim as the last copy, which the final check expects
        // to be paid.
        disk.TakeNow();

        // Guards the test itself: with fewer copies the loop would hardly look inside the claim.
        Assert.True(disk.Taken.Count >= 4);
        var outcomes = new List<string>();
        foreach (var (before, taken) in disk.Taken)
        {
            // Each state gets a folder of its own, because the game started on it writes there.
            using var copy = new TempFolder();
            foreach (var file in Directory.GetFiles(taken)) File.Copy(file, copy.File(Path.GetFileName(file)));
            // The clock stands at the minute of the claim, so no new time away is added and the
            // offer is what the copy held.
            using var next = StartAt(copy, 60, 100);
            var points = next.Game.Clicks.capybaraPoints;
            var waiting = next.Offline.offlineEarnings;
            // Two pairs are allowed: the old balance with 1200 waiting, or the paid balance with
            // nothing waiting. The paid balance with 1200 still waiting would pay twice, and the
            // old one with nothing waiting would lose the amount; both give null and fail.
            var outcome = (points, waiting) == (savedBefore, 1200) ? "waiting" : (points, waiting) == (paid, 0) ? "paid" : null;
            Assert.True(outcome is not null, $"killed before {before}: balance {points} (saved {savedBefore}, paid {paid}), waiting {waiting}");
            outcomes.Add(outcome!);
        }
        // The first copy precedes the claim's first change on disk and the last follows its end,
        // so the two outcomes must appear in this order.
        Assert.Equal("waiting", outcomes[0]);
        Assert.Equal("paid", outcomes[^1]);
    }

    /// <summary>
    /// InlineData accepts compile-time constants only, so this and the value it refers to have to
    /// stay const.
    /// </summary>
    private const int ADMultiplierFactor = OfflineEarningsSystem.ADMultiplier;

    /// <summary>An older game kept the amount waiting in the preferences: it is read once and moved into the save.</summary>
    [Fact]
    public void AnAmountAnOlderGameLeftInThePreferencesIsMovedIntoTheSaveOnce()
    {
        using var folder = new TempFolder();
        // Called twice: first as the state an older game left, later to put the same keys back
        // beside a newer save.
        void PlantOlderKeys()
        {
            var prefs = new PreferencesStore(folder.Path, new MemoryLog());
            prefs.SetUtcTime(Key, Noon.ToUniversalTime());
            prefs.SetString(OfflineEarningsSystem.UnclaimedKey, "500");
            prefs.SetInt(OfflineEarningsSystem.UnclaimedMinutesKey, 25);
            Assert.True(prefs.Save());
        }
        PlantOlderKeys();

        using (var moved = StartAt(folder, 10, 100))
        {
            // The 500 kept from before plus ten new minutes at 20 each make 700, and the minutes
            // add up the same way, 25 + 10.
            Assert.Equal(500 + 10 * 100 / 5.0, moved.Offline.offlineEarnings);
            Assert.Equal(35, moved.Offline.MinutesAway);
            moved.Frames(2, 0.1f);
            Assert.Equal(700, SavedUnclaimed(folder));
            Assert.False(new PreferencesStore(folder.Path, new MemoryLog()).HasKey(OfflineEarningsSystem.UnclaimedKey));
        }

        // Cut off before the preferences were written: the keys are still there, and stale beside the save.
        PlantOlderKeys();
        using var again = StartAt(folder, 10, 100);
        // The save's 700 stands alone: neither the stale 500 nor ten more minutes counted from the
        // replanted noon are added to it.
        Assert.Equal(700, again.Offline.offlineEarnings);
        again.Frames(2, 0.1f);
        Assert.False(new PreferencesStore(folder.Path, new MemoryLog()).HasKey(OfflineEarningsSystem.UnclaimedKey));
    }

    /// <summary>An import replaces the game whole: offline pay waiting for the replaced game is not offered to the imported one.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // a save exported by an older game, into a game whose preferences still hold an older game's amount
    public void AnImportDropsTheOfflinePayWaitingInTheGameItReplaces(bool olderSave)
    {
        using var other = new TempFolder();
        byte[] imported;
        // The other game has an income of 7 and no time away, so its save brings no offline pay of
        // its own.
        using (var exporter = StartAt(other, 0, 7)) imported = exporter.Game.Game.Game.Saves.store!.SerializeToBytes();
        if (olderSave)
        {
            var json = System.Text.Json.Nodes.JsonNode.Parse(imported)!;
            // Taking the component out gives the save the shape it had before the waiting amount
            // was kept there.
            json["components"]!.AsObject().Remove("OfflineEarningsSystem");
            imported = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        }
        using var folder = new TempFolder();
        using (var first = StartAt(folder, 0, 100)) first.Game.Scene.NotifyApplicationQuit();
        using (var left = StartAt(folder, 60, 100))
        {
            left.Frames(2, 0.1f);
            Assert.Equal(1200, left.Offline.offlineEarnings);
            if (olderSave)
            {
                // With no amount in the imported save, the older key would be the next place to
                // look, so the import has to clear it as well.
                left.Preferences.SetString(OfflineEarningsSystem.UnclaimedKey, "1200");
                Assert.True(left.Preferences.Save());
            }
            var transfer = left.Game.Host.Scene.FindObjectOfType<Zoriveru.Presentation.SaveTransfer>()!;
            transfer.Import(imported);
            transfer.ConfirmImport();
            // Quitting after the import checks that the replaced game's amount is not written back
            // on the way out.
            left.Game.Scene.NotifyApplicationQuit();
        }

        // The same minute as the import, so an amount above zero could come only from the game
        // that was replaced.
        using var next = StartAt(folder, 60, 7);
        Assert.Equal(0, next.Offline.offlineEarnings);
        Assert.False(next.Offline.OfflineEarningsHUD!.ActiveSelf);
    }
}
