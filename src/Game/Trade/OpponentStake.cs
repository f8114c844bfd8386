namespace CardRun.Game.Trade;

/// <summary>The card the opponent puts down, as its draws decided it.</summary>
/// <param name="Record">The special girl's record: the card's id and the source of its cost.</param>
/// <param name="Star">The star the card carries on the table.</param>
/// <param name="CostIndex">Index into the record's power list that gives the cost.</param>
/// <param name="PictureRecord">The special girl whose picture the card shows.</param>
/// <param name="PictureLevel">Index into that girl's level pictures.</param>
/// <param name="Frame">Index into the frame textures, or null to leave the template's frame as it is.</param>
/// <param name="IsScam">The fake card: it counts for the opponent's total but is never staked or handed over.</param>
public readonly record struct OpponentStake(
    int Record,
    int Star,
    int CostIndex,
    int PictureRecord,
    int PictureLevel,
    int? Frame,
    bool IsScam);
