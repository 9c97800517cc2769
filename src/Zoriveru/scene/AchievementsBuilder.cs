using System.Numerics;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>The achievements' parts: the system, the floating "+N" texts and the fanfare.</summary>
public sealed record Achievements(AchievmentSystem System, PopUpSpawner PopUps, QuestFeedback Feedback);

/// <summary>Achievements and pop-ups: the list, the unlock pop-ups under the top bar, the floating texts and the fanfare.</summary>
public static class AchievementsBuilder
{
    public static Achievements Build(SceneContext ctx)
    {
        var data = ctx.Data;
        var achievements = ctx.System<AchievmentSystem>();
        var popUps = ctx.System<PopUpSpawner>();
        var feedback = ctx.System<QuestFeedback>();
        ctx.References.popUpSpawner = popUps;

        var holder = ctx.OnOverlay(OverlayLayer.Achievements, Ui.Node(ctx.Overlay.gameObject, "PopUpAchievmentHolder"));
        holder.rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(60, -data.popUpTop), new Vector2(-60, -data.popUpTop), pivot: new Vector2(0.5f, 1));
        holder.AddComponent(new VerticalLayout { spacing = data.popUpSpacing });
        achievements.popUpsAtOnce = data.popUpsShown;

        var template = new GameObject("PopUpAchievment", ui: true);
        template.rect!.sizeDelta = Layout.PopUpSize;
        ctx.Glow(Ui.Image(Ui.Stretch(template, "Background"), null, ctx.PanelColour, cornerRadius: 40).gameObject, 40); // child 0
        Ui.Text(Ui.Place(template, "Header", Ui.TopLeft, new Vector2(190, -34), new Vector2(700, 44), new Vector2(0, 0.5f)),
            "Achievement unlocked!", 32, ctx.Accent, TextAlign.Left);                                                   // child 1
        Ui.Text(Ui.Place(template, "Title", Ui.Left, new Vector2(190, 6), new Vector2(740, 56), new Vector2(0, 0.5f)),
            "", 46, ctx.TextColour, TextAlign.Left);                                                                    // child 2
        Ui.Text(Ui.Place(template, "Description", Ui.BottomLeftAnchor, new Vector2(190, 34), new Vector2(740, 44), new Vector2(0, 0.5f)),
            "", 34, ctx.TextColour.WithAlpha(0.8f), TextAlign.Left, bold: false);                                       // child 3
        Ui.Image(Ui.Place(template, "Icon", Ui.Left, new Vector2(95, 0), new Vector2(130, 130)), null, Color.White);  // child 4

        achievements.PopUpAchievment = template;
        achievements.PopUpAchievmentHolder = holder;
        achievements.capybaraIcon = ctx.Sprites.Get("icon_capybara", 128);
        achievements.SkinIcon = ctx.Sprites.Get("icon_skin", 128);
        achievements.WeaterIcon = ctx.Sprites.Get("icon_weather", 128);
        achievements.achievments = data.achievements.Select(a => new Achievments
        {
            title = a.title, description = a.description, goalType = a.goalType, requiredAmount = a.requiredAmount,
            skinToUnlock = a.skinToUnlock, weaterToUnlock = a.weaterToUnlock,
        }).ToArray();

        var popUp = new GameObject("PopUp", ui: true);
        popUp.rect!.sizeDelta = new Vector2(8f, 2f);
        var label = Ui.Text(Ui.Stretch(popUp, "Text"), "", 1.4f, Color.White);
        label.outline = new Color(0.35f, 0.2f, 0.08f, 1);
        popUps.PopUp = popUp;

        ctx.Peer<AudioManager>(a => feedback.audioManager = a);
        feedback.fanfare = ctx.Clip("achievement", 1.15f);
        return new Achievements(achievements, popUps, feedback);
    }
}
