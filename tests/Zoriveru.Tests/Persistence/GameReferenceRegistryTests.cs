/*
 * Checks how objects are turned into text ids for the save file and found again from them. Ids
 * start with a kind, such as sprite or label, followed by a picture's or sound's own id, a path
 * through the scene, or a template's key. IdOf gives the id and Resolve goes back, and both answer
 * null for what they do not know, so a stale or foreign id in a file is no error here.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

public class GameReferenceRegistryTests
{
    [Fact]
    public void TheScenesPicturesAndSoundsAreFoundInItsComponents()
    {
        var g = new TestGame();
        var registry = SceneReferenceRegistry.ForScene(g.Host.Scene);
        var skin = g.Game.Skins.skins[5];

        Assert.Same(skin.skinSprite, registry.Resolve("sprite:" + skin.skinSprite!.Id));
        Assert.Same(skin.skinAudioClip, registry.Resolve("clip:" + skin.skinAudioClip!.Id));
        Assert.Same(g.Game.Weathers.weaters[2].weaterSprite, registry.Resolve("sprite:" + g.Game.Weathers.weaters[2].weaterSprite!.Id));
        // This icon is held by a field of a component and not by a list entry, so the registry has
        // to look there too.
        Assert.Same(g.Game.Achievements.WeaterIcon, registry.Resolve("sprite:" + g.Game.Achievements.WeaterIcon!.Id));
        Assert.Null(registry.Resolve("sprite:no_such_picture"));
    }

    [Fact]
    public void ObjectsAreNamedByPathSameNamedSiblingsByIndexTemplatesByTheirName()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("UI");
        var first = root.AddChild("Row", ui: true);
        var second = root.AddChild("Row", ui: true);
        var odd = second.AddChild("a/b", ui: true);
        var label = odd.AddComponent<Label>();
        var button = first.AddComponent<Button>();
        var template = new GameObject("Coin");
        // The key "coin" names the template in its id, not the object's own name "Coin".
        var registry = new SceneReferenceRegistry(host.Scene, [], [], new Dictionary<string, GameObject> { ["coin"] = template });

        Assert.Equal("object:UI/Row", registry.IdOf(first));
        // The second Row becomes #1 because its name would find the first one, and "a/b" becomes
        // #0 because its slash would read as two path steps.
        Assert.Equal("label:UI/#1/#0", registry.IdOf(label));
        Assert.Equal("button:UI/Row", registry.IdOf(button));
        Assert.Equal("template:coin", registry.IdOf(template));
        // In neither the scene nor the templates, so there is nothing to name it by.
        Assert.Null(registry.IdOf(new GameObject("Stray")));
        foreach (var o in new object[] { first, second, odd, label, button, template })
            Assert.Same(o, registry.Resolve(registry.IdOf(o)!));

        // Ids that name nothing (or the wrong kind of thing) resolve to nothing.
        Assert.Null(registry.Resolve("image:UI/Row"));
        // UI has two children, so index 7 is out of range and gives null instead of throwing.
        Assert.Null(registry.Resolve("object:UI/#7"));
        Assert.Null(registry.Resolve("object:UI/Missing"));
        Assert.Null(registry.Resolve("template:other"));
        Assert.Null(registry.Resolve("System.IO.FileInfo"));
        // The same id resolved a moment ago, so the answer follows the scene as it is now.
        host.Scene.Destroy(second);
        Assert.Null(registry.Resolve("label:UI/#1/#0"));
    }

    [Fact]
    public void APictureMadeAfterTheRegistryResolvesOnceItHasBeenSaved()
    {
        var host = new HeadlessHost();
        var registry = SceneReferenceRegistry.ForScene(host.Scene);
        var late = new Sprite("late_picture");

        Assert.Null(registry.Resolve("sprite:late_picture"));
        // Asking for the id is what makes the picture known; before this call the same id gave
        // null.
        Assert.Equal("sprite:late_picture", registry.IdOf(late));
        Assert.Same(late, registry.Resolve("sprite:late_picture"));
    }
}
