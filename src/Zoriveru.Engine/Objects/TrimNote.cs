namespace Zoriveru.Engine;

/// <summary>
/// Why the reflection over the game's own types is safe in the trimmed player's build: the desktop
/// project keeps this assembly and its own whole (TrimmerRootAssembly), so every field, method and
/// constructor of a component, a save record or a codec is there when it is looked up by reflection.
/// </summary>
internal static class TrimNote
{
    public const string GameTypesKept =
        "Only the game's own types are reflected over here, and the trimmed build keeps the game's assemblies whole (TrimmerRootAssembly).";

    public const string ListsKept =
        "The cloner makes only List<T> this way, whose parameterless constructor the game's own code uses and the trimmer therefore keeps.";
}
