/*
 * Plays one session with the ascension panel on a headless game. The panel opens while the income
 * is just under the threshold and stays open while the income crosses it, so its text has to
 * change without being reopened.
 */
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Scene;

/// <summary>The ascension badge explains ascension, before and after the entry opens.</summary>
[Collection("Scene")]
public class AscensionInfoTests
{
    private const string Info = "Overlay/AscensionInfoHUD/Window/InfoText";

    [Fact]
    public void TheBadgeOpensThePanelWhichSaysWhenAscensionOpensThenWhatItWouldGiveAndTheEntryRuleStaysAsItWas()
    {
        var g = new TestGame().Start();
        g.Clicks.capybaraPerSecond = 999.99;
        g.Frames();
        g.Host.Tap("Canvas/AscensionBadge");

        Assert.True(g.Host.IsShown("AscensionInfoHUD"));
        // Parsing and flattening drops the rich-text tags, which could otherwise split the phrases
        // looked for.
        var before = RichText.Plain(RichText.Parse(g.Text(Info)));
        Assert.Contains("Your multiplier now: 1.0x", before);
        Assert.Contains("Ascension opens at an income of 1,000 Zoriveru per second (now 1,000)", before);   // 999.99 shows rounded
        // The panel may print 999.99 as 1,000, but the entry rule compares the unrounded income
        // and stays closed.
        Assert.False(g.Host.IsShown("AscensionGameObject"));

        g.Clicks.capybaraPerSecond = 1000;
        g.Clicks.capybaraPointsAllTimeEarned = 5_000_000;
        g.Frames(30);
        Assert.True(g.Host.IsShown("AscensionGameObject"));
        var open = RichText.Plain(RichText.Parse(g.Text(Info)));
        Assert.Contains("Ascension is open: it would add +0.8x now", open);
        Assert.DoesNotContain("opens at", open);

        g.Host.Tap("Overlay/AscensionInfoHUD/Window/OkButton");
        Assert.False(g.Host.IsShown("AscensionInfoHUD"));
        Assert.False(g.Host.IsShown("AscensionAskHUD"));
    }
}
