namespace Mots.Platform;

/// <summary>The engine clock: real time since start, scaled time, the time scale and the smoothed frame time.</summary>
public interface IClock
{
    double RealTime { get; }
    double ScaledTime { get; }
    float TimeScale { get; set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    float DeltaTime { get; }
    float SmoothDeltaTime { get; }
    int FrameCount { get; }
    /// <summary>Called by the frame loop at the start of each frame.</summary>
    void BeginFrame();
}

/// <summary>Shared bookkeeping for both clocks: scaled time advances by real delta × scale.</summary>
public abstract class ClockBase : IClock
{
    private double _lastReal;
    private bool _started;

    public abstract double RealTime { get; }
    public double ScaledTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    private float _smooth;
    public virtual float SmoothDeltaTime => _smooth;
    public int FrameCount { get; private set; }

    public void BeginFrame()
    {
        double now = RealTime;
        double realDelta = Math.Max(0, now - _lastReal);
        _lastReal = now;
        float delta = (float)realDelta;
        DeltaTime = delta * TimeScale;
        ScaledTime += realDelta * TimeScale;
        if (_started && delta > 0 && delta < 0.5f)
            _smooth = _smooth <= 0 ? delta : _smooth + (delta - _smooth) * 0.2f;
        _started = true;
        FrameCount++;
    }
}

public sealed class RealClock : ClockBase
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public override double RealTime => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told: headless runs, tests and benchmarks.</summary>
public sealed class ManualClock : ClockBase
{
    private double _real;
    public override double RealTime => _real;
    public void Advance(double seconds) => _real += seconds;
    /// <summary>When set, replaces the measured smoothed frame time.</summary>
    public float? FixedSmoothDeltaTime { get; set; }
    public override float SmoothDeltaTime => FixedSmoothDeltaTime ?? base.SmoothDeltaTime;
}
