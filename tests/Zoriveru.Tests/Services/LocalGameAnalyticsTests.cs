/*
 * Tests that LocalGameAnalytics appends each progression event to its file as one line of JSON,
 * and that a file it cannot write costs one log line and no exception. A manual clock fixes the
 * time stamp, and a temporary folder is removed at the end even when an assertion fails.
 */
using System.Text.Json;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Services;

public class LocalGameAnalyticsTests
{
    [Fact]
    public void EventsAreAppendedAsJsonLinesAndAnUnwritableFileIsLoggedOnce()
    {
        var dir = Directory.CreateTempSubdirectory("analytics");
        try
        {
            var log = new MemoryLog();
            var a = new LocalGameAnalytics(Path.Combine(dir.FullName, "analytics.jsonl"), new ManualClock(new DateTime(2026, 5, 1, 10, 0, 0)), log);
            a.NewProgressionEvent(ProgressionStatus.Complete, "level_2");
            a.NewProgressionEvent(ProgressionStatus.Complete, "level_3");
            var lines = File.ReadAllLines(a.FilePath);
            Assert.Equal(2, lines.Length);
            using var doc = JsonDocument.Parse(lines[0]);
            Assert.Equal("progression", doc.RootElement.GetProperty("event").GetString());
            Assert.Equal("level_2", doc.RootElement.GetProperty("parameters").GetProperty("progression01").GetString());
            // The clock stands still at 10:00:00, so the text can be compared whole: three digits
            // of milliseconds and no zone suffix.
            Assert.Equal("2026-05-01T10:00:00.000", doc.RootElement.GetProperty("time").GetString());

            // The folder "missing" is never created, so opening the file fails for both events.
            var broken = new LocalGameAnalytics(Path.Combine(dir.FullName, "missing", "a.jsonl"), new SystemClock(), log);
            broken.NewProgressionEvent(ProgressionStatus.Complete, "level_1");
            broken.NewProgressionEvent(ProgressionStatus.Complete, "level_2");
            // The log is shared with the first instance, so a single match also shows that the
            // working file logged no such error.
            Assert.Single(log.Lines, l => l.Contains("analytics: cannot write"));
        }
        finally { dir.Delete(true); }
    }
}
