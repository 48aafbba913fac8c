/*
 * Turns the argument array into one settings object in a single left-to-right pass, without
 * throwing on bad input. Values start at their defaults and each recognised argument overwrites
 * its own, so a repeated option keeps the last value. Problems are collected in Error, which the
 * caller must read before trusting the other values, since a failed option may leave an empty
 * string behind.
 */
namespace Mots.Desktop;

/// <summary>Command line of the desktop app.</summary>
public sealed class Options
{
    public string? Script { get; private set; }
    public string? Export { get; private set; }
    public string? Import { get; private set; }
    public string DataDir { get; private set; } = DefaultDataDir();
    public string? ContentDir { get; private set; }
    public bool Debug { get; private set; }
    public bool Gallery { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>
    /// Null when the arguments were accepted, empty when help was asked for, otherwise the message
    /// to print; Main exits with 0 for the empty string and 2 for a message.
    /// </summary>
    public string? Error { get; private set; }
    public const int MinSide = 200, MaxSide = 16384;

    public bool Version { get; private set; }

    public static string DefaultDataDir() => Mots.Platform.DataFolder.Default();

    /// <summary>The version the build was given (Directory.Build.props).</summary>
    public static string VersionText =>
        typeof(Options).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute v, ..] ? v.InformationalVersion : "unknown";

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advancing i makes the loop skip the value. Whatever follows is taken, even another
            // option: "--script --debug" reads "--debug" as the file.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--script": o.Script = Next() ?? o.Fail("--script needs a file"); break;
                case "--data-dir": o.DataDir = Next() ?? o.Fail("--data-dir needs a folder"); break;
                case "--content": o.ContentDir = Next() ?? o.Fail("--content needs a folder"); break;
                case "--export": o.Export = Next() ?? o.Fail("--export needs a file"); break;
                case "--import": o.Import = Next() ?? o.Fail("--import needs a file"); break;
                case "--debug": o.Debug = true; break;
                case "--gallery": o.Gallery = true; break;
                case "--size":
                    // A missing value becomes "", which splits into one part and so fails the
                    // length test below.
                    var s = (Next() ?? "").Split('x');
                    // Both sides are set or neither: "540x960" passes, while "540x100" fails on
                    // the height and keeps the earlier size.
                    if (s.Length == 2 && int.TryParse(s[0], out int w) && int.TryParse(s[1], out int h) && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide) { o.Width = w; o.Height = h; }
                    else o.Fail($"--size takes WIDTHxHEIGHT, each from {MinSide} to {MaxSide} and no larger than the screen, e.g. 540x960");
                    break;
                // Overwrites an earlier message, and being non-null also blocks later ones, so
                // help wins wherever it stands.
                case "-h" or "--help": o.Error = ""; break;
                case "--version": o.Version = true; break;
                default: o.Fail($"unknown argument: {a}"); break;
            }
        }
        return o;
    }

    private string Fail(string message)
    {
        // The first problem is kept; parsing goes on after it.
        Error ??= message;
        // Lets the call stand on the right of ?? where a string is assigned.
        return "";
    }

    public const string Usage = """
        usage: mots [--data-dir DIR] [--content DIR] [--size WxH] [--debug] [--gallery] [--script FILE] [--version]
               mots [--data-dir DIR] --export FILE | --import FILE
          --data-dir DIR   where progress is stored (default $XDG_DATA_HOME/mots)
          --content DIR    folder holding content/ and Assets/ (default: beside or above the program, else PREFIX/share/mots)
          --size WxH       initial window size (default 540x960)
          --debug          frame-rate overlay and verbose analytics
          --gallery        the widget gallery instead of the app
          --script FILE    run steps from FILE: click NAME, key KEY, wait SECONDS, screenshot FILE, dump FILE, quit
          --export FILE    write every stored key of the data folder to FILE (JSON) and exit
          --import FILE    replace the stored progress with FILE, all of it or, refused, nothing; the store is copied aside first
          --version        print the version and stop
        """;
}
