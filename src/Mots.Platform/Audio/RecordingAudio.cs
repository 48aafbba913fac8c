namespace Mots.Platform;

/// <summary>Silent audio output that remembers which clip was played at what time of its clock.</summary>
public sealed class RecordingAudio(Func<double> realTime) : IAudioBackend
{
    private readonly List<(string Clip, double Time)> _played = [];
    private readonly List<float> _volumes = [];

    public string Name => "recording";

    public IReadOnlyList<(string Clip, double Time)> Played => _played;

    /// <summary>The volume of each play, in the order of <see cref="Played"/>.</summary>
    public IReadOnlyList<float> Volumes => _volumes;

    public IPlayback Play(AudioClip clip) => Play(clip, 1f);

    public IPlayback Play(AudioClip clip, float volume)
    {
        _played.Add((clip.Name, realTime()));
        _volumes.Add(volume);
        return new TimedPlayback(realTime, clip.Length);
    }
}
