using System.Reflection;
using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>The game's version (set once, in Directory.Build.props), as --version prints it.</summary>
internal static class ProgramVersion
{
    /// <summary>"1.1.0": the program's informational version, without any "+build" suffix.</summary>
    public static string Text { get; } = Of(typeof(ProgramVersion).Assembly);

    /// <summary>"Zoriveru 1.1.0 (linux-x64)": what a support question needs first.</summary>
    public static string Line => $"Zoriveru {Text} ({RuntimeInformation.RuntimeIdentifier})";

    public static string Of(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "unknown";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
