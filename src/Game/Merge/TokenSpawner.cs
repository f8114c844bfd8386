using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Merge;

/// <summary>Buys level-1 tokens with gems; sits on the buy button.</summary>
public sealed class TokenSpawner : Behaviour
{
    // Handed by the scene's builder.
    public FavorabilityManager? manager;

    /// <summary>Places a level-1 token in a random free unlocked slot and saves; false when the board is full.</summary>
    public static bool GenerateToken()
    {
        // Class-wide by its contract, so it reaches the live board and manager itself.
        var slot = SlotManager.Instance?.FindEmptySlot();
        if (slot is null)
        {
            return false;
        }
        var token = slot.token;
        token.level = 1;
        token.tokenData = TokenDataManager.For(slot.World).GetTokenData(1);
        token.UpdateToken();
        token.GameObject.SetActive(true);
        slot.IsOccupied = true;
        token.UpdateToken();
        FavorabilityManager.Instance?.SaveFavorData();
        return true;
    }

    public void SpawnTokenInRandomSlot()
    {
        var manager = this.manager;
        var costs = TokenDataManager.For(World).spawnCosts;
        if (manager is null || costs.Count < 2)
        {
            return;
        }
        int price = costs[1];
        if (manager.gems < price)
        {
            return;
        }
        var store = World.Platform.SaveStore;
        // The token and the charge commit together: a kill between them must neither give a free token
        // nor take gems for nothing.
        using (store.Group())
        {
            if (!GenerateToken())
            {
                return;
            }
            manager.gems -= price;
            manager.SetGemCount();
            manager.SetBtnPrice();
            // The board was saved before the charge and only the gems changed since.
            store.Save(SaveKeys.Gems, manager.gems);
        }
    }
}
