using Mots.Platform;

namespace Mots;

public sealed class AppOptions
{
    public bool Debug { get; init; }
}

/// <summary>Builds the app's interface and components into an engine.</summary>
public static class MotsApp
{
    public static void Build(Engine engine, AppOptions options)
    {
        Gallery.Build(engine);
    }
}
