using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>Small builders for interface objects, so the scene code reads like a layout.</summary>
public static class Ui
{
    public static GameObject Node(GameObject parent, string name) => parent.AddChild(name, ui: true);

    /// <summary>An object at an anchor point with a fixed size.</summary>
    public static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = Node(parent, name);
        o.Rect!.Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>An object covering its parent, inset on every side.</summary>
    public static GameObject Stretch(GameObject parent, string name, float inset = 0)
    {
        var o = Node(parent, name);
        o.Rect!.Stretch(inset);
        return o;
    }

    public static Image Image(GameObject o, Sprite? sprite, Color color, bool takesTaps = false, float cornerRadius = 0)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = takesTaps;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label Text(GameObject o, string text, float size, Color color, TextAlign align = TextAlign.Center,
        TextVAlign valign = TextVAlign.Middle, bool bold = true)
    {
        var label = o.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Valign = valign;
        label.Bold = bold;
        label.Text = text;
        return label;
    }

    /// <summary>A tappable object: an image that takes taps and a button with the handler.</summary>
    public static Button Button(GameObject o, Sprite? sprite, Color color, Action? onTap, float cornerRadius = 0)
    {
        Image(o, sprite, color, takesTaps: true, cornerRadius: cornerRadius);
        var button = o.AddComponent<Button>();
        button.NormalColor = color;
        if (onTap != null) button.AddListener(onTap);
        return button;
    }

    /// <summary>
    /// A soft rounded outline around the object's rectangle: <paramref name="width"/> units outward from
    /// its edge, its inner corners rounded like the rectangle's own (<paramref name="cornerRadius"/>).
    /// </summary>
    public static UIOutline Outline(GameObject o, Color color, float width, float cornerRadius, Sprite? texture = null, int segments = 8)
    {
        var outline = o.AddComponent<UIOutline>();
        outline.m_Texture = texture;
        outline.Color = color;
        outline._outlineWidth = width;
        outline._cornerRadius = cornerRadius;
        outline._cornerSegments = segments;
        return outline;
    }

    /// <summary>A button with a centred caption.</summary>
    public static Button CaptionButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, float fontSize, Color color, Color textColor, Action? onTap)
    {
        var o = Place(parent, name, anchor, position, size);
        var b = Button(o, null, color, onTap, cornerRadius: Math.Min(size.Y / 2, 40));
        Text(Stretch(o, "Caption"), caption, fontSize, textColor);
        return b;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeftAnchor = new(0f, 0f);
}
