using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>Shakes the view through the virtual camera's noise; the strength falls linearly to nothing.</summary>
public sealed class CameraShake : Component
{
    /// <summary>The active scene's CameraShake, for code without a component; null when it has none.</summary>
    public static CameraShake? instance
    {
        get => SceneInstances.Current<CameraShake>();
        set => SceneInstances.SetCurrent(value);
    }

    /// <summary>The virtual camera on this object (found when it wakes); its amplitude gain is the shake's strength.</summary>
    [OptionalReference] public VirtualCamera? virtualCamera;

    /// <summary>False when the effects setting turns shaking off: a shake asked for then does nothing.</summary>
    public bool allowed = true;

    private float shakeTimer;
    private float shakeTimerTotal;
    private float startingIntensity;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => shakeTimer > 0;

    /// <summary>The running shake's initial strength; 0 when idle.</summary>
    public float StartingIntensity => startingIntensity;

    protected internal override void Awake()
    {
        Scene.Instances.Set(this);
        virtualCamera = GetComponent<VirtualCamera>();
    }

    /// <summary>Shakes the active scene's camera if it has a camera shake; true when it did.</summary>
    public static bool TryShake(float intensity, float duration) => TryShake(Scene.Active, intensity, duration);

    /// <summary>Shakes the camera of <paramref name="scene"/> if it has a camera shake; true when it did.</summary>
    public static bool TryShake(Scene? scene, float intensity, float duration)
    {
        var shake = scene?.Instances.Get<CameraShake>();
        if (shake is not { IsAlive: true, allowed: true }) return false;
        shake.Shake(intensity, duration);
        return true;
    }

    /// <summary>Starts a shake; a weaker one during a stronger one only jolts the camera until the next frame.</summary>
    public void Shake(float intensity, float duration)
    {
        if (virtualCamera != null) virtualCamera.AmplitudeGain = intensity;
        if (intensity >= startingIntensity)
        {
            shakeTimer = duration;
            shakeTimerTotal = duration;
            startingIntensity = intensity;
        }
    }

    protected internal override void Update(float deltaTime)
    {
        if (shakeTimer > 0)
        {
            shakeTimer -= deltaTime;
            var t = Math.Clamp(1f - shakeTimer / shakeTimerTotal, 0f, 1f);
            if (virtualCamera != null) virtualCamera.AmplitudeGain = startingIntensity * (1f - t);
        }
        if (shakeTimer <= 0) startingIntensity = 0;
    }
}
