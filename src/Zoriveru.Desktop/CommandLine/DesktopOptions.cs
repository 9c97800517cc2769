namespace Zoriveru.Desktop;

/// <summary>What the command line asked for; every field has its default when the option is absent.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Folder of the save, preferences, logs and analytics.</summary>
    public required string DataDir { get; init; }

    /// <summary>Quit after this many frames; null runs until the player closes the window.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG of the last frame, written at exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>JSON dump of the interface objects, written at exit.</summary>
    public string? UiDumpPath { get; init; }

    /// <summary>Seed of the game's random numbers; null picks one.</summary>
    public int? Seed { get; init; }

    /// <summary>Frame-rate cap from the command line (0 uncapped); null leaves it to the game (60 by default).</summary>
    public int? Fps { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --size chose the window's size: it then wins over the size the window was closed at.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The safe area to report in place of the whole screen (the game's screen pixels, origin
    /// bottom-left), to see the layout a phone with a notch gives; null on a plain desktop.</summary>
    public Zoriveru.Engine.ScreenRect? SafeArea { get; init; }

    /// <summary>Scene data file to load in place of the built-in one.</summary>
    public string? ScenePath { get; init; }

    /// <summary>Benchmark mode: draw and present every frame, even one that shows what is on screen already.</summary>
    public bool RedrawAlways { get; init; }
    /// <summary>Remote configuration file in place of remote-config.json in the data folder.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>An exported save to play in place of the current one (checked first; the current one is kept beside it).</summary>
    public string? ImportPath { get; init; }

    /// <summary>Play as if there were no network.</summary>
    public bool Offline { get; init; }

    /// <summary>Ad network settings from the command line; null leaves them to ad-network.json or the defaults.</summary>
    public double? AdFillRate { get; init; }
    public double? AdLatency { get; init; }
    public double? AdCountdown { get; init; }

    /// <summary>Benchmark mode: write frame timings and memory to this JSON file at exit.</summary>
    public string? PerfReportPath { get; init; }
}
