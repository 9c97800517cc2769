using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// Small settings beside the save ("prefs.json"): one JSON object of string keys to string or number values,
/// read when constructed and written crash-safely by <see cref="Save"/>, exactly like the save file (temp file,
/// flush, ".bak", a refused file kept aside as "prefs.json.corrupt-&lt;UTC time&gt;"). Never throws on I/O.
/// </summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>The time of the player's last login, in UTC (see <see cref="SetUtcTime"/>).</summary>
    public const string LastLoginKey = "LAST_LOGIN";

    public const long MaxFileBytes = 1024 * 1024;

    private const string LocalTimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly IDebugLog _log;
    private readonly object _gate = new();
    private OrderedDictionary<string, Value> _values = new(StringComparer.Ordinal);

    private readonly record struct Value(string? Text, double Number, bool IsFloat);

    /// <summary>Opens the preferences in <paramref name="dataFolder"/>; a missing or refused file means no keys.</summary>
    public PreferencesStore(string dataFolder, IDebugLog log, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        if (!SaveStore.IsPlainFileName(fileName)) throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), fileName);
        // What an earlier store of this folder handed to the writer is on disk before it is read.
        Writer?.Drain();
        try
        {
            LastLoad = DurableFile.LoadWithFallback(FilePath, MaxFileBytes, _log, Stage);
        }
        catch (Exception e)
        {
            _log.LogException($"loading {FilePath}", e);
            LastLoad = new LoadResult(LoadSource.NewGame, [e.Message], []);
        }
    }

    public string FilePath { get; }

    /// <summary>
    /// Where the file is written: a thread of its own (<see cref="DiskWriter.Shared"/> when the store was made), or
    /// null for the caller's thread.
    /// </summary>
    public DiskWriter? Writer { get; set; } = DiskWriter.Shared;

    /// <summary>What the constructor's load found.</summary>
    public LoadResult LastLoad { get; }

    public IReadOnlyList<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or a number.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Text is { } text ? text : defaultValue;
    }

    /// <summary>The longest key or string the file holds (what is longer is refused when it is read).</summary>
    public const int MaxTextLength = ComponentSerializer.MaxTextLength;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (key.Length > MaxTextLength || value.Length > MaxTextLength)
            throw new ArgumentOutOfRangeException(nameof(value), $"Preferences hold keys and strings of at most {MaxTextLength} characters.");
        lock (_gate) _values[key] = new Value(value, 0, false);
    }

    /// <summary>The whole number stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing, text, fractional or out of range.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Text is null && v.Number == Math.Floor(v.Number)
                && v.Number >= int.MinValue && v.Number <= int.MaxValue ? (int)v.Number : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = new Value(null, value, false);
    }

    /// <summary>The number stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or text.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Text is null ? (float)v.Number : defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Preferences hold finite numbers only.");
        lock (_gate) _values[key] = new Value(null, value, true);
    }

    /// <summary>Stores a local date and time as "yyyy-MM-ddTHH:mm:ss" text.</summary>
    public void SetLocalTime(string key, DateTime localTime) =>
        SetString(key, localTime.ToString(LocalTimeFormat, CultureInfo.InvariantCulture));

    /// <summary>Reads a time written by <see cref="SetLocalTime"/>; false when missing or not such a time.</summary>
    public bool TryGetLocalTime(string key, out DateTime localTime) =>
        DateTime.TryParseExact(GetString(key), LocalTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out localTime);

    /// <summary>Stores a UTC instant in the round-trip form "yyyy-MM-ddTHH:mm:ss.fffffffZ", the same on every machine and culture.</summary>
    public void SetUtcTime(string key, DateTime utcTime)
    {
        if (utcTime.Kind == DateTimeKind.Local) utcTime = utcTime.ToUniversalTime();
        SetString(key, DateTime.SpecifyKind(utcTime, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture));
    }

    /// <summary>Reads an instant written by <see cref="SetUtcTime"/>; false when missing or not in that form.</summary>
    public bool TryGetUtcTime(string key, out DateTime utcTime)
    {
        if (DateTime.TryParseExact(GetString(key), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out utcTime)
            && utcTime.Kind == DateTimeKind.Utc)
            return true;
        utcTime = default;
        return false;
    }

    public void DeleteKey(string key) { lock (_gate) _values.Remove(key); }

    public void DeleteAll() { lock (_gate) _values.Clear(); }

    /// <summary>
    /// Writes the preferences; false (with one log line) when the file could not be written, the old one kept.
    /// With a <see cref="Writer"/> the file is written there, after every write before, and this waits for it.
    /// </summary>
    public bool Save()
    {
        if (Snapshot() is not { } bytes) return false;
        return Writer is { } writer ? writer.Run(() => Write(bytes)) : Write(bytes);
    }

    /// <summary>
    /// Takes the preferences now and writes them on the <see cref="Writer"/>'s thread, so the caller
    /// does not wait on the disk (a failure is logged there); without one it is <see cref="Save"/>.
    /// </summary>
    public void SaveInBackground()
    {
        if (Writer is not { } writer)
        {
            Save();
            return;
        }
        if (Snapshot() is { } bytes) writer.Post(() => Write(bytes));
    }

    private byte[]? Snapshot()
    {
        lock (_gate)
        {
            try
            {
                var buffer = new ArrayBufferWriter<byte>(1024);
                using (var writer = new Utf8JsonWriter(buffer, StrictJson.WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (var (key, v) in _values)
                    {
                        writer.WritePropertyName(key);
                        if (v.Text is { } text) writer.WriteStringValue(text);
                        else if (v.IsFloat) writer.WriteNumberValue((float)v.Number);
                        else writer.WriteNumberValue(v.Number);
                    }
                    writer.WriteEndObject();
                }
                return buffer.WrittenSpan.ToArray();
            }
            catch (Exception e)
            {
                _log.LogException($"saving {FilePath}", e);
                return null;
            }
        }
    }

    private bool Write(byte[] bytes)
    {
        try
        {
            return DurableFile.Write(FilePath, bytes, _log, DiskOps.System, MaxFileBytes, Validate, out _);
        }
        catch (Exception e)
        {
            _log.LogException($"saving {FilePath}", e);
            return false;
        }
    }

    private string? Validate(byte[] bytes)
    {
        try
        {
            Stage(bytes);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    private Action Stage(byte[] bytes)
    {
        using var document = StrictJson.Parse(bytes);
        var root = document.RootElement;
        var path = new SavePath();
        if (root.ValueKind != JsonValueKind.Object)
            throw new SaveFormatException("$", $"expected an object of keys, found {ValueCodec.Describe(root)}");
        var values = new OrderedDictionary<string, Value>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name.Length > MaxTextLength)
                throw new SaveFormatException(path.ToString(), $"a key is {member.Name.Length} characters long, over the limit of {MaxTextLength}");
            path.Push(member.Name);
            var e = member.Value;
            values[member.Name] = e.ValueKind switch
            {
                JsonValueKind.String when e.GetString() is { Length: > MaxTextLength } long_ =>
                    throw new SaveFormatException(path.ToString(), $"the string is {long_.Length} characters long, over the limit of {MaxTextLength}"),
                JsonValueKind.String => new Value(e.GetString(), 0, false),
                JsonValueKind.Number when e.TryGetDouble(out var d) && double.IsFinite(d) => new Value(null, d, false),
                _ => throw new SaveFormatException(path.ToString(), $"expected a string or a finite number, found {ValueCodec.Describe(e)}"),
            };
            path.Pop();
        }
        return () => { lock (_gate) _values = values; };
    }
}
