namespace Zoriveru.Presentation;

/// <summary>Which link addresses the game hands to the system's default handler.</summary>
public static class Links
{
    /// <summary>The longest address the game opens.</summary>
    public const int MaxLength = 2048;

    /// <summary>
    /// True for an absolute http, https or file address, or a reference relative to the game's own
    /// files (no scheme, no host, no way up out of the folder); false with the reason otherwise.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxLength) { reason = $"the address is longer than {MaxLength} characters"; return false; }
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "the address holds spaces or control characters"; return false; }
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && url.Contains(':'))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return true;
            if (uri.Scheme == Uri.UriSchemeFile && uri.IsLoopback) return true;
            reason = uri.Scheme == Uri.UriSchemeFile
                ? "a file address must name a file on this machine"
                : $"only http, https and file addresses are opened, not {uri.Scheme}";
            return false;
        }
        if (url.Contains(':') || url.StartsWith('/') || url.StartsWith('\\'))
        {
            reason = "only http, https and file addresses, or a page of the game's own, are opened";
            return false;
        }
        var segments = url.Split('/', '\\');
        if (segments.Any(s => s == ".."))
        {
            reason = "a page of the game's own cannot lie outside its folder";
            return false;
        }
        return true;
    }

    /// <summary>The address for a log line: cut to a sane length, control characters shown as '?'.</summary>
    public static string Printable(string? url)
    {
        if (url is null) return "";
        var text = url.Length > 200 ? url[..200] + "…" : url;
        return string.Create(text.Length, text, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }
}
