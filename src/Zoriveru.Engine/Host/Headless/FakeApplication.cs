namespace Zoriveru.Engine;

/// <summary>An application for tests and the headless host: records what was asked.</summary>
public sealed class FakeApplication : IApplication
{
    public bool QuitRequested { get; private set; }
    public int QuitCount { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public int TargetFrameRate { get; set; } = 60;
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public ScreenRect? SafeAreaOverride { get; set; }
    public ScreenRect SafeArea => SafeAreaOverride ?? new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void Quit() { QuitRequested = true; QuitCount++; }
    public void OpenURL(string url) => OpenedUrls.Add(url);
    public int RestartCount { get; private set; }
    public void Restart() => RestartCount++;
    public string? ClipboardText { get; set; }

    /// <summary>Set to make reads of the clipboard wait (the test completes it), e.g. to play an owner that does not answer.</summary>
    public TaskCompletionSource<ClipboardRead>? PendingRead { get; set; }

    public Task<ClipboardRead> ReadClipboard() => PendingRead?.Task ?? Task.FromResult(new ClipboardRead(ClipboardText));
    public void WriteClipboard(string text) => ClipboardText = text;

    /// <summary>The folders asked to be opened, in order.</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <summary>What an open of a folder answers: null for opened, else why not.</summary>
    public string? FolderProblem { get; set; }

    public Task<string?> OpenFolder(string path)
    {
        OpenedFolders.Add(path);
        return Task.FromResult(FolderProblem);
    }
}
