/*
 * Checks that a data folder name with bytes that are not UTF-8 is reported and refused. The first
 * test calls DataFolder.NotUtf8 directly with made-up raw entries; the second starts the program
 * through bash with such a name in an option or environment variable, and checks exit code,
 * message and an untouched working folder.
 */
using System.Diagnostics;
using System.Text;
using Zoriveru.Desktop;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Window;

/// <summary>A data folder whose name is not valid UTF-8 is refused, never swapped for a new folder and a new game.</summary>
public sealed class DataFolderNameTests
{
    [Theory]
    [InlineData("saves-caf\xe9", "--data-dir=", "saves-caf\\xe9")]
    [InlineData("/home/\\n\xff\xfe", "XDG_DATA_HOME=", "/home/\\x5cn\\xff\\xfe")]
    public void TheRawBytesOfANameThatIsNotUtf8AreNamed(string latin1, string prefix, string expected)
    {
        // Latin-1 turns each character up to U+00FF into the byte of the same value, so \xe9
        // becomes the single byte E9. Decoding that as UTF-8 puts U+FFFD in its place, and the
        // real byte can then be found only in the raw entries.
        var raw = Encoding.Latin1.GetBytes(latin1);
        var decoded = Encoding.UTF8.GetString(raw);
        byte[][] entries = [Encoding.ASCII.GetBytes("zoriveru"), [.. Encoding.ASCII.GetBytes(prefix), .. raw]];

        // A backslash in the name is itself written as \x5c, so it cannot be mistaken for the
        // start of an escaped byte.
        Assert.Equal(expected, DataFolder.NotUtf8(decoded, entries, "", prefix));
        // A name that truly holds U+FFFD is valid UTF-8 and is used.
        Assert.Null(DataFolder.NotUtf8("caf\uFFFD", [Encoding.UTF8.GetBytes("caf\uFFFD")], ""));
    }

    [LinuxTheory]
    [InlineData("--data-dir $'saves-caf\\xe9'", "")]
    [InlineData("--data-dir=$'saves-caf\\xe9'", "")]
    [InlineData("", "XDG_DATA_HOME=\"$PWD\"/$'saves-caf\\xe9'")]
    [InlineData("", "XDG_DATA_HOME= HOME=\"$PWD\"/$'caf\\xe9'")]
    public void TheGameRefusesItWithExitTwoAndTouchesNothing(string args, string env)
    {
        using var cwd = new TempFolder();
        var program = DesktopProgram.Location;
        var launch = program.EndsWith(".dll", StringComparison.Ordinal) ? $"dotnet '{program}'" : $"'{program}'";
        // Bash's $'...' quoting produces the raw byte, which a .NET argument string could not
        // carry. With exec the program replaces bash, so the exit code read below is its own.
        var info = new ProcessStartInfo("bash", ["-c", $"cd '{cwd.Path}' && {env} exec {launch} {args} --frames 1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var run = Process.Start(info)!;
        // Standard error is read in the background while standard output is drained, so neither
        // pipe can fill up and block the program.
        var stderr = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(60_000));
        var said = stderr.Result;

        Assert.True(run.ExitCode == 2, said);
        Assert.Contains("caf\\xe9", said);
        Assert.Contains("is not valid UTF-8", said);
        Assert.Empty(Directory.GetFileSystemEntries(cwd.Path));
    }
}
