/*
 * Checks the feedback components against a real run on a TrackRig: RunFeedback with its pool of
 * floating labels, camera movement and gem pitch, then the GemCounter and the EvolutionBar. Most
 * tests trigger feedback by passing gates, gems or traps, while the counter and bar tests also set
 * the game's values directly. The values are sampled shortly after the trigger and again once the
 * time has run out, when everything must be back at rest. CheckApart is the shared check that
 * visible labels keep clear of each other.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Runner;

/// <summary>What a run answers with: floating labels, the gem counter, the evolution bar, the camera and the gem sound.</summary>
public sealed class RunFeedbackTests
{
    [Theory]
    // gate sign, its value, the label's text, gain colour or loss colour
    [InlineData(true, 10, "+10", true)]
    [InlineData(false, 15, "-15", false)]
    [InlineData(true, 5, "+5", true)]
    public void A_gate_passed_floats_its_value_in_its_colour_and_the_label_is_gone_after_its_time(bool positive, int points, string text, bool gain)
    {
        var rig = new TrackRig();
        var feedback = RunFeedback.Of(rig.Runner)!;
        var gate = rig.ValueGate(positive, points);

        rig.RunThrough(gate);

        var label = Assert.IsType<Text>(feedback.ShownLabel(0));
        Assert.True(label.GameObject.ActiveInHierarchy && label.Color.A > 0.99f, "the label is on screen");
        Assert.Equal(text, label.Content);
        var expected = gain ? RunFeedback.GainColor : RunFeedback.LossColor;
        // Alpha is set to 1 on both sides because the label's own alpha changes as it fades; only
        // the hue is under test.
        Assert.Equal(expected with { A = 1f }, label.Color with { A = 1f });
        var start = label.GetComponent<RectTransform>()!.AnchoredPosition.Y;

        rig.Host.StepSeconds(RunFeedback.LabelSeconds * 0.75f);
        Assert.True(label.GetComponent<RectTransform>()!.AnchoredPosition.Y > start + 50f, "the label rises");
        Assert.InRange(label.Color.A, 0.01f, 0.9f);

        // Together the waits make 1.05 times the label's life, just past its end.
        rig.Host.StepSeconds(RunFeedback.LabelSeconds * 0.3f);
        Assert.Null(feedback.ShownLabel(0));
        // The label object belongs to a pool and is kept, so being gone means empty text and zero
        // alpha, not a destroyed object.
        Assert.True(label.Content.Length == 0 && label.Color.A == 0f, "the label is gone after its time");
    }

    [Fact]
    public void A_trap_floats_its_loss_in_red_shakes_the_camera_and_knocks_then_all_settles()
    {
        var rig = new TrackRig();
        var feedback = RunFeedback.Of(rig.Runner)!;
        var camera = rig.Runner.mainCamera.Transform;
        // The rest position is recorded before the hit; both the shake and the return are measured
        // against it.
        var rest = camera.LocalPosition;
        var trap = rig.Trap();

        rig.RunThrough(trap);
        // A few frames for the shake to move the camera away from rest before it is sampled.
        rig.Host.Step(3);

        var label = Assert.IsType<Text>(feedback.ShownLabel(0));
        Assert.Equal("-10", label.Content);
        Assert.Equal(RunFeedback.LossColor with { A = 1f }, label.Color with { A = 1f });
        Assert.NotEqual(rest, camera.LocalPosition);
        Assert.Contains(rig.World.Audio.History, s => s.Clip == SoundBank.Shared.Thud);

        rig.Host.StepSeconds(1f);
        // A small tolerance instead of equality, since the camera position is reached by float
        // arithmetic.
        Assert.True(Vector3.Distance(rest, camera.LocalPosition) < 1e-4f, $"the camera is back at rest, at {camera.LocalPosition}");
        Assert.Null(feedback.ShownLabel(0));
    }

    [Fact]
    public void A_star_up_kicks_the_camera_and_floats_the_new_star_and_the_camera_comes_back()
    {
        var rig = new TrackRig();
        var feedback = RunFeedback.Of(rig.Runner)!;
        var camera = rig.Runner.mainCamera.Transform;
        var rest = camera.LocalPosition;

        // Twenty points are exactly one level at level 0, so this single gate brings a star up.
        rig.RunThrough(rig.ValueGate(true, 20));
        rig.Host.Step(2);

        Assert.Equal(1, rig.Card.currentCardLevel);
        Assert.True(Vector3.Distance(rest, camera.LocalPosition) > 0.2f, "the camera kicks back");
        // The gate's own label is in the pool as well, so the star's label is looked for in every
        // slot. Unused slots return null and are passed over by the null check.
        Assert.Contains("★1!", Enumerable.Range(0, GameSceneBuilder.FeedbackLabelPool).Select(i => feedback.ShownLabel(i)?.Content));
        rig.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(rest, camera.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void With_reduced_motion_a_trap_and_a_star_up_leave_the_camera_still_and_the_labels_rise_less_without_a_pop()
    {
        var rig = new TrackRig();
        // Set before anything is hit, so the first label and the first shake already fall under
        // it.
        PlayComfort.For(rig.World).ReduceMotion = true;
        var feedback = RunFeedback.Of(rig.Runner)!;
        var camera = rig.Runner.mainCamera.Transform;
        var rest = camera.LocalPosition;

        rig.RunThrough(rig.Trap());
        rig.Host.Step(3);
        var label = Assert.IsType<Text>(feedback.ShownLabel(0));
        // A scale of 1 so soon after the hit means the label did not pop.
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero, feedback.CameraOffset);
        rig.Host.StepSeconds(RunFeedback.LabelSeconds * 0.9f);
        // The label must still rise, by at least 1, but only up to the reduced share of the usual
        // height.
        Assert.InRange(label.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1f, RunFeedback.LabelRise * RunFeedback.GentleRiseShare);

        // The trap left the counter at -10, so 30 is needed to reach 20 and bring the star up.
        rig.RunThrough(rig.ValueGate(true, 30));
        for (int frame = 0; frame < 20; frame++)
        {
            rig.Host.Step();
            // Checked on every frame, because a short kick could be over again by the end of the
            // loop.
            Assert.Equal(Vector3.Zero, feedback.CameraOffset);
        }
        Assert.Equal(1, rig.Card.currentCardLevel);
        // Steering alone moves the camera here: the run goes straight.
        Assert.Equal(rest.Y, camera.LocalPosition.Y, 4);
        Assert.Equal(rest.Z, camera.LocalPosition.Z, 4);
    }

    [Fact]
    public void Gems_in_a_streak_climb_a_semitone_each_and_a_pause_starts_over()
    {
        var rig = new TrackRig();
        var pitches = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // The gems follow one another directly, so the gap between them stays within the
            // streak time.
            rig.RunThrough(rig.Gem());
            // The history holds all sounds so far; the last one with this clip belongs to the gem
            // just taken.
            pitches.Add(rig.World.Audio.History.Last(s => s.Clip == rig.Runner.moneySound).Pitch);
        }
        // The margin of 0.2 s puts the next gem clearly beyond the gap, not on its edge.
        rig.Host.StepSeconds(RunFeedback.StreakGapSeconds + 0.2f);
        rig.RunThrough(rig.Gem());
        pitches.Add(rig.World.Audio.History.Last(s => s.Clip == rig.Runner.moneySound).Pitch);

        Assert.Equal(1f, pitches[0], 3);
        // A semitone is a factor of the twelfth root of two: the second gem sounds at about 1.059
        // and the third at about 1.122.
        Assert.Equal(MathF.Pow(2f, 1f / 12f), pitches[1], 3);
        Assert.Equal(MathF.Pow(2f, 2f / 12f), pitches[2], 3);
        Assert.Equal(1f, pitches[3], 3);
        // The next sound of the runner (here a gate's) is not pitched.
        rig.RunThrough(rig.ValueGate(true, 5));
        // The fourth gem has just started a new streak, so a pitch still left on the runner's
        // audio would be heard in this gate.
        Assert.Equal(1f, rig.World.Audio.History[^1].Pitch);
    }

    [Fact]
    public void The_gem_counter_counts_up_to_the_saved_value_and_pops()
    {
        var rig = new TrackRig();
        var counter = rig.World.Find(SceneObjectNames.Main.GemCounter)!.GetComponent<GemCounter>()!;
        var label = counter.txt;
        rig.Host.Step();
        Assert.Equal("0", label.Content);

        rig.Game.GainGems(30);
        rig.Host.Step(3);
        // After three frames the count must be under way but not finished, hence strictly between
        // 0 and 30.
        Assert.InRange(counter.Shown, 1, 29);
        // The text must match the running count, not the final amount.
        Assert.Equal(counter.Shown.ToString(), label.Content);
        Assert.True(counter.Transform.LocalScale.X > 1.01f, "the counter pops while it counts");

        rig.Host.StepSeconds(1f);
        // Read from the store, to tie the number on screen to what is really saved.
        int saved = rig.Fixture.Store.Load<int>(SaveKeys.Gems);
        Assert.Equal(30, saved);
        Assert.Equal(saved, counter.Shown);
        Assert.Equal("30", label.Content);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 3);

        // A purchase shows at once.
        rig.Game.SpendGems(12);
        rig.Host.Step();
        // 30 - 12 = 18 after a single frame: unlike a gain, spending is not counted through the
        // values in between.
        Assert.Equal("18", label.Content);
    }

    [Theory]
    // level, evolution points, top card, share of the bar filled
    [InlineData(0, 0, false, 0f)]
    [InlineData(0, 10, false, 0.5f)]
    [InlineData(0, -5, false, 0f)]
    [InlineData(1, 15, false, 0.75f)]
    [InlineData(1, 19, false, 0.95f)]
    [InlineData(2, 0, false, 1f)]
    [InlineData(0, 5, true, 1f)]
    public void The_evolution_bar_fills_towards_the_next_star(int level, int points, bool topCard, float fill)
    {
        // The formula is tested alone first, so a failure here is not mistaken for one in the live
        // bar. Below level 2 the share is points over twenty: 15 / 20 = 0.75. Negative points give
        // an empty bar; level 2 and the top card give a full one.
        Assert.Equal(fill, EvolutionBar.FillFor(level, points, topCard), 3);

        var rig = new TrackRig();
        // Level and card state are in place before the first frame, and the points come after it,
        // so the bar has to move to its new fill.
        rig.Card.currentCardLevel = level;
        rig.Game.isActualImage = topCard;
        var bar = rig.World.Find(SceneObjectNames.Main.EvolutionBar)!.GetComponent<EvolutionBar>()!;
        rig.Host.Step();
        rig.Game.gemCount = points;
        // The shown fill is given a second to reach its target; the anchor of the fill graphic
        // must arrive at the same share.
        rig.Host.StepSeconds(1f);
        Assert.Equal(fill, bar.ShownFill, 3);
        Assert.Equal(fill, bar.fill.AnchorMax.X, 3);
        Assert.Equal("★" + level, bar.star.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_evolution_bar_flashes_on_a_star_change_and_the_flash_fades(bool up)
    {
        var rig = new TrackRig();
        rig.Card.currentCardLevel = 1;
        var bar = rig.World.Find(SceneObjectNames.Main.EvolutionBar)!.GetComponent<EvolutionBar>()!;
        // The level was set by hand, so the bar gets two frames to take it as its starting point.
        // It must not be flashing before the gate is passed.
        rig.Host.Step(2);
        Assert.Equal(0f, bar.FlashStrength);

        // From level 1, 25 points pay for level 2 and leave 5, while -5 falls below zero and drops
        // the card to level 0.
        rig.RunThrough(rig.ValueGate(up, up ? 25 : 5));
        rig.Host.Step();

        Assert.Equal(up ? 2 : 0, rig.Card.currentCardLevel);
        Assert.True(bar.FlashStrength > 0.5f, "the bar flashes");
        // The flash fades through its alpha, so alpha is levelled out and only the colour is
        // compared.
        Assert.Equal(up ? EvolutionBar.UpFlash with { A = 1f } : EvolutionBar.DownFlash with { A = 1f }, bar.flash.Color with { A = 1f });
        Assert.Equal(up ? "★2" : "★0", bar.star.Content);

        rig.Host.StepSeconds(EvolutionBar.FlashSeconds + 0.1f);
        Assert.Equal(0f, bar.FlashStrength);
    }

    [Theory]
    // seconds between the gates (one frame is 0.02 s), gates in a row, the last a star up (its "★1!" comes with it)
    [InlineData(0.02f, 2, false)]
    [InlineData(0.2f, 2, false)]
    [InlineData(0.4f, 3, false)]
    [InlineData(0.1f, 4, false)]
    [InlineData(0.3f, 2, true)]
    public void Labels_of_consecutive_pickups_never_overlap_on_screen(float gap, int gates, bool starUp)
    {
        var rig = new TrackRig();
        var feedback = RunFeedback.Of(rig.Runner)!;
        var passed = new List<Gate>();
        for (int g = 0; g < gates; g++)
        {
            bool last = g == gates - 1;
            // The signs alternate, starting with a plus, so gains and losses both appear among the
            // labels. A run of 15s takes the counter through 15, 0, 15, 0.
            var gate = rig.ValueGate(g % 2 == 0, last && starUp ? 30 : 15);
            rig.RunThrough(gate);
            passed.Add(gate);
            rig.StepAway(gate);
            CheckApart(feedback, rig);
            // Starts one frame in, so a gap of 0.02 s adds no frames and the next gate follows
            // immediately. Longer gaps are checked frame by frame, because labels that start apart
            // could still meet while they rise.
            for (float t = 0.02f; t < gap; t += 0.02f)
            {
                rig.Host.Step();
                CheckApart(feedback, rig);
            }
        }
        // Sixty frames of 0.02 s are 1.2 s, in which the remaining labels go on rising and fading.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Host.Step();
            CheckApart(feedback, rig);
        }
    }

    // Each label's digits take about 0.9 of its font size in height with their outline, scaled with the label.
    private static void CheckApart(RunFeedback feedback, TrackRig rig)
    {
        // Slots without a label, empty texts and labels faded to 0.05 or less are left out, since
        // nothing readable could overlap there. Half is half of a label's height, taken at its
        // present scale, so a label that is popping needs more room.
        var shown = Enumerable.Range(0, GameSceneBuilder.FeedbackLabelPool)
            .Select(feedback.ShownLabel)
            .OfType<Text>()
            .Where(l => l.Content.Length > 0 && l.Color.A > 0.05f)
            .Select(l => (l.Content, Y: l.GetComponent<RectTransform>()!.AnchoredPosition.Y, Half: 0.45f * RunFeedback.LabelFontSize * l.Transform.LocalScale.Y))
            .ToList();
        // The inner loop starts after the outer index, so each pair is compared once and no label
        // is compared with itself.
        for (int a = 0; a < shown.Count; a++)
        {
            for (int b = a + 1; b < shown.Count; b++)
            {
                float apart = MathF.Abs(shown[a].Y - shown[b].Y);
                // Two labels are clear of each other when their centres are at least the sum of
                // their half heights apart. With both at scale 1 that is 0.45 + 0.45 = 0.9 of the
                // font size. Only height counts; a sideways offset does not excuse an overlap.
                Assert.True(apart >= shown[a].Half + shown[b].Half,
                    $"\"{shown[a].Content}\" at {shown[a].Y:0} and \"{shown[b].Content}\" at {shown[b].Y:0} overlap at {rig.World.Time.Time:0.00} s");
            }
        }
    }
}
