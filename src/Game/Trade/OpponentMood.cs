namespace CardRun.Game.Trade;

/// <summary>The emoji frames the opponent shows before it answers.</summary>
public enum OpponentMood
{
    None,
    Smile,
    Angry,
}
