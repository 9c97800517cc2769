/*
 * Builds the full-screen weather layer with one child object per weather and returns both the
 * layer and a lookup from name to object. Small local functions do the repeated work: Effect makes
 * and registers a child, Emitter places a particle source and Tint lays a colour over the whole
 * effect. Each effect is left inactive, so showing one is a matter of activating its object.
 * Before returning, Build compares what it made with Names, so the list and the code cannot drift
 * apart unnoticed. For the particle sources, MaxParticles lies above Rate times the longest
 * Lifetime, with Rate taken as particles per second.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>
/// The weather effects behind the interface, one object each; every weather of the scene data names
/// the one it shows, and the weather manager switches that one on.
/// </summary>
public static class WeatherEffects
{
    /// <summary>The effects' names, as the scene data's weathers give them.</summary>
    public static readonly IReadOnlyList<string> Names = ["ClearSky", "Rain", "Sunshine", "StarRain", "Wind", "Snow"];

    /// <summary>
    /// Throws when the effects made and Names differ. A new weather therefore needs both an Effect
    /// call here and an entry in Names.
    /// </summary>
    internal static (GameObject layer, IReadOnlyDictionary<string, GameObject> byName) Build(SceneContext ctx)
    {
        var layer = ctx.OnCanvas(CanvasLayer.Weather, Ui.Stretch(ctx.MainCanvas.GameObject, "Weather"));
        var effects = new List<GameObject>();
        // Registers the object as well as creating it. An effect made without this function would
        // be missing from the lookup and would also start out visible.
        GameObject Effect(string name) { var o = Ui.Stretch(layer, name); o.SetActive(false); effects.Add(o); return o; }
        ParticleSystem Emitter(GameObject parent, string name, Vector2 anchor, Vector2 position, ParticleSystem ps)
        {
            // The rectangle only carries the emitter; the area particles come from is stated in
            // each ShapeSize.
            var o = Ui.Place(parent, name, anchor, position, new Vector2(10, 10));
            return o.AddComponent(ps);
        }

        // Has no visuals, but the object must exist so that its name resolves like the others.
        Effect("ClearSky");

        void Tint(GameObject effect, Color colour) => Ui.Image(Ui.Stretch(effect, "Tint"), null, colour);

        var rain = Effect("Rain");
        Tint(rain, new Color(0.18f, 0.26f, 0.42f, 0.28f));
        // Directions are degrees counterclockwise from the right, so 270 is straight down. 258
        // leans 12 degrees to the left: a drop falling 1000 units drifts about 213, which the
        // start 120 right of centre and the 1400 width help to cover. At most about 75 * 1.5 = 113
        // drops live at once, under the cap of 180.
        Emitter(rain, "Drops", Ui.Top, new Vector2(120, 60), new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_drop", 64), PlayOnAwake = true, Rate = 75, MaxParticles = 180, Duration = 1,
            Lifetime = new Vector2(1.2f, 1.5f), Speed = new Vector2(1500, 1900), Direction = 258, Spread = 2,
            StartSize = new Vector2(38, 58), ShapeSize = new Vector2(1400, 0), StartColor = new Color(0.42f, 0.62f, 0.95f, 0.9f), FadeOut = false,
        });

        var sunny = Effect("Sunshine");
        var sun = Ui.Place(sunny, "Sun", Ui.TopRight, new Vector2(-120, -260), new Vector2(520, 520));
        var rays = Ui.Stretch(sun, "Rays");
        // Ten rays 36 degrees apart close the full circle; ray 3, for instance, stands at 108. The
        // pivot at each ray's top end is placed on the sun's centre, so the rotation swings the
        // ray about that point.
        for (var i = 0; i < 10; i++)
        {
            // Rays are bright at their top end, which sits on the sun.
            var ray = Ui.Place(rays, "Ray" + i, Ui.Centre, Vector2.Zero, new Vector2(90, 420), pivot: new Vector2(0.5f, 1));
            ray.LocalEulerAngles = new Vector3(0, 0, i * 36f);
            // The sprite is requested at 64 by 256 but the ray is 90 by 420, a slimmer shape, so
            // the aspect must be free for it to fill the rectangle.
            Ui.Image(ray, ctx.Sprites.Get("particle_ray", 64, 256), new Color(1, 0.92f, 0.55f, 0.45f)).PreserveAspect = false;
        }
        // Turns the shared parent, so the rays keep their spacing while the glow, a child of the
        // sun itself, stays still.
        rays.AddComponent(new Rotate { rotateSpeed = 12 });
        Ui.Image(Ui.Place(sun, "Glow", Ui.Centre, Vector2.Zero, new Vector2(300, 300)), ctx.Sprites.Get("particle_spark", 64), new Color(1, 0.9f, 0.4f, 0.95f));
        Emitter(sunny, "Motes", Ui.Bottom, new Vector2(0, 200), new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_spark", 64), PlayOnAwake = true, Rate = 6, MaxParticles = 40, Duration = 1,
            Lifetime = new Vector2(4, 6), Speed = new Vector2(60, 120), Direction = 90, Spread = 20, Sway = 30, SwayFrequency = 0.3f,
            StartSize = new Vector2(16, 34), ShapeSize = new Vector2(1080, 600), StartColor = new Color(1, 0.95f, 0.6f, 0.8f),
        });

        var stars = Effect("StarRain");
        Tint(stars, new Color(0.06f, 0.05f, 0.22f, 0.45f));
        // 235 degrees points down and to the left, about 700 units across for 1000 down. Stars
        // that start beyond the right edge therefore still cross the screen.
        Emitter(stars, "Stars", Ui.TopRight, new Vector2(-100, 80), new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_star", 64), PlayOnAwake = true, Rate = 9, MaxParticles = 60, Duration = 1,
            Lifetime = new Vector2(2.4f, 3.2f), Speed = new Vector2(650, 950), Direction = 235, Spread = 6,
            StartSize = new Vector2(40, 72), SpinRange = new Vector2(-180, 180), ShapeSize = new Vector2(1600, 0),
            Palette = [new Color(1, 0.9f, 0.4f), new Color(1, 1, 1), new Color(0.7f, 0.85f, 1f)],
        });

        var wind = Effect("Wind");
        // Leaves start on a vertical line just outside the left edge and blow almost level to the
        // right.
        Emitter(wind, "Leaves", Ui.Left, new Vector2(-60, 100), new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_leaf", 64), PlayOnAwake = true, Rate = 11, MaxParticles = 60, Duration = 1,
            Lifetime = new Vector2(1.8f, 2.6f), Speed = new Vector2(700, 1050), Direction = 2, Spread = 10,
            StartSize = new Vector2(40, 62), SpinRange = new Vector2(-260, 260), ShapeSize = new Vector2(0, 1700),
            Sway = 80, SwayFrequency = 0.8f,
            Palette = [new Color(0.45f, 0.8f, 0.35f), new Color(0.95f, 0.65f, 0.2f), new Color(0.8f, 0.4f, 0.2f)],
        });

        var snow = Effect("Snow");
        Tint(snow, new Color(0.55f, 0.65f, 0.8f, 0.22f));
        // The slow flakes live up to 12 seconds, so 16 * 12 = 192 can be alive together. Raising
        // Rate or Lifetime means raising the cap of 200 too.
        Emitter(snow, "Flakes", Ui.Top, new Vector2(0, 60), new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_snow", 64), PlayOnAwake = true, Rate = 16, MaxParticles = 200, Duration = 1,
            Lifetime = new Vector2(9, 12), Speed = new Vector2(130, 230), Direction = 270, Spread = 8,
            StartSize = new Vector2(30, 60), SpinRange = new Vector2(-40, 40), ShapeSize = new Vector2(1200, 0),
            Sway = 60, SwayFrequency = 0.35f, StartColor = new Color(1, 1, 1, 0.95f),
        });
        // Throws on a duplicate name, so the count compared next is a count of distinct effects.
        var byName = effects.ToDictionary(o => o.Name, StringComparer.Ordinal);
        if (byName.Count != Names.Count || !Names.All(byName.ContainsKey))
            throw new InvalidOperationException("the weather effects built are not the ones named in WeatherEffects.Names");
        return (layer, byName);
    }
}
