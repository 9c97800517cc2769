using System.Reflection;
using System.Text;
using Zoriveru.Platform;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Persistence;

[Collection("Scene")]
public class SaveTransferTests
{
    private static SaveTransfer Transfer(SavedGame g) => g.Host.Scene.FindObjectOfType<SaveTransfer>()!;

    private static string Notice(SavedGame g) => g.Host.Text("Overlay/ConfigurationHUD/Window/TransferNotice");

    [Fact]
    public void ExportThenImportRoundTripsTheSave_KeepingTheCurrentOneAndStartingAgainOnTheImport()
    {
        using var from = new TempFolder();
        var played = GameSaveTests.PlayedGame(from.Path);
        Transfer(played).ExportSave();
        var exported = Assert.Single(from.Names("SaveFile-export-*.json"));
        Assert.Equal(SaveTransfer.ExportFileName(played.Host.Scene.localClock.Now), exported);
        var clipboard = played.Host.App.clipboardText!;
        Assert.Equal(played.Store.SerializeToBytes(), Encoding.UTF8.GetBytes(clipboard)); // the JSON the game writes
        Assert.Equal(clipboard, File.ReadAllText(from.File(exported)));
        Assert.StartsWith("Copied to the clipboard and saved as SaveFile-export-", Notice(played));

        using var to = new TempFolder();
        var other = new SavedGame(to.Path).Start();
        other.Game.TapCapybara(2);
        Assert.True(other.Store.Save());
        var before = File.ReadAllBytes(other.Store.FilePath);
        other.Host.App.clipboardText = clipboard;
        Transfer(other).ImportSave();

        Assert.Equal(1, other.Host.App.RestartCount);
        Assert.Equal("Save imported: starting again", Notice(other));
        Assert.Equal(before, File.ReadAllBytes(to.File(Assert.Single(to.Names("SaveFile.es3.before-import-*")))));
        Assert.False(other.SaveSystem.SaveNow(), "the old run must not write over the import");
        var again = new SavedGame(to.Path).Start();
        Assert.Equal(played.Game.Clicks.capybaraPoints, again.Game.Clicks.capybaraPoints);
        Assert.Equal((1, 1, 2.5), (again.Skins.selectedSkinIndex, again.Weathers.selectedWeaterIndex, again.Ascension.ascensionMultiplier));
    }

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
        var files = folder.Names("*").Order().ToList();
        var current = File.ReadAllBytes(g.Store.FilePath);

        Transfer(g).Import(Encoding.UTF8.GetBytes(GameBadSaveFileTests.Mutate(good, @case)));

        Assert.StartsWith("Import refused: ", Notice(g));
        Assert.Contains(refusal, Notice(g));
        Assert.DoesNotContain("\n", Notice(g));
        Assert.Equal(0, g.Host.App.RestartCount);
        Assert.Equal(current, File.ReadAllBytes(g.Store.FilePath));
        Assert.Equal(files, folder.Names("*").Order().ToList());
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
    public void WhileTheClipboardsOwnerTakesItsTimeTheGamePlaysOn_AndOneThatNeverAnswersGetsANotice()
    {
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path).Start();
        var owner = new TaskCompletionSource<ClipboardRead>(TaskCreationOptions.RunContinuationsAsynchronously);
        g.Host.App.PendingRead = owner;
        Transfer(g).ImportSave();
        Transfer(g).ImportSave();   // a second press while the first read is on its way asks nothing more

        g.Game.TapCapybara(2);
        g.Host.Frames(60 * 21);   // an autosave comes due meanwhile
        Assert.True(File.Exists(g.Store.FilePath), "autosave should go on while the clipboard is read");
        Assert.True(Transfer(g).ReadingClipboard);
        Assert.Equal("", Notice(g));

        owner.SetResult(new ClipboardRead(null, "the clipboard's owner did not answer", TimedOut: true));
        SpinWait.SpinUntil(() => g.Host.Scene.mainThread.Count > 0, TimeSpan.FromSeconds(10));
        g.Host.Frames(1);
        Assert.Equal("The clipboard did not answer", Notice(g));
        Assert.False(Transfer(g).ReadingClipboard);
        Assert.Equal(0, g.Host.App.RestartCount);

        g.Host.App.PendingRead = null;
        g.Host.App.clipboardText = "not a save";
        Transfer(g).ImportSave();   // the next press reads again
        Assert.StartsWith("Import refused: ", Notice(g));
    }
}
