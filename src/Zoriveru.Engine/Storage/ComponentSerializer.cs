using System.Text.Json;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// How one component is saved: a record key and an ordered list of named, typed properties. Build one with
/// <see cref="ComponentSerializer{T}"/> and register it with <see cref="SaveStore.Add"/>.
/// </summary>
public abstract class ComponentSerializer
{
    /// <summary>The longest array a property or record field accepts unless told otherwise.</summary>
    public const int DefaultMaxArrayLength = 10_000;

    /// <summary>The longest string a save holds, the scene data's own limit for its texts.</summary>
    public const int MaxTextLength = 200;

    private protected ComponentSerializer(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    /// <summary>The record key in the save file's "components" object.</summary>
    public string Key { get; }

    /// <summary>The property names in write order.</summary>
    public abstract IReadOnlyList<string> PropertyNames { get; }

    /// <summary>The component to save into or load into, or null when the scene has none right now.</summary>
    internal abstract object? FindInstance();

    internal abstract void Write(Utf8JsonWriter writer, object instance, SaveWriteContext ctx);

    /// <summary>Reads and checks every known property of <paramref name="record"/> without touching the component.</summary>
    internal abstract StagedComponent Stage(JsonElement record, SaveReadContext ctx);
}

/// <summary>A checked component record, ready to be assigned.</summary>
internal abstract class StagedComponent
{
    public abstract bool HasInstance { get; }
    public abstract void Apply();
}

/// <summary>
/// A declarative serializer for components of type <typeparamref name="T"/>. Each property has a getter and a
/// setter that read and write the component's field directly:
/// <code>
/// new ComponentSerializer&lt;ClickManager&gt;("ClickManager", () =&gt; scene.Find&lt;ClickManager&gt;())
///     .Double("capybaraPoints", c =&gt; c.capybaraPoints, (c, v) =&gt; c.capybaraPoints = v, min: 0)
///     .Int("clickLevel", c =&gt; c.clickLevel, (c, v) =&gt; c.clickLevel = v)
///     .Records("upgrades", c =&gt; c.upgrades, (c, v) =&gt; c.upgrades = v, maxLength: 100);
/// </code>
/// Properties are written in the order they are declared. When loading, the stored properties are assigned in
/// stored order; names the serializer does not know are skipped and names the file lacks leave the field as is.
/// </summary>
public sealed class ComponentSerializer<T> : ComponentSerializer where T : class
{
    private readonly Func<T?> _getInstance;
    private readonly List<Binding> _properties = new();
    private readonly Dictionary<string, Binding> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <param name="key">The record key in the save file, usually the component's name.</param>
    /// <param name="getInstance">Finds the scene's component at save and load time; null when there is none.</param>
    public ComponentSerializer(string key, Func<T?> getInstance) : base(key)
    {
        _getInstance = getInstance ?? throw new ArgumentNullException(nameof(getInstance));
    }

    public override IReadOnlyList<string> PropertyNames => _names;

    /// <summary>A double, optionally restricted to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public ComponentSerializer<T> DoubleValue(string name, Func<T, double> get, Action<T, double> set,
        double min = double.MinValue, double max = double.MaxValue)
    {
        CheckRange(name, min, max);
        return Add(name, get, set, new DoubleCodec(min, max));
    }

    /// <summary>A 32-bit int, optionally restricted to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public ComponentSerializer<T> IntValue(string name, Func<T, int> get, Action<T, int> set,
        int min = int.MinValue, int max = int.MaxValue)
    {
        CheckRange(name, min, max);
        return Add(name, get, set, new IntCodec(min, max));
    }

    /// <summary>A 64-bit int, optionally restricted to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public ComponentSerializer<T> LongValue(string name, Func<T, long> get, Action<T, long> set,
        long min = long.MinValue, long max = long.MaxValue)
    {
        CheckRange(name, min, max);
        return Add(name, get, set, new LongCodec(min, max));
    }

    /// <summary>A 32-bit float, optionally restricted to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public ComponentSerializer<T> FloatValue(string name, Func<T, float> get, Action<T, float> set,
        float min = float.MinValue, float max = float.MaxValue)
    {
        CheckRange(name, min, max);
        return Add(name, get, set, new FloatCodec(min, max));
    }

    /// <summary>
    /// An array of 32-bit ints, each within <paramref name="min"/>..<paramref name="max"/>, at most
    /// <paramref name="maxLength"/> long. A null array is written as []; a file holding null is refused.
    /// </summary>
    public ComponentSerializer<T> Ints(string name, Func<T, int[]?> get, Action<T, int[]> set,
        int min = int.MinValue, int max = int.MaxValue, int maxLength = DefaultMaxArrayLength)
    {
        CheckRange(name, min, max);
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        return Add(name, get, (c, v) => set(c, v!), new ArrayCodec<int>(new IntCodec(min, max), maxLength, nonNull: true));
    }

    /// <summary>
    /// A setting of the player's (a volume, say): a float kept within <paramref name="min"/>..<paramref name="max"/>.
    /// A stored number outside the range is clamped to it, and anything else (a word, null, a bool) leaves
    /// the scene's value; either way the load goes on and logs the
    /// path and the stored value. A setting is the player's choice, not progress: it never refuses a file.
    /// </summary>
    public ComponentSerializer<T> FloatSetting(string name, Func<T, float> get, Action<T, float> set, float min, float max)
    {
        CheckRange(name, min, max);
        return Add<float?>(name, c => get(c), (c, v) => { if (v is { } f) set(c, f); }, new FloatSettingCodec(min, max));
    }

    /// <summary>A bool.</summary>
    public ComponentSerializer<T> Bool(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(name, get, set, BoolCodec.Instance);

    /// <summary>A string of at most <paramref name="maxLength"/> characters. A null string is written as null and read back as "".</summary>
    public ComponentSerializer<T> StringValue(string name, Func<T, string?> get, Action<T, string> set, int maxLength = MaxTextLength) =>
        Add<string?>(name, get, (c, v) => set(c, v ?? ""), maxLength == MaxTextLength ? StringCodec.NonNull : new StringCodec(true, maxLength));

    /// <summary>An enum, written as its 32-bit integer value; only defined values are accepted.</summary>
    public ComponentSerializer<T> Enum<TEnum>(string name, Func<T, TEnum> get, Action<T, TEnum> set) where TEnum : struct, System.Enum =>
        Add(name, get, set, new EnumCodec<TEnum>());

    /// <summary>A colour, written as {"r","g","b","a"}.</summary>
    public ComponentSerializer<T> Color(string name, Func<T, Color> get, Action<T, Color> set) =>
        Add(name, get, set, ColorCodec.Instance);

    /// <summary>
    /// A reference to a picture, asset or scene object, written as its id in the store's <see cref="IReferenceRegistry"/>.
    /// An object the registry has no id for is written as null; an id that resolves to nothing (or to another type)
    /// reads as null and is logged.
    /// </summary>
    public ComponentSerializer<T> Reference<TRef>(string name, Func<T, TRef?> get, Action<T, TRef?> set) where TRef : class =>
        Add(name, get, set, ReferenceCodec<TRef>.Instance);

    /// <summary>
    /// An array of plain records (a class with public fields), each saved as an object keyed by field name; see
    /// <see cref="SaveRangeAttribute"/> and <see cref="SaveMaxLengthAttribute"/> for limits on the fields. Loading
    /// replaces the component's array whole (its length included) with freshly built records. A null array is
    /// written as []; a file holding more than <paramref name="maxLength"/> records is refused.
    /// </summary>
    public ComponentSerializer<T> Records<TRecord>(string name, Func<T, TRecord[]?> get, Action<T, TRecord[]> set,
        int maxLength = DefaultMaxArrayLength) where TRecord : class, new()
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        var codec = new ArrayCodec<TRecord>(RecordCodec<TRecord>.Instance, maxLength, nonNull: true);
        return Add(name, get, (c, v) => set(c, v!), codec);
    }

    internal override object? FindInstance() => _getInstance();

    internal override void Write(Utf8JsonWriter writer, object instance, SaveWriteContext ctx)
    {
        var component = (T)instance;
        writer.WriteStartObject();
        foreach (var p in _properties)
        {
            writer.WritePropertyName(p.EncodedName);
            ctx.Path.Push(p.Name);
            p.Write(writer, component, ctx);
            ctx.Path.Pop();
        }
        writer.WriteEndObject();
    }

    internal override StagedComponent Stage(JsonElement record, SaveReadContext ctx)
    {
        if (record.ValueKind != JsonValueKind.Object)
            throw ctx.Fail($"expected a component record (an object), found {ValueCodec.Describe(record)}");
        var assignments = new List<Action<T>>();
        foreach (var member in record.EnumerateObject())
        {
            if (!_byName.TryGetValue(member.Name, out var p)) continue;
            ctx.Path.Push(p.Name);
            assignments.Add(p.Read(member.Value, ctx));
            ctx.Path.Pop();
        }
        return new Staged(ctx.CheckOnly ? null : _getInstance(), assignments);
    }

    private ComponentSerializer<T> Add<TValue>(string name, Func<T, TValue> get, Action<T, TValue> set, ValueCodec<TValue> codec)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        if (_byName.ContainsKey(name))
            throw new ArgumentException($"Serializer \"{Key}\" already has a property named \"{name}\".", nameof(name));
        var binding = new Binding<TValue>(name, get, set, codec);
        _properties.Add(binding);
        _byName.Add(name, binding);
        _names.Add(name);
        return this;
    }

    private void CheckRange<TNumber>(string name, TNumber min, TNumber max) where TNumber : System.Numerics.INumber<TNumber>
    {
        if (TNumber.IsNaN(min) || TNumber.IsNaN(max) || min > max)
            throw new ArgumentException($"Serializer \"{Key}\": property \"{name}\" has an empty range {min}..{max}.");
    }

    private abstract class Binding(string name)
    {
        public string Name { get; } = name;
        public JsonEncodedText EncodedName { get; } = JsonEncodedText.Encode(name);
        public abstract void Write(Utf8JsonWriter writer, T component, SaveWriteContext ctx);
        public abstract Action<T> Read(JsonElement value, SaveReadContext ctx);
    }

    private sealed class Binding<TValue>(string name, Func<T, TValue> get, Action<T, TValue> set, ValueCodec<TValue> codec) : Binding(name)
    {
        public override void Write(Utf8JsonWriter writer, T component, SaveWriteContext ctx) => codec.Write(writer, get(component), ctx);

        public override Action<T> Read(JsonElement value, SaveReadContext ctx)
        {
            var v = codec.Read(value, ctx);
            return c => set(c, v);
        }
    }

    private sealed class Staged(T? instance, List<Action<T>> assignments) : StagedComponent
    {
        public override bool HasInstance => instance is not null;

        public override void Apply()
        {
            if (instance is null) return;
            foreach (var assign in assignments) assign(instance);
        }
    }
}
