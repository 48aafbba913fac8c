namespace Mots.Platform;

/// <summary>A recording: its measured length and format, and the original encoded bytes that an audio device replays.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int channels, int sampleRate, byte[] encoded)
    {
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
        Encoded = encoded;
    }

    public string Name { get; }

    /// <summary>Seconds: decoded sample frames divided by the sample rate.</summary>
    public float Length { get; }

    public int Channels { get; }
    public int SampleRate { get; }
    public byte[] Encoded { get; }
}
