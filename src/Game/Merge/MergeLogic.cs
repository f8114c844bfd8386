namespace CardRun.Game.Merge;

/// <summary>Two tokens of one level become one token of the next; the dragged one's slot empties.</summary>
public sealed class MergeLogic
{
    public void PerformMerge(Token draggable, Token target)
    {
        target.TokenData = TokenDataManager.For(target.World).GetTokenData(target.tokenData!.level + 1);
        draggable.GameObject.SetActive(false);
        draggable.BeDisabled(false);
        // A plain function any token calls: it saves through the live board's manager.
        FavorabilityManager.Instance?.SaveFavorData();
        MergeFeedback.For(target.World)?.Merged(target);
    }

    public void PerformMerge(IMergable draggable, IMergable target)
    {
    }
}
