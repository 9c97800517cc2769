/*
 * Builds the ascension interface inside an existing scene and connects it to the AscensionSystem
 * it returns. Four separate pieces are made: the entry button at the bottom of the main canvas, a
 * badge in the top bar with its explanation panel, the yes-or-no question, and the full-screen
 * animation. Buttons receive the system's methods as delegates while the system is still unfilled,
 * which works because nothing calls them before a tap; the references and numbers those methods
 * need are assigned in the last block. The economy must be built first, since its click manager
 * and shop transform are handed over here.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>Ascension: the entry under the shop, the multiplier badge, the question and the animation.</summary>
public static class AscensionBuilder
{
    /// <summary>
    /// Shared by the entry, the badge, both titles, the confirming buttons and the animation's
    /// caption, so one change recolours them together.
    /// </summary>
    private static readonly Color Violet = Palette.Violet;

    public static AscensionSystem Build(SceneContext ctx, Economy economy)
    {
        var data = ctx.Data;
        var ascension = ctx.System<AscensionSystem>();
        var canvas = ctx.MainCanvas.GameObject;

        var entry = ctx.OnCanvas(CanvasLayer.Ascension, Ui.Node(canvas, "AscensionGameObject"));
        // Both anchors lie on the canvas's bottom edge, so the width follows the canvas minus an
        // inset on each side, while the height is fixed: the top offset minus the bottom offset is
        // AscensionEntryHeight.
        entry.Rect!.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(Layout.ShopInset, Layout.AscensionEntryBottom),
            new Vector2(-Layout.ShopInset, Layout.AscensionEntryBottom + Layout.AscensionEntryHeight));
        var button = Ui.Stretch(entry, "AscendButton");
        ctx.Rim(Ui.Button(button, null, Violet, ascension.ShowAscensionAskHUD, cornerRadius: 44));
        Ui.Image(Ui.Place(button, "Icon", Ui.Left, new Vector2(90, 0), new Vector2(110, 110)), ctx.Sprites.Get("icon_ascension", 128), Color.White);
        Ui.Text(Ui.Place(button, "Caption", Ui.Left, new Vector2(170, 0), new Vector2(480, 100), new Vector2(0, 0.5f)), "Ascend", 60, Color.White, TextAlign.Left);
        var points = Ui.Text(Ui.Place(button, "ascensionPointsText", Ui.Right, new Vector2(-40, 0), new Vector2(360, 100), new Vector2(1, 0.5f)),
            "+0.0x", 60, new Color(1, 0.9f, 0.4f), TextAlign.Right);
        // The entry starts hidden and nothing in this builder shows it again; the system receives
        // the object below and has to switch it on.
        entry.SetActive(false);

        // What the badge opens: what ascending does, the multiplier now, and when the entry opens.
        // It lives on its panel, so it rewrites its text only while shown.
        var infoPanel = ctx.ModalPanel(OverlayLayer.Ascension, "AscensionInfoHUD");
        var info = infoPanel.AddComponent<AscensionInfo>();
        var infoWindow = Ui.Place(infoPanel, "Window", Ui.Centre, Vector2.Zero, new Vector2(940, 900));
        Ui.Image(infoWindow, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(infoWindow, 48);
        Ui.Text(Ui.Place(infoWindow, "Title", Ui.Top, new Vector2(0, -80), new Vector2(700, 100)), "Ascension", 70, Violet);
        info.infoText = Ui.Text(Ui.Place(infoWindow, "InfoText", Ui.Centre, new Vector2(0, 20), new Vector2(840, 560)), "", 40, ctx.TextColour,
            bold: false);
        ctx.Rim(Ui.CaptionButton(infoWindow, "OkButton", Ui.Bottom, new Vector2(0, 100), new Vector2(380, 110), "Got it", 48,
            Violet, Color.White, info.Close));
        // The corner button and "Got it" share info.Close, so there is one way of closing to
        // maintain.
        ctx.CloseButton(infoWindow, info.Close);
        info.panel = infoPanel;
        // The component takes its live figures from these two systems, so the text label can start
        // out empty.
        info.ascension = ascension;
        info.clickManager = economy.Clicks;

        // In the top bar, beside the settings button: the column under it is the meter's, which it would hide.
        var badge = ctx.OnCanvas(CanvasLayer.Ascension, Ui.Place(canvas, "AscensionBadge", Ui.TopRight, new Vector2(-Layout.TopButtonSize - 40, -40),
            new Vector2(220, 90), new Vector2(1, 1)));
        Ui.Button(badge, null, Violet, info.Open, cornerRadius: 45);
        ctx.Rim(badge, 45);
        Ui.Image(Ui.Place(badge, "Icon", Ui.Left, new Vector2(48, 0), new Vector2(70, 70)), ctx.Sprites.Get("icon_ascension", 128), Color.White);
        var multiplier = Ui.Text(Ui.Place(badge, "ascensionMultiplierText", Ui.Right, new Vector2(-20, 0), new Vector2(130, 80), new Vector2(1, 0.5f)),
            "1.0x", 46, Color.White, TextAlign.Right);

        var ask = ctx.ModalPanel(OverlayLayer.Ascension, "AscensionAskHUD");
        var window = Ui.Place(ask, "Window", Ui.Centre, Vector2.Zero, new Vector2(960, 820));
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -80), new Vector2(800, 100)), "Ascension", 70, Violet);
        var text = Ui.Text(Ui.Place(window, "ascensionAskText", Ui.Centre, new Vector2(0, 40), new Vector2(880, 440)), "", 42, ctx.TextColour);
        // The buttons sit 210 to either side of the centre and are 380 wide, which leaves 40
        // between them (-20 to 20); widening one means moving both.
        ctx.Rim(Ui.CaptionButton(window, "AscendButton", Ui.Bottom, new Vector2(-210, 110), new Vector2(380, 120), "Ascend", 50,
            Violet, Color.White, ascension.Ascend));
        ctx.Rim(Ui.CaptionButton(window, "NoButton", Ui.Bottom, new Vector2(210, 110), new Vector2(380, 120), "Not now", 50,
            Palette.Neutral, Color.White, ascension.HideAscensionAskHUD));

        var animation = ctx.OnOverlay(OverlayLayer.Ascension, Ui.Stretch(ctx.Overlay.GameObject, "AscensionAnimation"));
        // The backdrop fills the overlay and takes taps, so nothing beneath it can be pressed
        // while the animation shows.
        Ui.Image(animation, null, new Color(1, 0.97f, 0.85f, 0.9f), takesTaps: true);
        var rays = Ui.Place(animation, "Rays", Ui.Centre, new Vector2(0, 150), new Vector2(1400, 1400));
        for (var i = 0; i < 12; i++)
        {
            // The pivot is the middle of the ray's top edge and is placed on the centre of the
            // rays' node, so turning a ray swings it around that centre instead of around its own
            // middle.
            var ray = Ui.Place(rays, "Ray" + i, Ui.Centre, Vector2.Zero, new Vector2(160, 800), pivot: new Vector2(0.5f, 1));
            // Twelve steps of 30 degrees close the circle evenly: ray 3 stands at 90, ray 11 at
            // 330. Changing the number of rays means changing the step too, to 360 divided by the
            // count.
            ray.LocalEulerAngles = new Vector3(0, 0, i * 30f);
            // The picture is 64 by 256, a ratio of 1 to 4, but the ray is 160 by 800, or 1 to 5.
            // Keeping the aspect would leave part of the length empty, so it is stretched.
            Ui.Image(ray, ctx.Sprites.Get("particle_ray", 64, 256), new Color(0.75f, 0.55f, 1f, 0.5f)).PreserveAspect = false;
        }
        // Turning the parent carries all the rays along and keeps their spacing, so one component
        // is enough.
        rays.AddComponent(new Rotate { rotateSpeed = 90 });
        Ui.Image(Ui.Place(animation, "Icon", Ui.Centre, new Vector2(0, 150), new Vector2(360, 360)), ctx.Sprites.Get("icon_ascension", 128), Color.White);
        Ui.Text(Ui.Place(animation, "Caption", Ui.Centre, new Vector2(0, -160), new Vector2(1000, 140)), "ASCENDING!", 110, Violet).Outline = Color.White;
        animation.SetActive(false);

        ascension.AscensionAskHUD = ask;
        ascension.ascensionAskText = text;
        ascension.AscensionAnimation = animation;
        ascension.clickManager = economy.Clicks;
        ascension.AscensionGameObject = entry;
        ascension.ascensionPointsText = points;
        ascension.ascensionMultiplierText = multiplier;
        ascension.shopTransform = economy.ShopTransform;
        ascension.ascensionValueToDivide = data.ascensionValueToDivide;
        ascension.shopAscensionOffset = data.shopAscensionOffset;
        ascension.shopBannerOffset = data.shopBannerOffset;
        ascension.ascensionBannerOffset = data.ascensionBannerOffset;
        return ascension;
    }
}
