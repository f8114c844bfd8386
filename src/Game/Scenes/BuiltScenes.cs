namespace CardRun.Game.Scenes;

/// <summary>
/// The parts records of the scenes built last in a world the installer set up, for the tests and hosts that
/// drive it. A record outlives its scene: its objects are gone once another scene has replaced it.
/// </summary>
public sealed class BuiltScenes
{
    public BootSceneParts? Boot { get; internal set; }
    public GameSceneParts? Game { get; internal set; }
    public TradeSceneParts? Trade { get; internal set; }
    public MergeSceneParts? Merge { get; internal set; }
}
