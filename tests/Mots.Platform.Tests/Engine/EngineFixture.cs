/*
 * Gives the engine tests a host, a component to start routines on, and a routine whose log shows
 * how far it has come.
 */
using System.Collections;
using Mots.Platform;

namespace Mots.Platform.Tests.Engine;

/// <summary>A headless engine over a tiny tree built by the test.</summary>
internal static class EngineFixture
{
    public static string ContentDir => Platform.ContentRoot.Require();

    /// <summary>
    /// Options passed in replace the default ones whole, ContentRoot included. Engine is written in
    /// full because the bare name means this test namespace.
    /// </summary>
    public static HeadlessHost Host(Action<Mots.Platform.Engine>? build = null, HeadlessOptions? options = null) =>
        new(build ?? (_ => { }), options ?? new HeadlessOptions { ContentRoot = ContentDir });

    /// <summary>A component whose routines the tests start.</summary>
    public sealed class Probe : Component
    {
        public List<string> Log { get; } = new();
    }

    public static Probe AddProbe(HeadlessHost host)
    {
        var e = host.Engine.Root.Add(new Element("probe"));
        return e.AddComponent(new Probe());
    }

    /// <summary>
    /// Logs one entry more than there are waits, and nothing before the first MoveNext.
    /// </summary>
    public static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("step0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add("step" + (i + 1));
        }
    }
}
