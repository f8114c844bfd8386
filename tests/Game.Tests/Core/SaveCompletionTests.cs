using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Tests.Merge;

namespace CardRun.Game.Tests.Core;

/// <summary>
/// A save cut short after its first keys (a kill during an older build's first run) starts like any other:
/// each missing key is read as the scene's value and written, instead of failing every later start.
/// </summary>
public sealed class SaveCompletionTests
{
    [Theory]
    // which of the first-run keys besides "StageNum" the save kept
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_save_with_a_stage_counter_but_missing_lists_starts_and_is_completed_in_one_commit(bool hasCards, bool hasOpponents)
    {
        var full = GameSceneFixture.SavedGame(4, cards: c => c[2].currentCardAmount[1] = 3);
        var store = new InMemorySaveStore();
        store.Save(SaveKeys.StageNum, 4);
        if (hasCards)
        {
            store.Save(SaveKeys.CardDB, full.Load<List<CardDB>>(SaveKeys.CardDB));
        }
        if (hasOpponents)
        {
            var specials = full.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB);
            specials[1].currentCardAmount[3] = 2;
            store.Save(SaveKeys.OpponentCardDB, specials);
        }
        int commits = store.CommitCount;

        var f = new GameSceneFixture(store).Start();
        f.Host.Step(5);

        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Equal(4, f.Game.imageNum);
        Assert.Equal(20, store.Load<List<CardDB>>(SaveKeys.CardDB).Count);
        Assert.Equal(4, store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB).Count);
        // What the save kept is kept.
        Assert.Equal(hasCards ? 3 : 0, f.Cards.cardDBs[2].currentCardAmount[1]);
        Assert.Equal(hasOpponents ? 2 : 0, f.Cards.opponentCardDBs[1].currentCardAmount[3]);
        Assert.Equal(0, store.Load<int>(SaveKeys.IsTradeUI));
        Assert.Equal(0, store.Load<int>(SaveKeys.Gems));
        Assert.Empty(f.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_merge_board_with_part_of_its_keys_loads_those_and_writes_the_rest()
    {
        var store = new InMemorySaveStore();
        store.Save(SaveKeys.FavorabilityList, new List<float> { 55f, 0f, 0f });
        store.Save(SaveKeys.CurrentCharNo, 0);
        int commits = store.CommitCount;

        var fx = new MergeBoardFixture([1, 0, 0, 0], store: store);

        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Equal(55f, fx.Manager.GetFavor());
        Assert.Equal([55f, 0f, 0f], store.Load<List<float>>(SaveKeys.FavorabilityList));
        Assert.Equal([0, 0, 0], store.Load<List<int>>(SaveKeys.FavorGradetList));
        Assert.Equal([1, 0, 0, 0], fx.SavedBoard());
    }
}
