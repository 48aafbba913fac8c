/*
 * Tests AssetLoader against a real folder of good files, files with the wrong content, and
 * symbolic links that lead in and out of the root. A load is only requested by LoadTexture or
 * LoadAudio; decoding runs apart from the caller, and the result appears when Pump is called. Most
 * tests therefore go through Finish, which waits for decoding and then pumps. xUnit creates the
 * class anew for each test, so every test gets its own folder and loader.
 */
using SkiaSharp;

namespace Mots.Platform.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();
    private readonly string _root;
    private readonly AssetLoader _loader;

    public AssetLoaderTests()
    {
        // The root is a subfolder of the temporary folder, which leaves room beside it for a file
        // that lies outside the root but really exists.
        _root = _temp.File("content");
        Put("Assets/Resources_moved/img/12.png", Fixtures.Png(40, 30, SKColors.Teal));
        Put("Assets/Resources_moved/audio/1301.ogg", Fixtures.ToneOgg);
        // This file and the next two have an accepted extension but the wrong content: plain text,
        // a JPEG named .png and a PNG named .ogg.
        Put("Assets/Resources_moved/img/garbage.png", "not a png"u8.ToArray());
        Put("Assets/Resources_moved/img/photo.png", Fixtures.Encode(8, 8, SKColors.Red, SKEncodedImageFormat.Jpeg));
        Put("Assets/Resources_moved/audio/picture.ogg", Fixtures.Png(2, 2, SKColors.Red));
        File.WriteAllBytes(_temp.File("outside.png"), Fixtures.Png(5, 5, SKColors.Red));
        // Three links: one to a picture outside the root, one to a picture inside it, and a folder
        // link to the root's parent, through which a path can leave the root or come back into it.
        // On Windows, creating links may need a special right.
        File.CreateSymbolicLink(Path.Combine(_root, "escape.png"), _temp.File("outside.png"));
        File.CreateSymbolicLink(Path.Combine(_root, "inner.png"), Path.Combine(_root, "Assets/Resources_moved/img/12.png"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "up"), _temp.Path);
        _loader = new AssetLoader(_root);
    }

    /// <summary>
    /// Creates missing folders and overwrites an existing file, so a test can also add a file after
    /// the loader was made.
    /// </summary>
    private void Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Both calls are needed: without the wait the decoding may still be running, and without the
    /// pump the load stays pending. The pump serves every waiting load, not just the one passed in.
    /// </summary>
    private AssetLoad<T> Finish<T>(AssetLoad<T> load) where T : class
    {
        _loader.WaitAllDecoded(Timeout);
        _loader.Pump();
        return load;
    }

    [Fact]
    public void A_load_completes_only_in_the_pump_after_decoding()
    {
        var picture = _loader.LoadTexture("Assets/Resources_moved/img/12.png");
        var sound = _loader.LoadAudio("Assets/Resources_moved/audio/1301.ogg");
        Assert.Equal(2, _loader.PendingCount);

        _loader.WaitAllDecoded(Timeout);
        // Decoding has finished here, yet nothing shows until the pump, so callers see results
        // only at a point they choose.
        Assert.False(picture.IsDone);
        Assert.Equal(LoadStatus.Pending, sound.Status);
        Assert.Null(picture.Result);

        _loader.Pump();
        Assert.Equal(0, _loader.PendingCount);
        Assert.True(picture.IsDone);
        Assert.Equal(LoadStatus.Succeeded, picture.Status);
        // The name is the file name without folder and extension; 40 by 30 is the size written in
        // the constructor.
        Assert.Equal(("12", 40, 30), (picture.Result!.Name, picture.Result.Width, picture.Result.Height));
        Assert.Equal(LoadStatus.Succeeded, sound.Status);
        Assert.Equal("1301", sound.Result!.Name);
        Assert.Equal("Assets/Resources_moved/audio/1301.ogg", sound.Address);
    }

    [Fact]
    public void Repeated_loads_of_an_address_give_the_same_object()
    {
        var first = _loader.LoadTexture("Assets/Resources_moved/img/12.png");
        // Requested while the first is still pending, so the two must share one decode or one
        // stored result; the third request comes after completion and tests the cache.
        var whileRunning = _loader.LoadTexture("Assets/Resources_moved/img/12.png");
        Finish(first);
        var later = _loader.LoadTexture("Assets/Resources_moved/img/12.png");
        // Even an address already loaded completes only in the next pump, so callers meet the same
        // order of events either way.
        Assert.False(later.IsDone);
        _loader.Pump();

        Assert.NotNull(first.Result);
        Assert.Same(first.Result, whileRunning.Result);
        Assert.Same(first.Result, later.Result);
    }

    /// <summary>
    /// The addresses climb out of the root, are absolute, use backslashes, hold a NUL, are empty,
    /// pass through links that end outside, or name something missing, a folder or the wrong
    /// content. Assets/../../outside.png, escape.png and up/outside.png all lead to a real, valid
    /// picture, so they fail only if the loader checks where the path ends.
    /// </summary>
    [Theory]
    [InlineData("../x.png")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../x")]
    [InlineData("Assets/../../outside.png")]
    [InlineData("Assets\\Resources_moved\\img\\12.png")]
    [InlineData("Assets/Resources_moved/img/12.png\0")]
    [InlineData("")]
    [InlineData("escape.png")]
    [InlineData("up/outside.png")]
    [InlineData("Assets/Resources_moved/img/missing.png")]
    [InlineData("Assets/Resources_moved/img")]
    [InlineData("Assets/Resources_moved/img/garbage.png")]
    [InlineData("Assets/Resources_moved/img/photo.png")]
    [InlineData("Assets/Resources_moved/audio/1301.ogg")]
    public void Pictures_that_cannot_be_loaded_fail(string address)
    {
        var load = Finish(_loader.LoadTexture(address));
        Assert.True(load.IsDone);
        Assert.Equal(LoadStatus.Failed, load.Status);
        Assert.Null(load.Result);
        Assert.NotNull(load.Error);
    }

    /// <summary>
    /// The last two files exist and hold valid pictures, so it is the content that must be refused
    /// as sound.
    /// </summary>
    [Theory]
    [InlineData("../audio/1301.ogg")]
    [InlineData("Assets/Resources_moved/audio/none.ogg")]
    [InlineData("Assets/Resources_moved/audio/picture.ogg")]
    [InlineData("Assets/Resources_moved/img/12.png")]
    public void Recordings_that_cannot_be_loaded_fail(string address)
    {
        var load = Finish(_loader.LoadAudio(address));
        Assert.Equal(LoadStatus.Failed, load.Status);
        Assert.Null(load.Result);
    }

    /// <summary>
    /// The second address leaves the root through "up" and returns through "content", so what
    /// counts is where the path ends, not the way there. Width 40 shows that 12.png was reached;
    /// the picture outside is 5 wide.
    /// </summary>
    [Theory]
    [InlineData("inner.png")]
    [InlineData("up/content/Assets/Resources_moved/img/12.png")]
    public void Links_that_end_inside_the_root_are_followed(string address)
    {
        var load = Finish(_loader.LoadTexture(address));
        Assert.Equal(LoadStatus.Succeeded, load.Status);
        Assert.Equal(40, load.Result!.Width);
    }

    /// <summary>
    /// The same address is tried before and after the file is written; a remembered failure would
    /// make the second try fail too.
    /// </summary>
    [Fact]
    public void A_failed_load_is_not_cached_so_a_file_that_appears_later_loads()
    {
        const string address = "Assets/Resources_moved/img/late.png";
        Assert.Equal(LoadStatus.Failed, Finish(_loader.LoadTexture(address)).Status);
        Put(address, Fixtures.Png(2, 2, SKColors.Red));
        Assert.Equal(LoadStatus.Succeeded, Finish(_loader.LoadTexture(address)).Status);
    }

    public void Dispose() => _temp.Dispose();
}
