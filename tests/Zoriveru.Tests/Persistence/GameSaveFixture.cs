using Zoriveru.Persistence;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// The real game scene with its save: a <see cref="TestGame"/>, the store made by <see cref="GameSave.Create"/>
/// on a data folder and restored in the scene's restore hook, and the scene's <see cref="SaveSystem"/> (added
/// here, the way the scene adds its systems, while the scene does not build one).
/// </summary>
internal sealed class SavedGame
{
    public SavedGame(string folder, Func<SceneData, SceneData>? adjust = null, bool restore = true)
    {
        Game = new TestGame(adjust);
        var scene = Game.Host.Scene;
        SaveSystem = scene.FindObjectOfType<SaveSystem>() ?? AddSaveSystem();
        Store = GameSave.Create(folder, Game.Log, scene);
        SaveSystem.store = Store;
        if (restore) scene.restoreHook = _ => SaveSystem.LastLoad = Loaded = Store.Load();
    }

    public TestGame Game { get; }
    public SaveStore Store { get; }
    public SaveSystem SaveSystem { get; }
    public LoadResult? Loaded { get; private set; }

    public HeadlessHost Host => Game.Host;
    public SkinManager Skins => Game.Game.Skins;
    public WeatherManager Weathers => Game.Game.Weathers;
    public ConfigurationManager Settings => Game.Game.Configuration;
    public AudioManager Audio => Game.Game.Audio;
    public AchievmentSystem Achievements => Game.Game.Achievements;
    public AscensionSystem Ascension => Game.Game.Ascension;

    public SavedGame Start()
    {
        Game.Start();
        return this;
    }

    /// <summary>Voice lines played so far.</summary>
    public List<string> Voices => Host.Audio.OneShots.Select(s => s.clip).Where(c => c.StartsWith("voice_", StringComparison.Ordinal)).ToList();

    public Label PointsLabel => Host.Object("CapybaraPointsText").GetComponent<Label>()!;

    private SaveSystem AddSaveSystem()
    {
        var system = Game.Game.Systems.AddChild(nameof(SaveSystem)).AddComponent<SaveSystem>();
        system.autoSaveCooldown = Game.Data.autoSaveCooldown;
        return system;
    }
}
