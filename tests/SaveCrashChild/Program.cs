using SaveCrashChild;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

// Usage: SaveCrashChild <data folder>
//   Loads the save, then saves counter+1, counter+2, ... forever. Prints "saving" after the first save.
// Usage: SaveCrashChild once <data folder>
//   Prints "ready", waits for a line on stdin, loads, saves counter+1 once; exit 0 when saved, 2 when not.
if (args is not ([_] or ["once", _]))
{
    Console.Error.WriteLine("usage: SaveCrashChild [once] <data folder>");
    return 64;
}

var once = args.Length == 2;
var log = new StderrLog();
var state = new CrashState();
var store = CrashState.CreateStore(args[^1], state, log);
if (once)
{
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    Console.In.ReadLine();
}
store.Load();
if (state.Inconsistency() is { } wrong)
{
    Console.Error.WriteLine("loaded an inconsistent state: " + wrong);
    return 3;
}

if (once)
{
    state.SetCounter(state.Counter + 1);
    if (store.Save()) return 0;
    Console.Error.WriteLine("told the player: " + store.LastSaveError);
    return 2;
}

var announced = false;
for (var next = state.Counter + 1; ; next++)
{
    state.SetCounter(next);
    if (!store.Save()) return 2;
    if (!announced)
    {
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        announced = true;
    }
}

sealed class StderrLog : IDebugLog
{
    public void Log(string line) { }
    public void LogError(string line) => Console.Error.WriteLine(line);
    public void LogException(string context, Exception exception) => Console.Error.WriteLine($"{context}: {exception}");
}
