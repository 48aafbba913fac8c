namespace Mots.Platform;

/// <summary>A playback that lasts exactly the clip's length on a given clock, unless stopped earlier.</summary>
internal sealed class TimedPlayback(Func<double> clock, double length) : IPlayback
{
    private readonly double _start = clock();
    private bool _stopped;

    public bool IsPlaying => !_stopped && clock() - _start < length;

    public void Stop() => _stopped = true;
}
