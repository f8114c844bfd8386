using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Scenes;

/// <summary>Registers the game's scenes and templates with a world, in build order.</summary>
public static class GameInstaller
{
    public static void Install(World world)
    {
        // The save is repaired once per world, as the first scene is built: late enough that the host's
        // log is listening, early enough that no scene has read a value yet.
        bool repaired = false;
        Action<World> First(Action<World> build) => w =>
        {
            if (!repaired)
            {
                repaired = true;
                SaveRepair.Run(w.Platform.SaveStore, w.Log, SaveContent.Authored);
            }
            build(w);
        };

        world.Resources.Register(LoadingScreen.Template);
        world.Scenes.Register(new SceneDefinition(SceneNames.Boot, First(BootScene.Build)));
        world.Scenes.Register(new SceneDefinition(SceneNames.GameScene, First(GameSceneBuilder.Build), GameSceneBuilder.Prepare));
        world.Scenes.Register(new SceneDefinition(SceneNames.TradeScene, First(TradeSceneBuilder.Build), TradeSceneBuilder.Prepare));
        world.Scenes.Register(new SceneDefinition(SceneNames.MergeScene, First(MergeSceneBuilder.Build), MergeSceneBuilder.Prepare));
    }
}
