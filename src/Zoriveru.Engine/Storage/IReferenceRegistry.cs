namespace Zoriveru.Engine.Storage;

/// <summary>
/// Maps scene objects and assets (pictures, labels, buttons, other components) to stable string ids and back.
/// The scene supplies one so the save file can name an object instead of holding it.
/// </summary>
public interface IReferenceRegistry
{
    /// <summary>The stable id of <paramref name="value"/>, or null when the registry does not know it (it is then saved as null).</summary>
    string? IdOf(object value);

    /// <summary>The object with this id, or null when nothing in the scene has it.</summary>
    object? Resolve(string id);
}
