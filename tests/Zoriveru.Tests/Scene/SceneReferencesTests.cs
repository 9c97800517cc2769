/*
 * Tests the check that refuses a scene in which a component's reference was left unset, both by
 * calling SceneReferences directly and through the game scene's build and attach steps. Unset
 * returns the findings as a collection, while Check throws a SceneConfigurationException whose
 * message gives the object path, the component and the field. The private components Probe and
 * Late supply fields of the different kinds, which the tests leave unset, fill or break before
 * running the check.
 */
using System.Reflection;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;
using Zoriveru.Services;
using Zoriveru.Scenes;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests;

public class SceneReferencesTests
{
    /// <summary>
    /// Holds one field for each rule: target, label and the elements of clips are required, icon is
    /// exempt through its attribute, and the int is no reference at all.
    /// </summary>
    private sealed class Probe : Component
    {
        public GameObject? target;
        public Label? label;
        [OptionalReference] public Sprite? icon = null;
        public AudioClip?[] clips = Array.Empty<AudioClip?>();
        public int notAReference = 7;
    }

    /// <summary>A component wired by the steps after the build, which no step wires.</summary>
    private sealed class Late : Component
    {
        [OptionalReference(AttachedBy = nameof(GameScene.AttachSave))] public SaveStore? store = null;
        [OptionalReference(AttachedBy = nameof(GameScene.AttachPreferences))] public PreferencesStore? preferences = null;
    }

    [Fact]
    public void TheDefaultSceneHasEveryRequiredReference()
    {
        var game = new TestGame();
        Assert.Empty(SceneReferences.Unset(game.Host.Scene));
    }

    [Fact]
    public void AnUnsetReferenceIsNamedByObjectComponentAndFieldOptionalOnesAndEngineContentAreNot()
    {
        var host = new HeadlessHost();
        var holder = host.Scene.CreateObject("Holder").AddChild("Child", ui: true);
        // Only target and clips[1] stay unset: label is filled, and clips[0] is present so that
        // the message has to give the index of the null element.
        var probe = holder.AddComponent(new Probe { label = new GameObject("L").AddComponent<Label>(), clips = [new AudioClip("a", 1), null] });
        holder.AddComponent<Image>();

        var e = Assert.Throws<SceneConfigurationException>(() => SceneReferences.Check(host.Scene));
        Assert.Contains("'Holder/Child': Probe.target is not set", e.Message);
        Assert.Contains("'Holder/Child': Probe.clips[1] is not set", e.Message);
        // The exact count shows that icon, notAReference and the Image component added nothing to
        // the two findings above.
        Assert.Equal(2, SceneReferences.Unset(host.Scene).Count);

        probe.target = holder;
        // An empty array has no element to report, so it passes where a null element did not.
        // Check returning without an exception is the assertion here.
        probe.clips = [];
        SceneReferences.Check(host.Scene);
    }

    [Theory]
    [InlineData("list", "'Systems/ModalPanels': ModalPanels.panels is not set")]
    [InlineData("list element", "'Systems/ModalPanels': ModalPanels.panels[0] is not set")]
    [InlineData("service", "'Systems/SDKAnalyticsManager': SDKAnalyticsManager.social is not set")]
    [InlineData("save attached", "'Late': Late.store is not set")]
    [InlineData("preferences attached", "'Late': Late.preferences is not set")]
    public void ABrokenWireIsNamedByObjectComponentAndField(string wire, string named)
    {
        using var folder = new TempFolder();
        // The build sits inside the lambda because the service case has no branch in the switch:
        // its exception comes out of the TestGame constructor.
        var e = Assert.Throws<SceneConfigurationException>(() =>
        {
            var game = new TestGame(services: wire == "service" ? _ => GameServices.Scripted() with { Social = null! } : null);
            var scene = game.Host.Scene;
            // Added after the build has finished, so the null fields of Late are first met by the
            // attach step that each AttachedBy names.
            if (wire.EndsWith(" attached", StringComparison.Ordinal)) scene.CreateObject("Late").AddComponent<Late>();
            switch (wire)
            {
                case "list": game.Game.Panels.panels = null!; SceneReferences.Check(scene); break;
                // Insert pushes the real panels up by one, so the null is found at index 0.
                case "list element": game.Game.Panels.panels.Insert(0, null!); SceneReferences.Check(scene); break;
                case "save attached": game.Game.AttachSave(folder.Path); break;
                case "preferences attached": game.Game.AttachPreferences(folder.Path); break;
            }
        });
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void EveryReferenceAttachedAfterTheBuildNamesAStepOfTheGameScene()
    {
        var steps = typeof(GameScene).GetMethods().Select(m => m.Name).ToHashSet();
        // GetFields and GetMethods without flags see public members only. OfType drops the nulls
        // left by fields that have no attribute or name no step.
        var named = typeof(GameScene).Assembly.GetTypes().SelectMany(t => t.GetFields())
            .Select(f => f.GetCustomAttribute<OptionalReferenceAttribute>()?.AttachedBy).OfType<string>().ToList();
        // Assert.All passes on an empty list, so without this line the test would succeed having
        // checked nothing.
        Assert.NotEmpty(named);
        Assert.All(named, step => Assert.Contains(step, steps));
    }

    [Fact]
    public void AFeatureThatNeedsAnotherFeaturesSystemFailsToBuildWithoutIt()
    {
        var host = new HeadlessHost();
        var ctx = new SceneContext(host.Scene, SceneData.LoadDefault());
        // Only the economy is built, so nothing supplies the AscensionSystem. Build itself must
        // return normally; the gap is reported by Finish.
        EconomyBuilder.Build(ctx);
        var e = Assert.Throws<SceneConfigurationException>(ctx.Finish);
        Assert.Contains("AscensionSystem", e.Message);
    }
}
