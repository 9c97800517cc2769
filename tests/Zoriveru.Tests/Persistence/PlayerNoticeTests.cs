/*
 * Drives a headless game frame by frame and checks which notices show and which input gets
 * through. A second SavedGame on the same folder stands for the next start; the tests that need no
 * save use TestGame. Trouble comes from damaging the files between two starts, or from swapping
 * Store.Disk for a FailingDisk. Queued input is handled when Frames runs, so the checks come after
 * it.
 */
using System.Numerics;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Persistence;

/// <summary>What the player is told on screen about the save and the sound, and the keys and drags that reach the game.</summary>
[Collection("Scene")]
public class PlayerNoticeTests
{
    private const string Problem = "Notices/SaveProblemNotice";
    private const string Message = "Notices/MessageNotice";
    private const string Muted = "Notices/MutedMark";
    /// <summary>
    /// Seconds per frame: 80 frames make 20 s, and the frame counts below follow from that.
    /// </summary>
    private const float Step = 0.25f;

    [Fact]
    public void WhileSavingFailsANoticeSaysWhyUntilASaveWorksAgain()
    {
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path).Start();
        g.Game.Frames(1, Step);
        Assert.False(g.Host.IsShown(Problem));

        // One write fails and later ones go through, so the same disk serves for the failure and
        // the recovery.
        g.Store.Disk = new FailingDisk("write", 1, Posix.ENOSPC);
        g.Game.Frames(80, Step);                                    // the autosave at 20 s fails
        Assert.True(g.Host.IsShown(Problem));
        Assert.Equal("Progress can't be saved: disk full", g.Host.Text(Problem));
        // 1 + 80 + 60 frames are 35.25 s, still short of the second autosave at 40 s; the 20
        // frames further down bring it to 40.25 s.
        g.Game.Frames(60, Step);
        Assert.True(g.Host.IsShown(Problem), "the notice stays until a save works");

        g.Game.Frames(20, Step);                                    // the next autosave works
        Assert.False(g.Host.IsShown(Problem));
    }

    [Fact]
    public void WhenTheBackupWasLoadedThePlayerIsToldOnce()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        first.Game.TapCapybara(2);
        Assert.True(first.SaveSystem.SaveNow());
        // The next save turns the first into the backup, leaving 2 + 3 = 5 points in the main file
        // and 2 in the backup. Finding 2 later proves which one was loaded.
        first.Game.TapCapybara(3);
        Assert.True(first.SaveSystem.SaveNow());
        File.WriteAllText(first.Store.FilePath, "{ damaged");

        var g = new SavedGame(folder.Path).Start();
        g.Game.Frames(1, Step);

        Assert.Equal(2.0, g.Game.Clicks.capybaraPoints);
        Assert.True(g.Host.IsShown(Message));
        Assert.Equal(PlayerNotices.RestoredMessage, g.Host.Text(Message));
        Assert.Contains(g.Game.Log.Lines, l => l.Contains("from its backup SaveFile.es3.bak because SaveFile.es3 was refused: not valid JSON"));
        g.Game.Frames(40, Step);
        Assert.False(g.Host.IsShown(Message));

        var again = new SavedGame(folder.Path).Start();             // saved since: the main file is good again
        again.Game.Frames(80, Step);
        var third = new SavedGame(folder.Path).Start();
        third.Game.Frames(1, Step);
        Assert.False(third.Host.IsShown(Message));
    }

    [Theory]
    [InlineData("the save alone")]
    [InlineData("the save and its backup")]
    public void ARefusedSaveWithNoUsableBackupIsToldWithWhereItWasKeptAndThatANewGameStarted(string which)
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        first.Game.TapCapybara(2);
        Assert.True(first.SaveSystem.SaveNow());
        if (which == "the save and its backup")
        {
            // The backup first appears with the second save, so this row saves twice to have one
            // to damage; the other row has none.
            Assert.True(first.SaveSystem.SaveNow());
            File.WriteAllText(first.Store.BackupPath, "{ damaged too");
        }
        File.WriteAllText(first.Store.FilePath, "{ damaged");

        var g = new SavedGame(folder.Path).Start();
        g.Game.Frames(1, Step);

        Assert.Equal(0.0, g.Game.Clicks.capybaraPoints);
        Assert.True(g.Host.IsShown(Message));
        var kept = folder.Names("SaveFile.es3*.corrupt-*");
        Assert.Equal(which == "the save alone" ? 1 : 2, kept.Length);
        // The names are picked by .bak, so the order of the folder listing doesn't matter, but the
        // message must name the save before its backup.
        Assert.Equal(which == "the save alone"
            ? $"Your save could not be read. It was kept as {kept[0]}, and a new game started"
            : $"Your save could not be read. It was kept as {kept.Single(k => !k.Contains(".bak"))} and {kept.Single(k => k.Contains(".bak"))}, and a new game started",
            g.Host.Text(Message));
        // The message is still up after 61 frames (15.25 s) and gone after 91 (22.75 s), while the
        // restored message above is gone by 10.25 s.
        g.Game.Frames(60, Step);
        Assert.True(g.Host.IsShown(Message), "a message this long stays a while");
        g.Game.Frames(30, Step);
        Assert.False(g.Host.IsShown(Message));

        using var empty = new TempFolder();
        var fresh = new SavedGame(empty.Path).Start();   // a first start is no refusal
        fresh.Game.Frames(1, Step);
        Assert.False(fresh.Host.IsShown(Message));
    }

    [Fact]
    public void AResetThatFailsIsToldToThePlayer()
    {
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path).Start();
        Assert.True(g.SaveSystem.SaveNow());
        // The reset moves the save aside, so failing the first move stops it with the save still
        // in place.
        g.Store.Disk = new FailingDisk("moveAside", 1, Posix.EPERM);

        g.SaveSystem.DeleteSave();
        g.Game.Frames(1, Step);

        Assert.True(g.Host.IsShown(Message));
        Assert.Equal("The reset failed: no permission to write the data folder. Nothing was deleted", g.Host.Text(Message));
    }

    [Fact]
    public void MuteShowsAMarkAndIsKeptForTheNextStart()
    {
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path);
        g.Settings.preferences = new PreferencesStore(folder.Path, g.Game.Log);
        g.Start();
        Assert.False(g.Host.IsShown(Muted));

        g.Host.Scene.Input.QueueCommand("mute");
        g.Game.Frames(1, Step);
        Assert.True(g.Host.IsShown(Muted));

        var next = new SavedGame(folder.Path);
        next.Settings.preferences = new PreferencesStore(folder.Path, next.Game.Log);
        next.Start();
        next.Game.Frames(1, Step);
        Assert.True(next.Settings.isMuted);
        Assert.True(next.Host.IsShown(Muted));
        // Checks the sound as well as the mark: a mute that was kept but not applied to the mixer
        // would pass the checks above.
        Assert.True(next.Host.Scene.Audio.TryGetFloat(ConfigurationManager.MusicParameter, out var level));
        Assert.Equal(ConfigurationManager.SilentDecibels, level);

        next.Host.Scene.Input.QueueCommand("mute");
        next.Game.Frames(1, Step);
        Assert.False(next.Host.IsShown(Muted));
        // A new store reads the file again, so this sees what reached the disk. The default of -1
        // tells a stored 0 from a missing key.
        Assert.Equal(0, new PreferencesStore(folder.Path, new MemoryLog()).GetInt(ConfigurationManager.MutedKey, -1));
    }

    /// <summary>
    /// The null row is the control: the same tap must count one click there and none with a panel
    /// open.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("ConfigurationHUD")]
    [InlineData("SkinsHUD")]
    [InlineData("WeathersHUD")]
    [InlineData("RewardedUpgradeHUD")]
    public void TheKeyboardTapReachesTheCharacterOnlyWhenNoPanelIsOpen(string? panel)
    {
        var g = new TestGame().Start();
        if (panel is not null) g.Host.Find(panel).SetActive(true);

        g.Host.Scene.Input.QueueCommand("tap");
        // A frame of zero length handles the queued tap without letting game time pass.
        g.Frames(1, 0);

        Assert.Equal(panel is null ? 1 : 0, g.Stats.clicksCount);
    }

    [Theory]
    [InlineData(-1000, 0f)]    // far past the left end of the track in one move
    [InlineData(1000, 1f)]     // and past the right end
    public void ASliderDragFollowsThePointerPastTheEndOfTheTrack(float past, float expected)
    {
        var g = new TestGame().Start();
        g.Host.Find("ConfigurationHUD").SetActive(true);
        var track = g.Host.Find("Overlay/ConfigurationHUD/Window/MusicSlider");
        var slider = track.GetComponent<Slider>()!;
        // Starting in the middle, both rows have to move the value; an ignored drag would leave
        // 0.5 and fail either one.
        slider.SetNormalized(0.5f);
        var press = HeadlessHost.ScreenCentre(track);

        g.Host.Scene.Input.QueueDrag(press, press + new Vector2(past, 0));
        g.Frames(1, 0);

        Assert.Equal(expected, slider.NormalizedValue, 3);
    }
}
