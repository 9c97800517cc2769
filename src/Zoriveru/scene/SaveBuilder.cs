using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Scenes;

/// <summary>The save: the system that writes the game every autosave period, and the store it writes through.</summary>
public static class SaveBuilder
{
    public static SaveSystem Build(SceneContext ctx)
    {
        var saves = ctx.System<SaveSystem>();
        saves.autoSaveCooldown = ctx.Data.autoSaveCooldown;
        return saves;
    }

    /// <summary>
    /// Keeps the game of <paramref name="scene"/> in <paramref name="dataFolder"/>: the store restores the
    /// save between wake and start, and <paramref name="saves"/> writes it every autosave period.
    /// Call after building, before starting.
    /// </summary>
    public static SaveStore Attach(Scene scene, SaveSystem saves, string dataFolder)
    {
        var store = GameSave.Create(dataFolder, scene.Log, scene);
        scene.RestoreHook = _ =>
        {
            var result = store.Load();
            saves.LastLoad = result;
            scene.Log.Log($"Save: {result.Source}" + (result.Problems.Count > 0 ? " (" + string.Join("; ", result.Problems) + ")" : ""));
        };
        saves.store = store;
        return store;
    }
}
