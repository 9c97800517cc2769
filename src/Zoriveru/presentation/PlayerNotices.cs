using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// What the player is told about the save and the sound: a small notice that stays while saving fails
/// ("Progress can't be saved: disk full") and goes once a save works again; a one-time message when the
/// backup was loaded in place of a damaged save, or when a reset could not delete the save; and a mark
/// while the sound is muted.
/// </summary>
public sealed class PlayerNotices : Component
{
    /// <summary>Seconds a one-time message stays.</summary>
    public const float MessageSeconds = 8f;

    public const string RestoredMessage = "Your save was damaged; the previous one was restored";

    /// <summary>Seconds the message that a refused save was kept and a new game started stays (it asks to be read).</summary>
    public const float NewGameMessageSeconds = 20f;

    /// <summary>
    /// What the player reads when the save (and its backup, if any) was refused and a new game started:
    /// the files are kept under the names given.
    /// </summary>
    public static string NewGameMessage(IReadOnlyList<string> keptAs) => keptAs.Count == 0
        ? "Your save could not be read, so a new game started; the file was left where it is"
        : $"Your save could not be read. It was kept as {string.Join(" and ", keptAs)}, and a new game started";

    public SaveSystem saves = null!;
    public ConfigurationManager configuration = null!;

    /// <summary>The persistent notice while saving fails, and its text.</summary>
    public GameObject saveProblemNotice = null!;
    public Label saveProblemText = null!;

    /// <summary>The one-time message, and its text.</summary>
    public GameObject messageNotice = null!;
    public Label messageText = null!;

    /// <summary>Shown while the sound is muted.</summary>
    public GameObject mutedMark = null!;

    private string? _shownProblem;
    private int _shownResetFailures;
    private float _messageLeft;

    protected internal override void Start()
    {
        saveProblemNotice.SetActive(false);
        messageNotice.SetActive(false);
        mutedMark.SetActive(configuration.isMuted);
        if (saves.LastLoad is { Source: LoadSource.Backup }) Show(RestoredMessage);
        if (saves.LastLoad is { Source: LoadSource.NewGame, Problems.Count: > 0 } refused)
            Show(NewGameMessage(refused.SetAsideFiles.Select(Path.GetFileName).ToList()!), NewGameMessageSeconds);
        _shownResetFailures = saves.ResetFailures;
    }

    protected internal override void Update(float deltaTime)
    {
        var problem = saves.SaveProblem;
        if (problem != _shownProblem)
        {
            _shownProblem = problem;
            saveProblemText.Text = problem is null ? "" : "Progress can't be saved: " + problem;
            saveProblemNotice.SetActive(problem is not null);
        }
        if (saves.ResetFailures != _shownResetFailures)
        {
            _shownResetFailures = saves.ResetFailures;
            Show($"The reset failed: {saves.ResetProblem}. Nothing was deleted");
        }
        if (_messageLeft > 0)
        {
            _messageLeft -= deltaTime;
            if (_messageLeft <= 0) messageNotice.SetActive(false);
        }
        var muted = configuration.isMuted;
        if (mutedMark.ActiveSelf != muted) mutedMark.SetActive(muted);
    }

    /// <summary>Shows a one-time message for <paramref name="seconds"/> of game time (<see cref="MessageSeconds"/> by default).</summary>
    public void Show(string message, float seconds = MessageSeconds)
    {
        messageText.Text = message;
        messageNotice.SetActive(true);
        _messageLeft = seconds;
    }
}
