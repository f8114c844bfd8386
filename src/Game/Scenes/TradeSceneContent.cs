namespace CardRun.Game.Scenes;

/// <summary>
/// What "TradeScene" is filled with: the cards on both sides; the rival at the table shows the first
/// special girl's ★2 picture in the ★2 frame.
/// </summary>
public sealed record TradeSceneContent(CardSet Cards)
{
    public const int RivalStar = 2;

    /// <summary>The game's own girls.</summary>
    public static TradeSceneContent Authored() => new(CardSet.Authored());
}
