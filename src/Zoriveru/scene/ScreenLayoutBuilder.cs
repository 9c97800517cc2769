using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>The screen layout's parts: the safe area that fits the main canvas, and the links system.</summary>
public sealed record ScreenLayout(SafeArea SafeArea, Utils Links);

/// <summary>
/// Screen layout: the main and front canvases (everything the player reads and taps, not the background
/// behind it) fit the screen's safe area, and the settings' privacy button also opens the privacy page.
/// </summary>
public static class ScreenLayoutBuilder
{
    public static ScreenLayout Build(SceneContext ctx, SoundAndSettings settings)
    {
        var safeArea = ctx.MainCanvas.GameObject.AddComponent<SafeArea>();
        ctx.Front.GameObject.AddComponent<SafeArea>();   // the HUD and the golden character sit in the same area
        var links = ctx.System<Utils>();
        var privacy = settings.Configuration.privacyButton.GetComponent<Button>()
            ?? throw new SceneConfigurationException("the settings panel has no privacy button to open the privacy page");
        var url = ctx.Data.privacyUrl;
        privacy.AddListener(() => links.OpenLink(url));
        return new ScreenLayout(safeArea, links);
    }
}
