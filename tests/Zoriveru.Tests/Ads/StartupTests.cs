/*
 * Checks the order in which the services are started, and that the social SDK cannot hold up the
 * rest. The fixture's journal records the calls; the test compares its first five relevant lines,
 * then completes the social SDK's initialization by hand and reads what follows.
 */
namespace Zoriveru.Tests.Ads;

public class StartupTests
{
    private static readonly string[] StartSteps = ["initialize", "InitializeSdk", "remote ready?", "subscribe ad impressions"];

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheServicesStartInTheirOrderWhateverTheSocialSdkDoes(bool alreadyStarted, bool succeeds)
    {
        var f = new AdsFixture(socialReady: alreadyStarted);
        f.Game.Start();
        var steps = f.Journal.Where(l => StartSteps.Contains(l) || l.StartsWith("social", StringComparison.Ordinal)).ToList();
        // FinishInit has not been called yet, so the other four steps must be in the journal
        // without waiting for the social SDK's answer.
        Assert.Equal(alreadyStarted ? ["social activate", .. StartSteps] : ["social init", .. StartSteps], steps.Take(5));
        // The remote values are asked for only after the analytics and the mediation were started.
        Assert.True(f.Journal.IndexOf("remote ready?") > f.Journal.IndexOf("InitializeSdk"));

        if (!alreadyStarted) f.Social.FinishInit(succeeds);
        // Skip(1) drops the opening "social init" or "social activate" line, leaving what came
        // after it.
        var afterInit = f.Journal.Where(l => l.StartsWith("social", StringComparison.Ordinal)).Skip(1).ToList();
        if (alreadyStarted)
            Assert.Empty(afterInit);
        else if (succeeds)
            Assert.Equal(["social activate", "social data processing [LDU] 0 0", "social advertiser id True"], afterInit);
        else
        {
            Assert.Empty(afterInit);
            Assert.Contains("The social SDK failed to initialize", f.Log.Lines);
        }
        // Ads load all the same.
        Assert.True(f.Network.IsPending(f.Rewarded));
    }
}
