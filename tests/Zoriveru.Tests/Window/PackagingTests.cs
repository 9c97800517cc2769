using System.Diagnostics;

namespace Zoriveru.Tests.Window;

/// <summary>The build a player installs: the linux-x64 archive made by tools/publish.sh, unpacked and installed into a scratch home.</summary>
public class PackagingTests
{
    [WindowFact]
    public void TheLinuxArchiveInstallsForTheUserAndStartsTheGame()
    {
        using var dir = new TempDir();
        // Publish from a copy of the sources so the test's own build output is left alone.
        var sources = Path.Combine(dir.Path, "src-copy");
        var root = Repository.Root();
        foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig" })
            CopyInto(Path.Combine(root, file), Path.Combine(sources, file));
        foreach (var folder in new[] { "src/Zoriveru.Engine", "src/Zoriveru.Services", "src/Zoriveru", "src/Zoriveru.Desktop", "packaging", "tools" })
            CopyTree(Path.Combine(root, folder), Path.Combine(sources, folder));

        var dist = Path.Combine(dir.Path, "dist");
        var publish = Run("bash", new[] { Path.Combine(sources, "tools", "publish.sh"), dist }, dir.Path,
            new() { ["ZORIVERU_RIDS"] = "linux-x64" }, 600_000);
        Assert.True(publish.ExitCode == 0, publish.ToString());
        var archive = Path.Combine(dist, "zoriveru-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), publish.ToString());

        var unpacked = Path.Combine(dir.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        var untar = Run("tar", new[] { "-xzf", archive, "-C", unpacked }, dir.Path, new(), 120_000);
        Assert.True(untar.ExitCode == 0, untar.ToString());

        var home = Path.Combine(dir.Path, "home");
        var share = Path.Combine(home, ".local", "share");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["PATH"] = "/usr/bin:/bin" };
        var install = Run("bash", new[] { Path.Combine(unpacked, "zoriveru", "install.sh") }, dir.Path, env, 120_000);
        Assert.True(install.ExitCode == 0, install.ToString());
        var lib = Path.Combine(home, ".local", "lib", "zoriveru");
        var program = Path.Combine(lib, "Zoriveru.Desktop");
        var entry = File.ReadAllText(Path.Combine(share, "applications", "zoriveru.desktop"));
        Assert.Contains($"Exec=\"{program}\"", entry);
        Assert.Contains("Icon=zoriveru", entry);
        int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
        var icons = sizes
            .Select(size => (size, path: Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "zoriveru.png"))).ToList();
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
        var args = new List<string> { "--frames", "10", "--screenshot", Path.Combine(dir.Path, "shot.png") };
        using var server = DesktopProgram.OnDesktop ? null : XServer.Start();
        var runEnv = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["DOTNET_ROOT"] = null, ["PATH"] = "/usr/bin:/bin" };
        foreach (var (key, value) in server?.Environment ?? new Dictionary<string, string?>()) runEnv[key] = value;
        var run = Run(launcher, args, dir.Path, runEnv, 180_000);
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var png = new Png(Path.Combine(dir.Path, "shot.png")))
            Assert.True(png.DistinctColours() > 50, $"the installed game drew a blank window: {png.DistinctColours()} colours");
        var save = Path.Combine(share, "zoriveru", "SaveFile.es3");
        Assert.True(File.Exists(save), run.ToString());

        // The uninstaller installed with the program removes it without the unpacked archive, and keeps the save.
        Directory.Delete(unpacked, recursive: true);
        var uninstall = Run(Path.Combine(lib, "uninstall.sh"), [], dir.Path, env, 60_000);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        Assert.False(Directory.Exists(lib));
        Assert.False(File.Exists(launcher) || new FileInfo(launcher).LinkTarget is not null);
        Assert.False(File.Exists(Path.Combine(share, "applications", "zoriveru.desktop")));
        Assert.All(icons, icon => Assert.False(File.Exists(icon.path), icon.path));
        Assert.True(File.Exists(save));
        Assert.Contains("your save in", uninstall.Stdout);
    }

    private static void CopyInto(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "bin" or "obj" || relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                || relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            CopyInto(file, Path.Combine(to, relative));
        }
    }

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
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var exited = p.WaitForExit(timeoutMs);
        if (!exited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new ProgramRun(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }
}
