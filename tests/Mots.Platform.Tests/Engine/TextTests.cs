/*
 * Checks text shaping and drawing: glyph coverage across scripts, bidirectional levels and order,
 * wrapping and shrinking to a width, regional CJK faces, and repeatable rendering. The tests share
 * one shaper built over the fonts in the content folder. Most call it directly and inspect the
 * lines, runs and glyphs it returns. The label test goes through a Renderer built on the same
 * shaper, and the pixel test draws a Text component through a host from the engine fixture.
 */
using Mots.Platform;
using static Mots.Platform.Tests.Engine.EngineFixture;

namespace Mots.Platform.Tests.Engine;

public class TextTests
{
    /// <summary>
    /// Static because xUnit builds a new test instance for each case, so the fonts load once for
    /// the class. Lazy delays that load until a test first shapes text, and it keeps a failure too:
    /// if the fonts cannot load, each later use throws the same exception.
    /// </summary>
    private static readonly Lazy<TextShaper> Shaper = new(() => new TextShaper(new FontSet(Platform.ContentRoot.Fonts(ContentDir))));

    [Theory]
    [InlineData("Bonjour, ça va ? Ŵ ő ž", null)]
    [InlineData("Привет, как дела? Ґ Ў Қ", null)]
    [InlineData("Γειά σου κόσμε", null)]
    [InlineData("مرحبا بالعالم ١٢٣", "ar")]
    [InlineData("שלום עולם", "he")]
    [InlineData("سلام دنیا ۱۲۳", "fa")]
    [InlineData("สวัสดีครับ", "th")]
    [InlineData("ສະບາຍດີ", "lo")]
    [InlineData("សួស្តី", "km")]
    [InlineData("မင်္ဂလာပါ", "my")]
    [InlineData("გამარჯობა", "ka")]
    [InlineData("Բարեւ Ձեզ", "hy")]
    [InlineData("नमस्ते दुनिया", "hi")]
    [InlineData("ਸਤ ਸ੍ਰੀ ਅਕਾਲ", "pa")]
    [InlineData("வணக்கம்", "ta")]
    [InlineData("నమస్కారం", "te")]
    [InlineData("നമസ്കാരം", "ml")]
    [InlineData("Xin chào thế giới", "vi")]
    public void Every_script_shapes_with_no_missing_glyph(string text, string? lang)
    {
        var shaped = Shaper.Value.Shape(text, 24, false, lang);
        Assert.Equal(0, shaped.Missing);
        // Glyph 0 is the font's "not defined" box, so this checks the glyphs themselves and does
        // not rely on the shaper's own Missing count alone.
        Assert.All(shaped.Lines.SelectMany(l => l.Runs).SelectMany(r => r.Glyphs), g => Assert.NotEqual(0, g));
    }

    [Fact]
    public void Right_to_left_text_keeps_its_digits_left_to_right_and_reads_from_the_right()
    {
        var shaped = Shaper.Value.Shape("كلمة 25 كلمة", 24, false, "ar");
        Assert.True(shaped.Rtl);
        var runs = shaped.Lines[0].Runs;
        // Visual order: the second Arabic word on the left, the number in the middle, the first word on the right.
        Assert.True(runs.Length >= 3);
        Assert.True(runs[0].Rtl);
        Assert.Contains(runs, r => !r.Rtl);
        // Levels are indexed by character in reading order, not by screen position: the first word
        // fills 0 to 3, the space is 4, so index 5 is the digit 2.
        var levels = Bidi.Levels("كلمة 25 كلمة", out bool rtl);
        Assert.True(rtl);
        Assert.Equal(2, levels[5]);   // the digits sit at an even level inside the right-to-left line
        Assert.Equal(1, levels[0]);
    }

    [Fact]
    public void Left_to_right_text_with_an_embedded_hebrew_word_reverses_only_that_word()
    {
        // Reorder takes one level per item and returns item indexes from left to right. Reversal
        // works from the highest level down to 1: in { 0, 1, 0 } the only level 1 item is reversed
        // alone, so nothing moves, while in { 1, 2, 1 } the whole row is reversed and gives 2, 1,
        // 0.
        var order = Bidi.Reorder(new byte[] { 0, 1, 0 });
        Assert.Equal(new[] { 0, 1, 2 }, order);
        Assert.Equal(new[] { 2, 1, 0 }, Bidi.Reorder(new byte[] { 1, 2, 1 }));
        Assert.Equal(new[] { 2, 1, 0 }, Bidi.Reorder(new byte[] { 1, 1, 1 }));
    }

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog", "en", 200)]
    [InlineData("日本語の文章は空白なしで折り返されます", "ja", 200)]
    public void Wrapping_keeps_every_line_inside_the_width(string text, string lang, float width)
    {
        var shaped = Shaper.Value.Shape(text, 24, false, lang, width);
        // The Japanese sample has no spaces, so it can only reach a second line by breaking
        // between characters.
        Assert.True(shaped.Lines.Length > 1);
        // The extra 0.5 absorbs rounding in the summed glyph widths.
        Assert.All(shaped.Lines, l => Assert.True(l.Width <= width + 0.5f, $"line of {l.Width}"));
    }

    [Theory]
    [InlineData("ja", "日本語", "JP")]
    [InlineData("ko", "한국어", "KR")]
    [InlineData("zh_TW", "設定", "TC")]
    [InlineData("zh_CN", "设置", "SC")]
    public void Chinese_japanese_and_korean_take_their_regional_face(string lang, string text, string region)
    {
        // Han characters share code points across these languages, so the text alone cannot pick
        // the face; the language code must, as when zh_TW leads to a path containing "CJKTC".
        var run = Shaper.Value.Shape(text, 24, false, lang).Lines[0].Runs[0];
        Assert.Contains("CJK" + region, run.Face.Path);
    }

    [Fact]
    public void The_same_frame_renders_to_identical_pixels()
    {
        using var host = Host(engine =>
        {
            var e = engine.Root.Add(new Element("t") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) });
            // Latin, Arabic and Japanese in one value make the frame cover several scripts and
            // both directions.
            e.AddComponent(new Text { Value = "Bonjour مرحبا 日本", FontSize = 40 });
        });
        using var a = host.Render();
        using var b = host.Render();
        Assert.Equal(a.Bytes, b.Bytes);
        // Two blank frames would also be equal, so this makes sure the comparison above had text
        // in it.
        Assert.Contains(a.Pixels, p => p.Red < 100);   // something dark was drawn
    }

    [Theory]
    [InlineData("Нидерландский", 120f, 60f, 19f, 12f, true)]                  // one long word: shrinks rather than breaking it
    [InlineData("Delete statistics and all data", 300f, 90f, 28f, 16f, false)] // two lines at spaces: no need to shrink
    public void A_label_shrinks_before_it_breaks_a_word(string text, float width, float height, float size, float min, bool breaksAtFullSize)
    {
        var renderer = new Renderer(Shaper.Value);
        var label = new Text { Value = text, FontSize = size, MinFontSize = min, MaxLines = 2 };
        // Layout may lower the size from FontSize towards MinFontSize, here from 19 to no less
        // than 12 in the first case.
        var shaped = renderer.Layout(label, SkiaSharp.SKRect.Create(0, 0, width, height), "ru");
        Assert.False(shaped.BrokeWord);
        Assert.All(shaped.Lines, l => Assert.True(l.Width <= width + 0.5f));
        // Shaping directly at full size is the control: it shows whether a word would have broken
        // without shrinking. The next assertion ties the two together, so the size drops exactly
        // when that break would occur; at 28 the second label wraps at its spaces and keeps its
        // size.
        Assert.Equal(breaksAtFullSize, Shaper.Value.Shape(text, size, false, "ru", width).BrokeWord);
        Assert.Equal(breaksAtFullSize, shaped.FontSize < size);
    }
}
