using Mots.Platform;

namespace Mots;

public sealed class AppOptions
{
    public bool Debug { get; init; }
    /// <summary>Content already read (tests share one); null reads it from the engine's content root.</summary>
    public ContentPack? Content { get; init; }
}

/// <summary>Builds the app's interface and components into an engine.</summary>
public static class MotsApp
{
    public static AppDesign Build(Engine engine, AppOptions options)
    {
        var content = options.Content ?? ContentPack.Shared(engine.Assets.ContentRoot);
        var design = AppDesign.Build(engine, content, options.Debug);
        // Rectangles are right before the first routine reads them (the topic bars are sized from their track).
        engine.Layout();
        if (engine.Services.Review is ReviewCard card) card.Attach(engine);
        return design;
    }
}
