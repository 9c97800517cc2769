/*
 * Checks AudioManager and ConfigurationManager on a HeadlessHost, which records the sounds played
 * and the mixer's parameters instead of making noise. AudioScene and SettingsScene each build the
 * smallest set of objects their component needs, fill in its fields and only then call Start,
 * because the component reads them from that point on. The tests then call the component or move a
 * slider, advance time with Frames where it matters, and read back the one-shots, the decibel
 * levels and the remembered volumes.
 */
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Presentation;

public class AudioAndSettingsTests
{
    private static (HeadlessHost host, AudioManager audio) AudioScene(float voiceLength = 1f)
    {
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("Audio");
        var sfx = o.AddComponent<AudioSource>();
        var audio = o.AddComponent<AudioManager>();
        audio.SFXSource = sfx;
        audio.currentNameClip = new AudioClip("voice_01", voiceLength);
        audio.tapClip = new AudioClip("tap", 0.1f);
        // Four clips, though rewards draw on the first three, so a pick from the whole array would
        // show up as r3.
        audio.clips = new[] { new AudioClip("r0", 1), new AudioClip("r1", 1), new AudioClip("r2", 1), new AudioClip("r3", 1) };
        host.Start();
        return (host, audio);
    }

    private static int Voices(HeadlessHost h) => h.Audio.OneShots.Count(s => s.clip == "voice_01");

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AVoiceLineCoolsDownForItsLengthInGameTime(float length)
    {
        var (h, audio) = AudioScene(length);
        audio.PlayMeme();
        // Comes while the first line is still cooling down, so it is dropped, not queued: the
        // count stays at one.
        audio.PlayMeme();
        Assert.Equal(1, Voices(h));
        Assert.True(audio.IsMemeCoolingDown);

        audio.PlayTap();                                // the tap sound ignores the cooldown
        Assert.Equal(1, h.Audio.OneShots.Count(s => s.clip == "tap"));

        // Stops one frame short of the end: a length of 2.5 gives 24 frames of 0.1 s, or 2.4 s,
        // and the line is still refused.
        h.Frames((int)Math.Round(length * 10) - 1, 0.1f);
        audio.PlayMeme();
        Assert.Equal(1, Voices(h));

        h.Scene.Clock.TimeScale = 0;                    // the game clock stopped: so is the cooldown
        // Two seconds of frames pass, longer than what is left of the cooldown, yet none of it
        // counts at a time scale of 0.
        h.Frames(20, 0.1f);
        audio.PlayMeme();
        Assert.Equal(1, Voices(h));

        h.Scene.Clock.TimeScale = 1;
        // The one missing step of 0.1 s completes the length and ends the cooldown.
        h.Frames(1, 0.1f);
        Assert.False(audio.IsMemeCoolingDown);
        audio.PlayMeme();
        Assert.Equal(2, Voices(h));
        Assert.All(h.Audio.OneShots, s => Assert.Equal("SFX", s.group));
    }

    [Fact]
    public void WithoutAVoiceLineNothingPlaysAndNoCooldownStarts()
    {
        var (h, audio) = AudioScene();
        audio.currentNameClip = null;
        audio.PlayMeme();
        Assert.Empty(h.Audio.OneShots);
        Assert.False(audio.IsMemeCoolingDown);
    }

    [Fact]
    public void RandomRewardSoundsComeFromTheFirstThreeClips()
    {
        var (h, audio) = AudioScene();
        // If the three clips are equally likely, the chance that one of them is missing after 60
        // draws is below one in a billion.
        for (var i = 0; i < 60; i++) audio.PlayRandomAudio();
        Assert.Equal(["r0", "r1", "r2"], h.Audio.OneShots.Select(s => s.clip).Distinct().Order());
    }

    private static (HeadlessHost host, ConfigurationManager config) SettingsScene(float music = 1, float sfx = 1)
    {
        var host = new HeadlessHost();
        var canvas = Canvas.Create(host.Scene, "UI").GameObject;
        var hud = canvas.AddChild("ConfigurationHUD", ui: true);
        // The panel starts hidden, while the manager sits on a separate, active object and so can
        // start without it.
        hud.SetActive(false);
        var config = canvas.AddChild("Settings", ui: true).AddComponent<ConfigurationManager>();
        config.ConfigurationHUD = hud;
        config.MusicSlider = hud.AddChild("Music", ui: true).AddComponent<Slider>();
        config.SfxSlider = hud.AddChild("Sfx", ui: true).AddComponent<Slider>();
        // Wired as in the game: the slider's new value is not passed on, so SetVolumeMusic has to
        // read it from the slider.
        config.MusicSlider.AddListener(_ => config.SetVolumeMusic());
        config.SfxSlider.AddListener(_ => config.SetVolumeSFX());
        config.masterVolumeMusic = music;
        config.masterVolumeSFX = sfx;
        host.Start();
        return (host, config);
    }

    /// <summary>
    /// A missing parameter gives NaN, which equals no expected level, so it fails the test instead
    /// of passing as 0 dB.
    /// </summary>
    private static float Level(HeadlessHost h, string parameter) =>
        h.Scene.Audio.TryGetFloat(parameter, out var db) ? db : float.NaN;

    /// <summary>
    /// The level is 20 times the base-10 logarithm of the value: 0.5 gives about -6.02 and 0.01
    /// gives -40. Zero has no finite logarithm, so it shares the -80 of 0.0001.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]          // a slider at its very bottom stays at the lowest finite level
    public void SlidersSetTheMixerInDecibelsAndAreRemembered(float value, float decibels)
    {
        // Both start at 0.7, which is none of the tested values, so every assignment is a real
        // change.
        var (h, config) = SettingsScene(music: 0.7f, sfx: 0.7f);
        config.MusicSlider!.Value = value;
        config.SfxSlider!.Value = value;

        Assert.Equal(decibels, Level(h, "MusicVolume"), 3);
        Assert.Equal(decibels, Level(h, "SfxVolume"), 3);
        Assert.Equal(decibels, h.Audio.Parameters["SfxVolume"], 3);
        Assert.Equal((value, value), (config.masterVolumeMusic, config.masterVolumeSFX));
    }

    [Fact]
    public void RestoredVolumesReachTheMixerAndTheSlidersAtStart()
    {
        var (h, config) = SettingsScene(music: 0.1f, sfx: 0.01f);
        Assert.Equal(-20f, Level(h, "MusicVolume"), 3);
        Assert.Equal(-40f, Level(h, "SfxVolume"), 3);
        Assert.Equal(0.1f, config.MusicSlider!.Value);
        Assert.Equal(0.01f, config.SfxSlider!.Value);
    }

    [Fact]
    public void MuteSilencesBothLevelsWithoutTouchingTheSavedVolumes()
    {
        var (h, config) = SettingsScene(music: 0.1f, sfx: 1f);
        config.ToggleMute();
        Assert.Equal((-80f, -80f), (Level(h, "MusicVolume"), Level(h, "SfxVolume")));

        config.SfxSlider!.Value = 0.01f;                 // remembered, not heard while muted
        Assert.Equal(-80f, Level(h, "SfxVolume"));
        Assert.Equal((0.1f, 0.01f), (config.masterVolumeMusic, config.masterVolumeSFX));

        // Unmuting computes the levels from the volumes as they are now: effects return at -40,
        // from the 0.01 set during the mute, not at their earlier 0 dB.
        config.ToggleMute();
        Assert.Equal(-20f, Level(h, "MusicVolume"), 3);
        Assert.Equal(-40f, Level(h, "SfxVolume"), 3);
    }

    [Fact]
    public void ThePanelOpensAndCloses()
    {
        var (h, config) = SettingsScene();
        config.OpenConfigurationHUD();
        Assert.True(h.IsShown("ConfigurationHUD"));
        // The privacy link must leave the panel as it was.
        ConfigurationManager.OnPrivacyClick();
        Assert.True(h.IsShown("ConfigurationHUD"));
        config.CloseConfigurationHUD();
        Assert.False(h.IsShown("ConfigurationHUD"));
    }
}
