/*
 * Covers what happens when the player presses Rate: the in-app review flow is tried first, and the
 * store page opens in its place if that flow fails. ReviewStage loads a stage 2 save, where the
 * review panel is up. The tests script the recording review client before the tap or call, step
 * frames so the flow can finish, then compare its launches with the addresses given to the opener.
 */
using CardRun.Engine.Platform.Review;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Services;

namespace CardRun.Game.Tests.Platform;

/// <summary>
/// UIManager and GooglePlayManager are reached through static instances, so a test has to start its
/// fixture before it reads them.
/// </summary>
public sealed class ReviewTests
{
    private const string Listing = "https://store.example.com/store/apps/details?id=com.cardrun.game";

    /// <summary>Stage 2, where the game asks for a rating.</summary>
    private static GameSceneFixture ReviewStage()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum: 2)).Start();
        Assert.True(UIManager.Instance!.ReviewPanel!.ActiveInHierarchy);
        return f;
    }

    [Fact]
    public void Rate_requests_the_review_flow_and_launches_it_without_opening_the_store_page()
    {
        var f = ReviewStage();
        f.Tap(f.World.Find(SceneObjectNames.Main.RateButton)!);
        f.Host.Step(2);

        Assert.False(UIManager.Instance!.ReviewPanel!.ActiveSelf);
        Assert.Equal((1, 1), (f.Review.ClientsCreated, f.Review.Requests));
        Assert.Equal("review-1", Assert.Single(f.Review.Launches).Id);
        Assert.Empty(f.Opener.Opened);
        Assert.Contains(GooglePlayManager.LaunchingLine, f.Log.Lines(LogLevel.Info));
    }

    /// <summary>
    /// Each row breaks the flow at another point. The first pairs an error code with valid review
    /// information, so the code alone must cause the fallback; the second reports no error but has
    /// null information.
    /// </summary>
    public static TheoryData<string, Action<RecordingReview>> Unavailable => new()
    {
        { "request error", r => r.NextResult = new ReviewFlowResult(ReviewErrorCode.ServiceUnavailable, new ReviewInfo("x")) },
        { "no review information", r => r.NextResult = new ReviewFlowResult(ReviewErrorCode.NoError, null) },
        { "client throws", r => r.ThrowOnCreate = new InvalidOperationException("No store on this device") },
        { "request throws", r => r.ThrowOnRequest = new InvalidOperationException("Store busy") },
    };

    [Theory]
    [MemberData(nameof(Unavailable))]
    public void An_unavailable_review_flow_opens_the_store_page_exactly_once(string why, Action<RecordingReview> script)
    {
        var f = ReviewStage();
        script(f.Review);
        f.Tap(f.World.Find(SceneObjectNames.Main.RateButton)!);
        f.Host.Step(5);

        // Counts openings after five frames, because a failure handled in two places would open
        // the page twice.
        Assert.True(f.Opener.Opened.Count == 1, $"{why}: opened {f.Opener.Opened.Count} times");
        Assert.Equal(Listing, f.Opener.Opened[0]);
        Assert.Empty(f.Review.Launches);
    }

    [Fact]
    public void A_request_the_store_answers_later_opens_the_page_on_the_main_thread_once_it_fails()
    {
        var f = ReviewStage();
        f.Review.HoldRequests = true;
        f.Review.NextResult = new ReviewFlowResult(ReviewErrorCode.NetworkError, null);
        GooglePlayManager.Instance!.LaunchReview();
        f.Host.Step(3);
        Assert.Empty(f.Opener.Opened);

        Services.AdServiceFixture.OnNetworkThread(f.Review.ReleaseRequests);
        // The failure arrived on another thread, so nothing may open yet; the opening is held
        // until the next frame runs on the main thread.
        Assert.Empty(f.Opener.Opened);
        f.Host.Step();
        Assert.Equal([Listing], f.Opener.Opened);
    }

    /// <summary>
    /// A trailing slash on the base must not double the separator. In the last row the space, &amp;
    /// and = are percent-encoded; left raw, "a b&amp;c=d" would split into a second query
    /// parameter.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com", "com.cardrun.game", Listing)]
    [InlineData("https://store.example.com/", "com.cardrun.game", Listing)]
    [InlineData("https://store.example.com", "a b&c=d", "https://store.example.com/store/apps/details?id=a%20b%26c%3Dd")]
    public void The_listing_address_carries_the_app_id_as_its_one_query_value(string baseUrl, string appId, string expected) =>
        Assert.Equal(expected, GooglePlayManager.ListingUrl(baseUrl, appId));
}
