/*
 * Builds the detached copy that Scene.Instantiate then places, registers and wakes. CopyTree first
 * creates the whole new tree and records each template object, rect and copied component with its
 * counterpart in one map. Remap then visits the component pairs in that map and rewrites the
 * clone's fields through MapValue, which calls itself for elements and MapDelegate for delegates.
 * The second pass only reads the map, so it can be enumerated meanwhile. The field lists found by
 * reflection are cached per type and shared by all calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zoriveru.Engine;

/// <summary>
/// Deep-copies a template tree. Every component is copied field by field; a field (or an element of
/// an array or list field) that refers to an object or component inside the template is pointed at its
/// copy, and a delegate whose target is a component of the template is rebound to the copy. Other
/// references (pictures, sounds, scene objects outside the template) are shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot be mistaken
        // for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        // Waits for the full tree because a component may refer to an object later in it, which
        // has no copy until CopyTree returns.
        foreach (var (original, clone) in map)
            if (original is Component oc) Remap(oc, (Component)clone, map);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, source.Rect != null);
        map[source] = copy;
        if (source.Rect is { } r)
        {
            var cr = copy.Rect!;
            cr.AnchorMin = r.AnchorMin; cr.AnchorMax = r.AnchorMax; cr.AnchoredPosition = r.AnchoredPosition;
            cr.SizeDelta = r.SizeDelta; cr.Pivot = r.Pivot;
            map[r] = cr;
        }
        copy.SetActiveSilently(source.ActiveSelf);
        copy.LocalScale = source.LocalScale;
        copy.LocalEulerAngles = source.LocalEulerAngles;
        if (parent != null)
        {
            parent.AddChildInternal(copy);
            copy.SetParentInternal(parent);
        }
        // A rect under a rect parent is placed by the anchor values copied above; a plain object,
        // or a rect without a rect parent, also needs its local position.
        if (source.Rect == null || parent?.Rect == null) copy.LocalPosition = source.LocalPosition;
        foreach (var c in source.Components)
        {
            if (c._destroyed) continue;
            var cc = c.ShallowCopy();
            // The shallow copy carries the template's lifecycle flags; left set, they would make
            // Scene.Wake and StartQueue.Add skip the clone.
            cc._awoken = cc._started = cc._destroyed = cc._startQueued = false;
            // Zero makes StartQueue.Add give the clone a new place at the end instead of the
            // template's.
            cc._startSeq = 0;
            copy.AttachClonedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Children) CopyTree(child, copy, map);
        return copy;
    }

    private static void Remap(Component original, Component clone, Dictionary<object, object> map)
    {
        foreach (var f in Fields(original.GetType()))
        {
            var value = f.GetValue(clone);
            if (value == null) continue;
            var mapped = MapValue(value, map, f.FieldType);
            if (!ReferenceEquals(mapped, value)) f.SetValue(clone, mapped);
        }
        // Runs once this clone's own fields are remapped; other clones may still hold template
        // references.
        if (clone is ICloneAware aware) aware.AfterClone(o => MapValue(o, map, o.GetType()));
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimNote.ListsKept)]
    private static object MapValue(object value, Dictionary<object, object> map, Type declared)
    {
        if (map.TryGetValue(value, out var m)) return m;
        switch (value)
        {
            case string: return value;
            case Delegate d: return MapDelegate(d, map);
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, map, e.GetType()), i);
                    return copy;
                }
            case Array valueArray: return valueArray.Clone();
            // Even a list with nothing to remap is replaced, so adding to the copy's list leaves
            // the template's alone. Nulls are kept to preserve indexes.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) copy.Add(e == null ? null : MapValue(e, map, e.GetType()));
                    return copy;
                }
            default: return value;
        }
    }

    /// <summary>
    /// Handlers keep their order: a template component's method followed by a static one becomes
    /// the clone's method followed by the same static one. With no target in the map, the same
    /// delegate is returned and Remap writes nothing.
    /// </summary>
    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var mapped = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget))
            {
                mapped[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else mapped[i] = p;
        }
        return changed ? Delegate.Combine(mapped)! : d;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNote.GameTypesKept)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNote.GameTypesKept)]
    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Walks up level by level because reflection on a derived type omits its base classes'
        // private fields. Stopping before Component leaves the fields declared there untouched by
        // remapping.
        for (var cur = type; cur != null && cur != typeof(Component); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}

/// <summary>A component with private state that needs more than field copying when it is instantiated.</summary>
public interface ICloneAware
{
    /// <summary>Called on the copy; <paramref name="map"/> points a template reference at its copy.</summary>
    void AfterClone(Func<object, object> map);
}
