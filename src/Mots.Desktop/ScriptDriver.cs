/*
 * Reads a script into a queue when constructed, then plays it back through Step, which the host
 * calls once per loop turn after the engine's frame and before the picture is drawn. Steps that
 * need a later frame to take effect end the turn; the others run on within it. The host watches
 * Busy to avoid idling and Quit to leave the loop, and returns ExitCode.
 */
using Mots.Platform;

namespace Mots.Desktop;

/// <summary>Runs the steps of a script file against the real window, one step per frame (waits span frames).</summary>
public sealed class ScriptDriver
{
    /// <summary>
    /// Line is the number in the file, counting blank and comment lines, for use in error messages.
    /// </summary>
    private readonly Queue<(int Line, string Verb, string Arg)> _steps = new();
    /// <summary>
    /// Clock time at which the current wait ends; negative means no wait.
    /// </summary>
    private double _waitUntil = -1;

    public ScriptDriver(string path)
    {
        int n = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int sp = line.IndexOf(' ');
            // Only the first space splits, so names may contain spaces: "click Start Game" gives
            // the verb click and the argument "Start Game".
            _steps.Enqueue(sp < 0 ? (n, line, "") : (n, line[..sp], line[(sp + 1)..].Trim()));
        }
    }

    public bool Quit { get; private set; }
    public int ExitCode { get; private set; }
    public bool Busy => _steps.Count > 0 || _waitUntil >= 0;

    /// <summary>Runs steps until one has to wait for later frames.</summary>
    public void Step(DesktopHost host)
    {
        if (_waitUntil >= 0)
        {
            // With the clock at 10, "wait 1.5" sets 11.5. The first turn at or after that clears
            // the wait and goes straight on to the next step.
            if (host.Clock.RealTime < _waitUntil) return;
            _waitUntil = -1;
        }
        while (_steps.Count > 0 && !Quit)
        {
            var (line, verb, arg) = _steps.Dequeue();
            try
            {
                switch (verb)
                {
                    case "click":
                        // If several shown elements share the name, the first in tree order is
                        // clicked.
                        var e = host.Engine.Root.Descendants().FirstOrDefault(x => x.Name == arg && x.Shown)
                            ?? throw new InvalidOperationException($"no shown element named {arg}");
                        host.ClickAt(e);
                        return;
                    case "key": host.Engine.PressKey(arg); return;
                    case "wait":
                        _waitUntil = host.Clock.RealTime + double.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
                        return;
                    // Saves the picture of the last presented frame, as this turn's is not drawn
                    // yet, whereas dump below writes the tree as it stands now.
                    case "screenshot": host.SaveScreenshot(arg); break;
                    case "dump": File.WriteAllText(arg, TreeDump.ToJson(host.Engine.Root)); break;
                    case "quit": Quit = true; return;
                    default: throw new InvalidOperationException($"unknown step {verb}");
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or FormatException or UnauthorizedAccessException)
            {
                // A failed step ends the script: the remaining steps are dropped and the app exits
                // with code 2.
                Console.Error.WriteLine($"script line {line}: {ex.Message}");
                ExitCode = 2;
                Quit = true;
                return;
            }
        }
        // A script without quit ends by itself. After a final click or key this is reached one
        // turn later, so that step still gets a frame; a final wait runs out first.
        if (_steps.Count == 0 && _waitUntil < 0) Quit = true;
    }
}
