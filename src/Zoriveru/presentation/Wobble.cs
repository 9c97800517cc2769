using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Rocks its object about the axis out of the screen, around the rotation it had when it first ran.
/// Enable it to rock; disabled, it leaves the object where the last frame put it.
/// </summary>
public sealed class Wobble : Component
{
    /// <summary>Largest swing either side, in degrees.</summary>
    public float degrees = 8f;

    /// <summary>Swings per second.</summary>
    public float frequency = 2.5f;

    private float _rest;
    private float _t;

    protected internal override void Start() => _rest = GameObject.LocalEulerAngles.Z;

    protected internal override void Update(float deltaTime)
    {
        _t += deltaTime;
        var e = GameObject.LocalEulerAngles;
        e.Z = Scene.ReducedMotion ? _rest : _rest + degrees * MathF.Sin(_t * frequency * 2f * MathF.PI);
        GameObject.LocalEulerAngles = e;
    }
}
