using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>The two mixer groups the desktop plays into.</summary>
internal enum AudioGroup { Sfx, Music }

/// <summary>
/// Sound output through raylib's audio device. Clips are the WAV files of the sound folder, named by
/// id. One-shots overlap through a small pool of aliases per clip; loops stream as music. Without an
/// audio device every call is a no-op and the game runs silent.
/// <para>A clip is loaded on its first play and let go once it has not been played for <see cref="KeepSeconds"/>
/// (the voice of a skin no longer worn, a reward's jingle): raylib holds a loaded clip in the device's format,
/// 32-bit stereo at the device's rate, about eight times its WAV file, so that what stays loaded is what was heard
/// lately, not every clip of a long game. Played again, it is loaded again (well under a millisecond a clip).</para>
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Seconds a clip stays loaded after it was last played.</summary>
    public const double KeepSeconds = 30;

    private readonly string _soundDir;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Sound[]?> _pools = new();
    private readonly Dictionary<string, int> _nextVoice = new();
    private readonly RecentUse _recent;
    private readonly Func<string, bool> _isPlaying;
    private readonly Dictionary<int, Loop> _loops = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly float[] _groupVolume = { 1f, 1f };
    private int _nextLoopId = 1;
    private bool _muted;

    private sealed class Loop
    {
        public required Music Music;
        public required AudioGroup Group;
        public float Volume;
    }

    /// <param name="soundDir">The folder of the WAV files.</param>
    /// <param name="log">Where a missing or unreadable clip is told.</param>
    /// <param name="clock">Seconds on a steady clock (tests pass their own).</param>
    public RaylibAudio(string soundDir, IDebugLog log, Func<double>? clock = null)
    {
        _soundDir = soundDir;
        _log = log;
        _recent = new RecentUse(KeepSeconds, clock);
        _isPlaying = IsPlaying;
    }

    /// <summary>The folder of the WAV files.</summary>
    public string SoundDir => _soundDir;

    /// <summary>True when a device opened and sounds are heard.</summary>
    public bool Ready { get; private set; }

    /// <summary>Opens the default device; with none, logs one line and stays silent.</summary>
    public void Open()
    {
        NativeQuiet.Run(Raylib.InitAudioDevice);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log.Log("No audio device could be opened; the game runs without sound.");
    }

    /// <summary>Master mute (the M key).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (Ready) Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    /// <summary>A mixer level in decibels as a linear gain: 10^(dB/20); -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= -80f ? 0f : Math.Clamp(MathF.Pow(10f, decibels / 20f), 0f, 4f);

    /// <summary>Sets a group's gain (from the mixer) and applies it to the loops playing in it.</summary>
    public void SetGroupVolume(AudioGroup group, float gain)
    {
        _groupVolume[(int)group] = gain;
        foreach (var loop in _loops.Values)
        {
            if (loop.Group == group) ApplyVolume(loop);
        }
    }

    /// <summary>Plays a clip once; overlaps earlier plays of the same clip up to <see cref="VoicesPerClip"/>.</summary>
    public void PlayOneShot(string clipId, float volume, AudioGroup group = AudioGroup.Sfx)
    {
        if (!Ready) return;
        var pool = Pool(clipId);
        if (pool is null) return;
        _recent.Used(clipId);
        var start = _nextVoice.GetValueOrDefault(clipId);
        var voice = -1;
        for (var i = 0; i < pool.Length; i++)
        {
            var candidate = (start + i) % pool.Length;
            if (!Raylib.IsSoundPlaying(pool[candidate])) { voice = candidate; break; }
        }
        if (voice < 0) voice = start % pool.Length; // all busy: restart the oldest
        _nextVoice[clipId] = (voice + 1) % pool.Length;
        var sound = pool[voice];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f) * _groupVolume[(int)group]);
        Raylib.PlaySound(sound);
    }

    /// <summary>Starts a clip looping; returns a handle for <see cref="StopLoop"/> (0 when silent).</summary>
    public int StartLoop(string clipId, float volume, AudioGroup group = AudioGroup.Music)
    {
        if (!Ready) return 0;
        var path = ClipPath(clipId);
        if (path is null) return 0;
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            _log.LogError($"Cannot stream the sound {path}.");
            return 0;
        }
        music.Looping = true;
        var loop = new Loop { Music = music, Group = group, Volume = volume };
        ApplyVolume(loop);
        Raylib.PlayMusicStream(music);
        var id = _nextLoopId++;
        _loops[id] = loop;
        return id;
    }

    public void StopLoop(int handle)
    {
        if (!_loops.Remove(handle, out var loop)) return;
        Raylib.StopMusicStream(loop.Music);
        Raylib.UnloadMusicStream(loop.Music);
    }

    /// <summary>Feeds the music streams and lets go of the clips not played lately; call once per frame.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values)
        {
            Raylib.UpdateMusicStream(loop.Music);
        }
        Sweep();
    }

    /// <summary>True when the clip is loaded (played within <see cref="KeepSeconds"/>, or still sounding).</summary>
    public bool IsLoaded(string clipId) => _pools.GetValueOrDefault(clipId) is not null;

    /// <summary>True when a copy of the clip is sounding.</summary>
    public bool IsPlaying(string clipId) =>
        _pools.GetValueOrDefault(clipId) is { } pool && pool.Any(sound => Raylib.IsSoundPlaying(sound));

    /// <summary>Clips let go so far.</summary>
    public int Unloaded { get; private set; }

    /// <summary>Unloads the clips not played in <see cref="KeepSeconds"/> and silent now (looked at once a second).</summary>
    private void Sweep()
    {
        // A clip still sounding is kept until it is done.
        foreach (var id in _recent.TakeStale(_isPlaying))
        {
            if (_pools.Remove(id, out var pool) && pool is not null) Unload(pool);
            _nextVoice.Remove(id);
            Unloaded++;
        }
    }

    private static void Unload(Sound[] pool)
    {
        for (var i = pool.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(pool[i]);
        Raylib.UnloadSound(pool[0]);
    }

    private void ApplyVolume(Loop loop) =>
        Raylib.SetMusicVolume(loop.Music, Math.Clamp(loop.Volume, 0f, 1f) * _groupVolume[(int)loop.Group]);

    private Sound[]? Pool(string clipId)
    {
        if (_pools.TryGetValue(clipId, out var pool)) return pool;
        pool = null;
        var path = ClipPath(clipId);
        if (path is not null)
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound))
            {
                pool = new Sound[VoicesPerClip];
                pool[0] = sound;
                for (var i = 1; i < pool.Length; i++)
                {
                    var alias = Raylib.LoadSoundAlias(sound);
                    pool[i] = alias;
                }
            }
            else
            {
                _log.LogError($"Cannot load the sound {path}.");
            }
        }
        _pools[clipId] = pool;
        return pool;
    }

    private string? ClipPath(string clipId)
    {
        var path = Path.Combine(_soundDir, clipId + ".wav");
        if (File.Exists(path)) return path;
        if (_reportedMissing.Add(clipId)) _log.LogError($"No sound file for the clip '{clipId}' ({path}).");
        return null;
    }

    public void Dispose()
    {
        foreach (var handle in _loops.Keys.ToArray()) StopLoop(handle);
        foreach (var pool in _pools.Values)
        {
            if (pool is not null) Unload(pool);
        }
        _pools.Clear();
        _recent.Clear();
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
