namespace Mots.Platform;

/// <summary>One play of one clip.</summary>
public interface IPlayback
{
    bool IsPlaying { get; }
    void Stop();
}

/// <summary>Sound output. Each call to <see cref="Play"/> starts an independent playback.</summary>
public interface IAudioBackend
{
    string Name { get; }
    IPlayback Play(AudioClip clip);
}
