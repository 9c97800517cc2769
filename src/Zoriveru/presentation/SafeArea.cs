using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Fits its own panel to the screen's safe area (the part a notch, rounded corners or system bars
/// leave free) by setting the panel's anchors, once, when it wakes. The panel's offsets stay as the
/// scene has them: a panel meant to cover the safe area has zero offsets. A later resize is not followed.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>The panel to fit: this object's own layout rectangle, whatever the scene held.</summary>
    [OptionalReference]
    public RectTransform? Panel;

    protected internal override void Awake()
    {
        Panel = GameObject.Rect;
        ApplySafeArea(Scene.App.SafeArea);
    }

    private void ApplySafeArea(ScreenRect r)
    {
        if (Panel is null)
        {
            Scene.Log.LogError($"SafeArea on '{GameObject.Name}' has no layout rectangle to fit.");
            return;
        }
        float width = Scene.App.ScreenWidth, height = Scene.App.ScreenHeight;
        if (!(width > 0 && height > 0))
        {
            Scene.Log.LogError($"SafeArea: the screen reports {Scene.App.ScreenWidth}x{Scene.App.ScreenHeight} pixels; the panel keeps its anchors.");
            return;
        }
        var anchorMin = new Vector2(r.X / width, r.Y / height);
        var anchorMax = new Vector2((r.X + r.Width) / width, (r.Y + r.Height) / height);
        Panel.AnchorMin = anchorMin;
        Panel.AnchorMax = anchorMax;
    }
}
