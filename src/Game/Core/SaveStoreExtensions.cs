using CardRun.Engine.Platform;

namespace CardRun.Game.Core;

/// <summary>The game's shorthand over the save store.</summary>
public static class SaveStoreExtensions
{
    /// <summary>The saved value under <paramref name="key"/>; on a first start, <paramref name="authored"/>, written so the key exists from then on.</summary>
    public static T LoadOrWrite<T>(this ISaveStore store, string key, T authored)
    {
        if (store.HasKey(key))
        {
            return store.Load<T>(key);
        }
        store.Save(key, authored);
        return authored;
    }
}
