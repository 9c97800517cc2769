/*
 * Builds the screen objects of the three video rewards and wires them to the systems that run
 * them. Build calls one private builder per reward; each creates its system, copies the tuning
 * from the scene data, makes the buttons and panels, and ends by handing those objects to the
 * system's fields. The pop-up spawner and the save system come from other features, so they are
 * reached through Peer, whose callbacks run only in SceneContext.Finish. AttachPreferences is a
 * separate step on the offline system that Build returned.
 */
using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>The three rewards a video buys.</summary>
public sealed record Rewards(OfflineEarningsSystem Offline, BonusAdSystem Bonus, FreeStuffAdSystem Gift);

/// <summary>
/// The video rewards: the timed-bonus and gift buttons beside the character with their offers, the
/// bonus sign and countdown, the gains window, and the welcome-back panel over everything at start.
/// </summary>
public static class RewardsBuilder
{
    private static readonly Vector2 ButtonSize = new(190, 190);
    /// <summary>
    /// Both positions are measured from the centre, but the buttons are anchored to Ui.Top, so each
    /// goes through Layout.FromTop before it is placed.
    /// </summary>
    private static readonly Vector2 BonusButtonAt = new(-420, 320);   // from the canvas centre, left of the character
    /// <summary>
    /// 290 units below the bonus button: with buttons 190 high that leaves a gap of 100, where the
    /// bonus countdown hangs.
    /// </summary>
    private static readonly Vector2 GiftButtonAt = new(-420, 30);
    private static readonly Vector2 PanelSize = new(900, 760);

    /// <summary>The bonus button at rest, and while the bonus runs.</summary>
    public static readonly Color BonusPassive = new(0.48f, 0.36f, 0.94f);
    public static readonly Color BonusActive = new(1f, 0.59f, 0f);

    private static readonly Color Watch = Palette.Go;
    /// <summary>
    /// Outline of the two amounts paid out, in the gains window and in the welcome-back panel.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.88f, 0.30f);

    /// <summary>
    /// The order of the calls counts: systems wake, start and tick in the order they were created,
    /// and objects on the same canvas layer keep their build order when Finish sorts them.
    /// </summary>
    public static Rewards Build(SceneContext ctx, Economy economy)
    {
        var bonus = BuildBonus(ctx, economy);
        var gift = BuildGift(ctx, economy);
        var offline = BuildOffline(ctx, economy);
        return new Rewards(offline, bonus, gift);
    }

    /// <summary>
    /// Keeps the last login in the preferences of <paramref name="dataFolder"/>. Call after building,
    /// before starting; without it nothing is paid for time away.
    /// </summary>
    public static PreferencesStore AttachPreferences(Scene scene, OfflineEarningsSystem offline, string dataFolder)
    {
        // The system and the caller get the same store, so both work on one set of preferences.
        var preferences = new PreferencesStore(dataFolder, scene.Log);
        offline.preferences = preferences;
        return preferences;
    }

    private static BonusAdSystem BuildBonus(SceneContext ctx, Economy economy)
    {
        var bonus = ctx.System<BonusAdSystem>();
        var canvas = ctx.MainCanvas.GameObject;
        // Copied first, because the captions and the offer text below are made from these two
        // values.
        bonus.bonusDuration = ctx.Data.bonusAd.bonusDuration;
        bonus.bonusFactor = ctx.Data.bonusAd.bonusFactor;
        var factor = "x" + Display.Shortest(bonus.bonusFactor);
        // An exact comparison works because 2 has an exact float form. A factor of 2 gives "Double
        // earnings!"; 2.5 gives the wording with the number.
        var doubles = bonus.bonusFactor == 2f;

        var holder = ctx.OnCanvas(CanvasLayer.Controls, Ui.Place(canvas, "BonusAdButton", Ui.Top, Layout.FromTop(BonusButtonAt), ButtonSize));
        // The handler is bound to the system object itself, so it can be passed here although the
        // fields of that system are filled in only at the end of the method.
        var button = Ui.Button(holder, ctx.Sprites.Get("button_disc", 128), BonusPassive, bonus.OpenBonusHUD);
        Ui.Image(Ui.Place(holder, "Icon", Ui.Centre, new Vector2(0, 18), new Vector2(120, 120)), ctx.Sprites.Get("icon_video", 128), Color.White);
        var caption = Ui.Place(holder, "Text", Ui.Bottom, new Vector2(0, 34), new Vector2(170, 60));
        Ui.Text(caption, factor, 50, Color.White).Outline = new Color(0.25f, 0.15f, 0.5f);
        var wobble = caption.AddComponent(new Wobble { degrees = 10, frequency = 2 });
        // The caption stands still at first; the system receives the wobble below as
        // AdButtonTextAnimator.
        wobble.Enabled = false;
        var countdown = Ui.Place(holder, "durationText", Ui.Bottom, new Vector2(0, -36), new Vector2(220, 64));
        // A fixed starting text, equal to the default duration of 60 seconds and not computed from
        // bonusDuration; its object is hidden just below.
        var countdownLabel = Ui.Text(countdown, "01:00", 52, Color.White);
        countdownLabel.Outline = new Color(0.55f, 0.3f, 0f);
        countdown.SetActive(false);

        // Over the top of the character's head, just under the income it doubles; it takes no taps.
        var sign = ctx.OnCanvas(CanvasLayer.Controls, Ui.Place(canvas, "BonusGameObject", Ui.Top, new Vector2(0, -408), new Vector2(360, 64)));
        Ui.Image(sign, null, BonusActive.WithAlpha(0.92f), cornerRadius: 32);
        Ui.Text(Ui.Stretch(sign, "Text", 4), $"<color=#FFF4B0>{factor}</color> VIDEO BONUS", 38, Color.White);
        sign.AddComponent(new Pulse { amplitude = 0.05f, speed = 6 });
        sign.SetActive(false);
        // Deferred because the spawner may not be built yet. The sign is appended to keepClear, so
        // entries put there by others survive. A scene with no PopUpSpawner fails in Finish.
        ctx.Peer<PopUpSpawner>(p => p.keepClear = [.. p.keepClear, sign]);

        var panel = ctx.ModalPanel(OverlayLayer.Offer, "BonusHUD");
        var window = Window(ctx, panel, doubles ? "Double earnings!" : factor + " earnings!");
        Ui.Image(Ui.Place(window, "Icon", Ui.Centre, new Vector2(0, 110), new Vector2(200, 200)), ctx.Sprites.Get("icon_video", 128), Color.White);
        // The parentheses around the conditional put the duration after both wordings. Without
        // them the + would belong to the second branch alone, and the doubling text would lose its
        // seconds.
        Ui.Text(Ui.Place(window, "BonusText", Ui.Centre, new Vector2(0, -70), new Vector2(800, 150)),
            (doubles
                ? "<color=#FF9700>Watch</color> an AD and <color=#FF9700>double</color> everything you earn"
                : $"<color=#FF9700>Watch</color> an AD and multiply everything you earn by <color=#FF9700>{Display.Shortest(bonus.bonusFactor)}</color>")
            + $" for {Display.Shortest(bonus.bonusDuration)} seconds",
            42, ctx.TextColour);
        ctx.Rim(Ui.CaptionButton(window, "WatchButton", Ui.Bottom, new Vector2(0, 100), new Vector2(520, 120), "Watch video",
            48, Watch, Color.White, bonus.ShowRewardedAD));
        ctx.CloseButton(window, bonus.CloseBonusHUD);

        // Finish ends with a check of the scene references, so a required one left out here stops
        // the build instead of failing during play.
        bonus.clickManager = economy.Clicks;
        bonus.BonusGameObject = sign;
        bonus.BonusHUD = panel;
        bonus.adButton = button;
        bonus.adButtonText = caption.Rect!;
        bonus.AdButtonTextAnimator = wobble;
        bonus.adButtonActiveColor = BonusActive;
        bonus.durationText = countdownLabel;
        return bonus;
    }

    private static FreeStuffAdSystem BuildGift(SceneContext ctx, Economy economy)
    {
        var gift = ctx.System<FreeStuffAdSystem>();
        gift.freeStufCooldown = ctx.Data.gift.freeStufCooldown;
        var canvas = ctx.MainCanvas.GameObject;

        var panel = ctx.ModalPanel(OverlayLayer.Offer, "FreeStuffHud");
        var window = Window(ctx, panel, "Free gift!");
        Ui.Image(Ui.Place(window, "Icon", Ui.Centre, new Vector2(0, 110), new Vector2(200, 200)), ctx.Sprites.Get("icon_gift", 128), Color.White);
        // Starts empty; the tap on the gift button below fills it. The panel is built before that
        // button because the tap handler captures this label.
        var offer = Ui.Text(Ui.Place(window, "FreeStuffText", Ui.Centre, new Vector2(0, -70), new Vector2(800, 150)), "", 42, ctx.TextColour);
        ctx.Rim(Ui.CaptionButton(window, "WatchButton", Ui.Bottom, new Vector2(0, 100), new Vector2(520, 120), "Watch video",
            48, Watch, Color.White, gift.ShowRewardedAD));
        ctx.CloseButton(window, gift.CloseFreeStuffHUD);

        var holder = ctx.OnCanvas(CanvasLayer.Controls, Ui.Place(canvas, "FreeStuffButton", Ui.Top, Layout.FromTop(GiftButtonAt), ButtonSize));
        // The text is refreshed before the panel opens, so the player does not see the empty label
        // or the offer of an earlier tap.
        Ui.Button(holder, ctx.Sprites.Get("button_disc", 128), new Color(1f, 0.42f, 0.52f), () =>
        {
            gift.UpdateFreeStuffText(offer);
            gift.OpenFreeStufHUD();
        });
        Ui.Image(Ui.Place(holder, "Icon", Ui.Centre, new Vector2(0, 18), new Vector2(120, 120)), ctx.Sprites.Get("icon_gift", 128), Color.White);
        Ui.Text(Ui.Place(holder, "Text", Ui.Bottom, new Vector2(0, 34), new Vector2(170, 60)), "FREE", 44, Color.White).Outline = new Color(0.6f, 0.12f, 0.25f);

        // The amount label must stay the window's fourth child.
        var gains = ctx.ModalPanel(OverlayLayer.Offer, "FreeStuffGainsWindow");
        // Title, icon, amount and OK button are children of the panel, not of this frame as in the
        // other windows. Anything added to the panel ahead of the amount would shift its index.
        var frame = Ui.Place(gains, "Window", Ui.Centre, Vector2.Zero, new Vector2(820, 640));                  // child 0
        Ui.Image(frame, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(frame, 48);
        Ui.Text(Ui.Place(gains, "Title", Ui.Centre, new Vector2(0, 230), new Vector2(760, 90)), "You got", 62, ctx.Accent); // child 1
        Ui.Image(Ui.Place(gains, "Icon", Ui.Centre, new Vector2(0, 80), new Vector2(180, 180)), ctx.Sprites.Get("icon_gift", 128), Color.White); // child 2
        // No field of the gift system is given this label; it receives only the window, which is
        // why the label's place among the children matters.
        var amount = Ui.Text(Ui.Place(gains, "Amount", Ui.Centre, new Vector2(0, -60), new Vector2(760, 90)), "", 58, ctx.TextColour); // child 3
        amount.Outline = Gold;
        ctx.Rim(Ui.CaptionButton(gains, "OkButton", Ui.Centre, new Vector2(0, -210), new Vector2(400, 120), "Great!",
            50, Palette.AccentButton, Color.White, gift.CloseFreeStuffGainsWindow));                                          // child 4
        // Attached to the frame, so it does not count among the panel's own children.
        ctx.CloseButton(frame, gift.CloseFreeStuffGainsWindow);

        gift.clickManager = economy.Clicks;
        gift.freeStuffButton = holder;
        gift.adButton = holder;
        gift.FreeStuffHud = panel;
        gift.FreeStuffGainsWindow = gains;
        return gift;
    }

    private static OfflineEarningsSystem BuildOffline(SceneContext ctx, Economy economy)
    {
        var offline = ctx.System<OfflineEarningsSystem>();
        offline.earningsPerSecondToDivide = ctx.Data.offline.earningsPerSecondToDivide;
        offline.maxMinutes = ctx.Data.offline.maxMinutes;
        // Declared ahead of the panel because the "back" handler captures the variable, not its
        // present value, and so sees the object assigned further down.
        var claims = (GameObject?)null;
        // Back is the close control: it takes the plain amount once that is offered, and waits until then.
        var panel = ctx.ModalPanel(OverlayLayer.Welcome, "OfflineEarningsHUD", onBack: () =>
        {
            // The pattern fails for null as well as for a hidden object; in both cases "back" does
            // nothing and the panel stays open.
            if (claims is { ActiveSelf: true }) offline.AddOfflineCapybarasToCurrency();
        });
        var window = Window(ctx, panel, "Welcome back!");
        var away = Ui.Text(Ui.Place(window, "OfflineAwayText", Ui.Top, new Vector2(0, -190), new Vector2(820, 110)), "", 40, ctx.TextColour);
        Ui.Image(Ui.Place(window, "Coin", Ui.Centre, new Vector2(0, 60), new Vector2(130, 130)), ctx.Sprites.Get("icon_coin", 128), Color.White);
        var amount = Ui.Text(Ui.Place(window, "OfflineEarningsText", Ui.Centre, new Vector2(0, -60), new Vector2(820, 90)), "", 60, ctx.TextColour);
        amount.Outline = Gold;
        ctx.Rim(Ui.CaptionButton(window, "TripleButton", Ui.Bottom, new Vector2(0, 190), new Vector2(600, 120), "x3  Watch video",
            48, Watch, Color.White, offline.ShowRewardedAD));

        // One container over the whole window holds both the claim button and the close button, so
        // a single SetActive shows or hides them together. The video button stays outside it and
        // is visible from the start.
        claims = Ui.Stretch(window, "claimButton");
        ctx.Rim(Ui.CaptionButton(claims, "ClaimButton", Ui.Bottom, new Vector2(0, 60), new Vector2(360, 96), "Claim",
            42, Palette.Neutral, Color.White, offline.AddOfflineCapybarasToCurrency));
        // Closing pays the same plain amount as "Claim" and "back", so leaving the panel this way
        // does not forfeit the earnings.
        ctx.CloseButton(claims, offline.AddOfflineCapybarasToCurrency);
        claims.SetActive(false);

        offline.OfflineEarningsHUD = panel;
        offline.OfflineEarningsText = amount;
        offline.OfflineAwayText = away;
        // Takes the container, not the button inside it; its active state is also what the "back"
        // handler tests.
        offline.claimButton = claims;
        offline.clickManager = economy.Clicks;
        // Filled in during Finish, once every feature is built and before the references are
        // checked.
        ctx.Peer<SaveSystem>(s => offline.saveSystem = s);
        return offline;
    }

    /// <summary>The centred window of an offer panel, with its title.</summary>
    private static GameObject Window(SceneContext ctx, GameObject panel, string title)
    {
        // Callers place their content inside the returned window, so their offsets are relative to
        // it and not to the full-screen panel.
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, PanelSize);
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -80), new Vector2(820, 90)), title, 62, ctx.Accent);
        return window;
    }
}
