using Zoriveru.Engine.Storage;

namespace Zoriveru.Tests.Persistence;

/// <summary>A disk whose file flushes wait at a gate the test opens: a disk as slow as the test wants.</summary>
internal sealed class GatedDisk : DiskOps, IDisposable
{
    private readonly ManualResetEventSlim _open = new();

    /// <summary>Set once a flush waits at the gate.</summary>
    public ManualResetEventSlim Waiting { get; } = new();

    /// <summary>Flushes that got through the gate.</summary>
    public int Flushed => Volatile.Read(ref _flushed);

    private int _flushed;

    public void Open() => _open.Set();

    public override void SyncFile(FileStream stream, string path)
    {
        Waiting.Set();
        // Never forever: a test that forgets to open the gate fails rather than hangs.
        if (!_open.Wait(TimeSpan.FromMinutes(2))) throw new IOException("the test never opened the gate", Posix.EIO);
        base.SyncFile(stream, path);
        Interlocked.Increment(ref _flushed);
    }

    public void Dispose()
    {
        _open.Set();
        _open.Dispose();
        Waiting.Dispose();
    }
}

/// <summary>With a writer thread the autosave is taken on the frame and written off it, in order, as durably as before.</summary>
public class BackgroundSaveTests
{
    private static (TempFolder Folder, SavedGame Game, DiskWriter Writer) Started()
    {
        var folder = new TempFolder();
        var game = new SavedGame(folder.Path);
        var writer = new DiskWriter();
        game.Store.Writer = writer;
        return (folder, game.Start(), writer);
    }

    [Fact]
    public async Task AnAutosaveOnASlowDiskDoesNotHoldTheFrameAndTheExitSaveWaitsForIt()
    {
        var (folder, g, writer) = Started();
        using var _ = folder;
        using var disk = new GatedDisk();
        g.Store.Disk = disk;
        g.Game.Clicks.CapybaraPoints = 7;

        g.Game.Frames(1, 20f);                    // the autosave comes due on this frame
        Assert.True(disk.Waiting.Wait(TimeSpan.FromMinutes(1)), "the writer never reached the flush");
        g.Game.Frames(30, 0.25f);                 // and play goes on while the flush waits

        Assert.Equal(0, disk.Flushed);
        Assert.False(File.Exists(g.Store.FilePath));
        g.Game.Clicks.CapybaraPoints = 9;
        var exitSave = Task.Run(g.SaveSystem.SaveNow);
        Assert.False(exitSave.IsCompleted, "the exit save ended before the autosave it follows");

        disk.Open();
        Assert.True(await exitSave.WaitAsync(TimeSpan.FromMinutes(1)));
        Assert.Null(g.SaveSystem.SaveProblem);
        var loaded = new SavedGame(folder.Path).Start();
        Assert.Equal(9, loaded.Game.Clicks.capybaraPoints);
        // The autosave (7) went first and became the backup when the exit save (9) replaced it.
        Assert.Contains("\"capybaraPoints\": 7", File.ReadAllText(g.Store.BackupPath));
    }

    [Fact]
    public void AnAutosaveThatFailsOnTheWriterTellsThePlayerAsBeforeAndTheNextOneClearsIt()
    {
        var (folder, g, writer) = Started();
        using var _ = folder;
        g.Store.Disk = new FailingDisk("syncFile", 1, Posix.ENOSPC);

        g.Game.Frames(1, 20f);
        writer.Drain();
        Assert.Equal("disk full", g.SaveSystem.SaveProblem);
        Assert.Contains(g.Host.Log.Lines, l => l.StartsWith("ERROR: Could not save", StringComparison.Ordinal));

        g.Game.Frames(1, 20f);
        writer.Drain();
        Assert.Null(g.SaveSystem.SaveProblem);
        Assert.True(File.Exists(g.Store.FilePath));
    }
}
