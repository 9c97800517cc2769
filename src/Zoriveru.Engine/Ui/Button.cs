namespace Zoriveru.Engine;

/// <summary>
/// A control that takes taps. Its tap handlers run in the order they were added; a failing handler is
/// logged and the next one still runs. The object needs a graphic that takes taps (an image, usually)
/// for the hit test to find it.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The colour of its image while interactable.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Presses counted since the scene began (tests and the UI dump read it).</summary>
    public int PressCount { get; private set; }

    public IReadOnlyList<Action> ClickHandlers => _onClick;

    public Button AddListener(Action handler)
    {
        _onClick.Add(handler);
        return this;
    }

    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the tap handlers, if the button is interactable, alive and shown.</summary>
    public void Press()
    {
        if (!Interactable || !IsAlive || !GameObject.ActiveInHierarchy) return;
        PressCount++;
        foreach (var h in _onClick.ToArray())
        {
            try { h(); }
            catch (Exception e) { (CurrentScene?.Log)?.LogException($"tap handler of '{GameObject.Name}'", e); }
        }
    }
}

/// <summary>A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Component
{
    private readonly List<Action<float>> _onValueChanged = new();
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>The value, clamped to the range; a change runs the value-changed handlers.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without running the handlers (restoring a saved value).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Sets the value from a 0..1 position along the track.</summary>
    public void SetNormalized(float t) => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(t, 0f, 1f);

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public Slider AddListener(Action<float> handler)
    {
        _onValueChanged.Add(handler);
        return this;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, MinValue, MaxValue);
        if (v == _value) return;
        _value = v;
        if (!notify) return;
        foreach (var h in _onValueChanged.ToArray())
        {
            try { h(v); }
            catch (Exception e) { (CurrentScene?.Log)?.LogException($"value handler of '{GameObject.Name}'", e); }
        }
    }
}

/// <summary>Clips the drawing and the taps of its object's children to its rectangle.</summary>
public sealed class Mask : Component
{
}
