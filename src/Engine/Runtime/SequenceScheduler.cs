using System.Collections;

namespace CardRun.Engine.Runtime;

/// <summary>Resumes sequences at the points of the frame their waits name.</summary>
public sealed class SequenceScheduler
{
    // Real-time waits compare sums of float frame times; allow for their rounding.
    private const double TimeEpsilon = 1e-5;

    private readonly List<Sequence> _running = new();
    // Done effect sequences, ready for the next effect: nothing outside holds them.
    private readonly Stack<Sequence> _spare = new();
    private readonly Clock _clock;
    private readonly Log _log;

    internal SequenceScheduler(Clock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in _running)
            {
                if (!s.IsDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        // Started by a test or a callback outside a step, the first run still means the owner's world.
        using var current = owner.World.Enter();
        var sequence = new Sequence(owner, routine);
        sequence.Advance(_clock, _log);
        if (!sequence.IsDone)
        {
            _running.Add(sequence);
        }
        return sequence;
    }

    /// <summary>
    /// Makes <paramref name="count"/> effect sequences ready up front (at a scene's build), so the first effects
    /// of play do not allocate theirs either.
    /// </summary>
    public void ReserveEffects(int count)
    {
        for (int i = _spare.Count; i < count; i++)
        {
            // Owner and routine are given when one is taken.
            _spare.Push(new Sequence(null!, EmptyRoutine()));
        }
        _running.EnsureCapacity(_running.Count + count);
    }

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }

    /// <summary>Starts a routine nobody waits for or stops by hand, on a reused sequence, so starting it allocates nothing.</summary>
    internal void StartEffect(Behaviour owner, IEnumerator routine)
    {
        using var current = owner.World.Enter();
        var sequence = _spare.Count > 0 ? _spare.Pop() : new Sequence(owner, routine);
        sequence.Reuse(owner, routine);
        sequence.Advance(_clock, _log);
        if (sequence.IsDone)
        {
            _spare.Push(sequence);
        }
        else
        {
            _running.Add(sequence);
        }
    }

    // Index loops: a stopped sequence's finally blocks may start sequences, and those are checked too.
    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    internal void StopAllOf(GameObject root)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsDone && IsUnder(s.Owner.GameObject, root))
            {
                s.Stop();
            }
        }
    }

    /// <summary>Resumes the sequences of one point of the frame.</summary>
    internal void Run(FramePoint point)
    {
        // Sequences started while this runs have already taken their first step; they wait for a later point.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsDone && IsDue(s, point))
            {
                s.Advance(_clock, _log);
            }
        }
    }

    internal void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsDone)
            {
                _running[kept++] = s;
            }
            else if (s.IsPooled)
            {
                _spare.Push(s);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool IsDue(Sequence s, FramePoint point)
    {
        switch (point)
        {
            case FramePoint.FixedStep:
                return s.Kind == WaitKind.FixedStep && _clock.FixedStepCount > s.YieldFixedStep;
            case FramePoint.EndOfFrame:
                return s.Kind == WaitKind.EndOfFrame;
            default:
                if (s.YieldFrame >= _clock.FrameCount)
                {
                    return false;
                }
                return s.Kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.GameTime => _clock.FrameTime + TimeEpsilon >= s.Until,
                    WaitKind.RealTime => _clock.UnscaledTime + TimeEpsilon >= s.Until,
                    WaitKind.Until => Check(s),
                    WaitKind.Sequence => s.Awaited is null || s.Awaited.IsDone,
                    _ => false,
                };
        }
    }

    private bool Check(Sequence s)
    {
        try
        {
            return s.Predicate?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            _log.Exception(e, $"Wait condition on \"{s.Owner.GameObject.Name}\" failed");
            s.Stop();
            return false;
        }
    }

    private static bool IsUnder(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root)
            {
                return true;
            }
        }
        return false;
    }
}
