using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Scenes;

/// <summary>Builds "GameScene".</summary>
public static class GameSceneBuilder
{
    public static void Prepare(IProgress<float> progress, CancellationToken ct) => progress.Report(1f);

    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 8, -14);
        cam.Transform.LocalEulerAngles = new Vector3(20, 0, 0);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);

        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(40, 400, new Vector2(4, 40));
        ground.GetComponent<MeshRenderer>()!.Material = new Material("Ground", Color.FromHex(0x7FCB6B));

        var box = world.CreateObject("Box");
        box.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Cube;
        box.GetComponent<MeshRenderer>()!.Material = new Material("Box", Color.FromHex(0xF06292));
        box.Transform.LocalPosition = new Vector3(0, 1, 4);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
    }
}
