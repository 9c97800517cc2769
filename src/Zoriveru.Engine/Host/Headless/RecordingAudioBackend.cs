/*
 * Keeps audio calls in memory instead of making sound: one-shots pile up in call order, while
 * loops and parameters hold only current state; volumes are dropped.
 */
namespace Zoriveru.Engine;

/// <summary>Records what would have played (tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<(string clip, string group)> OneShots { get; } = new();
    public Dictionary<string, string> Loops { get; } = new();
    public Dictionary<string, float> Parameters { get; } = new();

    public void PlayOneShot(AudioClip clip, string group, float volume) => OneShots.Add((clip.Id, group));
    /// <summary>
    /// Starting a second loop in a group replaces the first's id.
    /// </summary>
    public void PlayLoop(AudioClip clip, string group, float volume) => Loops[group] = clip.Id;
    public void StopLoop(string group) => Loops.Remove(group);
    public void SetParameter(string name, float decibels) => Parameters[name] = decibels;
}
