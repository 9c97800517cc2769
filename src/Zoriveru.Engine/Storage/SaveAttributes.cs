namespace Zoriveru.Engine.Storage;

/// <summary>
/// Restricts a numeric field of a saved record (double, float, int, long, or an array of those) to
/// <see cref="Min"/>..<see cref="Max"/>. A file holding a value outside the range is refused; a value
/// outside the range at save time is clamped into it (and logged).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SaveRangeAttribute : Attribute
{
    public SaveRangeAttribute(double min, double max)
    {
        if (double.IsNaN(min) || double.IsNaN(max) || min > max)
            throw new ArgumentException($"Invalid save range {min}..{max}.");
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
}

/// <summary>Caps the length of an array field of a saved record (default <see cref="ComponentSerializer.DefaultMaxArrayLength"/>).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SaveMaxLengthAttribute : Attribute
{
    public SaveMaxLengthAttribute(int maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        MaxLength = maxLength;
    }

    public int MaxLength { get; }
}

/// <summary>Leaves a public field of a saved record out of the save file (runtime-only state).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SaveIgnoreAttribute : Attribute
{
}
