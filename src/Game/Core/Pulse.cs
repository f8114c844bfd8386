using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>Breathes its object's scale gently, to draw the eye to a prompt.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.07f;
    public float periodSeconds = 1.2f;

    protected override void Update()
    {
        float s = 1f + amount * MathF.Sin((float)World.Time.UnscaledTime * MathF.Tau / periodSeconds);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
