/*
 * Builds the audio sources, the settings window and the three question panels that belong to it,
 * and connects each control to the system that acts on it. Build creates the systems and the main
 * window, then passes the transfer system and its notice label on to BuildImportQuestion and
 * BuildFilesAndReset. Systems that are made elsewhere, such as SaveSystem and ClickManager, arrive
 * through ctx.Peer callbacks that store them in fields or captured variables. The returned record
 * gives later builders access to the parts, among them the privacy button.
 */
using Zoriveru.Core;
using System.Numerics;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>The sound and the settings' parts.</summary>
public sealed record SoundAndSettings(AudioManager Audio, ConfigurationManager Configuration, NotationSetting Notation, EffectsSetting Effects);

/// <summary>Sound and settings: the music and effect sources, the settings panel with its sliders, and the reset question.</summary>
public static class SoundAndSettingsBuilder
{
    /// <summary>The keys (and the gamepad's buttons), as the settings panel lists them: one line each.</summary>
    public static readonly string[] KeyLines =
    [
        "Space or Enter: tap · G: catch a golden capybara",
        "Tab, arrows: move the ring · Enter: press it",
        "Home, End, PgUp, PgDn: scroll the list",
        "1-9: buy a row · S, W, H: skins, weathers, stats",
        "Esc: close a panel · M: mute · F11: full screen",
        "Gamepad d-pad, stick: move the ring · A: press it",
        "B: back · X: tap · Y: golden · LB, RB: carousel",
    ];

    /// <summary>The key list as one text, a key's name in the darker accent.</summary>
    public static string KeysHelp => string.Join("<br>", KeyLines.Select(Mark));

    /// <summary>
    /// Colours what stands before the first colon of each part and leaves the rest alone: in "B:
    /// back · X: tap" only B and X change colour. A part with no colon, or with one at its very
    /// start, is returned unchanged, so a key name must be followed by a colon to stand out.
    /// </summary>
    private static string Mark(string line) =>
        string.Join(" · ", line.Split(" · ").Select(part => part.IndexOf(':') is var colon and > 0
            ? "<color=#803800>" + part[..colon] + "</color>" + part[colon..] : part));

    private static readonly Color Red = Palette.Danger;

    public static SoundAndSettings Build(SceneContext ctx)
    {
        var data = ctx.Data;
        var audio = ctx.System<AudioManager>();
        var configuration = ctx.System<ConfigurationManager>();
        // Publishes the audio manager in the context's shared references, in addition to the
        // record returned at the end.
        ctx.References.audioManager = audio;

        audio.MusicSource = audio.GameObject.AddChild("MusicSource").AddComponent(new AudioSource
        {
            Clip = ctx.Clip(data.music), Group = "Music", Loop = true, PlayOnAwake = true, Volume = 0.8f,
        });
        // Has no clip of its own, unlike the music source, which loops its clip from the start.
        // The reward and tap clips are kept on the AudioManager, and the separate group names keep
        // effects and music apart.
        audio.SFXSource = audio.GameObject.AddChild("SFXSource").AddComponent(new AudioSource { Group = "SFX" });
        // Keeps the order of the scene data, so an index into clips is an index into rewardSounds;
        // parsed data has at least three.
        audio.clips = data.rewardSounds.Select(ctx.Clip).ToArray();
        audio.tapClip = ctx.Clip(data.tapSound);

        ctx.TopButton("SettingsButton", Ui.Right, -Layout.TopButtonSize / 2, "icon_settings", configuration.OpenConfigurationHUD);

        // Top to bottom: the title, the two levels, three rows of buttons, the transfer's notice, the keys.
        var panel = ctx.ModalPanel(OverlayLayer.Settings, "ConfigurationHUD");
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, Layout.SettingsWindow);
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100)), "Settings", 70, ctx.Accent);
        // The slider is assigned only after VolumeSlider returns, so the change callback must not
        // fire while the slider is being built.
        configuration.MusicSlider = VolumeSlider(ctx, window, "Music", "Music", -190, configuration.SetVolumeMusic);
        configuration.SfxSlider = VolumeSlider(ctx, window, "Effects", "Sound effects", -345, configuration.SetVolumeSFX);

        var notation = ctx.System<NotationSetting>();
        var numbers = ctx.Rim(Ui.CaptionButton(window, "NumbersButton", Ui.Top, new Vector2(-210, -540), new Vector2(400, 100),
            "Numbers: Full", 40, Palette.AccentButton, Color.White, notation.NextNotation));
        // Fetched from the button just built, so the system holds the very label the player sees;
        // "Numbers: Full" is only its starting text. The effects button below works the same way.
        notation.captionText = numbers.GameObject.GetComponentInChildren<Label>()!;
        ctx.Peer<ClickManager>(c => notation.clickManager = c);
        var effects = ctx.System<EffectsSetting>();
        var effectsButton = ctx.Rim(Ui.CaptionButton(window, "EffectsButton", Ui.Top, new Vector2(210, -540), new Vector2(400, 100),
            "Effects: Full", 40, Palette.AccentButton, Color.White, effects.NextLevel));
        effects.captionText = effectsButton.GameObject.GetComponentInChildren<Label>()!;
        // Read directly and not through a Peer callback, so the scene's main camera must exist
        // before Build runs.
        effects.shake = ctx.Scene.MainCamera!.GetComponent<CameraShake>()!;
        ctx.Peer<PopUpSpawner>(p => effects.popUps = p);
        ctx.Peer<AscensionSystem>(a =>
        {
            effects.flash = a.AscensionAnimation.GetComponent<Image>()!;
            // Found by name: the ascension animation must have a child called "Rays", or First
            // throws when the callback runs.
            effects.flashRays = a.AscensionAnimation.Children.First(c => c.Name == "Rays");
        });
        var transfer = ctx.System<SaveTransfer>();
        var panels = ctx.Panels;
        ctx.Peer<SaveSystem>(s => transfer.saveSystem = s);
        Ui.CaptionButton(window, "ExportButton", Ui.Top, new Vector2(-210, -660), new Vector2(400, 100),
            "Export save", 40, Palette.Go, Color.White, transfer.ExportSave);
        Ui.CaptionButton(window, "ImportButton", Ui.Top, new Vector2(210, -660), new Vector2(400, 100),
            "Import save", 40, Palette.Go, Color.White, transfer.ImportSave);
        var privacy = ctx.Rim(Ui.CaptionButton(window, "PrivacyButton", Ui.Top, new Vector2(-210, -780), new Vector2(400, 100),
            "Privacy", 42, Palette.Link, Color.White, ConfigurationManager.OnPrivacyClick));
        // Kept so that ScreenLayoutBuilder can find this button and add a second listener, which
        // opens the privacy page. That builder therefore takes this one's result as an argument.
        configuration.privacyButton = privacy.GameObject;
        // Opens the question by name. The panel is made further down, which is fine because the
        // name is looked up only on a tap, but the text must stay equal to the one given to
        // ModalPanel.
        ctx.Rim(Ui.CaptionButton(window, "ResetButton", Ui.Top, new Vector2(210, -780), new Vector2(400, 100),
            "Reset progress", 42, Red, Color.White, () => panels.Open("ResetAskHUD")));
        ctx.CloseButton(window, configuration.CloseConfigurationHUD);
        configuration.ConfigurationHUD = panel;
        // Starts empty and must be set before BuildFilesAndReset is called, which receives this
        // label as its notice line.
        transfer.noticeText = Ui.Text(Ui.Place(window, "TransferNotice", Ui.Top, new Vector2(0, -870), new Vector2(860, 60)), "", 30,
            ctx.TextColour, bold: false);

        Ui.Text(Ui.Place(window, "KeysTitle", Ui.Top, new Vector2(0, -940), new Vector2(860, 60)), "Keys", 40, ctx.TextColour, TextAlign.Left);
        // 32 units: 16 pixels in the default 540x960 window.
        var keys = Ui.Text(Ui.Place(window, "KeysHelp", Ui.Top, new Vector2(0, -980 - KeyLines.Length * 22 - 10), new Vector2(900, KeyLines.Length * 44 + 20)),
            KeysHelp, 32, ctx.TextColour, TextAlign.Left, TextVAlign.Top, bold: false);
        keys.MinFontScale = 0.95f;

        // The confirm button's lambda captures the variable, not its present value, so it sees the
        // SaveSystem that the callback stores. It is null until then, and a tap before that would
        // fail.
        SaveSystem? saves = null;
        ctx.Peer<SaveSystem>(s => saves = s);
        var ask = ctx.ModalPanel(OverlayLayer.Settings, "ResetAskHUD");
        var askWindow = Ui.Place(ask, "Window", Ui.Centre, Vector2.Zero, new Vector2(900, 620));
        Ui.Image(askWindow, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(askWindow, 48);
        Ui.Text(Ui.Place(askWindow, "Title", Ui.Top, new Vector2(0, -80), new Vector2(800, 100)), "Reset progress?", 64, Red);
        Ui.Text(Ui.Place(askWindow, "Question", Ui.Centre, new Vector2(0, 40), new Vector2(800, 220)),
            "Your save will be deleted for good and the game will close.<br>The next start is a brand new game.", 42, ctx.TextColour);
        // The question is hidden before the save is deleted.
        ctx.Rim(Ui.CaptionButton(askWindow, "ConfirmButton", Ui.Bottom, new Vector2(-200, 110), new Vector2(360, 120), "Delete", 50,
            Red, Color.White, () => { ask.SetActive(false); saves!.DeleteSave(); }));
        ctx.Rim(Ui.CaptionButton(askWindow, "CancelButton", Ui.Bottom, new Vector2(200, 110), new Vector2(360, 120), "Keep playing", 44,
            Palette.Neutral, Color.White, () => ask.SetActive(false)));

        BuildImportQuestion(ctx, transfer);
        // Passes the label by value, so this call has to come after noticeText is assigned.
        BuildFilesAndReset(ctx, window, transfer.noticeText);

        // Gives the input command the settings' own toggle, so muting by command and through the
        // settings runs through the same ConfigurationManager.
        ctx.Scene.Input.RegisterCommand("mute", configuration.ToggleMute);
        return new SoundAndSettings(audio, configuration, notation, effects);
    }

    /// <summary>
    /// At the panel's foot: the version and the data folder's path, the button that opens the folder, and "Reset
    /// settings" with its question (the progress stays).
    /// </summary>
    private static void BuildFilesAndReset(SceneContext ctx, GameObject window, Label notice)
    {
        var files = ctx.System<DataFolderSetting>();
        // The folder, settings reset and save transfer systems all hold this one label, so a
        // message set by one replaces whatever another left there.
        files.noticeText = notice;
        ctx.Peer<SaveSystem>(s => files.saves = s);
        ctx.Rim(Ui.CaptionButton(window, "OpenFolderButton", Ui.Bottom, new Vector2(-210, 200), new Vector2(400, 100),
            "Open data folder", 38, Palette.Link, Color.White, files.OpenDataFolder));
        var reset = ctx.System<SettingsReset>();
        reset.noticeText = notice;
        ctx.Rim(Ui.CaptionButton(window, "ResetSettingsButton", Ui.Bottom, new Vector2(210, 200), new Vector2(400, 100),
            "Reset settings", 40, Palette.Neutral, Color.White, reset.Ask));
        var path = Ui.Text(Ui.Place(window, "DataFolderText", Ui.Bottom, new Vector2(0, 90), new Vector2(880, 80)), "", 30,
            ctx.TextColour, bold: false);
        path.MinFontScale = 0.6f;
        files.pathText = path;
        // The reset has to reach each system whose setting it restores. ShopBuyAmount is the one
        // not created in this class; a new setting that should be reset needs its own link here.
        ctx.Peer<ConfigurationManager>(c => reset.configuration = c);
        ctx.Peer<NotationSetting>(n => reset.notation = n);
        ctx.Peer<EffectsSetting>(e => reset.effects = e);
        ctx.Peer<ShopBuyAmount>(b => reset.buyAmount = b);

        // Both buttons of this question call SettingsReset, which gets the panel through askPanel
        // at the end. The progress question differs: its buttons hide their panel themselves.
        var ask = ctx.ModalPanel(OverlayLayer.Settings, "ResetSettingsAskHUD");
        var askWindow = Ui.Place(ask, "Window", Ui.Centre, Vector2.Zero, new Vector2(900, 620));
        Ui.Image(askWindow, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(askWindow, 48);
        Ui.Text(Ui.Place(askWindow, "Title", Ui.Top, new Vector2(0, -80), new Vector2(800, 100)), "Reset settings?", 64, ctx.Accent);
        Ui.Text(Ui.Place(askWindow, "Question", Ui.Centre, new Vector2(0, 40), new Vector2(820, 240)),
            "Music and sound back to full, effects and numbers to their defaults, the shop to x1, and the window to its "
            + "default size at the next start.<br>Your progress stays.", 38, ctx.TextColour);
        ctx.Rim(Ui.CaptionButton(askWindow, "ConfirmButton", Ui.Bottom, new Vector2(-200, 110), new Vector2(360, 120), "Reset", 50,
            Palette.Go, Color.White, reset.ResetSettings));
        ctx.Rim(Ui.CaptionButton(askWindow, "CancelButton", Ui.Bottom, new Vector2(200, 110), new Vector2(360, 120), "Cancel", 44,
            Palette.Neutral, Color.White, reset.Cancel));
        reset.askPanel = ask;
    }

    /// <summary>The question before an import (what is replaced by what), and then where the old save was kept.</summary>
    private static void BuildImportQuestion(SceneContext ctx, SaveTransfer transfer)
    {
        // Passes its own back action, unlike the other questions here, because this panel has two
        // stages and SaveTransfer holds the parts of both.
        var ask = ctx.ModalPanel(OverlayLayer.Settings, "ImportAskHUD", onBack: transfer.Back);
        var window = Ui.Place(ask, "Window", Ui.Centre, Vector2.Zero, new Vector2(940, 860));
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        transfer.importAskTitle = Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -80), new Vector2(840, 100)), "Import this save?", 64, ctx.Accent);
        transfer.importAskText = Ui.Text(Ui.Place(window, "Question", Ui.Centre, new Vector2(0, 40), new Vector2(860, 460)), "", 40, ctx.TextColour);
        // Choice and Done are two groups stretched over the same window, so their buttons share
        // the bottom area and only one group should be active at a time.
        var choice = Ui.Stretch(window, "Choice");
        ctx.Rim(Ui.CaptionButton(choice, "ConfirmButton", Ui.Bottom, new Vector2(-210, 110), new Vector2(380, 120), "Import", 50,
            Palette.Go, Color.White, transfer.ConfirmImport));
        ctx.Rim(Ui.CaptionButton(choice, "CancelButton", Ui.Bottom, new Vector2(210, 110), new Vector2(380, 120), "Keep this game", 42,
            Palette.Neutral, Color.White, transfer.CancelImport));
        var done = Ui.Stretch(window, "Done");
        ctx.Rim(Ui.CaptionButton(done, "PlayButton", Ui.Bottom, new Vector2(0, 110), new Vector2(420, 120), "Play", 50,
            Palette.Go, Color.White, transfer.PlayImported));
        // The panel starts at its first stage, with Import and Keep this game showing and Play
        // hidden.
        done.SetActive(false);
        transfer.importAskPanel = ask;
        transfer.importChoice = choice;
        transfer.importDone = done;
    }

    /// <summary>
    /// Places the label at top and the track 75 units lower, so the music slider at -190 has its
    /// track at -265. Callers must leave room for both; the two sliders stand 155 units apart.
    /// </summary>
    private static Slider VolumeSlider(SceneContext ctx, GameObject window, string name, string caption, float top, Action onChange)
    {
        Ui.Text(Ui.Place(window, name + "Label", Ui.Top, new Vector2(0, top), new Vector2(760, 70)), caption, 48, ctx.TextColour, TextAlign.Left);
        var track = Ui.Place(window, name + "Slider", Ui.Top, new Vector2(0, top - 75), new Vector2(760, 56));
        Ui.Button(track, null, new Color(0.85f, 0.78f, 0.68f), null, cornerRadius: 28);
        var fill = Ui.Image(Ui.Stretch(track, "Fill"), null, ctx.Accent, cornerRadius: 28);
        fill.FillMethod = FillMethod.Horizontal;
        // Anchored to the middle of the track's right edge, which matches the starting value of 1.
        var handle = Ui.Place(track, "Handle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(84, 84));
        Ui.Image(handle, null, Color.White, cornerRadius: 42);
        // The lower end is ConfigurationManager.MinimumLevel, so a change of that constant moves
        // the sliders' range with it.
        var slider = track.AddComponent(new Slider { MinValue = ConfigurationManager.MinimumLevel, MaxValue = 1f });
        // Set silently and before the listener is added. The callback takes no value, and
        // ConfigurationManager does not have this slider yet, so a notification at this point
        // would run against an unassigned one.
        slider.SetValueWithoutNotify(1f);
        slider.AddListener(_ => onChange());
        // Joins the slider with its fill and handle, which were built as separate objects and know
        // nothing of the value themselves.
        track.AddComponent(new SliderControl { slider = slider, fill = fill, handle = handle });
        return slider;
    }
}
