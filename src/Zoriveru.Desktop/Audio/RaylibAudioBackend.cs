/*
 * Translates the engine's audio requests, which name groups and parameters by string, into calls
 * on RaylibAudio. Both play paths run Measure first, so a clip's length is corrected before it is
 * first played. PlayLoop and StopLoop share a table of loop handles, which is how starting a loop
 * replaces the one its group already had.
 */
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// The engine's audio backend on raylib: mixer groups "Music" and "SFX" (any other group plays as
/// effects), one loop per group, and the mixer parameters "MusicVolume" and "SfxVolume" in decibels.
/// Clip lengths are corrected from the WAV files.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    public const string MusicParameter = "MusicVolume";
    public const string SfxParameter = "SfxVolume";

    private readonly RaylibAudio _audio;
    private readonly string _soundDir;
    /// <summary>
    /// Keyed by the group name as given, ignoring case, not by AudioGroup: loops in "SFX" and
    /// "Ambient" both play as Sfx yet do not replace each other.
    /// </summary>
    private readonly Dictionary<string, int> _loops = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<AudioClip> _measured = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioBackend(RaylibAudio audio, string soundDir)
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
        // A zero handle is not stored, so a later StopLoop for the group does nothing.
        if (handle != 0) _loops[group] = handle;
    }

    public void StopLoop(string group)
    {
        if (_loops.Remove(group, out var handle)) _audio.StopLoop(handle);
    }

    public void SetParameter(string name, float decibels)
    {
        if (name.Equals(MusicParameter, StringComparison.OrdinalIgnoreCase))
            _audio.SetGroupVolume(AudioGroup.Music, RaylibAudio.DecibelsToGain(decibels));
        else if (name.Equals(SfxParameter, StringComparison.OrdinalIgnoreCase))
            _audio.SetGroupVolume(AudioGroup.Sfx, RaylibAudio.DecibelsToGain(decibels));
    }

    private void Measure(AudioClip clip)
    {
        // Each clip object is tried once, even if no length was found; its Length then stays as it
        // was.
        if (!_measured.Add(clip)) return;
        if (WavInfo.Length(Path.Combine(_soundDir, clip.Id + ".wav")) is { } seconds) clip.Length = seconds;
    }
}
