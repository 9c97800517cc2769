using Zoriveru.Core;
using System.Numerics;
using Zoriveru.Persistence;
using Zoriveru.Platform;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>The sound and the settings' parts.</summary>
public sealed record SoundAndSettings(AudioManager Audio, ConfigurationManager Configuration, NotationSetting Notation);

/// <summary>Sound and settings: the music and effect sources, the settings panel with its sliders, and the reset question.</summary>
public static class SoundAndSettingsBuilder
{
    /// <summary>The keys, as the settings panel lists them.</summary>
    public const string KeysHelp = "Space tap · 1-9 buy · S skins · W weathers · H stats<br>Tab, arrows, Enter: move and press · Esc close · M mute";

    private static readonly Color Red = new(0.9f, 0.35f, 0.3f);

    public static SoundAndSettings Build(SceneContext ctx)
    {
        var data = ctx.Data;
        var audio = ctx.System<AudioManager>();
        var configuration = ctx.System<ConfigurationManager>();
        ctx.References.audioManager = audio;

        audio.MusicSource = audio.gameObject.AddChild("MusicSource").AddComponent(new AudioSource
        {
            clip = ctx.Clip(data.music), group = "Music", loop = true, playOnAwake = true, volume = 0.8f,
        });
        audio.SFXSource = audio.gameObject.AddChild("SFXSource").AddComponent(new AudioSource { group = "SFX" });
        audio.clips = data.rewardSounds.Select(ctx.Clip).ToArray();
        audio.tapClip = ctx.Clip(data.tapSound);

        ctx.TopButton("SettingsButton", Ui.Right, -Layout.TopButtonSize / 2, "icon_settings", configuration.OpenConfigurationHUD);

        var panel = ctx.ModalPanel(OverlayLayer.Settings, "ConfigurationHUD");
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, Layout.SettingsWindow);
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100)), "Settings", 70, ctx.Accent);
        configuration.MusicSlider = VolumeSlider(ctx, window, "Music", 300, configuration.SetVolumeMusic);
        configuration.SfxSlider = VolumeSlider(ctx, window, "Effects", 60, configuration.SetVolumeSFX);
        var privacy = ctx.Rim(Ui.CaptionButton(window, "PrivacyButton", Ui.Bottom, new Vector2(0, 330), new Vector2(520, 100),
            "Privacy", 42, new Color(0.55f, 0.65f, 0.9f), Color.White, configuration.OnPrivacyClick));
        configuration.privacyButton = privacy.gameObject;
        ctx.Rim(Ui.CaptionButton(window, "ResetButton", Ui.Bottom, new Vector2(0, 160), new Vector2(520, 100),
            "Reset progress", 42, Red, Color.White, () => ctx.Open("ResetAskHUD")));
        ctx.CloseButton(window, configuration.CloseConfigurationHUD);
        configuration.ConfigurationHUD = panel;

        var notation = ctx.System<NotationSetting>();
        var numbers = ctx.Rim(Ui.CaptionButton(window, "NumbersButton", Ui.Centre, new Vector2(0, -90), new Vector2(520, 100),
            "Numbers: Full", 42, ctx.Accent, Color.White, notation.NextNotation));
        notation.captionText = numbers.gameObject.GetComponentInChildren<Label>();
        ctx.Peer<ClickManager>(c => notation.clickManager = c);
        var transfer = ctx.System<SaveTransfer>();
        ctx.Peer<SaveSystem>(s => transfer.saveSystem = s);
        Ui.CaptionButton(window, "ExportButton", Ui.Centre, new Vector2(-200, -230), new Vector2(360, 100),
            "Export save", 40, new Color(0.45f, 0.72f, 0.5f), Color.White, transfer.ExportSave);
        Ui.CaptionButton(window, "ImportButton", Ui.Centre, new Vector2(200, -230), new Vector2(360, 100),
            "Import save", 40, new Color(0.45f, 0.72f, 0.5f), Color.White, transfer.ImportSave);
        transfer.noticeText = Ui.Text(Ui.Place(window, "TransferNotice", Ui.Centre, new Vector2(0, -320), new Vector2(860, 60)), "", 30,
            ctx.TextColour, bold: false);
        Ui.Text(Ui.Place(window, "KeysHelp", Ui.Bottom, new Vector2(0, 62), new Vector2(860, 70)), KeysHelp, 28,
            ctx.TextColour.WithAlpha(0.65f), bold: false);

        SaveSystem? saves = null;
        ctx.Peer<SaveSystem>(s => saves = s);
        var ask = ctx.ModalPanel(OverlayLayer.Settings, "ResetAskHUD");
        var askWindow = Ui.Place(ask, "Window", Ui.Centre, Vector2.Zero, new Vector2(900, 620));
        Ui.Image(askWindow, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(askWindow, 48);
        Ui.Text(Ui.Place(askWindow, "Title", Ui.Top, new Vector2(0, -80), new Vector2(800, 100)), "Reset progress?", 64, Red);
        Ui.Text(Ui.Place(askWindow, "Question", Ui.Centre, new Vector2(0, 40), new Vector2(800, 220)),
            "Your save will be deleted for good and the game will close.<br>The next start is a brand new game.", 42, ctx.TextColour);
        ctx.Rim(Ui.CaptionButton(askWindow, "ConfirmButton", Ui.Bottom, new Vector2(-200, 110), new Vector2(360, 120), "Delete", 50,
            Red, Color.White, () => { ask.SetActive(false); saves!.DeleteSave(); }));
        ctx.Rim(Ui.CaptionButton(askWindow, "CancelButton", Ui.Bottom, new Vector2(200, 110), new Vector2(360, 120), "Keep playing", 44,
            new Color(0.7f, 0.65f, 0.6f), Color.White, () => ask.SetActive(false)));

        ctx.Scene.input.RegisterCommand("mute", configuration.ToggleMute);
        return new SoundAndSettings(audio, configuration, notation);
    }

    private static Slider VolumeSlider(SceneContext ctx, GameObject window, string caption, float y, Action onChange)
    {
        Ui.Text(Ui.Place(window, caption + "Label", Ui.Centre, new Vector2(0, y + 90), new Vector2(760, 70)), caption, 48, ctx.TextColour, TextAlign.Left);
        var track = Ui.Place(window, caption + "Slider", Ui.Centre, new Vector2(0, y), new Vector2(760, 56));
        Ui.Button(track, null, new Color(0.85f, 0.78f, 0.68f), null, cornerRadius: 28);
        var fill = Ui.Image(Ui.Stretch(track, "Fill"), null, ctx.Accent, cornerRadius: 28);
        fill.fillMethod = FillMethod.Horizontal;
        var handle = Ui.Place(track, "Handle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(84, 84));
        Ui.Image(handle, null, Color.White, cornerRadius: 42);
        var slider = track.AddComponent(new Slider { minValue = ConfigurationManager.MinimumLevel, maxValue = 1f });
        slider.SetValueWithoutNotify(1f);
        slider.AddListener(_ => onChange());
        track.AddComponent(new SliderControl { slider = slider, fill = fill, handle = handle });
        return slider;
    }
}
