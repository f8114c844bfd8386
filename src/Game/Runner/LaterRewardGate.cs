using CardRun.Engine.Runtime;

namespace CardRun.Game.Runner;

/// <summary>On the first map's moving-gate parent: the reward gate every later pass shows in place of the first one.</summary>
public sealed class LaterRewardGate : Component
{
    // Handed by the map's builder.
    public GameObject? gate;
}
