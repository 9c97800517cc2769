using System.Numerics;
using Zoriveru.Platform;

namespace Zoriveru.Presentation;

/// <summary>Spins a decoration about the depth axis at a constant speed.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;

    protected internal override void Update(float deltaTime)
    {
        var angles = gameObject.localEulerAngles;
        gameObject.localEulerAngles = new Vector3(0, 0, angles.Z + rotateSpeed * deltaTime);
    }
}
