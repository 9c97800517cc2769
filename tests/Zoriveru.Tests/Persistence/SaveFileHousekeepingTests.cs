/*
 * Checks what SaveStore does with the files around a save: backups, temp files left by an earlier
 * run, and copies of refused saves. Each test works in its own temporary folder, plants or saves
 * files there, and then compares the folder's names or loads the folder through a new scene.
 * Loading through a second TestScene matters, since the first still has the values in memory.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

public class SaveFileHousekeepingTests
{
    [Fact]
    public void DeleteRemovesTheSaveAndItsBackupButKeepsRefusedCopies()
    {
        using var folder = new TempFolder();
        var scene = new TestScene(folder.Path);
        scene.Farm.points = 3;
        Assert.True(scene.Store.Save());
        // The second save turns the first into the backup, so Delete has both files to remove.
        Assert.True(scene.Store.Save());
        File.WriteAllText(folder.File("SaveFile.es3.corrupt-20240101T000000Z"), "kept");
        File.WriteAllText(folder.File("prefs.json"), "{}");

        Assert.True(scene.Store.Delete(SaveStore.DefaultFileName));

        Assert.Equal(["SaveFile.es3.corrupt-20240101T000000Z", "prefs.json"], folder.Names());
        var fresh = new TestScene(folder.Path);
        Assert.Equal(LoadSource.NewGame, fresh.Store.Load().Source);
        Assert.Equal(0.0, fresh.Farm.points);

        // A path out of the folder is turned down with false and a log line rather than an
        // exception.
        Assert.False(scene.Store.Delete("../SaveFile.es3"));
        Assert.Contains(scene.Log.Lines, l => l.Contains("only a file name"));
    }

    /// <summary>
    /// Only one process uses a data folder (it holds the folder's lock), so every temp file found at start-up is a
    /// leftover, even one whose name carries this process's id: in a container the game is PID 1 at every start.
    /// </summary>
    [Fact]
    public void LoadRemovesEveryStaleTempFileEvenOneNamedWithThisProcessId()
    {
        using var folder = new TempFolder();
        var scene = new TestScene(folder.Path);
        Assert.True(scene.Store.Save());
        var dead = folder.File("SaveFile.es3.tmp-999999999-4");
        var samePid = folder.File($"SaveFile.es3.tmp-{Environment.ProcessId}-2");
        var current = folder.File("SaveFile.es3.tmp-" + Guid.NewGuid().ToString("N"));
        var backupTemp = folder.File("SaveFile.es3.bak.tmp-" + Guid.NewGuid().ToString("N"));
        // This name starts like a temp file, but what follows is neither a process id with a
        // counter nor 32 hex digits as in the names above, so it must survive the clean-up.
        var foreign = folder.File("SaveFile.es3.tmp-notes.txt");
        foreach (var f in new[] { dead, samePid, current, backupTemp, foreign }) File.WriteAllText(f, "{");

        Assert.Equal(LoadSource.SaveFile, scene.Store.Load().Source);

        Assert.Equal(["SaveFile.es3", "SaveFile.es3.tmp-notes.txt"], folder.Names());
    }

    [Fact]
    public void TempNamesNeverRepeatSoALeftoverOfTheSameNameCannotFailTheNextSave()
    {
        using var folder = new TempFolder();
        var scene = new TestScene(folder.Path);
        // What a game that was PID 1 left behind, and what it would have named its next temp files.
        foreach (var n in Enumerable.Range(1, 3)) File.WriteAllText(folder.File($"SaveFile.es3.tmp-{Environment.ProcessId}-{n}"), "{");

        Assert.True(scene.Store.Save());
        Assert.True(scene.Store.Save());
        Assert.Equal(LoadSource.SaveFile, new TestScene(folder.Path).Store.Load().Source);
    }

    [Fact]
    public void ANullRecordInMemoryIsLeftOutOfTheSaveSoTheSaveLoadsBack()
    {
        using var folder = new TempFolder();
        var scene = new TestScene(folder.Path);
        // The null sits between two records to show that the log names its own index, 1, and that
        // the records around it keep their order.
        scene.Farm.upgrades = [new Upgrade { name = "a" }, null!, new Upgrade { name = "b" }];

        Assert.True(scene.Store.Save());

        Assert.Contains(scene.Log.Lines, l => l.Contains("$.components.Farm.upgrades[1] is null and is left out"));
        var loader = new TestScene(folder.Path);
        Assert.Equal(LoadSource.SaveFile, loader.Store.Load().Source);
        Assert.Equal(["a", "b"], loader.Farm.upgrades.Select(u => u.name));
    }

    /// <summary>Nothing thrown while loading may mean "start new" over a file that holds a game.</summary>
    [Fact]
    public void AFileThatChecksButCannotBeAppliedIsKeptAsideNotLeftForTheNextSave()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var farm = new Farm { points = 13 };
        // Every call gives a new store over the same farm and log. The setter throws only for 13,
        // the very number saved, so the file passes its checks and the failure comes while the
        // value is applied.
        SaveStore Store() => new SaveStore(folder.Path, log).Add(new ComponentSerializer<Farm>("Farm", () => farm)
            .DoubleValue("points", c => c.points, (c, v) => c.points = v == 13 ? throw new InvalidOperationException("unlucky") : v));
        Assert.True(Store().Save());
        // Taken before the load, to show that the file set aside is byte for byte the one that was
        // saved.
        var bytes = File.ReadAllBytes(folder.File(SaveStore.DefaultFileName));

        var result = Store().Load();

        Assert.Equal(LoadSource.NewGame, result.Source);
        Assert.Contains("applying it failed (InvalidOperationException: unlucky)", Assert.Single(result.Problems));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(result.SetAsideFiles)));
        // With the name free, the next save has no unapplied game to overwrite.
        Assert.False(File.Exists(folder.File(SaveStore.DefaultFileName)));
    }
}
