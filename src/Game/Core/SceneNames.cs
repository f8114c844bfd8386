namespace CardRun.Game.Core;

/// <summary>
/// The scenes of the build, by the names every load uses. They live here, below the scene builders, so
/// the code that changes scenes does not have to import the builders.
/// </summary>
public static class SceneNames
{
    /// <summary>The first scene of the build: only the loader of the game scene.</summary>
    public const string Boot = "Boot";

    public const string GameScene = "GameScene";
    public const string TradeScene = "TradeScene";
    public const string MergeScene = "MergeScene";
}
