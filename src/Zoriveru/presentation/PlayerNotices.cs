using Zoriveru.Persistence;
using Zoriveru.Platform;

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

    public SaveSystem? saves;
    public ConfigurationManager? configuration;

    /// <summary>The persistent notice while saving fails, and its text.</summary>
    public GameObject? saveProblemNotice;
    public Label? saveProblemText;

    /// <summary>The one-time message, and its text.</summary>
    public GameObject? messageNotice;
    public Label? messageText;

    /// <summary>Shown while the sound is muted.</summary>
    public GameObject? mutedMark;

    private string? _shownProblem;
    private int _shownResetFailures;
    private float _messageLeft;

    protected internal override void Start()
    {
        saveProblemNotice?.SetActive(false);
        messageNotice?.SetActive(false);
        mutedMark?.SetActive(configuration?.isMuted == true);
        if (saves?.LastLoad is { Source: LoadSource.Backup }) Show(RestoredMessage);
        _shownResetFailures = saves?.ResetFailures ?? 0;
    }

    protected internal override void Update(float deltaTime)
    {
        var problem = saves?.SaveProblem;
        if (problem != _shownProblem)
        {
            _shownProblem = problem;
            if (saveProblemText != null) saveProblemText.text = problem is null ? "" : "Progress can't be saved: " + problem;
            saveProblemNotice?.SetActive(problem is not null);
        }
        if (saves is { } s && s.ResetFailures != _shownResetFailures)
        {
            _shownResetFailures = s.ResetFailures;
            Show($"The reset failed: {s.ResetProblem}. Nothing was deleted");
        }
        if (_messageLeft > 0)
        {
            _messageLeft -= deltaTime;
            if (_messageLeft <= 0) messageNotice?.SetActive(false);
        }
        var muted = configuration?.isMuted == true;
        if (mutedMark != null && mutedMark.activeSelf != muted) mutedMark.SetActive(muted);
    }

    /// <summary>Shows a one-time message for <see cref="MessageSeconds"/> of game time.</summary>
    public void Show(string message)
    {
        if (messageText != null) messageText.text = message;
        messageNotice?.SetActive(true);
        _messageLeft = MessageSeconds;
    }
}
