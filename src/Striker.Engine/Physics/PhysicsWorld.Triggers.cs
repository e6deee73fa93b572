using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Striker.Engine.Physics;

// Triggers: overlap tests against what is near each trigger, swept over the step.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = new(32);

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
}
