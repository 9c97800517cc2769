using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>
/// Hours of play in minutes: the real game scene, with its save and preferences on disk, stepped at 60 frames a
/// second of game time as fast as the machine goes, the character tapped every 0.2 s of game time and every frame
/// drawn into the frame recorder (as the window does before it decides whether anything changed). Every game hour
/// it prints what the process holds: scene objects and components, the managed heap after a full collection, the
/// GC's committed memory and the resident size. No GL and no window: their memory is the desktop bench's
/// (bench/memory-long.sh). Usage: Zoriveru.Bench --long-run [HOURS] (default 8).
/// </summary>
internal static class LongRun
{
    public static int Run(string[] args)
    {
        var hours = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var folder = Path.Combine(Path.GetTempPath(), "zoriveru-long-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            GameScene.ResetStatics();
            var scene = new Scene(new DiscardingLog(), new SeededRandom(1), new FakeApplication(),
                new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)), new SilentAudio());
            var game = GameScene.Build(scene, SceneData.LoadDefault());
            game.AttachSave(folder);
            game.AttachPreferences(folder);
            scene.Start();
            var host = new SceneGame(scene, () => false, null);
            var recorder = new FrameRecorder();
            var target = new RecordingDrawSurface();
            var box = Letterbox.Fit(540, 960);
            Span<Vector2> corners = stackalloc Vector2[4];
            game.CapybaraButton.GameObject.Rect!.GetRootCorners(corners);
            var tap = (corners[0] + corners[2]) / 2;

            const float delta = 1f / 60f;
            var framesPerHour = 3600 * 60;
            var total = (long)(hours * framesPerHour);
            var clock = Stopwatch.StartNew();
            Console.WriteLine("| game hours | frames | taps | objects | components | managed MiB | GC committed MiB | resident MiB | wall s |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
            long taps = 0;
            for (long frame = 0; frame <= total; frame++)
            {
                if (frame % 12 == 0)
                {
                    host.PointerDown(tap);
                    host.PointerUp(tap, dragged: false);
                    taps++;
                }
                host.Frame(delta);
                recorder.Begin(target);
                host.Draw(recorder, box);
                if (frame % (framesPerHour / 4) == 0) Report(frame, framesPerHour, taps, scene, clock);
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void Report(long frame, int framesPerHour, long taps, Scene scene, Stopwatch clock)
    {
        var objects = scene.AllObjects().ToList();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var resident = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        var rss = resident is null ? 0 : double.Parse(resident[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        Console.WriteLine(FormattableString.Invariant(
            $"| {(double)frame / framesPerHour:F2} | {frame} | {taps} | {objects.Count} | {objects.Sum(o => o.Components.Count)} | {GC.GetTotalMemory(false) / 1048576.0:F2} | {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} | {rss:F1} | {clock.Elapsed.TotalSeconds:F0} |"));
    }

    private sealed class DiscardingLog : IDebugLog
    {
        public void Log(string line) { }
        public void LogError(string line) { }
        public void LogException(string context, Exception exception) { }
    }

    private sealed class SilentAudio : IAudioBackend
    {
        public void PlayOneShot(AudioClip clip, string group, float volume) { }
        public void PlayLoop(AudioClip clip, string group, float volume) { }
        public void StopLoop(string group) { }
        public void SetParameter(string name, float decibels) { }
    }
}
