namespace CardRun.Engine.Runtime;

/// <summary>
/// The engine's clocks. Hosts advance it once a frame; game code reads it through its component,
/// never from a global, so a test controls time by stepping frames.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame, or the fixed step while fixed hooks run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame (clamped, times <see cref="TimeScale"/>).</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped like the scaled one: what per-frame motion steps by.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game seconds since start (scaled); during fixed hooks, the time of the fixed step.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; private set; }
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale and not clamped: a real-time wait
    /// ends when its seconds have passed however slowly the frames come.</summary>
    public double UnscaledTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    /// <summary>Frames per second the host should aim for; -1 lets it choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The longest frame the game sees: a stalled window must not make the runner jump.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        float real = float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        float dt = Math.Min(real, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        UnscaledTime += real;
        FrameDeltaTime = dt * _timeScale;
        FrameTime += FrameDeltaTime;
    }

    /// <summary>True while a whole fixed step fits between the fixed clock and the frame clock.</summary>
    internal bool FixedStepDue => FixedTime + FixedDeltaTime <= FrameTime + 1e-7;

    internal void EnterFixedStep()
    {
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void ExitFixedStep() => InFixedStep = false;
}
