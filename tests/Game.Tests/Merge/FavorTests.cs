/*
 * Covers favor, grades and switching between characters on the merge scene. MergeBoardFixture
 * builds that scene from small content: grades start at 0, 20 and 50 favor, a character is
 * complete at 100, and the given board and favor are set before the creation hooks run. Tests then
 * act on the manager directly and read the result back from its fields, the gauge markers or the
 * in-memory store. The switch rule is also checked alone, as a static function that needs no
 * scene.
 */
using CardRun.Engine.Graphics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Merge;
using Xunit;

namespace CardRun.Game.Tests.Merge;

public sealed class FavorTests
{
    [Fact]
    public void First_start_writes_the_authored_lists_and_no_gems()
    {
        // The gems argument is left at its default of -1, so the fixture writes no gems key and
        // the store starts out empty.
        var fx = new MergeBoardFixture([1, 0, 0, 0]);
        Assert.False(fx.Store.HasKey("gems"));
        Assert.Equal(0, fx.Store.Load<int>("currentCharNo"));
        Assert.Equal([0, 0, 0], fx.Store.Load<List<int>>("favorGradetList"));
        Assert.Equal([1, 0, 0, 0], fx.SavedBoard());
    }

    [Theory]
    [InlineData(1, "1", 1f, 1f)]
    // Without gems the label keeps the builder's "1" and only turns red.
    [InlineData(0, "1", 0f, 0f)]
    public void Price_label_reads_one_in_white_or_turns_red(int gems, string text, float g, float b)
    {
        // The expected colour keeps red at 1 and varies only green and blue: 1 and 1 give white, 0
        // and 0 give red.
        var fx = new MergeBoardFixture([0, 0, 0, 0], gems);
        Assert.Equal(text, fx.PriceLabel.Content);
        Assert.Equal(new Color(1f, g, b, 1f), fx.PriceLabel.Color);
    }

    [Fact]
    public void A_gift_past_two_thresholds_raises_the_grade_to_the_higher_one()
    {
        var fx = new MergeBoardFixture([0, 0, 0, 0]);
        var markers = fx.Manager.fGauge.btns;
        // From 0 to 60 passes the targets 20 and 50 in one gift, so the grade goes straight to 2
        // and only the marker of grade 2 plays its highlight.
        fx.Manager.GainFavor(60f);

        Assert.Equal(2, fx.Manager.favorGradetList[0]);
        Assert.True(fx.Manager.newGradeUnlocked);
        Assert.True(Marker(markers, 2).highlight!.IsPlaying);
        Assert.False(Marker(markers, 1).highlight!.IsPlaying);
        var effect = fx.Manager.giftEffect!;
        Assert.Equal(185f, effect.Rate);
        // The new picture waits for a marker press.
        Assert.Equal("c0-g0", fx.Manager.cur_characterImg.Sprite!.Name);
        // One press does three things: it puts on the picture of grade 2, clears the unlocked flag
        // and opens the matching large picture.
        Marker(markers, 2).button!.OnClick.Invoke();
        Assert.Equal("c0-g2", fx.Manager.cur_characterImg.Sprite!.Name);
        Assert.False(fx.Manager.newGradeUnlocked);
        Assert.Equal("i0-2", fx.Manager.showCurrentPicture!.Texture!.Name);

        // Only character 0 received favor, so the other two entries of the saved list stay 0.
        fx.Manager.SaveFavorData();
        Assert.Equal([2, 0, 0], fx.Store.Load<List<int>>("favorGradetList"));
    }

    [Fact]
    public void Favor_beyond_the_ceiling_is_kept_and_markers_open_only_when_reached()
    {
        var fx = new MergeBoardFixture([0, 0, 0, 0]);
        var markers = fx.Manager.fGauge.btns;
        var bar = fx.Manager.fGauge.favorSlider;
        // 30 is past the target of 20 but short of 50, so marker 1 opens and marker 2 stays shut;
        // 30 of 100 puts the bar at 0.3.
        fx.Manager.GainFavor(30f);
        Assert.True(Marker(markers, 1).button!.Interactable);
        Assert.False(Marker(markers, 2).button!.Interactable);
        Assert.Equal(0.3f, bar.Value, 3);
        fx.Manager.GainFavor(100f);
        Assert.Equal(130f, fx.Manager.GetFavor());
        // The bar is given 1.3 but its range ends at the ceiling: it shows full.
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(1f, bar.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void With_no_complete_character_the_switch_buttons_are_off()
    {
        // All three favors are 0, below the ceiling of 100, so there is no other character to
        // switch to.
        var fx = new MergeBoardFixture([0, 0, 0, 0]);
        Assert.Equal(0, fx.Manager.completeCount);
        Assert.False(fx.Manager.nextCharBtn.GetComponent<Button>()!.Interactable);
        Assert.False(fx.Manager.prevCharBtn.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(true, new[] { 1, 2, 0 })]
    [InlineData(false, new[] { 2, 1, 0 })]
    public void Switching_cycles_over_complete_characters_and_the_next_one(bool forward, int[] visits)
    {
        // Favors of 100 and 120 both count as complete. Character 2 has none but is the next in
        // line, so she can be visited as well: forward goes 0, 1, 2, 0 and backward 0, 2, 1, 0.
        var fx = new MergeBoardFixture([1, 0, 0, 0], favor: [100f, 120f, 0f]);
        Assert.Equal(2, fx.Manager.completeCount);
        foreach (int expected in visits)
        {
            if (forward)
            {
                fx.Manager.ChangeNextChar();
            }
            else
            {
                fx.Manager.ChangePrevChar();
            }
            Assert.Equal(expected, fx.Manager.currentCharNo);
            Assert.Equal($"back{expected}", fx.Manager.backgroundImg.Sprite!.Name);
        }
        // Back on character 0, its own board shows again.
        Assert.Equal([1, 0, 0, 0], fx.Board);
    }

    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1 })]
    [InlineData(false, new[] { 2, 1, 0, 2 })]
    public void With_every_character_complete_switching_cycles_over_all_of_them_and_never_past_the_last(bool forward, int[] visits)
    {
        var fx = new MergeBoardFixture([1, 0, 0, 0], gems: 3, favor: [100f, 100f, 130f]);
        // Gives character 2 a grade unlike the others' 0, so the grade check in the backward
        // branch would notice a grade left over from another character.
        fx.Manager.favorGradetList[2] = 2;
        Assert.Equal(3, fx.Manager.completeCount);
        foreach (int expected in visits)
        {
            if (forward)
            {
                fx.Manager.ChangeNextChar();
            }
            else
            {
                fx.Manager.ChangePrevChar();
                Assert.Equal(fx.Manager.favorGradetList[expected], fx.Manager.currentGrade);
            }
            Assert.Equal(expected, fx.Manager.currentCharNo);
            Assert.Same(fx.Manager.charDataList[expected], fx.Manager.currentChar);
            Assert.Equal($"back{expected}", fx.Manager.backgroundImg.Sprite!.Name);
        }

        // The board is the shown character's: a purchase is charged and saved on her board.
        int shown = visits[^1];
        // The draw of 0 takes the first free slot. The last visit is character 1 going forward and
        // 2 going backward, and her board starts empty, so the token lands in slot 0 and the gems
        // drop from 3 to 2.
        fx.Random.QueueInts(0);
        fx.Spawner.SpawnTokenInRandomSlot();
        Assert.Equal(2, fx.Store.Load<int>("gems"));
        Assert.Equal(shown, fx.Store.Load<int>("currentCharNo"));
        Assert.Equal([1, 0, 0, 0], fx.SavedBoard(shown));
    }

    /// <summary>
    /// The highest index that can be visited is the complete count, capped at the last character.
    /// With 2 of 3 complete, going back from 0 gives 2; with 3 of 3 complete it still gives 2,
    /// since index 3 does not exist.
    /// </summary>
    [Theory]
    // current, complete count, characters -> next, previous
    [InlineData(0, 0, 3, 0, 0)]
    [InlineData(0, 1, 3, 1, 1)]
    [InlineData(1, 1, 3, 0, 0)]
    [InlineData(0, 2, 3, 1, 2)]
    [InlineData(2, 2, 3, 0, 1)]
    [InlineData(0, 3, 3, 1, 2)]
    [InlineData(2, 3, 3, 0, 1)]
    public void The_switch_rule_visits_the_complete_characters_and_the_next_one_and_wraps_inside_the_cast(
        int current, int complete, int characters, int next, int previous)
    {
        Assert.Equal(next, FavorabilityManager.NextChar(current, complete, characters));
        Assert.Equal(previous, FavorabilityManager.PrevChar(current, complete, characters));
    }

    [Fact]
    public void A_switched_board_uses_that_characters_tokens()
    {
        var fx = new MergeBoardFixture([1, 0, 0, 0], favor: [100f, 0f, 0f]);
        fx.Manager.ChangeNextChar();
        // The fixture fills only the board of character 0, so character 1 starts with an empty
        // one.
        Assert.Equal([0, 0, 0, 0], fx.Board);
        fx.Random.QueueInts(0);
        Assert.True(TokenSpawner.GenerateToken());
        Assert.Equal("c1-lv1", fx.Slots[0].token.tokenImage.Sprite!.Name);
        // Both boards now hold a level 1 token in slot 0: hers comes from the spawn, while the one
        // of character 0 is the starting board, kept through the switch.
        Assert.Equal([1, 0, 0, 0], fx.SavedBoard(1));
        Assert.Equal([1, 0, 0, 0], fx.SavedBoard(0));
    }

    // Markers are in grade order.
    private static GradeMarker Marker(Transform markers, int grade) => markers.GetChild(grade).GameObject.GetComponent<GradeMarker>()!;
}
