namespace Zoriveru.Tests.Window;

/// <summary>
/// A test that opens the program's window: skipped at discovery, with the reason, where no display can
/// be had (the runner prints skip reasons with <c>--logger "console;verbosity=normal"</c>).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProgram.WindowSkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A window test that drives the window with xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (DesktopProgram.WindowSkipReason is { } reason) Skip = reason;
        else if (DesktopProgram.Xdotool is null) Skip = "xdotool is not on PATH: install xdotool to run the input tests";
    }
}

/// <summary>The tests that start the real program run one after another: each has the machine's display and CPU to itself.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Desktop program";
}
