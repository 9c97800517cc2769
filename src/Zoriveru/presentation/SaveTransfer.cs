using System.Text;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// The settings panel's "Export save" and "Import save": a copy of the save (the JSON the game writes)
/// to the clipboard and to a dated file in the data folder, and a save from the clipboard that replaces
/// this one only when it passes every check a load makes and the player said yes to what it replaces. The
/// current save is kept beside it first, and the player is told where; the game then starts again on the
/// imported save. A refused import says why in one line and changes nothing.
/// </summary>
public sealed class SaveTransfer : Component
{
    /// <summary>Seconds a result stays on screen.</summary>
    public const float NoticeSeconds = 6f;

    public SaveSystem saveSystem = null!;
    public Label noticeText = null!;

    /// <summary>The question before an import, and after it the answer: where the old save was kept.</summary>
    public GameObject importAskPanel = null!;
    public Label importAskTitle = null!;
    public Label importAskText = null!;

    /// <summary>The question's two buttons (import, cancel), and the one button shown once the save is in (play).</summary>
    public GameObject importChoice = null!;
    public GameObject importDone = null!;

    private float _noticeLeft;
    private byte[]? _pending;
    private bool _imported;

    protected internal override void Start() => Show("");

    protected internal override void Update(float deltaTime)
    {
        if (_noticeLeft <= 0) return;
        // The notice reads in real time: the settings panel is also opened while an ad or the gate holds the clock.
        _noticeLeft -= Scene.Clock.UnscaledDeltaTime;
        if (_noticeLeft <= 0) Show("");
    }

    /// <summary>The export file's name for a local time, e.g. "SaveFile-export-2026-12-30-141502.json".</summary>
    public static string ExportFileName(DateTime local) => $"SaveFile-export-{local:yyyy-MM-dd-HHmmss}.json";

    public void ExportSave()
    {
        if (saveSystem.store is not { } store)
        {
            Show("Export failed: this game keeps no save");
            return;
        }
        var name = ExportFileName(Scene.LocalClock.Now);
        var bytes = store.Export(name, out var failure);
        if (bytes is null)
        {
            Show("Export failed: " + (failure ?? "the file could not be written"));
            return;
        }
        Scene.App.WriteClipboard(Encoding.UTF8.GetString(bytes));
        Scene.Log.Log($"Export: the save is on the clipboard and in {name}.");
        Show($"Copied to the clipboard and saved as {name}");
    }

    /// <summary>True while a read of the clipboard is on its way (a second press waits for it).</summary>
    public bool ReadingClipboard { get; private set; }

    /// <summary>
    /// The settings panel's import: reads the clipboard (the one call that touches it, answered later: the game plays on meanwhile) and asks about the save on it.
    /// A clipboard with no save on it is told as such, in plain words.
    /// </summary>
    public void ImportSave()
    {
        if (ReadingClipboard) return;
        // The clipboard's owner is another program that may be slow or stuck: the game plays on while it answers.
        var read = Scene.App.ReadClipboard();
        if (read.IsCompleted)
        {
            ClipboardRead(read);
            return;
        }
        ReadingClipboard = true;
        var mainThread = Scene.MainThread;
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

    /// <summary>
    /// Checks <paramref name="bytes"/> as a load would and, when they pass, opens the question: what this game has
    /// and what the save would bring (balance, ascension multiplier, achievements done, time played). Nothing is
    /// replaced before <see cref="ConfirmImport"/>.
    /// </summary>
    public void Import(byte[] bytes)
    {
        if (saveSystem.store is not { } store)
        {
            Show("Import refused: this game keeps no save");
            return;
        }
        switch (SavePreview.Classify(bytes))
        {
            case SavePreview.Kind.NotASave:
                Scene.Log.Log("Import refused: the clipboard holds text that is not a save");
                Show("Import refused: the clipboard holds no save, only other text (export a save first)");
                return;
            case SavePreview.Kind.Damaged:
                Scene.Log.Log($"Import refused: {store.Check(bytes)}");
                Show("Import refused: the save on the clipboard is cut off or damaged (copy it again)");
                return;
        }
        if (store.Check(bytes) is { } failure)
        {
            Scene.Log.Log($"Import refused: {failure}");
            Show("Import refused: " + failure);
            return;
        }
        _pending = bytes;
        var now = SavePreview.Of(store.SerializeToBytes());
        var comparison = now.ComparedWith(SavePreview.Of(bytes), Zoriveru.Core.Display.NotationIn(CurrentScene));
        Scene.Log.Log("Import asked: " + comparison.Replace("<br>", "; "));
        Ask("Import this save?", "This game → the save on the clipboard<br>" + comparison, done: false);
    }

    /// <summary>The question's yes: keeps the current save beside it, puts the import in its place and says where the old one is.</summary>
    public void ConfirmImport()
    {
        if (_pending is not { } bytes || saveSystem.store is not { } store) return;
        _pending = null;
        // The copy kept aside is this game as it stands, not as the last autosave left it.
        if (!saveSystem.SaveNow()) Scene.Log.LogError("Import: this game could not be saved first; the copy kept is its last save");
        if (!store.Replace(bytes, out var failure, out var kept))
        {
            Scene.Log.Log($"Import refused: {failure}");
            importAskPanel.SetActive(false);
            Show("Import refused: " + failure);
            return;
        }
        // Nothing of this run may be written over the imported save on the way out, and no offline pay waiting for
        // this game is offered to the imported one (what its save held went with it; an older game's preferences keys go now).
        saveSystem.isSaveDeleted = true;
        if (Scene.FindObjectOfType<Zoriveru.Bonus.OfflineEarningsSystem>()?.preferences is { } prefs
            && Zoriveru.Bonus.OfflineEarningsSystem.ForgetOlderKeys(prefs) && !prefs.Save())
            Scene.Log.LogError("Import: the offline pay the old game left in the preferences could not be removed");
        _imported = true;
        var where = kept is null ? "This game had no save yet, so there was nothing to keep." : $"Your old save is kept as<br>{Path.GetFileName(kept)}<br>in {Path.GetDirectoryName(kept)}";
        Ask("Save imported", where + "<br>Play starts again on the imported save.", done: true);
        Show("Save imported: starting again");
    }

    /// <summary>The question's no: nothing changes.</summary>
    public void CancelImport()
    {
        _pending = null;
        importAskPanel.SetActive(false);
        Show("Import cancelled: nothing changed");
    }

    /// <summary>After the import: the game starts again on it.</summary>
    public void PlayImported()
    {
        if (!_imported) return;
        importAskPanel.SetActive(false);
        Scene.App.Restart();
    }

    /// <summary>Back on the question: no while it asks, play once the save is in.</summary>
    public void Back()
    {
        if (_imported) PlayImported();
        else CancelImport();
    }

    private void Ask(string title, string text, bool done)
    {
        importAskTitle.Text = title;
        importAskText.Text = text;
        importChoice.SetActive(!done);
        importDone.SetActive(done);
        importAskPanel.SetActive(true);
    }

    private void Show(string text)
    {
        noticeText.Text = text;
        _noticeLeft = text.Length == 0 ? 0 : NoticeSeconds;
    }
}
