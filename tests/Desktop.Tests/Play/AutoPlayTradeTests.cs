using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Play;
using CardRun.Desktop.Tests.Faults;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Desktop.Tests.Play;

/// <summary>The bot at the trade table, whatever the rival opens with.</summary>
public sealed class AutoPlayTradeTests
{
    [Theory]
    // The rival's opening draws: the 20-sided roll and the coin after it (18 and 1 throw its scam card, 19 and 0 its top card).
    [InlineData(18, 1)]
    [InlineData(19, 0)]
    public void The_bot_stakes_and_answers_whatever_the_rival_opens_with(int roll, int coin)
    {
        using var g = new BootedGame(new AdNetworkSettings()).Boot();
        g.World.Random = new RiggedRandom(g.World.Random, (20, roll), (2, coin));
        g.World.Scenes.LoadScene(SceneNames.TradeScene);
        var bot = new AutoPlayer(seed: 5, g.World.Log);
        // The bot's pointer goes through the same frame as the window's mouse.
        var input = new FrameSequencer(g.World, g.Host.Touches, g.Presenter, adClock: g.Clock, driver: bot);

        bool opened = Play(g, input, () => TradeManager.Instance is { isPlayingAnim: false } t
            && (t.EnemyCards.Count > 0 || t.EnemyScamCard is not null || t.PlayerTradingCard.Count > 0));
        Assert.True(opened, "the rival never opened");
        var table = TradeManager.Instance!;
        bool scam = roll >= 18 && coin == 1;
        Assert.Equal(scam, table.EnemyScamCard is not null);

        // A stake or a press of Deal, Nego or Deny: either is the bot playing on.
        bool answered = Play(g, input, () => table.PlayerTradingCard.Count > 0 || table.playerState != TradeState.Default);

        Assert.True(answered, $"the bot neither staked nor answered (rival's cards {table.EnemyCards.Count}, scam thrown {table.EnemyScamCard is not null}, bot's stake {table.PlayerTradingCard.Count})");
        g.AssertHealthy();
    }

    private static bool Play(BootedGame g, FrameSequencer input, Func<bool> condition)
    {
        var area = FrameSequencer.ScreenArea(g.World);
        for (int frame = 0; frame < BootedGame.Patience; frame++)
        {
            if (condition())
            {
                return true;
            }
            input.Step(g.Host.FrameSeconds);
            input.AfterFrame(area, g.World.Time.FrameCount, 0);
        }
        return condition();
    }

    /// <summary>The game's stream, except that the first draws of the given sizes come out as given, in order.</summary>
    private sealed class RiggedRandom(IRandomSource inner, params (int Size, int Value)[] forced) : IRandomSource
    {
        private readonly Queue<(int Size, int Value)> _forced = new(forced);

        public float Value => inner.Value;

        public int Range(int minInclusive, int maxExclusive)
        {
            if (_forced.TryPeek(out var next) && minInclusive == 0 && maxExclusive == next.Size)
            {
                _forced.Dequeue();
                return next.Value;
            }
            return inner.Range(minInclusive, maxExclusive);
        }

        public float Range(float minInclusive, float maxInclusive) => inner.Range(minInclusive, maxInclusive);
    }
}
