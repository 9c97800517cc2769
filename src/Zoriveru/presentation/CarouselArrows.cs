using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Shows a carousel's arrows only where they lead somewhere: "previous" from the second entry on, "next"
/// up to the one before the last. It reads the entry in view (the nearest cell to the holder's offset).
/// </summary>
public sealed class CarouselArrows : Component
{
    public RectTransform holder = null!;
    public GameObject previous = null!;
    public GameObject next = null!;

    /// <summary>A cell and the spacing after it, in canvas units.</summary>
    public float pitch = 1;

    /// <summary>How many entries the carousel has.</summary>
    public int count;

    /// <summary>The entry nearest to the view, as the arrows count it.</summary>
    public int InView => pitch > 0 ? Math.Clamp((int)MathF.Round(-holder.OffsetMin.X / pitch), 0, Math.Max(0, count - 1)) : 0;

    protected internal override void Start() => Refresh();

    protected internal override void Update(float deltaTime) => Refresh();

    private void Refresh()
    {
        var k = InView;
        var showPrevious = k > 0;
        var showNext = k < count - 1;
        if (previous.ActiveSelf != showPrevious) previous.SetActive(showPrevious);
        if (next.ActiveSelf != showNext) next.SetActive(showNext);
    }
}
