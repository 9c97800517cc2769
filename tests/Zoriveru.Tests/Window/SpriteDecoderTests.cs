using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

/// <summary>Sprites decoded ahead on a worker: each taken once, in any order, the same as decoded on the spot.</summary>
public class SpriteDecoderTests
{
    private static readonly string ArtDir = Path.Combine(AppContext.BaseDirectory, "assets", "art");

    [Fact]
    public void ImagesDecodedAheadAreTheImagesDecodedOnTheSpotInAnyOrderAndWithoutHanging()
    {
        string[] ids = ["background", "skin_00", "icon_coin", "icon_gift", "button_disc"];
        using var ahead = new SpriteDecoder(ArtDir);
        ahead.DecodeAhead([.. ids, "no_such_sprite"]);
        using var plain = new SpriteDecoder(ArtDir);

        // The last first: the worker holds at most two undrawn images, and the drawing never waits on a full worker.
        foreach (var id in ids.Reverse().Append("icon_video"))
        {
            var path = Path.Combine(ArtDir, id + ".png");
            var a = ahead.Take(id, path);
            var b = plain.Take(id, path);
            Assert.True(a is { } x && b is { } y && Same(x, y), id);
        }
        Assert.Null(ahead.Take("no_such_sprite", Path.Combine(ArtDir, "no_such_sprite.png")));
    }

    [Fact]
    public async Task DisposingWithImagesNeverTakenEndsTheWorker()
    {
        var decoder = new SpriteDecoder(ArtDir);
        decoder.DecodeAhead(["background", "skin_00", "skin_01", "skin_02"]);
        var disposed = Task.Run(decoder.Dispose);
        Assert.Same(disposed, await Task.WhenAny(disposed, Task.Delay(TimeSpan.FromSeconds(30))));
    }

    private static bool Same(Picture a, Picture b) =>
        (a.Width, a.Height, a.Levels.Length, a.Opaque) == (b.Width, b.Height, b.Levels.Length, b.Opaque)
        && a.Levels.Zip(b.Levels).All(l => l.First.AsSpan().SequenceEqual(l.Second));
}
