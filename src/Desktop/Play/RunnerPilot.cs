using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Desktop.Play;

/// <summary>
/// Where the bot wants the runner: through the good gate of the next pair (or the golden gate when it is
/// going for the top card), by way of the gems before it, and clear of traps.
/// </summary>
internal sealed class RunnerPilot
{
    /// <summary>Gems this far ahead of the next gate are worth a detour.</summary>
    private const float GemLookAhead = 30f;

    /// <summary>How wide a berth a trap gets.</summary>
    private const float TrapClearance = 5f;

    private const float TrapLookAhead = 35f;

    // The map's gates, gems and traps in the order a walk of its tree meets them, found once per map: nothing
    // is added to a map while it runs, so a frame looks at these alone instead of walking every track piece.
    private readonly List<Marker> _markers = new();
    private GameObject? _markedMap;

    public float TargetX(Player runner, bool wantsTopCard)
    {
        float z = runner.Transform.Position.Z;
        float x = runner.follower.Offset.X;
        if (GameManager.Instance?.CurrentMap is not { } map)
        {
            return x;
        }
        if (!ReferenceEquals(map, _markedMap))
        {
            _markedMap = map;
            _markers.Clear();
            Mark(map.Transform);
        }
        float gateZ = float.MaxValue, gateX = x;
        float gemZ = float.MaxValue, gemX = x;
        float trapZ = float.MaxValue, trapX = 0f;
        foreach (var marker in _markers)
        {
            var t = marker.Transform;
            if (!Shown(t, map.Transform))
            {
                continue;
            }
            var p = t.Position;
            if (p.Z <= z + 0.5f)
            {
                continue;
            }
            if (marker.Gate is { } gate && (gate.isReward ? wantsTopCard : gate.isPositive) && p.Z < gateZ)
            {
                gateZ = p.Z;
                gateX = p.X;
            }
            else if (marker.IsGem && p.Z < gemZ)
            {
                gemZ = p.Z;
                gemX = p.X;
            }
            else if (marker.IsTrap && p.Z < trapZ)
            {
                trapZ = p.Z;
                trapX = p.X;
            }
        }

        float target = gemZ < gateZ && gemZ - z < GemLookAhead ? gemX : gateX;
        if (trapZ - z < TrapLookAhead && MathF.Abs(target - trapX) < TrapClearance)
        {
            target = trapX + (target >= trapX ? TrapClearance : -TrapClearance);
        }
        return Math.Clamp(target, Player.leftBound + 0.5f, Player.rightBound - 0.5f);
    }

    private void Mark(Transform t)
    {
        var obj = t.GameObject;
        var gate = obj.GetComponent<Gate>();
        bool gem = obj.GetComponent<Gem>() is not null;
        bool trap = obj.GetComponent<Trap>() is not null;
        if (gate is not null || gem || trap)
        {
            _markers.Add(new Marker(t, gate, gem, trap));
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Mark(t.GetChild(i));
        }
    }

    /// <summary>The marker and every object above it up to the map are active and not destroyed, as a walk from the map would find it.</summary>
    private static bool Shown(Transform t, Transform map)
    {
        for (var up = t; up is not null; up = up.Parent)
        {
            if (!up.GameObject.ActiveInHierarchy)
            {
                return false;
            }
            if (ReferenceEquals(up, map))
            {
                return true;
            }
        }
        // No longer under the map: the walk would not meet it.
        return false;
    }

    private readonly record struct Marker(Transform Transform, Gate? Gate, bool IsGem, bool IsTrap);
}
