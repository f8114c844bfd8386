using CardRun.Engine.Runtime;

namespace CardRun.Game.Scenes;

/// <summary>The first scene of the build: it only hands over to the game scene.</summary>
public static class BootScene
{
    public static void Build(World world)
    {
        var loader = world.CreateObject("SceneLoader");
        loader.AddComponent<BootLoader>();
    }

    private sealed class BootLoader : Behaviour
    {
        protected override void Start() => World.Scenes.LoadScene(GameInstaller.GameScene);
    }
}
