/*
 * Checks how the content folder is searched for from a program's folder, and how the user's data
 * folder is chosen for each operating system. Content tests build small trees under a temporary
 * root and pass full paths to ContentRoot. The data folder tests pass in the system name,
 * environment lookup, home and app data folder, so they do not depend on the machine they run on.
 * xUnit makes a new instance for each test case, so cases share no tree.
 */
using Mots.Platform;

namespace Mots.Platform.Tests.Hosts;

/// <summary>Where an installed program finds its content and keeps its data.</summary>
public sealed class InstallLayoutTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("mots-layout-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private string Dir(string relative) => Directory.CreateDirectory(Path.Combine(_root, relative)).FullName;

    /// <summary>
    /// Puts a content folder with a catalogue under the given folder. The search is expected to
    /// return that parent, not "content" itself.
    /// </summary>
    private void ContentIn(string relative) => File.WriteAllText(Path.Combine(Dir(Path.Combine(relative, "content")), "catalogue.json"), "{}");

    [Theory]
    [InlineData("publish", "publish", "publish")]                       // a publish folder: content beside the program
    [InlineData("repo", "repo", "repo/src/bin/Release")]                  // the repository: content above the build
    [InlineData("usr/share/mots", "usr/share/mots", "usr/lib/mots")]     // installed: PREFIX/lib/mots finds PREFIX/share/mots
    [InlineData(".local/lib/mots", ".local/lib/mots", ".local/lib/mots")]
    public void The_content_is_found_beside_above_or_in_the_share_folder(string contentAt, string expected, string program)
    {
        ContentIn(contentAt);
        Dir(program);
        Assert.Equal(Path.Combine(_root, expected), ContentRoot.Find(Path.Combine(_root, program)));
    }

    [Fact]
    public void Content_beside_the_program_wins_over_the_share_folder()
    {
        ContentIn("usr/share/mots");
        ContentIn("usr/lib/mots");
        Assert.Equal(Path.Combine(_root, "usr/lib/mots"), ContentRoot.Find(Path.Combine(_root, "usr/lib/mots")));
    }

    [Fact]
    public void Without_content_anywhere_nothing_is_found()
    {
        // The share folder exists but holds another name, so it must not match. Find reports the
        // failure as null, Require by throwing.
        Dir("usr/share/other");
        Assert.Null(ContentRoot.Find(Dir("usr/lib/mots")));
        Assert.Throws<DirectoryNotFoundException>(() => ContentRoot.Require(Path.Combine(_root, "usr/lib/mots")));
    }

    [Theory]
    [InlineData("Linux", null, "/home/ann/.local/share/mots")]
    [InlineData("Linux", "/data/xdg", "/data/xdg/mots")]
    [InlineData("Linux", "relative/xdg", "/home/ann/.local/share/mots")]   // a relative XDG_DATA_HOME is ignored
    [InlineData("Linux", "", "/home/ann/.local/share/mots")]
    [InlineData("macOS", "/data/xdg", "/home/ann/Library/Application Support/Mots")]
    public void The_data_folder_is_where_each_system_keeps_app_data(string system, string? xdg, string expected)
    {
        // Answers for this one variable and null for others. On macOS even an absolute value is
        // passed over.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataFolder.Default(system, Env, "/home/ann", "/unused"));
    }

    [Theory]
    [InlineData(@"C:\Users\ann\AppData\Roaming", @"C:\Users\ann\AppData\Roaming")]
    [InlineData(null, "/home/ann/AppData/Roaming")]   // no APPDATA known: the roaming folder under the profile
    public void On_Windows_the_data_folder_is_Mots_in_the_roaming_app_data(string? appData, string parent)
    {
        string dir = DataFolder.Default("Windows", _ => "/ignored/xdg", "/home/ann", appData);
        // Backslashes are not separators outside Windows, so they become slashes before the last
        // part is taken.
        Assert.Equal("Mots", Path.GetFileName(dir.Replace('\\', '/')));
        // Cuts the four letters and one separator, whichever kind it is, which leaves the parent.
        Assert.Equal(parent, dir[..^("Mots".Length + 1)]);
    }
}
