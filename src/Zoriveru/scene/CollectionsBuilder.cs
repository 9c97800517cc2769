/*
 * Builds the skin and weather collections and returns their managers with the layer that holds the
 * weather effects. Both use the same Carousel helper, which makes a panel of cells and gives back
 * the holder and labels that the manager is then given. Order ties everything together: entry i of
 * the scene data becomes cell i, hint i and entry i of the manager's array. The panels are looked
 * up by name, so "SkinsHUD" and "WeathersHUD" must match between the top-bar buttons, the
 * carousels and the gamepad commands.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>The two collections' parts.</summary>
public sealed record Collections(SkinManager Skins, WeatherManager Weathers, GameObject WeatherLayer);

/// <summary>Skins and weathers: the weather effects behind the interface, the two carousel panels and their top-bar buttons.</summary>
public static class CollectionsBuilder
{
    public static Collections Build(SceneContext ctx, Economy economy)
    {
        var data = ctx.Data;
        var skins = ctx.System<SkinManager>();
        var weathers = ctx.System<WeatherManager>();
        // Has to come before the weather entries, which look up their effect objects by name in
        // this result.
        var effects = WeatherEffects.Build(ctx);

        var panels = ctx.Panels;
        // The panel does not exist yet at this point. The name is resolved only when the button is
        // tapped, after Carousel has made it.
        ctx.TopButton("SkinsButton", Ui.Left, Layout.TopButtonSize / 2, "icon_skins_button", () => panels.Open("SkinsHUD"));
        ctx.TopButton("WeathersButton", Ui.Left, Layout.TopButtonSize * 1.7f, "icon_weathers_button", () => panels.Open("WeathersHUD"));

        // The selection is passed as a function, not as a number, so the carousel reads the
        // current index each time it asks instead of the one that held during building.
        var skinCarousel = Carousel(ctx, "SkinsHUD", "Skins", "SkinsHolder", Layout.SkinCell, Layout.SkinSpacing,
            data.skins.Select(s => s.sprite).ToList(), () => skins.selectedSkinIndex);
        skins.SkinsHolder = skinCarousel.holder;
        skins.skinTitleText = skinCarousel.title;
        skins.skinStatusText = skinCarousel.status;
        skins.hintText = skinCarousel.hint;
        // The achievement's skin value is cast to an integer so that it can be matched with a
        // position in the skin list; reordering the skins therefore changes which one an
        // achievement's hint belongs to.
        skins.unlockHints = CollectionTexts.UnlockHints(data.skins.Count, data.achievements.Select(a => (a.title, a.description, (int)a.skinToUnlock)));
        skins.LockedColor = data.Color("skinLocked");
        skins.UnlockedColor = data.Color("skinUnlocked");
        skins.SelectedColor = data.Color("skinSelected");
        skins.capybara = economy.Character;
        ctx.Peer<AudioManager>(a => skins.audioManager = a);
        skins.analytics = ctx.Analytics!; // a context without analytics fails the reference check
        // Only the first skin starts unlocked and selected, so a new game has exactly one chosen
        // skin. ToArray runs the projection now, so sprites and clips are requested during the
        // build and not at first use.
        skins.skins = data.skins.Select((s, i) => new SkinManager.Skins
        {
            skinName = s.skinName, skinSprite = ctx.Sprites.Get(s.sprite, 512), skinAudioClip = ctx.Clip(s.voice, s.voiceSeconds),
            isUnlocked = i == 0, isSelected = i == 0,
        }).ToArray();

        var weatherCarousel = Carousel(ctx, "WeathersHUD", "Weather", "WeatersHolder", Layout.WeatherCell, Layout.WeatherSpacing,
            data.weathers.Select(w => w.sprite).ToList(), () => weathers.selectedWeaterIndex);
        weathers.WeatersHolder = weatherCarousel.holder;
        weathers.weaterTitleText = weatherCarousel.title;
        weathers.weaterStatusText = weatherCarousel.status;
        weathers.hintText = weatherCarousel.hint;
        weathers.unlockHints = CollectionTexts.UnlockHints(data.weathers.Count, data.achievements.Select(a => (a.title, a.description, (int)a.weaterToUnlock)));
        weathers.LockedColor = data.Color("weatherLocked");
        weathers.UnlockedColor = data.Color("weatherUnlocked");
        weathers.SelectedColor = data.Color("weatherSelected");
        // An effect name that the scene lacks stops the build with the weather's index and both
        // names, instead of leaving a weather that shows nothing. As with the skins, only entry 0
        // starts unlocked and selected.
        weathers.weaters = data.weathers.Select((w, i) => new WeatherManager.Weaters
        {
            weaterName = w.weaterName, weaterSprite = ctx.Sprites.Get(w.sprite, 256),
            weaterPrefab = effects.byName.TryGetValue(w.effect, out var effect) ? effect
                : throw new SceneConfigurationException($"weather {i} ('{w.weaterName}') names the effect '{w.effect}', which the scene does not have"),
            isUnlocked = i == 0, isSelected = i == 0,
        }).ToArray();
        // The gamepad's shoulder buttons turn the open carousel, as its arrows would (none beyond an end).
        void Turn(string arrow)
        {
            // A panel that is closed or missing is skipped, and so is an arrow that is hidden, so
            // the command does nothing at an end of the strip. The search starts at child 0 of the
            // panel, which must stay the window, and finds the arrow by the name given in
            // Carousel.
            foreach (var panel in new[] { "SkinsHUD", "WeathersHUD" })
                if (panels.Named(panel) is { ActiveSelf: true } open
                    && open.GetChild(0).Children.FirstOrDefault(c => c.Name == arrow) is { ActiveInHierarchy: true } button)
                    button.GetComponent<Button>()!.Press();
        }
        ctx.Scene.Input.RegisterCommand("carousel_previous", () => Turn("PrevButton"));
        ctx.Scene.Input.RegisterCommand("carousel_next", () => Turn("NextButton"));
        return new Collections(skins, weathers, effects.layer);
    }

    /// <summary>
    /// A carousel panel: a masked horizontal strip of cells that snaps to each cell, arrows where there is
    /// more to see, a "Chosen" tag on the chosen cell, and three labels (name, status, what unlocks it).
    /// </summary>
    private static (GameObject holder, Label title, Label status, Label hint) Carousel(SceneContext ctx, string panelName, string heading, string holderName,
        Vector2 cell, float spacing, List<string> sprites, Func<int> selected)
    {
        // Everything except the tap-blocking backdrop hangs under one window, whose children
        // include the arrows that the gamepad commands search for.
        var panel = ctx.ModalPanel(OverlayLayer.Collections, panelName);
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, Layout.CollectionWindow);
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100)), heading, 70, ctx.Accent);

        var view = Ui.Place(window, holderName + "View", Ui.Centre, new Vector2(0, 90), new Vector2(Layout.CollectionWindow.X, Layout.CarouselHeight));
        // Invisible, but it takes taps, so the strip can also be grabbed in the gaps between
        // cells.
        Ui.Image(view, null, Color.Clear, takesTaps: true);
        view.AddComponent<Mask>();
        var holder = Ui.Node(view, holderName);
        // Anchored and pivoted at the left edge, so the left offset is 0 at the first cell and
        // goes negative as the strip moves left; InView depends on that.
        holder.Rect!.Set(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0, 0.5f));
        // Distance from one cell's left edge to the next. Snapping, InView and the arrows all use
        // this value and would disagree about the current cell if one of them used another.
        var pitch = cell.X + spacing;
        // The side padding centres the first cell when the strip is unscrolled: in a window 1000
        // wide, a cell of 400 gets 300 on each side. Each further pitch then centres the next
        // cell.
        holder.AddComponent(new GridLayout
        {
            CellSize = cell, Spacing = new Vector2(spacing, 0),
            Padding = new Vector2((Layout.CollectionWindow.X - cell.X) / 2, (Layout.CarouselHeight - cell.Y) / 2),
        });
        var scroll = view.AddComponent(new ScrollRect { Content = holder.Rect, Horizontal = true, Vertical = false, SnapPitch = pitch });
        ctx.Panels.AddCarousel(panelName, scroll, selected);
        // Cells are added in list order because the managers address them by child index. Their
        // buttons get no action here.
        for (var i = 0; i < sprites.Count; i++)
        {
            var c = Ui.Node(holder, holderName + "Cell" + i);
            Ui.Image(c, ctx.Sprites.Get(sprites[i], 512), Color.White, takesTaps: true);
            c.AddComponent<Button>();
        }
        // Created after the cells, and the loop below still reads child i as cell i, so nothing
        // may be inserted among the holder's first children.
        var glow = ctx.SelectionGlow(holder, selected, Layout.CellCornerRadius);
        glow.marks = new GameObject[sprites.Count];
        for (var i = 0; i < sprites.Count; i++)
        {
            // Over the bottom edge of the cell, so the cell's picture stays whole.
            var mark = Ui.Place(holder.GetChild(i), "ChosenMark", Ui.Bottom, new Vector2(0, 10), new Vector2(220, 64));
            Ui.Image(mark, null, Palette.AccentButton, cornerRadius: 32);
            Ui.Text(Ui.Stretch(mark, "Text", 4), CollectionTexts.ChosenText, 38, Color.White);
            // All tags start off; the glow receives them in cell order together with the function
            // that tells which cell is selected.
            mark.SetActive(false);
            glow.marks[i] = mark;
        }

        // Index of the cell nearest the middle. With a pitch of 500 and an offset of -1040 the
        // quotient is 2.08, giving cell 2. Pulled past the first cell, the offset turns positive
        // and the result can fall below 0.
        int InView() => (int)MathF.Round(-holder.Rect.OffsetMin.X / pitch);
        var prev = Ui.Place(window, "PrevButton", Ui.Left, new Vector2(80, 90), new Vector2(110, 110));
        // The lower limit keeps the target at cell 0 even when the strip is already there or
        // pulled beyond it; the next button limits the target to the last cell in the same way.
        Ui.Button(prev, null, Palette.AccentButton, () => scroll.ScrollToIndex(Math.Max(0, InView() - 1)), cornerRadius: 55);
        Ui.Text(Ui.Stretch(prev, "Caption"), "<", 70, Color.White);
        var next = Ui.Place(window, "NextButton", Ui.Right, new Vector2(-80, 90), new Vector2(110, 110));
        Ui.Button(next, null, Palette.AccentButton, () => scroll.ScrollToIndex(Math.Min(sprites.Count - 1, InView() + 1)), cornerRadius: 55);
        Ui.Text(Ui.Stretch(next, "Caption"), ">", 70, Color.White);
        // Needs the same pitch and the cell count to work out whether there is a cell further on
        // in either direction.
        window.AddComponent(new CarouselArrows { holder = holder.Rect, previous = prev, next = next, pitch = pitch, count = sprites.Count });

        var title = Ui.Text(Ui.Place(window, "TitleText", Ui.Bottom, new Vector2(0, 300), new Vector2(900, 90)), "", 62, ctx.TextColour);
        var status = Ui.Text(Ui.Place(window, "StatusText", Ui.Bottom, new Vector2(0, 215), new Vector2(900, 70)), "", 46, Palette.PriceText);
        var hint = Ui.Text(Ui.Place(window, "Hint", Ui.Bottom, new Vector2(0, 120), new Vector2(940, 110)), "", 36, ctx.TextColour, bold: false);
        ctx.CloseButton(window, () => panel.SetActive(false));
        return (holder, title, status, hint);
    }
}
