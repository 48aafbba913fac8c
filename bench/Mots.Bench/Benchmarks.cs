/*
 * Starts the app and a bare window as child processes to compare them, and times drawing and
 * saving inside this process. Run parses the arguments, finds the built programs and a display,
 * then calls one method for each chosen measurement. Child does the process work: it gives a
 * program a data folder, turns its mark line or its exit into milliseconds and kills what still
 * runs. Frames has to come before Screens, because it leaves the upload p99 in a static field that
 * Screens adds to its draw times. A child that overruns or exits with an error raises a
 * BenchException, which becomes exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Mots.Platform;

namespace Mots.Bench;

/// <summary>
/// Start-up, frame cost, idle CPU and peak memory of the real window (under the current X display, or a
/// private Xvfb when there is none) and of the headless renderer. Prints figures; never fails on a goal.
/// </summary>
public static class Benchmarks
{
    private const string Usage = "usage: Mots.Bench [startup|frames|screens|clicks|saves|idle|memory|all] [--runs N] [--program PATH]   |   Mots.Bench pngcheck FILE";
    /// <summary>
    /// The bare window opens at the same 540x960, so its uploads and presents are comparable with
    /// the app's. Clicks also relies on this size when it turns canvas units into window pixels.
    /// </summary>
    private const int Width = 540, Height = 960;
    /// <summary>
    /// The programs produce 60 + 600 = 660 frames and the first 60 rows are dropped, so that
    /// first-use work does not reach the percentiles.
    /// </summary>
    private const int WarmupFrames = 60, MeasuredFrames = 600;
    /// <summary>
    /// Used for the script files and the parsed timings as well as the tables: a decimal comma from
    /// the machine's culture would break both.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 0 when the measurements ran, 1 when a publish or a measurement failed, and 2 for bad
    /// arguments, missing builds or no display.
    /// </summary>
    public static int Run(string[] args)
    {
        string what = "all";
        int runs = 7;
        string? program = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The last name given wins: "frames idle" measures idle alone.
                case "startup" or "frames" or "screens" or "clicks" or "saves" or "idle" or "memory" or "all": what = args[i]; break;
                // The guard takes the option and its value together, so "--runs 0" or a missing
                // number falls through to the default case and is reported as an unknown argument.
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: runs = n; i++; break;
                case "--program" when i + 1 < args.Length: program = Path.GetFullPath(args[++i]); break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine($"unknown argument: {args[i]}"); Console.Error.WriteLine(Usage); return 2;
            }
        }

        // Find and Display.Open print their own reason before returning null, so nothing more is
        // said here.
        var paths = Paths.Find();
        if (paths == null) return 2;
        // Disposed when Run returns, after the measurements, so that one display serves all their
        // windows.
        using var display = Display.Open();
        if (display == null) return 2;
        Console.WriteLine($"display {display.Name}{(display.Private ? " (private Xvfb 1280x1024x24)" : "")}, {Environment.ProcessorCount} cpus, .NET {Environment.Version}");

        try
        {
            // Start-up, the window's frames and memory are measured on the programs as installed: published,
            // precompiled, self-contained, with the runtime settings they ship with.
            var published = what is "startup" or "frames" or "memory" or "all" ? paths.Published() : null;
            // Published has already printed why it failed. This check is what allows the
            // published! uses below: they run in these same four modes.
            if (what is "startup" or "frames" or "memory" or "all" && published == null) return 1;
            // The order matters under "all": Screens reads what Frames stored. Clicks and Idle
            // take the plain build output instead of the published programs.
            if (what is "startup" or "all") Startup(published!, display, runs, program);
            if (what is "frames" or "all") Frames(published!, display);
            if (what is "screens" or "all") Screens();
            if (what is "clicks" or "all") Clicks(paths, display);
            if (what is "saves" or "all") Saves();
            if (what is "idle" or "all") Idle(paths, display);
            if (what is "memory" or "all") Memory(published!, display);
        }
        catch (BenchException ex)
        {
            // A failure ends the whole run here; the measurements after it are skipped, while the
            // tables already printed stand.
            Console.Error.WriteLine($"benchmark failed: {ex.Message}");
            return 1;
        }
        return 0;
    }

    // ---- 1. start-up ---------------------------------------------------------------------------------

    /// <summary>program: an installed app (a self-contained executable such as /usr/bin/mots), measured beside the build.</summary>
    private static void Startup(Paths p, Display d, int runs, string? program)
    {
        Console.WriteLine();
        Console.WriteLine($"start-up: process start to first presented frame, and to exit with a quit script, ms (median [min-max] of {runs}, after 1 warm-up round);");
        Console.WriteLine("  both programs published as installed (self-contained, ReadyToRun); each round runs every case once");
        // Index 0 has to stay the bare window, since the other rows are divided by it. Goal is the
        // highest wanted ratio to that row, and 0 means that no goal is shown.
        var cases = new (string Name, string Dll, string[] Args, Action<string>? Seed, double Goal)[]
        {
            ("bare raylib window", p.Bare, [], null, 0),
            ("bare, showing a picture", p.Bare, ["--picture"], null, 0),
            ("app --gallery", p.App, ["--gallery"], null, 0),
            ("app, first start", p.App, [], null, 1.3),
            ("app, long-time learner", p.App, [], LongTimeLearner.Write, 1.3),
            ("app, 100,000-key store", p.App, [], LongTimeLearner.WriteHundredThousandKeys, 1.5),
        };
        // Appended at the end, which keeps the bare window at index 0.
        if (program != null) cases = [.. cases, ("installed, first start", program, [], null, 1.3)];
        Console.WriteLine($"  {"",-24} {"first frame",22} {"app/bare",9} {"to exit",22} {"app/bare",9}  goal");
        using var dir = new TempDir();
        // The script lets the app end by itself with exit code 0, which WaitForExit demands;
        // killing it would give no time to exit.
        string quit = dir.File("quit.script");
        File.WriteAllText(quit, "quit\n");
        // Round-robin: every round starts each case once, so that a slow patch of the machine weighs on all alike.
        var first = cases.Select(_ => new List<double>()).ToArray();
        // Both arrays run parallel to cases: the sample lists at index c belong to cases[c].
        var exit = cases.Select(_ => new List<double>()).ToArray();
        // Round -1 is the warm-up, so 7 runs make 8 rounds and leave 7 samples for each case.
        for (int round = -1; round < runs; round++)
        {
            for (int c = 0; c < cases.Length; c++)
            {
                var (_, dll, extra, seed, _) = cases[c];
                // The bare window closes after its single frame and gets no script. It also checks
                // its exact argument count, so extra arguments would switch off --picture.
                string[] exitArgs = dll == p.Bare ? extra : [.. extra, "--script", quit];
                // Two separate processes are timed, each with its own newly seeded data folder:
                // the first is killed once its mark arrives, the second runs to its own end.
                double f = StartupOnce(d, dll, extra, seed), e = ExitOnce(d, dll, exitArgs, seed);
                if (round < 0) continue; // the warm-up round: file caches and the display's first clients
                first[c].Add(f);
                exit[c].Add(e);
            }
        }
        // Taken before the printing loop because both are the divisors for the rows below the
        // first.
        double bareFirst = Stats.Median(first[0]), bareExit = Stats.Median(exit[0]);
        for (int c = 0; c < cases.Length; c++)
        {
            var (name, _, _, _, goal) = cases[c];
            bool bare = c == 0;
            double mf = Stats.Median(first[c]), me = Stats.Median(exit[c]);
            // A ratio of medians, not a median of per-round ratios: an app at 260 ms against a
            // bare window at 200 ms shows 1.30.
            string rf = bare ? "" : (mf / bareFirst).ToString("F2", Inv), re = bare ? "" : (me / bareExit).ToString("F2", Inv);
            string g = goal > 0 ? string.Create(Inv, $"<= {goal:F1}") : "";
            Console.WriteLine(string.Create(Inv, $"  {name,-24} {Spread(first[c]),22} {rf,9} {Spread(exit[c]),22} {re,9}  {g}"));
        }
    }

    /// <summary>
    /// Gives text such as "212.4 [205-231]". The list must not be empty, which Run ensures by
    /// accepting only a positive number of runs.
    /// </summary>
    private static string Spread(List<double> v) => string.Create(Inv, $"{Stats.Median(v):F1} [{v.Min():F0}-{v.Max():F0}]");

    private static double StartupOnce(Display d, string dll, string[] args, Action<string>? seed)
    {
        // Leaving the method disposes the child, which kills a program that would otherwise keep
        // its window open into the next case.
        using var child = Child.Start(d, dll, [.. args], seed);
        double ms = child.WaitForMark(TimeSpan.FromSeconds(60));
        return ms;
    }

    private static double ExitOnce(Display d, string dll, string[] args, Action<string>? seed)
    {
        // A non-zero exit code throws, so a crash cannot pass for a quick exit.
        using var child = Child.Start(d, dll, [.. args], seed);
        return child.WaitForExit(TimeSpan.FromSeconds(60));
    }

    // ---- 2. frame cost -------------------------------------------------------------------------------

    private const double FrameGoal = 5;

    /// <summary>The window's upload p99 of this run, added to the headless draws of the scripted screens.</summary>
    private static double _uploadP99 = double.NaN;

    private static void Frames(Paths p, Display d)
    {
        Console.WriteLine();
        Console.WriteLine($"frames: animating gallery at {Width}x{Height}, ms per frame ({MeasuredFrames} frames after {WarmupFrames} warm-up)");
        Console.WriteLine($"  {"",-34} {"median",8} {"p99",8} {"max",8} {"frames",7} {"p99/bare",9}  goal");

        // The same texture path with nothing else, uncapped: the present cost itself.
        List<double[]> bare;
        // Asks for the warm-up frames too, because the bare program prints a row for each frame it
        // shows and knows nothing of a warm-up.
        using (var child = Child.Start(d, p.Bare, ["--frames", (WarmupFrames + MeasuredFrames).ToString(Inv)]))
        {
            child.WaitForExit(TimeSpan.FromSeconds(120));
            // Rows start with a digit, which separates them from other text on standard output
            // such as log lines. Each parsed row is upload, then present. The output is complete
            // here because WaitForExit has drained it.
            bare = child.Output.Where(l => l.Length > 0 && char.IsDigit(l[0])).Skip(WarmupFrames).Select(ParseRow).ToList();
        }
        // Percentile cannot work on an empty list. NaN stands for "no bare figure" and makes Row
        // leave out the ratio.
        double bareUpload = bare.Count > 0 ? Stats.Percentile(bare.Select(r => r[0]).ToList(), 99) : double.NaN;
        double barePresent = bare.Count > 0 ? Stats.Percentile(bare.Select(r => r[1]).ToList(), 99) : double.NaN;

        // The real window: the app's own timings of each Present, written on exit.
        using (var dir = new TempDir())
        {
            string script = dir.File("frames.script"), stats = dir.File("frames.txt");
            // At 60 frames a second 660 frames take 11 s; the extra half second makes 11.5 s, to
            // leave some room for a late start.
            double seconds = (WarmupFrames + MeasuredFrames) / 60.0 + 0.5;
            File.WriteAllText(script, string.Create(Inv, $"wait {seconds:F2}\nquit\n"));
            // The variable names the file for the timings. The file appears when the app exits,
            // hence the wait before it is looked for.
            using var child = Child.Start(d, p.App, ["--gallery", "--script", script], ("MOTS_FRAME_STATS", stats));
            child.WaitForExit(TimeSpan.FromSeconds(120));
            if (!File.Exists(stats)) throw new BenchException("the app wrote no frame timings");
            // Columns 0, 1 and 2 are draw, upload and present in milliseconds. Take drops the
            // surplus frames of the extra half second, so at most 600 rows count.
            var rows = File.ReadAllLines(stats).Skip(WarmupFrames).Take(MeasuredFrames).Select(ParseRow).ToList();
            // Kept for Screens, which has no window of its own. It stays NaN when this method has
            // not run in the process.
            _uploadP99 = Stats.Percentile(rows.Select(r => r[1]).ToList(), 99);
            Row("window: draw (Skia)", rows.Select(r => r[0]));
            Row("window: upload (UpdateTexture)", rows.Select(r => r[1]), bareUpload);
            // Draw and upload are added frame by frame before the percentile is taken. That can be
            // lower than the sum of the two p99s, as the slowest draw and the slowest upload need
            // not share a frame.
            Row("window: draw + upload", rows.Select(r => r[0] + r[1]), double.NaN, $"p99 <= {FrameGoal:F0}");
            Row("window: present (incl. 60 Hz wait)", rows.Select(r => r[2]));
        }
        Row("bare: upload (UpdateTexture)", bare.Select(r => r[0]));
        Row("bare: present (uncapped)", bare.Select(r => r[1]));

        // In-process Skia render of the same frame, no window.
        using (var host = new HeadlessHost(Mots.Gallery.Build, new HeadlessOptions { Strict = false }))
        {
            // Finishes loading before the loop, so that it does not show up in the timed renders.
            host.FinishLoads();
            var times = new List<double>();
            for (int i = 0; i < WarmupFrames + MeasuredFrames; i++)
            {
                // Advances the gallery outside the timed part; the figure covers Render alone, and
                // the bitmap is also released after the clock is read.
                host.Frame();
                long t0 = Stopwatch.GetTimestamp();
                var bmp = host.Render(Width, Height);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bmp.Dispose();
                if (i >= WarmupFrames) times.Add(ms);
            }
            Row("headless: HeadlessHost.Render", times);
        }
    }

    /// <summary>
    /// Runs the scripted scenarios without a window and prints one row for each, with the stored
    /// upload p99 on top.
    /// </summary>
    private static void Screens()
    {
        Console.WriteLine();
        Console.WriteLine($"screens: scripted runs headless at {Width}x{Height}, Skia draw into one surface, ms per frame;");
        Console.WriteLine($"  draw + upload adds the window's upload p99 of this run ({(double.IsNaN(_uploadP99) ? "not measured: run frames first" : _uploadP99.ToString("F2", Inv))})");
        Console.WriteLine($"  {"",-34} {"median",8} {"p99",8} {"max",8} {"frames",7} {"+upload",9}  goal");
        foreach (var r in Scenarios.Run(Width, Height))
        {
            // This adds two p99s from different runs, not a per-frame sum: 3.10 ms of draw and
            // 0.80 ms of upload give 3.90. Without an upload figure it is the draw p99 alone.
            double p99 = Stats.Percentile(r.Draw, 99) + (double.IsNaN(_uploadP99) ? 0 : _uploadP99);
            // Row has no column for the sum, so it travels at the front of the goal text and the
            // ratio stays blank.
            Row(r.Name, r.Draw, double.NaN, string.Create(Inv, $"{p99,9:F2}  p99 <= {FrameGoal:F0}"));
        }
    }

    // ---- saves ---------------------------------------------------------------------------------------

    private const int Answers = 2000;
    /// <summary>
    /// Milliseconds for the slowest hand-over. It is printed beside the figure and compared by the
    /// reader, not by the code.
    /// </summary>
    private const double SaveGoalMax = 2;

    /// <summary>
    /// The store's save as the frame loop calls it after each answer, in a long-time learner's store: the answer's
    /// keys written (the word's mark, the totals, today's counters and the question asked), then one save, 2,000 times.
    /// A save hands the changes to the store's writer thread; the frame loop's share is that hand-over. Answers come
    /// seconds apart, so each answer waits (outside the timing) for the writer to finish, and the writer's own time
    /// for each write and each copy of the log into the file is shown apart. Then the same 2,000 saves back to back,
    /// each handed over while the writer is still busy with the ones before: a stress case, where the two cores the
    /// bench runs on are shared by the frame loop, the writer and the runtime's background compiler. Hand-overs during
    /// which the OS switched the frame loop's thread out for another are counted apart, with the others' maximum.
    /// </summary>
    private static void Saves()
    {
        Console.WriteLine();
        Console.WriteLine($"saves: the store's save after each of {Answers} answers in a long-time learner's store, ms");
        Console.WriteLine($"  {"",-34} {"median",8} {"p99",8} {"max",8} {"count",7} {"",9}  goal");
        using var dir = new TempDir();
        // Fills the folder before the store is opened from it, so the saves meet a store that
        // already has content.
        LongTimeLearner.Write(dir.Path);
        var handOver = new List<double>(Answers);
        var writes = new List<double>(Answers);
        // No capacity is set because a copy is recorded just for the saves during which the
        // checkpoint count moved.
        var copies = new List<double>();
        var backToBack = new List<double>(Answers);
        // Holds indexes into handOver, which lets the switched-out saves be filtered out after the
        // loop.
        var preempted = new HashSet<int>();
        // readingBytes collects what InvoluntarySwitches itself allocates by reading text from
        // /proc, so that it can be taken off the per-answer figures.
        long onLoop, inAll, readingBytes = 0;
        using (var prefs = SqlitePreferences.Open(dir.File("prefs.db")))
        {
            // Lets writes left over from opening finish, so that they are not charged to the first
            // answer.
            prefs.WaitForWrites();
            // One baseline for this thread and one for the whole process; the difference between
            // their growth is what other threads allocated, mainly the writer.
            long loop0 = GC.GetAllocatedBytesForCurrentThread(), all0 = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < Answers; i++)
            {
                // Setting the keys happens before the clock starts: it counts in the allocation
                // figure but not in the hand-over time.
                Answer(prefs, i);
                // Remembered so that a change after the wait shows that this save led to a copy of
                // the log.
                int checkpoints = prefs.Checkpoints;
                long reading = GC.GetAllocatedBytesForCurrentThread();
                // Read right before the clock starts and again right after it stops, so that a
                // switch seen between them most likely fell inside the save.
                long switched = InvoluntarySwitches();
                readingBytes += GC.GetAllocatedBytesForCurrentThread() - reading;
                long t0 = Stopwatch.GetTimestamp();
                prefs.Save();
                handOver.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                reading = GC.GetAllocatedBytesForCurrentThread();
                if (InvoluntarySwitches() != switched) preempted.Add(i);
                readingBytes += GC.GetAllocatedBytesForCurrentThread() - reading;
                // The wait has to come before the two readings below: until the writer is done,
                // LastWriteTime could still describe an earlier write. It also gives the next save
                // an idle writer.
                prefs.WaitForWrites();
                writes.Add(prefs.LastWriteTime.TotalMilliseconds);
                if (prefs.Checkpoints != checkpoints) copies.Add(prefs.LastCheckpointTime.TotalMilliseconds);
            }
            // Less what reading the switch counts allocated.
            onLoop = (GC.GetAllocatedBytesForCurrentThread() - loop0 - readingBytes) / Answers;
            // The same readingBytes come off both totals, since the process-wide count includes
            // this thread. Both are taken before the stress loop, which would otherwise add its
            // own allocations.
            inAll = (GC.GetTotalAllocatedBytes(precise: true) - all0 - readingBytes) / Answers;
            for (int i = 0; i < Answers; i++)
            {
                // Continues the numbering instead of restarting: the first stress answer is 2000,
                // which is word 600. The missing wait after Save is what keeps the writer behind.
                Answer(prefs, Answers + i);
                long t0 = Stopwatch.GetTimestamp();
                prefs.Save();
                backToBack.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        // Shown alone because a single slow first save would disappear in the median of 2,000.
        Console.WriteLine(string.Create(Inv, $"  {"first save: hand-over, then write",-34} {handOver[0],8:F2} {writes[0],8:F2}"));
        Row("save on the frame loop (hand-over)", handOver, double.NaN, string.Create(Inv, $"max <= {SaveGoalMax:F0}"));
        // The position in handOver is the answer's index, the same number stored in preempted.
        // Should every save have been switched out, the list is empty and the line below prints 0.
        var kept = handOver.Where((_, i) => !preempted.Contains(i)).ToList();
        Console.WriteLine(string.Create(Inv, $"  {"  of which switched out by the OS",-34} {preempted.Count,8} of {Answers}; max of the rest {(kept.Count > 0 ? kept.Max() : 0):F2} ms"));
        Row("write, on the store's thread", writes, double.NaN, "(off the frame loop)");
        Row("copy of the log, store's thread", copies, double.NaN, "(off the frame loop)");
        Row("hand-over, back to back (stress)", backToBack, double.NaN, "(writer busy at every save)");
        // The second number is the process total less the frame loop's share, so it covers all
        // other threads.
        Console.WriteLine(string.Create(Inv, $"  {"allocated per answer, bytes",-34} {onLoop,8} {inAll - onLoop,8}  (frame loop: keys and hand-over; writer)"));
    }

    /// <summary>How often the OS has taken the core from the calling thread to run another (Linux).</summary>
    private static long InvoluntarySwitches()
    {
        // Returns 0 where the file or the field is missing. Both readings round a save are then
        // equal, so no save counts as switched out.
        const string Field = "nonvoluntary_ctxt_switches:";
        try
        {
            // The thread-self path resolves to the thread that opens it, so this must be called on
            // the thread that saves.
            foreach (var line in File.ReadLines("/proc/thread-self/status"))
                if (line.StartsWith(Field, StringComparison.Ordinal)) return long.Parse(line[Field.Length..].Trim(), Inv);
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Sets the keys of one answer without saving them. Both counters are read back and raised by
    /// one, so each later save has changed values to write.
    /// </summary>
    private static void Answer(SqlitePreferences prefs, int i)
    {
        int day = DateTime.UtcNow.DayOfYear;
        // Cycles through 700 words: answer 700 marks word 0 again, so 2,000 answers touch 700
        // different marks.
        string w = (i % 700).ToString(Inv);
        prefs.SetInt(StoreKeys.Answered("L", w), 1);
        prefs.SetInt(StoreKeys.Correct, prefs.GetInt(StoreKeys.Correct) + 1);
        prefs.SetInt(StoreKeys.Day(StoreKeys.Correct, day.ToString(Inv)), prefs.GetInt(StoreKeys.Day(StoreKeys.Correct, day.ToString(Inv))) + 1);
        prefs.SetString(StoreKeys.CurrentAnswer, w);
    }

    // ---- no lost click --------------------------------------------------------------------------------

    private const int ClicksSent = 100;

    /// <summary>
    /// Presses and releases the mouse within a millisecond (one xdotool command each) over the gallery's button in the
    /// real window, 100 times at 60 ms intervals, and reads how many clicks the button counted.
    /// </summary>
    private static void Clicks(Paths p, Display d)
    {
        Console.WriteLine();
        Console.WriteLine($"clicks: {ClicksSent} press+release pairs sent by xdotool within a millisecond each, over the gallery's button");
        using var dir = new TempDir();
        string script = dir.File("clicks.script"), before = dir.File("before.json"), after = dir.File("after.json");
        // 100 clicks at 0.06 s make 6 s, and 4 s more cover finding the window and moving the
        // pointer: 10 s between the two dumps.
        double seconds = ClicksSent * 0.06 + 4;
        // The first dump tells where the button is, and the second, after the clicks, what it
        // counted. Quitting at the end lets WaitForExit succeed.
        File.WriteAllText(script, string.Create(Inv, $"wait 1\ndump {before}\nwait {seconds:F1}\ndump {after}\nquit\n"));
        using var child = Child.Start(d, p.App, ["--gallery", "--script", script]);
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(before) && deadline.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        // A file can be visible before its content is complete, so the app gets a moment to finish
        // writing before it is read.
        Thread.Sleep(200);
        if (!File.Exists(before)) throw new BenchException("the gallery wrote no tree");
        var rect = RectOf(File.ReadAllText(before), "galleryButton") ?? throw new BenchException("no galleryButton in the tree");
        // Canvas units to window pixels, letterboxed as the window draws.
        float scale = Math.Min(Width / 720f, Height / 1280f), ox = (Width - 720 * scale) / 2, oy = (Height - 1280 * scale) / 2;
        // The button's centre. Here the scale is 540/720 = 960/1280 = 0.75 and both offsets are 0,
        // so a button at (100, 200) sized 300x80 is pressed at x = 187, y = 180.
        int x = (int)((rect.X + rect.W / 2) * scale + ox), y = (int)((rect.Y + rect.H / 2) * scale + oy);
        // search --sync waits for the window to exist, and %1 is the first window it found. The
        // pause lets the app see the pointer over the button before the first press.
        var args = new List<string> { "search", "--sync", "--pid", child.Pid.ToString(Inv), "--name", "Mots", "mousemove", "--window", "%1", x.ToString(Inv), y.ToString(Inv), "sleep", "0.3" };
        // The pairs are chained into one xdotool process, so no process start falls between a
        // press and its release.
        for (int i = 0; i < ClicksSent; i++) args.AddRange(["mousedown", "1", "mouseup", "1", "sleep", "0.06"]);
        if (!Tool.Run(d, "xdotool", args, TimeSpan.FromSeconds(seconds + 20))) throw new BenchException("xdotool failed or is not installed");
        // The second dump is read after the exit, when it is sure to be complete.
        child.WaitForExit(TimeSpan.FromSeconds(seconds + 30));
        var text = TextOf(File.ReadAllText(after), "galleryButtonText") ?? "";
        // "Clicked " is 8 characters, so "Clicked 97" gives 97. Any other label, such as that of a
        // button not yet clicked, counts as 0.
        int got = text.StartsWith("Clicked ", StringComparison.Ordinal) && int.TryParse(text[8..], NumberStyles.Integer, Inv, out int n) ? n : 0;
        Console.WriteLine(string.Create(Inv, $"  {"clicks received",-34} {got,8} of {ClicksSent}   goal {ClicksSent} of {ClicksSent}"));
    }

    /// <summary>
    /// Searches depth first and returns the first node with that name, or null. Each visited node
    /// needs "name" and "children", because GetProperty throws when a property is missing.
    /// </summary>
    private static System.Text.Json.JsonElement? Node(System.Text.Json.JsonElement e, string name)
    {
        if (e.GetProperty("name").GetString() == name) return e;
        foreach (var c in e.GetProperty("children").EnumerateArray())
            if (Node(c, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Gives x, y, width and height in canvas units. The numbers are copied out because a
    /// JsonElement cannot be read after its document is disposed.
    /// </summary>
    private static (float X, float Y, float W, float H)? RectOf(string json, string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        if (Node(doc.RootElement, name) is not { } n) return null;
        var r = n.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return (r[0], r[1], r[2], r[3]);
    }

    /// <summary>
    /// Null when no node has the name or when its text is JSON null; Clicks treats both as an empty
    /// label.
    /// </summary>
    private static string? TextOf(string json, string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return Node(doc.RootElement, name) is { } n ? n.GetProperty("text").GetString() : null;
    }

    /// <summary>
    /// Turns "0.8123 3.4500" into two numbers. Repeated spaces are tolerated, but a word that is
    /// not a number throws.
    /// </summary>
    private static double[] ParseRow(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => double.Parse(s, Inv)).ToArray();

    /// <summary>One figure's median, p99, maximum and count; with a bare p99, their ratio; then its goal.</summary>
    private static void Row(string name, IEnumerable<double> values, double bareP99 = double.NaN, string goal = "")
    {
        // Copies the values once, because callers pass lazy queries that would otherwise run again
        // for each figure.
        var v = values.ToList();
        if (v.Count == 0) { Console.WriteLine($"  {name,-34} (no frames)"); return; }
        double p99 = Stats.Percentile(v, 99);
        // Both p99s must be in the same unit: 1.20 ms against a bare 0.80 ms prints 1.50. A
        // missing or zero bare figure leaves the column blank.
        string ratio = double.IsNaN(bareP99) || bareP99 <= 0 ? "" : (p99 / bareP99).ToString("F2", Inv);
        Console.WriteLine(string.Create(Inv, $"  {name,-34} {Stats.Median(v),8:F2} {p99,8:F2} {v.Max(),8:F2} {v.Count,7} {ratio,9}  {goal}"));
    }

    // ---- 3. idle CPU ---------------------------------------------------------------------------------

    private static void Idle(Paths p, Display d)
    {
        Console.WriteLine();
        Console.WriteLine("idle: app without --gallery or script; 8 s to settle (start-up work, the first reminder pass at 5 s, background compilation), then CPU over 5 s");
        using var child = Child.Start(d, p.App, []);
        // The 8 s of settling count from the first frame, so a slow start does not eat into them.
        child.WaitForMark(TimeSpan.FromSeconds(60));
        Thread.Sleep(8000);
        // The process total, the thread ticks and the clock are read one after the other, in the
        // same order both times, so their small offsets largely cancel out.
        var (ticks0, threads0, t0) = (Proc.CpuTicks(child.Pid), Proc.ThreadTicks(child.Pid), Stopwatch.GetTimestamp());
        Thread.Sleep(5000);
        var (ticks1, threads1, t1) = (Proc.CpuTicks(child.Pid), Proc.ThreadTicks(child.Pid), Stopwatch.GetTimestamp());
        // The measured time is used instead of the nominal 5 s, as a sleep can overrun.
        double seconds = Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
        // 10 ticks at 100 a second are 0.1 s of CPU; over 5 s that is 2 %. Several busy threads
        // can exceed 100.
        double Pct(long ticks) => ticks / (double)Proc.TicksPerSecond / seconds * 100;
        Console.WriteLine(string.Create(Inv, $"  {"app CPU",-34} {Pct(ticks1 - ticks0),8:F1} % of one core"));
        // Where it went, by thread name (numbered pools folded together).
        var byName = threads1.Select(kv => (Name: kv.Key.Name, Ticks: kv.Value - threads0.GetValueOrDefault(kv.Key)))
            .GroupBy(t => t.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-', ' ', '#'))
            .Select(g => (Name: g.Key, Ticks: g.Sum(t => t.Ticks), Count: g.Count()))
            .Where(g => g.Ticks > 0).OrderByDescending(g => g.Ticks).Take(4);
        // A thread that started between the readings counts from 0, and one that ended is missing.
        // With just the four busiest groups shown, the lines need not add up to the app's total.
        // Names such as "pool-1" and "pool-2" share one line.
        foreach (var g in byName)
            Console.WriteLine(string.Create(Inv, $"    {g.Name + (g.Count > 1 ? $" (x{g.Count})" : ""),-32} {Pct(g.Ticks),8:F1} %"));
        Console.WriteLine($"  ran: {AppIdleNote()}");
    }

    /// <summary>Whether the app proper stops asking for frames once settled (checked headless, same build).</summary>
    private static string AppIdleNote()
    {
        // Builds the app in this process, since the child started by Idle cannot be asked whether
        // it still wants frames.
        using var host = new HeadlessHost(e => Mots.MotsApp.Build(e, new Mots.AppOptions()), new HeadlessOptions { Strict = false });
        host.FinishLoads();
        host.Seconds(3);
        bool gallery = host.Engine.Root.GetComponent<Mots.Gallery>() != null;
        // Two of the answers warn that the CPU figure above includes animation. When no frames are
        // requested, the last one applies whether or not a gallery was found.
        return (host.Engine.NeedsFrames, gallery) switch
        {
            (true, true) => "the app still builds the animating gallery, so this is NOT an idle figure",
            (true, false) => "the app keeps requesting frames after 3 s (something animates), so this is NOT an idle figure",
            _ => "the app's start screen, which requests no frames once settled",
        };
    }

    // ---- 4. peak memory ------------------------------------------------------------------------------

    private const double MemoryGoal = 1.25;

    /// <summary>The walk the memory figure follows: a part of the first topic answered with the digit keys, then the settings scrolled through.</summary>
    private static string LessonAndSettingsWalk()
    {
        // The waits add up to about 36 s, well inside the 120 s for which PeakMiB samples. The
        // steps depend on each other: each click or key expects the screen that the one before it
        // opened.
        var w = new System.Text.StringBuilder("wait 0.5\nclick profileLearnB\nwait 0.5\nclick 0\nwait 0.8\nkey Enter\nwait 1.5\n");
        // Presses 1, 2, 3, 4 in turn, ten times over, whether or not the answer is right; at 0.6 s
        // each this takes 24 s.
        for (int i = 0; i < 40; i++) w.Append(string.Create(Inv, $"key {i % 4 + 1}\nwait 0.6\n"));
        w.Append("wait 2\nkey Escape\nwait 0.5\nkey Escape\nwait 0.5\nkey Escape\nwait 0.5\nclick headerSettingsBtn\nwait 0.8\n");
        for (int i = 0; i < 12; i++) w.Append("key PageDown\nwait 0.25\n");
        w.Append("wait 1\nquit\n");
        return w.ToString();
    }

    private static void Memory(Paths p, Display d)
    {
        Console.WriteLine();
        Console.WriteLine("memory: peak resident set (VmHWM), MiB, sampled every 20 ms until exit; both programs published as installed");
        Console.WriteLine($"  {"",-40} {"MiB",8} {"app/bare",9}  goal");
        // Measured first because it is the divisor for the app's rows below.
        double bare = PeakMiB(d, p.Bare, ["--frames", MeasuredFrames.ToString(Inv)], null);
        Console.WriteLine(string.Create(Inv, $"  {$"bare window, {MeasuredFrames} uploads and presents",-40} {bare,8:F1}"));
        using var dir = new TempDir();
        string walk = dir.File("walk.script"), idle = dir.File("idle.script"), gallery = dir.File("gallery.script");
        File.WriteAllText(walk, LessonAndSettingsWalk());
        File.WriteAllText(idle, "wait 3\nquit\n");
        // 600 / 60 + 0.2 gives 10.2 s, about as many frames as the bare window has just shown.
        File.WriteAllText(gallery, string.Create(Inv, $"wait {MeasuredFrames / 60.0 + 0.2:F2}\nquit\n"));
        foreach (var (name, args) in new (string, string[])[]
        {
            ("app, 3 s after start", ["--script", idle]),
            ("app, a lesson part and the settings", ["--script", walk]),
            ($"gallery, about {MeasuredFrames} frames", ["--gallery", "--script", gallery]),
        })
        {
            // Each case is a new process with an empty data folder, so a peak cannot carry over
            // from the case before.
            double mib = PeakMiB(d, p.App, args, null);
            Console.WriteLine(string.Create(Inv, $"  {name,-40} {mib,8:F1} {mib / bare,9:F2}  <= {MemoryGoal:F2}"));
        }
    }

    private static double PeakMiB(Display d, string dll, string[] args, Action<string>? seed)
    {
        using var child = Child.Start(d, dll, args, seed);
        // VmHWM only grows; keep the last reading taken before the process goes away.
        long hwm = 0;
        var deadline = Stopwatch.StartNew();
        while (!child.Exited && deadline.Elapsed < TimeSpan.FromSeconds(120))
        {
            // HwmKiB gives -1 once the process is gone. Testing for a positive value keeps that
            // from replacing the last good reading.
            if (Proc.HwmKiB(child.Pid) is long v and > 0) hwm = v;
            Thread.Sleep(20);
        }
        // Throws if the program still runs after the sampling time and 30 s more, or if it failed,
        // so a peak from a broken run is not reported.
        child.WaitForExit(TimeSpan.FromSeconds(30));
        return hwm / 1024.0;
    }

    // ---- plumbing ------------------------------------------------------------------------------------

    private sealed class BenchException(string message) : Exception(message);

    private static class Stats
    {
        /// <summary>
        /// With an even count this averages the two middle values, as rank then falls halfway
        /// between them.
        /// </summary>
        public static double Median(IReadOnlyList<double> v) => Percentile(v, 50);

        /// <summary>Linear interpolation between closest ranks.</summary>
        public static double Percentile(IReadOnlyList<double> v, double pct)
        {
            // Sorts a copy and leaves the caller's order alone, which Saves needs for its indexes.
            // With 600 values the p99 has rank 0.99 * 599 = 593.01: the value at 593 plus a
            // hundredth of the step to 594. The clamp on hi matters at the last rank. The list
            // must hold at least one value.
            var s = v.OrderBy(x => x).ToArray();
            double rank = pct / 100 * (s.Length - 1);
            int lo = (int)Math.Floor(rank), hi = Math.Min(lo + 1, s.Length - 1);
            return s[lo] + (s[hi] - s[lo]) * (rank - lo);
        }
    }

    /// <summary>
    /// Holds either the built .dll files or the published executables; Child tells them apart by
    /// the file ending when it starts them.
    /// </summary>
    private sealed record Paths(string Root, string App, string Bare)
    {
        public static Paths? Find()
        {
            // Climbs from this program's folder to the one holding the solution file, so the
            // working directory does not matter.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Mots.sln"))) dir = dir.Parent;
            if (dir == null) { Console.Error.WriteLine("Mots.sln not found above the benchmark"); return null; }
            // The app and the bare window are built beside this program, in its configuration.
            string app = Path.Combine(dir.FullName, "src", "Mots.Desktop", "bin", Config, "net10.0", "Mots.Desktop.dll");
            string bare = Path.Combine(dir.FullName, "bench", "BareWindow", "bin", Config, "net10.0", "BareWindow.dll");
            // Names the first missing program and gives up, since each measurement with a window
            // would fail without it.
            foreach (var f in new[] { app, bare })
                if (!File.Exists(f)) { Console.Error.WriteLine($"{Path.GetFileName(f)} not built; run through dotnet run -c Release --project bench/Mots.Bench"); return null; }
            if (Config != "Release") Console.Error.WriteLine($"warning: built in {Config}; run with -c Release for meaningful figures");
            return new Paths(dir.FullName, app, bare);
        }

        /// <summary>
        /// Reads the configuration from the folder layout: bin/Release/net10.0 has the parent
        /// "Release". The app and the bare window are looked up under the same name.
        /// </summary>
        private static string Config => new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent?.Name ?? "Release";

        /// <summary>
        /// The app and the bare window published for this system the way the app is installed (self-contained,
        /// precompiled), under this program's bin folder; null when a publish fails. Up-to-date publishes are quick.
        /// </summary>
        public Paths? Published()
        {
            // Reduces any linux identifier to "linux-" and the processor, for example linux-x64,
            // and leaves those of other systems unchanged.
            string rid = RuntimeInformation.RuntimeIdentifier.StartsWith("linux-", StringComparison.Ordinal) ? "linux-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant() : RuntimeInformation.RuntimeIdentifier;
            string outRoot = Path.Combine(AppContext.BaseDirectory, "published", rid);
            string app = Path.Combine(outRoot, "app", OperatingSystem.IsWindows() ? "Mots.Desktop.exe" : "Mots.Desktop");
            string bare = Path.Combine(outRoot, "bare", OperatingSystem.IsWindows() ? "BareWindow.exe" : "BareWindow");
            foreach (var (project, output) in new[] { ("src/Mots.Desktop", Path.Combine(outRoot, "app")), ("bench/BareWindow", Path.Combine(outRoot, "bare")) })
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
                foreach (var a in new[] { "publish", project, "-c", Config, "-r", rid, "-o", output, "-v", "q", "-nologo", "-p:WarningLevel=0" }) psi.ArgumentList.Add(a);
                using var proc = Process.Start(psi)!;
                // Standard error is read in the background while standard output is read to its
                // end. Reading them in turn could deadlock once the unread pipe fills up and the
                // publish blocks on it.
                var err = proc.StandardError.ReadToEndAsync();
                string outText = proc.StandardOutput.ReadToEnd();
                proc.WaitForExit();
                if (proc.ExitCode != 0) { Console.Error.WriteLine($"publish of {project} failed:\n{outText}{err.Result}"); return null; }
            }
            return new Paths(Root, app, bare);
        }
    }

    /// <summary>The X display the windows open on: $DISPLAY, or a private Xvfb that lives as long as this.</summary>
    private sealed class Display : IDisposable
    {
        /// <summary>
        /// Set just for a server started here, which makes this object its owner; for an existing
        /// display it is null and Dispose leaves that display running.
        /// </summary>
        private Process? _xvfb;
        public string Name { get; private init; } = "";
        public bool Private => _xvfb != null;

        public static Display? Open()
        {
            // An empty DISPLAY counts as none.
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name) return new Display { Name = name };
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd 1: Xvfb picks a free display and writes its number to our pipe once it accepts clients.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process xvfb;
            try { xvfb = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception) { Console.Error.WriteLine("no DISPLAY and Xvfb is not installed"); return null; }
            // The handler discards the text, but reading it matters: with nobody reading, the
            // server could block on a full pipe.
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var line = xvfb.StandardOutput.ReadLineAsync();
            // Fails on a timeout, and also when the server ends without writing, as the line is
            // then null and does not parse. A reply of 99 becomes the name ":99".
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
            {
                Console.Error.WriteLine("Xvfb did not start");
                try { xvfb.Kill(); } catch (InvalidOperationException) { }
                xvfb.Dispose();
                return null;
            }
            return new Display { Name = ":" + n, _xvfb = xvfb };
        }

        public void Dispose()
        {
            if (_xvfb == null) return;
            try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
            _xvfb.Dispose();
        }
    }

    /// <summary>One <c>dotnet DLL</c> process on the display, with a fresh data folder; killed when disposed.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly TempDir _data = new();
        /// <summary>
        /// Completed with the arrival time of the mark line. The option keeps a waiter's
        /// continuation off the thread that delivers the output.
        /// </summary>
        private readonly TaskCompletionSource<long> _mark = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Filled by the output callbacks on other threads, so each access takes the list's own
        /// lock.
        /// </summary>
        private readonly List<string> _output = new(), _errors = new();
        /// <summary>
        /// A new random text for each child, so other output cannot be mistaken for the mark.
        /// </summary>
        private readonly string _markText = $"MOTS_BENCH_{Guid.NewGuid():N}";
        private long _started;

        /// <summary>
        /// Prepares the process without starting it, so that Start can seed the data folder first
        /// and take the time last.
        /// </summary>
        private Child(Display d, string dll, string[] args, (string, string)[] env)
        {
            // A .dll runs under the SDK's dotnet; anything else is an executable of the app itself (an installed program).
            bool managed = dll.EndsWith(".dll", StringComparison.Ordinal);
            var psi = new ProcessStartInfo(managed ? "dotnet" : dll) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (managed) psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            // The app alone gets the data folder, by its file name; the bare window checks its
            // argument count and would ignore its own options if two more were added.
            if (Path.GetFileNameWithoutExtension(dll) == "Mots.Desktop") { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(_data.Path); }
            psi.Environment["DISPLAY"] = d.Name;
            psi.Environment["MOTS_STARTUP_MARK"] = _markText;
            // Applied last, so a caller's variable would override the two set above.
            foreach (var (k, v) in env) psi.Environment[k] = v;
            _process = new Process { StartInfo = psi };
            string prefix = _markText + " first-frame";
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                // The time is taken here on arrival rather than read from the line, so that start
                // and mark use the same Stopwatch clock. The mark line is kept out of the output.
                if (e.Data.StartsWith(prefix, StringComparison.Ordinal)) _mark.TrySetResult(Stopwatch.GetTimestamp());
                else lock (_output) _output.Add(e.Data);
            };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.Add(e.Data); };
            // For error messages: arguments with a slash, such as script paths in the temporary
            // folder, are left out.
            Name = Path.GetFileNameWithoutExtension(dll) + (args.Length > 0 ? " " + string.Join(' ', args.Where(a => !a.Contains('/'))) : "");
        }

        public string Name { get; }
        public int Pid => _process.Id;
        public bool Exited => _process.HasExited;
        /// <summary>
        /// Returns a copy, so a caller can go through it while further lines arrive.
        /// </summary>
        public IReadOnlyList<string> Output { get { lock (_output) return _output.ToList(); } }

        public static Child Start(Display d, string dll, string[] args, params (string, string)[] env) => Start(d, dll, args, null, env);

        /// <summary>Starts the program; seed, when given, first writes the data folder the app will find.</summary>
        public static Child Start(Display d, string dll, string[] args, Action<string>? seed, params (string, string)[] env)
        {
            var c = new Child(d, dll, args, env);
            // Seeding comes before the timestamp, so that writing a large store is not counted as
            // start-up.
            seed?.Invoke(c._data.Path);
            c._started = Stopwatch.GetTimestamp();
            c._process.Start();
            c._process.BeginOutputReadLine();
            c._process.BeginErrorReadLine();
            return c;
        }

        /// <summary>Milliseconds from just before the process started to its first-frame line.</summary>
        public double WaitForMark(TimeSpan timeout)
        {
            // Watching the exit as well reports a crash at once instead of after the whole
            // timeout. This task also waits for the redirected output to end, so a program that
            // prints its mark and exits immediately is not judged too early.
            var exited = _process.WaitForExitAsync();
            Task.WaitAny([_mark.Task, exited], timeout);
            if (!_mark.Task.IsCompleted) throw Failure(exited.IsCompleted ? "exited before its first frame" : "no first frame in time");
            return Stopwatch.GetElapsedTime(_started, _mark.Task.Result).TotalMilliseconds;
        }

        /// <summary>Waits for a clean exit; milliseconds from just before the process started.</summary>
        public double WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout)) throw Failure("did not finish in time");
            // The timed overload can return before the last output lines are delivered; this call
            // waits for them, so Output is complete afterwards.
            _process.WaitForExit();
            double ms = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
            if (_process.ExitCode != 0) throw Failure($"exited with {_process.ExitCode}");
            return ms;
        }

        /// <summary>
        /// Builds the exception for the caller to throw, with the last ten lines of standard error
        /// to show the cause.
        /// </summary>
        private BenchException Failure(string what)
        {
            string err;
            lock (_errors) err = string.Join("\n    ", _errors.TakeLast(10));
            return new BenchException($"{Name}: {what}{(err.Length > 0 ? "\n    " + err : "")}");
        }

        public void Dispose()
        {
            // Waits for the killed process before the data folder is deleted, so that it does not
            // still hold or write files there. The catch covers a process that never started.
            try { if (!_process.HasExited) { _process.Kill(entireProcessTree: true); _process.WaitForExit(10000); } }
            catch (InvalidOperationException) { }
            _process.Dispose();
            _data.Dispose();
        }
    }

    /// <summary>A helper program on the display; false when it is missing, fails or overruns.</summary>
    private static class Tool
    {
        public static bool Run(Display d, string file, IEnumerable<string> args, TimeSpan timeout)
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = d.Name;
            try
            {
                using var proc = Process.Start(psi)!;
                // Standard output is read and dropped so that the tool cannot block on a full
                // pipe; its errors are passed on under its name.
                proc.OutputDataReceived += (_, _) => { };
                proc.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"  {file}: {e.Data}"); };
                proc.BeginOutputReadLine();
                proc.BeginErrorReadLine();
                // On a timeout the tool is killed, since disposing a Process does not end the
                // program.
                if (!proc.WaitForExit(timeout)) { proc.Kill(); return false; }
                return proc.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("mots-bench-").FullName;
        /// <summary>
        /// Joins the path and creates nothing, which is why Clicks can wait for such a file to
        /// appear.
        /// </summary>
        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not fail a
            // finished measurement.
            try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Readings from /proc for one process.</summary>
    private static class Proc
    {
        [DllImport("libc", EntryPoint = "sysconf")]
        private static extern long SysConf(int name);

        private const int ScClkTck = 2;
        /// <summary>
        /// Converts the ticks in /proc to seconds. The Linux test comes first so that libc is not
        /// called elsewhere; there, or when the call gives nothing positive, 100 is used.
        /// </summary>
        public static readonly long TicksPerSecond = OperatingSystem.IsLinux() && SysConf(ScClkTck) is > 0 and var t ? t : 100;

        /// <summary>User plus system time of all its threads, in clock ticks.</summary>
        public static long CpuTicks(int pid)
        {
            string stat = System.IO.File.ReadAllText($"/proc/{pid}/stat");
            // Fields after the command name (which may hold spaces) start at field 3, the state.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Index 0 is field 3, so field N sits at N - 3: user time, field 14, is f[11] and
            // system time, field 15, is f[12].
            return long.Parse(f[11], Inv) + long.Parse(f[12], Inv);
        }

        /// <summary>User plus system ticks of each live thread, keyed by thread id and name.</summary>
        public static Dictionary<(int Tid, string Name), long> ThreadTicks(int pid)
        {
            var result = new Dictionary<(int, string), long>();
            foreach (var dir in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                // A thread can end between the listing and the read; it is then left out and the
                // others are still counted.
                try
                {
                    string stat = System.IO.File.ReadAllText(System.IO.Path.Combine(dir, "stat"));
                    // The name can itself contain brackets, so it runs from the first opening to
                    // the last closing one.
                    int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                    var f = stat[(close + 2)..].Split(' ');
                    // With the name in the key, a thread id reused under another name counts as a
                    // new thread.
                    result[(int.Parse(stat[..open].Trim(), Inv), stat[(open + 1)..close])] = long.Parse(f[11], Inv) + long.Parse(f[12], Inv);
                }
                catch (IOException) { }
            }
            return result;
        }

        /// <summary>VmHWM in KiB, or -1 once the process is gone.</summary>
        public static long HwmKiB(int pid)
        {
            try
            {
                // The line looks like "VmHWM:   123456 kB": after the 6 characters of the label
                // and the padding, the part before the space is the number.
                foreach (var line in System.IO.File.ReadLines($"/proc/{pid}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line[6..].Trim().Split(' ')[0], Inv);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return -1;
        }
    }
}
