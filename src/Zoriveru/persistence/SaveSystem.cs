using Zoriveru.Platform;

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

    /// <summary>The game's save store, set by the scene builder.</summary>
    public SaveStore? store;

    private bool _reportedNoStore;

    /// <summary>
    /// The timer climbs to the period, then a save runs and the timer restarts at exactly 0: a long frame saves
    /// once and its excess is dropped. At time scale 0 the timer stands still.
    /// </summary>
    protected internal override void Update(float deltaTime)
    {
        if (saveTimer < autoSaveCooldown) saveTimer += deltaTime;
        if (saveTimer >= autoSaveCooldown && !isSaveDeleted)
        {
            Save();
            saveTimer = 0;
        }
    }

    /// <summary>The reset control: deletes the save file and its backup, stops all saving and quits 1 s of game time later.</summary>
    public void DeleteSave()
    {
        var scene = Scene;
        if (store is null) ReportNoStore();
        else store.Delete(GameSave.FileName);
        isSaveDeleted = true;
        scene.log.Log("The save was reset; the game closes in a second and starts new next time");
        scene.Scheduler.Delay(QuitDelay, scene.app.Quit, null, "quit after the save reset");
    }

    /// <summary>
    /// Saves at once (on closing the window). Does nothing and returns false after a reset, so the wiped save is
    /// never written again; otherwise returns whether the file was written.
    /// </summary>
    public bool SaveNow() => !isSaveDeleted && Save();

    private bool Save()
    {
        if (store is not null) return store.Save();
        ReportNoStore();
        return false;
    }

    private void ReportNoStore()
    {
        if (_reportedNoStore) return;
        _reportedNoStore = true;
        (scene?.log)?.LogError("SaveSystem has no save store: the game is not saved");
    }
}
