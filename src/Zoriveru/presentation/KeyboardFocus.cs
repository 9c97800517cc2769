using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Play without the mouse: Tab and the arrow keys move a focus ring over the controls of the topmost
/// open panel (or of the main screen when none is open), Enter presses the focused control, the
/// digits buy the shop's visible rows. Every press goes the way a tap on the control would.
/// </summary>
public sealed class KeyboardFocus : Component
{
    /// <summary>How far Left and Right move a focused slider.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>The scene's modal panels; the frontmost open one owns the keys.</summary>
    public ModalPanels panels = null!;

    /// <summary>The main screen's root: its controls take the keys while no panel is open.</summary>
    public GameObject mainScreen = null!;

    /// <summary>The shop's rows, top to bottom; the digits buy the n-th one in view.</summary>
    public GameObject upgradesHolder = null!;

    /// <summary>The ring drawn around the focused control.</summary>
    public UIOutline ring = null!;

    /// <summary>The character's button: Enter taps it while no ring is shown.</summary>
    public Button capybaraButton = null!;

    /// <summary>How far the ring stands out from the control, in canvas units.</summary>
    public float ringMargin = 10;

    private readonly List<Component> _controls = new();
    private Component? _focused;
    private GameObject? _owner;

    /// <summary>The control the ring is on, or null while no ring is shown.</summary>
    public Component? Focused => _focused is { IsAlive: true } f && f.GameObject.ActiveInHierarchy ? f : null;

    protected internal override void Start() => Hide();

    protected internal override void Update(float deltaTime)
    {
        if (_focused == null) return;
        // A panel opened or closed, or the control went away: the ring goes until the next key.
        if (Owner() != _owner || Focused == null) Hide();
        else Follow();
    }

    /// <summary>Tab, Down or Right: the next control in reading order.</summary>
    public void Next() => Move(+1);

    /// <summary>Shift+Tab, Up or Left: the previous control.</summary>
    public void Previous() => Move(-1);

    /// <summary>Left on a focused slider turns it down; elsewhere it moves the ring back.</summary>
    public void Left()
    {
        if (Focused is Slider s) s.Value = Math.Clamp(s.Value - SliderStep * (s.MaxValue - s.MinValue), s.MinValue, s.MaxValue);
        else Previous();
    }

    /// <summary>Right on a focused slider turns it up; elsewhere it moves the ring on.</summary>
    public void Right()
    {
        if (Focused is Slider s) s.Value = Math.Clamp(s.Value + SliderStep * (s.MaxValue - s.MinValue), s.MinValue, s.MaxValue);
        else Next();
    }

    /// <summary>Enter: presses the focused control, or taps the character while no ring is shown and no panel is open.</summary>
    public void Press()
    {
        if (Focused is Button b)
        {
            Scene.Input.QueuePress(b);
            return;
        }
        if (Focused == null && Owner() == mainScreen) Scene.Input.QueuePress(capybaraButton);
    }

    /// <summary>Digit n: the n-th shop row in view, as a tap on it would (no panel may be open).</summary>
    public void BuyRow(int n)
    {
        if (Owner() != mainScreen || n < 1) return;
        var seen = 0;
        foreach (var row in upgradesHolder.Children)
        {
            if (!row.ActiveInHierarchy || row.ChildCount == 0 || !InView(row)) continue;
            if (++seen != n) continue;
            if (row.GetChild(0).GetComponent<Button>() is { Enabled: true, Interactable: true } button) Scene.Input.QueuePress(button);
            return;
        }
    }

    private void Move(int step)
    {
        var owner = Owner();
        if (owner == null) return;
        Collect(owner);
        if (_controls.Count == 0)
        {
            Hide();
            return;
        }
        var at = owner == _owner && Focused is { } f ? _controls.IndexOf(f) : -1;
        at = at < 0 ? (step > 0 ? 0 : _controls.Count - 1) : (at + step + _controls.Count) % _controls.Count;
        _owner = owner;
        _focused = _controls[at];
        ring.GameObject.SetActive(true);
        Follow();
    }

    /// <summary>The frontmost open panel, else the main screen.</summary>
    private GameObject? Owner() => panels.FrontmostShown ?? mainScreen;

    /// <summary>The owner's buttons and sliders that can be pressed and are in view, top to bottom, then left to right.</summary>
    private void Collect(GameObject owner)
    {
        _controls.Clear();
        Walk(owner);
        _controls.Sort((a, b) =>
        {
            var (ca, cb) = (Centre(a.GameObject), Centre(b.GameObject));
            if (MathF.Abs(ca.Y - cb.Y) > 40) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    private void Walk(GameObject o)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<Slider>() is { Enabled: true } slider && InView(o)) _controls.Add(slider);
        else if (o.GetComponent<Button>() is { Enabled: true, Interactable: true } button && o.GetComponent<Graphic>() is { RaycastTarget: true } && InView(o))
            _controls.Add(button);
        foreach (var child in o.Children) Walk(child);
    }

    /// <summary>False for a control whose centre a scroll view's mask hides.</summary>
    private static bool InView(GameObject o)
    {
        var centre = Centre(o);
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Mask>() != null && p.Rect is { } view && !view.Contains(centre)) return false;
        return true;
    }

    private static Vector2 Centre(GameObject o)
    {
        if (o.Rect is not { } r) return Vector2.Zero;
        Span<Vector2> corners = stackalloc Vector2[4];
        r.GetRootCorners(corners);
        return (corners[0] + corners[2]) / 2;
    }

    private void Follow()
    {
        if (ring.GameObject.Rect is not { } rr || Focused?.GameObject.Rect is not { } target) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetRootCorners(corners);
        var min = Vector2.Min(corners[0], corners[2]) - new Vector2(ringMargin);
        var max = Vector2.Max(corners[0], corners[2]) + new Vector2(ringMargin);
        rr.AnchoredPosition = min;
        rr.SizeDelta = max - min;
        ring._cornerRadius = MathF.Min(40, MathF.Min(rr.SizeDelta.X, rr.SizeDelta.Y) / 2);
    }

    private void Hide()
    {
        _focused = null;
        _owner = null;
        ring.GameObject.SetActive(false);
    }
}
