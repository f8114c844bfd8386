namespace CardRun.Engine.Runtime;

/// <summary>
/// A scene loading in the background. Progress runs to 0.9 while it prepares; it then waits for
/// <see cref="AllowSceneActivation"/>, and activates at the end of that frame.
/// </summary>
public sealed class SceneLoadOperation
{
    private volatile float _prepareProgress;
    private volatile bool _prepared;
    private volatile Exception? _failure;

    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    public SceneDefinition Definition { get; }
    public int BuildIndex { get; }

    /// <summary>0..0.9 while preparing, 0.9 while held, 1 once the scene is active.</summary>
    public float Progress => IsDone ? 1f : _prepared ? 0.9f : Math.Min(0.9f, _prepareProgress * 0.9f);

    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public bool IsPrepared => _prepared;
    internal Exception? Failure => _failure;

    internal void ReportProgress(float fraction) => _prepareProgress = Math.Clamp(fraction, 0f, 1f);

    internal void MarkPrepared(Exception? failure)
    {
        _failure = failure;
        _prepared = true;
    }
}
