/*
 * Exercises the desktop program's dealings with the system around it: locating assets and the
 * bundled font, shaping stderr text for an error box, and opening a folder. The asset and folder
 * cases build real directories under a TempFolder, while the font case reads the file shipped
 * beside the test binaries. The opener cases start real commands, so they depend on what the
 * machine has on its path.
 */
using Zoriveru.Desktop;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Desktop;

/// <summary>Where the program finds its files (beside it, or in a macOS bundle's Resources), its own font, and the Windows error box's text.</summary>
public class ProgramFilesTests
{
    [Theory]
    [InlineData("app", "app/assets", "app/assets")]
    [InlineData("Zoriveru.app/Contents/MacOS", "Zoriveru.app/Contents/Resources/assets", "Zoriveru.app/Contents/Resources/assets")]
    [InlineData("Zoriveru.app/Contents/MacOS", "Zoriveru.app/Contents/MacOS/assets", "Zoriveru.app/Contents/MacOS/assets")]
    [InlineData("other/MacOS", null, "other/MacOS/assets")]
    public void TheAssetsAreBesideTheProgramOrInTheBundlesResources(string program, string? made, string expected)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, program));
        // With null no assets folder exists anywhere, and the answer must still be the path beside
        // the program.
        if (made is not null) Directory.CreateDirectory(Path.Combine(folder.Path, made));
        // The separator is added because AppContext.BaseDirectory normally ends in one too.
        Assert.Equal(Path.Combine(folder.Path, expected), AssetFolder.Locate(Path.Combine(folder.Path, program) + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void TheFontIsTheBundledDejaVuSansBoldOnEverySystem()
    {
        var font = FontLocator.Find();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"), font);
        var bytes = File.ReadAllBytes(font!);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]);    // a TrueType font
        // TrueType name tables hold Windows names as big-endian UTF-16. Decoding the whole file in
        // pairs from byte 0 finds the name only if it starts at an even offset.
        Assert.Contains("DejaVu Sans Bold", System.Text.Encoding.BigEndianUnicode.GetString(bytes));
    }

    [Fact]
    public void TheErrorBoxShowsWhatStderrSaidItsPrefixesDroppedAndLongTextCutAtALine()
    {
        var recorded = new ErrorBox.StderrRecorder(TextWriter.Null);
        recorded.WriteLine("zoriveru: the data folder '/x' is a file, not a folder. Choose another folder with --data-dir DIR.");
        Assert.Equal("the data folder '/x' is a file, not a folder. Choose another folder with --data-dir DIR.", ErrorBox.Message(recorded.Text));
        Assert.Null(ErrorBox.Message(" \n"));

        // Far more text than the box takes: the oldest notes go, an ellipsis stands on its own
        // line, and the newest note stays last.
        var many = string.Concat(Enumerable.Range(0, 400).Select(i => $"zoriveru: note {i}\n"));
        var message = ErrorBox.Message(many)!;
        Assert.True(message.Length <= ErrorBox.MaxChars + 2, $"{message.Length} characters");
        Assert.StartsWith("…" + Environment.NewLine + "note ", message);
        Assert.EndsWith("note 399", message);
    }

    /// <summary>
    /// The Unix commands true and false exit with 0 and 1, giving a success and a failure without
    /// opening a window.
    /// </summary>
    [Theory]
    [InlineData("true", null)]
    [InlineData("false", "false could not open it (code 1)")]
    [InlineData("zoriveru-no-such-opener", "there is no zoriveru-no-such-opener to open it with")]
    public async Task TheDataFolderOpensWithTheSystemsOpenerOrSaysWhyNot(string opener, string? expected)
    {
        using var folder = new TempFolder();
        var log = new Zoriveru.Engine.MemoryLog();
        var app = new DesktopApplication(log) { Opener = opener };
        var problem = await app.OpenFolder(folder.Path);
        if (expected is null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem);
        // Even the opener that succeeds must give this answer, so the folder is checked apart from
        // the opener's exit code.
        Assert.Equal("there is no folder " + folder.File("gone"), await app.OpenFolder(folder.File("gone")));
    }
}
