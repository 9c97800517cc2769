/*
 * Builds the JSON by hand, with fixed \n line ends, so the text is the same on every platform. Ids
 * are inserted as they are and must not need JSON escaping.
 */
using System.Text;

namespace Zoriveru.ArtGen;

/// <summary>manifest.json: every picture id with its pixel size, in catalog order.</summary>
public static class Manifest
{
    public static string Write(IEnumerable<ArtEntry> entries)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"images\": [\n");
        var list = entries.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            sb.Append($"    {{ \"id\": \"{e.Id}\", \"width\": {e.Width}, \"height\": {e.Height} }}");
            // JSON allows no comma after the last item, hence the need for a list with a known
            // count.
            sb.Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
