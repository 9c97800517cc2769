/*
 * Follows outlines from the scene to the draw commands of a headless host. Outlined places them at
 * chosen offsets inside a masked view, and the test reads the mesh commands of one Draw for
 * culling, texture, bounds, tint and clip. Further draws then show when a kept mesh is used again
 * and when a resize replaces it.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Presentation;

/// <summary>How outlines reach the drawing surface: placed, textured, culled, and rebuilt only when needed.</summary>
[Collection("Scene")]
public sealed class UIOutlineDrawingTests
{
    private static UIOutline Outlined(GameObject parent, string name, Vector2 position, float width, Sprite? texture = null)
    {
        var o = parent.AddChild(name, ui: true);
        o.Rect!.Place(new Vector2(0.5f, 0.5f), position, new Vector2(200, 100));
        var outline = o.AddComponent<UIOutline>();
        outline._outlineWidth = width;
        outline._cornerRadius = 20;
        outline._cornerSegments = 3;
        outline.m_Texture = texture;
        outline.Color = new Color(1, 0.5f, 0);
        return outline;
    }

    [Fact]
    public void AnOutlineIsDrawnAroundItsRectangleAndCulledOnlyWhenItsBandIsOutOfSight()
    {
        var h = new HeadlessHost();                          // canvas units are window pixels, y down
        var canvas = Canvas.Create(h.Scene, "Canvas").GameObject;
        var view = canvas.AddChild("View", ui: true);
        view.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        view.AddComponent<Mask>();
        var soft = new Sprite("outline_soft", 16, 64);
        var inside = Outlined(view, "Inside", Vector2.Zero, 10, soft);
        Outlined(view, "BandReachesIn", new Vector2(0, 255), 10);     // rectangle 5 units above the view, band 10
        // The view reaches 200 units above its centre. This rectangle begins at 350 and its band
        // at 340, so it is culled; the one before begins at 205, but its band comes down to 195
        // and must be drawn.
        Outlined(view, "FarOut", new Vector2(0, 400), 10);
        h.Start();

        var meshes = h.Draw().Commands.Where(c => c.Kind == DrawKind.Mesh).ToList();

        Assert.Equal(2, meshes.Count);
        Assert.Equal("outline_soft", meshes[0].Sprite);
        Assert.Null(meshes[1].Sprite);                       // plain white
        var band = meshes[0].Rect;                           // the rectangle (440..640, 910..1010) grown by the band
        Assert.Equal(430, band.X, 3);
        Assert.Equal(900, band.Y, 3);
        Assert.Equal(220, band.Width, 3);
        Assert.Equal(120, band.Height, 3);
        // The tint passes through eight bits on its way to the command: 0.5 × 255 = 127.5 becomes
        // 128, so comparing with 0.5 would fail.
        Assert.Equal(new Color(1, 128 / 255f, 0), meshes[0].Color);
        Assert.All(meshes, m => Assert.NotNull(m.Clip));

        h.Draw();
        h.Draw();
        Assert.Equal(1, inside.RebuildCount);               // same rectangle, tint and settings: the mesh is kept
        inside.GameObject.Rect!.SizeDelta = new Vector2(300, 100);
        h.Draw();
        Assert.Equal(2, inside.RebuildCount);
    }
}
