using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Physics;

/// <summary>
/// One fixed step of one awake body: semi-implicit Euler, then the box around its collider is kept out
/// of the static boxes (swept, so a fast card cannot pass through a thin table top), friction while it
/// lies on one, settling flat and falling asleep.
/// </summary>
internal static class BodyStepper
{
    /// <summary>Overlaps and gaps smaller than this count as touching.</summary>
    private const float ContactTolerance = 1e-4f;

    /// <summary>How fast a resting body tips flat, per second (about 95 % in 0.2 s).</summary>
    private const float SettleRatePerSecond = 15f;

    /// <summary>Spin lost per second while touching a surface, on top of the angular drag.</summary>
    private const float ContactAngularDampingPerSecond = 8f;

    public static void Step(Rigidbody body, float dt, Vector3 gravity, List<Bounds> statics)
    {
        var t = body.Transform;
        var p0 = t.Position;
        var q0 = t.Rotation;

        var v = body.Velocity;
        var w = body.AngularVelocity;
        var a = body.PendingAcceleration;
        if (body.UseGravity)
        {
            a += gravity;
        }
        v = (v + a * dt) / (1f + MathF.Max(body.Drag, 0f) * dt);
        w = (w + body.PendingAngularAcceleration * dt) / (1f + MathF.Max(body.AngularDrag, 0f) * dt);
        body.PendingAcceleration = Vector3.Zero;
        body.PendingAngularAcceleration = Vector3.Zero;

        // Turn first, so the box tested against the statics is the box the body will have.
        var q = q0;
        float spin = w.Length();
        if (spin > 1e-4f)
        {
            q = Quaternion.Normalize(Angles.AngleAxis(spin * dt, w / spin) * q);
        }
        bool settle = body.SettleUpright && body.IsGrounded;
        if (settle)
        {
            q = Quaternion.Normalize(Quaternion.Slerp(q, Flat(q), 1f - MathF.Exp(-SettleRatePerSecond * dt)));
        }
        if (q != q0)
        {
            t.Rotation = q;
        }

        var collider = OwnCollider(body.GameObject);
        Vector3 c0, e;
        if (collider is null)
        {
            c0 = p0;
            e = Vector3.Zero;
        }
        else
        {
            var shape = collider.ComputeShape();
            c0 = shape.Center;
            e = shape.Extents;
        }

        var c = c0;
        bool grounded = false;
        for (int i = 0; i < statics.Count; i++)
        {
            PushOut(ref c, ref v, e, statics[i], ref grounded);
        }

        var motion = v * dt;
        int clipped = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            float first = float.MaxValue;
            int axis = -1;
            float side = 0f;
            Bounds hit = default;
            for (int i = 0; i < statics.Count; i++)
            {
                if (Sweep(c, motion, e, statics[i], clipped, out float when, out int hitAxis, out float hitSide) && when < first)
                {
                    first = when;
                    axis = hitAxis;
                    side = hitSide;
                    hit = statics[i];
                }
            }
            if (axis < 0)
            {
                break;
            }
            // Stop at the surface on that axis; the other axes keep their motion, so the body slides.
            motion[axis] = hit.Center[axis] + side * (e[axis] + hit.Extents[axis]) - c[axis];
            if (v[axis] * side < 0f)
            {
                v[axis] = 0f;
            }
            clipped |= 1 << axis;
            grounded |= axis == 1 && side > 0f;
        }
        c += motion;

        if (grounded)
        {
            float slide = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            float drop = MathF.Max(body.Friction, 0f) * gravity.Length() * dt;
            float keep = slide > drop ? (slide - drop) / slide : 0f;
            v.X *= keep;
            v.Z *= keep;
            if (body.SettleUpright)
            {
                // A card on a table cannot tumble; it only spins about the up axis.
                w.X = 0f;
                w.Z = 0f;
            }
            w /= 1f + ContactAngularDampingPerSecond * dt;
        }

        if (c != c0)
        {
            t.Position = p0 + (c - c0);
        }
        body.IsGrounded = grounded;
        body.SetMotion(v, w);

        if (grounded && v.Length() < Rigidbody.SleepSpeed && w.Length() < Rigidbody.SleepAngularSpeed)
        {
            body.StillSeconds += dt;
            if (body.StillSeconds >= Rigidbody.SleepDelaySeconds)
            {
                body.Sleep();
            }
        }
        else
        {
            body.StillSeconds = 0f;
        }
    }

    /// <summary>The rotation lying flat with the same heading: up axis to world up, yaw kept.</summary>
    internal static Quaternion Flat(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-6f)
        {
            // Standing on its end: the heading is where its face looks.
            f = -Vector3.Transform(Vector3.UnitY, q) * MathF.Sign(f.Y);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    /// <summary>The body's first enabled solid collider on its own object; none makes it a point.</summary>
    private static Collider? OwnCollider(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsRegistered: true, IsTrigger: false } collider)
            {
                return collider;
            }
        }
        return null;
    }

    // Already inside (a spawn, a turn that grew the box): out along the axis of least overlap.
    private static void PushOut(ref Vector3 c, ref Vector3 v, Vector3 e, in Bounds s, ref bool grounded)
    {
        var d = c - s.Center;
        var reach = e + s.Extents;
        var overlap = reach - Vector3.Abs(d);
        if (overlap.X <= ContactTolerance || overlap.Y <= ContactTolerance || overlap.Z <= ContactTolerance)
        {
            return;
        }
        int axis = overlap.X < overlap.Y ? (overlap.X < overlap.Z ? 0 : 2) : (overlap.Y < overlap.Z ? 1 : 2);
        float side = d[axis] >= 0f ? 1f : -1f;
        c[axis] = s.Center[axis] + side * reach[axis];
        if (v[axis] * side < 0f)
        {
            v[axis] = 0f;
        }
        grounded |= axis == 1 && side > 0f;
    }

    /// <summary>
    /// When, as a share of <paramref name="motion"/>, the box of half size <paramref name="e"/> at
    /// <paramref name="c"/> first meets <paramref name="s"/>, and on which axis and side. A box already
    /// overlapping, sliding along a face or leaving does not hit; touching and pressing in hits at once.
    /// </summary>
    private static bool Sweep(Vector3 c, Vector3 motion, Vector3 e, in Bounds s, int skipAxes, out float when, out int axis, out float side)
    {
        when = 0f;
        axis = -1;
        side = 0f;
        var rel = c - s.Center;
        var reach = e + s.Extents;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity, blocked = 0f;
        for (int a = 0; a < 3; a++)
        {
            float r = rel[a], m = motion[a], h = reach[a];
            float gap = MathF.Abs(r) - h;
            if (MathF.Abs(m) < 1e-9f)
            {
                if (gap > ContactTolerance)
                {
                    return false;
                }
                continue;
            }
            float t0 = (-h - r) / m, t1 = (h - r) / m;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            exit = MathF.Min(exit, t1);
            // Inside on this axis, or leaving it: only the exit time matters.
            if (gap < -ContactTolerance || r * m >= 0f)
            {
                continue;
            }
            float at = MathF.Max(t0, 0f);
            if ((skipAxes & (1 << a)) != 0)
            {
                // Already stopped at a face on this axis this step: it bounds the entry but is not it.
                blocked = MathF.Max(blocked, at);
                continue;
            }
            if (at > enter)
            {
                enter = at;
                axis = a;
                side = r >= 0f ? 1f : -1f;
            }
        }
        if (axis < 0 || blocked > enter || enter > 1f || enter > exit)
        {
            return false;
        }
        when = enter;
        return true;
    }
}
