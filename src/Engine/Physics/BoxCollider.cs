using System.Numerics;

namespace CardRun.Engine.Physics;

/// <summary>A box in the object's own space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var m = Transform.LocalToWorld;
        var h = Vector3.Abs(Size) * 0.5f;
        // The box around the turned box: each world axis gathers every local half edge's reach along it.
        var extents = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return WorldShape.Box(Vector3.Transform(Center, m), extents);
    }
}
