using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// Finds what a screen point touches: canvases from the highest sorting order down, and inside one the
/// topmost active graphic that takes taps (later siblings above earlier ones, children above their
/// parent), clipped by masks. The tap goes to the nearest button on that graphic's object or its
/// ancestors; a graphic with no button above it swallows the tap. Graphics with
/// <see cref="Graphic.RaycastTarget"/> false let taps through.
/// A search allocates nothing: the game asks every frame what the pointer rests on.
/// </summary>
public static class HitTester
{
    // The canvases of the search under way, kept for the next one (taken out while in use).
    [ThreadStatic] private static List<Canvas>? _canvases;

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
        var canvases = _canvases ?? new List<Canvas>();
        _canvases = null;
        try
        {
            FillTopFirst(scene, canvases);
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                var hit = Search(canvas.GameObject, canvas.ScreenToCanvas(screen));
                if (hit != null) return hit;
            }
            return null;
        }
        finally
        {
            canvases.Clear();
            _canvases = canvases;
        }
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
            {
                var components = o.componentList;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is IDragHandler { } d && components[i].Enabled) return d;
            }
        return null;
    }

    /// <summary>Active canvases, highest sorting order first.</summary>
    public static List<Canvas> CanvasesTopFirst(Scene scene)
    {
        var list = new List<Canvas>();
        FillTopFirst(scene, list);
        return list;
    }

    // Among equal orders the later root is on top: the roots are taken last first, and each canvas goes
    // after every one already placed whose order is not lower than its own.
    private static void FillTopFirst(Scene scene, List<Canvas> into)
    {
        var roots = scene.Roots;
        for (var r = roots.Count - 1; r >= 0; r--)
        {
            if (!roots[r].ActiveSelf || roots[r].GetComponent<Canvas>() is not { Enabled: true } c) continue;
            var at = into.Count;
            while (at > 0 && into[at - 1].SortingOrder < c.SortingOrder) at--;
            into.Insert(at, c);
        }
    }

    private static Graphic? Search(GameObject o, Vector2 p)
    {
        if (!o.ActiveSelf || !o.IsAlive) return null;
        if (o.GetComponent<Mask>() is { Enabled: true } && o.Rect is { } mr && !mr.Contains(p)) return null;
        var children = o.childList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Search(children[i], p);
            if (hit != null) return hit;
        }
        if (o.Rect == null) return null;
        var components = o.componentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } g
                && (g.HitScale is { } rest ? o.Rect.ContainsAtScale(p, rest) : o.Rect.Contains(p))) return g;
        return null;
    }
}
