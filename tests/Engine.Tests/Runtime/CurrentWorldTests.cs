/*
 * Checks that World.Current is the right world wherever code might ask for it, and that each
 * world's registry is its own. The first test keeps one world current while driving another, with
 * a Witness component noting every hook or sequence step that sees the wrong one. The others cover
 * registering, destroying and clearing a component, and how the current world follows async code.
 */
using System.Collections;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

/// <summary>What a class-wide instance reads: the current world and its registry, one per world.</summary>
public sealed class CurrentWorldTests
{
    /// <summary>Notes the current world in every hook, a sequence's steps and its cleanup.</summary>
    private sealed class Witness : Behaviour
    {
        public List<string> Wrong { get; } = new();

        /// <summary>
        /// Notes the place instead of failing there, so the test's final check can name each hook
        /// that saw the wrong world.
        /// </summary>
        private void Check(string where)
        {
            if (World.Current != World)
            {
                Wrong.Add(where);
            }
        }

        protected internal override void Awake() => Check("Awake");

        protected internal override void OnEnable() => Check("OnEnable");

        protected internal override void Start()
        {
            Check("Start");
            StartCoroutine(Steps());
        }

        protected internal override void Update() => Check("Update");

        protected internal override void OnDisable() => Check("OnDisable");

        protected internal override void OnDestroy() => Check("OnDestroy");

        protected internal override void OnApplicationPause(bool paused) => Check("OnApplicationPause");

        /// <summary>
        /// The loop never ends by itself, so the finally block runs only when the engine stops and
        /// disposes the sequence. That makes it a check of the world during cleanup too.
        /// </summary>
        private IEnumerator Steps()
        {
            try
            {
                while (true)
                {
                    Check("sequence");
                    yield return null;
                }
            }
            finally
            {
                Check("finally");
            }
        }
    }

    [Fact]
    public void A_world_is_current_in_its_own_hooks_and_sequences_while_another_is_current_around_them()
    {
        var around = new World(seed: 2);
        around.MakeCurrent();
        var f = new EngineFixture();
        Witness witness = null!;

        // Instantiating from outside a step also has to switch worlds for the new component's
        // hooks and then switch back, which the check after it confirms.
        f.World.Instantiate(new Template("Witness", w =>
        {
            var obj = w.CreateObject("Witness");
            witness = obj.AddComponent<Witness>();
            return obj;
        }));
        Assert.Same(around, World.Current);
        f.Host.Step(3);
        f.World.SetApplicationPaused(true);
        witness.GameObject.SetActive(false);
        witness.GameObject.SetActive(true);
        f.Host.Step(2);
        f.World.Destroy(witness.GameObject);
        f.Host.Step();

        Assert.Empty(witness.Wrong);
        Assert.Same(around, World.Current);
    }

    [Fact]
    public void A_registered_component_belongs_to_its_world_alone()
    {
        var a = new EngineFixture();
        var b = new EngineFixture();
        var first = a.World.CreateObject("First").AddComponent<Recorder>();
        var second = a.World.CreateObject("Second").AddComponent<Recorder>();

        a.World.Registry.Set(first);
        Assert.Same(first, a.World.Registry.Live<Recorder>());
        Assert.Null(b.World.Registry.Get<Recorder>());

        // Clearing with a component that is not the registered one leaves the entry alone, so a
        // late duplicate cannot remove the first.
        a.World.Registry.Clear(second);
        Assert.Same(first, a.World.Registry.Get<Recorder>());

        a.World.Destroy(first.GameObject);
        a.Host.Step();
        // After the destroy, Live hides the component while Get still returns it; the entry stays
        // until it is cleared.
        Assert.Null(a.World.Registry.Live<Recorder>());
        Assert.Same(first, a.World.Registry.Get<Recorder>());

        a.World.Registry.Clear(first);
        Assert.Null(a.World.Registry.Get<Recorder>());
    }

    [Fact]
    public async Task The_current_world_follows_its_flow_across_awaits_and_into_tasks_and_no_further()
    {
        var mine = new World(seed: 1);
        mine.MakeCurrent();

        await Task.Yield();
        Assert.Same(mine, World.Current);
        Assert.Same(mine, await Task.Run(() => World.Current));

        // Two flows side by side, as two tests run in parallel: each keeps its own.
        using var both = new Barrier(2);
        World?[] seen = await Task.WhenAll(Enumerable.Range(0, 2).Select(i => Task.Run(() =>
        {
            var own = new World(seed: 10 + i);
            own.MakeCurrent();
            // Holds both tasks until each has made its own world current. Without the barrier they
            // might run one after the other, and a value shared between them would go unnoticed.
            both.SignalAndWait();
            return World.Current == own ? own : null;
        })));
        Assert.All(seen, Assert.NotNull);
        // The worlds set inside the tasks must not leak back into the flow that started them.
        Assert.Same(mine, World.Current);
    }
}
