using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bonus;

/// <summary>The attention shake of the reward buttons: a swell to 1.2 and back, and a punch of the rotation.</summary>
public static class ButtonShake
{
    public const float Scale = 1.2f;
    public const float ScaleSeconds = 0.5f;
    public const float PunchDegrees = 20f;
    public const float PunchSeconds = 1f;
    public const int PunchVibrations = 4;
    public const float PunchElasticity = 1f;

    /// <summary>Grows <paramref name="target"/> to 1.2 in 0.5 s (out-quart) and back, while its rotation takes a 20° punch for 1 s.</summary>
    /// <remarks>Not while the scene asks for reduced motion (the effects setting): the button then holds still.</remarks>
    public static void Play(GameObject target)
    {
        if (target.Scene is { ReducedMotion: true }) return;
        Tweens.Scale(target, new Vector3(Scale), ScaleSeconds).SetEase(Ease.OutQuart).SetLoops(2, LoopType.Yoyo);
        Tweens.PunchRotation(target, new Vector3(0, 0, PunchDegrees), PunchSeconds, PunchVibrations, PunchElasticity);
    }
}
