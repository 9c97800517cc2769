using System.Diagnostics;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

/// <summary>A disk whose <paramref name="nth"/> call of one step fails with <paramref name="errno"/>, as a real disk's would.</summary>
internal sealed class FailingDisk(string step, int nth, int errno = Posix.EIO) : DiskOps
{
    private readonly Dictionary<string, int> _counts = new();

    private void Call(string name)
    {
        var n = _counts[name] = _counts.GetValueOrDefault(name) + 1;
        if (name == step && n == nth) throw new IOException($"injected: {name} failed", errno);
    }

    public override void Write(FileStream stream, ReadOnlySpan<byte> bytes) { Call("write"); base.Write(stream, bytes); }
    public override void SyncFile(FileStream stream, string path) { Call("syncFile"); base.SyncFile(stream, path); }
    public override void SyncFolder(string folder) { Call("syncFolder"); base.SyncFolder(folder); }
    public override void Replace(string from, string to) { Call("replace"); base.Replace(from, to); }
    public override void MoveAside(string from, string to) { Call("moveAside"); base.MoveAside(from, to); }
}

public class FailingDiskTests
{
    /// <summary>Two saves (points 1 then 2), so the folder holds a save and a backup; returns both files' bytes.</summary>
    private static (TestScene Scene, byte[] Save, byte[] Backup) SavedTwice(TempFolder folder)
    {
        var scene = new TestScene(folder.Path);
        scene.Farm.points = 1;
        Assert.True(scene.Store.Save());
        scene.Farm.points = 2;
        Assert.True(scene.Store.Save());
        return (scene, File.ReadAllBytes(scene.MainFile), File.ReadAllBytes(scene.Store.BackupPath));
    }

    // One save is: write + flush a temp file; read the file it replaces back, check it, write + flush it as a
    // backup temp; rename the temp over the save; rename the backup temp over the backup; flush the folder.
    [Theory]
    [InlineData("write", 1, Posix.ENOSPC, false, "old", "old", "disk full")]
    [InlineData("syncFile", 1, Posix.EIO, false, "old", "old", "a disk error")]      // the new file's fsync
    [InlineData("syncFile", 1, Posix.ENOSPC, false, "old", "old", "disk full")]
    [InlineData("syncFile", 2, Posix.EIO, false, "old", "old", "a disk error")]      // the backup copy's fsync
    [InlineData("replace", 1, Posix.EROFS, false, "old", "old", "the disk is read-only")]
    [InlineData("replace", 2, Posix.EIO, true, "new", "old", null)]                   // saved; the older backup stays
    [InlineData("syncFolder", 1, Posix.EIO, false, "new", "new", "a disk error")]    // renamed, but not known to be durable
    public void AFailingStepFailsTheSaveAndLeavesTheSaveAndItsBackupWhole(string step, int nth, int errno,
        bool reported, string save, string backup, string? reason)
    {
        using var folder = new TempFolder();
        var (scene, oldSave, oldBackup) = SavedTwice(folder);
        scene.Farm.points = 3;
        var newSave = scene.Store.SerializeToBytes();
        scene.Store.Disk = new FailingDisk(step, nth, errno);

        Assert.Equal(reported, scene.Store.Save());

        Assert.Equal(reason, scene.Store.LastSaveError);
        Assert.Equal(save == "new" ? newSave : oldSave, File.ReadAllBytes(scene.MainFile));
        Assert.Equal(backup == "new" ? oldSave : oldBackup, File.ReadAllBytes(scene.Store.BackupPath));
        Assert.Equal(["SaveFile.es3", "SaveFile.es3.bak"], folder.Names());
        Assert.Contains(scene.Log.Lines, l => l.StartsWith("ERROR: ", StringComparison.Ordinal) && l.Contains("injected: " + step));

        scene.Store.Disk = DiskOps.System;
        Assert.True(scene.Store.Save());
        Assert.Null(scene.Store.LastSaveError);
    }

    [Fact]
    public void AFileThatNoLongerReadsAsASaveNeverBecomesTheBackup()
    {
        using var folder = new TempFolder();
        var (scene, _, oldBackup) = SavedTwice(folder);
        File.WriteAllText(scene.MainFile, "{\"format\": \"zoriveru-save\", \"vers");   // damaged while the game ran

        scene.Farm.points = 3;
        Assert.True(scene.Store.Save());

        Assert.Equal(oldBackup, File.ReadAllBytes(scene.Store.BackupPath));
        Assert.Single(folder.Names("SaveFile.es3.corrupt-*"));
        var loader = new TestScene(folder.Path);
        Assert.Equal(LoadSource.SaveFile, loader.Store.Load().Source);
        Assert.Equal(3.0, loader.Farm.points);
    }

    [ChattrFact]
    public void AnImmutableSaveFailsEverySaveAndLeavesTheSaveAndItsBackupAsTheyWere()
    {
        using var folder = new TempFolder();
        var (scene, oldSave, oldBackup) = SavedTwice(folder);
        Chattr("+i", scene.MainFile);
        try
        {
            scene.Farm.points = 3;
            Assert.False(scene.Store.Save());
            Assert.False(scene.Store.Save());

            Assert.Equal(oldSave, File.ReadAllBytes(scene.MainFile));
            Assert.Equal(oldBackup, File.ReadAllBytes(scene.Store.BackupPath));
            Assert.Equal(["SaveFile.es3", "SaveFile.es3.bak"], folder.Names());

            Assert.False(scene.Store.Delete(SaveStore.DefaultFileName));
            Assert.Equal(["SaveFile.es3", "SaveFile.es3.bak"], folder.Names());
        }
        finally
        {
            Chattr("-i", scene.MainFile);
        }
        Assert.True(scene.Store.Save());
    }

    [Theory]
    [InlineData(1)]     // renaming the backup away fails: nothing to undo
    [InlineData(2)]     // renaming the save away fails: the backup is put back
    public void AResetThatCannotDeleteEverythingDeletesNothing(int failingMove)
    {
        using var folder = new TempFolder();
        var (scene, oldSave, oldBackup) = SavedTwice(folder);
        scene.Store.Disk = new FailingDisk("moveAside", failingMove, Posix.EPERM);

        Assert.False(scene.Store.Delete(SaveStore.DefaultFileName));

        Assert.Equal("no permission to write the data folder", scene.Store.LastDeleteError);
        Assert.Equal(oldSave, File.ReadAllBytes(scene.MainFile));
        Assert.Equal(oldBackup, File.ReadAllBytes(scene.Store.BackupPath));
        Assert.Equal(["SaveFile.es3", "SaveFile.es3.bak"], folder.Names());
        Assert.Contains(scene.Log.Lines, l => l.Contains("Nothing was deleted"));
    }

    /// <summary>The copy of the save an import replaces is flushed like a save: a failed flush fails the import and leaves no copy.</summary>
    [Fact]
    public void TheCopyKeptBeforeAnImportIsFlushedAndAFailedFlushStopsTheImport()
    {
        using var folder = new TempFolder();
        var (scene, oldSave, _) = SavedTwice(folder);
        scene.Farm.points = 3;
        var imported = scene.Store.SerializeToBytes();
        scene.Store.Disk = new FailingDisk("syncFile", 1);

        Assert.False(scene.Store.Replace(imported, out var failure));

        Assert.Contains("could not be kept as SaveFile.es3.before-import-", failure);
        Assert.Equal(["SaveFile.es3", "SaveFile.es3.bak"], folder.Names());
        Assert.Equal(oldSave, File.ReadAllBytes(scene.MainFile));

        scene.Store.Disk = DiskOps.System;
        Assert.True(scene.Store.Replace(imported, out _, out var kept));
        Assert.Equal(oldSave, File.ReadAllBytes(kept!));
        Assert.Equal(imported, File.ReadAllBytes(scene.MainFile));
    }

    /// <summary>A reset cut off at any point leaves the last save or a new game, never the older backup alone.</summary>
    [Fact]
    public void AResetKilledAtAnyPointLeavesTheLastSaveOrANewGame()
    {
        using var folder = new TempFolder();
        var (scene, _, _) = SavedTwice(folder);
        using var disk = new KillPointDisk(folder.Path);
        scene.Store.Disk = disk;

        Assert.True(scene.Store.Delete(SaveStore.DefaultFileName));
        disk.TakeNow();

        Assert.True(disk.Taken.Count >= 3, string.Join(" | ", disk.Taken.Select(t => t.Before)));
        foreach (var (before, copy) in disk.Taken)
        {
            var next = new TestScene(copy);
            var source = next.Store.Load().Source;
            Assert.True(source == LoadSource.NewGame || next.Farm.points == 2,
                $"killed before {before}: the next start loaded points {next.Farm.points} from {source}");
        }
        var end = new TestScene(disk.Taken[^1].Folder);
        Assert.Equal(LoadSource.NewGame, end.Store.Load().Source);
    }

    /// <summary>
    /// .NET's Flush(true) returns normally when fsync fails, so this runs a real save in a child process whose
    /// every fsync fails with EIO (injected by strace): the save must be reported failed and the old save kept.
    /// </summary>
    [StraceFact]
    public async Task AFsyncThatFailsOnTheDiskFailsTheSave()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, (await SaveOnce(folder.Path)).ExitCode);
        var before = File.ReadAllBytes(Path.Combine(folder.Path, SaveStore.DefaultFileName));

        var failed = await SaveOnce(folder.Path, strace: ["-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync,fdatasync", "-e", "inject=fsync,fdatasync:error=EIO"]);

        Assert.Equal(2, failed.ExitCode);
        Assert.Contains("Could not save", failed.Stderr);
        Assert.Contains("Input/output error", failed.Stderr);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder.Path, SaveStore.DefaultFileName)));
        Assert.Equal(["SaveFile.es3"], folder.Names());
    }

    /// <summary>
    /// A rename that fails with EXDEV (the temp file and the save on two file systems) fails the save like any other
    /// failed rename; .NET's File.Move would copy the file over the save instead, unflushed, and report success.
    /// </summary>
    [StraceFact]
    public async Task ARenameAcrossFileSystemsFailsTheSaveNothingIsCopiedInPlace()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, (await SaveOnce(folder.Path)).ExitCode);
        var before = File.ReadAllBytes(Path.Combine(folder.Path, SaveStore.DefaultFileName));

        var failed = await SaveOnce(folder.Path, strace: ["-f", "-qq", "-o", "/dev/null", "-e", "trace=rename,renameat,renameat2",
            "-e", "inject=rename,renameat,renameat2:error=EXDEV"]);

        Assert.True(failed.ExitCode == 2, failed.Stderr);
        Assert.Contains("Invalid cross-device link", failed.Stderr);
        Assert.Contains("told the player: the save could not be renamed into place (the data folder spans two file systems)", failed.Stderr);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder.Path, SaveStore.DefaultFileName)));
        Assert.Equal(["SaveFile.es3"], folder.Names());
    }

    /// <summary>
    /// After a power cut the disk answers every call on the data folder with EIO, but making the folder that is
    /// already there says "file exists" first: the player must be told of a disk error, not of a file that exists.
    /// </summary>
    [StraceFact]
    public async Task AFolderThatFailsWithEIOIsToldAsADiskError()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, (await SaveOnce(folder.Path)).ExitCode);
        var before = File.ReadAllBytes(Path.Combine(folder.Path, SaveStore.DefaultFileName));

        var failed = await SaveOnce(folder.Path, strace: ["-f", "-qq", "-o", "/dev/null", "-P", folder.Path,
            "-e", "trace=stat,lstat,newfstatat,statx", "-e", "inject=stat,lstat,newfstatat,statx:error=EIO"]);

        Assert.True(failed.ExitCode == 2, failed.Stderr);
        Assert.Contains("told the player: a disk error", failed.Stderr);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder.Path, SaveStore.DefaultFileName)));
    }

    /// <summary>A game that is PID 1 at every start (a container) once named its temp files after its process id.</summary>
    [Fact]
    public async Task ALeftoverTempFileNamedLikeTheNextSavesDoesNotFailIt()
    {
        using var folder = new TempFolder();
        var result = await SaveOnce(folder.Path, beforeLoad: pid =>
        {
            for (var n = 1; n <= 3; n++) File.WriteAllText(Path.Combine(folder.Path, $"SaveFile.es3.tmp-{pid}-{n}"), "{");
        });

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal(["SaveFile.es3"], folder.Names());
    }

    /// <summary>Runs SaveCrashChild's one-save mode (optionally under strace); <paramref name="beforeLoad"/> gets its pid.</summary>
    private static async Task<(int ExitCode, string Stderr)> SaveOnce(string folder, string[]? strace = null, Action<int>? beforeLoad = null)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(strace is null ? dotnet : "strace")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in (strace ?? []).Append(strace is null ? null : dotnet).Concat([child, "once", folder]))
            if (a is not null) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var ready = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("ready", ready);
        // Under strace the child is strace's; its own pid is the one the game sees. Only the plain run needs it.
        beforeLoad?.Invoke(process.Id);
        await process.StandardInput.WriteLineAsync();
        await process.StandardInput.FlushAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await stderr);
    }

    internal static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
    }
}

/// <summary>A fact that runs a child under strace to inject system-call failures; skipped without strace or ptrace.</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    internal static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "strace needs Linux";
        try
        {
            using var p = Process.Start(new ProcessStartInfo("strace", ["-qq", "-o", "/dev/null", "true"]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0 ? null : "strace cannot trace here: " + p.StandardError.ReadToEnd().Trim();
        }
        catch (Exception e)
        {
            return "no strace: " + e.Message;
        }
    });

    public StraceFactAttribute()
    {
        if (WhyNot.Value is { } why) Skip = why;
    }
}

/// <summary>A fact that makes a file immutable with chattr +i (root on a file system that supports it).</summary>
public sealed class ChattrFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return "chattr +i needs root on Linux";
        var probe = Path.Combine(Path.GetTempPath(), "zoriveru-chattr-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            using var p = Process.Start(new ProcessStartInfo("chattr", ["+i", probe]) { RedirectStandardError = true })!;
            p.WaitForExit();
            if (p.ExitCode != 0) return "chattr +i does not work here";
            using var q = Process.Start(new ProcessStartInfo("chattr", ["-i", probe]))!;
            q.WaitForExit();
            return null;
        }
        catch (Exception e)
        {
            return "no chattr: " + e.Message;
        }
        finally
        {
            try { File.Delete(probe); } catch (Exception) { }
        }
    });

    public ChattrFactAttribute()
    {
        if (WhyNot.Value is { } why) Skip = why;
    }
}
