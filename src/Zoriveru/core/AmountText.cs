using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Core;

/// <summary>
/// Keeps a label showing an amount between a fixed prefix and suffix, for labels rewritten on every
/// frame. The amount is formatted into a reused buffer and compared with what the label shows, so a new
/// string is built only when the shown text changes: keyed on the formatted characters, not on a rounded
/// value, because "#,#." rounds to 15 significant digits first and two values with one rounded whole
/// number can still show different last digits.
/// </summary>
public sealed class AmountText
{
    private readonly char[] _shown = new char[Display.MaxAmountLength];
    private int _length;
    private string? _text;
    private string? _prefix;
    private string? _suffix;

    /// <summary>
    /// Writes prefix + <see cref="Display.Amount"/> of <paramref name="value"/> in <paramref name="notation"/> + suffix
    /// unless the label shows it already.
    /// </summary>
    public void Show(Label? label, double value, NumberNotation notation, string prefix = "", string suffix = "")
    {
        if (label == null) return;
        Span<char> now = stackalloc char[Display.MaxAmountLength];
        Display.TryFormatAmount(value, notation, now, out var n);
        var amount = now[..n];
        if (_text != null && ReferenceEquals(label.Text, _text) && ReferenceEquals(prefix, _prefix)
            && ReferenceEquals(suffix, _suffix) && amount.SequenceEqual(_shown.AsSpan(0, _length)))
            return;
        amount.CopyTo(_shown);
        _length = n;
        _prefix = prefix;
        _suffix = suffix;
        label.Text = string.Concat(prefix, amount, suffix);
        // The label keeps its old string when the new one is equal; remember the one it holds.
        _text = label.Text;
    }
}
