/*
 * Turns linear progress into eased progress: a tween holds an Ease value and on each step passes
 * its elapsed fraction through Evaluate, which keeps no state.
 */
namespace Zoriveru.Engine;

/// <summary>Easing curves of tweens.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutQuart,
    InOutSine,
    OutBack,
    OutElastic,
}

/// <summary>Evaluates easing curves on 0..1.</summary>
public static class Easing
{
    /// <summary>The tween service's default easing (quadratic ease-out).</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        // Only the input is limited to 0..1; OutBack and OutElastic still return values above 1 on
        // the way.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // Both halves meet at 0.5; t = 0.75 gives 1 - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.OutQuart: return 1 - MathF.Pow(1 - t, 4);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutBack:
                {
                    // c3 = c1 + 1 makes the curve start at 0, since t = 0 gives 1 - c3 + c1.
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
                }
            case Ease.OutElastic:
                {
                    // The formula would end near 1.0005 at t = 1, so the ends are returned
                    // exactly.
                    if (t is 0 or 1) return t;
                    const float c4 = 2 * MathF.PI / 3;
                    return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * c4) + 1;
                }
            // Tween.Step catches this, logs it and stops the tween.
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing");
        }
    }
}
