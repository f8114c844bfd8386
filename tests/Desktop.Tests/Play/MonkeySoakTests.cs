using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Play;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using Xunit.Abstractions;

namespace CardRun.Desktop.Tests.Play;

/// <summary>The monkey plays the whole game headless, on the SQLite save, with every check after every frame.</summary>
public sealed class MonkeySoakTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_seeded_monkey_plays_three_thousand_frames_without_a_break(int seed)
    {
        using var game = SoakWorld.Desktop(seed);
        var monkey = new MonkeyPlayer(seed, game.Checks);

        int code = game.Run(monkey, 3000);

        output.WriteLine(monkey.Summary);
        Assert.True(monkey.Failure is null, monkey.Failure);
        Assert.Equal(0, code);
        Assert.Equal(3000, monkey.Frames);
        // It got past the boot scene to the game proper, or the run proved little.
        Assert.Contains("GameScene", monkey.ScenesVisited);
    }

    [Theory]
    [InlineData("--ad-fail")]
    [InlineData("--ad-fail-open")]
    public void Ads_that_never_load_or_never_open_log_the_game_s_own_errors_and_no_break(string option)
    {
        using var game = SoakWorld.Desktop(3, option, AdFormatNames.All);
        var monkey = new MonkeyPlayer(3, game.Checks);

        game.Run(monkey, 3000);

        Assert.True(monkey.Failure is null, monkey.Failure);
        Assert.NotEmpty(game.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_card_count_gone_negative_in_play_stops_the_run_on_that_frame_with_the_seed()
    {
        const int seed = 8;
        using var game = SoakWorld.Desktop(seed);
        var monkey = new MonkeyPlayer(seed, game.Checks);
        int spoiltAt = -1;
        var driver = new Spoiler(monkey, context =>
        {
            // Well into the game scene: the live card holder loses a copy it never had.
            if (spoiltAt < 0 && context.Frame >= 600 && CardManager.Instance is { } cards)
            {
                cards.cardDBs[1].currentCardAmount[3] = -1;
                spoiltAt = context.Frame;
            }
        });

        int code = game.Run(driver, 3000);

        Assert.Equal(1, code);
        Assert.True(spoiltAt >= 600, "the card holder never appeared");
        Assert.Equal(
            $"Monkey seed {seed}, frame {spoiltAt}: {SoakChecks.CardAmountCheck} check broke: the live card holder's girl 1 has -1 copies of star 3",
            monkey.Failure);
        Assert.Equal(spoiltAt + 1, monkey.Frames);
    }

    /// <summary>The monkey, with something done to the game before each of its moves.</summary>
    private sealed class Spoiler(MonkeyPlayer monkey, Action<PlayContext> spoil) : IPlayDriver
    {
        public bool Away => monkey.Away;
        public string? Badge => monkey.Badge;
        public string? Failure => monkey.Failure;
        public string? Summary => monkey.Summary;

        public PointerState Next(PlayContext context)
        {
            spoil(context);
            return monkey.Next(context);
        }

        public void AfterFrame(PlayContext context, double workMs) => monkey.AfterFrame(context, workMs);
    }
}
