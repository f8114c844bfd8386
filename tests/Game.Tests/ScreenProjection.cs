using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Tests;

/// <summary>Where a point of the 3D scene shows on the canvas (canvas units, origin lower-left), as the renderer's perspective draws it.</summary>
public static class ScreenProjection
{
    public static Vector2? ToCanvas(World world, Camera camera, Vector3 point, float canvasWidth = 1080f)
    {
        float aspect = (float)world.Screen.Width / world.Screen.Height;
        return camera.WorldToViewport(point, aspect) is { } v ? v * new Vector2(canvasWidth, canvasWidth / aspect) : null;
    }

    /// <summary>The canvas rectangle that a flat card of the given size lying at <paramref name="card"/> covers (its corners' bounds).</summary>
    public static (Vector2 Min, Vector2 Max)? CardBounds(World world, Camera camera, Transform card, float width, float length)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = card.TransformPoint(new Vector3(x * width / 2f, 0f, z * length / 2f));
            if (ToCanvas(world, camera, corner) is not { } p)
            {
                return null;
            }
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
