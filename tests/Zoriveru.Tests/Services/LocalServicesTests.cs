/*
 * Tests the local services that read or write JSON files: the remote config file, the ad network
 * settings and the analytics lines. The two readers get good and bad content and must fall back to
 * defaults, logging an error for what they reject. The writers share one AnalyticsFile, whose
 * lines are then parsed back. Each test works in its own temporary folder and deletes it in a
 * finally block.
 */
using System.Text.Json;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Services;

public class LocalServicesTests
{
    /// <summary>
    /// Each row gives the file's content, the number of keys served and a part of the expected
    /// error, where null means that nothing may be logged.
    /// </summary>
    [Theory]
    [InlineData("""{"inter_cd": "45", "banner_enabled": "True"}""", 2, null)]
    [InlineData("""{}""", 0, null)]
    [InlineData("""[1, 2]""", 0, "is not a JSON object of strings")]
    [InlineData("""{"inter_cd": 45}""", 0, "is not a string")]
    [InlineData("""{"inter_cd": "45",""", 0, "is not valid JSON")]
    [InlineData(null, 0, null)]
    public void TheRemoteConfigFileServesAnObjectOfStringsAndNothingElse(string? content, int keys, string? logged)
    {
        var dir = Directory.CreateTempSubdirectory("remote");
        try
        {
            var path = Path.Combine(dir.FullName, "remote-config.json");
            // Null content leaves the file absent, which must behave like an empty object: ready,
            // no keys and no error.
            if (content != null) File.WriteAllText(path, content);
            var log = new MemoryLog();
            var remote = new RemoteConfigFile(path, 0, log);
            Assert.False(remote.IsReady); // nothing before the service starts
            remote.Begin();
            // Begin may return before the file is read, so the test polls. SpinUntil stops as soon
            // as IsReady is true, and the next assertion catches a timeout.
            SpinWait.SpinUntil(() => remote.IsReady, TimeSpan.FromMinutes(2)); // a bound for a hang, not a speed: a busy machine reads late
            Assert.True(remote.IsReady);
            Assert.Equal(keys, remote.Values.Count);
            if (keys > 0) Assert.Equal("45", remote.Get("inter_cd", "180"));
            // A key that is not in the file yields the caller's fallback, also after the content
            // was rejected as a whole.
            Assert.Equal("180", remote.Get("absent", "180"));
            if (logged == null) Assert.Empty(log.Lines);
            else Assert.Contains(log.Lines, l => l.Contains(logged) && l.StartsWith("ERROR: ", StringComparison.Ordinal));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void AdNetworkSettingsKeepTheirDefaultForEveryBadValue()
    {
        var dir = Directory.CreateTempSubdirectory("adnet");
        try
        {
            var path = Path.Combine(dir.FullName, LocalAdNetworkSettings.FileName);
            // One good value and three bad ones: a negative latency, a number written as a string
            // and an unknown name.
            File.WriteAllText(path, """{"fillRate": 0.3, "latencySeconds": -1, "countdownSeconds": "5", "colour": 1}""");
            var log = new MemoryLog();
            var s = LocalAdNetworkSettings.Load(path, log);
            // Comparing the whole settings value shows that fillRate was kept although its
            // neighbours were rejected, and that the others hold their defaults.
            Assert.Equal(new LocalAdNetworkSettings { fillRate = 0.3 }, s);
            // One error for each bad entry, so one mistake does not hide the next.
            Assert.Equal(3, log.Lines.Count(l => l.StartsWith("ERROR: Ad network settings", StringComparison.Ordinal)));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void EveryServiceWritesOneLineWithItsParametersInOrder()
    {
        var dir = Directory.CreateTempSubdirectory("jsonl");
        try
        {
            var file = new AnalyticsFile(Path.Combine(dir.FullName, "analytics.jsonl"), new ManualClock(new DateTime(2026, 5, 1, 10, 0, 0)), new MemoryLog());
            new LocalEventAnalytics(file).LogEvent("ad_impression", [EventParameter.Of("ad_platform", "AppLovin"), EventParameter.Of("value", 0.25)]);
            new LocalAttribution(file).TrackAdRevenue(new AdRevenueRecord("Applovin", "USD", 0.25));
            var lines = File.ReadAllLines(file.FilePath);
            Assert.Equal(2, lines.Length);
            using var impression = JsonDocument.Parse(lines[0]);
            Assert.Equal("event-analytics", impression.RootElement.GetProperty("service").GetString());
            // EnumerateObject yields properties in the order of the text, so this compares the
            // order as well as the names.
            Assert.Equal(["ad_platform", "value"], impression.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
            // 0.25 has an exact binary form, so the comparison needs no tolerance.
            Assert.Equal(0.25, impression.RootElement.GetProperty("parameters").GetProperty("value").GetDouble());
            Assert.Contains("\"service\":\"attribution\"", lines[1]);
        }
        finally { dir.Delete(true); }
    }
}
