using Zoriveru.Engine;

namespace Zoriveru.Presentation;

/// <summary>
/// The scene's modal panels, back to front (the overlay's draw order), and the rules for opening and
/// closing them: a panel opens by name (a carousel on its selected entry), and "back" closes the
/// frontmost open one, through the panel's own back action when its close control does more than hide it.
/// The scene's builders register every panel; the commands, the buttons and the keyboard focus that open
/// panels or ask which is open hold this component.
/// </summary>
public sealed class ModalPanels : Component
{
    /// <summary>The modal panels, back to front once the scene is built (<see cref="Add"/> registers each one).</summary>
    public List<GameObject> panels = new();

    private readonly Dictionary<GameObject, Action> _backActions = new();
    private readonly Dictionary<string, (ScrollRect view, Func<int> selected)> _carousels = new();

    /// <summary>Adds a modal panel; "back" on it runs <paramref name="onBack"/> when given, else hides it.</summary>
    public void Add(GameObject panel, Action? onBack = null)
    {
        panels.Add(panel);
        if (onBack != null) _backActions[panel] = onBack;
    }

    /// <summary>The carousel panel <paramref name="panel"/> opens on the entry <paramref name="selected"/> names.</summary>
    public void AddCarousel(string panel, ScrollRect view, Func<int> selected) => _carousels[panel] = (view, selected);

    /// <summary>Puts the panels in the order they are drawn (their order among the overlay's children).</summary>
    public void SortByDrawOrder() => panels.Sort((a, b) => a.GetSiblingIndex().CompareTo(b.GetSiblingIndex()));

    /// <summary>The modal panel of that name, or null.</summary>
    public GameObject? Named(string panel) => panels.FirstOrDefault(p => p.Name == panel);

    /// <summary>Opens a modal panel; a carousel opens on the entry that is selected.</summary>
    public void Open(string panel)
    {
        Named(panel)?.SetActive(true);
        if (_carousels.TryGetValue(panel, out var c)) c.view.ScrollToIndex(c.selected());
    }

    /// <summary>True while any modal panel is open (switched on).</summary>
    public bool AnyOpen => panels.Exists(p => p.ActiveSelf);

    /// <summary>The frontmost modal panel on screen (on, under an active overlay), or null: it takes the taps and the keys.</summary>
    public GameObject? FrontmostShown
    {
        get
        {
            for (var i = panels.Count - 1; i >= 0; i--)
                if (panels[i].ActiveInHierarchy) return panels[i];
            return null;
        }
    }

    /// <summary>Hides the frontmost open modal panel (or runs its back action); false when none is open.</summary>
    public bool CloseTop()
    {
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var panel = panels[i];
            if (!panel.ActiveSelf) continue;
            if (_backActions.TryGetValue(panel, out var back)) back();
            else panel.SetActive(false);
            return true;
        }
        return false;
    }
}
