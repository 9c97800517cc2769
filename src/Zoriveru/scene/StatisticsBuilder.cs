/*
 * Builds the modal window with the statistics text and a scrolling list of achievements, and wires
 * it to the StatisticsPanel that drives it. Build gets the panel from the context, hands it the
 * economy's managers, then creates the window from the top down and stores the objects the panel
 * needs in its fields. Row makes one list entry with empty texts and a progress bar, and Build
 * keeps the entries in an array in data order. Nothing here fills in the figures.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>The statistics and achievements panel and its top-bar button.</summary>
public static class StatisticsBuilder
{
    private static readonly Vector2 Window = new(1000, 1640);
    private const float RowHeight = 150;
    private const float RowSpacing = 12;

    public static StatisticsPanel Build(SceneContext ctx, Economy economy)
    {
        var panel = ctx.System<StatisticsPanel>();
        panel.clickManager = economy.Clicks;
        panel.statsManager = economy.Stats;
        // These four arrive through callbacks, so code in this method must not count on the fields
        // being set yet.
        ctx.Peer<AchievmentSystem>(a => panel.achievmentSystem = a);
        ctx.Peer<AscensionSystem>(a => panel.ascensionSystem = a);
        ctx.Peer<SkinManager>(s => panel.skinManager = s);
        ctx.Peer<WeatherManager>(w => panel.weatherManager = w);

        // The handler is bound to the panel object, so it may be registered here although
        // StatisticsHUD is only assigned at the end of Build.
        ctx.TopButton("StatisticsButton", Ui.Left, Layout.TopButtonSize * 2.9f, "icon_stats_button", panel.OpenStatisticsHUD);

        var hud = ctx.ModalPanel(OverlayLayer.Collections, "StatisticsHUD");
        var window = Ui.Place(hud, "Window", Ui.Centre, Vector2.Zero, Window);
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -80), new Vector2(800, 100)), "Statistics", 70, ctx.Accent);
        var stats = Ui.Place(window, "StatisticsText", Ui.Top, new Vector2(0, -140), new Vector2(900, 500), pivot: new Vector2(0.5f, 1));
        panel.statisticsText = Ui.Text(stats, "", 38, ctx.TextColour, TextAlign.Left, TextVAlign.Top, bold: false);
        Ui.Text(Ui.Place(window, "AchievementsTitle", Ui.Top, new Vector2(0, -690), new Vector2(800, 80)), "Achievements", 56, ctx.Accent);

        var view = Ui.Node(window, "AchievementsView");
        // Inset 40 at the sides and bottom and 740 at the top, which leaves 920 by 860 of the 1000
        // by 1640 window, a little over five rows.
        view.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(40, 40), new Vector2(-40, -740));
        // Invisible, but it takes taps, so a drag that starts in a gap between rows still has a
        // target.
        Ui.Image(view, null, Color.Clear, takesTaps: true);
        view.AddComponent<Mask>();
        var holder = Ui.Node(view, "AchievementsHolder");
        // Hung from the view's top edge with its pivot there and no height yet, so the height it
        // gains extends downward.
        holder.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1));
        holder.AddComponent(new VerticalLayout { Spacing = RowSpacing });
        panel.achievementsView = view.AddComponent(new ScrollRect { Content = holder.Rect, Vertical = true, Horizontal = false });
        // The step from one row's top to the next, 150 + 12 = 162, so row 3 starts 486 below the
        // first. It must agree with the layout's spacing and the height set in Row.
        panel.rowPitch = RowHeight + RowSpacing;
        // ToArray runs Row at once for each achievement, so rows[i] belongs to achievements[i].
        panel.rows = ctx.Data.achievements.Select((_, i) => Row(ctx, holder, i)).ToArray();

        ctx.CloseButton(window, panel.CloseStatisticsHUD);
        panel.StatisticsHUD = hud;
        return panel;
    }

    private static StatisticsRow Row(SceneContext ctx, GameObject holder, int i)
    {
        var row = Ui.Node(holder, "Achievement" + i);
        row.Rect!.SizeDelta = new Vector2(0, RowHeight);
        Ui.Image(row, null, ctx.Data.Color("grey").WithAlpha(0.18f), cornerRadius: 28);
        var r = row.AddComponent<StatisticsRow>();
        r.titleText = Ui.Text(Ui.Place(row, "Title", Ui.TopLeft, new Vector2(30, -14), new Vector2(600, 52), new Vector2(0, 1)),
            "", 42, ctx.TextColour, TextAlign.Left);
        r.stateText = Ui.Text(Ui.Place(row, "State", Ui.TopRight, new Vector2(-30, -14), new Vector2(300, 52), new Vector2(1, 1)),
            "", 36, ctx.Accent, TextAlign.Right);
        r.descriptionText = Ui.Text(Ui.Place(row, "Description", Ui.TopLeft, new Vector2(30, -68), new Vector2(860, 40), new Vector2(0, 1)),
            "", 30, ctx.TextColour.WithAlpha(0.8f), TextAlign.Left, bold: false);
        // Occupies 18 to 36 units above the row's bottom, just under the description, which ends
        // 42 above it.
        var bar = Ui.Place(row, "Progress", Ui.Bottom, new Vector2(0, 18), new Vector2(860, 18), new Vector2(0.5f, 0));
        Ui.Image(bar, null, ctx.TextColour.WithAlpha(0.12f), cornerRadius: 9);
        r.progressFill = Ui.Image(Ui.Stretch(bar, "Fill"), null, ctx.Accent, cornerRadius: 9);
        r.progressFill.FillMethod = FillMethod.Horizontal;
        return r;
    }
}
