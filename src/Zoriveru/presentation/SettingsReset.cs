using Zoriveru.Core;
using Zoriveru.Engine;

namespace Zoriveru.Presentation;

/// <summary>
/// "Reset settings": the music and effects levels back to full and the sound on, the effects and the numbers at
/// their defaults, the shop's buy amount at x1 and the window at its default size from the next start. The
/// progress (the save) is left alone. Asked before it is done.
/// </summary>
public sealed class SettingsReset : Component
{
    public ConfigurationManager configuration = null!;
    public NotationSetting notation = null!;
    public EffectsSetting effects = null!;
    public ShopBuyAmount buyAmount = null!;

    /// <summary>The question before the reset.</summary>
    public GameObject askPanel = null!;

    /// <summary>Where the outcome is told (the settings panel's notice line).</summary>
    public Label noticeText = null!;

    /// <summary>Set by the host: forgets the window's kept size and place, so the next start opens at the default.</summary>
    public Action? resetWindow;

    /// <summary>The preferences' keys of the settings reset here.</summary>
    public static readonly string[] PreferenceKeys =
        [ConfigurationManager.MutedKey, NotationSetting.PreferenceKey, EffectsSetting.PreferenceKey, ShopBuyAmount.PreferenceKey];

    public void Ask() => askPanel.SetActive(true);

    public void Cancel() => askPanel.SetActive(false);

    /// <summary>Resets every setting and says so (or that the preferences could not be written).</summary>
    public void ResetSettings()
    {
        askPanel.SetActive(false);
        configuration.ResetLevels();
        notation.ResetToDefault();
        effects.Apply(EffectsLevel.Full);
        buyAmount.Choose(BuyAmount.x1);
        var saved = true;
        if (configuration.preferences is { } preferences)
        {
            foreach (var key in PreferenceKeys) preferences.DeleteKey(key);
            saved = preferences.Save();
        }
        resetWindow?.Invoke();
        Scene.Log.Log("Settings: reset to their defaults" + (saved ? "." : "; the preferences could not be written, so they last this run only."));
        noticeText.Text = saved ? "Settings reset; your progress is unchanged" : "Settings reset for this run; they could not be kept for the next";
    }
}
