using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Core;

/// <summary>Hands the main components to objects created at run time from templates.</summary>
public sealed class ReferenceManager : Component
{
    /// <summary>The active scene's ReferenceManager, for code without a component; null when it has none.</summary>
    public static ReferenceManager? instance
    {
        get => SceneInstances.Current<ReferenceManager>();
        set => SceneInstances.SetCurrent(value);
    }

    public ClickManager? clickManager;
    public PopUpSpawner? popUpSpawner;
    public StatsManager? statsManager;
    public AudioManager? audioManager;

    protected internal override void Awake() => Scene.instances.Set(this);
}
