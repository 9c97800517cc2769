using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;

namespace Zoriveru.Presentation;

/// <summary>
/// Keeps the shop and the ascension entry clear of the banner. The banner has a fixed size in window
/// pixels, so in a small window it stands taller on the canvas than the room the scene's banner offsets
/// make; while it shows, this raises the shop's bottom edge and the entry by the difference (and gives it
/// back when the window grows or the banner goes).
/// </summary>
public sealed class BannerRoom : Component
{
    /// <summary>Canvas units kept between the banner's top and the controls above it.</summary>
    public const float Gap = 10f;

    public AscensionSystem ascension = null!;

    /// <summary>The banner's height on the canvas (0 while none shows).</summary>
    public Func<float> bannerHeight = () => 0f;

    /// <summary>The entry's bottom edge above the canvas bottom before any banner moves it.</summary>
    public float entryBottom;

    private float _applied;

    /// <summary>What this has added to the scene's banner offsets now.</summary>
    public float Applied => _applied;

    protected internal override void Update(float deltaTime)
    {
        var height = bannerHeight();
        var room = height > 0 ? height + Gap : 0f;
        // The scene's offsets are in force once the banner was laid out; the extra covers what they do not.
        var extra = height > 0 ? MathF.Max(0f, MathF.Max(room - entryBottom - ascension.ascensionBannerOffset, room - ascension.shopBannerOffset)) : 0f;
        var by = extra - _applied;
        if (by == 0f) return;
        _applied = extra;
        var edge = ascension.shopTransform.OffsetMin;
        ascension.shopTransform.OffsetMin = new Vector2(edge.X, edge.Y + by);
        ascension.AscensionGameObject.Rect!.AnchoredPosition += new Vector2(0, by);
    }
}
