/*
 * Checks the order in which SteppedAdClock runs callbacks on an AdThread as its time is moved by
 * hand, with each callback leaving its name in a shared list.
 */
using CardRun.Desktop.Ads;

namespace CardRun.Desktop.Tests.Ads;

public sealed class SteppedAdClockTests : IDisposable
{
    private readonly AdThread _thread = new();
    private readonly List<string> _ran = new();

    public void Dispose() => _thread.Dispose();

    [Fact]
    public void Due_callbacks_run_earliest_first_and_ties_in_the_order_they_were_scheduled()
    {
        var clock = new SteppedAdClock(_thread);
        clock.Schedule(0.5, () => _ran.Add("b"));
        clock.Schedule(0.2, () => _ran.Add("a"));
        clock.Schedule(0.5, () => _ran.Add("c"));
        clock.Schedule(2.0, () => _ran.Add("late"));

        clock.Advance(1.0);

        Assert.Equal(["a", "b", "c"], _ran);
        // The callback due at 2.0 is kept, not dropped, when the clock stops at 1.0.
        Assert.Equal(1, clock.PendingCount);
    }

    [Fact]
    public void A_callback_scheduled_by_a_callback_runs_in_the_same_advance_when_it_is_already_due()
    {
        var clock = new SteppedAdClock(_thread);
        // Delays count from the time the callback runs: "chained" is due at 0.1 + 0.0, within this
        // advance, and "later" at 0.1 + 5.0 = 5.1, which the second advance just reaches.
        clock.Schedule(0.1, () =>
        {
            _ran.Add("first");
            clock.Schedule(0.0, () => _ran.Add("chained"));
            clock.Schedule(5.0, () => _ran.Add("later"));
        });

        clock.Advance(0.1);

        Assert.Equal(["first", "chained"], _ran);
        clock.Advance(5.0);
        Assert.Equal(["first", "chained", "later"], _ran);
    }
}
