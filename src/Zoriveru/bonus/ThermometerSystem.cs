using Zoriveru.Platform;

namespace Zoriveru.Bonus;

/// <summary>The click-frenzy meter.</summary>
public sealed class ThermometerSystem : Component
{
    public float ThermometherBonusMultiplier = 1f;
}
