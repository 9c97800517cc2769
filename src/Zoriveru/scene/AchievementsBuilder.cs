using Zoriveru.Core;
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>The achievements' parts: the system, the floating "+N" texts and the fanfare.</summary>
public sealed record Achievements(AchievmentSystem System, PopUpSpawner PopUps, QuestFeedback Feedback);

/// <summary>Achievements and pop-ups: the list, the unlock pop-ups over the character, the floating texts and the fanfare.</summary>
public static class AchievementsBuilder
{
    public static Achievements Build(SceneContext ctx)
    {
        var data = ctx.Data;
        var achievements = ctx.System<AchievmentSystem>();
        var popUps = ctx.System<PopUpSpawner>();
        var feedback = ctx.System<QuestFeedback>();
        ctx.References.popUpSpawner = popUps;

        // Over the character's body, under its face: below the click-power box, above the frenzy text, between
        // the buttons on the left and the meter on the right. They hide nothing else and let taps through.
        var holder = ctx.OnFront(FrontLayer.AchievementPopUps, Ui.Node(ctx.Front.GameObject, "PopUpAchievmentHolder"));
        holder.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(Layout.PopUpLeft, -data.popUpTop),
            new Vector2(-Layout.PopUpRight, -data.popUpTop), pivot: new Vector2(0.5f, 1));
        holder.AddComponent(new VerticalLayout { Spacing = data.popUpSpacing });
        achievements.popUpsAtOnce = data.popUpsShown;

        var template = new GameObject("PopUpAchievment", ui: true);
        template.Rect!.SizeDelta = Layout.PopUpSize;
        ctx.Glow(Ui.Image(Ui.Stretch(template, "Background"), null, ctx.PanelColour, cornerRadius: 34).GameObject, 34); // child 0
        var text = Layout.PopUpSize.X - 130;
        Ui.Text(Ui.Place(template, "Header", Ui.TopLeft, new Vector2(112, -20), new Vector2(text, 30), new Vector2(0, 0.5f)),
            AchievmentSystem.PlainHeader, 24, Palette.PriceText, TextAlign.Left);                                            // child 1
        Ui.Text(Ui.Place(template, "Title", Ui.Left, new Vector2(112, 2), new Vector2(text, 40), new Vector2(0, 0.5f)),
            "", 36, ctx.TextColour, TextAlign.Left);                                                                    // child 2
        Ui.Text(Ui.Place(template, "Description", Ui.BottomLeftAnchor, new Vector2(112, 20), new Vector2(text, 30), new Vector2(0, 0.5f)),
            "", 27, ctx.TextColour, TextAlign.Left, bold: false);                                                       // child 3
        Ui.Image(Ui.Place(template, "Icon", Ui.Left, new Vector2(58, 0), new Vector2(80, 80)), null, Color.White);    // child 4

        achievements.PopUpAchievment = template;
        achievements.PopUpAchievmentHolder = holder;
        achievements.capybaraIcon = ctx.Sprites.Get("icon_capybara", 128);
        achievements.SkinIcon = ctx.Sprites.Get("icon_skin", 128);
        achievements.WeaterIcon = ctx.Sprites.Get("icon_weather", 128);
        achievements.skinNames = [.. data.skins.Select(s => s.skinName)];
        achievements.weaterNames = [.. data.weathers.Select(w => w.weaterName)];
        achievements.achievments = data.achievements.Select(a => new Achievments
        {
            title = a.title, description = a.description, goalType = a.goalType, requiredAmount = a.requiredAmount,
            skinToUnlock = a.skinToUnlock, weaterToUnlock = a.weaterToUnlock,
        }).ToArray();

        var popUp = new GameObject("PopUp", ui: true);
        popUp.Rect!.SizeDelta = new Vector2(8f, 2f);
        var label = Ui.Text(Ui.Stretch(popUp, "Text"), "", 1.4f, Color.White);
        label.Outline = new Color(0.35f, 0.2f, 0.08f, 1);
        popUps.PopUp = popUp;
        // The floating texts rise no higher than the economy's texts above the character (the click power's whole box).
        ctx.Peer<ClickManager>(c => popUps.keepClear =
            [.. popUps.keepClear, c.CapybaraPointsText.GameObject, c.CapybaraPointsPerSecondText.GameObject, c.ClickPowerText.GameObject.Parent!]);

        ctx.Peer<AudioManager>(a => feedback.audioManager = a);
        feedback.fanfare = ctx.Clip("achievement", 1.15f);
        return new Achievements(achievements, popUps, feedback);
    }
}
