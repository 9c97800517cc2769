/*
 * Checks the drawing code's transforms against the engine's own answers, on the scene of a started
 * game. Interface objects are compared corner by corner while walking down from the canvas roots;
 * the world layer is compared by sending points through the main camera and the letterbox.
 * Positions may differ by less than 0.01, which leaves room for float rounding.
 */
using System.Numerics;
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Window;

/// <summary>The renderer's own transform arithmetic against the engine's, over the real game scene.</summary>
public sealed class SceneRendererTests
{
    [Fact]
    public void TopDownTransformsMatchTheEnginesCornersForEveryInterfaceObject()
    {
        var game = new TestGame().Start().Frames(3);
        var scene = game.Host.Scene;
        // Turn, mirror and scale a few objects so the check covers more than translations.
        scene.Find("Canvas/Capybara")!.LocalEulerAngles = new Vector3(0, 0, 17);
        scene.Find("Front/HUD/CoinIcon")!.LocalScale = new Vector3(-1.5f, 0.5f, 1);
        scene.Find("Canvas/Shop")!.LocalEulerAngles = new Vector3(0, 0, -4);
        var ours = new Vector2[4];
        var engines = new Vector2[4];
        var checkedObjects = 0;

        // Each frame is built from its parent's, so a wrong parent also shows in its descendants.
        // Objects without a Rect are not compared, but their frame is still handed to their
        // children.
        void Walk(GameObject o, SceneDrawer.NodeFrame? parent)
        {
            var frame = SceneDrawer.NodeFrame.Of(o, parent);
            if (o.Rect is { } rect)
            {
                frame.Corners(ours);
                rect.GetRootCorners(engines);
                for (var i = 0; i < 4; i++)
                {
                    Assert.True(Vector2.Distance(ours[i], engines[i]) < 0.01f, $"{o.Path} corner {i}: {ours[i]} against the engine's {engines[i]}");
                }
                checkedObjects++;
            }
            foreach (var child in o.Children) Walk(child, frame);
        }

        foreach (var root in scene.Roots.Where(r => r.GetComponent<Canvas>() is not null)) Walk(root, null);
        // Without this, a walk that found no canvas roots would pass having compared nothing.
        Assert.True(checkedObjects > 50, $"only {checkedObjects} interface objects checked");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void TheWorldLayerIsSeenThroughTheMainCameraAndTheLetterbox(int width, int height)
    {
        var game = new TestGame().Start().Frames(1);
        var scene = game.Host.Scene;
        var camera = scene.MainCamera!;
        var box = Letterbox.Fit(width, height);
        var shake = new Vector2(7, -3);

        var space = SceneDrawer.WorldSpace(scene, box, shake);

        // The last point has a depth of 3, yet the transform receives just X and Y, so the two
        // sides agree only if depth does not move a point on screen.
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(1.5f, -2f, 0), new Vector3(-2.7f, 4.1f, 3) })
        {
            var screen = camera.WorldToScreenPoint(world);
            // The shake is added in screen coordinates, before the letterbox maps them to the
            // window.
            var expected = box.ToWindow(new Vector2(screen.X, screen.Y) + shake);
            var actual = Vector2.Transform(new Vector2(world.X, world.Y), space.ToWindow);
            Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{world}: {actual} against {expected}");
        }
        // One world unit spans 1 / UnitsPerPixel screen pixels, then the letterbox scales it: 0.01
        // units per pixel at a scale of 0.5 would give 50.
        Assert.Equal(box.Scale / camera.UnitsPerPixel, space.PixelsPerUnit, 3);
        var canvas = SceneDrawer.CanvasSpace(box);
        // The canvas space takes no shake, so the interface stays still while the world moves.
        Assert.Equal(box.ToWindow(new Vector2(300, 1700)), Vector2.Transform(new Vector2(300, 1700), canvas.ToWindow));
    }
}
