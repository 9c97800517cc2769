using System.Collections;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Plays the game's sound effects on the effects player: a random reward sound, any given sound, the tap
/// sound, and the voice line of the current skin, which then cools down for as long as the line lasts.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Reward sounds; the first three are used.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();

    /// <summary>The music player; what it plays is set up with the scene.</summary>
    public AudioSource MusicSource = null!;

    /// <summary>The effects player every sound here is played on.</summary>
    public AudioSource SFXSource = null!;

    /// <summary>The selected skin's voice line, set by the skins on every selection.</summary>
    [OptionalReference] public AudioClip? currentNameClip;

    /// <summary>The short sound of a tap on the character.</summary>
    public AudioClip tapClip = null!;

    private bool _memeCd;

    /// <summary>True while a voice line cools down.</summary>
    public bool IsMemeCoolingDown => _memeCd;

    /// <summary>Plays one of the first three reward sounds, at random.</summary>
    public void PlayRandomAudio()
    {
        var i = Scene.Random.Range(0, 3);
        if (i < clips.Length) PlayAudio(clips[i]);
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever plays.</summary>
    public void PlayAudio(AudioClip? clip) => SFXSource.PlayOneShot(clip);

    /// <summary>The tap sound; it has nothing to do with the voice-line cooldown.</summary>
    public void PlayTap() => PlayAudio(tapClip);

    /// <summary>Plays the current voice line unless one is cooling down; a dropped request is not queued.</summary>
    public void PlayMeme()
    {
        if (_memeCd) return;
        var clip = currentNameClip;
        if (clip == null) return;
        PlayAudio(clip);
        StartCoroutine(MemeCooldown(clip.Length));
    }

    private IEnumerator MemeCooldown(float seconds)
    {
        _memeCd = true;
        yield return new WaitForSeconds(seconds);
        _memeCd = false;
    }
}
