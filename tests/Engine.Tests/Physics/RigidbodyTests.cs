/*
 * Checks how rigid bodies fall, answer pushes, land, fall asleep and wake, and what happens when
 * objects are destroyed, hidden or added in the middle of a step. Fixture ties the frame time to
 * Dt, which lets expected speeds and distances be worked out per step. Body spawns an object with
 * a Rigidbody and an optional box, Table gives it something to land on, and Rb fetches the body
 * again. Tests set the scene, step a fixed number of times or until a state such as IsSleeping is
 * reached, then read the transform and velocity.
 */
using System.Numerics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Tests.Runtime;
using static CardRun.Engine.Tests.Runtime.VectorAsserts;

namespace CardRun.Engine.Tests.Physics;

public class RigidbodyTests
{
    private const float Dt = Clock.DefaultFixedDeltaTime;
    private static readonly Vector3 CardSize = new(0.6f, 0.01f, 0.9f);

    // One fixed step a frame, so a frame is one physics pass.
    private static EngineFixture Fixture() => new(frameSeconds: Dt);

    /// <summary>
    /// Setup runs last in the spawn callback, so mass, velocity or the kinematic flag are in place
    /// before the first step. Without boxSize no collider is added here, and the body has nothing
    /// to land with.
    /// </summary>
    private static GameObject Body(EngineFixture f, string name, Vector3 position, Action<Rigidbody>? setup = null,
        Vector3? boxSize = null, Transform? parent = null) =>
        f.Spawn(name, o =>
        {
            o.Transform.Position = position;
            if (boxSize is { } size)
            {
                o.AddComponent<BoxCollider>().Size = size;
            }
            var body = o.AddComponent<Rigidbody>();
            setup?.Invoke(body);
        }, parent);

    // A table top at y = 0, eight units across.
    private static GameObject Table(EngineFixture f, float thickness = 0.5f) =>
        f.Spawn("Table", o =>
        {
            var box = o.AddComponent<BoxCollider>();
            // Half the thickness below the origin keeps the top at 0 for any thickness: with 0.05
            // the centre is at -0.025 and the box spans -0.05 to 0.
            box.Center = new Vector3(0f, -thickness / 2f, 0f);
            box.Size = new Vector3(8f, thickness, 8f);
        });

    /// <summary>
    /// Only for objects that carry a Rigidbody, such as those made by Body; for others the null
    /// would surface where the result is used.
    /// </summary>
    private static Rigidbody Rb(GameObject o) => o.GetComponent<Rigidbody>()!;

    [Fact]
    public void A_falling_body_covers_half_g_t_squared()
    {
        var f = Fixture();
        var ball = Body(f, "Ball", new Vector3(0f, 100f, 0f));
        f.Host.Step(50);

        // A sum over steps is not quite the formula. Adding speed before moving covers n(n + 1) /
        // 2 instead of n * n / 2, which is 2 percent more for 50 steps, and the upper bound of
        // 1.03 leaves room for that.
        float t = 50 * Dt;
        float drop = 100f - ball.Transform.Position.Y;
        Assert.InRange(drop, 0.5f * 9.81f * t * t * 0.98f, 0.5f * 9.81f * t * t * 1.03f);
        // Falling speed is negative, so the faster limit comes first as the lower bound.
        Assert.InRange(Rb(ball).Velocity.Y, -9.81f * t * 1.01f, -9.81f * t * 0.96f);
        Assert.Equal(0f, ball.Transform.Position.X);
    }

    /// <summary>
    /// With a push of 4 on a mass of 2, Impulse gives 4 / 2 = 2, and Force gives that times Dt.
    /// Acceleration and VelocityChange leave the mass out. The torque rows expect the same numbers,
    /// so the mass alone is what resists turning here.
    /// </summary>
    [Theory]
    // mode, torque?, change seen at once, change after one step
    [InlineData(ForceMode.Force, false, 0f, 4f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, false, 0f, 4f * Dt)]
    [InlineData(ForceMode.Impulse, false, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, false, 4f, 4f)]
    [InlineData(ForceMode.Force, true, 0f, 4f / 2f * Dt)]
    [InlineData(ForceMode.Impulse, true, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, true, 4f, 4f)]
    public void Pushes_on_a_mass_of_two_change_speed_by_mode(ForceMode mode, bool torque, float atOnce, float afterStep)
    {
        var f = Fixture();
        var body = Rb(Body(f, "Body", Vector3.Zero, rb =>
        {
            rb.Mass = 2f;
            // With gravity and both drags off, the push is the only thing that changes the speed,
            // so the value can be compared again after five more steps.
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
        }));
        f.Host.Step();

        float Read() => torque ? body.AngularVelocity.X : body.Velocity.X;
        if (torque)
        {
            body.AddTorque(new Vector3(4f, 0f, 0f), mode);
        }
        else
        {
            body.AddForce(new Vector3(4f, 0f, 0f), mode);
        }
        Assert.Equal(atOnce, Read(), 5);
        f.Host.Step();
        Assert.Equal(afterStep, Read(), 5);
        // A force lasts one step only.
        f.Host.Step(5);
        Assert.Equal(afterStep, Read(), 5);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_until_released_and_pushed_in_the_same_frame()
    {
        var f = Fixture();
        var card = Body(f, "Card", new Vector3(0f, 3f, 0f), rb => rb.IsKinematic = true);
        var body = Rb(card);
        f.Host.Step();

        // Each kind of push is tried while the body is kinematic, and ten steps later the pose has
        // to be exactly what it was, not just close.
        body.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Impulse);
        body.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        body.AddForce(new Vector3(500f, 0f, 0f));
        body.AddTorque(new Vector3(0f, 90f, 0f), ForceMode.VelocityChange);
        f.Host.Step(10);
        Assert.Equal(new Vector3(0f, 3f, 0f), card.Transform.Position);
        Assert.Equal(Quaternion.Identity, card.Transform.Rotation);

        // Code owns a kinematic body's pose.
        card.Transform.Position = new Vector3(1f, 2f, 0f);
        f.Host.Step(3);
        Assert.Equal(new Vector3(1f, 2f, 0f), card.Transform.Position);

        body.IsKinematic = false;
        // No step lies between the release and this push, so clearing IsKinematic has to take
        // effect at once. An impulse of 2 must then carry the card at least 1.9 * Dt in one step.
        body.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        f.Host.Step();
        Assert.True(card.Transform.Position.X > 1f + 1.9f * Dt, $"released body did not move: {card.Transform.Position}");
        Assert.True(card.Transform.Position.Y < 2f, "released body does not fall");
    }

    /// <summary>
    /// The last row falls from 20 and arrives at about sqrt(2 * 9.81 * 20) = 19.8 units a second.
    /// It crosses a top 0.05 thick in some 0.0025 seconds, so looking only at where a step ends
    /// could miss the table.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Throws => new()
    {
        // name, start, start rotation (euler), velocity, spin (degrees/s), table thickness
        { "flat slide", new Vector3(-2f, 0.5f, 0f), Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(0f, 90f, 0f), 0.5f },
        { "tumbling", new Vector3(-2f, 1f, 1f), new Vector3(30f, 45f, 20f), new Vector3(2f, 1f, -1f), new Vector3(200f, 300f, 100f), 0.5f },
        { "face down", new Vector3(0f, 0.3f, 0f), new Vector3(180f, 0f, 0f), new Vector3(1f, 0f, 0f), Vector3.Zero, 0.5f },
        { "dropped high on a thin top", new Vector3(1f, 20f, 0f), new Vector3(0f, 10f, 0f), Vector3.Zero, Vector3.Zero, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_thrown_card_lands_on_the_table_slides_and_comes_to_rest_flat(
        string name, Vector3 start, Vector3 euler, Vector3 velocity, Vector3 spin, float thickness)
    {
        var f = Fixture();
        Table(f, thickness);
        var card = Body(f, "Card", start, rb => { rb.Velocity = velocity; rb.AngularVelocity = spin; }, CardSize);
        // Set after the spawn but before the first step, so the body starts its flight from this
        // turn.
        card.Transform.EulerAngles = euler;
        var body = Rb(card);

        // Landing and coming to rest are awaited separately because the slide is measured from the
        // position between the two. Each wait gives up after 300 steps.
        Assert.True(f.Host.StepUntil(() => body.IsGrounded, 300), $"{name}: never reached the table, at {card.Transform.Position}");
        var landed = card.Transform.Position;
        Assert.True(f.Host.StepUntil(() => body.IsSleeping, 300), $"{name}: never came to rest, velocity {body.Velocity}");

        var box = card.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(MathF.Abs(box.Min.Y) < 1e-3f, $"{name}: rests with its bottom at {box.Min.Y}, not on the top");
        // This holds for the face-down row too: a card that starts turned by 180 degrees still has
        // to end with its up axis pointing up.
        Assert.True(Vector3.Dot(card.Transform.Up, Vector3.UnitY) > 0.999f, $"{name}: not lying face up, up is {card.Transform.Up}");
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The row dropped without sideways speed has no slide to look for.
        if (velocity.X > 0f)
        {
            Assert.True(card.Transform.Position.X > landed.X + 0.05f, $"{name}: did not slide after landing");
        }

        // Asleep means left alone: nothing drifts.
        var rest = card.Transform.Position;
        f.Host.Step(50);
        Assert.Equal(rest, card.Transform.Position);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_resting_card_turns_with_its_table_and_a_push_wakes_it()
    {
        var f = Fixture();
        var table = Table(f);
        // The card is a child of the table, so turning the table carries it along through the
        // transforms, without any physics.
        var card = Body(f, "Card", new Vector3(1f, 0.4f, 2f), rb => rb.AngularVelocity = new Vector3(0f, 60f, 0f), CardSize, table.Transform);
        var body = Rb(card);
        Assert.True(f.Host.StepUntil(() => body.IsSleeping, 300));
        var world = card.Transform.Position;
        var forward = card.Transform.Forward;
        var local = card.Transform.LocalPosition;

        table.Transform.LocalRotation = Angles.AngleAxis(180f, Vector3.UnitY);
        f.Host.Step(10);

        Assert.True(body.IsSleeping, "turning the table woke the card");
        // An exact match: writing a world pose back for the sleeping card could shift its local
        // position by rounding.
        Assert.Equal(local, card.Transform.LocalPosition);
        // Half a turn about y negates x and z, so a card at (1, y, 2) would end at (-1, y, -2).
        AssertNear(new Vector3(-world.X, world.Y, -world.Z), card.Transform.Position, 1e-4f, "card after the turn");
        AssertNear(-forward, card.Transform.Forward, 1e-4f, "card heading after the turn");

        body.AddForce(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        // The push has to wake the body immediately, before any step has run.
        Assert.False(body.IsSleeping);
        f.Host.Step(5);
        Assert.True(card.Transform.Position.Y > world.Y + 0.05f, $"woken card did not move: {card.Transform.Position}");
        Assert.True(f.Host.StepUntil(() => body.IsSleeping, 300), "woken card never came back to rest");
        Assert.True(MathF.Abs(card.GetComponent<BoxCollider>()!.Bounds.Min.Y) < 1e-3f);
    }

    [Fact]
    public void Bodies_destroyed_hidden_or_added_during_a_step_are_handled()
    {
        var f = Fixture();
        Table(f);
        var doomed = Body(f, "Doomed", new Vector3(0f, 5f, 0f), null, Vector3.One);
        var hidden = Body(f, "Hidden", new Vector3(2f, 5f, 0f), null, Vector3.One);
        var faller = Body(f, "Faller", new Vector3(-2f, 5f, 0f), null, Vector3.One);
        GameObject? added = null;
        f.Spawn("Hooks", o => o.AddComponent<Recorder>().Also = (r, hook) =>
        {
            // Destroying, hiding and adding all happen inside a FixedUpdate hook of the third
            // step, before that step is over.
            if (hook == "FixedUpdate" && f.World.Time.FixedStepCount == 3)
            {
                f.World.Destroy(doomed);
                hidden.SetActive(false);
                added = f.World.CreateObject("Added");
                added.Transform.Position = new Vector3(0f, 5f, 2f);
                added.AddComponent<Rigidbody>();
            }
        });
        // Destroyed by a trigger hook in the middle of the same pass.
        f.Spawn("Zone", o =>
        {
            // Straight below the faller, which starts at y = 5 and so drops into the zone during
            // the forty steps.
            o.Transform.Position = new Vector3(-2f, 3f, 0f);
            o.AddComponent<BoxCollider>().IsTrigger = true;
            o.AddComponent<TriggerProbe>().OnEnter = (_, other) => f.World.Destroy(other.GameObject);
        });

        f.Host.Step(40);
        Assert.True(doomed.IsDestroyed);
        Assert.True(faller.IsDestroyed, "the trigger hook did not see the faller");
        // Forty steps have passed since the start, so the hidden body was already falling when it
        // was hidden; from here on it must keep this exact position.
        var hiddenAt = hidden.Transform.Position;
        f.Host.Step(5);
        Assert.Equal(hiddenAt, hidden.Transform.Position);
        // The hook sets added in the third step, so it is no longer null by now.
        Assert.True(added!.Transform.Position.Y < 5f, "a body added by a hook does not fall");

        hidden.SetActive(true);
        f.Host.Step(5);
        Assert.True(hidden.Transform.Position.Y < hiddenAt.Y, "a shown-again body does not fall");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_body_falling_into_a_trigger_on_the_table_fires_it_once_and_rests_inside()
    {
        var f = Fixture();
        Table(f);
        f.Spawn("Zone", o =>
        {
            // Placed just over the table top, so a ball of radius 0.2 resting with its centre at
            // 0.2 is still inside it.
            o.Transform.Position = new Vector3(0f, 0.55f, 0f);
            o.AddComponent<BoxCollider>().IsTrigger = true;
            o.AddComponent<TriggerProbe>();
        });
        var ball = f.Spawn("Ball", o =>
        {
            o.Transform.Position = new Vector3(0f, 4f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            o.AddComponent<Rigidbody>();
        });

        Assert.True(f.Host.StepUntil(() => Rb(ball).IsSleeping, 300));
        // One entry and no exit: the ball stays in the zone when it comes to rest, and falling
        // asleep must not count as leaving.
        Assert.Equal(["Zone:Enter:Ball"], f.Calls.Where(c => c.Contains(":Enter:") || c.Contains(":Exit:")));
        // Triggers do not hold bodies up: it went through to the table.
        Assert.Equal(0.2f, ball.Transform.Position.Y, 3);
    }
}
