using System.Diagnostics;

namespace Zoriveru.Tests.Window;

/// <summary>A sound test: skipped, with the reason, without a PulseAudio server to play into and record from.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (DesktopProgram.WindowSkipReason is { } reason) Skip = reason;
        else if (DesktopProgram.Xdotool is null) Skip = "xdotool is not on PATH: install xdotool to run the sound test";
        else if (!SoundServer.Answers()) Skip = "no PulseAudio server answers (pactl info): .ci/run starts one with a null sink";
    }
}

internal static class SoundServer
{
    public static bool Answers()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null) return false;
            p.StandardOutput.ReadToEnd();
            return p.WaitForExit(3000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Root mean square of each stretch of <paramref name="window"/> samples of a 16-bit little-endian recording.</summary>
    public static List<double> Loudness(string rawFile, int window)
    {
        var bytes = File.ReadAllBytes(rawFile);
        var result = new List<double>();
        for (var start = 0; start + window <= bytes.Length / 2; start += window)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++)
            {
                double v = BitConverter.ToInt16(bytes, 2 * i);
                sum += v * v;
            }
            result.Add(Math.Sqrt(sum / window));
        }
        return result;
    }
}

/// <summary>Sound through a real device: a PulseAudio null sink of the test's own, recorded from its monitor.</summary>
[Collection(SerialWindowGroup.Name)]
public sealed class SoundTests
{
    [SoundFact]
    public void TheGameIsHeardUntilMMutesIt()
    {
        using var dir = new TempDir();
        var recording = dir.File("sink.raw");
        // The game plays into a null sink of the test's own (another program on this machine playing into a
        // shared one would be heard too), recorded from the start: music, a few overlapping taps, then M (the mute).
        var sink = "zoriveru_test_" + Guid.NewGuid().ToString("N")[..12];
        var script = $$"""
            set -e
            # Two null sinks of the test's own: one for everything else that plays on this server, one for the game.
            # A new sink becomes the server's default, and when the server's only sink is its stand-in it removes
            # that and moves what plays there to the new one: so the first takes the others' streams, and the
            # default goes back to where it was (or to the first) once the game's sink is loaded.
            default=$(pactl get-default-sink)
            module=
            others=$(pactl load-module module-null-sink sink_name={{sink}}_others)
            trap 'status=$?; left=$(jobs -p); [ -z "$left" ] || kill $left 2>/dev/null || true; [ -z "$module" ] || pactl unload-module $module || true; pactl unload-module $others || true; exit $status' EXIT
            module=$(pactl load-module module-null-sink sink_name={{sink}})
            pactl set-default-sink "$default" 2>/dev/null || pactl set-default-sink {{sink}}_others
            parec --device={{sink}}.monitor --latency-msec=20 --raw --format=s16le --rate=22050 --channels=1 > '{{recording}}' &
            rec=$!
            PULSE_SINK={{sink}} $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            # SDL plays to the server's default sink by name, whatever PULSE_SINK says: the game's stream is moved
            # to the test's sink as soon as it shows.
            for i in $(seq 1 100); do
              input=$(pactl list sink-inputs | awk -v pid="$pid" '/^Sink Input #/ { n = substr($3, 2) } $0 ~ "application.process.id = \"" pid "\"" { print n; exit }')
              [ -n "$input" ] && break
              sleep 0.05
            done
            [ -n "$input" ] || { echo "the game's sound never reached the server"; exit 1; }
            pactl move-sink-input "$input" {{sink}}
            xdotool mousemove --window "$win" 270 335
            sleep 3.0  # music on the recording (a null sink takes up to 2 s to ask a new stream for its first samples)
            for i in 1 2 3; do xdotool mousedown 1; sleep 0.04; xdotool mouseup 1; done
            sleep 0.5
            xdotool key m
            wait_log '{{dir.Path}}' 'Sound muted'
            sleep 1.0  # a second of silence on the recording
            kill -INT $rec; wait $rec || true
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("No audio device", File.ReadAllText(dir.File("Player.log")));
        var loudness = SoundServer.Loudness(recording, 2205); // tenths of a second
        Assert.True(loudness.Count >= 8, $"only {loudness.Count / 10.0:0.0} s recorded");
        Assert.True(loudness.Max() > 200, $"the game should be heard: {string.Join(" ", loudness.Select(l => (int)l))}");
        Assert.True(loudness.TakeLast(4).All(l => l < 20), $"M should silence the game: {string.Join(" ", loudness.Select(l => (int)l))}");
    }
}

/// <summary>A test that plays through a real device in the test's own process: skipped without a PulseAudio server.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the sound device test runs on Linux";
        else if (!SoundServer.Answers()) Skip = "no PulseAudio server answers (pactl info): .ci/run starts one with a null sink";
    }
}

/// <summary>Clips on the real device: let go once unheard for a while, never while sounding, and heard again when next played.</summary>
[Collection(SerialWindowGroup.Name)]
public sealed class SoundClipTests
{
    private static readonly string SoundDir = Path.Combine(AppContext.BaseDirectory, "assets", "sound");

    [SoundDeviceFact]
    public void AClipUnplayedForAWhileIsLetGoNotWhileSoundingAndPlaysAgainWhenNextAsked()
    {
        var now = 0.0;
        using var audio = new Zoriveru.Desktop.SoundDevice(SoundDir, new Zoriveru.Engine.MemoryLog(), () => now);
        audio.Open();
        Assert.True(audio.Ready, "the device should open");

        // At no volume: the device plays them all the same, and nothing is heard on a sink others record.
        audio.PlayOneShot("voice_00", 0f); // about a second long
        Assert.True(audio.IsPlaying("voice_00"), "the first play should sound");
        now = 10;
        audio.PlayOneShot("tap", 0f);

        // Unplayed for longer than the clips are kept, but still sounding: kept.
        now = 31;
        audio.Update();
        Assert.True(audio.IsLoaded("voice_00") && audio.IsPlaying("voice_00"), "a sounding clip should not be let go");

        var quiet = DateTime.UtcNow.AddSeconds(5);
        while (audio.IsPlaying("voice_00") && DateTime.UtcNow < quiet) Thread.Sleep(20);
        now = 32;
        audio.Update();
        Assert.False(audio.IsLoaded("voice_00"), "an unheard clip should be let go");
        Assert.True(audio.IsLoaded("tap"), "a clip played 22 s ago should stay");
        Assert.Equal(1, audio.Unloaded);

        audio.PlayOneShot("voice_00", 0f);
        Assert.True(audio.IsLoaded("voice_00") && audio.IsPlaying("voice_00"), "the clip let go should sound again");
    }
}
