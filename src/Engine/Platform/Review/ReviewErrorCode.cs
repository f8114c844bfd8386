/*
 * Tells the outcomes of a review request apart, with NoError as the default value.
 */
namespace CardRun.Engine.Platform.Review;

public enum ReviewErrorCode
{
    NoError,
    ServiceUnavailable,
    NetworkError,
    InternalError,
}
