/*
 * Drives the real program with xdotool clicks and judges it by the files it leaves at exit. Each
 * test first makes a short layout run to learn where the character is, builds a shell script
 * around those coordinates, and runs it in the same data folder. The script ends the program with
 * TERM and waits for it, so the UI dump is read only after the program has gone. One test counts
 * presses, the other compares the boxes of the numbers on screen.
 */
using System.Globalization;

namespace Zoriveru.Tests.Window;

/// <summary>Fast taps through the real window: every one counts at the character's edge, and their numbers stay apart.</summary>
public sealed class TapWindowTests
{
    [XdotoolFact]
    public void FortyFastClicksAtTheEdgeOfTheCharacterAllCount()
    {
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        var character = layout["Canvas/Capybara"];
        // A few pixels inside its rest size: the feet, then the left side. The squash must not move the edge away.
        var feet = string.Create(CultureInfo.InvariantCulture, $"{character.X + character.Width / 2:0} {character.Y + character.Height - 3:0}");
        var side = string.Create(CultureInfo.InvariantCulture, $"{character.X + 3:0} {character.Y + character.Height / 2:0}");
        // With two dollar signs only doubled braces are filled in by C#, so $pid and $win reach
        // the shell untouched. The closing wait hands the program's own exit status to the script.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            xdotool mousemove --window "$win" {{feet}}; sleep 0.1
            xdotool click --repeat 40 --delay 50 1
            xdotool mousemove --window "$win" {{side}}; sleep 0.1
            xdotool click --repeat 40 --delay 50 1
            sleep 0.2
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Two bursts of 40 clicks, one per edge point, so a single lost click at either edge fails
        // here.
        Assert.Equal(80, new UiDumpFile(dir.File("ui.json"))["Canvas/Capybara"].Presses);
    }

    [XdotoolFact]
    public void TheNumbersOfATwentyTapBurstStayApartOnScreen()
    {
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        var character = layout["Canvas/Capybara"];
        var face = string.Create(CultureInfo.InvariantCulture, $"{character.X + character.Width / 2:0} {character.Y + character.Height * 0.35:0}");
        // No sleep stands between the last click and TERM: the numbers must still be on screen in
        // the final frame, which the dump describes.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' --screenshot '{{dir.File("burst.png")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            xdotool mousemove --window "$win" {{face}}; sleep 0.1
            xdotool click --repeat 20 --delay 50 1
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(new FileInfo(dir.File("burst.png")).Length > 0);
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(20, dump["Canvas/Capybara"].Presses);
        // The numbers on screen in the last frame: each its text's box (as wide as its characters, at most its label's).
        var numbers = dump.Entries.Where(e => e.Active && e.Path == "PopUp/Text" && e.Text is { Length: > 0 }).Select(e =>
        {
            // The text's width is estimated from its length and centred in the label. For a label
            // 40 high and 100 wide holding "+1", the font is 28, the width 2 * 0.55 * 28 = 30.8,
            // and the left edge lies 34.6 inside the label.
            var font = e.Height * 0.7;
            var width = Math.Min(e.Width, e.Text!.Length * 0.55 * font);
            var left = e.X + (e.Width - width) / 2;
            return (e.Text, left, top: e.Y, right: left + width, bottom: e.Y + e.Height);
        }).ToList();
        // Without a minimum count, an empty or one-item list would pass the pair check below with
        // nothing compared.
        Assert.True(numbers.Count >= 5, $"only {numbers.Count} numbers on screen after the burst");
        for (var a = 0; a < numbers.Count; a++)
            for (var b = a + 1; b < numbers.Count; b++)
            {
                var (p, q) = (numbers[a], numbers[b]);
                // The comparisons are strict, so boxes that merely share an edge do not count as
                // overlapping.
                var overlap = p.left < q.right && q.left < p.right && p.top < q.bottom && q.top < p.bottom;
                Assert.False(overlap, $"'{p.Text}' at {p.left:0},{p.top:0} covers '{q.Text}' at {q.left:0},{q.top:0}");
            }
    }
}
