using System.Text;
using Zoriveru.Persistence;
using Zoriveru.Platform;

namespace Zoriveru.Presentation;

/// <summary>
/// The settings panel's "Export save" and "Import save": a copy of the save (the JSON the game writes)
/// to the clipboard and to a dated file in the data folder, and a save from the clipboard that replaces
/// this one only when it passes every check a load makes. The current save is kept beside it first; the
/// game then starts again on the imported save. A refused import says why in one line and changes nothing.
/// </summary>
public sealed class SaveTransfer : Component
{
    /// <summary>Seconds a result stays on screen.</summary>
    public const float NoticeSeconds = 6f;

    public SaveSystem? saveSystem;
    public Label? noticeText;

    private float _noticeLeft;

    protected internal override void Start() => Show("");

    protected internal override void Update(float deltaTime)
    {
        if (_noticeLeft <= 0) return;
        // The notice reads in real time: the settings panel is also opened while an ad or the gate holds the clock.
        _noticeLeft -= Scene.clock.unscaledDeltaTime;
        if (_noticeLeft <= 0) Show("");
    }

    /// <summary>The export file's name for a local time, e.g. "SaveFile-export-2026-12-30-141502.json".</summary>
    public static string ExportFileName(DateTime local) => $"SaveFile-export-{local:yyyy-MM-dd-HHmmss}.json";

    public void ExportSave()
    {
        if (saveSystem?.store is not { } store)
        {
            Show("Export failed: this game keeps no save");
            return;
        }
        var name = ExportFileName(Scene.localClock.Now);
        var bytes = store.Export(name, out var failure);
        if (bytes is null)
        {
            Show("Export failed: " + (failure ?? "the file could not be written"));
            return;
        }
        Scene.app.WriteClipboard(Encoding.UTF8.GetString(bytes));
        Scene.log.Log($"Export: the save is on the clipboard and in {name}.");
        Show($"Copied to the clipboard and saved as {name}");
    }

    /// <summary>True while a read of the clipboard is on its way (a second press waits for it).</summary>
    public bool ReadingClipboard { get; private set; }

    public void ImportSave()
    {
        if (ReadingClipboard) return;
        // The clipboard's owner is another program that may be slow or stuck: the game plays on while it answers.
        var read = Scene.app.ReadClipboard();
        if (read.IsCompleted)
        {
            ClipboardRead(read);
            return;
        }
        ReadingClipboard = true;
        var mainThread = Scene.mainThread;
        read.ContinueWith(done => mainThread.Post(() => ClipboardRead(done), "clipboard read"), TaskScheduler.Default);
    }

    private void ClipboardRead(Task<ClipboardRead> read)
    {
        ReadingClipboard = false;
        var (text, problem, timedOut) = read.IsCompletedSuccessfully ? read.Result : new ClipboardRead(null, "the clipboard could not be read");
        if (timedOut)
        {
            Show("The clipboard did not answer");
            return;
        }
        if (problem is not null)
        {
            Show("Import refused: " + problem);
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Show("Import refused: the clipboard holds no save (export one first)");
            return;
        }
        Import(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Replaces the save with <paramref name="bytes"/> and starts the game again on it, or says why not.</summary>
    public void Import(byte[] bytes)
    {
        if (saveSystem?.store is not { } store)
        {
            Show("Import refused: this game keeps no save");
            return;
        }
        if (!store.Replace(bytes, out var failure))
        {
            Scene.log.Log($"Import refused: {failure}");
            Show("Import refused: " + failure);
            return;
        }
        // Nothing of this run may be written over the imported save on the way out.
        saveSystem.isSaveDeleted = true;
        Show("Save imported: starting again");
        Scene.app.Restart();
    }

    private void Show(string text)
    {
        if (noticeText != null) noticeText.text = text;
        _noticeLeft = text.Length == 0 ? 0 : NoticeSeconds;
    }
}
