using Zoriveru.Engine;
using Zoriveru.Services;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Core;

/// <summary>
/// The event hub: one per scene, reached through <see cref="HubOf"/> (a component passes its own scene).
/// Handlers run in the order
/// they subscribed, synchronously, inside the raiser's call. Subscribing and unsubscribing swap in a new
/// handler list, so a raise in progress runs over the list it started with.
/// </summary>
public sealed class EventManager : Component
{
    /// <summary>The active scene's EventManager, for code without a component; null when it has none.</summary>
    public static EventManager? instance
    {
        get => SceneInstances.Current<EventManager>();
        set => SceneInstances.SetCurrent(value);
    }

    public event Action? onCapybaraPointsChanged;
    public event Action? onCapybaraClicked;
    public event Action<string, string, SkinType, WeaterType>? onQuestCompleted;
    public event Action<int>? onSkinUnlocked;
    public event Action<int>? onWeaterUnlocked;

    protected internal override void Awake() => Scene.Instances.Set(this);

    public void CabybaraPointsChanged() => onCapybaraPointsChanged?.Invoke();

    public void CabybaraClicked() => onCapybaraClicked?.Invoke();

    public void QuestCompleted(string title, string description, SkinType skinToUnlock, WeaterType weaterToUnlock) =>
        onQuestCompleted?.Invoke(title, description, skinToUnlock, weaterToUnlock);

    public void SkinUnlocked(int skinIndex) => onSkinUnlocked?.Invoke(skinIndex);

    public void WeaterUnlocked(int skinIndex) => onWeaterUnlocked?.Invoke(skinIndex);

    /// <summary>The hub of <paramref name="scene"/>, which must hold one: a missing hub is a configuration error.</summary>
    public static EventManager HubOf(Scene? scene) =>
        scene?.Instances.Get<EventManager>() ?? throw new InvalidOperationException("the scene has no EventManager");

    /// <summary>The active scene's hub (<see cref="HubOf"/>), for code without a component.</summary>
    public static EventManager Hub => HubOf(Scene.Active);
}
