namespace CardRun.Game.Core;

/// <summary>The player's record of one special girl's card: power and copies per star.</summary>
public sealed class OpponentCardDB
{
    public List<int> currentCardPower = new();
    public List<int> currentCardAmount = new();
}
