/*
 * Runs the real program with `--import` and checks the two outcomes through exit code, output and
 * the files left in the data folder. Both tests take their export from one played game, saved in a
 * folder of its own so that it never mixes with the data folder under test. The refused case
 * compares the save byte for byte. The accepted case needs an earlier run first, so that there is
 * a current save to set aside.
 */
using System.Text;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Window;

/// <summary>--import FILE: an exported save played in place of the current one, or refused with the reason.</summary>
public sealed class ImportOptionTests
{
    private static byte[] PlayedSave(TempDir dir)
    {
        var folder = Path.Combine(dir.Path, "played");
        var played = GameSaveTests.PlayedGame(folder);
        Assert.True(played.Store.Save());
        return File.ReadAllBytes(played.Store.FilePath);
    }

    [Fact]
    public void ARefusedImportSaysWhyInOneLineExits2AndLeavesTheSaveAlone()
    {
        using var dir = new TempDir();
        var good = PlayedSave(dir);
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // The good save is already in place, so an import that wrote anything before checking its
        // input would change these bytes.
        File.WriteAllBytes(Path.Combine(data, "SaveFile.es3"), good);
        var bad = dir.File("bad.json");
        // The bad file is the same good save with one mutation, so the refusal can only come from
        // the negative balance.
        File.WriteAllText(bad, GameBadSaveFileTests.Mutate(Encoding.UTF8.GetString(good), "negative balance"));

        var run = DesktopProgram.RunPlain(["--data-dir", data, "--import", bad]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is refused: ", line);
        Assert.Contains("-5 is outside the allowed range", line);
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(data, "SaveFile.es3")));
        // A refusal must come before the set-aside step too: no kept copy may appear.
        Assert.Empty(Directory.GetFiles(data, "SaveFile.es3.before-import-*"));
    }

    [WindowFact]
    public void AnAcceptedImportIsPlayedAndTheCurrentSaveIsKeptBesideIt()
    {
        using var dir = new TempDir();
        var imported = dir.File("exported.json");
        File.WriteAllBytes(imported, PlayedSave(dir));
        var data = Path.Combine(dir.Path, "data");
        // Three frames and an exit leave a fresh save with balance 0, the left side of the "0 → 5"
        // line expected below.
        var firstRun = DesktopProgram.RunWindowed(["--data-dir", data, "--frames", "3"]);
        Assert.True(firstRun.ExitCode == 0, firstRun.ToString());
        var before = File.ReadAllBytes(Path.Combine(data, "SaveFile.es3"));

        var run = DesktopProgram.RunWindowed(["--data-dir", data, "--import", imported, "--frames", "3", "--ui-dump", dir.File("ui.json")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Import: the current save is kept as", run.Stdout);
        Assert.Contains("Import: the current save → the imported one: Balance: 0 → 5; Ascension multiplier: 1.0x → 2.5x; ", run.Stdout);
        var kept = Assert.Single(Directory.GetFiles(data, "SaveFile.es3.before-import-*"));
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Equal("5", new UiDumpFile(dir.File("ui.json"))["Front/HUD/CapybaraPointsText"].Text); // the played game's balance
    }
}
