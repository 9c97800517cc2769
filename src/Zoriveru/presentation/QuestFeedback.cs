/*
 * Subscribes to the scene hub's quest completion event at start and unsubscribes on destroy, so
 * each completion raised in between runs the same celebration.
 */
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Presentation;

/// <summary>Celebrates a completed achievement: a short camera shake and the fanfare.</summary>
public sealed class QuestFeedback : Component
{
    public AudioManager audioManager = null!;
    public AudioClip fanfare = null!;
    public float shakeIntensity = 0.5f;
    public float shakeDuration = 0.35f;

    protected internal override void Start() => EventManager.HubOf(CurrentScene).onQuestCompleted += Celebrate;

    protected internal override void OnDestroy()
    {
        // With no hub found there is nothing to detach from; a live hub left subscribed would keep
        // calling this destroyed component.
        if (SceneInstance<EventManager>() is { } hub) hub.onQuestCompleted -= Celebrate;
    }

    /// <summary>
    /// The parameters only match the event's signature; none changes the celebration.
    /// </summary>
    private void Celebrate(string title, string description, SkinType skin, WeaterType weather)
    {
        CameraShake.TryShake(CurrentScene, shakeIntensity, shakeDuration);
        audioManager.PlayAudio(fanfare);
    }
}
