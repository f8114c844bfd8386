namespace CardRun.Game.Merge;

/// <summary>One character's token set, one entry per level from 1 up.</summary>
public sealed class FavorItem
{
    public List<TokenData> ItemSet = new();
}
