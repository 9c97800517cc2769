/*
 * Checks ElfSymbols, which looks up functions by name in a shared library file. One test reads the
 * bundled Linux library and expects each needed name with a usable offset; the other feeds it
 * broken or missing files and expects null with a reason.
 */
using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

/// <summary>How the window finds GLFW inside raylib's library to take every input event.</summary>
public sealed class DesktopInputTests
{
    private static readonly string[] Needed =
        ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback", "glfwGetMonitorWorkarea"];

    [Fact]
    public void TheBundledRaylibLibraryStillNamesTheGlfwFunctionsTheWindowChains()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var found = ElfSymbols.Functions(library, Needed, out var problem);

        Assert.True(found is not null, problem);
        // Both sides are sorted because only the set of names matters, not the order in which they
        // were found.
        Assert.Equal(Needed.Order(), found!.Keys.Order());
        Assert.All(found.Values, offset => Assert.NotEqual(0UL, offset));
    }

    /// <summary>
    /// The last row is just six bytes: the four-byte ELF magic and two more, so it passes a check
    /// of the magic but ends inside the header.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an ELF file at all")]
    [InlineData("\u007fELF\u0002\u0001")] // a header cut short
    public void AFileThatIsNotALibraryWithASymbolTableGivesAReasonNotACrash(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("libfake.so");
        File.WriteAllText(path, content);

        Assert.Null(ElfSymbols.Functions(path, Needed, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Null(ElfSymbols.Functions(dir.File("missing.so"), Needed, out problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
