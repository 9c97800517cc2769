/*
 * Puts the default scene in a chosen state and checks that the text on its labels fits the boxes
 * they sit in. Showing fills the scene with one amount and opens its inactive interface objects,
 * and Box gives a label's width, height and scale. The tests then pass a label's font size and
 * box, both multiplied by that same scale, to Fitted, or read the texts out of the draw commands.
 * The last test sets the balance itself and does not use Showing.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Scene;

/// <summary>Every label of the default scene fits its box, whatever amount it shows.</summary>
[Collection("Scene")]
public class LabelFitTests
{
    // Wider than the game's bold font on average, so a text that fits here fits on screen.
    private static readonly FixedTextMeasure Measure = new(0.62f);

    /// <summary>A scene showing <paramref name="amount"/> everywhere an amount shows, with every panel open.</summary>
    private static TestGame Showing(double amount, Zoriveru.Core.NumberNotation notation = Zoriveru.Core.Display.DefaultNotation)
    {
        var g = new TestGame();
        // Set before Start and before the tap, so the texts written from then on use the chosen
        // notation.
        Zoriveru.Core.Display.SetNotation(g.Host.Scene, notation);
        g.Start();
        g.Clicks.clickPower = amount;
        g.Clicks.capybaraPerSecond = amount;
        g.TapCapybara();                     // the balance, the "+N" and the achievements that complete with it
        // ToList takes a snapshot, so activating an object may change the scene while the loop
        // runs.
        foreach (var o in g.Host.Scene.AllObjects().ToList())
            if (!o.ActiveSelf && o.Canvas != null) o.SetActive(true);
        g.Frames(1, 0);
        return g;
    }

    private static (float Width, float Height, float Scale) Box(GameObject o)
    {
        var (min, max) = o.Rect!.LocalRect;
        var m = o.RootMatrix;
        // The length of the matrix's first row is the horizontal scale even under rotation: scaled
        // by 2 and turned 90 degrees, M11 is 0 and M12 is 2, which still gives 2. The height uses
        // the same factor, so Box holds for uniform scaling.
        var scale = new Vector2(m.M11, m.M12).Length();
        return ((max.X - min.X) * scale, (max.Y - min.Y) * scale, scale);
    }

    [Theory]
    [InlineData(double.MaxValue)]
    [InlineData(1.2e21)]
    [InlineData(0)]
    public void EveryLabelFitsItsBoxAtTheLongestAmountsADoubleCanShow(double amount)
    {
        var g = Showing(amount);
        var labels = g.Host.Scene.AllObjects().SelectMany(o => o.Components.OfType<Label>()).Where(l => l.Text.Length > 0).ToList();
        // Without a lower bound on the count, a scene with no texts would yield no misfits and
        // pass.
        Assert.True(labels.Count > 100, $"only {labels.Count} labels with text");
        var misfits = new List<string>();
        foreach (var label in labels)
        {
            var (w, h, scale) = Box(label.GameObject);
            var size = label.FontSize * scale;
            var fitted = label.Fitted(Measure, size, w, h);
            var lineHeight = fitted.PixelSize * TextBlock.LineHeightFactor;
            // A box lower than one line at the floor can only take one line.
            var fits = TextFit.Fits(fitted.Lines, fitted.PixelSize, w, MathF.Max(h, lineHeight));
            if (!fits) misfits.Add($"{label.GameObject.Path} '{label.PlainText}' at {fitted.PixelSize:0.#} in {w:0}x{h:0}");
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    [Fact]
    public void TheBalanceIsDrawnSmallerAndThenCutTheBigBalanceOfLatePlayWhole()
    {
        var late = Showing(1.2e21, Zoriveru.Core.NumberNotation.Full);
        // The exact match on all 22 digits shows that nothing was cut from the text.
        Assert.Contains(late.Host.Draw(0).Commands, c => c.Kind == DrawKind.Text && c.Text == "1,200,000,000,000,000,000,000");

        var most = Showing(double.MaxValue, Zoriveru.Core.NumberNotation.Full);
        var texts = most.Host.Draw(0).Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();
        Assert.Contains(texts, t => t.StartsWith("179,769,", StringComparison.Ordinal) && t.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal));
        // The format writes out every digit of the largest double, so this fails if some text
        // still carries the whole number beside the shortened one.
        Assert.DoesNotContain(texts, t => t.Contains(double.MaxValue.ToString("#,#.", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999_999_999)]
    [InlineData(999_999_999.4)]
    [InlineData(1e9)]
    [InlineData(1.2e21)]
    [InlineData(1e100)]
    [InlineData(double.MaxValue)]
    public void TheDefaultNotationShowsEveryBalanceOnOneLineAtTheBalancesOwnSize(double amount)
    {
        var g = new TestGame().Start();
        // No frame runs after this assignment, so the fit below sees the text that the assignment
        // itself left in the label.
        g.Clicks.CapybaraPoints = amount;
        var label = g.Clicks.CapybaraPointsText;
        var (w, h, scale) = Box(label.GameObject);
        var fitted = label.Fitted(Measure, label.FontSize * scale, w, h);
        Assert.Single(fitted.Lines);
        // Exact equality works because the same product was passed to Fitted; any shrinking would
        // return a smaller size.
        Assert.Equal(label.FontSize * scale, fitted.PixelSize);
    }
}
