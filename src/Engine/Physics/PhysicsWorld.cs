using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Physics;

/// <summary>
/// The physics pass of each fixed step, run after the step's fixed hooks and sequences: path followers
/// move, awake bodies fall, slide and land, then trigger volumes report the colliders that started or
/// stopped touching them (so a body that lands in a trigger is reported the same step).
/// </summary>
/// <remarks>
/// Colliders register while enabled on a shown object. Only colliders whose world shape changed since
/// the previous step are tested (against every other), and each is tested over the whole of its move
/// since then, so a stalled frame cannot carry a runner through a thin gate unseen. Everything lives
/// in reused lists: a steady step allocates nothing.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>A move longer than this in one step is a teleport (a restart, a respawn), not a run through everything between.</summary>
    public const float MaxSweepDistance = 25f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _moved = new();
    private readonly List<IFixedStepMover> _movers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Bounds> _statics = new();
    private readonly List<Pair> _pairs = new();
    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly List<Contact> _entered = new();
    private readonly List<Contact> _exited = new();
    private int _nextId;
    private long _step;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on shown objects that
    /// touch the sphere where they are now; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var probe = WorldShape.Sphere(centre, MathF.Abs(radius));
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((includeTriggers || !c.IsTrigger) && WorldShape.Overlap(probe, c.ComputeShape()))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    internal void Register(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }
        c.Slot = _colliders.Count;
        // A fresh id each time: a collider switched off and on again meets its neighbours anew.
        c.Id = ++_nextId;
        c.HasShape = false;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }
        int slot = c.Slot;
        var last = _colliders[^1];
        _colliders[slot] = last;
        last.Slot = slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Slot = -1;
        c.Moved = false;
        for (int p = _pairs.Count - 1; p >= 0; p--)
        {
            if (_pairs[p].A == c || _pairs[p].B == c)
            {
                RemovePairAt(p);
            }
        }
    }

    internal void AddMover(IFixedStepMover mover)
    {
        if (!_movers.Contains(mover))
        {
            _movers.Add(mover);
        }
    }

    internal void RemoveMover(IFixedStepMover mover) => _movers.Remove(mover);

    internal void AddBody(Rigidbody body)
    {
        if (body.Slot >= 0)
        {
            return;
        }
        body.Slot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        int slot = body.Slot;
        if (slot < 0)
        {
            return;
        }
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Slot = -1;
    }

    internal void Step(float deltaTime)
    {
        _step++;
        // Movers and bodies run no hooks, so these lists cannot change under the loops until the dispatch.
        for (int i = 0; i < _movers.Count; i++)
        {
            _movers[i].FixedMove(deltaTime);
        }
        StepBodies(deltaTime);
        FindContacts();
        Dispatch();
    }

    private void StepBodies(float deltaTime)
    {
        bool any = false;
        for (int i = 0; i < _bodies.Count && !any; i++)
        {
            any = _bodies[i].IsSimulated;
        }
        if (!any)
        {
            return;
        }
        // The surfaces, where the movers left them: solid colliders of objects without a body.
        _statics.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger && !c.GameObject.IsDestroyRequested && !HasBody(c.GameObject))
            {
                _statics.Add(c.ComputeShape().Bounds);
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsSimulated)
            {
                BodyStepper.Step(body, deltaTime, Gravity, _statics);
            }
        }
    }

    private static bool HasBody(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody { IsDestroyed: false })
            {
                return true;
            }
        }
        return false;
    }

    private void FindContacts()
    {
        _moved.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var now = c.ComputeShape();
            bool changed;
            if (!c.HasShape)
            {
                // New here: it appears where it is, sweeping nothing.
                c.Previous = now;
                c.HasShape = true;
                changed = true;
            }
            else
            {
                c.Previous = c.Current;
                changed = now != c.Previous;
                if (changed && Vector3.DistanceSquared(now.Center, c.Previous.Center) > MaxSweepDistance * MaxSweepDistance)
                {
                    c.Previous = now;
                }
            }
            c.Current = now;
            // One more test after it stops: a pair kept only by last step's sweep may be apart now.
            bool moved = changed || c.Changed;
            c.Changed = changed;
            c.Moved = moved;
            if (moved)
            {
                c.MovedIndex = _moved.Count;
                _moved.Add(c);
            }
        }

        for (int m = 0; m < _moved.Count; m++)
        {
            var a = _moved[m];
            for (int j = 0; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                // A pair of two movers is tested once, from the one found first.
                if (b == a || (b.Moved && b.MovedIndex < m) || !(a.IsTrigger || b.IsTrigger) || a.GameObject == b.GameObject)
                {
                    continue;
                }
                if (!WorldShape.Swept(a.Previous, a.Current, b.Previous, b.Current))
                {
                    continue;
                }
                long key = Key(a.Id, b.Id);
                if (_pairIndex.TryGetValue(key, out int p))
                {
                    var pair = _pairs[p];
                    pair.Seen = _step;
                    _pairs[p] = pair;
                }
                else
                {
                    _pairIndex.Add(key, _pairs.Count);
                    _pairs.Add(new Pair { A = a, B = b, Key = key, Seen = _step });
                    _entered.Add(new Contact(a, a.Id, b, b.Id));
                }
            }
        }

        // A pair with a mover that was not seen touching this step has come apart; still ones still touch.
        for (int p = _pairs.Count - 1; p >= 0; p--)
        {
            var pair = _pairs[p];
            if ((pair.A.Moved || pair.B.Moved) && pair.Seen != _step)
            {
                _exited.Add(new Contact(pair.A, pair.A.Id, pair.B, pair.B.Id));
                RemovePairAt(p);
            }
        }
    }

    private void Dispatch()
    {
        if (_entered.Count == 0 && _exited.Count == 0)
        {
            return;
        }
        try
        {
            // Hooks may show, hide, add or destroy anything; each contact is checked again before it goes out.
            for (int i = 0; i < _exited.Count; i++)
            {
                Deliver(_exited[i], enter: false);
            }
            for (int i = 0; i < _entered.Count; i++)
            {
                Deliver(_entered[i], enter: true);
            }
        }
        finally
        {
            _exited.Clear();
            _entered.Clear();
        }
    }

    private void Deliver(in Contact contact, bool enter)
    {
        // Switched off or hidden by an earlier hook of this step: as if it had been before the step.
        if (!contact.IsCurrent)
        {
            return;
        }
        Notify(contact.A, contact.B, enter);
        Notify(contact.B, contact.A, enter);
    }

    // Every enabled component of the receiver's object hears about the other collider.
    private void Notify(Collider receiver, Collider other, bool enter)
    {
        var obj = receiver.GameObject;
        if (!receiver.IsRegistered || obj.IsDestroyRequested || obj.IsDestroyed || other.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        // Components a hook adds now have not met the other collider; they hear of later contacts.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            if (obj.IsDestroyRequested || !obj.ActiveInHierarchy)
            {
                return;
            }
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception e) when (!_world.RethrowHookExceptions)
            {
                _world.Log.Exception(e, $"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {c.GetType().Name} on \"{obj.Name}\" failed");
            }
        }
    }

    private void RemovePairAt(int p)
    {
        _pairIndex.Remove(_pairs[p].Key);
        int last = _pairs.Count - 1;
        if (p != last)
        {
            var moved = _pairs[last];
            _pairs[p] = moved;
            _pairIndex[moved.Key] = p;
        }
        _pairs.RemoveAt(last);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public long Key;
        public long Seen;
    }

    private readonly record struct Contact(Collider A, int IdA, Collider B, int IdB)
    {
        public bool IsCurrent => A.IsRegistered && A.Id == IdA && B.IsRegistered && B.Id == IdB;
    }
}
