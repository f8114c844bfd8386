using System.Runtime.CompilerServices;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>
/// The player's comfort choices the game reads as it plays; the host sets them from its own settings.
/// One per world, so two worlds (a test's and another) never share them.
/// </summary>
public sealed class PlayComfort
{
    private static readonly ConditionalWeakTable<World, PlayComfort> ByWorld = new();

    /// <summary>No camera kick or shake on the run, and floating labels that rise less and do not pop.</summary>
    public bool ReduceMotion { get; set; }

    public static PlayComfort For(World world) => ByWorld.GetValue(world, static _ => new PlayComfort());
}
