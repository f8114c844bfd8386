namespace CardRun.Game.Core;

/// <summary>The player's record of one girl's card: level on the runner, and power and copies per star.</summary>
public sealed class CardDB
{
    public int currentCardLevel;
    public List<int> currentCardPower = new();
    public List<int> currentCardAmount = new();

    /// <summary>A copy with lists of its own, so editing it never touches the record it came from.</summary>
    public CardDB Copy() => new()
    {
        currentCardLevel = currentCardLevel,
        currentCardPower = [.. currentCardPower],
        currentCardAmount = [.. currentCardAmount],
    };
}
