using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Paths;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Runner;

/// <summary>
/// A bare scene with only the stage's runner (from the game scene's builder), a straight track path and
/// one interface button, so steering is seen without the stage's controllers or interface in the way.
/// </summary>
public sealed class RunnerRig
{
    public const string SceneName = "RunnerRig";
    public static readonly Vector3 CameraRest = GameSceneBuilder.RunnerCameraRest;
    public const float CameraPitch = GameSceneBuilder.RunnerCameraPitch;

    public RunnerRig(bool withPath = true, bool inputStopAtLoad = false)
    {
        Fixture = new GameSceneFixture();
        Fixture.World.Scenes.Register(new SceneDefinition(SceneName, world => Build(world, withPath, inputStopAtLoad)));
        Fixture.World.Scenes.LoadScene(SceneName);
        Host.Step();
        Host.Step();
    }

    public GameSceneFixture Fixture { get; }
    public World World => Fixture.World;
    public HeadlessHost Host => Fixture.Host;
    public Player Player { get; private set; } = null!;
    public PathFollower Follower { get; private set; } = null!;
    public TrackPath Path { get; private set; } = null!;
    public Transform Camera => Player.mainCamera.Transform;
    public Button Button { get; private set; } = null!;

    /// <summary>Screen point at the middle of the screen, where no interface element is.</summary>
    public Vector2 OpenScreen => new(World.Screen.Width / 2f, World.Screen.Height / 2f);

    public Vector2 ButtonCentre => Button.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>Finger 0 goes down, then moves by <paramref name="dx"/> pixels during one 0.02 s frame.</summary>
    public void Drag(float dx, Vector2? from = null)
    {
        var start = from ?? OpenScreen;
        Host.TouchDown(start);
        Host.Step();
        Host.TouchMove(start + new Vector2(dx, 0));
        Host.Step();
    }

    /// <summary>One frame with exactly this touch, bypassing the touch tracker.</summary>
    public void StepWith(TouchPhase phase, Vector2 delta)
    {
        var at = OpenScreen;
        World.Input.Set([new Touch(0, at, delta, phase)], at);
        World.Step(Host.FrameSeconds);
    }

    private void Build(World world, bool withPath, bool inputStopAtLoad)
    {
        var track = world.CreateObject("Track");
        Path = track.AddComponent<TrackPath>();
        Path.SetControlPoints([Vector3.Zero, new Vector3(0, 0, 1000f), new Vector3(0, 0, 2000f)]);

        // The stage's own runner, without the stage's controllers or interface.
        var player = GameSceneBuilder.BuildRunner(world);
        Follower = player.follower;
        if (withPath)
        {
            Follower.Path = Path;
        }
        player.IsStart = true;
        player.InputStop = inputStopAtLoad;
        Player = player;

        var hud = SceneKit.Canvas(world, "Hud", 0);
        Button = SceneKit.Button(hud, "Pause", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(400, 200), Color.White, "Pause");
    }
}
