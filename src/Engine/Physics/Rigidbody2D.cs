using OrrinTulla.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// A rigid body for the colliders on this object and on its children (those without a nearer rigid body).
/// The body exists while the component is enabled on an active object. Before each physics step a body whose
/// transform was moved by code is teleported there; after the step dynamic and kinematic bodies write their
/// position and rotation back into the transform (world). Units: metres, seconds, degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private bool _freezeRotation;
    private bool _simulated = true;

    internal PhysicsBody? Handle { get; set; }
    internal Vector2? MoveTarget { get; set; }

    public BodyKind BodyKind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (Handle != null) Host.Physics.Bodies.ApplySettings(this);
        }
    }

    /// <summary>Linear velocity in world units per second; writing it sets it directly.</summary>
    public Vector2 Velocity
    {
        get => Handle != null ? Handle.Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Handle == null) return;
            Handle.Body.LinearVelocity = value.ToAether();
            if (value != Vector2.Zero) Handle.Body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Handle != null ? Handle.Body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Handle == null) return;
            Handle.Body.AngularVelocity = value * AetherConvert.DegToRad;
            if (value != 0) Handle.Body.Awake = true;
        }
    }

    /// <summary>Multiplier of the world gravity for this body; 0 turns gravity off (characters integrate their own).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Handle != null) Handle.Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Mass in kilograms; the colliders' areas spread it (edges carry none).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : MinimumMass;
            if (Handle != null) Host.Physics.Bodies.ApplyMass(this);
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Handle != null) Handle.Body.FixedRotation = value;
        }
    }

    /// <summary>False takes the body and its colliders out of the world (no contacts, no queries, no triggers).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Handle != null) Host.Physics.Bodies.SetSimulated(this, value);
        }
    }

    /// <summary>World position of the body (the transform's, which the body follows).</summary>
    public Vector2 Position
    {
        get => Transform.Position2;
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    internal const float MinimumMass = 0.0001f;

    /// <summary>Adds a force in newtons at the centre of mass for the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Handle == null || _kind != BodyKind.Dynamic) return;
        Handle.Body.ApplyForce(force.ToAether());
    }

    /// <summary>Adds an impulse (N·s) at the centre of mass: the velocity changes at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Handle == null || _kind != BodyKind.Dynamic) return;
        Handle.Body.ApplyLinearImpulse(impulse.ToAether());
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, pushing what is in the way
    /// (unlike writing <see cref="Position"/>, which teleports). The velocity is restored after that step.
    /// </summary>
    public void MovePosition(Vector2 position) => MoveTarget = position;

    internal BodyType NativeType => _kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Keeps the body's motion when it leaves the world, so it goes on when enabled again.</summary>
    internal void RememberMotion(Vector2 velocity, float angularVelocityDegrees)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocityDegrees;
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnabled() => Host.Physics.Bodies.Add(this);
    protected internal override void OnDisabled() => Host.Physics.Bodies.Remove(this);
}
