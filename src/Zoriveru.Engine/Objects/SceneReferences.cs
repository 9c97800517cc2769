using System.Collections;
using System.Reflection;

namespace Zoriveru.Engine;

/// <summary>
/// Marks a component's scene reference that may stay unset: the component works without it, fills it
/// itself, or it holds state the game sets while it runs.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalReferenceAttribute : Attribute
{
    /// <summary>
    /// The step after the build that sets the reference (by name, as the program calls it). The build's check
    /// leaves it out, for a scene may be used without that step; the step's own check requires it.
    /// </summary>
    public string? AttachedBy { get; set; }
}

/// <summary>A scene that is wired wrongly: a required reference is not set.</summary>
public sealed class SceneConfigurationException(string message) : Exception(message)
{
}

/// <summary>
/// The check that runs once a scene is built: every public field of every component that refers to a
/// scene thing (an object, a component, a layout rectangle, a picture, a sound; an array or a list of them)
/// or to a service (any field typed as an interface) must be set, and so must every element of an array or
/// a list, unless the field is marked <see cref="OptionalReferenceAttribute"/>. A step after the build checks
/// the references it sets (those marked as attached by it) the same way. The engine's own components keep
/// their settings in properties (an image's picture, a source's clip, a scroll view's content), which the
/// check does not read.
/// </summary>
public static class SceneReferences
{
    private static readonly Dictionary<(Type, string?), FieldInfo[]> Required = new();

    /// <summary>
    /// Every required reference of the scene's components that is not set, as "'object': Component.field is not set":
    /// those of the build, or with <paramref name="attachedBy"/> those that step sets.
    /// </summary>
    public static IReadOnlyList<string> Unset(Scene scene, string? attachedBy = null)
    {
        var problems = new List<string>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                foreach (var field in RequiredFields(c.GetType(), attachedBy))
                {
                    var value = field.GetValue(c);
                    if (value is null) problems.Add($"'{o.Path}': {c.GetType().Name}.{field.Name} is not set");
                    else if (IsCollection(field.FieldType) && value is IEnumerable items)
                    {
                        var i = 0;
                        foreach (var item in items)
                        {
                            if (item is null) problems.Add($"'{o.Path}': {c.GetType().Name}.{field.Name}[{i}] is not set");
                            i++;
                        }
                    }
                }
            }
        }
        return problems;
    }

    /// <summary>Throws a <see cref="SceneConfigurationException"/> naming every unset required reference.</summary>
    public static void Check(Scene scene) => Throw(Unset(scene));

    /// <summary>
    /// The check at the end of a step after the build: every reference marked as attached by
    /// <paramref name="step"/> must be set now.
    /// </summary>
    /// <exception cref="SceneConfigurationException">One of them is not set.</exception>
    public static void CheckAttached(Scene scene, string step) => Throw(Unset(scene, step));

    private static void Throw(IReadOnlyList<string> problems)
    {
        if (problems.Count > 0)
            throw new SceneConfigurationException("the scene is not wired: " + string.Join("; ", problems));
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNote.GameTypesKept)]
    private static FieldInfo[] RequiredFields(Type type, string? attachedBy)
    {
        lock (Required)
        {
            if (Required.TryGetValue((type, attachedBy), out var known)) return known;
            var list = new List<FieldInfo>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var optional = f.GetCustomAttribute<OptionalReferenceAttribute>(false);
                if (attachedBy is null ? optional is null && IsSceneReference(f.FieldType) : optional?.AttachedBy == attachedBy)
                    list.Add(f);
            }
            return Required[(type, attachedBy)] = list.ToArray();
        }
    }

    /// <summary>A scene thing, an array or a list of them, or a service.</summary>
    private static bool IsSceneReference(Type t) => ElementOf(t) is { } e ? IsSceneThing(e) : IsSceneThing(t) || t.IsInterface;

    private static bool IsCollection(Type t) => ElementOf(t) is { } e && IsSceneThing(e);

    /// <summary>The element type of an array, a <c>List&lt;T&gt;</c>, an <c>IList&lt;T&gt;</c> or an <c>IReadOnlyList&lt;T&gt;</c>.</summary>
    private static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var definition = t.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ? t.GetGenericArguments()[0] : null;
    }

    private static bool IsSceneThing(Type t) =>
        t == typeof(GameObject) || t == typeof(RectTransform) || t == typeof(Sprite) || t == typeof(AudioClip) || typeof(Component).IsAssignableFrom(t);
}
