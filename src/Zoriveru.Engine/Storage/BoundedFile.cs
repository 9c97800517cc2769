using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// The few libc calls the stores make themselves on Linux, each with its result checked. .NET's own
/// Flush(true) and RandomAccess.FlushToDisk return normally when fsync fails (EIO, ENOSPC), and its open()
/// blocks on a FIFO, so durability and "regular files only" need these direct calls.
/// </summary>
internal static class Posix
{
    public const int EPERM = 1, ENOENT = 2, EIO = 5, ENXIO = 6, EACCES = 13, EEXIST = 17, EXDEV = 18, EISDIR = 21, EINVAL = 22,
        ENOSPC = 28, EROFS = 30, EWOULDBLOCK = 11, EDQUOT = 122, ENOLCK = 37, ENOSYS = 38, ELOOP = 40, EOPNOTSUPP = 95, EINTR = 4;

    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400,
        O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000, AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100;
    private const int S_IFLNK = 0xA000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    private const int LOCK_EX = 2, LOCK_NB = 4;

    private static readonly int O_DIRECTORY = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x4000,
        _ => 0x10000,
    };

    private static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
        _ => 0x20000,
    };

    /// <summary>fsync on the open file; throws an IOException carrying errno when it fails.</summary>
    public static void SyncFile(SafeFileHandle handle, string path)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (fsync((int)handle.DangerousGetHandle()) != 0) throw Error($"flushing {path} to disk failed");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>fsync on a folder, so the renames in it survive a power cut. A file system that cannot sync folders (EINVAL) is let be.</summary>
    public static void SyncFolder(string folder)
    {
        var fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) throw Error($"opening the folder {folder} to flush it failed");
        try
        {
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() != EINVAL) throw Error($"flushing the folder {folder} to disk failed");
        }
        finally
        {
            // The folder was only read: closing it can lose nothing, so its result says nothing either.
            _ = close(fd);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading without blocking (a FIFO would otherwise wait for a writer
    /// forever) and hands it back only when it is a regular file.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing of that name.</exception>
    /// <exception cref="FileRefusedException">A folder, pipe, device or socket.</exception>
    public static SafeFileHandle OpenRegularForRead(string path, bool followLinks = true)
    {
        var fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | (followLinks ? 0 : O_NOFOLLOW));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) throw new FileNotFoundException($"{path} does not exist", path);
            if (errno == ELOOP && !followLinks) throw new FileRefusedException(path, "it is a symbolic link, not a file");
            if (errno == ENXIO) throw new FileRefusedException(path, "it is not a regular file (a socket or a device)");
            if (errno is EACCES or EPERM) throw new UnauthorizedAccessException($"no permission to read {path}");
            throw Error($"opening {path} failed", errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, ref MemoryMarshal.GetReference(buffer)) != 0)
                throw Error($"checking {path} failed");
            var mode = BitConverter.ToUInt16(buffer[28..30]);
            if ((mode & S_IFMT) == S_IFDIR) throw new FileRefusedException(path, "it is a folder, not a file");
            if ((mode & S_IFMT) != S_IFREG) throw new FileRefusedException(path, "it is not a regular file (a pipe, a device or a socket)");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>What <paramref name="path"/> is, links followed: null when nothing is there, else whether it is a regular file.</summary>
    public static bool? IsRegularFile(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (statx(AT_FDCWD, path, 0, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return null;
            throw Error($"checking {path} failed", errno);
        }
        return (BitConverter.ToUInt16(buffer[28..30]) & S_IFMT) == S_IFREG;
    }

    /// <summary>
    /// Opens (making it if missing) a file to hold a lock on; .NET's own open would take a lock of its own first.
    /// Only a regular file is opened: a link is never followed and a pipe or a device never waited on.
    /// </summary>
    /// <exception cref="FileRefusedException">Something other than a regular file has that name.</exception>
    public static SafeFileHandle OpenForLock(string path) => OpenDataFile(path, O_RDWR | O_CREAT);

    /// <summary>
    /// Opens a file of the data folder for appending, making it if missing (with <paramref name="create"/>
    /// only a new file: it must not exist). A link is never followed, a pipe or a device never waited on, and
    /// anything but a regular file is refused; the caller moves it aside (<see cref="Kind"/> says what it is).
    /// </summary>
    /// <exception cref="FileRefusedException">Something other than a regular file has that name.</exception>
    public static SafeFileHandle OpenForAppend(string path, bool create = false) =>
        OpenDataFile(path, O_WRONLY | O_APPEND | O_CREAT | (create ? O_EXCL : 0));

    /// <summary>
    /// Makes a new file of the data folder to write, under a name that must not exist yet (O_CREAT|O_EXCL, and a
    /// link is never followed). Anything already there fails it: it never writes through what was in the way.
    /// </summary>
    public static SafeFileHandle CreateNew(string path) => OpenDataFile(path, O_WRONLY | O_CREAT | O_EXCL);

    private static SafeFileHandle OpenDataFile(string path, int flags)
    {
        // A device is not even opened (opening one can do something): look without following first.
        if (Kind(path) is var kind and not (FileKind.Missing or FileKind.Regular)) throw Refused(path, kind);
        var fd = open(path, flags | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ELOOP or ENXIO or EISDIR) throw Refused(path, Kind(path));
            if (errno is EACCES or EPERM) throw new UnauthorizedAccessException($"no permission to write {path}");
            throw Error($"opening {path} failed", errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
                throw Error($"checking {path} failed");
            if ((BitConverter.ToUInt16(buffer[28..30]) & S_IFMT) != S_IFREG) throw Refused(path, FileKind.Other);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileRefusedException Refused(string path, FileKind kind) => new(path, kind switch
    {
        FileKind.Link => "it is a symbolic link, not a file",
        FileKind.Folder => "it is a folder, not a file",
        _ => "it is not a regular file (a pipe, a device or a socket)",
    });

    /// <summary>What has the name <paramref name="path"/>, a link not followed.</summary>
    public static FileKind Kind(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return FileKind.Missing;
            throw Error($"checking {path} failed", errno);
        }
        return (BitConverter.ToUInt16(buffer[28..30]) & S_IFMT) switch
        {
            S_IFREG => FileKind.Regular,
            S_IFLNK => FileKind.Link,
            S_IFDIR => FileKind.Folder,
            _ => FileKind.Other,
        };
    }

    /// <summary>The size of an open file.</summary>
    public static long Length(SafeFileHandle handle) => RandomAccess.GetLength(handle);

    /// <summary>Writes all of <paramref name="bytes"/> at the file's end (the handle was opened to append).</summary>
    public static void Append(SafeFileHandle handle, ReadOnlySpan<byte> bytes, string path)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            var fd = (int)handle.DangerousGetHandle();
            while (bytes.Length > 0)
            {
                var n = write(fd, ref MemoryMarshal.GetReference(bytes), (nint)bytes.Length);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EINTR) continue;
                    throw Error($"writing {path} failed");
                }
                if (n == 0) throw new IOException($"writing {path} failed: nothing was written", EIO);
                bytes = bytes[(int)n..];
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>mkdir(2) of one folder (its parent must exist); a folder already there is fine, anything else already there is not.</summary>
    public static void MakeFolder(string folder)
    {
        if (mkdir(folder, 0x1ED /* 0755 */) == 0) return;
        var errno = Marshal.GetLastPInvokeError();
        if (errno == EEXIST && Kind(folder) == FileKind.Folder) return;
        if (errno == ENOENT) Directory.CreateDirectory(folder);   // a missing parent: make the whole path
        else throw Error($"making the folder {folder} failed", errno);
    }

    /// <summary>rename(2) itself: atomic within one file system, and an error (EXDEV) across two, never a copy.</summary>
    public static void Rename(string from, string to)
    {
        if (rename(from, to) != 0) throw Error($"renaming {from} to {Path.GetFileName(to)} failed");
    }

    /// <summary>
    /// An exclusive lock on an open file, released when it closes: true when taken, false when another process
    /// holds it, null when the file system has no locks (some network file systems).
    /// </summary>
    public static bool? TryLock(SafeFileHandle handle, string path)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0) return true;
            var errno = Marshal.GetLastPInvokeError();
            if (errno == EWOULDBLOCK) return false;
            if (errno is ENOLCK or ENOSYS or EOPNOTSUPP) return null;
            throw Error($"locking {path} failed", errno);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static IOException Error(string what, int? errno = null)
    {
        var code = errno ?? Marshal.GetLastPInvokeError();
        return new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(code)}", code);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkdir([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}

/// <summary>What has a name in a folder, a link not followed.</summary>
public enum FileKind { Missing, Regular, Link, Folder, Other }

/// <summary>A file the game will not read: not a regular file, or larger than the limit for its kind.</summary>
public sealed class FileRefusedException(string path, string problem) : IOException($"{path}: {problem}")
{
    public string FilePath { get; } = path;

    /// <summary>What is wrong, without the path ("it is a folder, not a file").</summary>
    public string Problem { get; } = problem;
}

/// <summary>Reads whole files the safe way: regular files only, opened without blocking, and never more than a limit.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>. A folder, FIFO, device or socket is refused without blocking, and so is a
    /// file longer than <paramref name="maxBytes"/> (checked before reading, and again while reading in case it grows).
    /// </summary>
    /// <exception cref="FileRefusedException">Not a regular file, or over the limit.</exception>
    /// <exception cref="FileNotFoundException">Nothing of that name.</exception>
    /// <exception cref="IOException">Any other failure to read.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    /// <param name="path">The file.</param>
    /// <param name="maxBytes">The largest file accepted.</param>
    /// <param name="followLinks">False for the files of the data folder: a symbolic link there is refused, never read through.</param>
    public static byte[] ReadAll(string path, long maxBytes, bool followLinks = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = Open(path, followLinks);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw TooLarge(path, length, maxBytes);
        // One spare byte shows a file that grew since its length was taken.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(path, maxBytes, maxBytes, grew: true);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(buffer.Length * 2L, 4096)));
            }
            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(path, maxBytes, maxBytes, grew: true);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>"16 MB", "1 MB", "512 KB": a limit as the player reads it.</summary>
    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    private static FileRefusedException TooLarge(string path, long length, long maxBytes, bool grew = false) =>
        new(path, $"the file is {(grew ? "more than " : "")}{length} bytes, over the limit of {maxBytes} bytes ({Describe(maxBytes)})");

    private static Microsoft.Win32.SafeHandles.SafeFileHandle Open(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return Posix.OpenRegularForRead(path, followLinks);
            }
            catch (EntryPointNotFoundException)
            {
                // A libc without statx: fall through to the portable checks.
            }
        }
        if (Directory.Exists(path)) throw new FileRefusedException(path, "it is a folder, not a file");
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return handle;
    }
}
