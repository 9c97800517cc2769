/*
 * Builds the golden character's drifting band, a tappable template and the spawner that receives
 * both. Speed, reward and timing come from the scene data, sizes from Layout, and the returned
 * spawner exposes the holder that keyboard play needs later.
 */
using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>The golden character: the band across the middle where it drifts, its template and the spawner.</summary>
public static class GoldenCapybaraBuilder
{
    public static GoldenCapybaraSpawner Build(SceneContext ctx)
    {
        var spawner = ctx.System<GoldenCapybaraSpawner>();
        var holder = ctx.OnFront(FrontLayer.Golden, Ui.Node(ctx.Front.GameObject, "goldenCapybaraHolder"));
        // Layout measures the band from the canvas centre; subtracting 960 makes it relative to
        // the top edge. The offsets become 290 - 960 - 320 = -990 and 290 - 960 + 320 = -350, a
        // band 640 high.
        holder.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(0, Layout.GoldenBandCentre - 960 - Layout.GoldenBandHeight / 2), new Vector2(0, Layout.GoldenBandCentre - 960 + Layout.GoldenBandHeight / 2));

        var template = new GameObject("GoldenCapybara", ui: true);
        template.Rect!.SizeDelta = Layout.GoldenSize;
        // The glow is 510 across against the body's 300, but only the body's image asks for taps.
        var glow = Ui.Place(template, "Glow", Ui.Centre, Vector2.Zero, Layout.GoldenSize * 1.7f);
        Ui.Image(glow, ctx.Sprites.Get("particle_spark", 64), new Color(1, 0.85f, 0.3f, 0.95f));
        glow.AddComponent(new Pulse { amplitude = 0.12f, speed = 5 });
        var body = Ui.Stretch(template, "Body");
        Ui.Image(body, ctx.Sprites.Get("golden", 512), Color.White, takesTaps: true);
        var golden = template.AddComponent(new GoldenCapybara { capybaraSpeed = ctx.Data.golden.capybaraSpeed, rewardFactor = ctx.Data.golden.rewardFactor });
        template.AddComponent<Button>().AddListener(golden.ClickOnGoldenCapybara);

        spawner.targetTime = ctx.Data.golden.targetTime;
        spawner.heights = ctx.Scene.Random.Fork();
        spawner.goldenCapybaraHolder = holder;
        spawner.GoldenCapybara = template;
        return spawner;
    }
}
