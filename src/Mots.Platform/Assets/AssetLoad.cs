namespace Mots.Platform;

public enum LoadStatus { Pending, Succeeded, Failed }

/// <summary>One asset request. It changes from pending to done only inside <see cref="AssetLoader.Pump"/>, on the frame loop.</summary>
public sealed class AssetLoad<T> where T : class
{
    internal AssetLoad(string address) => Address = address;

    public string Address { get; }
    public LoadStatus Status { get; private set; } = LoadStatus.Pending;
    public bool IsDone => Status != LoadStatus.Pending;
    public T? Result { get; private set; }

    /// <summary>Why the load failed, for logs; null while pending or after success.</summary>
    public string? Error { get; private set; }

    internal void Complete(T? result, string? error)
    {
        Result = result;
        Status = result is null ? LoadStatus.Failed : LoadStatus.Succeeded;
        Error = result is null ? error ?? "no result" : null;
    }
}
