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
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    public const int VoicesPerClip = 4;

    private readonly string _soundDir;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Sound[]?> _pools = new();
    private readonly Dictionary<string, int> _nextVoice = new();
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

    public RaylibAudio(string soundDir, IDebugLog log)
    {
        _soundDir = soundDir;
        _log = log;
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

    /// <summary>Feeds the music streams; call once per frame.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values)
        {
            Raylib.UpdateMusicStream(loop.Music);
        }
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
            if (pool is null) continue;
            for (var i = pool.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(pool[i]);
            Raylib.UnloadSound(pool[0]);
        }
        _pools.Clear();
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
