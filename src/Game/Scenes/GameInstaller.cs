using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Scenes;

/// <summary>Registers the game's scenes and templates with a world, in build order.</summary>
public static class GameInstaller
{
    /// <param name="choices">The player's choices the host keeps; the scenes read them as they play. None: the defaults.</param>
    /// <param name="built">Where each scene's parts record goes as the scene is built, when given.</param>
    public static void Install(World world, PlayerChoices? choices = null, BuiltScenes? built = null)
    {
        choices ??= new PlayerChoices();
        var parts = built ?? new BuiltScenes();
        // The save is repaired once per world, as the first scene is built: late enough that the host's
        // log is listening, early enough that no scene has read a value yet.
        bool repaired = false;
        Action<World> First(Action<World> build) => w =>
        {
            if (!repaired)
            {
                repaired = true;
                SaveRepair.Run(w.Platform.SaveStore, w.Log, AuthoredSave.Content);
            }
            build(w);
        };
        // Each scene asks for its own loop as it is built; the host crossfades to it.
        Action<World> Scored(string scene, Action<World> build) => w =>
        {
            w.Audio.Music = SceneMusic.For(scene);
            build(w);
        };

        world.Resources.Register(LoadingScreen.Template);
        world.Scenes.Register(new SceneDefinition(SceneNames.Boot, First(Scored(SceneNames.Boot, w => parts.Boot = BootScene.BuildParts(w)))));
        world.Scenes.Register(new SceneDefinition(SceneNames.GameScene, First(Scored(SceneNames.GameScene, w => parts.Game = GameSceneBuilder.Build(w, GameSceneContent.Authored(), choices))), GameSceneBuilder.Prepare));
        world.Scenes.Register(new SceneDefinition(SceneNames.TradeScene, First(Scored(SceneNames.TradeScene, w => parts.Trade = TradeSceneBuilder.Build(w, TradeSceneContent.Authored()))), TradeSceneBuilder.Prepare));
        world.Scenes.Register(new SceneDefinition(SceneNames.MergeScene, First(Scored(SceneNames.MergeScene, w => parts.Merge = MergeSceneBuilder.Build(w, MergeSceneContent.Authored()))), MergeSceneBuilder.Prepare));
    }
}
