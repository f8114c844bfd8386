/*
 * Drives a run in the game scene to check that the interface leaves the track while the runner
 * moves. Side buttons are compared with the positions they held before the start, then tested for
 * being off the screen, then for being home again after the finish. Tutorial bubbles are followed
 * by position and active flag. Waits are built from the game's own durations plus a small margin,
 * so changing those durations mostly moves the tests along with them.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Tests.Runner;

namespace CardRun.Game.Tests.Core;

/// <summary>The track stays clear while the runner moves: side buttons out, tutorial bubbles up and closing.</summary>
public sealed class ClearTrackTests
{
    private static GameObject[] ShownSideButtons(UIManager ui) =>
        [ui.CollectionButton!, ui.EpicCollectionButton!, ui.TradeButton!, ui.favorBtn!, ui.CardPackButton!];

    [Fact]
    public void Side_buttons_slide_out_of_the_screen_while_running_and_come_back_at_the_finish()
    {
        // Stage 3 shows every side button.
        var rig = new TrackRig(stage: 3);
        var f = rig.Fixture;
        rig.Host.Step(3);
        var buttons = ShownSideButtons(f.Parts.Ui);
        Assert.All(buttons, b => Assert.True(b.ActiveInHierarchy, $"{b.Name} is shown at stage 3"));
        // Home positions are read after three steps and before the start touch, and serve as the
        // reference for both later comparisons.
        var homes = buttons.Select(b => b.GetComponent<RectTransform>()!.AnchoredPosition).ToArray();
        var screen = new UiRect(Vector2.Zero, new Vector2(f.World.Screen.Width, f.World.Screen.Height));

        // Before the start they stay.
        rig.Host.StepSeconds(1f);
        Assert.Equal(homes, buttons.Select(b => b.GetComponent<RectTransform>()!.AnchoredPosition));

        rig.Runner.StartTouch();
        // The extra tenth of a second lets the slide end before positions are read, so no half-way
        // position is judged.
        rig.Host.StepSeconds(SideButtons.SlideSeconds + 0.1f);
        Assert.True(rig.Runner.IsMoving);
        foreach (var b in buttons)
        {
            var rect = b.GetComponent<RectTransform>()!.GetScreenRect();
            // An overlap with no width means the button is wholly off to one side; one that only
            // touches the edge has width 0 and passes.
            Assert.True(UiRect.Intersect(rect, screen).Size.X <= 0f, $"{b.Name} is off the screen while running, at {rect}");
        }

        var final = rig.Finish(new Vector3(0, 10, 0), Vector3.Zero, Vector3.Zero, Vector3.Zero);
        rig.RunThrough(final);
        rig.Host.StepSeconds(SideButtons.SlideSeconds + 0.1f);
        // The comparison is exact, so the slide back has to land on the home position itself
        // without a small remainder.
        Assert.Equal(homes, buttons.Select(b => b.GetComponent<RectTransform>()!.AnchoredPosition));
    }

    [Theory]
    // how the bubble closes: by itself after a few seconds, or at a tap anywhere
    [InlineData(false)]
    [InlineData(true)]
    public void The_stage_one_bubble_goes_to_the_top_when_the_run_starts_and_closes(bool tap)
    {
        var store = GameSceneFixture.SavedGame(stageNum: 1);
        // With the trade tutorial value at 1, the second bubble is the one on show at stage 1.
        store.Save(SaveKeys.IsTradeUI, 1);
        var f = new GameSceneFixture(store).Start();
        var bubble = UIManager.Instance!.tutoTwoUI!;
        var moves = bubble.GetComponent<TutorialBubble>()!;
        Assert.True(bubble.ActiveInHierarchy, "\"Nice trading!\" is up before the start");
        var before = bubble.GetComponent<RectTransform>()!.GetCanvasRect();

        // Before the start it waits where it is, however long.
        f.Host.StepSeconds(TutorialBubble.AutoCloseSeconds + 1f);
        Assert.True(bubble.ActiveSelf);
        Assert.Equal(before, bubble.GetComponent<RectTransform>()!.GetCanvasRect());

        f.Runner.StartTouch();
        f.Host.StepSeconds(TutorialBubble.MoveSeconds + 0.1f);
        Assert.True(moves.AtTop);
        var top = bubble.GetComponent<RectTransform>()!.GetCanvasRect();
        var canvas = f.Parts.Ui.canvas!.GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.True(top.Center.Y > canvas.Size.Y * 0.7f, $"the bubble sits at the top, at {top}");
        Assert.True(bubble.ActiveSelf);

        if (tap)
        {
            // A tap on the track, nowhere near the bubble.
            f.Host.TouchDown(new Vector2(f.World.Screen.Width * 0.5f, f.World.Screen.Height * 0.2f));
            // Press and release each get a step of their own, so the game sees both halves of the
            // tap.
            f.Host.Step();
            f.Host.TouchUp();
            f.Host.Step();
            Assert.False(bubble.ActiveSelf, "a tap anywhere closes the bubble");
            return;
        }
        // At this point MoveSeconds + 0.1 have passed since the start. This wait brings the total
        // to AutoCloseSeconds - 0.4, when the bubble must still be up, and the next 0.6 brings it
        // to AutoCloseSeconds + 0.2, when it must be gone.
        f.Host.StepSeconds(TutorialBubble.AutoCloseSeconds - TutorialBubble.MoveSeconds - 0.5f);
        Assert.True(bubble.ActiveSelf, "it stays a few seconds");
        f.Host.StepSeconds(0.6f);
        Assert.False(bubble.ActiveSelf, "it closes by itself");
    }

    [Fact]
    public void Before_the_start_a_tap_on_the_bubble_still_closes_it_and_does_not_start_the_run()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum: 1)).Start();
        var bubble = UIManager.Instance!.TutoOneUI!;
        Assert.True(bubble.ActiveInHierarchy);

        f.Tap(bubble);

        Assert.False(bubble.ActiveSelf);
        // A tap can also start the run, so the bubble has to use it up: it closes and the runner
        // stays unstarted.
        Assert.False(f.Runner.isStartTouched);
    }
}
