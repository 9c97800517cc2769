/*
 * Drives SaveTransfer through the game's own window: a save is exported to the clipboard and a
 * file, and an import goes from reading, to a question, to a confirmation, to a restart. Nothing
 * on disk may change before the confirmation, and a refusal or a cancel must leave the folder as
 * it was. After a confirmed import the old run may no longer save, so the tests start a second
 * SavedGame on the same folder to see what was imported. The outcome is read from the notice, the
 * question's text, the file names and the app's restart count.
 */
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection("Scene")]
public class SaveTransferTests
{
    private static SaveTransfer Transfer(SavedGame g) => g.Host.Scene.FindObjectOfType<SaveTransfer>()!;

    private static string Notice(SavedGame g) => g.Host.Text("Overlay/ConfigurationHUD/Window/TransferNotice");

    [Fact]
    public void ExportThenImportRoundTripsTheSaveKeepingTheCurrentOneAndStartingAgainOnTheImport()
    {
        using var from = new TempFolder();
        var played = GameSaveTests.PlayedGame(from.Path);
        Transfer(played).ExportSave();
        var exported = Assert.Single(from.Names("SaveFile-export-*.json"));
        Assert.Equal(SaveTransfer.ExportFileName(played.Host.Scene.LocalClock.Now), exported);
        var clipboard = played.Host.App.ClipboardText!;
        Assert.Equal(played.Store.SerializeToBytes(), Encoding.UTF8.GetBytes(clipboard)); // the JSON the game writes
        Assert.Equal(clipboard, File.ReadAllText(from.File(exported)));
        Assert.StartsWith("Copied to the clipboard and saved as SaveFile-export-", Notice(played));

        using var to = new TempFolder();
        var other = new SavedGame(to.Path).Start();
        // Two taps give the balance of 2 that the question shows on its left side.
        other.Game.TapCapybara(2);
        Assert.True(other.Store.Save());
        // These bytes hold a balance of 2. The balance becomes 3 while the question is open, so
        // the copy kept must differ from them.
        var before = File.ReadAllBytes(other.Store.FilePath);
        other.Host.App.ClipboardText = clipboard;
        Transfer(other).ImportSave();

        // First the question, with what is replaced by what; nothing has changed yet.
        Assert.True(other.Host.IsShown("Overlay/ImportAskHUD"));
        Assert.Equal("Import this save?", other.Host.Text("Overlay/ImportAskHUD/Window/Title"));
        Assert.Equal("This game → the save on the clipboard<br>Balance: 2 → 5<br>Ascension multiplier: 1.0x → 2.5x<br>"
            + $"Achievements done: 0 of {played.Achievements.achievments.Length} → 2 of {played.Achievements.achievments.Length}<br>"
            + "Time played: 0 s → 0 s", other.Host.Text("Overlay/ImportAskHUD/Window/Question"));
        Assert.Empty(to.Names("SaveFile.es3.before-import-*"));
        other.Game.Clicks.CapybaraPoints = 3;               // changed while it asked: the copy kept is this game as it is now

        other.Host.Tap("Overlay/ImportAskHUD/Window/Choice/ConfirmButton", 0);

        var kept = Assert.Single(to.Names("SaveFile.es3.before-import-*"));
        Assert.Equal("Save imported", other.Host.Text("Overlay/ImportAskHUD/Window/Title"));
        Assert.Equal($"Your old save is kept as<br>{kept}<br>in {to.Path}<br>Play starts again on the imported save.",
            other.Host.Text("Overlay/ImportAskHUD/Window/Question"));
        // Confirming replaces the file but does not restart; that waits for the Play button.
        Assert.Equal(0, other.Host.App.RestartCount);
        Assert.Equal(3.0, (double)JsonNode.Parse(File.ReadAllText(to.File(kept)))!["components"]!["ClickManager"]!["capybaraPoints"]!);
        other.Host.Tap("Overlay/ImportAskHUD/Window/Done/PlayButton", 0);
        Assert.Equal(1, other.Host.App.RestartCount);
        Assert.Equal("Save imported: starting again", Notice(other));
        Assert.NotEqual(before, File.ReadAllBytes(to.File(kept)));     // saved just before it was kept
        // The old run still has its own balance in memory, and a save from it would undo the
        // import.
        Assert.False(other.SaveSystem.SaveNow(), "the old run must not write over the import");
        var again = new SavedGame(to.Path).Start();
        Assert.Equal(played.Game.Clicks.capybaraPoints, again.Game.Clicks.capybaraPoints);
        Assert.Equal((1, 1, 2.5), (again.Skins.selectedSkinIndex, again.Weathers.selectedWeaterIndex, again.Ascension.ascensionMultiplier));
    }

    /// <summary>
    /// Collects the cases by reflection from the InlineData rows of GameBadSaveFileTests, so that a
    /// file the loader refuses is also tried as an import. Only rows of exactly two strings count,
    /// and a null second value fails the string test and is left out. GetData takes a null method
    /// here because InlineData returns its own values whatever the method is. A row of two strings
    /// added to any public method of that class becomes a case here too, so it must be a case name
    /// and a refusal.
    /// </summary>
    public static IEnumerable<object[]> RefusedFiles() =>
        typeof(GameBadSaveFileTests).GetMethods()
            .SelectMany(m => m.GetCustomAttributes<InlineDataAttribute>())
            .SelectMany(a => a.GetData(null!))
            .Where(row => row.Length == 2 && row[0] is string && row[1] is string)
            .Select(row => new object[] { row[0], row[1] });

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void AnImportOfAFileTheLoaderRefusesSaysWhyAndChangesNothing(string @case, string refusal)
    {
        using var folder = new TempFolder();
        var g = GameSaveTests.PlayedGame(folder.Path);
        Assert.True(g.Store.Save());
        var good = File.ReadAllText(g.Store.FilePath);
        // Listed before the import and compared sorted after it, so that a new, missing or renamed
        // file shows, such as a kept copy made too early.
        var files = folder.Names("*").Order().ToList();
        var current = File.ReadAllBytes(g.Store.FilePath);

        // The bytes go straight to Import, past the clipboard, though the notices still speak of
        // the clipboard.
        Transfer(g).Import(Encoding.UTF8.GetBytes(GameBadSaveFileTests.Mutate(good, @case)));

        Assert.StartsWith("Import refused: ", Notice(g));
        // Text that is no save, or a save cut off, is said in plain words rather than in the parser's.
        var said = @case switch
        {
            "empty" or "not JSON" => "the clipboard holds no save, only other text (export a save first)",
            "truncated" => "the save on the clipboard is cut off or damaged (copy it again)",
            _ => refusal,
        };
        Assert.Contains(said, Notice(g));
        Assert.False(g.Host.IsShown("Overlay/ImportAskHUD"));
        Assert.DoesNotContain("\n", Notice(g));
        Assert.Equal(0, g.Host.App.RestartCount);
        Assert.Equal(current, File.ReadAllBytes(g.Store.FilePath));
        Assert.Equal(files, folder.Names("*").Order().ToList());
        // Only a confirmed import stops saving; a refused one must leave it working.
        Assert.True(g.SaveSystem.SaveNow(), "autosave goes on after a refused import");
    }

    [Fact]
    public void AnEmptyClipboardIsRefused()
    {
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path).Start();
        Transfer(g).ImportSave();
        Assert.Equal("Import refused: the clipboard holds no save (export one first)", Notice(g));
        Assert.Equal(0, g.Host.App.RestartCount);
    }

    [Fact]
    public void WhileTheClipboardsOwnerTakesItsTimeTheGamePlaysOnAndOneThatNeverAnswersGetsANotice()
    {
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path).Start();
        // The test answers the clipboard read itself through this source. Its continuations run
        // asynchronously, so SetResult returns before the code waiting on the read has gone on.
        var owner = new TaskCompletionSource<ClipboardRead>(TaskCreationOptions.RunContinuationsAsynchronously);
        g.Host.App.PendingRead = owner;
        Transfer(g).ImportSave();
        Transfer(g).ImportSave();   // a second press while the first read is on its way asks nothing more

        g.Game.TapCapybara(2);
        g.Host.Frames(60 * 21);   // an autosave comes due meanwhile
        // The test never saves by itself, so only an autosave can have made this file.
        Assert.True(File.Exists(g.Store.FilePath), "autosave should go on while the clipboard is read");
        Assert.True(Transfer(g).ReadingClipboard);
        Assert.Equal("", Notice(g));

        owner.SetResult(new ClipboardRead(null, "the clipboard's owner did not answer", TimedOut: true));
        // The answer arrives on another thread and is queued for the main thread, so the test
        // waits for the queue to fill and then runs one frame to handle it. Should the wait run
        // out, the check of the notice fails.
        SpinWait.SpinUntil(() => g.Host.Scene.MainThread.Count > 0, TimeSpan.FromMinutes(2)); // a bound for a hang, not a speed
        g.Host.Frames(1);
        Assert.Equal("The clipboard did not answer", Notice(g));
        Assert.False(Transfer(g).ReadingClipboard);
        Assert.Equal(0, g.Host.App.RestartCount);

        // Without a pending read the app answers from ClipboardText again. That this press gets an
        // answer shows that the timeout ended the first read.
        g.Host.App.PendingRead = null;
        g.Host.App.ClipboardText = "not a save";
        Transfer(g).ImportSave();   // the next press reads again
        Assert.StartsWith("Import refused: ", Notice(g));
    }

    [Theory]
    [InlineData("https://example.com/capybara")]
    [InlineData("hello")]
    [InlineData("{\"format\": \"another-game\", \"version\": 1}")]
    [InlineData("[1, 2, 3]")]
    public void AClipboardWithOtherTextSaysItHoldsNoSaveInPlainWords(string clipboard)
    {
        // The four texts are a link, a plain word, JSON of another format and JSON that is no
        // object. They differ for a parser, but the player gets the same sentence for each.
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path).Start();
        g.Host.App.ClipboardText = clipboard;
        Transfer(g).ImportSave();
        Assert.Equal("Import refused: the clipboard holds no save, only other text (export a save first)", Notice(g));
        Assert.False(g.Host.IsShown("Overlay/ImportAskHUD"));
    }

    [Fact]
    public void KeepingThisGameChangesNothingAndBackAsksNoMore()
    {
        using var from = new TempFolder();
        var played = GameSaveTests.PlayedGame(from.Path);
        using var to = new TempFolder();
        var g = new SavedGame(to.Path).Start();
        Assert.True(g.Store.Save());
        // The file names and the save's text together, so that a changed save shows as well as an
        // extra file.
        var before = folderState(to);
        g.Host.App.ClipboardText = Encoding.UTF8.GetString(played.Store.SerializeToBytes());

        Transfer(g).ImportSave();
        g.Host.Tap("Overlay/ImportAskHUD/Window/Choice/CancelButton", 0);
        Assert.False(g.Host.IsShown("Overlay/ImportAskHUD"));
        // The import is asked for again because the first question has already been answered by
        // the Cancel button; this one is for Back.
        Transfer(g).ImportSave();
        Transfer(g).Back();                                 // Esc on the question is a no
        Transfer(g).ConfirmImport();                        // a late yes after the no does nothing

        Assert.Equal("Import cancelled: nothing changed", Notice(g));
        Assert.Equal(before, folderState(to));
        Assert.Equal(0, g.Host.App.RestartCount);
        Assert.True(g.SaveSystem.SaveNow());

        static string folderState(TempFolder f) => string.Join(",", f.Names()) + File.ReadAllText(f.File("SaveFile.es3"));
    }

    [Fact]
    public void AnImportedSaveBringsItsOwnTimePlayed()
    {
        using var from = new TempFolder();
        var played = new SavedGame(from.Path).Start();
        // 90 frames of one second each make 90 seconds played, against 30 in the game that imports
        // them.
        played.Game.Frames(90, 1f);
        var exported = played.Store.SerializeToBytes();

        using var to = new TempFolder();
        var g = new SavedGame(to.Path).Start();
        g.Game.Frames(30, 1f);
        Transfer(g).Import(exported);
        // The question rounds down to whole minutes, so 90 seconds read as 1 min.
        Assert.EndsWith("Time played: 30 s → 1 min", g.Host.Text("Overlay/ImportAskHUD/Window/Question"));
        Transfer(g).ConfirmImport();

        var again = new SavedGame(to.Path).Start();
        // The save keeps the exact time: 90 and not the 60 of the rounded text, nor 120 as if both
        // games were added up.
        Assert.Equal(90.0, again.Game.Game.Statistics.TimePlayed, 3);
    }
}
