using CardRun.Engine.Runtime;

namespace CardRun.Game.Scenes;

/// <summary>What "GameScene" is filled with: the cards and the track maps, one template per stage slot.</summary>
public sealed record GameSceneContent(CardSet Cards, IReadOnlyList<Template> Maps)
{
    /// <summary>The game's own girls and maps.</summary>
    public static GameSceneContent Authored() => new(CardSet.Authored(), TrackMapBuilder.Templates());
}
