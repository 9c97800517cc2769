using System.Globalization;

namespace Zoriveru.Tests.Window;

/// <summary>The safe area, the privacy link and the outlines in the real program.</summary>
public sealed class ScreenLayoutWindowTests
{
    [WindowFact]
    public void ASafeAreaMovesTheControlsAsOnAPhone()
    {
        using var dir = new TempDir();
        var plain = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "2", "--ui-dump", dir.File("plain.json")]);
        var phone = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "2", "--ui-dump", dir.File("phone.json"),
            "--safe-area", "0,100,1080,1700"]);
        Assert.True(plain.ExitCode == 0, plain.ToString());
        Assert.True(phone.ExitCode == 0, phone.ToString());

        var before = new UiDumpFile(dir.File("plain.json"));
        var after = new UiDumpFile(dir.File("phone.json"));
        // Window pixels, y down, at half the canvas size: 120 canvas units of notch and 100 of bar.
        Assert.Equal(before["Canvas/TopBar/SettingsButton"].Y + 120 * before.Scale, after["Canvas/TopBar/SettingsButton"].Y, 1);
        // The shop keeps to the bottom of the safe area and hangs from the band above it, which moves with the notch.
        Assert.Equal(before["Canvas/Shop"].Y + 120 * before.Scale, after["Canvas/Shop"].Y, 1);
        Assert.Equal(before["Canvas/Shop"].Y + before["Canvas/Shop"].Height - 100 * before.Scale, after["Canvas/Shop"].Y + after["Canvas/Shop"].Height, 1);
        Assert.Equal(before["Backdrop/Background"].Height, after["Backdrop/Background"].Height, 1);
    }

    [WindowFact]
    public void AGlowFadesOutwardFromThePanelItSurrounds()
    {
        using var dir = new TempDir();
        var run = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "3", "--screenshot", dir.File("shot.png"), "--ui-dump", dir.File("ui.json")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var shop = new UiDumpFile(dir.File("ui.json"))["Canvas/Shop"];
        using var png = new Png(dir.File("shot.png"));

        // Straight above the middle of the shop's top edge: the glow's band is 16 units, 8 pixels here.
        int x = (int)(shop.X + shop.Width / 2), top = (int)Math.Round(shop.Y);
        static double Distance(PngColor c, (int r, int g, int b) to) =>
            Math.Sqrt(Math.Pow(c.R - to.r, 2) + Math.Pow(c.G - to.g, 2) + Math.Pow(c.B - to.b, 2));
        var glow = (0xFF, 0xB3, 0x47);
        var inner = png.Pixel(x, top - 2);
        var outer = png.Pixel(x, top - 7);
        Assert.True(Distance(inner, glow) < 40, $"next to the panel the glow is solid: {inner}");
        Assert.True(Distance(outer, glow) > Distance(inner, glow) + 40, $"further out it fades: {inner} then {outer}");
    }

    [XdotoolFact]
    public void ThePrivacyButtonOpensTheShippedPageWithTheSystemHandler()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        // A stand-in for the desktop's opener records what it was asked to open.
        var bin = Path.Combine(dir.Path, "bin");
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{dir.File("opened.txt")}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var script = $$"""
            set -e
            unset CI
            PATH='{{bin}}':$PATH $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            press() { xdotool mousemove --window "$win" $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.5; }
            press {{layout.Centre("Canvas/TopBar/SettingsButton")}}
            press {{layout.Centre("Overlay/ConfigurationHUD/Window/PrivacyButton")}}
            for i in $(seq 50); do [ -s '{{dir.File("opened.txt")}}' ] && break; sleep 0.1; done
            kill -TERM $pid
            wait $pid
            """;
        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var opened = File.ReadAllLines(dir.File("opened.txt"));
        var page = Assert.Single(opened);
        Assert.StartsWith("file:///", page);
        Assert.EndsWith("/assets/privacy.html", page);
        Assert.Contains("ads and analytics", File.ReadAllText(new Uri(page).LocalPath), StringComparison.OrdinalIgnoreCase);
        var log = File.ReadAllText(dir.File("Player.log"));
        Assert.Contains("Opening file:///", log);
        Assert.False(log.Contains("ERROR"), log);
        Assert.DoesNotContain("Opening file:///", run.Stdout);   // the log's lines stay out of the terminal
    }
}
