using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Shows the outline (and the mark) of one entry of a list, the selected one, and hides the others'. It looks at the
/// selection every frame while its list is shown and changes nothing until the selection changes.
/// </summary>
public sealed class SelectedOutline : Component
{
    /// <summary>The entries' outlines, by index.</summary>
    public UIOutline[] outlines = [];

    /// <summary>Marks shown on the selected entry alone (the "Chosen" tag), by index; may be empty.</summary>
    public GameObject[] marks = [];

    /// <summary>The index of the selected entry; none (or out of range) shows no outline.</summary>
    public Func<int>? selected;

    private int _shown = int.MinValue;

    /// <summary>The entry whose outline is shown, or -1.</summary>
    public int shown => _shown == int.MinValue ? -1 : _shown;

    protected internal override void Start() => Refresh();

    protected internal override void Update(float deltaTime) => Refresh();

    private void Refresh()
    {
        var index = selected?.Invoke() ?? -1;
        if ((uint)index >= (uint)outlines.Length) index = -1;
        if (index == _shown) return;
        _shown = index;
        for (var i = 0; i < outlines.Length; i++) outlines[i].Enabled = i == index;
        for (var i = 0; i < marks.Length; i++) marks[i].SetActive(i == index);
    }
}
