using Zoriveru.Engine.Storage;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// A disk that copies the data folder aside before each of its calls: each copy is the folder as a kill at
/// that point (SIGKILL, a power cut after the last flush) would leave it. <see cref="Taken"/> holds them in order;
/// <see cref="TakeNow"/> adds the state after the last call.
/// </summary>
internal sealed class KillPointDisk(string folder) : DiskOps, IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zoriveru-kill-" + Guid.NewGuid().ToString("N"));

    public List<(string Before, string Folder)> Taken { get; } = new();

    public void TakeNow(string label = "the end")
    {
        var copy = Path.Combine(_root, Taken.Count.ToString(global::System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(folder))
        {
            if (!AppendFile.IsRegularFile(file)) continue;
            try
            {
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }
            catch (IOException) when (file.Contains(".tmp-", StringComparison.Ordinal))
            {
                // The temp file the store holds open to write: a kill leaves it a stale temp, which the next start removes.
            }
        }
        Taken.Add((label, copy));
    }

    public override void Write(FileStream stream, ReadOnlySpan<byte> bytes) { TakeNow("write " + Path.GetFileName(stream.Name)); base.Write(stream, bytes); }
    public override void SyncFile(FileStream stream, string path) { TakeNow("sync " + Path.GetFileName(path)); base.SyncFile(stream, path); }
    public override void SyncFolder(string folder) { TakeNow("sync the folder"); base.SyncFolder(folder); }
    public override void Replace(string from, string to) { TakeNow($"rename {Path.GetFileName(from)} over {Path.GetFileName(to)}"); base.Replace(from, to); }
    public override void MoveAside(string from, string to) { TakeNow($"rename {Path.GetFileName(from)} to {Path.GetFileName(to)}"); base.MoveAside(from, to); }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
