using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests;

public class SceneReferencesTests
{
    private sealed class Probe : Component
    {
        public GameObject? target;
        public Label? label;
        [OptionalReference] public Sprite? icon = null;
        public AudioClip?[] clips = Array.Empty<AudioClip?>();
        public int notAReference;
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
        var probe = holder.AddComponent(new Probe { label = new GameObject("L").AddComponent<Label>(), clips = [new AudioClip("a", 1), null] });
        holder.AddComponent<Image>();

        var e = Assert.Throws<SceneConfigurationException>(() => SceneReferences.Check(host.Scene));
        Assert.Contains("'Holder/Child': Probe.target is not set", e.Message);
        Assert.Contains("'Holder/Child': Probe.clips[1] is not set", e.Message);
        Assert.Equal(2, SceneReferences.Unset(host.Scene).Count);

        probe.target = holder;
        probe.clips = [];
        SceneReferences.Check(host.Scene);
    }

    [Fact]
    public void AFeatureThatNeedsAnotherFeaturesSystemFailsToBuildWithoutIt()
    {
        var host = new HeadlessHost();
        var ctx = new SceneContext(host.Scene, SceneData.LoadDefault());
        EconomyBuilder.Build(ctx);
        var e = Assert.Throws<SceneConfigurationException>(ctx.Finish);
        Assert.Contains("AscensionSystem", e.Message);
    }
}
