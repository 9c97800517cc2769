/*
 * Turns the argument array into a DesktopOptions to run with, or into an exit code when the
 * program should stop. Fields declare the options, and the constructor attaches the checks that
 * look at a text's form or at the disk and registers everything on the root command. Parse lets
 * the library run those checks and the custom number parsers, and reads values only once no error
 * is left. The size and safe-area texts go through their TryParse methods twice, first to validate
 * and then to get the numbers, so both steps follow the same rules.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Desktop;

/// <summary>The program's command line: options, validation, help.</summary>
internal sealed class DesktopCommandLine
{
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder for the save, preferences, Player.log and analytics (default: " + DataFolder.DescribeDefault() + ")",
        HelpName = "DIR",
    };

    /// <summary>
    /// The minimum of 1 refuses "--frames 0"; without the option the value is null, so no frame
    /// limit is told apart from a number.
    /// </summary>
    private readonly Option<int?> _frames = WholeNumber("--frames", "Quit cleanly after N frames", 1);

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame to FILE at exit",
        HelpName = "FILE",
    };

    private readonly Option<string?> _uiDump = new("--ui-dump")
    {
        Description = "Write a JSON description of every interface object to FILE at exit",
        HelpName = "FILE",
    };

    /// <summary>
    /// With int.MinValue as the minimum the range check cannot fail, so negative seeds are accepted
    /// too.
    /// </summary>
    private readonly Option<int?> _seed = WholeNumber("--seed", "Seed for the game's random numbers", int.MinValue);

    /// <summary>
    /// The minimum is 0 because 0 is a real setting here; null, not 0, means the option was not
    /// given.
    /// </summary>
    private readonly Option<int?> _fps = WholeNumber("--fps", "Frame-rate cap (0 = uncapped; default 60, or what the game asks for)", 0);

    private readonly Option<string?> _size = new("--size")
    {
        Description = $"Window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})",
        HelpName = "WxH",
    };

    private readonly Option<string?> _safeArea = new("--safe-area")
    {
        Description = $"Lay the game out in this part of its {Letterbox.CanvasWidth}x{Letterbox.CanvasHeight} screen, as a phone with a notch would "
            + "(pixels, origin bottom-left; default the whole screen)",
        HelpName = "X,Y,W,H",
    };

    private readonly Option<string?> _scene = new("--scene")
    {
        Description = "Load the scene data from FILE instead of the built-in one",
        HelpName = "FILE",
    };

    /// <summary>
    /// Hidden only keeps the option out of the help text; it is still parsed like the others.
    /// </summary>
    private readonly Option<bool> _redrawAlways = new("--redraw-always")
    {
        Description = "Benchmark: draw every frame, even when nothing on screen changed",
        Hidden = true,
    };

    private readonly Option<string?> _remoteConfig = new("--remote-config")
    {
        Description = "Serve the remote configuration from FILE (a JSON object of strings) instead of remote-config.json in the data folder",
        HelpName = "FILE",
    };

    private readonly Option<string?> _import = new("--import")
    {
        Description = "Play the save in FILE (an exported save): it must pass every check a load makes; the current save is kept beside it",
        HelpName = "FILE",
    };

    private readonly Option<bool> _offline = new("--offline")
    {
        Description = "Play as if the machine had no network",
    };

    /// <summary>
    /// The last argument is the key under which Decimal looks up the allowed range, so it has to be
    /// a setting name LocalAdNetworkSettings knows, not the option's own name.
    /// </summary>
    private readonly Option<double?> _adFillRate = Decimal("--ad-fill-rate", "Share of ad loads that get an ad, 0 to 1 (default 0.85, or ad-network.json)", "fillRate");

    private readonly Option<double?> _adLatency = Decimal("--ad-latency", "Seconds an ad load takes (default 1, or ad-network.json)", "latencySeconds");

    private readonly Option<double?> _adCountdown = Decimal("--ad-countdown", "Seconds a rewarded ad runs before its reward (default 5, or ad-network.json)", "countdownSeconds");

    private readonly Option<string?> _perfReport = new("--perf-report")
    {
        Description = "Benchmark: write frame timings and peak memory to FILE at exit",
        HelpName = "FILE",
        Hidden = true,
    };

    private readonly RootCommand _root = new("Zoriveru: tap the capybara, earn points, buy upgrades, unlock skins.");

    public DesktopCommandLine()
    {
        // Validators run inside _root.Parse, and an added error ends up in result.Errors, where
        // Parse stops. "540x99" is refused here because its height is under 100.
        _size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !TryParseSize(text, out _, out _))
                r.AddError($"--size must look like 540x960 (width x height, each 100 to 10000), not '{text}'.");
        });
        // The reason comes from TryParseSafeArea, so the message names the exact fault:
        // "0,63,1080" yields "four numbers are needed".
        _safeArea.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !TryParseSafeArea(text, out _, out var why))
                r.AddError($"--safe-area must look like 0,63,1080,1777 (x, y, width, height in pixels of the "
                    + $"{Letterbox.CanvasWidth}x{Letterbox.CanvasHeight} screen): {why}, in '{text}'.");
        });
        // File.Exists is false for a folder as well as for a missing path, so both are refused
        // before the game starts.
        _remoteConfig.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (path is not null && !File.Exists(path))
                r.AddError($"--remote-config names '{path}', which is not a file.");
        });
        // Only the file's existence is tested at this point; its contents are not read here.
        _import.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (path is not null && !File.Exists(path))
                r.AddError($"--import names '{path}', which is not a file.");
        });
        // The parser recognises only options added to the root, so a new option field must also be
        // listed here or using it is reported as an error.
        foreach (var option in new Option[] { _dataDir, _frames, _screenshot, _uiDump, _seed, _fps, _size, _safeArea, _scene, _remoteConfig, _import, _offline,
                     _adFillRate, _adLatency, _adCountdown, _redrawAlways, _perfReport })
            _root.Options.Add(option);
    }

    /// <summary>The outcome of a parse: options to run with, or an exit code after help or an error.</summary>
    public readonly record struct Outcome(DesktopOptions? Options, int ExitCode);

    /// <summary>Parses <paramref name="args"/>; help goes to <paramref name="output"/>, errors and usage to <paramref name="error"/>.</summary>
    public Outcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var result = _root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // The library collects errors instead of stopping at the first, so a command line with
            // two bad options gets two messages.
            foreach (var e in result.Errors)
                error.WriteLine("zoriveru: " + e.Message);
            error.WriteLine();
            // Parsing "--help" afresh reuses the library's own help as the usage text, sent to the
            // error writer. The exit code of that call is dropped, since the run still failed and
            // must return 2.
            _root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return new Outcome(null, 2);
        }

        // --help and --version: let the library print them.
        if (result.Action is not null)
        {
            // The root command is given no action of its own, so an action at this point comes
            // from something built into the library. A normal run has none and goes on below.
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Outcome(null, code);
        }

        // A folder name that is not valid UTF-8 would lead to another folder, and a new game: never that.
        if (DataFolder.Unrepresentable(result.GetValue(_dataDir)) is { } unusable)
        {
            // Same exit code as a parse error, but without the usage text, as the option itself
            // was used correctly.
            error.WriteLine("zoriveru: " + unusable);
            return new Outcome(null, 2);
        }

        // The defaults stand unless --size was given; the pair is replaced only after a successful
        // parse, so width and height always change together.
        int width = DesktopOptions.DefaultWidth, height = DesktopOptions.DefaultHeight;
        var size = result.GetValue(_size);
        if (size is not null && TryParseSize(size, out var w, out var h)) (width, height) = (w, h);
        ScreenRect? safeArea = null;
        // The validator has already accepted this text, so the reason is discarded. Null remains
        // only when the option is absent.
        if (result.GetValue(_safeArea) is { } area && TryParseSafeArea(area, out var rect, out _)) safeArea = rect;

        // SizeGiven tells an explicit --size equal to the default from no --size at all, which the
        // numbers alone cannot show. An absent --data-dir becomes the default path here, while the
        // other nullable options pass their null on for the receiver to interpret.
        return new Outcome(new DesktopOptions
        {
            DataDir = result.GetValue(_dataDir) ?? DataFolder.DefaultPath(),
            Frames = result.GetValue(_frames),
            ScreenshotPath = result.GetValue(_screenshot),
            UiDumpPath = result.GetValue(_uiDump),
            Seed = result.GetValue(_seed),
            Fps = result.GetValue(_fps),
            Width = width,
            Height = height,
            SizeGiven = size is not null,
            SafeArea = safeArea,
            ScenePath = result.GetValue(_scene),
            RedrawAlways = result.GetValue(_redrawAlways),
            RemoteConfigPath = result.GetValue(_remoteConfig),
            ImportPath = result.GetValue(_import),
            Offline = result.GetValue(_offline),
            AdFillRate = result.GetValue(_adFillRate),
            AdLatency = result.GetValue(_adLatency),
            AdCountdown = result.GetValue(_adCountdown),
            PerfReportPath = result.GetValue(_perfReport),
        }, 0);
    }

    /// <summary>Reads "WxH" (also "W×H" or "W*H"); both sides between 100 and 10000.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // The out values count only when the result is true: "50x960" returns false but leaves 50
        // and 960 in them.
        width = height = 0;
        // Trim removes outer spaces only. "540 x 960" still fails, because NumberStyles.None
        // allows no spaces or signs within a part, and "540x960x2" fails for having three parts.
        var parts = text.Trim().Split('x', 'X', '×', '*');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= 100 and <= 10000 && height is >= 100 and <= 10000;
    }

    /// <summary>An option taking one number in the range of the ad network's setting <paramref name="setting"/>.</summary>
    private static Option<double?> Decimal(string name, string description, string setting) => new(name)
    {
        Description = description,
        HelpName = "X",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = argument =>
        {
            // An absent token becomes an empty string, which fails the number test below and gets
            // the ordinary message instead of an index error.
            var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
            // The range is looked up when the option is parsed, not when it is declared, and the
            // same limits appear in the error message.
            var (min, max) = Services.LocalAdNetworkSettings.RangeOf(setting);
            // The finite test is needed because "NaN" parses as a double and would pass the range
            // check, both comparisons with it being false. The invariant culture makes "0.5" valid
            // on every system, while "0,5" is refused.
            if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                argument.AddError($"{name} takes a number, not '{token}'.");
                // The null is only a placeholder: the added error makes Parse stop before the
                // value is read.
                return null;
            }
            if (value < min || value > max)
            {
                // Formatted with the invariant culture so that limits show a decimal point, the
                // form the parser accepts.
                argument.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be from {min} to {max}, not {value}."));
                return null;
            }
            return value;
        },
    };

    /// <summary>Reads "X,Y,W,H": whole pixels, a rectangle of at least one pixel inside the game's screen.</summary>
    public static bool TryParseSafeArea(string text, out ScreenRect rect, out string why)
    {
        rect = default;
        var parts = text.Split(',');
        if (parts.Length != 4) { why = "four numbers are needed"; return false; }
        var v = new int[4];
        // Parts are trimmed one by one, so "0, 63, 1080, 1777" is accepted. NumberStyles.None
        // refuses a minus sign, which is why no later check for a negative x or y is needed.
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out v[i]))
            {
                why = $"'{parts[i].Trim()}' is not a whole number of pixels";
                return false;
            }
        }
        int w = (int)Letterbox.CanvasWidth, h = (int)Letterbox.CanvasHeight;
        if (v[2] < 1 || v[3] < 1) { why = "the width and height must be at least 1"; return false; }
        // Summed as long because two large ints would overflow: x 2147483647 with width 1 would
        // wrap to a negative number and pass. Touching the edge is allowed, so x 0 with width 1080
        // fits a screen 1080 wide.
        if ((long)v[0] + v[2] > w || (long)v[1] + v[3] > h) { why = $"the area must lie inside the {w}x{h} screen"; return false; }
        rect = new ScreenRect(v[0], v[1], v[2], v[3]);
        why = "";
        return true;
    }

    /// <summary>An option taking one whole number of at least <paramref name="min"/>, with plain error messages.</summary>
    private static Option<int?> WholeNumber(string name, string description, int min, bool hidden = false) => new(name)
    {
        Description = description,
        HelpName = "N",
        Hidden = hidden,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = argument =>
        {
            var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
            // Fractions, separators, spaces and numbers too large for an int, such as 3000000000,
            // all fail here and share one message.
            if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                argument.AddError($"{name} takes a whole number, not '{token}'.");
                return null;
            }
            // The minimum itself is accepted: with a minimum of 1, "1" passes and "0" is refused.
            if (value < min)
            {
                argument.AddError($"{name} must be {min} or more, not {value}.");
                return null;
            }
            return value;
        },
    };
}
