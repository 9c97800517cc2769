/*
 * Turns a record type's fields into a table of field and codec pairs by reflection, then drives
 * both saving and loading from that table. The first use of Instance builds it, with CodecFactory
 * choosing each codec from the field's type and attributes, so an unsupported field fails there
 * and not halfway through a save. Write walks the table in order, while Read walks the file's
 * members and looks each up by name, so member order in a file does not matter. Both keep the
 * context's path in step with the field at hand, which is how messages can name it.
 */
using System.Reflection;
using System.Text.Json;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// A plain record (a class with public fields) as a JSON object keyed by field name. Every public instance field
/// is saved except [SaveIgnore], [NonSerialized] and readonly ones. Reading builds a fresh record with its parameterless
/// constructor, so a member missing from the file keeps the constructor's value; unknown members are skipped.
/// </summary>
internal sealed class RecordCodec<TRecord> : ValueCodec<TRecord> where TRecord : class, new()
{
    private sealed record FieldEntry(FieldInfo Field, string Name, JsonEncodedText EncodedName, ValueCodec Codec);

    /// <summary>
    /// A static field of a generic class exists once per TRecord, so each record type has its own
    /// table. If the constructor throws, this stays null and the next access tries again.
    /// </summary>
    private static RecordCodec<TRecord>? s_instance;

    private readonly FieldEntry[] _fields;
    private readonly Dictionary<string, FieldEntry> _byName;

    /// <summary>The codec for this record type; throws NotSupportedException naming the field when one cannot be saved.</summary>
    public static RecordCodec<TRecord> Instance => s_instance ??= new RecordCodec<TRecord>();

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2090", Justification = Zoriveru.Engine.TrimNote.GameTypesKept)]
    private RecordCodec()
    {
        // Reflection promises no field order, so sorting by metadata token keeps the members in a
        // steady order from save to save. Inherited public fields are included.
        _fields = typeof(TRecord)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(SaveIgnoreAttribute)))
            .OrderBy(f => f.MetadataToken)
            .Select(f => new FieldEntry(f, f.Name, JsonEncodedText.Encode(f.Name), CodecFactory.ForField(f)))
            .ToArray();
        // Names match by exact case: a file member "Points" does not fill a field "points" and is
        // skipped as unknown.
        _byName = _fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    /// <summary>A list holds records, never a gap: a null one in a file refuses it, and one in memory is left out when saving.</summary>
    public override bool AcceptsNull => false;

    public override void Write(Utf8JsonWriter writer, TRecord value, SaveWriteContext ctx)
    {
        if (value is null) { writer.WriteNullValue(); return; }
        writer.WriteStartObject();
        foreach (var f in _fields)
        {
            writer.WritePropertyName(f.EncodedName);
            // A value adjusted inside the codec is reported with this path, for example
            // "$.farm.points", so each Push needs its Pop before the next field.
            ctx.Path.Push(f.Name);
            f.Codec.WriteBoxed(writer, f.Field.GetValue(value), ctx);
            ctx.Path.Pop();
        }
        writer.WriteEndObject();
    }

    public override TRecord Read(JsonElement element, SaveReadContext ctx)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw ctx.Fail($"expected a {typeof(TRecord).Name} record (an object), found {Describe(element)}");
        var record = new TRecord();
        foreach (var member in element.EnumerateObject())
        {
            if (!_byName.TryGetValue(member.Name, out var f)) continue;
            ctx.Path.Push(f.Name);
            // If a file repeats a member, the last one wins, because each occurrence sets the
            // field again.
            f.Field.SetValue(record, f.Codec.ReadBoxed(member.Value, ctx));
            ctx.Path.Pop();
        }
        return record;
    }
}

/// <summary>Picks the codec for a record field from its type and its [SaveRange]/[SaveMaxLength] attributes.</summary>
internal static class CodecFactory
{
    public static ValueCodec ForField(FieldInfo field)
    {
        var range = field.GetCustomAttribute<SaveRangeAttribute>();
        var maxLength = field.GetCustomAttribute<SaveMaxLengthAttribute>()?.MaxLength ?? ComponentSerializer.DefaultMaxArrayLength;
        return ForType(field.FieldType, range, maxLength, allowArray: true,
            where: $"{field.DeclaringType?.Name}.{field.Name}");
    }

    /// <summary>
    /// The order of the tests matters: strings and arrays are classes too, so they must be matched
    /// before the reference case at the end.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2071", Justification = Zoriveru.Engine.TrimNote.GameTypesKept)]
    private static ValueCodec ForType(Type type, SaveRangeAttribute? range, int maxLength, bool allowArray, string where)
    {
        if (range is not null && !IsNumber(type) && !(type.IsArray && IsNumber(type.GetElementType()!)))
            throw new NotSupportedException($"{where}: [SaveRange] only applies to number fields.");

        if (type == typeof(double)) return new DoubleCodec(range?.Min ?? double.MinValue, range?.Max ?? double.MaxValue);
        if (type == typeof(float)) return new FloatCodec(ToFloat(range?.Min ?? double.MinValue), ToFloat(range?.Max ?? double.MaxValue));
        if (type == typeof(int)) return new IntCodec(ToInt(range?.Min, int.MinValue), ToInt(range?.Max, int.MaxValue));
        if (type == typeof(long)) return new LongCodec(ToLong(range?.Min, long.MinValue), ToLong(range?.Max, long.MaxValue));
        if (type == typeof(bool)) return BoolCodec.Instance;
        if (type == typeof(string)) return StringCodec.Nullable;
        if (type == typeof(Color)) return ColorCodec.Instance;
        if (type.IsEnum) return (ValueCodec)Activator.CreateInstance(typeof(EnumCodec<>).MakeGenericType(type))!;
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            if (!allowArray || type.GetArrayRank() != 1 || elementType.IsArray)
                throw new NotSupportedException($"{where}: only one-dimensional arrays of plain values can be saved in a record.");
            // The range goes down to the elements, so each number is held to it, while the length
            // limit belongs to the array codec.
            var element = ForType(elementType, range, maxLength, allowArray: false, where);
            // The constructor arguments are matched only at run time, so a changed ArrayCodec
            // constructor would still compile here and fail when a record type is first used.
            return (ValueCodec)Activator.CreateInstance(typeof(ArrayCodec<>).MakeGenericType(elementType), element, maxLength, false)!;
        }
        // Any class left here is saved as a reference, not written out as a nested record.
        // "Instance" is looked up by name, so renaming that field breaks this without a compile
        // error.
        if (type.IsClass || type.IsInterface)
            return (ValueCodec)typeof(ReferenceCodec<>).MakeGenericType(type).GetField("Instance")!.GetValue(null)!;
        throw new NotSupportedException(
            $"{where}: a field of type {type.Name} cannot be saved; use a number, string, bool, enum, Color, an array of those, or a reference to an object.");
    }

    private static bool IsNumber(Type t) => t == typeof(double) || t == typeof(float) || t == typeof(int) || t == typeof(long);

    /// <summary>
    /// Clamping first keeps the default double limits from becoming infinities when cast to float.
    /// </summary>
    private static float ToFloat(double v) => (float)Math.Clamp(v, float.MinValue, float.MaxValue);

    /// <summary>
    /// The fallback also tells which bound this is: a minimum rounds up and a maximum rounds down,
    /// so 0.5..10.5 becomes 1..10 and stays inside the declared range.
    /// </summary>
    private static int ToInt(double? v, int fallback) => v is not { } d ? fallback
        : d <= int.MinValue ? int.MinValue : d >= int.MaxValue ? int.MaxValue
        : fallback == int.MinValue ? (int)Math.Ceiling(d) : (int)Math.Floor(d);

    /// <summary>
    /// As a double, long.MaxValue rounds up to 2^63, so the &gt;= test catches every value too
    /// large to cast.
    /// </summary>
    private static long ToLong(double? v, long fallback) => v is not { } d ? fallback
        : d <= long.MinValue ? long.MinValue : d >= long.MaxValue ? long.MaxValue
        : fallback == long.MinValue ? (long)Math.Ceiling(d) : (long)Math.Floor(d);
}
