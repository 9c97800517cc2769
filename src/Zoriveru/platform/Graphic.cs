namespace Zoriveru.Platform;

/// <summary>Something drawn on an interface object: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether taps stop at this graphic; false lets them through to what lies below.</summary>
    public bool raycastTarget = true;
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
/// An image: a picture (or a plain rectangle when there is none) tinted by <see cref="Graphic.color"/>,
/// optionally filled partly. Disabling the component hides it.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.None;
    private float _fillAmount = 1f;

    /// <summary>Corner radius of a plain rectangle, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Keep the picture's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect = true;

    /// <summary>Fraction shown, 0..1 (clamped on set).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the top (vertical) or right (horizontal) instead.</summary>
    public bool fillFromEnd;
}

/// <summary>Horizontal placement of text.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical placement of text.</summary>
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// A rich-text label. Setting <see cref="text"/> parses it once into <see cref="runs"/>
/// (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;br&gt;</c>, <c>\n</c>); setting the same text
/// again does nothing. Opacity is the alpha of <see cref="Graphic.color"/>.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private IReadOnlyList<TextRun> _runs = Array.Empty<TextRun>();

    public Label() => raycastTarget = false;

    public float fontSize = 48;
    public TextAlign align = TextAlign.Center;
    public TextVAlign valign = TextVAlign.Middle;
    public bool wrap = true;
    public bool bold = true;

    /// <summary>Outline colour for legibility over pictures; alpha 0 for none.</summary>
    public Color outline = Color.Clear;

    /// <summary>Times the text was changed (a changed value, not a repeated one).</summary>
    public int textChanges { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _runs = RichText.Parse(value);
            textChanges++;
        }
    }

    /// <summary>The parsed text: runs of one colour; a run with <see cref="TextRun.lineBreak"/> breaks the line.</summary>
    public IReadOnlyList<TextRun> runs => _runs;

    /// <summary>The text without markup, line breaks as '\n'.</summary>
    public string plainText => RichText.Plain(_runs);
}
