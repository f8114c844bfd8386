using System.Collections;

namespace CardRun.Engine.Runtime;

/// <summary>Resumes sequences at the points of the frame their waits name.</summary>
public sealed class SequenceScheduler
{
    // Real-time waits compare sums of float frame times; allow for their rounding.
    private const double TimeEpsilon = 1e-5;

    private readonly List<Sequence> _running = new();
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

    internal void Compact() => _running.RemoveAll(s => s.IsDone);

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
