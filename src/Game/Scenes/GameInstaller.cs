using CardRun.Engine.Runtime;

namespace CardRun.Game.Scenes;

/// <summary>Registers the game's scenes and templates with a world, in build order.</summary>
public static class GameInstaller
{
    public const string GameScene = "GameScene";
    public const string TradeScene = "TradeScene";
    public const string MergeScene = "MergeScene";

    public static void Install(World world)
    {
        world.Resources.Register(LoadingScreen.Template);
        world.Scenes.Register(new SceneDefinition("Boot", BootScene.Build));
        world.Scenes.Register(new SceneDefinition(GameScene, GameSceneBuilder.Build, GameSceneBuilder.Prepare));
        world.Scenes.Register(new SceneDefinition(TradeScene, TradeSceneBuilder.Build, TradeSceneBuilder.Prepare));
        world.Scenes.Register(new SceneDefinition(MergeScene, MergeSceneBuilder.Build, MergeSceneBuilder.Prepare));
    }
}
