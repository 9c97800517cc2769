/*
 * Measures what the three effects levels do to a running game and checks that the chosen level is
 * stored. Play runs the same second of frenzy at a given level and returns what was seen, so the
 * levels can be compared with each other and not with fixed counts. Other tests compare the draw
 * commands of successive frames, and start a second TestGame on the same preferences folder to
 * stand for the next launch.
 */
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Presentation;

/// <summary>The "Effects" setting: what each level keeps, and that the choice lasts.</summary>
[Collection("Scene")]
public class EffectsSettingTests
{
    private const string Button = "Overlay/ConfigurationHUD/Window/EffectsButton";

    /// <summary>Particles drawn over a second of frenzy with a few taps, and the shakes that happened.</summary>
    private static (int particles, bool shook, bool flash) Play(EffectsLevel level)
    {
        var g = new TestGame().Start();
        g.Game.Effects.Apply(level);
        var rain = g.Host.Scene.AllObjects().SelectMany(o => o.Components.OfType<ParticleSystem>()).ToList();
        var seen = 0;
        for (var i = 0; i < 60; i++)
        {
            // Set again on each pass, so the frenzy cannot run down during the measurement.
            g.Game.Thermometer.actualTermomether = 1f;
            if (i % 10 == 0) g.TapCapybara();
            else g.Frames();
            // Adds up the particles alive after each pass, so one that lives for ten passes counts
            // ten times; the sum measures how much is drawn, not how many are emitted.
            seen += g.Host.Scene.AllObjects().SelectMany(o => o.Components.OfType<ParticleSystem>()).Sum(p => p.ParticleCount);
        }
        var shook = CameraShake.TryShake(1, 1);
        var flash = g.Host.Find("Overlay/AscensionAnimation/Rays").ActiveSelf;
        // The frenzy text pulses only at full effects.
        var scale = g.Host.Find("Canvas/BonusTextObject").LocalScale.X;
        g.Frames(7);
        // Seven frames apart, the text's scale must differ at Full and be identical at the other
        // two levels.
        Assert.Equal(level == EffectsLevel.Full, scale != g.Host.Find("Canvas/BonusTextObject").LocalScale.X);
        return (seen, shook, flash);
    }

    [Fact]
    public void ReducedThinsTheParticlesAndStopsShakeAndFlashOffKeepsNoParticles()
    {
        var full = Play(EffectsLevel.Full);
        var reduced = Play(EffectsLevel.Reduced);
        var off = Play(EffectsLevel.Off);
        Assert.True(full.particles > 500, $"{full.particles} particles in a second of frenzy");
        // For a full count of 1000, reduced must land between 200 and 500: clearly thinner, but
        // not gone.
        Assert.InRange(reduced.particles, full.particles / 5, full.particles / 2);
        Assert.Equal(0, off.particles);
        Assert.Equal((true, true), (full.shook, full.flash));
        Assert.Equal((false, false), (reduced.shook, reduced.flash));
        Assert.Equal((false, false), (off.shook, off.flash));
    }

    [Fact]
    public void ReducedStepsTheParticlesEveryOtherFrameSoEveryOtherFrameOfAFrenzyDrawsTheSame()
    {
        var g = new TestGame().Start();
        g.Game.Effects.Apply(EffectsLevel.Reduced);
        var surface = new Zoriveru.Engine.RecordingDrawSurface();
        var frames = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            g.Game.Thermometer.actualTermomether = 1f;
            // Joins the text and colour of all commands, so two frames compare equal only when
            // they draw the same things in the same order.
            frames.Add(string.Join("|", g.Host.Draw(1f / 60f, surface).Commands.Select(c => c.ToString() + c.Color)));
        }
        // After the start's attention shake of the reward buttons (held still from now on).
        var changed = frames.Skip(100).Zip(frames.Skip(99), (a, b) => a != b).Count(c => c);
        // Twenty pairs of neighbours are compared, frames 99 to 119. Stepping every other frame
        // changes about ten of them, while stepping each frame would change nearly all.
        Assert.InRange(changed, 8, 12);        // the rain falls every other frame; the rest stands still
    }

    [Fact]
    public void TheButtonCyclesFullReducedOffAndTheChoiceIsKeptForTheNextStart()
    {
        using var folder = new Zoriveru.Tests.Persistence.TempFolder();
        var g = new TestGame();
        g.Game.AttachPreferences(folder.Path);
        g.Start();
        Assert.Equal("Effects: Full", g.Text(Button));
        g.Host.Tap("SettingsButton", 0);
        g.Host.Tap(Button, 0);
        Assert.Equal("Effects: Reduced", g.Text(Button));
        g.Host.Tap(Button, 0);
        Assert.Equal("Effects: Off", g.Text(Button));
        Assert.Equal(0f, g.Host.Scene.ParticleDensity);
        Assert.Equal(EffectsSetting.TapNumberShare(EffectsLevel.Off), g.Game.PopUps.share);

        // A new game on the same folder shares nothing with the first except the preferences file,
        // so the level must come from there.
        var again = new TestGame();
        again.Game.AttachPreferences(folder.Path);
        again.Start();
        Assert.Equal(EffectsLevel.Off, again.Game.Effects.level);
        Assert.Equal("Effects: Off", again.Text(Button));
        again.Host.Tap("SettingsButton", 0);
        // The third step of the cycle: from Off the button goes back to Full, and the particle
        // density returns to 1.
        again.Host.Tap(Button, 0);
        Assert.Equal(EffectsLevel.Full, again.Game.Effects.level);
        Assert.Equal(1f, again.Host.Scene.ParticleDensity);
    }

    [Fact]
    public void AStoredLevelThatIsNotOneOfTheThreeIsLoggedAndFullEffectsShow()
    {
        using var folder = new Zoriveru.Tests.Persistence.TempFolder();
        // Written before the preferences are attached, so the game meets the unknown name while
        // starting.
        File.WriteAllText(folder.File("prefs.json"), "{ \"EFFECTS\": \"Some\" }");
        var g = new TestGame();
        g.Game.AttachPreferences(folder.Path);
        g.Start();
        Assert.Equal(EffectsLevel.Full, g.Game.Effects.level);
        Assert.Contains(g.Log.Lines, l => l.Contains("prefs.json EFFECTS \"Some\" is not one of Full, Reduced, Off"));
    }
}
