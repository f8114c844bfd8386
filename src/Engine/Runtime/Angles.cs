using System.Numerics;

namespace CardRun.Engine.Runtime;

/// <summary>
/// Euler angles in degrees. A rotation is applied about z, then x, then y (yaw-pitch-roll); every
/// angle reads back in 0..360, and a rotation about one axis alone reads back as that angle.
/// </summary>
public static class Angles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 eulerDegrees) =>
        Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * DegToRad, eulerDegrees.X * DegToRad, eulerDegrees.Z * DegToRad);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegToRad);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix entries (column-vector form) that the z-x-y order needs.
        float r02 = 2f * (x * z + y * w);
        float r22 = 1f - 2f * (x * x + y * y);
        float r12 = 2f * (y * z - x * w);
        float r10 = 2f * (x * y + z * w);
        float r11 = 1f - 2f * (x * x + z * z);
        float r00 = 1f - 2f * (y * y + z * z);
        float r20 = 2f * (x * z - y * w);

        float sx = Math.Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sx) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll share an axis, so put it all in yaw.
            ex = MathF.Asin(sx) * RadToDeg;
            ey = MathF.Atan2(-r20, r00) * RadToDeg;
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sx) * RadToDeg;
            ey = MathF.Atan2(r02, r22) * RadToDeg;
            ez = MathF.Atan2(r10, r11) * RadToDeg;
        }

        var canonical = new Vector3(Wrap(ex), Wrap(ey), Wrap(ez));
        // The same rotation as (180 - x, y + 180, z + 180); prefer it when it is the simpler reading,
        // so a pitch of 120 about x alone reads 120, not (60, 180, 180).
        var alternate = new Vector3(Wrap(180f - ex), Wrap(ey + 180f), Wrap(ez + 180f));
        return ZeroCount(alternate) > ZeroCount(canonical) ? alternate : canonical;
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        // Rounding can leave 359.9999 for what is really 0.
        return a >= 360f - 1e-3f ? 0f : a;
    }

    private static int ZeroCount(Vector3 v) =>
        (MathF.Abs(v.X) < 1e-3f ? 1 : 0) + (MathF.Abs(v.Y) < 1e-3f ? 1 : 0) + (MathF.Abs(v.Z) < 1e-3f ? 1 : 0);
}
