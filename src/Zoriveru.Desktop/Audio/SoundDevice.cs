using SDL;
using Zoriveru.Engine;
using Zoriveru.Services;
using static SDL.SDL3;

namespace Zoriveru.Desktop;

/// <summary>The two mixer groups the desktop plays into.</summary>
internal enum AudioGroup { Sfx, Music }

/// <summary>
/// Sound output through SDL's audio device. Clips are the WAV files of the sound folder, named by id. Each voice is
/// an audio stream bound to the device, which mixes them: a one-shot takes a free voice of its clip (up to
/// <see cref="VoicesPerClip"/> overlap, the oldest restarts when all are busy), a loop is a stream fed the clip
/// again whenever less than a second of it is left. Without an audio device every call is a no-op and the game runs silent.
/// <para>A clip is loaded on its first play and let go once it has not been played for <see cref="KeepSeconds"/>
/// (the voice of a skin no longer worn, a reward's jingle), so that what stays loaded is what was heard lately,
/// not every clip of a long game. Played again, it is loaded again.</para>
/// </summary>
internal sealed unsafe class SoundDevice : IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Seconds a clip stays loaded after it was last played.</summary>
    public const double KeepSeconds = 30;

    private sealed class Clip(SDL_AudioSpec spec, byte[] data)
    {
        public SDL_AudioSpec Spec = spec;
        public readonly byte[] Data = data;
        public readonly SDL_AudioStream*[] Voices = new SDL_AudioStream*[VoicesPerClip];
        public int Next;
    }

    private sealed class Loop
    {
        public required Clip Clip;
        public required AudioGroup Group;
        public SDL_AudioStream* Stream;
        public float Volume;
    }

    private readonly string _soundDir;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Clip?> _clips = new();
    private readonly RecentUse _recent;
    private readonly Func<string, bool> _isPlaying;
    private readonly Dictionary<int, Loop> _loops = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly float[] _groupVolume = { 1f, 1f };
    private SDL_AudioDeviceID _device;
    private int _nextLoopId = 1;
    private bool _muted;

    /// <param name="soundDir">The folder of the WAV files.</param>
    /// <param name="log">Where a missing or unreadable clip is told.</param>
    /// <param name="clock">Seconds on a steady clock (tests pass their own).</param>
    public SoundDevice(string soundDir, IDebugLog log, Func<double>? clock = null)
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
        var started = false;
        NativeQuiet.Run(() =>
        {
            started = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            if (started) _device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        });
        if (!started)
        {
            _log.Log($"No audio device could be opened ({SDL_GetError()}); the game runs without sound.");
            return;
        }
        Ready = _device != 0;
        if (!Ready)
        {
            _log.Log($"No audio device could be opened ({SDL_GetError()}); the game runs without sound.");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return;
        }
        var name = SDL_GetAudioDeviceName(_device);
        _log.Log($"Sound through {SDL_GetCurrentAudioDriver()}{(string.IsNullOrEmpty(name) ? "" : $" ({name})")}.");
        Muted = _muted;
    }

    /// <summary>Master mute (the M key).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (Ready) SDL_SetAudioDeviceGain(_device, value ? 0f : 1f);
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
        if (!Ready || Load(clipId) is not { } clip) return;
        _recent.Used(clipId);
        var voice = -1;
        for (var i = 0; i < VoicesPerClip; i++)
        {
            var candidate = (clip.Next + i) % VoicesPerClip;
            if (clip.Voices[candidate] == null || !Sounding(clip.Voices[candidate])) { voice = candidate; break; }
        }
        if (voice < 0) voice = clip.Next; // all busy: restart the oldest
        clip.Next = (voice + 1) % VoicesPerClip;
        var stream = clip.Voices[voice];
        if (stream == null)
        {
            stream = NewStream(clip);
            if (stream == null) return;
            clip.Voices[voice] = stream;
        }
        SDL_ClearAudioStream(stream);
        SDL_SetAudioStreamGain(stream, Math.Clamp(volume, 0f, 1f) * _groupVolume[(int)group]);
        Put(stream, clip);
        // Nothing follows: the last samples are converted now instead of waiting for more.
        SDL_FlushAudioStream(stream);
    }

    private SDL_AudioStream* NewStream(Clip clip)
    {
        var spec = clip.Spec;
        var stream = SDL_CreateAudioStream(&spec, null);
        if (stream == null || !SDL_BindAudioStream(_device, stream))
        {
            _log.LogError($"Cannot play a sound: {SDL_GetError()}.");
            if (stream != null) SDL_DestroyAudioStream(stream);
            return null;
        }
        return stream;
    }

    private static void Put(SDL_AudioStream* stream, Clip clip)
    {
        fixed (byte* data = clip.Data) SDL_PutAudioStreamData(stream, (IntPtr)data, clip.Data.Length);
    }

    /// <summary>Starts a clip looping; returns a handle for <see cref="StopLoop"/> (0 when silent).</summary>
    public int StartLoop(string clipId, float volume, AudioGroup group = AudioGroup.Music)
    {
        if (!Ready || Load(clipId) is not { } clip) return 0;
        var stream = NewStream(clip);
        if (stream == null) return 0;
        var loop = new Loop { Clip = clip, Group = group, Volume = volume, Stream = stream };
        ApplyVolume(loop);
        Put(stream, clip);
        var id = _nextLoopId++;
        _loops[id] = loop;
        return id;
    }

    public void StopLoop(int handle)
    {
        if (!_loops.Remove(handle, out var loop)) return;
        SDL_DestroyAudioStream(loop.Stream);
    }

    /// <summary>Feeds the loops and lets go of the clips not played lately; call once per frame.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values)
        {
            var spec = loop.Clip.Spec;
            var second = spec.freq * spec.channels * (int)SDL_AUDIO_BYTESIZE(spec.format);
            if (SDL_GetAudioStreamQueued(loop.Stream) < second) Put(loop.Stream, loop.Clip);
        }
        Sweep();
    }

    /// <summary>True when the clip is loaded (played within <see cref="KeepSeconds"/>, or still sounding).</summary>
    public bool IsLoaded(string clipId) => _clips.GetValueOrDefault(clipId) is not null;

    /// <summary>True when a copy of the clip is sounding.</summary>
    public bool IsPlaying(string clipId)
    {
        if (_clips.GetValueOrDefault(clipId) is not { } clip) return false;
        foreach (var v in clip.Voices)
            if (v != null && Sounding(v)) return true;
        foreach (var loop in _loops.Values)
            if (loop.Clip == clip) return true;
        return false;
    }

    /// <summary>A voice has samples left for the device (a few frames the converter keeps back do not count).</summary>
    private static bool Sounding(SDL_AudioStream* voice) => SDL_GetAudioStreamAvailable(voice) > 0;

    /// <summary>Clips let go so far.</summary>
    public int Unloaded { get; private set; }

    /// <summary>Lets go of the clips not played in <see cref="KeepSeconds"/> and silent now (looked at once a second).</summary>
    private void Sweep()
    {
        // A clip still sounding is kept until it is done.
        foreach (var id in _recent.TakeStale(_isPlaying))
        {
            if (_clips.Remove(id, out var clip) && clip is not null) Unload(clip);
            Unloaded++;
        }
    }

    private static void Unload(Clip clip)
    {
        for (var i = 0; i < clip.Voices.Length; i++)
        {
            if (clip.Voices[i] != null) SDL_DestroyAudioStream(clip.Voices[i]);
            clip.Voices[i] = null;
        }
    }

    private void ApplyVolume(Loop loop) =>
        SDL_SetAudioStreamGain(loop.Stream, Math.Clamp(loop.Volume, 0f, 1f) * _groupVolume[(int)loop.Group]);

    private Clip? Load(string clipId)
    {
        if (_clips.TryGetValue(clipId, out var clip)) return clip;
        clip = null;
        var path = ClipPath(clipId);
        if (path is not null)
        {
            SDL_AudioSpec spec;
            byte* buffer = null;
            uint length = 0;
            if (SDL_LoadWAV(path, &spec, &buffer, &length) && buffer != null)
            {
                var data = new ReadOnlySpan<byte>(buffer, (int)length).ToArray();
                SDL_free(buffer);
                clip = new Clip(spec, data);
            }
            else
            {
                _log.LogError($"Cannot load the sound {path}: {SDL_GetError()}.");
            }
        }
        _clips[clipId] = clip;
        return clip;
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
        foreach (var clip in _clips.Values)
        {
            if (clip is not null) Unload(clip);
        }
        _clips.Clear();
        _recent.Clear();
        if (Ready)
        {
            SDL_CloseAudioDevice(_device);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
        Ready = false;
    }
}

/// <summary>
/// The engine's audio backend on the sound device: mixer groups "Music" and "SFX" (any other group plays as
/// effects), one loop per group, and the mixer parameters "MusicVolume" and "SfxVolume" in decibels.
/// Clip lengths are corrected from the WAV files.
/// </summary>
internal sealed class DesktopAudioBackend : IAudioBackend
{
    public const string MusicParameter = "MusicVolume";
    public const string SfxParameter = "SfxVolume";

    private readonly SoundDevice _audio;
    private readonly string _soundDir;
    private readonly Dictionary<string, int> _loops = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<AudioClip> _measured = new(ReferenceEqualityComparer.Instance);

    public DesktopAudioBackend(SoundDevice audio, string soundDir)
    {
        _audio = audio;
        _soundDir = soundDir;
    }

    public static AudioGroup GroupOf(string group) =>
        group.Equals("Music", StringComparison.OrdinalIgnoreCase) ? AudioGroup.Music : AudioGroup.Sfx;

    public void PlayOneShot(AudioClip clip, string group, float volume)
    {
        Measure(clip);
        _audio.PlayOneShot(clip.Id, volume, GroupOf(group));
    }

    public void PlayLoop(AudioClip clip, string group, float volume)
    {
        Measure(clip);
        StopLoop(group);
        var handle = _audio.StartLoop(clip.Id, volume, GroupOf(group));
        if (handle != 0) _loops[group] = handle;
    }

    public void StopLoop(string group)
    {
        if (_loops.Remove(group, out var handle)) _audio.StopLoop(handle);
    }

    public void SetParameter(string name, float decibels)
    {
        if (name.Equals(MusicParameter, StringComparison.OrdinalIgnoreCase))
            _audio.SetGroupVolume(AudioGroup.Music, SoundDevice.DecibelsToGain(decibels));
        else if (name.Equals(SfxParameter, StringComparison.OrdinalIgnoreCase))
            _audio.SetGroupVolume(AudioGroup.Sfx, SoundDevice.DecibelsToGain(decibels));
    }

    private void Measure(AudioClip clip)
    {
        if (!_measured.Add(clip)) return;
        if (WavInfo.Length(Path.Combine(_soundDir, clip.Id + ".wav")) is { } seconds) clip.Length = seconds;
    }
}
