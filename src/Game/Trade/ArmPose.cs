using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>
/// An arm's animation: from rest it reaches over the button its flag names ("isDeny", "isNego",
/// "isDeal"), presses down and comes back once the flag is cleared.
/// </summary>
public sealed class ArmPose : Behaviour
{
    private const float ReachSeconds = 0.35f;

    public Animator anim = null!;
    /// <summary>Hand positions above the Deny, Nego and Deal buttons, in the arm's parent's space.</summary>
    public Vector3[] targets = new Vector3[3];
    public Vector3 rest;

    private static readonly string[] Flags = [AnimManager.ArmDeny, AnimManager.ArmNego, AnimManager.ArmDeal];
    private int _last;
    private float _reach;

    protected override void Update()
    {
        int pressed = -1;
        for (int i = 0; i < Flags.Length; i++)
        {
            if (anim.GetBool(Flags[i]))
            {
                pressed = i;
            }
        }
        float dt = World.Time.UnscaledDeltaTime;
        if (pressed >= 0)
        {
            _last = pressed;
            _reach = MathF.Min(1f, _reach + dt / ReachSeconds);
        }
        else
        {
            _reach = MathF.Max(0f, _reach - dt / ReachSeconds);
        }
        float t = _reach * _reach * (3f - 2f * _reach);
        // A press: over the button, then down onto it in the second half of the reach.
        var target = targets[_last];
        var over = target + new Vector3(0, 1.2f * (1f - MathF.Max(0f, t * 2f - 1f)), 0);
        Transform.LocalPosition = Vector3.Lerp(rest, over, MathF.Min(1f, t * 1.6f));
    }
}
