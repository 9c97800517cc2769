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

    public static readonly Vector2 CapybaraCentre = new(0, 235);   // from the canvas centre
    public static readonly Vector2 CapybaraSize = new(600, 600);
    public static readonly Vector2 ClickPowerPosition = new(40, -430); // from the top-left
    public static readonly Vector2 ClickPowerSize = new(330, 130);
    public const float ClickPowerFont = 42;

    public const float ShopHeight = 820;
    public const float ShopHeaderHeight = 90;
    public const float ShopInset = 24;
    public const float RowHeight = 150;
    public const float RowSpacing = 14;
    public const float RowIconSize = 112;

    public static readonly Vector2 PopUpSize = new(960, 170);
    public static readonly Vector2 OfferSize = new(900, 640);

    public const float ButtonRadius = 36;
}
