using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// The look and feel of a slider: a tap or a drag on the track sets the value from the pointer, and the
/// fill and the handle follow the value.
/// </summary>
public sealed class SliderControl : Component, IDragHandler
{
    public Slider slider = null!;
    public Image fill = null!;
    public GameObject handle = null!;

    protected internal override void Awake() => GetComponent<Button>()?.AddListener(() => OnDrag(Scene.PointerState.ScreenPosition));

    public void OnDrag(Vector2 screenPoint)
    {
        if (GameObject.Rect is not { } r || GameObject.Canvas is not { } canvas) return;
        var p = canvas.ScreenToCanvas(screenPoint);
        if (!Matrix3x2.Invert(GameObject.RootMatrix, out var inv)) return;
        var local = Vector2.Transform(p, inv);
        var (min, max) = r.LocalRect;
        slider.SetNormalized((local.X - min.X) / Math.Max(1f, max.X - min.X));
    }

    protected internal override void Update(float deltaTime)
    {
        var t = slider.NormalizedValue;
        fill.FillAmount = t;
        if (handle.Rect is { } h)
        {
            h.AnchorMin = h.AnchorMax = new Vector2(t, 0.5f);
            h.AnchoredPosition = Vector2.Zero;
        }
    }
}
