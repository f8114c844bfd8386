using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Game.Tests.Scenario;

/// <summary>Whole stages played headless through the real start control and scripted drags.</summary>
public sealed class WholeRunTests
{
    private const int MaxFrames = 3000;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_runner_steered_through_the_good_gates_reaches_star_two(int stage)
    {
        var f = Begin(stage);
        var runner = f.Runner;
        // Finger down low on the screen, away from every button.
        var finger = new Vector2(270, 200);
        f.Host.TouchDown(finger);
        f.Host.Step();
        Assert.True(Play(f, () =>
        {
            float target = NextGoodGateX(runner);
            float x = runner.follower.Offset.X;
            // Steering moves the offset by pixels × step × 3.
            float pixels = Math.Clamp((target - x) / (0.02f * 3f), -60f, 60f);
            if (MathF.Abs(target - x) > 0.05f)
            {
                finger += new Vector2(pixels, 0);
                f.Host.TouchMove(finger);
            }
        }), "the stage never ended");
        Assert.True(Level(f) >= 2, $"a careful run of stage {stage} ended at star {Level(f)}");
        Assert.True(UIManager.Instance!.EngindUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_runner_left_in_the_middle_ends_below_star_two(int stage)
    {
        var f = Begin(stage);
        Assert.True(Play(f, () => { }), "the stage never ended");
        Assert.True(Level(f) < 2, $"a careless run of stage {stage} reached star {Level(f)}");
        Assert.True(UIManager.Instance!.EndingUITwo!.ActiveSelf);
        Assert.Equal(0f, f.Runner.follower.Offset.X);
    }

    private static GameSceneFixture Begin(int stage)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stage)).Start();
        Assert.False(f.Runner.IsStart, "the run waits for the start control");
        // Stage 2 opens with the review prompt over everything: put it away first, as a player would.
        if (UIManager.Instance!.ReviewPanel is { ActiveInHierarchy: true })
        {
            f.Tap(f.World.Find("LaterButton")!);
        }
        f.Tap(f.World.Find("StartControl")!);
        Assert.True(f.Runner.IsStart);
        return f;
    }

    private static bool Play(GameSceneFixture f, Action steer)
    {
        var ui = UIManager.Instance!;
        for (int i = 0; i < MaxFrames; i++)
        {
            if (ui.EngindUI!.ActiveSelf || ui.EndingUITwo!.ActiveSelf)
            {
                return true;
            }
            steer();
            f.Host.Step();
        }
        return false;
    }

    private static int Level(GameSceneFixture f) => f.Cards.cardDBs[f.Game.imageNum].currentCardLevel;

    /// <summary>The sideways position of the better gate of the next pair ahead, or the runner's own when none is left.</summary>
    private static float NextGoodGateX(Player runner)
    {
        float z = runner.Transform.Position.Z;
        var map = GameManager.Instance!.CurrentMap!;
        Gate? best = null;
        float bestZ = float.MaxValue;
        foreach (var gate in AllGates(map.Transform))
        {
            float gz = gate.Transform.Position.Z;
            if (gate.isReward || !gate.isPositive || gz < z - 1f || gz > bestZ)
            {
                continue;
            }
            best = gate;
            bestZ = gz;
        }
        return best?.Transform.Position.X ?? runner.follower.Offset.X;
    }

    private static IEnumerable<Gate> AllGates(Transform t)
    {
        if (t.GameObject.GetComponent<Gate>() is { } g)
        {
            yield return g;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            foreach (var child in AllGates(t.GetChild(i)))
            {
                yield return child;
            }
        }
    }
}
