using CardRun.Engine.Animation;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>A table button's animation: its cap sinks while "Push" is set and springs back when it is reset.</summary>
public sealed class ButtonPose : Behaviour
{
    public Animator anim = null!;
    public Transform cap = null!;
    public float upY = 0.35f;

    protected override void Update()
    {
        bool pushed = anim.GetBool(AnimManager.ButtonPush);
        float since = anim.SecondsSinceChange(AnimManager.ButtonPush);
        // Down a little after the arm arrives, back up at once on reset.
        float down = pushed ? Math.Clamp((since - 0.25f) / 0.1f, 0f, 1f) : 0f;
        var p = cap.LocalPosition;
        cap.LocalPosition = p with { Y = upY - 0.25f * down };
    }
}
