/*
 * Checks the world bounds of box and sphere colliders and the query that finds colliders near a
 * point. Objects are placed, turned and scaled in a fresh EngineFixture, then read back through
 * Bounds or through World.Physics.OverlapSphere, which fills the caller's list and returns how
 * many it found. The last test moves an object after a step and queries without stepping again, so
 * the answer has to come from the current transform.
 */
using System.Numerics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Tests.Runtime;
using static CardRun.Engine.Tests.Runtime.VectorAsserts;

namespace CardRun.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// At 45 degrees the 4 by 1 footprint reaches (4 + 1) * 0.7071 = 3.5355 along both x and z,
    /// while the height of 2 is untouched by a turn about y.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 4f, 2f, 1f)]                // unturned: the box as it is
    [InlineData(90f, 1f, 1f, 2f, 4f)]               // a quarter turn swaps x and z
    [InlineData(45f, 1f, 3.5355f, 2f, 3.5355f)]     // half of that: the box around the turned box
    [InlineData(0f, 2f, 8f, 4f, 2f)]                // scaled with its object, centre too
    public void A_box_collider_turns_and_scales_with_its_object(float yaw, float scale, float sx, float sy, float sz)
    {
        var f = new EngineFixture();
        BoxCollider box = null!;
        f.Spawn("Crate", o =>
        {
            o.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), Angles.ToQuaternion(new Vector3(0f, yaw, 0f)));
            o.Transform.LocalScale = new Vector3(scale);
            box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 2f, 1f);
            box.Center = new Vector3(0f, 1f, 0f);
        });

        var bounds = box.Bounds;

        // The local centre (0, 1, 0) lies on the turning axis, so yaw does not move it; scale
        // lifts it to 1 or 2, hence scale as the expected height.
        AssertNear(new Vector3(5f, scale, 5f), bounds.Center, 1e-3f, "centre");
        AssertNear(new Vector3(sx, sy, sz), bounds.Size, 1e-3f, "size");
    }

    [Fact]
    public void A_sphere_grows_with_the_largest_scale_of_its_object_and_parents()
    {
        var f = new EngineFixture();
        var parent = f.Spawn("Parent");
        // Per axis the two scales multiply to (2, 3, 1). The largest, 3, times the diameter of 1
        // gives 3 on all axes, so the sphere stays round.
        parent.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        SphereCollider sphere = null!;
        f.Spawn("Ball", o =>
        {
            o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
        }, parent.Transform);

        Assert.Equal(new Vector3(3f), sphere.Bounds.Size);
    }

    [Fact]
    public void Overlap_sphere_finds_the_shown_enabled_colliders_it_touches()
    {
        var f = new EngineFixture();
        // The box has its centre at 2.4, already within the reach of 2.5. The ball below has its
        // centre at 2.9 and is found only if its own radius counts.
        f.Spawn("Near box", o => o.AddComponent<BoxCollider>().Center = new Vector3(2.4f, 0f, 0f));
        f.Spawn("Near ball", o => { o.Transform.Position = new Vector3(0f, 0f, -2.9f); o.AddComponent<SphereCollider>(); });
        f.Spawn("Trigger", o => { o.Transform.Position = new Vector3(0f, 1f, 0f); o.AddComponent<BoxCollider>().IsTrigger = true; });
        // Its nearest corner is 1.8 from the centre on x and on z: 2.55 away, though each axis alone is within reach.
        f.Spawn("Corner", o => { o.Transform.Position = new Vector3(2.3f, 0f, 2.3f); o.AddComponent<BoxCollider>().Size = new Vector3(1f); });
        f.Spawn("Far", o => { o.Transform.Position = new Vector3(10f, 0f, 0f); o.AddComponent<SphereCollider>(); });
        f.Spawn("Hidden", o => o.AddComponent<SphereCollider>()).SetActive(false);
        f.Spawn("Disabled", o => o.AddComponent<SphereCollider>().Enabled = false);
        // The null entry must be gone after the query: if results were appended to the list,
        // reading its GameObject below would throw.
        var results = new List<Collider> { null! };

        int all = f.World.Physics.OverlapSphere(Vector3.Zero, 2.5f, results);
        // Copied out before the second query refills the same list, and sorted so that the order
        // of the hits does not matter.
        var names = results.Select(c => c.GameObject.Name).Order().ToList();
        f.World.Physics.OverlapSphere(Vector3.Zero, 2.5f, results, includeTriggers: false);
        var solids = results.Select(c => c.GameObject.Name).Order().ToList();

        Assert.Equal(["Near ball", "Near box", "Trigger"], names);
        Assert.Equal(names.Count, all);
        Assert.Equal(["Near ball", "Near box"], solids);
    }

    [Fact]
    public void Overlap_sphere_sees_objects_where_they_are_now_not_at_the_last_step()
    {
        var f = new EngineFixture();
        var mover = f.Spawn("Mover", o => o.AddComponent<SphereCollider>());
        var results = new List<Collider>();
        // This step lets physics see the ball at its first place. No step follows the move, so
        // positions remembered from here would give the wrong count in both queries.
        f.Host.Step();

        mover.Transform.Position = new Vector3(0f, 0f, 30f);

        Assert.Equal(0, f.World.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(1, f.World.Physics.OverlapSphere(new Vector3(0f, 0f, 30f), 1f, results));
    }
}
