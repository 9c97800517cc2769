/*
 * Sends named commands through the scene's input and checks that the focus ring, the page keys and
 * the digits reach controls that start out of view. Most steps go through Key, which queues a
 * command and runs the frame that handles it, after which the tests read the focus, the scroll
 * offset or the statistics. InView and RowOf turn the focused object into something to assert:
 * whether it can be seen, and which shop row it belongs to. The loops that search by walking the
 * ring are bounded, so a ring that never arrives fails an assertion rather than hanging.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Presentation;

/// <summary>Everything the mouse reaches, the keys reach: rows out of view, the lists' ends, the golden character, the achievements.</summary>
public class KeyboardReachTests
{
    private const string Holder = "Canvas/Shop/ShopView/upgradesHolder";

    /// <summary>
    /// Queueing alone changes nothing the caller could assert on; the frame run here lets the game
    /// handle the command first.
    /// </summary>
    private static void Key(TestGame g, string command)
    {
        g.Host.Scene.Input.QueueCommand(command);
        g.Frames();
    }

    /// <summary>
    /// Corners 0 and 2 are opposite, so both lying in the view means the whole rectangle does. Each
    /// is moved inwards by 1 unit first, so an object flush with the view's edge still counts,
    /// while one cut off by more does not.
    /// </summary>
    private static bool InView(TestGame g, GameObject o)
    {
        var view = g.Host.Find("Canvas/Shop/ShopView");
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect!.GetRootCorners(c);
        return view.Rect!.Contains(c[0] + new Vector2(1, 1)) && view.Rect.Contains(c[2] - new Vector2(1, 1));
    }

    /// <summary>
    /// The row number comes from the name of the focused control's parent: under "Upgrade12" the
    /// text after the first 7 characters gives 12. Without a focus, or under another parent, the
    /// result is -1.
    /// </summary>
    private static int RowOf(KeyboardFocus focus) =>
        focus.Focused?.GameObject.Parent is { } row && row.Name.StartsWith("Upgrade", StringComparison.Ordinal) ? int.Parse(row.Name[7..], System.Globalization.CultureInfo.InvariantCulture) : -1;

    [Fact]
    public void TheRingWalksEveryShopRowScrollingTheShopToEachAndEnterBuysIt()
    {
        var g = new TestGame().Start();
        var rows = g.Clicks.upgrades.Length;
        Assert.True(rows > 20, $"{rows} rows");
        g.Clicks.CapybaraPoints = 1e300;
        g.Frames();
        var focus = g.Game.Keyboard;
        var seen = new List<int>();
        // The ring also passes controls that are not shop rows, and these are skipped below, so
        // the limit of 200 steps is far above the row count.
        for (var i = 0; i < 200 && seen.Count < rows; i++)
        {
            Key(g, "focus_next");
            var row = RowOf(focus);
            if (row < 0 || seen.Contains(row)) continue;
            seen.Add(row);
            Assert.True(InView(g, focus.Focused!.GameObject), $"row {row} is focused out of view");
        }
        // The list was filled in walking order, so comparing it with 0, 1, 2 and so on catches a
        // skipped row as well as a swapped one.
        Assert.Equal(Enumerable.Range(0, rows), seen); // in order, every one

        // On the last row, Enter buys it as a tap would.
        Key(g, "press");
        Assert.Equal(1, g.Stats.UpgradeLevels[rows - 1]);
    }

    [Fact]
    public void ThePageKeysScrollTheShopAndTheDigitsBuyTheRowsThenInView()
    {
        var g = new TestGame().Start();
        g.Clicks.capybaraPerSecond = 1000; // the ascension entry is out, and the shop as short as it gets
        g.Clicks.CapybaraPoints = 1e300;
        g.Frames();
        var rows = g.Clicks.upgrades.Length;
        Key(g, "list_end");
        // Counted before buying, because the digits number the rows from the top of what is in
        // view at that moment.
        var inView = Enumerable.Range(0, rows).Count(i => InView(g, g.Host.Find(Holder + "/Upgrade" + i)));
        Assert.True(inView >= 3, $"{inView} rows in view");
        for (var n = 1; n <= 5; n++) Key(g, "buy" + n);
        var bought = Enumerable.Range(0, rows).Where(i => g.Stats.UpgradeLevels[i] > 0).ToList();
        // A digit beyond the last visible row buys nothing: with 4 rows in view, the five commands
        // buy 4 rows.
        Assert.Equal(Math.Min(5, inView), bought.Count);
        Assert.Equal(rows - 1, bought[^1]); // the last row is in view at the end
        Assert.True(bought[0] > 10, $"End left row {bought[0]} in view");

        Key(g, "list_start");
        Key(g, "buy1");
        // Row 0 was still at level 0, since the lowest row bought above is past 10, so level 1 can
        // only come from this purchase.
        Assert.Equal(1, g.Stats.UpgradeLevels[0]);

        Key(g, "page_down");
        Assert.False(InView(g, g.Host.Find(Holder + "/Upgrade0")));
        Key(g, "page_up");
        Assert.True(InView(g, g.Host.Find(Holder + "/Upgrade0")));
    }

    [Fact]
    public void APageKeyMovesARingLeftOutOfViewOntoARowInView()
    {
        var g = new TestGame().Start();
        var focus = g.Game.Keyboard;
        for (var i = 0; i < 100 && RowOf(focus) != 0; i++) Key(g, "focus_next");
        Assert.Equal(0, RowOf(focus));
        // The ring is on row 0, which this scroll takes out of view; the focus has to follow to a
        // row that can be seen.
        Key(g, "list_end");
        Assert.True(InView(g, focus.Focused!.GameObject));
        Assert.True(RowOf(focus) > 10);
    }

    [Fact]
    public void TheGoldenCharacterIsInTheRingWhileItCrossesAndGCatchesIt()
    {
        var g = new TestGame().Start();
        var golden = g.Game.GoldenSpawner.SpawnGoldenCapybara();
        g.Frames(30);
        var focus = g.Game.Keyboard;
        var found = false;
        for (var i = 0; i < 100 && !found; i++)
        {
            Key(g, "focus_next");
            found = focus.Focused?.GameObject == golden;
        }
        Assert.True(found, "the ring never reached the golden character");
        Key(g, "press");
        Assert.Equal(1, g.Stats.goldenCapybarasCount);

        g.Game.GoldenSpawner.SpawnGoldenCapybara();
        g.Frames(10);
        Key(g, "golden");
        Assert.Equal(2, g.Stats.goldenCapybarasCount);
        Key(g, "golden"); // none left crossing: nothing
        Assert.Equal(2, g.Stats.goldenCapybarasCount);

        g.Game.GoldenSpawner.SpawnGoldenCapybara();
        // A golden character is crossing again, so the count staying at 2 is due to the open panel
        // and not to an empty screen.
        g.Host.Tap("SettingsButton");
        Key(g, "golden"); // not through an open panel
        Assert.Equal(2, g.Stats.goldenCapybarasCount);
    }

    [Fact]
    public void InTheStatisticsTheArrowsAndPageKeysScrollTheAchievementList()
    {
        var g = new TestGame().Start();
        Key(g, "statistics");
        var list = g.Game.Statistics.achievementsView;
        float At() => list.Content!.AnchoredPosition.Y;
        // The list need not open at its top, so a huge upward scroll, stopped at offset 0, gives
        // the steps below a known start.
        list.ScrollBy(new Vector2(0, -1e9f));
        Assert.Equal(0, At());
        Key(g, "down");
        var line = At();
        Assert.True(line > 0);
        Key(g, "page_down");
        // One line has been scrolled already, so a page must add more than two lines: with a line
        // of 40 the offset has to pass 120.
        Assert.True(At() > line + 2 * line);
        Key(g, "list_end");
        var end = At();
        Key(g, "down");
        Assert.Equal(end, At());
        Key(g, "up");
        // The down key before this was stopped at the end, so a single up lands exactly one line
        // above it.
        Assert.Equal(end - line, At(), 3);
        Key(g, "list_start");
        Assert.Equal(0, At());
        Assert.True(g.Host.IsShown("StatisticsHUD"));
    }

    [Fact]
    public void TheRingScrollsACarouselToTheCellItLandsOn()
    {
        var g = new TestGame().Start();
        Key(g, "skins");
        var focus = g.Game.Keyboard;
        var view = g.Game.Panels.Named("SkinsHUD")!.GetComponentInChildren<ScrollRect>()!;
        var cells = view.Content!.GameObject.ChildCount;
        var outOfView = 0;
        // Ten steps more than there are cells leave room for the panel's other controls in the
        // ring.
        for (var i = 0; i < cells + 10; i++)
        {
            Key(g, "focus_next");
            g.Frames(30); // the carousel settles
            if (focus.Focused is not { } f || !IsIn(f.GameObject, view.Content.GameObject)) continue;
            // The centre is tested rather than the corners, so a cell partly cut off at the
            // carousel's edge still passes.
            var inView = view.GameObject.Rect!.Contains(CentreOf(f.GameObject));
            if (!inView) outOfView++;
        }
        Assert.Equal(0, outOfView);
        Assert.True(cells > 5);
    }

    /// <summary>
    /// The walk starts at the parent, so an object is not counted as being in itself.
    /// </summary>
    private static bool IsIn(GameObject o, GameObject parent)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == parent) return true;
        return false;
    }

    private static Vector2 CentreOf(GameObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect!.GetRootCorners(c);
        return (c[0] + c[2]) / 2;
    }
}
