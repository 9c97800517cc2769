using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>
/// Back to front on the main canvas. Objects on one layer keep the order they were built in. The
/// frenzy's rain falls in front of the character only: the meter, the frenzy text and the buttons and
/// signs beside the character stay over it.
/// </summary>
public enum CanvasLayer { Weather, Stripe, Character, Rain, Controls, Thermometer, Shop, Ascension, TopBar }

/// <summary>
/// Back to front on the front canvas, which draws over the world layer (the floating texts and the tap
/// effects): the achievement pop-ups (over the character alone) and the HUD texts stay readable over
/// every effect, and the golden character passes over everything it can cross.
/// </summary>
public enum FrontLayer { AchievementPopUps, Hud, Golden }

/// <summary>Back to front on the overlay; of the open panels, the frontmost closes first on "back".</summary>
public enum OverlayLayer { Offer, Settings, Collections, Ascension, Welcome, Notice, Connection }

/// <summary>
/// What every feature builder builds on: the scene, its data, the shared systems object, the camera, the
/// canvases and their layers, the modal panels, the top bar, the pictures and the sounds. A builder
/// creates its feature's objects here and wires its own component; a reference to another feature's
/// system is handed over with <see cref="Peer{T}"/> once every feature is built. It lives for the build
/// only: what runs afterwards holds the scene's components (the modal panels' <see cref="ModalPanels"/>
/// among them), never the context.
/// </summary>
public sealed class SceneContext
{
    private readonly Dictionary<GameObject, int> _layers = new();
    private readonly List<AudioClip> _clips = new();
    private readonly List<Action> _peers = new();
    private GameObject? _topBar;
    private bool _finished;

    public SceneContext(Scene scene, SceneData data, IGameAnalytics? analytics = null)
    {
        Scene = scene;
        Data = data;
        Analytics = analytics;

        Systems = scene.CreateObject("Systems");
        Hub = System<EventManager>();
        References = System<ReferenceManager>();
        Panels = System<ModalPanels>();

        var cam = scene.CreateObject("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        // About 70 canvas units per world unit: a floating text rises 5 units, from the character to just under the income line.
        var camera = cam.AddComponent(new Camera { OrthographicSize = Layout.CameraSize });
        var virtualCamera = cam.AddComponent<VirtualCamera>();
        cam.AddComponent(new CameraShake { virtualCamera = virtualCamera });
        scene.MainCamera = camera;

        // The background fills the whole screen, behind the main canvas, which may be fitted to a safe area.
        Backdrop = Canvas.Create(scene, "Backdrop", sortingOrder: -1);
        Backdrop.FillsBars = true;   // a wide or tall window shows the background, dimmed, beyond the game's column
        var background = Ui.Stretch(Backdrop.GameObject, "Background");
        Ui.Image(background, Sprites.Get("background", 540, 960), Color.White).PreserveAspect = false;
        MainCanvas = Canvas.Create(scene, "Canvas", sortingOrder: 0);
        Front = Canvas.Create(scene, "Front", sortingOrder: 1);
        Overlay = Canvas.Create(scene, "Overlay", sortingOrder: 10);

        var panels = Panels;
        scene.Input.RegisterCommand("back", () => panels.CloseTop());
    }

    public Scene Scene { get; }
    public SceneData Data { get; }
    public IGameAnalytics? Analytics { get; }
    public Sprites Sprites { get; } = new();
    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>The object whose children hold the systems, one per child, in the order they wake, start and tick.</summary>
    public GameObject Systems { get; }
    public EventManager Hub { get; }
    public ReferenceManager References { get; }

    /// <summary>The scene's modal panels: <see cref="ModalPanel"/> adds each one, and what opens a panel at run time holds this.</summary>
    public ModalPanels Panels { get; }
    public Canvas MainCanvas { get; }

    /// <summary>The canvas drawn in front of the world layer and behind the overlay.</summary>
    public Canvas Front { get; }

    /// <summary>The canvas behind the main one, with the background picture over the whole screen.</summary>
    public Canvas Backdrop { get; }
    public Canvas Overlay { get; }

    public Color TextColour => Data.Color("text");
    public Color PanelColour => Data.Color("panel");
    public Color Accent => Data.Color("accent");

    /// <summary>A new system component on its own child of the systems object, named after its type.</summary>
    public T System<T>() where T : Component, new() => Systems.AddChild(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Hands <paramref name="wire"/> the scene's system of type T once every feature is built; a scene
    /// in which no feature built one is a configuration error.
    /// </summary>
    public void Peer<T>(Action<T> wire) where T : Component
    {
        if (_finished) throw new InvalidOperationException("the scene is already built");
        _peers.Add(() => wire(Systems.GetComponentInChildren<T>()
            ?? throw new SceneConfigurationException($"the scene needs a {typeof(T).Name} system, and no feature built one")));
    }

    /// <summary>Puts a child of the main canvas on a layer.</summary>
    public GameObject OnCanvas(CanvasLayer layer, GameObject o) => OnLayer(MainCanvas, (int)layer, o);

    /// <summary>Puts a child of the front canvas on a layer.</summary>
    public GameObject OnFront(FrontLayer layer, GameObject o) => OnLayer(Front, (int)layer, o);

    /// <summary>Puts a child of the overlay on a layer.</summary>
    public GameObject OnOverlay(OverlayLayer layer, GameObject o) => OnLayer(Overlay, (int)layer, o);

    private GameObject OnLayer(Canvas canvas, int layer, GameObject o)
    {
        if (o.Parent != canvas.GameObject) throw new InvalidOperationException($"'{o.Path}' is not a child of '{canvas.GameObject.Name}'");
        _layers[o] = layer;
        return o;
    }

    /// <summary>
    /// A full-screen panel on the overlay that dims and blocks what lies behind it; hidden at first.
    /// "Back" hides it, or runs <paramref name="onBack"/> instead when the panel's close control does more.
    /// </summary>
    public GameObject ModalPanel(OverlayLayer layer, string name, Action? onBack = null)
    {
        var panel = OnOverlay(layer, Ui.Stretch(Overlay.GameObject, name));
        Ui.Image(panel, null, new Color(0, 0, 0, 0.55f), takesTaps: true);
        panel.SetActive(false);
        Panels.Add(panel, onBack);
        return panel;
    }

    public void CloseButton(GameObject window, Action onTap)
    {
        var close = Ui.Place(window, "CloseButton", Ui.TopRight, new Vector2(-20, -20), new Vector2(100, 100), pivot: new Vector2(1, 1));
        Ui.Button(close, Sprites.Get("icon_close", 128), Color.White, onTap);
    }

    /// <summary>The bar of round buttons along the top; its buttons sit left to right in scene order.</summary>
    public GameObject TopBar
    {
        get
        {
            if (_topBar != null) return _topBar;
            _topBar = OnCanvas(CanvasLayer.TopBar, Ui.Node(MainCanvas.GameObject, "TopBar"));
            _topBar.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(20, -Layout.TopBarHeight), new Vector2(-20, -20));
            return _topBar;
        }
    }

    /// <summary>A round button on the top bar at <paramref name="x"/> from the <paramref name="anchor"/> side.</summary>
    public Button TopButton(string name, Vector2 anchor, float x, string sprite, Action onTap)
    {
        var size = new Vector2(Layout.TopButtonSize, Layout.TopButtonSize);
        var o = Ui.Place(TopBar, name, anchor, new Vector2(x, 0), size);
        return Ui.Button(o, Sprites.Get(sprite, 128), Color.White, onTap);
    }

    /// <summary>The clip of that id, made once.</summary>
    public AudioClip Clip(string id, float seconds)
    {
        var c = _clips.FirstOrDefault(x => x.Id == id);
        if (c == null) _clips.Add(c = new AudioClip(id, seconds));
        return c;
    }

    public AudioClip Clip(ClipData d) => Clip(d.id, d.seconds);

    /// <summary>
    /// Ends the build: hands over the peers, puts the canvases' children in layer order (and the modal
    /// panels with them), the top bar's buttons left to right, then checks every scene reference.
    /// </summary>
    /// <exception cref="SceneConfigurationException">A required reference is not set.</exception>
    public void Finish()
    {
        if (_finished) throw new InvalidOperationException("the scene is already built");
        _finished = true;
        foreach (var wire in _peers) wire();
        SortChildren(MainCanvas.GameObject, o => _layers.TryGetValue(o, out var l) ? l : int.MaxValue);
        SortChildren(Front.GameObject, o => _layers.TryGetValue(o, out var l) ? l : int.MaxValue);
        SortChildren(Overlay.GameObject, o => _layers.TryGetValue(o, out var l) ? l : int.MaxValue);
        Panels.SortByDrawOrder();
        if (_topBar != null) SortChildren(_topBar, o => o.LocalPosition.X + o.Rect!.LocalRect.min.X);
        SceneReferences.Check(Scene);
    }

    /// <summary>Orders the children by key; children of equal key keep their order.</summary>
    private static void SortChildren(GameObject parent, Func<GameObject, float> key)
    {
        var children = parent.Children.ToArray();
        var keys = Array.ConvertAll(children, c => key(c));
        // Insertion sort: stable, and the lists are short.
        for (var i = 1; i < children.Length; i++)
        {
            var (c, k) = (children[i], keys[i]);
            var j = i - 1;
            for (; j >= 0 && keys[j] > k; j--) (children[j + 1], keys[j + 1]) = (children[j], keys[j]);
            (children[j + 1], keys[j + 1]) = (c, k);
        }
        for (var i = 0; i < children.Length; i++)
            if (parent.Children[i] != children[i]) children[i].SetSiblingIndex(i);
    }
}
