using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// The orthographic main camera: the screen shows <see cref="OrthographicSize"/> world units above and
/// below its object's position. It converts screen points (pixels, origin bottom-left) to world points:
/// a screen point's depth is its distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    private Vector2 ScreenSize => CurrentScene is { } s ? new Vector2(Math.Max(1, s.App.ScreenWidth), Math.Max(1, s.App.ScreenHeight)) : new Vector2(1080, 1920);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2 * OrthographicSize / ScreenSize.Y;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        var cam = GameObject.WorldPosition;
        var upp = UnitsPerPixel;
        return new Vector3(cam.X + (screen.X - size.X / 2) * upp, cam.Y + (screen.Y - size.Y / 2) * upp, cam.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        var cam = GameObject.WorldPosition;
        var upp = UnitsPerPixel;
        return new Vector3((world.X - cam.X) / upp + size.X / 2, (world.Y - cam.Y) / upp + size.Y / 2, world.Z - cam.Z);
    }

    protected internal override void Awake()
    {
        if (CurrentScene is { } s && s.MainCamera == null) s.MainCamera = this;
    }
}

/// <summary>A virtual camera whose noise amplitude gain shakes the view (0: still).</summary>
public sealed class VirtualCamera : Component
{
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>The view's offset this frame, in canvas units, from smooth noise scaled by the gain.</summary>
    public Vector2 NoiseOffset(double time, float unitsPerGain = 24f)
    {
        if (AmplitudeGain == 0) return Vector2.Zero;
        var t = time * 25 * FrequencyGain;
        var x = (float)(Math.Sin(t * 1.7) + Math.Sin(t * 3.1 + 1.3) * 0.5);
        var y = (float)(Math.Sin(t * 2.3 + 0.7) + Math.Sin(t * 2.9 + 2.1) * 0.5);
        return new Vector2(x, y) * (AmplitudeGain * unitsPerGain / 1.5f);
    }
}
