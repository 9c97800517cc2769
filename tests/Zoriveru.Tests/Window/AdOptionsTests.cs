/*
 * Feeds ad, network and remote-config options to a fresh DesktopCommandLine and checks what comes
 * out: parsed options, or exit code 2 with a reason on the error writer. Parse is the shared way
 * in, and it hands back the error text so that a failed assertion can show it. The last test
 * leaves the parser and checks which fitted game screens count as a tablet's.
 */
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Window;

public sealed class AdOptionsTests
{
    private static (DesktopCommandLine.Outcome Outcome, string Err) Parse(params string[] args)
    {
        var error = new StringWriter();
        var outcome = new DesktopCommandLine().Parse(args, new StringWriter(), error);
        return (outcome, error.ToString());
    }

    [Fact]
    public void TheAdAndNetworkOptionsReachTheOptions()
    {
        // The file has to exist, because --remote-config refuses a path that is not a file.
        var file = Path.GetTempFileName();
        try
        {
            var (outcome, err) = Parse("--remote-config", file, "--offline", "--ad-fill-rate", "0.25", "--ad-latency", "2", "--ad-countdown", "0");
            var o = outcome.Options;
            Assert.True(o is not null, err);
            Assert.Equal((file, true, 0.25, 2.0, 0.0), (o.RemoteConfigPath, o.Offline, o.AdFillRate, o.AdLatency, o.AdCountdown));
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("--ad-fill-rate", "1.5", "--ad-fill-rate must be from 0 to 1, not 1.5.")]
    [InlineData("--ad-latency", "soon", "--ad-latency takes a number, not 'soon'.")]
    [InlineData("--ad-countdown", "NaN", "--ad-countdown takes a number, not 'NaN'.")]
    [InlineData("--remote-config", "/no/such/remote.json", "--remote-config names '/no/such/remote.json', which is not a file.")]
    public void ABadValueIsRefusedWithItsReason(string option, string value, string message)
    {
        var (outcome, err) = Parse(option, value);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(message, err);
    }

    /// <summary>
    /// The fitted game screen decides, not the window: 800x1280 is limited by its height, so the
    /// game is 1280 * 9 / 16 = 720 wide and stays narrow, while 900x1600 fits exactly and counts as
    /// wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, true)]
    [InlineData(800, 1280, false)] // the game's screen is 720 wide there
    [InlineData(900, 1600, true)]
    public void AGameScreenAsWideAsATabletsGetsTheWideBanner(int width, int height, bool tablet) =>
        Assert.Equal(tablet, GameEntry.IsTablet(Letterbox.Fit(width, height)));
}
