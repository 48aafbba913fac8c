/*
 * Exercises the frame loop's sleep decisions, the engine's shared instances, and the stacking,
 * mirroring and clicking of elements, by driving a host by hand. Tests advance it themselves with
 * Frame or Frames, so assertions can look at the state between two frames. NeedsFrames and
 * SecondsUntilNextWake are read straight after a change, and input goes in as pointer presses or
 * through the host's Click.
 */
using System.Collections;
using Mots.Platform;
using SkiaSharp;
using static Mots.Platform.Tests.Engine.EngineFixture;

namespace Mots.Platform.Tests.Engine;

/// <summary>When the host may sleep: what a waiting routine, posted work and the time scale ask of the frame loop.</summary>
public class SchedulingTests
{
    /// <summary>
    /// Loops for ever, so the routine is still waiting whenever the engine is asked about its next
    /// wake.
    /// </summary>
    private static IEnumerator Sleeper(float seconds)
    {
        while (true) yield return new WaitForSeconds(seconds);
    }

    [Theory]
    [InlineData(180f, 1f, false, 180.0)]     // a long timed wait lets the host sleep until it is due
    [InlineData(180f, 2f, false, 90.0)]      // scaled time runs twice as fast: due in half the real time
    [InlineData(0.1f, 1f, true, 0.1)]        // due within a short while: keep the frames running
    public void A_timed_wait_tells_when_the_next_frame_is_needed(float seconds, float scale, bool needsFrames, double wake)
    {
        using var host = Host();
        host.Clock.TimeScale = scale;
        var probe = AddProbe(host);
        host.Frame();   // the new component's start hook
        probe.StartCoroutine(Sleeper(seconds));
        // No frame runs after StartCoroutine, so the routine's first wait has to count at once.
        Assert.Equal(needsFrames, host.Engine.NeedsFrames);
        Assert.Equal(wake, host.Engine.SecondsUntilNextWake()!.Value, 3);
    }

    [Fact]
    public void Frame_waits_and_conditions_need_every_frame_and_a_stopped_clock_needs_none()
    {
        using var host = Host();
        Assert.Null(host.Engine.SecondsUntilNextWake());
        Assert.False(host.Engine.NeedsFrames);
        var probe = AddProbe(host);
        host.Frame();
        bool hold = true;
        // A condition can turn at any moment and has to be polled, so the next wake is 0 seconds
        // away rather than null.
        probe.StartCoroutine(Steps(probe.Log, new WaitWhile(() => hold)));
        Assert.Equal(0, host.Engine.SecondsUntilNextWake());
        Assert.True(host.Engine.NeedsFrames);
        hold = false;
        // Lets the routine get past its condition, which would otherwise still ask for frames
        // below.
        host.Frames(2);
        probe.StartCoroutine(Sleeper(5));
        // Scaled time no longer advances, so the five-second wait can't come due and there is no
        // wake to plan.
        host.Clock.TimeScale = 0;
        Assert.Null(host.Engine.SecondsUntilNextWake());
        Assert.False(host.Engine.NeedsFrames);
    }

    [Fact]
    public void Work_posted_from_another_thread_wakes_the_host_and_runs_in_the_next_frame()
    {
        using var host = Host();
        int wakes = 0, ran = 0;
        // The event may be raised on the posting thread, so the count is incremented atomically.
        host.Engine.WakeRequested += () => Interlocked.Increment(ref wakes);
        // The test's own thread must not run on until the other thread has posted.
#pragma warning disable xUnit1031
        Task.Run(() => host.Engine.Post(() => ran++)).Wait();
#pragma warning restore xUnit1031
        Assert.Equal(1, wakes);
        Assert.True(host.Engine.NeedsFrames);
        // Posting queues the action and asks for a wake, but the action itself waits for the next
        // frame.
        Assert.Equal(0, ran);
        host.Frame();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Shared_instances_belong_to_the_engine_that_runs_on_the_thread()
    {
        using var a = Host(e => e.Root.Add(new Element("a")).AddComponent(new Probe()));
        var first = a.Engine.Root.Find("a")!.GetComponent<Probe>()!;
        // The first claim takes the slot for its type; a second instance of the same type is
        // refused and the first one stays.
        Assert.True(Platform.Engine.ClaimShared(first));
        Assert.False(Platform.Engine.ClaimShared(new Probe()));
        using var b = Host();
        Assert.Null(Platform.Engine.GetShared<Probe>());   // b booted last on this thread
        // Running a frame makes its engine the current one on this thread again, so the lookup
        // finds the first probe once more.
        a.Frame();
        Assert.Same(first, Platform.Engine.GetShared<Probe>());
    }
}

/// <summary>
/// Which element lies on top, how containers mirror and how a click reaches a scrolled list, seen
/// through rectangles and recorded clicks.
/// </summary>
public class DrawOrderTests
{
    [Fact]
    public void A_lower_z_order_draws_first_and_the_pointer_takes_the_one_on_top()
    {
        var log = new List<string>();
        Element? low = null;
        using var host = Host(engine =>
        {
            foreach (var n in new[] { "first", "second" })
            {
                var e = engine.Root.Add(new Element(n) { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new(200, 200) });
                e.AddComponent(new Image());
                e.AddComponent(new Button()).OnClick.AddListener(() => log.Add(n));
            }
            low = engine.Root.Find("second");
        });
        // Both buttons cover (50, 50). With equal z orders the one added later is on top, so
        // "second" takes this press.
        host.Engine.Input.Down(new SKPoint(50, 50));
        host.Engine.Input.Up(new SKPoint(50, 50));
        low!.ZOrder = -1;   // now drawn beneath "first"
        host.Engine.Input.Down(new SKPoint(50, 50));
        host.Engine.Input.Up(new SKPoint(50, 50));
        Assert.Equal(new[] { "second", "first" }, log);
    }

    [Fact]
    public void Mirrored_containers_swap_their_childrens_sides_in_a_right_to_left_interface()
    {
        using var host = Host();
        var card = host.Engine.Root.Add(new Element("card") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), AnchoredPosition = new(100, 0), SizeDelta = new(400, 100) });
        card.MirrorChildrenInRtl = true;
        var icon = card.Add(new Element("icon") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), AnchoredPosition = new(20, 10), SizeDelta = new(50, 50) });
        Assert.Equal(120, icon.Rect.Left);
        host.Engine.RightToLeft = true;
        // The left inset of 20 becomes a right inset: 500 - 20 - 50 = 430, with no layout call or
        // frame in between.
        Assert.Equal(100 + 400 - 20 - 50, icon.Rect.Left);
        Assert.Equal(100, card.Rect.Left);   // the container itself stays where its own parent puts it
    }

    [Fact]
    public void A_click_scrolls_an_element_below_the_fold_into_view_first()
    {
        var log = new List<string>();
        ScrollView? scroll = null;
        using var host = Host(engine =>
        {
            var view = engine.Root.Add(new Element("view") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new(400, 300) });
            scroll = view.AddComponent(new ScrollView());
            var content = view.Add(new Element("content") { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0, 0), SizeDelta = new(0, 0) });
            content.AddComponent(new VerticalLayout());
            content.AddComponent(new SizeFitter());
            for (int i = 0; i < 8; i++)
            {
                var item = content.Add(new Element("item" + i) { SizeDelta = new(0, 100) });
                item.AddComponent(new Image());
                // A for loop shares one variable among its closures, so without this copy each
                // button would log "item8".
                int n = i;
                item.AddComponent(new Button()).OnClick.AddListener(() => log.Add("item" + n));
            }
        });
        // Lays the items out before the click, which puts item6 at least 600 units down in a view
        // 300 high.
        host.Frame();
        Assert.True(host.Click("item6"));
        Assert.Equal(new[] { "item6" }, log);
        Assert.True(scroll!.ScrollY > 0);
    }
}
