using CardRun.Engine.Runtime;

namespace CardRun.Engine.Physics;

/// <summary>A collision shape on an object; as a trigger it reports entries instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
