using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Names the icon buttons: after the pointer rests on one for <see cref="Delay"/> seconds, or as soon as
/// the focus ring is on one, a small label under it says what it opens. The label never takes a tap.
/// </summary>
public sealed class HoverNames : Component
{
    /// <summary>Seconds of rest before the name shows under the pointer.</summary>
    public const float Delay = 0.45f;

    /// <summary>Canvas units between the button's bottom edge and the label.</summary>
    public const float Gap = 12f;

    public Button[] buttons = [];
    public string[] names = [];

    /// <summary>The label's box (a pill on a canvas over the game) and its text.</summary>
    public GameObject tip = null!;
    public Label tipText = null!;

    [OptionalReference] public KeyboardFocus? focus;

    private Button? _under;
    private float _rested;
    private Button? _shown;

    /// <summary>The button whose name shows, or null.</summary>
    public Button? Shown => _shown;

    protected internal override void Start() => Show(null);

    protected internal override void Update(float deltaTime)
    {
        var scene = Scene;
        var focused = focus?.Focused as Button;
        var target = focused != null && Array.IndexOf(buttons, focused) >= 0 ? focused : null;
        if (target == null)
        {
            var hovered = scene.PointerState.HoverPosition is { } at ? HitTester.Hit(scene, at) : null;
            if (hovered != null && Array.IndexOf(buttons, hovered) < 0) hovered = null;
            if (hovered != _under) { _under = hovered; _rested = 0; }
            else if (hovered != null) _rested += scene.Clock.UnscaledDeltaTime;
            if (hovered != null && _rested >= Delay) target = hovered;
        }
        Show(target);
    }

    private void Show(Button? button)
    {
        if (button == _shown && (button == null || tip.ActiveSelf)) return;
        _shown = button;
        if (button == null || button.GameObject.Rect is not { } rect || button.GameObject.Canvas is not { } from || tip.Canvas is not { } to)
        {
            if (tip.ActiveSelf) tip.SetActive(false);
            return;
        }
        tipText.Text = names[Array.IndexOf(buttons, button)];
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetRootCorners(corners);
        var bottom = to.ScreenToCanvas(from.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) / 2, corners[0].Y)));
        var size = tip.Rect!.SizeDelta;
        var x = Math.Clamp(bottom.X, size.X / 2 + 8, to.ReferenceSize.X - size.X / 2 - 8);
        tip.Rect.AnchoredPosition = new Vector2(x, bottom.Y - Gap - size.Y / 2);
        tip.SetActive(true);
    }
}
