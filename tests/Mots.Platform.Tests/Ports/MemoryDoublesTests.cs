/*
 * Pins down how the in-memory analytics and review doubles behave, so that tests built on them can
 * rely on it: a check can be held open, events are kept in order, and a review request can be made
 * to fail.
 */
namespace Mots.Platform.Tests.Ports;

public sealed class MemoryDoublesTests
{
    [Fact]
    public async Task A_held_dependency_check_completes_only_when_released_with_the_status_then_set()
    {
        var analytics = new MemoryAnalytics { HoldCheck = true };
        var check = analytics.CheckAndFixDependenciesAsync();
        Assert.False(check.IsCompleted);

        // Set after the call was made: the status is taken at release, so the waiting task ends
        // with this value.
        analytics.StatusToReport = DependencyStatus.UnavailableMissing;
        analytics.CompleteCheck();
        Assert.Equal(DependencyStatus.UnavailableMissing, await check);
    }

    [Fact]
    public void Memory_analytics_keeps_events_with_their_parameters_in_order()
    {
        var analytics = new MemoryAnalytics();
        analytics.LogEvent("U_FirstOpen");
        analytics.LogEvent("View_Results", "source", "lesson");
        analytics.LogEvent("wrong_answer", ("lessonID", "Mistakes"), ("wID", "1301"));

        Assert.Equal(["U_FirstOpen", "View_Results", "wrong_answer"], analytics.Events.Select(e => e.Name));
        Assert.Empty(analytics.Events[0].Params);
        Assert.Equal([("source", "lesson")], analytics.Events[1].Params);
        Assert.Equal([("lessonID", "Mistakes"), ("wID", "1301")], analytics.Events[2].Params);
    }

    [Fact]
    public async Task A_failing_review_request_faults_and_a_good_one_can_be_launched()
    {
        var review = new MemoryReview { FailRequest = true };
        // Passed as a method group, so the assertion itself makes the call and catches the fault.
        await Assert.ThrowsAnyAsync<Exception>(review.RequestReviewFlowAsync);

        review.FailRequest = false;
        var info = await review.RequestReviewFlowAsync();
        Assert.NotNull(info);
        await review.LaunchReviewFlowAsync(info);
        // The failed request counts too, which makes two requests but one launch.
        Assert.Equal((2, 1), (review.Requests, review.Launches));
    }
}
