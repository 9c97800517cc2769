using Spectre.Console;
using Zoriveru.Balance;
using Zoriveru.BalanceLab;
using Zoriveru.Scenes;

// Exit codes: 0 done, 1 the outputs could not be written or the run failed, 2 a bad option or scene file.
var parsed = new LabCommandLine().Parse(args, Console.Out, Console.Error);
if (parsed.Options is not { } o) return parsed.ExitCode;

SceneData scene;
try { scene = o.ScenePath is null ? SceneData.LoadDefault() : SceneData.LoadFile(o.ScenePath); }
catch (SceneDataException e)
{
    Console.Error.WriteLine("balance: the scene data cannot be used: " + e.Message);
    return 2;
}

var outDir = Path.GetFullPath(o.OutDir);
try
{
    if (File.Exists(outDir)) throw new IOException($"'{outDir}' is a file, not a folder");
    Directory.CreateDirectory(outDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine("balance: --out: cannot use the folder: " + e.Message);
    return 2;
}

var settings = new LabSettings
{
    Scene = scene, Bot = o.Bot, Style = o.Style, Hours = o.Hours, Seed = o.Seed, AscendAt = o.AscendAt, FrameDelta = o.FrameDelta, StallMinutes = o.StallMinutes,
};

if (settings.AscendAt is not null && settings.PlayStyle.TapsPerSecond <= 0)
    Console.Error.WriteLine("balance: note: this bot never taps, so it never ascends.");

using var cancel = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };

LabResult result;
var clock = System.Diagnostics.Stopwatch.StartNew();
try { result = Play(settings, cancel.Token); }
catch (OperationCanceledException)
{
    Console.Error.WriteLine("balance: stopped; nothing written.");
    return 130;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("balance: the run cannot go on: " + e.Message);
    return 1;
}
var seconds = clock.Elapsed.TotalSeconds;

var summary = LabSummary.Of(result);
var timeline = Reports.Timeline(result);
var summaryText = Reports.Summary(result, summary);
Console.WriteLine(timeline);
Console.WriteLine(summaryText);

try
{
    Write(Path.Combine(outDir, "timeline.txt"), timeline);
    Write(Path.Combine(outDir, "samples.csv"), Reports.Csv(result));
    Write(Path.Combine(outDir, "summary.txt"), summaryText);
    var png = Path.Combine(outDir, "plot.png");
    LabPlot.Save(result, png);
    if (!File.Exists(png) || new FileInfo(png).Length == 0) throw new IOException($"the plot was not written to '{png}'");
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or TypeInitializationException or DllNotFoundException)
{
    Console.Error.WriteLine("balance: cannot write the outputs: " + e.Message);
    return 1;
}
Console.WriteLine($"Played {settings.Hours:0.##} h of game time in {seconds:0.0} s; wrote timeline.txt, samples.csv, summary.txt and plot.png to {outDir}");
return 0;

static LabResult Play(LabSettings settings, CancellationToken cancel)
{
    var run = new LabRun(settings);
    var title = $"{settings.Bot} bot, {settings.Hours:0.##} h";
    if (AnsiConsole.Profile.Capabilities.Interactive && !Console.IsOutputRedirected)
    {
        LabResult? result = null;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(title, maxValue: 1);
                result = run.Run(f => task.Value = f, cancel);
            });
        return result!;
    }
    // Not a terminal: a plain line every tenth of the run.
    var next = 0.0;
    return run.Run(f =>
    {
        if (f + 1e-9 < next) return;
        Console.Error.WriteLine($"{title}: {f * 100:0}%");
        next += 0.1;
    }, cancel);
}

static void Write(string path, string text)
{
    // Written beside and moved into place, so an interrupted run never leaves half a file.
    var temp = path + ".tmp";
    File.WriteAllText(temp, text);
    File.Move(temp, path, overwrite: true);
}
