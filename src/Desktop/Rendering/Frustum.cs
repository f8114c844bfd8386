using System.Numerics;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// The six planes of a camera's view in engine world space, for skipping what cannot be seen: a
/// software renderer pays for every vertex it is handed, on screen or not.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From the row-vector matrix taking engine world points to OpenGL clip space.</summary>
    public Frustum(in Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(w + x);
        _right = Normalize(w - x);
        _bottom = Normalize(w + y);
        _top = Normalize(w - y);
        _near = Normalize(w + z);
        _far = Normalize(w - z);
    }

    /// <summary>For a camera: engine world to the camera's clip space.</summary>
    public static Frustum FromCamera(in Matrix4x4 viewRowMajor, in Matrix4x4 projectionRowMajor) =>
        new(RaylibSpace.MirrorZ * viewRowMajor * projectionRowMajor);

    /// <summary>False only when the whole sphere is outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) >= -radius
            && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius
            && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius
            && Vector4.Dot(_far, p) >= -radius;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
