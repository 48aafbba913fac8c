namespace Mots.Platform;

/// <summary>What a successful review request hands to the launch of the review flow.</summary>
public sealed class ReviewInfo
{
}

/// <summary>The in-app review prompt.</summary>
public interface IReviewService
{
    /// <summary>A null result or a faulted task means the request failed.</summary>
    Task<ReviewInfo?> RequestReviewFlowAsync();

    Task LaunchReviewFlowAsync(ReviewInfo info);
}
