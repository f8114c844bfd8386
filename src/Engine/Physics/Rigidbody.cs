using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Physics;

/// <summary>
/// A moving body: gravity, pushes, landing and sliding to rest on static colliders. Kinematic bodies
/// are moved only by their transform. A body at rest is carried by its parent until woken by a push.
/// </summary>
/// <remarks>
/// The body collides, through the box around its own non-trigger collider (or as a point without one),
/// with the non-trigger colliders of objects that have no body. Bodies pass through each other.
/// An awake body moves in world space and writes its world pose each fixed step; a sleeping one
/// writes nothing, so it keeps its place on its parent.
/// </remarks>
public sealed class Rigidbody : Component
{
    /// <summary>Speed (units/s) under which a resting body counts as still.</summary>
    public const float SleepSpeed = 0.05f;

    /// <summary>Spin (degrees/s) under which a resting body counts as still.</summary>
    public const float SleepAngularSpeed = 5f;

    /// <summary>How long a body must lie still on a surface before it sleeps.</summary>
    public const float SleepDelaySeconds = 0.5f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private float _mass = 1f;

    /// <summary>Clamped to a small positive value so a push never divides by zero.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 1e-4f);
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Never moved by the simulation; switching it on forgets any velocity and pending push.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                PendingAcceleration = Vector3.Zero;
                PendingAngularAcceleration = Vector3.Zero;
                IsGrounded = false;
            }
            // Released bodies start awake, from wherever code left the transform.
            WakeUp();
        }
    }

    /// <summary>World units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Degrees per second about each world axis. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Linear drag, per second: a share of the velocity lost each second.</summary>
    public float Drag { get; set; } = 0.05f;

    /// <summary>Angular drag, per second, so spins die down.</summary>
    public float AngularDrag { get; set; } = 2f;

    /// <summary>Sliding friction on a surface: the sliding speed drops by this times gravity each second.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>While resting on a surface, the body turns its up axis to the world's up (keeping its heading).</summary>
    public bool SettleUpright { get; set; } = true;

    /// <summary>Lying still: not integrated, carried by its parent.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Touched an upward-facing surface on the last fixed step it moved.</summary>
    public bool IsGrounded { get; internal set; }

    internal int Slot { get; set; } = -1;
    internal Vector3 PendingAcceleration { get; set; }
    internal Vector3 PendingAngularAcceleration { get; set; }
    internal float StillSeconds { get; set; }

    /// <summary>A push on a kinematic body does nothing. Any push wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>
    /// Like <see cref="AddForce"/>, in degrees per second about world axes; the body's inertia is taken
    /// as its mass (cards are all alike, so nothing finer is needed).
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += torque / _mass; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque / _mass; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        StillSeconds = 0f;
    }

    /// <summary>Stops the body where it lies until something wakes it.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
    }

    // The step writes these without waking the body.
    internal void SetMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal bool IsSimulated => !_isKinematic && !IsSleeping && !GameObject.IsDestroyRequested && IsActiveAndEnabled;

    protected internal override void OnEnable() => World.Physics.AddBody(this);

    protected internal override void OnDisable() => World.Physics.RemoveBody(this);
}
