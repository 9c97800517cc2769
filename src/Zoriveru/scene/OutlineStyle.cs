using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>
/// The game's outlines, in the palette of the scene data: a soft glow around panels and windows, a white
/// rim around buttons (the stickers' own border), a faint line around list rows, and a glow that
/// follows the selected entry of a carousel.
/// </summary>
public static class OutlineStyle
{
    /// <summary>The texture of a glow: solid at the panel's edge, fading outward.</summary>
    public const string GlowTexture = "outline_soft";

    /// <summary>A soft glow around a panel whose corners are rounded by <paramref name="cornerRadius"/>.</summary>
    public static UIOutline Glow(this SceneContext ctx, GameObject panel, float cornerRadius) =>
        Ui.Outline(panel, ctx.Data.Color("glow"), Layout.GlowWidth, cornerRadius, ctx.Sprites.Get(GlowTexture, 16, 64), segments: 4);

    /// <summary>A white rim around a button, rounded like its image.</summary>
    public static Button Rim(this SceneContext ctx, Button button)
    {
        var radius = button.GetComponent<Image>()?.CornerRadius ?? 0f;
        Ui.Outline(button.GameObject, ctx.Data.Color("rim"), Layout.RimWidth, radius, segments: 4);
        return button;
    }

    /// <summary>A white rim around a badge or a gauge, rounded by <paramref name="cornerRadius"/>.</summary>
    public static UIOutline Rim(this SceneContext ctx, GameObject o, float cornerRadius) =>
        Ui.Outline(o, ctx.Data.Color("rim"), Layout.RimWidth, cornerRadius, segments: 4);

    /// <summary>A faint line around a row of a list.</summary>
    public static UIOutline Line(this SceneContext ctx, GameObject row, float cornerRadius) =>
        Ui.Outline(row, ctx.Data.Color("line"), Layout.LineWidth, cornerRadius, segments: 2);

    /// <summary>A glow on every cell of a carousel, shown only on the entry <paramref name="selected"/> names.</summary>
    public static SelectedOutline SelectionGlow(this SceneContext ctx, GameObject holder, Func<int> selected, float cornerRadius)
    {
        var outlines = new UIOutline[holder.ChildCount];
        for (var i = 0; i < outlines.Length; i++)
        {
            outlines[i] = Ui.Outline(holder.GetChild(i), ctx.Data.Color("selectedGlow"), Layout.SelectionGlowWidth, cornerRadius,
                ctx.Sprites.Get(GlowTexture, 16, 64), segments: 4);
            outlines[i].Enabled = false;
        }
        return holder.AddComponent(new SelectedOutline { outlines = outlines, selected = selected });
    }
}
