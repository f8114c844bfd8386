namespace CardRun.Engine.Runtime;

/// <summary>
/// Scenes by name and build position. A load replaces every object of the active scene except the
/// persistent ones; it happens at the end of the frame it was asked for (direct) or once a background
/// preparation is done and activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _build = new();
    private SceneLoadOperation? _pending;

    internal SceneManager(World world) => _world = world;

    public Scene? ActiveScene { get; private set; }
    public int SceneCount => _build.Count;

    /// <summary>Run background preparations on the calling thread (tests and fixed-step runs).</summary>
    public bool PrepareInline { get; set; }

    /// <summary>Raised after a new scene's objects were created, before any of them starts.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene at the next build position.</summary>
    public void Register(SceneDefinition definition)
    {
        if (_build.Any(d => d.Name == definition.Name))
        {
            throw new ArgumentException($"Scene \"{definition.Name}\" is registered twice.", nameof(definition));
        }
        _build.Add(definition);
    }

    public string GetSceneName(int buildIndex) => _build[buildIndex].Name;

    public int GetBuildIndex(string name) => _build.FindIndex(d => d.Name == name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name) => LoadScene(IndexOf(name));

    public void LoadScene(int buildIndex)
    {
        var op = new SceneLoadOperation(Definition(buildIndex), buildIndex);
        RunPreparation(op, inline: true);
        _pending = op;
    }

    /// <summary>Starts preparing a scene in the background; it activates when allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        int index = IndexOf(name);
        var op = new SceneLoadOperation(Definition(index), index);
        RunPreparation(op, PrepareInline);
        _pending = op;
        return op;
    }

    /// <summary>Builds the first scene of the build at once (host start-up).</summary>
    public void LoadFirstScene()
    {
        var op = new SceneLoadOperation(Definition(0), 0);
        RunPreparation(op, inline: true);
        Activate(op);
    }

    internal void UnloadActive()
    {
        _pending = null;
        if (ActiveScene is not null)
        {
            _world.UnloadScene(ActiveScene);
            ActiveScene = null;
        }
    }

    internal void ApplyPendingLoad()
    {
        var op = _pending;
        if (op is null || !op.IsPrepared || !op.AllowSceneActivation)
        {
            return;
        }
        _pending = null;
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        using var current = _world.Enter();
        if (op.Failure is not null)
        {
            _world.Log.Exception(op.Failure, $"Preparing scene \"{op.Definition.Name}\" failed");
        }
        if (ActiveScene is not null)
        {
            _world.UnloadScene(ActiveScene);
        }
        var scene = new Scene(op.Definition.Name, op.BuildIndex);
        ActiveScene = scene;
        _world.BuildScene(scene, op.Definition.Build);
        op.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }

    private void RunPreparation(SceneLoadOperation op, bool inline)
    {
        var prepare = op.Definition.Prepare;
        if (prepare is null)
        {
            op.MarkPrepared(null);
            return;
        }
        var progress = new ProgressSink(op);
        if (inline)
        {
            Prepare(op, prepare, progress);
            return;
        }
        Task.Run(() => Prepare(op, prepare, progress));
    }

    private static void Prepare(SceneLoadOperation op, Action<IProgress<float>, CancellationToken> prepare, ProgressSink progress)
    {
        try
        {
            prepare(progress, CancellationToken.None);
            op.MarkPrepared(null);
        }
        catch (Exception e)
        {
            op.MarkPrepared(e);
        }
    }

    private int IndexOf(string name)
    {
        int index = GetBuildIndex(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }
        return index;
    }

    private SceneDefinition Definition(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_build.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build has {_build.Count} scenes.");
        }
        return _build[buildIndex];
    }

    // Reports straight into the operation (Progress<T> would post to a synchronisation context).
    private sealed class ProgressSink(SceneLoadOperation op) : IProgress<float>
    {
        public void Report(float value) => op.ReportProgress(value);
    }
}
