using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Progression;

/// <summary>
/// The weather collection (<see cref="CollectionManager{TEntry}"/>): a selected weather switches on its
/// effect object in the scene, and only that one.
/// </summary>
public sealed class WeatherManager : CollectionManager<WeatherManager.Weaters>
{
    /// <summary>One weather of the collection.</summary>
    [Serializable]
    public sealed class Weaters : ICollectionEntry
    {
        public string weaterName = "";
        [SaveRange(0, int.MaxValue)] public int weaterIndex;
        public Sprite? weaterSprite;
        public bool isUnlocked;
        public bool isSelected;
        public Button? weaterButton;

        /// <summary>The weather's effect object in the scene.</summary>
        public GameObject? weaterPrefab;

        string ICollectionEntry.Name => weaterName;
        Sprite? ICollectionEntry.Picture => weaterSprite;
        int ICollectionEntry.Index { get => weaterIndex; set => weaterIndex = value; }
        bool ICollectionEntry.IsUnlocked { get => isUnlocked; set => isUnlocked = value; }
        bool ICollectionEntry.IsSelected { get => isSelected; set => isSelected = value; }
        Button? ICollectionEntry.CellButton { get => weaterButton; set => weaterButton = value; }
    }

    public static readonly Vector3 CellScale = new(0.8f, 0.8f, 0.8f);
    public static readonly Vector3 SelectedCellScale = new(0.85f, 0.85f, 1f);

    public int selectedWeaterIndex;
    /// <summary>Kept in the save; empty in a new game.</summary>
    [OptionalReference] public Sprite? choosedWeaterSprite;

    /// <summary>The carousel's content: child i is the cell of weather i; it carries the grid layout.</summary>
    public GameObject WeatersHolder = null!;
    public Label weaterTitleText = null!;
    public Label weaterStatusText = null!;
    public Weaters[] weaters = Array.Empty<Weaters>();

    protected override Weaters[] Entries => weaters;
    protected override GameObject Holder => WeatersHolder;
    protected override Label TitleText => weaterTitleText;
    protected override Label StatusText => weaterStatusText;
    protected override int SelectedIndex { get => selectedWeaterIndex; set => selectedWeaterIndex = value; }
    protected override Vector3 CellSize => CellScale;
    protected override Vector3 SelectedCellSize => SelectedCellScale;
    protected override string KindName => "weather";

    protected override void Subscribe(EventManager hub) => hub.onWeaterUnlocked += UnlockWeater;

    public void SetupWeater() => SetupCells();

    /// <summary>Selects weather <paramref name="index"/> if it is unlocked: its effect object is the only one on.</summary>
    public void SelectWeater(int index) => Select(index, false);

    protected override void OnDeselecting(Weaters entry) => entry.weaterPrefab?.SetActive(false);

    protected override void OnSelected(Weaters entry, bool firstSelected) => entry.weaterPrefab?.SetActive(true);

    /// <summary>An achievement unlocked weather <paramref name="index"/>: unlock it and select it.</summary>
    public void UnlockWeater(int index) => Unlock(index);

    /// <summary>Tints cell <paramref name="index"/>: locked, selected or merely unlocked.</summary>
    public void SetWeaterColor(int index) => SetColor(index);

    /// <summary>Names weather <paramref name="index"/> in the labels and says whether it is locked.</summary>
    public void UpdateWeaterTexts(int index) => UpdateTexts(index);
}
