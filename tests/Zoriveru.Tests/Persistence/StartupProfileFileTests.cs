/*
 * Checks that StartupProfile installs and reads its profile without following whatever already
 * sits under its file names. The main test plants a link, FIFO, device or folder under the current
 * or the old staging name, installs a profile, and then looks at three things: the planted object,
 * the files outside the folder, and the profile read back. The other test covers plain leftovers,
 * which are removed or replaced without a message.
 */
using Zoriveru.Desktop;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Tests.Persistence;

/// <summary>The compiled-methods profile is written and read like every other file of the data folder.</summary>
public class StartupProfileFileTests
{
    /// <summary>
    /// 5000 bytes that run through all 256 values, as the cast keeps the low eight bits: index 9
    /// gives 279, stored as 23.
    /// </summary>
    private static readonly byte[] Profile = Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray();

    [LinuxTheory]
    [InlineData("link", StartupProfile.FileName)]
    [InlineData("dangling link", StartupProfile.FileName)]
    [InlineData("hard link", StartupProfile.FileName)]
    [InlineData("FIFO", StartupProfile.FileName)]
    [InlineData("device", StartupProfile.FileName)]
    [InlineData("folder", StartupProfile.FileName)]
    [InlineData("link", StartupProfile.OldStagingName)]
    [InlineData("dangling link", StartupProfile.OldStagingName)]
    [InlineData("hard link", StartupProfile.OldStagingName)]
    [InlineData("FIFO", StartupProfile.OldStagingName)]
    [InlineData("device", StartupProfile.OldStagingName)]
    [InlineData("folder", StartupProfile.OldStagingName)]
    public void SomethingInTheWayIsNeitherWrittenThroughNorReadAndTheProfileTakesItsPlace(string kind, string name)
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        var victim = outside.File("elsewhere");
        File.WriteAllText(victim, "not the game's");
        // This file is never created by the test, so if it exists afterwards, something was
        // written through the dangling link.
        var dangling = outside.File("made-through-the-link");
        var planted = data.File(name);
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(planted, victim); break;
            case "dangling link": File.CreateSymbolicLink(planted, dangling); break;
            case "hard link": Assert.Equal(0, Link(victim, planted)); break;
            default: HostileFileTests.Plant(kind, planted); break;
        }

        // Reading is refused only where the object sits under the profile's own name. A hard link
        // is left out because it is a regular file like any other by its kind.
        if (name == StartupProfile.FileName && kind != "hard link")
        {
            Assert.Null(StartupProfile.ReadKept(data.Path, out var note));
            Assert.Contains("is not used", note);
        }
        var said = StartupProfile.Install(Profile, data.Path);

        // The victim shares its content with a hard link, so unchanged text shows that the profile
        // replaced the name and was not written into the existing file.
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.False(Path.Exists(dangling));
        var kept = data.File(StartupProfile.FileName);
        Assert.Equal(FileKind.Regular, AppendFile.Kind(kept));
        Assert.Equal(Profile, BoundedFile.ReadAll(kept, StartupProfile.MaxBytes, followLinks: false));
        Assert.Equal(Profile, StartupProfile.ReadKept(data.Path, out _));
        var names = Directory.GetFileSystemEntries(data.Path).Select(n => Path.GetFileName(n)).ToArray();
        // Being a regular file, a hard link is replaced or cleared away with no message, and the
        // profile is the only name left.
        if (kind == "hard link")
        {
            Assert.Null(said);
            Assert.Equal([StartupProfile.FileName], names);
        }
        else
        {
            Assert.Contains("was not a regular file", said);
            // Anything else is moved aside and not deleted, which leaves two names: the profile
            // and the object under its old name with an .aside- suffix.
            var aside = Assert.Single(names, n => n.StartsWith(name + ".aside-", StringComparison.Ordinal));
            // Still not a regular file, so the object itself was renamed and not copied.
            Assert.NotEqual(FileKind.Regular, AppendFile.Kind(data.File(aside)));
            Assert.Equal(2, names.Length);
        }
    }

    [Fact]
    public void ALeftoverStagingCopyIsRemovedAndAProfileIsReplacedInPlace()
    {
        using var data = new TempFolder();
        File.WriteAllBytes(data.File(StartupProfile.FileName), [1, 2, 3]);
        // The old staging name with a GUID after it counts as a leftover too, not only the bare
        // name.
        File.WriteAllBytes(data.File($"{StartupProfile.OldStagingName}-{Guid.NewGuid():N}"), [4]);

        Assert.Null(StartupProfile.Install(Profile, data.Path));

        Assert.Equal([StartupProfile.FileName], data.Names());
        Assert.Equal(Profile, File.ReadAllBytes(data.File(StartupProfile.FileName)));
    }

    /// <summary>
    /// The C library's link returns 0 on success, which the hard link case asserts before it goes
    /// on; otherwise the test could pass with nothing planted.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int link([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string from,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string to);

    private static int Link(string from, string to) => link(from, to);
}
