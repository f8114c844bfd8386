using CardRun.Desktop.Options;

namespace CardRun.Desktop.Tests.Options;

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
        Assert.Null(o.FrameRateOverride);
        Assert.False(o.Headless);
        Assert.True(o.Multisampling);
        Assert.False(o.ShowHelp);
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
        var o = DesktopOptions.Parse(args);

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

        Assert.Equal(0, o.FrameRateOverride);
        Assert.False(o.Multisampling);
        Assert.True(o.PrintStats);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "nope", "--help")]
    [InlineData("--bogus", "--help")]
    public void Help_wins_even_beside_a_mistake(params string[] args)
    {
        Assert.True(DesktopOptions.Parse(args).ShowHelp);
    }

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
    public void Bad_command_lines_are_refused_naming_the_option(string named, string[] args)
    {
        var e = Assert.Throws<OptionException>(() => DesktopOptions.Parse(args));

        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (var name in new[] { "--save", "--seed", "--frames", "--screenshot", "--headless", "--help" })
        {
            Assert.Contains(name, DesktopOptions.Usage, StringComparison.Ordinal);
        }
    }
}
