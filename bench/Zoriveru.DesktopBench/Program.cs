using System.Globalization;
using Zoriveru.Desktop;
using Zoriveru.DesktopBench;

// The desktop program, with three options of its own taken off the command line first:
//   --bare-loop          a bare window in place of the game: clear, a 4x4 square, present
//   --bare-fill          the same, with one fill of the whole window a frame (the price of a pixel fill)
//   --bare-text          the same, with one line of text a frame (the reference for CPU at rest)
//   --fail-at-frame N    the real game, throwing inside frame N (how a crash is handled)
//   --pop-ups N          the real game with N achievement pop-ups kept on screen (0 to 3)
//   --frenzy             the real game with the thermometer's bonus held on
//   --tap-every S        the real game with the character tapped every S seconds of real time
// Everything else is the desktop program's own command line.
var rest = new List<string>();
var choice = GameChoice.Game;
var popUps = 0;
var frenzy = false;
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
        case "--pop-ups" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count <= 3:
            i++;
            popUps = count;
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
        case "--frenzy":
            frenzy = true;
            break;
        default:
            rest.Add(args[i]);
            break;
    }
}
if ((popUps > 0 || frenzy) && choice == GameChoice.Game) choice = StagedGame.Choice(popUps, frenzy);
if (tapEvery is { } seconds && choice.BuildsScene) choice = TappingGame.Choice(choice, seconds);
return BenchEntry.Run(rest.ToArray(), choice);
