using System.Collections;

namespace CardRun.Engine.Runtime;

/// <summary>A running timed sequence: a C# iterator whose yielded values say what to wait for.</summary>
/// <remarks>
/// Yield <c>null</c> for the next frame, or a <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>,
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, another
/// <see cref="Sequence"/>, or an <see cref="IEnumerator"/> to run as a nested sequence.
/// </remarks>
public sealed class Sequence
{
    private IEnumerator _routine;
    private IEnumerator? _current;
    // The routines this one is nested in, innermost last: the first in a field of its own, since most nest
    // one deep and a stack for that alone would be allocated with every effect started.
    private IEnumerator? _outerFirst;
    private Stack<IEnumerator>? _outerMore;
    private int _outerDepth;
    private bool _advancing;
    private bool _toldUnknownWait;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
        _current = routine;
    }

    public Behaviour Owner { get; private set; }

    /// <summary>Started as an effect (no handle given out): the scheduler takes it back once it is done.</summary>
    internal bool IsPooled { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>The iterator method the sequence was started with, as a log line names it.</summary>
    public string Name => RoutineName(_routine);

    internal WaitKind Kind { get; private set; }
    internal double Until { get; private set; }
    internal Func<bool>? Predicate { get; private set; }
    internal Sequence? Awaited { get; private set; }
    internal int YieldFrame { get; private set; }
    internal long YieldFixedStep { get; private set; }

    /// <summary>Makes a finished pooled sequence new again for another routine.</summary>
    internal void Reuse(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
        _current = routine;
        _outerFirst = null;
        _outerMore?.Clear();
        _outerDepth = 0;
        _advancing = false;
        _toldUnknownWait = false;
        IsDone = false;
        IsPooled = true;
        Kind = default;
        Until = 0;
        Predicate = null;
        Awaited = null;
        YieldFrame = 0;
        YieldFixedStep = 0;
    }

    internal static Sequence Finished(Behaviour owner) => new(owner, EmptyRoutine()) { IsDone = true };

    /// <summary>Ends the sequence; its pending <c>finally</c> blocks run, those of the routines it is inside first.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        Predicate = null;
        Awaited = null;
        // A routine cannot be disposed from inside its own step; Advance does it once the step returns.
        if (!_advancing)
        {
            Unwind();
        }
    }

    /// <summary>Runs the iterator until its next wait, recording what it waits for.</summary>
    internal void Advance(Clock clock, Log log)
    {
        while (!IsDone && _current is not null)
        {
            bool moved;
            _advancing = true;
            try
            {
                moved = _current.MoveNext();
            }
            catch (Exception e)
            {
                _advancing = false;
                log.Exception(e, $"Sequence on \"{Owner.GameObject.Name}\" ({Owner.GetType().Name}) failed");
                // The routines around the failed one still hold their cleanup; it may have stopped itself first.
                Stop();
                Unwind();
                return;
            }
            _advancing = false;

            // The step itself stopped this sequence (it hid its host or stopped itself).
            if (IsDone)
            {
                Unwind();
                return;
            }

            if (!moved)
            {
                if (_outerDepth > 0)
                {
                    _current = PopOuter();
                    continue;
                }
                _current = null;
                Stop();
                return;
            }

            YieldFrame = clock.FrameCount;
            YieldFixedStep = clock.FixedStepCount;
            Predicate = null;
            Awaited = null;
            switch (_current.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    Kind = WaitKind.FixedStep;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime;
                    Until = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime;
                    Until = clock.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    Kind = WaitKind.Until;
                    Predicate = w.Predicate;
                    return;
                case Sequence other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    Kind = WaitKind.Sequence;
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    PushOuter(_current);
                    _current = nested;
                    continue;
                case var unknown:
                    // A mistake in the routine, told once per sequence. It goes on as the next frame rather
                    // than stopping: a stray value is no reason to abandon what the routine holds, and the
                    // error line says where to mend it.
                    if (!_toldUnknownWait)
                    {
                        _toldUnknownWait = true;
                        log.Error(UnknownWaitLine(unknown));
                    }
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private string UnknownWaitLine(object value)
    {
        string where = _current is { } inner && inner != _routine ? $" (in \"{RoutineName(inner)}\")" : "";
        return $"Sequence \"{Name}\"{where} on \"{Owner.GameObject.Name}\" ({Owner.GetType().Name}) yielded {value.GetType().Name}, "
            + "which is no wait; it goes on next frame.";
    }

    // Disposes the routine it is in, then each routine around it, so finally blocks run innermost first.
    private void Unwind()
    {
        var current = _current;
        _current = null;
        if (current is null && _outerDepth == 0)
        {
            return;
        }
        // Cleanup may read a class-wide instance; it means this sequence's world.
        using var world = Owner.World.Enter();
        Dispose(current);
        while (_outerDepth > 0)
        {
            Dispose(PopOuter());
        }

        void Dispose(IEnumerator? routine)
        {
            try
            {
                (routine as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Owner.World.Log.Exception(e, $"Sequence \"{Name}\" on \"{Owner.GameObject.Name}\" ({Owner.GetType().Name}) failed while stopping");
            }
        }
    }

    private void PushOuter(IEnumerator routine)
    {
        if (_outerDepth == 0)
        {
            _outerFirst = routine;
        }
        else
        {
            (_outerMore ??= new Stack<IEnumerator>()).Push(routine);
        }
        _outerDepth++;
    }

    private IEnumerator PopOuter()
    {
        _outerDepth--;
        if (_outerDepth > 0)
        {
            return _outerMore!.Pop();
        }
        var first = _outerFirst!;
        _outerFirst = null;
        return first;
    }

    // The compiler names an iterator method's class "<Name>d__N", and a local function's "<<Outer>g__Name|N_M>d".
    private static string RoutineName(IEnumerator routine)
    {
        string type = routine.GetType().Name;
        int local = type.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            int start = local + 4;
            int end = type.IndexOf('|', start);
            return end > start ? type[start..end] : type;
        }
        if (type.StartsWith('<'))
        {
            int end = type.IndexOf('>');
            return end > 1 ? type[1..end] : type;
        }
        return type;
    }

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }
}
