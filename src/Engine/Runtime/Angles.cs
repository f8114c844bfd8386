using System.Numerics;

namespace CardRun.Engine.Runtime;

/// <summary>
/// Euler angles in degrees. A rotation is applied about z, then x, then y (yaw-pitch-roll); every
/// angle reads back in 0..360, and a rotation about one axis alone reads back as that angle.
/// </summary>
public static class Angles
{
    private const float DegToRad = MathF.PI / 180f;
    private const double RadToDeg = 180.0 / Math.PI;

    public static Quaternion ToQuaternion(Vector3 eulerDegrees) =>
        Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * DegToRad, eulerDegrees.X * DegToRad, eulerDegrees.Z * DegToRad);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegToRad);

    public static Vector3 ToEuler(Quaternion q)
    {
        // In double: near straight up or down the angles come from small matrix entries that float loses.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        x /= n;
        y /= n;
        z /= n;
        w /= n;
        // Rotation matrix entries (column-vector form) that the z-x-y order needs.
        double r02 = 2 * (x * z + y * w);
        double r22 = 1 - 2 * (x * x + y * y);
        double r12 = 2 * (y * z - x * w);
        double r10 = 2 * (x * y + z * w);
        double r11 = 1 - 2 * (x * x + z * z);
        double r00 = 1 - 2 * (y * y + z * z);
        double r20 = 2 * (x * z - y * w);

        // The cosine of the pitch; atan2 keeps the pitch exact where asin of a value near 1 would not.
        double cx = Math.Sqrt(r10 * r10 + r11 * r11);
        float ex = (float)(Math.Atan2(-r12, cx) * RadToDeg);
        float ey, ez;
        if (cx < 1e-6)
        {
            // Looking straight up or down: yaw and roll share an axis, so put it all in yaw.
            ey = (float)(Math.Atan2(-r20, r00) * RadToDeg);
            ez = 0f;
        }
        else
        {
            ey = (float)(Math.Atan2(r02, r22) * RadToDeg);
            ez = (float)(Math.Atan2(r10, r11) * RadToDeg);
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
