/*
 * Checks when colliders report entering and leaving a trigger, including moves that jump a gate in
 * one step, objects hidden or destroyed during a report, failing hooks and a runner driven along a
 * track. TriggerProbe writes hook calls to the fixture's call list, and Box, Ball and Gate spawn
 * colliders that carry one. A typical test steps once so that the start positions are known, moves
 * something, steps again and compares the lines. Contacts only reads the list, while StepContacts
 * also clears it, so a loop has to call it after each step to keep the steps apart.
 */
using System.Numerics;
using CardRun.Engine.Paths;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Tests.Runtime;

namespace CardRun.Engine.Tests.Physics;

/// <summary>Writes "Receiver:Enter:Other" and "Receiver:Exit:Other" to the fixture's calls, then runs <see cref="OnEnter"/>.</summary>
public sealed class TriggerProbe : Behaviour
{
    /// <summary>
    /// Runs after the line is written, so the contact is on record even if this action throws or
    /// destroys an object. It stays null unless a test sets it, and exits have no counterpart.
    /// </summary>
    public Action<TriggerProbe, Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // The list is looked up through the component's world, so a probe needs no reference to
        // the fixture.
        EngineFixture.CallsOf(World).Add($"{GameObject.Name}:Enter:{other.GameObject.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) =>
        EngineFixture.CallsOf(World).Add($"{GameObject.Name}:Exit:{other.GameObject.Name}");
}

public class TriggerTests
{
    // One fixed step a frame: a frame is one physics pass.
    private static EngineFixture Fixture(bool rethrow = true) => new(rethrow: rethrow, frameSeconds: Clock.DefaultFixedDeltaTime);

    private static GameObject Box(EngineFixture f, string name, Vector3 position, Vector3 size, bool trigger, Transform? parent = null) =>
        f.Spawn(name, o =>
        {
            o.Transform.Position = position;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            o.AddComponent<TriggerProbe>();
        }, parent);

    private static GameObject Ball(EngineFixture f, string name, Vector3 position, float radius, bool trigger) =>
        f.Spawn(name, o =>
        {
            o.Transform.Position = position;
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = radius;
            sphere.IsTrigger = trigger;
            o.AddComponent<TriggerProbe>();
        });

    // A gate one unit thick across the track at z = 10.
    private static GameObject Gate(EngineFixture f, string name = "Gate", float x = 0f) =>
        Box(f, name, new Vector3(x, 1f, 10f), new Vector3(6f, 2f, 1f), trigger: true);

    /// <summary>
    /// Drops other lines such as "acted" or the Recorder's. Nothing is removed from the list
    /// itself, so a later call returns earlier contacts again.
    /// </summary>
    private static List<string> Contacts(EngineFixture f) =>
        f.Calls.Where(c => c.Contains(":Enter:") || c.Contains(":Exit:")).ToList();

    [Fact]
    public void Walking_through_a_gate_enters_once_both_sides_hear_it_and_leaving_exits()
    {
        var f = Fixture();
        Gate(f);
        var runner = Box(f, "Runner", new Vector3(0f, 1f, 0f), Vector3.One, trigger: false);
        // Gives the runner a known starting place clear of the gate before it begins to move.
        f.Host.Step();

        // Half a unit a step, so the runner is inside the gate for a few steps.
        var heard = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // The runner goes from z = 0 to 20. With half a unit of depth on both sides it
            // overlaps the gate between z = 9 and 11, and those steps must not add further
            // entries.
            runner.Transform.Translate(new Vector3(0f, 0f, 0.5f));
            f.Host.Step();
            heard.AddRange(StepContacts(f));
        }

        Assert.Equal(["Gate:Enter:Runner+Runner:Enter:Gate", "Gate:Exit:Runner+Runner:Exit:Gate"], heard);
    }

    [Fact]
    public void Leaving_and_coming_back_enters_again_and_staying_does_not()
    {
        var f = Fixture();
        Gate(f);
        var runner = Box(f, "Runner", new Vector3(0f, 1f, 10f), Vector3.One, trigger: false);
        var heard = new List<string>();
        // Three steps at each place, so an entry or exit that was repeated while standing still
        // would show up in the list.
        void Run(Vector3 position)
        {
            runner.Transform.Position = position;
            for (int i = 0; i < 3; i++)
            {
                f.Host.Step();
                heard.AddRange(StepContacts(f));
            }
        }

        // The runner is spawned at this very place, so the first entry has to come without any
        // move. The second place still overlaps the gate and adds nothing; the third is clear of
        // it, and the fourth is the entry again.
        Run(new Vector3(0f, 1f, 10f));
        Run(new Vector3(1f, 1f, 10.2f));
        Run(new Vector3(0f, 1f, 20f));
        Run(new Vector3(0f, 1f, 10f));

        Assert.Equal(
        [
            "Gate:Enter:Runner+Runner:Enter:Gate",
            "Gate:Exit:Runner+Runner:Exit:Gate",
            "Gate:Enter:Runner+Runner:Enter:Gate",
        ], heard);
    }

    [Theory]
    [InlineData("box", "trigger and solid", true)]
    [InlineData("box", "two triggers", true)]
    [InlineData("box", "two solids", false)]
    [InlineData("ball", "trigger and solid", true)]
    [InlineData("ball", "two solids", false)]
    public void Only_pairs_with_a_trigger_report(string shape, string kinds, bool reports)
    {
        var f = Fixture();
        // "two solids" clears both flags and "two triggers" sets both; "trigger and solid" makes
        // only the gate a trigger.
        bool gateTrigger = kinds != "two solids";
        bool runnerTrigger = kinds == "two triggers";
        Box(f, "Gate", new Vector3(0f, 1f, 10f), new Vector3(6f, 2f, 1f), gateTrigger);
        var runner = shape == "box"
            ? Box(f, "Runner", new Vector3(0f, 1f, 0f), Vector3.One, runnerTrigger)
            : Ball(f, "Runner", new Vector3(0f, 1f, 0f), 0.5f, runnerTrigger);
        f.Host.Step();

        runner.Transform.Position = new Vector3(0f, 1f, 10f);
        f.Host.Step(3);

        // Sorted because the test does not fix which side hears of the contact first.
        Assert.Equal(reports ? ["Gate:Enter:Runner", "Runner:Enter:Gate"] : [], Contacts(f).Order().ToList());
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object hidden")]
    [InlineData("parent hidden")]
    public void A_switched_off_or_hidden_collider_does_not_trigger_until_it_is_back(string how)
    {
        var f = Fixture();
        // A parent of its own lets the last row hide the gate without touching the gate's object
        // or collider.
        var holder = f.Spawn("Holder");
        Box(f, "Gate", new Vector3(0f, 1f, 10f), new Vector3(6f, 2f, 1f), trigger: true, parent: holder.Transform);
        var gate = holder.Transform.GetChild(0).GameObject;
        var runner = Box(f, "Runner", new Vector3(0f, 1f, 0f), Vector3.One, trigger: false);
        f.Host.Step();
        // Turns the row's text into one on/off switch, so the steps below are the same for all
        // three ways.
        Action<bool> set = how switch
        {
            "collider disabled" => on => gate.GetComponent<BoxCollider>()!.Enabled = on,
            "object hidden" => gate.SetActive,
            _ => holder.SetActive,
        };

        set(false);
        // The runner moves in while the gate is off. No entry may be reported now, and the contact
        // must not be taken as already known once the gate is back.
        runner.Transform.Position = new Vector3(0f, 1f, 10f);
        f.Host.Step(3);
        Assert.Empty(Contacts(f));

        // Shown again with the runner inside: that is an entry.
        set(true);
        f.Host.Step(3);
        // Only the runner's lines are compared, so the result does not depend on what the gate's
        // own probe heard.
        Assert.Equal(["Runner:Enter:Gate"], Contacts(f).Where(c => c.StartsWith("Runner:")).ToList());
    }

    [Theory]
    [InlineData("box", 5f)]
    [InlineData("ball", 5f)]
    [InlineData("box", 20f)]
    public void A_runner_that_jumps_clean_over_a_thin_gate_in_one_step_still_goes_through_it(string shape, float jump)
    {
        var f = Fixture();
        Gate(f);
        // The jump is centred on the gate: 5 goes from z = 7.5 to 12.5, so the runner's front
        // stops at 8 before it and its back is at 12 after it, clear of 9.5 to 10.5.
        var from = new Vector3(0f, 1f, 10f - jump / 2f);
        var runner = shape == "box" ? Box(f, "Runner", from, Vector3.One, trigger: false) : Ball(f, "Runner", from, 0.5f, trigger: false);
        // Without this step there would be no earlier position, and so no move to test against the
        // gate.
        f.Host.Step();

        // Before and after lie well clear of the gate: only the move between crosses it.
        runner.Transform.Position = from + new Vector3(0f, 0f, jump);
        f.Host.Step();

        // Only the entry belongs to this step; an exit reported along with it would fail the
        // comparison.
        Assert.Equal(["Gate:Enter:Runner", "Runner:Enter:Gate"], Contacts(f).Order().ToList());
    }

    /// <summary>
    /// In the first row the runner reaches the gate's depth at z = 9, where x is 3.2 + 2.8 * 2 / 6
    /// = 4.13. Its side is then at 3.63, past the gate's edge at 3. The last row moves 80 units in
    /// one step and must not count as a run, while the jump of 20 in the test before does.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 0f, 7f, 6f, 0f, 13f)]     // diagonally past the gate's corner: the box around the move would clip it
    [InlineData(5f, 0f, 0f, 5f, 0f, 20f)]       // straight past beside it
    [InlineData(0f, 0f, -30f, 0f, 0f, 50f)]     // a teleport (restart) across it
    public void A_move_that_never_touches_the_gate_does_not_enter_it(float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var f = Fixture();
        Gate(f);
        // Raised to the gate's height, so it is the path on x and z, or the length of the move,
        // that decides and not a gap on y.
        var runner = Box(f, "Runner", new Vector3(x0, y0 + 1f, z0), Vector3.One, trigger: false);
        f.Host.Step();

        runner.Transform.Position = new Vector3(x1, y1 + 1f, z1);
        f.Host.Step();

        Assert.Empty(Contacts(f));
    }

    [Theory]
    [InlineData("destroy itself", true)]
    [InlineData("hide itself", false)]
    [InlineData("destroy the runner", true)]
    [InlineData("hide the runner", true)]
    public void A_gate_that_destroys_or_hides_during_its_entry_is_safe_and_other_pairs_still_report(string action, bool secondMeetsGate)
    {
        var f = Fixture();
        var gate = Gate(f);
        // A second runner through the same gate and a third through another gate, all in the same step.
        Gate(f, "OtherGate", x: 20f);
        var runner = Box(f, "Runner", new Vector3(0f, 1f, 0f), Vector3.One, trigger: false);
        // At x = 2 it spans 1.5 to 2.5: within the gate's width, but clear of the first runner,
        // which ends at 0.5.
        var second = Box(f, "Second", new Vector3(2f, 1f, 0f), Vector3.One, trigger: false);
        var third = Box(f, "Third", new Vector3(20f, 1f, 0f), Vector3.One, trigger: false);
        gate.GetComponent<TriggerProbe>()!.OnEnter = (probe, other) =>
        {
            // Only the first runner sets off the action. The false in the "hide itself" row also
            // relies on its pair being reported before the second runner's.
            if (other.GameObject != runner)
            {
                return;
            }
            // Marks the moment in the call list, so lines written before the action can be told
            // from those after it.
            f.Calls.Add("acted");
            switch (action)
            {
                case "destroy itself": f.World.Destroy(probe.GameObject); break;
                case "destroy the runner": f.World.Destroy(runner); break;
                case "hide itself": probe.GameObject.SetActive(false); break;
                default: runner.SetActive(false); break;
            }
        };
        f.Host.Step();

        foreach (var r in new[] { runner, second, third })
        {
            r.Transform.Translate(new Vector3(0f, 0f, 10f));
        }
        // More steps than the entry needs, so a late exit sent to something destroyed or hidden
        // would be caught as well.
        f.Host.Step(3);

        int acted = f.Calls.IndexOf("acted");
        Assert.True(acted >= 0, "the gate heard the runner");
        // Destroyed or hidden, it hears nothing more: not the other runner, not an exit.
        string gone = action.EndsWith("itself") ? "Gate" : "Runner";
        var afterwards = f.Calls.Skip(acted + 1).Where(c => c.StartsWith(gone + ":")).ToList();
        Assert.True(afterwards.Count == 0, $"{gone} heard {string.Join(", ", afterwards)} after it was gone");
        var calls = Contacts(f);
        Assert.Contains("OtherGate:Enter:Third", calls);
        Assert.Contains("Third:Enter:OtherGate", calls);
        // A gate being destroyed is still there until the frame ends; a hidden one is gone at once.
        Assert.Equal(secondMeetsGate, calls.Contains("Second:Enter:Gate"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_failing_entry_hook_is_logged_and_the_others_are_still_called()
    {
        var f = Fixture(rethrow: false);
        var gate = Gate(f);
        gate.GetComponent<TriggerProbe>()!.OnEnter = (_, _) => throw new InvalidOperationException("broken gate");
        var runner = Box(f, "Runner", new Vector3(0f, 1f, 0f), Vector3.One, trigger: false);
        f.Host.Step();

        runner.Transform.Position = new Vector3(0f, 1f, 10f);
        f.Host.Step();

        // The runner's side must still hear the contact although the gate's hook threw.
        Assert.Contains("Runner:Enter:Gate", Contacts(f));
        var error = Assert.Single(f.Errors);
        // The message has to name the hook, the component type and the object, enough to find the
        // failing code.
        Assert.Contains("OnTriggerEnter of TriggerProbe on \"Gate\" failed", error);
    }

    [Fact]
    public void Every_enabled_component_of_both_objects_hears_the_entry()
    {
        var f = Fixture();
        var gate = Gate(f);
        // The gate now has the probe from Box, this one and a disabled third. Two equal lines are
        // expected from it, one for each enabled probe.
        gate.AddComponent<TriggerProbe>();
        var off = gate.AddComponent<TriggerProbe>();
        off.Enabled = false;
        var runner = Box(f, "Runner", new Vector3(0f, 1f, 0f), Vector3.One, trigger: false);
        f.Host.Step();

        runner.Transform.Position = new Vector3(0f, 1f, 10f);
        f.Host.Step();

        Assert.Equal(["Gate:Enter:Runner", "Gate:Enter:Runner", "Runner:Enter:Gate"], Contacts(f).Order().ToList());
    }

    [Fact]
    public void A_runner_on_a_track_enters_a_gate_in_the_step_it_reaches_it_after_the_fixed_hooks()
    {
        var f = Fixture();
        TrackPath path = null!;
        f.Spawn("Track", o => path = o.AddComponent<TrackPath>());
        // A straight track along z from the origin, so the follower's distance is also the
        // runner's z and can be compared with the gate's faces.
        path.SetControlPoints([Vector3.Zero, new Vector3(0f, 0f, 100f)]);
        Gate(f);
        PathFollower follower = null!;
        var runner = f.Spawn("Runner", o =>
        {
            o.AddComponent<Recorder>();
            var box = o.AddComponent<BoxCollider>();
            // Lifts the box to the gate's height while the object itself stays on the track at y =
            // 0.
            box.Center = new Vector3(0f, 1f, 0f);
            follower = o.AddComponent<PathFollower>();
            o.AddComponent<TriggerProbe>();
        });
        follower.Speed = 48f;
        follower.Path = path;
        // Means not entered yet: a distance on the track is never below 0, so the wait below ends
        // with the first entry.
        float distanceAtEntry = -1f;
        runner.GetComponent<TriggerProbe>()!.OnEnter = (_, _) => distanceAtEntry = follower.Distance;
        // Puts the world's own event into the same list as the hooks, so the order of the two can
        // be read from it.
        f.World.FixedStepped += _ => f.Calls.Add("FixedStepped");

        // The result is not looked at here: if no entry comes within 100 frames, distanceAtEntry
        // is still -1 and fails the range check.
        f.Host.StepUntil(() => distanceAtEntry >= 0f, 100);

        // The gate's near face plus the runner's half depth: entered in the very step that crossed it.
        float reach = 10f - 0.5f - 0.5f;
        // Reach is 9. One step carries the runner 48 * DefaultFixedDeltaTime further at most, so a
        // larger distance would mean the entry came a step late.
        Assert.InRange(distanceAtEntry, reach, reach + 48f * Clock.DefaultFixedDeltaTime);
        // Cuts the list down to the last step by starting at its FixedUpdate line.
        var lastStep = f.Calls.Skip(f.Calls.LastIndexOf("Runner:FixedUpdate")).ToList();
        // The gate's own line is left out because its place beside the runner's does not matter.
        // What counts is that the contact comes after FixedUpdate and before FixedStepped.
        Assert.Equal(["Runner:FixedUpdate", "Runner:Enter:Gate", "FixedStepped"], lastStep.Where(c => c != "Gate:Enter:Runner").Take(3).ToList());
    }

    [Fact]
    public void A_collider_follows_a_moving_parent()
    {
        var f = Fixture();
        Gate(f);
        var carrier = f.Spawn("Carrier");
        Box(f, "Rider", new Vector3(0f, 1f, 0f), Vector3.One, trigger: false, parent: carrier.Transform);
        f.Host.Step();

        // Only the parent moves; the rider's local position stays as it is and its world position
        // becomes (0, 1, 10), inside the gate.
        carrier.Transform.Position = new Vector3(0f, 0f, 10f);
        f.Host.Step();

        Assert.Contains("Rider:Enter:Gate", Contacts(f));
    }

    // The contacts of the last step, the two sides of each joined with "+" in a fixed order; then forgets them.
    private static List<string> StepContacts(EngineFixture f)
    {
        // Contacts returns a new list, so clearing the calls on the next line does not empty it.
        var contacts = Contacts(f);
        f.Calls.Clear();
        var grouped = new List<string>();
        // Takes neighbours as the two sides of one contact, so the sides must be written one right
        // after the other. "Runner:Enter:Gate" and "Gate:Enter:Runner" become
        // "Gate:Enter:Runner+Runner:Enter:Gate" whichever came first.
        for (int i = 0; i + 1 < contacts.Count; i += 2)
        {
            grouped.Add(string.Join("+", new[] { contacts[i], contacts[i + 1] }.Order()));
        }
        // A line without a partner is kept on its own, so a side that was not called shows up as a
        // mismatch instead of being lost.
        if (contacts.Count % 2 == 1)
        {
            grouped.Add(contacts[^1]);
        }
        return grouped;
    }
}
