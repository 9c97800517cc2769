using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>How much moves on screen: everything, less, or only what tells the player something.</summary>
public enum EffectsLevel { Full, Reduced, Off }

/// <summary>
/// The settings panel's "Effects" button, kept in the preferences for the next start. Reduced thins the
/// particles (the tap bursts, the frenzy's rain, the weathers; stepped 30 times a second) and the tap
/// numbers, holds the decorations that only move (pulses, wobbles, spins) still, and turns off the
/// camera shake and the ascension's flash. Off keeps only what carries information: no particles, no
/// motion for its own sake, no shake, no flash, and one tap number in four (every golden catch keeps
/// its amount).
/// </summary>
public sealed class EffectsSetting : Component
{
    /// <summary>Preferences key of the chosen level's name.</summary>
    public const string PreferenceKey = "EFFECTS";

    /// <summary>Share of the particles each level keeps.</summary>
    public static float ParticleShare(EffectsLevel level) => level switch { EffectsLevel.Full => 1f, EffectsLevel.Reduced => 0.35f, _ => 0f };

    /// <summary>Reduced steps the particles 30 times a second: every other frame is unchanged and is not drawn.</summary>
    public const float ReducedParticleStep = 1f / 30f;

    /// <summary>Share of the tap numbers each level keeps.</summary>
    public static float TapNumberShare(EffectsLevel level) => level switch { EffectsLevel.Full => 1f, EffectsLevel.Reduced => 0.5f, _ => 0.25f };

    public Label captionText = null!;
    public PopUpSpawner popUps = null!;
    public CameraShake shake = null!;

    /// <summary>The ascension animation's bright backdrop and its turning rays: the flash.</summary>
    public Image flash = null!;
    public GameObject flashRays = null!;

    /// <summary>The backdrop of the animation without its flash: the dim of a panel.</summary>
    public Color calmBackdrop = new(0, 0, 0, 0.55f);

    /// <summary>Where the choice is kept; without one it lasts this run only.</summary>
    [OptionalReference(AttachedBy = "AttachPreferences")] public PreferencesStore? preferences;

    private Color _flashColour;

    public EffectsLevel level { get; private set; } = EffectsLevel.Full;

    protected internal override void Awake() => _flashColour = flash.Color;

    protected internal override void Start()
    {
        var stored = EffectsLevel.Full;
        if (preferences != null && preferences.HasKey(PreferenceKey))
        {
            var text = preferences.GetString(PreferenceKey, "");
            if (text.Length > 0 && char.IsAsciiLetter(text[0]) && Enum.TryParse<EffectsLevel>(text, ignoreCase: false, out var named) && Enum.IsDefined(named))
                stored = named;
            else
                Scene.Log.Log($"Effects: {PreferencesStore.DefaultFileName} {PreferenceKey} \"{text}\" is not one of Full, Reduced, Off; showing full effects.");
        }
        Apply(stored);
    }

    /// <summary>Full, then reduced, then off, then full again.</summary>
    public void NextLevel()
    {
        Apply((EffectsLevel)(((int)level + 1) % 3));
        preferences?.SetString(PreferenceKey, level.ToString());
        preferences?.SaveInBackground();
    }

    /// <summary>Puts <paramref name="to"/> in force at once.</summary>
    public void Apply(EffectsLevel to)
    {
        level = to;
        Scene.ParticleDensity = ParticleShare(to);
        Scene.ParticleStep = to == EffectsLevel.Reduced ? ReducedParticleStep : 0f;
        Scene.ReducedMotion = to != EffectsLevel.Full;
        popUps.share = TapNumberShare(to);
        shake.allowed = to == EffectsLevel.Full;
        if (!shake.allowed && shake.virtualCamera != null) shake.virtualCamera.AmplitudeGain = 0;
        flash.Color = to == EffectsLevel.Full ? _flashColour : calmBackdrop;
        flashRays.SetActive(to == EffectsLevel.Full);
        captionText.Text = "Effects: " + to;
    }
}
