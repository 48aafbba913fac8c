/*
 * Checks the leading bytes, then has NVorbis read the stream to its end; bad data surfaces as
 * InvalidDataException, whose message AssetLoader stores as the load's error.
 */
using NVorbis;

namespace Mots.Platform;

internal static class OggDecoder
{
    private static ReadOnlySpan<byte> Capture => "OggS"u8;

    /// <summary>Decodes the whole stream once to measure it and to reject damaged data; the samples are not kept.</summary>
    public static AudioClip Decode(string name, byte[] ogg)
    {
        if (ogg is null || !ogg.AsSpan().StartsWith(Capture))
            throw new InvalidDataException($"{name}: not an Ogg file");

        try
        {
            using var reader = new VorbisReader(new MemoryStream(ogg, writable: false), closeOnDispose: true);
            if (reader.Channels <= 0 || reader.SampleRate <= 0)
                throw new InvalidDataException($"{name}: no Vorbis stream");

            var buffer = new float[4096 * reader.Channels];
            long values = 0;
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                values += read;

            // ReadSamples counts every channel's floats, so 88200 values in stereo are 44100
            // frames, one second at 44100 Hz.
            var frames = values / reader.Channels;
            if (frames == 0)
                throw new InvalidDataException($"{name}: no samples");
            // The clip keeps the caller's array itself, so its bytes must not change afterwards.
            return new AudioClip(name, (float)((double)frames / reader.SampleRate), reader.Channels, reader.SampleRate, ogg);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // The filter lets the InvalidDataExceptions thrown above pass with their own message.
            throw new InvalidDataException($"{name}: Vorbis decoding failed: {e.Message}", e);
        }
    }
}
