namespace CardRun.Game.Core;

/// <summary>The saved contents of one character's merge board: a token level per slot, 0 for empty.</summary>
public sealed class SlotState
{
    public List<int> slotStates = new();
}
