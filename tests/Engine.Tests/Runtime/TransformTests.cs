/*
 * Drives game object transforms through their public properties and compares poses, angles and
 * sibling order with values worked out by hand. Make builds an object in the fixture's world with
 * a given local pose, the test changes or reparents it, and the helpers at the end of the class do
 * the comparing. Rotations are compared in two ways: AssertAngles wants the same angles back up to
 * full turns, while SameRotation accepts different angles that give the same turn. World-pose
 * tests use a uniformly scaled parent with a quarter turn, so the results can be checked on paper.
 */
using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class TransformTests
{
    /// <summary>
    /// Serves two units: degrees per axis in AssertAngles and distance in AssertVector. Both need a
    /// gap strictly below it.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// objects.
    /// </summary>
    private readonly EngineFixture _f = new();

    /// <summary>
    /// Position and angles may default to zero, but a defaulted scale would be zero too and flatten
    /// the object. Scale is therefore nullable, and null becomes one.
    /// </summary>
    private GameObject Make(string name, Vector3 position = default, Vector3 euler = default, Vector3? scale = null)
    {
        var obj = _f.World.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }

    /// <summary>
    /// Three axes times seven angles gives 21 cases, including the quarter and half turns and 359,
    /// just short of the wrap.
    /// </summary>
    public static TheoryData<char, float> SingleAxisAngles()
    {
        var data = new TheoryData<char, float>();
        foreach (var axis in "xyz")
        {
            foreach (var angle in new[] { 0f, 45f, 90f, 120f, 180f, 270f, 359f })
            {
                data.Add(axis, angle);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SingleAxisAngles))]
    public void A_rotation_about_one_axis_reads_back_as_that_angle(char axis, float angle)
    {
        var t = Make("Card").Transform;
        var expected = axis switch
        {
            'x' => new Vector3(angle, 0, 0),
            'y' => new Vector3(0, angle, 0),
            _ => new Vector3(0, 0, angle),
        };

        t.LocalEulerAngles = expected;
        var read = t.LocalEulerAngles;

        // Stricter than the round-trip tests below: the very angles written must come back, not
        // merely other angles for the same turn.
        AssertAngles(expected, read);
        // At angle 0 the expected vector is zero and normalizing it would give NaN, so any unit
        // axis stands in. Otherwise normalizing recovers the axis: (0, 90, 0) becomes (0, 1, 0).
        AssertAngles(expected, Angles.ToEuler(Angles.AngleAxis(angle, expected == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(expected))));
    }

    /// <summary>
    /// The first six rows hold x within about 0.1 degrees of 90 or 270, where the y and z turns
    /// nearly share an axis and many triples describe one rotation. The last two try half turns and
    /// values beside the 0/360 wrap.
    /// </summary>
    public static TheoryData<float, float, float> AwkwardTriples => new()
    {
        { 90f, 30f, 40f },
        { 270f, 10f, 20f },
        { 89.9f, 30f, 40f },
        { 89.99f, 200f, 10f },
        { 90.05f, 45f, 300f },
        { 269.9f, 120f, 60f },
        { 180f, 180f, 180f },
        { 359.9f, 0.1f, 359.9f },
    };

    [Theory]
    [MemberData(nameof(AwkwardTriples))]
    public void Triples_near_straight_up_or_down_survive_a_round_trip(float x, float y, float z) =>
        AssertRoundTrip(new Vector3(x, y, z));

    [Fact]
    public void Random_triples_survive_a_round_trip_as_the_same_rotation()
    {
        // The seed is fixed and a failure message carries the triple, so a failing case can be
        // rerun alone.
        var random = new SeededRandom(2024);
        for (int i = 0; i < 5000; i++)
        {
            AssertRoundTrip(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
        }
    }

    /// <summary>
    /// Keeps the rotation made by the given angles, reads angles back, writes those in and compares
    /// the two rotations. The triples themselves may differ, so they are not compared.
    /// </summary>
    private void AssertRoundTrip(Vector3 euler)
    {
        var t = Make("Spin").Transform;
        t.LocalEulerAngles = euler;
        var first = t.LocalRotation;
        var read = t.LocalEulerAngles;
        t.LocalEulerAngles = read;

        Assert.True(SameRotation(first, t.LocalRotation), $"{euler} read back as {read}, a different rotation.");
        foreach (var c in new[] { read.X, read.Y, read.Z })
        {
            Assert.InRange(c, 0f, 359.99999f);
        }
        // The random test comes through here 5000 times, so each object is removed before the next
        // is made.
        _f.World.Destroy(t.GameObject);
    }

    [Fact]
    public void World_pose_goes_through_a_rotated_scaled_parent()
    {
        var parent = Make("Table", new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var child = Make("Card", new Vector3(1, 0, 0), new Vector3(0, 45, 0));
        // False keeps the card's local values, so they are now read relative to the table: (1, 0,
        // 0) doubles to (2, 0, 0), turns to (0, 0, -2) and lands at (1, 2, 1).
        child.Transform.SetParent(parent.Transform, false);

        // A quarter turn about +y takes +x to -z; the parent's scale doubles the offset.
        AssertVector(new Vector3(1, 2, 1), child.Transform.Position);
        AssertAngles(new Vector3(0, 135, 0), child.Transform.EulerAngles);
        AssertVector(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // Right is a direction: it follows the parent's turn but keeps length one despite the
        // scale of 2.
        AssertVector(new Vector3(0, 0, -1), parent.Transform.Right);
        AssertVector(child.Transform.Position, parent.Transform.TransformPoint(new Vector3(1, 0, 0)));
        // The inverse undoes each step in reverse: subtracting the parent's position leaves (0, 0,
        // -2), turning back gives (2, 0, 0), and halving gives (1, 0, 0).
        AssertVector(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Setting_a_world_pose_under_a_rotated_scaled_parent_sets_the_matching_local_pose()
    {
        var parent = Make("Table", new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var child = Make("Card");
        child.Transform.SetParent(parent.Transform, false);

        child.Transform.Position = new Vector3(1, 2, 1);
        child.Transform.EulerAngles = new Vector3(0, 135, 0);

        AssertVector(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        AssertAngles(new Vector3(0, 45, 0), child.Transform.LocalEulerAngles);
        // The angles were set after the position, so this shows that turning the child did not
        // move it.
        AssertVector(new Vector3(1, 2, 1), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        var parent = Make("Hand", new Vector3(10, 0, 0), new Vector3(0, 0, 90), new Vector3(2, 2, 2));
        var card = Make("Card", new Vector3(1, 2, 3), new Vector3(0, 30, 0), new Vector3(3, 3, 3));
        var position = card.Transform.Position;
        var rotation = card.Transform.Rotation;

        card.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            AssertVector(position, card.Transform.Position);
            Assert.True(SameRotation(rotation, card.Transform.Rotation));
            // To stay 3 in the world under a parent scaled by 2, the local scale has to become
            // 1.5.
            AssertVector(new Vector3(3, 3, 3), card.Transform.LossyScale);
        }
        else
        {
            AssertVector(new Vector3(1, 2, 3), card.Transform.LocalPosition);
            AssertAngles(new Vector3(0, 30, 0), card.Transform.LocalEulerAngles);
            AssertVector(new Vector3(3, 3, 3), card.Transform.LocalScale);
        }
        Assert.DoesNotContain(card, _f.World.Scenes.ActiveScene!.RootObjects);

        // Detaching puts the card back among the scene's root objects and takes it off the
        // parent's child list. A card that had kept its world position keeps it again here.
        card.Transform.SetParent(null);
        AssertVector(worldPositionStays ? position : card.Transform.Position, card.Transform.Position);
        Assert.Contains(card, _f.World.Scenes.ActiveScene!.RootObjects);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_path()
    {
        var board = Make("Board");
        var row = board.CreateChild("Row");
        var first = row.CreateChild("Slot");
        var second = row.CreateChild("Slot");
        var card = second.CreateChild("Card");
        board.CreateChild("Deck");

        Assert.Equal(["Row", "Deck"], Enumerable.Range(0, board.Transform.ChildCount).Select(i => board.Transform.GetChild(i).GameObject.Name));
        Assert.Same(first.Transform, row.Transform.GetChild(0));
        Assert.Same(second.Transform, row.Transform.GetChild(1));
        // Both slots share a name, so the path finds the earlier sibling. "Row/Card" below finds
        // nothing because each path step looks at direct children and the card sits one level
        // deeper.
        Assert.Same(first.Transform, board.Transform.Find("Row/Slot"));
        Assert.Same(row.Transform, board.Transform.Find("Row"));
        Assert.Null(board.Transform.Find("Row/Card"));
        Assert.Null(board.Transform.Find("Missing"));
        Assert.Same(board.Transform, card.Transform.Root);
        Assert.Throws<ArgumentOutOfRangeException>(() => row.Transform.GetChild(2));

        // The order becomes second, first; moving first to index 0 then restores it.
        first.Transform.SetAsLastSibling();
        Assert.Same(second.Transform, row.Transform.GetChild(0));
        first.Transform.SetSiblingIndex(0);
        Assert.Equal(0, first.Transform.GetSiblingIndex());
    }

    [Fact]
    public void An_object_cannot_move_under_its_own_descendant()
    {
        var board = Make("Board");
        var grandchild = board.CreateChild("Row").CreateChild("Slot");

        Assert.Throws<InvalidOperationException>(() => board.Transform.SetParent(grandchild.Transform));
        // The refused move must leave the board as it was, still without a parent.
        Assert.Null(board.Transform.Parent);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the limit allows a difference of about 0.16 degrees.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        Assert.True(
            AngleGap(expected.X, actual.X) < Tolerance && AngleGap(expected.Y, actual.Y) < Tolerance && AngleGap(expected.Z, actual.Z) < Tolerance,
            $"Expected angles {expected}, read {actual}.");
        // AngleGap treats -90 and 270 as equal, so the range check is what rejects a negative
        // reading.
        foreach (var c in new[] { actual.X, actual.Y, actual.Z })
        {
            Assert.InRange(c, 0f, 359.99999f);
        }
    }

    /// <summary>
    /// Measures the short way round the circle: 359 against 1 differs by 358, and the smaller of
    /// 358 and 2 is 2.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
}
