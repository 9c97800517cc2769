/*
 * Builds the release archives with the project's own publish script and checks them as a player
 * would receive them. Publish copies the sources into a temp folder, runs the script there and
 * returns the folder of archives. The Linux test then unpacks, installs, starts, uninstalls and
 * reinstalls in a scratch home, and these steps build on one another, so their order matters. The
 * Windows and macOS archives are inspected as files without being started. Outside programs go
 * through Run, which captures their output and enforces a time limit.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Zoriveru.Tests.Packaging;

namespace Zoriveru.Tests.Window;

/// <summary>The builds a player installs, made by tools/publish.sh: the linux-x64 archive unpacked and installed into a scratch home; the Windows and macOS layouts.</summary>
public class PackagingTests
{
    private const string Id = "org.zoriveru.Zoriveru";

    [WindowFact]
    public void TheLinuxArchiveInstallsForTheUserAndStartsTheGame()
    {
        using var dir = new TempDir();
        var dist = Publish(dir, "linux-x64");
        var archive = Path.Combine(dist, "zoriveru-linux-x64.tar.gz");
        Assert.True(File.Exists(archive));

        var unpacked = Path.Combine(dir.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        // An empty environment dictionary changes nothing: tar runs with the variables of the test
        // process.
        var untar = Run("tar", new[] { "-xzf", archive, "-C", unpacked }, dir.Path, new(), 120_000);
        Assert.True(untar.ExitCode == 0, untar.ToString());
        var top = Path.Combine(unpacked, "zoriveru");
        foreach (var file in new[] { "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "app/LICENSE.txt", "app/THIRD-PARTY-NOTICES.txt", "app/dotnet-THIRD-PARTY-NOTICES.txt",
            "app/Zoriveru", "app/Zoriveru.pdb", "app/Zoriveru.Desktop.pdb", "app/assets/fonts/DejaVuSans-Bold.ttf", "zoriveru.6", Id + ".metainfo.xml" })
            Assert.True(File.Exists(Path.Combine(top, file)), $"the archive has no zoriveru/{file}");
        // Notices.Unnamed must return an empty list for the unpacked folder; on failure the
        // assertion shows what it did return.
        Assert.Equal([], Notices.Unnamed(top));

        var home = Path.Combine(dir.Path, "home");
        var share = Path.Combine(home, ".local", "share");
        // A null value makes Run remove the variable. Without XDG_DATA_HOME the data folder falls
        // back to .local/share under HOME, which is the share path the checks below use. The short
        // PATH leaves out the scratch home's .local/bin, which brings out the installer's warning.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["PATH"] = "/usr/bin:/bin" };
        var install = Run("bash", new[] { Path.Combine(top, "install.sh") }, dir.Path, env, 120_000);
        Assert.True(install.ExitCode == 0, install.ToString());
        var lib = Path.Combine(home, ".local", "lib", "zoriveru");
        var program = Path.Combine(lib, "Zoriveru");
        var entry = File.ReadAllText(Path.Combine(share, "applications", Id + ".desktop"));
        // The entry must name the program by its full path in quotes, since the install folder is
        // not on the PATH.
        Assert.Contains($"Exec=\"{program}\"", entry);
        Assert.Contains($"Icon={Id}", entry);
        Assert.True(File.Exists(Path.Combine(share, "metainfo", Id + ".metainfo.xml")));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "man", "man6", "zoriveru.6")));
        Assert.True(File.Exists(Path.Combine(lib, "THIRD-PARTY-NOTICES.txt")));
        int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
        var icons = sizes
            .Select(size => (size, path: Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png"))).ToList();
        // Reading each icon proves more than its presence: Png throws on a missing or unreadable
        // file, and the pixel size must match the folder it lies in, such as 48 by 48 in 48x48.
        foreach (var (size, path) in icons)
        {
            using var icon = new Png(path);
            Assert.True(icon.Width == size && icon.Height == size, $"{path} is {icon.Width}x{icon.Height}");
        }
        // The launcher's folder is not on this PATH: the installer says so and how to add it.
        var bin = Path.Combine(home, ".local", "bin");
        Assert.Contains($"{bin} is not on your PATH", install.Stdout);
        Assert.Contains(Path.Combine(lib, "uninstall.sh"), install.Stdout);

        // Started through the launcher link, as the menu or a terminal would, with no .NET SDK needed beside it.
        var launcher = Path.Combine(bin, "zoriveru");
        var version = Run(launcher, ["--version"], dir.Path, env, 60_000);
        Assert.Equal(Zoriveru.Desktop.ProgramVersion.Text, version.Stdout.Trim());
        var args = new List<string> { "--frames", "10", "--screenshot", Path.Combine(dir.Path, "shot.png") };
        // On a desktop the existing display is used and server stays null, which a using
        // declaration accepts. Otherwise an X server is started for this test and lives until the
        // method ends.
        using var server = DesktopProgram.OnDesktop ? null : XServer.Start();
        // DOTNET_ROOT is removed so that a .NET install named by it cannot help the program start;
        // the archive must bring what it needs.
        var runEnv = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["DOTNET_ROOT"] = null, ["PATH"] = "/usr/bin:/bin" };
        // The server's variables are added last, so they win over an entry of the same name.
        foreach (var (key, value) in server?.Environment ?? new Dictionary<string, string?>()) runEnv[key] = value;
        var run = Run(launcher, args, dir.Path, runEnv, 180_000);
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var png = new Png(Path.Combine(dir.Path, "shot.png")))
            Assert.True(png.DistinctColours() > 50, $"the installed game drew a blank window: {png.DistinctColours()} colours");
        // No data folder is passed on the command line, so the save must land in the default place
        // under the scratch home. The uninstall checks below need this file to exist.
        var save = Path.Combine(share, "zoriveru", "SaveFile.es3");
        Assert.True(File.Exists(save), run.ToString());

        // The uninstaller installed with the program removes it without the unpacked archive, keeps the save, and
        // leaves of the folders the install made only those still holding something (the data folder's).
        var uninstall = Run(Path.Combine(lib, "uninstall.sh"), [], dir.Path, env, 60_000);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        Assert.False(Directory.Exists(lib));
        // File.Exists follows a link and returns false when its target is gone. The program has
        // just been removed, so a leftover launcher link would dangle and pass that check;
        // LinkTarget reads the link itself and catches it.
        Assert.False(File.Exists(launcher) || new FileInfo(launcher).LinkTarget is not null);
        Assert.False(File.Exists(Path.Combine(share, "applications", Id + ".desktop")));
        Assert.All(icons, icon => Assert.False(File.Exists(icon.path), icon.path));
        Assert.True(File.Exists(save));
        Assert.Contains("your save in", uninstall.Stdout);
        // (The sound server's client keeps its own files in ~/.config.)
        var local = Path.Combine(home, ".local");
        // Sorted by ordinal value because the file system lists folders in no fixed order. An
        // empty folder left behind, such as share/icons, would appear here and fail the
        // comparison.
        var left = Directory.EnumerateDirectories(local, "*", SearchOption.AllDirectories).Select(d => Path.GetRelativePath(local, d)).Order(StringComparer.Ordinal);
        Assert.Equal(["share", "share/zoriveru"], left);

        // A zoriveru of the user's own in ~/.local/bin is never replaced: the installer says so and installs the rest.
        Directory.CreateDirectory(bin);
        // The uninstaller has removed the launcher, so this creates a plain file at its path
        // instead of writing through a link into the installed program.
        File.WriteAllText(launcher, "#!/bin/sh\necho mine\n");
        var again = Run("bash", new[] { Path.Combine(top, "install.sh") }, dir.Path, env, 120_000);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains($"{launcher} is already there and was not made by this installer", again.Stderr);
        Assert.Equal("#!/bin/sh\necho mine\n", File.ReadAllText(launcher));
        Assert.True(File.Exists(program));
        // The uninstaller must leave the user's own file alone as well, hence the same comparison
        // after it has run.
        var removed = Run(Path.Combine(lib, "uninstall.sh"), [], dir.Path, env, 60_000);
        Assert.True(removed.ExitCode == 0, removed.ToString());
        Assert.Equal("#!/bin/sh\necho mine\n", File.ReadAllText(launcher));
    }

    [WindowFact]
    public void TheWindowsAndMacArchivesHoldAWindowProgramAndAnApplicationBundle()
    {
        using var dir = new TempDir();
        // Both targets go into one publish run, as names separated by a space.
        var dist = Publish(dir, "win-x64 osx-arm64");

        {
            var unpacked = Path.Combine(dir.Path, "win");
            System.IO.Compression.ZipFile.ExtractToDirectory(Path.Combine(dist, "zoriveru-win-x64.zip"), unpacked);
            var top = Path.Combine(unpacked, "zoriveru");
            foreach (var file in new[] { "Zoriveru.exe", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "dotnet-THIRD-PARTY-NOTICES.txt", "Zoriveru.pdb", "assets/fonts/DejaVuSans-Bold.ttf" })
                Assert.True(File.Exists(Path.Combine(top, file)), $"the Windows archive has no zoriveru/{file}");
            // The program must appear under its public name, not under the name of the project
            // that builds it.
            Assert.False(File.Exists(Path.Combine(top, "Zoriveru.Desktop.exe")));
            Assert.Equal([], Notices.Unnamed(top));
            var exe = File.ReadAllBytes(Path.Combine(top, "Zoriveru.exe"));
            // The PE optional header's subsystem: 2 is a window program, 3 a console one.
            var pe = BitConverter.ToInt32(exe, 0x3C);
            // The offset read from 0x3C points at the PE signature. The signature takes 4 bytes
            // and the file header 20, which gives the 24, and the subsystem lies 68 bytes into the
            // optional header. With a header at 128, the field is read at 128 + 24 + 68 = 220.
            Assert.Equal(2, BitConverter.ToUInt16(exe, pe + 24 + 68));
            // Version resources hold their text as UTF-16, so the whole file is decoded that way
            // and searched. The patterns allow one or more zero characters between key and value,
            // because the value is padded to a 4-byte boundary. Regex.Escape keeps the dots in the
            // version from matching other characters.
            var resources = System.Text.Encoding.Unicode.GetString(exe);
            foreach (var (key, value) in new[] { ("ProductName", "Zoriveru"), ("FileDescription", "Zoriveru"), ("CompanyName", "The Zoriveru developers"),
                ("ProductVersion", Zoriveru.Desktop.ProgramVersion.Text) })
                Assert.Matches($"{key}\0+{Regex.Escape(value)}\0", resources);
            Assert.Matches("LegalCopyright\0+Copyright", resources);
            // The application manifest is embedded as UTF-8 text, so it needs a second decoding of
            // the same bytes. Its version has four parts, hence the added .0.
            var manifest = System.Text.Encoding.UTF8.GetString(exe);
            Assert.Contains($"<assemblyIdentity version=\"{Zoriveru.Desktop.ProgramVersion.Text}.0\" name=\"Zoriveru.Game\"", manifest);
            Assert.DoesNotContain("MyApplication.app", manifest);
        }

        var mac = Path.Combine(dir.Path, "mac");
        Directory.CreateDirectory(mac);
        var untar = Run("tar", new[] { "-xzf", Path.Combine(dist, "zoriveru-osx-arm64.tar.gz"), "-C", mac }, dir.Path, new(), 120_000);
        Assert.True(untar.ExitCode == 0, untar.ToString());
        var contents = Path.Combine(mac, "Zoriveru.app", "Contents");
        // Paths are relative to Contents, so the two that start with ../../ climb out of the
        // bundle to the top of the archive.
        foreach (var file in new[] { "Info.plist", "PkgInfo", "MacOS/Zoriveru", "MacOS/Zoriveru.Desktop.dll", "Resources/zoriveru.icns", "Resources/assets/art/skin_00.png",
            "Resources/assets/fonts/DejaVuSans-Bold.ttf", "Resources/LICENSE.txt", "Resources/THIRD-PARTY-NOTICES.txt", "../../LICENSE.txt", "../../THIRD-PARTY-NOTICES.txt" })
            Assert.True(File.Exists(Path.Combine(contents, file)), $"the macOS archive has no {file}");
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "assets")));
        // The assets lie beside the MacOS folder, not in it. Locate gets the program's folder and
        // must find its way to Resources/assets, or the bundle would start without its art and
        // fonts.
        Assert.Equal(Path.Combine(contents, "Resources", "assets"), Zoriveru.Desktop.AssetFolder.Locate(Path.Combine(contents, "MacOS")));
        Assert.Equal([], Notices.Unnamed(mac));
        var program = File.ReadAllBytes(Path.Combine(contents, "MacOS", "Zoriveru"));
        Assert.Equal(new byte[] { 0xCF, 0xFA, 0xED, 0xFE }, program[..4]);    // a 64-bit Mach-O program
        // Windows has no Unix file modes, and reading them there throws, so the execute bit is
        // checked on other systems.
        if (!OperatingSystem.IsWindows())
            Assert.True((File.GetUnixFileMode(Path.Combine(contents, "MacOS", "Zoriveru")) & UnixFileMode.UserExecute) != 0);
        var plist = System.Xml.Linq.XDocument.Load(Path.Combine(contents, "Info.plist"), System.Xml.Linq.LoadOptions.None);
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dictionary is a flat list in which each key element is followed by its value, so
        // the value is the element after the matching key.
        string Value(string key) => keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1].Value;
        Assert.Equal("org.zoriveru.Zoriveru", Value("CFBundleIdentifier"));
        Assert.Equal("Zoriveru", Value("CFBundleExecutable"));
        Assert.Equal("zoriveru.icns", Value("CFBundleIconFile"));
        Assert.Equal(Zoriveru.Desktop.ProgramVersion.Text, Value("CFBundleShortVersionString"));
        Assert.Equal(Zoriveru.Desktop.ProgramVersion.Text, Value("CFBundleVersion"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
    }

    /// <summary>Runs tools/publish.sh for <paramref name="rids"/> from a copy of the sources (the test's own build output is left alone); the dist folder.</summary>
    private static string Publish(TempDir dir, string rids)
    {
        // The copy keeps the folder layout of the repository, so relative paths between projects
        // still resolve. A new file or project that the build depends on must be added to the
        // lists below, or publishing fails here.
        var sources = Path.Combine(dir.Path, "src-copy");
        var root = Repository.Root();
        foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig", "LICENSE", "THIRD-PARTY-NOTICES" })
            CopyInto(Path.Combine(root, file), Path.Combine(sources, file));
        foreach (var folder in new[] { "src/Zoriveru.Engine", "src/Zoriveru.Services", "src/Zoriveru", "src/Zoriveru.Desktop", "packaging", "tools" })
            CopyTree(Path.Combine(root, folder), Path.Combine(sources, folder));
        var dist = Path.Combine(dir.Path, "dist");
        // The limit is 15 minutes, since a run compiles and packs every target named in rids.
        var publish = Run("bash", new[] { Path.Combine(sources, "tools", "publish.sh"), dist }, dir.Path,
            new() { ["ZORIVERU_RIDS"] = rids }, 900_000);
        Assert.True(publish.ExitCode == 0, publish.ToString());
        return dist;
    }

    private static void CopyInto(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        // File.Copy without an overwrite flag throws if the target exists, so the destination has
        // to be new.
        File.Copy(from, to);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // Build output is skipped at any depth. The first path segment is tested by itself
            // because bin/x.dll has no separator before bin; a/bin/x.dll is caught by the search
            // for the name between two separators.
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "bin" or "obj" || relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                || relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            CopyInto(file, Path.Combine(to, relative));
        }
    }

    /// <summary>
    /// Returns the exit code and both outputs. On a timeout the code is -1 and the result is marked
    /// as timed out, so callers that check for 0 fail with the output gathered so far.
    /// </summary>
    private static ProgramRun Run(string file, IEnumerable<string> args, string workingDir, Dictionary<string, string?> env, int timeoutMs)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDir };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in env)
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        using var p = Process.Start(info)!;
        // Both streams are read while the process runs. If they were read one after the other or
        // after the exit, a child that filled a pipe would block and run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var exited = p.WaitForExit(timeoutMs);
        // The whole tree is killed because scripts start children, which could hold the output
        // pipes open and keep the reads below from ending.
        if (!exited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new ProgramRun(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }
}
