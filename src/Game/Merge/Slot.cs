using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Merge;

/// <summary>A board cell; its first child is its token, shown exactly while the slot is occupied.</summary>
public sealed class Slot : Behaviour
{
    // Handed by the scene's builder.
    public FavorabilityManager? manager;

    public int slotID;
    public bool isLocked;
    public bool IsOccupied;
    public Token token = null!;

    public int SlotID => slotID;

    protected override void Awake() => EnsureToken();

    // The board may be restored before this slot's own creation hook has run.
    internal Token EnsureToken()
    {
        if (token is null && Transform.ChildCount > 0)
        {
            token = Transform.GetChild(0).GameObject.GetComponent<Token>()!;
        }
        return token!;
    }

    public void Clear()
    {
        IsOccupied = false;
        var group = EnsureToken()?.GetComponent<CanvasGroup>();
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
        EnsureToken();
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
