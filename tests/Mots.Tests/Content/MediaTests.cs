/*
 * Opens the pictures and recordings that the word, topic and locale numbering calls for and checks
 * that they decode and have a fitting size or length. PngDefect and OggDefect return null for a
 * fit file and otherwise a short reason, which most callers collect so that one run lists the bad
 * files together. A word's picture is looked up through the substitution table first and under its
 * own id otherwise. Further tests keep that table in step with the stored files and look for words
 * that share the same pixels.
 */
using System.Globalization;
using NVorbis;
using SkiaSharp;

namespace Mots.Tests.Content;

public class MediaTests
{
    /// <summary>
    /// The name is a word id or the value that the substitution table gives for it.
    /// </summary>
    private static string PicturePath(string name) => ContentFiles.PathOf($"Assets/Resources_moved/img/{name}.png");

    private static string? PngDefect(string path, int width, int height)
    {
        if (!File.Exists(path)) return "missing";
        using var bmp = SKBitmap.Decode(path);
        // SKBitmap.Decode reports unreadable data by returning null instead of throwing, so this
        // check has to come before the size is read.
        if (bmp == null) return "does not decode";
        if (bmp.Width != width || bmp.Height != height) return $"{bmp.Width}x{bmp.Height}";
        return null;
    }

    /// <summary>Why a Vorbis file is unfit: missing, undecodable, outside [min, max] seconds, or
    /// (with a peak limit) louder than that many dBFS anywhere.</summary>
    private static string? OggDefect(string path, double min, double max, double? peakDb = null)
    {
        if (!File.Exists(path)) return "missing";
        try
        {
            using var reader = new VorbisReader(path);
            var buffer = new float[4096];
            long samples = 0;
            float peak = 0;
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                samples += read;
                for (int i = 0; i < read; i++) peak = Math.Max(peak, Math.Abs(buffer[i]));
            }
            // ReadSamples counts the values of all channels together, hence the division by
            // Channels: 88200 values in 2 channels at 44100 Hz are 1 second.
            double seconds = samples / (double)reader.Channels / reader.SampleRate;
            if (seconds < min || seconds > max) return $"{seconds:0.00} s";
            // Full scale, a peak of 1, is 0 dB, and a limit of -3 allows a peak of about 0.708.
            // The floor of 1e-9 gives a silent file -180 dB instead of minus infinity.
            double db = 20 * Math.Log10(Math.Max(peak, 1e-9));
            if (peakDb is { } limit && db > limit) return $"peak {db:0.00} dBFS";
            return null;
        }
        catch (Exception e)
        {
            // Turns a decoding error into a reason, so one corrupt file is listed with the rest
            // instead of ending the loop.
            return e.GetType().Name;
        }
    }

    [Fact]
    public void Every_word_has_a_256_px_picture_after_substitution()
    {
        var table = ContentFiles.Replacer().ToDictionary(p => p.Key, p => p.Value);
        var failures = new List<string>();
        for (int n = 0; n < ContentFiles.WordCount(); n++)
        {
            var id = n.ToString(CultureInfo.InvariantCulture);
            // An entry in the table wins over the word's own id.
            var name = table.TryGetValue(id, out var v) ? v : id;
            var why = PngDefect(PicturePath(name), 256, 256);
            if (why != null) failures.Add($"{id}->{name}: {why}");
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The suffix picks the normal or the slow set; the slow one has a higher lower limit and more
    /// room at the top.
    /// </summary>
    [Theory]
    [InlineData("", 0.2, 3.5)]
    [InlineData("_slow", 0.28, 5.0)]
    public void Every_word_has_recordings_that_decode_without_clipping(string suffix, double min, double max)
    {
        var failures = new List<string>();
        for (int n = 0; n < ContentFiles.WordCount(); n++)
        {
            var why = OggDefect(ContentFiles.PathOf($"Assets/Resources_moved/audio/{n}{suffix}.ogg"), min, max, peakDb: -3.0);
            if (why != null) failures.Add($"{n}{suffix}: {why}");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Slow_recordings_are_slower_than_their_words()
    {
        var failures = new List<string>();
        for (int n = 0; n < ContentFiles.WordCount(); n++)
        {
            double normal = Seconds(ContentFiles.PathOf($"Assets/Resources_moved/audio/{n}.ogg"));
            double slow = Seconds(ContentFiles.PathOf($"Assets/Resources_moved/audio/{n}_slow.ogg"));
            // both carry 0.1 s of silence at each end; the speech between is what is slowed
            if (slow - Padding < (normal - Padding) * 1.25) failures.Add($"{n}: {normal:0.00} s, slow {slow:0.00} s");
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The silence at both ends together, taken off both lengths before they are compared. A word
    /// of 1.0 s has 0.8 s of speech, so its slow version needs at least 0.8 * 1.25 + 0.2 = 1.2 s.
    /// </summary>
    private const double Padding = 0.2;

    private static double Seconds(string path)
    {
        // Takes the length from TotalTime instead of counting decoded samples as OggDefect does.
        using var reader = new VorbisReader(path);
        return reader.TotalTime.TotalSeconds;
    }

    [Fact]
    public void No_two_words_share_a_picture_unless_the_table_says_so()
    {
        // identical pixels under two ids would give a picture question two right answers
        var table = ContentFiles.Replacer().ToDictionary(p => p.Key, p => p.Value);
        var seen = new Dictionary<string, string>();
        var failures = new List<string>();
        for (int n = 0; n < ContentFiles.WordCount(); n++)
        {
            var id = n.ToString(CultureInfo.InvariantCulture);
            // Redirected words share a picture on purpose. Missing and undecodable files are
            // passed over below as well, since the test for 256 px pictures reports them.
            if (table.ContainsKey(id)) continue;
            var path = PicturePath(id);
            if (!File.Exists(path)) continue;
            using var bmp = SKBitmap.Decode(path);
            if (bmp == null) continue;
            // Hashes the decoded pixels and not the file, so the same picture saved with other
            // compression or metadata is still recognised.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bmp.Bytes));
            if (seen.TryGetValue(hash, out var other)) failures.Add($"{other} and {id}");
            else seen[hash] = id;
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Substitution_table_points_words_at_stored_pictures()
    {
        var pairs = ContentFiles.Replacer();
        int n = ContentFiles.WordCount();
        var failures = new List<string>();
        // Checked on the list of pairs, because the tests that turn it into a dictionary would
        // throw on a repeated key.
        if (pairs.Select(p => p.Key).Distinct().Count() != pairs.Count) failures.Add("a key occurs twice");
        foreach (var (key, value) in pairs)
        {
            if (key == value) failures.Add($"{key} maps to itself");
            // Turning the number back into text rejects forms such as "07", which would never
            // match a word id.
            if (!int.TryParse(key, out var k) || k.ToString(CultureInfo.InvariantCulture) != key || k >= n) failures.Add($"{key} is not a word id");
            // The target needs a stored picture, while the next test forbids one under a
            // redirected id. Together they rule out chains, so a single lookup is enough.
            if (!File.Exists(PicturePath(value))) failures.Add($"{key}->{value}: no picture {value}");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Substituted_words_have_no_picture_of_their_own()
    {
        // a stored picture under a redirected id would be dead weight and a sign of a stale table
        var stale = ContentFiles.Replacer().Where(p => File.Exists(PicturePath(p.Key))).Select(p => p.Key).ToList();
        Assert.Empty(stale);
    }

    [Theory]
    [InlineData("content/sounds/right.ogg", 0.2, 0.6)]
    [InlineData("content/sounds/wrong.ogg", 0.15, 0.6)]
    [InlineData("content/sounds/click.ogg", 0.01, 0.15)]
    public void Sound_effects_decode_and_are_short(string path, double min, double max) =>
        Assert.Null(OggDefect(ContentFiles.PathOf(path), min, max));

    [Fact]
    public void Interface_pictures_decode()
    {
        var failures = new List<string>();
        foreach (var p in new[] { "content/ui/loading.png", "content/ui/icon.png" })
            if (PngDefect(ContentFiles.PathOf(p), 256, 256) is { } why) failures.Add($"{p}: {why}");
        foreach (var c in ContentFiles.LocaleCodes())
        {
            var path = ContentFiles.PathOf($"content/flags/{c}.png");
            using var bmp = File.Exists(path) ? SKBitmap.Decode(path) : null;
            // Only the width is fixed, so flags may differ in height.
            if (bmp == null || bmp.Width != 128) failures.Add($"flag {c}");
        }
        for (int t = 0; t < ContentFiles.Topics().Length; t++)
            if (PngDefect(ContentFiles.PathOf($"content/topics/{t}.png"), 256, 256) is { } why)
                failures.Add($"topic {t}: {why}");
        Assert.Empty(failures);
    }
}
