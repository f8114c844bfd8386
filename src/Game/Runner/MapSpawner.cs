using CardRun.Engine.Paths;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>Builds the stage's track map when the game scene starts and hands its path to the game manager.</summary>
public sealed class MapSpawner : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    /// <summary>Map 0's reward gate, and the parent of the gate that replaces it on later passes.</summary>
    public const string FirstRewardGate = "GateRewardMoving2";
    public const string LaterRewardGateParent = "GateRewardMovingParent";

    public List<Template> Maps = new();

    protected override void Start()
    {
        if (this.game is not { } game)
        {
            World.Log.Error("No game manager: the track map is not spawned.");
            return;
        }
        if (Maps.Count == 0)
        {
            World.Log.Error("No track maps: the runner has nowhere to run.");
            return;
        }
        int stage = game.StageNum;
        int m = stage < Maps.Count ? stage : stage % Maps.Count;
        var map = World.Instantiate(Maps[m]);
        game.CurrentMap = map;
        // The runner's follower picks the path up at its next fixed step.
        game.spline = map.GetComponent<TrackPath>();

        if (m == 0 && stage >= 1)
        {
            // Every later pass over the first map gets the other reward gate.
            World.Find(FirstRewardGate)?.SetActive(false);
            World.Find(LaterRewardGateParent)?.GetComponent<LaterRewardGate>()?.gate?.SetActive(true);
        }
    }
}
