/*
 * Keeps two visibility flags for each node of the scene tree: the object's own setting and a
 * cached result that also counts its ancestors. SetActive changes the first,
 * OnHierarchyActivityMaybeChanged compares the cache with a fresh value, and SetHierarchyActive
 * stores a change, tells the world's lifecycle and carries it down to the children. Component
 * lookups walk the same tree and pass over destroyed components.
 */
namespace CardRun.Engine.Runtime;

/// <summary>A scene object: a name, a tag, shown or hidden, a transform with ordered children, and components.</summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached so that reading visibility needs no walk up the parents; it goes stale unless
    /// OnHierarchyActivityMaybeChanged runs after the own flag or the parent changes.
    /// </summary>
    private bool _activeInHierarchy = true;

    internal GameObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Transform Transform { get; }
    public Scene Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown itself and every parent shown.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    internal IReadOnlyList<Component> Components => _components;
    internal int RootIndex => Scene.IndexOfRoot(this);

    public bool CompareTag(string tag) => Tag == tag;

    public GameObject CreateChild(string name)
    {
        var child = World.CreateObject(name);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" has been destroyed.");
        }
        var component = new T();
        // Attach comes before the lifecycle hears of the component, because its GameObject,
        // Transform and World properties throw until an owner is set.
        component.Attach(this);
        _components.Add(component);
        World.Lifecycle.Added(component);
        return component;
    }

    /// <summary>
    /// The earliest added match wins, and T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark hides that component is null whenever this returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Searches depth first, this object before its children; unless includeInactive is set, a
    /// hidden object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a reused list must be emptied by the caller.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object itself, then climbs, and finds components on hidden objects too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Shows or hides this object (and with it its children).</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool before = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActivityMaybeChanged(before);
    }

    /// <summary>Keeps this root object alive through scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        // Called on a child, this keeps the whole tree above and around it.
        var root = Transform.Root.GameObject;
        World.MakePersistent(root);
    }

    internal void OnHierarchyActivityMaybeChanged(bool before)
    {
        // A root counts as having a shown parent. Showing an object under a hidden parent gives
        // before = false and now = false, so nothing is notified.
        bool now = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        if (now == before)
        {
            return;
        }
        SetHierarchyActive(now);
    }

    private void SetHierarchyActive(bool active)
    {
        // Stored before the lifecycle call, so code run from there already reads the new state,
        // and a parent changes before its children.
        _activeInHierarchy = active;
        if (active)
        {
            World.Lifecycle.Activated(this);
        }
        else
        {
            World.Lifecycle.Deactivated(this);
        }
        // A snapshot: enable hooks run here may reorder, add or move away children. The list is a reused one,
        // so showing or hiding an object in play allocates nothing.
        var children = World.Lifecycle.RentTransforms();
        children.AddRange(Transform.Children);
        try
        {
            foreach (var child in children)
            {
                // Checked again for each child because a hook may have moved it; a child hidden by
                // its own flag stays hidden either way, so its branch is skipped.
                if (child.Parent == Transform && child.GameObject._activeSelf)
                {
                    child.GameObject.SetHierarchyActive(active);
                }
            }
        }
        finally
        {
            // Returned even when a hook throws. Each level of the recursion holds its own list
            // until its children are done.
            World.Lifecycle.ReturnTransforms(children);
        }
    }

    internal void DetachFromSceneRoots() => Scene.RemoveRoot(this);

    internal void AttachToSceneRoots() => Scene.AddRoot(this);

    internal void AdoptScene(GameObject parent) => SetSceneRecursive(parent.Scene);

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Until this runs, destroyed components stay in the list, which is why the lookups test
    /// IsDestroyed.
    /// </summary>
    internal void RemoveDestroyedComponents() => _components.RemoveAll(c => c.IsDestroyed);

    public override string ToString() => $"GameObject({Name})";
}
