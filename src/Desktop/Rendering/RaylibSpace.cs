using System.Numerics;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+z forward) with row-vector matrices (p * M); Raylib is right-handed
/// (OpenGL, the camera looks down -z) and stores matrices as the transpose. Everything crosses over by
/// mirroring z, for objects and camera alike, so +x stays right and +y up on screen.
/// </summary>
public static class RaylibSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine local-to-world matrix as Raylib's model matrix (vertices stay in engine local space).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    /// <summary>World-to-view in row-vector form, for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewRowMajor(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        // Mirrored on both sides: Raylib world in, OpenGL eye space (looking down -z) out.
        return MirrorZ * worldToCamera * MirrorZ;
    }

    /// <summary>An OpenGL perspective projection (clip z in -w..w) in row-vector form.</summary>
    public static Matrix4x4 ProjectionRowMajor(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Where an engine world point lands in normalised device coordinates (x right, y up), or null behind the camera.</summary>
    public static Vector3? ToNdc(Vector3 enginePoint, in Matrix4x4 viewRowMajor, in Matrix4x4 projectionRowMajor)
    {
        var clip = Vector4.Transform(new Vector4(ToRaylib(enginePoint), 1f), viewRowMajor * projectionRowMajor);
        return clip.W <= 1e-6f ? null : new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
