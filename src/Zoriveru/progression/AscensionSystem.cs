using Zoriveru.Core;
using Zoriveru.Platform;

namespace Zoriveru.Progression;

/// <summary>The prestige reset and its permanent multiplier.</summary>
public sealed class AscensionSystem : Component
{
    public double ascensionMultiplier = 1.0;
}
