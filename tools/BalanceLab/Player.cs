using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.BalanceLab;

/// <summary>What became of a tap on a shop row.</summary>
public enum RowTap
{
    /// <summary>The tap is queued and reaches the row's button.</summary>
    tapped,

    /// <summary>The row was out of the shop's view: the list is dragged towards it; tap again next frame.</summary>
    scrolled,

    /// <summary>Something covers the row (an open panel): nothing was queued.</summary>
    blocked,
}

/// <summary>
/// The player's hands: taps at screen points and drags, queued into the scene's input exactly as the
/// desktop host queues a mouse click, so each one goes through the hit test. The lab never calls a
/// game operation directly; what a tap reaches is what a player's tap would reach.
/// </summary>
public sealed class Player
{
    private readonly HeadlessHost _host;
    private readonly GameScene _game;
    private readonly Vector2 _screen;

    public Player(HeadlessHost host, GameScene game)
    {
        _host = host;
        _game = game;
        _screen = new Vector2(host.App.ScreenWidth, host.App.ScreenHeight);
    }

    /// <summary>Taps queued so far (character, rows, golden characters, panels).</summary>
    public long Taps { get; private set; }

    private Scene Scene => _host.Scene;

    /// <summary>What a tap at the character's centre reaches now: its own button, a golden character
    /// drifting over it, or nothing (a panel swallows the tap).</summary>
    public Button? CharacterHit() => HitTester.Hit(Scene, CharacterPoint);

    private Vector2 CharacterPoint => HeadlessHost.ScreenCentre(_game.CapybaraObject);

    /// <summary>Taps the character's centre <paramref name="times"/> times within the next frame.</summary>
    public void TapCharacter(int times)
    {
        var p = CharacterPoint;
        for (var i = 0; i < times; i++) Scene.Input.QueueTap(p);
        Taps += times;
    }

    /// <summary>Taps row <paramref name="index"/> of the shop, first dragging the list if the row is out of view.</summary>
    public RowTap TapRow(int index)
    {
        var holder = _game.ClickManager.upgradesHolder ?? throw new InvalidOperationException("the shop has no rows");
        var button = holder.GetChild(index).GetChild(0);
        var p = HeadlessHost.ScreenCentre(button);
        if (OnScreen(p) && HitTester.Hit(Scene, p) is { } hit && hit.GameObject == button)
        {
            Scene.Input.QueueTap(p);
            Taps++;
            return RowTap.tapped;
        }
        var view = holder.Parent ?? throw new InvalidOperationException("the shop's rows have no view");
        var viewCentre = HeadlessHost.ScreenCentre(view);
        if (HitTester.ScrollViewAt(Scene, viewCentre) is null) return RowTap.blocked;
        // A row whose centre lies inside the view and still is not reached is covered by something.
        if (view.Rect is { } r && view.Canvas is { } canvas && r.Contains(canvas.ScreenToCanvas(p))) return RowTap.blocked;
        // Content moves up for a positive delta: drag the row to the middle of the view.
        Scene.Input.QueueScroll(viewCentre, new Vector2(0, viewCentre.Y - p.Y));
        Scene.Input.QueueDragEnd(viewCentre);
        return RowTap.scrolled;
    }

    /// <summary>Taps the centre of <paramref name="target"/> if it is on screen and a tap there reaches its button.</summary>
    public bool TapObject(GameObject target)
    {
        var p = HeadlessHost.ScreenCentre(target);
        if (!OnScreen(p)) return false;
        var hit = HitTester.Hit(Scene, p);
        if (hit is null || !OnOneLine(hit.GameObject, target)) return false;
        Scene.Input.QueueTap(p);
        Taps++;
        return true;
    }

    /// <summary>The Esc key: closes the topmost open panel.</summary>
    public void Back() => Scene.Input.QueueCommand("back");

    /// <summary>At least <paramref name="margin"/> pixels inside the screen.</summary>
    public bool OnScreen(Vector2 p, float margin = 0) =>
        p.X >= margin && p.Y >= margin && p.X <= _screen.X - margin && p.Y <= _screen.Y - margin;

    /// <summary>The button reached is the target, one of its ancestors or one of its descendants.</summary>
    private static bool OnOneLine(GameObject hit, GameObject target)
    {
        for (var o = target; o != null; o = o.Parent)
            if (o == hit) return true;
        for (var o = hit; o != null; o = o.Parent)
            if (o == target) return true;
        return false;
    }
}
