namespace CardRun.Engine.Platform.Review;

/// <summary>The in-store review service.</summary>
public interface IReviewService
{
    IReviewClient CreateClient();
}
