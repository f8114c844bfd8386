namespace CardRun.Engine.Runtime;

/// <summary>Resume right after the next fixed step's hooks.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
