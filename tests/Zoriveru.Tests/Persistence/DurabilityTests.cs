/*
 * Checks that a save which is killed, runs out of space or may not write leaves the previous save
 * whole, and that saving works again afterwards. The kill test runs SaveCrashChild as a separate
 * process and loads its folder here after each kill. The other two follow one path: save, break
 * the disk, see the next save fail with the file's bytes unchanged, repair the disk and save
 * again.
 */
using System.Diagnostics;
using SaveCrashChild;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these don't overlap with
/// DesktopLogTests, which carries the same name.
/// </summary>
[Collection("Tmpfs")]
public class DurabilityTests
{
    [Fact]
    public async Task KillingASaveAtRandomMomentsAlwaysLeavesACompleteConsistentSave()
    {
        using var folder = new TempFolder();
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // The fixed seed repeats the same delays in each run, though where in a save the kill
        // lands still depends on the machine.
        var random = new Random(20240607);
        var last = 0;

        for (var round = 0; round < 30; round++)
        {
            var start = new ProcessStartInfo(dotnet)
            {
                ArgumentList = { child, folder.Path },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start)!;
            var stderr = new System.Text.StringBuilder();
            // The handler runs on another thread, hence the lock. Reading stderr all along also
            // keeps the child from blocking on a full pipe.
            process.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            process.BeginErrorReadLine();
            string? firstLine;
            try
            {
                firstLine = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            }
            catch (TimeoutException)
            {
                firstLine = null;
            }
            var started = firstLine == "saving";
            // Waits 0 to 39 ms, as the upper bound is exclusive, so that kills fall at different
            // points of a save.
            if (started) await Task.Delay(random.Next(0, 40));
            process.Kill(); // SIGKILL on Unix: no finally blocks, no flushing
            process.WaitForExit();
            // Asserted only after the kill, so a child that failed to start properly is not left
            // running.
            Assert.True(started, $"round {round}: the child never started saving. {stderr}");

            var state = new CrashState();
            var log = new MemoryLog();
            var result = CrashState.CreateStore(folder.Path, state, log).Load();

            // Only the main file counts: falling back to the backup or to a new game would fail
            // the round.
            Assert.True(result.Source == LoadSource.SaveFile, $"round {round}: {string.Join(" | ", log.Lines)}");
            Assert.Null(state.Inconsistency());
            // The folder is kept between rounds, so the counter must rise each time. A save that
            // was lost or rolled back to an older one would show here.
            Assert.True(state.Counter > last, $"round {round}: counter went from {last} to {state.Counter}");
            last = state.Counter;
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp-*"));
    }

    [TmpfsFact]
    public void ADiskFullSaveFailsCleanlyAndTheNextOneSucceeds()
    {
        using var disk = Tmpfs.Mount(sizeKb: 64);
        var scene = new TestScene(disk.Path);
        scene.Farm.points = 1;
        Assert.True(scene.Store.Save());
        var before = File.ReadAllBytes(scene.MainFile);
        var filler = Path.Combine(disk.Path, "filler");
        FillDisk(filler);

        scene.Farm.points = 2;
        // Forty records make this save much larger than the first, and their number shows later
        // that the whole save arrived.
        scene.Farm.upgrades = Enumerable.Range(0, 40).Select(i => new Upgrade { name = "upgrade " + i, cost = i }).ToArray();
        Assert.False(scene.Store.Save());

        var line = Assert.Single(scene.Log.Lines, l => l.StartsWith("ERROR: Could not save"));
        Assert.Contains(scene.MainFile, line);
        Assert.Contains("previous save is kept", line);
        Assert.Equal(before, File.ReadAllBytes(scene.MainFile));
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp-*"));

        File.Delete(filler);
        Assert.True(scene.Store.Save());
        var loader = new TestScene(disk.Path);
        Assert.Equal(LoadSource.SaveFile, loader.Store.Load().Source);
        Assert.Equal((2.0, 40), (loader.Farm.points, loader.Farm.upgrades.Length));
        // The backup holds the first save, byte for byte: the failed attempt in between did not
        // disturb the chain.
        Assert.Equal(before, File.ReadAllBytes(loader.Store.BackupPath));
    }

    [ReadOnlyFolderFact]
    public void ASaveIntoAReadOnlyFolderFailsCleanlyAndTheNextOneSucceeds()
    {
        // Root ignores permission bits, so a privileged run needs a mount that can be made
        // read-only; otherwise a temp folder with changed modes will do.
        using var disk = Environment.IsPrivilegedProcess ? Tmpfs.Mount(sizeKb: 256) : null;
        using var temp = disk is null ? new TempFolder() : null;
        var folder = disk?.Path ?? temp!.Path;
        var scene = new TestScene(folder);
        scene.Farm.points = 1;
        Assert.True(scene.Store.Save());
        var before = File.ReadAllBytes(scene.MainFile);

        SetReadOnly(true);
        scene.Farm.points = 2;
        Assert.False(scene.Store.Save());
        Assert.Single(scene.Log.Lines, l => l.StartsWith("ERROR: Could not save"));
        Assert.Equal(before, File.ReadAllBytes(scene.MainFile));

        SetReadOnly(false);
        Assert.True(scene.Store.Save());
        var loader = new TestScene(folder);
        loader.Store.Load();
        Assert.Equal(2.0, loader.Farm.points);

        void SetReadOnly(bool readOnly)
        {
            // Without the write bit no file can be created or renamed in the folder, yet the save
            // in it stays readable for the asserts.
            if (disk is not null) disk.Remount(readOnly);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, readOnly
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Uses up the free space with a new file at the path, which must not exist yet. The caller
    /// deletes it to make room again.
    /// </summary>
    internal static void FillDisk(string path)
    {
        // With no buffer each write goes straight to the system, so a full disk throws inside the
        // loop and not later at dispose.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[4096];
        // Blocks of 4096 bytes fill most of the disk, then single bytes take what is too small for
        // a block. Each endless loop ends by its IOException.
        foreach (var size in new[] { 4096, 1 })
        {
            try
            {
                while (true) stream.Write(chunk, 0, size);
            }
            catch (IOException)
            {
                // full at this granularity; try smaller writes
            }
        }
    }
}
