/*
 * Covers what belongs to a scene and what happens when scenes change: finding objects, visibility
 * through parents, immediate and asynchronous loading, template copies and shutdown. The fixture
 * registers and loads "Main" at build position 0, and tests that need a second scene register
 * "Next" after it. A load is only requested by the call; the switch happens when the host steps,
 * so each test steps before it looks at the new scene.
 */
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class SceneTests
{
    private const string NextScene = "Next";

    [Fact]
    public void Find_sees_shown_objects_in_the_active_and_persistent_scenes_only()
    {
        GameObject hiddenParent = null!;
        var f = new EngineFixture(w =>
        {
            w.CreateObject("Board").CreateChild("Deck");
            hiddenParent = w.CreateObject("Shop");
            hiddenParent.CreateChild("Offer");
            hiddenParent.SetActive(false);
            // Moves the object to the persistent scene during the build, so finding it below shows
            // that Find looks beyond the active scene.
            w.CreateObject("Music").DontDestroyOnLoad();
        });

        Assert.Equal("Deck", f.World.Find("Deck")?.Name);
        Assert.Equal("Music", f.World.Find("Music")?.Name);
        // The offer's own flag is still on; it is its hidden parent that keeps it from being
        // found.
        Assert.Null(f.World.Find("Offer"));
        Assert.Null(f.World.Find("Shop"));
        Assert.Null(f.World.Find("Nothing"));

        hiddenParent.SetActive(true);
        Assert.NotNull(f.World.Find("Offer"));
    }

    [Fact]
    public void Tags_compare_exactly_and_default_to_untagged()
    {
        var f = new EngineFixture();
        var player = f.World.CreateObject("Runner");
        var recorder = player.AddComponent<Recorder>();

        Assert.True(player.CompareTag(GameObject.DefaultTag));
        player.Tag = "Player";

        // The component answers for its object's tag, even though the tag was set after the
        // component was added.
        Assert.True(recorder.CompareTag("Player"));
        Assert.False(player.CompareTag("player"));
        Assert.False(player.CompareTag(GameObject.DefaultTag));
    }

    /// <summary>
    /// The third and fourth columns are the expected results for the middle object and the leaf.
    /// One hidden ancestor is enough to hide all that lies below it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, false)]
    public void Shown_in_the_hierarchy_needs_every_parent_shown(bool rootShown, bool middleShown, bool middleActive, bool leafActive)
    {
        var f = new EngineFixture();
        var root = f.World.CreateObject("Root");
        var middle = root.CreateChild("Middle");
        var leaf = middle.CreateChild("Leaf");

        root.SetActive(rootShown);
        middle.SetActive(middleShown);

        Assert.Equal(middleActive, middle.ActiveInHierarchy);
        Assert.Equal(leafActive, leaf.ActiveInHierarchy);
        // Hiding a parent changes only what is shown, not the leaf's own flag, which is what lets
        // it reappear after the move.
        Assert.True(leaf.ActiveSelf);

        // Moving the leaf to the scene root frees it from its parents' state.
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
    }

    /// <summary>
    /// Changing the parent has the same effect as toggling the object: the hooks run during
    /// SetParent itself, with no frame needed.
    /// </summary>
    [Fact]
    public void Moving_a_shown_object_under_a_hidden_parent_disables_it()
    {
        Recorder r = null!;
        GameObject hidden = null!;
        var f = new EngineFixture(w =>
        {
            r = w.CreateObject("Card").AddComponent<Recorder>();
            hidden = w.CreateObject("Discard");
            hidden.SetActive(false);
        });
        // Removes the creation hooks, so the final list holds only what the two moves caused.
        f.Calls.Clear();

        r.Transform.SetParent(hidden.Transform);
        Assert.False(r.GameObject.ActiveInHierarchy);
        r.Transform.SetParent(null);

        Assert.Equal(["Card:OnDisable", "Card:OnEnable"], f.Calls);
    }

    [Fact]
    public void Loading_a_scene_replaces_everything_but_the_persistent_objects()
    {
        Recorder keeper = null!;
        var f = new EngineFixture(w =>
        {
            keeper = w.CreateObject("Keeper").AddComponent<Recorder>();
            keeper.GameObject.DontDestroyOnLoad();
            w.CreateObject("Level").CreateChild("Enemy").AddComponent<Recorder>();
        });
        // Registered after the first scene has been loaded, which puts it at build position 1.
        f.World.Scenes.Register(new SceneDefinition(NextScene, w => w.CreateObject("Shop").AddComponent<Recorder>()));
        var loaded = new List<string>();
        f.World.Scenes.SceneLoaded += scene =>
        {
            loaded.Add(scene.Name);
            // Written in the recorders' "Name:Hook" form, so the event can be filtered and ordered
            // together with the hooks.
            f.Calls.Add("World:SceneLoaded");
        };
        f.Host.Step();
        f.Calls.Clear();

        f.World.Scenes.LoadScene(NextScene);
        // The request alone changes nothing; the old scene stays active until the next step.
        Assert.Equal(EngineFixture.MainScene, f.World.Scenes.ActiveScene!.Name);
        f.Host.Step();

        Assert.Equal([NextScene], loaded);
        Assert.Equal(NextScene, f.World.Scenes.ActiveScene!.Name);
        Assert.Equal(1, f.World.Scenes.ActiveScene.BuildIndex);
        Assert.Null(f.World.Find("Enemy"));
        Assert.NotNull(f.World.Find("Keeper"));
        Assert.True(keeper.IsAlive);
        // The old scene is closed completely before the new one is built, and the event comes
        // after the new objects' creation hooks, so a handler can already use them.
        Assert.Equal(
            ["Enemy:OnDisable", "Enemy:OnDestroy", "Shop:Awake", "Shop:OnEnable", "World:SceneLoaded"],
            f.CallsOf("Awake", "OnEnable", "OnDisable", "OnDestroy", "SceneLoaded"));

        f.Calls.Clear();
        f.Host.Step();
        // The shop starts one frame after the load, while the keeper does not start again. The
        // keeper updates first, having joined the frame in an earlier scene.
        Assert.Equal(["Shop:Start", "Keeper:Update", "Shop:Update", "Keeper:LateUpdate", "Shop:LateUpdate"], f.CallsOf("Start", "Update", "LateUpdate"));
    }

    [Fact]
    public void Scenes_are_found_by_build_position_and_name()
    {
        var f = new EngineFixture();
        f.World.Scenes.Register(new SceneDefinition(NextScene, _ => { }));

        Assert.Equal(2, f.World.Scenes.SceneCount);
        Assert.Equal(0, f.World.Scenes.GetBuildIndex(EngineFixture.MainScene));
        Assert.Equal(1, f.World.Scenes.GetBuildIndex(NextScene));
        // Asking for an unknown name gives -1, whereas loading one throws.
        Assert.Equal(-1, f.World.Scenes.GetBuildIndex("Missing"));
        Assert.Equal(NextScene, f.World.Scenes.GetSceneName(1));
        Assert.Throws<ArgumentException>(() => f.World.Scenes.LoadScene("Missing"));
        // With two scenes registered the valid positions are 0 and 1, so 2 is the first one past
        // the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Scenes.LoadScene(2));
        Assert.Throws<ArgumentException>(() => f.World.Scenes.Register(new SceneDefinition(NextScene, _ => { })));

        f.World.Scenes.LoadScene(1);
        f.Host.Step();
        Assert.Equal(NextScene, f.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void An_async_load_prepared_inline_holds_at_nine_tenths_until_allowed()
    {
        var f = new EngineFixture();
        var reported = new List<float>();
        f.World.Scenes.Register(new SceneDefinition(NextScene, w => w.CreateObject("Shop"), (progress, _) =>
        {
            progress.Report(0.5f);
            progress.Report(1f);
        }));
        // Has to be set before the load is requested; preparation then needs no worker thread, and
        // the number of frames is predictable.
        f.World.Scenes.PrepareInline = true;

        var op = f.World.Scenes.LoadSceneAsync(NextScene);
        // Early enough even with inline preparation, because the scene is not switched before a
        // step.
        op.AllowSceneActivation = false;
        f.Host.Step(5);

        // Preparation fills the first nine tenths, so a full report of 1 shows as 0.9; the last
        // tenth comes with activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(EngineFixture.MainScene, f.World.Scenes.ActiveScene!.Name);

        op.AllowSceneActivation = true;
        f.Host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(f.World.Find("Shop"));
    }

    [Fact]
    public void A_background_preparation_reports_progress_and_the_load_completes_once_it_ends()
    {
        var f = new EngineFixture();
        // Holds the worker in the middle of its preparation, so the half-way state can be examined
        // without a race.
        using var gate = new ManualResetEventSlim();
        int preparedOn = -1;
        f.World.Scenes.Register(new SceneDefinition(NextScene, w => w.CreateObject("Shop"), (progress, _) =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            progress.Report(0.5f);
            // Bounded so a failed test cannot strand the worker.
            gate.Wait(TimeSpan.FromSeconds(30));
        }));

        var op = f.World.Scenes.LoadSceneAsync(NextScene);
        try
        {
            // Frames here are not tied to real time, so the limit is large enough to give the
            // worker a chance to start.
            Assert.True(f.Host.StepUntil(() => op.Progress > 0f, maxFrames: 5_000_000));
            f.Host.Step(3);
            // The reported half is scaled to the preparation's share: 0.5 times 0.9 is 0.45,
            // compared to five decimals because of float rounding.
            Assert.Equal(0.45f, op.Progress, 5);
            Assert.False(op.IsDone);
            Assert.Equal(EngineFixture.MainScene, f.World.Scenes.ActiveScene!.Name);
        }
        finally
        {
            // Releases the worker even when a check above fails, instead of leaving it to wait out
            // its limit.
            gate.Set();
        }

        Assert.True(f.Host.StepUntil(() => op.IsDone, maxFrames: 5_000_000));
        Assert.Equal(1f, op.Progress);
        Assert.Equal(NextScene, f.World.Scenes.ActiveScene!.Name);
        // The load is done only after the preparation has ended, so the worker's thread number has
        // been written by now.
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOn);
    }

    /// <summary>
    /// Preparation is optional work: if it throws, the scene is still built and activated, and one
    /// error line names the scene and the cause.
    /// </summary>
    [Fact]
    public void A_failed_preparation_is_logged_and_the_scene_still_loads()
    {
        var f = new EngineFixture(rethrow: false);
        f.World.Scenes.Register(new SceneDefinition(NextScene, w => w.CreateObject("Shop"),
            (_, _) => throw new IOException("art missing")));
        f.World.Scenes.PrepareInline = true;

        var op = f.World.Scenes.LoadSceneAsync(NextScene);
        f.Host.Step();

        Assert.True(op.IsDone);
        var error = Assert.Single(f.Errors);
        Assert.Contains($"\"{NextScene}\"", error);
        Assert.Contains("art missing", error);
    }

    [Fact]
    public void Templates_are_loaded_by_name_and_each_copy_is_its_own()
    {
        var f = new EngineFixture();
        var table = f.World.CreateObject("Table");
        f.World.Resources.Register(new Template("Card", w =>
        {
            var card = w.CreateObject("Card");
            card.CreateChild("Face");
            return card;
        }));

        var template = f.World.Resources.Load("Card");
        Assert.NotNull(template);
        // An unknown template gives null, unlike an unknown scene, which throws.
        Assert.Null(f.World.Resources.Load("Missing"));

        var first = f.World.Instantiate(template, table.Transform);
        var second = f.World.Instantiate(template, table.Transform);

        Assert.Same(table.Transform, first.Transform.Parent);
        Assert.Equal(2, table.Transform.ChildCount);
        // Each copy runs the build function again, so the children are separate objects although
        // their names match.
        Assert.NotSame(first.Transform.Find("Face"), second.Transform.Find("Face"));
        // The copies hang under the table, so they must not be listed as scene roots as well.
        Assert.Equal([table], f.World.Scenes.ActiveScene!.RootObjects);
    }

    [Fact]
    public void Shutting_down_closes_every_object_once_including_persistent_and_doomed_ones()
    {
        var f = new EngineFixture(w =>
        {
            w.CreateObject("Music").AddComponent<Recorder>().GameObject.DontDestroyOnLoad();
            w.CreateObject("Board").AddComponent<Recorder>();
            w.CreateObject("Doomed").AddComponent<Recorder>();
        });
        f.Host.Step();
        // Only marks the object, as no step follows before the shutdown; it must be closed then,
        // and not a second time.
        f.World.Destroy(f.World.Find("Doomed")!);

        f.World.Shutdown();
        // A frame after the shutdown must be harmless and add no further closing hooks.
        f.Host.Step();

        // Sorted by name, because the test does not prescribe the order in which the objects are
        // closed.
        Assert.Equal(["Board:OnDestroy", "Doomed:OnDestroy", "Music:OnDestroy"], f.CallsOf("OnDestroy").Order());
        Assert.Null(f.World.Find("Music"));
        Assert.Equal(0, f.World.Lifecycle.LiveCount);
    }
}
