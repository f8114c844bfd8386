using CardRun.Engine.Runtime;

namespace CardRun.Game.Merge;

/// <summary>The board's slots, in the order the random spawn draws from.</summary>
public sealed class SlotManager : Behaviour
{
    // Handed by the scene's builder.
    public FavorabilityManager? manager;

    /// <summary>The board created last in the current world; not cleared when its scene ends.</summary>
    public static SlotManager? Instance => World.Current?.Registry.Get<SlotManager>();

    public List<Slot> slots = new();

    private readonly List<Slot> _free = new();

    protected override void Awake() => World.Registry.Set(this);

    public Slot? FindEmptySlot()
    {
        _free.Clear();
        foreach (var slot in slots)
        {
            if (!slot.isLocked && !slot.IsOccupied)
            {
                _free.Add(slot);
            }
        }
        return _free.Count == 0 ? null : _free[World.Random.Range(0, _free.Count)];
    }

    /// <summary>Empties the board and restarts it with one level-1 token, saved as one commit.</summary>
    public void ClearSlots()
    {
        using (World.Platform.SaveStore.Group())
        {
            foreach (var slot in slots)
            {
                slot.token.BeDisabled(false);
            }
            // The new token saves the board; a board with no free slot left still saves the clearing.
            if (!TokenSpawner.GenerateToken())
            {
                manager?.SaveFavorData();
            }
        }
    }
}
