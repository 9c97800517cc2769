using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// The data folder's lock: a lock file held open, with an exclusive lock, for as long as the game runs, so that
/// two games never save over each other's progress or share one log. The file holds the owner's process id (for
/// the message the second game gives); it stays in the folder after the game ends, unlocked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zoriveru.lock";

    private readonly SafeFileHandle _handle;

    private DataFolderLock(SafeFileHandle handle, string path)
    {
        _handle = handle;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Set when the folder could not really be locked (its file system has no locks); the game runs on.</summary>
    public string? Warning { get; private init; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made if missing). Null when it could not: then
    /// <paramref name="heldBy"/> is the process id of the game holding it (0 when unknown) if another one does,
    /// and <paramref name="problem"/> says what went wrong otherwise.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int? heldBy, out string? problem)
    {
        heldBy = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        SafeFileHandle? handle = null;
        string? warning = null;
        try
        {
            Directory.CreateDirectory(folder);
            bool locked;
            if (OperatingSystem.IsLinux())
            {
                // A direct flock: .NET's own file locking can be switched off by an environment variable.
                handle = Posix.OpenForLock(path);
                var taken = Posix.TryLock(handle, path);
                locked = taken != false;
                if (taken is null) warning = $"the file system of {folder} has no file locks, so a second game on it would not be stopped";
            }
            else
            {
                try
                {
                    handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    locked = true;
                }
                catch (IOException) when (File.Exists(path))
                {
                    locked = false;
                }
            }
            if (!locked)
            {
                handle?.Dispose();
                heldBy = Holder(path);
                return null;
            }
            // Padded to a fixed width, so a longer id written before never shows through.
            var id = Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadRight(20) + "\n";
            RandomAccess.Write(handle!, Encoding.ASCII.GetBytes(id), 0);
            return new DataFolderLock(handle!, path) { Warning = warning };
        }
        catch (FileRefusedException e)
        {
            // Never written through: a link there could point anywhere, a pipe or a device would block or worse.
            problem = $"cannot lock the data folder: {path} is not the game's lock file ({e.Problem}); it was left as it is. Remove it to play with this folder";
            return null;
        }
        catch (Exception e)
        {
            handle?.Dispose();
            problem = $"cannot lock the data folder with {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>The process id written in the lock file by its holder; 0 when it cannot be read.</summary>
    private static int Holder(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(BoundedFile.ReadAll(path, 64, followLinks: false)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>Releases the lock (closing the file releases it; the file stays).</summary>
    public void Dispose() => _handle.Dispose();
}
