using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;

namespace Zoriveru.Presentation;

/// <summary>
/// The small panel the ascension badge opens: what an ascension does, the multiplier now and, until
/// the entry opens, the income at which it opens. It rewrites its text while it is shown.
/// </summary>
public sealed class AscensionInfo : Component
{
    public const string Explanation =
        "Ascending starts your run over: points, income, click power and upgrades go back to the start. " +
        "Skins, weathers, achievements and statistics stay.<br>" +
        "In return you get a permanent multiplier on everything you earn, the larger the more you earned in the run.";

    private const string Mark = "<color=#803800>";

    public AscensionSystem ascension = null!;
    public ClickManager clickManager = null!;
    public GameObject panel = null!;
    public Label infoText = null!;

    /// <summary>Opens the panel (the badge's tap).</summary>
    public void Open()
    {
        panel.SetActive(true);
        Refresh();
    }

    public void Close() => panel.SetActive(false);

    protected internal override void Update(float deltaTime) => Refresh();

    /// <summary>The panel's text for the game as it stands.</summary>
    public string Text()
    {
        var now = $"<br><br>Your multiplier now: {Mark}{Display.F1(ascension.ascensionMultiplier)}x</color>";
        var when = ascension.AscensionGameObject.ActiveSelf
            ? $"<br>Ascension is open: it would add {Mark}+{Display.F1(ascension.ascensionPoints)}x</color> now. Tap Ascend under the shop."
            : $"<br>Ascension opens at an income of {Mark}{Display.Amount(AscensionSystem.EntryIncome, Display.NotationIn(CurrentScene))}</color> Zoriveru per second " +
              $"(now {Display.Amount(clickManager.capybaraPerSecond, Display.NotationIn(CurrentScene))}).";
        return Explanation + now + when;
    }

    private void Refresh()
    {
        var text = Text();
        if (infoText.Text != text) infoText.Text = text;
    }
}
