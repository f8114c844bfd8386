namespace CardRun.Engine.Platform.Review;

/// <summary>What a review-flow request came back with: an error, or (perhaps) the information to launch it.</summary>
public sealed record ReviewFlowResult(ReviewErrorCode Error, ReviewInfo? Info);
