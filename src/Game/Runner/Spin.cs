using CardRun.Engine.Runtime;

namespace CardRun.Game.Runner;

/// <summary>Turns its object about the vertical axis and bobs it, so pickups catch the eye.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.25f;
    private float _baseY = float.NaN;

    protected override void Update()
    {
        var t = Transform;
        if (float.IsNaN(_baseY))
        {
            _baseY = t.LocalPosition.Y;
        }
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = e with { Y = (e.Y + degreesPerSecond * World.Time.DeltaTime) % 360f };
        float bob = MathF.Sin((float)World.Time.Time * 3f) * bobHeight;
        t.LocalPosition = t.LocalPosition with { Y = _baseY + bob };
    }
}
