/*
 * Checks the rules of TestDevice, whose random draws, clock and opened addresses a test can set or
 * read back. Queued draws are used up first, then the seeded generator takes over. A queued draw
 * must fit the range it is asked for.
 */
namespace Mots.Platform.Tests.Device;

public sealed class TestDeviceTests
{
    [Fact]
    public void Scripted_draws_come_first_then_the_seeded_generator()
    {
        var device = new TestDevice(seed: 3);
        // Queued draws must not advance the generator: after three of them, the first seeded draw
        // still equals the first draw of this untouched device.
        var reference = new TestDevice(seed: 3);
        device.Enqueue(2, 0);
        device.Enqueue(4);

        Assert.Equal(2, device.RandomRange(0, 3));
        Assert.Equal(0, device.RandomRange(0, 3));
        Assert.Equal(4, device.RandomRange(4, 5));
        Assert.Equal(0, device.ScriptedLeft);
        Assert.Equal(reference.RandomRange(0, 100), device.RandomRange(0, 100));
        Assert.Equal([(0, 3, 2), (0, 3, 0), (4, 5, 4)], device.Draws.Take(3));
    }

    [Fact]
    public void An_empty_range_uses_no_scripted_draw()
    {
        var device = new TestDevice();
        device.Enqueue(1);
        Assert.Equal(5, device.RandomRange(5, 5));
        Assert.Equal(1, device.RandomRange(0, 2));
    }

    /// <summary>
    /// The upper bound is excluded, so 3 and -1 both lie just outside the range.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_scripted_draw_outside_the_range_is_a_mistake_in_the_test(int draw)
    {
        var device = new TestDevice();
        device.Enqueue(draw);
        Assert.Throws<InvalidOperationException>(() => device.RandomRange(0, 3));
    }

    [Fact]
    public void Open_url_records_every_call_and_accepts_only_web_addresses()
    {
        var device = new TestDevice();
        Assert.True(device.OpenUrl("https://example.org/terms"));
        Assert.False(device.OpenUrl("javascript:alert(1)"));
        Assert.Equal(["https://example.org/terms", "javascript:alert(1)"], device.OpenedUrls);
    }

    [Fact]
    public void The_day_of_the_year_follows_the_utc_clock()
    {
        // 2024 is a leap year, so 31 December is day 366; an hour later it is 00:30 on 1 January.
        var device = new TestDevice { UtcNow = new DateTime(2024, 12, 31, 23, 30, 0, DateTimeKind.Utc) };
        Assert.Equal(366, device.DayOfYear);
        device.Advance(TimeSpan.FromHours(1));
        Assert.Equal(1, device.DayOfYear);
    }
}
