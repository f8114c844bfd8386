using CardRun.Desktop.Services;
using CardRun.Engine.Platform.Analytics;
using CardRun.Engine.Platform.Consent;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Services;

/// <summary>The device services on the clock a headless run steps: answers on a known frame, off the caller's thread.</summary>
public sealed class SteppedServiceClockTests : IDisposable
{
    private const float Frame = HeadlessHost.DefaultFrameSeconds;

    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-clock-").FullName;
    private readonly SteppedServiceClock _clock = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Due_callbacks_run_earliest_first_off_the_caller_s_thread_and_one_that_throws_is_reported_without_stopping_the_rest()
    {
        var ran = new List<string>();
        var failures = new List<string>();
        _clock.CallbackFailed += e => failures.Add(e.Message);
        int caller = Environment.CurrentManagedThreadId;
        _clock.Schedule(0.5, () => ran.Add("b"));
        _clock.Schedule(0.2, () => ran.Add(Environment.CurrentManagedThreadId == caller ? "a on the caller" : "a"));
        _clock.Schedule(0.5, () => throw new InvalidOperationException("broken"));
        _clock.Schedule(0.5, () =>
        {
            ran.Add("c");
            _clock.Schedule(0.0, () => ran.Add("chained"));
        });
        _clock.Schedule(2.0, () => ran.Add("late"));

        _clock.Advance(1.0);

        Assert.Equal(["a", "b", "c", "chained"], ran);
        Assert.Equal(["broken"], failures);
        Assert.Equal(1, _clock.PendingCount);
    }

    /// <summary>Frames stepped until the service answered (0: by the first advance).</summary>
    public static TheoryData<string, int> Answers => new()
    {
        // 0.15 s of 1/60 s frames.
        { "review", 9 },
        { "consent", 1 },
        { "analytics", 1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_service_answers_on_the_frame_its_delay_falls_due_and_not_before(string service, int frames)
    {
        bool answered = false;
        var dialogs = new DialogPresenter();
        switch (service)
        {
            case "review":
                new LocalReviewService(dialogs, _ => { }, clock: _clock).CreateClient().RequestReviewFlowAsync()
                    .ContinueWith(_ => answered = true, TaskContinuationOptions.ExecuteSynchronously);
                break;
            case "consent":
                new LocalConsentService(Path.Combine(_folder, "consent.json"), dialogs, _ => { }, clock: _clock)
                    .RequestConsentInfoUpdate(new ConsentRequestParameters(false), _ => answered = true);
                break;
            default:
                new LocalAnalytics(Path.Combine(_folder, "events.jsonl"), _ => { }, _clock).CheckAndFixDependenciesAsync()
                    .ContinueWith(t => answered = t.Result == DependencyStatus.Available, TaskContinuationOptions.ExecuteSynchronously);
                break;
        }

        for (int i = 0; i < frames - 1; i++)
        {
            _clock.Advance(Frame);
        }
        Assert.False(answered, $"the {service} service answered before {frames} frames");
        _clock.Advance(Frame);
        Assert.True(answered, $"the {service} service had not answered after {frames} frames");
    }
}
