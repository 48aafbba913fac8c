namespace Mots.Platform;

/// <summary>Plays through whichever backend is current; the device can arrive after the app has started.</summary>
public sealed class SwitchableAudio(IAudioBackend initial) : IAudioBackend
{
    public IAudioBackend Current { get; set; } = initial;
    public string Name => Current.Name;
    public IPlayback Play(AudioClip clip) => Current.Play(clip);
    public IPlayback Play(AudioClip clip, float volume) => Current.Play(clip, volume);
}
