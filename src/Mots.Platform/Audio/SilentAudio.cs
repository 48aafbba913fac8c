namespace Mots.Platform;

/// <summary>Audio output for machines without a sound device: nothing is heard, but playing lasts the clip's length.</summary>
public sealed class SilentAudio(Func<double> realTime) : IAudioBackend
{
    public string Name => "silent";

    public IPlayback Play(AudioClip clip) => new TimedPlayback(realTime, clip.Length);
}
