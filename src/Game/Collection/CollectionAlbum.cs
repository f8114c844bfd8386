using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Collection;

/// <summary>What a slot of the collection pages shows.</summary>
public enum AlbumState
{
    Owned,
    /// <summary>Not owned now, but held once: a girl whose stage was cleared, whose end screen always gives a copy.</summary>
    TradedAway,
    Locked,
    /// <summary>Past the last card.</summary>
    NoCard,
}

/// <summary>
/// The collector's reading of the card records: who is owned, who was owned and traded away, what unlocks
/// the rest, and the totals. "Owned before" is derived, not saved: clearing stage g always adds a copy of
/// girl g, and only trades take copies away, so a girl below the stage counter with no copies left was traded.
/// </summary>
public static class CollectionAlbum
{
    public const int Stars = 4;

    /// <summary>Stars 0 to 2 make a card owned on the pages; star 3 is the epic view's.</summary>
    public static bool Owned(List<int> amounts) => amounts[0] > 0 || amounts[1] > 0 || amounts[2] > 0;

    public static AlbumState StateOf(CardManager cards, int n, int stageNum)
    {
        int girls = cards.cardDBs.Count;
        if (n < girls)
        {
            if (Owned(cards.cardDBs[n].currentCardAmount))
            {
                return AlbumState.Owned;
            }
            return n < stageNum ? AlbumState.TradedAway : AlbumState.Locked;
        }
        if (n < girls + cards.opponentCardDBs.Count)
        {
            return Owned(cards.opponentCardDBs[n - girls].currentCardAmount) ? AlbumState.Owned : AlbumState.Locked;
        }
        return AlbumState.NoCard;
    }

    /// <summary>All copies of a card, every star together, saturating rather than wrapping.</summary>
    public static int Copies(List<int> amounts)
    {
        long sum = 0;
        foreach (int a in amounts)
        {
            sum += Math.Max(a, 0);
        }
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The copies badge of an owned card.</summary>
    public static string CopiesLabel(List<int> amounts) => Words.Format(Words.CopiesBadge, Copies(amounts));

    /// <summary>What wins a locked card: her stage for a girl, trades for a special girl.</summary>
    public static string UnlockHint(CardManager cards, int n) =>
        n < cards.cardDBs.Count ? Words.Format(Words.StageTitle, n + 1)
        : n < cards.cardDBs.Count + cards.opponentCardDBs.Count ? Words.FromTrades
        : "";

    /// <summary>Cards owned against all cards, and owned stars against all stars, counted as the level grid counts them.</summary>
    public static string Totals(CardManager cards)
    {
        int owned = 0;
        foreach (var r in cards.cardDBs)
        {
            owned += Owned(r.currentCardAmount) ? 1 : 0;
        }
        foreach (var r in cards.opponentCardDBs)
        {
            owned += Owned(r.currentCardAmount) ? 1 : 0;
        }
        int all = cards.cardDBs.Count + cards.opponentCardDBs.Count;
        return Words.Format(Words.AlbumTotals, owned, all, OwnedStars(cards), AllStars(cards));
    }

    /// <summary>The stars the level grid counts: all of a girl's, a special girl's but her star 3 (that one is the epic view's).</summary>
    public static int AllStars(CardManager cards)
    {
        int stars = 0;
        foreach (var record in cards.cardDBs)
        {
            stars += record.currentCardAmount.Count;
        }
        foreach (var record in cards.opponentCardDBs)
        {
            stars += record.currentCardAmount.Count - 1;
        }
        return stars;
    }

    /// <summary>Of <see cref="AllStars"/>, those with at least one copy.</summary>
    public static int OwnedStars(CardManager cards)
    {
        int owned = 0;
        foreach (var record in cards.cardDBs)
        {
            foreach (int amount in record.currentCardAmount)
            {
                owned += amount >= 1 ? 1 : 0;
            }
        }
        foreach (var record in cards.opponentCardDBs)
        {
            for (int s = 0; s < record.currentCardAmount.Count - 1; s++)
            {
                owned += record.currentCardAmount[s] >= 1 ? 1 : 0;
            }
        }
        return owned;
    }

    /// <summary>The next card the stage counter brings: the girl of the stage about to be played, named when <paramref name="names"/> has one per girl.</summary>
    public static string NextUnlock(CardManager cards, int stageNum, IReadOnlyList<string> names)
    {
        int girls = cards.cardDBs.Count;
        if (girls == 0)
        {
            return "";
        }
        int girl = StageRules.GirlOf(Math.Max(stageNum, 0), girls);
        string stage = Words.Format(Words.StageTitle, Saturating.Add(Math.Max(stageNum, 0), 1));
        bool owned = Owned(cards.cardDBs[girl].currentCardAmount);
        return names.Count == girls
            ? Words.Format(owned ? Words.NextAddsCopiesNamed : Words.NextWinsNamed, stage, names[girl])
            : Words.Format(owned ? Words.NextAddsCopies : Words.NextWins, stage);
    }

    /// <summary>
    /// What a page with nothing owned on it says: that it is empty, or what wins its cards; null when
    /// something on it is owned (the slots say enough).
    /// </summary>
    public static string? LockedPageNote(CardManager cards, int page, int slotsPerPage, int stageNum)
    {
        int girls = cards.cardDBs.Count;
        int all = girls + cards.opponentCardDBs.Count;
        int first = page * slotsPerPage;
        int last = Math.Min(first + slotsPerPage, all) - 1;
        for (int n = first; n <= last; n++)
        {
            if (StateOf(cards, n, stageNum) is AlbumState.Owned or AlbumState.TradedAway)
            {
                return null;
            }
        }
        if (first >= all)
        {
            int lastPage = (all + slotsPerPage - 1) / slotsPerPage;
            return Words.Format(Words.EmptyAlbumPage, all, lastPage);
        }
        bool hasSpecials = last >= girls;
        if (first >= girls)
        {
            return Words.SpecialsFromTrades;
        }
        int lastGirl = Math.Min(last, girls - 1);
        string stages = first == lastGirl ? Words.Format(Words.OneStage, first + 1) : Words.Format(Words.StageSpan, first + 1, lastGirl + 1);
        return Words.Format(hasSpecials ? Words.ClearOrTradeToWin : Words.ClearToWin, stages);
    }
}
