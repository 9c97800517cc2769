using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>Spins a decoration about the depth axis at a constant speed (held still while the scene asks for reduced motion).</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;

    protected internal override void Update(float deltaTime)
    {
        if (Scene.ReducedMotion) return;   // the effects setting holds decorations still
        var angles = GameObject.LocalEulerAngles;
        GameObject.LocalEulerAngles = new Vector3(0, 0, angles.Z + rotateSpeed * deltaTime);
    }
}
