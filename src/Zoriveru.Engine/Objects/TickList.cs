namespace Zoriveru.Engine;

/// <summary>
/// A scene's ticking components in scene order (depth first, children in order, components in the order
/// they were added). The list is rebuilt on the first tick after the scene's structure changed; subtrees
/// known to hold no ticking component are skipped by the walk.
/// </summary>
internal sealed class TickList
{
    private readonly List<Component> _order = new();
    private bool _dirty = true;

    /// <summary>Objects or components were added, removed or moved: the next tick rebuilds the list.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Ticks every started, enabled, live and active component; an exception is logged and the ticks go on.</summary>
    public void Tick(List<GameObject> roots, float dt, IDebugLog log)
    {
        if (_dirty)
        {
            _dirty = false;
            _order.Clear();
            for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        }
        // Objects created during the ticks wait for the next frame: the order list is only rebuilt then.
        var count = _order.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _order[i];
            if (!c._started || !c.Enabled || c._destroyed || !c.GameObject.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            try { c.Update(dt); }
            catch (Exception e) { log.LogException($"{c}.Update", e); }
        }
    }

    /// <summary>Adds the subtree's ticking components in scene order; false if it has none (remembered on the object).</summary>
    private bool Collect(GameObject o)
    {
        if (o._noTickers) return false;
        var any = false;
        // Indexed loops over the lists themselves: a foreach over the read-only views would box an enumerator per object.
        var components = o.componentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].OverridesUpdate) continue;
            _order.Add(components[i]);
            any = true;
        }
        var children = o.childList;
        for (var i = 0; i < children.Count; i++) any |= Collect(children[i]);
        o._noTickers = !any;
        return any;
    }
}
