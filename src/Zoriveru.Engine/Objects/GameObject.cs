using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// A named object of a scene: active flag, parent, ordered children, a transform and components.
/// Interface objects also carry a <see cref="RectTransform"/> layout rectangle. An object created with
/// no scene is a template: it never wakes or ticks, and <see cref="Scene.Instantiate"/> copies it.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool _destroyed;
    internal bool _destroyQueued;

    public GameObject(string name, bool ui = false)
    {
        this.Name = name;
        if (ui) Rect = new RectTransform(this);
    }

    /// <summary>The object's name; paths of names identify objects in tests and the UI dump.</summary>
    public string Name { get; set; }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The parent, or null for a root object.</summary>
    public GameObject? Parent { get; private set; }

    /// <summary>The children in order; child i is read by index.</summary>
    public IReadOnlyList<GameObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    // The lists themselves, for the scene's walks over every object (no enumerator boxed per object).
    internal List<Component> componentList => _components;
    internal List<GameObject> childList => _children;

    // True once the scene's tick-list walk found no component that ticks anywhere in this subtree, so the
    // next walks skip it. Adding a component here or an object below forgets it here and up the chain.
    internal bool _noTickers;

    internal void ForgetTickers()
    {
        // Subtrees known to hold no tickers only ever sit below objects that are known the same way, so
        // the first ancestor that is not known that way ends the climb.
        for (var o = this; o != null && o._noTickers; o = o.Parent) o._noTickers = false;
    }

    /// <summary>The layout rectangle of an interface object; null for other objects.</summary>
    public RectTransform? Rect { get; internal set; }

    private Vector3 _localPosition = Vector3.Zero;

    /// <summary>
    /// Position relative to the parent. For an interface object under another interface object this
    /// is its pivot relative to the parent's pivot, and for a canvas root its pivot on the screen (laid
    /// out by its anchors over the reference canvas, origin bottom-left); setting it moves the anchored position.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => IsLaidOut ? new Vector3(Rect!.PivotInParent(), _localPosition.Z) : _localPosition;
        set
        {
            if (IsLaidOut)
            {
                Rect!.AnchoredPosition += new Vector2(value.X, value.Y) - Rect.PivotInParent();
                _localPosition = new Vector3(0, 0, value.Z);
            }
            else _localPosition = value;
        }
    }

    /// <summary>Placed by its layout rectangle: under another interface object, or a canvas root on the screen.</summary>
    private bool IsLaidOut => Rect != null && (Parent is null ? GetComponent<Canvas>() != null : Parent.Rect != null);

    /// <summary>Rotation in degrees about the x, y and z axes.</summary>
    public Vector3 LocalEulerAngles { get; set; } = Vector3.Zero;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>False once destroyed (applied at the end of the frame).</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object and its subtree. Components of a newly active object that
    /// never started get their start before their first tick.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (value && Scene is { } s) s.OnActivated(this);
    }

    /// <summary>Child <paramref name="index"/>; throws a clear message when there is none.</summary>
    public GameObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_children.Count} children");
        return _children[index];
    }

    public int ChildCount => _children.Count;

    /// <summary>The direct child of that name, or null.</summary>
    public GameObject? Find(string childName)
    {
        foreach (var c in _children) if (c.Name == childName) return c;
        return null;
    }

    /// <summary>Adds a new child object and returns it.</summary>
    public GameObject AddChild(string childName, bool ui = false)
    {
        var child = new GameObject(childName, ui);
        child.SetParent(this, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: a root of its scene).
    /// With <paramref name="worldPositionStays"/> the local position is recomputed so that the
    /// object keeps its world position.
    /// </summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{newParent!.Name}'");
        if (_destroyed) throw new InvalidOperationException($"'{Name}' was destroyed");
        var world = worldPositionStays ? WorldPosition : default;
        var oldScene = Scene;
        var wasActive = ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            newParent.ForgetTickers();
            if (newParent.Scene != oldScene) SetSceneRecursive(newParent.Scene);
        }
        else oldScene?.AddRoot(this);
        (Scene ?? oldScene)?.MarkStructureDirty();
        if (worldPositionStays) WorldPosition = world;
        // Moved under an active parent: components that waited for their start while inactive get it now.
        if (!wasActive && Scene is { } s && ActiveInHierarchy) s.OnActivated(this);
    }

    /// <summary>This object's place among its parent's children (scene, draw and tick order).</summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>Moves this object to place <paramref name="index"/> among its parent's children.</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Parent?._children ?? throw new InvalidOperationException($"'{Name}' is a root; only children have a sibling order");
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Scene?.MarkStructureDirty();
    }

    internal void SetSceneRecursive(Scene? s)
    {
        Scene = s;
        foreach (var c in _children) c.SetSceneRecursive(s);
    }

    /// <summary>Adds a component; in a running scene it wakes at once and starts before its first tick.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an existing, unattached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (_destroyed) throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed '{Name}'");
        if (component.GameObject != null) throw new InvalidOperationException($"{component} already hangs on an object");
        component.GameObject = this;
        _components.Add(component);
        ForgetTickers();
        if (Scene is { } s) s.OnComponentAdded(component);
        return component;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) return t;
        return null;
    }

    /// <summary>The first component of type T on this object or a descendant, or null.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The descendant at a '/'-separated path of names below this object, or null.</summary>
    public GameObject? FindPath(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.Find(part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>Names from the root down to this object, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Local to parent-space matrix (2D: scale, rotation about z, translation).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var lp = LocalPosition;
            var t = new Vector2(lp.X, lp.Y);
            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                 * Matrix3x2.CreateRotation(LocalEulerAngles.Z * MathF.PI / 180f)
                 * Matrix3x2.CreateTranslation(t);
        }
    }

    /// <summary>Local space to the space of the root (canvas units under a canvas, world units otherwise).</summary>
    public Matrix3x2 RootMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>Position in the root's space; depth is the sum of local depths.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var p2 = Vector2.Transform(Vector2.Zero, RootMatrix);
            float z = 0;
            for (var o = this; o != null; o = o.Parent) z += o.LocalPosition.Z;
            return new Vector3(p2, z);
        }
        set
        {
            var parentMatrix = Matrix3x2.Identity;
            float parentZ = 0;
            if (Parent != null)
            {
                parentMatrix = Parent.RootMatrix;
                for (var o = Parent; o != null; o = o.Parent) parentZ += o.LocalPosition.Z;
            }
            Matrix3x2.Invert(parentMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - parentZ);
        }
    }

    /// <summary>True for objects under a <see cref="Engine.Canvas"/> (interface space).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    internal void AddChildInternal(GameObject child) => _children.Add(child);
    internal void SetParentInternal(GameObject? p) => Parent = p;
    internal void RemoveChildInternal(GameObject child) => _children.Remove(child);
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public override string ToString() => $"GameObject '{Path}'{(ActiveSelf ? "" : " (inactive)")}{(_destroyed ? " (destroyed)" : "")}";
}
