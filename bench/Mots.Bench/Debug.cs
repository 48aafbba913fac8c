/*
 * Prints the rectangles of the app's entry named 2 and some of its children before and after three
 * headless frames, with that topic's progress saved as 1, to show how layout settles.
 */
using Mots;
using Mots.Platform;
namespace Mots.Bench;
public static class DebugDump
{
    public static int Run()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("first", 1);
        prefs.SetFloat("Topic2", 1f);
        using var host = new HeadlessHost(e => MotsApp.Build(e, new AppOptions()), new HeadlessOptions { Preferences = prefs, Strict = false });
        var e2 = host.Find("2");
        Console.WriteLine($"before: entry {e2.Rect} track {e2.GetChild(1).Rect}");
        host.Frames(3);
        Console.WriteLine($"after: entry {e2.Rect} track {e2.GetChild(1).Rect} fill {e2.GetChild(2).Rect} label {e2.GetChild(5).Rect}");
        return 0;
    }
}
