using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Desktop.Play;

/// <summary>
/// Where the bot wants the runner: through the good gate of the next pair (or the golden gate when it is
/// going for the top card), by way of the gems before it, and clear of traps.
/// </summary>
internal static class RunnerPilot
{
    /// <summary>Gems this far ahead of the next gate are worth a detour.</summary>
    private const float GemLookAhead = 30f;

    /// <summary>How wide a berth a trap gets.</summary>
    private const float TrapClearance = 5f;

    private const float TrapLookAhead = 35f;

    public static float TargetX(Player runner, bool wantsTopCard)
    {
        float z = runner.Transform.Position.Z;
        float x = runner.follower.Offset.X;
        if (GameManager.Instance?.CurrentMap is not { } map)
        {
            return x;
        }
        float gateZ = float.MaxValue, gateX = x;
        float gemZ = float.MaxValue, gemX = x;
        float trapZ = float.MaxValue, trapX = 0f;
        Scan(map.Transform, z, wantsTopCard, ref gateZ, ref gateX, ref gemZ, ref gemX, ref trapZ, ref trapX);

        float target = gemZ < gateZ && gemZ - z < GemLookAhead ? gemX : gateX;
        if (trapZ - z < TrapLookAhead && MathF.Abs(target - trapX) < TrapClearance)
        {
            target = trapX + (target >= trapX ? TrapClearance : -TrapClearance);
        }
        return Math.Clamp(target, Player.leftBound + 0.5f, Player.rightBound - 0.5f);
    }

    private static void Scan(Transform t, float z, bool wantsTopCard, ref float gateZ, ref float gateX,
        ref float gemZ, ref float gemX, ref float trapZ, ref float trapX)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var p = t.Position;
        if (p.Z > z + 0.5f)
        {
            if (t.GameObject.GetComponent<Gate>() is { } gate && (gate.isReward ? wantsTopCard : gate.isPositive) && p.Z < gateZ)
            {
                gateZ = p.Z;
                gateX = p.X;
            }
            else if (t.GameObject.GetComponent<Gem>() is not null && p.Z < gemZ)
            {
                gemZ = p.Z;
                gemX = p.X;
            }
            else if (t.GameObject.GetComponent<Trap>() is not null && p.Z < trapZ)
            {
                trapZ = p.Z;
                trapX = p.X;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Scan(t.GetChild(i), z, wantsTopCard, ref gateZ, ref gateX, ref gemZ, ref gemX, ref trapZ, ref trapX);
        }
    }
}
