using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

// One fixed step: colliders are matched to bodies, forces, gravity and drag are applied, the solver
// steps, dynamic transforms are written back, triggers are tested, then notifications go out.
public sealed partial class PhysicsWorld
{
    private float maxDisplacement;
    private bool poseStepped = true;
    private float lastAlpha = float.NaN;

    /// <summary>One fixed step of the simulation, then its contact notifications.</summary>
    internal void Step(float dt)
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
}
