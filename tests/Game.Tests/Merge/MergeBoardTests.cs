/*
 * Checks the rules of the merge board: restoring, dragging, giving tokens away, buying and
 * clearing. Each test starts a MergeBoardFixture with four slots, of which slot 3 is locked, and
 * acts through simulated finger drags or direct calls to the spawner and slot manager. Board reads
 * the live slots, with 0 for an empty one, and SavedBoard reads what reached the store, so a test
 * can compare the two. Random slot choices are scripted by queueing the draw before the call that
 * uses it.
 */
using CardRun.Engine.Graphics;
using CardRun.Game.Merge;
using Xunit;

namespace CardRun.Game.Tests.Merge;

public sealed class MergeBoardTests
{
    [Fact]
    public void Saved_board_is_restored_into_the_slots()
    {
        var fx = new MergeBoardFixture([2, 0, 1, 0]);
        Assert.Equal([2, 0, 1, 0], fx.Board);
        Assert.Equal("2", fx.Slots[0].token.levelText.Content);
        // An empty slot keeps its token object and only switches it off, so the token can be read
        // even where the board shows 0.
        Assert.False(fx.Slots[1].token.GameObject.ActiveSelf);
    }

    [Theory]
    // Equal levels merge into the target; the source empties.
    [InlineData(new[] { 1, 1, 0, 0 }, 0, 1, new[] { 0, 2, 0, 0 })]
    // An empty slot receives the token.
    [InlineData(new[] { 2, 0, 0, 0 }, 0, 2, new[] { 0, 0, 2, 0 })]
    // A locked empty slot still receives a dragged token.
    [InlineData(new[] { 1, 0, 0, 0 }, 0, 3, new[] { 0, 0, 0, 1 })]
    // Different levels: nothing changes.
    [InlineData(new[] { 1, 2, 0, 0 }, 0, 1, new[] { 1, 2, 0, 0 })]
    // Top level tokens never merge.
    [InlineData(new[] { 3, 3, 0, 0 }, 0, 1, new[] { 3, 3, 0, 0 })]
    // Released over its own slot: nothing changes.
    [InlineData(new[] { 1, 0, 0, 0 }, 0, 0, new[] { 1, 0, 0, 0 })]
    public void Drop_on_the_board(int[] board, int from, int to, int[] expected)
    {
        var fx = new MergeBoardFixture(board, gems: 0);
        bool changes = !board.SequenceEqual(expected);
        fx.Drag(fx.SlotScreen(from), fx.SlotScreen(to));

        Assert.Equal(expected, fx.Board);
        if (changes)
        {
            Assert.Equal(expected, fx.SavedBoard());
        }
        else
        {
            // A drop that changes nothing need not save, so this accepts either no saved board at
            // all or one equal to the starting board.
            Assert.False(fx.Store.HasKey("slotstatesList") && !fx.SavedBoard().SequenceEqual(board));
        }
        // The token object stays with its source slot whatever the drop did, so it must be opaque
        // and back at the slot's centre, ready for reuse.
        var dragged = fx.Slots[from].token;
        Assert.Equal(1f, dragged.GetComponent<CardRun.Engine.Ui.CanvasGroup>()!.Alpha);
        Assert.Equal(System.Numerics.Vector2.Zero, dragged.GetComponent<CardRun.Engine.Ui.RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void Merged_token_shows_the_next_level_picture_of_the_current_character()
    {
        var fx = new MergeBoardFixture([1, 1, 0, 0]);
        fx.Drag(fx.SlotScreen(0), fx.SlotScreen(1));
        Assert.Equal("c0-lv2", fx.Slots[1].token.tokenImage.Sprite!.Name);
        Assert.Equal("2", fx.Slots[1].token.levelText.Content);
    }

    [Fact]
    public void Dragged_token_is_translucent_and_follows_the_finger_in_canvas_units()
    {
        var fx = new MergeBoardFixture([1, 0, 0, 0]);
        var token = fx.Slots[0].token;
        var start = fx.SlotScreen(0);
        float alpha = 0f;
        System.Numerics.Vector2 moved = default;
        // 50 pixels up on a 0.5 scale screen is 100 canvas units.
        fx.Drag(start, start + new System.Numerics.Vector2(0, 50f), () =>
        {
            // Read while the finger is still down at the end point, because the release resets
            // both values.
            alpha = token.GetComponent<CardRun.Engine.Ui.CanvasGroup>()!.Alpha;
            moved = token.GetComponent<CardRun.Engine.Ui.RectTransform>()!.AnchoredPosition;
        });
        Assert.Equal(0.6f, alpha, 3);
        Assert.Equal(100f, moved.Y, 1);
        Assert.Equal([1, 0, 0, 0], fx.Board);
    }

    [Fact]
    public void Giving_a_token_to_the_character_empties_its_slot_raises_favor_and_saves()
    {
        var fx = new MergeBoardFixture([0, 2, 0, 0]);
        fx.Drag(fx.SlotScreen(1), fx.CharacterScreen);

        Assert.Equal([0, 0, 0, 0], fx.Board);
        // A token gives 10 favor per level, so level 2 gives 20.
        Assert.Equal(20f, fx.Manager.GetFavor());
        Assert.Equal(20f, fx.Store.Load<List<float>>("favorabilityList")[0]);
        Assert.Equal([0, 0, 0, 0], fx.SavedBoard());
        Assert.Contains(fx.Log.Entries, e => e.Text == "Character");
    }

    [Fact]
    public void Purchase_spawns_into_a_random_free_unlocked_slot_and_saves_the_spent_gems()
    {
        // Free unlocked slots are 1 and 2; draw index 1 picks slot 2.
        var fx = new MergeBoardFixture([1, 0, 0, 0], gems: 1);
        fx.Random.QueueInts(1);
        fx.Spawner.SpawnTokenInRandomSlot();

        Assert.Equal([1, 0, 1, 0], fx.Board);
        Assert.Equal(0, fx.Manager.gems);
        Assert.Equal(0, fx.Store.Load<int>("gems"));
        Assert.Equal([1, 0, 1, 0], fx.SavedBoard());
        Assert.Equal("0", fx.Manager.gem_Tmp.Content);
        // Spending the last gem also turns the price label red, as it is when the scene starts
        // without gems.
        Assert.Equal(new Color(1, 0, 0, 1), fx.PriceLabel.Color);
    }

    /// <summary>
    /// The first row has room but no gems. The second has gems but only slot 3 free, and that slot
    /// is locked for purchases, although a drag may still fill it.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 0, 0, 0 })]
    [InlineData(5, new[] { 1, 1, 1, 0 })]
    public void Purchase_without_gems_or_free_slot_changes_nothing(int gems, int[] board)
    {
        var fx = new MergeBoardFixture(board, gems);
        // With a draw ready, a purchase that wrongly went ahead would show up as a changed board.
        fx.Random.QueueInts(0);
        fx.Spawner.SpawnTokenInRandomSlot();
        Assert.Equal(board, fx.Board);
        Assert.Equal(gems, fx.Manager.gems);
    }

    [Fact]
    public void Clearing_a_full_board_leaves_one_level_one_token()
    {
        // The board is full, locked slot included, and the clear empties that one too.
        var fx = new MergeBoardFixture([3, 2, 1, 2]);
        // Draw 2 picks slot 2 only if the slots are emptied before the new token is placed, when
        // slots 0, 1 and 2 are all free.
        fx.Random.QueueInts(2);
        SlotManager.Instance!.ClearSlots();
        Assert.Equal([0, 0, 1, 0], fx.Board);
        Assert.Equal([0, 0, 1, 0], fx.SavedBoard());
    }
}
