/*
 * Connects keyboard input to the focus component: it fills in the objects focus moves over,
 * creates the ring, then registers a handler for each command name. It needs the economy,
 * statistics panel and golden holder already built. Most commands go straight to KeyboardFocus,
 * while the panel shortcuts check ctx.Panels on each press.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>Keyboard play: the focus ring on a canvas above everything, the keys' commands, and the keys and buttons bound to them.</summary>
public static class KeyboardBuilder
{
    public static KeyboardFocus Build(SceneContext ctx, Economy economy, StatisticsPanel statistics, GameObject goldenHolder)
    {
        var focus = ctx.System<KeyboardFocus>();
        focus.panels = ctx.Panels;
        focus.mainScreen = ctx.MainCanvas.GameObject;
        focus.upgradesHolder = economy.Clicks.upgradesHolder;
        focus.capybaraButton = economy.CapybaraButton;
        // The holder must sit directly inside the scroll view. A missing parent throws here, but a
        // parent without a ScrollRect leaves shopView null, since the last ! checks nothing at run
        // time.
        focus.shopView = economy.Clicks.upgradesHolder.Parent!.GetComponent<ScrollRect>()!;
        focus.goldenHolder = goldenHolder;

        var layer = Canvas.Create(ctx.Scene, "FocusCanvas", sortingOrder: 50);
        var ring = Ui.Node(layer.GameObject, "FocusRing");
        // Anchors and pivot all sit at the bottom-left corner, so the ring's position is measured
        // from there. It starts as a 100 by 100 square.
        ring.Rect!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100),
            pivot: Vector2.Zero);
        focus.ring = ring.AddComponent(new UIOutline { Color = ctx.Accent, _outlineWidth = 9, _cornerRadius = 40, _cornerSegments = 6 });

        var input = ctx.Scene.Input;
        input.Bindings = GameKeys.Bindings;
        input.RegisterCommand("focus_next", focus.Next);
        input.RegisterCommand("focus_previous", focus.Previous);
        input.RegisterCommand("focus_left", focus.Left);
        input.RegisterCommand("focus_right", focus.Right);
        input.RegisterCommand("press", focus.Press);
        input.RegisterCommand(GameKeys.Up.Name, focus.Up);
        input.RegisterCommand(GameKeys.Down.Name, focus.Down);
        input.RegisterCommand(GameKeys.PageUp.Name, focus.PageUp);
        input.RegisterCommand(GameKeys.PageDown.Name, focus.PageDown);
        input.RegisterCommand(GameKeys.Home.Name, focus.Home);
        input.RegisterCommand(GameKeys.End.Name, focus.End);
        input.RegisterCommand(GameKeys.Golden.Name, focus.CatchGolden);
        for (var n = 1; n <= 9; n++)
        {
            // A for loop shares one n between its lambdas; without this copy, all nine commands
            // would call BuyRow(10) after the loop ends.
            var row = n;
            input.RegisterCommand("buy" + n, () => focus.BuyRow(row));
        }
        // The top bar's panels open from the main screen only, as a tap on their buttons would.
        var panels = ctx.Panels;
        input.RegisterCommand("skins", () => { if (!panels.AnyOpen) panels.Open("SkinsHUD"); });
        input.RegisterCommand("weathers", () => { if (!panels.AnyOpen) panels.Open("WeathersHUD"); });
        input.RegisterCommand("statistics", () => { if (!panels.AnyOpen) statistics.OpenStatisticsHUD(); });
        return focus;
    }
}
