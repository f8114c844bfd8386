/*
 * Tests mouse dragging of a world object by calling OnMouseDown, OnMouseDrag and OnMouseUp
 * directly, in that order, with pointer positions in screen pixels. Scene builds a small world
 * with a camera and one piece 10 units along Z, generic so that the plain and the mergeable kind
 * share it. Both tests press at the screen centre, drag by an offset and read the transform.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Physics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Merge;

namespace CardRun.Game.Tests.Merge;

/// <summary>The world-space drag pair: a picked-up object follows the pointer at its depth and springs back on release.</summary>
public sealed class WorldDragTests
{
    private static (World World, HeadlessHost Host, T Piece) Scene<T>() where T : DraggableObject, new()
    {
        var world = new World(new PlatformServices(), seed: 1) { RethrowHookExceptions = true };
        // The builder lambda fills this captured variable, so the scene has to be loaded before
        // the return can rely on it being set.
        T? piece = null;
        world.Scenes.Register(new SceneDefinition("Drag", w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().FieldOfView = 60f;
            var obj = w.CreateObject("Piece");
            obj.Transform.Position = new Vector3(0, 0, 10);
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            piece = obj.AddComponent<T>();
        }));
        world.Scenes.LoadFirstScene();
        var host = new HeadlessHost(world, 0.02f);
        host.Step();
        return (world, host, piece!);
    }

    [Fact]
    public void A_dragged_object_follows_the_pointer_sideways_and_keeps_its_depth()
    {
        var (world, host, piece) = Scene<DraggableObject>();
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        piece.OnMouseDown(centre);
        Assert.True(piece.isDragging);
        piece.OnMouseDrag(centre + new Vector2(100, 50));
        var p = piece.Transform.Position;
        // Lower bounds only, because how far 100 pixels carry the piece depends on the screen size
        // and the field of view.
        Assert.True(p.X > 0.5f, $"moved only to x {p.X}");
        Assert.True(p.Y > 0.2f, $"moved only to y {p.Y}");
        Assert.Equal(10f, p.Z, 3);
        piece.OnMouseUp();
        Assert.False(piece.isDragging);
        world.Shutdown();
    }

    [Fact]
    public void A_mergeable_object_returns_to_where_it_was_picked_up()
    {
        var (world, host, piece) = Scene<MergeableObject>();
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        piece.OnMouseDown(centre);
        piece.OnMouseDrag(centre + new Vector2(-120, 0));
        // Proves the drag moved the piece; otherwise the return check below would pass on an
        // object that stayed put.
        Assert.NotEqual(new Vector3(0, 0, 10), piece.Transform.Position);
        piece.OnMouseUp();
        host.Step();
        Assert.Equal(new Vector3(0, 0, 10), piece.Transform.Position);
        Assert.False(piece.isDragging);
        world.Shutdown();
    }
}
