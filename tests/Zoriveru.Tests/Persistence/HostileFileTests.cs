/*
 * Tests what the game's readers of files do when a path holds a folder, pipe, device or link, or
 * more bytes than they accept. Plant puts the odd thing on disk, and Refusal gives the wording the
 * save loader must use for it. Tests whose reader could block run it on a worker task and wait for
 * it no longer than Patience. Each test has a TempFolder of its own.
 */
using System.Diagnostics;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Persistence;

/// <summary>Things that are not a save file where one should be, and files too big to read.</summary>
public class HostileFileTests
{
    /// <summary>
    /// Opening a FIFO to read blocks until something opens it to write, and /dev/zero has no end,
    /// so a careless reader would hang the run. WaitAsync(Patience) turns that into a
    /// TimeoutException, though the worker itself is not stopped.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Puts a folder, a FIFO, a device (a node of its own as root, else a link to /dev/zero), a link to
    /// <paramref name="linkTarget"/> or a dangling link where <paramref name="path"/> should be.
    /// </summary>
    internal static void Plant(string kind, string path, string? linkTarget = null)
    {
        switch (kind)
        {
            case "folder":
                // With something inside, the folder can't be cleared by a non-recursive delete.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "FIFO":
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                Assert.True(File.Exists(path));
                break;
            // Making a device node takes root. The guarded case must stand before the plain one,
            // which would make it unreachable. Refusal splits on the same condition, since without
            // root the device is really a link.
            case "device" when Environment.IsPrivilegedProcess:
                using (var p = Process.Start("mknod", [path, "c", "1", "5"])) p.WaitForExit();   // a /dev/zero of its own
                Assert.True(File.Exists(path));
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link":
                File.CreateSymbolicLink(path, linkTarget ?? "/dev/zero");
                break;
            case "dangling link":
                // The default target runs through a folder that does not exist, so Linux can't
                // resolve it even to create a file. A caller that wants to catch a write through
                // the link passes a target whose parent exists.
                File.CreateSymbolicLink(path, linkTarget ?? Path.Combine(Path.GetDirectoryName(path)!, "nowhere", "..", "made-through-the-link"));
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>What the loader says about what <see cref="Plant"/> put there.</summary>
    internal static string Refusal(string kind) => kind switch
    {
        "folder" => "it is a folder, not a file",
        "link" or "dangling link" => "it is a symbolic link, not a file",
        "device" when !Environment.IsPrivilegedProcess => "it is a symbolic link, not a file",
        _ => "it is not a regular file",
    };

    /// <summary>
    /// In the main rows the planted thing takes the place of the save, so the load must fall back
    /// on the backup; in the backup rows the main file stays good. Either way 5 points come back,
    /// and after two more saves the planted thing sits under a single .corrupt- name.
    /// </summary>
    [LinuxTheory]
    [InlineData("folder", "main")]
    [InlineData("FIFO", "main")]
    [InlineData("device", "main")]
    [InlineData("link", "main")]
    [InlineData("folder", "backup")]
    [InlineData("FIFO", "backup")]
    public async Task SomethingThatIsNotAFileInPlaceOfTheSaveIsMovedAsideAndSavingWorksAgain(string kind, string which)
    {
        using var folder = new TempFolder();
        var saver = new TestScene(folder.Path);
        saver.Farm.points = 5;
        Assert.True(saver.Store.Save());
        var good = File.ReadAllBytes(saver.MainFile);
        // A move, not a copy: it frees the main name for Plant and leaves the 5 points only in the
        // backup.
        if (which == "main") File.Move(saver.MainFile, saver.Store.BackupPath);
        Plant(kind, which == "main" ? saver.MainFile : saver.Store.BackupPath);

        var loader = new TestScene(folder.Path);
        var result = await Task.Run(loader.Store.Load).WaitAsync(Patience);

        Assert.Equal(which == "main" ? LoadSource.Backup : LoadSource.SaveFile, result.Source);
        Assert.Equal(5.0, loader.Farm.points);
        if (which == "main")
        {
            Assert.Contains(Refusal(kind), Assert.Single(result.Problems));
            Assert.Single(result.SetAsideFiles);
            Assert.Contains(loader.Log.Lines, l => l.Contains("from its backup SaveFile.es3.bak because SaveFile.es3 was refused"));
        }

        // Two saves, so that the backup is renewed as well: the main file ends with 7 points, and
        // the backup no longer has the bytes saved with 5.
        loader.Farm.points = 6;
        Assert.True(await Task.Run(loader.Store.Save).WaitAsync(Patience));
        loader.Farm.points = 7;
        Assert.True(await Task.Run(loader.Store.Save).WaitAsync(Patience));

        // With the .corrupt- names left out, just the two save files may remain; a leftover temp
        // file whose name starts with SaveFile.es3 would fail here.
        Assert.Equal(["SaveFile.es3", "SaveFile.es3.bak"], folder.Names("SaveFile.es3*").Where(n => !n.Contains(".corrupt-")).ToArray());
        // Lists entries of every kind, because what was set aside may be a folder, which GetFiles
        // would miss.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "SaveFile.es3*.corrupt-*"));
        var next = new TestScene(folder.Path);
        Assert.Equal(LoadSource.SaveFile, next.Store.Load().Source);
        Assert.Equal(7.0, next.Farm.points);
        Assert.NotEqual(good, File.ReadAllBytes(next.Store.BackupPath));
    }

    [LinuxTheory]
    [InlineData("FIFO", "not a regular file")]
    [InlineData("folder", "a folder, not a file")]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("3 GB", "over the limit of 16777216 bytes (16 MB)")]
    [InlineData("16 MB and a byte", "over the limit of 16777216 bytes (16 MB)")]
    public async Task ASceneFileThatIsNotARegularFileOrTooBigIsRefusedAtOnce(string kind, string problem)
    {
        using var folder = new TempFolder();
        var path = kind == "/dev/zero" ? kind : folder.File("scene.json");
        if (kind is "FIFO" or "folder") Plant(kind, path);
        if (kind.EndsWith("GB", StringComparison.Ordinal) || kind.StartsWith("16 MB", StringComparison.Ordinal))
        {
            using var f = new FileStream(path, FileMode.CreateNew);
            // 3L << 30 is 3221225472, past int.MaxValue; without the L the shift would wrap to a
            // negative length. The other size is 16777216 + 1 = 16777217 bytes, the smallest that
            // is over the limit.
            f.SetLength(kind == "3 GB" ? 3L << 30 : SceneData.MaxFileBytes + 1);   // sparse: no disk space used
        }

        // ThrowsAsync accepts this exact type only, so a timeout fails the test too.
        var e = await Assert.ThrowsAsync<SceneDataException>(() => Task.Run(() => SceneData.LoadFile(path)).WaitAsync(Patience));

        Assert.Contains(problem, e.Message);
        Assert.Contains(path, e.Message);
    }

    /// <summary>The remote configuration and the ad network's settings: a bad file means defaults and one log line, at once.</summary>
    [LinuxTheory]
    [InlineData("remote config", "FIFO", "it is not a regular file")]
    [InlineData("remote config", "folder", "it is a folder, not a file")]
    [InlineData("remote config", "oversized", "over the limit of 65536 bytes (64 KB)")]
    [InlineData("remote config", "link", "it is a symbolic link, not a file")]
    [InlineData("remote config", "dangling link", "it is a symbolic link, not a file")]
    [InlineData("ad settings", "FIFO", "it is not a regular file")]
    [InlineData("ad settings", "folder", "it is a folder, not a file")]
    [InlineData("ad settings", "link", "it is a symbolic link, not a file")]
    [InlineData("ad settings", "oversized", "over the limit of 65536 bytes (64 KB)")]
    public async Task TheOtherFilesTheGameReadsRefuseWhatIsNotASmallRegularFile(string which, string kind, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File(which == "ad settings" ? LocalAdNetworkSettings.FileName : "remote-config.json");
        // The JSON around the filler adds 9 bytes, which makes 65536 + 9 = 65545. The text is
        // valid JSON, so its size is the one ground for refusing it.
        if (kind == "oversized") File.WriteAllText(path, "{\"a\": \"" + new string('x', (int)RemoteConfigFile.MaxBytes) + "\"}");
        else if (kind == "link")
        {
            // A good file elsewhere: read through the link it would be used.
            File.WriteAllText(folder.File("elsewhere.json"), "{\"inter_cd\": \"5\", \"fillRate\": 1}");
            Plant(kind, path, folder.File("elsewhere.json"));
        }
        else Plant(kind, path);
        var log = new MemoryLog();

        await Task.Run(() =>
        {
            if (which == "ad settings") Assert.Equal(new LocalAdNetworkSettings(), LocalAdNetworkSettings.Load(path, log));
            else Assert.Empty(RemoteConfigFile.Read(path, log));
        }).WaitAsync(Patience);

        Assert.Contains(log.Lines, l => l.StartsWith("ERROR: ", StringComparison.Ordinal) && l.Contains(problem));
    }

    [Fact]
    public void APreferencesFileOverItsLimitIsKeptAside()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferencesStore.DefaultFileName);
        File.WriteAllText(path, "{\"a\": \"" + new string('x', (int)PreferencesStore.MaxFileBytes) + "\"}");

        // The constructor reads the file, so LastLoad is filled and the oversized file renamed by
        // the time it returns.
        var prefs = new PreferencesStore(folder.Path, new MemoryLog());

        Assert.Contains("over the limit of 1048576 bytes (1 MB)", Assert.Single(prefs.LastLoad.Problems));
        Assert.Empty(prefs.Keys);
        Assert.Single(folder.Names("prefs.json.corrupt-*"));
    }

    [Fact]
    public void AFileThatGrowsWhileItIsReadIsStillCutAtTheLimit()
    {
        using var folder = new TempFolder();
        var path = folder.File("growing");
        File.WriteAllBytes(path, new byte[10]);
        using var writer = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        writer.Seek(0, SeekOrigin.End);

        // The limit is inclusive: 10 bytes pass a limit of 10.
        Assert.Equal(10, BoundedFile.ReadAll(path, 10).Length);
        writer.Write(new byte[5]);
        // FileStream buffers the 5 bytes. Unflushed, the file would still be 10 bytes long, within
        // the limit of 12, and nothing would be thrown; flushed, it is 15.
        writer.Flush();
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAll(path, 12));
        Assert.Contains("over the limit of 12 bytes", e.Message);
    }
}

/// <summary>A theory that plants FIFOs, devices and links the Linux way.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        // xUnit reports a theory whose Skip is set as skipped; on Linux it stays null and the rows
        // run.
        if (!OperatingSystem.IsLinux()) Skip = "FIFOs and /dev/zero are Linux things";
    }
}
