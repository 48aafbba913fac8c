namespace Mots.Platform;

/// <summary>What the app asks of the machine it runs on: language, clocks, randomness and opening web pages.</summary>
public interface IDevice
{
    DeviceLanguage Language { get; }

    /// <summary>Two-letter language code of the current culture, lower case ("hr"); empty when there is none.</summary>
    string CultureTwoLetter { get; }

    /// <summary>"Linux", "Windows" or "macOS".</summary>
    string PlatformName { get; }

    DateTime UtcNow { get; }
    DateTime LocalNow { get; }

    /// <summary>Day of the year of the UTC date.</summary>
    int DayOfYear { get; }

    /// <summary>A pseudo-random integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int RandomRange(int minInclusive, int maxExclusive);

    /// <summary>Opens an absolute http or https address in the browser; false for anything else or when it fails.</summary>
    bool OpenUrl(string url);
}
