/*
 * Checks that the silent and the recording backend time a playback by the clock handed to them.
 * Each backend gets a delegate that reads _now, so a test moves time by assigning that field.
 * xUnit builds a new instance for each case, so each one starts at 10.
 */
namespace Mots.Platform.Tests.Audio;

public sealed class TimedAudioTests
{
    private double _now = 10;

    /// <summary>
    /// The last argument is empty, so only the stated length can set how long a playback lasts.
    /// </summary>
    private static AudioClip Clip(string name, float length) => new(name, length, 1, 22050, []);

    public static TheoryData<string> Backends => new() { "silent", "recording" };

    private IAudioBackend Create(string kind) =>
        kind == "silent" ? new SilentAudio(() => _now) : new RecordingAudio(() => _now);

    [Theory, MemberData(nameof(Backends))]
    public void Playing_lasts_exactly_the_clip_length_of_the_clock(string kind)
    {
        var playback = Create(kind).Play(Clip("1301", 0.75f));

        _now = 10.74;
        Assert.True(playback.IsPlaying);
        // 0.75f is exact in binary, so this is 10.75, the very end, which no longer counts as
        // playing.
        _now = 10 + 0.75f;
        Assert.False(playback.IsPlaying);
        _now = 20;
        Assert.False(playback.IsPlaying);
    }

    [Theory, MemberData(nameof(Backends))]
    public void Stop_ends_one_playback_and_leaves_others(string kind)
    {
        var audio = Create(kind);
        var first = audio.Play(Clip("a", 1f));
        var second = audio.Play(Clip("a", 1f));

        first.Stop();
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
    }

    [Theory, MemberData(nameof(Backends))]
    public void An_empty_clip_never_plays(string kind) =>
        Assert.False(Create(kind).Play(Clip("empty", 0f)).IsPlaying);

    [Fact]
    public void Recording_audio_lists_every_play_with_its_time()
    {
        var audio = new RecordingAudio(() => _now);
        audio.Play(Clip("1301", 1f));
        _now = 12.5;
        audio.Play(Clip("right", 0.2f));

        Assert.Equal([("1301", 10.0), ("right", 12.5)], audio.Played);
    }
}
