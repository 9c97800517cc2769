using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zoriveru.Engine.Storage;

/// <summary>Parsing and writing options shared by the save and preferences files.</summary>
internal static class StrictJson
{
    /// <summary>Deeper than anything the save format produces (root, components, record, array, element, colour).</summary>
    public const int MaxDepth = 16;

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        // The file is read by the game and by people, never embedded in a web page: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>
    /// Parses a whole file, refusing an empty or malformed one, nesting deeper than <see cref="MaxDepth"/>,
    /// duplicate keys in any object (JsonDocument itself keeps duplicates), and any key or string that is not
    /// valid text (invalid UTF-8, or an escaped lone surrogate such as "\udc00"), which JsonDocument only
    /// notices when the string is read.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.IsEmpty) throw new SaveFormatException("", "the file is empty");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new SaveFormatException(where, "not valid JSON: " + FirstSentence(e.Message));
        }
        try
        {
            CheckTree(document.RootElement, new SavePath());
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    private static void CheckTree(JsonElement element, SavePath path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var member in element.EnumerateObject())
                {
                    seen ??= new HashSet<string>(StringComparer.Ordinal);
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new SaveFormatException(path.ToString(), "a key is not valid text (invalid UTF-8 or a lone surrogate)");
                    }
                    path.Push(name);
                    if (!seen.Add(name)) throw new SaveFormatException(path.ToString(), $"duplicate key \"{name}\"");
                    CheckTree(member.Value, path);
                    path.Pop();
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    path.Push(i++);
                    CheckTree(item, path);
                    path.Pop();
                }
                break;
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new SaveFormatException(path.ToString(), "the string is not valid text (invalid UTF-8 or a lone surrogate)");
                }
                break;
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd().TrimEnd('.');
    }
}
