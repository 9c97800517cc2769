using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Play without the mouse: Tab and the arrow keys move a focus ring over the controls of the topmost
/// open panel (or of the main screen when none is open), a list scrolling to the control the ring lands
/// on; Enter presses the focused control; Home, End, PageUp and PageDown scroll the list under the ring
/// (the shop when no panel is open), and the digits buy the shop's rows in view; G catches a golden
/// character while one crosses. Every press goes the way a tap on the control would.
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

    /// <summary>The shop's scroll view: the page keys scroll it while no panel is open.</summary>
    public ScrollRect shopView = null!;

    /// <summary>Where golden characters cross: while one does it is in the ring, and G catches it.</summary>
    public GameObject goldenHolder = null!;

    /// <summary>Canvas units an arrow key scrolls a list of texts (the achievements) by.</summary>
    public float lineStep = 150;

    /// <summary>Room kept between a control scrolled into view and the edge of its list.</summary>
    public float scrollMargin = 8;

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

    /// <summary>Down: in a panel whose list holds only texts (the achievements), scrolls it a line; else the next control.</summary>
    public void Down()
    {
        if (TextList() is { } list) ScrollList(list, new Vector2(0, lineStep), forward: true);
        else Next();
    }

    /// <summary>Up: scrolls a list of texts back a line; else the previous control.</summary>
    public void Up()
    {
        if (TextList() is { } list) ScrollList(list, new Vector2(0, -lineStep), forward: false);
        else Previous();
    }

    /// <summary>PageDown: the list under the ring (the shop when no panel is open) on by a page.</summary>
    public void PageDown() => Page(+1);

    /// <summary>PageUp: the list back by a page.</summary>
    public void PageUp() => Page(-1);

    /// <summary>End: the list to its end.</summary>
    public void End() => Page(+1, whole: true);

    /// <summary>Home: the list to its start.</summary>
    public void Home() => Page(-1, whole: true);

    /// <summary>G: catches the first golden character crossing, as a tap on it would (no panel may be open).</summary>
    public void CatchGolden()
    {
        if (Owner() != mainScreen) return;
        foreach (var golden in goldenHolder.Children)
        {
            if (!golden.IsAlive || !golden.ActiveInHierarchy) continue;
            if (golden.GetComponent<Button>() is { Enabled: true, Interactable: true } button)
            {
                Scene.Input.QueuePress(button);
                return;
            }
        }
    }

    private void Page(int direction, bool whole = false)
    {
        var owner = Owner();
        if (owner == null) return;
        var list = Focused is { } f && ListOf(f.GameObject) is { } own ? own : owner == mainScreen ? shopView : FirstList(owner);
        if (list?.GameObject.Rect is not { } view) return;
        var size = view.Size;
        var page = whole ? 1e9f : list.Vertical ? MathF.Max(lineStep, size.Y - lineStep) : MathF.Max(lineStep, size.X - lineStep);
        var delta = list.Vertical ? new Vector2(0, direction * page) : new Vector2(-direction * page, 0);
        ScrollList(list, delta, forward: direction > 0);
    }

    /// <summary>Scrolls a list; a ring on one of its controls that scrolled out of view moves to the nearest one in view.</summary>
    private void ScrollList(ScrollRect list, Vector2 delta, bool forward)
    {
        if (list.Horizontal && list.SnapPitch > 0 && list.Content is { } content)
        {
            // A carousel turns a whole cell at a time.
            var cells = Math.Max(1, content.GameObject.ChildCount);
            var at = (int)MathF.Round(-content.AnchoredPosition.X / list.SnapPitch);
            var by = (int)MathF.Round(-delta.X / list.SnapPitch);
            if (by == 0) by = delta.X < 0 ? 1 : -1;
            list.ScrollToIndex(Math.Clamp(at + by, 0, cells - 1));
        }
        else list.ScrollBy(delta);
        if (Focused is not { } focused || ListOf(focused.GameObject) != list || InView(focused.GameObject)) return;
        var owner = Owner()!;
        Collect(owner);
        Component? pick = null;
        foreach (var c in _controls)
        {
            if (ListOf(c.GameObject) != list || !InView(c.GameObject)) continue;
            pick = c;
            if (forward) break;
        }
        if (pick == null) Hide();
        else
        {
            _focused = pick;
            Follow();
        }
    }

    /// <summary>The open panel's list when it holds nothing the ring can land on (the achievement list), else null.</summary>
    private ScrollRect? TextList()
    {
        var owner = Owner();
        if (owner == null || owner == mainScreen || FirstList(owner) is not { Vertical: true } list) return null;
        Collect(owner);
        foreach (var c in _controls)
            if (ListOf(c.GameObject) == list) return null;
        return list;
    }

    private static ScrollRect? FirstList(GameObject o)
    {
        if (!o.ActiveSelf) return null;
        if (o.GetComponent<ScrollRect>() is { Enabled: true } s) return s;
        foreach (var child in o.Children)
            if (FirstList(child) is { } found) return found;
        return null;
    }

    /// <summary>The scroll view a control sits in, or null.</summary>
    private static ScrollRect? ListOf(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollRect>() is { Enabled: true } s) return s;
        return null;
    }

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
        ScrollIntoView(_focused.GameObject);
        ring.GameObject.SetActive(true);
        Follow();
    }

    /// <summary>Scrolls the list a control sits in until the whole control is in view.</summary>
    private void ScrollIntoView(GameObject o)
    {
        if (ListOf(o) is not { } list || list.GameObject.Rect is not { } view || o.Rect is not { } rect) return;
        if (list.Horizontal && list.SnapPitch > 0 && list.Content is { } content)
        {
            // A carousel shows the cell the ring is on.
            for (var cell = o; cell.Parent != null; cell = cell.Parent)
                if (cell.Parent == content.GameObject)
                {
                    if (!InView(o)) list.ScrollToIndex(cell.GetSiblingIndex());
                    return;
                }
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        view.GetRootCorners(c);
        var (viewMin, viewMax) = (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
        rect.GetRootCorners(c);
        var (min, max) = (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
        var delta = Vector2.Zero;
        if (list.Vertical)
        {
            if (min.Y < viewMin.Y + scrollMargin) delta.Y = viewMin.Y + scrollMargin - min.Y;
            else if (max.Y > viewMax.Y - scrollMargin) delta.Y = viewMax.Y - scrollMargin - max.Y;
        }
        if (list.Horizontal)
        {
            if (max.X > viewMax.X - scrollMargin) delta.X = viewMax.X - scrollMargin - max.X;
            else if (min.X < viewMin.X + scrollMargin) delta.X = viewMin.X + scrollMargin - min.X;
        }
        if (delta != Vector2.Zero) list.ScrollBy(delta);
    }

    /// <summary>The frontmost open panel, else the main screen.</summary>
    private GameObject? Owner() => panels.FrontmostShown ?? mainScreen;

    /// <summary>
    /// The owner's buttons and sliders that can be pressed and are in view or in a list that scrolls to them
    /// (on the main screen, the golden characters crossing too), top to bottom, then left to right; a control
    /// of a list sorts where the list shows it, those beyond its edge after the ones in view.
    /// </summary>
    private void Collect(GameObject owner)
    {
        _controls.Clear();
        Walk(owner);
        if (owner == mainScreen)
            foreach (var golden in goldenHolder.Children)
                if (golden.IsAlive && golden.ActiveInHierarchy && golden.GetComponent<Button>() is { Enabled: true, Interactable: true } b) _controls.Add(b);
        _controls.Sort((a, b) =>
        {
            var (ca, cb) = (SortCentre(a.GameObject), SortCentre(b.GameObject));
            if (MathF.Abs(ca.Y - cb.Y) > 40) return cb.Y.CompareTo(ca.Y);
            if (MathF.Abs(ca.X - cb.X) > 1) return ca.X.CompareTo(cb.X);
            var (ra, rb) = (Centre(a.GameObject), Centre(b.GameObject));
            if (MathF.Abs(ra.Y - rb.Y) > 1) return rb.Y.CompareTo(ra.Y);
            return ra.X.CompareTo(rb.X);
        });
    }

    private void Walk(GameObject o)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<Slider>() is { Enabled: true } slider && Reachable(o)) _controls.Add(slider);
        else if (o.GetComponent<Button>() is { Enabled: true, Interactable: true } button && o.GetComponent<Graphic>() is { RaycastTarget: true } && Reachable(o))
            _controls.Add(button);
        foreach (var child in o.Children) Walk(child);
    }

    /// <summary>In view, or hidden only by the mask of a list that scrolls (the ring scrolls to it).</summary>
    private static bool Reachable(GameObject o)
    {
        var centre = Centre(o);
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Mask>() != null && p.Rect is { } view && !view.Contains(centre) && p.GetComponent<ScrollRect>() is not { Enabled: true }) return false;
        return true;
    }

    /// <summary>A control's centre for the reading order: a list's control beyond the list's edge counts as at the edge.</summary>
    private static Vector2 SortCentre(GameObject o)
    {
        var centre = Centre(o);
        if (ListOf(o) is not { } list || list.GameObject.Rect is not { } view) return centre;
        Span<Vector2> c = stackalloc Vector2[4];
        view.GetRootCorners(c);
        return Vector2.Clamp(centre, Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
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
