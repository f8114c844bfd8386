using System.Collections;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>A trap: takes 10 from the evolution counter.</summary>
public sealed class Trap : Behaviour
{
    public const int Penalty = 10;

    protected override void OnTriggerEnter(Collider other)
    {
        // Made from a map template, which knows no scene: the live scene's manager is looked up when the runner arrives.
        if (!other.GameObject.CompareTag(Player.BodyTag) || GameManager.Instance is not { } game)
        {
            return;
        }
        game.gemCount -= Penalty;
        if (Player.OfBody(other.Transform) is { } runner)
        {
            RunFeedback.Of(runner)?.TrapHit(Penalty);
            StartEffect(BadEffect(runner));
        }
    }

    // No haptic impact here: the level drop that may follow gives its own.
    private static IEnumerator BadEffect(Player runner) =>
        runner.PickupFlash(runner.downSound, runner.badParticle, haptic: false, restart: true);
}
