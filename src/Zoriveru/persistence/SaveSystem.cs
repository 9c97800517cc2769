using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Persistence;

/// <summary>
/// Saves the game every <see cref="autoSaveCooldown"/> seconds of game time, and offers the reset that wipes the
/// save and ends the application a second later, so that the next start is a new game.
/// </summary>
public sealed class SaveSystem : Component
{
    /// <summary>Seconds of game time between the reset and the end of the application.</summary>
    public const float QuitDelay = 1f;

    /// <summary>Seconds of game time since the last autosave.</summary>
    public float saveTimer;

    /// <summary>The autosave period in seconds.</summary>
    public float autoSaveCooldown = 20f;

    /// <summary>Set by <see cref="DeleteSave"/> and never cleared: from then on nothing is saved.</summary>
    public bool isSaveDeleted;

    /// <summary>The game's save store, attached after the build; without one the game is not saved.</summary>
    [OptionalReference(AttachedBy = "AttachSave")] public SaveStore? store;

    private bool _reportedNoStore;

    /// <summary>Runs once the save is deleted by the reset: what is kept beside the save for this game goes too.</summary>
    public event Action? Reset;

    /// <summary>What the load at start-up found (set by the scene's restore step); null before it ran.</summary>
    public LoadResult? LastLoad { get; set; }

    private volatile string? _saveProblem;

    /// <summary>Why the last save failed, in the player's words ("disk full"); null while saving works.</summary>
    public string? SaveProblem { get => _saveProblem; private set => _saveProblem = value; }

    /// <summary>Why the last reset failed (nothing was deleted and the game went on); null otherwise.</summary>
    public string? ResetProblem { get; private set; }

    /// <summary>How many resets failed so far (each one is told to the player).</summary>
    public int ResetFailures { get; private set; }

    /// <summary>
    /// The timer climbs to the period, then a save runs and the timer restarts at exactly 0: a long frame saves
    /// once and its excess is dropped. At time scale 0 the timer stands still.
    /// </summary>
    protected internal override void Update(float deltaTime)
    {
        if (saveTimer < autoSaveCooldown) saveTimer += deltaTime;
        if (saveTimer >= autoSaveCooldown && !isSaveDeleted)
        {
            // Taken now, written off the frame (on the disk writer's thread when the host has one).
            if (store is { } s) s.SaveInBackground(ok => SaveProblem = ok ? null : s.LastSaveError ?? "the save could not be written");
            else ReportNoStore();
            saveTimer = 0;
        }
    }

    /// <summary>
    /// The reset control: deletes the save file and its backup, stops all saving and quits 1 s of game time later.
    /// When the files cannot be deleted, nothing is: the game says why in <see cref="ResetProblem"/> and plays on,
    /// autosave and all.
    /// </summary>
    public void DeleteSave()
    {
        var scene = Scene;
        if (store is null) ReportNoStore();
        else if (!store.Delete(GameSave.FileName))
        {
            ResetProblem = store.LastDeleteError ?? "the save could not be deleted";
            ResetFailures++;
            scene.Log.LogError($"The reset failed ({ResetProblem}): nothing was deleted, and the game goes on");
            return;
        }
        ResetProblem = null;
        SaveProblem = null;
        isSaveDeleted = true;
        Reset?.Invoke();
        scene.Log.Log("The save was reset; the game closes in a second and starts new next time");
        scene.Scheduler.Delay(QuitDelay, scene.App.Quit, null, "quit after the save reset");
    }

    /// <summary>
    /// Saves at once (on closing the window). Does nothing and returns false after a reset, so the wiped save is
    /// never written again; otherwise returns whether the file was written.
    /// </summary>
    public bool SaveNow() => !isSaveDeleted && Save();

    private bool Save()
    {
        if (store is not null)
        {
            var ok = store.Save();
            SaveProblem = ok ? null : store.LastSaveError ?? "the save could not be written";
            return ok;
        }
        ReportNoStore();
        return false;
    }

    private void ReportNoStore()
    {
        if (_reportedNoStore) return;
        _reportedNoStore = true;
        (CurrentScene?.Log)?.LogError("SaveSystem has no save store: the game is not saved");
    }
}
