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
    private IEnumerator? _current;
    private Stack<IEnumerator>? _outer;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _current = routine;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }
    internal double Until { get; private set; }
    internal Func<bool>? Predicate { get; private set; }
    internal Sequence? Awaited { get; private set; }
    internal int YieldFrame { get; private set; }
    internal long YieldFixedStep { get; private set; }

    internal static Sequence Finished(Behaviour owner) => new(owner, EmptyRoutine()) { IsDone = true };

    public void Stop()
    {
        IsDone = true;
        _current = null;
        _outer = null;
        Predicate = null;
        Awaited = null;
    }

    /// <summary>Runs the iterator until its next wait, recording what it waits for.</summary>
    internal void Advance(Clock clock, Log log)
    {
        while (!IsDone && _current is not null)
        {
            bool moved;
            try
            {
                moved = _current.MoveNext();
            }
            catch (Exception e)
            {
                log.Exception(e, $"Sequence on \"{Owner.GameObject.Name}\" ({Owner.GetType().Name}) failed");
                Stop();
                return;
            }

            // The step itself stopped this sequence (it hid its host or stopped itself).
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                if (_outer is { Count: > 0 })
                {
                    _current = _outer.Pop();
                    continue;
                }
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
                    (_outer ??= new Stack<IEnumerator>()).Push(_current);
                    _current = nested;
                    continue;
                default:
                    // Anything else reads as "next frame", as a bare yield would.
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }
}
