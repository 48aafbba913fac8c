/*
 * Drives the headless app through mute and volume changes and checks the result in three places:
 * the stored preferences, the engine and the log of what the audio output played. The first test
 * runs a quiz through LessonRun, while the others open the settings panel of a TestApp. A setting
 * passes from one start to the next only through the preferences object handed to both. Probe
 * clips go straight to the engine, so mute and volume are judged by what comes out of it.
 */
using Mots.Platform;
using Mots.Tests.App;
using Mots.Tests.Lesson;
using SkiaSharp;

namespace Mots.Tests.Learner;

public sealed class SoundTests
{
    [Fact]
    public void Muted_the_audio_quiz_plays_nothing_but_still_waits_the_recording_s_length()
    {
        // In the reading quiz a right answer plays the word, and the quiz goes on when it has played.
        using var run = LessonRun.Boot(LessonRun.For(Kind.QuizReading));
        run.OpenTopic("0");
        run.Start(2);
        Assert.Equal("R", run.TypeNow);
        run.Host.Key("M");
        Assert.True(run.Host.Engine.Muted);
        int plays = run.Host.Audio.Played.Count;
        // Word, play count and clip length are all read before the tap, because the question
        // changes once the wait is over.
        string asked = run.CurAns;
        float length = run.UI._audioSource.Clip!.Length;
        Assert.True(length > 0.3f);

        double tapped = run.Host.Clock.RealTime;
        Assert.True(run.Host.Click(run.RightOption()));
        run.Until(() => run.CurAns != asked);
        double waited = run.Host.Clock.RealTime - tapped;

        Assert.Equal(plays, run.Host.Audio.Played.Count);
        // Until advances whole frames and checks between them, so the measured wait can overshoot
        // the clip a little; 0.2 s is the room left for that.
        Assert.InRange(waited, length, length + 0.2);
        // Muted is stored as 0. The default of -1 would show that nothing had been written.
        Assert.Equal(0, run.Prefs.GetInt(StoreKeys.Sound, -1));

        run.Host.Key("M");
        Assert.False(run.Host.Engine.Muted);
        run.Host.Key("Space");
        Assert.Equal(plays + 1, run.Host.Audio.Played.Count);
    }

    /// <summary>
    /// Press and release come with no frame between or after them, so the volume must follow from
    /// the input events alone.
    /// </summary>
    private static void Tap(TestApp app, SKPoint p)
    {
        app.Host.Engine.Input.Down(p);
        app.Host.Engine.Input.Up(p);
    }

    /// <summary>
    /// In Arabic the bar fills from the right: a tap at 0.25 from the left leaves 0.75 of the bar
    /// on the reading side, hence 75. A tap at 1.05 lies past the end and is held to 100.
    /// </summary>
    [Theory]
    // language, share of the bar from its left end where it is tapped → stored volume
    [InlineData("en", 0.25f, 25)]
    [InlineData("en", 1.05f, 100)]
    [InlineData("ar", 0.25f, 75)]
    [InlineData("ar", 0.9f, 10)]
    public void The_volume_bar_sets_the_volume_from_the_reading_side_and_it_is_stored(string lang, float share, int percent)
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, lang);
        using var app = TestApp.Start(prefs);
        app.Click("headerSettingsBtn");
        app.Host.Frame();
        var track = app.Host.Find("settingsVolumeTrack").Rect;
        Tap(app, new SKPoint(track.Left + share * track.Width, track.MidY));

        Assert.Equal(percent, prefs.GetInt(StoreKeys.Volume, -1));
        Assert.Equal(percent / 100f, app.Host.Engine.Volume);
        var knob = app.Host.Find("settingsVolumeKnob").Rect;
        float expected = lang == "ar" ? track.Right - percent / 100f * track.Width : track.Left + percent / 100f * track.Width;
        Assert.Equal(expected, knob.MidX, 1);

        app.Host.Engine.PlayClip(new AudioClip("probe", 0.5f, 1, 22050, []));
        Assert.Equal(percent / 100f, app.Host.Audio.Volumes[^1]);
    }

    /// <summary>
    /// With nothing stored the volume starts at 100 and one arrow press moves it by 10. The arrow
    /// pointing to the reading start lowers it, Left in English and Right in Arabic; the other
    /// arrow stays at the ceiling of 100.
    /// </summary>
    [Theory]
    [InlineData("en", "Left", 90)]
    [InlineData("en", "Right", 100)]
    [InlineData("ar", "Left", 100)]
    [InlineData("ar", "Right", 90)]
    public void The_focused_volume_bar_follows_the_arrows_and_enter_leaves_it_alone(string lang, string key, int percent)
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, lang);
        using var app = TestApp.Start(prefs);
        app.Click("headerSettingsBtn");
        // The pointer rests on the header, far from the bar.
        app.Host.Engine.Input.Move(new SKPoint(360, 60));
        while (app.Host.Engine.Input.Focused?.Element.Name != "settingsVolumeBar") app.Host.Key("Tab");
        app.Host.Key("Enter");
        Assert.False(prefs.HasKey(StoreKeys.Volume));
        app.Host.Key(key);
        Assert.Equal(percent, app.Design.Sounds.VolumePercent);
        // Arrows do nothing to the volume while the bar is not focused.
        app.Host.Key("Tab");
        app.Host.Key("Left");
        Assert.Equal(percent, app.Design.Sounds.VolumePercent);
    }

    [Fact]
    public void The_sound_switch_is_stored_across_starts_and_the_reset_turns_it_back_on()
    {
        // Both starts share this object, and the first app is disposed before the second one
        // begins.
        var prefs = TestApp.Returning();
        using (var app = TestApp.Start(prefs))
        {
            app.Click("headerSettingsBtn");
            app.Click("settingsSound");
            Assert.True(app.Host.Engine.Muted);
            Assert.Equal(new Color(0, 0, 0, 0.35f), app.Host.Find("settingsSoundIcon").GetComponent<Image>()!.Color);
        }
        using (var again = TestApp.Start(prefs))
        {
            Assert.True(again.Host.Engine.Muted);
            int plays = again.Host.Audio.Played.Count;
            again.Host.Engine.PlayClip(new AudioClip("probe", 0.5f, 1, 22050, []));
            Assert.Equal(plays, again.Host.Audio.Played.Count);
            again.Click("headerSettingsBtn");
            again.Click("settingsDeleteB");
            // The reset needs the prompt confirmed, and it acts on the running app at once,
            // without a restart.
            again.Click("promptYes");
            Assert.False(again.Host.Engine.Muted);
            Assert.Equal(1f, again.Host.Engine.Volume);
            Assert.Equal(Color.White, again.Host.Find("settingsSoundIcon").GetComponent<Image>()!.Color);
        }
    }
}
