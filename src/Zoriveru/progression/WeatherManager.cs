using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Platform;

namespace Zoriveru.Progression;

/// <summary>
/// The weather collection, the twin of <see cref="SkinManager"/>: a selected weather switches on its
/// effect object in the scene, and only that one.
/// </summary>
public sealed class WeatherManager : Component
{
    /// <summary>One weather of the collection.</summary>
    [Serializable]
    public sealed class Weaters
    {
        public string weaterName = "";
        [SaveRange(0, int.MaxValue)] public int weaterIndex;
        public Sprite? weaterSprite;
        public bool isUnlocked;
        public bool isSelected;
        public Button? weaterButton;

        /// <summary>The weather's effect object in the scene.</summary>
        public GameObject? weaterPrefab;

        public Weaters Copy() => (Weaters)MemberwiseClone();
    }

    public const string LockedText = "Locked";
    public static readonly Vector3 CellScale = new(0.8f, 0.8f, 0.8f);
    public static readonly Vector3 SelectedCellScale = new(0.85f, 0.85f, 1f);

    public int selectedWeaterIndex;
    /// <summary>Kept in the save; empty in a new game.</summary>
    [OptionalReference] public Sprite? choosedWeaterSprite;

    /// <summary>The carousel's content: child i is the cell of weather i; it carries the grid layout.</summary>
    public GameObject WeatersHolder = null!;
    public Label weaterTitleText = null!;
    public Label weaterStatusText = null!;
    public Color SelectedColor = Color.White;
    public Color UnlockedColor = Color.White;
    public Color LockedColor = Color.White;
    public Weaters[] weaters = Array.Empty<Weaters>();

    private GridLayout? _grid;

    protected internal override void Start()
    {
        _grid = WeatersHolder.GetComponent<GridLayout>();
        SetupWeater();
        SelectWeater(selectedWeaterIndex);
        EventManager.Hub.onWeaterUnlocked += UnlockWeater;
    }

    /// <summary>Keeps the labels on the weather scrolled into view.</summary>
    protected internal override void Update(float deltaTime)
    {
        var k = Carousel.IndexInView(WeatersHolder, _grid);
        if (k >= 0 && k < weaters.Length) UpdateWeaterTexts(k);
    }

    public void SetupWeater()
    {
        for (var i = 0; i < weaters.Length; i++)
        {
            var entry = weaters[i];
            var cell = Carousel.Cell(WeatersHolder, i);
            if (Carousel.CellImage(cell) is { } image) image.sprite = entry.weaterSprite;
            UpdateWeaterTexts(selectedWeaterIndex);
            SetWeaterColor(i);
            entry.weaterIndex = i;
            entry.weaterButton = Carousel.CellButton(cell);
            entry.weaterButton?.AddListener(() => SelectWeater(entry.weaterIndex));
        }
    }

    /// <summary>Selects weather <paramref name="index"/> if it is unlocked: its effect object is the only one on.</summary>
    public void SelectWeater(int index)
    {
        if ((uint)index >= (uint)weaters.Length) return;
        var entry = weaters[index];
        if (!entry.isUnlocked) return;
        for (var i = 0; i < weaters.Length; i++)
        {
            weaters[i].weaterPrefab?.SetActive(false);
            weaters[i].isSelected = false;
            Carousel.SetCellScale(WeatersHolder, i, CellScale);
            SetWeaterColor(i);
        }
        UpdateWeaterTexts(index);
        Carousel.SetCellScale(WeatersHolder, index, SelectedCellScale);
        entry.isSelected = true;
        SetWeaterColor(index);
        selectedWeaterIndex = index;
        entry.weaterPrefab?.SetActive(true);
    }

    /// <summary>An achievement unlocked weather <paramref name="index"/>: unlock it and select it.</summary>
    public void UnlockWeater(int index)
    {
        if ((uint)index >= (uint)weaters.Length)
        {
            Scene.log.Log($"Weather {index} cannot be unlocked: the weather list has {weaters.Length} entries");
            return;
        }
        weaters[index].isUnlocked = true;
        selectedWeaterIndex = index;
        SelectWeater(index);
    }

    /// <summary>Tints cell <paramref name="index"/>: locked, selected or merely unlocked.</summary>
    public void SetWeaterColor(int index)
    {
        if ((uint)index >= (uint)weaters.Length) return;
        var image = Carousel.CellImage(Carousel.Cell(WeatersHolder, index));
        if (image == null) return;
        var entry = weaters[index];
        if (entry.isUnlocked) image.color = UnlockedColor;
        if (entry.isSelected) image.color = SelectedColor;
        if (!entry.isUnlocked) image.color = LockedColor;
    }

    /// <summary>Names weather <paramref name="index"/> in the labels and says whether it is locked.</summary>
    public void UpdateWeaterTexts(int index)
    {
        if ((uint)index >= (uint)weaters.Length) return;
        var entry = weaters[index];
        weaterTitleText.text = entry.weaterName;
        weaterStatusText.text = entry.isUnlocked ? "" : LockedText;
    }
}
