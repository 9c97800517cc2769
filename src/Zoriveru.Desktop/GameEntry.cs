using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>What the game gives the host after it is built.</summary>
/// <param name="Save">Writes the save now (at exit and after a crash); null when the game has no save yet.</param>
internal sealed record GameHooks(Action? Save);

/// <summary>A scene file that cannot be used: the message names the file and what is wrong.</summary>
internal sealed class SceneDataException(string message) : Exception(message);

/// <summary>
/// Where the game plugs into the program. <see cref="LoadSceneData"/> runs before the window opens
/// (a bad file exits with code 2); <see cref="Build"/> fills the scene once the window and the audio
/// device are up, before the scene starts.
/// </summary>
internal static class GameEntry
{
    /// <summary>Reads and checks the scene data (the built-in data when <paramref name="path"/> is null).</summary>
    public static object? LoadSceneData(string? path)
    {
        if (path is not null && !File.Exists(path)) throw new SceneDataException($"the scene file '{path}' does not exist.");
        return null;
    }

    /// <summary>Builds the game's objects into <paramref name="scene"/>.</summary>
    public static GameHooks Build(Scene scene, object? sceneData, DesktopOptions options)
    {
        DemoScene.Build(scene);
        return new GameHooks(Save: null);
    }
}
