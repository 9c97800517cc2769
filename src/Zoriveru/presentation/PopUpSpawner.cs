using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Floating texts such as "+18" that rise and fade where the player tapped. A text stays inside the
/// screen, and rises no higher than the lowest of <see cref="keepClear"/> above it (the balance, the
/// income, the click power, the bonus sign), so it never hides what the player reads.
/// </summary>
public sealed class PopUpSpawner : Component
{
    public const float RandomOffset = 0.15f;
    public const float Rise = 5f;
    public const float EndOpacity = 0.3f;
    public const float Lifetime = 1f;

    /// <summary>Width of a character of the text, in font sizes: a little wider than the bold font's widest digits.</summary>
    public const float CharacterWidth = 0.62f;

    /// <summary>World units kept between a text and what it keeps clear (a pulsing sign grows a little).</summary>
    public const float Margin = 0.1f;

    /// <summary>The floating text template; its first child holds the label.</summary>
    public GameObject PopUp = null!;

    /// <summary>Interface objects no floating text may cover while they are shown.</summary>
    public GameObject[] keepClear = [];

    /// <summary>Share of the tap numbers shown (the effects setting thins them); 1 shows every one.</summary>
    public float share = 1f;

    private float _skipped;

    /// <param name="popUpPosition">The world point the text starts from.</param>
    /// <param name="text">What it says.</param>
    /// <param name="thinnable">A tap's number, which <see cref="share"/> thins; the golden catch's windfall always shows.</param>
    public void SpawnPopUp(Vector3 popUpPosition, string text, bool thinnable = false)
    {
        var scene = Scene;
        var dx = scene.Random.Range(-RandomOffset, RandomOffset);
        var dy = scene.Random.Range(-RandomOffset, RandomOffset);
        if (thinnable && share < 1f)
        {
            // Every n-th text of a run of taps, so a thinned stream still shows each kind of amount.
            _skipped += 1f - share;
            if (_skipped >= 1f) { _skipped -= 1f; return; }
        }
        var popUp = scene.Instantiate(PopUp, new Vector3(popUpPosition.X + dx, popUpPosition.Y + dy, popUpPosition.Z));
        var label = popUp.GetChild(0).GetComponentInChildren<Label>()
            ?? throw new InvalidOperationException($"the first child of '{PopUp.Name}' has no label");
        label.Text = text;
        var start = popUp.WorldPosition;
        var (x, from, to) = Path(start, label);
        if (x != start.X || from != start.Y) popUp.WorldPosition = new Vector3(x, from, start.Z);
        Tweens.MoveLocalY(popUp, to, Lifetime);
        Tweens.Fade(label, EndOpacity, Lifetime).OnComplete(() => scene.Destroy(popUp));
    }

    /// <summary>Where a text at <paramref name="start"/> is drawn and how high it rises: inside the screen and under what it must keep clear.</summary>
    private (float x, float from, float to) Path(Vector3 start, Label label)
    {
        var camera = Scene.MainCamera;
        var half = PopUp.Rect is { } r ? r.SizeDelta / 2 : Vector2.Zero;
        var textHalf = MathF.Min(half.X, label.PlainText.Length * CharacterWidth * label.FontSize / 2);
        var x = start.X;
        var ceiling = float.PositiveInfinity;
        if (camera != null)
        {
            var min = camera.ScreenToWorldPoint(Vector3.Zero);
            var max = camera.ScreenToWorldPoint(new Vector3(Scene.App.ScreenWidth, Scene.App.ScreenHeight, 0));
            if (max.X - min.X > 2 * textHalf) x = Math.Clamp(x, min.X + textHalf, max.X - textHalf);
            ceiling = max.Y;
            Span<Vector2> corners = stackalloc Vector2[4];
            foreach (var o in keepClear)
            {
                if (o == null || !o.ActiveInHierarchy || o.Rect is not { } rect || o.Canvas is not { } canvas) continue;
                rect.GetRootCorners(corners);
                var low = camera.ScreenToWorldPoint(new Vector3(canvas.CanvasToScreen(corners[0]), 0));
                var high = camera.ScreenToWorldPoint(new Vector3(canvas.CanvasToScreen(corners[2]), 0));
                // What lies across the text's path and reaches above its bottom: the text starts under it.
                if (high.X < x - textHalf || low.X > x + textHalf || high.Y <= start.Y - half.Y) continue;
                ceiling = MathF.Min(ceiling, low.Y - Margin);
            }
        }
        var top = ceiling - half.Y;
        var from = MathF.Min(start.Y, top);
        return (x, from, MathF.Min(from + Rise, top));
    }
}
