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

    public ClickManager clickManager = null!;
    public PopUpSpawner popUpSpawner = null!;
    public StatsManager statsManager = null!;
    public AudioManager audioManager = null!;

    protected internal override void Awake() => Scene.Instances.Set(this);
}
