using SaveCrashChild;
using Zoriveru.Persistence;
using Zoriveru.Platform;

// Usage: SaveCrashChild <data folder>
// Loads the save, then saves counter+1, counter+2, ... forever. Prints "saving" after the first save.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveCrashChild <data folder>");
    return 64;
}

var log = new StderrLog();
var state = new CrashState();
var store = CrashState.CreateStore(args[0], state, log);
store.Load();
if (state.Inconsistency() is { } wrong)
{
    Console.Error.WriteLine("loaded an inconsistent state: " + wrong);
    return 3;
}

var announced = false;
for (var next = state.counter + 1; ; next++)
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
