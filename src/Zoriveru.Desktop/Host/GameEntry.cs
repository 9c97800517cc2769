using Zoriveru.Platform;
using Zoriveru.Scenes;

namespace Zoriveru.Desktop;

/// <summary>What the game gives the host after it is built.</summary>
/// <param name="Save">Writes the save now (at exit and after a crash); null when the game keeps no save.</param>
internal sealed record GameHooks(Action? Save);

/// <summary>
/// Where the game plugs into the program. <see cref="LoadSceneData"/> runs before the window opens
/// (a bad file exits with code 2); <see cref="Build"/> fills the scene once the window and the audio
/// device are up, before the scene starts.
/// </summary>
internal static class GameEntry
{
    /// <summary>Reads and checks the scene data: the built-in data, or the file given with --scene.</summary>
    /// <exception cref="SceneDataException">The file is missing or does not validate.</exception>
    public static SceneData LoadSceneData(string? path) =>
        path is null ? SceneData.LoadDefault() : SceneData.LoadFile(path);

    /// <summary>Builds the game's objects into <paramref name="scene"/>.</summary>
    public static GameHooks Build(Scene scene, SceneData data, DesktopOptions options)
    {
        GameScene.ResetStatics();
        var analytics = new LocalGameAnalytics(Path.Combine(options.DataDir, "analytics.jsonl"), scene.localClock, scene.log);
        var game = GameScene.Build(scene, data, analytics);
        game.AttachSave(options.DataDir);
        // The last login is written every few seconds and when the game closes (the quit notification).
        game.AttachPreferences(options.DataDir);
        return new GameHooks(Save: () => game.Saves.SaveNow());
    }
}
