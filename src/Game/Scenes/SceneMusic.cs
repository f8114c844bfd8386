using CardRun.Engine.Audio;
using CardRun.Game.Content;
using CardRun.Game.Core;

namespace CardRun.Game.Scenes;

/// <summary>Which loop plays under which scene. The boot scene is only a loader and stays quiet.</summary>
public static class SceneMusic
{
    public static AudioClip? For(string sceneName) => sceneName switch
    {
        SceneNames.GameScene => MusicBank.Shared.Runner,
        SceneNames.TradeScene => MusicBank.Shared.Trade,
        SceneNames.MergeScene => MusicBank.Shared.Merge,
        _ => null,
    };
}
