using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

// Bodies and shapes: each collider gets a binding, carried by the nearest rigidbody's compound body or by
// a static body of its own that follows its transform; shapes are rebuilt when size, scale, centre or placement
// change, and inactive colliders are parked out of the way.
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderBinding> bindings = new(128);
    private readonly Dictionary<Collider, ColliderBinding> bindingOf = new(128);
    private readonly Dictionary<ulong, ColliderBinding> shapeOwners = new(128);
    private readonly List<PhysicsBody> rigidBodies = new(32);
    private int nextBindingId;
    /// <summary>Bumped when colliders or rigidbodies come or go, which can change any collider's carrier.</summary>
    private int structureVersion;

    private void BindCollider(Collider c)
    {
        Init();
        structureVersion++;
        var binding = new ColliderBinding(c, ++nextBindingId);
        bindings.Add(binding);
        bindingOf[c] = binding;
    }

    private void UnbindCollider(Collider c)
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
}
