/*
 * Checks a track curve laid through control points: how a distance along it becomes a point,
 * direction or rotation, and how a position in the world becomes a distance again. Every test
 * builds its own EngineFixture and calls Track, which spawns an object, captures its TrackPath and
 * sets the points before any query is made. The tests share the Winding points, or use a half
 * circle or straight line where the right answer can be worked out by hand. Results are compared
 * with tolerances because they come from float arithmetic.
 */
using System.Numerics;
using CardRun.Engine.Paths;
using CardRun.Engine.Runtime;
using CardRun.Engine.Tests.Runtime;
using static CardRun.Engine.Tests.Runtime.VectorAsserts;

namespace CardRun.Engine.Tests.Paths;

public class TrackPathTests
{
    // A track that bends left, right and climbs a little: nothing about it is straight or evenly spaced.
    private static readonly Vector3[] Winding =
    [
        new(0, 0, 0), new(0, 0, 20), new(8, 0, 45), new(-6, 2, 70), new(-6, 3, 90), new(10, 1, 130),
    ];

    /// <summary>
    /// The component is captured inside the spawn callback, so this relies on the callback having
    /// run by the time Spawn returns; otherwise the call to SetControlPoints would meet a null.
    /// </summary>
    private static TrackPath Track(EngineFixture f, Vector3[] points, Transform? parent = null)
    {
        TrackPath path = null!;
        f.Spawn("Track", o => path = o.AddComponent<TrackPath>(), parent);
        path.SetControlPoints(points);
        return path;
    }

    [Fact]
    public void The_curve_starts_and_ends_on_its_end_points_and_passes_through_every_point_between()
    {
        var f = new EngineFixture();
        var path = Track(f, Winding);

        AssertNear(Winding[0], path.GetPoint(0f), 1e-4f, "start");
        AssertNear(Winding[^1], path.GetPoint(path.Length), 1e-3f, "end");
        foreach (var point in Winding)
        {
            // Walk the curve finely: some point of it must lie on every control point.
            float nearest = float.MaxValue;
            // Samples 0.01 apart leave a point between two of them at most about 0.005 from the
            // nearer one, which is inside the 0.01 allowed below.
            for (float d = 0f; d <= path.Length; d += 0.01f)
            {
                nearest = MathF.Min(nearest, Vector3.Distance(path.GetPoint(d), point));
            }
            Assert.True(nearest < 0.01f, $"the curve passes {nearest} from control point {point}");
        }
    }

    [Fact]
    public void Distances_are_clamped_to_the_ends()
    {
        var f = new EngineFixture();
        var path = Track(f, Winding);

        // An overshoot of 50 has to give the end point itself, not a point carried on along the
        // end direction.
        AssertNear(path.GetPoint(0f), path.GetPoint(-50f), 1e-5f, "before the start");
        AssertNear(path.GetPoint(path.Length), path.GetPoint(path.Length + 50f), 1e-5f, "past the end");
    }

    [Fact]
    public void Equal_distances_along_a_curved_track_are_equally_far_apart()
    {
        var f = new EngineFixture();
        var path = Track(f, Winding);

        const float step = 1f;
        var previous = path.GetPoint(0f);
        // Each sample is compared with the one before it; a remainder shorter than one step at the
        // end is not measured.
        for (float d = step; d <= path.Length; d += step)
        {
            var p = path.GetPoint(d);
            // On a curve the chord is a hair shorter than the arc; the bounds leave room for that only.
            Assert.InRange(Vector3.Distance(previous, p), step * 0.998f, step * 1.0005f);
            previous = p;
        }
    }

    [Fact]
    public void The_length_is_the_length_of_the_curve()
    {
        // Seventeen points on a half circle of radius 30: the curve through them is that half circle.
        var f = new EngineFixture();
        // The angle runs from 0 to pi in sixteen steps: the first point is (30, 0, 0), the ninth
        // (0, 0, 30) and the last (-30, 0, 0).
        var points = Enumerable.Range(0, 17)
            .Select(i => MathF.PI * i / 16f)
            .Select(a => new Vector3(30f * MathF.Cos(a), 0f, 30f * MathF.Sin(a)))
            .ToArray();
        var path = Track(f, points);

        // The half circle measures about 94.25. Straight lines between the points would add up to
        // only about 94.10, so a length taken from the chords fails the tolerance of 0.05.
        Assert.Equal(MathF.PI * 30f, path.Length, 0.05f);
        Assert.Equal(1f, path.GetDirection(10f).Length(), 4);
    }

    [Fact]
    public void The_rotation_looks_along_the_track_with_up_kept_up()
    {
        var f = new EngineFixture();
        var path = Track(f, Winding);

        for (float d = 0f; d <= path.Length; d += 7f)
        {
            var rotation = path.GetRotation(d);
            // Turning the unit axes gives the rotation's own frame: +z is forward, +x is right and
            // +y is up.
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            AssertNear(path.GetDirection(d), forward, 1e-4f, $"forward at {d}");
            // A level right vector means the track does not roll. Up may still lean back on a
            // climb, and the 0.9 below allows about 25 degrees of that.
            Assert.True(MathF.Abs(right.Y) < 1e-4f, $"right tilts by {right.Y} at {d}");
            Assert.True(up.Y > 0.9f, $"up is {up} at {d}");
        }
    }

    /// <summary>
    /// The expected right is up cross forward: (0, 1, 0) cross (1, 0, 0) is (0, 0, -1), as in the
    /// first row.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]    // running along +x, the right hand points to -z
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 1f)]
    public void The_right_of_a_straight_track_is_the_runner_s_right(float dx, float dy, float dz, float rx, float ry, float rz)
    {
        var f = new EngineFixture();
        var path = Track(f, [Vector3.Zero, new Vector3(dx, dy, dz) * 50f]);

        var right = Vector3.Transform(Vector3.UnitX, path.GetRotation(10f));

        AssertNear(new Vector3(rx, ry, rz), right, 1e-4f, "right");
    }

    [Fact]
    public void Moving_turning_or_scaling_the_track_object_moves_every_answer()
    {
        var f = new EngineFixture();
        // Same points but no parent and no move, so its answers can stand for the local ones that
        // toWorld carries over.
        var reference = Track(f, Winding);
        var root = f.Spawn("MapRoot");
        var path = Track(f, Winding, root.Transform);
        const float d = 37f;
        // Read before the object changes, so a length kept from this first read would fail the
        // doubled length below.
        float length = path.Length;

        // Moved after the points were set, through its parent, as a map spawned at a position is.
        root.Transform.SetPositionAndRotation(new Vector3(100f, 5f, -40f), Angles.ToQuaternion(new Vector3(0f, 90f, 0f)));
        path.Transform.LocalScale = new Vector3(2f);

        var toWorld = path.Transform.LocalToWorld;
        // Scale 2 doubles distances along the track: local distance 37 is found at 74 on the
        // scaled one.
        Assert.Equal(2f * length, path.Length, 2);
        AssertNear(Vector3.Transform(reference.GetPoint(d), toWorld), path.GetPoint(2f * d), 1e-3f, "point");
        // TransformNormal leaves the translation out but keeps the scale, so the result is twice
        // too long until it is normalized.
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(reference.GetDirection(d), toWorld)), path.GetDirection(2f * d), 1e-4f, "direction");
        Assert.Equal(2f * d, path.GetClosestDistance(path.GetPoint(2f * d)), 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, 0f)]
    [InlineData(40f, 3f)]       // beside the track, as a runner steered to one side is
    [InlineData(77.7f, -4f)]
    [InlineData(110f, 0.5f)]
    public void The_closest_distance_finds_the_point_again(float distance, float sideways)
    {
        var f = new EngineFixture();
        var path = Track(f, Winding);
        // The offset is at right angles to the track, so stepping sideways by a few units leaves
        // the closest point at the same distance.
        var right = Vector3.Transform(Vector3.UnitX, path.GetRotation(distance));

        float found = path.GetClosestDistance(path.GetPoint(distance) + right * sideways);

        Assert.Equal(distance, found, 0.01f);
    }

    [Fact]
    public void Points_past_the_ends_are_closest_to_the_ends()
    {
        var f = new EngineFixture();
        var path = Track(f, Winding);

        Assert.Equal(0f, path.GetClosestDistance(new Vector3(0f, 0f, -30f)), 3);
        Assert.Equal(path.Length, path.GetClosestDistance(new Vector3(40f, 1f, 150f)), 2);
    }

    [Fact]
    public void Repeated_points_and_two_point_tracks_are_straight_and_usable()
    {
        var f = new EngineFixture();
        // Four points but only two places. A direction taken from the last two points alone would
        // have zero length, which is why the end at distance 10 is asked for below.
        var path = Track(f, [Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 10f)]);

        Assert.Equal(10f, path.Length, 3);
        AssertNear(new Vector3(0f, 0f, 4f), path.GetPoint(4f), 1e-3f, "point");
        AssertNear(Vector3.UnitZ, path.GetDirection(10f), 1e-4f, "direction at the end");
        // A single point gives no direction to run in, so it has to be refused with an exception.
        Assert.Throws<ArgumentException>(() => path.SetControlPoints([Vector3.One]));
    }
}
