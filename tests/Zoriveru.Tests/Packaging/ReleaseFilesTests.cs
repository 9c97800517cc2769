/*
 * Compares the Linux packaging files, the notices, the changelog and the program's own version
 * with one another, reading them from the repository root as they stand. One test runs
 * appstreamcli and is skipped when AppStreamFact finds no such tool on PATH; another runs the
 * desktop program with its version option. ProgramVersion.Text is the value that the metainfo, the
 * changelog and the printed output must all repeat, so they have to change together.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Zoriveru.Desktop;
using Zoriveru.Tests.Window;

namespace Zoriveru.Tests.Packaging;

/// <summary>
/// The files a release ships beside the program: the notices name what the archives carry, the metainfo passes
/// AppStream's validator and names the desktop entry, and every place that states the version states the program's.
/// </summary>
public class ReleaseFilesTests
{
    private static string Linux(string name) => Path.Combine(Repository.Root(), "packaging", "linux", name);

    [Theory]
    [InlineData("SDL3.dll"), InlineData("libSDL3.so"), InlineData("libSDL3.dylib"), InlineData("SDL3-CS.dll")]
    [InlineData("StbTrueTypeSharp.dll"), InlineData("StbImageSharp.dll"), InlineData("System.CommandLine.dll")]
    [InlineData("System.Private.CoreLib.dll"), InlineData("libcoreclr.so"), InlineData("coreclr.dll"), InlineData("libclrjit.dylib")]
    [InlineData("libSystem.Native.so"), InlineData("Zoriveru.dll"), InlineData("Zoriveru.Desktop.dll"), InlineData("DejaVuSans-Bold.ttf")]
    public void TheNoticesNameEachPartTheArchivesCarry(string file) => Assert.True(Notices.Names(file, Notices.Patterns()), file);

    /// <summary>
    /// Guards the other direction: a pattern as broad as *.dll would satisfy the test above, but it
    /// would match Other.dll here.
    /// </summary>
    [Theory]
    [InlineData("libraylib.so"), InlineData("raylib.dll"), InlineData("Raylib-cs.dll"), InlineData("libglfw.so.3"), InlineData("Other.dll")]
    public void AFileOfNoPartOfTheNoticesIsNotNamed(string file) => Assert.False(Notices.Names(file, Notices.Patterns()), file);

    [Fact]
    public void EachPartOfTheNoticesHasItsLicenceText()
    {
        // A rule of 78 equals signs opens each part, and the text before the first rule is
        // skipped. Adding or removing a part means changing the count of 7 below.
        var parts = File.ReadAllText(Notices.Path).Split(new string('=', 78)).Skip(1).ToList();
        Assert.Equal(7, parts.Count);
        foreach (var part in parts)
        {
            var name = part.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Assert.Matches(new Regex(@"^Licence: \S", RegexOptions.Multiline), part);
            Assert.True(part.Contains("Permission is", StringComparison.Ordinal) || part.Contains("see LICENSE", StringComparison.Ordinal), name);
        }
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(Repository.Root(), "LICENSE")));
    }

    [AppStreamFact]
    public void TheMetainfoPassesAppStreamsValidatorAndNamesTheDesktopEntry()
    {
        var metainfo = Linux("org.zoriveru.Zoriveru.metainfo.xml");
        var info = new ProcessStartInfo("appstreamcli") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "validate", "--no-net", "--explain", metainfo }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the tool runs; left unread, a full pipe would block it and
        // WaitForExit would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "appstreamcli did not finish");
        Assert.True(p.ExitCode == 0, output.Result + errors.Result);

        var xml = XDocument.Load(metainfo).Root!;
        // The id ties the rest together: the launchable, the desktop file's name and its Icon
        // value must all be built from it.
        var id = xml.Element("id")!.Value;
        Assert.Equal(id + ".desktop", xml.Element("launchable")!.Value);
        Assert.True(File.Exists(Linux(id + ".desktop")), $"{id}.desktop is not beside the metainfo");
        // The newline in the searched text ends the value, so an icon name that merely starts with
        // the id fails.
        Assert.Contains($"Icon={id}\n", File.ReadAllText(Linux(id + ".desktop")));
        Assert.NotNull(xml.Element("content_rating"));
        Assert.NotEmpty(xml.Element("screenshots")!.Elements("screenshot"));
    }

    [Fact]
    public void TheNewestReleaseInTheMetainfoAndTheChangelogIsTheProgramsVersion()
    {
        // This takes the first release in document order, so the newest one has to stand at the
        // top of the list, as in the changelog.
        var release = XDocument.Load(Linux("org.zoriveru.Zoriveru.metainfo.xml")).Root!.Element("releases")!.Elements("release").First();
        Assert.Equal(ProgramVersion.Text, release.Attribute("version")!.Value);
        var changelog = File.ReadAllLines(Path.Combine(Repository.Root(), "CHANGELOG.md"));
        // The space after the version keeps 1.2.3 from passing on a heading for 1.2.30.
        Assert.StartsWith($"## {ProgramVersion.Text} ", changelog.First(l => l.StartsWith("## ", StringComparison.Ordinal)));
        Assert.Matches(@"^\d+\.\d+\.\d+$", ProgramVersion.Text);
    }

    [Fact]
    public void TheVersionOptionPrintsTheVersionAlone()
    {
        var run = DesktopProgram.RunPlain(["--version"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(ProgramVersion.Text, run.Stdout.Trim());
    }
}

/// <summary>A test that needs appstreamcli (Debian's appstream package; .ci/run installs it).</summary>
public sealed class AppStreamFactAttribute : FactAttribute
{
    public AppStreamFactAttribute()
    {
        // Empty PATH entries are left out, since combining one with the name would look in the
        // current directory. An unset PATH counts as having no entries, so the test is skipped.
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "appstreamcli")));
        if (!found) Skip = "appstreamcli is not installed (apt-get install appstream)";
    }
}
