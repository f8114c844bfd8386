using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Text.Json;
using CardRun.Desktop.Services;
using CardRun.Engine.Platform.Analytics;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Platform.Review;

namespace CardRun.Desktop.Tests.Services;

public sealed class DeviceServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-services-").FullName;
    private readonly List<string> _warnings = new();
    private readonly List<string> _notes = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Analytics_finds_its_folder_and_appends_one_json_line_per_event()
    {
        var path = Path.Combine(_folder, "data", "save.analytics.jsonl");
        var service = new LocalAnalytics(path, _warnings.Add);
        var status = await service.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.Available, status);

        service.LogEvent("Analytics test");
        service.LogEvent("Second event");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(["Analytics test", "Second event"], names);
        Assert.Empty(_warnings);
    }

    [Fact]
    public async Task Analytics_without_a_writable_place_reports_its_dependencies_missing()
    {
        // A file where the folder should be.
        var blocker = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocker, "");
        var service = new LocalAnalytics(Path.Combine(blocker, "events.jsonl"), _warnings.Add);
        Assert.NotEqual(DependencyStatus.Available, await service.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public async Task A_push_injected_before_anyone_listens_reaches_the_first_listener()
    {
        var service = new LocalAnalytics(Path.Combine(_folder, "a.jsonl"), _warnings.Add);
        service.InjectPush(LocalAnalytics.ParsePush("Hello|World"));
        var got = new TaskCompletionSource<PushMessage?>();
        service.MessageReceived += (_, e) => got.TrySetResult(e.Message);
        var message = await got.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new PushMessage(LocalAnalytics.PushSender, new PushNotification("Hello", "World")), message);
    }

    [Theory]
    [InlineData("Title|Body", "Title", "Body")]
    [InlineData(" New cards | Stage 7 is out ", "New cards", "Stage 7 is out")]
    [InlineData("Only a title", "Only a title", "")]
    [InlineData("A|b|c", "A", "b|c")]
    public void Push_text_is_title_bar_body(string text, string title, string body) =>
        Assert.Equal(new PushNotification(title, body), LocalAnalytics.ParsePush(text).Notification);

    [Theory]
    [InlineData("https://store.example.com/store/apps/details?id=com.cardrun.game", true)]
    [InlineData("http://store.example.com/store/apps/details?id=com.cardrun.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/store/apps/details?id=x", false)]
    [InlineData("https://user:secret@store.example.com/", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_https_addresses_reach_the_system_opener_and_as_a_single_argument(string url, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemUrlOpener(_notes.Add, _warnings.Add, psi =>
        {
            started.Add(psi);
            return null;
        });
        opener.OpenUrl(url);
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (opens && !OperatingSystem.IsWindows())
        {
            Assert.False(started[0].UseShellExecute);
            Assert.Equal([new Uri(url).AbsoluteUri], started[0].ArgumentList);
        }
        Assert.Equal(opens ? 0 : 1, _warnings.Count);
    }

    [Fact]
    public void An_opener_that_is_missing_is_a_warning_not_a_crash()
    {
        var opener = new SystemUrlOpener(_notes.Add, _warnings.Add, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        opener.OpenUrl("https://store.example.com/");
        Assert.Contains("No such file", Assert.Single(_warnings));
    }

    private static InterfaceFacts Nic(NetworkInterfaceType type, bool up, params string[] addresses) =>
        new(type, up, addresses.Select(IPAddress.Parse).ToArray());

    public static TheoryData<string, InterfaceFacts[], NetworkReachability> Networks => new()
    {
        { "nothing", [], NetworkReachability.NotReachable },
        { "loopback only", [Nic(NetworkInterfaceType.Loopback, true, "127.0.0.1", "::1")], NetworkReachability.NotReachable },
        { "cable unplugged", [Nic(NetworkInterfaceType.Ethernet, false, "192.168.1.5")], NetworkReachability.NotReachable },
        { "link-local only", [Nic(NetworkInterfaceType.Ethernet, true, "169.254.3.4", "fe80::1")], NetworkReachability.NotReachable },
        { "tunnel only", [Nic(NetworkInterfaceType.Tunnel, true, "10.8.0.2")], NetworkReachability.NotReachable },
        { "ethernet", [Nic(NetworkInterfaceType.Loopback, true, "127.0.0.1"), Nic(NetworkInterfaceType.Ethernet, true, "192.0.2.2")], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "wifi over ipv6", [Nic(NetworkInterfaceType.Wireless80211, true, "fe80::2", "2001:db8::5")], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "mobile modem", [Nic(NetworkInterfaceType.Wwanpp, true, "100.64.1.9")], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "modem and wifi", [Nic(NetworkInterfaceType.Wwanpp, true, "100.64.1.9"), Nic(NetworkInterfaceType.Wireless80211, true, "192.168.0.7")], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Reachability_comes_from_interfaces_that_are_up_with_an_address_beyond_their_link(string why, InterfaceFacts[] nics, NetworkReachability expected) =>
        Assert.True(expected == PolledReachability.Classify(nics), why);

    [Fact]
    public void Forcing_offline_wins_over_the_interfaces_and_a_failing_listing_keeps_the_last_answer_with_one_warning()
    {
        int calls = 0;
        // Polled by hand only: the timer's own first look would race these polls and skip one.
        using var reachability = new PolledReachability(forcedOffline: true, _warnings.Add, () =>
        {
            calls++;
            return calls < 100 ? [Nic(NetworkInterfaceType.Ethernet, true, "192.0.2.2")] : throw new NetworkInformationException(5);
        }, polls: false);
        reachability.Poll();
        Assert.Equal(NetworkReachability.NotReachable, reachability.InternetReachability);
        reachability.ForcedOffline = false;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.InternetReachability);

        calls = 100;
        reachability.Poll();
        reachability.Poll();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.InternetReachability);
        Assert.Single(_warnings);
    }

    [Fact]
    public async Task The_review_flow_shows_a_rating_dialog_whose_submit_waits_for_a_star()
    {
        var dialogs = new DialogPresenter();
        var client = new LocalReviewService(dialogs, _notes.Add).CreateClient();
        var result = await client.RequestReviewFlowAsync();
        Assert.Equal(ReviewErrorCode.NoError, result.Error);

        var launched = client.LaunchReviewFlowAsync(result.Info!);
        var dialog = dialogs.Current!;
        Assert.False(dialog.PausesApp);
        Assert.False(dialog.Choose(0));
        dialog.PickStars(4);
        Assert.True(dialog.Choose(0));
        Assert.False(dialog.Choose(1));
        await launched;
        Assert.Equal(["Review submitted to the store: 4 of 5 stars."], _notes);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public async Task An_unavailable_store_answers_every_request_with_an_error()
    {
        var client = new LocalReviewService(new DialogPresenter(), _notes.Add, unavailable: true).CreateClient();
        var result = await client.RequestReviewFlowAsync();
        Assert.Equal((ReviewErrorCode.ServiceUnavailable, null), (result.Error, result.Info));
    }

    [Fact]
    public void Dialogs_show_one_at_a_time_in_order_and_headless_ones_take_their_unattended_button_after_a_second()
    {
        var dialogs = new DialogPresenter(answersItself: true);
        var answers = new List<string>();
        dialogs.Show(new SystemDialog("A", "", ["Yes", "No"], false, true, (b, _) => answers.Add($"A{b}")) { UnattendedButton = 0 });
        dialogs.Show(new SystemDialog("B", "", ["Submit", "Later"], true, false, (b, s) => answers.Add($"B{b}/{s}")) { UnattendedButton = 1 });

        Assert.Equal("A", dialogs.Current!.Title);
        dialogs.Step(0.5);
        Assert.Empty(answers);
        dialogs.Step(0.5);
        Assert.Equal("B", dialogs.Current!.Title);
        dialogs.Step(1.0);
        Assert.Equal(["A0", "B1/0"], answers);
        Assert.Null(dialogs.Current);
    }
}
