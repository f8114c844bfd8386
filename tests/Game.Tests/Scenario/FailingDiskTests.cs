using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Scenario.ScenarioDriver;

namespace CardRun.Game.Tests.Scenario;

/// <summary>
/// A disk that refuses every write (full, read-only) costs the player nothing while the game runs: every
/// screen goes on to its next step on the progress held in memory, and the first save after the disk
/// takes writes again puts all of it in the store.
/// </summary>
public sealed class FailingDiskTests
{
    private static string Scene(GameSceneFixture f) => f.World.Scenes.ActiveScene!.Name;

    private static void PlayAndContinue(GameSceneFixture f)
    {
        f.Game.adService = new ScriptedAdService();
        Begin(f);
        Assert.True(PlayCarefully(f), "the stage never ended");
        Assert.True(UIManager.Instance!.EngindUI!.ActiveInHierarchy, "a careful run opens the full-card screen");
        f.Tap(f.World.Find(SceneObjectNames.StageEnd.ContinueButton)!);
        Assert.True(f.Host.StepUntil(() => f.World.Find(SceneObjectNames.StageEnd.NextButton) is not null, 200), "the gauge never offered Next");
        f.Tap(f.World.Find(SceneObjectNames.StageEnd.NextButton)!);
        f.Host.Step(2);
    }

    [Fact]
    public void Stages_a_card_pack_and_the_merge_board_all_play_on_and_the_progress_is_saved_once_the_disk_takes_it()
    {
        var store = GameSceneFixture.SavedGame(3);
        store.Save(SaveKeys.IsTradeUI, 1);
        store.Save(SaveKeys.Gems, 4);
        store.FailWrites = new IOException("No space left on device");
        var f = new GameSceneFixture(store).Start();
        int rows = store.SaveCount;

        // Stage 3: the gems picked up count and read back, the screen's exit leads to stage 4.
        int girl = f.Game.imageNum;
        PlayAndContinue(f);
        Assert.Equal(SceneNames.GameScene, Scene(f));
        Assert.Equal(4, f.Game.StageNum);
        int gems = f.Game.gems;
        Assert.True(gems > 4, "the careful run picked up no gem");
        Assert.Equal([1, 1, 1, 0], f.Cards.cardDBs[girl].currentCardAmount);

        // Stage 4: the paid card pack opens, its three claims run and it restarts the stage.
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        int copies = f.Cards.cardDBs.Sum(r => r.currentCardAmount.Sum());
        f.Game.CardPackButton();
        ads.CompleteReward();
        var gacha = UIManager.Instance!.GachaCanvas!.GetComponent<GachaScript>()!;
        gacha.ClickOpenCardPack();
        f.Host.StepSeconds(5f);
        for (int claim = 0; claim < 3; claim++)
        {
            Assert.True(gacha.claimBtn!.ActiveSelf, $"claim {claim + 1} was not offered");
            gacha.ClickClaim();
            f.Host.StepSeconds(2f);
        }
        Assert.Equal(SceneNames.GameScene, Scene(f));
        Assert.True(f.Game.isCardPackOpened, "the restarted stage forgot the paid pack");
        Assert.Equal(copies + 3, f.Cards.cardDBs.Sum(r => r.currentCardAmount.Sum()));

        // Stage 4 played: on to the merge board, where tokens are bought and merged.
        PlayAndContinue(f);
        Assert.Equal(SceneNames.MergeScene, Scene(f));
        var manager = FavorabilityManager.Instance!;
        Assert.True(manager.gems >= 2, "no gems to buy with");
        gems = manager.gems;
        f.Tap(manager.buyBtn);
        f.Tap(manager.buyBtn);
        var occupied = SlotManager.Instance!.slots.Where(s => s.IsOccupied).ToList();
        Assert.Equal(2, occupied.Count);
        Drag(f, occupied[0], occupied[1]);
        Assert.Equal([2], SlotManager.Instance.slots.Where(s => s.IsOccupied).Select(s => s.token.level));
        Assert.Equal(gems - 2, manager.gems);

        // Back on the runner, the balance the board left is the one the stage reads.
        manager.BackToMain();
        f.Host.Step(2);
        Assert.Equal(gems - 2, f.Game.gems);
        Assert.Equal(5, f.Game.StageNum);

        // Nothing reached the disk, and the player was told once.
        Assert.Equal(rows, store.SaveCount);
        Assert.Single(f.Log.Lines(LogLevel.Error), l => l.StartsWith("Progress can't be saved", StringComparison.Ordinal));
        var cards = f.Cards.cardDBs.Select(r => r.currentCardAmount.ToList()).ToList();

        // The disk takes writes again: the next save carries everything that waited.
        store.FailWrites = null;
        f.Game.GainGems(1);

        Assert.Equal(0, store.PendingCount);
        Assert.Null(store.WriteFailure);
        Assert.Contains("Saving works again: progress is saved.", f.Log.Lines(LogLevel.Info));
        Assert.Equal(5, store.Load<int>(SaveKeys.StageNum));
        Assert.Equal(gems - 1, store.Load<int>(SaveKeys.Gems));
        Assert.Equal(cards, store.Load<List<CardDB>>(SaveKeys.CardDB).Select(r => r.currentCardAmount));
        Assert.Equal(CardPackPanel.SavedSteps[2], store.Load<float>(SaveKeys.Percentage));
        Assert.False(store.Load<bool>(SaveKeys.IsCardPackOpened));
        var board = store.Load<List<SlotState>>(SaveKeys.SlotstatesList)[0].slotStates;
        Assert.Equal([2], board.Where(l => l > 0));
    }

    private static void Drag(GameSceneFixture f, Slot from, Slot to)
    {
        var start = f.ScreenCentre(from.GameObject);
        var end = f.ScreenCentre(to.GameObject);
        f.Host.TouchDown(start);
        f.Host.Step();
        for (int k = 1; k <= 8; k++)
        {
            f.Host.TouchMove(System.Numerics.Vector2.Lerp(start, end, k / 8f));
            f.Host.Step();
        }
        f.Host.TouchUp();
        f.Host.Step();
    }
}
