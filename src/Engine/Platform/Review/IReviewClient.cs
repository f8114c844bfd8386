namespace CardRun.Engine.Platform.Review;

/// <summary>One conversation with the store's review service.</summary>
public interface IReviewClient
{
    Task<ReviewFlowResult> RequestReviewFlowAsync();

    /// <summary>Hands the flow to the store, which alone decides whether a dialog appears.</summary>
    Task LaunchReviewFlowAsync(ReviewInfo info);
}
