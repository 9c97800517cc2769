using System.Reflection;

namespace Zoriveru.Engine;

/// <summary>
/// Marks a component's scene reference that may stay unset: the component works without it, fills it
/// itself, or it holds state the game sets while it runs.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalReferenceAttribute : Attribute
{
}

/// <summary>A scene that is wired wrongly: a required reference is not set.</summary>
public sealed class SceneConfigurationException(string message) : Exception(message)
{
}

/// <summary>
/// The check that runs once a scene is built: every public field of every component that refers to a
/// scene thing (an object, a component, a layout rectangle, a picture, a sound; or an array of them)
/// must be set, unless it is marked <see cref="OptionalReferenceAttribute"/>.
/// </summary>
public static class SceneReferences
{
    private static readonly Dictionary<Type, FieldInfo[]> Required = new();

    /// <summary>Every required reference of the scene's components that is not set, as "'object': Component.field is not set".</summary>
    public static IReadOnlyList<string> Unset(Scene scene)
    {
        var problems = new List<string>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.components)
            {
                foreach (var field in RequiredFields(c.GetType()))
                {
                    var value = field.GetValue(c);
                    if (value is null) problems.Add($"'{o.Path}': {c.GetType().Name}.{field.Name} is not set");
                    else if (value is object?[] array)
                    {
                        for (var i = 0; i < array.Length; i++)
                            if (array[i] is null) problems.Add($"'{o.Path}': {c.GetType().Name}.{field.Name}[{i}] is not set");
                    }
                }
            }
        }
        return problems;
    }

    /// <summary>Throws a <see cref="SceneConfigurationException"/> naming every unset required reference.</summary>
    public static void Check(Scene scene)
    {
        var problems = Unset(scene);
        if (problems.Count > 0)
            throw new SceneConfigurationException("the scene is not wired: " + string.Join("; ", problems));
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNote.GameTypesKept)]
    private static FieldInfo[] RequiredFields(Type type)
    {
        lock (Required)
        {
            if (Required.TryGetValue(type, out var known)) return known;
            var list = new List<FieldInfo>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (IsSceneReference(f.FieldType) && !IsEngineContent(f) && !f.IsDefined(typeof(OptionalReferenceAttribute), false)) list.Add(f);
            return Required[type] = list.ToArray();
        }
    }

    /// <summary>
    /// A picture or a sound on one of the engine's own components is content, not wiring: an image without
    /// a picture is a coloured rectangle, a particle without one a soft dot, and an effects source is handed
    /// its clip at each play.
    /// </summary>
    private static bool IsEngineContent(FieldInfo f) =>
        (f.FieldType == typeof(Sprite) || f.FieldType == typeof(AudioClip)) && f.DeclaringType?.Assembly == typeof(Component).Assembly
        && f.DeclaringType.Namespace == typeof(Component).Namespace;

    private static bool IsSceneReference(Type t)
    {
        if (t.IsArray) t = t.GetElementType()!;
        return t == typeof(GameObject) || t == typeof(RectTransform) || t == typeof(Sprite) || t == typeof(AudioClip)
            || t.IsSubclassOf(typeof(Component));
    }
}
