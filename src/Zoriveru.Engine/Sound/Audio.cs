using System.Globalization;

namespace Zoriveru.Engine;

/// <summary>A sound, named by a stable id that the host resolves; its length in seconds.</summary>
public sealed class AudioClip(string id, float length)
{
    public string Id { get; } = id;

    /// <summary>Length in seconds; the host corrects it from the real sound when it loads.</summary>
    public float Length { get; set; } = length;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AudioClip '{Id}' {Length:0.###} s");
}

/// <summary>What plays the sounds: the desktop's sound device, a recorder in tests, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>Plays <paramref name="clip"/> once on the named mixer group, overlapping what plays.</summary>
    void PlayOneShot(AudioClip clip, string group, float volume);

    /// <summary>Starts looping <paramref name="clip"/> on the named group (music), replacing an earlier loop there.</summary>
    void PlayLoop(AudioClip clip, string group, float volume);

    void StopLoop(string group);

    /// <summary>A mixer parameter (decibels) changed.</summary>
    void SetParameter(string name, float decibels);
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void PlayOneShot(AudioClip clip, string group, float volume) { }
    public void PlayLoop(AudioClip clip, string group, float volume) { }
    public void StopLoop(string group) { }
    public void SetParameter(string name, float decibels) { }
}

/// <summary>The scene's audio: a mixer with named decibel parameters in front of the backend.</summary>
public sealed class AudioSystem(IAudioBackend backend)
{
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public IAudioBackend Backend { get; } = backend;

    /// <summary>Sets an exposed mixer parameter in decibels.</summary>
    public void SetFloat(string name, float decibels)
    {
        _parameters[name] = decibels;
        Backend.SetParameter(name, decibels);
    }

    public bool TryGetFloat(string name, out float decibels) => _parameters.TryGetValue(name, out decibels);
}

/// <summary>An audio player on a mixer group ("Music" or "SFX").</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public string Group { get; set; } = "SFX";
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Plays <paramref name="oneShot"/> once, overlapping whatever plays.</summary>
    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot == null) return;
        Scene.Audio.Backend.PlayOneShot(oneShot, Group, Volume);
    }

    /// <summary>Plays <see cref="Clip"/>: looping when <see cref="Loop"/> is set.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (Loop) Scene.Audio.Backend.PlayLoop(Clip, Group, Volume);
        else Scene.Audio.Backend.PlayOneShot(Clip, Group, Volume);
        IsPlaying = true;
    }

    public void Stop()
    {
        if (Loop) Scene.Audio.Backend.StopLoop(Group);
        IsPlaying = false;
    }
}
