using CardRun.Engine.Runtime;

namespace CardRun.Game.Collection;

/// <summary>Marks a rewarded-ad button; it holds an index nothing reads and has no behaviour.</summary>
public sealed class RewardedADBtnManager : Behaviour
{
#pragma warning disable CS0169, IDE0051 // Kept as the screens have it; nothing reads it.
    private int rewardIndex;
#pragma warning restore CS0169, IDE0051
}
