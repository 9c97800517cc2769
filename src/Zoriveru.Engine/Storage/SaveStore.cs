using System.Buffers;
using System.Text.Json;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// The game's save file ("SaveFile.es3" in the data folder): one record per registered component, written
/// crash-safely and loaded only after the whole file has been checked. Save and Load never throw.
/// See docs/save-format.md for the file layout.
/// </summary>
public sealed class SaveStore
{
    public const string DefaultFileName = "SaveFile.es3";
    public const string FormatName = "zoriveru-save";
    public const int FormatVersion = 1;
    public const long DefaultMaxFileBytes = 16L * 1024 * 1024;

    private readonly IDebugLog _log;
    private readonly List<ComponentSerializer> _serializers = new();
    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private Dictionary<string, JsonElement> _carried = new(StringComparer.Ordinal);

    /// <param name="dataFolder">The folder holding the save (created on the first save if missing).</param>
    /// <param name="log">Where problems and notes go.</param>
    /// <param name="references">Turns references into ids and back; may be set later through <see cref="References"/>.</param>
    /// <param name="fileName">The save file's name inside <paramref name="dataFolder"/>.</param>
    public SaveStore(string dataFolder, IDebugLog log, IReferenceRegistry? references = null, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        if (!IsPlainFileName(fileName)) throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        DataFolder = Path.GetFullPath(dataFolder);
        FileName = fileName;
        References = references;
    }

    public string DataFolder { get; }
    public string FileName { get; }

    /// <summary>The full path of the save file.</summary>
    public string FilePath => Path.Combine(DataFolder, FileName);

    /// <summary>The full path of the previous save, kept on every successful save.</summary>
    public string BackupPath => DurableFile.BackupPathOf(FilePath);

    /// <summary>The scene's reference registry used by Reference properties and reference fields of records.</summary>
    public IReferenceRegistry? References { get; set; }

    /// <summary>Files larger than this are refused without being read.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    private volatile string? _lastSaveError;

    /// <summary>Why the last <see cref="Save"/> failed, in the player's words ("disk full"); null after a save that worked.</summary>
    public string? LastSaveError { get => _lastSaveError; private set => _lastSaveError = value; }

    /// <summary>Why the last <see cref="Delete"/> failed, in the player's words; null after one that worked.</summary>
    public string? LastDeleteError { get; private set; }

    /// <summary>
    /// Runs once a load has assigned a file's records, with the property names each stored record held, by record
    /// key (a record the file lacks is not there). The game fills in what an older file could not hold here.
    /// </summary>
    public Action<IReadOnlyDictionary<string, IReadOnlySet<string>>>? Restored { get; set; }

    /// <summary>Why a disk call failed, in the player's words ("disk full", "a disk error").</summary>
    public static string DescribeFailure(Exception e) => DurableFile.PlayerReason(e);

    /// <summary>
    /// Where the save is written: a thread of its own (<see cref="DiskWriter.Shared"/> when the store was made, what
    /// the desktop host sets up), or null for the caller's thread.
    /// </summary>
    public DiskWriter? Writer { get; set; } = DiskWriter.Shared;

    /// <summary>The disk calls the store makes (tests put in one that fails a chosen step).</summary>
    internal DiskOps Disk { get; set; } = DiskOps.System;

    /// <summary>The registered serializers in write order.</summary>
    public IReadOnlyList<ComponentSerializer> Serializers => _serializers;

    /// <summary>Registers a serializer; its records are written in registration order.</summary>
    public SaveStore Add(ComponentSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        lock (_gate)
        {
            if (_serializers.Any(s => s.Key == serializer.Key))
                throw new ArgumentException($"A serializer for \"{serializer.Key}\" is already registered.", nameof(serializer));
            _serializers.Add(serializer);
        }
        return this;
    }

    /// <summary>
    /// Writes every registered component. A component missing from the scene keeps the record it had in the
    /// loaded file. Returns false (and logs one line) when the file could not be written; the previous save is
    /// then untouched and the next call simply tries again. With a <see cref="Writer"/> the
    /// file is written there, after every write handed to it before, and this waits for it.
    /// </summary>
    public bool Save()
    {
        if (Snapshot() is not { } bytes) return false;
        return Writer is { } writer ? writer.Run(() => WriteSnapshot(bytes)) : WriteSnapshot(bytes);
    }

    /// <summary>
    /// Takes the save now (the bytes <see cref="Save"/> would write) and writes it on the
    /// <see cref="Writer"/>'s thread, so the caller does not wait on the disk; without one it
    /// is <see cref="Save"/>. <paramref name="done"/> gets the result when the write is over (on the writer's thread).
    /// </summary>
    public void SaveInBackground(Action<bool>? done = null)
    {
        if (Writer is not { } writer)
        {
            var saved = Save();
            done?.Invoke(saved);
            return;
        }
        if (Snapshot() is not { } bytes)
        {
            done?.Invoke(false);
            return;
        }
        writer.Post(() =>
        {
            var ok = WriteSnapshot(bytes);
            try
            {
                done?.Invoke(ok);
            }
            catch (Exception e)
            {
                _log.LogException($"after saving {FilePath}", e);
            }
        });
    }

    /// <summary>The save's bytes as the components stand now; null (logged) when they could not be written out.</summary>
    private byte[]? Snapshot()
    {
        lock (_gate)
        {
            try
            {
                return SerializeCore().ToArray();
            }
            catch (Exception e)
            {
                _log.LogException($"building {FilePath}", e);
                _log.LogError($"Could not save {FilePath}: building the save failed. The previous save is kept.");
                LastSaveError = "the game could not be written out";
                return null;
            }
        }
    }

    /// <summary>
    /// Writes a snapshot as the save (any thread). The file it replaces is checked without the scene (no
    /// component or reference is looked up), so this may run while the main thread plays on.
    /// </summary>
    private bool WriteSnapshot(byte[] bytes)
    {
        var ok = DurableFile.Write(FilePath, bytes, _log, Disk, MaxFileBytes, CheckOnly, out var failure);
        LastSaveError = failure;
        return ok;
    }

    /// <summary>The save file's bytes for the current state of the components, exactly as <see cref="Save"/> writes them.</summary>
    public byte[] SerializeToBytes()
    {
        lock (_gate) return SerializeCore().ToArray();
    }

    private ReadOnlyMemory<byte> SerializeCore()
    {
        _buffer.ResetWrittenCount();
        var ctx = new SaveWriteContext { References = References };
        List<string>? kept = null, dropped = null;
        using (var writer = new Utf8JsonWriter(_buffer, StrictJson.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("components");
            ctx.Path.Push("components");
            foreach (var s in _serializers)
            {
                var instance = s.FindInstance();
                if (instance is null)
                {
                    if (!_carried.TryGetValue(s.Key, out var previous))
                    {
                        (dropped ??= new()).Add(s.Key);
                        continue;
                    }
                    (kept ??= new()).Add(s.Key);
                    writer.WritePropertyName(s.Key);
                    previous.WriteTo(writer);
                    continue;
                }
                writer.WritePropertyName(s.Key);
                ctx.Path.Push(s.Key);
                s.Write(writer, instance, ctx);
                ctx.Path.Pop();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        if (kept is not null)
            _log.Log($"Saving {FileName}: not in the scene, kept as last loaded: {string.Join(", ", kept)}.");
        if (dropped is not null)
            _log.Log($"Saving {FileName}: not in the scene and never loaded, left out: {string.Join(", ", dropped)}.");
        if (ctx.Adjustments is { Count: > 0 } adjusted)
            _log.LogError($"Saving {FileName}: {adjusted.Count} value(s) were out of range and were clamped: "
                + string.Join("; ", adjusted.Take(5)) + (adjusted.Count > 5 ? "; ..." : ""));
        return _buffer.WrittenMemory;
    }

    /// <summary>
    /// Restores the registered components from the save file, or from its backup when the file is missing or
    /// refused. The whole file is checked before anything is assigned, so a bad file changes nothing; it is then
    /// logged, kept aside as "SaveFile.es3.corrupt-&lt;UTC time&gt;", and the backup is tried. Also removes temp files
    /// left by a save that was cut off. Never throws.
    /// </summary>
    public LoadResult Load()
    {
        Writer?.Drain();
        lock (_gate)
        {
            try
            {
                return DurableFile.LoadWithFallback(FilePath, MaxFileBytes, _log, bytes => Stage(bytes).Apply, Disk);
            }
            catch (Exception e)
            {
                _log.LogException($"loading {FilePath}", e);
                return new LoadResult(LoadSource.NewGame, [$"Loading {FilePath} failed: {e.Message}"], []);
            }
        }
    }

    /// <summary>Checks and applies save-file bytes without touching the disk (false, with the reason, for a bad file).</summary>
    internal bool TryLoadBytes(ReadOnlyMemory<byte> bytes, out string? problem)
    {
        lock (_gate)
        {
            try
            {
                Stage(bytes).Apply();
                problem = null;
                return true;
            }
            catch (Exception e)
            {
                problem = e is SaveFormatException ? e.Message : $"{e.GetType().Name}: {e.Message}";
                return false;
            }
        }
    }

    /// <summary>
    /// Null when <paramref name="bytes"/> pass every check a load makes, else what is wrong with them in one line.
    /// Nothing is assigned and nothing on disk changes.
    /// </summary>
    public string? Check(byte[] bytes)
    {
        if (bytes.LongLength > MaxFileBytes) return $"it is {bytes.LongLength:N0} bytes, more than a save may be ({MaxFileBytes:N0})";
        lock (_gate) return Validate(bytes);
    }

    /// <summary>
    /// Makes <paramref name="bytes"/> the save file, for the next load: the current file is first kept as
    /// "SaveFile.es3.before-import-&lt;UTC time&gt;", then the new one is written as a save is (checked, then
    /// swapped in). False, with the reason in <paramref name="failure"/>, when the bytes do not pass the
    /// checks or a step failed; the current save is then as it was.
    /// </summary>
    public bool Replace(byte[] bytes, out string? failure) => Replace(bytes, out failure, out _);

    /// <inheritdoc cref="Replace(byte[], out string?)"/>
    /// <param name="bytes">The save to put in place.</param>
    /// <param name="failure">Why not, when it returns false.</param>
    /// <param name="keptAs">The full path the current save was kept as; null when there was none to keep.</param>
    public bool Replace(byte[] bytes, out string? failure, out string? keptAs)
    {
        keptAs = null;
        // A save handed to the writer before must not land over the import.
        Writer?.Drain();
        lock (_gate)
        {
            failure = Check(bytes);
            if (failure is not null) return false;
            byte[]? current = null;
            try
            {
                current = BoundedFile.ReadAll(FilePath, MaxFileBytes, followLinks: false);
            }
            catch (FileNotFoundException)
            {
                // no save yet: nothing to keep
            }
            catch (FileRefusedException e)
            {
                // Not a file at all: the write below sets it aside as refused, as a save would.
                _log.Log($"Import: {FilePath} is not kept beside the import ({e.Problem}).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = $"the current save could not be read to keep it: {e.Message}";
                _log.LogError($"Import: {failure}");
                return false;
            }
            if (current is not null)
            {
                var kept = $"{FilePath}.before-import-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
                // Kept the way a save is written: a new file (never through a link), flushed, and the folder flushed.
                if (!DurableFile.WriteNew(kept, current, Disk, out var why))
                {
                    failure = $"the current save could not be kept as {Path.GetFileName(kept)}: {why}";
                    _log.LogError($"Import: {failure}");
                    return false;
                }
                _log.Log($"Import: the current save is kept as {kept}.");
                keptAs = kept;
            }
            var ok = DurableFile.Write(FilePath, bytes, _log, Disk, MaxFileBytes, Validate, out failure);
            if (ok) _log.Log($"Import: {FilePath} replaced; it loads now.");
            return ok;
        }
    }

    /// <summary>
    /// Writes the save of the current state, the same JSON <see cref="Save"/> writes, as <paramref name="fileName"/>
    /// in the data folder (checked, then swapped in); returns the bytes, or null with the reason in <paramref name="failure"/>.
    /// </summary>
    public byte[]? Export(string fileName, out string? failure)
    {
        if (!IsPlainFileName(fileName)) throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        lock (_gate)
        {
            var bytes = SerializeCore().ToArray();
            return DurableFile.Write(Path.Combine(DataFolder, fileName), bytes, _log, Disk, MaxFileBytes, Validate, out failure) ? bytes : null;
        }
    }

    /// <summary>Null when <paramref name="bytes"/> would load, else what is wrong with them. Changes nothing.</summary>
    private string? Validate(byte[] bytes) => Validate(bytes, checkOnly: false);

    /// <summary><see cref="Validate(byte[])"/> without the scene: every value's kind and range, no component or reference looked up.</summary>
    private string? CheckOnly(byte[] bytes) => Validate(bytes, checkOnly: true);

    private string? Validate(byte[] bytes, bool checkOnly)
    {
        try
        {
            Stage(bytes, checkOnly);
            return null;
        }
        catch (Exception e)
        {
            return e is SaveFormatException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>
    /// Deletes <paramref name="fileName"/> in the data folder and its ".bak", so a reset cannot be undone by the
    /// backup; "corrupt-*" copies stay. All or nothing: returns false (logging why, and with the reason in
    /// <see cref="LastDeleteError"/>) when something could not be deleted, and then nothing was.
    /// </summary>
    public bool Delete(string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            _log.LogError($"Not deleting \"{fileName}\": only a file name inside {DataFolder} is accepted.");
            LastDeleteError = "not a save file name";
            return false;
        }
        // A save handed to the writer before must not bring the deleted save back.
        Writer?.Drain();
        lock (_gate)
        {
            try
            {
                var ok = DurableFile.Delete(Path.Combine(DataFolder, fileName), _log, Disk, out var failure);
                LastDeleteError = failure;
                if (ok && fileName == FileName) _carried = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                return ok;
            }
            catch (Exception e)
            {
                _log.LogException($"deleting {fileName}", e);
                LastDeleteError = "the file could not be deleted";
                return false;
            }
        }
    }

    private StagedSave Stage(ReadOnlyMemory<byte> bytes, bool checkOnly = false)
    {
        using var document = StrictJson.Parse(bytes);
        var root = document.RootElement;
        var ctx = new SaveReadContext { References = checkOnly ? null : References, CheckOnly = checkOnly };
        if (root.ValueKind != JsonValueKind.Object) throw ctx.Fail($"expected an object, found {ValueCodec.Describe(root)}");

        ctx.Path.Push("format");
        if (!root.TryGetProperty("format", out var format)) throw ctx.Fail($"missing; this is not a {FormatName} file");
        if (format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            throw ctx.Fail($"expected \"{FormatName}\", found {ValueCodec.Describe(format)}");
        ctx.Path.Pop();

        ctx.Path.Push("version");
        if (!root.TryGetProperty("version", out var version)) throw ctx.Fail("missing");
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v < 1)
            throw ctx.Fail($"expected a version number, found {ValueCodec.Describe(version)}");
        if (v > FormatVersion) throw ctx.Fail($"version {v} was written by a newer game (this one reads up to {FormatVersion})");
        ctx.Path.Pop();

        ctx.Path.Push("components");
        if (!root.TryGetProperty("components", out var components)) throw ctx.Fail("missing");
        if (components.ValueKind != JsonValueKind.Object) throw ctx.Fail($"expected an object, found {ValueCodec.Describe(components)}");

        var staged = new List<StagedComponent>();
        var carried = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var unknown = new List<string>();
        var stored = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        foreach (var record in components.EnumerateObject())
        {
            var serializer = _serializers.Find(s => s.Key == record.Name);
            if (serializer is null)
            {
                unknown.Add(record.Name);
                continue;
            }
            ctx.Path.Push(record.Name);
            var component = serializer.Stage(record.Value, ctx);
            ctx.Path.Pop();
            staged.Add(component);
            stored[record.Name] = record.Value.EnumerateObject().Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
            if (!component.HasInstance) carried[record.Name] = record.Value.Clone();
        }
        return new StagedSave(this, staged, carried, unknown, ctx.Notes, stored);
    }

    private sealed class StagedSave(SaveStore store, List<StagedComponent> staged, Dictionary<string, JsonElement> carried,
        List<string> unknown, List<string> notes, Dictionary<string, IReadOnlySet<string>> stored)
    {
        public void Apply()
        {
            foreach (var component in staged) component.Apply();
            store._carried = carried;
            try
            {
                store.Restored?.Invoke(stored);
            }
            catch (Exception e)
            {
                // The records are in place: a fault in filling in the rest is no reason to start a new game.
                store._log.LogException($"completing the load of {store.FilePath}", e);
            }
            var log = store._log;
            if (unknown.Count > 0) log.Log($"{store.FileName}: skipped unknown component record(s): {string.Join(", ", unknown)}.");
            if (carried.Count > 0) log.Log($"{store.FileName}: not in the scene, kept for the next save: {string.Join(", ", carried.Keys)}.");
            foreach (var note in notes) log.Log($"{store.FileName}: {note}.");
            log.Log($"Loaded {store.FilePath} ({staged.Count} component record(s)).");
        }
    }

    internal static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && Path.GetFileName(name) == name
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
