/*
 * Runs the balance simulation from the command line and returns an exit code. After the options
 * and scenes are loaded, control splits: table mode hands over to TableOf and ends there, while
 * the normal path prepares the output folder, plays every scene and seed pair, and then writes
 * reports and plots. Playing finishes before the reports start, so a cancelled or failed run
 * leaves no partial set of them. A lone run goes through PlayOne, which shows progress; several go
 * through a parallel loop that fills a shared results array by index. Text and JSON outputs pass
 * through Write.
 */
using Spectre.Console;
using Zoriveru.Balance;
using Zoriveru.BalanceLab;
using Zoriveru.Scenes;

// Exit codes: 0 done, 1 the outputs could not be written or the run failed, 2 a bad option or scene file.
var parsed = new LabCommandLine().Parse(args, Console.Out, Console.Error);
// No options means there is nothing to play, and the parser has already chosen the exit code.
if (parsed.Options is not { } o) return parsed.ExitCode;

SceneData scene;
SceneData? other = null;
try
{
    scene = SceneOverrides.Load(o.ScenePath, o.Sets);
    // The sets from the command line apply to the main scene only; the compared scene is loaded as
    // its file has it.
    if (o.ComparePath is { } comparePath) other = SceneData.LoadFile(comparePath);
}
catch (SceneDataException e)
{
    Console.Error.WriteLine("balance: the scene data cannot be used: " + e.Message);
    return 2;
}

var outDir = Path.GetFullPath(o.OutDir);
// Leaves before the folder is prepared, because TableOf creates it after its own runs.
if (o.Table) return TableOf(scene, o, outDir);
try
{
    // Checked before playing, so an unusable folder is reported at once and not after a long
    // simulation.
    if (File.Exists(outDir)) throw new IOException($"'{outDir}' is a file, not a folder");
    Directory.CreateDirectory(outDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine("balance: --out: cannot use the folder: " + e.Message);
    return 2;
}

// Builds the settings of one run; scene and seed vary per call, the rest comes from the shared
// options.
LabSettings Settings(SceneData data, int seed) => new()
{
    Scene = data, Bot = o.Bot, Style = o.Style, Hours = o.Hours, Seed = seed, AscendAt = o.AscendAt, FrameDelta = o.FrameDelta,
    StallMinutes = o.StallMinutes, SessionMinutes = o.SessionMinutes, AwayHours = o.AwayHours, Ascend = o.Ascend,
};

var first = Settings(scene, o.Seeds[0]);
if (first.Ascends && first.PlayStyle.TapsPerSecond <= 0)
    Console.Error.WriteLine("balance: note: this bot never taps, so it never ascends.");

using var cancel = new CancellationTokenSource();
// Setting e.Cancel keeps the process alive, so the token can stop the runs and the code below can
// return 130.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };

// Every scene with every seed, at most --jobs at once.
var scenes = other is null ? new[] { ("scene", scene) } : new[] { ("scene", scene), ("other", other) };
// Ordered by scene, then seed: two scenes with seeds 5 and 6 give scene/5, scene/6, other/5,
// other/6. The same index finds a play's result in the results array.
var plays = scenes.SelectMany(s => o.Seeds.Select(seed => (Label: s.Item1, Settings: Settings(s.Item2, seed)))).ToList();
var results = new LabResult[plays.Count];
var clock = System.Diagnostics.Stopwatch.StartNew();
try
{
    // Called directly, so its exceptions arrive unwrapped; those of the parallel loop can come
    // inside an AggregateException. That is why both forms are caught below.
    if (plays.Count == 1) results[0] = PlayOne(plays[0].Settings, cancel.Token);
    else
    {
        var done = 0;
        // Each iteration writes only its own slot, so the array needs no lock; the shared counter
        // does need Interlocked.
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs, CancellationToken = cancel.Token }, i =>
        {
            // Each run on a flow of its own: the game's single instances follow the scene of their flow.
            results[i] = Task.Run(() => new LabRun(plays[i].Settings).Run(cancel: cancel.Token)).GetAwaiter().GetResult();
            var n = Interlocked.Increment(ref done);
            Console.Error.WriteLine($"{plays[i].Label}, seed {plays[i].Settings.Seed}: done ({n} of {plays.Count})");
        });
    }
}
catch (OperationCanceledException)
{
    Console.Error.WriteLine("balance: stopped; nothing written.");
    // 130 is the shell convention for a program ended by Ctrl+C (128 + 2).
    return 130;
}
catch (AggregateException e) when (e.InnerExceptions.All(x => x is InvalidOperationException or OperationCanceledException))
{
    Console.Error.WriteLine("balance: the run cannot go on: " + e.InnerExceptions[0].Message);
    return 1;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("balance: the run cannot go on: " + e.Message);
    return 1;
}
// Taken here so that the reported time covers playing but not writing.
var seconds = clock.Elapsed.TotalSeconds;

try
{
    var many = o.Seeds.Count > 1;
    var groups = new List<(string Label, string Dir, IReadOnlyList<LabResult> Results)>();
    foreach (var (label, _) in scenes)
    {
        // One scene writes straight into the output folder; a comparison gives each scene a
        // subfolder named by its label.
        var dir = other is null ? outDir : Path.Combine(outDir, label);
        Directory.CreateDirectory(dir);
        // The index is paired before filtering, since afterwards it would no longer match the
        // results array.
        var mine = plays.Select((p, i) => (p, i)).Where(x => x.p.Label == label).Select(x => results[x.i]).ToList();
        groups.Add((label, dir, mine));
        foreach (var r in mine)
        {
            var runDir = many ? Path.Combine(dir, $"seed-{r.Settings.Seed}") : dir;
            Directory.CreateDirectory(runDir);
            WriteRun(r, runDir, o.LogTime, print: !many && other is null);
        }
        if (many)
        {
            var table = LabAggregate.Text(mine);
            Write(Path.Combine(dir, "summary.txt"), table);
            Write(Path.Combine(dir, "summary.json"), LabAggregate.Json(mine));
            Console.WriteLine($"{(other is null ? "" : label + ": ")}{table}");
        }
    }
    if (other is not null)
    {
        // The comparison uses only the first seed of each scene, so both sides share the same
        // seed.
        var a = groups[0].Results[0];
        var b = groups[1].Results[0];
        var side = LabCompare.Text(a, b, o.ScenePath ?? "default scene", o.ComparePath!);
        Write(Path.Combine(outDir, "compare.txt"), side);
        Console.WriteLine(side);
        var png = Path.Combine(outDir, "compare.png");
        LabPlot.SaveSideBySide(a, b, o.ScenePath ?? "default scene", o.ComparePath!, png, o.LogTime);
        // A missing or empty picture becomes an IOException, which the catch below turns into exit
        // code 1.
        if (!File.Exists(png) || new FileInfo(png).Length == 0) throw new IOException($"the plot was not written to '{png}'");
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or TypeInitializationException or DllNotFoundException)
{
    Console.Error.WriteLine("balance: cannot write the outputs: " + e.Message);
    return 1;
}
Console.WriteLine($"Played {plays.Count} run{(plays.Count == 1 ? "" : "s")} of {first.Seconds / 3600:0.##} h of game time in {seconds:0.0} s; wrote the outputs to {outDir}");
return 0;

static void WriteRun(LabResult result, string dir, bool logTime, bool print)
{
    var summary = LabSummary.Of(result);
    var timeline = Reports.Timeline(result);
    var summaryText = Reports.Summary(result, summary);
    if (print)
    {
        Console.WriteLine(timeline);
        Console.WriteLine(summaryText);
    }
    Write(Path.Combine(dir, "timeline.txt"), timeline);
    Write(Path.Combine(dir, "samples.csv"), Reports.Csv(result));
    Write(Path.Combine(dir, "summary.txt"), summaryText);
    Write(Path.Combine(dir, "summary.json"), Reports.Json(result, summary));
    var png = Path.Combine(dir, "plot.png");
    LabPlot.Save(result, png, logTime);
    if (!File.Exists(png) || new FileInfo(png).Length == 0) throw new IOException($"the plot was not written to '{png}'");
}

static LabResult PlayOne(LabSettings settings, CancellationToken cancel)
{
    var run = new LabRun(settings);
    var title = $"{settings.Bot} bot, {settings.Seconds / 3600:0.##} h";
    // The live bar needs an interactive terminal with output not redirected; otherwise plain lines
    // go to standard error.
    if (AnsiConsole.Profile.Capabilities.Interactive && !Console.IsOutputRedirected)
    {
        LabResult? result = null;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(title, maxValue: 1);
                // The run reports a fraction, which matches the task's maximum of 1.
                result = run.Run(f => task.Value = f, cancel);
            });
        return result!;
    }
    // Not a terminal: a plain line every tenth of the run.
    var next = 0.0;
    return run.Run(f =>
    {
        // The tolerance absorbs rounding in the repeated additions: three steps of 0.1 give
        // 0.30000000000000004, so a report of exactly 0.3 would otherwise be skipped.
        if (f + 1e-9 < next) return;
        Console.Error.WriteLine($"{title}: {f * 100:0}%");
        next += 0.1;
    }, cancel);
}

static int TableOf(SceneData scene, LabOptions o, string outDir)
{
    using var cancel = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };
    var clock = System.Diagnostics.Stopwatch.StartNew();
    Dictionary<Habit, IReadOnlyList<LabResult>> runs;
    try
    {
        // With table hours given, a habit whose length equals Habits.Days full days keeps it and
        // the others play the given hours; without them no override is passed.
        Func<Habit, double>? hours = o.TableHours is { } h ? habit => habit.Hours == Habits.Days * 24 ? habit.Hours : h : null;
        runs = PlayerTable.Play(scene, o.Seeds, o.Jobs, hours: hours, done: Console.Error.WriteLine, cancel: cancel.Token);
    }
    catch (OperationCanceledException)
    {
        Console.Error.WriteLine("balance: stopped; nothing written.");
        return 130;
    }
    catch (AggregateException e) when (e.InnerExceptions.All(x => x is InvalidOperationException or OperationCanceledException))
    {
        Console.Error.WriteLine("balance: the run cannot go on: " + e.InnerExceptions[0].Message);
        return 1;
    }
    var table = PlayerTable.Markdown(runs);
    var misses = PlayerTable.Misses(runs);
    var text = table + Environment.NewLine + (misses.Count == 0 ? "Every goal met." : "Goals missed:" + Environment.NewLine + string.Join(Environment.NewLine, misses.Select(m => "- " + m))) + Environment.NewLine;
    try
    {
        Directory.CreateDirectory(outDir);
        Write(Path.Combine(outDir, "table.md"), text);
        Write(Path.Combine(outDir, "table.json"), PlayerTable.Json(runs));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("balance: cannot write the outputs: " + e.Message);
        return 1;
    }
    Console.WriteLine(text);
    Console.WriteLine($"Played {runs.Values.Sum(r => r.Count)} runs in {clock.Elapsed.TotalSeconds:0.0} s; wrote table.md and table.json to {outDir}");
    return 0;
}

static void Write(string path, string text)
{
    // Written beside and moved into place, so an interrupted run never leaves half a file.
    var temp = path + ".tmp";
    File.WriteAllText(temp, text);
    // Overwrite lets a repeated run into the same folder replace its earlier outputs.
    File.Move(temp, path, overwrite: true);
}
