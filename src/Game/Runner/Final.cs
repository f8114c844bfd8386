using System.Collections;
using System.Numerics;
using CardRun.Engine.Particles;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>The finish line: stops the runner, stages the ending, then opens the stage-end screen.</summary>
public sealed class Final : Behaviour
{
    // Real time: the screen opens on time even with the game clock paused or slowed.
    private static readonly WaitForSecondsRealtime EndingSeconds = new(3f);

    public List<ParticleEffect> confetties = new();
    public Transform? camerapos;
    public Transform? playerpos;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Player.BodyTag))
        {
            return;
        }
        StartCoroutine(Ending(other.Transform));
    }

    private IEnumerator Ending(Transform body)
    {
        if (Player.OfBody(body) is not { } runner)
        {
            yield break;
        }
        runner.audio.Play(runner.ClapSound);

        runner.IsStart = false;
        if (runner.follower is { } follower)
        {
            follower.Following = false;
            // The cheer is upright: the lean into the last turn ends here.
            follower.RotationOffset = Vector3.Zero;
        }

        // The camera stays behind at the scene root while the runner is posed.
        var cam = runner.mainCamera.Transform;
        cam.SetParent(null);
        if (camerapos is not null)
        {
            cam.SetPositionAndRotation(camerapos.Position, camerapos.Rotation);
        }
        if (playerpos is not null)
        {
            runner.Transform.SetPositionAndRotation(playerpos.Position, playerpos.Rotation);
        }
        runner.anim.SetBool(Player.FinalFlag, true);
        foreach (var confetti in confetties)
        {
            confetti.GameObject.SetActive(true);
        }

        yield return EndingSeconds;

        // Made from a map template, which knows no scene: the live scene's controllers are looked up at the finish.
        if (GameManager.Instance is not { } game || UIManager.Instance is not { } ui)
        {
            yield break;
        }
        int level = game.cardManager.cardDBs[game.imageNum].currentCardLevel;
        var screen = level is 2 or 3 ? ui.EngindUI : ui.EndingUITwo;
        screen?.SetActive(true);
    }
}
