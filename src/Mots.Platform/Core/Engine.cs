using System.Collections;
using System.Collections.Concurrent;
using SkiaSharp;

namespace Mots.Platform;

/// <summary>Everything a host hands to the engine: clock, store, content, audio, device and services.</summary>
public sealed class EngineServices
{
    public required IClock Clock { get; init; }
    public required IPreferences Preferences { get; init; }
    public required AssetLoader Assets { get; init; }
    public required IAudioBackend Audio { get; init; }
    public required IDevice Device { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IReviewService Review { get; init; }
    public required INotifications Notifications { get; init; }
    /// <summary>The folder the app keeps its files in (backups go there); null when it has none.</summary>
    public string? DataDir { get; init; }
    /// <summary>The desktop's light or dark preference; none answers as having no preference.</summary>
    public IColorScheme ColorScheme { get; init; } = new FixedColorScheme(null);
}

/// <summary>
/// The player: owns the element tree, runs the creation, start and per-frame hooks,
/// advances routines once per frame and routes input to buttons and scroll views.
/// </summary>
public sealed class Engine
{
    public const float CanvasWidth = 720, CanvasHeight = 1280;

    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Routine> _routines = new();
    private readonly Dictionary<Routine, int> _startedFrame = new();
    private readonly ConcurrentQueue<Action> _mainLoop = new();
    private bool _booted;
    private readonly Dictionary<Type, Component> _shared = new();
    [ThreadStatic] private static Engine? _current;

    /// <summary>
    /// The engine this thread last ran (booted, advanced a frame of, or fed input to). Shared component
    /// instances are looked up through it, so two apps in one process never see each other's.
    /// </summary>
    public static Engine? Current => _current;
    public void MakeCurrent() => _current = this;

    /// <summary>The single shared instance of a component kind in the current engine, or null.</summary>
    public static T? GetShared<T>() where T : Component =>
        _current != null && _current._shared.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>Makes the component the shared instance of its kind unless another one already is; false then.</summary>
    public static bool ClaimShared<T>(T component) where T : Component
    {
        var existing = GetShared<T>();
        if (existing != null && existing != component) return false;
        SetShared(component);
        return true;
    }

    public static void SetShared<T>(T? component) where T : Component
    {
        if (_current == null) return;
        if (component == null) _current._shared.Remove(typeof(T));
        else _current._shared[typeof(T)] = component;
    }

    public Engine(EngineServices services)
    {
        Services = services;
        Root = new Element("Root") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) };
        Root.Engine = this;
        Input = new InputRouter(this);
    }

    public EngineServices Services { get; }
    public Element Root { get; }
    public IClock Clock => Services.Clock;
    public IPreferences Preferences => Services.Preferences;
    public AssetLoader Assets => Services.Assets;
    public IAudioBackend Audio => Services.Audio;
    public IDevice Device => Services.Device;
    public InputRouter Input { get; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>
    /// Maps the colour of a graphic (null: the page behind everything) to the colour it is drawn in; a theme
    /// sets it. Null draws every colour as it is.
    /// </summary>
    public Func<Graphic?, Color, Color>? Palette { get; set; }

    /// <summary>Loudness of every sound, from 0 to 1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>While muted nothing is heard, but a sound still "plays" for its clip's length.</summary>
    public bool Muted { get; set; }

    /// <summary>Plays a clip at the engine's volume; muted or at volume 0, a silent playback of the same length.</summary>
    public IPlayback PlayClip(AudioClip clip) => Muted || Volume <= 0f
        ? new TimedPlayback(() => Clock.RealTime, clip.Length)
        : Audio.Play(clip, Math.Clamp(Volume, 0f, 1f));
    /// <summary>The language whose regional faces Han characters use, unless a label says otherwise.</summary>
    public string TextLanguage { get; set; } = "en";
    /// <summary>The interface reads right to left: mirrored containers swap their children's sides.</summary>
    public bool RightToLeft { get; set; }
    public List<Exception> Errors { get; } = new();
    public event Action<Exception>? Error;
    /// <summary>Keys pressed, in the order they arrived; components read them in their Update.</summary>
    public event Action<string>? KeyPressed;
    /// <summary>
    /// True while something changes from frame to frame: a routine that tests every frame or resumes within
    /// a short while, posted work, pending loads, or an animation. Routines sleeping for longer only need
    /// a frame at <see cref="SecondsUntilNextWake"/>.
    /// </summary>
    public bool NeedsFrames => !_mainLoop.IsEmpty || Assets.PendingCount > 0 || _pendingStart.Count > 0 || AnimationRequested
        || SecondsUntilNextWake() is < 0.25;

    /// <summary>Real seconds until the first routine resumes; 0 when one needs every frame; null when none is waiting.</summary>
    public double? SecondsUntilNextWake()
    {
        double? soonest = null;
        foreach (var r in _routines)
        {
            if (r.ResumesAt is not { } until) return 0;
            if (Clock.TimeScale <= 0) continue;
            double s = Math.Max(0, (until - Clock.ScaledTime) / Clock.TimeScale);
            if (soonest == null || s < soonest) soonest = s;
        }
        return soonest;
    }
    /// <summary>Set by anything that animates; cleared at the start of every frame.</summary>
    public bool AnimationRequested { get; set; }
    public int RoutineCount => _routines.Count;

    internal void Register(Component c)
    {
        if (_components.Contains(c)) return;
        _components.Add(c);
        if (_booted)
        {
            c.Awoken = true;
            c.Awake();
            _pendingStart.Add(c);
        }
    }

    /// <summary>Runs every creation hook, then every start hook, in registration order.</summary>
    public void Boot()
    {
        if (_booted) return;
        _booted = true;
        MakeCurrent();
        foreach (var c in _components.ToArray())
        {
            if (c.Awoken || c.Destroyed) continue;
            c.Awoken = true;
            Guard(c.Awake);
        }
        foreach (var c in _components.ToArray())
        {
            if (c.Started || c.Destroyed) continue;
            c.Started = true;
            Guard(c.Start);
        }
        _components.RemoveAll(c => c.Destroyed);
    }

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body, Component? owner = null)
    {
        var r = new Routine(body, owner);
        _startedFrame[r] = Clock.FrameCount;
        if (r.Step(this, firstStep: true)) _routines.Add(r);
        else _startedFrame.Remove(r);
        return r;
    }

    /// <summary>Queues work for the frame loop; safe from any thread. Wakes a host that waits for events.</summary>
    public void Post(Action action)
    {
        _mainLoop.Enqueue(action);
        WakeRequested?.Invoke();
    }

    /// <summary>Raised when the host's window is hidden (minimised) or shown again.</summary>
    public event Action<bool>? ShownChanged;
    public void SetShown(bool shown)
    {
        MakeCurrent();
        Guard(() => ShownChanged?.Invoke(shown));
    }

    /// <summary>Raised, on any thread, when work arrives for the frame loop.</summary>
    public event Action? WakeRequested;

    /// <summary>One frame: clock, finished loads, posted work, start and update hooks, routines, layout.</summary>
    public void Frame()
    {
        MakeCurrent();
        AnimationRequested = false;
        Clock.BeginFrame();
        Assets.Pump();
        while (_mainLoop.TryDequeue(out var a)) Guard(a);
        foreach (var c in _pendingStart.ToArray())
        {
            if (c.Started || c.Destroyed) continue;
            c.Started = true;
            Guard(c.Start);
        }
        _pendingStart.Clear();
        foreach (var c in _components.ToArray())
            if (!c.Destroyed && c.Element.ActiveInHierarchy) Guard(c.Update);
        int frame = Clock.FrameCount;
        foreach (var r in _routines.ToArray())
        {
            // A routine started during this frame has already taken its first step.
            if (_startedFrame.TryGetValue(r, out int f) && f == frame) continue;
            _startedFrame.Remove(r);
            if (!r.Step(this, firstStep: false)) _routines.Remove(r);
        }
        _routines.RemoveAll(r => r.Finished);
        Layout();
    }

    public void Layout() => LayoutPass.Run(Root);

    public void PressKey(string key)
    {
        MakeCurrent();
        Guard(() =>
        {
            KeyPressed?.Invoke(key);
            Input.Shortcut(key);
        });
    }

    internal void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { ReportError(ex); }
    }

    internal void ReportError(Exception ex)
    {
        Errors.Add(ex);
        Error?.Invoke(ex);
    }

    public Element? Find(string name, bool activeOnly = false) => Root.Find(name, activeOnly);
}

internal static class LayoutPass
{
    // Hidden screens are laid out too, so that their rectangles are right before they are first shown.
    public static void Run(Element e)
    {
        var group = e.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
        {
            if (e.GetComponent<SizeFitter>() is { Enabled: true })
            {
                var s = e.Size;
                e.Size = new SKSize(s.Width, group.PreferredHeight(e));
            }
            group.Arrange(e);
        }
        foreach (var c in e.Children) Run(c);
        if (e.GetComponent<ScrollView>() is { } scroll) scroll.ScrollTo(scroll.ScrollY);
    }
}
