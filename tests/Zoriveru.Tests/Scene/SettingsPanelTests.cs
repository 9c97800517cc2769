using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Scene;

/// <summary>The settings panel's key list: every key and pad button, readable in the default window.</summary>
[Collection("Scene")]
public class SettingsPanelTests
{
    [Fact]
    public void TheKeyListNamesEveryKeyAndPadButtonAtFourteenPixelsOrMoreIn540x960()
    {
        var g = new TestGame().Start();
        var keys = g.Host.Find("Overlay/ConfigurationHUD/Window/KeysHelp").GetComponent<Label>()!;
        foreach (var key in new[] { "Space", "Enter", "Tab", "arrows", "1-9", "S, W, H", "Esc", "M:", "F11", "d-pad", "A:", "B:", "X:", "LB, RB" })
            Assert.Contains(key, keys.PlainText);

        // 540x960 draws the canvas at half size; measured as wide as the regular font's widest lines run.
        var (min, max) = keys.GameObject.Rect!.LocalRect;
        var scale = Letterbox.Fit(540, 960).Scale;
        var fitted = keys.Fitted(new FixedTextMeasure(0.55f), keys.FontSize * scale, (max.X - min.X) * scale, (max.Y - min.Y) * scale);
        Assert.True(fitted.PixelSize >= 14, $"the keys are drawn at {fitted.PixelSize} px");
        Assert.Equal(SoundAndSettingsBuilder.KeyLines.Length, fitted.Lines.Count);    // one line each, none wrapped
    }
}
