using Zoriveru.Core;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// The settings panel's "Numbers" button: how amounts are shown (auto, the default; full, short or scientific),
/// kept in the preferences for the next start; a preference written before auto existed keeps its choice. The choice is this scene's notation (<see cref="Display.NotationIn"/>);
/// every amount on screen follows a change at once.
/// </summary>
public sealed class NotationSetting : Component
{
    /// <summary>Preferences key of the chosen notation's name.</summary>
    public const string PreferenceKey = "NUMBER_NOTATION";

    public Label captionText = null!;
    public ClickManager clickManager = null!;

    /// <summary>The notation of a player who never chose one (the scene's own until one is set).</summary>
    public const NumberNotation Default = Display.DefaultNotation;

    /// <summary>Where the choice is kept; without one it lasts this run only.</summary>
    [OptionalReference(AttachedBy = "AttachPreferences")] public PreferencesStore? preferences;

    protected internal override void Start()
    {
        if (preferences != null && preferences.HasKey(PreferenceKey)) Apply(Stored(preferences));
        ShowCaption();
    }

    /// <summary>
    /// The stored notation: its name, or its number (0 full, 1 short, 2 scientific), a number outside that range
    /// clamped into it. Anything else is the default. What is not a name is logged with its key and value.
    /// </summary>
    private NumberNotation Stored(PreferencesStore prefs)
    {
        var text = prefs.GetString(PreferenceKey, "");
        if (text.Length > 0 && char.IsAsciiLetter(text[0]) && Enum.TryParse<NumberNotation>(text, ignoreCase: false, out var named) && Enum.IsDefined(named))
            return named;
        var number = prefs.GetFloat(PreferenceKey, float.NaN);
        if (float.IsNaN(number) && double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
            number = (float)parsed;
        var shown = text.Length > 0 ? $"\"{text}\"" : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (float.IsNaN(number))
        {
            Scene.Log.Log($"Numbers: {PreferencesStore.DefaultFileName} {PreferenceKey} {shown} is not one of Auto, Full, Short, Scientific; showing {Default}.");
            return Default;
        }
        var clamped = (NumberNotation)(int)Math.Clamp(MathF.Round(number), 0, 2);
        var why = number is >= 0 and <= 2 ? "is a number, not a name; read as" : "is outside 0..2; clamped to";
        Scene.Log.Log($"Numbers: {PreferencesStore.DefaultFileName} {PreferenceKey} {shown} {why} {clamped}.");
        return clamped;
    }

    /// <summary>Auto, then full, then short, then scientific, then auto again.</summary>
    public void NextNotation()
    {
        var next = Display.NotationIn(Scene) switch
        {
            NumberNotation.Auto => NumberNotation.Full,
            NumberNotation.Full => NumberNotation.Short,
            NumberNotation.Short => NumberNotation.Scientific,
            _ => NumberNotation.Auto,
        };
        Apply(next);
        preferences?.SetString(PreferenceKey, next.ToString());
        preferences?.SaveInBackground();
        ShowCaption();
    }

    /// <summary>Back to full numbers, the default (the settings reset; the caller clears the kept choice).</summary>
    public void ResetToDefault()
    {
        Apply(Default);
        ShowCaption();
    }

    private void Apply(NumberNotation n)
    {
        if (Display.NotationIn(Scene) == n) return;
        Display.SetNotation(Scene, n);
        clickManager.RefreshAmountTexts();
    }

    private void ShowCaption()
    {
        captionText.Text = "Numbers: " + Display.NotationIn(Scene);
    }
}
