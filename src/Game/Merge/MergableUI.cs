/*
 * Resolves the drop of a board token according to what lies under the pointer. The base class
 * first returns the token to its starting position, then CheckMerge picks an outcome: another
 * mergeable piece, a free slot, the character, or nothing. A move hands the token data to the
 * target slot's own token and disables this one, so the dragged object itself never changes cell.
 */
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Merge;

/// <summary>A board token's drag: on release it merges, moves, is given to the character, or goes back.</summary>
public class MergableUI : DraggableUI, IMergable
{
    // Handed by the scene's builder.
    public FavorabilityManager? manager;

    public const string CharacterTag = "Character";

    public Token thisToken = null!;

    private static readonly MergeLogic Logic = new();

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        CheckMerge(eventData);
    }

    public virtual void Merge(GameObject other)
    {
        // Both tokens need data of equal level, and CheckNextToken must accept that level: a 2
        // dropped on a 3 goes back.
        var target = other.GetComponent<Token>();
        if (thisToken?.tokenData is { } mine && target?.tokenData is { } theirs && mine.level == theirs.level
            && TokenDataManager.For(World).CheckNextToken(mine.level))
        {
            Logic.PerformMerge(thisToken, target);
            return;
        }
        rectTransform.AnchoredPosition = originalPosition;
    }

    public virtual void Merge(IMergable other)
    {
        if (other is MergableUI)
        {
            World.Log.Info("Merge successful.");
            return;
        }
        rectTransform.AnchoredPosition = originalPosition;
    }

    public virtual void DestroySelf() => World.Destroy(GameObject);

    public virtual void CheckMerge(PointerEventData eventData)
    {
        var hit = eventData.Hit;
        if (hit is null)
        {
            return;
        }
        if (hit.GetComponent<IMergable>() is not null)
        {
            // Returns whether or not the merge happens, so the disabling and saving at the end
            // apply only to a move or a gift.
            Merge(hit);
            return;
        }
        var manager = this.manager;
        var slot = hit.GetComponent<Slot>();
        if (slot is not null && !slot.IsOccupied)
        {
            var token = slot.token;
            token.TokenData = thisToken.tokenData;
            slot.IsOccupied = true;
            token.GameObject.SetActive(true);
            if (manager is not null)
            {
                // Writes by index without growing the list, so slotStates must already hold an
                // entry for this slotID.
                manager.slotstatesList[manager.currentCharNo].slotStates[slot.slotID] = token.level;
            }
        }
        else if (hit.CompareTag(CharacterTag))
        {
            World.Log.Info(hit.Name);
            float favor = thisToken.tokenData?.favorValue ?? 0;
            manager?.GainFavor(favor);
            MergeFeedback.For(World)?.FavorGained(favor);
        }
        else
        {
            rectTransform.AnchoredPosition = originalPosition;
            return;
        }
        // SaveFavorData rereads occupancy and level from the board's slots, so it comes after the
        // changes to both tokens.
        thisToken.BeDisabled(false);
        manager?.SaveFavorData();
    }
}
