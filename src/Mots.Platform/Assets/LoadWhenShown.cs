namespace Mots.Platform;

/// <summary>
/// A picture decoded the first time its element is drawn (or comes near the visible part of a scroll view),
/// not when the interface is built: a long list or grid keeps only the pictures that were ever on screen.
/// </summary>
public sealed class LoadWhenShown : Component
{
    public LoadWhenShown(string address, Action<Texture> apply)
    {
        Address = address;
        Apply = apply;
    }

    public string Address { get; }
    public Action<Texture> Apply { get; }
    public bool Requested { get; private set; }

    /// <summary>Starts the load on the next frame (the renderer calls this; it also wakes a host that waits for events).</summary>
    public void Request()
    {
        if (Requested || Element.Engine is not { } engine) return;
        Requested = true;
        engine.Post(() => engine.StartRoutine(Complete(engine.Assets.LoadTexture(Address)), this));
    }

    private System.Collections.IEnumerator Complete(AssetLoad<Texture> load)
    {
        yield return new WaitForLoad<Texture>(load);
        if (load.Status == LoadStatus.Succeeded && load.Result != null && Element.Engine != null) Apply(load.Result);
    }
}
