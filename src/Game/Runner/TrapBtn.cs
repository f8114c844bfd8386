using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>A trap switch: running over it removes its trap and itself.</summary>
public sealed class TrapBtn : Behaviour
{
    public GameObject? Trap;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Player.BodyTag))
        {
            return;
        }
        Trap?.SetActive(false);
        GameObject.SetActive(false);
    }
}
