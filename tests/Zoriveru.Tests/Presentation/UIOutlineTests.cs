/*
 * Checks the mesh UIOutline builds around a rounded rectangle against values worked out by hand.
 * Build fills a fresh VertexHelper through OnPopulateMesh, past the dirty flags, while the tests
 * on rebuilding, allocation and copying call UpdateMesh, which keeps a mesh and counts its
 * rebuilds. The path starts at the bottom end of the bottom-left arc and runs up the left side. A
 * step is an inner vertex, an outer one and, with fill, a centre one, so indices advance by two or
 * three.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Presentation;

public class UIOutlineTests
{
    /// <summary>An outline on a rectangle of <paramref name="width"/> x <paramref name="height"/> centred on its pivot.</summary>
    private static UIOutline Outline(float width, float height, float radius, int segments, float band, float bias, bool fill)
    {
        var o = new GameObject("Outline", ui: true);
        o.Rect!.SizeDelta = new Vector2(width, height);
        var outline = o.AddComponent<UIOutline>();
        outline._cornerRadius = radius;
        outline._cornerSegments = segments;
        outline._outlineWidth = band;
        outline._mappingBias = bias;
        outline._fillCenter = fill;
        return outline;
    }

    private static VertexHelper Build(UIOutline outline)
    {
        var vh = new VertexHelper();
        outline.OnPopulateMesh(vh);
        return vh;
    }

    private static void Near(float x, float y, Vector3 actual, int digits = 3)
    {
        // Half a unit in the last digit asked for: three digits allow 0.0005 either way. Z has to
        // be exactly 0.
        var tolerance = 0.5 * Math.Pow(10, -digits);
        Assert.True(Math.Abs(actual.X - x) <= tolerance && Math.Abs(actual.Y - y) <= tolerance && actual.Z == 0,
            $"expected ({x}, {y}, 0), got ({actual.X}, {actual.Y}, {actual.Z})");
    }

    private static void NearU(double expected, float actual) => Assert.InRange(actual, expected - 5e-7, expected + 5e-7);

    [Fact]
    public void TwoSegmentsWithoutFillGivesTheWorkedExample()
    {
        // A radius of 50 leaves straight sides of 200 and 100, so P = 2π·50 + 2·(200 + 100) =
        // 914.159. A quarter arc is 78.5398 long and one of its two segments 39.2699.
        var vh = Build(Outline(300, 200, radius: 50, segments: 2, band: 10, bias: 0, fill: false));
        var v = vh.Vertices;

        // Step 0: the bottom end of the bottom-left arc.
        Near(-100, -100, v[0].Position);
        Near(-100, -110, v[1].Position);
        Assert.Equal(new Vector2(0, 0), v[0].Uv0);
        Assert.Equal(new Vector2(0, 1), v[1].Uv0);
        // Step 1: half way round the arc, u = A / P = 39.2699 / 914.159.
        Near(-135.355f, -85.355f, v[2].Position);
        Near(-142.426f, -92.426f, v[3].Position);
        NearU(0.042957, v[2].Uv0.X);
        Assert.Equal(v[2].Uv0.X, v[3].Uv0.X);
        // Step 2: the top end of the arc, where the left side begins.
        Near(-150, -50, v[4].Position);
        Near(-160, -50, v[5].Position);
        NearU(0.085915, v[4].Uv0.X);
        // Step 3: the next corner, one left side (H = 100) further along.
        Near(-150, 50, v[6].Position);
        NearU(0.195305, v[6].Uv0.X);

        // Four corners of 2 + 1 steps and the closing step make 13; the 12 gaps between them take
        // two triangles each.
        Assert.Equal(26, vh.CurrentVertCount);            // 13 steps of two
        Assert.Equal(24 * 3, vh.CurrentIndexCount);
        // The quad between two steps is split along the line from the first inner vertex to the
        // second outer one.
        Assert.Equal([0, 1, 3, 0, 3, 2], vh.Indices[..6].ToArray());
        Assert.Equal([22, 23, 25, 22, 25, 24], vh.Indices[^6..].ToArray()); // the last corner step to the closing step
    }

    [Fact]
    public void OneFilledSegmentGivesTheWorkedExample()
    {
        // The radius is half the height, so the left and right sides vanish and the top and bottom
        // are 100 long. The bias of 0.5 measures the arcs half way out in the band, at 50 +
        // 0.5·100 = 100, which gives P = 628.319 + 2·100 = 828.319.
        var vh = Build(Outline(200, 100, radius: 50, segments: 1, band: 100, bias: 0.5f, fill: true));
        var v = vh.Vertices;

        Near(-50, -50, v[0].Position);
        Near(-50, -150, v[1].Position);
        Near(0, 0, v[2].Position);
        Assert.Equal(new Vector2(0, 0), v[2].Uv0);
        // R' = 100, P = 2π·100 + 4·100 ≈ 828.319: one arc step is a quarter of 628.32 over P.
        NearU(157.0796 / 828.319, v[3].Uv0.X);
        // The left side has zero length: the next corner begins at the same u.
        Near(-100, 0, v[3].Position);
        Near(-100, 0, v[6].Position);
        Assert.Equal(v[3].Uv0.X, v[6].Uv0.X);

        Assert.Equal(27, vh.CurrentVertCount);            // 9 steps of three
        // Eight gaps of four triangles: two for the band, as without fill, and two from the inner
        // edge to the centre vertices.
        Assert.Equal(32 * 3, vh.CurrentIndexCount);
        Assert.Equal([0, 1, 4, 0, 4, 3, 2, 0, 3, 2, 3, 5], vh.Indices[..12].ToArray());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void TheClosingStepRepeatsTheFirstAtUOne(bool fill, int perStep)
    {
        var vh = Build(Outline(300, 200, radius: 40, segments: 3, band: 12, bias: 0.3f, fill: fill));
        var v = vh.Vertices;
        var closing = v[^perStep..];
        // Positions and colours repeat, but u does not: reusing the first vertices would run the
        // texture from the last corner back to 0 instead of on to 1.
        for (var i = 0; i < perStep; i++)
        {
            Assert.Equal(v[i].Position, closing[i].Position);
            Assert.Equal(v[i].Color, closing[i].Color);
        }
        Assert.Equal(new Vector2(1, 0), closing[0].Uv0);
        Assert.Equal(new Vector2(1, 1), closing[1].Uv0);
        if (fill) Assert.Equal(new Vector2(1, 1), closing[2].Uv0);
        Assert.Equal(perStep * (4 * (3 + 1) + 1), v.Length);
        // u climbs around the path and the last corner step ends one bottom side short of 1.
        for (var i = perStep; i < v.Length - perStep; i += perStep) Assert.True(v[i].Uv0.X >= v[i - perStep].Uv0.X);
        // The arcs are measured at 40 + 0.3·12 = 43.6, so P ≈ 953.9, and the bottom side of 220
        // leaves 1 − 220 / 953.9 ≈ 0.77.
        Assert.InRange(v[^(2 * perStep)].Uv0.X, 0.7f, 0.95f);
    }

    [Fact]
    public void ARadiusBeyondHalfTheShorterSideIsReduced()
    {
        var v = Build(Outline(100, 40, radius: 50, segments: 1, band: 10, bias: 0, fill: false)).Vertices;
        // r = 20: the arcs' centres sit at (±30, 0), so each arc starts and ends on the rectangle's edges.
        Near(-30, -20, v[0].Position);
        Near(-30, -30, v[1].Position);
        Near(-50, 0, v[2].Position);
        Near(-50, 0, v[4].Position);                       // no left side at all
        // Without fill the even indices are the inner vertices, which must stay inside the half
        // sizes 50 and 20 but for float error.
        foreach (var vertex in v.ToArray().Where((_, i) => i % 2 == 0))
            Assert.True(MathF.Abs(vertex.Position.X) <= 50.0001f && MathF.Abs(vertex.Position.Y) <= 20.0001f, vertex.ToString());
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheMappingBiasIsClamped(float bias, float same)
    {
        // The wide band keeps the mappings apart: the first arc ends at u ≈ 0.086 with bias 0 and
        // at 125.66 / 1102.65 ≈ 0.114 with bias 1.
        static float[] Us(float b) =>
            Build(Outline(300, 200, radius: 50, segments: 2, band: 30, bias: b, fill: false)).Vertices.ToArray().Select(v => v.Uv0.X).ToArray();

        Assert.Equal(Us(same), Us(bias));
        Assert.NotEqual(Us(0f), Us(1f));                   // the bias does change the mapping
    }

    [Fact]
    public void ASegmentCountBelowOneCountsAsOne()
    {
        var outline = Outline(300, 200, radius: 50, segments: 0, band: 10, bias: 0, fill: false);
        // The property reads 1 before any mesh is built, so the limit is applied to the setting
        // itself. Then 4·(1 + 1) + 1 = 9 steps of two give 18 vertices.
        Assert.Equal(1, outline._cornerSegments);
        Assert.Equal(18, Build(outline).CurrentVertCount);
    }

    [Theory]
    [InlineData(0.5f, 128)]            // 127.5: halves go to the even neighbour
    [InlineData(126.5f / 255f, 126)]   // 126.5
    [InlineData(0.5f / 255f, 0)]       // 0.5
    [InlineData(1.5f / 255f, 2)]       // 1.5
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void TheTintBecomesEightBitsWithHalvesToEven(float channel, int expected)
    {
        var outline = Outline(300, 200, radius: 50, segments: 1, band: 10, bias: 0, fill: true);
        // Red and alpha carry the tested value, so both must round and clamp alike. Fill is on to
        // include the centre vertices.
        outline.Color = new Color(channel, 1, 0, channel);
        var expect = new Color32((byte)expected, 255, 0, (byte)expected);
        Assert.All(Build(outline).Vertices.ToArray(), v => Assert.Equal(expect, v.Color));
    }

    [Fact]
    public void TheMeshIsRebuiltOnlyWhenItsGeometryIsDirty()
    {
        var outline = Outline(300, 200, radius: 50, segments: 2, band: 10, bias: 0, fill: false);
        var size = new Vector2(300, 200);
        outline.UpdateMesh(size);
        outline.UpdateMesh(size);
        outline._outlineWidth = 10;                        // the same value marks nothing
        outline.Color = Color.White;
        outline.UpdateMesh(size);
        Assert.Equal(1, outline.RebuildCount);

        outline.GameObject.Rect!.SizeDelta = new Vector2(320, 200);
        outline.QueryTexture();
        var mesh = outline.UpdateMesh(new Vector2(320, 200)); // the rectangle grew: geometry and material dirty
        Assert.Equal(2, outline.RebuildCount);
        Assert.True(outline.MaterialDirty);
        Near(-160, -50, mesh.Vertices[4].Position);

        // An update follows each of the three changes, so the count climbs from 2 to 5 only if
        // every one of them marks the geometry dirty.
        outline.Color = new Color(1, 0, 0);
        outline.UpdateMesh(new Vector2(320, 200));
        outline._cornerSegments = 4;
        outline.UpdateMesh(new Vector2(320, 200));
        outline._fillCenter = true;
        outline.UpdateMesh(new Vector2(320, 200));
        Assert.Equal(5, outline.RebuildCount);
        // 4·(4 + 1) + 1 = 21 steps of three vertices.
        Assert.Equal(3 * 21, outline.Mesh.CurrentVertCount);
        Assert.Equal(new Color32(255, 0, 0, 255), outline.Mesh.Vertices[0].Color);
    }

    [Fact]
    public void ARebuildAllocatesOnlyTheSideLengths()
    {
        // The first mesh has 18 vertices and the second 87, yet both get the same limit, so the
        // allowance does not grow with the mesh.
        foreach (var (segments, fill) in new[] { (1, false), (6, true) })
        {
            var outline = Outline(300, 200, radius: 50, segments: segments, band: 10, bias: 0.5f, fill: fill);
            var size = new Vector2(300, 200);
            outline.UpdateMesh(size);                      // the working lists reach their size once
            // Without this the measured update would keep the mesh and allocate nothing to judge;
            // the count of 2 proves a rebuild.
            outline.SetVerticesDirty();
            var before = GC.GetAllocatedBytesForCurrentThread();
            outline.UpdateMesh(size);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(2, outline.RebuildCount);
            // One array of four floats: object header, method table, length, 16 bytes of data.
            Assert.InRange(allocated, 0, 40);
        }
    }

    [Fact]
    public void WithoutATextureTheOutlineDrawsPlainWhite()
    {
        var outline = Outline(300, 200, radius: 50, segments: 1, band: 10, bias: 0, fill: false);
        Assert.Same(MeshGraphic.WhiteTexture, outline.QueryTexture());
        var stripes = new Sprite("stripes", 64, 8);
        outline.m_Texture = stripes;
        Assert.Same(stripes, outline.QueryTexture());
    }

    [Fact]
    public void ACopyFromATemplateBuildsItsOwnMesh()
    {
        var template = Outline(300, 200, radius: 50, segments: 1, band: 10, bias: 0, fill: false);
        template.UpdateMesh(new Vector2(300, 200));
        var copy = TemplateCloner.Clone(template.GameObject).GetComponent<UIOutline>()!;
        copy.GameObject.Rect!.SizeDelta = new Vector2(100, 100);
        copy.UpdateMesh(new Vector2(100, 100));
        Assert.NotSame(template.Mesh, copy.Mesh);
        // Read after the copy was built, because a shared mesh would now hold the copy's corner. A
        // radius of 50 leaves the 100 x 100 copy no straight sides, so its path starts at (0,
        // -50).
        Near(-100, -100, template.Mesh.Vertices[0].Position);
        Near(0, -50, copy.Mesh.Vertices[0].Position);
    }
}
