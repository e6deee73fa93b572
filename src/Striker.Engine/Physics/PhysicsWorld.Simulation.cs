using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

/// <summary>Rigid-body dynamics and contacts. Each fixed step: colliders are matched to bodies (a rigidbody's
/// compound, or a static body per collider that follows its transform), forces, gravity and drag are applied,
/// the solver steps, dynamic transforms are written back, triggers are tested, then notifications go out.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World world = CreateWorld();
    private readonly List<ColliderBinding> bindings = new(128);
    private readonly Dictionary<Collider, ColliderBinding> bindingOf = new(128);
    private readonly Dictionary<ulong, ColliderBinding> shapeOwners = new(128);
    private readonly List<PhysicsBody> rigidBodies = new(32);
    private readonly ContactTracker tracker = new();
    private readonly List<IDynamicTreeProxy> candidates = new(32);
    private readonly List<Bounce> bounces = new(16);
    private Action<Arbiter>? onBeginCollide, onEndCollide;
    private bool initialised;
    private int nextBindingId;
    /// <summary>Bumped when colliders or rigidbodies come or go, which can change any collider's carrier.</summary>
    private int structureVersion;
    private long stepCount;
    private float maxDisplacement;
    private bool poseStepped = true;
    private float lastAlpha = float.NaN;

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount => stepCount;

    private static World CreateWorld() => new()
    {
        // Resting bodies stay awake: nothing has to wake them, and a kicked ball always responds.
        AllowDeactivation = false,
        // Gravity is applied per body (UseGravity) before each step.
        Gravity = JVector.Zero,
    };

    private void Init()
    {
        if (initialised) return;
        initialised = true;
        world.BroadPhaseFilter = new SolidPairFilter(this);
        // Replaces the default filter, which is for triangle meshes (we never build those).
        world.NarrowPhaseFilter = new SphereContactFilter();
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
    }

    // Registration -----------------------------------------------------------------

    partial void OnColliderAdded(Collider c)
    {
        Init();
        structureVersion++;
        var binding = new ColliderBinding(c, ++nextBindingId);
        bindings.Add(binding);
        bindingOf[c] = binding;
    }

    partial void OnColliderRemoved(Collider c)
    {
        if (!bindingOf.Remove(c, out var binding)) return;
        structureVersion++;
        binding.Removed = true;
        Detach(binding);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        Init();
        var jb = world.CreateRigidBody();
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = false;
        var t = rb.Transform;
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        var body = new PhysicsBody(jb, t, rb) { TransformVersion = t.Version };
        body.ResetHistory();
        rb.Body = body;
        rigidBodies.Add(body);
        structureVersion++;
        jb.BeginCollide += onBeginCollide;
        jb.EndCollide += onEndCollide;
        SyncMotion(body);
        rb.ApplyInitialVelocities();
        // Colliders already on the object (and its children) join the new body now, so mass and inertia are right
        // for whatever the caller does before the first step.
        SyncStructure();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // The object stays where the body was and is driven by its transform from now on.
        if (body.IsDynamic && body.Transform.IsAlive)
            body.Transform.SetPositionAndRotation(body.Position, body.Rotation);
        for (int i = body.Colliders.Count - 1; i >= 0; i--) Detach(body.Colliders[i]);
        world.Remove(body.Body);
        rigidBodies.Remove(body);
        structureVersion++;
        rb.Body = null;
    }

    internal void MarkMassDirty(PhysicsBody body) => body.MassDirty = true;

    /// <summary>Matches the body's motion to the component: dynamic, kinematic, or parked while its object is inactive.</summary>
    internal void SyncMotion(PhysicsBody body)
    {
        var rb = body.Component!;
        var desired = !rb.GameObject.ActiveInHierarchy ? MotionType.Static
            : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var jb = body.Body;
        if (desired == MotionType.Static) jb.EnableCcd = false;
        if (jb.MotionType == desired) return;
        var was = jb.MotionType;
        jb.MotionType = desired;
        if (desired == MotionType.Kinematic) rb.ClearPending();
        if (was == MotionType.Static && desired != MotionType.Static)
        {
            // Back from an inactive spell: start where the transform is now, at rest, without sweeping there.
            body.TransformVersion = int.MinValue;
            body.Fresh = true;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        body.MassDirty = true;
    }

    // Body access for the component -------------------------------------------------

    /// <summary>Takes over a transform the game moved since the simulation last wrote it.</summary>
    internal void PullTransform(PhysicsBody body)
    {
        var t = body.Transform;
        if (!body.IsDynamic || t.Version == body.TransformVersion) return;
        body.SetPose(t.Position, t.Rotation);
        body.ResetHistory();
        body.TransformVersion = t.Version;
    }

    internal void Teleport(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        body.SetPose(position, rotation);
        body.ResetHistory();
        body.Fresh = false;
        body.Transform.SetPositionAndRotation(position, rotation);
        body.TransformVersion = body.Transform.Version;
    }

    internal void Sleep(PhysicsBody body)
    {
        var island = body.Body.Island;
        if (island != null) world.ForceSleepIsland(island);
    }

    /// <summary>I⁻¹·v with the body's inertia turned to world axes.</summary>
    internal Vector3 ApplyInverseInertia(PhysicsBody body, Vector3 v)
    {
        var jb = body.Body;
        var rotation = JMatrix.CreateFromQuaternion(jb.Orientation);
        var inverseWorld = JSymmetricMatrix.Transform(jb.InverseInertia, rotation);
        return JVector.Transform(v.ToJitter(), inverseWorld).ToNumerics();
    }

    // Structure --------------------------------------------------------------------

    /// <summary>Brings shapes and bodies in line with the colliders: activity, owner body, size, scale, centre,
    /// placement under a rigidbody, trigger flag, materials; static bodies follow their transforms.</summary>
    internal void SyncStructure()
    {
        for (int i = 0; i < rigidBodies.Count; i++) SyncMotion(rigidBodies[i]);
        for (int i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (!binding.Removed) SyncBinding(binding);
        }
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var body = rigidBodies[i];
            SyncMaterial(body);
            if (body.MassDirty) UpdateMass(body);
        }
    }

    private void SyncBinding(ColliderBinding binding)
    {
        var c = binding.Collider;
        bool active = c.IsActive;
        // Most colliders stand still: nothing about them, their transform or the bodies changed since the last
        // step, so there is nothing to look at (the walk up for a carrier and the world pose cost the most).
        if (binding.SyncedStructure == structureVersion && binding.SyncedActive == active
            && binding.SyncedTransform == c.Transform.Version && binding.SyncedShape == c.ShapeVersion
            && binding.SyncedCenter == c.Center && binding.SyncedTrigger == c.IsTrigger)
            return;
        SyncChanged(binding, c, active);
        binding.SyncedStructure = structureVersion;
        binding.SyncedActive = active;
        // Read after the sync, which brought the world pose up to date: any later move of the object or of one
        // above it bumps this again.
        binding.SyncedTransform = c.Transform.Version;
        binding.SyncedShape = c.ShapeVersion;
        binding.SyncedCenter = c.Center;
        binding.SyncedTrigger = c.IsTrigger;
    }

    private void SyncChanged(ColliderBinding binding, Collider c, bool active)
    {
        if (!active)
        {
            if (binding.Shape == null)
            {
                // A collider of its own that starts hidden (a panel's buttons) is built once and parked, so the
                // frame that shows it (the end of a match) builds nothing. Under a rigidbody it waits: its place
                // in the body is known only when it is active.
                if (binding.Prebuilt || CarrierOf(binding) != null) return;
                binding.Prebuilt = true;
                Place(binding, c);
                Park(binding);
                return;
            }
            if (binding.OwnBody != null && binding.Body == binding.OwnBody) Park(binding);
            else Detach(binding);
            return;
        }
        if (binding.Parked) Unpark(binding);
        Place(binding, c);
    }

    /// <summary>Builds or moves the collider's shape to where its transform puts it, on its carrier or its own body.</summary>
    private void Place(ColliderBinding binding, Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var rb = CarrierOf(binding);
        Vector3 offset;
        Quaternion rotation;
        if (rb == null || rb.GameObject == c.GameObject)
        {
            offset = c.Center * scale;
            rotation = Quaternion.Identity;
        }
        else
        {
            // A child's collider sits in the carrier's frame, which has no scale: bake the placement in.
            var frame = rb.Transform;
            var inverse = Quaternion.Conjugate(frame.Rotation);
            offset = Vector3.Transform(c.WorldCenter - frame.Position, inverse);
            rotation = Quaternion.Normalize(inverse * t.Rotation);
        }
        var target = rb != null ? rb.Body! : binding.OwnBody;
        if (target == null || binding.NeedsRebuild(target, scale, offset, rotation))
        {
            Detach(binding);
            target = rb != null ? rb.Body! : CreateOwnBody(binding);
            var shape = binding.Build(scale, offset, rotation);
            target.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = binding;
            binding.Body = target;
            binding.RigidbodyObject = rb?.GameObject;
            binding.IsTrigger = c.IsTrigger;
            target.Colliders.Add(binding);
            target.MassDirty = true;
        }
        else if (binding.IsTrigger != c.IsTrigger)
        {
            binding.IsTrigger = c.IsTrigger;
            target.MassDirty = true;
        }
        if (target.Component == null)
        {
            FollowTransform(target);
            SyncMaterial(target);
        }
    }

    /// <summary>The collider's carrier, kept until rigidbodies, colliders or parents change anywhere.</summary>
    private Rigidbody? CarrierOf(ColliderBinding binding)
    {
        int hierarchy = Transform.HierarchyChanges;
        if (binding.CarrierStructure != structureVersion || binding.CarrierHierarchy != hierarchy)
        {
            binding.Carrier = CarrierOf(binding.Collider.Transform);
            binding.CarrierStructure = structureVersion;
            binding.CarrierHierarchy = hierarchy;
        }
        return binding.Carrier;
    }

    /// <summary>The nearest rigidbody on the object or above it; it carries the collider.</summary>
    private static Rigidbody? CarrierOf(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var rb = x.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    private PhysicsBody CreateOwnBody(ColliderBinding binding)
    {
        var t = binding.Collider.Transform;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        var body = new PhysicsBody(jb, t, null) { TransformVersion = t.Version, Fresh = false };
        body.ResetHistory();
        binding.OwnBody = body;
        return body;
    }

    /// <summary>A collider without a rigidbody is placed where its transform is, before each step.</summary>
    private static void FollowTransform(PhysicsBody body)
    {
        var t = body.Transform;
        if (t.Version == body.TransformVersion) return;
        body.TransformVersion = t.Version;
        var p = t.Position;
        var q = t.Rotation;
        // Setting the pose drops cached contacts; skip it when nothing really moved.
        if (p == body.Position && q == body.Rotation) return;
        body.SetPose(p, q);
        body.ResetHistory();
    }

    // Far below the world, where nothing ever is; parked bodies are static and never meet each other.
    private static readonly Vector3 ParkingPlace = new(0f, -100000f, 0f);

    private void Park(ColliderBinding binding)
    {
        if (binding.Parked) return;
        binding.Parked = true;
        tracker.EndContactsOf(binding, stepCount);
        var body = binding.OwnBody!;
        body.SetPose(ParkingPlace, Quaternion.Identity);
        body.ResetHistory();
    }

    private static void Unpark(ColliderBinding binding)
    {
        binding.Parked = false;
        // Make the body take its transform's pose again at once, even if the transform did not move meanwhile.
        if (binding.OwnBody != null) binding.OwnBody.TransformVersion = int.MinValue;
    }

    private void Detach(ColliderBinding binding)
    {
        binding.Parked = false;
        var body = binding.Body;
        var shape = binding.Shape;
        if (body != null && shape != null)
        {
            if (body.Body.IsValid) body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners.Remove(shape.ShapeId);
            body.Colliders.Remove(binding);
            body.MassDirty = true;
            tracker.EndContactsOf(binding, stepCount);
        }
        binding.Shape = null;
        binding.Body = null;
        if (binding.OwnBody != null)
        {
            if (binding.OwnBody.Body.IsValid) world.Remove(binding.OwnBody.Body);
            binding.OwnBody = null;
        }
    }

    private static void SyncMaterial(PhysicsBody body)
    {
        // The library mixes per-body values (max of both) for the first solve of a new contact; pairs get their
        // own mix when the contact begins (see OnBeginCollide). A body takes the highest of its solid colliders.
        float friction = 0f, bounciness = 0f;
        bool any = false;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.IsTrigger) continue;
            friction = MathF.Max(friction, c.Friction);
            bounciness = MathF.Max(bounciness, c.Bounciness);
            any = true;
        }
        if (!any) friction = ColliderBinding.DefaultFriction;
        friction = MathF.Max(0f, friction);
        bounciness = Math.Clamp(bounciness, 0f, 1f);
        var jb = body.Body;
        if (jb.Friction != friction) jb.Friction = friction;
        if (jb.Restitution != bounciness) jb.Restitution = bounciness;
    }

    private static void UpdateMass(PhysicsBody body)
    {
        body.MassDirty = false;
        var rb = body.Component!;
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.IsTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            unitMass += shapeMass;
        }
        body.SweepSize = SolidThickness(body);
        // Triggers weigh nothing; a body without solid shapes gets the inertia of a 0.5 m ball.
        inertia = unitMass > 1e-9f ? inertia * (rb.Mass / unitMass) : JSymmetricMatrix.Identity * (0.1f * rb.Mass);
        body.Body.SetMassInertia(inertia, rb.Mass);
    }

    /// <summary>Half the thinnest extent of the body's solid shapes (0 without any): moving more than about this
    /// in a step could carry it through something.</summary>
    private static float SolidThickness(PhysicsBody body)
    {
        float thinnest = float.PositiveInfinity;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.IsTrigger || c.Shape == null) continue;
            c.Shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = box.Max - box.Min;
            thinnest = MathF.Min(thinnest, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        return float.IsPositiveInfinity(thinnest) ? 0f : thinnest;
    }

    /// <summary>Continuous collision only for bodies fast enough to pass through something within a step. Slow
    /// bodies keep ordinary contacts: a rolling ball then rests on fresh contact points every step instead of
    /// hovering on predicted ones.</summary>
    private static void UpdateSweeping(PhysicsBody body, float dt)
    {
        var jb = body.Body;
        bool fast = false;
        if (body.SweepSize > 0f)
        {
            float reach = (jb.Velocity.Length() + jb.AngularVelocity.Length() * body.SweepSize) * dt;
            fast = reach > 0.5f * body.SweepSize;
        }
        if (jb.EnableCcd != fast) jb.EnableCcd = fast;
    }

    // The step ---------------------------------------------------------------------

    partial void StepSimulation(float dt)
    {
        Init();
        stepCount++;
        SyncStructure();
        BeforeStep(dt);
        world.Step(dt, multiThread: false);
        ApplyBounces();
        ResolveOverlaps();
        AfterStep(dt);
        DetectTriggers();
        tracker.EndStep(stepCount);
        PruneRemoved();
        poseStepped = true;
        tracker.Dispatch(host);
    }

    private void BeforeStep(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var body = rigidBodies[i];
            var rb = body.Component!;
            var jb = body.Body;
            body.Touched = false;
            body.Kick = Vector3.Zero;
            switch (jb.MotionType)
            {
                case MotionType.Kinematic:
                    DriveKinematic(body, rb, dt);
                    break;
                case MotionType.Dynamic:
                    PullTransform(body);
                    if (rb.HasMoveTarget || rb.HasRotationTarget)
                    {
                        // Placed at the target; the drawn pose still slides from where it was.
                        body.SetPose(rb.HasMoveTarget ? rb.MoveTarget : body.Position, rb.HasRotationTarget ? rb.RotationTarget : body.Rotation);
                        rb.HasMoveTarget = rb.HasRotationTarget = false;
                    }
                    if (jb.IsActive || rb.WakeRequested || rb.HasPendingForces) ApplyForces(body, rb, gravity, dt);
                    rb.ClearPending();
                    break;
                default:
                    rb.ClearPending();
                    rb.HasMoveTarget = rb.HasRotationTarget = false;
                    break;
            }
            if (jb.MotionType != MotionType.Static) UpdateSweeping(body, dt);
            body.StartPosition = body.Position;
            body.StartRotation = body.Rotation;
            body.StepVelocity = jb.MotionType == MotionType.Static ? Vector3.Zero : jb.Velocity.ToNumerics();
        }
        bounces.Clear();
    }

    private void ApplyForces(PhysicsBody body, Rigidbody rb, Vector3 gravity, float dt)
    {
        var jb = body.Body;
        var v = jb.Velocity.ToNumerics();
        var w = jb.AngularVelocity.ToNumerics();
        var kick = rb.PendingAcceleration * dt;
        if (rb.UseGravity) kick += gravity * dt;
        v += kick;
        if (rb.PendingTorque != Vector3.Zero) w += ApplyInverseInertia(body, rb.PendingTorque) * dt;
        w += rb.PendingAngularAcceleration * dt;
        v /= 1f + rb.Drag * dt;
        w /= 1f + rb.AngularDrag * dt;
        w = ClampLength(w, rb.MaxAngularVelocity);
        body.Kick = kick;
        jb.Velocity = v.ToJitter();
        jb.AngularVelocity = w.ToJitter();
    }

    /// <summary>A kinematic body is given the velocity that takes it to its target in this step, so it pushes
    /// what is in the way instead of appearing inside it.</summary>
    private static void DriveKinematic(PhysicsBody body, Rigidbody rb, float dt)
    {
        var t = body.Transform;
        var targetPosition = rb.HasMoveTarget ? rb.MoveTarget : t.Position;
        var targetRotation = rb.HasRotationTarget ? rb.RotationTarget : t.Rotation;
        var jb = body.Body;
        if (body.Fresh)
        {
            // Its first step places it: coming into the world is not a move.
            body.Fresh = false;
            body.SetPose(targetPosition, targetRotation);
            body.ResetHistory();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            return;
        }
        var v = (targetPosition - body.Position) / dt;
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(body.Rotation));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        Vector3 w;
        if (sinHalf < 1e-6f) w = axis * (2f / dt);
        else w = axis * (2f * MathF.Atan2(sinHalf, delta.W) / (sinHalf * dt));
        jb.Velocity = v.ToJitter();
        jb.AngularVelocity = w.ToJitter();
    }

    private void AfterStep(float dt)
    {
        maxDisplacement = 0f;
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var body = rigidBodies[i];
            var rb = body.Component!;
            var jb = body.Body;
            var t = body.Transform;
            switch (jb.MotionType)
            {
                case MotionType.Dynamic:
                    // The solver moves with the velocity after the kick; in free flight the exact path for a constant
                    // acceleration uses the mean of the velocities before and after it.
                    if (body.Kick != Vector3.Zero && !body.Touched && jb.Contacts.Count == 0)
                        jb.Position = (body.Position - body.Kick * (0.5f * dt)).ToJitter();
                    var w = jb.AngularVelocity.ToNumerics();
                    if (w.LengthSquared() > rb.MaxAngularVelocity * rb.MaxAngularVelocity)
                        jb.AngularVelocity = ClampLength(w, rb.MaxAngularVelocity).ToJitter();
                    body.PreviousPosition = body.CurrentPosition;
                    body.PreviousRotation = body.CurrentRotation;
                    body.CurrentPosition = body.Position;
                    body.CurrentRotation = body.Rotation;
                    t.SetPositionAndRotation(body.CurrentPosition, body.CurrentRotation);
                    body.TransformVersion = t.Version;
                    break;
                case MotionType.Kinematic:
                    if (rb.HasMoveTarget || rb.HasRotationTarget)
                    {
                        t.SetPositionAndRotation(body.Position, body.Rotation);
                        rb.HasMoveTarget = rb.HasRotationTarget = false;
                    }
                    body.TransformVersion = t.Version;
                    body.PreviousPosition = body.CurrentPosition = body.Position;
                    body.PreviousRotation = body.CurrentRotation = body.Rotation;
                    break;
                default:
                    continue;
            }
            maxDisplacement = MathF.Max(maxDisplacement, Vector3.Distance(body.StartPosition, body.CurrentPosition));
        }
    }

    /// <summary>The solver leaves up to a centimetre of overlap in resting contacts, which shows on a 22 cm ball:
    /// dynamic bodies are moved apart to within a couple of millimetres after each step.</summary>
    private void ResolveOverlaps()
    {
        const float Kept = 0.002f;
        var contacts = world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            ref var b1 = ref cd.Body1.Data;
            ref var b2 = ref cd.Body2.Data;
            float w1 = b1.MotionType == MotionType.Dynamic ? b1.InverseMassVector.X : 0f;
            float w2 = b2.MotionType == MotionType.Dynamic ? b2.InverseMassVector.X : 0f;
            if (w1 + w2 <= 0f) continue;
            float deepest = 0f;
            var normal = JVector.Zero;
            uint mask = cd.UsageMask;
            if ((mask & 1) != 0) Deeper(ref cd.Contact0, b1.Position, b2.Position, ref deepest, ref normal);
            if ((mask & 2) != 0) Deeper(ref cd.Contact1, b1.Position, b2.Position, ref deepest, ref normal);
            if ((mask & 4) != 0) Deeper(ref cd.Contact2, b1.Position, b2.Position, ref deepest, ref normal);
            if ((mask & 8) != 0) Deeper(ref cd.Contact3, b1.Position, b2.Position, ref deepest, ref normal);
            if (deepest <= Kept + 0.001f) continue;
            // The normal pushes body 2 along it and body 1 against it.
            var shift = normal * ((deepest - Kept) / (w1 + w2));
            if (w1 > 0f) b1.Position -= shift * w1;
            if (w2 > 0f) b2.Position += shift * w2;
        }
    }

    private static void Deeper(ref ContactData.Contact c, in JVector p1, in JVector p2, ref float deepest, ref JVector normal)
    {
        var n = c.Normal;
        float depth = JVector.Dot(p1 + c.RelativePosition1 - (p2 + c.RelativePosition2), n);
        if (depth > deepest)
        {
            deepest = depth;
            normal = n;
        }
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float len2 = v.LengthSquared();
        return len2 <= max * max ? v : v * (max / MathF.Sqrt(len2));
    }

    private void PruneRemoved()
    {
        for (int i = bindings.Count - 1; i >= 0; i--)
        {
            var binding = bindings[i];
            if (binding.Removed && !tracker.InAnyTriggerPair(binding)) bindings.RemoveAt(i);
        }
    }

    /// <summary>Writes the drawn pose of interpolated bodies, <paramref name="alpha"/> of the way from the
    /// second-to-last fixed step to the last.</summary>
    internal void AfterFixedSteps(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (!poseStepped && alpha == lastAlpha) return;
        poseStepped = false;
        lastAlpha = alpha;
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var body = rigidBodies[i];
            if (!body.IsDynamic || !body.Component!.Interpolate) continue;
            var t = body.Transform;
            // Moved by the game since: the next step takes that over.
            if (t.Version != body.TransformVersion) continue;
            var p = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
            var q = Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, alpha);
            t.SetPositionAndRotation(p, q);
            body.TransformVersion = t.Version;
        }
    }

    // Contacts ---------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        // Bounciness: the livelier surface wins unless one of them deadens; friction: the mean of both.
        data.Friction = 0.5f * (a.Friction + b.Friction);
        float bounce = a.Deadens || b.Deadens ? MathF.Min(a.Bounciness, b.Bounciness) : MathF.Max(a.Bounciness, b.Bounciness);
        data.Restitution = Math.Clamp(bounce, 0f, 1f);
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == null || bodyB == null) return;
        bodyA.Touched = true;
        bodyB.Touched = true;

        // The normal points from body 1 (shape Key1) toward body 2.
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        var point = JVector.Zero;
        var normal = JVector.Zero;
        int count = 0;
        uint mask = data.UsageMask;
        if ((mask & 1) != 0) Accumulate(ref data.Contact0, p1, p2, ref point, ref normal, ref count);
        if ((mask & 2) != 0) Accumulate(ref data.Contact1, p1, p2, ref point, ref normal, ref count);
        if ((mask & 4) != 0) Accumulate(ref data.Contact2, p1, p2, ref point, ref normal, ref count);
        if ((mask & 8) != 0) Accumulate(ref data.Contact3, p1, p2, ref point, ref normal, ref count);
        var worldPoint = count > 0 ? point.ToNumerics() / count : 0.5f * (p1 + p2).ToNumerics();
        var n = normal.ToNumerics();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        tracker.ContactBegan(a, b, stepCount, worldPoint, n, bodyA.StepVelocity - bodyB.StepVelocity);

        float approach = Vector3.Dot(bodyB.StepVelocity - bodyA.StepVelocity, n);
        if (data.Restitution > 0f && approach < -BounceThreshold)
            bounces.Add(new Bounce(bodyA, bodyB, n, -data.Restitution * approach));
    }

    /// <summary>Slower impacts do not bounce, as in the solver's own restitution.</summary>
    private const float BounceThreshold = 1f;

    private readonly record struct Bounce(PhysicsBody A, PhysicsBody B, Vector3 Normal, float Separation);

    /// <summary>New contacts leave at least bounciness times the speed they came in with. The solver applies
    /// restitution only to contacts found overlapping; a contact predicted for a fast body would otherwise stop it dead.</summary>
    private void ApplyBounces()
    {
        for (int i = 0; i < bounces.Count; i++)
        {
            var (a, b, n, target) = bounces[i];
            float inverseA = a.IsDynamic ? 1f / a.Component!.Mass : 0f;
            float inverseB = b.IsDynamic ? 1f / b.Component!.Mass : 0f;
            if (inverseA + inverseB <= 0f) continue;
            var va = a.Body.MotionType == MotionType.Static ? Vector3.Zero : a.Body.Velocity.ToNumerics();
            var vb = b.Body.MotionType == MotionType.Static ? Vector3.Zero : b.Body.Velocity.ToNumerics();
            float separating = Vector3.Dot(vb - va, n);
            if (separating >= target - 1e-3f) continue;
            float impulse = (target - separating) / (inverseA + inverseB);
            if (inverseA > 0f) a.Body.Velocity = (va - n * (impulse * inverseA)).ToJitter();
            if (inverseB > 0f) b.Body.Velocity = (vb + n * (impulse * inverseB)).ToJitter();
        }
        bounces.Clear();
    }

    private static void Accumulate(ref ContactData.Contact c, JVector p1, JVector p2, ref JVector point, ref JVector normal, ref int count)
    {
        point += 0.5f * (p1 + c.RelativePosition1 + p2 + c.RelativePosition2);
        normal += c.Normal;
        count++;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (shapeOwners.TryGetValue(data.Key.Key1, out var a) && shapeOwners.TryGetValue(data.Key.Key2, out var b))
            tracker.ContactEnded(a, b, stepCount);
    }

    // Triggers ---------------------------------------------------------------------

    /// <summary>Overlap tests for every trigger against what is near it. A pair counts only when a rigidbody
    /// (dynamic or kinematic) is on one side and the layers collide. A pair that did not overlap before is also
    /// swept over the step, so a fast ball cannot skip a thin trigger.</summary>
    private void DetectTriggers()
    {
        var sink = new ProxySink(candidates);
        for (int i = 0; i < bindings.Count; i++)
        {
            var trigger = bindings[i];
            if (!trigger.IsTrigger || trigger.Shape == null || trigger.Body == null || trigger.Parked) continue;
            var body = trigger.Body;
            var box = trigger.Shape.WorldBoundingBox;
            float grow = Vector3.Distance(body.StartPosition, body.Position) + maxDisplacement + 0.01f;
            var g = new JVector(grow);
            box = new JBoundingBox(box.Min - g, box.Max + g);
            candidates.Clear();
            world.DynamicTree.Query(ref sink, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape shape) continue;
                var other = shape.Binding;
                if (other == trigger || other.Body == null || other.Body == body || other.Removed || other.Parked) continue;
                // Two triggers: handled once, from the one with the lower id.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (!body.HasRigidbody && !other.Body.HasRigidbody) continue;
                if (!LayersCollide(trigger.Layer, other.Layer)) continue;
                if (Overlaps(trigger, other)) tracker.TriggerSeen(trigger, other, stepCount);
            }
        }
        candidates.Clear();
    }

    private bool Overlaps(ColliderBinding a, ColliderBinding b)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var bodyA = a.Body!.Body;
        var bodyB = b.Body!.Body;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        if (NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB)) return true;
        // Leaving is seen at the end pose; only an entry can hide inside the step.
        if (tracker.Overlapping(a, b)) return false;
        var startA = a.Body.StartPosition.ToJitter();
        var startB = b.Body.StartPosition.ToJitter();
        var moveA = positionA - startA;
        var moveB = positionB - startB;
        if ((moveB - moveA).LengthSquared() < 1e-10f) return false;
        return NarrowPhase.Sweep(shapeA, shapeB, orientationA, orientationB, startA, startB, moveA, moveB,
            out _, out _, out _, out float lambda) && lambda <= 1f;
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Puts the contact point of a centred sphere where the sphere is now. A predicted contact of a spinning
    /// ball carries the touching point back to the start of the step with the ball's turn, off its bottom, and a
    /// ball rolling on such a point hops.</summary>
    private sealed class SphereContactFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // The normal points from A toward B.
            bool changed = false;
            if (shapeA is ColliderShape { CentredSphereRadius: > 0f } a)
            {
                pointA = a.RigidBody.Position + normal * a.CentredSphereRadius;
                changed = true;
            }
            if (shapeB is ColliderShape { CentredSphereRadius: > 0f } b)
            {
                pointB = b.RigidBody.Position - normal * b.CentredSphereRadius;
                changed = true;
            }
            if (changed) penetration = JVector.Dot(normal, pointA - pointB);
            return true;
        }
    }

    /// <summary>Solid shapes on layers that collide meet in the solver; triggers never push anything.</summary>
    private sealed class SolidPairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            var ca = a.Binding;
            var cb = b.Binding;
            if (ca.IsTrigger || cb.IsTrigger || ca.Parked || cb.Parked) return false;
            return physics.LayersCollide(ca.Layer, cb.Layer);
        }
    }
}
