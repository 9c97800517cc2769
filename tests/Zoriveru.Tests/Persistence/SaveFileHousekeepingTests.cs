using Zoriveru.Persistence;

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
        Assert.True(scene.Store.Save());
        File.WriteAllText(folder.File("SaveFile.es3.corrupt-20240101T000000Z"), "kept");
        File.WriteAllText(folder.File("prefs.json"), "{}");

        Assert.True(scene.Store.Delete(SaveStore.DefaultFileName));

        Assert.Equal(["SaveFile.es3.corrupt-20240101T000000Z", "prefs.json"], folder.Names());
        var fresh = new TestScene(folder.Path);
        Assert.Equal(LoadSource.NewGame, fresh.Store.Load().Source);
        Assert.Equal(0.0, fresh.Farm.points);

        Assert.False(scene.Store.Delete("../SaveFile.es3"));
        Assert.Contains(scene.Log.Lines, l => l.Contains("only a file name"));
    }

    [Fact]
    public void LoadRemovesTempFilesLeftByADeadSaveOnly()
    {
        using var folder = new TempFolder();
        var scene = new TestScene(folder.Path);
        Assert.True(scene.Store.Save());
        var dead = folder.File("SaveFile.es3.tmp-999999999-4");
        var live = folder.File($"SaveFile.es3.tmp-{Environment.ProcessId}-999999");
        var foreign = folder.File("SaveFile.es3.tmp-notes.txt");
        foreach (var f in new[] { dead, live, foreign }) File.WriteAllText(f, "{");

        Assert.Equal(LoadSource.SaveFile, scene.Store.Load().Source);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(foreign));
    }
}
