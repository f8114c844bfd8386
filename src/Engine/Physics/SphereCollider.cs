using System.Numerics;

namespace CardRun.Engine.Physics;

/// <summary>A sphere in the object's own space; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Sphere(Vector3.Transform(Center, t.LocalToWorld), MathF.Abs(Radius) * scale);
    }
}
