using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>The boot scene's only job: load the game scene behind the loading screen.</summary>
public sealed class SceneLoader : Behaviour
{
    protected override void Start() => LoadingSceneController.For(World).LoadScene(SceneNames.GameScene);
}
