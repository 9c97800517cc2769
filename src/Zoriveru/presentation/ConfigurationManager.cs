using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// The settings panel: the music and effects sliders set the mixer's levels in decibels, and their last
/// values are kept for the next session.
/// </summary>
public sealed class ConfigurationManager : Component
{
    public const string MusicParameter = "MusicVolume";
    public const string SfxParameter = "SfxVolume";

    /// <summary>The lowest level a slider can give, also used while muted.</summary>
    public const float SilentDecibels = -80f;

    /// <summary>Slider values at or below zero count as this one, so the level stays finite.</summary>
    public const float MinimumLevel = 0.0001f;

    public float masterVolumeMusic = 1f;
    public float masterVolumeSFX = 1f;

    /// <summary>The mixer whose exposed parameters the sliders set; the scene's own unless set.</summary>
    public AudioSystem? mixer;

    public GameObject ConfigurationHUD = null!;
    public Slider MusicSlider = null!;
    public Slider SfxSlider = null!;
    public GameObject privacyButton = null!;

    /// <summary>Where the mute is kept between sessions; none, and it lasts the session.</summary>
    [OptionalReference(AttachedBy = "AttachPreferences")] public PreferencesStore? preferences;

    /// <summary>The preferences key of the mute: 1 muted, 0 not.</summary>
    public const string MutedKey = "MUTED";

    private bool _muted;

    public bool isMuted => _muted;

    protected internal override void Awake() => mixer ??= Scene.Audio;

    /// <summary>Puts the restored levels on the mixer and the sliders (the sliders' handlers do not run).</summary>
    protected internal override void Start()
    {
        MusicSlider.SetValueWithoutNotify(masterVolumeMusic);
        SfxSlider.SetValueWithoutNotify(masterVolumeSFX);
        ApplyLevels(masterVolumeMusic, masterVolumeSFX);
        if (StoredMute() && !_muted) SetMuted(true);
    }

    /// <summary>The kept mute: 1 muted, 0 not; another number is clamped to the nearer of the two, and logged.</summary>
    private bool StoredMute()
    {
        if (preferences is not { } p || !p.HasKey(MutedKey)) return false;
        var stored = p.GetFloat(MutedKey, float.NaN);
        if (stored is 0f or 1f) return stored == 1f;
        var muted = stored >= 0.5f;
        var shown = float.IsNaN(stored) ? $"\"{p.GetString(MutedKey)}\"" : stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Scene.Log.Log($"Settings: {PreferencesStore.DefaultFileName} {MutedKey} {shown} is not 0 or 1; read as {(muted ? 1 : 0)}.");
        return muted;
    }

    /// <summary>20 × log10 of a slider value, in single precision; a value of 0 or below counts as 0.0001.</summary>
    public static float ToDecibels(float value)
    {
        if (!(value > 0f)) value = MinimumLevel;
        return 20f * MathF.Log10(value);
    }

    public void SetVolumeMusic()
    {
        var v = MusicSlider.Value;
        if (!_muted) mixer?.SetFloat(MusicParameter, ToDecibels(v));
        masterVolumeMusic = v;
    }

    public void SetVolumeSFX()
    {
        var v = SfxSlider.Value;
        if (!_muted) mixer?.SetFloat(SfxParameter, ToDecibels(v));
        masterVolumeSFX = v;
    }

    /// <summary>
    /// Silences music and effects, or brings them back to the sliders' levels. The saved volumes stay as
    /// they are; a slider moved while muted is remembered and heard once the sound is back.
    /// </summary>
    public void ToggleMute()
    {
        SetMuted(!_muted);
        Scene.Log.Log(_muted ? "Sound muted." : "Sound on.");
        if (preferences is { } p)
        {
            p.SetInt(MutedKey, _muted ? 1 : 0);
            p.SaveInBackground();
        }
    }

    private void SetMuted(bool muted)
    {
        _muted = muted;
        if (_muted)
        {
            mixer?.SetFloat(MusicParameter, SilentDecibels);
            mixer?.SetFloat(SfxParameter, SilentDecibels);
        }
        else ApplyLevels(MusicSlider.Value, SfxSlider.Value);
    }

    /// <summary>Both levels back to full and the sound on (the settings reset).</summary>
    public void ResetLevels()
    {
        if (_muted) ToggleMute();
        MusicSlider.SetValueWithoutNotify(1f);
        SfxSlider.SetValueWithoutNotify(1f);
        SetVolumeMusic();
        SetVolumeSFX();
    }

    public void OpenConfigurationHUD() => ConfigurationHUD.SetActive(true);

    public void CloseConfigurationHUD() => ConfigurationHUD.SetActive(false);

    /// <summary>The privacy button does nothing.</summary>
    public static void OnPrivacyClick() { }

    private void ApplyLevels(float music, float sfx)
    {
        if (_muted) return;
        mixer?.SetFloat(MusicParameter, ToDecibels(music));
        mixer?.SetFloat(SfxParameter, ToDecibels(sfx));
    }
}
