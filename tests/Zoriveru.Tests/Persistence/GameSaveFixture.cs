using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// The real game scene with its save: a <see cref="TestGame"/> kept in a data folder as the desktop keeps it
/// (<see cref="GameScene.AttachSave"/>: the store made by <see cref="GameSave.Create"/>, restored in the scene's
/// restore hook, and written by the scene's <see cref="SaveSystem"/>).
/// </summary>
internal sealed class SavedGame
{
    public SavedGame(string folder, Func<SceneData, SceneData>? adjust = null)
    {
        Game = new TestGame(adjust);
        Store = Game.Game.AttachSave(folder);
    }

    public TestGame Game { get; }
    public SaveStore Store { get; }
    public SaveSystem SaveSystem => Game.Game.Saves;

    /// <summary>What the start loaded; null before the start.</summary>
    public LoadResult? Loaded => SaveSystem.LastLoad;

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

    public Label PointsLabel => Host.Find("CapybaraPointsText").GetComponent<Label>()!;
}
