/*
 * Pins down the random sources: seeded draws must repeat exactly and stay in range, the world's
 * two streams must not disturb each other, and the scripted source must return what a test queued.
 * The seeded tests compare whole runs of draws made by the Draws helper.
 */
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class RandomTests
{
    /// <summary>
    /// The minimum can be drawn and the maximum cannot. ToArray makes the draws at once, so the
    /// source has advanced by exactly count when this returns.
    /// </summary>
    private static int[] Draws(IRandomSource random, int count, int min = 0, int max = 1000) =>
        Enumerable.Range(0, count).Select(_ => random.Range(min, max)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_seed_always_gives_the_same_draws(int seed) =>
        Assert.Equal(Draws(new SeededRandom(seed), 200), Draws(new SeededRandom(seed), 200));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Different_seeds_give_different_draws(int a, int b) =>
        Assert.NotEqual(Draws(new SeededRandom(a), 50), Draws(new SeededRandom(b), 50));

    [Fact]
    public void The_draws_of_a_seed_do_not_change_between_versions()
    {
        // Worked out with a separate xorshift128+ (SplitMix64-seeded) implementation; seeded runs replay from these.
        Assert.Equal([408, 356, 101, 415, 406, 86, 808, 818], Draws(new SeededRandom(42), 8));
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    [InlineData(0, 2)]
    public void An_integer_draw_covers_its_range_and_never_returns_the_maximum(int min, int max)
    {
        // The seed is fixed, so the outcome is the same on each run; 2000 draws over at most six
        // values leave ample room to meet them all.
        var random = new SeededRandom(7);
        var seen = new HashSet<int>(Draws(random, 2000, min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// The first row spans 4294967295 values, more than an int can hold, so a width worked out as
    /// max - min in int would overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void Integer_draws_at_the_ends_of_int_stay_inside(int min, int max)
    {
        var random = new SeededRandom(3);
        Assert.All(Draws(random, 1000, min, max), v => Assert.InRange(v, min, max - 1));
    }

    [Fact]
    public void An_empty_integer_range_returns_its_minimum()
    {
        var random = new SeededRandom(3);
        Assert.Equal(5, random.Range(5, 5));
        // A maximum below the minimum counts as empty too and does not throw.
        Assert.Equal(5, random.Range(5, 2));
    }

    [Fact]
    public void Float_draws_stay_inside_their_range()
    {
        var random = new SeededRandom(11);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
        }
    }

    [Fact]
    public void The_world_keeps_looks_apart_from_game_decisions()
    {
        var world = new World(seed: 5);
        var game = Draws(world.Random, 20);

        var replay = new World(seed: 5);
        // Draws for looks only; if both streams shared one state, the game draws below would be
        // shifted by 100.
        Draws(replay.CosmeticRandom, 100);

        Assert.Equal(game, Draws(replay.Random, 20));
        Assert.NotEqual(game, Draws(new World(seed: 5).CosmeticRandom, 20));
    }

    [Fact]
    public void A_scripted_source_hands_out_queued_values_in_order()
    {
        // Whole numbers and fractions wait in separate queues, so the mixed draws below each take
        // the next value of their own kind.
        var random = new ScriptedRandom().QueueInts(3, 0, 9).QueueFloats(0.25f, 0.75f);

        Assert.Equal(3, random.Range(0, 10));
        Assert.Equal(0.25f, random.Value);
        Assert.Equal(0, random.Range(0, 10));
        // The queued fraction comes back as it is, neither scaled to the range nor checked against
        // it.
        Assert.Equal(0.75f, random.Range(5f, 6f));
        Assert.Equal(9, random.Range(0, 10));
        Assert.Equal(3, random.IntDraws);
        Assert.Equal(2, random.FloatDraws);
    }

    [Theory]
    [InlineData("integer")]
    [InlineData("float")]
    [InlineData("out of range")]
    public void A_scripted_source_throws_when_dry_or_given_an_impossible_value(string draw)
    {
        var random = new ScriptedRandom();
        if (draw == "out of range")
        {
            // Ten is the excluded maximum of the range drawn below, so it is the smallest value
            // too large for it.
            random.QueueInts(10);
        }

        Assert.Throws<InvalidOperationException>(() => draw == "float" ? random.Value : random.Range(0, 10));
    }
}
