namespace Mots.Platform;

/// <summary>
/// Loads pictures and recordings by address inside a content root. Reading and decoding run on the thread pool;
/// results are handed over only in <see cref="Pump"/>, which the frame loop calls once per frame.
/// Succeeded results are cached per address. All members except the static decoders belong to the frame loop.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The loader lives as long as its engine; the decode gate never hands out a wait handle, so it holds nothing to release.")]
public sealed class AssetLoader
{
    private readonly Dictionary<(Type, string), object> _cache = [];
    private readonly Dictionary<(Type, string), Task<DecodeOutcome>> _inFlight = [];
    private readonly List<IPendingLoad> _pending = [];
    private readonly SemaphoreSlim _decodeGate = new(2);

    public AssetLoader(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    public string ContentRoot { get; }

    public int PendingCount => _pending.Count;

    public AssetLoad<Texture> LoadTexture(string address) => Load(address, DecodeTexture);

    public AssetLoad<AudioClip> LoadAudio(string address) => Load(address, DecodeAudio);

    public static Texture DecodeTexture(string name, byte[] png) => PngDecoder.Decode(name, png);

    public static AudioClip DecodeAudio(string name, byte[] ogg) => OggDecoder.Decode(name, ogg);

    public void Pump()
    {
        var stillPending = 0;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var load = _pending[i];
            if (!load.Task.IsCompleted)
            {
                _pending[stillPending++] = load;
                continue;
            }
            var outcome = load.Task.Result;
            _inFlight.Remove(load.Key);
            if (outcome.Result is not null)
                _cache[load.Key] = outcome.Result;
            load.Complete(outcome);
        }
        // Loads started by completions during this pump stay queued after the survivors.
        for (int i = count; i < _pending.Count; i++) _pending[stillPending++] = _pending[i];
        _pending.RemoveRange(stillPending, _pending.Count - stillPending);
    }

    /// <summary>Blocks until every started decode has finished; the loads still complete on the next <see cref="Pump"/>.</summary>
    public void WaitAllDecoded(TimeSpan timeout)
    {
        var tasks = _pending.Select(p => (Task)p.Task).ToArray();
        if (!Task.WaitAll(tasks, timeout))
            throw new TimeoutException($"{tasks.Count(t => !t.IsCompleted)} asset decodes still running after {timeout}");
    }

    private AssetLoad<T> Load<T>(string address, Func<string, byte[], T> decode) where T : class
    {
        var load = new AssetLoad<T>(address ?? "");
        var key = (typeof(T), load.Address);
        if (_cache.TryGetValue(key, out var cached))
            _pending.Add(new PendingLoad<T>(load, key, Task.FromResult(new DecodeOutcome(cached, null))));
        else if (_inFlight.TryGetValue(key, out var running))
            _pending.Add(new PendingLoad<T>(load, key, running));
        else if (!AssetAddress.IsWellFormed(address))
            _pending.Add(new PendingLoad<T>(load, key, Task.FromResult(DecodeOutcome.Failed("address outside the content root"))));
        else
        {
            var root = ContentRoot;
            var task = Task.Run(async () =>
            {
                // A few decodes at a time: a screenful of pictures must not crowd out the frame loop and start-up.
                await _decodeGate.WaitAsync().ConfigureAwait(false);
                try { return ReadAndDecode(root, load.Address, decode); }
                finally { _decodeGate.Release(); }
            });
            _inFlight[key] = task;
            _pending.Add(new PendingLoad<T>(load, key, task));
        }
        return load;
    }

    private static DecodeOutcome ReadAndDecode<T>(string root, string address, Func<string, byte[], T> decode) where T : class
    {
        try
        {
            var file = AssetAddress.Resolve(root, address);
            if (file is null)
                return DecodeOutcome.Failed("address outside the content root");
            var bytes = File.ReadAllBytes(file);
            return new DecodeOutcome(decode(Path.GetFileNameWithoutExtension(address), bytes), null);
        }
        catch (Exception e)
        {
            return DecodeOutcome.Failed(e.Message);
        }
    }

    private readonly record struct DecodeOutcome(object? Result, string? Error)
    {
        public static DecodeOutcome Failed(string error) => new(null, error);
    }

    private interface IPendingLoad
    {
        (Type, string) Key { get; }
        Task<DecodeOutcome> Task { get; }
        void Complete(DecodeOutcome outcome);
    }

    private sealed record PendingLoad<T>(AssetLoad<T> Load, (Type, string) Key, Task<DecodeOutcome> Task) : IPendingLoad
        where T : class
    {
        public void Complete(DecodeOutcome outcome) => Load.Complete(outcome.Result as T, outcome.Error);
    }
}
