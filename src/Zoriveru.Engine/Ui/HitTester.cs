using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// Finds what a screen point touches: canvases from the highest sorting order down, and inside one the
/// topmost active graphic that takes taps (later siblings above earlier ones, children above their
/// parent), clipped by masks. The tap goes to the nearest button on that graphic's object or its
/// ancestors; a graphic with no button above it swallows the tap. Graphics with
/// <see cref="Graphic.RaycastTarget"/> false let taps through.
/// </summary>
public static class HitTester
{
    /// <summary>The button a tap at <paramref name="screen"/> reaches, or null.</summary>
    public static Button? Hit(Scene scene, Vector2 screen)
    {
        var g = TopGraphic(scene, screen);
        if (g == null) return null;
        for (var o = g.GameObject; o != null; o = o.Parent)
            if (o.GetComponent<Button>() is { Enabled: true } b) return b.Interactable ? b : null;
        return null;
    }

    /// <summary>The topmost graphic that takes taps at <paramref name="screen"/>, or null.</summary>
    public static Graphic? TopGraphic(Scene scene, Vector2 screen)
    {
        foreach (var canvas in CanvasesTopFirst(scene))
        {
            var p = canvas.ScreenToCanvas(screen);
            var hit = Search(canvas.GameObject, p);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The innermost active scroll view under <paramref name="screen"/>, or null.</summary>
    public static ScrollRect? ScrollViewAt(Scene scene, Vector2 screen)
    {
        var g = TopGraphic(scene, screen);
        if (g != null)
            for (var o = g.GameObject; o != null; o = o.Parent)
                if (o.GetComponent<ScrollRect>() is { Enabled: true } s) return s;
        return null;
    }

    /// <summary>The nearest drag handler (a slider) above the graphic under <paramref name="screen"/>, or null.</summary>
    public static IDragHandler? DragHandlerAt(Scene scene, Vector2 screen)
    {
        var g = TopGraphic(scene, screen);
        if (g != null)
            for (var o = g.GameObject; o != null; o = o.Parent)
                foreach (var c in o.Components)
                    if (c is IDragHandler { } d && c.Enabled) return d;
        return null;
    }

    /// <summary>Active canvases, highest sorting order first.</summary>
    public static List<Canvas> CanvasesTopFirst(Scene scene)
    {
        var list = new List<Canvas>();
        foreach (var r in scene.Roots)
            if (r.ActiveSelf && r.GetComponent<Canvas>() is { Enabled: true } c) list.Add(c);
        // Stable: among equal orders the later root is on top.
        return list.Select((c, i) => (c, i)).OrderByDescending(t => t.c.SortingOrder).ThenByDescending(t => t.i).Select(t => t.c).ToList();
    }

    private static Graphic? Search(GameObject o, Vector2 p)
    {
        if (!o.ActiveSelf || !o.IsAlive) return null;
        if (o.GetComponent<Mask>() is { Enabled: true } && o.Rect is { } mr && !mr.Contains(p)) return null;
        for (var i = o.Children.Count - 1; i >= 0; i--)
        {
            var hit = Search(o.Children[i], p);
            if (hit != null) return hit;
        }
        if (o.Rect == null) return null;
        foreach (var c in o.Components)
            if (c is Graphic { Enabled: true, RaycastTarget: true } g && o.Rect.Contains(p)) return g;
        return null;
    }
}
