/*
 * Pins down how the command line is read: what DesktopOptions.Parse returns for good arguments,
 * how it refuses bad ones and what the usage text has to list. The cases are tables of argument
 * arrays passed straight to Parse, and one test goes through Program.Main to see the exit code. A
 * refusal is an OptionException whose one-line message names the option, or the stray word, and
 * for a number out of range also the range. The lists of options and controls at the end are kept
 * by hand, so a new one is checked only once it is added there.
 */
using CardRun.Desktop.Ads;
using CardRun.Desktop.Options;
using CardRun.Desktop.Settings;
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Tests.Options;

// One test runs the entry point, which prints its refusal on the process's standard error.
[Collection(ProcessConsoleCollection.Name)]
public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_plays_in_a_window_with_the_defaults()
    {
        var o = DesktopOptions.Parse([]);

        Assert.Null(o.SavePath);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        // Null means that no rate was asked for, which differs from 0, the value that lifts the
        // cap.
        Assert.Null(o.FrameRateOverride);
        Assert.False(o.Headless);
        Assert.True(o.Multisampling);
        Assert.False(o.ShowHelp);
        Assert.Equal(1.0, o.Ads.FillRate);
        // Only the sign is checked here; the rows of AdSettings that give no latency expect the
        // default of 0.8.
        Assert.True(o.Ads.LatencySeconds > 0);
        Assert.Empty(o.Ads.FailLoads);
        Assert.Empty(o.Ads.FailOpens);
    }

    // Each row: a command line, then the values it must produce (null: left at its default).
    public static TheoryData<string[], int?, int?, bool, string?, string?> Accepted => new()
    {
        { ["--seed", "42"], 42, null, false, null, null },
        { ["--seed", "-7"], -7, null, false, null, null },
        { ["--seed=2147483647"], int.MaxValue, null, false, null, null },
        { ["--frames", "1"], null, 1, false, null, null },
        { ["--headless", "--frames", "600"], null, 600, true, null, null },
        { ["--frames=120", "--screenshot", "shots/last.png"], null, 120, false, "shots/last.png", null },
        { ["--screenshot", "/tmp/SHOT.PNG"], null, null, false, "/tmp/SHOT.PNG", null },
        { ["--save", "run.db", "--seed", "3"], 3, null, false, null, "run.db" },
        { ["--save=/tmp/a=b.db"], null, null, false, null, "/tmp/a=b.db" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_command_lines_set_what_they_name(string[] args, int? seed, int? frames, bool headless, string? screenshot, string? save)
    {
        // A value may follow its option or be joined to it by "=". Only the first "=" separates,
        // so "--save=/tmp/a=b.db" keeps "/tmp/a=b.db" as its path. "-7" after --seed is a value
        // despite its dash, and the .png ending is matched in either case.
        var o = DesktopOptions.Parse(args);

        // All five values are compared on each row, so an option that also disturbed another one
        // would be caught.
        Assert.Equal(seed, o.Seed);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(headless, o.Headless);
        // Paths are made absolute against the folder the game was started from.
        Assert.Equal(screenshot is null ? null : Path.GetFullPath(screenshot), o.ScreenshotPath);
        Assert.Equal(save is null ? null : Path.GetFullPath(save), o.SavePath);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void Debug_switches_set_their_values_and_zero_fps_means_uncapped()
    {
        var o = DesktopOptions.Parse(["--fps", "0", "--no-msaa", "--stats"]);

        // 0 has to come through as a value of its own and not be taken for a missing one.
        Assert.Equal(0, o.FrameRateOverride);
        Assert.False(o.Multisampling);
        Assert.True(o.PrintStats);
    }

    /// <summary>
    /// Null says that the option was not given, so the saved setting decides, while "auto" is a
    /// choice in its own right. Names are read in either case. Multisampling goes off only through
    /// --no-msaa, whatever the quality.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, true)]
    [InlineData(new[] { "--quality", "full" }, RenderQuality.Full, true)]
    [InlineData(new[] { "--quality=REDUCED", "--no-msaa" }, RenderQuality.Reduced, false)]
    [InlineData(new[] { "--quality", "auto" }, RenderQuality.Auto, true)]
    public void Quality_is_left_to_the_setting_unless_asked_for_and_no_msaa_still_stands_alone(string[] args, RenderQuality? quality, bool multisampling)
    {
        var o = DesktopOptions.Parse(args);

        Assert.Equal((quality, multisampling), (o.Quality, o.Multisampling));
    }

    /// <summary>
    /// Consent has three states: null when the option is absent, true for "YES" and false for "n".
    /// The push text is kept whole, with its "|" still in it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, null, null, false)]
    [InlineData(new[] { "--offline", "--review-unavailable" }, true, null, null, true)]
    [InlineData(new[] { "--push", "New cards|Stage 7 is out", "--consent", "YES" }, false, "New cards|Stage 7 is out", true, false)]
    [InlineData(new[] { "--push=Hi", "--consent=n" }, false, "Hi", false, false)]
    public void Device_service_switches_set_their_values(string[] args, bool offline, string? push, bool? consent, bool noReview)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal((offline, push, consent, noReview), (o.Offline, o.PushMessage, o.ConsentAnswer, o.ReviewUnavailable));
    }

    // Each row: a command line, then the fill rate, latency and failing formats it must produce.
    public static TheoryData<string[], double, double, AdFormat[], AdFormat[]> AdSettings => new()
    {
        { ["--ad-fill", "0"], 0.0, 0.8, [], [] },
        { ["--ad-fill=0.25", "--ad-latency", "0"], 0.25, 0.0, [], [] },
        { ["--ad-fill", "1", "--ad-latency", "2.5"], 1.0, 2.5, [], [] },
        { ["--ad-latency", "60"], 1.0, 60.0, [], [] },
        { ["--ad-fail", "rewarded"], 1.0, 0.8, [AdFormat.Rewarded], [] },
        {
            ["--ad-fail", "banner,interstitial,rewarded,rewarded-interstitial,app-open"], 1.0, 0.8,
            [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen], []
        },
        { ["--ad-fail", "App-Open, interstitial", "--ad-fail-open", "rewarded"], 1.0, 0.8, [AdFormat.AppOpen, AdFormat.Interstitial], [AdFormat.Rewarded] },
        { ["--ad-fail-open=rewarded-interstitial,rewarded-interstitial"], 1.0, 0.8, [], [AdFormat.RewardedInterstitial] },
    };

    /// <summary>
    /// A row that leaves out the fill rate or the latency expects the defaults, 1.0 and 0.8. Format
    /// names are read in either case, and a space after the comma is allowed, as in "App-Open,
    /// interstitial".
    /// </summary>
    [Theory]
    [MemberData(nameof(AdSettings))]
    public void Ad_options_set_the_networks_behaviour(string[] args, double fill, double latency, AdFormat[] failLoads, AdFormat[] failOpens)
    {
        var ads = DesktopOptions.Parse(args).Ads;

        Assert.Equal(fill, ads.FillRate);
        Assert.Equal(latency, ads.LatencySeconds);
        // Compared as sets, since neither order nor repetition matters:
        // "rewarded-interstitial,rewarded-interstitial" has to give that one format.
        Assert.Equal(failLoads.ToHashSet(), ads.FailLoads.ToHashSet());
        Assert.Equal(failOpens.ToHashSet(), ads.FailOpens.ToHashSet());
        // Called for its checks alone: if Validate threw on settings that Parse had just accepted,
        // the test would fail.
        ads.Validate();
    }

    /// <summary>
    /// In the last two rows the mistake stands before --help, so Parse may not give up at the first
    /// bad argument without having looked for help.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "nope", "--help")]
    [InlineData("--bogus", "--help")]
    public void Help_wins_even_beside_a_mistake(params string[] args)
    {
        Assert.True(DesktopOptions.Parse(args).ShowHelp);
    }

    /// <summary>
    /// The first value is the text that the message must contain. Some rows hold less obvious
    /// rules: an option is not taken as the value of the one before it ("--frames --headless"), the
    /// same option may not come twice, a list may have no empty entry ("rewarded,,banner"), and a
    /// decimal comma is refused. --headless and --screenshot are each accepted alone but not
    /// together. 60.001 lies just past the highest latency, while 60 is accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames", new[] { "--frames", "0" })]
    [InlineData("--frames", new[] { "--frames", "-3" })]
    [InlineData("--frames", new[] { "--frames", "ten" })]
    [InlineData("--frames", new[] { "--frames", "1.5" })]
    [InlineData("--frames", new[] { "--frames" })]
    [InlineData("--frames", new[] { "--frames", "--headless" })]
    [InlineData("--frames", new[] { "--frames=" })]
    [InlineData("--frames", new[] { "--frames", "5", "--frames", "6" })]
    [InlineData("--seed", new[] { "--seed", "99999999999" })]
    [InlineData("--seed", new[] { "--seed", "0x10" })]
    [InlineData("--save", new[] { "--save" })]
    [InlineData("--screenshot", new[] { "--screenshot", "shot.jpg" })]
    [InlineData("--screenshot", new[] { "--headless", "--screenshot", "shot.png" })]
    [InlineData("--headless", new[] { "--headless=yes" })]
    [InlineData("--fps", new[] { "--fps", "-1" })]
    [InlineData("--fullscreen", new[] { "--fullscreen" })]
    [InlineData("--fullscreen", new[] { "--fullscreen=1" })]
    [InlineData("stray", new[] { "stray" })]
    [InlineData("--quality", new[] { "--quality", "high" })]
    [InlineData("--quality", new[] { "--quality" })]
    [InlineData("--consent", new[] { "--consent", "maybe" })]
    [InlineData("--consent", new[] { "--consent" })]
    [InlineData("--push", new[] { "--push" })]
    [InlineData("--offline", new[] { "--offline=1" })]
    [InlineData("--ad-fill", new[] { "--ad-fill", "1.5" })]
    [InlineData("--ad-fill", new[] { "--ad-fill", "-0.1" })]
    [InlineData("--ad-fill", new[] { "--ad-fill", "half" })]
    [InlineData("--ad-fill", new[] { "--ad-fill", "NaN" })]
    [InlineData("--ad-fill", new[] { "--ad-fill", "0,5" })]
    [InlineData("--ad-fill", new[] { "--ad-fill" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "-1" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "Infinity" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "1e400" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "soon" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "NaN" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "-Infinity" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "60.001" })]
    [InlineData("--ad-latency", new[] { "--ad-latency", "5000000" })]
    [InlineData("--seed", new[] { "--seed", "-99999999999" })]
    [InlineData("--monkey", new[] { "--monkey", "2147483648" })]
    [InlineData("--ad-fail", new[] { "--ad-fail", "video" })]
    [InlineData("--ad-fail", new[] { "--ad-fail", "rewarded,,banner" })]
    [InlineData("--ad-fail", new[] { "--ad-fail", "rewarded," })]
    [InlineData("--ad-fail", new[] { "--ad-fail" })]
    [InlineData("--ad-fail-open", new[] { "--ad-fail-open", "app_open" })]
    public void Bad_command_lines_are_refused_naming_the_option(string named, string[] args)
    {
        var e = Assert.Throws<OptionException>(() => DesktopOptions.Parse(args));

        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        // The message has to stay on a single line.
        Assert.DoesNotContain('\n', e.Message);
    }

    // A value written as a number but past what the option takes names the range, not the spelling.
    [Theory]
    [InlineData(new[] { "--seed", "99999999999" }, "-2147483648 to 2147483647")]
    [InlineData(new[] { "--seed", "-2147483649" }, "-2147483648 to 2147483647")]
    [InlineData(new[] { "--frames", "+99999999999999999999999" }, "1 to 2147483647")]
    [InlineData(new[] { "--fps", "3000000000" }, "0 to 2147483647")]
    [InlineData(new[] { "--ad-latency", "5000000" }, "0 to 60 seconds")]
    [InlineData(new[] { "--ad-latency=60.5" }, "0 to 60 seconds")]
    [InlineData(new[] { "--ad-latency", "-1" }, "0 to 60 seconds")]
    [InlineData(new[] { "--frames", "0" }, "1 to 2147483647")]
    [InlineData(new[] { "--restore", "0" }, "1 to 2147483647")]
    [InlineData(new[] { "--fps", "-5" }, "0 to 2147483647")]
    [InlineData(new[] { "--monkey", "2147483648" }, "-2147483648 to 2147483647")]
    [InlineData(new[] { "--ad-fill", "1.5" }, "0 to 1")]
    [InlineData(new[] { "--ad-fill=-0.1" }, "0 to 1")]
    public void Numbers_past_the_range_are_refused_with_the_range(string[] args, string range)
    {
        var e = Assert.Throws<OptionException>(() => DesktopOptions.Parse(args));

        // The expected start is built from the row itself: the option is what stands before "=" in
        // the first argument, the number what stands after it in the last. This serves both
        // spellings: "--ad-latency=60.5" gives "--ad-latency: 60.5 is out of range (", and
        // "--seed" with "99999999999" gives "--seed: 99999999999 is out of range (". The number
        // must be repeated as typed, including a leading plus sign.
        Assert.StartsWith(args[0].Split('=')[0] + ": " + args[^1].Split('=')[^1] + " is out of range (", e.Message, StringComparison.Ordinal);
        Assert.Contains(range, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--ad-latency", "5000000")]
    [InlineData("--seed", "99999999999")]
    public void A_refused_value_exits_with_the_usage_code_before_anything_starts(params string[] args)
    {
        // Main runs inside the test process and has to return its code; ending the process instead
        // would take the test run down with it.
        Assert.Equal(Program.ExitUsage, Program.Main(args));
    }

    [Fact]
    public void The_usage_line_shows_a_command_that_runs_the_game()
    {
        Assert.StartsWith("Usage: dotnet run --project src/Desktop -- [options]", DesktopOptions.Usage, StringComparison.Ordinal);
        // The comparison is case-sensitive, so only the lower-case word is ruled out.
        Assert.DoesNotContain("cardrun", DesktopOptions.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The space after "Esc", "P" and "M" is part of the match: without it, a line starting with
    /// any longer word in P, such as "Press", would pass for the P key.
    /// </summary>
    [Theory]
    [InlineData("Left mouse button")]
    [InlineData("Left/Right, A/D")]
    [InlineData("Arrows, d-pad")]
    [InlineData("Enter, Space")]
    [InlineData("Esc ")]
    [InlineData("P ")]
    [InlineData("M ")]
    [InlineData("F11, Alt+Enter")]
    [InlineData("Gear (top right)")]
    public void Usage_lists_every_control(string control)
    {
        var lines = DesktopOptions.Usage.Split('\n');
        // Only lines after this heading are searched, so a key mentioned elsewhere in the usage
        // does not count. FindIndex gives -1 when the heading is missing; the check below reports
        // that by name, where the search would otherwise start from the first line.
        int heading = Array.FindIndex(lines, l => l.StartsWith("Controls in the window:", StringComparison.Ordinal));
        Assert.True(heading >= 0, "the usage has no controls section");
        Assert.Contains(lines.Skip(heading + 1), l => l.TrimStart().StartsWith(control, StringComparison.Ordinal));
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (var name in new[] { "--save", "--seed", "--frames", "--screenshot", "--headless", "--ad-fill", "--ad-latency", "--ad-fail", "--ad-fail-open", "--help" })
        {
            Assert.Contains(name, DesktopOptions.Usage, StringComparison.Ordinal);
        }
    }
}
