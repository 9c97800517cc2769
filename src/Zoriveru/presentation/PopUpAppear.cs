using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>Pops its object in: from a smaller scale to full size with a little overshoot.</summary>
public sealed class PopUpAppear : Component
{
    public float from = 0.6f;
    public float duration = 0.3f;

    protected internal override void Start()
    {
        var target = GameObject.LocalScale;
        GameObject.LocalScale = target * from;
        Tweens.Scale(GameObject, target, duration).SetEase(Ease.OutBack);
    }
}
