using Zoriveru.Platform;

namespace Zoriveru.Presentation;

/// <summary>Shakes the view after big moments.</summary>
public sealed class CameraShake : Component
{
    // TEMPORARY: placeholder until the real camera shake lands on main.
    public static void TryShake(float intensity, float duration) { }
}
