/*
 * Each case fills a temporary folder with real fonts, spoils one file and expects building a
 * FontSet from that folder to throw an IOException with the exact message. xUnit creates a new
 * instance per case, so the cases do not share a folder.
 */
namespace Mots.Platform.Tests.Engine;

/// <summary>Font files that cannot be used end start-up with a message that names the file.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Theory]
    [InlineData("NotoSans-Regular.ttf", null, "is missing")]
    [InlineData("NotoSans-Regular.ttf", "not a font at all", "does not read as a font")]
    [InlineData("NotoSansArabic-Regular.ttf", "", "does not read as a font")]
    public void A_font_file_that_is_missing_or_does_not_read_is_named(string file, string? content, string reason)
    {
        var fonts = Path.Combine(ContentRoot.Require(), "content", "fonts");
        // The pattern does not match NotoSansArabic-Regular.ttf, so that case creates its empty
        // file afresh, while the other two delete or overwrite a good copy.
        foreach (var f in Directory.GetFiles(fonts, "NotoSans-*.ttf")) File.Copy(f, _temp.File(Path.GetFileName(f)));
        var path = _temp.File(file);
        if (content == null) File.Delete(path);
        else File.WriteAllText(path, content);

        var e = Assert.Throws<IOException>(() => new FontSet(_temp.Path).Dispose());
        Assert.Equal($"font file {path} {reason}", e.Message);
    }

    public void Dispose() => _temp.Dispose();
}
