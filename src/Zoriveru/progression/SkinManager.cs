using System.Globalization;
using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Platform;
using Zoriveru.Presentation;

namespace Zoriveru.Progression;

/// <summary>
/// The skin collection: a carousel of cells, one per skin. A skin is locked until an achievement unlocks
/// it, which also selects it; tapping an unlocked cell selects that skin, shows it on the character and
/// plays its voice line. Two labels name the skin scrolled into view and say whether it is locked.
/// </summary>
public sealed class SkinManager : Component
{
    /// <summary>One skin of the collection.</summary>
    [Serializable]
    public sealed class Skins
    {
        public string skinName = "";
        [SaveRange(0, int.MaxValue)] public int skinIndex;
        public Sprite? skinSprite;
        public AudioClip? skinAudioClip;
        public bool isUnlocked;
        public bool isSelected;
        public Button? skinButton;

        public Skins Copy() => (Skins)MemberwiseClone();
    }

    public const string LockedText = "Locked";
    public static readonly Vector3 CellScale = Vector3.One;
    public static readonly Vector3 SelectedCellScale = new(1.1f, 1.1f, 1f);

    public int selectedSkinIndex;
    /// <summary>Kept in the save; empty in a new game.</summary>
    [OptionalReference] public Sprite? choosedSkinSprite;

    /// <summary>The carousel's content: child i is the cell of skin i; it carries the grid layout.</summary>
    public GameObject SkinsHolder = null!;
    public Label skinTitleText = null!;
    public Label skinStatusText = null!;
    public Color SelectedColor = Color.White;
    public Color UnlockedColor = Color.White;
    public Color LockedColor = Color.White;
    public Skins[] skins = Array.Empty<Skins>();
    public Capybara capybara = null!;
    public AudioManager audioManager = null!;

    /// <summary>Where unlocks are reported; none in a scene without analytics.</summary>
    public IGameAnalytics? analytics;

    private GridLayout? _grid;

    protected internal override void Start()
    {
        _grid = SkinsHolder.GetComponent<GridLayout>();
        SetupCapybaraSkin();
        SelectSkin(selectedSkinIndex, true);
        EventManager.Hub.onSkinUnlocked += UnlockSkin;
    }

    /// <summary>Keeps the labels on the skin scrolled into view.</summary>
    protected internal override void Update(float deltaTime)
    {
        var k = Carousel.IndexInView(SkinsHolder, _grid);
        if (k >= 0 && k < skins.Length) UpdateSkinTexts(k);
    }

    public void SetupCapybaraSkin()
    {
        for (var i = 0; i < skins.Length; i++)
        {
            var entry = skins[i];
            var cell = Carousel.Cell(SkinsHolder, i);
            if (Carousel.CellImage(cell) is { } image) image.sprite = entry.skinSprite;
            UpdateSkinTexts(selectedSkinIndex);
            SetSkinColor(i);
            entry.skinIndex = i;
            entry.skinButton = Carousel.CellButton(cell);
            entry.skinButton?.AddListener(() => SelectSkin(entry.skinIndex, false));
        }
    }

    /// <summary>Selects skin <paramref name="index"/> if it is unlocked; <paramref name="firstSelected"/>
    /// (the selection at start-up) plays no voice line.</summary>
    public void SelectSkin(int index, bool firstSelected)
    {
        if ((uint)index >= (uint)skins.Length) return;
        var entry = skins[index];
        if (!entry.isUnlocked) return;
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i].isSelected = false;
            Carousel.SetCellScale(SkinsHolder, i, CellScale);
            SetSkinColor(i);
        }
        UpdateSkinTexts(index);
        Carousel.SetCellScale(SkinsHolder, index, SelectedCellScale);
        entry.isSelected = true;
        SetSkinColor(index);
        selectedSkinIndex = index;
        capybara.SetCapybaraSkin(entry.skinSprite);
        audioManager.currentNameClip = entry.skinAudioClip;
        if (!firstSelected) audioManager.PlayMeme();
    }

    /// <summary>An achievement unlocked skin <paramref name="index"/>: report it, unlock it and select it.</summary>
    public void UnlockSkin(int index)
    {
        if ((uint)index >= (uint)skins.Length)
        {
            Scene.log.Log($"Skin {index} cannot be unlocked: the skin list has {skins.Length} entries");
            return;
        }
        analytics?.NewProgressionEvent(ProgressionStatus.Complete, "level_" + index.ToString(CultureInfo.InvariantCulture));
        skins[index].isUnlocked = true;
        selectedSkinIndex = index;
        SelectSkin(index, false);
    }

    /// <summary>Tints cell <paramref name="index"/>: locked, selected or merely unlocked.</summary>
    public void SetSkinColor(int index)
    {
        if ((uint)index >= (uint)skins.Length) return;
        var image = Carousel.CellImage(Carousel.Cell(SkinsHolder, index));
        if (image == null) return;
        var entry = skins[index];
        if (entry.isUnlocked) image.color = UnlockedColor;
        if (entry.isSelected) image.color = SelectedColor;
        if (!entry.isUnlocked) image.color = LockedColor;
    }

    /// <summary>Names skin <paramref name="index"/> in the labels and says whether it is locked.</summary>
    public void UpdateSkinTexts(int index)
    {
        if ((uint)index >= (uint)skins.Length) return;
        var entry = skins[index];
        skinTitleText.text = entry.skinName;
        skinStatusText.text = entry.isUnlocked ? "" : LockedText;
    }
}
