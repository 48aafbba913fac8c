namespace Mots.Platform;

/// <summary>Silent audio output that remembers which clip was played at what time of its clock.</summary>
public sealed class RecordingAudio(Func<double> realTime) : IAudioBackend
{
    private readonly List<(string Clip, double Time)> _played = [];

    public string Name => "recording";

    public IReadOnlyList<(string Clip, double Time)> Played => _played;

    public IPlayback Play(AudioClip clip)
    {
        _played.Add((clip.Name, realTime()));
        return new TimedPlayback(realTime, clip.Length);
    }
}
