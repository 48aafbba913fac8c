namespace Mots.Platform;

/// <summary>A device for tests: every value is settable, random draws can be scripted, opened addresses are recorded.</summary>
public sealed class TestDevice : IDevice
{
    private readonly Queue<int> _scripted = new();
    private readonly Random _random;
    private readonly List<string> _openedUrls = [];
    private readonly List<(int Min, int Max, int Result)> _draws = [];

    public TestDevice(int seed = 1) => _random = new Random(seed);

    public DeviceLanguage Language { get; set; } = DeviceLanguage.English;
    public string CultureTwoLetter { get; set; } = "en";
    public string PlatformName { get; set; } = "Linux";
    public DateTime UtcNow { get; set; } = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    public DateTime LocalNow { get; set; } = new(2024, 3, 1, 13, 0, 0, DateTimeKind.Local);
    public int DayOfYear => UtcNow.DayOfYear;

    /// <summary>Every <see cref="OpenUrl"/> call, accepted or not.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Every draw of <see cref="RandomRange"/> with its bounds, in order.</summary>
    public IReadOnlyList<(int Min, int Max, int Result)> Draws => _draws;

    public int ScriptedLeft => _scripted.Count;

    /// <summary>Queues results for the next draws; after them the seeded generator takes over.</summary>
    public void Enqueue(params int[] draws)
    {
        foreach (var d in draws)
            _scripted.Enqueue(d);
    }

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(TimeSpan by)
    {
        UtcNow += by;
        LocalNow += by;
    }

    public int RandomRange(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        int result;
        if (_scripted.TryDequeue(out result))
        {
            if (result < minInclusive || result >= maxExclusive)
                throw new InvalidOperationException($"scripted draw {result} is outside [{minInclusive}, {maxExclusive})");
        }
        else
        {
            result = _random.Next(minInclusive, maxExclusive);
        }
        _draws.Add((minInclusive, maxExclusive, result));
        return result;
    }

    public bool OpenUrl(string url)
    {
        _openedUrls.Add(url);
        return WebAddress.Openable(url) is not null;
    }
}
