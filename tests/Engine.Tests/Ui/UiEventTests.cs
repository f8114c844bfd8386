/*
 * Checks how an event treats its listeners when they are removed, change the list during a call,
 * throw, or are added twice. Listeners write to one list of calls, which shows who ran and in what
 * order.
 */
using CardRun.Engine.Ui;

namespace CardRun.Engine.Tests.Ui;

public class UiEventTests
{
    private readonly UiEvent _event = new();
    private readonly List<string> _calls = new();

    [Fact]
    public void Removing_all_listeners_then_adding_one_leaves_only_the_new_one()
    {
        _event.AddListener(() => _calls.Add("old"));
        _event.AddListener(() => _calls.Add("older"));

        _event.RemoveAllListeners();
        _event.AddListener(() => _calls.Add("new"));
        _event.Invoke();

        Assert.Equal(["new"], _calls);
        Assert.Equal(1, _event.ListenerCount);
    }

    [Fact]
    public void Listeners_changed_during_a_call_apply_from_the_next_call()
    {
        // Declared before First, which captures it, and assigned before the event is invoked.
        Action? second = null;
        void First()
        {
            _calls.Add("first");
            _event.RemoveListener(second!);
            _event.AddListener(() => _calls.Add("late"));
        }
        second = () => _calls.Add("second");
        _event.AddListener(First);
        _event.AddListener(second);

        _event.Invoke();
        Assert.Equal(["first", "second"], _calls);

        _calls.Clear();
        // First has to go, or it would run again and add its own line before "late".
        _event.RemoveListener(First);
        _event.Invoke();
        Assert.Equal(["late"], _calls);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others_and_its_failure_comes_out_afterwards()
    {
        _event.AddListener(() => throw new InvalidOperationException("one"));
        _event.AddListener(() => _calls.Add("ran"));

        var e = Assert.Throws<InvalidOperationException>(_event.Invoke);
        Assert.Equal("one", e.Message);
        Assert.Equal(["ran"], _calls);

        // One failure comes out as itself, while two are wrapped together in an
        // AggregateException.
        _event.AddListener(() => throw new ArgumentException("two"));
        Assert.Equal(2, Assert.Throws<AggregateException>(_event.Invoke).InnerExceptions.Count);
    }

    [Fact]
    public void Removing_a_listener_added_twice_removes_one_of_them()
    {
        void Listener() => _calls.Add("x");
        _event.AddListener(Listener);
        _event.AddListener(Listener);

        // Both uses of the name give equal delegates, so removal matches by equality and takes
        // one.
        _event.RemoveListener(Listener);
        _event.Invoke();

        Assert.Equal(["x"], _calls);
    }
}
