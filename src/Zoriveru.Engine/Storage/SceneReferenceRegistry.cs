using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// Names the scene's pictures, sounds, objects and templates for the save file:
/// <list type="bullet">
/// <item>"sprite:&lt;id&gt;" and "clip:&lt;id&gt;" for pictures and sounds, by their asset id;</item>
/// <item>"object:&lt;path&gt;", "image:&lt;path&gt;", "label:&lt;path&gt;" and "button:&lt;path&gt;" for a scene object and
/// the image, label or button on it. A path is the object's names from its root joined by '/'; a name that is
/// not the first of its siblings with that name (or that holds a '/' or starts with '#') is written "#&lt;child index&gt;";</item>
/// <item>"template:&lt;name&gt;" for an object outside the scene that the game instantiates, by the name it was given.</item>
/// </list>
/// An id that resolves to nothing (a renamed object, a removed asset) reads as null.
/// </summary>
public sealed class SceneReferenceRegistry : IReferenceRegistry
{
    public const string SpritePrefix = "sprite:";
    public const string ClipPrefix = "clip:";
    public const string ObjectPrefix = "object:";
    public const string ImagePrefix = "image:";
    public const string LabelPrefix = "label:";
    public const string ButtonPrefix = "button:";
    public const string TemplatePrefix = "template:";

    private readonly Scene _scene;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _templateNames = new(ReferenceEqualityComparer.Instance);

    /// <param name="scene">The scene whose objects are named by path.</param>
    /// <param name="sprites">The pictures an id may name; the first one of each id is the one it resolves to.</param>
    /// <param name="clips">The sounds an id may name; the first one of each id is the one it resolves to.</param>
    /// <param name="templates">Objects outside the scene, by the name the file uses for them.</param>
    public SceneReferenceRegistry(Scene scene, IEnumerable<Sprite> sprites, IEnumerable<AudioClip> clips,
        IReadOnlyDictionary<string, GameObject>? templates = null)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        foreach (var s in sprites) if (s is not null) _sprites.TryAdd(s.Id, s);
        foreach (var c in clips) if (c is not null) _clips.TryAdd(c.Id, c);
        if (templates is null) return;
        foreach (var (name, template) in templates)
        {
            ArgumentException.ThrowIfNullOrEmpty(name, nameof(templates));
            ArgumentNullException.ThrowIfNull(template, nameof(templates));
            _templates.Add(name, template);
            _templateNames.TryAdd(template, name);
        }
    }

    /// <summary>A registry for <paramref name="scene"/> with every picture and sound its components and the templates refer to.</summary>
    public static SceneReferenceRegistry ForScene(Scene scene, IReadOnlyDictionary<string, GameObject>? templates = null)
    {
        var assets = AssetCollector.Collect(scene, templates?.Values);
        return new SceneReferenceRegistry(scene, assets.Sprites, assets.Clips, templates);
    }

    public string? IdOf(object value)
    {
        switch (value)
        {
            case Sprite s:
                // A picture made after the registry was built still gets its id, and resolves for the rest of the run.
                _sprites.TryAdd(s.Id, s);
                return SpritePrefix + s.Id;
            case AudioClip c:
                _clips.TryAdd(c.Id, c);
                return ClipPrefix + c.Id;
            case GameObject o:
                if (_templateNames.TryGetValue(o, out var template)) return TemplatePrefix + template;
                return PathOf(o) is { } objectPath ? ObjectPrefix + objectPath : null;
            case Image i: return ComponentId(ImagePrefix, i);
            case Label l: return ComponentId(LabelPrefix, l);
            case Button b: return ComponentId(ButtonPrefix, b);
            default: return null;
        }
    }

    public object? Resolve(string id)
    {
        if (id.StartsWith(SpritePrefix, StringComparison.Ordinal))
            return _sprites.GetValueOrDefault(id[SpritePrefix.Length..]);
        if (id.StartsWith(ClipPrefix, StringComparison.Ordinal))
            return _clips.GetValueOrDefault(id[ClipPrefix.Length..]);
        if (id.StartsWith(TemplatePrefix, StringComparison.Ordinal))
            return _templates.GetValueOrDefault(id[TemplatePrefix.Length..]) is { IsAlive: true } t ? t : null;
        if (id.StartsWith(ObjectPrefix, StringComparison.Ordinal)) return ObjectAt(id[ObjectPrefix.Length..]);
        if (id.StartsWith(ImagePrefix, StringComparison.Ordinal)) return ObjectAt(id[ImagePrefix.Length..])?.GetComponent<Image>();
        if (id.StartsWith(LabelPrefix, StringComparison.Ordinal)) return ObjectAt(id[LabelPrefix.Length..])?.GetComponent<Label>();
        if (id.StartsWith(ButtonPrefix, StringComparison.Ordinal)) return ObjectAt(id[ButtonPrefix.Length..])?.GetComponent<Button>();
        return null;
    }

    private string? ComponentId(string prefix, Component c) =>
        c.GameObject is { } o && PathOf(o) is { } path ? prefix + path : null;

    /// <summary>The path of a live object of this scene, or null for anything else.</summary>
    private string? PathOf(GameObject o)
    {
        if (!o.IsAlive || !ReferenceEquals(o.Scene, _scene)) return null;
        var segments = new List<string>();
        for (var at = o; at is not null; at = at.Parent)
        {
            var siblings = at.Parent is { } p ? p.Children : _scene.Roots;
            var index = IndexOf(siblings, at);
            if (index < 0) return null;
            segments.Add(IsPlainName(at.Name) && FirstNamed(siblings, at.Name) == index ? at.Name : "#" + index);
        }
        segments.Reverse();
        return string.Join('/', segments);
    }

    private GameObject? ObjectAt(string path)
    {
        if (path.Length == 0) return null;
        IReadOnlyList<GameObject> level = _scene.Roots;
        GameObject? at = null;
        foreach (var segment in path.Split('/'))
        {
            at = Step(level, segment);
            if (at is null) return null;
            level = at.Children;
        }
        return at is { IsAlive: true } ? at : null;
    }

    private static GameObject? Step(IReadOnlyList<GameObject> siblings, string segment)
    {
        if (segment.StartsWith('#'))
            return int.TryParse(segment.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
                && i < siblings.Count ? siblings[i] : null;
        var first = FirstNamed(siblings, segment);
        return first >= 0 ? siblings[first] : null;
    }

    private static bool IsPlainName(string name) => name.Length > 0 && !name.StartsWith('#') && !name.Contains('/');

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject o)
    {
        for (var i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], o)) return i;
        return -1;
    }

    private static int FirstNamed(IReadOnlyList<GameObject> list, string name)
    {
        for (var i = 0; i < list.Count; i++) if (list[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Finds the pictures and sounds in the public fields of components: a field holding one, a list of them,
    /// or records (plain classes, such as skins and weathers) in a list or field that hold them.
    /// </summary>
    private sealed class AssetCollector
    {
        private const int MaxDepth = 3;
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

        public readonly List<Sprite> Sprites = new();
        public readonly List<AudioClip> Clips = new();
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public static AssetCollector Collect(Scene scene, IEnumerable<GameObject>? templates)
        {
            var collector = new AssetCollector();
            foreach (var c in scene.AllComponents()) collector.Walk(c, 0);
            if (templates is not null)
                foreach (var t in templates) collector.WalkTree(t);
            return collector;
        }

        private void WalkTree(GameObject o)
        {
            foreach (var c in o.Components) Walk(c, 0);
            foreach (var child in o.Children) WalkTree(child);
        }

        private void Walk(object? value, int depth)
        {
            switch (value)
            {
                case null or string or Delegate: return;
                case Sprite s:
                    if (_seen.Add(s)) Sprites.Add(s);
                    return;
                case AudioClip a:
                    if (_seen.Add(a)) Clips.Add(a);
                    return;
            }
            if (depth > MaxDepth) return;
            // A component is walked only as the root of a walk: references between components are not followed.
            if (value is Component && depth > 0 || value is GameObject) return;
            if (!_seen.Add(value)) return;
            if (value is IEnumerable list)
            {
                foreach (var item in list) Walk(item, depth + 1);
                return;
            }
            var type = value.GetType();
            if (type.IsValueType) return;
            foreach (var f in FieldsByType.GetOrAdd(type, Candidates)) Walk(f.GetValue(value), depth + 1);
        }

        /// <summary>Public instance fields that could hold a picture or a sound.</summary>
        [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Zoriveru.Engine.TrimNote.GameTypesKept)]
        private static FieldInfo[] Candidates(Type type) => type
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType)
                && !typeof(GameObject).IsAssignableFrom(f.FieldType)
                && (!typeof(Component).IsAssignableFrom(f.FieldType)))
            .ToArray();
    }
}
