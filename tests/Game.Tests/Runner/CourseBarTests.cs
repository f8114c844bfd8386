using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Runner;

/// <summary>The course over the run: the runner's way to the finish and the TOP CARD gate shown from the start.</summary>
public sealed class CourseBarTests
{
    private static (GameSceneFixture F, CourseBar Bar) Stage(int stageNum)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum)).Start();
        f.Host.Step();
        var bar = f.World.Find(SceneObjectNames.Main.CourseBar)!.GetComponent<CourseBar>()!;
        return (f, bar);
    }

    [Theory]
    // stage counter, map's reward gate side (0: the moving gate of a later pass over the first map)
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(3, -1)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void Before_the_start_the_bar_marks_the_top_card_gate_where_it_stands_and_on_its_side(int stageNum, int side)
    {
        var (f, bar) = Stage(stageNum);
        var map = TrackMaps.All[stageNum % TrackMaps.All.Count];
        var reward = map.Items.OfType<RewardGateItem>().Single();

        Assert.False(f.Runner.IsMoving);
        Assert.True(bar.topCardMark.GameObject.ActiveInHierarchy, "the mark shows before the run starts");
        Assert.Equal(side, bar.GateSide);
        if (side != 0)
        {
            Assert.InRange(bar.GateDistance, reward.Z - 2f, reward.Z + 2f);
        }
        Assert.Contains("TOP CARD", bar.topCardText.Content);
        Assert.Equal(side > 0, bar.topCardText.Content.EndsWith('→'));
        Assert.Equal(side < 0, bar.topCardText.Content.StartsWith('←'));
        // The mark stands as far along the bar as the gate is along the track, before the finish.
        float share = bar.topCardMark.AnchoredPosition.X / bar.track.SizeDelta.X + 0.5f;
        Assert.InRange(share, 0.85f, 1f);
    }

    [Fact]
    public void A_few_seconds_before_the_gate_a_callout_says_which_way_and_it_goes_again()
    {
        var (f, bar) = Stage(1);
        f.Runner.IsStart = true;
        float lead = Player.RunSpeed * CourseBar.CalloutLeadSeconds;
        f.Runner.follower.Distance = bar.GateDistance - lead - Player.RunSpeed;
        f.Host.Step();
        Assert.True(f.Runner.IsMoving);
        Assert.False(bar.CalloutShown);
        float before = bar.Progress;

        f.Host.StepSeconds(1.2f);
        Assert.True(bar.CalloutShown, "the callout shows once the gate is a few seconds off");
        Assert.Equal("TOP CARD gate ahead, on the right →", bar.calloutText.Content);
        Assert.True(bar.Progress > before, "the runner's dot moves on");

        f.Host.StepSeconds(CourseBar.CalloutSeconds);
        Assert.False(bar.CalloutShown);
    }

    [Theory]
    [InlineData(0)]   // the mark near the far end, its tag held over the bar
    [InlineData(4)]
    [InlineData(5)]
    public void The_bar_its_mark_and_the_mark_s_tag_sit_clear_of_the_stage_pill_the_evolution_bar_and_the_gem_counter(int stageNum)
    {
        var (f, bar) = Stage(stageNum);
        f.World.Ui.UpdateLayout();
        var others = new[] { "StagePill", SceneObjectNames.Main.EvolutionBar, SceneObjectNames.Main.GemCounter }
            .Select(n => (n, f.World.Find(n)!.GetComponent<Engine.Ui.RectTransform>()!.GetCanvasRect()))
            .ToList();
        // The evolution bar's star label stands outside its box.
        others.Add(("Star", f.World.Find(SceneObjectNames.Main.EvolutionBar)!.Transform.Find("Star")!.GameObject.GetComponent<Engine.Ui.RectTransform>()!.GetCanvasRect()));
        foreach (var part in new[] { bar.track, bar.topCardTag!, bar.runnerDot, bar.topCardMark.Transform.Find("Tick")!.GameObject.GetComponent<Engine.Ui.RectTransform>()! })
        {
            var box = part.GetCanvasRect();
            foreach (var (name, other) in others)
            {
                var overlap = Engine.Ui.UiRect.Intersect(box, other);
                Assert.True(overlap.Size.X <= 0f || overlap.Size.Y <= 0f, $"the course bar's {part.GameObject.Name} {box} overlaps {name} {other}");
            }
        }
    }
}
