using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>Something drawn on an interface object: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps stop at this graphic; false lets them through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// When set, taps are tested against the object as if its own scale were this one: a picture that
    /// squashes as it is tapped keeps the hit area of its rest size.
    /// </summary>
    public Vector2? HitScale { get; set; }
}

/// <summary>How an image is partly filled.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// An image: a picture (or a plain rectangle when there is none) tinted by <see cref="Graphic.Color"/>,
/// optionally filled partly. Disabling the component hides it.
/// </summary>
public sealed class Image : Graphic, IDrawnComponent
{
    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    private float _fillAmount = 1f;

    /// <summary>Corner radius of a plain rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keep the picture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Fraction shown, 0..1 (clamped on set).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the top (vertical) or right (horizontal) instead.</summary>
    public bool FillFromEnd { get; set; }

    bool IDrawnComponent.CulledWithObject => true;

    void IDrawnComponent.Draw(IDrawSurface surface, in Placement p)
    {
        if (!p.HasRect || Color.A <= 0f) return;
        var fill = Fill;
        var amount = fill == FillKind.None ? 1f : FillAmount;
        if (amount <= 0f) return;
        var box = p.Box;
        if (Sprite is { } picture && surface.TryGetSpriteSize(picture, out var size))
        {
            if (PreserveAspect && size.Y > 0 && box.Height > 0)
            {
                var aspect = size.X / size.Y;
                var (w, h) = aspect > box.Width / box.Height ? (box.Width, box.Width / aspect) : (box.Height * aspect, box.Height);
                box = new PixelRect(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
            }
            Shapes.Sprite(surface, picture, size, box, Color, p.Rotation, fill, amount, RadialFill.Origin.Bottom, clockwise: !FillFromEnd, flipX: p.FlipX);
            return;
        }
        var radius = CornerRadius * p.PixelsPerUnit;
        var colour = Color;
        if (Sprite is not null)
        {
            // The art file is missing (logged once): a faint stand-in that hides nothing behind it.
            colour = colour.WithAlpha(colour.A * 0.3f);
        }
        if (p.Rotation != 0f && fill == FillKind.None) surface.FillRect(box, colour, 0f, p.Rotation);
        else if (fill == FillKind.None) surface.FillRect(box, colour, radius);
        else Shapes.FillPartly(surface, box, colour, fill, amount, radius);
    }

    private FillKind Fill => FillMethod switch
    {
        FillMethod.Horizontal => FillFromEnd ? FillKind.HorizontalFromRight : FillKind.HorizontalFromLeft,
        FillMethod.Vertical => FillFromEnd ? FillKind.VerticalFromTop : FillKind.VerticalFromBottom,
        FillMethod.Radial360 => FillKind.Radial,
        _ => FillKind.None,
    };
}

/// <summary>Horizontal placement of text.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical placement of text.</summary>
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// A rich-text label. Setting <see cref="Text"/> parses it once into <see cref="Runs"/>
/// (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;br&gt;</c>, <c>\n</c>); setting the same text
/// again does nothing. Opacity is the alpha of <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Label : Graphic, IDrawnComponent
{
    private string _text = "";
    private IReadOnlyList<TextRun> _runs = Array.Empty<TextRun>();

    // The last layout, kept until the text, colour, size, box or font changes.
    private FittedText? _fitted;
    private IReadOnlyList<TextRun>? _laidRuns;
    private Color _laidColour;
    private float _laidSize;
    private float _laidWidth;
    private float _laidHeight;
    private bool _laidWrap;
    private float _laidFloor;
    private int _laidFont;
    private ITextMeasure? _laidMeasure;
    private TextPiece[] _pieces = [];
    private ITextMeasure? _measureOwner;
    private Func<string, float, float>? _measureOf;

    public Label() => RaycastTarget = false;

    public float FontSize { get; set; } = 48;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign Valign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; } = true;

    /// <summary>
    /// A text too big for the box is drawn smaller, down to this fraction of <see cref="FontSize"/> (and
    /// never under <see cref="TextFit.MinReadablePixels"/>); what still does not fit is cut with an ellipsis.
    /// </summary>
    public float MinFontScale { get; set; } = 0.25f;

    /// <summary>Outline colour for legibility over pictures; alpha 0 for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Times the text was changed (a changed value, not a repeated one).</summary>
    public int TextChanges { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _runs = RichText.Parse(value);
            TextChanges++;
        }
    }

    /// <summary>The parsed text: runs of one colour; a run with <see cref="TextRun.LineBreak"/> breaks the line.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The text without markup, line breaks as '\n'.</summary>
    public string PlainText => RichText.Plain(_runs);

    bool IDrawnComponent.CulledWithObject => true;

    void IDrawnComponent.Draw(IDrawSurface surface, in Placement p)
    {
        if (!p.HasRect || Color.A <= 0f || _runs.Count == 0) return;
        var pixelSize = FontSize * p.PixelsPerUnit;
        if (pixelSize < 1f) return;
        var fitted = Fitted(surface.Text, pixelSize, p.Box.Width, p.Box.Height);
        surface.DrawText(new TextBlock(fitted.Lines, p.Box, fitted.PixelSize, Align, Valign, Color.A, Outline));
    }

    /// <summary>
    /// The text laid out to fit a box of that many pixels from a size of <paramref name="pixelSize"/>
    /// (<see cref="TextFit"/>), laid out again only when something it depends on changed.
    /// </summary>
    public FittedText Fitted(ITextMeasure measure, float pixelSize, float boxWidth, float boxHeight)
    {
        var own = Color.WithAlpha(1f); // the alpha is the label's opacity, applied when drawing
        var floor = TextFit.Floor(pixelSize, MinFontScale);
        // A new text gives a new run list, so the list itself is the key.
        if (_fitted is { } last && ReferenceEquals(_laidRuns, _runs) && _laidColour == own && _laidSize == pixelSize
            && _laidWidth == boxWidth && _laidHeight == boxHeight && _laidWrap == Wrap && _laidFloor == floor
            && ReferenceEquals(_laidMeasure, measure) && _laidFont == measure.Version)
            return last;
        // The pieces only feed the layout: one array per label, made again only for a text of another run count.
        if (_pieces.Length != _runs.Count) _pieces = new TextPiece[_runs.Count];
        var pieces = _pieces;
        for (var i = 0; i < pieces.Length; i++)
        {
            var run = _runs[i];
            pieces[i] = run.LineBreak ? new TextPiece("\n", own) : new TextPiece(run.Text, run.Color ?? own);
            measure.Require(pieces[i].Text);
        }
        measure.Require(TextFit.Ellipsis);
        // The size the last text fitted at, when it was laid out for the same box.
        var hint = _fitted is { } previous && _laidSize == pixelSize && _laidWidth == boxWidth && _laidHeight == boxHeight
            && _laidWrap == Wrap && ReferenceEquals(_laidMeasure, measure) ? previous.PixelSize : 0f;
        // The measuring function is made once per measure, not once per layout.
        if (!ReferenceEquals(_measureOwner, measure)) (_measureOwner, _measureOf) = (measure, measure.Measure);
        _fitted = TextFit.Fit(pieces, pixelSize, floor, boxWidth, boxHeight, Wrap, _measureOf!, hint);
        _laidRuns = _runs;
        _laidColour = own;
        _laidSize = pixelSize;
        _laidWidth = boxWidth;
        _laidHeight = boxHeight;
        _laidWrap = Wrap;
        _laidFloor = floor;
        _laidFont = measure.Version;
        _laidMeasure = measure;
        return _fitted.Value;
    }
}
