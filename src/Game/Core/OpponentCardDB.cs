namespace CardRun.Game.Core;

/// <summary>The player's record of one special girl's card: power and copies per star.</summary>
public sealed class OpponentCardDB
{
    public List<int> currentCardPower = new();
    public List<int> currentCardAmount = new();

    /// <summary>A copy with lists of its own, so editing it never touches the record it came from.</summary>
    public OpponentCardDB Copy() => new()
    {
        currentCardPower = [.. currentCardPower],
        currentCardAmount = [.. currentCardAmount],
    };
}
