using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// The data folder's files that only grow (Player.log, analytics.jsonl), opened the safe way: never through a
/// symbolic link, never blocking on a pipe, and only when the name holds a regular file. Anything else found
/// under the name (a link, a FIFO, a device, a folder) is renamed aside untouched and a new file is made.
/// </summary>
public static class AppendFile
{
    /// <summary>
    /// Opens <paramref name="path"/> to append (made if missing). <paramref name="movedAside"/> is the name
    /// something that was not a regular file got when it was moved out of the way, else null.
    /// </summary>
    /// <exception cref="IOException">It could not be opened, or what was in the way could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static SafeFileHandle Open(string path, out string? movedAside)
    {
        movedAside = null;
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) movedAside = MoveAside(path);
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        try
        {
            return Posix.OpenForAppend(path);
        }
        catch (FileRefusedException)
        {
            movedAside = MoveAside(path);
            // A new file of our own: if anything took the name meanwhile, this fails instead of writing through it.
            return Posix.OpenForAppend(path, create: true);
        }
    }

    /// <summary>Writes all of <paramref name="bytes"/> at the end of the file.</summary>
    public static void Write(SafeFileHandle handle, ReadOnlySpan<byte> bytes, string path)
    {
        if (OperatingSystem.IsLinux()) Posix.Append(handle, bytes, path);
        else RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
    }

    /// <summary>The size of the open file.</summary>
    public static long Length(SafeFileHandle handle) => RandomAccess.GetLength(handle);

    /// <summary>
    /// Renames <paramref name="from"/> to <paramref name="to"/>, replacing a regular file of that name (one rename,
    /// never a copy). Something else in the way of <paramref name="to"/> is moved aside first.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            if (Posix.Kind(to) is not (FileKind.Missing or FileKind.Regular)) MoveAside(to);
            Posix.Rename(from, to);
        }
        else
        {
            File.Move(from, to, overwrite: true);
        }
    }

    /// <summary>What has the name <paramref name="path"/>, a link not followed.</summary>
    public static FileKind Kind(string path)
    {
        if (OperatingSystem.IsLinux()) return Posix.Kind(path);
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>True when a regular file has that name (a link is not one).</summary>
    public static bool IsRegularFile(string path) => Kind(path) == FileKind.Regular;

    /// <summary>True when anything at all has that name (a dangling link too).</summary>
    public static bool Exists(string path) => Kind(path) != FileKind.Missing;

    /// <summary>Renames whatever has the name to "&lt;name&gt;.aside-&lt;UTC time&gt;" (with "-2", "-3"... on a clash) and returns the new name.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.aside-{stamp}";
        for (var n = 2; Kind(target) != FileKind.Missing; n++) target = $"{path}.aside-{stamp}-{n}";
        if (OperatingSystem.IsLinux()) Posix.Rename(path, target);
        else if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }
}
