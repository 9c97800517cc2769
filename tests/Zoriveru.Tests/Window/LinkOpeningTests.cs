/*
 * Checks how the desktop application turns a link into an address and hands it to an outside
 * program. TryResolve is called directly, with links it must accept and links it must refuse with
 * a reason. OpenURL is judged by its effects: the lines in the log and what a scripted opener
 * writes down. xUnit creates a new instance for each case, so the temp folder, its three sample
 * files and the log start fresh.
 */
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Window;

/// <summary>How the desktop hands a link to the system: what it resolves, refuses and reports.</summary>
public sealed class LinkOpeningTests : IDisposable
{
    private readonly TempDir _root = new();
    private readonly MemoryLog _log = new();

    public LinkOpeningTests()
    {
        File.WriteAllText(_root.File("privacy.html"), "<p>hi</p>");
        File.WriteAllText(_root.File("notes.txt"), "plain");
        File.WriteAllText(_root.File("run.sh"), "#!/bin/sh\n");
    }

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The page folder and the log are shared with the test, so what OpenURL reports can be read
    /// back from _log.
    /// </summary>
    private DesktopApplication App(string? opener = null) => new(_log, contentRoot: _root.Path) { Opener = opener };

    [Theory]
    [InlineData("privacy.html", "privacy.html")]
    [InlineData("file://{root}/privacy.html", "privacy.html")]
    [InlineData("https://example.org/p?q=1", null)]
    public void AWebAddressOrAPageOnThisMachineIsResolved(string url, string? page)
    {
        Assert.True(App().TryResolve(url.Replace("{root}", _root.Path), out var uri, out var reason), reason);
        // A null page marks a web address, which must come back unchanged. Local pages are
        // compared through Uri, so that both sides escape the temp path alike.
        if (page is null) Assert.Equal(url, uri.AbsoluteUri);
        else Assert.Equal(new Uri(_root.File(page)).AbsoluteUri, uri.AbsoluteUri);
    }

    [Theory]
    [InlineData("notes.txt", "web page (.html or .htm)")]
    [InlineData("file://{root}/run.sh", "web page (.html or .htm)")]
    [InlineData("missing.html", "there is no page")]
    [InlineData("%2e%2e/%2e%2e/etc/x.html", "in its folder")]
    [InlineData("file://{root}", "web page")]
    [InlineData("javascript:alert(1)", "not javascript")]
    public void AnythingElseIsRefusedWithTheReason(string url, string why)
    {
        Assert.False(App().TryResolve(url.Replace("{root}", _root.Path), out _, out var reason));
        Assert.Contains(why, reason);
    }

    [Fact]
    public void WithoutAProgramToOpenLinksTheFailureIsLogged()
    {
        App(opener: _root.File("no-such-opener")).OpenURL("privacy.html");
        Assert.True(_log.Contains("ERROR: Cannot open file://"), string.Join("\n", _log.Lines));
        Assert.True(_log.Contains("the program that opens links (" + _root.File("no-such-opener") + ") could not be started"));
    }

    [Fact]
    public void TheOpenerGetsTheAddressAsItsOneArgumentAndAFailingOneIsReported()
    {
        if (OperatingSystem.IsWindows()) return;
        var record = _root.File("args.txt");
        var opener = _root.File("opener.sh");
        // The script records the argument count, then each argument on its own line, so an address
        // split by a shell would show as a count above 1.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\necho 'no browser' >&2\nexit 3\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        App(opener).OpenURL("https://example.org/a?b=1&c=$(touch%20x);d");

        // The exit code is logged once the opener has ended, so the test polls for up to ten
        // seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!_log.Contains("ended with code 3") && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.True(File.Exists(record), string.Join("\n", _log.Lines));
        Assert.Equal(["1", "https://example.org/a?b=1&c=$(touch%20x);d"], File.ReadAllLines(record));
        Assert.True(_log.Contains("ERROR: The system could not open https://example.org/a?b=1&c=$(touch%20x);d"), string.Join("\n", _log.Lines));
    }
}
