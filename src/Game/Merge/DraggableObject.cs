using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Merge;

/// <summary>
/// Drags a scene object with a collider across the screen plane at its own depth. The engine has no pointer
/// callbacks on colliders, so whoever owns the touch calls the three pointer methods with screen pixels.
/// </summary>
public class DraggableObject : Behaviour
{
    public bool isDragging;
    public Vector3 offset;
    public float zCoordinate;
    public Vector3 startPosition;

    public virtual void OnMouseDown(Vector2 pointer)
    {
        isDragging = true;
        var camera = Camera.FindMain(World);
        var position = Transform.Position;
        zCoordinate = camera is null ? 0f : ScreenDepth(camera, position);
        offset = position - PointerWorld(camera, pointer);
        startPosition = position;
    }

    public virtual void OnMouseDrag(Vector2 pointer)
    {
        var world = PointerWorld(Camera.FindMain(World), pointer);
        var position = Transform.Position;
        Transform.Position = new Vector3(world.X + offset.X, world.Y + offset.Y, position.Z);
    }

    public virtual void OnMouseUp() => isDragging = false;

    private Vector3 PointerWorld(Camera? camera, Vector2 pointer)
    {
        if (camera is null)
        {
            return new Vector3(pointer, zCoordinate);
        }
        return ScreenToWorld(camera, new Vector3(pointer, zCoordinate));
    }

    // Depth along the camera's forward axis, as a screen-space z.
    private static float ScreenDepth(Camera camera, Vector3 position) =>
        Vector3.Dot(position - camera.Transform.Position, camera.Transform.Forward);

    private Vector3 ScreenToWorld(Camera camera, Vector3 screen)
    {
        float width = World.Screen.Width;
        float height = World.Screen.Height;
        float halfH = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * screen.Z;
        float halfW = halfH * width / height;
        float nx = screen.X / width * 2f - 1f;
        float ny = screen.Y / height * 2f - 1f;
        var t = camera.Transform;
        return t.Position + t.Forward * screen.Z + t.Right * (nx * halfW) + t.Up * (ny * halfH);
    }
}
