/*
 * Tests what the lock, the log and the analytics file do when something else already has their
 * name, and how the analytics file rolls over when full. The theory plants one thing, runs Open on
 * a worker task, then checks that a victim file in a second folder is unchanged. Open returns the
 * name the planted thing was moved to, or null when it was left in place, as the lock does.
 */
using Zoriveru.Desktop;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// Links, pipes, devices and folders planted under the names of the files the game writes in place (the lock,
/// Player.log, analytics.jsonl): nothing is ever written through them, nothing blocks, and the game goes on.
/// </summary>
public class PlantedFileTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Three files times five kinds make 15 rows. A file name added here needs its own case in
    /// Open, whose default treats it as the analytics file.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { DataFolderLock.FileName, DesktopLog.FileName, "analytics.jsonl" })
            foreach (var kind in new[] { "link", "dangling link", "FIFO", "device", "folder" })
                data.Add(file, kind);
        return data;
    }

    [LinuxTheory]
    [MemberData(nameof(Cases))]
    public async Task WhatIsNotARegularFileIsNeverWrittenThrough(string file, string kind)
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var victim = outside.File("victim");
        File.WriteAllText(victim, "someone else's file\n");
        var path = folder.File(file);
        // Both targets lie in the outside folder, which exists, so a write through the dangling
        // link really would create its target and be caught below.
        HostileFileTests.Plant(kind, path, kind == "link" ? victim : kind == "dangling link" ? outside.File("made-through-the-link") : null);

        var aside = await Task.Run(() => Open(file, folder)).WaitAsync(Patience);

        Assert.Equal("someone else's file\n", File.ReadAllText(victim));
        Assert.False(File.Exists(outside.File("made-through-the-link")), "the dangling link's target was made");
        if (file == DataFolderLock.FileName)
        {
            Assert.Null(aside);   // refused: left as it is for the player to look at
            Assert.Equal(kind is "link" or "dangling link", File.ResolveLinkTarget(path, false) is not null);
            return;
        }
        Assert.NotNull(aside);
        Assert.StartsWith(file + ".aside-", aside);
        Assert.True(File.GetAttributes(folder.File(aside)).HasFlag(FileAttributes.Directory) == (kind == "folder"));
        Assert.Null(File.ResolveLinkTarget(path, false));
        Assert.NotEmpty(File.ReadAllText(path));   // the new file of its own holds the line
    }

    /// <summary>Opens <paramref name="file"/> the way the game does and writes a line; the name the planted thing got, or null.</summary>
    private static string? Open(string file, TempFolder folder)
    {
        // Listed before the open, so that what it adds can be told apart. The planted name is
        // already in the set, so a new file made under that name does not count as added.
        var before = Directory.GetFileSystemEntries(folder.Path).ToHashSet();
        switch (file)
        {
            case DataFolderLock.FileName:
                using (var held = DataFolderLock.TryAcquire(folder.Path, out var heldBy, out var problem))
                {
                    // No lock was taken and no holder is named, so problem is the only account of
                    // the refusal.
                    Assert.Null(held);
                    Assert.Null(heldBy);
                    Assert.Contains("is not the game's lock file", problem);
                }
                break;
            case DesktopLog.FileName:
                using (var log = new DesktopLog(folder.File(file), TextWriter.Null, TextWriter.Null))
                    log.Log("a line");
                break;
            default:
                var memory = new MemoryLog();
                new AnalyticsFile(folder.File(file), new SystemClock(), memory).Append("test", "event", []);
                Assert.Contains(memory.Lines, l => l.Contains("was not a regular file; kept it as"));
                break;
        }
        var added = Directory.GetFileSystemEntries(folder.Path).Except(before).Select(Path.GetFileName).ToList();
        // SingleOrDefault throws on two matches, so one open may set aside one thing at most.
        return added.SingleOrDefault(n => n!.Contains(".aside-"));
    }

    [Fact]
    public void TheAnalyticsFileStartsANewOneAt1MBKeepingOneOlder()
    {
        using var folder = new TempFolder();
        var path = folder.File("analytics.jsonl");
        var file = new AnalyticsFile(path, new SystemClock(), new MemoryLog());
        File.WriteAllText(folder.File(AnalyticsFile.PreviousFileName), "the oldest\n");
        // MaxBytes - 100 characters and a newline leave 99 bytes free. The first event must fit in
        // them; the second no longer does and starts a new file.
        var full = new string('x', (int)AnalyticsFile.MaxBytes - 100) + "\n";
        File.WriteAllText(path, full);

        file.Append("test", "fits", []);
        Assert.True(new FileInfo(path).Length <= AnalyticsFile.MaxBytes);
        Assert.StartsWith(full, File.ReadAllText(path));
        file.Append("test", "over", []);

        // The full file has replaced the one that held "the oldest", so there is one older file
        // and not a growing chain.
        Assert.StartsWith(full, File.ReadAllText(folder.File(AnalyticsFile.PreviousFileName)));
        Assert.Contains("\"fits\"", File.ReadAllText(folder.File(AnalyticsFile.PreviousFileName)));
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Contains("\"event\":\"over\"", line);
        Assert.Equal(["analytics-prev.jsonl", "analytics.jsonl"], folder.Names());
    }
}
