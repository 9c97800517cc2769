using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Scenes;

/// <summary>
/// The fills of the game's buttons. Each is dark enough that the white caption on it reads at 4.5:1 or
/// better (the yellow amount on the violet too), so no text on a button is hard to read.
/// </summary>
public static class Palette
{
    /// <summary>The ascension's violet.</summary>
    public static readonly Color Violet = new(0.45f, 0.27f, 0.85f);
    /// <summary>Videos and other good things: watch, export, import.</summary>
    public static readonly Color Go = new(0.18f, 0.49f, 0.31f);
    /// <summary>The accent orange, darkened under a caption.</summary>
    public static readonly Color AccentButton = new(0.70f, 0.35f, 0f);
    /// <summary>The way out of a question: not now, keep playing, claim.</summary>
    public static readonly Color Neutral = new(0.42f, 0.37f, 0.32f);
    /// <summary>What cannot be undone.</summary>
    public static readonly Color Danger = new(0.75f, 0.22f, 0.17f);
    /// <summary>A price on a shop row, readable on the row's white and under its grey veil.</summary>
    public static readonly Color PriceText = new(0.5f, 0.22f, 0f);
    /// <summary>Links out of the game.</summary>
    public static readonly Color Link = new(0.24f, 0.37f, 0.75f);
}
