/*
 * Builds the economy: the two systems that hold points and statistics, the texts above the
 * character, the character, the shop, the free-upgrade offer and the tap effects. Build creates
 * the systems and sets their starting values first, then passes the click manager to one helper
 * per piece, and each helper stores the objects it made in that manager's fields. Upgrades are
 * matched by position: the level list, the shop rows and the manager's upgrade array all follow
 * the order of the scene data. The returned record carries the parts that later builders need,
 * such as the shop's transform and the character.
 */
using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>The economy's parts other features build on.</summary>
public sealed record Economy(ClickManager Clicks, StatsManager Stats, Capybara Character, GameObject CapybaraObject,
    Button CapybaraButton, RectTransform ShopTransform, ShopBuyAmount BuyAmount);

/// <summary>The economy: the points and income texts, the character, the shop, the free-upgrade offer and the tap effects.</summary>
public static class EconomyBuilder
{
    /// <summary>
    /// Must run before the ascension and collection builders, which take its result as a parameter.
    /// </summary>
    public static Economy Build(SceneContext ctx)
    {
        var data = ctx.Data;
        var stats = ctx.System<StatsManager>();
        var clicks = ctx.System<ClickManager>();
        // Values for a new game, taken from the scene data and not written into the code.
        clicks.capybaraPoints = data.startPoints;
        clicks.clickPower = data.startClickPower;
        clicks.capybaraPerSecond = data.startIncome;
        clicks.statsManager = stats;
        // One level per upgrade, all at 0. The list must be as long as the upgrade array, as index
        // i means the same upgrade in both.
        stats.UpgradeLevels = Enumerable.Repeat(0, data.upgrades.Count).ToList();
        // These systems belong to other builders, and the links run both ways: the pop-up spawner
        // is needed here, while its own builder asks for the click manager. Passing a callback
        // avoids having to build either one first.
        ctx.Peer<AscensionSystem>(a => clicks.ascensionSystem = a);
        ctx.Peer<ThermometerSystem>(t => clicks.thermometerSystem = t);
        ctx.Peer<PopUpSpawner>(p => clicks.popUpSpawner = p);
        ctx.Peer<AchievmentSystem>(a => stats.questSystem = a);
        ctx.References.clickManager = clicks;
        ctx.References.statsManager = stats;

        BuildHud(ctx, clicks);
        var (capybaraObject, capybaraButton, character) = BuildCapybara(ctx, clicks);
        var (shop, buyAmount) = BuildShop(ctx, clicks);
        BuildOffer(ctx, clicks);
        BuildTapEffects(ctx, clicks);

        // The keyboard tap goes where a pointer tap would: an open panel takes it.
        var (panels, input) = (ctx.Panels, ctx.Scene.Input);
        // The press goes to the character's button and not straight to clicks.Click, so the
        // character's own reaction runs along with the points.
        input.RegisterCommand("tap", () => { if (panels.FrontmostShown == null) input.QueuePress(capybaraButton); });
        return new Economy(clicks, stats, character, capybaraObject, capybaraButton, shop, buyAmount);
    }

    /// <summary>
    /// Fills the three labels the click manager writes to; the texts given here are only what
    /// stands there before its first update.
    /// </summary>
    private static void BuildHud(SceneContext ctx, ClickManager clicks)
    {
        var hud = ctx.OnFront(FrontLayer.Hud, Ui.Stretch(ctx.Front.GameObject, "HUD"));
        // The box is 900 wide around x = 40, so its left edge is at -410. The coin below is 100
        // wide around -460 and ends exactly there; moving one without the other opens a gap or
        // makes them overlap.
        var points = Ui.Place(hud, "CapybaraPointsText", Ui.Top, new Vector2(40, Layout.PointsY), new Vector2(900, 140));
        var pointsLabel = Ui.Text(points, "", Layout.PointsFont, ctx.TextColour);
        pointsLabel.Outline = Color.White;
        var coin = Ui.Place(hud, "CoinIcon", Ui.Top, new Vector2(-460, Layout.PointsY), new Vector2(100, 100));
        Ui.Image(coin, ctx.Sprites.Get("icon_coin", 128), Color.White);
        var income = Ui.Place(hud, "CapybaraPointsPerSecondText", Ui.Top, new Vector2(0, Layout.IncomeY), new Vector2(1000, 60));
        var incomeLabel = Ui.Text(income, " Zoriveru Per Second", Layout.IncomeFont, ctx.TextColour);
        incomeLabel.Outline = Color.White;
        var power = Ui.Place(hud, "ClickPowerText", Ui.TopLeft, Layout.ClickPowerPosition, Layout.ClickPowerSize, pivot: new Vector2(0, 1));
        var powerBack = Ui.Image(power, null, ctx.PanelColour.WithAlpha(0.85f), cornerRadius: 30);
        ctx.Glow(power, 30);
        // The box lies in front of the main canvas, so without this it would swallow taps meant
        // for what is behind it.
        powerBack.RaycastTarget = false;
        // The label has to stay a direct child of the box: the achievements builder takes this
        // label's parent to keep floating texts clear of the whole box.
        var powerLabel = Ui.Text(Ui.Stretch(power, "Text", 8), "Click Power<br>+", Layout.ClickPowerFont, ctx.TextColour);
        clicks.CapybaraPointsText = pointsLabel;
        clicks.CapybaraPointsPerSecondText = incomeLabel;
        clicks.ClickPowerText = powerLabel;
    }

    private static (GameObject, Button, Capybara) BuildCapybara(SceneContext ctx, ClickManager clicks)
    {
        var o = ctx.OnCanvas(CanvasLayer.Character, Ui.Place(ctx.MainCanvas.GameObject, "Capybara", Ui.Top, Layout.FromTop(Layout.CapybaraCentre), Layout.CapybaraSize));
        o.LocalScale = new Vector3(1.2f, 1.2f, 1);
        // Shows the first skin, the one the collections builder marks as selected, so picture and
        // selection agree from the start. The scene data must hold at least one skin, or the index
        // fails.
        var button = Ui.Button(o, ctx.Sprites.Get(ctx.Data.skins[0].sprite, 512), Color.White, clicks.Click);
        var character = o.AddComponent(new Capybara { capybaraImage = o.GetComponent<Image>()! });
        // The squash shrinks the picture, never the place a tap lands on.
        character.capybaraImage.HitScale = new Vector2(Capybara.RestScale.X, Capybara.RestScale.Y);
        ctx.Peer<AudioManager>(a => character.audioManager = a);
        // Second listener on the same button: clicks.Click handles the economy, this one the
        // character's reaction, and one tap triggers both.
        button.AddListener(character.CapybaraClick);
        return (o, button, character);
    }

    /// <summary>
    /// Returns the shop's transform because the ascension system is given it, along with offsets
    /// for the shop.
    /// </summary>
    private static (RectTransform, ShopBuyAmount) BuildShop(SceneContext ctx, ClickManager clicks)
    {
        var data = ctx.Data;
        var shop = ctx.OnCanvas(CanvasLayer.Shop, Ui.Node(ctx.MainCanvas.GameObject, "Shop"));
        // Stretched over the whole canvas and then cut down: ShopInset off each side, ShopTop off
        // the top and nothing off the bottom, so the shop grows and shrinks with the canvas.
        shop.Rect!.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(Layout.ShopInset, 0),
            new Vector2(-Layout.ShopInset, -Layout.ShopTop));
        Ui.Image(shop, null, ctx.PanelColour, takesTaps: true, cornerRadius: 44);
        ctx.Glow(shop, 44);
        var header = Ui.Node(shop, "Header");
        header.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -Layout.ShopHeaderHeight), Vector2.Zero);
        var title = Ui.Node(header, "Title");
        // Ends at 42% of the header's width, which leaves the right side for the buy-amount
        // segments; a longer title or wider segments have to share that space.
        title.Rect!.Set(Vector2.Zero, new Vector2(0.42f, 1), new Vector2(40, 0), Vector2.Zero);
        Ui.Text(title, "Upgrades", 54, ctx.Accent, TextAlign.Left);
        var buyAmount = BuildBuyAmount(ctx, header, clicks);

        var view = Ui.Node(shop, "ShopView");
        // Starts below the header, with a margin of 16 on the other three sides; the mask added to
        // it cuts off rows that scroll beyond this area.
        view.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(16, 16), new Vector2(-16, -Layout.ShopHeaderHeight));
        Ui.Image(view, null, Color.Clear, takesTaps: true);
        view.AddComponent<Mask>();
        var holder = Ui.Node(view, "upgradesHolder");
        // Pivot and anchors are on the top edge, so the list hangs from the top of the view and
        // extends downwards as rows are added.
        holder.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1));
        holder.AddComponent(new VerticalLayout { Spacing = Layout.RowSpacing, Padding = new Vector2(0, 4) });
        view.AddComponent(new ScrollRect { Content = holder.Rect, Vertical = true, Horizontal = false });

        // Row i must belong to upgrade i, so this loop and the array below go through the same
        // list in the same order.
        for (var i = 0; i < data.upgrades.Count; i++) BuildRow(ctx, holder, i);
        clicks.upgradesHolder = holder;
        // Creates new objects from the scene data, so the manager works on its own upgrade
        // entries. ToArray makes them once; a lazy sequence would build fresh ones at each pass.
        clicks.upgrades = data.upgrades.Select(u => new Upgrades
        {
            title = u.title, upgradeType = u.upgradeType, costValue = u.costValue, upgradeValue = u.upgradeValue, upgradeColor = u.upgradeColor,
        }).ToArray();
        return (shop.Rect, buyAmount);
    }

    /// <summary>
    /// Builds one row with placeholder texts. The numbers beside the parts are their child
    /// positions, so a new part belongs at the end: inserted earlier, it would shift the parts
    /// after it. Across the row, the name and description take the left 62%, the cost runs from 60%
    /// to 88% and the level has the rest.
    /// </summary>
    private static void BuildRow(SceneContext ctx, GameObject holder, int i)
    {
        var row = Ui.Node(holder, "Upgrade" + i);
        row.Rect!.SizeDelta = new Vector2(0, Layout.RowHeight);
        // Decides the icon only: click-power upgrades get the click picture, and every other type
        // gets the income one.
        var click = ctx.Data.upgrades[i].upgradeType == UpgradeType.clickPower;

        var button = Ui.Stretch(row, "Button");                                           // child 0
        // No action is given here, so this builder alone does not make a row buy anything.
        Ui.Button(button, null, new Color(1, 1, 1, 1), null, cornerRadius: 28);
        ctx.Line(button, 28);
        var title = Ui.Node(row, "Title");                                                 // child 1
        // The upper half of the row, with the description in the lower half. Both start 170 from
        // the left, twice the icon's centre at 85, so the icon has equal room on either side.
        title.Rect!.Set(new Vector2(0, 0.5f), new Vector2(0.62f, 1), new Vector2(170, 0), new Vector2(0, -14));
        Ui.Text(title, "???", 44, ctx.TextColour, TextAlign.Left);
        var description = Ui.Node(row, "Description");                                     // child 2
        description.Rect!.Set(new Vector2(0, 0), new Vector2(0.62f, 0.5f), new Vector2(170, 14), Vector2.Zero);
        Ui.Text(description, "???", 34, ctx.TextColour, TextAlign.Left, bold: false);
        var cost = Ui.Node(row, "Cost");                                                   // child 3
        cost.Rect!.Set(new Vector2(0.6f, 0), new Vector2(0.88f, 1), Vector2.Zero, Vector2.Zero);
        Ui.Text(cost, "", 40, Palette.PriceText, TextAlign.Left);
        var icon = Ui.Place(row, "Icon", Ui.Left, new Vector2(85, 0), new Vector2(Layout.RowIconSize, Layout.RowIconSize)); // child 4
        Ui.Image(icon, ctx.Sprites.Get(click ? "icon_click" : "icon_income", 128), Color.Black);
        var coin = Ui.Place(row, "CostCoin", new Vector2(0.6f, 0.5f), new Vector2(40, 0), new Vector2(56, 56)); // child 5
        Ui.Image(coin, ctx.Sprites.Get("icon_coin", 128), Color.White);
        var level = Ui.Node(row, "Level");                                                 // child 6
        level.Rect!.Set(new Vector2(0.88f, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(-12, 0));
        Ui.Text(level, "", 52, ctx.TextColour).Wrap = false; // one line at every level: large ones are written short
        var grey = Ui.Stretch(row, "Grey");                                                // child 7
        // Added after the button and texts so that it lies over them. It takes no taps, so the
        // button underneath still receives them while the row is greyed.
        Ui.Image(grey, null, ctx.Data.Color("grey"), takesTaps: false, cornerRadius: 28);
        var badge = Ui.Node(row, "BuyCount");                                              // child 8: what a tap buys, unless x1
        badge.Rect!.Set(new Vector2(0.6f, 0.62f), new Vector2(0.88f, 1), new Vector2(Layout.BadgeIndent, 0), new Vector2(0, -8));
        Ui.Text(badge, "", 32, ctx.TextColour, TextAlign.Left);
        // Hidden at first, because a count is shown only when a tap buys something other than one
        // level.
        badge.SetActive(false);
    }

    /// <summary>The buy amount's four segments at the right of the shop's header.</summary>
    private static ShopBuyAmount BuildBuyAmount(SceneContext ctx, GameObject header, ClickManager clicks)
    {
        // The segments come from ShopBuyAmount.Amounts, so the number of buttons and their order
        // follow that array without a change here.
        var toggle = ctx.System<ShopBuyAmount>();
        var holder = Ui.Place(header, "BuyAmount", Ui.Right, new Vector2(-Layout.BuyAmountRight, -4), Layout.BuyAmountSize, pivot: new Vector2(1, 0.5f));
        var amounts = ShopBuyAmount.Amounts;
        // The gaps are taken off before dividing, so the segments fill the box exactly. With four
        // segments, a box 400 wide and gaps of 8, each gets (400 - 24) / 4 = 94; the last starts
        // at 3 * 102 = 306 and ends at 400.
        var width = (Layout.BuyAmountSize.X - Layout.BuyAmountGap * (amounts.Length - 1)) / amounts.Length;
        var segments = new Image[amounts.Length];
        var captions = new Label[amounts.Length];
        for (var i = 0; i < amounts.Length; i++)
        {
            // A copy made inside the loop gives each button its own amount. A handler reading
            // amounts[i] would see the loop variable after its last step, one past the end of the
            // array.
            var amount = amounts[i];
            var segment = Ui.Place(holder, amount.ToString(), Ui.Left, new Vector2(i * (width + Layout.BuyAmountGap), 0),
                new Vector2(width, Layout.BuyAmountSize.Y), pivot: new Vector2(0, 0.5f));
            Ui.Button(segment, null, ctx.PanelColour, () => toggle.Choose(amount), cornerRadius: Layout.BuyAmountSize.Y / 2);
            segments[i] = segment.GetComponent<Image>()!;
            captions[i] = Ui.Text(Ui.Stretch(segment, "Caption", 4), amount.ToString(), 38, ctx.TextColour);
            ctx.Line(segment, Layout.BuyAmountSize.Y / 2);
        }
        toggle.clickManager = clicks;
        // Both arrays are in the order of Amounts, so index i means the same choice in all three.
        toggle.segments = segments;
        toggle.captions = captions;
        toggle.chosenColor = Palette.AccentButton;
        toggle.chosenTextColor = Color.White;
        toggle.otherColor = ctx.Data.Color("background");
        toggle.otherTextColor = ctx.TextColour;
        return toggle;
    }

    /// <summary>
    /// Both ways out of the question, watching and closing, go through the click manager, so it
    /// learns of either answer. Hiding the panel directly from the close button would bypass it.
    /// </summary>
    private static void BuildOffer(SceneContext ctx, ClickManager clicks)
    {
        var panel = ctx.ModalPanel(OverlayLayer.Offer, "RewardedUpgradeHUD");
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, Layout.OfferSize);
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -80), new Vector2(820, 90)), "Free upgrade!", 62, ctx.Accent);
        // Empty here because the manager keeps the label and can name the upgrade on offer.
        var question = Ui.Text(Ui.Place(window, "RewardedUpgradeText", Ui.Centre, new Vector2(0, 40), new Vector2(800, 260)), "", 44, ctx.TextColour);
        ctx.Rim(Ui.CaptionButton(window, "WatchButton", Ui.Bottom, new Vector2(0, 110), new Vector2(520, 120), "Watch video",
            48, Palette.Go, Color.White, clicks.ShowRewardedAD));
        ctx.CloseButton(window, clicks.CloseFreeUpgradeHUD);
        clicks.RewardedUpgradeHUD = panel;
        clicks.RewardedUpgradeText = question;
    }

    /// <summary>The two effects a tap on the character leaves in the world layer.</summary>
    private static void BuildTapEffects(SceneContext ctx, ClickManager clicks)
    {
        // A single standing particle: a rate of 0 with a burst of 1 emits just one, and it has no
        // speed. It lives 0.35 seconds while growing from 1.8 to 1.8 * 2.2 = 3.96, which looks
        // like a pulse at the tapped place.
        var ring = new GameObject("ClickVFX");
        ring.AddComponent(new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_plus", 64), Loop = false, PlayOnAwake = true, DestroyWhenDone = true,
            Duration = 0.1f, Rate = 0, Burst = 1, MaxParticles = 1, Lifetime = new Vector2(0.35f, 0.35f),
            Speed = Vector2.Zero, StartSize = new Vector2(1.8f, 1.8f), EndSizeFactor = 2.2f,
            StartColor = new Color(1, 0.95f, 0.7f, 0.9f),
        });
        // Nine particles thrown up at once and pulled back by gravity. One going straight up at
        // 11.5 stops rising after 11.5 / 25 = 0.46 seconds, within the lifetime range of 0.45 to
        // 0.8, so longer-lived sparks are seen falling. Changing speed, gravity or lifetime alone
        // alters that arc.
        var sparks = new GameObject("CapybaraVFX");
        sparks.AddComponent(new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_spark", 64), Loop = false, PlayOnAwake = true, DestroyWhenDone = true,
            Duration = 0.1f, Rate = 0, Burst = 9, MaxParticles = 9, Lifetime = new Vector2(0.45f, 0.8f),
            Speed = new Vector2(6f, 11.5f), Direction = 90, Spread = 80, Gravity = new Vector2(0, -25f),
            StartSize = new Vector2(0.4f, 0.7f), EndSizeFactor = 0.4f,
            Palette = [new Color(1, 0.85f, 0.3f), new Color(1, 1, 1), new Color(1, 0.6f, 0.2f)],
        });
        // Both effects destroy themselves when done, so the manager needs a new copy for each tap
        // and must not play these two objects directly.
        clicks.ClickVFX = ring;
        clicks.CapybaraVFX = sparks;
    }
}
