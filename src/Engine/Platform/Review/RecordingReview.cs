namespace CardRun.Engine.Platform.Review;

/// <summary>
/// A review service a test scripts: it answers each request with <see cref="NextResult"/> (or throws
/// <see cref="ThrowOnCreate"/> / <see cref="ThrowOnRequest"/>), at once or when released, and records launches.
/// </summary>
public sealed class RecordingReview : IReviewService
{
    private readonly PendingCallbacks<TaskCompletionSource<ReviewFlowResult>> _held = new();

    public ReviewFlowResult NextResult { get; set; } = new(ReviewErrorCode.NoError, new ReviewInfo("review-1"));

    public Exception? ThrowOnCreate { get; set; }

    public Exception? ThrowOnRequest { get; set; }

    /// <summary>Requests stay pending until <see cref="ReleaseRequests"/> when set.</summary>
    public bool HoldRequests { get; set; }

    public int ClientsCreated { get; private set; }

    public int Requests { get; private set; }

    public List<ReviewInfo> Launches { get; } = new();

    public IReviewClient CreateClient()
    {
        if (ThrowOnCreate is { } e)
        {
            throw e;
        }
        ClientsCreated++;
        return new Client(this);
    }

    public void ReleaseRequests() => _held.AnswerAll(request => request.TrySetResult(NextResult));

    private sealed class Client(RecordingReview owner) : IReviewClient
    {
        public Task<ReviewFlowResult> RequestReviewFlowAsync()
        {
            if (owner.ThrowOnRequest is { } e)
            {
                throw e;
            }
            owner.Requests++;
            if (!owner.HoldRequests)
            {
                return Task.FromResult(owner.NextResult);
            }
            var request = new TaskCompletionSource<ReviewFlowResult>();
            owner._held.Add(request);
            return request.Task;
        }

        public Task LaunchReviewFlowAsync(ReviewInfo info)
        {
            owner.Launches.Add(info);
            return Task.CompletedTask;
        }
    }
}
