using System.Runtime.CompilerServices;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

/// <summary>
/// A world with one registered scene, a memory log and a headless host. Hooks of <see cref="Recorder"/>
/// components land in <see cref="Calls"/> as "Name:Hook", so order tests read as lists.
/// </summary>
public sealed class EngineFixture
{
    public const string MainScene = "Main";

    private static readonly ConditionalWeakTable<World, List<string>> CallLists = new();

    public EngineFixture(Action<World>? build = null, bool rethrow = true, float frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        World = new World(seed: 1) { RethrowHookExceptions = rethrow };
        World.Log.AddSink(Log);
        CallLists.Add(World, Calls);
        World.Scenes.Register(new SceneDefinition(MainScene, w => build?.Invoke(w)));
        World.Scenes.LoadFirstScene();
        Host = new HeadlessHost(World, frameSeconds);
    }

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public HeadlessHost Host { get; }
    public List<string> Calls { get; } = new();

    public static List<string> CallsOf(World world) =>
        CallLists.TryGetValue(world, out var calls) ? calls : throw new InvalidOperationException("World has no fixture.");

    /// <summary>Calls of the named hooks only, in order.</summary>
    public List<string> CallsOf(params string[] hooks) =>
        Calls.Where(c => hooks.Contains(c[(c.IndexOf(':') + 1)..])).ToList();

    /// <summary>
    /// Makes an object in one batch, as a template copy is made, so components configured in
    /// <paramref name="setup"/> get their creation hooks only afterwards.
    /// </summary>
    public GameObject Spawn(string name, Action<GameObject>? setup = null, Transform? parent = null) =>
        World.Instantiate(new Template(name, w =>
        {
            var obj = w.CreateObject(name);
            setup?.Invoke(obj);
            return obj;
        }), parent);

    public string[] Errors => Log.Lines(LogLevel.Error).ToArray();
}

/// <summary>Appends "ObjectName:Hook" for every hook, then runs <see cref="Also"/> with the hook's name.</summary>
public class Recorder : Behaviour
{
    /// <summary>Runs after each recorded hook; set it before the creation hooks run (in a batch).</summary>
    public Action<Recorder, string>? Also { get; set; }

    private readonly Dictionary<string, int> _counts = new();

    /// <summary>How often this component's hook ran; unaffected by clearing the shared list.</summary>
    public int Count(string hook) => _counts.GetValueOrDefault(hook);

    protected void Record([CallerMemberName] string hook = "")
    {
        _counts[hook] = Count(hook) + 1;
        EngineFixture.CallsOf(World).Add($"{GameObject.Name}:{hook}");
        Also?.Invoke(this, hook);
    }

    protected internal override void Awake() => Record();

    protected internal override void OnEnable() => Record();

    protected internal override void Start() => Record();

    protected internal override void FixedUpdate() => Record();

    protected internal override void Update() => Record();

    protected internal override void LateUpdate() => Record();

    protected internal override void OnDisable() => Record();

    protected internal override void OnDestroy() => Record();
}

/// <summary>Gets its creation hooks before ordinary components of the same batch, as a game manager does.</summary>
public sealed class EarlyRecorder : Recorder
{
    protected internal override int CreationOrder => -100;
}
