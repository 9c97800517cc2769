using Zoriveru.Platform;
using Zoriveru.Presentation;

namespace Zoriveru.Core;

/// <summary>Hands the main components to objects created at run time from templates.</summary>
public sealed class ReferenceManager : Component
{
    public static ReferenceManager? instance;

    public ClickManager? clickManager;
    public PopUpSpawner? popUpSpawner;
    public StatsManager? statsManager;
    public AudioManager? audioManager;

    protected internal override void Awake() => instance = this;
}
