using static SDL.SDL3;

namespace Zoriveru.Desktop;

/// <summary>The window's clipboard.</summary>
internal interface IClipboardAccess
{
    /// <summary>The clipboard's text now (null when empty); main thread only.</summary>
    string? Read();

    /// <summary>Puts text on the clipboard; null when it worked, else why not.</summary>
    string? Write(string text);
}

/// <summary>The clipboard through SDL (the window owns what it puts there and answers for it from its event polling).</summary>
internal sealed class SdlClipboard : IClipboardAccess
{
    public string? Read() => SDL_HasClipboardText() ? SDL_GetClipboardText() : null;

    public string? Write(string text) => SDL_SetClipboardText(text) ? null : SDL_GetError();
}
