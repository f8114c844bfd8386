using System.Numerics;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    private const float Fov = 60f;
    private const float Aspect = 9f / 16f;

    // Camera placements as the game uses them: at the origin, raised and pitched down, turned round.
    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(0, 8, -14), new Vector3(20, 0, 0) },
        { new Vector3(5, 2, 40), new Vector3(0, 180, 0) },
        { new Vector3(-3, 1, 2), new Vector3(10, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Points_ahead_right_and_above_land_ahead_right_and_above_on_screen(Vector3 position, Vector3 euler)
    {
        var rotation = Angles.ToQuaternion(euler);
        var view = RaylibSpace.ViewRowMajor(position, rotation);
        var projection = RaylibSpace.ProjectionRowMajor(Fov, Aspect, 0.3f, 1000f);
        Vector3 Along(Vector3 local) => position + Vector3.Transform(local, rotation);

        var centre = RaylibSpace.ToNdc(Along(new Vector3(0, 0, 10)), view, projection);
        var right = RaylibSpace.ToNdc(Along(new Vector3(2, 0, 10)), view, projection);
        var up = RaylibSpace.ToNdc(Along(new Vector3(0, 2, 10)), view, projection);
        var behind = RaylibSpace.ToNdc(Along(new Vector3(0, 0, -10)), view, projection);

        Assert.NotNull(centre);
        Assert.InRange(centre.Value.X, -1e-3f, 1e-3f);
        Assert.InRange(centre.Value.Z, -1f, 1f);
        Assert.True(right!.Value.X > 0.1f, "a point to the camera's right must show on the right (mirrored x?)");
        Assert.True(up!.Value.Y > 0.1f, "a point above the camera's axis must show above the centre (flipped y?)");
        Assert.Null(behind);
    }

    // The game works out where 3D things show (to keep its interface clear of them) with the camera's own
    // projection; it must put every point where the renderer's matrices draw it.
    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_cameras_own_projection_lands_where_the_renderer_draws(Vector3 position, Vector3 euler)
    {
        var world = new World(seed: 1);
        world.Scenes.Register(new SceneDefinition("View", _ => { }));
        world.Scenes.LoadFirstScene();
        var obj = world.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        var rotation = obj.Transform.Rotation;
        var view = RaylibSpace.ViewRowMajor(position, rotation);
        var projection = RaylibSpace.ProjectionRowMajor(camera.FieldOfView, Aspect, camera.NearClip, camera.FarClip);

        foreach (var local in new[] { new Vector3(0, 0, 10), new Vector3(3, -2, 12), new Vector3(-4, 5, 30), new Vector3(1, 1, 0.5f), new Vector3(0, 0, -5) })
        {
            var point = position + Vector3.Transform(local, rotation);
            var ndc = RaylibSpace.ToNdc(point, view, projection);
            var viewport = camera.WorldToViewport(point, Aspect);
            Assert.Equal(ndc is null, viewport is null);
            if (ndc is { } n && viewport is { } v)
            {
                Assert.Equal((n.X + 1f) * 0.5f, v.X, 4);
                Assert.Equal((n.Y + 1f) * 0.5f, v.Y, 4);
            }
        }
    }

    [Fact]
    public void Model_matrix_mirrors_z_and_keeps_x_and_y()
    {
        var world = Matrix4x4.CreateFromQuaternion(Angles.ToQuaternion(new Vector3(0, 90, 0))) * Matrix4x4.CreateTranslation(1, 2, 3);
        var raylib = RaylibSpace.ModelMatrix(world);

        // Raylib applies its matrices to column vectors. Forward, turned 90° right, is +x: (1,0,0) + (1,2,3).
        var local = new Vector3(0, 0, 1);
        var expected = new Vector3(2, 2, -3);
        var actual = new Vector3(
            raylib.M11 * local.X + raylib.M12 * local.Y + raylib.M13 * local.Z + raylib.M14,
            raylib.M21 * local.X + raylib.M22 * local.Y + raylib.M23 * local.Z + raylib.M24,
            raylib.M31 * local.X + raylib.M32 * local.Y + raylib.M33 * local.Z + raylib.M34);

        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Theory]
    // Camera at the origin looking along +z with a 60° vertical view, 9:16.
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // behind, but big enough to reach the near plane
    [InlineData(20f, 0f, 10f, 0.5f, false)]   // far to the right: a portrait view is narrow
    [InlineData(-20f, 0f, 10f, 0.5f, false)]  // far to the left
    [InlineData(3f, 0f, 10f, 0.5f, true)]     // a little right: half the width at 10 is 3.25
    [InlineData(6f, 0f, 10f, 0.5f, false)]    // past the right edge
    [InlineData(0f, 30f, 10f, 0.5f, false)]   // far above
    [InlineData(0f, 0f, 1500f, 5f, false)]    // past the far plane
    public void Frustum_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        var view = RaylibSpace.ViewRowMajor(Vector3.Zero, Quaternion.Identity);
        var projection = RaylibSpace.ProjectionRowMajor(Fov, Aspect, 0.3f, 1000f);
        var frustum = Frustum.FromCamera(view, projection);

        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }
}
