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
        for (var o = g.gameObject; o != null; o = o.parent)
            if (o.GetComponent<Button>() is { enabled: true } b) return b.Interactable ? b : null;
        return null;
    }

    /// <summary>The topmost graphic that takes taps at <paramref name="screen"/>, or null.</summary>
    public static Graphic? TopGraphic(Scene scene, Vector2 screen)
    {
        foreach (var canvas in CanvasesTopFirst(scene))
        {
            var p = canvas.ScreenToCanvas(screen);
            var hit = Search(canvas.gameObject, p);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The innermost active scroll view under <paramref name="screen"/>, or null.</summary>
    public static ScrollRect? ScrollViewAt(Scene scene, Vector2 screen)
    {
        var g = TopGraphic(scene, screen);
        if (g != null)
            for (var o = g.gameObject; o != null; o = o.parent)
                if (o.GetComponent<ScrollRect>() is { enabled: true } s) return s;
        return null;
    }

    /// <summary>The nearest drag handler (a slider) above the graphic under <paramref name="screen"/>, or null.</summary>
    public static IDragHandler? DragHandlerAt(Scene scene, Vector2 screen)
    {
        var g = TopGraphic(scene, screen);
        if (g != null)
            for (var o = g.gameObject; o != null; o = o.parent)
                foreach (var c in o.components)
                    if (c is IDragHandler { } d && c.enabled) return d;
        return null;
    }

    /// <summary>Active canvases, highest sorting order first.</summary>
    public static List<Canvas> CanvasesTopFirst(Scene scene)
    {
        var list = new List<Canvas>();
        foreach (var r in scene.roots)
            if (r.activeSelf && r.GetComponent<Canvas>() is { enabled: true } c) list.Add(c);
        // Stable: among equal orders the later root is on top.
        return list.Select((c, i) => (c, i)).OrderByDescending(t => t.c.SortingOrder).ThenByDescending(t => t.i).Select(t => t.c).ToList();
    }

    private static Graphic? Search(GameObject o, Vector2 p)
    {
        if (!o.activeSelf || !o.IsAlive) return null;
        if (o.GetComponent<Mask>() is { enabled: true } && o.rect is { } mr && !mr.Contains(p)) return null;
        for (var i = o.children.Count - 1; i >= 0; i--)
        {
            var hit = Search(o.children[i], p);
            if (hit != null) return hit;
        }
        if (o.rect == null) return null;
        foreach (var c in o.components)
            if (c is Graphic { enabled: true, RaycastTarget: true } g && o.rect.Contains(p)) return g;
        return null;
    }
}
