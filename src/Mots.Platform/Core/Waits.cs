namespace Mots.Platform;

/// <summary>What a routine yields to suspend itself. Yielding null waits one frame.</summary>
public abstract class Wait
{
    internal abstract WaitState Begin(Engine engine);
}

internal abstract class WaitState
{
    /// <summary>Tested once per frame; true when the routine may resume.</summary>
    public abstract bool Done(Engine engine);
    /// <summary>The scaled time at which a timed wait ends; null for waits that must be tested every frame.</summary>
    public virtual double? Until => null;
}

/// <summary>Waits for a number of seconds of scaled time. Reusable: every yield starts a fresh count.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
    internal override WaitState Begin(Engine engine) => new State(engine.Clock.ScaledTime + Seconds);

    private sealed class State(double until) : WaitState
    {
        public override bool Done(Engine engine) => engine.Clock.ScaledTime >= until - 1e-9;
        public override double? Until => until;
    }
}

/// <summary>Waits while the condition holds; tested once per frame, first in the frame after the yield.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override WaitState Begin(Engine engine) => new State(condition);

    private sealed class State(Func<bool> condition) : WaitState
    {
        public override bool Done(Engine engine) => !condition();
    }
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override WaitState Begin(Engine engine) => new WaitWhile(() => !condition()).Begin(engine);
}

/// <summary>Waits until an asset load has completed (succeeded or failed).</summary>
public sealed class WaitForLoad<T>(AssetLoad<T> load) : Wait where T : class
{
    internal override WaitState Begin(Engine engine) => new WaitWhile(() => !load.IsDone).Begin(engine);
}

/// <summary>Waits until another routine has ended.</summary>
public sealed class WaitForRoutine(Routine routine) : Wait
{
    internal override WaitState Begin(Engine engine) => new WaitWhile(() => !routine.Finished).Begin(engine);
}
