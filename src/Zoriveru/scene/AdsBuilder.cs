using System.Numerics;
using Zoriveru.Ads;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>The ads' parts: the ad manager, the mediation, the connection gate and the start-up of the outside services.</summary>
public sealed record AdsParts(AdManager Manager, MaxIntegration Max, ConnectionChecker Connection, SDKAnalyticsManager Startup, GameServices Services);

/// <summary>Ads and outside services: their systems, the no-connection panel and the "no video" notice.</summary>
public static class AdsBuilder
{
    public const string NoVideoText = "No video right now — try again in a moment";

    public static AdsParts Build(SceneContext ctx, GameServices services)
    {
        var data = ctx.Data.ads;
        var manager = ctx.System<AdManager>();
        var max = ctx.System<MaxIntegration>();
        var connection = ctx.System<ConnectionChecker>();
        var startup = ctx.System<SDKAnalyticsManager>();

        max.Configure(AdMediationSettings.LoadDefault());
        max.sdk = services.Ads;
        max.gameAnalytics = services.GameAnalytics;
        max.eventAnalytics = services.EventAnalytics;
        max.attribution = services.Attribution;

        manager.autoInter = data.autoInter;
        manager.interCooldown = data.interCooldown;
        manager.resetInterTimeWithRewarded = data.resetInterTimeWithRewarded;
        manager.forceConnection = data.forceConnection;
        manager.bannerEnabled = data.bannerEnabled;
        manager.targetFrameRate = data.targetFrameRate;
        manager.noVideoNoticeSeconds = data.noVideoNoticeSeconds;
        manager.maxIntegration = max;
        manager.connectionChecker = connection;
        manager.gameAnalytics = services.GameAnalytics;
        ctx.Peer<AscensionSystem>(a => manager.ascensionSystem = a);
        if (services.Ads is LocalAdNetwork local)
        {
            // The desktop's banner is sized in window pixels: in a small window it needs more room than the scene's offsets make.
            var room = ctx.System<BannerRoom>();
            room.bannerHeight = () => local.BannerCanvasHeight;
            room.entryBottom = Layout.AscensionEntryBottom;
            ctx.Peer<AscensionSystem>(a => room.ascension = a);
        }

        startup.maxObject = max;
        startup.social = services.Social;
        startup.gameAnalytics = services.GameAnalytics;

        connection.noInternetPanel = BuildNoInternetPanel(ctx);
        manager.noVideoNotice = BuildNoVideoNotice(ctx);
        return new AdsParts(manager, max, connection, startup, services);
    }

    /// <summary>Covers the game and takes every tap and key while there is no network; nothing closes it but the network.</summary>
    private static GameObject BuildNoInternetPanel(SceneContext ctx)
    {
        var panel = ctx.OnOverlay(OverlayLayer.Connection, Ui.Stretch(ctx.Overlay.GameObject, "noInternetPanel"));
        Ui.Image(panel, null, new Color(0, 0, 0, 0.75f), takesTaps: true);
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, new Vector2(900, 560));
        Ui.Image(window, null, ctx.PanelColour, takesTaps: true, cornerRadius: 48);
        ctx.Glow(window, 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -100), new Vector2(820, 100)), "No connection", 66, ctx.Accent);
        Ui.Text(Ui.Place(window, "Text", Ui.Centre, new Vector2(0, -50), new Vector2(800, 240)),
            "Zoriveru needs the internet right now.<br>The game waits until you are back online.", 44, ctx.TextColour);
        panel.SetActive(false);
        // It has no controls: no key does anything under it either.
        ctx.Scene.Input.AddModal(panel);
        return panel;
    }

    /// <summary>A short notice above the shop; it lets taps through.</summary>
    private static GameObject BuildNoVideoNotice(SceneContext ctx)
    {
        var notice = ctx.OnOverlay(OverlayLayer.Notice, Ui.Place(ctx.Overlay.GameObject, "NoVideoNotice", Ui.Centre, new Vector2(0, -560), new Vector2(980, 130)));
        Ui.Image(notice, null, new Color(0.12f, 0.1f, 0.09f, 0.88f), cornerRadius: 40);
        Ui.Text(Ui.Stretch(notice, "Text", 16), NoVideoText, 44, Color.White);
        notice.SetActive(false);
        return notice;
    }
}
