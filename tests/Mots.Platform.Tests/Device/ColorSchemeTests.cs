using Mots.Platform;

namespace Mots.Platform.Tests.Device;

public sealed class ColorSchemeTests
{
    [Theory]
    // replies of gdbus and busctl to the portal's Settings.Read of org.freedesktop.appearance color-scheme
    [InlineData("(<<uint32 1>>,)\n", true)]
    [InlineData("(<<uint32 2>>,)\n", false)]
    [InlineData("(<<uint32 0>>,)\n", null)]
    [InlineData("v v u 1\n", true)]
    [InlineData("v v u 2\n", false)]
    [InlineData("v v u 0\n", null)]
    [InlineData("", null)]
    public void The_portal_s_reply_reads_as_dark_light_or_no_preference(string reply, bool? dark)
    {
        Assert.Equal(dark, PortalColorScheme.Parse(reply));
    }

    [Fact]
    public void Without_a_session_bus_the_portal_answers_no_preference_in_time()
    {
        var saved = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        try
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/bus");
            var answer = new PortalColorScheme(TimeSpan.FromSeconds(5)).PrefersDarkAsync();
            // A bounded wait is what is tested: the answer comes in time even with no bus to ask.
#pragma warning disable xUnit1031
            Assert.True(answer.Wait(TimeSpan.FromSeconds(15)));
            Assert.Null(answer.Result);
#pragma warning restore xUnit1031
        }
        finally { Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", saved); }
    }

    [Theory]
    // what the asking tool does, and the answer: a reply, a failure, silence past the timeout (the tool is stopped)
    [InlineData("echo '(<<uint32 1>>,)'", true)]
    [InlineData("echo '(<<uint32 1>>,)'; exit 3", null)]
    [InlineData("sleep 30; echo '(<<uint32 1>>,)'", null)]
    public void A_tool_that_fails_or_does_not_answer_in_time_gives_no_preference(string script, bool? dark)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var answer = new PortalColorScheme(TimeSpan.FromMilliseconds(500), [("sh", ["-c", script])]).PrefersDarkAsync();
#pragma warning disable xUnit1031
        Assert.True(answer.Wait(TimeSpan.FromSeconds(15)));
        Assert.Equal(dark, answer.Result);
#pragma warning restore xUnit1031
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"answered after {clock.Elapsed}");
    }
}
