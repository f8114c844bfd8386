using System.Collections;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

/// <summary>
/// Effects: sequences nobody holds, so the scheduler reuses them. They must time and stop exactly as sequences
/// do, and a reused one must never carry anything of the effect before it.
/// </summary>
[Collection(AllocationCollection.Name)]
public class EffectSequenceTests
{
    private sealed class Runner : Behaviour;

    /// <summary>Counts frames out loud, then ends; reusable, and it notes how it ended.</summary>
    private sealed class Countdown : IEnumerator, IDisposable
    {
        private int _left;

        public List<string> Events { get; } = [];

        public string Name { get; set; } = "";

        public object? Current => null;

        public Countdown Arm(string name, int frames)
        {
            Name = name;
            _left = frames;
            return this;
        }

        public int Steps { get; private set; }

        public bool MoveNext()
        {
            Steps++;
            if (Name.Length > 0)
            {
                Events.Add($"{Name}:{_left}");
            }
            return _left-- > 0;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (Name.Length > 0)
            {
                Events.Add($"{Name}:disposed");
            }
        }
    }

    private static (EngineFixture Fixture, Runner Runner) WithRunner()
    {
        Runner runner = null!;
        var f = new EngineFixture(w => runner = w.CreateObject("Runner").AddComponent<Runner>());
        f.Host.Step();
        return (f, runner);
    }

    [Fact]
    public void An_effect_runs_frame_by_frame_as_a_sequence_would_and_its_reused_sequence_starts_clean()
    {
        var (f, runner) = WithRunner();
        var first = new Countdown();
        var second = new Countdown();

        runner.StartEffect(first.Arm("a", 2));
        f.Host.Step(3);
        runner.StartEffect(second.Arm("b", 1));
        f.Host.Step(2);

        // The first step runs at the start; each wait is one frame; the second effect, on the first one's
        // sequence, starts from its own beginning.
        Assert.Equal(["a:2", "a:1", "a:0"], first.Events);
        Assert.Equal(["b:1", "b:0"], second.Events);
        Assert.Equal(0, f.World.Sequences.RunningCount);
    }

    [Fact]
    public void An_effect_stops_with_its_host_and_its_routine_is_disposed()
    {
        var (f, runner) = WithRunner();
        var effect = new Countdown();

        runner.StartEffect(effect.Arm("a", 10));
        f.Host.Step();
        runner.GameObject.SetActive(false);
        f.Host.Step(3);

        Assert.Equal(["a:10", "a:9", "a:disposed"], effect.Events);
        Assert.Equal(0, f.World.Sequences.RunningCount);
    }

    [Fact]
    public void Effects_started_one_after_another_allocate_nothing_once_the_sequences_are_reserved()
    {
        var (f, runner) = WithRunner();
        var effects = Enumerable.Range(0, 4).Select(_ => new Countdown()).ToArray();
        f.World.Sequences.ReserveEffects(4);
        // As in play, where effects start inside a step: making a world current is what allocates.
        f.World.MakeCurrent();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            foreach (var effect in effects)
            {
                runner.StartEffect(effect.Arm("", 2));
            }
            f.Host.Step(4);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, f.World.Sequences.RunningCount);
        Assert.All(effects, effect => Assert.Equal(5 * 3, effect.Steps));
    }
}
