/*
 * Turns single values into JSON and back, with one codec per kind of value. Writing repairs: a
 * value outside its limits is clamped, cut, dropped or replaced and reported through ctx.Adjusted,
 * while reading mostly refuses by throwing what ctx.Fail returns. Float settings and references
 * are the lenient cases on reading, where a bad setting or an unresolved id adds to ctx.Notes and
 * reading goes on. Array, colour and float setting codecs delegate to inner codecs; the first two
 * push an index or key on ctx.Path before each inner call and pop it after. Codecs hold no state
 * from one call to the next, so an instance can be reused.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>Writes one value to JSON and reads it back strictly (wrong kinds, non-finite numbers and ranges are refused).</summary>
internal abstract class ValueCodec
{
    /// <summary>
    /// The boxed pair lets a caller that does not know the value's type at compile time use a
    /// codec; ValueCodec&lt;TValue&gt; forwards both to the typed methods.
    /// </summary>
    public abstract void WriteBoxed(Utf8JsonWriter writer, object? value, SaveWriteContext ctx);
    public abstract object? ReadBoxed(JsonElement element, SaveReadContext ctx);

    /// <summary>False for a value that may not be null, such as a record in a list.</summary>
    public virtual bool AcceptsNull => true;

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => "the number " + Raw(e),
        JsonValueKind.String => "the string " + Raw(e),
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => "nothing",
    };

    /// <summary>
    /// Quotes the JSON source text, so a string keeps its quotes and escapes and a number its exact
    /// spelling.
    /// </summary>
    internal static string Raw(JsonElement e)
    {
        var raw = e.GetRawText();
        // The result is at most 40 characters: a text of 50 becomes its first 37 plus three dots.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    /// <summary>
    /// Round-trip format in the invariant culture, so the decimal sign in messages does not depend
    /// on the machine's locale.
    /// </summary>
    internal static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Kept apart from the double overload because widening first would show float noise: 0.1f
    /// prints as 0.1 here, but as 0.10000000149011612 once it is a double.
    /// </summary>
    internal static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A JSON number that is finite as a double; "NaN"/"Infinity" arrive as strings and 1e400 overflows, both refused.</summary>
    internal static double ReadFinite(JsonElement e, SaveReadContext ctx, string expected)
    {
        // The kind is checked first because TryGetDouble throws on an element that is not a
        // number, and that exception would carry no save path.
        if (e.ValueKind != JsonValueKind.Number) throw ctx.Fail($"expected {expected}, found {Describe(e)}");
        if (!e.TryGetDouble(out var v) || !double.IsFinite(v)) throw ctx.Fail($"the number {Raw(e)} is out of range");
        return v;
    }
}

/// <summary>
/// Typed layer over the boxed one. The boxed overrides are sealed, so a codec implements just Write
/// and Read and both routes behave alike.
/// </summary>
internal abstract class ValueCodec<TValue> : ValueCodec
{
    public abstract void Write(Utf8JsonWriter writer, TValue value, SaveWriteContext ctx);
    public abstract TValue Read(JsonElement element, SaveReadContext ctx);

    /// <summary>
    /// The cast unboxes, so the value must have exactly the codec's type: a boxed int given to a
    /// long codec throws, and so does null where TValue is a non-nullable value type.
    /// </summary>
    public sealed override void WriteBoxed(Utf8JsonWriter writer, object? value, SaveWriteContext ctx) => Write(writer, (TValue)value!, ctx);
    public sealed override object? ReadBoxed(JsonElement element, SaveReadContext ctx) => Read(element, ctx);
}

/// <summary>
/// Doubles kept within min..max, both ends included; Math.Clamp throws if min is above max.
/// </summary>
internal sealed class DoubleCodec(double min, double max) : ValueCodec<double>
{
    public override void Write(Utf8JsonWriter writer, double value, SaveWriteContext ctx)
    {
        // Written as a negated "inside" test because comparisons with NaN are false: NaN lands in
        // this branch, whereas value < min || value > max would let it through to the writer,
        // which throws on it.
        if (!(value >= min && value <= max))
        {
            // NaN becomes the allowed number nearest to zero, since Math.Clamp would return NaN
            // unchanged. With a range of 1..5, NaN gives 1 and 7 gives 5.
            var clamped = double.IsNaN(value) ? Math.Clamp(0, min, max) : Math.Clamp(value, min, max);
            ctx.Adjusted($"{Num(value)} -> {Num(clamped)}");
            value = clamped;
        }
        writer.WriteNumberValue(value);
    }

    public override double Read(JsonElement element, SaveReadContext ctx)
    {
        var v = ReadFinite(element, ctx, "a number");
        if (v < min || v > max) throw ctx.Fail($"{Num(v)} is outside the allowed range {Num(min)}..{Num(max)}");
        return v;
    }
}

/// <summary>
/// The 32-bit counterpart of DoubleCodec, with an extra step on reading because JSON numbers are
/// parsed as doubles first.
/// </summary>
internal sealed class FloatCodec(float min, float max) : ValueCodec<float>
{
    public override void Write(Utf8JsonWriter writer, float value, SaveWriteContext ctx)
    {
        if (!(value >= min && value <= max))
        {
            var clamped = float.IsNaN(value) ? Math.Clamp(0f, min, max) : Math.Clamp(value, min, max);
            ctx.Adjusted($"{Num(value)} -> {Num(clamped)}");
            value = clamped;
        }
        writer.WriteNumberValue(value);
    }

    public override float Read(JsonElement element, SaveReadContext ctx)
    {
        var d = ReadFinite(element, ctx, "a number");
        // Must come before the cast, which would turn a finite double such as 1e39 into infinity
        // and make the message report a range error on a number the file does not contain.
        if (Math.Abs(d) > float.MaxValue) throw ctx.Fail($"the number {Raw(element)} is too large for a 32-bit float");
        var v = (float)d;
        // The range is tested after narrowing so that a written limit reads back. With min 0.1f
        // the file holds 0.1, which as a double is slightly below 0.1f but equals it once cast.
        if (v < min || v > max) throw ctx.Fail($"{Num(v)} is outside the allowed range {Num(min)}..{Num(max)}");
        return v;
    }
}

/// <summary>
/// A float setting: written as <see cref="FloatCodec"/> writes it; read leniently, clamped into range, with a
/// note for anything it had to change. Null means "keep the scene's value".
/// </summary>
internal sealed class FloatSettingCodec(float min, float max) : ValueCodec<float?>
{
    private readonly FloatCodec _writer = new(min, max);

    /// <summary>
    /// A null is written as min; clamping and its report are left to the inner FloatCodec.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, float? value, SaveWriteContext ctx) => _writer.Write(writer, value ?? min, ctx);

    public override float? Read(JsonElement element, SaveReadContext ctx)
    {
        // ReadFinite is not used here because it throws. An infinite result passes this test on
        // purpose of the clamp below, which brings it to the nearer limit.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d) || double.IsNaN(d))
        {
            ctx.Notes.Add($"{ctx.Path}: {Describe(element)} is not a setting value; the default is kept");
            return null;
        }
        // Clamped as a double before narrowing, so a huge number becomes max and not a float
        // infinity.
        var clamped = (float)Math.Clamp(d, min, max);
        if (d < min || d > max) ctx.Notes.Add($"{ctx.Path}: {Raw(element)} is outside {Num(min)}..{Num(max)}; clamped to {Num(clamped)}");
        return clamped;
    }
}

/// <summary>
/// Signed whole numbers of one width (32 or 64 bits), kept within <paramref name="min"/>..<paramref name="max"/>. A number that is not
/// whole (2.5, 2.0, 1e10) or does not fit the width is refused as not a whole number of that width.
/// </summary>
internal abstract class WholeNumberCodec<T>(T min, T max) : ValueCodec<T> where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    /// <summary>
    /// These statics exist once per T: for int they are 32, -2147483648 and 2147483647. Holding the
    /// limits as long lets Read compare before it narrows.
    /// </summary>
    private static readonly int Bits = Unsafe.SizeOf<T>() * 8;
    private static readonly long Lowest = long.CreateTruncating(T.MinValue);
    private static readonly long Highest = long.CreateTruncating(T.MaxValue);

    public sealed override void Write(Utf8JsonWriter writer, T value, SaveWriteContext ctx)
    {
        if (value < min || value > max)
        {
            var clamped = T.Clamp(value, min, max);
            ctx.Adjusted($"{value} -> {clamped}");
            value = clamped;
        }
        // T is at most 64 bits and signed, so widening to long loses nothing.
        writer.WriteNumberValue(long.CreateTruncating(value));
    }

    public sealed override T Read(JsonElement element, SaveReadContext ctx)
    {
        if (element.ValueKind != JsonValueKind.Number) throw ctx.Fail($"expected a whole number, found {Describe(element)}");
        // The width test has to precede the truncation below. For int, 3000000000 fits a long but
        // is refused here; truncated, it would silently become -1294967296.
        if (!element.TryGetInt64(out var wide) || wide < Lowest || wide > Highest)
            throw ctx.Fail($"expected a {Bits}-bit whole number, found {Raw(element)}");
        var v = T.CreateTruncating(wide);
        if (v < min || v > max) throw ctx.Fail($"{v} is outside the allowed range {min}..{max}");
        return v;
    }
}

internal sealed class IntCodec(int min, int max) : WholeNumberCodec<int>(min, max);

internal sealed class LongCodec(long min, long max) : WholeNumberCodec<long>(min, max);

/// <summary>
/// Has no limits to configure, so one shared instance serves; JSON 0, 1 and "true" are refused.
/// </summary>
internal sealed class BoolCodec : ValueCodec<bool>
{
    public static readonly BoolCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, bool value, SaveWriteContext ctx) => writer.WriteBooleanValue(value);

    public override bool Read(JsonElement element, SaveReadContext ctx) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw ctx.Fail($"expected true or false, found {Describe(element)}"),
    };
}

/// <summary>
/// Strings of at most <paramref name="maxLength"/> characters; null is written as null and read back as null, or as ""
/// when <paramref name="nullAsEmpty"/> is set. A longer string is refused when read (a save never holds one: one
/// too long is cut at the limit when written, and the cut is reported like a clamped number).
/// </summary>
internal sealed class StringCodec(bool nullAsEmpty, int maxLength) : ValueCodec<string?>
{
    /// <summary>
    /// The two instances share a limit and differ on reading null alone; both write a null string
    /// as JSON null.
    /// </summary>
    public static readonly StringCodec Nullable = new(false, ComponentSerializer.MaxTextLength);
    public static readonly StringCodec NonNull = new(true, ComponentSerializer.MaxTextLength);

    public override void Write(Utf8JsonWriter writer, string? value, SaveWriteContext ctx)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        if (value.Length > maxLength)
        {
            // Length counts UTF-16 units, so a cut may fall inside a surrogate pair. With a limit
            // of 5 and a high surrogate at index 4, the cut moves to 4 and drops the whole
            // character, not half of it.
            var cut = char.IsHighSurrogate(value[maxLength - 1]) ? maxLength - 1 : maxLength;
            ctx.Adjusted($"is {value.Length} characters long, over the limit of {maxLength}; cut to {cut}");
            value = value[..cut];
        }
        writer.WriteStringValue(value);
    }

    public override string? Read(JsonElement element, SaveReadContext ctx)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                var text = element.GetString()!;
                if (text.Length > maxLength) throw ctx.Fail($"the string is {text.Length} characters long, over the limit of {maxLength}");
                return text;
            case JsonValueKind.Null:
                return nullAsEmpty ? "" : null;
            default:
                throw ctx.Fail($"expected a string, found {Describe(element)}");
        }
    }
}

/// <summary>Enums as 32-bit integers; only the enum's defined values are accepted.</summary>
internal sealed class EnumCodec<TEnum> : ValueCodec<TEnum> where TEnum : struct, Enum
{
    /// <summary>
    /// Two maps built once in the constructor: _toInt decides what Write accepts, _fromInt what
    /// Read accepts. A flags combination with no named member, such as 3 from 1 and 2, is in
    /// neither.
    /// </summary>
    private readonly Dictionary<TEnum, int> _toInt = new();
    private readonly Dictionary<int, TEnum> _fromInt = new();
    private readonly TEnum _fallback;

    public EnumCodec()
    {
        foreach (var value in Enum.GetValues<TEnum>())
        {
            // Decimal holds the full range of each integer type an enum can have, ulong included,
            // so the comparison with the int limits cannot overflow.
            var number = Convert.ToDecimal(value, CultureInfo.InvariantCulture);
            if (number < int.MinValue || number > int.MaxValue) continue;
            // TryAdd, because two names for the same number come back from GetValues as equal
            // values and Add would throw on the second.
            _toInt.TryAdd(value, (int)number);
            _fromInt.TryAdd((int)number, value);
        }
        if (_fromInt.Count == 0)
            throw new NotSupportedException($"Enum {typeof(TEnum).Name} has no values that fit a 32-bit integer, so it cannot be saved.");
        // The zero value if the enum defines it, otherwise one of the stored values, so the lookup
        // in Write cannot miss.
        _fallback = _toInt.ContainsKey(default) ? default : _fromInt.Values.First();
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, SaveWriteContext ctx)
    {
        if (!_toInt.TryGetValue(value, out var number))
        {
            ctx.Adjusted($"{value} is not a defined {typeof(TEnum).Name} -> {_fallback}");
            number = _toInt[_fallback];
        }
        writer.WriteNumberValue(number);
    }

    public override TEnum Read(JsonElement element, SaveReadContext ctx)
    {
        if (element.ValueKind != JsonValueKind.Number) throw ctx.Fail($"expected a {typeof(TEnum).Name} value (a whole number), found {Describe(element)}");
        if (!element.TryGetInt32(out var number) || !_fromInt.TryGetValue(number, out var value))
            throw ctx.Fail($"{Raw(element)} is not a defined {typeof(TEnum).Name} value");
        return value;
    }
}

/// <summary>Colours as {"r","g","b","a"}: all four members are required, any order, other members skipped.</summary>
internal sealed class ColorCodec : ValueCodec<Color>
{
    public static readonly ColorCodec Instance = new();
    /// <summary>
    /// The widest finite range, so channels above 1 or below 0 pass unchanged. Only non-finite ones
    /// are adjusted on writing: NaN to 0, infinity to the largest float of its sign.
    /// </summary>
    private static readonly FloatCodec Channel = new(float.MinValue, float.MaxValue);
    /// <summary>
    /// The order must match the arguments of the Color constructor in Read, which takes the
    /// channels by position.
    /// </summary>
    private static readonly string[] Names = ["r", "g", "b", "a"];

    public override void Write(Utf8JsonWriter writer, Color value, SaveWriteContext ctx)
    {
        writer.WriteStartObject();
        WriteChannel(writer, "r", value.R, ctx);
        WriteChannel(writer, "g", value.G, ctx);
        WriteChannel(writer, "b", value.B, ctx);
        WriteChannel(writer, "a", value.A, ctx);
        writer.WriteEndObject();
    }

    private static void WriteChannel(Utf8JsonWriter writer, string name, float v, SaveWriteContext ctx)
    {
        writer.WritePropertyName(name);
        // The key is on the path while the channel is written, so an adjustment is reported
        // against that channel and not the whole colour.
        ctx.Path.Push(name);
        Channel.Write(writer, v, ctx);
        ctx.Path.Pop();
    }

    public override Color Read(JsonElement element, SaveReadContext ctx)
    {
        if (element.ValueKind != JsonValueKind.Object) throw ctx.Fail($"expected a colour {{\"r\",\"g\",\"b\",\"a\"}}, found {Describe(element)}");
        Span<float> channels = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            // Tested before the push, so the failure points at the colour itself and names the
            // missing key in its text.
            if (!element.TryGetProperty(Names[i], out var c)) throw ctx.Fail($"colour is missing \"{Names[i]}\"");
            ctx.Path.Push(Names[i]);
            channels[i] = Channel.Read(c, ctx);
            ctx.Path.Pop();
        }
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }
}

/// <summary>A scene object or asset, written as its registry id; an id that resolves to nothing reads as null with a note.</summary>
internal sealed class ReferenceCodec<TRef> : ValueCodec<TRef?> where TRef : class
{
    public static readonly ReferenceCodec<TRef> Instance = new();

    public override void Write(Utf8JsonWriter writer, TRef? value, SaveWriteContext ctx)
    {
        // A null value, a context without References and an object for which IdOf gives null all
        // end as JSON null, with no adjustment reported.
        var id = value is null ? null : ctx.References?.IdOf(value);
        if (id is null) writer.WriteNullValue();
        else writer.WriteStringValue(id);
    }

    public override TRef? Read(JsonElement element, SaveReadContext ctx)
    {
        if (element.ValueKind == JsonValueKind.Null) return null;
        if (element.ValueKind != JsonValueKind.String) throw ctx.Fail($"expected a reference id (a string) or null, found {Describe(element)}");
        var id = element.GetString()!;
        var found = ctx.References?.Resolve(id);
        // The type test also covers null. An id that resolves to an object of another type is not
        // an error either: the note names both types and the reference reads as null.
        if (found is TRef typed) return typed;
        var why = found is null ? "resolves to nothing" : $"is a {found.GetType().Name}, not a {typeof(TRef).Name}";
        ctx.Notes.Add($"{ctx.Path}: reference \"{id}\" {why}; it reads as null");
        return null;
    }
}

/// <summary>
/// Arrays of one element kind, up to a length limit. A null array is written as null and read back as null,
/// or written as [] and refused as null when <paramref name="nonNull"/> is set.
/// </summary>
internal sealed class ArrayCodec<TElem>(ValueCodec<TElem> items, int maxLength, bool nonNull) : ValueCodec<TElem[]?>
{
    public override void Write(Utf8JsonWriter writer, TElem[]? value, SaveWriteContext ctx)
    {
        if (value is null)
        {
            // Writes [] because Read refuses null when nonNull is set; the file stays loadable.
            if (nonNull) { writer.WriteStartArray(); writer.WriteEndArray(); }
            else writer.WriteNullValue();
            return;
        }
        var count = value.Length;
        if (count > maxLength)
        {
            ctx.Adjusted($"has {count} elements, over the limit of {maxLength}; the rest are left out");
            count = maxLength;
        }
        writer.WriteStartArray();
        for (var i = 0; i < count; i++)
        {
            ctx.Path.Push(i);
            // A dropped element leaves no gap: with index 1 null out of three, the file holds two
            // elements, while the path still reports the index in the source array.
            if (value[i] is null && !items.AcceptsNull) ctx.Adjusted("is null and is left out");
            else items.Write(writer, value[i], ctx);
            ctx.Path.Pop();
        }
        writer.WriteEndArray();
    }

    public override TElem[]? Read(JsonElement element, SaveReadContext ctx)
    {
        if (element.ValueKind == JsonValueKind.Null && !nonNull) return null;
        if (element.ValueKind != JsonValueKind.Array) throw ctx.Fail($"expected an array, found {Describe(element)}");
        var length = element.GetArrayLength();
        // Checked before the allocation, so an oversized array is refused without reserving memory
        // for its elements.
        if (length > maxLength) throw ctx.Fail($"the array has {length} elements, more than the limit of {maxLength}");
        var result = new TElem[length];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            ctx.Path.Push(i);
            // Elements are read in file order, and the first one refused ends the whole read; no
            // partial array is returned.
            result[i] = items.Read(item, ctx);
            ctx.Path.Pop();
            i++;
        }
        return result;
    }
}
