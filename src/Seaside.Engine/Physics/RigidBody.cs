using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// Makes its node a moving body. A dynamic body falls with gravity, moves by its velocity each
/// physics step and is pushed out of solid colliders that do not move with a dynamic body (static
/// ones, and those of kinematic bodies): it rests on floors and slides along walls, losing the
/// part of its velocity that points into the surface. Its colliders are the enabled colliders on
/// its node and beneath it (down to a deeper body). A kinematic body is never integrated: it
/// moves only when code moves its node. Game code may also move a dynamic body's node directly
/// (a walk step); the push-out then starts from where it was put. Where solids leave no room for
/// it (a gap narrower than the body between two of them) the step that took it there is undone
/// across the ground, so it stops at the mouth of the gap instead of sinking into either side.
/// Dynamic bodies pass through each other.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;

    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal readonly List<Collider> Colliders = new();
    [NotCloned] internal bool Grounded;
    /// <summary>Where the body last stood clear of every solid, and whether it has stood anywhere yet.</summary>
    [NotCloned] internal Vector3 LastClear;
    [NotCloned] internal bool HasLastClear;

    /// <summary>Units per second; always zero for a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { if (!_isKinematic) _velocity = value; }
    }

    public bool UseGravity { get => _useGravity; set => _useGravity = value; }

    /// <summary>Switching to kinematic drops the velocity, so switching back does not fling the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (value) _velocity = Vector3.Zero;
        }
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
    }

    /// <summary>True when the last physics step left the body standing on something (a contact facing up).</summary>
    public bool IsGrounded => Grounded;

    /// <summary>Changes the velocity at once, whatever the mass (a jump, a push off a board).</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (!_isKinematic) _velocity += change;
    }

    /// <summary>An instant push: the velocity changes by <paramref name="impulse"/> / <see cref="Mass"/>.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!_isKinematic) _velocity += impulse / _mass;
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Node.Runtime).RegisterBody(this);

    protected internal override void OnDisabled() => World?.UnregisterBody(this);

    protected internal override void OnDestroyed() => World?.UnregisterBody(this);
}
