using CardRun.Engine.Platform.Review;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Services;

/// <summary>
/// Offers the store's review flow, falling back to the store listing page when the flow is unavailable.
/// The store decides whether a dialog shows; the game learns nothing of the outcome.
/// </summary>
public sealed class GooglePlayManager : Behaviour
{
    public const string StorePath = "/store/apps/details";
    public const string NoReviewInfoLine = "Review flow came back without review information; opening the store page.";
    public const string LaunchingLine = "Review flow ready; launching it.";

    public static GooglePlayManager? Instance => World.Current?.Registry.Live<GooglePlayManager>();

    /// <summary>The store listing's base address (a setting).</summary>
    public string REVIEW_URL { get; set; } = StoreSettings.Current.ReviewUrl;

    public string ApplicationId { get; set; } = StoreSettings.Current.ApplicationId;

    protected override void Awake() => World.Registry.Set(this);

    protected override void OnDestroy() => World.Registry.Clear(this);

    public void LaunchReview()
    {
        IReviewClient client;
        Task<ReviewFlowResult> request;
        try
        {
            client = World.Platform.Review.CreateClient();
            request = client.RequestReviewFlowAsync();
        }
        catch (Exception e)
        {
            OpenUrl();
            World.Log.Info(e.Message);
            return;
        }
        // The service completes on its own thread; the page or the flow opens on the main thread.
        request.ContinueWith(t => World.MainThread.Enqueue(() => OnRequestCompleted(client, t)),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    private void OnRequestCompleted(IReviewClient client, Task<ReviewFlowResult> request)
    {
        if (!request.IsCompletedSuccessfully || request.Result.Error != ReviewErrorCode.NoError)
        {
            OpenUrl();
            return;
        }
        if (request.Result.Info is not { } info)
        {
            World.Log.Info(NoReviewInfoLine);
            OpenUrl();
            return;
        }
        World.Log.Info(LaunchingLine);
        _ = client.LaunchReviewFlowAsync(info);
    }

    /// <summary>Opens the store listing page: <see cref="REVIEW_URL"/> + the details path + "?id=" + the app id.</summary>
    public void OpenUrl() => World.Platform.UrlOpener.OpenUrl(ListingUrl(REVIEW_URL, ApplicationId));

    public static string ListingUrl(string baseUrl, string applicationId) =>
        baseUrl.TrimEnd('/') + StorePath + "?id=" + Uri.EscapeDataString(applicationId);
}
