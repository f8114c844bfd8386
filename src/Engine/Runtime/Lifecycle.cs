namespace CardRun.Engine.Runtime;

/// <summary>
/// Calls the component hooks in the order the frame defines. Components added during a frame join the
/// per-frame lists at the next frame boundary; objects built together (a scene, a template copy) get
/// every creation hook, lowest <see cref="Component.CreationOrder"/> first, only after the whole batch exists.
/// </summary>
public sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _live = new();
    private readonly List<Component> _joining = new();
    private readonly Stack<List<Component>> _spareSnapshots = new();
    private readonly Stack<List<Transform>> _spareTransformLists = new();
    private List<Component> _awaitingStart = new();
    private List<Component> _starting = new();
    private readonly List<Component> _awaitingAwake = new();
    private readonly List<Component> _batch = new();
    private int _batchDepth;

    internal Lifecycle(World world) => _world = world;

    /// <summary>Components currently taking part in the frame (for tests and the pause broadcast).</summary>
    public int LiveCount => _live.Count;

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }
        // A stable sort: equal creation orders keep the order the objects were built in.
        var ordered = _batch.OrderBy(c => c.CreationOrder).ToList();
        _batch.Clear();
        foreach (var c in ordered)
        {
            TryAwake(c);
        }
    }

    internal void Added(Component c)
    {
        if (_batchDepth > 0)
        {
            _batch.Add(c);
            return;
        }
        TryAwake(c);
    }

    /// <summary>An empty list for a snapshot of children; hand it back with <see cref="ReturnTransforms"/>.</summary>
    internal List<Transform> RentTransforms() => _spareTransformLists.Count > 0 ? _spareTransformLists.Pop() : new List<Transform>();

    internal void ReturnTransforms(List<Transform> list)
    {
        list.Clear();
        _spareTransformLists.Push(list);
    }

    internal void Activated(GameObject obj)
    {
        // A snapshot: creation hooks run here may add components to the object. The lists are reused (hooks
        // may activate other objects, so one per level) so showing an object in play allocates nothing.
        var snapshot = _spareSnapshots.Count > 0 ? _spareSnapshots.Pop() : new List<Component>();
        snapshot.AddRange(obj.Components);
        try
        {
            ActivatedEach(snapshot);
        }
        finally
        {
            snapshot.Clear();
            _spareSnapshots.Push(snapshot);
        }
    }

    private void ActivatedEach(List<Component> snapshot)
    {
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.IsAwake)
            {
                if (_awaitingAwake.Remove(c))
                {
                    if (_batchDepth > 0)
                    {
                        _batch.Add(c);
                    }
                    else
                    {
                        TryAwake(c);
                    }
                }
                continue;
            }
            if (c.Enabled && !c.IsEnableNotified)
            {
                NotifyEnable(c);
            }
        }
    }

    internal void Deactivated(GameObject obj)
    {
        // By index: a foreach over the read-only view would box its enumerator on every hide.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsEnableNotified)
            {
                NotifyDisable(c);
            }
            if (c is Behaviour b)
            {
                _world.Sequences.StopAll(b);
            }
        }
    }

    internal void SetEnabledState(Component c, bool enabled)
    {
        if (enabled && !c.IsEnableNotified)
        {
            NotifyEnable(c);
        }
        else if (!enabled && c.IsEnableNotified)
        {
            NotifyDisable(c);
        }
    }

    private void TryAwake(Component c)
    {
        if (c.IsDestroyed || c.IsAwake)
        {
            return;
        }
        if (!c.GameObject.ActiveInHierarchy)
        {
            // Hidden objects are created when first shown.
            if (!_awaitingAwake.Contains(c))
            {
                _awaitingAwake.Add(c);
            }
            return;
        }
        c.IsAwake = true;
        _joining.Add(c);
        _awaitingStart.Add(c);
        Invoke(c, Hook.Awake);
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.IsEnableNotified)
        {
            NotifyEnable(c);
        }
    }

    private void NotifyEnable(Component c)
    {
        c.IsEnableNotified = true;
        Invoke(c, Hook.OnEnable);
    }

    private void NotifyDisable(Component c)
    {
        c.IsEnableNotified = false;
        Invoke(c, Hook.OnDisable);
    }

    /// <summary>Start hooks of everything that has not started yet and is shown and enabled.</summary>
    internal void RunStarts()
    {
        if (_awaitingStart.Count == 0)
        {
            return;
        }
        // Starts may create objects; those start on the next frame. Swapping lists keeps this allocation-free
        // even while a disabled component waits for its start frame after frame.
        (_starting, _awaitingStart) = (_awaitingStart, _starting);
        var starting = _starting;
        for (int i = 0; i < starting.Count; i++)
        {
            var c = starting[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled || c.GameObject.IsDestroyRequested)
            {
                _awaitingStart.Add(c);
                continue;
            }
            c.IsStarted = true;
            Invoke(c, Hook.Start);
        }
        starting.Clear();
    }

    internal void JoinNewcomers()
    {
        if (_joining.Count > 0)
        {
            _live.AddRange(_joining);
            _joining.Clear();
        }
    }

    internal void Run(Hook hook)
    {
        // Index loop over a list that only grows at frame boundaries: no allocation per frame.
        var live = _live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                Invoke(c, hook);
            }
        }
    }

    internal void BroadcastPause(bool paused)
    {
        // Components made since the last frame boundary have not joined yet but must hear it too.
        var snapshot = _live.Concat(_joining).ToArray();
        foreach (var c in snapshot)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e) when (!_world.RethrowHookExceptions)
            {
                _world.Log.Exception(e, $"OnApplicationPause of {c.GetType().Name} on \"{c.GameObject.Name}\" failed");
            }
        }
    }

    /// <summary>Runs the disable and destroy hooks of an object and its children, and forgets them.</summary>
    internal void Destroyed(GameObject obj)
    {
        // Index loops: closing hooks may add children or components here, and those go too.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Destroyed(children[i].GameObject);
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsEnableNotified)
            {
                NotifyDisable(c);
            }
            if (c.IsAwake)
            {
                Invoke(c, Hook.OnDestroy);
            }
            // After the closing hooks, so a sequence they start cannot outlive the component.
            if (c is Behaviour b)
            {
                _world.Sequences.StopAll(b);
            }
            c.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
    }

    internal void Compact()
    {
        _live.RemoveAll(c => c.IsDestroyed);
        // Made and destroyed in the same frame: it must not join the frame afterwards.
        _joining.RemoveAll(c => c.IsDestroyed);
        _awaitingAwake.RemoveAll(c => c.IsDestroyed);
        _awaitingStart.RemoveAll(c => c.IsDestroyed);
    }

    internal void Invoke(Component c, Hook hook)
    {
        // Hooks also run outside a step (an object made or shown by a test or a service callback).
        using var current = _world.Enter();
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!_world.RethrowHookExceptions)
        {
            _world.Log.Exception(e, $"{hook} of {c.GetType().Name} on \"{c.GameObject.Name}\" failed");
        }
    }

    internal enum Hook
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
