using System.Collections;
using CardRun.Engine.Animation;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>A jump pad: plays the jump of the runner and of the pad. The hop is the animation's; speed and path stay.</summary>
public sealed class Jump : Behaviour
{
    private static readonly WaitForSecondsRealtime FlagSeconds = new(0.1f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Player.BodyTag) || Player.OfBody(other.Transform) is not { } runner)
        {
            return;
        }
        // The pad's own animation sits on its parent.
        var pad = Transform.Parent?.GameObject.GetComponent<Animator>();
        runner.anim.SetBool(Player.JumpFlag, true);
        pad?.SetBool(Player.JumpFlag, true);
        StartEffect(SetFalse(runner.anim, pad));
    }

    private IEnumerator SetFalse(Animator runner, Animator? pad)
    {
        World.Platform.Haptics.LightImpact();
        yield return FlagSeconds;
        if (runner.IsAlive)
        {
            runner.SetBool(Player.JumpFlag, false);
        }
        if (pad is { IsAlive: true })
        {
            pad.SetBool(Player.JumpFlag, false);
        }
    }
}
