using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Desktop.Tests.Play;

/// <summary>The bot plays a fresh game headless through the pointer alone, as the --autoplay option does.</summary>
public sealed class AutoPlayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void From_an_empty_save_it_reaches_stage_six_by_way_of_the_trade_table_and_the_merge_board()
    {
        const int seed = 7;
        var store = new InMemorySaveStore();
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--frames", "60000"]);
        // Online whatever this machine's interfaces say: the bot is under test, not the network.
        using var session = GameSession.Create(options, store, Path.Combine(_folder, "save.db"), seed, new ReachabilitySwitch());
        var log = new MemoryLogSink();
        session.World.Log.AddSink(log);
        var bot = new AutoPlayer(seed, session.World.Log);

        Assert.Equal(0, session.RunHeadless(options, bot));

        Assert.True(store.Load<int>(SaveKeys.StageNum) >= 6, bot.Summary);
        Assert.True(bot.TradeVisits >= 1 && bot.MergeVisits >= 1, bot.Summary);
        Assert.Empty(log.Lines(LogLevel.Error));
        // The bot stakes, deals and gives tokens: all of it shows in the save.
        Assert.Contains(store.Load<List<float>>(SaveKeys.FavorabilityList), f => f > 0f);
    }

    [Theory]
    // frames, what the summary says of the stage
    [InlineData(30, "no stage reached,")]          // still on the loading screen
    [InlineData(3000, @"reached stage [0-9]+,")]
    public void The_summary_names_the_stage_reached_only_once_one_was_seen(int frames, string reached)
    {
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        using var session = GameSession.Create(options, new InMemorySaveStore(), Path.Combine(_folder, "save.db"), 3, new ReachabilitySwitch());
        var bot = new AutoPlayer(3, session.World.Log);

        Assert.Equal(0, session.RunHeadless(options, bot));

        Assert.Matches(reached, bot.Summary);
        Assert.DoesNotContain("-1", bot.Summary);
    }
}
