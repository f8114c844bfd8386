namespace CardRun.Game.Core;

/// <summary>A card placed on the trade table. Lives as long as the trade that made it.</summary>
public sealed class TradingCard
{
    private bool isSpecial;
    private int id;
    private int star;
    private int cost;

    public TradingCard(bool _isSpecial, int _id, int _star, int _cost)
    {
        isSpecial = _isSpecial;
        id = _id;
        star = _star;
        cost = _cost;
    }

    /// <summary>True: <see cref="Id"/> indexes the special girls; false: the girls.</summary>
    public bool IsSpecial { get => isSpecial; set => isSpecial = value; }

    public int Id { get => id; set => id = value; }

    public int Star { get => star; set => star = value; }

    /// <summary>Trade value: the card's power at its star when the card was made.</summary>
    public int Cost { get => cost; set => cost = value; }

    public override string ToString() => $"{(isSpecial ? "special" : "girl")} {id} star {star} cost {cost}";
}
