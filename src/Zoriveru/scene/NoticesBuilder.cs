using System.Numerics;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>
/// The notices: above the shop, the one that stays while saving fails and the one-time message; beside the
/// ascension badge, the muted mark. They have a canvas of their own above the overlay, so no panel hides them,
/// and they never take a tap.
/// </summary>
public static class NoticesBuilder
{
    private static readonly Color Warning = new(0.55f, 0.12f, 0.1f, 0.92f);
    private static readonly Color Message = new(0.15f, 0.15f, 0.2f, 0.9f);

    /// <summary>Above the overlay's 10.</summary>
    public const int NoticesOrder = 20;

    public static PlayerNotices Build(SceneContext ctx)
    {
        var notices = ctx.System<PlayerNotices>();
        var layer = Canvas.Create(ctx.Scene, "Notices", sortingOrder: NoticesOrder).GameObject;

        // Between the character and the shop, clear of the balance and of the shop's rows.
        var problem = Ui.Place(layer, "SaveProblemNotice", Ui.Bottom, new Vector2(0, Layout.ShopHeight + 70), new Vector2(900, 76));
        Ui.Image(problem, null, Warning, cornerRadius: 40);
        notices.saveProblemText = Ui.Text(Ui.Stretch(problem, "Text", 12), "", 36, Color.White);
        notices.saveProblemNotice = problem;

        var message = Ui.Place(layer, "MessageNotice", Ui.Bottom, new Vector2(0, Layout.ShopHeight + 170), new Vector2(1000, 100));
        Ui.Image(message, null, Message, cornerRadius: 40);
        notices.messageText = Ui.Text(Ui.Stretch(message, "Text", 14), "", 36, Color.White);
        notices.messageNotice = message;

        // Left of the ascension badge, in the gap between it and the round buttons at the left of the top bar.
        var muted = Ui.Place(layer, "MutedMark", Ui.TopRight, new Vector2(-400, -50), new Vector2(170, 70), pivot: new Vector2(1, 1));
        Ui.Image(muted, null, Message, cornerRadius: 35);
        Ui.Text(Ui.Stretch(muted, "Text", 6), "Muted", 34, Color.White);
        notices.mutedMark = muted;

        ctx.Peer<SaveSystem>(s => notices.saves = s);
        ctx.Peer<ConfigurationManager>(c => notices.configuration = c);
        return notices;
    }
}
