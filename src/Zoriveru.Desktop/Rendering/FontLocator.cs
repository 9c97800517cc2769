namespace Zoriveru.Desktop;

/// <summary>
/// The game's font: DejaVu Sans Bold, shipped in assets/fonts, so that the text looks the same on every system
/// (the system's fonts are never looked for).
/// </summary>
internal static class FontLocator
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>The bundled font's path.</summary>
    public static string BundledPath => Path.Combine(AssetFolder.Root, "fonts", FileName);

    /// <summary>The bundled font's path, or null when the file is missing (a damaged install).</summary>
    public static string? Find() => File.Exists(BundledPath) ? BundledPath : null;
}
