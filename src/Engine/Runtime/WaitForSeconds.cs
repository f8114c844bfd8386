namespace CardRun.Engine.Runtime;

/// <summary>Resume after this many seconds of game time; stretched or frozen by the time scale.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
