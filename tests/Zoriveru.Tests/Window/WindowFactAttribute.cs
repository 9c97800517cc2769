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

/// <summary>A table of window tests: skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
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

/// <summary>
/// The few window tests that measure real frame rates or depend on focus: they run one after another,
/// after the others, with the machine to themselves. Every other window test runs in parallel, each
/// program on an X server of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialWindowGroup
{
    public const string Name = "Window tests that time frames";
}

/// <summary>A table of window tests that drive the window with xdotool.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        if (DesktopProgram.WindowSkipReason is { } reason) Skip = reason;
        else if (DesktopProgram.Xdotool is null) Skip = "xdotool is not on PATH: install xdotool to run the input tests";
    }
}
