namespace CardRun.Game.Core;

/// <summary>
/// What a stage does to the main interface when its scene starts: true shows, false hides, null leaves
/// the scene's default standing.
/// </summary>
public readonly record struct MainInterfaceLayout(
    bool? Collection,
    bool? CardPack,
    bool? Trade,
    bool? Favor,
    bool? TutorialOne,
    bool? TutorialTwo,
    bool? Review);
