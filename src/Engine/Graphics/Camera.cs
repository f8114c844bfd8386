using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Graphics;

/// <summary>A perspective view looking along +z of its object, with a sky gradient and distance fog.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color SkyTop { get; set; } = Color.FromHex(0x5AA8F0);
    public Color SkyHorizon { get; set; } = Color.FromHex(0xCDE8FF);
    public Color FogColor { get; set; } = Color.FromHex(0xCDE8FF);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;

    /// <summary>
    /// Where a world point shows on a screen of the given width-to-height <paramref name="aspect"/>, drawn
    /// from this camera: 0 to 1 across (x right, y up), or null when it lies closer than the near plane.
    /// </summary>
    public Vector2? WorldToViewport(Vector3 point, float aspect) => WorldToViewport(point, aspect, Transform.Position);

    /// <summary>The same, with the camera moved to <paramref name="eye"/> (where it will be a moment later, say).</summary>
    public Vector2? WorldToViewport(Vector3 point, float aspect, Vector3 eye)
    {
        var local = Vector3.Transform(point - eye, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= NearClip)
        {
            return null;
        }
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector2(
            0.5f + 0.5f * local.X / (local.Z * tan * aspect),
            0.5f + 0.5f * local.Y / (local.Z * tan));
    }

    /// <summary>The shown, enabled camera tagged "MainCamera" in the loaded scenes, or null.</summary>
    public static Camera? FindMain(World world)
    {
        // Two scenes by index: this runs every frame in places, so no array per call.
        for (int i = 0; i < 2; i++)
        {
            var scene = i == 0 ? world.Scenes.ActiveScene : world.PersistentScene;
            if (scene is null)
            {
                continue;
            }
            foreach (var root in scene.RootObjects)
            {
                var found = FindTagged(root);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static Camera? FindTagged(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.CompareTag(MainCameraTag) && obj.GetComponent<Camera>() is { IsActiveAndEnabled: true } cam)
        {
            return cam;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindTagged(child.GameObject);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
