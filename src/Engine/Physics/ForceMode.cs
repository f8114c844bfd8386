namespace CardRun.Engine.Physics;

/// <summary>How a push on a body is read.</summary>
public enum ForceMode
{
    /// <summary>A force over the next fixed step (mass-scaled).</summary>
    Force,

    /// <summary>An acceleration over the next fixed step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant change of momentum (mass-scaled).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
