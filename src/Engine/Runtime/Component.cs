namespace CardRun.Engine.Runtime;

/// <summary>
/// Anything attached to a scene object. The lifecycle is written once here: creation
/// (<see cref="Awake"/>), enable, start, per-frame, fixed step, late, trigger entry, disable, destroy and
/// application pause. Hooks are called by the <see cref="World"/> only while the object is shown and
/// the component enabled; an exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>Lower runs its creation hook earlier among the objects built together.</summary>
    protected internal virtual int CreationOrder => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAwake && GameObject.ActiveInHierarchy && !IsDestroyed)
            {
                World.Lifecycle.SetEnabledState(this, value);
            }
        }
    }

    /// <summary>Shown, enabled and not destroyed: the hooks run.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAwake && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>False once the component's object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnableNotified { get; set; }
    internal bool IsDestroyed { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Another object's collider entered a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>A collider that had entered a trigger volume on this object has left it.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>The app went to the background (<paramref name="paused"/> true) or came back.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
