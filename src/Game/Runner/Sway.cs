using CardRun.Engine.Runtime;

namespace CardRun.Game.Runner;

/// <summary>Slides its object from side to side across the track, for the moving reward gate.</summary>
public sealed class Sway : Behaviour
{
    public float amplitude = 10f;
    public float periodSeconds = 3f;
    private float _baseX = float.NaN;

    protected override void Update()
    {
        var t = Transform;
        if (float.IsNaN(_baseX))
        {
            _baseX = t.LocalPosition.X;
        }
        float x = _baseX + MathF.Sin((float)World.Time.Time * MathF.Tau / periodSeconds) * amplitude;
        t.LocalPosition = t.LocalPosition with { X = x };
    }
}
