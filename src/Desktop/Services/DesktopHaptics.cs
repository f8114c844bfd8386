using System.Numerics;
using CardRun.Engine.Platform;

namespace CardRun.Desktop.Services;

/// <summary>
/// The desktop's vibration motor: every light impact is counted, and while the vibration setting is on
/// it also nudges the drawn game picture a few pixels for a moment, dying away.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>How long a nudge lasts, in real seconds.</summary>
    public const float NudgeSeconds = 0.12f;

    /// <summary>The largest offset at the start of a nudge, in hundredths of the game area's width.</summary>
    public const float NudgeUnits = 0.8f;

    private int _lightImpacts;
    private float _nudgeLeft;

    public int LightImpacts => Volatile.Read(ref _lightImpacts);

    /// <summary>The vibration setting; off, an impact is only counted.</summary>
    public bool Enabled { get; set; }

    public bool IsNudging => _nudgeLeft > 0f;

    public void LightImpact()
    {
        Interlocked.Increment(ref _lightImpacts);
        if (Enabled)
        {
            _nudgeLeft = NudgeSeconds;
        }
    }

    /// <summary>Runs the nudge on by a drawn frame's real time.</summary>
    public void Advance(float seconds) => _nudgeLeft = MathF.Max(0f, _nudgeLeft - seconds);

    /// <summary>Where the picture sits now, in the given unit (window pixels per hundredth of the area): zero when still.</summary>
    public Vector2 Offset(float unit)
    {
        if (_nudgeLeft <= 0f)
        {
            return Vector2.Zero;
        }
        // A quick shake that dies away: it swings a few times across the nudge, shrinking as it goes.
        float left = _nudgeLeft / NudgeSeconds;
        float t = NudgeSeconds - _nudgeLeft;
        float size = NudgeUnits * unit * left;
        return new Vector2(MathF.Sin(t * 140f) * size, MathF.Cos(t * 110f) * size * 0.6f);
    }
}
