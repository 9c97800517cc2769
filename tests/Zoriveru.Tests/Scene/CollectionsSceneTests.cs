/*
 * Checks what the collection panels say about locked, unlocked and chosen entries. One test pages
 * through the skins panel, earns a skin by tapping and reopens the panel; the other reads the hint
 * lists directly and feeds the hint builder a small made-up table.
 */
using Zoriveru.Progression;

namespace Zoriveru.Tests.Scene;

/// <summary>The skin and weather panels tell a player what they are looking at.</summary>
[Collection("Scene")]
public class CollectionsSceneTests
{
    private const string Skins = "Overlay/SkinsHUD/Window";

    [Fact]
    public void ALockedSkinNamesTheAchievementThatUnlocksItTheChosenOneIsMarkedAndTheArrowsShowOnlyWhereTheyLead()
    {
        var g = new TestGame().Start();
        g.Host.Tap("Canvas/TopBar/SkinsButton");

        Assert.Equal(CollectionTexts.ChosenText, g.Text(Skins + "/Hint"));
        Assert.True(g.Host.IsShown(Skins + "/SkinsHolderView/SkinsHolder/SkinsHolderCell0/ChosenMark"));
        Assert.False(g.Host.IsShown(Skins + "/SkinsHolderView/SkinsHolder/SkinsHolderCell1/ChosenMark"));
        Assert.False(g.Host.IsShown(Skins + "/PrevButton"));
        Assert.True(g.Host.IsShown(Skins + "/NextButton"));

        g.Host.Tap(Skins + "/NextButton");
        Assert.Equal(CollectionManager<SkinManager.Skins>.LockedText, g.Text(Skins + "/StatusText"));
        Assert.Equal("Unlocks with: First Boop - Tap the capybara 10 times", g.Text(Skins + "/Hint"));
        Assert.True(g.Host.IsShown(Skins + "/PrevButton"));

        // The panel already stands on entry 1, so the last entry is reached two taps before the
        // loop ends. The spare taps must not wrap round or move past it.
        for (var i = 0; i < g.Data.skins.Count; i++) g.Host.Tap(Skins + "/NextButton");
        Assert.False(g.Host.IsShown(Skins + "/NextButton"));
        Assert.Equal(g.Data.skins[^1].skinName, g.Text(Skins + "/TitleText"));

        // Unlocked by its achievement, the skin is chosen: the mark and the line move to it.
        g.Host.Tap(Skins + "/CloseButton");
        // Ten taps are exactly what the First Boop hint asks for, so this unlocks entry 1.
        g.TapCapybara(10);
        g.Host.Tap("Canvas/TopBar/SkinsButton");
        Assert.Equal(CollectionTexts.ChosenText, g.Text(Skins + "/Hint"));
        Assert.True(g.Host.IsShown(Skins + "/SkinsHolderView/SkinsHolder/SkinsHolderCell1/ChosenMark"));
        Assert.False(g.Host.IsShown(Skins + "/SkinsHolderView/SkinsHolder/SkinsHolderCell0/ChosenMark"));
    }

    [Fact]
    public void EveryLockedEntryOfTheDefaultSceneSaysWhatUnlocksIt()
    {
        var g = new TestGame().Start();
        // Entry 0 of both lists is left out of the check.
        var hints = g.Game.Skins.unlockHints.Skip(1).Concat(g.Game.Weathers.unlockHints.Skip(1)).ToList();
        Assert.NotEmpty(hints);
        Assert.All(hints, h => Assert.StartsWith("Unlocks with: ", h));
        // Three entries give three hints. A and B both point at entry 2 and the first one wins; C
        // points at entry 0, which stays empty; D points at 7, outside the list, and is ignored.
        Assert.Equal(["", "", "Unlocks with: A - a"],
            CollectionTexts.UnlockHints(3, [("A", "a", 2), ("B", "b", 2), ("C", "c", 0), ("D", "d", 7)]));
    }
}
