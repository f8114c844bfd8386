using CardRun.Engine.Animation;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>The jump pad's own animation: the plate springs up when its "Jump" flag is set, then settles.</summary>
public sealed class JumpPadPose : Behaviour
{
    private const float SpringSeconds = 0.45f;

    public Animator anim = null!;
    public Transform plate = null!;

    protected override void Update()
    {
        float since = anim.GetBool(Player.JumpFlag) ? 0f : anim.SecondsSinceChange(Player.JumpFlag);
        float t = Math.Clamp(since / SpringSeconds, 0f, 1f);
        // Up fast, down with a small overshoot.
        float lift = anim.GetBool(Player.JumpFlag) ? 1f : MathF.Max(0f, MathF.Cos(t * MathF.PI * 1.5f) * (1f - t));
        plate.LocalPosition = plate.LocalPosition with { Y = 0.3f + lift * 0.9f };
    }
}
