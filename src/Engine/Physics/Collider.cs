using CardRun.Engine.Runtime;

namespace CardRun.Engine.Physics;

/// <summary>A collision shape on an object; as a trigger it reports entries instead of blocking.</summary>
/// <remarks>
/// An enabled collider on a shown object is registered with <see cref="PhysicsWorld"/>, so the fixed
/// step never walks the scene to find them.
/// </remarks>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The box around the shape in the world, where the object is now.</summary>
    public Bounds Bounds => ComputeShape().Bounds;

    // Book-keeping of the physics pass.
    internal int Slot { get; set; } = -1;
    internal int Id { get; set; }
    internal bool HasShape { get; set; }
    internal bool Changed { get; set; }
    internal bool Moved { get; set; }
    internal int MovedIndex { get; set; }
    internal WorldShape Previous { get; set; }
    internal WorldShape Current { get; set; }

    internal bool IsRegistered => Slot >= 0;

    internal abstract WorldShape ComputeShape();

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);
}
