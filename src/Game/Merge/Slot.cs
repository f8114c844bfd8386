using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Merge;

/// <summary>A board cell; its token is shown exactly while the slot is occupied.</summary>
public sealed class Slot : Behaviour
{
    // Handed by the scene's builder.
    public FavorabilityManager? manager;

    public int slotID;
    public bool isLocked;
    public bool IsOccupied;
    // Handed by the scene's builder.
    public Token token = null!;

    public int SlotID => slotID;

    public void Clear()
    {
        IsOccupied = false;
        var group = token?.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.BlocksRaycasts = true;
        }
        var manager = this.manager;
        if (manager is not null && manager.currentCharNo < manager.slotstatesList.Count)
        {
            var states = manager.slotstatesList[manager.currentCharNo].slotStates;
            if (slotID >= 0 && slotID < states.Count)
            {
                states[slotID] = 0;
            }
        }
    }

    public void SetSlot(int _lv)
    {
        if (_lv == 0)
        {
            token.GameObject.SetActive(false);
            Clear();
            return;
        }
        token.SetToken(_lv);
        IsOccupied = true;
    }
}
