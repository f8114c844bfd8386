using CardRun.Game.Core;

namespace CardRun.Game.Tests.Core;

public sealed class StageRulesTests
{
    private const string G = SceneNames.GameScene;
    private const string T = SceneNames.TradeScene;
    private const string M = SceneNames.MergeScene;

    [Theory]
    // stage counter before the exit, IsTradeUI, then: scene after Continue, after the top-card reward,
    // after StartNewStage (the restart), merge stage, card-pack button with the pack still shut
    // (null = left as the scene has it), and the interface's own rules as one mark per
    // collection, card pack, trade, favor, tutorial one, tutorial two, review (+ shown, - hidden, . left).
    [InlineData(0, 0, T, T, M, true, null, "----...")]
    [InlineData(1, 0, G, G, G, false, null, ".-.-+..")]
    [InlineData(1, 1, G, G, G, false, null, ".---.+.")]
    [InlineData(2, 1, G, G, G, false, null, ".-.-..+")]
    [InlineData(3, 1, G, G, G, false, true, ".+.....")]
    [InlineData(4, 1, M, G, G, false, true, ".......")]
    [InlineData(5, 1, G, G, M, true, true, ".......")]
    [InlineData(6, 1, G, G, G, false, true, ".......")]
    [InlineData(7, 1, G, G, G, false, true, ".......")]
    [InlineData(8, 1, G, G, G, false, true, ".......")]
    [InlineData(9, 1, M, G, G, false, true, ".......")]
    [InlineData(10, 1, G, G, M, true, true, ".......")]
    [InlineData(11, 1, G, G, G, false, true, ".......")]
    [InlineData(12, 1, G, G, G, false, true, ".......")]
    [InlineData(13, 1, G, G, G, false, true, ".......")]
    [InlineData(14, 1, M, G, G, false, true, ".......")]
    [InlineData(15, 1, G, G, M, true, true, ".......")]
    [InlineData(16, 1, G, G, G, false, true, ".......")]
    [InlineData(17, 1, G, G, G, false, true, ".......")]
    [InlineData(18, 1, G, G, G, false, true, ".......")]
    [InlineData(19, 1, M, G, G, false, true, ".......")]
    [InlineData(20, 1, G, G, M, true, true, ".......")]
    [InlineData(21, 1, G, G, G, false, true, ".......")]
    [InlineData(22, 1, G, G, G, false, true, ".......")]
    [InlineData(23, 1, G, G, G, false, true, ".......")]
    [InlineData(24, 1, M, G, G, false, true, ".......")]
    [InlineData(25, 1, G, G, M, true, true, ".......")]
    public void Stages_0_to_25_lead_to_their_scenes_and_show_their_buttons(
        int stage, int tradeUi, string afterContinue, string afterTopCard, string afterNewStage, bool merge, bool? cardPack, string buttons)
    {
        Assert.Equal(afterContinue, StageRules.SceneAfter(StageExit.Continue, stage, 0));
        Assert.Equal(afterTopCard, StageRules.SceneAfter(StageExit.TopCard, stage, 0));
        Assert.Equal(afterNewStage, StageRules.SceneAfter(StageExit.NewStage, stage, 0));
        Assert.Equal(merge, StageRules.IsMergeStage(stage));
        Assert.Equal(cardPack, StageRules.CardPackButton(stage, isCardPackOpened: false));
        Assert.False(StageRules.CardPackButton(stage, isCardPackOpened: true), $"an opened pack must hide the button at stage {stage}");
        Assert.Equal(buttons, Marks(StageRules.Interface(stage, tradeUi)));

        Assert.Equal(stage > 0, StageRules.CanReplay(0, stage));
        Assert.False(StageRules.CanReplay(stage, stage), $"stage {stage} is not passed yet and must not be offered for a replay");

        var next = StageRules.Advance(stage, 0);
        Assert.Equal(new StageAdvance(stage + 1, 0, EndsReplay: false), next);
        Assert.Equal(afterContinue, StageRules.SceneAfter(StageExit.Continue, next));
    }

    [Theory]
    // counter in memory (the replayed girl's index, as the game scene sets it), replay index, then the
    // scene after Continue and after the top-card reward
    [InlineData(4, 4, G, G)]
    [InlineData(5, 5, M, G)]
    [InlineData(1, 1, G, G)]
    [InlineData(0, 5, M, G)]
    public void A_replay_ends_without_moving_the_counter(int stage, int replay, string afterContinue, string afterTopCard)
    {
        Assert.True(StageRules.IsReplay(replay));
        Assert.Equal(new StageAdvance(stage, 0, EndsReplay: true), StageRules.Advance(stage, replay));
        Assert.Equal(afterContinue, StageRules.SceneAfter(StageExit.Continue, stage, replay));
        Assert.Equal(afterTopCard, StageRules.SceneAfter(StageExit.TopCard, stage, replay));
    }

    [Theory]
    // saved counter, replay index, girls, then the stage played, its girl, and the girl a finished run pays
    [InlineData(9, 0, 20, 9, 9, 9)]
    [InlineData(23, 0, 20, 23, 3, 3)]
    [InlineData(7, 0, 20, 7, 7, 7)]
    [InlineData(40, 0, 20, 40, 0, 0)]
    [InlineData(12, 5, 20, 5, 5, 5)]
    [InlineData(30, 2, 3, 2, 2, 2)]
    public void The_replay_index_stands_in_for_the_counter(int saved, int replay, int girls, int played, int girl, int paid)
    {
        Assert.Equal(played, StageRules.PlayedStage(saved, replay));
        Assert.Equal(girl, StageRules.GirlOf(played, girls));
        Assert.Equal(paid, StageRules.RewardedGirl(replay, girl));
    }

    [Fact]
    public void A_counter_at_its_maximum_stays_there()
    {
        var next = StageRules.Advance(int.MaxValue, 0);
        Assert.Equal(int.MaxValue, next.StageNum);
        Assert.Equal(G, StageRules.SceneAfter(StageExit.TopCard, next));
    }

    private static string Marks(MainInterfaceLayout l) =>
        string.Concat(new[] { l.Collection, l.CardPack, l.Trade, l.Favor, l.TutorialOne, l.TutorialTwo, l.Review }
            .Select(shown => shown switch { true => '+', false => '-', null => '.' }));
}
