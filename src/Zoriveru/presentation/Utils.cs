using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Opens web links for buttons, each bound with its own address. The address comes from scene data,
/// which is outside input: only http, https and file addresses, or a reference relative to the
/// game's own files, are handed to the system; anything else is logged and refused.
/// </summary>
public sealed class Utils : Component
{
    /// <summary>Asks the platform to open <paramref name="url"/> with the default handler (normally the browser).</summary>
    public void OpenLink(string url)
    {
        if (!Links.IsAllowed(url, out var reason))
        {
            Scene.Log.LogError($"Not opening the link '{Links.Printable(url)}': {reason}.");
            return;
        }
        Scene.App.OpenURL(url);
    }
}
