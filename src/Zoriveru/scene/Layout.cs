using System.Numerics;

namespace Zoriveru.Scenes;

/// <summary>Every layout number of the scene, in reference canvas units (1080x1920, y up).</summary>
public static class Layout
{
    public const float TopBarHeight = 150;
    public const float TopButtonSize = 120;

    public const float PointsY = -250;          // from the top
    public const float PointsFont = 120;
    public const float IncomeY = -345;
    public const float IncomeFont = 46;

    /// <summary>
    /// The band between the HUD and the shop (the character, the buttons beside it, the meter, the frenzy
    /// text, the golden character's path) hangs from the top of the safe area, as the HUD does, so a notch
    /// moves them together; the shop stretches from the bottom to <see cref="ShopTop"/> and gives up what a
    /// shorter safe area takes. Positions of the band are from the centre of the full 1080x1920 canvas.
    /// </summary>
    public static Vector2 FromTop(Vector2 fromCentre) => fromCentre - new Vector2(0, 960);

    public static readonly Vector2 CapybaraCentre = new(0, 290);   // from the canvas centre
    public static readonly Vector2 CapybaraSize = new(500, 500);
    public static readonly Vector2 ClickPowerPosition = new(30, -410); // from the top-left
    public static readonly Vector2 ClickPowerSize = new(300, 120);
    public const float ClickPowerFont = 42;

    public const float ShopHeight = 760;
    /// <summary>The shop's top edge, from the top of the canvas (its height on the full screen is <see cref="ShopHeight"/>).</summary>
    public const float ShopTop = 1920 - ShopHeight;
    public const float ShopHeaderHeight = 90;
    public const float ShopInset = 24;
    public const float RowHeight = 150;
    public const float RowSpacing = 14;
    public const float RowIconSize = 112;
    public const float BadgeIndent = 80;       // from the price's left edge: past the coin
    public static readonly Vector2 BuyAmountSize = new(560, 70);
    public const float BuyAmountGap = 10;
    public const float BuyAmountRight = 30;

    public static readonly Vector2 PopUpSize = new(655, 100);
    public const float PopUpLeft = 270;         // from the left edge: clear of the bonus and gift buttons, shaking included
    public const float PopUpRight = 155;        // from the right edge: clear of the meter
    public static readonly Vector2 OfferSize = new(900, 640);

    /// <summary>Half the screen's height in world units.</summary>
    public const float CameraSize = 14f;

    public static readonly Vector2 ThermometerPosition = new(440, 290);   // from the canvas centre
    public static readonly Vector2 ThermometerSize = new(86, 480);
    public const float GoldenBandCentre = 290;                            // from the canvas centre
    public const float GoldenBandHeight = 640;
    public static readonly Vector2 GoldenSize = new(300, 300);
    public const float AscensionEntryHeight = 150;
    /// <summary>The ascension entry's bottom edge above the canvas bottom.</summary>
    public const float AscensionEntryBottom = 10;
    public static readonly Vector2 CollectionWindow = new(1000, 1180);
    public static readonly Vector2 SkinCell = new(380, 380);
    public const float SkinSpacing = 60;
    public static readonly Vector2 WeatherCell = new(340, 340);
    public const float WeatherSpacing = 80;
    public const float CarouselHeight = 480;
    public static readonly Vector2 SettingsWindow = new(940, 1560);

    /// <summary>Outlines: the glow around panels, the rim around buttons, the line around rows, the glow on a selected cell.</summary>
    public const float GlowWidth = 16;
    public const float RimWidth = 6;
    public const float LineWidth = 3;
    public const float SelectionGlowWidth = 28;
    public const float CellCornerRadius = 70;
}
