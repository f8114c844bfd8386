using System.Numerics;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Scenario;

/// <summary>Plays a runner stage the way a player does: the start control, then drags towards the good gates.</summary>
public static class ScenarioDriver
{
    public const int MaxFrames = 3000;

    /// <summary>Starts the stage of a scene that has just started (puts the stage-2 review prompt away first).</summary>
    public static void Begin(GameSceneFixture f)
    {
        Assert.False(f.Runner.IsStart, "the run waits for the start control");
        if (UIManager.Instance!.ReviewPanel is { ActiveInHierarchy: true })
        {
            f.Tap(f.World.Find(SceneObjectNames.Main.LaterButton)!);
        }
        f.Tap(f.World.Find(SceneObjectNames.Main.StartControl)!);
        Assert.True(f.Runner.IsStart);
    }

    /// <summary>Steps until a stage-end screen opens; false if none did.</summary>
    public static bool Play(GameSceneFixture f, Action steer)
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

    /// <summary>Plays the whole stage through the better gate of every pair, calling <paramref name="eachFrame"/> before each frame's steering.</summary>
    public static bool PlayCarefully(GameSceneFixture f, Action? eachFrame = null)
    {
        var runner = f.Runner;
        // The map's gates are all built with it when the scene starts and none is added or removed in play,
        // so one walk of the map serves the whole stage.
        var gates = new List<Gate>();
        f.Game.CurrentMap!.GetComponentsInChildren(gates, includeInactive: true);
        // Steering moves the offset by pixels × frame × touch speed.
        float offsetPerPixel = f.Host.FrameSeconds * runner.TouchSpeed;
        // Finger down low on the screen, away from every button.
        var finger = new Vector2(270, 200);
        f.Host.TouchDown(finger);
        f.Host.Step();
        bool ended = Play(f, () =>
        {
            eachFrame?.Invoke();
            float target = NextGoodGateX(runner, gates);
            float x = runner.follower.Offset.X;
            float pixels = Math.Clamp((target - x) / offsetPerPixel, -60f, 60f);
            if (MathF.Abs(target - x) > 0.05f)
            {
                finger += new Vector2(pixels, 0);
                f.Host.TouchMove(finger);
            }
        });
        f.Host.TouchUp();
        f.Host.Step();
        return ended;
    }

    public static int Level(GameSceneFixture f) => f.Cards.cardDBs[f.Game.imageNum].currentCardLevel;

    /// <summary>The sideways position of the better gate of the next pair ahead, or the runner's own when none is left.</summary>
    private static float NextGoodGateX(Player runner, List<Gate> gates)
    {
        float z = runner.Transform.Position.Z;
        Gate? best = null;
        float bestZ = float.MaxValue;
        foreach (var gate in gates)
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
}
