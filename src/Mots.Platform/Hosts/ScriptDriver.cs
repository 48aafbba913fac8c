namespace Mots.Platform;

/// <summary>What a script drives: the real window or the headless host.</summary>
public interface IScriptHost
{
    Engine Engine { get; }
    /// <summary>Seconds of the host's clock; waits count them.</summary>
    double Now { get; }
    /// <summary>A click on the element through the host's pointer path.</summary>
    void ClickAt(Element e);
    void SaveScreenshot(string path);
}

/// <summary>
/// The steps of a script, one a line: <c>click NAME</c>, <c>key KEY</c>, <c>wait SECONDS</c>, <c>screenshot FILE</c>,
/// <c>dump FILE</c>, <c>quit</c>. The host runs them one step per frame; waits span frames.
/// </summary>
public sealed class ScriptDriver
{
    public static readonly string[] Verbs = ["click", "key", "wait", "screenshot", "dump", "quit"];

    private readonly Queue<(int Line, string Verb, string Arg)> _steps = new();
    private double _waitUntil = -1;
    private readonly TextWriter _errors;

    public ScriptDriver(string path) : this(File.ReadAllLines(path)) { }

    /// <summary>A script of the given lines; a step that cannot run is named on errors (standard error by default).</summary>
    public ScriptDriver(IEnumerable<string> lines, TextWriter? errors = null)
    {
        _errors = errors ?? Console.Error;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int sp = line.IndexOf(' ');
            _steps.Enqueue(sp < 0 ? (n, line, "") : (n, line[..sp], line[(sp + 1)..].Trim()));
        }
    }

    public bool Quit { get; private set; }
    public int ExitCode { get; private set; }
    public bool Busy => _steps.Count > 0 || _waitUntil >= 0;

    /// <summary>Runs steps until one has to wait for later frames.</summary>
    public void Step(IScriptHost host)
    {
        if (_waitUntil >= 0)
        {
            if (host.Now < _waitUntil) return;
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
                        var e = host.Engine.Root.Descendants().FirstOrDefault(x => x.Name == arg && x.Shown)
                            ?? throw new InvalidOperationException($"no shown element named {arg}");
                        host.ClickAt(e);
                        return;
                    case "key": host.Engine.PressKey(arg); return;
                    case "wait":
                        _waitUntil = host.Now + double.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
                        return;
                    case "screenshot": host.SaveScreenshot(arg); break;
                    case "dump": File.WriteAllText(arg, TreeDump.ToJson(host.Engine.Root)); break;
                    case "quit": Quit = true; return;
                    default: throw new InvalidOperationException($"unknown step {verb}");
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or FormatException or UnauthorizedAccessException)
            {
                _errors.WriteLine($"script line {line}: {ex.Message}");
                ExitCode = 2;
                Quit = true;
                return;
            }
        }
        if (_steps.Count == 0 && _waitUntil < 0) Quit = true;
    }
}
