using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>Gently breathes its object's scale around the scale it had when it started.</summary>
public sealed class Pulse : Component
{
    public float amplitude = 0.06f;
    public float speed = 6f;
    private Vector3 _rest = Vector3.One;
    private float _t;

    protected internal override void Start() => _rest = GameObject.LocalScale;

    protected internal override void Update(float deltaTime)
    {
        _t += deltaTime;
        var k = Scene.ReducedMotion ? 1f : 1 + amplitude * MathF.Sin(_t * speed);
        GameObject.LocalScale = new Vector3(_rest.X * k, _rest.Y * k, _rest.Z);
    }
}
