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
        Panel = gameObject.rect;
        ApplySafeArea(Scene.app.safeArea);
    }

    private void ApplySafeArea(ScreenRect r)
    {
        if (Panel is null)
        {
            Scene.log.LogError($"SafeArea on '{gameObject.name}' has no layout rectangle to fit.");
            return;
        }
        float width = Scene.app.screenWidth, height = Scene.app.screenHeight;
        if (!(width > 0 && height > 0))
        {
            Scene.log.LogError($"SafeArea: the screen reports {Scene.app.screenWidth}x{Scene.app.screenHeight} pixels; the panel keeps its anchors.");
            return;
        }
        var anchorMin = new Vector2(r.x / width, r.y / height);
        var anchorMax = new Vector2((r.x + r.width) / width, (r.y + r.height) / height);
        Panel.AnchorMin = anchorMin;
        Panel.AnchorMax = anchorMax;
    }
}
