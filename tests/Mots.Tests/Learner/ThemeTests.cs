/*
 * Checks the palette as plain colour arithmetic and the theme as the running app shows it. The
 * contrast and mapping tests call Palette directly. The others start a TestApp with a stored
 * choice, a simulated desktop answer or neither, then read Design.Theme, the colours of the
 * settings buttons or a rendered pixel.
 */
using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Learner;

public sealed class ThemeTests
{
    /// <summary>
    /// Rows carry only the pair's name, and the test finds the colours again with Single, so names
    /// in TextPairs must be unique.
    /// </summary>
    public static TheoryData<bool, string> Pairs()
    {
        var data = new TheoryData<bool, string>();
        foreach (var dark in new[] { false, true })
            foreach (var p in Palette.TextPairs) data.Add(dark, p.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_text_of_the_design_reads_at_4_5_to_1_in_both_themes(bool dark, string pair)
    {
        var palette = dark ? Palette.Dark : Palette.Light;
        var (_, text, background) = Palette.TextPairs.Single(p => p.Name == pair);
        double ratio = Palette.Contrast(palette.Text(text), palette.Background(background));
        Assert.True(ratio >= 4.5, $"{pair}: {ratio:F2}:1");
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) over relative luminance. Black on white
    /// gives 1.05 / 0.05 = 21; grey 0.4627 has a luminance of about 0.181, so 1.05 / 0.231 gives
    /// 4.54.
    /// </summary>
    [Theory]
    // the reference figures of the guidelines: black on white 21:1, a mid grey on white about 4.5:1
    [InlineData(0f, 1f, 21.0)]
    [InlineData(0.4627f, 1f, 4.54)]
    [InlineData(1f, 1f, 1.0)]
    public void The_contrast_ratio_follows_the_guidelines(float grey, float other, double expected)
    {
        Assert.Equal(expected, Palette.Contrast(new Color(grey, grey, grey), new Color(other, other, other)), 2);
    }

    /// <summary>The page as drawn, a little below the review-list cards' caption.</summary>
    private static SkiaSharp.SKColor PagePixel(TestApp app)
    {
        // Element coordinates are used as pixel coordinates below, so the render size has to match
        // the layout's. Eight pixels left of the button lies outside it, on the page background.
        using var frame = app.Host.Render(720, 1280);
        var r = app.Host.Find("myBookMarksB").Rect;
        return frame.GetPixel((int)r.Left - 8, (int)r.MidY);
    }

    [Theory]
    // stored choice (none: the default), what the desktop says → drawn dark
    [InlineData(null, null, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(ThemeControl.System, true, true)]
    [InlineData(ThemeControl.Light, true, false)]
    [InlineData(ThemeControl.Dark, false, true)]
    [InlineData(ThemeControl.Dark, null, true)]
    public void The_theme_is_the_choice_or_follows_the_desktop_and_light_without_an_answer(int? stored, bool? desktop, bool dark)
    {
        var prefs = TestApp.Returning();
        // A null choice leaves the key absent, which is a different case from storing System.
        if (stored is { } s) prefs.SetInt(StoreKeys.Theme, s);
        using var app = TestApp.Start(prefs, colorScheme: new FixedColorScheme(desktop));
        // The desktop's answer may arrive after the start, so the test waits for it. With a null
        // desktop there is no answer to wait for and the condition holds at once.
        app.WaitFor(() => app.Design.Theme.DesktopPrefersDark == desktop || desktop == null, "the desktop's answer");
        app.Host.Frame();
        Assert.Equal(dark, app.Design.Theme.IsDark);
        var page = PagePixel(app);
        // The gap between 40 and 220 makes a half-applied or mid-tone page fail in either theme.
        Assert.True(dark ? page.Red < 40 : page.Red > 220, page.ToString());
    }

    [Fact]
    public void The_choice_is_made_in_the_settings_stored_and_the_reset_brings_back_following_the_desktop()
    {
        var prefs = TestApp.Returning();
        using (var app = TestApp.Start(prefs))
        {
            app.Click("headerSettingsBtn");
            // The chosen button wears Main and an unchosen one Track, so with no stored choice
            // System is the one marked.
            Assert.Equal(Ui.Main, app.Host.Find("themeSystem").GetComponent<Image>()!.Color);
            app.Click("themeDark");
            Assert.True(app.Design.Theme.IsDark);
            Assert.Equal(Ui.Main, app.Host.Find("themeDark").GetComponent<Image>()!.Color);
            Assert.Equal(Ui.Track, app.Host.Find("themeSystem").GetComponent<Image>()!.Color);
        }
        Assert.Equal(ThemeControl.Dark, prefs.GetInt(StoreKeys.Theme, -1));
        using var again = TestApp.Start(prefs);
        Assert.True(again.Design.Theme.IsDark);
        again.Click("headerSettingsBtn");
        again.Click("settingsDeleteB");
        again.Click("promptYes");
        Assert.False(again.Design.Theme.IsDark);
        // The reset removes the key instead of writing System; a missing key already means
        // following the desktop.
        Assert.False(prefs.HasKey(StoreKeys.Theme));
        Assert.Equal(Ui.Main, again.Host.Find("themeSystem").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Pictures_keep_their_own_colours_and_unknown_colours_are_drawn_as_they_are()
    {
        using var pixel = SkiaSharp.SKImage.Create(new SkiaSharp.SKImageInfo(1, 1));
        var picture = new Image { Sprite = new Texture("t", pixel), Color = Color.White };
        // Map decides by the graphic as well as the colour: white stays white on an image with a
        // sprite and on text, but turns dark on an image without a sprite.
        Assert.Equal(Color.White, Palette.Dark.Map(picture, Color.White));
        var odd = new Color(0.123f, 0.456f, 0.789f, 0.5f);
        Assert.Equal(odd, Palette.Dark.Map(new Image(), odd));
        // Alpha is kept: a translucent accent stays translucent.
        Assert.Equal(0.16f, Palette.Dark.Map(new Image(), Ui.Main.WithAlpha(0.16f)).A);
        // White labels on coloured buttons stay white; white cards turn dark.
        Assert.Equal(Color.White, Palette.Dark.Map(new Text(), Color.White));
        Assert.True(Palette.Dark.Map(new Image(), Color.White).R < 0.2f);
    }
}
