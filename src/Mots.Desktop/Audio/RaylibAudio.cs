using Mots.Platform;
using Raylib_cs;

namespace Mots.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is loaded once; a clip played again while it still sounds
/// gets an alias that shares its samples. Use on the thread that runs the frame loop.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, List<Voice>> _voices = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    private RaylibAudio() { }

    public string Name => "raylib";

    /// <summary>Opens the default audio device; null when there is none.</summary>
    public static RaylibAudio? TryCreate()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    public IPlayback Play(AudioClip clip) => Play(clip, 1f);

    public IPlayback Play(AudioClip clip, float volume)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = FreeVoice(clip);
        if (voice is null)
            return FinishedPlayback.Instance;
        var playback = new Playback(voice);
        voice.Owner = playback;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
        return playback;
    }

    private Voice? FreeVoice(AudioClip clip)
    {
        if (!_voices.TryGetValue(clip, out var voices))
        {
            var wave = Raylib.LoadWaveFromMemory(".ogg", clip.Encoded);
            if (!Raylib.IsWaveValid(wave))
                return null;
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound))
                return null;
            voices = [new Voice(sound, IsAlias: false)];
            _voices[clip] = voices;
        }

        var free = voices.Find(v => !Raylib.IsSoundPlaying(v.Sound));
        if (free is null)
        {
            free = new Voice(Raylib.LoadSoundAlias(voices[0].Sound), IsAlias: true);
            voices.Add(free);
        }
        return free;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var voices in _voices.Values)
        {
            foreach (var alias in voices.Where(v => v.IsAlias))
                Raylib.UnloadSoundAlias(alias.Sound);
            Raylib.UnloadSound(voices[0].Sound);
        }
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed record Voice(Sound Sound, bool IsAlias)
    {
        public Playback? Owner { get; set; }
    }

    // A voice is reused by later plays; an older playback then no longer reports or stops it.
    private sealed class Playback(Voice voice) : IPlayback
    {
        public bool IsPlaying => voice.Owner == this && Raylib.IsSoundPlaying(voice.Sound);

        public void Stop()
        {
            if (voice.Owner == this)
                Raylib.StopSound(voice.Sound);
        }
    }

    private sealed class FinishedPlayback : IPlayback
    {
        public static readonly FinishedPlayback Instance = new();
        public bool IsPlaying => false;
        public void Stop() { }
    }
}
