using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>The names of the icon buttons, shown under one after a short hover or while the focus ring is on it.</summary>
public static class HoverNamesBuilder
{
    /// <summary>The icon buttons and their names, by path under the main canvas.</summary>
    public static readonly (string path, string name)[] Names =
    [
        ("TopBar/SkinsButton", "Skins"),
        ("TopBar/WeathersButton", "Weathers"),
        ("TopBar/StatisticsButton", "Statistics"),
        ("TopBar/SettingsButton", "Settings"),
        ("AscensionBadge", "Ascension"),
    ];

    public static HoverNames Build(SceneContext ctx, KeyboardFocus focus)
    {
        // Over everything but the focus ring, and taking no tap.
        var layer = Canvas.Create(ctx.Scene, "HoverNames", sortingOrder: 40).GameObject;
        var tip = Ui.Place(layer, "HoverName", Ui.BottomLeftAnchor, Vector2.Zero, new Vector2(280, 70));
        Ui.Image(tip, null, new Color(0.15f, 0.15f, 0.2f, 0.92f), cornerRadius: 35);
        var text = Ui.Text(Ui.Stretch(tip, "Text", 6), "", 36, Color.White);
        tip.SetActive(false);

        var names = layer.AddComponent(new HoverNames { tip = tip, tipText = text, focus = focus, names = Names.Select(n => n.name).ToArray() });
        names.buttons = Names.Select(n => Find(ctx.MainCanvas.GameObject, n.path).GetComponent<Button>()
            ?? throw new SceneConfigurationException($"'{n.path}' is not a button")).ToArray();
        return names;
    }

    private static GameObject Find(GameObject root, string path)
    {
        var o = root;
        foreach (var name in path.Split('/'))
            o = o.Children.FirstOrDefault(c => c.Name == name) ?? throw new SceneConfigurationException($"the scene has no '{root.Name}/{path}'");
        return o;
    }
}
