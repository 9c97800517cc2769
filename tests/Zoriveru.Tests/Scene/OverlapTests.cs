using System.Numerics;
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Scene;

/// <summary>
/// Over the interface dump (the --ui-dump entries) of the main screen with the banner on and the
/// ascension entry open: no two controls a player taps overlap, and no text box covers one, at the
/// window sizes a player uses and on a phone's safe area.
/// </summary>
[Collection("Scene")]
public class OverlapTests
{
    /// <summary>Boxes a player reads that must not lie over a control.</summary>
    private static readonly string[] ReadBoxes = ["Front/HUD/ClickPowerText", "Front/HUD/CapybaraPointsText", "Front/HUD/CapybaraPointsPerSecondText"];

    public static TheoryData<int, int, string?> Screens => new()
    {
        { 360, 640, null },
        { 540, 960, null },
        { 768, 1024, null },
        { 1080, 1920, null },
        { 540, 960, "0,67,1080,1803" },   // the README's notch of 50 and bar of 67
        { 360, 640, "0,67,1080,1803" },
    };

    private static TestGame Game(Letterbox box, ScreenRect? safeArea)
    {
        var analytics = new RecordingGameAnalytics { RemoteReady = true };
        analytics.RemoteValues["banner_enabled"] = "True";
        var g = new TestGame(d => d with { ads = d.ads with { autoInter = false } }, services: scene =>
            new GameServices(analytics,
                new LocalAdNetwork(scene, new LocalAdNetworkSettings { fillRate = 1, latencySeconds = 0.1 }, 7, () => true,
                    isTablet: () => GameEntry.IsTablet(box), pixelsPerCanvasUnit: () => box.Scale),
                new RecordingEventAnalytics(), new RecordingAttribution(), new ScriptedSocialSdk()));
        g.Host.App.SafeAreaOverride = safeArea;
        g.Start();
        g.Clicks.capybaraPerSecond = 1000;                       // the ascension entry opens
        g.Frames(30, 0.1f);
        return g;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoTwoControlsOverlapNorATextBoxAControlAndTheBannerStaysInTheSafeArea(int width, int height, string? safe)
    {
        var box = Letterbox.Fit(width, height);
        ScreenRect? safeArea = safe is null ? null
            : safe.Split(',').Select(int.Parse).ToArray() is var v ? new ScreenRect(v[0], v[1], v[2], v[3]) : null;
        var g = Game(box, safeArea);
        Assert.True(g.Host.IsShown("AdOverlay/Banner"), "the banner is on");
        Assert.True(g.Host.IsShown("Canvas/AscensionGameObject"), "the ascension entry is open");

        var dump = SceneDump.Entries(g.Host.Scene, box).GroupBy(e => e.Path).ToDictionary(e => e.Key, e => e.First());   // pop-ups share a path
        var scene = g.Host.Scene;
        // The controls a player taps on the main screen: shown buttons taking taps (and the banner, which takes
        // the taps on it), not inside another control,
        // and (for the shop's rows) within the shop's view.
        var controls = scene.AllObjects()
            .Where(o => o.ActiveInHierarchy && (o.GetComponent<Button>() != null || o.Path == "AdOverlay/Banner") && o.GetComponent<Image>() is { RaycastTarget: true }
                        && !o.Path.StartsWith("Overlay/", StringComparison.Ordinal) && !Inside(o, "Advertisement"))
            .Where(o => !Ancestors(o).Any(a => a.GetComponent<Button>() != null))
            .Where(o => !o.Path.Contains("/upgradesHolder/", StringComparison.Ordinal) || RowInView(dump, o.Path))
            .Select(o => o.Path).ToList();
        Assert.Contains("AdOverlay/Banner", controls);
        Assert.Contains("Canvas/BonusAdButton", controls);

        var faults = new List<string>();
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                if (Overlap(dump[controls[i]], dump[controls[j]]) is var area and > 0.5f)
                    faults.Add($"{controls[i]} {Rect(dump[controls[i]])} and {controls[j]} {Rect(dump[controls[j]])} overlap by {area:0.#} px²");
        // The texts stand over the character's picture by design (a tap on them reaches it); over any other control they hide it.
        foreach (var read in ReadBoxes)
            foreach (var control in controls.Where(c => c != "Canvas/Capybara"))
                if (Overlap(dump[read], dump[control]) is var area and > 0.5f)
                    faults.Add($"{read} {Rect(dump[read])} covers {control} {Rect(dump[control])} by {area:0.#} px²");

        // The banner keeps out of the insets: inside the safe area's box in the window.
        if (safeArea is { } s)
        {
            var banner = dump["AdOverlay/Banner"];
            var bottom = box.ToWindow(new Vector2(0, s.Y)).Y;
            if (banner.Y + banner.Height > bottom + 0.5f) faults.Add($"the banner {Rect(banner)} reaches into the bottom inset below {bottom}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Inside(GameObject o, string name) => Ancestors(o).Prepend(o).Any(a => a.Name == name);

    private static IEnumerable<GameObject> Ancestors(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent) yield return p;
    }

    /// <summary>A row counts where the shop's view shows it; one scrolled out of the view is not there to tap.</summary>
    private static bool RowInView(Dictionary<string, UiDumpEntry> dump, string path)
    {
        var view = dump["Canvas/Shop/ShopView"];
        var row = dump[path];
        return row.Y >= view.Y - 0.5f && row.Y + row.Height <= view.Y + view.Height + 0.5f;
    }

    private static float Overlap(UiDumpEntry a, UiDumpEntry b)
    {
        var w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private static string Rect(UiDumpEntry e) => $"({e.X:0.#},{e.Y:0.#} {e.Width:0.#}x{e.Height:0.#})";
}
