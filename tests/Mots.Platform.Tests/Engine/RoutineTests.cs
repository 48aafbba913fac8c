/*
 * Tests when routines started on a component go on: after a frame, a scaled time, a condition,
 * another routine or a load. Steps logs an entry at its start and after each wait, so the length
 * of the log tells how many waits have ended. StartCoroutine runs the first step itself; after
 * that the host's Frame, Frames and Seconds move the routine on, at 60 frames a second. The last
 * test checks the order of the Awake and Start hooks.
 */
using System.Collections;
using Mots.Platform;
using static Mots.Platform.Tests.Engine.EngineFixture;

namespace Mots.Platform.Tests.Engine;

public class RoutineTests
{
    [Fact]
    public void First_step_runs_at_start_and_a_frame_wait_resumes_in_the_next_frame()
    {
        using var host = Host();
        var probe = AddProbe(host);
        // Each null waits for one frame.
        probe.StartCoroutine(Steps(probe.Log, null, null));
        Assert.Equal(new[] { "step0" }, probe.Log);
        host.Frame();
        Assert.Equal(new[] { "step0", "step1" }, probe.Log);
        host.Frame();
        Assert.Equal(new[] { "step0", "step1", "step2" }, probe.Log);
    }

    private sealed class Starter : Component
    {
        public List<string> Log { get; } = new();
        public bool Fired;
        public override void Update()
        {
            // Update comes again in later frames; the flag lets it start one routine only.
            if (Fired) return;
            Fired = true;
            // Without the cast, a lone null would be passed as the params array itself, and Steps
            // would fail on its Length.
            StartCoroutine(Steps(Log, (object?)null));
        }
    }

    [Fact]
    public void A_routine_started_inside_a_frame_does_not_resume_in_that_same_frame()
    {
        using var host = Host();
        var s = host.Engine.Root.Add(new Element("s")).AddComponent(new Starter());
        host.Frame();
        // Update ran in this frame and logged step0; the one-frame wait can end in the next frame
        // at the earliest.
        Assert.Equal(new[] { "step0" }, s.Log);
        host.Frame();
        Assert.Equal(new[] { "step0", "step1" }, s.Log);
    }

    [Theory]
    [InlineData(1f, 0.25, 15)]   // 0.25 s at 60 frames a second
    [InlineData(2f, 0.25, 8)]    // twice as fast: 0.125 s of real time, the 8th frame reaches it
    [InlineData(0.5f, 0.05, 6)]
    public void Scaled_waits_count_scaled_time(float scale, float seconds, int frames)
    {
        using var host = Host();
        host.Clock.TimeScale = scale;
        var probe = AddProbe(host);
        probe.StartCoroutine(Steps(probe.Log, new WaitForSeconds(seconds)));
        // The frames needed are seconds / scale × 60, rounded up: 0.05 / 0.5 × 60 = 6. Stopping
        // one short shows that the wait does not end early.
        host.Frames(frames - 1);
        Assert.Single(probe.Log);
        host.Frame();
        Assert.Equal(2, probe.Log.Count);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_go_on_when_it_returns()
    {
        using var host = Host();
        var probe = AddProbe(host);
        var wait = new WaitForSeconds(1f);
        probe.StartCoroutine(Steps(probe.Log, wait));
        host.Seconds(0.5);
        host.Clock.TimeScale = 0;
        host.Seconds(5);
        Assert.Single(probe.Log);
        host.Clock.TimeScale = 1;
        // Half a second had passed before the stop, so 0.52 completes the full second with a
        // little over one frame to spare.
        host.Seconds(0.52);
        Assert.Equal(2, probe.Log.Count);
    }

    [Fact]
    public void A_reusable_wait_counts_afresh_at_every_yield()
    {
        using var host = Host();
        var probe = AddProbe(host);
        var wait = new WaitForSeconds(0.1f);
        probe.StartCoroutine(Steps(probe.Log, wait, wait));
        // 0.1 s is 6 frames. If the shared object kept its first due time, the second wait would
        // end too soon; instead it takes 6 frames more.
        host.Frames(6);
        Assert.Equal(2, probe.Log.Count);
        host.Frames(5);
        Assert.Equal(2, probe.Log.Count);
        host.Frame();
        Assert.Equal(3, probe.Log.Count);
    }

    [Fact]
    public void Waits_on_a_condition_on_another_routine_and_on_a_load()
    {
        using var host = Host();
        var probe = AddProbe(host);
        bool hold = true;
        var inner = probe.StartCoroutine(Steps(new List<string>(), new WaitWhile(() => hold)));
        var log = new List<string>();
        probe.StartCoroutine(Steps(log, inner));
        var load = host.Assets.LoadTexture("content/does-not-exist.png");
        var loadLog = new List<string>();
        probe.StartCoroutine(Steps(loadLog, new WaitForLoad<Texture>(load)));
        host.Frames(3);
        Assert.Single(log);
        hold = false;
        host.Frame();            // the inner routine ends in this frame
        host.Frame();            // the waiting one sees it ended
        Assert.Equal(2, log.Count);
        // A failed load ends the wait as well; otherwise a missing file would hold the routine for
        // good.
        host.FinishLoads();
        host.Frame();
        Assert.Equal(2, loadLog.Count);
        Assert.Equal(LoadStatus.Failed, load.Status);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_reports_the_error()
    {
        // With Strict off, the test expects the exception in Engine.Errors and not out of Frame().
        using var host = Host(options: new HeadlessOptions { ContentRoot = ContentDir, Strict = false });
        var probe = AddProbe(host);
        static IEnumerator Boom() { yield return null; throw new InvalidOperationException("boom"); }
        var r = probe.StartCoroutine(Boom());
        host.Frame();
        Assert.True(r.Finished);
        Assert.Contains(host.Engine.Errors, e => e.Message == "boom");
        Assert.Equal(0, host.Engine.RoutineCount);
    }

    [Fact]
    public void Creation_hooks_all_run_before_any_start_hook()
    {
        var order = new List<string>();
        using var host = Host(engine =>
        {
            foreach (var n in new[] { "a", "b" })
                engine.Root.Add(new Element(n)).AddComponent(new Hooked(n, order));
        });
        // No frame has been run: components added in the build callback get both hooks while the
        // host is being constructed.
        Assert.Equal(new[] { "awake a", "awake b", "start a", "start b" }, order);
    }

    private sealed class Hooked(string name, List<string> order) : Component
    {
        public override void Awake() => order.Add("awake " + name);
        public override void Start() => order.Add("start " + name);
    }
}
