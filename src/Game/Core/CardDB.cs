namespace CardRun.Game.Core;

/// <summary>The player's record of one girl's card: level on the runner, and power and copies per star.</summary>
public sealed class CardDB
{
    public int currentCardLevel;
    public List<int> currentCardPower = new();
    public List<int> currentCardAmount = new();
}
