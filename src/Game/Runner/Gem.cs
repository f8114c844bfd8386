using CardRun.Engine.Graphics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>One gem of the saved currency, collected by running through it.</summary>
public sealed class Gem : Behaviour
{
    // Handed by the builder: the model hidden when the gem is collected.
    public GameObject? model;

    protected override void OnTriggerEnter(Collider other)
    {
        // Made from a map template, which knows no scene: the live scene's manager is looked up when the runner arrives.
        if (!other.GameObject.CompareTag(Player.BodyTag) || GameManager.Instance is not { } game)
        {
            return;
        }
        // Saved at once: a gem counts even if the stage is never finished.
        game.GainGems(1);
        if (Player.OfBody(other.Transform) is { } runner)
        {
            // The model goes at once and the gem once its flash has played; the flash is a reused routine.
            HideModel();
            float pitch = RunFeedback.Of(runner)?.NextGemPitch() ?? 1f;
            StartEffect(runner.PickupFlash(runner.moneySound, runner.goodParticle, haptic: true, restart: false, thenDestroy: GameObject, pitch: pitch));
        }
    }

    private void HideModel()
    {
        if (model is null)
        {
            return;
        }
        if (model.GetComponent<MeshRenderer>() is { } mesh)
        {
            mesh.Enabled = false;
        }
        if (model.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Enabled = false;
        }
    }
}
