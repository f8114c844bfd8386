using CardRun.Game.Core;

namespace CardRun.Game.Content;

/// <summary>The records a new player starts with of the authored girls' cards.</summary>
public static class CardContent
{
    /// <summary>The record a new player has of <paramref name="girl"/>'s card.</summary>
    public static CardDB StartingRecord(GirlProfile girl) => new()
    {
        currentCardLevel = girl.StartingLevel,
        currentCardPower = [.. girl.Powers],
        currentCardAmount = [.. girl.StartingCopies],
    };

    /// <summary>The record a new player has of special girl <paramref name="girl"/>'s card.</summary>
    public static OpponentCardDB StartingOpponentRecord(GirlProfile girl) => new()
    {
        currentCardPower = [.. girl.Powers],
        currentCardAmount = [.. girl.StartingCopies],
    };
}
