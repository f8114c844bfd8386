using System.Numerics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Paths;

/// <summary>
/// Moves its object along a <see cref="TrackPath"/> at <see cref="Speed"/> on every fixed step, placed
/// sideways and up by <see cref="Offset"/> in the path's frame and turned by <see cref="RotationOffset"/>.
/// </summary>
/// <remarks>
/// The move happens in the physics pass of the fixed step, after every fixed hook of that step and
/// before the trigger checks: whatever steering sets in its fixed hook is used in the same step, and
/// the triggers see where the object ends up.
/// </remarks>
public sealed class PathFollower : Component, IFixedStepMover
{
    private TrackPath? _path;

    /// <summary>Setting a path places the object on it at <see cref="Distance"/> at once, following or not.</summary>
    public TrackPath? Path
    {
        get => _path;
        set
        {
            _path = value;
            if (value is not null)
            {
                PlaceOnPath();
            }
        }
    }

    /// <summary>Path units per second.</summary>
    public float Speed { get; set; }

    /// <summary>Off: the object stays where it is and is no longer placed on the path.</summary>
    public bool Following { get; set; } = true;

    /// <summary>Distance travelled from the start of the path; stops at its end.</summary>
    public float Distance { get; set; }

    /// <summary>x: sideways (to the path's right), y: up, in world units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Euler angles in degrees, applied after the path's own rotation.</summary>
    public Vector3 RotationOffset { get; set; }

    /// <summary>True once the follower has reached the end of its path.</summary>
    public bool AtEnd => _path is { IsAlive: true } path && Distance >= path.Length;

    /// <summary>Puts the object on the path at the current distance, offsets and rotation offset now.</summary>
    public void PlaceOnPath()
    {
        if (_path is not { IsAlive: true } path || IsDestroyed)
        {
            return;
        }
        path.Sample(Distance, out var point, out var direction);
        var rotation = TrackPath.LookRotation(direction);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Transform.SetPositionAndRotation(
            point + right * Offset.X + up * Offset.Y,
            rotation * Angles.ToQuaternion(RotationOffset));
    }

    protected internal override void OnEnable() => World.Physics.AddMover(this);

    protected internal override void OnDisable() => World.Physics.RemoveMover(this);

    void IFixedStepMover.FixedMove(float deltaTime)
    {
        if (!Following || _path is not { IsAlive: true } path)
        {
            return;
        }
        Distance = Math.Clamp(Distance + Speed * deltaTime, 0f, path.Length);
        PlaceOnPath();
    }
}
