/*
 * Builds the skin and weather collection panels and the weather effects behind the interface.
 * Carousel makes the panel both collections share and returns the parts a manager needs;
 * BuildCollections calls it twice, then fills SkinManager and WeatherManager from _data. Position
 * is the link throughout: cell i, entry i and effect i belong together. BuildWeatherEffects
 * therefore has to run before BuildCollections, which takes the effects from _weatherEffects by
 * index.
 */
using System.Numerics;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

public sealed partial class GameScene
{
    public SkinManager Skins { get; private set; } = null!;
    public WeatherManager Weathers { get; private set; } = null!;
    public GameObject WeatherLayer { get; private set; } = null!;

    /// <summary>
    /// Filled in the order of the Effect calls in BuildWeatherEffects, which must match the order
    /// of _data.weathers.
    /// </summary>
    private readonly List<GameObject> _weatherEffects = new();

    /// <summary>A carousel panel: a masked horizontal strip of cells that snaps to each cell, arrows, two labels.</summary>
    private readonly Dictionary<string, (ScrollRect view, Func<int> selected)> _carousels = new();

    /// <summary>
    /// Returns the strip's holder and the two empty labels for a manager to fill. The selected
    /// index comes as a function, so whoever reads _carousels gets the current selection, not the
    /// one at build time.
    /// </summary>
    private (GameObject holder, Label title, Label status) Carousel(string panelName, string heading, string holderName,
        Vector2 cell, float spacing, IReadOnlyList<string> sprites, Func<int> selected)
    {
        var panel = ModalPanel(panelName);
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, Layout.CollectionWindow);
        Ui.Image(window, null, PanelColour, takesTaps: true, cornerRadius: 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100)), heading, 70, Accent);

        var view = Ui.Place(window, holderName + "View", Ui.Centre, new Vector2(0, 90), new Vector2(Layout.CollectionWindow.X, Layout.CarouselHeight));
        // A transparent image that takes taps, so the gaps between cells respond to touch as well
        // as the cells.
        Ui.Image(view, null, Color.Clear, takesTaps: true);
        view.AddComponent<Mask>();
        var holder = Ui.Node(view, holderName);
        // Pinned to the view's left edge at full height and zero width. Its left offset then tells
        // how far the strip has scrolled, which InView relies on.
        holder.rect!.Set(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0, 0.5f));
        // The distance from one cell's start to the next: cells 400 wide with a spacing of 40
        // would give 440. The snapping and InView must use this same value.
        var pitch = cell.X + spacing;
        // The side padding centres the first cell: a window 960 wide with a cell of 400 gets 280
        // on the left. Scrolling by k pitches then centres cell k.
        holder.AddComponent(new GridLayout
        {
            cellSize = cell, spacing = new Vector2(spacing, 0),
            padding = new Vector2((Layout.CollectionWindow.X - cell.X) / 2, (Layout.CarouselHeight - cell.Y) / 2),
        });
        var scroll = view.AddComponent(new ScrollRect { content = holder.rect, horizontal = true, vertical = false, snapPitch = pitch });
        // Keyed by panel name; using the same name again would replace the earlier entry.
        _carousels[panelName] = (scroll, selected);
        // Cells are added in list order, so a cell's place under the holder equals its index in
        // the data. The buttons get no listener here.
        for (var i = 0; i < sprites.Count; i++)
        {
            var c = Ui.Node(holder, holderName + "Cell" + i);
            Ui.Image(c, Sprites.Get(sprites[i], 512), Color.White, takesTaps: true);
            c.AddComponent<Button>();
        }

        // Finds the cell nearest the centre from the strip's offset, which goes negative as it
        // scrolls. With a pitch of 440, an offset of -900 gives 2.05, so cell 2. Exact halves
        // round to the even index: -220 gives 0 and -660 gives 2.
        int InView() => (int)MathF.Round(-holder.rect.offsetMin.X / pitch);
        var prev = Ui.Place(window, "PrevButton", Ui.Left, new Vector2(80, 90), new Vector2(110, 110));
        // The position is read at the moment of the press, so the arrow also works after a drag.
        // At the first cell, Math.Max holds the target at 0; it does not wrap round.
        Ui.Button(prev, null, Accent.WithAlpha(0.9f), () => scroll.ScrollToIndex(Math.Max(0, InView() - 1)), cornerRadius: 55);
        Ui.Text(Ui.Stretch(prev, "Caption"), "<", 70, Color.White);
        var next = Ui.Place(window, "NextButton", Ui.Right, new Vector2(-80, 90), new Vector2(110, 110));
        // Held at the last index in the same way: with 6 cells, pressing at cell 5 asks for 5
        // again.
        Ui.Button(next, null, Accent.WithAlpha(0.9f), () => scroll.ScrollToIndex(Math.Min(sprites.Count - 1, InView() + 1)), cornerRadius: 55);
        Ui.Text(Ui.Stretch(next, "Caption"), ">", 70, Color.White);

        var title = Ui.Text(Ui.Place(window, "TitleText", Ui.Bottom, new Vector2(0, 300), new Vector2(900, 90)), "", 62, TextColour);
        var status = Ui.Text(Ui.Place(window, "StatusText", Ui.Bottom, new Vector2(0, 215), new Vector2(900, 70)), "", 46, Accent);
        Ui.Text(Ui.Place(window, "Hint", Ui.Bottom, new Vector2(0, 110), new Vector2(900, 60)),
            "Complete achievements to unlock more", 34, TextColour.WithAlpha(0.6f), bold: false);
        // Closing hides the panel without destroying it, so the holder and labels the managers
        // keep remain usable.
        CloseButton(window, () => panel.SetActive(false));
        return (holder, title, status);
    }

    /// <summary>
    /// Builds both panels and fills their managers. Skins, Weathers and Character must be set
    /// first, and the weather effects built.
    /// </summary>
    private void BuildCollections()
    {
        // The sprite list and the skins array below both come from _data.skins in the same order,
        // which keeps cell i and skin i together. The lambda reads Skins when it is called.
        var skins = Carousel("SkinsHUD", "Skins", "SkinsHolder", Layout.SkinCell, Layout.SkinSpacing,
            _data.skins.Select(s => s.sprite).ToList(), () => Skins.selectedSkinIndex);
        Skins.SkinsHolder = skins.holder;
        Skins.skinTitleText = skins.title;
        Skins.skinStatusText = skins.status;
        Skins.LockedColor = _data.Color("skinLocked");
        Skins.UnlockedColor = _data.Color("skinUnlocked");
        Skins.SelectedColor = _data.Color("skinSelected");
        Skins.capybara = Character;
        Skins.audioManager = Audio;
        // The starting state: the first skin is unlocked and selected, the others are locked.
        // Reordering the data therefore changes which skin a new game begins with.
        Skins.skins = _data.skins.Select((s, i) => new SkinManager.Skins
        {
            skinName = s.skinName, skinSprite = Sprites.Get(s.sprite, 512), skinAudioClip = Clip(s.voice, s.voiceSeconds),
            isUnlocked = i == 0, isSelected = i == 0,
        }).ToArray();

        var weathers = Carousel("WeathersHUD", "Weather", "WeatersHolder", Layout.WeatherCell, Layout.WeatherSpacing,
            _data.weathers.Select(w => w.sprite).ToList(), () => Weathers.selectedWeaterIndex);
        Weathers.WeatersHolder = weathers.holder;
        Weathers.weaterTitleText = weathers.title;
        Weathers.weaterStatusText = weathers.status;
        Weathers.LockedColor = _data.Color("weatherLocked");
        Weathers.UnlockedColor = _data.Color("weatherUnlocked");
        Weathers.SelectedColor = _data.Color("weatherSelected");
        // A weather with no effect at its index gets null instead of an exception. Six effects are
        // built, so a seventh weather would have none; if BuildWeatherEffects had not run yet,
        // that would be so for the whole list.
        Weathers.weaters = _data.weathers.Select((w, i) => new WeatherManager.Weaters
        {
            weaterName = w.weaterName, weaterSprite = Sprites.Get(w.sprite, 256),
            weaterPrefab = i < _weatherEffects.Count ? _weatherEffects[i] : null,
            isUnlocked = i == 0, isSelected = i == 0,
        }).ToArray();
    }

    /// <summary>One effect object per weather, behind the interface; the weather manager switches one on.</summary>
    private void BuildWeatherEffects()
    {
        WeatherLayer = Ui.Stretch(MainCanvas.gameObject, "Weather");
        // Creates an effect switched off and appends it to the list, so the order of these calls
        // decides which weather gets it. Insert a new effect at the index of its weather.
        GameObject Effect(string name) { var o = Ui.Stretch(WeatherLayer, name); o.SetActive(false); _weatherEffects.Add(o); return o; }
        // The object itself is a mere 10 by 10 anchor point; the area where particles appear comes
        // from shapeSize.
        ParticleSystem Emitter(GameObject parent, string name, Vector2 anchor, Vector2 position, ParticleSystem ps)
        {
            var o = Ui.Place(parent, name, anchor, position, new Vector2(10, 10));
            return o.AddComponent(ps);
        }

        // Clear sky shows nothing, but its empty object has to be there: it holds index 0, and
        // without it the later effects would move up to the wrong weathers.
        Effect("ClearSky");

        void Tint(GameObject effect, Color colour) => Ui.Image(Ui.Stretch(effect, "Tint"), null, colour);

        var rain = Effect("Rain");
        Tint(rain, new Color(0.18f, 0.26f, 0.42f, 0.28f));
        // Direction 258 is 12 degrees off straight down (270), so drops slant left, and the
        // emitter is shifted 120 right to make up for part of that. At a rate of 75 and a life of
        // up to 1.5, about 112 drops are alive, under the limit of 180.
        Emitter(rain, "Drops", Ui.Top, new Vector2(120, 60), new ParticleSystem
        {
            sprite = Sprites.Get("particle_drop", 64), playOnAwake = true, rate = 75, maxParticles = 180, duration = 1,
            lifetime = new Vector2(1.2f, 1.5f), speed = new Vector2(1500, 1900), direction = 258, spread = 2,
            startSize = new Vector2(38, 58), shapeSize = new Vector2(1400, 0), startColor = new Color(0.42f, 0.62f, 0.95f, 0.9f), fadeOut = false,
        });

        var sunny = Effect("Sunshine");
        var sun = Ui.Place(sunny, "Sun", Ui.TopRight, new Vector2(-120, -260), new Vector2(520, 520));
        var rays = Ui.Stretch(sun, "Rays");
        // Ten rays at steps of 36 degrees make the full circle; the count and the step must change
        // together.
        for (var i = 0; i < 10; i++)
        {
            // Rays are bright at their top end, which sits on the sun.
            var ray = Ui.Place(rays, "Ray" + i, Ui.Centre, Vector2.Zero, new Vector2(90, 420), pivot: new Vector2(0.5f, 1));
            ray.localEulerAngles = new Vector3(0, 0, i * 36f);
            Ui.Image(ray, Sprites.Get("particle_ray", 64, 256), new Color(1, 0.92f, 0.55f, 0.45f)).preserveAspect = false;
        }
        rays.AddComponent(new Rotate { rotateSpeed = 12 });
        Ui.Image(Ui.Place(sun, "Glow", Ui.Centre, Vector2.Zero, new Vector2(300, 300)), Sprites.Get("particle_spark", 64), new Color(1, 0.9f, 0.4f, 0.95f));
        // Direction 90 is upwards. A rate of 6 with a life of up to 6 gives about 36 motes, just
        // under the limit of 40.
        Emitter(sunny, "Motes", Ui.Bottom, new Vector2(0, 200), new ParticleSystem
        {
            sprite = Sprites.Get("particle_spark", 64), playOnAwake = true, rate = 6, maxParticles = 40, duration = 1,
            lifetime = new Vector2(4, 6), speed = new Vector2(60, 120), direction = 90, spread = 20, sway = 30, swayFrequency = 0.3f,
            startSize = new Vector2(16, 34), shapeSize = new Vector2(1080, 600), startColor = new Color(1, 0.95f, 0.6f, 0.8f),
        });

        var stars = Effect("StarRain");
        Tint(stars, new Color(0.06f, 0.05f, 0.22f, 0.45f));
        // Direction 235 points down and to the left, so the emitter starts at the top right, above
        // the edge. Colours come from the palette instead of startColor.
        Emitter(stars, "Stars", Ui.TopRight, new Vector2(-100, 80), new ParticleSystem
        {
            sprite = Sprites.Get("particle_star", 64), playOnAwake = true, rate = 9, maxParticles = 60, duration = 1,
            lifetime = new Vector2(2.4f, 3.2f), speed = new Vector2(650, 950), direction = 235, spread = 6,
            startSize = new Vector2(40, 72), spinRange = new Vector2(-180, 180), shapeSize = new Vector2(1600, 0),
            palette = [new Color(1, 0.9f, 0.4f), new Color(1, 1, 1), new Color(0.7f, 0.85f, 1f)],
        });

        var wind = Effect("Wind");
        // Leaves enter 60 outside the left edge and fly almost level to the right (direction 2).
        // The shape has no width and is 1700 high, so they start along a vertical line.
        Emitter(wind, "Leaves", Ui.Left, new Vector2(-60, 100), new ParticleSystem
        {
            sprite = Sprites.Get("particle_leaf", 64), playOnAwake = true, rate = 11, maxParticles = 60, duration = 1,
            lifetime = new Vector2(1.8f, 2.6f), speed = new Vector2(700, 1050), direction = 2, spread = 10,
            startSize = new Vector2(40, 62), spinRange = new Vector2(-260, 260), shapeSize = new Vector2(0, 1700),
            sway = 80, swayFrequency = 0.8f,
            palette = [new Color(0.45f, 0.8f, 0.35f), new Color(0.95f, 0.65f, 0.2f), new Color(0.8f, 0.4f, 0.2f)],
        });

        var snow = Effect("Snow");
        Tint(snow, new Color(0.55f, 0.65f, 0.8f, 0.22f));
        // Flakes live longest, up to 12, so a rate of 16 keeps as many as 192 alive, close to the
        // limit of 200. A rate of 17 could reach 204, so raise maxParticles along with it.
        Emitter(snow, "Flakes", Ui.Top, new Vector2(0, 60), new ParticleSystem
        {
            sprite = Sprites.Get("particle_snow", 64), playOnAwake = true, rate = 16, maxParticles = 200, duration = 1,
            lifetime = new Vector2(9, 12), speed = new Vector2(130, 230), direction = 270, spread = 8,
            startSize = new Vector2(30, 60), spinRange = new Vector2(-40, 40), shapeSize = new Vector2(1200, 0),
            sway = 60, swayFrequency = 0.35f, startColor = new Color(1, 1, 1, 0.95f),
        });
    }
}
