using System.Text;

namespace Zoriveru.Engine.Storage;

/// <summary>A save or preferences file that cannot be accepted: where (JSON path or line/byte) and what was wrong.</summary>
internal sealed class SaveFormatException : Exception
{
    /// <param name="location">A JSON path ("$.components.Farm.points"), "line 3, byte 7", or "" for the file as a whole.</param>
    /// <param name="problem">What was wrong, in words.</param>
    public SaveFormatException(string location, string problem) : base(location.Length == 0 ? problem : $"{problem} at {location}")
    {
        Location = location;
        Problem = problem;
    }

    public string Location { get; }
    public string Problem { get; }
}

/// <summary>A JSON path kept as a stack while walking a document; rendered only when something goes wrong.</summary>
internal sealed class SavePath
{
    private readonly List<(string? Name, int Index)> _parts = new();

    public void Push(string name) => _parts.Add((name, -1));
    public void Push(int index) => _parts.Add((null, index));
    public void Pop() => _parts.RemoveAt(_parts.Count - 1);
    public void Clear() => _parts.Clear();

    public override string ToString()
    {
        var sb = new StringBuilder("$");
        foreach (var (name, index) in _parts)
        {
            if (name is null) sb.Append('[').Append(index).Append(']');
            else if (IsPlain(name)) sb.Append('.').Append(name);
            else sb.Append("['").Append(name.Replace("\\", "\\\\").Replace("'", "\\'")).Append("']");
        }
        return sb.ToString();
    }

    private static bool IsPlain(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0])) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '$')) return false;
        return true;
    }
}

/// <summary>State carried through one save: the registry, the current path, and values that had to be clamped.</summary>
internal sealed class SaveWriteContext
{
    public IReferenceRegistry? References;
    public readonly SavePath Path = new();
    public List<string>? Adjustments;

    public void Adjusted(string what) => (Adjustments ??= new()).Add($"{Path} {what}");
}

/// <summary>State carried through one load: the registry, the current path, and notes logged once the load is applied.</summary>
internal sealed class SaveReadContext
{
    public IReferenceRegistry? References;

    /// <summary>Only checking the values (off the main thread): no component of the scene is looked up.</summary>
    public bool CheckOnly;

    public readonly SavePath Path = new();
    public readonly List<string> Notes = new();

    public SaveFormatException Fail(string problem) => new(Path.ToString(), problem);
}
