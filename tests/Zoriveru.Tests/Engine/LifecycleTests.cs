/*
 * Pins down the order in which a scene wakes, starts, ticks, pauses and destroys its components.
 * Tests build objects in a HeadlessHost, call Start once and then advance time with Frames, whose
 * optional second argument is the length of a frame. Probe components write their callbacks to a
 * shared static journal, and the tests compare its lines or the probes' tick counters with the
 * expected order. Host empties that journal, so a test must call it before adding probes. Objects
 * made with new GameObject instead of CreateObject serve as templates outside the scene.
 */
using System.Collections;
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by all probes, so the relative order of callbacks on different objects can be
        /// read from one list. This works because xUnit runs the tests of one class one after
        /// another; lines from an earlier test stay until Host clears them.
        /// </summary>
        public static readonly List<string> Journal = new();
        public string tag = "";
        /// <summary>
        /// Set on templates to see where a copy's references lead: to the copied component if the
        /// target is inside the template, or to the same object if it is outside.
        /// </summary>
        public Probe? partner;
        public Action? handler;
        public int ticks;
        public bool throwInTick;
        /// <summary>
        /// Off by default, so that tests comparing the whole journal see only wake, start and
        /// destroy lines.
        /// </summary>
        public bool journalTicks;

        protected internal override void Awake() => Journal.Add("wake " + tag);
        protected internal override void Start() => Journal.Add("start " + tag);
        protected internal override void Update(float dt)
        {
            // Counted before the throw, so a tick that fails still counts.
            ticks++;
            if (journalTicks) Journal.Add("tick " + tag);
            if (throwInTick) throw new InvalidOperationException("boom in " + tag);
        }
        protected internal override void OnDestroy() => Journal.Add("destroy " + tag);
        public void Ping() => Journal.Add("ping " + tag);
    }

    private static HeadlessHost Host() { Probe.Journal.Clear(); return new HeadlessHost(); }

    [Fact]
    public void EveryComponentWakesBeforeAnyStartsAndDisabledOnesWaitForEnable()
    {
        var h = Host();
        var a = h.Scene.CreateObject("A").AddComponent(new Probe { tag = "a" });
        var b = h.Scene.CreateObject("B").AddChild("B1").AddComponent(new Probe { tag = "b" });
        var off = h.Scene.CreateObject("C").AddComponent(new Probe { tag = "off", Enabled = false });
        h.Scene.RestoreHook = _ => Probe.Journal.Add("restore");
        h.Start().Frames(2);

        // The disabled probe wakes with the others but has no start line. The restore hook runs
        // between the last wake and the first start, so starts can rely on restored state.
        Assert.Equal(["wake a", "wake b", "wake off", "restore", "start a", "start b"], Probe.Journal);
        Assert.Equal(2, a.ticks);
        Assert.Equal(0, off.ticks);

        off.Enabled = true;
        h.Frames(1);
        // Enabling it is enough: the next frame runs the missing start and then the first tick,
        // hence a count of one.
        Assert.Equal("start off", Probe.Journal[^1]);
        Assert.Equal(1, off.ticks);
        // A scene can be started only once; a second call throws.
        Assert.Throws<InvalidOperationException>(() => h.Scene.Start());
    }

    [Fact]
    public void InstanceWakesInsideCreateCallStartsBeforeFirstTickAndPointsIntoTheCopy()
    {
        var h = Host().Start();
        // The template is never added to the scene, so its own probes get no ticks; the last
        // assertion of this test checks that on the root.
        var template = new GameObject("Template");
        var root = template.AddComponent(new Probe { tag = "t" });
        var child = template.AddChild("Child").AddComponent(new Probe { tag = "child" });
        var outside = h.Scene.CreateObject("Outside").AddComponent(new Probe { tag = "outside" });
        root.partner = child;
        child.partner = outside;
        root.handler = root.Ping;

        // Drops the wake line of Outside, which joined a scene already running, so that only the
        // copy's lines remain.
        Probe.Journal.Clear();
        var copy = h.Scene.Instantiate(template, new Vector3(3, 4, 5));
        // The wake lines are there as soon as Instantiate returns, parent before child, and no
        // start line is: starting waits for the next frame.
        Assert.Equal(["wake t", "wake child"], Probe.Journal);

        var copyRoot = copy.GetComponent<Probe>()!;
        var copyChild = copy.GetChild(0).GetComponent<Probe>()!;
        Assert.NotSame(root, copyRoot);
        // A reference to a component within the template is redirected to its counterpart in the
        // copy, while one leading out of it still points at the same object.
        Assert.Same(copyChild, copyRoot.partner);
        Assert.Same(outside, copyChild.partner);
        Assert.Equal(new Vector3(3, 4, 5), copy.WorldPosition);
        Probe.Journal.Clear();
        copyRoot.handler!();
        Assert.Equal("ping t", Probe.Journal.Single());

        h.Frames(1);
        Assert.Equal(1, copyRoot.ticks);
        Assert.Equal(0, root.ticks);
    }

    [Fact]
    public void InstanceUnderParentKeepsItsWorldPosition()
    {
        var h = Host().Start();
        var holder = h.Scene.CreateObject("Holder");
        holder.LocalPosition = new Vector3(10, 20, 0);
        holder.LocalScale = new Vector3(2, 2, 1);
        var copy = h.Scene.Instantiate(new GameObject("T"), new Vector3(14, 20, 0), holder);
        Assert.Same(holder, copy.Parent);
        // The local position undoes the holder's offset and scale: (14 - 10) / 2 = 2 along x, and
        // (20 - 20) / 2 = 0 along y.
        Assert.Equal(new Vector3(2, 0, 0), copy.LocalPosition);
        Assert.Equal(new Vector3(14, 20, 0), copy.WorldPosition);
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrame()
    {
        var h = Host().Start();
        var victim = h.Scene.CreateObject("Victim").AddComponent(new Probe { tag = "v" });
        var killer = h.Scene.CreateObject("Killer").AddComponent<KillerProbe>();
        killer.target = victim.GameObject;
        h.Frames(1);
        // Read inside the tick, straight after the call to Destroy: the object still counts as
        // alive until the frame ends, so code later in the same frame can go on using it.
        Assert.True(killer.aliveRightAfterDestroy);
        Assert.False(victim.IsAlive);
        Assert.False(victim.GameObject.IsAlive);
        Assert.Contains("destroy v", Probe.Journal);
        Assert.Null(h.Scene.FindByName("Victim"));
    }

    private sealed class KillerProbe : Component
    {
        public GameObject? target;
        public bool aliveRightAfterDestroy;
        protected internal override void Update(float dt)
        {
            // Skips the tick when no target is set or it is already gone, so Destroy is called
            // only on a living object.
            if (target is not { IsAlive: true }) return;
            Scene.Destroy(target);
            aliveRightAfterDestroy = target.IsAlive;
        }
    }

    [Fact]
    public void DelayedDestructionUsesGameTime()
    {
        var h = Host().Start();
        var o = h.Scene.CreateObject("Later");
        h.Scene.Destroy(o, 1f);
        // Nine frames of 0.1 make 0.9 seconds, short of the delay of 1; the tenth reaches it.
        h.Frames(9, 0.1f);
        Assert.True(o.IsAlive);
        h.Frames(1, 0.1f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void AnExceptionInOneTickIsLoggedAndTheOthersStillRun()
    {
        var h = Host();
        var bad = h.Scene.CreateObject("Bad").AddComponent(new Probe { tag = "bad", throwInTick = true });
        var good = h.Scene.CreateObject("Good").AddComponent(new Probe { tag = "good" });
        h.Start().Frames(3);
        Assert.Equal(3, good.ticks);
        // One line for each of the three frames, so a failing component is neither switched off
        // nor silenced after its first exception. The search for "at " expects a stack trace next
        // to the message.
        Assert.Equal(3, h.Log.Lines.Count(l => l.Contains("boom in bad") && l.Contains("at ")));
    }

    [Fact]
    public void QueuedNotificationsRunOnTheFrameBeforeTicks()
    {
        var h = Host();
        var p = h.Scene.CreateObject("P").AddComponent(new Probe { tag = "p" });
        h.Start();
        // A value no tick counter can have, so it shows whether the posted action has run at all.
        var seenTicks = -1;
        var t = new Thread(() => h.Scene.MainThread.Post(() => seenTicks = p.ticks));
        t.Start();
        // Once the thread has ended the post has surely been made, so the -1 checked next means it
        // was queued and not run on the posting thread.
        t.Join();
        Assert.Equal(-1, seenTicks);
        h.Frames(1);
        // Zero means the action ran before the probe's first tick of that same frame; after it,
        // the value would be 1.
        Assert.Equal(0, seenTicks);
    }

    [Fact]
    public void RoutinesYieldOnlyTheClosedSet()
    {
        var h = Host().Start();
        var owner = h.Scene.CreateObject("O").AddComponent(new Probe());
        IEnumerator Bad() { yield return 42; }
        // No frame is run after this, so the yielded value is checked within the call itself. The
        // boxed 42 is reported by its type name, Int32, and nothing is thrown to the caller.
        owner.StartCoroutine(Bad());
        Assert.Contains(h.Log.Lines, l => l.Contains("yielded Int32"));
    }

    private sealed class Opener : Component
    {
        public GameObject[] targets = [];
        /// <summary>
        /// Activates objects in the middle of the scene's start pass, which is what makes the
        /// position in the queue matter.
        /// </summary>
        protected internal override void Start() { foreach (var t in targets) t.SetActive(true); }
    }

    [Fact]
    public void ComponentsWaitingInactiveStartOnceWhenActivatedOrMovedInTheOrderTheyWereQueued()
    {
        var h = Host();
        var early = h.Scene.CreateObject("Early");
        early.AddComponent(new Probe { tag = "early" });
        // Hidden only after its probe was added, so the probe keeps its place in the queue, ahead
        // of the opener. Late is queued behind the opener, and that difference decides which of
        // them starts in the first pass.
        early.SetActive(false);
        var opener = h.Scene.CreateObject("Opener").AddComponent(new Opener());
        var late = h.Scene.CreateObject("Late");
        var lateProbe = late.AddComponent(new Probe { tag = "late" });
        late.SetActive(false);
        opener.targets = [early, late];
        var shelf = h.Scene.CreateObject("Shelf");
        shelf.SetActive(false);
        var moved = shelf.AddChild("Moved").AddComponent(new Probe { tag = "moved" });
        var toggled = h.Scene.CreateObject("Toggled");
        toggled.SetActive(false);
        var toggledProbe = toggled.AddComponent(new Probe { tag = "toggled" });
        var stage = h.Scene.CreateObject("Stage");

        h.Start();
        // Activated by a start that runs before its turn: it starts in the same pass; one whose turn is past waits a frame.
        Assert.Equal(["start late"], Probe.Journal.Where(l => l.StartsWith("start")));
        h.Frames(1);
        Assert.Equal(["start late", "start early"], Probe.Journal.Where(l => l.StartsWith("start")));
        // The start pass does not tick, so the single frame since then accounts for the one tick.
        Assert.Equal(1, lateProbe.ticks);

        // Switched on and off again before a frame, or enabled while hidden: still waiting.
        toggled.SetActive(true);
        toggled.SetActive(false);
        toggledProbe.Enabled = false;
        toggledProbe.Enabled = true;
        h.Frames(2);
        Assert.DoesNotContain("start toggled", Probe.Journal);

        // Moved out of a hidden parent under a shown one, then shown: each starts once, the earlier-queued first.
        moved.GameObject.SetParent(stage);
        toggled.SetActive(true);
        h.Frames(3);
        Assert.Equal(["start late", "start early", "start moved", "start toggled"], Probe.Journal.Where(l => l.StartsWith("start")));
        // Three frames give three ticks, so both probes started and ticked in the first of them,
        // with no frame lost between.
        Assert.Equal(3, moved.ticks);
        Assert.Equal(3, toggledProbe.ticks);
    }

    [Fact]
    public void TickersAddedOrMovedIntoQuietSubtreesTick()
    {
        var h = Host();
        var quiet = h.Scene.CreateObject("Quiet");
        var deep = quiet.AddChild("A").AddChild("B");
        var shelf = h.Scene.CreateObject("Shelf");
        var moving = shelf.AddChild("Moving").AddComponent(new Probe { tag = "moving" });
        var template = new GameObject("Template");
        template.AddChild("Inner").AddComponent(new Probe { tag = "copy" });
        h.Start().Frames(2); // the walks have found Quiet without tickers

        // Three ways for a ticker to enter a subtree that had none: adding a component, moving an
        // object in and instantiating under it. The first two go two levels down, so the change
        // has to be noticed from the top of Quiet.
        var added = deep.AddComponent(new Probe { tag = "added" });
        moving.GameObject.SetParent(deep);
        var copy = h.Scene.Instantiate(template, Vector3.Zero, quiet).GetComponentInChildren<Probe>()!;
        h.Frames(3);

        Assert.Equal(3, added.ticks);
        // Two ticks under Shelf and three under its new parent: the move neither skips a frame nor
        // ticks twice.
        Assert.Equal(5, moving.ticks);
        Assert.Equal(3, copy.ticks);
    }

    /// <summary>The ticks of one frame, in the order they ran.</summary>
    private static List<string> TicksOfAFrame(HeadlessHost h)
    {
        // Cleared first so that the list holds this frame only. The call itself advances the game
        // by one frame, so a component still waiting for its start may start within it.
        Probe.Journal.Clear();
        h.Frames(1);
        // Cuts off the five characters of "tick ", leaving the tag.
        return Probe.Journal.Where(l => l.StartsWith("tick ", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
    }

    [Fact]
    public void EveryFrameTicksInSceneOrderAlsoAfterComponentsAreAddedAndObjectsMovedOrReordered()
    {
        var h = Host();
        Probe Ticker(GameObject o, string tag) => o.AddComponent(new Probe { tag = tag, journalTicks = true });
        var a = h.Scene.CreateObject("A");
        Ticker(a, "a");
        var kid = a.AddChild("Kid");
        Ticker(kid, "kid");
        var b = h.Scene.CreateObject("B");
        Ticker(b, "b");
        var quiet = h.Scene.CreateObject("Quiet").AddChild("Q");
        var template = new GameObject("Template");
        Ticker(template, "copy");
        h.Start();
        // Depth first: an object's own components, then its children, then the next root.
        Assert.Equal(["a", "kid", "b"], TicksOfAFrame(h));

        // A second ticker on A comes after A's first and before A's children; a copy under A after Kid.
        Ticker(a, "a2");
        h.Scene.Instantiate(template, Vector3.Zero, a);
        Ticker(quiet, "q");
        h.Frames(1);   // the new ones start
        Assert.Equal(["a", "a2", "kid", "copy", "b", "q"], TicksOfAFrame(h));

        // Kid moves under B, with nothing else changed in that frame.
        kid.SetParent(b);
        // Kid has long since started, so no extra frame is run here: the new order must hold in
        // the very first frame after the move.
        Assert.Equal(["a", "a2", "copy", "b", "kid", "q"], TicksOfAFrame(h));

        // A new root comes last.
        Ticker(h.Scene.CreateObject("C"), "c");
        h.Frames(1);
        Assert.Equal(["a", "a2", "copy", "b", "kid", "q", "c"], TicksOfAFrame(h));

        // A new sibling put in front of another, and that other moved in front of it again.
        b.AddChild("Front").SetSiblingIndex(0);
        // Front has just been put at index 0, so GetChild(0) finds it. This has to come before the
        // next line, which puts Kid at that index.
        Ticker(b.GetChild(0), "front");
        kid.SetSiblingIndex(0);
        h.Frames(1);
        Assert.Equal(["a", "a2", "copy", "b", "kid", "front", "q", "c"], TicksOfAFrame(h));

        // A reorder on its own, with nothing else changed in that frame.
        kid.SetSiblingIndex(1);
        // Index 1 of two children puts Kid behind Front again, and the tick order follows at once.
        Assert.Equal(["a", "a2", "copy", "b", "front", "kid", "q", "c"], TicksOfAFrame(h));
    }

    /// <summary>A service that holds the screen as a full-screen ad does, counting the real time it is stepped with.</summary>
    private sealed class Curtain : IRealTimeService
    {
        /// <summary>
        /// Switched by the test to begin and end the pause; the scene reads it through the service
        /// interface.
        /// </summary>
        public bool PausesGame { get; set; }
        public float Real;

        public void Advance(float unscaledDelta) => Real += unscaledDelta;

        public bool HandleCommand(string name) => false;
    }

    [Fact]
    public void WhileAServicePausesTheGameNoStartTickRoutineDelayedCallTweenOrParticleRunsAndAllResumeAfterwards()
    {
        var h = Host();
        var curtain = new Curtain();
        h.Scene.RealTimeServices.Add(curtain);
        var ticker = h.Scene.CreateObject("Ticker").AddComponent(new Probe { tag = "ticker" });
        var effect = h.Scene.CreateObject("Effect");
        effect.SetActive(false);
        // Waits on an inactive object, so PlayOnAwake has nothing to start until the effect is
        // switched on during the pause. With a lifetime of 5 seconds the burst of 4 is still fully
        // there when it is counted at the end.
        var sparks = effect.AddComponent(new ParticleSystem { PlayOnAwake = true, Burst = 4, MaxParticles = 4, Lifetime = new Vector2(5, 5) });
        var steps = 0;
        IEnumerator EveryFrame() { while (true) { steps++; yield return null; } }
        h.Start();
        ticker.StartCoroutine(EveryFrame());
        h.Frames(2);
        Assert.Equal(2, steps);

        curtain.PausesGame = true;
        // What the game may have going as the ad opens: that routine stepping every frame, a call due at once,
        // a tween that ends at its first step, a component waiting for its start and an effect just switched on.
        var calls = 0;
        h.Scene.Scheduler.Delay(0, () => calls++);
        var target = h.Scene.CreateObject("Target");
        Tweens.Scale(target, new Vector3(2, 2, 2), 0);
        var late = h.Scene.CreateObject("Late").AddComponent(new Probe { tag = "late" });
        effect.SetActive(true);
        // Taken after all the setup and before the paused frames, so the checks below measure only
        // what those frames do.
        var (time, ticks, real) = (h.Scene.Clock.Time, ticker.ticks, curtain.Real);

        h.Frames(10, 0.1f);

        // Ten frames of 0.1 add up to 1 second, compared to four decimals because the sum is built
        // from floats.
        Assert.Equal(real + 1f, curtain.Real, 4);            // the service itself runs on real time
        Assert.Equal(time, h.Scene.Clock.Time);
        Assert.Equal(ticks, ticker.ticks);
        Assert.Equal(2, steps);
        Assert.Equal(0, calls);
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.DoesNotContain("start late", Probe.Journal);
        Assert.Equal(0, late.ticks);
        Assert.Equal(0, sparks.ParticleCount);

        curtain.PausesGame = false;
        h.Frames(1, 0.1f);

        // The clock moves on by this one frame of 0.1 only; the second spent paused is not made up
        // for.
        Assert.Equal(time + 0.1, h.Scene.Clock.Time, 5);
        Assert.Equal(ticks + 1, ticker.ticks);
        // One step more than before the pause, so the routine resumes where it stood and does not
        // catch up on the ten frames it missed.
        Assert.Equal(3, steps);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
        Assert.Contains("start late", Probe.Journal);
        Assert.Equal(1, late.ticks);
        Assert.Equal(4, sparks.ParticleCount);
    }
}
