/*
 * Loads the merge scene from a prepared save and drives it with taps and eight-step drags, so the
 * results come through the same input path a player uses. OpenBoard sets the starting gems, Drag
 * moves tokens, and Shown and Mass turn the slots into numbers that can be compared before and
 * after a drop. The tests reach the scene through FavorabilityManager.Instance and
 * SlotManager.Instance, which must be read only after OpenBoard has loaded it.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Merge;

namespace CardRun.Game.Tests.Scenario;

/// <summary>The real merge scene played through its controls: buying, dragging and giving tokens.</summary>
public sealed class MergeSceneTests
{
    private static GameSceneFixture OpenBoard(int gems)
    {
        // The gems go into the store before the scene loads, because the board takes its balance
        // from there.
        var store = GameSceneFixture.SavedGame(5);
        store.Save(SaveKeys.Gems, gems);
        var f = new GameSceneFixture(store);
        f.World.Scenes.LoadScene(SceneNames.MergeScene);
        f.Host.Step(2);
        return f;
    }

    private static void Drag(GameSceneFixture f, Vector2 from, Vector2 to)
    {
        f.Host.TouchDown(from);
        f.Host.Step();
        // At k = 8 the finger is exactly on the target, so the release happens there. The step
        // after each move gives the drag a frame at every point.
        for (int k = 1; k <= 8; k++)
        {
            f.Host.TouchMove(Vector2.Lerp(from, to, k / 8f));
            f.Host.Step();
        }
        f.Host.TouchUp();
        f.Host.Step();
    }

    /// <summary>
    /// An empty slot becomes 0, the form the saved slotStates use, so the two arrays compare
    /// directly.
    /// </summary>
    private static int[] Shown(List<Slot> slots) => slots.Select(s => s.IsOccupied ? s.token.level : 0).ToArray();

    // Merging two of level L makes one of L + 1, so this sum only falls when a token is given away.
    private static int Mass(int[] board) => board.Where(l => l > 0).Sum(l => 1 << (l - 1));

    /// <summary>
    /// Sixteen drags cycle through four kinds of target, and the board's mass and its saved copy
    /// are checked after each one.
    /// </summary>
    [Fact]
    public void No_sequence_of_drops_duplicates_or_loses_a_token_and_the_saved_board_always_matches()
    {
        var f = OpenBoard(gems: 12);
        var manager = FavorabilityManager.Instance!;
        var slots = SlotManager.Instance!.slots;
        for (int i = 0; i < 8; i++)
        {
            f.Tap(manager.buyBtn);
        }
        // Eight buys from 12 gems leave 4, so a token costs one gem.
        Assert.Equal(4, f.Store.Load<int>(SaveKeys.Gems));
        Assert.Equal(8, Shown(slots).Count(l => l > 0));

        var character = manager.cur_characterImg.GameObject;
        float favorBefore = manager.GetFavor();
        int given = 0;
        for (int step = 0; step < 16; step++)
        {
            var board = Shown(slots);
            int from = Array.FindIndex(board, l => l > 0);
            Assert.True(from >= 0, "the board ran out of tokens");
            int mass = Mass(board);
            // The targets in turn are the last token (the dragged one itself if it is alone), the
            // first empty slot, the slot five further on with wrap-around, whatever it holds, and
            // the character.
            GameObject target = (step % 4) switch
            {
                0 => slots[Array.FindLastIndex(board, l => l > 0)].GameObject,
                1 => slots[Array.FindIndex(board, l => l == 0)].GameObject,
                2 => slots[(from + 5) % slots.Count].GameObject,
                _ => character,
            };
            // The level is taken before the drag, since the slot may be empty afterwards.
            int level = board[from];
            Drag(f, f.ScreenCentre(slots[from].GameObject), f.ScreenCentre(target));

            var after = Shown(slots);
            Assert.Equal(after, f.Store.Load<List<SlotState>>(SaveKeys.SlotstatesList)[manager.currentCharNo].slotStates.Take(after.Length).ToArray());
            if (target == character)
            {
                given++;
                // A gift removes just its own share: a level 3 token takes 1 << 2 = 4 off the
                // mass.
                Assert.Equal(mass - (1 << (level - 1)), Mass(after));
            }
            else
            {
                Assert.Equal(mass, Mass(after));
            }
            Assert.True(slots.All(s => !s.IsOccupied || s.token.GetComponent<CanvasGroup>()!.Alpha == 1f), "a token stayed faded after its drag");
        }
        Assert.True(given > 0);
        Assert.True(manager.GetFavor() > favorBefore, "giving tokens raised no favor");
    }

    [Fact]
    public void Without_gems_the_buy_button_does_nothing_and_its_price_turns_red()
    {
        var f = OpenBoard(gems: 0);
        var manager = FavorabilityManager.Instance!;
        f.Tap(manager.buyBtn);
        Assert.All(SlotManager.Instance!.slots, s => Assert.False(s.IsOccupied));
        var price = manager.buyPrice!;
        Assert.Equal(new CardRun.Engine.Graphics.Color(1, 0, 0, 1), price.Color);
        // The stored balance is checked too, so a refused buy can't have pushed it below zero.
        Assert.Equal(0, f.Store.Load<int>(SaveKeys.Gems));
    }

    [Fact]
    public void The_real_board_shakes_a_refused_buy_and_asks_before_a_clear()
    {
        var f = OpenBoard(gems: 0);
        var manager = FavorabilityManager.Instance!;
        var slots = SlotManager.Instance!.slots;
        f.Tap(manager.buyBtn);
        Assert.True(MergeFeedback.For(f.World)!.IsRefusing, "Buy with no gems gave no sign");

        // The tokens are set straight into the slots because there are no gems to buy any. Their
        // levels differ, so slot 0 still reading 3 shows that it kept its own token.
        slots[0].SetSlot(3);
        slots[5].SetSlot(2);
        var parts = f.Built.Merge!;
        f.Tap(parts.ResetButton);
        var question = parts.ClearConfirm.dialog;
        Assert.True(question.ActiveInHierarchy, "Clear board cleared without asking");
        f.Tap(parts.CancelClearButton.GameObject);
        Assert.False(question.ActiveInHierarchy);
        Assert.Equal(3, slots[0].token.level);
        Assert.Equal(2, Shown(slots).Count(l => l > 0));
    }
}
