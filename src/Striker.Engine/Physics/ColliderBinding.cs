using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

/// <summary>What the simulation keeps for one collider: its current shape, the body carrying it (its own static
/// body, or the nearest <see cref="Rigidbody"/> above it) and the parameters the shape was built from, so a change
/// of size, scale, centre or placement is noticed and the shape rebuilt.</summary>
internal sealed class ColliderBinding(Collider collider, int id)
{
    private const float PoseEpsilon = 1e-4f;

    public Collider Collider { get; } = collider;
    public int Id { get; } = id;

    public ColliderShape? Shape;
    public PhysicsBody? Body;
    /// <summary>The static body used while no rigidbody carries this collider.</summary>
    public PhysicsBody? OwnBody;
    /// <summary>The object of the rigidbody that carried this collider last, for notifications after it is gone.</summary>
    public GameObject? RigidbodyObject;
    public bool IsTrigger;
    public bool Removed;
    /// <summary>The collider's object is inactive: its own static body waits out of the way with its shape, so
    /// coming back (pooled objects) builds nothing new.</summary>
    public bool Parked;
    /// <summary>Built once while hidden (see Parked), so it is never built from nothing on the frame it shows.</summary>
    public bool Prebuilt;

    // What the last sync saw; when all of it is unchanged the next one has nothing to do.
    public int SyncedStructure = -1;
    public bool SyncedActive;
    public int SyncedTransform;
    public int SyncedShape;
    public Vector3 SyncedCenter;
    public bool SyncedTrigger;

    /// <summary>The rigidbody carrying the collider as last worked out, and when.</summary>
    public Rigidbody? Carrier;
    public int CarrierStructure = -1;
    public int CarrierHierarchy;

    private int shapeVersion = -1;
    private Vector3 scale;
    private Vector3 offset;
    private Quaternion rotation;

    public int Layer => Collider.GameObject.Layer;

    public float Friction => Collider.Material?.Friction ?? DefaultFriction;
    public float Bounciness => Collider.Material?.Bounciness ?? 0f;
    public bool Deadens => Collider.Material?.BounceCombine == BounceCombine.Minimum;

    /// <summary>Friction of a collider without a material (same as a new <see cref="PhysicMaterial"/>).</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>True when the shape must be (re)built for this body, scale and placement in the body's frame.</summary>
    public bool NeedsRebuild(PhysicsBody body, Vector3 lossyScale, Vector3 localOffset, Quaternion localRotation)
    {
        if (Shape == null || Body != body || shapeVersion != Collider.ShapeVersion) return true;
        if (!Near(scale, lossyScale) || !Near(offset, localOffset)) return true;
        return MathF.Abs(Quaternion.Dot(rotation, localRotation)) < 1f - PoseEpsilon * PoseEpsilon;
    }

    /// <summary>Builds the collider's shape, scaled by the transform's lossy scale, at the given place in its body's frame.</summary>
    public ColliderShape Build(Vector3 lossyScale, Vector3 localOffset, Quaternion localRotation)
    {
        shapeVersion = Collider.ShapeVersion;
        scale = lossyScale;
        offset = localOffset;
        rotation = localRotation;
        var s = Vector3.Abs(lossyScale);
        RigidBodyShape primitive;
        var axisRotation = Quaternion.Identity;
        switch (Collider)
        {
            case SphereCollider sphere:
                primitive = new SphereShape(Positive(sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
                break;
            case BoxCollider box:
                var size = Vector3.Abs(box.Size) * s;
                primitive = new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
                break;
            case CapsuleCollider capsule:
                // Same scaling as the capsule's own ray test: length along its axis, radius by the larger cross axis.
                float along = capsule.Axis == CapsuleAxis.X ? s.X : capsule.Axis == CapsuleAxis.Y ? s.Y : s.Z;
                float across = capsule.Axis switch
                {
                    CapsuleAxis.X => MathF.Max(s.Y, s.Z),
                    CapsuleAxis.Y => MathF.Max(s.X, s.Z),
                    _ => MathF.Max(s.X, s.Y),
                };
                float radius = Positive(capsule.Radius * across);
                float core = MathF.Max(0f, capsule.Height * along - 2f * radius);
                primitive = new CapsuleShape(radius, core);
                // The library's capsule lies along y.
                if (capsule.Axis == CapsuleAxis.X) axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                else if (capsule.Axis == CapsuleAxis.Z) axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                throw new NotSupportedException("No physics shape for " + Collider.GetType().Name);
        }
        var q = Quaternion.Normalize(localRotation * axisRotation);
        var m = JMatrix.CreateFromQuaternion(q.ToJitter());
        // Exact identity keeps the cheap path of the transformed shape.
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) m = JMatrix.Identity;
        Shape = new ColliderShape(primitive, localOffset.ToJitter(), m, this);
        return Shape;
    }

    private static float Positive(float v) => float.IsFinite(v) ? MathF.Max(v, 1e-4f) : 1e-4f;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= PoseEpsilon * PoseEpsilon;
}
