using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Progression;

/// <summary>One entry of a collection, as the shared behaviour reads and marks it.</summary>
public interface ICollectionEntry
{
    string Name { get; }
    Sprite? Picture { get; }
    int Index { get; set; }
    bool IsUnlocked { get; set; }
    bool IsSelected { get; set; }
    Button? CellButton { get; set; }
}

/// <summary>The collections' own lines: the chosen entry, an entry to choose, what unlocks a locked one.</summary>
public static class CollectionTexts
{
    /// <summary>The line under the status for an entry in view that is chosen.</summary>
    public const string ChosenText = "Chosen";

    /// <summary>The line under the status for an unlocked entry in view that is not chosen.</summary>
    public const string ChooseText = "Tap it to choose it";

    /// <summary>"Unlocks with: TITLE - DESCRIPTION" of the achievement that unlocks each entry, or "" for one none unlocks.</summary>
    public static string[] UnlockHints(int count, IEnumerable<(string title, string description, int unlocks)> achievements)
    {
        var hints = new string[count];
        Array.Fill(hints, "");
        foreach (var (title, description, unlocks) in achievements)
            if (unlocks > 0 && unlocks < count && hints[unlocks].Length == 0) hints[unlocks] = $"Unlocks with: {title} - {description}";
        return hints;
    }
}

/// <summary>
/// What the skin and the weather collections share: a carousel of cells, one per entry. An entry is
/// locked until an achievement unlocks it, which also selects it; tapping an unlocked cell selects it.
/// The selected cell is larger and tinted; labels name the entry scrolled into view, say whether
/// it is locked and what unlocks it, or that it is chosen. The two collections keep their own names for the fields and the saved records.
/// </summary>
public abstract class CollectionManager<TEntry> : Component where TEntry : class, ICollectionEntry
{
    public const string LockedText = "Locked";

    /// <summary>What unlocks each entry ("Unlocks with: First Boop - Tap the capybara 10 times"), by index; shown while a locked entry is in view.</summary>
    public string[] unlockHints = [];

    /// <summary>The line that says what unlocks the entry in view, or that it is chosen.</summary>
    [OptionalReference] public Label? hintText;

    public Color SelectedColor = Color.White;
    public Color UnlockedColor = Color.White;
    public Color LockedColor = Color.White;

    private GridLayout? _grid;

    protected abstract TEntry[] Entries { get; }

    /// <summary>The carousel's content: child i is the cell of entry i; it carries the grid layout.</summary>
    protected abstract GameObject Holder { get; }
    protected abstract Label TitleText { get; }
    protected abstract Label StatusText { get; }
    protected abstract int SelectedIndex { get; set; }
    protected abstract Vector3 CellSize { get; }
    protected abstract Vector3 SelectedCellSize { get; }

    /// <summary>"skin" or "weather", for the log.</summary>
    protected abstract string KindName { get; }

    /// <summary>Hears of the achievements that unlock an entry.</summary>
    protected abstract void Subscribe(EventManager hub);

    /// <summary>Runs for each entry as a selection clears the others.</summary>
    protected virtual void OnDeselecting(TEntry entry) { }

    /// <summary>Runs once an entry is selected; <paramref name="firstSelected"/> is the selection at start-up.</summary>
    protected virtual void OnSelected(TEntry entry, bool firstSelected) { }

    /// <summary>Runs before a valid unlock takes effect.</summary>
    protected virtual void OnUnlocking(int index) { }

    protected internal override void Start()
    {
        _grid = Holder.GetComponent<GridLayout>();
        SetupCells();
        Select(SelectedIndex, true);
        Subscribe(EventManager.HubOf(CurrentScene));
    }

    /// <summary>Keeps the labels on the entry scrolled into view.</summary>
    protected internal override void Update(float deltaTime)
    {
        var k = Carousel.IndexInView(Holder, _grid);
        if (k >= 0 && k < Entries.Length) UpdateTexts(k);
    }

    /// <summary>Gives every cell its picture, tint and tap handler.</summary>
    protected void SetupCells()
    {
        var entries = Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var cell = Carousel.Cell(Holder, i);
            if (Carousel.CellImage(cell) is { } image) image.Sprite = entry.Picture;
            UpdateTexts(SelectedIndex);
            SetColor(i);
            entry.Index = i;
            entry.CellButton = Carousel.CellButton(cell);
            entry.CellButton?.AddListener(() => Select(entry.Index, false));
        }
    }

    /// <summary>Selects entry <paramref name="index"/> if it is unlocked.</summary>
    protected void Select(int index, bool firstSelected)
    {
        var entries = Entries;
        if ((uint)index >= (uint)entries.Length) return;
        var entry = entries[index];
        if (!entry.IsUnlocked) return;
        for (var i = 0; i < entries.Length; i++)
        {
            OnDeselecting(entries[i]);
            entries[i].IsSelected = false;
            Carousel.SetCellScale(Holder, i, CellSize);
            SetColor(i);
        }
        UpdateTexts(index);
        Carousel.SetCellScale(Holder, index, SelectedCellSize);
        entry.IsSelected = true;
        SetColor(index);
        SelectedIndex = index;
        OnSelected(entry, firstSelected);
    }

    /// <summary>An achievement unlocked entry <paramref name="index"/>: unlock it and select it.</summary>
    protected void Unlock(int index)
    {
        var entries = Entries;
        if ((uint)index >= (uint)entries.Length)
        {
            var kind = KindName;
            Scene.Log.Log($"{char.ToUpperInvariant(kind[0])}{kind[1..]} {index} cannot be unlocked: the {kind} list has {entries.Length} entries");
            return;
        }
        OnUnlocking(index);
        entries[index].IsUnlocked = true;
        SelectedIndex = index;
        Select(index, false);
    }

    /// <summary>Tints cell <paramref name="index"/>: locked, selected or merely unlocked.</summary>
    protected void SetColor(int index)
    {
        var entries = Entries;
        if ((uint)index >= (uint)entries.Length) return;
        var image = Carousel.CellImage(Carousel.Cell(Holder, index));
        if (image == null) return;
        var entry = entries[index];
        if (entry.IsUnlocked) image.Color = UnlockedColor;
        if (entry.IsSelected) image.Color = SelectedColor;
        if (!entry.IsUnlocked) image.Color = LockedColor;
    }

    /// <summary>Names entry <paramref name="index"/> in the labels and says whether it is locked.</summary>
    protected void UpdateTexts(int index)
    {
        var entries = Entries;
        if ((uint)index >= (uint)entries.Length) return;
        var entry = entries[index];
        TitleText.Text = entry.Name;
        StatusText.Text = entry.IsUnlocked ? "" : LockedText;
        if (hintText != null)
            hintText.Text = !entry.IsUnlocked ? (index < unlockHints.Length ? unlockHints[index] : "")
                : entry.IsSelected ? CollectionTexts.ChosenText : CollectionTexts.ChooseText;
    }
}
