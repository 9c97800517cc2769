using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Platform;

namespace Zoriveru.Presentation;

/// <summary>
/// The settings panel's "Numbers" button: how amounts are shown (full, short or scientific), kept in
/// the preferences for the next start. Every amount on screen follows a change at once.
/// </summary>
public sealed class NotationSetting : Component
{
    /// <summary>Preferences key of the chosen notation's name.</summary>
    public const string PreferenceKey = "NUMBER_NOTATION";

    public Label? captionText;
    public ClickManager? clickManager;

    /// <summary>Where the choice is kept; without one it lasts this run only.</summary>
    [OptionalReference] public PreferencesStore? preferences;

    protected internal override void Start()
    {
        if (preferences != null && preferences.HasKey(PreferenceKey))
        {
            var stored = preferences.GetString(PreferenceKey);
            if (Enum.TryParse<NumberNotation>(stored, ignoreCase: false, out var n) && Enum.IsDefined(n)) Apply(n);
            else Scene.log.Log($"Numbers: the stored notation \"{stored}\" is not one of Full, Short, Scientific; showing full numbers.");
        }
        ShowCaption();
    }

    /// <summary>Full, then short, then scientific, then full again.</summary>
    public void NextNotation()
    {
        var next = (NumberNotation)(((int)Display.Notation + 1) % 3);
        Apply(next);
        preferences?.SetString(PreferenceKey, next.ToString());
        preferences?.Save();
        ShowCaption();
    }

    private void Apply(NumberNotation n)
    {
        if (Display.Notation == n) return;
        Display.Notation = n;
        clickManager?.RefreshAmountTexts();
    }

    private void ShowCaption()
    {
        if (captionText != null) captionText.text = "Numbers: " + Display.Notation;
    }
}
