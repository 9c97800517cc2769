using System.Diagnostics;
using System.Text.Json;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Services;

/// <summary>
/// The remote configuration on the desktop: the values of a JSON object of strings (remote-config.json
/// in the data folder, or a file from the command line), ready a short while after the service starts,
/// as if they had come over the network. No file means ready with no keys; a file that is not such an
/// object is logged and treated as no keys.
/// </summary>
public sealed class RemoteConfigFile
{
    /// <summary>A remote configuration has no business being bigger than this.</summary>
    public const long MaxBytes = 64 * 1024;

    private readonly string? _path;
    private readonly double _latencySeconds;
    private readonly IDebugLog _log;
    private Stopwatch? _since;
    private Task<IReadOnlyDictionary<string, string>>? _reading;
    private IReadOnlyDictionary<string, string>? _values;
    private long _readStartedAt;

    public RemoteConfigFile(string? path, double latencySeconds, IDebugLog log)
    {
        _path = path;
        _latencySeconds = Math.Max(0, latencySeconds);
        _log = log;
    }

    /// <summary>Seconds a read may take, from when it starts, before the file is given up (a disk that does not answer).</summary>
    public const double ReadTimeoutSeconds = 2;

    /// <summary>The values once ready; empty before.</summary>
    public IReadOnlyDictionary<string, string> Values => _values ?? new Dictionary<string, string>();

    /// <summary>Starts reading the file and the simulated wait (once).</summary>
    public void Begin()
    {
        if (_since != null) return;
        var path = _path;
        var log = _log;
        // Read off the main thread: a FIFO or a slow disk must not hold up a frame.
        _reading = Task.Run(() =>
        {
            // The time limit counts from here: on a busy machine the worker may start late, and that is no
            // reason to give the file up.
            Volatile.Write(ref _readStartedAt, Stopwatch.GetTimestamp());
            return Read(path, log);
        });
        _since = Stopwatch.StartNew();
    }

    /// <summary>True once the values have "arrived": the latency has passed and the file has been read.</summary>
    public bool IsReady
    {
        get
        {
            if (_values != null) return true;
            if (_since == null || _reading == null || _since.Elapsed.TotalSeconds < _latencySeconds) return false;
            if (_reading.IsCompleted)
            {
                _values = _reading.Status == TaskStatus.RanToCompletion ? _reading.Result : new Dictionary<string, string>();
                return true;
            }
            var started = Volatile.Read(ref _readStartedAt);
            if (started == 0 || Stopwatch.GetElapsedTime(started).TotalSeconds < ReadTimeoutSeconds) return false;
            _log.LogError($"Remote config: {_path} could not be read within {ReadTimeoutSeconds} s (not a regular file?); no remote values.");
            _values = new Dictionary<string, string>();
            return true;
        }
    }

    public string Get(string key, string defaultValue) =>
        IsReady && _values!.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The string values of the file at <paramref name="path"/>, or none (with a log line) when it cannot be used.</summary>
    public static IReadOnlyDictionary<string, string> Read(string? path, IDebugLog log)
    {
        var none = new Dictionary<string, string>();
        if (path == null) return none;
        try
        {
            if (!AppendFile.Exists(path)) return none;
            // Regular files only, never through a link, opened without blocking (a FIFO), and never more than the limit.
            using var doc = JsonDocument.Parse(BoundedFile.ReadAll(path, MaxBytes, followLinks: false));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.LogError($"Remote config: {path} is not a JSON object of strings; no remote values.");
                return none;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    log.LogError($"Remote config: {path}: the value of \"{p.Name}\" is not a string; no remote values.");
                    return none;
                }
                values[p.Name] = p.Value.GetString()!;
            }
            return values;
        }
        catch (FileRefusedException e)
        {
            log.LogError($"Remote config: {path}: {e.Problem}; no remote values.");
        }
        catch (JsonException e)
        {
            log.LogError($"Remote config: {path} is not valid JSON ({e.Message}); no remote values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Remote config: cannot read {path}: {e.Message}; no remote values.");
        }
        return none;
    }
}
