using Zoriveru.Desktop;

namespace Zoriveru.Tests.Desktop;

/// <summary>What textures and sound clips let go: the things unused for the keep time, looked at once a second.</summary>
public sealed class RecentUseTests
{
    [Fact]
    public void AThingGoesOnceUnusedForTheKeepTimeUnlessHeldBackAndEachLookIsASecondApart()
    {
        var now = 0.0;
        var recent = new RecentUse(30, () => now);
        var sounding = new HashSet<string>();
        recent.Used("a");
        recent.Used("b");
        now = 10;
        recent.Used("b");

        now = 29.5;
        Assert.Empty(recent.TakeStale(sounding.Contains));
        now = 30;
        Assert.Empty(recent.TakeStale(sounding.Contains)); // "a" is due, but a second has not passed since the last look
        now = 31;
        sounding.Add("a");
        Assert.Empty(recent.TakeStale(sounding.Contains)); // unused for 31 s, but still in use
        now = 32;
        sounding.Clear();
        Assert.Equal(["a"], recent.TakeStale(sounding.Contains));
        now = 40;
        Assert.Equal(["b"], recent.TakeStale()); // used last at 10 s
        now = 100;
        Assert.Empty(recent.TakeStale()); // each is given once; used again, it is counted from then
        recent.Used("a");
        now = 129;
        Assert.Empty(recent.TakeStale());
        now = 130;
        Assert.Equal(["a"], recent.TakeStale());
    }
}
