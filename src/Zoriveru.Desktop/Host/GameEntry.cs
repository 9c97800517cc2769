using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Desktop;

/// <summary>What the game gives the host after it is built.</summary>
/// <param name="Save">Writes the save now (at exit and after a crash): null when it was written or there is nothing
/// to write (after a reset), else why not, in the player's words; null when the game keeps no save.</param>
/// <param name="LastGoodSave">The file that holds the last save that worked (the save file or its backup), or null;
/// throws (an IOException) when the folder could not be looked at (a disk error).</param>
internal sealed record GameHooks(Func<string?>? Save, Func<string?>? LastGoodSave = null);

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

    /// <summary>Seconds the local remote configuration takes to "arrive".</summary>
    public const double RemoteConfigLatency = 0.3;

    /// <summary>Builds the game's objects into <paramref name="scene"/>.</summary>
    public static GameHooks Build(Scene scene, SceneData data, DesktopOptions options)
    {
        GameScene.ResetStatics();
        // The save and the preferences are written off the frame from now on; the exit save still waits for them.
        DiskWriter.UseOwnThread();
        var game = GameScene.Build(scene, data, services: Services(scene, options));
        var store = game.AttachSave(options.DataDir);
        // The last login is written every few seconds and when the game closes (the quit notification).
        game.AttachPreferences(options.DataDir);
        return new GameHooks(
            Save: () => game.Saves.SaveNow() || game.Saves.isSaveDeleted ? null : game.Saves.SaveProblem ?? "the save could not be written",
            LastGoodSave: () => AppendFile.IsRegularFile(store.FilePath) ? store.FilePath : AppendFile.IsRegularFile(store.BackupPath) ? store.BackupPath : null);
    }

    /// <summary>
    /// Makes the save in <paramref name="path"/> the data folder's save, before the game starts: it must pass
    /// every check a load makes (a scene of its own, never started, does the checking). Null when it was
    /// imported (the lines to print in <paramref name="report"/>), else why not, in one line; nothing changed then.
    /// </summary>
    public static string? Import(string path, SceneData data, string dataDir, out IReadOnlyList<string> report)
    {
        report = [];
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, SaveStore.DefaultMaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        var host = new HeadlessHost();
        try
        {
            var store = GameScene.Build(host.Scene, data).AttachSave(dataDir);
            var comparison = Comparison(store, bytes);
            var ok = store.Replace(bytes, out var failure);
            if (ok) Zoriveru.Bonus.OfflineEarningsSystem.ForgetOlderKeys(dataDir, host.Log);
            report = host.Log.Lines.Where(l => l.StartsWith("Import:", StringComparison.Ordinal)).ToList();
            if (ok && comparison is not null) report = [comparison, .. report];
            return ok ? null : failure ?? "the save could not be written";
        }
        finally
        {
            host.Scene.Dispose();
        }
    }

    /// <summary>
    /// "Import: the current save → the imported one: Balance: 2 → 5; …", the figures the in-game import asks about;
    /// null when the bytes are not a save that loads (the refusal then says why).
    /// </summary>
    private static string? Comparison(SaveStore store, byte[] bytes)
    {
        if (store.Check(bytes) is not null) return null;
        SavePreview? current = null;
        try
        {
            var existing = BoundedFile.ReadAll(store.FilePath, SaveStore.DefaultMaxFileBytes);
            if (store.Check(existing) is null) current = SavePreview.Of(existing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No current save (or none that reads): the comparison starts from a new game.
        }
        current ??= new SavePreview(0, 1, 0, 0, null);
        return "Import: the current save → the imported one: " + current.ComparedWith(SavePreview.Of(bytes), Zoriveru.Core.NumberNotation.Full).Replace("<br>", "; ");
    }

    /// <summary>The outside services on the desktop: the local ad network, and analytics written to analytics.jsonl.</summary>
    private static GameServices Services(Scene scene, DesktopOptions options)
    {
        var file = new AnalyticsFile(Path.Combine(options.DataDir, "analytics.jsonl"), scene.LocalClock, scene.Log);
        var settings = LocalAdNetworkSettings.Load(Path.Combine(options.DataDir, LocalAdNetworkSettings.FileName), scene.Log);
        settings = settings with
        {
            fillRate = options.AdFillRate ?? settings.fillRate,
            latencySeconds = options.AdLatency ?? settings.latencySeconds,
            countdownSeconds = options.AdCountdown ?? settings.countdownSeconds,
        };
        var app = scene.App;
        var ads = new LocalAdNetwork(scene, settings, options.Seed ?? Environment.TickCount,
            online: () => app.InternetReachability != NetworkReachability.NotReachable,
            isTablet: () => IsTablet(WindowInUnits()),
            pixelsPerCanvasUnit: () => WindowInPixels().Scale);
        var remote = new RemoteConfigFile(options.RemoteConfigPath ?? Path.Combine(options.DataDir, "remote-config.json"), RemoteConfigLatency, scene.Log);
        return new GameServices(new LocalGameAnalytics(file, remote, ads), ads, new LocalEventAnalytics(file), new LocalAttribution(file),
            new LocalSocialSdk(file, scene.MainThread));
    }

    /// <summary>The window's letterbox in pixels and in the desktop's units (set by the host once the window is open).</summary>
    internal static Func<Letterbox> WindowInPixels { get; set; } = () => Letterbox.Fit(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);

    /// <inheritdoc cref="WindowInPixels"/>
    internal static Func<Letterbox> WindowInUnits { get; set; } = () => Letterbox.Fit(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);

    /// <summary>A game screen at least as wide as a tablet's (768 points: the desktop's units) is a tablet's.</summary>
    public static bool IsTablet(Letterbox box) => Letterbox.CanvasWidth * box.Scale >= 768;
}
