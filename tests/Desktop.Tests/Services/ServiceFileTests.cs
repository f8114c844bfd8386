using CardRun.Desktop.Services;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform.Analytics;

namespace CardRun.Desktop.Tests.Services;

/// <summary>The consent answer and the analytics events are kept only in regular files; anything else is refused without blocking.</summary>
public sealed class ServiceFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-servicefiles-").FullName;
    private readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Unusable => UnusableFiles.Kinds();

    public static TheoryData<string> NotFiles => UnusableFiles.Kinds(except: "huge");

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_consent_file_that_is_no_regular_file_or_never_ends_asks_again_with_one_warning_naming_it(string kind)
    {
        string path = Path.Combine(_folder, "save.consent.json");
        var (keep, named) = UnusableFiles.Make(kind, path);
        using (keep)
        {
            var answer = UnusableFiles.Within(() => ConsentFile.Read(path, _warnings.Add), $"reading the consent answer from {kind}");

            Assert.Null(answer);
            var warning = Assert.Single(_warnings);
            Assert.Contains(path, warning);
            Assert.Contains(named, warning);
        }
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void The_consent_answer_is_never_written_into_something_that_is_no_regular_file(string kind)
    {
        string path = Path.Combine(_folder, "save.consent.json");
        var (keep, named) = UnusableFiles.Make(kind, path);
        using (keep)
        {
            var refused = UnusableFiles.Within(() => Record.Exception(() => ConsentFile.Write(path, consent: true)), $"keeping the consent answer in {kind}");

            Assert.Contains(named, Assert.IsAssignableFrom<IOException>(refused).Message);
            Assert.NotEqual(FileKind.RegularFile, FileKinds.Of(path));
            Assert.False(File.Exists(path + ".tmp"), "the temporary file was left behind");
        }
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_stale_temporary_consent_file_is_replaced_not_written_into(string kind)
    {
        string path = Path.Combine(_folder, "save.consent.json");
        var (keep, _) = UnusableFiles.Make(kind, path + ".tmp");
        using (keep)
        {
            var failed = UnusableFiles.Within(() => Record.Exception(() => ConsentFile.Write(path, consent: true)), $"keeping the consent answer beside a {kind}");

            if (kind == "folder")
            {
                // A folder is not removed for us: the answer counts for this run only.
                Assert.True(failed is IOException or UnauthorizedAccessException, $"not a file error: {failed}");
                return;
            }
            Assert.Null(failed);
            Assert.True(ConsentFile.Read(path, _warnings.Add));
            Assert.Empty(_warnings);
        }
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Analytics_events_are_never_appended_to_something_that_is_no_regular_file_and_one_warning_says_why(string kind)
    {
        string path = Path.Combine(_folder, "save.analytics.jsonl");
        var (keep, named) = UnusableFiles.Make(kind, path);
        using (keep)
        {
            var analytics = new LocalAnalytics(path, _warnings.Add);

            var status = UnusableFiles.Within(() => analytics.CheckAndFixDependenciesAsync().Result, $"checking the analytics file on {kind}");
            UnusableFiles.Within(() =>
            {
                analytics.LogEvent("first");
                analytics.LogEvent("second");
            }, $"appending analytics events to {kind}");

            Assert.NotEqual(DependencyStatus.Available, status);
            var warning = Assert.Single(_warnings);
            Assert.Contains(path, warning);
            Assert.Contains(named, warning);
            Assert.NotEqual(FileKind.RegularFile, FileKinds.Of(path));
        }
    }

    [Fact]
    public async Task Analytics_events_still_append_one_line_each_to_a_regular_file()
    {
        string path = Path.Combine(_folder, "deeper", "save.analytics.jsonl");
        var analytics = new LocalAnalytics(path, _warnings.Add);

        Assert.Equal(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync().WaitAsync(TimeSpan.FromSeconds(20)));
        analytics.LogEvent("first");
        analytics.LogEvent("second");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"name\":\"first\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"name\":\"second\"", lines[1], StringComparison.Ordinal);
        Assert.Empty(_warnings);
    }
}
