/*
 * Tests DesktopDevice with its environment lookup, random seed, process launcher and platform name
 * passed in, so no program is opened. Create's launcher stores each ProcessStartInfo in _started
 * and reports success; a test then checks what would have been started, or that nothing was. The
 * last test builds the device itself, because it needs a launcher that throws.
 */
using System.Diagnostics;

namespace Mots.Platform.Tests.Device;

public sealed class DesktopDeviceTests
{
    private readonly List<ProcessStartInfo> _started = [];

    /// <summary>
    /// Only LANG has a value; the lookup gives null for any other variable.
    /// </summary>
    private DesktopDevice Create(string platform = "Linux", int? seed = 7) =>
        new(n => n == "LANG" ? "hr_HR.UTF-8" : null, seed, s => { _started.Add(s); return true; }, platform);

    [Fact]
    public void Language_and_culture_come_from_the_environment()
    {
        var device = Create();
        Assert.Equal(DeviceLanguage.Unknown, device.Language);
        Assert.Equal("hr", device.CultureTwoLetter);
    }

    [Fact]
    public void The_day_of_the_year_is_that_of_the_utc_date()
    {
        var device = Create();
        Assert.Equal(device.UtcNow.DayOfYear, device.DayOfYear);
        Assert.Equal(DateTimeKind.Utc, device.UtcNow.Kind);
    }

    [Fact]
    public void Random_draws_stay_in_the_half_open_range_and_reach_both_ends()
    {
        var device = Create();
        // 2000 draws over 5 values make a missing one practically impossible, and the fixed seed
        // makes the outcome repeatable. The set holds 2 but not 3: the upper bound is excluded.
        var seen = Enumerable.Range(0, 2000).Select(_ => device.RandomRange(-2, 3)).ToHashSet();
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    /// <summary>
    /// In the last case max - min wraps round to 1 in int arithmetic, so a check by plain
    /// subtraction would take the range for non-empty.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_range_gives_its_lower_bound(int min, int max) =>
        Assert.Equal(min, Create().RandomRange(min, max));

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        int[] Draw(DesktopDevice d) => [.. Enumerable.Range(0, 20).Select(_ => d.RandomRange(0, 1000))];
        Assert.Equal(Draw(Create(seed: 42)), Draw(Create(seed: 42)));
    }

    /// <summary>
    /// Covers other schemes, addresses with no scheme, and http text with an invalid or missing
    /// host: the right prefix alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/x")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("/terms/vekprivacy.html")]
    [InlineData("example.org/terms")]
    [InlineData("http://x; rm -rf /")]
    [InlineData("http://")]
    [InlineData("")]
    public void Addresses_other_than_absolute_http_or_https_are_refused_without_starting_anything(string url)
    {
        Assert.False(Create().OpenUrl(url));
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData("Linux", "xdg-open", "https://example.org/terms/vekterms.html")]
    [InlineData("macOS", "open", "https://example.org/terms/vekterms.html")]
    [InlineData("Linux", "xdg-open", "http://example.org/a b?q=$(rm -rf ~)&x=`id`")]
    public void An_address_is_handed_to_the_opener_as_one_argument_without_a_shell(string platform, string program, string url)
    {
        Assert.True(Create(platform).OpenUrl(url));

        var start = Assert.Single(_started);
        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        var argument = Assert.Single(start.ArgumentList);
        // Uri escapes spaces, so "a b" arrives as "a%20b".
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void On_windows_the_address_goes_to_the_shell_execute_of_the_system()
    {
        Assert.True(Create("Windows").OpenUrl("https://example.org/x"));
        var start = Assert.Single(_started);
        Assert.Equal("https://example.org/x", start.FileName);
        Assert.True(start.UseShellExecute);
        Assert.Empty(start.ArgumentList);
    }

    /// <summary>
    /// Win32Exception is what Process.Start throws when a program cannot be started; OpenUrl has to
    /// turn it into false.
    /// </summary>
    [Fact]
    public void A_launcher_that_fails_makes_open_url_return_false()
    {
        var device = new DesktopDevice(_ => null, 1,
            _ => throw new System.ComponentModel.Win32Exception(2, "no such program"), "Linux");
        Assert.False(device.OpenUrl("https://example.org"));
    }
}
