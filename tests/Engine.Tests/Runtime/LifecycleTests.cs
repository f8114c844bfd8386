/*
 * Checks which hooks a component gets, in what order and how often, from creation to destruction.
 * Each test describes its scene in the callback given to EngineFixture, whose constructor loads
 * the scene and delivers the creation hooks, then steps the host and compares the fixture's
 * "Object:Hook" list with the expected one. Recorder writes that list and then runs its Also
 * callback, which is where tests spawn or destroy objects in the middle of a hook. Tests clear the
 * list between phases, so what each comparison covers depends on where the last clear stands.
 */
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class LifecycleTests
{
    // One fixed step per frame, so a frame's calls are easy to write out.
    private const float OneFixedStep = Clock.DefaultFixedDeltaTime;

    /// <summary>
    /// Awake and OnEnable come as a pair for each component while the scene loads, before any step.
    /// Start waits for the first frame, where each phase finishes for all three components before
    /// the next phase begins.
    /// </summary>
    [Fact]
    public void Built_scene_creates_everything_before_anything_starts_and_the_early_component_first()
    {
        var f = new EngineFixture(w =>
        {
            w.CreateObject("A").AddComponent<Recorder>();
            w.CreateObject("B").AddComponent<Recorder>();
            // Created last, but its lower creation order puts it first.
            w.CreateObject("Manager").AddComponent<EarlyRecorder>();
        }, frameSeconds: OneFixedStep);

        Assert.Equal(
            ["Manager:Awake", "Manager:OnEnable", "A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"],
            f.Calls);

        // Drops the creation hooks, so the second list holds the first frame alone.
        f.Calls.Clear();
        f.Host.Step();

        Assert.Equal(
        [
            "Manager:Start", "A:Start", "B:Start",
            "Manager:FixedUpdate", "A:FixedUpdate", "B:FixedUpdate",
            "Manager:Update", "A:Update", "B:Update",
            "Manager:LateUpdate", "A:LateUpdate", "B:LateUpdate",
        ], f.Calls);
    }

    /// <summary>
    /// The same objects are made once while the scene is built and once as a template copy in a
    /// running world; both must sort by creation order first and by order of making second.
    /// </summary>
    [Theory]
    [InlineData("scene build")]
    [InlineData("template copy")]
    public void Every_batch_creates_its_lowest_creation_order_first_even_if_made_last(string batch)
    {
        // The early component is both made last and placed on a child, so neither its position nor
        // its depth can explain why it comes first.
        static GameObject Build(World w)
        {
            var table = w.CreateObject("Table");
            table.AddComponent<Recorder>();
            table.CreateChild("Deck").AddComponent<Recorder>();
            table.CreateChild("Manager").AddComponent<EarlyRecorder>();
            return table;
        }

        // For the template case the build callback is null, so the scene starts empty and the copy
        // alone fills the list.
        var f = new EngineFixture(batch == "scene build" ? w => Build(w) : null, frameSeconds: OneFixedStep);
        if (batch == "template copy")
        {
            // One frame passes first, so the copy is made in a world that is already running.
            f.Host.Step();
            f.World.Instantiate(new Template("Table", Build));
        }

        // The manager's order of -100 wins; Table and Deck tie and keep the order they were made
        // in.
        Assert.Equal(["Manager:Awake", "Table:Awake", "Deck:Awake"], f.CallsOf("Awake"));
        Assert.Empty(f.CallsOf("Start"));
        f.Host.Step();
        Assert.Equal(["Manager:Start", "Table:Start", "Deck:Start"], f.CallsOf("Start"));
    }

    /// <summary>
    /// Covers both ways to switch a component off and on, through its own flag with a frame in
    /// between and through its object without one. The counts come from the recorder itself, not
    /// from the shared list.
    /// </summary>
    [Fact]
    public void Start_runs_once_however_many_frames_and_toggles_follow()
    {
        Recorder r = null!;
        var f = new EngineFixture(w => r = w.CreateObject("A").AddComponent<Recorder>(), frameSeconds: OneFixedStep);

        f.Host.Step(3);
        r.Enabled = false;
        f.Host.Step();
        r.Enabled = true;
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        f.Host.Step(3);

        Assert.Equal(1, r.Count("Start"));
        Assert.Equal(1, r.Count("Awake"));
    }

    /// <summary>
    /// Awake depends only on the object being shown, so a disabled component still gets it;
    /// OnEnable and everything after it wait for the flag.
    /// </summary>
    [Fact]
    public void A_component_disabled_when_built_neither_starts_nor_updates_until_enabled()
    {
        Recorder r = null!;
        var f = new EngineFixture(w =>
        {
            r = w.CreateObject("A").AddComponent<Recorder>();
            // Still inside the batch, so the flag is down before the creation hooks run and
            // OnEnable is skipped, with no OnDisable to pair it.
            r.Enabled = false;
        }, frameSeconds: OneFixedStep);

        f.Host.Step(3);
        Assert.Equal(["A:Awake"], f.Calls);

        f.Calls.Clear();
        r.Enabled = true;
        f.Host.Step();

        // OnEnable comes from setting the flag; the other four come from the step, with Start
        // ahead of the first FixedUpdate.
        Assert.Equal(["A:OnEnable", "A:Start", "A:FixedUpdate", "A:Update", "A:LateUpdate"], f.Calls);
    }

    [Fact]
    public void An_object_made_during_update_is_created_at_once_and_starts_on_the_next_frame()
    {
        var f = new EngineFixture(w =>
        {
            var spawner = w.CreateObject("Spawner").AddComponent<Recorder>();
            spawner.Also = (self, hook) =>
            {
                // The Find check limits this to one object. Without it each further Update would
                // make another "Made" and lengthen the second list.
                if (hook == "Update" && self.World.Find("Made") is null)
                {
                    self.World.CreateObject("Made").AddComponent<Recorder>();
                }
            };
        }, frameSeconds: OneFixedStep);

        f.Host.Step();
        // The new component has its creation hooks within the frame that made it, but no
        // LateUpdate, although that phase runs after the Update it was made in.
        Assert.Equal(["Made:Awake", "Made:OnEnable"], f.Calls.Where(c => c.StartsWith("Made:")));

        f.Calls.Clear();
        f.Host.Step();
        Assert.Equal(["Made:Start", "Made:FixedUpdate", "Made:Update", "Made:LateUpdate"], f.Calls.Where(c => c.StartsWith("Made:")));
    }

    /// <summary>
    /// Creation hooks are held back until the object is shown, not merely until it exists; later
    /// toggles must not repeat Awake or Start.
    /// </summary>
    [Fact]
    public void A_hidden_object_is_created_when_first_shown_and_then_only_enabled_and_disabled()
    {
        GameObject panel = null!;
        var f = new EngineFixture(w =>
        {
            panel = w.CreateObject("Panel");
            // Hidden before the component is added, so there is no moment at which the component
            // counts as shown.
            panel.SetActive(false);
            panel.AddComponent<Recorder>();
        }, frameSeconds: OneFixedStep);

        f.Host.Step(2);
        Assert.Empty(f.Calls);

        panel.SetActive(true);
        Assert.Equal(["Panel:Awake", "Panel:OnEnable"], f.Calls);

        f.Host.Step();
        panel.SetActive(false);
        // Repeats the call on an object that is already hidden; it must add no second OnDisable.
        panel.SetActive(false);
        f.Host.Step();
        panel.SetActive(true);

        Assert.Equal(
            ["Panel:Awake", "Panel:OnEnable", "Panel:Start", "Panel:FixedUpdate", "Panel:Update", "Panel:LateUpdate", "Panel:OnDisable", "Panel:OnEnable"],
            f.Calls);
    }

    [Fact]
    public void A_child_under_a_hidden_parent_is_created_when_the_parent_is_shown()
    {
        GameObject parent = null!;
        var f = new EngineFixture(w =>
        {
            parent = w.CreateObject("Parent");
            parent.CreateChild("Child").AddComponent<Recorder>();
            // The child already has its component here, but its hooks wait for the end of the
            // batch, by which time the parent is hidden. The child's own flag stays on, so showing
            // the parent is enough to create it.
            parent.SetActive(false);
        }, frameSeconds: OneFixedStep);

        Assert.Empty(f.Calls);
        parent.SetActive(true);

        Assert.Equal(["Child:Awake", "Child:OnEnable"], f.Calls);
    }

    /// <summary>
    /// Hooks follow changes of state, not calls: four calls with two real changes give one
    /// OnDisable and one OnEnable.
    /// </summary>
    [Theory]
    [InlineData("Enabled")]
    [InlineData("SetActive")]
    public void Enabled_and_shown_toggles_call_the_enable_hooks_once_per_change(string toggle)
    {
        Recorder r = null!;
        var f = new EngineFixture(w => r = w.CreateObject("A").AddComponent<Recorder>(), frameSeconds: OneFixedStep);
        f.Host.Step();
        f.Calls.Clear();

        // Switches the component on or off through the flag the test row names, so both rows share
        // the sequence below.
        void Set(bool on)
        {
            if (toggle == "Enabled")
            {
                r.Enabled = on;
            }
            else
            {
                r.GameObject.SetActive(on);
            }
        }

        Set(false);
        Set(false);
        // A frame while switched off must add nothing, so the expected list has no frame hooks
        // between the two entries.
        f.Host.Step();
        Set(true);
        Set(true);

        Assert.Equal(["A:OnDisable", "A:OnEnable"], f.Calls);
    }

    /// <summary>
    /// Asks for destruction twice within one frame and once more after the object has gone; the
    /// repeats must neither throw nor close it again.
    /// </summary>
    [Fact]
    public void Destroying_twice_runs_the_closing_hooks_once()
    {
        Recorder r = null!;
        var f = new EngineFixture(w => r = w.CreateObject("A").AddComponent<Recorder>(), frameSeconds: OneFixedStep);
        f.Host.Step();
        f.Calls.Clear();

        f.World.Destroy(r.GameObject);
        f.World.Destroy(r.GameObject);
        // The object still gets this whole frame, since destruction is carried out at its end.
        // That is why the expected list starts with FixedUpdate.
        f.Host.Step();
        f.World.Destroy(r.GameObject);
        f.Host.Step();

        Assert.Equal(["A:FixedUpdate", "A:Update", "A:LateUpdate", "A:OnDisable", "A:OnDestroy"], f.Calls);
        Assert.False(r.IsAlive);
    }

    /// <summary>
    /// This is the usual guard of a single-instance manager: a later copy finds the first one and
    /// removes itself while being created.
    /// </summary>
    [Fact]
    public void A_duplicate_that_destroys_itself_in_awake_never_starts_or_updates_and_is_gone_after_the_frame()
    {
        var f = new EngineFixture(w =>
        {
            w.CreateObject("Manager").AddComponent<EarlyRecorder>();
            var duplicate = w.CreateObject("Duplicate").AddComponent<Recorder>();
            duplicate.Also = (self, hook) =>
            {
                // Find already sees the manager's object here, as both objects were made in the
                // same batch before any creation hook ran.
                if (hook == "Awake" && self.World.Find("Manager") is not null)
                {
                    self.World.Destroy(self.GameObject);
                }
            };
        }, frameSeconds: OneFixedStep);

        // Taken before the first step, while the duplicate is condemned but still findable; after
        // the steps Find gives null, so the reference has to be kept now.
        var duplicateObject = f.World.Find("Duplicate");
        f.Host.Step(3);

        Assert.DoesNotContain(f.CallsOf("Start", "FixedUpdate", "Update", "LateUpdate"), c => c.StartsWith("Duplicate:"));
        Assert.Equal(1, f.Calls.Count(c => c == "Duplicate:OnDestroy"));
        Assert.NotNull(duplicateObject);
        Assert.False(duplicateObject.IsAlive);
        Assert.Null(f.World.Find("Duplicate"));
        // One Update for each of the three frames shows that the removal leaves the surviving
        // manager undisturbed.
        Assert.Equal(3, f.Calls.Count(c => c == "Manager:Update"));
    }

    /// <summary>
    /// A destroyed object stays findable and alive for the rest of the frame and even gets its
    /// LateUpdate; the closing hooks follow after that.
    /// </summary>
    [Fact]
    public void Destroy_in_its_own_update_waits_for_the_end_of_the_frame()
    {
        var seenByOthers = new List<bool>();
        Recorder doomed = null!;
        var f = new EngineFixture(w =>
        {
            doomed = w.CreateObject("Doomed").AddComponent<Recorder>();
            doomed.Also = (self, hook) =>
            {
                if (hook == "Update")
                {
                    self.World.Destroy(self.GameObject);
                }
            };
            // Made after Doomed, so it runs later in each phase, and its Update already looks at
            // the object after Destroy was called.
            var watcher = w.CreateObject("Watcher").AddComponent<Recorder>();
            watcher.Also = (self, hook) =>
            {
                if (hook is "Update" or "LateUpdate")
                {
                    seenByOthers.Add(self.World.Find("Doomed") is not null && doomed.IsAlive);
                }
            };
        }, frameSeconds: OneFixedStep);

        f.Host.Step();
        // One entry from the watcher's Update and one from its LateUpdate, both still seeing the
        // object.
        Assert.Equal([true, true], seenByOthers);
        Assert.Equal(["Doomed:Update", "Doomed:LateUpdate", "Doomed:OnDisable", "Doomed:OnDestroy"],
            f.CallsOf("Update", "LateUpdate", "OnDisable", "OnDestroy").Where(c => c.StartsWith("Doomed:")));
        Assert.False(doomed.IsAlive);
        Assert.False(doomed.GameObject.IsAlive);

        // In a further frame the count stays at 1, so the component has really left the update
        // list.
        f.Host.Step();
        Assert.Equal(1, doomed.Count("Update"));
    }

    /// <summary>
    /// Children close before their parent, and each object gets OnDisable and OnDestroy together
    /// before the next one is closed.
    /// </summary>
    [Fact]
    public void Destroying_a_parent_closes_its_children_too()
    {
        GameObject parent = null!;
        var f = new EngineFixture(w =>
        {
            parent = w.CreateObject("Parent");
            parent.AddComponent<Recorder>();
            parent.CreateChild("Child").AddComponent<Recorder>();
        }, frameSeconds: OneFixedStep);
        f.Host.Step();
        f.Calls.Clear();

        f.World.Destroy(parent);
        f.Host.Step();

        // The step also ran a last round of frame hooks, which the filter leaves out.
        Assert.Equal(["Child:OnDisable", "Child:OnDestroy", "Parent:OnDisable", "Parent:OnDestroy"], f.CallsOf("OnDisable", "OnDestroy"));
        Assert.Empty(f.World.Scenes.ActiveScene!.RootObjects);
    }

    [Fact]
    public void Components_made_and_destroyed_in_one_frame_leave_the_frame_lists()
    {
        var f = new EngineFixture(w =>
        {
            var spawner = w.CreateObject("Spawner").AddComponent<Recorder>();
            spawner.Also = (self, hook) =>
            {
                // Record raises the count before it runs Also, so 1 means the first Update; later
                // frames make no more objects.
                if (hook == "Update" && self.Count("Update") == 1)
                {
                    var shortLived = self.World.CreateObject("ShortLived");
                    shortLived.AddComponent<Recorder>();
                    self.World.Destroy(shortLived);
                }
            };
        }, frameSeconds: OneFixedStep);

        f.Host.Step(3);

        // Only the spawner's own component is left. A short-lived one still waiting for its Start
        // would raise this count.
        Assert.Equal(1, f.World.Lifecycle.LiveCount);
        Assert.DoesNotContain("ShortLived:Start", f.Calls);
    }

    /// <summary>Adds a helper component to its own object while being created, as many components do.</summary>
    private sealed class AddsHelperOnAwake : Recorder
    {
        protected internal override void Awake()
        {
            base.Awake();
            // Adds a plain Recorder rather than its own type, so the helper's Awake adds nothing
            // further and the chain ends at two components.
            GameObject.AddComponent<Recorder>();
        }
    }

    /// <summary>Brings itself to the front whenever it is shown, as a popup does.</summary>
    private sealed class BringsItselfToFront : Recorder
    {
        protected internal override void OnEnable()
        {
            base.OnEnable();
            // Recording comes first, so the list shows when the hook ran, not where the object
            // ended up.
            Transform.SetAsLastSibling();
        }
    }

    [Fact]
    public void Creation_hooks_that_add_components_work_when_an_object_is_first_shown()
    {
        GameObject panel = null!;
        var f = new EngineFixture(w =>
        {
            panel = w.CreateObject("Panel");
            panel.SetActive(false);
            panel.AddComponent<AddsHelperOnAwake>();
        }, frameSeconds: OneFixedStep);

        panel.SetActive(true);
        f.Host.Step();

        // One entry from the original component and one from its helper. Both read "Panel" because
        // entries carry the object's name, not the component's type.
        Assert.Equal(2, f.Calls.Count(c => c == "Panel:Awake"));
        Assert.Equal(2, f.Calls.Count(c => c == "Panel:Start"));
    }

    [Fact]
    public void Enable_hooks_that_reorder_siblings_work_when_their_parent_is_shown()
    {
        GameObject menu = null!;
        var f = new EngineFixture(w =>
        {
            menu = w.CreateObject("Menu");
            // Made first, but its OnEnable during the scene build moves it behind Back, so the
            // children stand as Back, Popup before the menu is hidden.
            menu.CreateChild("Popup").AddComponent<BringsItselfToFront>();
            menu.CreateChild("Back").AddComponent<Recorder>();
        }, frameSeconds: OneFixedStep);
        f.Host.Step();
        menu.SetActive(false);
        f.Calls.Clear();

        menu.SetActive(true);

        // The hooks follow the sibling order left by the first showing, not the order in which the
        // two were made.
        Assert.Equal(["Back:OnEnable", "Popup:OnEnable"], f.Calls);
        Assert.Equal("Popup", menu.Transform.GetChild(1).GameObject.Name);
    }

    [Fact]
    public void Closing_hooks_that_spawn_under_a_dying_parent_take_the_new_object_along()
    {
        GameObject parent = null!;
        var f = new EngineFixture(w =>
        {
            parent = w.CreateObject("Hand");
            var card = parent.CreateChild("Card").AddComponent<Recorder>();
            // Leaves a ghost card behind in the hand, as a discard effect might.
            card.Also = (self, hook) =>
            {
                // Children close before their parent, so the hand is still there as the card's
                // parent when this hook runs.
                if (hook == "OnDestroy")
                {
                    var ghost = self.World.CreateObject("Ghost");
                    ghost.AddComponent<Recorder>();
                    // The ghost starts at the scene root and is then moved under the hand, which
                    // is itself about to close and must take its late child with it.
                    ghost.Transform.SetParent(self.Transform.Parent);
                }
            };
        }, frameSeconds: OneFixedStep);
        f.Host.Step();

        f.World.Destroy(parent);
        f.Host.Step();

        // All of this happens within the one step: the ghost is closed as well, leaving no root
        // object and no live component.
        Assert.Contains("Ghost:OnDestroy", f.Calls);
        Assert.Empty(f.World.Scenes.ActiveScene!.RootObjects);
        Assert.Equal(0, f.World.Lifecycle.LiveCount);
    }

    /// <summary>
    /// The last column is true only where the first two are: a listener must be both shown and
    /// enabled to hear the pause.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Pausing_the_app_reaches_every_shown_enabled_component_including_new_ones(bool shown, bool enabled, bool hears)
    {
        var heard = new List<string>();
        var f = new EngineFixture();
        f.Host.Step();
        // Made after the last frame, so it has not joined the frame yet.
        var target = f.World.CreateObject("Target");
        target.AddComponent<PauseListener>().Heard = heard;
        target.GetComponent<PauseListener>()!.Enabled = enabled;
        target.SetActive(shown);

        f.World.SetApplicationPaused(true);
        // Repeats the current state, which must be ignored; otherwise the list would hold "paused"
        // twice.
        f.World.SetApplicationPaused(true);
        f.World.SetApplicationPaused(false);

        Assert.Equal(hears ? ["paused", "resumed"] : [], heard);
    }

    [Fact]
    public void A_failing_pause_hook_is_logged_and_the_others_still_hear_it()
    {
        var heard = new List<string>();
        // With rethrow on, the exception would leave SetApplicationPaused instead of reaching the
        // log.
        var f = new EngineFixture(rethrow: false);
        f.World.CreateObject("Broken").AddComponent<PauseListener>().Fail = true;
        f.World.CreateObject("Fine").AddComponent<PauseListener>().Heard = heard;
        f.Host.Step();

        f.World.SetApplicationPaused(true);

        Assert.Equal(["paused"], heard);
        // The message names the hook, the component's type and the object; Single also demands
        // that the failure is logged just once.
        Assert.StartsWith("OnApplicationPause of PauseListener on \"Broken\" failed", Assert.Single(f.Errors));
    }

    /// <summary>
    /// Derives from Behaviour directly because Recorder does not record the pause hook. Heard may
    /// stay null, as on the broken listener, and then nothing is noted.
    /// </summary>
    private sealed class PauseListener : Behaviour
    {
        public List<string>? Heard { get; set; }
        public bool Fail { get; set; }

        protected internal override void OnApplicationPause(bool paused)
        {
            if (Fail)
            {
                throw new InvalidOperationException("pause handler broke");
            }
            Heard?.Add(paused ? "paused" : "resumed");
        }
    }
}
