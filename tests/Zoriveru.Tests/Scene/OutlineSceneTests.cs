/*
 * Checks the outlines in the built scene: the glow that marks the selected skin, and the fixed
 * outlines of a panel and a button. The first test lists which skin cells have their outline
 * enabled, before and after another skin is selected. The second compares colour, texture and
 * corner radius with the values expected from the scene's palette.
 */
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Scene;

public class OutlineSceneTests
{
    [Fact]
    public void TheSelectedSkinAloneCarriesTheGlowAndItFollowsTheSelection()
    {
        var g = new TestGame().Start();
        var holder = g.Game.Skins.SkinsHolder!;
        var glow = holder.GetComponent<SelectedOutline>()!;
        // Reads the cells afresh at each call, so the same helper serves before and after the
        // selection.
        bool[] Shown() => Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).GetComponent<UIOutline>()!.Enabled).ToArray();

        g.Host.Tap("Canvas/TopBar/SkinsButton");
        Assert.Equal(0, glow.shown);
        Assert.Equal([0], Shown().Select((on, i) => (on, i)).Where(x => x.on).Select(x => x.i));

        // The flag is set by hand, so no achievement has to be earned before skin 4 is selected.
        g.Game.Skins.skins[4].isUnlocked = true;
        g.Game.Skins.SelectSkin(4, true);
        g.Frames(1);
        Assert.Equal(4, g.Game.Skins.selectedSkinIndex);
        // Turns the flags into the positions that are on, so [4] rules out both a missing glow and
        // one left behind on cell 0.
        Assert.Equal([4], Shown().Select((on, i) => (on, i)).Where(x => x.on).Select(x => x.i));
    }

    [Fact]
    public void PanelsAndButtonsWearTheirOutlinesInThePalette()
    {
        var g = new TestGame().Start();
        var shop = g.Host.Find("Canvas/Shop").GetComponent<UIOutline>()!;
        Assert.Equal(g.Data.Color("glow"), shop.Color);
        Assert.Equal("outline_soft", shop.MainTexture.Id);
        Assert.Equal(44, shop._cornerRadius);                  // round like the panel itself
        var privacy = g.Host.Find("Overlay/ConfigurationHUD/Window/PrivacyButton").GetComponent<UIOutline>()!;
        Assert.Equal(g.Data.Color("rim"), privacy.Color);
        Assert.Same(MeshGraphic.WhiteTexture, privacy.MainTexture);
        Assert.False(privacy.RaycastTarget);                  // an outline never takes a tap
    }
}
