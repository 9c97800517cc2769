/*
 * Checks when the game saves by itself, what a reset does to the save files, and how a failure of
 * either is reported. Each test gets a running game on its own temporary folder from Started,
 * moves game time on by whole frames, then looks at the files, the save timer, the log or the quit
 * count. The save file shows that a save happened and the backup that a second one did, so saves
 * are counted without hooking into the writer. Frame counts rest on a 20 s period and the 0.25 s
 * step: 80 frames make one period.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

public class GameAutosaveTests
{
    private const float Step = 0.25f;          // sums to whole seconds exactly

    /// <summary>
    /// The caller owns the folder and disposes it with a using of its own; the game is already
    /// running on it when this returns.
    /// </summary>
    private static (TempFolder folder, SavedGame game) Started()
    {
        var folder = new TempFolder();
        return (folder, new SavedGame(folder.Path).Start());
    }

    private static bool Saved(SavedGame g) => File.Exists(g.Store.FilePath);

    /// <summary>A second save keeps the first as the backup, so the backup tells two saves from one.</summary>
    private static bool SavedTwice(SavedGame g) => File.Exists(g.Store.BackupPath);

    [Fact]
    public void TwentySecondsOfGameTimeSaveOnceAndTheNextTwentySaveAgain()
    {
        var (folder, g) = Started();
        using var _ = folder;
        // The frame counts below depend on this value: 79 steps make 19.75 s and the 80th reaches
        // 20 s.
        Assert.Equal(20f, g.SaveSystem.autoSaveCooldown);

        g.Game.Frames(79, Step);
        Assert.False(Saved(g));
        Assert.Equal(19.75f, g.SaveSystem.saveTimer);

        g.Game.Frames(1, Step);
        Assert.True(Saved(g));
        Assert.False(SavedTwice(g));
        Assert.Equal(0f, g.SaveSystem.saveTimer);

        g.Game.Frames(79, Step);
        Assert.False(SavedTwice(g));
        g.Game.Frames(1, Step);
        Assert.True(SavedTwice(g));
    }

    [Fact]
    public void OneLongFrameSavesOnceAndTheTimerRestartsAtZero()
    {
        var (folder, g) = Started();
        using var _ = folder;

        // 65 s spans three whole periods, yet one frame makes one save, so no backup appears.
        g.Game.Frames(1, 65f);

        Assert.True(Saved(g));
        Assert.False(SavedTwice(g));
        Assert.Equal(0f, g.SaveSystem.saveTimer);
        g.Game.Frames(79, Step);                // the 45 s beyond the period were dropped, not carried over
        Assert.False(SavedTwice(g));
    }

    [Fact]
    public void WhileTheClockStandsStillNothingComesDue()
    {
        var (folder, g) = Started();
        using var _ = folder;
        // The 300 frames of 1 s would hold 15 periods; the timer stays at exactly 0 because it
        // counts scaled time.
        g.Host.Scene.Clock.TimeScale = 0;

        g.Game.Frames(300, 1f);

        Assert.False(Saved(g));
        Assert.Equal(0f, g.SaveSystem.saveTimer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AResetDeletesTheSaveAndItsBackupStopsSavingAndQuitsOneSecondOfGameTimeLater(bool paused)
    {
        var (folder, g) = Started();
        using var _ = folder;
        // 40 s bring two autosaves, so both the save and its backup exist for the reset to delete.
        g.Game.Frames(160, Step);
        Assert.True(SavedTwice(g));
        if (paused) g.Host.Scene.Clock.TimeScale = 0;

        g.SaveSystem.DeleteSave();

        Assert.True(g.SaveSystem.isSaveDeleted);
        Assert.Empty(folder.Names());
        if (paused)
        {
            // 25 s of frames on a stopped clock bring the quit no nearer; the four steps that
            // follow are still needed in full.
            g.Game.Frames(100, Step);
            Assert.False(g.Host.App.QuitRequested);
            g.Host.Scene.Clock.TimeScale = 1;
        }
        g.Game.Frames(3, Step);
        Assert.False(g.Host.App.QuitRequested);
        g.Game.Frames(1, Step);
        Assert.Equal(1, g.Host.App.QuitCount);

        // The game goes on until the process ends, and nothing it does reaches a save file.
        g.Game.TapCapybara(5);
        // 50 s is more than two periods, so an autosave that was still active would have left a
        // file behind.
        g.Game.Frames(200, Step);
        Assert.False(g.SaveSystem.SaveNow());
        Assert.Empty(folder.Names());
        Assert.Equal(1, g.Host.App.QuitCount);
    }

    [Fact]
    public void ASecondResetDeletesAgainAndAsksForASecondQuit()
    {
        var (folder, g) = Started();
        using var _ = folder;
        g.SaveSystem.DeleteSave();
        // The resets lie 0.5 s apart, so their quits fall due 1 s and 1.5 s after the first one;
        // the second reset neither cancels nor restarts the first countdown.
        g.Game.Frames(2, Step);
        File.WriteAllText(g.Store.FilePath, "left by someone");

        g.SaveSystem.DeleteSave();

        Assert.False(Saved(g));
        g.Game.Frames(2, Step);
        Assert.Equal(1, g.Host.App.QuitCount);   // the first reset's quit, 1 s after it
        g.Game.Frames(2, Step);
        Assert.Equal(2, g.Host.App.QuitCount);
    }

    [Fact]
    public void AResetThatCannotDeleteTheSaveSaysWhyDeletesNothingAndTheGamePlaysOn()
    {
        var (folder, g) = Started();
        using var _ = folder;
        g.Game.Frames(160, Step);
        Assert.True(SavedTwice(g));
        g.Store.Disk = new FailingDisk("moveAside", 1, Zoriveru.Engine.Storage.Posix.EPERM);   // as for an immutable file

        g.SaveSystem.DeleteSave();

        Assert.Equal("no permission to write the data folder", g.SaveSystem.ResetProblem);
        Assert.False(g.SaveSystem.isSaveDeleted);
        Assert.DoesNotContain(g.Game.Log.Lines, l => l.Contains("The save was reset"));
        Assert.Contains(g.Game.Log.Lines, l => l.Contains("The reset failed (no permission to write the data folder)"));
        g.Store.Disk = Zoriveru.Engine.Storage.DiskOps.System;
        g.Game.TapCapybara(2);
        // 20 s is well past the 1 s a quit would take, and it brings one autosave, which the next
        // game then reads back.
        g.Game.Frames(80, Step);
        Assert.False(g.Host.App.QuitRequested);
        var next = new SavedGame(folder.Path).Start();
        Assert.Equal(g.Game.Clicks.capybaraPoints, next.Game.Clicks.capybaraPoints);
    }

    [Fact]
    public void AFailedSaveIsToldInThePlayersWordsUntilASaveWorksAgain()
    {
        var (folder, g) = Started();
        using var _ = folder;
        g.Store.Disk = new FailingDisk("write", 1, Zoriveru.Engine.Storage.Posix.ENOSPC);

        g.Game.Frames(80, Step);
        Assert.Equal("disk full", g.SaveSystem.SaveProblem);

        // A failed write does not end autosaving: a save in the next period succeeds and clears
        // the message.
        g.Game.Frames(80, Step);
        Assert.Null(g.SaveSystem.SaveProblem);
        Assert.True(Saved(g));
    }

    [Fact]
    public void TheWindowCloseSaveWritesTheGameAtOnce()
    {
        var (folder, g) = Started();
        using var _ = folder;
        g.Game.TapCapybara(4);

        Assert.True(g.SaveSystem.SaveNow());

        // Four taps at one point each; reading them back in a second game proves the file's
        // content, not just the returned true.
        var next = new SavedGame(folder.Path).Start();
        Assert.Equal(4.0, next.Game.Clicks.capybaraPoints);
    }
}
