namespace CardRun.Engine.Runtime;

/// <summary>Resume on the first frame after the yield on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}
