/*
 * Turns a scene's object tree into a lazy sequence of dump entries, parents before their children.
 * Entries picks the roots and whether their corners go through the camera, and Walk recurses down
 * each tree. Nothing is read until the caller enumerates, so the entries show the scene as it is
 * at that moment.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// Every interface object of a scene (under a canvas, active or not) as --ui-dump entries, and the interface
/// objects of the world layer (the floating tap numbers) placed through the main camera.
/// </summary>
internal static class SceneDump
{
    public static IEnumerable<UiDumpEntry> Entries(Scene scene, Letterbox box)
    {
        // One buffer serves every object: Walk has read the corners before it yields or recurses,
        // so a child may overwrite them.
        var corners = new Vector2[4];
        foreach (var root in scene.Roots.ToArray())
        {
            // A root with neither a canvas nor both a rect and a main camera is passed over with
            // its whole subtree.
            if (root.GetComponent<Canvas>() is not null)
            {
                foreach (var entry in Walk(root, box, corners, null)) yield return entry;
            }
            else if (root.Rect is not null && scene.MainCamera is { } camera)
            {
                foreach (var entry in Walk(root, box, corners, camera)) yield return entry;
            }
        }
    }

    private static IEnumerable<UiDumpEntry> Walk(GameObject o, Letterbox box, Vector2[] corners, Camera? world)
    {
        if (!o.IsAlive) yield break;
        if (o.Rect is { } rect)
        {
            rect.GetRootCorners(corners);
            // The extremes of the four corners give an upright box even for a rotated rect: window
            // x values from 10 to 50 give X 10 and Width 40.
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var c in corners)
            {
                var screen = world is null ? c : ToScreen(world, c);
                var w = box.ToWindow(screen);
                minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
                minY = MathF.Min(minY, w.Y); maxY = MathF.Max(maxY, w.Y);
            }
            var image = o.GetComponent<Image>();
            var label = o.GetComponent<Label>();
            var extra = new Dictionary<string, object>();
            if (image?.Sprite is { } sprite) extra["sprite"] = sprite.Id;
            if (image is { FillMethod: not FillMethod.None }) extra["fill"] = image.FillAmount;
            if (image is { Enabled: false } || label is { Enabled: false }) extra["hidden"] = true;
            if (o.GetComponent<Button>() is { } button)
            {
                extra["presses"] = button.PressCount;
                if (!button.Interactable) extra["interactable"] = false;
            }
            yield return new UiDumpEntry(o.Path, o.ActiveInHierarchy, minX, minY, maxX - minX, maxY - minY,
                label?.PlainText, image?.Color, extra.Count > 0 ? extra : null);
        }
        // Outside the rect test, so children of an object without a rect are still reached.
        foreach (var child in o.Children)
        {
            foreach (var entry in Walk(child, box, corners, world)) yield return entry;
        }
    }

    private static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var p = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }
}
