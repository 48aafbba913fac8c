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
    /// <summary>Plays at a volume from 0 to 1; outputs without a volume of their own play as loud as ever.</summary>
    IPlayback Play(AudioClip clip, float volume) => Play(clip);
}
