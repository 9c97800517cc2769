using System.Globalization;
using Zoriveru.Desktop;
using Zoriveru.DesktopBench;

// The desktop program, with three options of its own taken off the command line first:
//   --bare-loop          a bare window in place of the game: clear, a 4x4 square, present
//   --bare-fill          the same, with one fill of the whole window a frame (the price of a pixel fill)
//   --bare-text          the same, with one line of text a frame (the reference for CPU at rest)
//   --fail-at-frame N    the real game, throwing inside frame N (how a crash is handled)
//   --x-error-at-frame N the real game, sending the X server a request it refuses in frame N
//   --pop-ups N          the real game with N achievement pop-ups kept on screen (0 to 3)
//   --frenzy             the real game with the thermometer's bonus held on
//   --income N           the real game earning N a second
//   --taps N             the real game tapped N times a second (as the space key taps)
//   --golden             the real game with a golden character always crossing
//   --weather N          the real game with weather N of the scene's list unlocked and selected
//   --tap-every S        the real game with the character tapped every S seconds of real time
//   --leave-out WHAT     the real game with parts of its frames not drawn, to price them (the pixels are wrong):
//                        a comma-separated list of sprite:ID, rims (text outlines) and clears
// Everything else is the desktop program's own command line.
var rest = new List<string>();
var choice = GameChoice.Game;
var staging = new Staging();
double? tapEvery = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--bare-loop":
            if (choice.BuildsScene) choice = BareGame.Choice(BareKind.Square);
            break;
        case "--bare-fill":
            choice = BareGame.Choice(BareKind.Fill);
            break;
        case "--bare-text":
            choice = BareGame.Choice(BareKind.Text);
            break;
        case "--fail-at-frame" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame >= 1:
            i++;
            choice = FailingGame.Choice(frame);
            break;
        case "--fail-at-frame":
            Console.Error.WriteLine("zoriveru-bench: --fail-at-frame takes a frame number of 1 or more.");
            return 2;
        case "--x-error-at-frame" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var errorFrame) && errorFrame >= 1:
            i++;
            choice = XErrorGame.Choice(errorFrame);
            break;
        case "--x-error-at-frame":
            Console.Error.WriteLine("zoriveru-bench: --x-error-at-frame takes a frame number of 1 or more.");
            return 2;
        case "--pop-ups" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count <= 3:
            i++;
            staging = staging with { PopUps = count };
            break;
        case "--pop-ups":
            Console.Error.WriteLine("zoriveru-bench: --pop-ups takes a number from 0 to 3.");
            return 2;
        case "--tap-every" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var every) && every > 0:
            i++;
            tapEvery = every;
            break;
        case "--tap-every":
            Console.Error.WriteLine("zoriveru-bench: --tap-every takes a number of seconds above 0.");
            return 2;
        case "--leave-out" when i + 1 < args.Length:
            foreach (var part in args[++i].Split(','))
            {
                if (part == "rims") Renderer.LeaveOut |= LeftOut.Rims;
                else if (part == "clears") Renderer.LeaveOut |= LeftOut.Clears;
                else if (part.StartsWith("sprite:", StringComparison.Ordinal) && part.Length > 7)
                {
                    Renderer.LeaveOut |= LeftOut.Sprite;
                    Renderer.LeaveOutSprite = part[7..];
                }
                else
                {
                    Console.Error.WriteLine($"zoriveru-bench: --leave-out takes sprite:ID, rims and clears, not '{part}'.");
                    return 2;
                }
            }
            break;
        case "--leave-out":
            Console.Error.WriteLine("zoriveru-bench: --leave-out takes a list such as sprite:background,rims,clears.");
            return 2;
        case "--frenzy":
            staging = staging with { Frenzy = true };
            break;
        case "--income" or "--taps" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var rate)
            && rate >= 0 && rate <= (args[i] == "--income" ? 1e300 : 1000):
            staging = args[i] == "--income" ? staging with { Income = rate } : staging with { Taps = rate };
            i++;
            break;
        case "--income":
            Console.Error.WriteLine("zoriveru-bench: --income takes a number a second from 0 to 1e300.");
            return 2;
        case "--taps":
            Console.Error.WriteLine("zoriveru-bench: --taps takes a number a second from 0 to 1000.");
            return 2;
        case "--golden":
            staging = staging with { Golden = true };
            break;
        case "--weather" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var weather):
            i++;
            staging = staging with { Weather = weather };
            break;
        case "--weather":
            Console.Error.WriteLine("zoriveru-bench: --weather takes the index of a weather in the scene's list.");
            return 2;
        default:
            rest.Add(args[i]);
            break;
    }
}
if (staging.Any && choice == GameChoice.Game) choice = StagedGame.Choice(staging);
if (tapEvery is { } seconds && choice.BuildsScene) choice = TappingGame.Choice(choice, seconds);
return BenchEntry.Run(rest.ToArray(), choice);
