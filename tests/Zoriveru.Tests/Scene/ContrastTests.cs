using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Scene;

/// <summary>Every text a player reads on a button stands out from it (WCAG AA: 4.5:1).</summary>
[Collection("Scene")]
public class ContrastTests
{
    public const double Required = 4.5;

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    public static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>The colour under a point of <paramref name="o"/>: its own fill and those of its parents, composed over white.</summary>
    private static Color Behind(GameObject? o)
    {
        var layers = new List<Color>();
        for (; o != null; o = o.Parent)
            if (o.GetComponent<Image>() is { Sprite: null, Enabled: true } image && image.Color.A > 0)
            {
                layers.Add(image.Color);
                if (image.Color.A >= 1) break;
            }
        var c = Color.White;
        for (var i = layers.Count - 1; i >= 0; i--) c = Over(layers[i], c);
        return c;
    }

    /// <summary>The button a label is drawn on: the label's own object or a parent, or a sibling button drawn before it that holds it (a shop row's texts).</summary>
    private static GameObject? ButtonOf(GameObject o)
    {
        var centre = Centre(o);
        for (GameObject? p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<Button>() != null) return p;
            if (p.Parent == null || p != o) continue;
            for (var i = p.GetSiblingIndex() - 1; i >= 0; i--)
                if (p.Parent.GetChild(i) is { ActiveSelf: true } s && s.GetComponent<Button>() != null && Holds(s, centre)) return s;
        }
        return null;
    }

    /// <summary>A fill drawn after the label's button and over the label (a veil), if one is shown.</summary>
    private static Color? VeilOver(GameObject label, GameObject button)
    {
        if (button.Parent is not { } row || label.Parent != row) return null;
        var centre = Centre(label);
        for (var i = label.GetSiblingIndex() + 1; i < row.ChildCount; i++)
            if (row.GetChild(i) is { ActiveSelf: true } s && s.GetComponent<Image>() is { Sprite: null, Enabled: true } veil && veil.Color.A > 0 && Holds(s, centre))
                return veil.Color;
        return null;
    }

    private static bool Within(GameObject o, GameObject ancestor)
    {
        for (GameObject? p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static System.Numerics.Vector2 Centre(GameObject o)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        o.Rect!.GetRootCorners(c);
        return (c[0] + c[2]) / 2;
    }

    private static bool Holds(GameObject o, System.Numerics.Vector2 point)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        o.Rect!.GetRootCorners(c);
        return point.X >= c[0].X && point.X <= c[2].X && point.Y >= c[0].Y && point.Y <= c[2].Y;
    }

    /// <summary>
    /// Each label on a button (on the button's object or inside it), every colour its text runs in,
    /// against the fill under it; a text on a picture is read against its own outline, which it needs.
    /// </summary>
    [Fact]
    public void EveryTextOnAButtonHasAContrastOfAtLeast45ToOne()
    {
        var g = new TestGame().Start();
        g.TapCapybara();
        foreach (var o in g.Host.Scene.AllObjects().ToList())
            if (!o.ActiveSelf && o.Canvas != null) o.SetActive(true);
        g.Frames(1, 0);

        var checkedLabels = 0;
        var faults = new List<string>();
        foreach (var label in g.Host.Scene.AllObjects().SelectMany(o => o.Components.OfType<Label>()))
        {
            if (label.PlainText.Trim().Length == 0 || ButtonOf(label.GameObject) is not { } button) continue;
            var onPicture = false;
            for (GameObject? p = label.GameObject; p != null; p = p.Parent)
            {
                // The first fill under the text decides: a flat colour, or a picture.
                if (p.GetComponent<Image>() is { Enabled: true } under && under.Color.A > 0) { onPicture = under.Sprite != null; break; }
                if (p == button) break;
            }
            var back = onPicture ? (label.Outline.A > 0 ? label.Outline : (Color?)null)
                : Behind(Within(label.GameObject, button) ? label.GameObject : button);
            var veil = VeilOver(label.GameObject, button);
            checkedLabels++;
            if (back is not { } b)
            {
                faults.Add($"{label.GameObject.Path} '{label.PlainText}' is drawn on a picture without an outline");
                continue;
            }
            foreach (var colour in label.Runs.Select(r => r.Color ?? label.Color).Distinct())
            {
                var (fore, under) = (Over(colour, b), b);
                if (veil is { } v) (fore, under) = (Over(v, fore), Over(v, under));
                var ratio = Ratio(fore, under);
                if (ratio < Required) faults.Add($"{label.GameObject.Path} '{label.PlainText}' {ratio:0.00}:1 ({fore} on {under})");
            }
        }
        Assert.True(checkedLabels > 15, $"only {checkedLabels} labels on buttons");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 1f, 1f, 1f, 4.54)]  // #767676 on white, the usual AA grey
    public void TheRatioIsTheWcagOne(float r1, float g1, float b1, float r2, float g2, float b2, double expected) =>
        Assert.Equal(expected, Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
}
