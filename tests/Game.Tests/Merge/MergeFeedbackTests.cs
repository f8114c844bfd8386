/*
 * Drives the merge scene with simulated drags and taps, then steps the host's frames to watch each
 * visual answer begin and end. A drop, gift or purchase goes through the board's own code, and the
 * tests read the outcome from the MergeFeedback part, the gauge captions or the clear question.
 * Waits are taken from the MergeFeedback duration constants plus a small margin, so a changed
 * duration carries over to most checks. Where a sign should not change the game, the board, gems
 * or saved state are compared as well.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Merge;
using CardRun.Game.Scenes;
using Xunit;

namespace CardRun.Game.Tests.Merge;

/// <summary>What the board shows a player: the merge pop, the grade banner, the purchase notice and the question before a clear.</summary>
public sealed class MergeFeedbackTests
{
    /// <summary>
    /// Reads one axis only; a token at rest has scale 1.
    /// </summary>
    private static float Scale(Token token) => token.Transform.LocalScale.X;

    [Fact]
    public void A_merge_pops_the_new_token_with_a_glow_on_its_slot_then_settles()
    {
        var fx = new MergeBoardFixture([1, 1, 0, 0]);
        var feedback = fx.Parts.Feedback;
        var target = fx.Slots[1].token;
        Assert.False(feedback.IsPopping);

        // The glow object is inactive until a merge, so the later active check shows that the
        // merge switched it on.
        Assert.False(feedback.popRect.GameObject.ActiveInHierarchy);
        fx.Drag(fx.SlotScreen(0), fx.SlotScreen(1));
        Assert.Equal([0, 2, 0, 0], fx.Board);
        Assert.True(feedback.IsPopping, "a merge showed no pop");
        // Three frames are 0.06 s, enough for the swell to pass 1.1 and short enough that the glow
        // is still visible.
        fx.Host.Step(3);
        Assert.True(Scale(target) > 1.1f, $"the merged token did not swell (scale {Scale(target)})");
        Assert.Equal(1f, Scale(fx.Slots[0].token));
        var pop = feedback.popRect;
        Assert.True(pop.GameObject.ActiveInHierarchy);
        // The burst may have stopped emitting while its particles are still alive, so either state
        // counts as a visible burst.
        Assert.True(feedback.popBurst.IsPlaying || feedback.popBurst.AliveCount > 0, "no burst where the tokens joined");
        Assert.True(feedback.popGlow.Color.A > 0.2f);
        // The glow sits on the merged slot, not on the one the token came from.
        Assert.Equal(fx.SlotScreen(1), fx.ScreenCentre(pop.GameObject));

        // Waits past the end of the glow, after which scale, glow and particles must all be back
        // at rest.
        fx.StepSeconds(MergeFeedback.GlowSeconds + 0.1f);
        Assert.False(feedback.IsPopping);
        Assert.Equal(1f, Scale(target));
        Assert.Equal(0f, feedback.popGlow.Color.A);
        Assert.Equal(0, feedback.popBurst.AliveCount);
    }

    [Fact]
    public void Moves_and_refused_drops_do_not_pop()
    {
        var fx = new MergeBoardFixture([1, 2, 0, 0]);
        // The first drag drops level 1 on level 2 and is refused; the second moves the level 2
        // token into the empty slot 2. Neither is a merge.
        fx.Drag(fx.SlotScreen(0), fx.SlotScreen(1));
        fx.Drag(fx.SlotScreen(1), fx.SlotScreen(2));
        Assert.Equal([1, 0, 2, 0], fx.Board);
        Assert.False(fx.Parts.Feedback.IsPopping);
    }

    [Fact]
    public void A_grade_unlock_shows_the_banner_with_the_new_picture_large_until_tapped()
    {
        var fx = new MergeBoardFixture([1, 0, 0, 0], favor: [15f, 0f, 0f]);
        var feedback = fx.Parts.Feedback;
        // The level 1 token gives 10 favor, so 15 becomes 25 and passes the target of 20, which
        // unlocks grade 1.
        fx.Drag(fx.SlotScreen(0), fx.CharacterScreen);
        Assert.Equal(1, fx.Manager.favorGradetList[0]);

        Assert.True(feedback.IsBannerShown, "a grade unlock showed no banner");
        Assert.Equal("New picture unlocked!", feedback.bannerTitle.Content);
        Assert.Equal("Favor grade 1", feedback.bannerGrade.Content);
        Assert.Equal("c0-g1", feedback.bannerPicture.Sprite!.Name);
        // Lets the banner finish growing, so that the width measured below is its final one.
        fx.StepSeconds(MergeFeedback.BannerGrowSeconds + 0.1f);
        // Large: well over her picture on the board and near half the screen's width.
        fx.World.Ui.UpdateLayout();
        float shown = feedback.bannerPicture.Rect!.GetCanvasRect().Size.X;
        float board = fx.Parts.Character.GetComponent<RectTransform>()!.GetCanvasRect().Size.X;
        float screen = fx.Parts.Character.Transform.Root.GameObject.GetComponent<Canvas>()!.Size.X;
        Assert.True(shown > board * 1.2f && shown > screen * 0.45f, $"picture {shown} wide next to {board} on a screen {screen} wide");
        // Her own picture still waits for a marker press.
        Assert.Equal("c0-g0", fx.Manager.cur_characterImg.Sprite!.Name);

        fx.Tap(feedback.banner);
        Assert.False(feedback.IsBannerShown);
    }

    [Fact]
    public void The_banner_closes_by_itself_and_a_gift_below_the_next_grade_shows_none()
    {
        var fx = new MergeBoardFixture([1, 1, 0, 0], favor: [15f, 0f, 0f]);
        var feedback = fx.Parts.Feedback;
        fx.Drag(fx.SlotScreen(0), fx.CharacterScreen);
        Assert.True(feedback.IsBannerShown);
        // No tap is made here, so only the banner's own timer can have closed it.
        fx.StepSeconds(MergeFeedback.BannerSeconds + 0.1f);
        Assert.False(feedback.IsBannerShown);

        // 25 + 10 stays below the next grade at 50.
        fx.Drag(fx.SlotScreen(1), fx.CharacterScreen);
        Assert.Equal(35f, fx.Manager.GetFavor());
        Assert.False(feedback.IsBannerShown);
    }

    [Fact]
    public void A_gift_floats_the_favor_it_gave_quick_gifts_add_up_and_the_label_goes()
    {
        // The tokens are worth 20, 10 and 10 favor. The first gift alone reaches the target of 20,
        // which is why a banner comes up.
        var fx = new MergeBoardFixture([2, 1, 1, 0], favor: [0f, 0f, 0f]);
        var feedback = fx.Parts.Feedback;
        Assert.False(feedback.IsFavorShown);

        fx.Drag(fx.SlotScreen(0), fx.CharacterScreen);
        Assert.True(feedback.IsFavorShown);
        Assert.Equal("+20 favor", feedback.favorText!.Content);
        // The height right after the first gift is the reference for the rise checked after the
        // second.
        var start = feedback.favorRect!.AnchoredPosition.Y;
        // The grade banner the first gift brought would cover the board.
        feedback.HideBanner();
        fx.Drag(fx.SlotScreen(1), fx.CharacterScreen);
        Assert.Equal(30f, fx.Manager.GetFavor());
        // The second gift comes while the label is still up, so the label shows the sum of 20 and
        // 10 instead of the latest gift.
        Assert.Equal("+30 favor", feedback.favorText.Content);

        fx.StepSeconds(MergeFeedback.FavorSeconds * 0.5f);
        Assert.True(feedback.favorRect.AnchoredPosition.Y > start + 40f, "the label rises");
        // Together with the half above, this makes 1.1 times the label's duration since the second
        // gift, so the label must be gone and its text emptied.
        fx.StepSeconds(MergeFeedback.FavorSeconds * 0.6f);
        Assert.False(feedback.IsFavorShown);
        Assert.Equal("", feedback.favorText.Content);

        // A later gift starts over.
        fx.Drag(fx.SlotScreen(2), fx.CharacterScreen);
        // Once the label has gone its sum starts again: it reads 10, although her favor is now 40.
        Assert.Equal("+10 favor", feedback.favorText.Content);
    }

    [Fact]
    public void Each_heart_says_what_a_press_does_and_the_newest_grade_says_it_changes_her_dress()
    {
        var fx = new MergeBoardFixture([1, 0, 0, 0], favor: [15f, 0f, 0f]);
        var captions = fx.Parts.Gauge.captions;
        // At 15 favor only the first grade, which starts at 0, is reached. The other two hearts
        // name the favor they still need.
        Assert.Equal([FavorabilityGauge.PictureCaption, "at 20", "at 50"], captions.Select(c => c.Content));
        Assert.All(captions, c => Assert.True(c.GameObject.ActiveInHierarchy));

        fx.Drag(fx.SlotScreen(0), fx.CharacterScreen);
        // The gift brings favor to 25, so heart 1 is reached, but its dress is not worn yet and
        // the caption offers it.
        Assert.Equal([FavorabilityGauge.PictureCaption, FavorabilityGauge.DressCaption, "at 50"], captions.Select(c => c.Content));

        // Pressing a heart opens her picture and puts on the new dress; after that each reached heart is a picture.
        var heart = fx.Parts.Gauge.btns.GetChild(1).GetChild(1).GameObject;
        // The unlock banner lies over the board and closes on a tap, so it is hidden first to let
        // the tap reach the heart.
        fx.Parts.Feedback.HideBanner();
        fx.Tap(heart);
        Assert.Equal("c0-g1", fx.Manager.cur_characterImg.Sprite!.Name);
        Assert.Equal([FavorabilityGauge.PictureCaption, FavorabilityGauge.PictureCaption, "at 50"], captions.Select(c => c.Content));
    }

    [Theory]
    [InlineData(0, new[] { 1, 0, 0, 0 })]
    [InlineData(5, new[] { 1, 1, 1, 0 })]
    public void Buy_that_cannot_happen_shakes_the_button_and_changes_nothing(int gems, int[] board)
    {
        var fx = new MergeBoardFixture(board, gems);
        var feedback = fx.Parts.Feedback;
        var button = fx.Parts.BuyButton.GetComponent<RectTransform>()!;
        var home = button.AnchoredPosition;
        // Stays null when no board has been saved yet, and the saved board comparison below is
        // then skipped.
        var savedBefore = fx.Store.HasKey("slotstatesList") ? fx.SavedBoard() : null;

        fx.Tap(fx.Parts.BuyButton);
        Assert.True(feedback.IsRefusing, "the refused purchase gave no sign");
        // A quarter of the way through the shake the button is away from its place; at the very
        // start or end it could be standing at home.
        fx.StepSeconds(MergeFeedback.RefusalSeconds / 4f);
        Assert.NotEqual(home, button.AnchoredPosition);
        Assert.Equal(board, fx.Board);
        Assert.Equal(gems, fx.Manager.gems);
        Assert.Equal(gems, fx.Store.Load<int>("gems"));
        if (savedBefore is not null)
        {
            Assert.Equal(savedBefore, fx.SavedBoard());
        }
        // Tapped again mid-shake, it still comes to rest where it stood.
        fx.Tap(fx.Parts.BuyButton);
        fx.StepSeconds(MergeFeedback.RefusalSeconds + 0.1f);
        Assert.False(feedback.IsRefusing);
        // Home was read before either shake, so a second shake that took the displaced position as
        // its starting point would fail here.
        Assert.Equal(home, button.AnchoredPosition);
    }

    [Fact]
    public void Buy_with_gems_and_room_does_not_shake()
    {
        var fx = new MergeBoardFixture([1, 0, 0, 0], gems: 1);
        // Slots 1 and 2 are free and unlocked, so draw 0 picks slot 1.
        fx.Random.QueueInts(0);
        fx.Tap(fx.Parts.BuyButton);
        Assert.Equal([1, 1, 0, 0], fx.Board);
        Assert.False(fx.Parts.Feedback.IsRefusing);
    }

    [Fact]
    public void Clear_board_asks_first_and_cancel_keeps_every_token()
    {
        var fx = new MergeBoardFixture([3, 2, 0, 2]);
        fx.Manager.SaveFavorData();
        var reset = fx.Parts.ResetButton;
        var confirm = fx.Parts.ClearConfirm;

        fx.Tap(reset);
        Assert.True(confirm.IsAsking, "Clear board cleared without asking");
        Assert.Equal([3, 2, 0, 2], fx.Board);
        // Three of the four slots are occupied, and the highest level among them is 3.
        Assert.Equal("3 tokens on the board will be lost (best: level 3). The board starts again with one level 1 token.", confirm.message.Content);

        fx.Tap(fx.Parts.CancelClearButton.GameObject);
        Assert.False(confirm.IsAsking);
        Assert.Equal([3, 2, 0, 2], fx.Board);
        Assert.Equal([3, 2, 0, 2], fx.SavedBoard());

        // A tap beside the question is a cancel too; a tap on its card is not.
        fx.Tap(reset);
        // The message lies on the card, so its centre is a point inside the question that must not
        // count as a cancel.
        fx.Tap(confirm.message.GameObject);
        Assert.True(confirm.IsAsking);
        // Pressed by coordinates because Tap only reaches the centre of an element; this point is
        // in the corner of the screen, well away from the card.
        fx.Host.TouchDown(new Vector2(4, 4));
        fx.Host.Step();
        fx.Host.TouchUp();
        fx.Host.Step();
        Assert.False(confirm.IsAsking);
        Assert.Equal([3, 2, 0, 2], fx.Board);
    }

    [Fact]
    public void Clear_in_the_question_clears_the_board()
    {
        var fx = new MergeBoardFixture([3, 2, 1, 2]);
        var confirm = fx.Parts.ClearConfirm;
        fx.Tap(fx.Parts.ResetButton);
        // The count includes the token in the locked slot 3.
        Assert.StartsWith("4 tokens", confirm.message.Content);
        // Must be queued before the tap, since confirming clears the board and draws the new slot
        // at once. Slots 0 to 2 are free by then, so draw 1 picks slot 1.
        fx.Random.QueueInts(1);
        fx.Tap(fx.Parts.ConfirmClearButton.GameObject);
        Assert.False(confirm.IsAsking);
        Assert.Equal([0, 1, 0, 0], fx.Board);
        Assert.Equal([0, 1, 0, 0], fx.SavedBoard());
    }

    /// <summary>
    /// These rows cover the empty board and the singular wording; the plural is checked through the
    /// open question in the tests above.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, "The board is empty. The board starts again with one level 1 token.")]
    [InlineData(new[] { 0, 2, 0, 0 }, "1 token on the board will be lost (best: level 2). The board starts again with one level 1 token.")]
    public void The_question_says_what_a_clear_would_take(int[] board, string message)
    {
        var fx = new MergeBoardFixture(board);
        // Describe works from the slots alone, so the text can be checked without opening the
        // question.
        Assert.Equal(message, ClearBoardConfirm.Describe(fx.Slots));
    }
}
