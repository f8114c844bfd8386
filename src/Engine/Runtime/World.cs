using System.Numerics;
using CardRun.Engine.Audio;
using CardRun.Engine.Physics;
using CardRun.Engine.Platform;
using CardRun.Engine.Ui;

namespace CardRun.Engine.Runtime;

/// <summary>
/// The running game: clocks, input, scenes and their objects, sequences, log, random streams and the
/// platform services. A host owns one and calls <see cref="Step"/> once a frame; nothing here touches
/// the operating system, so tests run it headless.
/// </summary>
public sealed class World
{
    // AsyncLocal rather than [ThreadStatic]: the current world follows a test from its constructor into
    // its method even when an awaited test resumes on another thread, and into the tasks it starts, while
    // a thread-static would be left behind there, or left stale on a pooled thread for the next test.
    // Setting it allocates, so it is set only when it changes: a world already current steps for free.
    private static readonly AsyncLocal<World?> s_current = new();

    private readonly List<GameObject> _pendingDestroy = new();
    private Scene? _buildTarget;

    public World(PlatformServices? platform = null, int seed = 0)
    {
        Log = new Log();
        Time = new Clock();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(Time, Log);
        Scenes = new SceneManager(this);
        Random = new SeededRandom(seed);
        // The cosmetic stream never feeds game decisions, so effects cannot shift the game's draws.
        CosmeticRandom = new SeededRandom(unchecked(seed * 31 + 7));
        Platform = platform ?? new PlatformServices();
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        Ui = new EventSystem(this);
        Physics = new PhysicsWorld(this);
        Platform.SaveStore.WriteFailureChanged += LogWriteFailure;
    }

    public Log Log { get; }
    public Clock Time { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public SceneManager Scenes { get; }
    public ResourceTable Resources { get; } = new();
    public PlatformServices Platform { get; }
    public MainThreadQueue MainThread { get; } = new();
    public AudioOutput Audio { get; } = new();
    public SequenceScheduler Sequences { get; }
    public Lifecycle Lifecycle { get; }

    /// <summary>
    /// The world whose objects a class-wide <c>Instance</c> means: set while a world steps, builds, or runs
    /// a hook or a sequence, and by whoever makes a world (<see cref="MakeCurrent"/>) for the code around it.
    /// </summary>
    public static World? Current => s_current.Value;

    /// <summary>The objects that are "the one" of their type in this world.</summary>
    public WorldRegistry Registry { get; } = new();

    /// <summary>Colliders, trigger volumes and path followers, moved and checked once a fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The interface's event system: live canvases, hit-tests and pointer events.</summary>
    public EventSystem Ui { get; }

    /// <summary>The game's random stream: every draw that can change what happens in the game.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>For looks only (particles, jitter). Never use it for a game decision.</summary>
    public IRandomSource CosmeticRandom { get; set; }

    /// <summary>Tests set this so a failing hook fails the test instead of being logged.</summary>
    public bool RethrowHookExceptions { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after the late hooks, where a host draws the frame.</summary>
    public event Action? Drawing;

    // Told once when saving starts failing (and again only if the reason changes), so a full disk does not
    // flood the log with one line per gem.
    private void LogWriteFailure()
    {
        if (Platform.SaveStore.WriteFailure is { } failure)
        {
            Log.Error($"Progress can't be saved: {failure.Reason} ({failure.Error.Message}); it is kept in memory and saved again with the next save.");
        }
        else
        {
            Log.Info("Saving works again: progress is saved.");
        }
    }

    /// <summary>Makes this the current world of the calling flow (a test, a host) from here on.</summary>
    public void MakeCurrent() => SetCurrent(this);

    internal static void SetCurrent(World? world) => s_current.Value = world;

    /// <summary>This world is current until the scope ends.</summary>
    internal CurrentWorldScope Enter() => new(this);

    /// <summary>A new root object in the scene being built, or else the active scene.</summary>
    public GameObject CreateObject(string name)
    {
        var scene = _buildTarget ?? Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var obj = new GameObject(this, name, scene);
        scene.AddRoot(obj);
        return obj;
    }

    /// <summary>Builds a copy of <paramref name="template"/>; its components are created once the whole copy exists.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => Spawn(template, parent, null);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(template, parent, (position, rotation));

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyRequested || obj.IsDestroyed)
        {
            return;
        }
        obj.IsDestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>The first shown object with this name in the loaded scenes, or null.</summary>
    public GameObject? Find(string name)
    {
        return FindIn(Scenes.ActiveScene, name) ?? FindIn(PersistentScene, name);

        static GameObject? FindIn(Scene? scene, string name)
        {
            if (scene is null)
            {
                return null;
            }
            foreach (var root in scene.Roots)
            {
                var found = FindShown(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
            return null;
        }

        static GameObject? FindShown(GameObject obj, string name)
        {
            if (!obj.ActiveInHierarchy)
            {
                return null;
            }
            if (obj.Name == name)
            {
                return obj;
            }
            foreach (var child in obj.Transform.Children)
            {
                var found = FindShown(child.GameObject, name);
                if (found is not null)
                {
                    return found;
                }
            }
            return null;
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on a shown object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < 2; i++)
        {
            var scene = i == 0 ? Scenes.ActiveScene : PersistentScene;
            if (scene is null)
            {
                continue;
            }
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>One frame: input is already in <see cref="Input"/>.</summary>
    public void Step(float realDeltaSeconds)
    {
        using var current = Enter();
        Time.BeginFrame(realDeltaSeconds);
        Lifecycle.JoinNewcomers();
        MainThread.RunPending(Log);
        Lifecycle.RunStarts();
        // Interface events go out before the fixed steps and the per-frame hooks read the touches.
        Ui.Process();

        while (Time.FixedStepDue)
        {
            Time.EnterFixedStep();
            try
            {
                Lifecycle.Run(Lifecycle.Hook.FixedUpdate);
                Sequences.Run(FramePoint.FixedStep);
                Physics.Step(Time.FixedDeltaTime);
                FixedStepped?.Invoke(Time.FixedDeltaTime);
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }

        Lifecycle.Run(Lifecycle.Hook.Update);
        Sequences.Run(FramePoint.Frame);
        Lifecycle.Run(Lifecycle.Hook.LateUpdate);

        Drawing?.Invoke();

        Sequences.Run(FramePoint.EndOfFrame);
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        Sequences.Compact();
    }

    /// <summary>Runs after each fixed step's hooks, sequences and physics pass (followers moved, triggers reported).</summary>
    public event Action<float>? FixedStepped;

    /// <summary>The app went to the background or came back (window minimised, a full-screen ad).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        using var current = Enter();
        Lifecycle.BroadcastPause(paused);
    }

    private GameObject Spawn(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        using var current = Enter();
        Lifecycle.BeginBatch();
        try
        {
            var root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }
            if (pose is { } p)
            {
                root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            }
            return root;
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Destroys every object of every loaded scene now, as quitting the app does.</summary>
    public void Shutdown()
    {
        using var current = Enter();
        Scenes.UnloadActive();
        UnloadScene(PersistentScene);
        _pendingDestroy.Clear();
        Platform.SaveStore.WriteFailureChanged -= LogWriteFailure;
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == PersistentScene)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.SetSceneRecursive(PersistentScene);
    }

    internal void BuildScene(Scene scene, Action<World> build)
    {
        using var current = Enter();
        _buildTarget = scene;
        Lifecycle.BeginBatch();
        try
        {
            build(this);
        }
        finally
        {
            _buildTarget = null;
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Destroys every root of <paramref name="scene"/> now (a scene being replaced).</summary>
    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            DestroyNow(root);
        }
        Lifecycle.Compact();
    }

    private void FlushDestroys()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }
        // Destroy hooks may ask for more destroys; those go in the same pass.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }
        _pendingDestroy.Clear();
        Lifecycle.Compact();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        Lifecycle.Destroyed(obj);
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            obj.Scene.RemoveRoot(obj);
        }
        else
        {
            parent.Children.Remove(obj.Transform);
        }
    }
}
