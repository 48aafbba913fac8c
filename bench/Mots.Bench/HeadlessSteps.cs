using Mots.Platform;

namespace Mots.Bench;

/// <summary>Step sequences the scripted screens and the screenshot tool both walk through.</summary>
internal static class HeadlessSteps
{
    /// <summary>From the profile: the lessons list, then the topic's start panel with its pictures loaded.</summary>
    public static void OpenTopic(HeadlessHost host, string topic)
    {
        host.Click("profileLearnB");
        host.Frames(2);
        host.Click(topic);
        host.Frames(2);
        host.FinishLoads();
    }
}
