using System.Globalization;
using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Progression;

/// <summary>
/// The skin collection (<see cref="CollectionManager{TEntry}"/>): selecting a skin shows it on the
/// character and plays its voice line.
/// </summary>
public sealed class SkinManager : CollectionManager<SkinManager.Skins>
{
    /// <summary>One skin of the collection.</summary>
    [Serializable]
    public sealed class Skins : ICollectionEntry
    {
        public string skinName = "";
        [SaveRange(0, int.MaxValue)] public int skinIndex;
        public Sprite? skinSprite;
        public AudioClip? skinAudioClip;
        public bool isUnlocked;
        public bool isSelected;
        public Button? skinButton;

        string ICollectionEntry.Name => skinName;
        Sprite? ICollectionEntry.Picture => skinSprite;
        int ICollectionEntry.Index { get => skinIndex; set => skinIndex = value; }
        bool ICollectionEntry.IsUnlocked { get => isUnlocked; set => isUnlocked = value; }
        bool ICollectionEntry.IsSelected { get => isSelected; set => isSelected = value; }
        Button? ICollectionEntry.CellButton { get => skinButton; set => skinButton = value; }
    }

    public static readonly Vector3 CellScale = Vector3.One;
    public static readonly Vector3 SelectedCellScale = new(1.1f, 1.1f, 1f);

    public int selectedSkinIndex;
    /// <summary>Kept in the save; empty in a new game.</summary>
    [OptionalReference] public Sprite? choosedSkinSprite;

    /// <summary>The carousel's content: child i is the cell of skin i; it carries the grid layout.</summary>
    public GameObject SkinsHolder = null!;
    public Label skinTitleText = null!;
    public Label skinStatusText = null!;
    public Skins[] skins = Array.Empty<Skins>();
    public Capybara capybara = null!;
    public AudioManager audioManager = null!;

    /// <summary>Where unlocks are reported.</summary>
    public IGameAnalytics analytics = null!;

    protected override Skins[] Entries => skins;
    protected override GameObject Holder => SkinsHolder;
    protected override Label TitleText => skinTitleText;
    protected override Label StatusText => skinStatusText;
    protected override int SelectedIndex { get => selectedSkinIndex; set => selectedSkinIndex = value; }
    protected override Vector3 CellSize => CellScale;
    protected override Vector3 SelectedCellSize => SelectedCellScale;
    protected override string KindName => "skin";

    protected override void Subscribe(EventManager hub) => hub.onSkinUnlocked += UnlockSkin;

    public void SetupCapybaraSkin() => SetupCells();

    /// <summary>Selects skin <paramref name="index"/> if it is unlocked; <paramref name="firstSelected"/>
    /// (the selection at start-up) plays no voice line.</summary>
    public void SelectSkin(int index, bool firstSelected) => Select(index, firstSelected);

    protected override void OnSelected(Skins entry, bool firstSelected)
    {
        capybara.SetCapybaraSkin(entry.skinSprite);
        audioManager.currentNameClip = entry.skinAudioClip;
        if (!firstSelected) audioManager.PlayMeme();
    }

    /// <summary>An achievement unlocked skin <paramref name="index"/>: report it, unlock it and select it.</summary>
    public void UnlockSkin(int index) => Unlock(index);

    protected override void OnUnlocking(int index) =>
        analytics.NewProgressionEvent(ProgressionStatus.Complete, "level_" + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>Tints cell <paramref name="index"/>: locked, selected or merely unlocked.</summary>
    public void SetSkinColor(int index) => SetColor(index);

    /// <summary>Names skin <paramref name="index"/> in the labels and says whether it is locked.</summary>
    public void UpdateSkinTexts(int index) => UpdateTexts(index);
}
