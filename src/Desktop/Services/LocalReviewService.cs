using CardRun.Engine.Platform.Review;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Desktop.Services;

/// <summary>
/// The store's review service on the desktop: a request comes back a moment later on a worker thread
/// (counted on the given clock: real time in a window, frames in a headless run), and launching the flow shows a rating dialog in the window. Whatever the player picks stays with
/// the "store" (the log); the game is told nothing.
/// </summary>
public sealed class LocalReviewService(DialogPresenter dialogs, Action<string> note, bool unavailable = false,
    IServiceClock? clock = null) : IReviewService
{
    /// <summary>How long the store takes to answer a request for the flow.</summary>
    public const double RequestSeconds = 0.15;

    public static readonly string Title = Words.ReviewTitle;
    public static readonly string Body = Words.ReviewBody;
    public static readonly string SubmitButton = Words.SubmitButton;
    public static readonly string LaterButton = Words.NotNowButton;

    private readonly DialogPresenter _dialogs = dialogs;
    private readonly Action<string> _note = note;
    private readonly IServiceClock _clock = clock ?? new RealTimeServiceClock();
    private int _requests;

    /// <summary>The store answers every request with an error, so the game falls back to its listing page.</summary>
    public bool Unavailable { get; } = unavailable;

    public IReviewClient CreateClient() => new Client(this);

    private sealed class Client(LocalReviewService owner) : IReviewClient
    {
        public Task<ReviewFlowResult> RequestReviewFlowAsync() => owner._clock.Answer(RequestSeconds, () =>
        {
            int n = Interlocked.Increment(ref owner._requests);
            return owner.Unavailable
                ? new ReviewFlowResult(ReviewErrorCode.ServiceUnavailable, null)
                : new ReviewFlowResult(ReviewErrorCode.NoError, new ReviewInfo($"local-review-{n}"));
        });

        public Task LaunchReviewFlowAsync(ReviewInfo info)
        {
            var done = new TaskCompletionSource();
            owner._dialogs.Show(new SystemDialog(Title, Body, [SubmitButton, LaterButton], withStars: true, pausesApp: false,
                (button, stars) =>
                {
                    owner._note(button == 0 ? $"Review submitted to the store: {stars} of 5 stars." : "Review dialog put away.");
                    done.TrySetResult();
                })
            {
                UnattendedButton = 1,
            });
            return done.Task;
        }
    }
}
