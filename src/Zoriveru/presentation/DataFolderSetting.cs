using System.Reflection;
using Zoriveru.Persistence;
using Zoriveru.Engine;

namespace Zoriveru.Presentation;

/// <summary>
/// The settings panel's line on where the game keeps its files: the game's version and the data folder's path, and a
/// button that opens the folder in the system's file manager (a notice says when it cannot).
/// </summary>
public sealed class DataFolderSetting : Component
{
    public SaveSystem saves = null!;

    /// <summary>"Zoriveru 1.1.0 · Data folder: …".</summary>
    public Label pathText = null!;

    /// <summary>Where the outcome of an open is told (the settings panel's notice line).</summary>
    public Label noticeText = null!;

    /// <summary>The game's version, as the program's --version prints it.</summary>
    public static string Version { get; } = VersionOf(typeof(DataFolderSetting).Assembly);

    /// <summary>The data folder, or null when the game keeps no files.</summary>
    public string? Folder => saves.store?.DataFolder;

    /// <summary>True while the file manager is being asked.</summary>
    public bool Opening { get; private set; }

    protected internal override void Start() =>
        pathText.Text = $"Zoriveru {Version} · " + (Folder is { } folder ? "Data folder: " + folder : "No data folder: nothing is kept");

    public void OpenDataFolder()
    {
        if (Opening) return;
        if (Folder is not { } folder)
        {
            noticeText.Text = "This game keeps no files, so there is no folder to open";
            return;
        }
        var open = Scene.App.OpenFolder(folder);
        if (open.IsCompleted)
        {
            Opened(open, folder);
            return;
        }
        Opening = true;
        var mainThread = Scene.MainThread;
        open.ContinueWith(done => mainThread.Post(() => Opened(done, folder), "folder opened"), TaskScheduler.Default);
    }

    private void Opened(Task<string?> open, string folder)
    {
        Opening = false;
        var problem = open.IsCompletedSuccessfully ? open.Result : "the file manager could not be asked";
        noticeText.Text = problem is null ? "The data folder is open in your file manager" : $"The folder could not be opened: {problem}. It is {folder}";
        if (problem is not null) Scene.Log.Log($"Settings: the data folder was not opened: {problem}.");
    }

    private static string VersionOf(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
