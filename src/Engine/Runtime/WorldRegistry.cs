namespace CardRun.Engine.Runtime;

/// <summary>
/// The components a world names as "the one" of their type (the game manager, the ad service, the
/// runner): what a class-wide <c>Instance</c> reads, so two worlds never see each other's.
/// </summary>
/// <remarks>Read and written on the world's main thread only, as its hooks are.</remarks>
public sealed class WorldRegistry
{
    private readonly Dictionary<Type, Component> _slots = new();

    /// <summary>The registered <typeparamref name="T"/>, even one whose object is gone; null if none ever was.</summary>
    public T? Get<T>() where T : Component => _slots.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>The registered <typeparamref name="T"/> while its object lives, else null.</summary>
    public T? Live<T>() where T : Component => Get<T>() is { IsAlive: true } c ? c : null;

    public void Set<T>(T component) where T : Component => _slots[typeof(T)] = component;

    /// <summary>Forgets <paramref name="component"/> if it is the registered one.</summary>
    public void Clear<T>(T component) where T : Component
    {
        if (Get<T>() == component)
        {
            _slots.Remove(typeof(T));
        }
    }
}
