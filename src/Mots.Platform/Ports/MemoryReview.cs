namespace Mots.Platform;

/// <summary>A review service for tests that counts requests and launches; a failing request faults its task.</summary>
public sealed class MemoryReview : IReviewService
{
    public bool FailRequest { get; set; }
    public int Requests { get; private set; }
    public int Launches { get; private set; }

    public Task<ReviewInfo?> RequestReviewFlowAsync()
    {
        Requests++;
        return FailRequest
            ? Task.FromException<ReviewInfo?>(new InvalidOperationException("review flow unavailable"))
            : Task.FromResult<ReviewInfo?>(new ReviewInfo());
    }

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Launches++;
        return Task.CompletedTask;
    }
}
