/*
 * Checks that a player action which writes several save keys does so in a single commit. Cases
 * maps each action's name to a factory that arranges a game, trade or merge board and returns a
 * Case holding the store, the action, the expected keys and the check. Both theories run over
 * those names: they build the case, note the store's counters, act, and compare. The first uses a
 * working store; the second makes writes fail, checks that the values wait in memory, then flushes
 * them. Arrangement belongs in the factory and measured work in Act, otherwise the counters
 * include the wrong saves.
 */
using System.Numerics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using CardRun.Game.Tests.Collection;
using CardRun.Game.Tests.Merge;
using CardRun.Game.Tests.Trade;
using CardRun.Game.Trade;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Scenario;

/// <summary>
/// Every player action that writes several keys commits them as one: a kill can never keep half of it,
/// and a disk that refuses the commit keeps none of it on disk while the game plays on with it.
/// </summary>
public sealed class OneCommitPerActionTests
{
    /// <summary>
    /// A change on the merge board saves all six keys, even those whose values stay the same. The
    /// row count must rise by exactly this length, so a key added to or dropped from that save must
    /// be changed here too.
    /// </summary>
    private static readonly string[] MergeKeys =
    [
        SaveKeys.FavorabilityList, SaveKeys.CurrentCharNo, SaveKeys.SlotStateList, SaveKeys.SlotstatesList,
        SaveKeys.FavorGradetList, SaveKeys.Gems,
    ];

    /// <summary>An arranged action: the store it writes, the action, the keys it writes and what the game must then read.</summary>
    private sealed record Case(InMemorySaveStore Store, Action Act, string[] Keys, Action Check, Func<MemoryLogSink> Log);

    /// <summary>
    /// The values are factories, so nothing is built until a test asks for its case, and each
    /// theory gets a fresh store. A new entry is picked up by both theories through Actions.
    /// </summary>
    private static readonly Dictionary<string, Func<Case>> Cases = new()
    {
        ["first run"] = () =>
        {
            // The store is empty and Create runs inside the action, so the default values it
            // writes are what gets counted.
            var store = new InMemorySaveStore();
            var f = new GameSceneFixture(store);
            return new Case(store, () => f.Create(),
                [SaveKeys.StageNum, SaveKeys.CardDB, SaveKeys.OpponentCardDB, SaveKeys.IsTradeUI, SaveKeys.Gems],
                () =>
                {
                    Assert.Equal(0, store.Load<int>(SaveKeys.StageNum));
                    Assert.Equal(20, store.Load<List<CardDB>>(SaveKeys.CardDB).Count);
                    Assert.Equal(4, store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB).Count);
                    Assert.Equal(0, store.Load<int>(SaveKeys.IsTradeUI));
                    Assert.Equal(0, store.Load<int>(SaveKeys.Gems));
                }, () => f.Log);
        },
        ["Continue"] = () => StageEnd(6, null, (f, rig, _) => rig.Ending.Continue(),
            [SaveKeys.StageNum, SaveKeys.CardDB, SaveKeys.IsCardPackOpened],
            f =>
            {
                // Stage 6 was finished, so 7 is saved. The arrangement stored the pack flag as
                // true, so reading false proves that Continue wrote it. The level 2 set on the
                // card shows up as one copy in each of the first three amounts.
                Assert.Equal(7, f.Store.Load<int>(SaveKeys.StageNum));
                Assert.False(f.Store.Load<bool>(SaveKeys.IsCardPackOpened));
                Assert.Equal([1, 1, 1, 0], SavedCards(f)[6].currentCardAmount);
            }),
        ["Continue after a replay"] = () => StageEnd(9, 4, (f, rig, _) => rig.Ending.Continue(),
            [SaveKeys.TmpStageNum, SaveKeys.CardDB, SaveKeys.IsCardPackOpened],
            f =>
            {
                // After a replay of stage 4 the temporary stage returns to 0 while the real
                // progress stays at 9, and the copies go to card 4, the replayed one.
                Assert.Equal(0, f.Store.Load<int>(SaveKeys.TmpStageNum));
                Assert.Equal(9, f.Store.Load<int>(SaveKeys.StageNum));
                Assert.Equal([1, 1, 1, 0], SavedCards(f)[4].currentCardAmount);
            }),
        ["restart"] = () => StageEnd(6, null, (f, rig, ads) =>
            {
                // The restart waits for its ad, so the reward has to be completed inside the
                // action for the save to happen there.
                rig.Ending.restart();
                ads.CompleteReward();
            },
            [SaveKeys.CardDB],
            f => Assert.Equal(0, SavedCards(f)[6].currentCardLevel)),
        ["top-card reward"] = () => StageEnd(6, null, (f, rig, ads) =>
            {
                rig.Ending.RequestEpicCard();
                ads.CompleteReward();
            },
            [SaveKeys.CardDB, SaveKeys.StageNum],
            f =>
            {
                Assert.Equal(7, f.Store.Load<int>(SaveKeys.StageNum));
                // The arrangement put this card at level 2, so 0 shows that the reset was saved
                // along with the new stage.
                Assert.Equal(0, SavedCards(f)[6].currentCardLevel);
            }),
        ["top-card reward after a replay"] = () => StageEnd(9, 4, (f, rig, ads) =>
            {
                rig.Ending.RequestEpicCard();
                ads.CompleteReward();
            },
            [SaveKeys.CardDB, SaveKeys.TmpStageNum],
            f =>
            {
                Assert.Equal(0, f.Store.Load<int>(SaveKeys.TmpStageNum));
                // StageNum is not among the expected keys here: a replay's reward clears the
                // temporary stage and leaves progress at 9.
                Assert.Equal(9, f.Store.Load<int>(SaveKeys.StageNum));
            }),
        ["collection replay"] = () =>
        {
            // Card 2 starts at level 2 so that its reset to 0 on replay can be seen in the save.
            var (f, ads) = Started(GameSceneFixture.SavedGame(6, cards: c => c[2].currentCardLevel = 2));
            var detail = f.AddDetail(f.World.CreateObject("Detail"));
            return new Case(f.Store, () =>
                {
                    detail.GotoStage(2);
                    ads.CompleteReward();
                },
                [SaveKeys.TmpStageNum, SaveKeys.CardDB],
                () =>
                {
                    Assert.Equal(2, f.Store.Load<int>(SaveKeys.TmpStageNum));
                    Assert.Equal(0, SavedCards(f)[2].currentCardLevel);
                }, () => f.Log);
        },
        ["a full gauge opens a pack"] = () =>
        {
            var store = GameSceneFixture.SavedGame(6);
            // From this saved step the next fill completes the gauge, which is what opens a pack.
            store.Save(SaveKeys.Percentage, CardPackPanel.SavedSteps[2]);
            var (f, _) = Started(store);
            // Copies are counted before the action, as the pack's three cards are added to the
            // same lists in memory.
            int before = TotalCopies(f.Cards.cardDBs);
            var panel = UIManager.Instance!.GetComponent<StageEndFlow>()!.progressPanel;
            return new Case(store, () =>
                {
                    panel.SetActive(true);
                    // The gauge fills over frames once its panel is active. These 76 steps carry
                    // it to the end, where the percentage goes back to 0 and the pack opens.
                    f.Host.Step(76);
                },
                [SaveKeys.Percentage, SaveKeys.CardDB],
                () =>
                {
                    Assert.True(UIManager.Instance!.GachaCanvas!.ActiveSelf, "the pack was not opened");
                    Assert.Equal(0f, store.Load<float>(SaveKeys.Percentage));
                    Assert.Equal(before + 3, TotalCopies(SavedCards(f)));
                }, () => f.Log);
        },
        ["card-pack offer"] = () =>
        {
            var (f, ads) = Started(GameSceneFixture.SavedGame(6));
            int before = TotalCopies(f.Cards.cardDBs);
            return new Case(f.Store, () =>
                {
                    f.Game.CardPackButton();
                    ads.CompleteReward();
                },
                [SaveKeys.CardDB, SaveKeys.IsCardPackOpened],
                () =>
                {
                    Assert.True(f.Store.Load<bool>(SaveKeys.IsCardPackOpened));
                    // The three new copies are already in the save once the ad is rewarded, before
                    // the pack is opened or any card claimed.
                    Assert.Equal(before + 3, TotalCopies(SavedCards(f)));
                }, () => f.Log);
        },
        ["first trade visit"] = () =>
        {
            var store = new InMemorySaveStore();
            store.Save(SaveKeys.StageNum, 3);
            // Building the rig is itself the action, so the variable is filled only when Act runs.
            // The log is passed as a function for that reason and may be called only after Act.
            TradeRig? rig = null;
            return new Case(store, () => rig = new TradeRig(store),
                [SaveKeys.CardDB, SaveKeys.OpponentCardDB, SaveKeys.IsTradeUI],
                () =>
                {
                    Assert.Equal(1, store.Load<int>(SaveKeys.IsTradeUI));
                    Assert.Equal(3, store.Load<List<CardDB>>(SaveKeys.CardDB).Count);
                }, () => rig!.Log);
        },
        ["trade closing"] = () =>
        {
            // Sets up a trade at its last moment: the opponent has one card on the table and both
            // sides have chosen Deal, so EndOfTrade can run without any rounds being played.
            var rig = new TradeRig();
            var card = rig.World.Instantiate(rig.Enemy.Card!);
            card.Transform.SetParent(rig.Table.Table!.Transform);
            rig.Table.OpponentTradingCard.Add(new TradingCard(true, 2, 1, TradeRig.SpecialPower(2, 1)));
            rig.Table.EnemyCards.Add(card);
            rig.Table.playerState = TradeState.Deal;
            rig.Table.enemyState = TradeState.Deal;
            return new Case(rig.Store, () =>
                {
                    rig.Table.StartCoroutine(rig.Table.EndOfTrade());
                    // EndOfTrade is a coroutine, so the action steps frames until the ending
                    // screen shows; returning earlier could leave the save outside the
                    // measurement.
                    Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf), "the trade never closed");
                },
                [SaveKeys.CardDB, SaveKeys.OpponentCardDB],
                () => Assert.Equal([0, 1, 0, 0], rig.Store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB)[2].currentCardAmount),
                () => rig.Log);
        },
        ["first merge visit"] = () =>
        {
            var store = new InMemorySaveStore();
            // As with the first trade visit, the fixture is created by the action, because opening
            // the board is what writes these keys. Gems is not one of them, so MergeKeys doesn't
            // fit here.
            MergeBoardFixture? fx = null;
            return new Case(store, () => fx = new MergeBoardFixture([1, 0, 0, 0], store: store),
                [SaveKeys.FavorGradetList, SaveKeys.FavorabilityList, SaveKeys.CurrentCharNo, SaveKeys.SlotStateList, SaveKeys.SlotstatesList],
                () => Assert.Equal([1, 0, 0, 0], fx!.SavedBoard()),
                () => fx!.Log);
        },
        ["merge board buy"] = () => Board([1, 0, 0, 0], fx =>
            {
                // Slots 1, 2 and 3 are free, and the queued 1 picks the second of them, slot 2.
                // That gives [1, 0, 1, 0], and the buy takes the gems from 5 to 4.
                fx.Random.QueueInts(1);
                fx.Spawner.SpawnTokenInRandomSlot();
            },
            fx =>
            {
                Assert.Equal(4, fx.Store.Load<int>(SaveKeys.Gems));
                Assert.Equal([1, 0, 1, 0], fx.SavedBoard());
            }),
        ["merge board merge"] = () => Board([1, 1, 0, 0], fx => fx.Drag(fx.SlotScreen(0), fx.SlotScreen(1)),
            fx => Assert.Equal([0, 2, 0, 0], fx.SavedBoard())),
        ["merge board move"] = () => Board([1, 0, 0, 0], fx => fx.Drag(fx.SlotScreen(0), fx.SlotScreen(2)),
            fx => Assert.Equal([0, 0, 1, 0], fx.SavedBoard())),
        ["merge board gift"] = () => Board([2, 0, 0, 0], fx => fx.Drag(fx.SlotScreen(0), fx.CharacterScreen),
            fx =>
            {
                // Giving the level 2 token leaves the first character with 20 favor and grade 1,
                // and empties its slot. All three results must arrive in the same commit.
                Assert.Equal([20f, 0f, 0f], fx.Store.Load<List<float>>(SaveKeys.FavorabilityList));
                Assert.Equal([1, 0, 0], fx.Store.Load<List<int>>(SaveKeys.FavorGradetList));
                Assert.Equal([0, 0, 0, 0], fx.SavedBoard());
            }),
        ["merge board clear"] = () => Board([2, 3, 1, 0], fx =>
            {
                // Clearing leaves one level 1 token on the board, and the queued 0 puts it in the
                // first slot, hence [1, 0, 0, 0].
                fx.Random.QueueInts(0);
                SlotManager.Instance!.ClearSlots();
            },
            fx => Assert.Equal([1, 0, 0, 0], fx.SavedBoard())),
    };

    /// <summary>
    /// Only the names are passed to the theories; the case itself is built inside the test.
    /// </summary>
    public static TheoryData<string> Actions => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Actions))]
    public void The_action_writes_its_keys_in_exactly_one_commit(string action)
    {
        // The case is built before the counters are read, so saves made while arranging it don't
        // count.
        var c = Cases[action]();
        int commits = c.Store.CommitCount, rows = c.Store.SaveCount;

        c.Act();

        Assert.True(c.Store.CommitCount == commits + 1, $"{action} made {c.Store.CommitCount - commits} commits, not one");
        // The row count catches a key written beyond the expected list, which the commit count
        // alone would miss.
        Assert.Equal(rows + c.Keys.Length, c.Store.SaveCount);
        Assert.All(c.Keys, key => Assert.Contains(key, c.Store.Keys));
        c.Check();
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void On_a_refusing_disk_none_of_the_action_is_kept_but_the_game_reads_it_and_the_next_save_keeps_it_all(string action)
    {
        var c = Cases[action]();
        int commits = c.Store.CommitCount, rows = c.Store.SaveCount;
        // Writes start failing only after the arrangement, so the starting save is on disk and
        // just the action is refused.
        c.Store.FailWrites = new IOException("No space left on device");

        c.Act();

        Assert.Equal(commits, c.Store.CommitCount);
        Assert.True(c.Store.SaveCount == rows, $"{action} put {c.Store.SaveCount - rows} rows on a disk that refused them");
        // Each refused key waits in memory. The check below then passes because Load returns those
        // waiting values, although no row was written.
        Assert.Equal(c.Keys.Length, c.Store.PendingCount);
        c.Check();
        // One refused action logs one error, even when it involves several keys.
        Assert.Single(c.Log().Lines(LogLevel.Error), l => l.StartsWith("Progress can't be saved", StringComparison.Ordinal));

        c.Store.FailWrites = null;
        // Flush writes what is waiting without another player action, so the rows added are
        // exactly the action's own keys.
        c.Store.Flush();

        Assert.Equal(0, c.Store.PendingCount);
        Assert.Equal(rows + c.Keys.Length, c.Store.SaveCount);
        Assert.Null(c.Store.WriteFailure);
        // The same check runs again with nothing pending, so the values now come from written
        // rows.
        c.Check();
    }

    /// <summary>
    /// The ad service is returned so that an action can decide when its reward arrives; until
    /// CompleteReward is called, the rewarded step doesn't run.
    /// </summary>
    private static (GameSceneFixture F, ScriptedAdService Ads) Started(InMemorySaveStore store)
    {
        var f = new GameSceneFixture(store).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        return (f, ads);
    }

    /// <summary>
    /// Arranges a finished stage with its end screen open. A null replay means normal progress; a
    /// number means that stage is being replayed while the saved progress stays at the first
    /// argument.
    /// </summary>
    private static Case StageEnd(int stage, int? replay, Action<GameSceneFixture, StageEndRig, ScriptedAdService> act, string[] keys,
        Action<GameSceneFixture> check)
    {
        var store = GameSceneFixture.SavedGame(stage, replay);
        // Stored as true so that an action which clears the flag makes a visible change.
        store.Save(SaveKeys.IsCardPackOpened, true);
        var (f, ads) = Started(store);
        var rig = CollectionRig.StageEnd(f);
        // The level is set in memory only, before the screen opens, so it reaches the store
        // through the action's own save.
        f.Cards.cardDBs[f.Game.imageNum].currentCardLevel = 2;
        rig.Screen.SetActive(true);
        return new Case(store, () => act(f, rig, ads), keys, () => check(f), () => f.Log);
    }

    /// <summary>
    /// Serves actions on a board that is already open: the fixture is built here, outside Act, so
    /// the saves of the first visit are not counted. The 5 gems leave enough for a buy.
    /// </summary>
    private static Case Board(int[] board, Action<MergeBoardFixture> act, Action<MergeBoardFixture> check)
    {
        var fx = new MergeBoardFixture(board, gems: 5);
        return new Case(fx.Store, () => act(fx), MergeKeys, () => check(fx), () => fx.Log);
    }
}
