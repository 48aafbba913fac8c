/*
 * Tests the two static decoders of AssetLoader directly on byte arrays, with no files, queue or
 * pump. Good input is checked for name, size and format, and bad input must throw.
 * AssetLoaderTests covers the other half, where bad content ends as a failed load instead of an
 * exception for the caller.
 */
using SkiaSharp;

namespace Mots.Platform.Tests.Assets;

public sealed class DecoderTests
{
    [Fact]
    public void A_png_decodes_to_a_premultiplied_rgba_raster_of_its_size()
    {
        var texture = AssetLoader.DecodeTexture("12", Fixtures.Png(3, 2, new SKColor(255, 0, 0, 128)));

        Assert.Equal("12", texture.Name);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(SKColorType.Rgba8888, texture.Image.ColorType);
        Assert.Equal(SKAlphaType.Premul, texture.Image.AlphaType);
        // PeekPixels returns null for an image whose pixels are not in main memory, so the check
        // below also proves that it is a raster.
        using var pixels = texture.Image.PeekPixels();
        Assert.NotNull(pixels);
        // Premultiplied red is 255 * 128 / 255 = 128; without premultiplying, the first byte would
        // be 255.
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, pixels.GetPixelSpan()[..4].ToArray());
    }

    [Fact]
    public void An_ogg_clip_measures_the_length_of_its_decoded_stream()
    {
        var bytes = Fixtures.ToneOgg;
        var clip = AssetLoader.DecodeAudio("1301", bytes);

        Assert.Equal("1301", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(Fixtures.ToneRate, clip.SampleRate);
        // The expected length in seconds is samples divided by rate, with 2 ms allowed either way.
        Assert.Equal(Fixtures.ToneSamples / (float)Fixtures.ToneRate, clip.Length, 0.002f);
        // The clip holds the very array it was given, not a copy, so callers must not change the
        // bytes afterwards.
        Assert.Same(bytes, clip.Encoded);
    }

    /// <summary>
    /// The JPEG is a valid picture and must be refused for its format. The cut PNG keeps its 8-byte
    /// signature and 25-byte header chunk, so it starts well and runs out of data later.
    /// </summary>
    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "empty", [] },
        { "garbage", "not a picture at all"u8.ToArray() },
        { "jpeg", Fixtures.Encode(4, 4, SKColors.Blue, SKEncodedImageFormat.Jpeg) },
        { "truncated png", Fixtures.Png(64, 64, SKColors.Green)[..60] },
        { "ogg", Fixtures.ToneOgg },
    };

    /// <summary>
    /// The first argument only labels the case in the test report. Any exception type passes, so
    /// the tests do not fix which one is thrown.
    /// </summary>
    [Theory, MemberData(nameof(BadPictures))]
    public void Bad_picture_data_throws(string _, byte[] bytes) =>
        Assert.ThrowsAny<Exception>(() => AssetLoader.DecodeTexture("x", bytes));

    /// <summary>
    /// The garbage begins with the Ogg capture pattern, so a check of the first four bytes alone
    /// would let it through.
    /// </summary>
    public static TheoryData<string, byte[]> BadRecordings => new()
    {
        { "empty", [] },
        { "garbage", "OggS but nothing of Vorbis after the capture pattern"u8.ToArray() },
        { "png", Fixtures.Png(2, 2, SKColors.Red) },
        { "truncated ogg", Fixtures.ToneOgg[..200] },
    };

    [Theory, MemberData(nameof(BadRecordings))]
    public void Bad_recording_data_throws(string _, byte[] bytes) =>
        Assert.ThrowsAny<Exception>(() => AssetLoader.DecodeAudio("x", bytes));
}
