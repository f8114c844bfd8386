using CardRun.Engine.Platform.Network;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Services;

/// <summary>
/// Shows the no-connection panel while the device is offline and holds a started run until it is back.
/// Level-triggered: the runner's start flag is written every frame, whatever else wrote it.
/// </summary>
public sealed class InternetConnectionChecker : Behaviour
{
    public GameObject? connectionAlert;

    protected override void Update() => CheckNetConnection();

    public void CheckNetConnection()
    {
        bool reachable = World.Platform.Reachability.InternetReachability != NetworkReachability.NotReachable;
        // An app-wide service: it holds the runner of whichever game scene is live.
        if (World.Scenes.ActiveScene?.Name == SceneNames.GameScene && Player.Instance is { IsAlive: true, isStartTouched: true } runner)
        {
            runner.IsStart = reachable;
        }
        connectionAlert?.SetActive(!reachable);
    }
}
