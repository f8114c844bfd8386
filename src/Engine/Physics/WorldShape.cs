using System.Numerics;

namespace CardRun.Engine.Physics;

/// <summary>
/// A collider as the physics pass sees it: a world box (oriented boxes are widened to the box around
/// them) or a world sphere, whose <see cref="Extents"/> are its radius on every axis.
/// </summary>
internal readonly record struct WorldShape(Vector3 Center, Vector3 Extents, float Radius, bool IsSphere)
{
    public Bounds Bounds => new(Center, Extents);

    public static WorldShape Box(Vector3 center, Vector3 extents) => new(center, extents, 0f, false);

    public static WorldShape Sphere(Vector3 center, float radius) => new(center, new Vector3(radius), radius, true);

    /// <summary>Whether the two overlap where they are now (touching counts).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere)
        {
            return SphereBox(a.Center, a.Radius, b);
        }
        if (b.IsSphere)
        {
            return SphereBox(b.Center, b.Radius, a);
        }
        return a.Bounds.Intersects(b.Bounds);
    }

    /// <summary>
    /// Whether <paramref name="a"/> moving from <paramref name="a0"/> and <paramref name="b"/> moving from
    /// <paramref name="b0"/> touched at any moment of the step, taking both moves as straight lines.
    /// </summary>
    public static bool Swept(in WorldShape a0, in WorldShape a, in WorldShape b0, in WorldShape b)
    {
        if (Overlap(a, b))
        {
            return true;
        }
        // In b's frame only a moves: from start to start + motion.
        var start = a0.Center - b0.Center;
        var motion = (a.Center - a0.Center) - (b.Center - b0.Center);
        if (motion.LengthSquared() < 1e-12f)
        {
            return false;
        }
        if (a.IsSphere && b.IsSphere)
        {
            float r = MathF.Max(a0.Radius, a.Radius) + MathF.Max(b0.Radius, b.Radius);
            return SegmentNearOrigin(start, motion, r);
        }
        // Boxes (a sphere counts as the box around it): a slab test of the moving centre against the
        // box the two make together.
        var reach = Vector3.Max(a0.Extents, a.Extents) + Vector3.Max(b0.Extents, b.Extents);
        return SegmentHitsBox(start, motion, reach);
    }

    private static bool SphereBox(Vector3 center, float radius, in WorldShape box)
    {
        var closest = Vector3.Clamp(center, box.Center - box.Extents, box.Center + box.Extents);
        return Vector3.DistanceSquared(closest, center) <= radius * radius;
    }

    // Does the segment start + motion·t, t in 0..1, come within r of the origin?
    private static bool SegmentNearOrigin(Vector3 start, Vector3 motion, float r)
    {
        float t = Math.Clamp(-Vector3.Dot(start, motion) / motion.LengthSquared(), 0f, 1f);
        return (start + motion * t).LengthSquared() <= r * r;
    }

    // Does the segment start + motion·t, t in 0..1, enter the box of half size reach around the origin?
    private static bool SegmentHitsBox(Vector3 start, Vector3 motion, Vector3 reach)
    {
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float s = start[axis], m = motion[axis], e = reach[axis];
            if (MathF.Abs(m) < 1e-9f)
            {
                if (MathF.Abs(s) > e)
                {
                    return false;
                }
                continue;
            }
            float t0 = (-e - s) / m, t1 = (e - s) / m;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return false;
            }
        }
        return true;
    }
}
