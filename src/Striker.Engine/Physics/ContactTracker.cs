using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

/// <summary>Remembers which collider pairs touch or overlap, turns changes into notifications during a step and
/// delivers them after it, from the list gathered during the step, so handlers may change or destroy anything.
/// Everything is kept in reused buffers: no allocation per step once the buffers have grown.</summary>
internal sealed class ContactTracker
{
    private enum Kind : byte { CollisionEnter, TriggerEnter, TriggerStay, TriggerExit }

    private struct Pending
    {
        public Kind Kind;
        public ColliderBinding A, B;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private struct TriggerPair
    {
        public long Key;
        public ColliderBinding Trigger, Other;
        public long LastSeen;
    }

    private struct ContactPair
    {
        public bool Touching;
        public long EndStep;
        public int IdA, IdB;
    }

    private readonly List<Pending> pending = new(64);
    private readonly List<TriggerPair> triggerPairs = new(64);
    private readonly Dictionary<long, int> triggerIndex = new(64);
    private readonly Dictionary<long, ContactPair> contactPairs = new(64);
    private readonly List<long> staleKeys = new(16);
    private readonly List<Behaviour> targets = new(8);
    private readonly Collision collision = new();

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // Solid contacts ---------------------------------------------------------------

    /// <summary>A contact between two solid colliders began. Contacts that break and form again within a step
    /// (a ball skipping along the ground) count as one touch.</summary>
    public void ContactBegan(ColliderBinding a, ColliderBinding b, long step, Vector3 point, Vector3 normalAToB, Vector3 velocityAMinusB)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(contactPairs, Key(a.Id, b.Id), out bool existed);
        bool wasTouching = existed && (pair.Touching || pair.EndStep >= step - 1);
        pair.Touching = true;
        pair.IdA = a.Id;
        pair.IdB = b.Id;
        if (wasTouching) return;
        pending.Add(new Pending { Kind = Kind.CollisionEnter, A = a, B = b, Point = point, Normal = normalAToB, RelativeVelocity = velocityAMinusB });
    }

    public void ContactEnded(ColliderBinding a, ColliderBinding b, long step)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(contactPairs, Key(a.Id, b.Id));
        if (Unsafe.IsNullRef(ref pair)) return;
        pair.Touching = false;
        pair.EndStep = step;
    }

    /// <summary>The collider's shape went away (rebuilt, disabled, removed): its contacts end now.</summary>
    public void EndContactsOf(ColliderBinding c, long step)
    {
        foreach (var key in contactPairs.Keys)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(contactPairs, key);
            if ((pair.IdA == c.Id || pair.IdB == c.Id) && pair.Touching)
            {
                pair.Touching = false;
                pair.EndStep = step;
            }
        }
    }

    private void ForgetOldContacts(long step)
    {
        staleKeys.Clear();
        foreach (var entry in contactPairs)
            if (!entry.Value.Touching && entry.Value.EndStep < step - 1) staleKeys.Add(entry.Key);
        for (int i = 0; i < staleKeys.Count; i++) contactPairs.Remove(staleKeys[i]);
    }

    // Triggers ---------------------------------------------------------------------

    public bool Overlapping(ColliderBinding a, ColliderBinding b) => triggerIndex.ContainsKey(Key(a.Id, b.Id));

    /// <summary>The pair overlaps in this step: enter the first time, stay after that.</summary>
    public void TriggerSeen(ColliderBinding trigger, ColliderBinding other, long step)
    {
        long key = Key(trigger.Id, other.Id);
        if (triggerIndex.TryGetValue(key, out int index))
        {
            var pair = triggerPairs[index];
            if (pair.LastSeen == step) return;
            pair.LastSeen = step;
            triggerPairs[index] = pair;
            pending.Add(new Pending { Kind = Kind.TriggerStay, A = pair.Trigger, B = pair.Other });
            return;
        }
        triggerIndex.Add(key, triggerPairs.Count);
        triggerPairs.Add(new TriggerPair { Key = key, Trigger = trigger, Other = other, LastSeen = step });
        pending.Add(new Pending { Kind = Kind.TriggerEnter, A = trigger, B = other });
    }

    /// <summary>Pairs not seen in this step separated (or one side is gone): exit, once.</summary>
    public void EndStep(long step)
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var pair = triggerPairs[i];
            if (pair.LastSeen == step) continue;
            pending.Add(new Pending { Kind = Kind.TriggerExit, A = pair.Trigger, B = pair.Other });
            triggerIndex.Remove(pair.Key);
            int last = triggerPairs.Count - 1;
            if (i != last)
            {
                var moved = triggerPairs[last];
                triggerPairs[i] = moved;
                triggerIndex[moved.Key] = i;
            }
            triggerPairs.RemoveAt(last);
        }
        ForgetOldContacts(step);
    }

    public bool InAnyTriggerPair(ColliderBinding c)
    {
        for (int i = 0; i < triggerPairs.Count; i++)
            if (triggerPairs[i].Trigger == c || triggerPairs[i].Other == c) return true;
        return false;
    }

    // Delivery ---------------------------------------------------------------------

    /// <summary>Delivers this step's notifications to the behaviours of both sides: those on the collider's object
    /// and, when a rigidbody higher up carries the collider, those on the rigidbody's object.</summary>
    public void Dispatch(Host host)
    {
        // Handlers cannot add notifications (nothing steps during delivery), so the count is fixed.
        int n = pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            switch (p.Kind)
            {
                case Kind.CollisionEnter:
                    DeliverCollision(host, p.A, p.B, p.Point, -p.Normal, p.RelativeVelocity);
                    DeliverCollision(host, p.B, p.A, p.Point, p.Normal, -p.RelativeVelocity);
                    break;
                default:
                    DeliverTrigger(host, p.Kind, p.A, p.B);
                    DeliverTrigger(host, p.Kind, p.B, p.A);
                    break;
            }
        }
        pending.Clear();
    }

    private void DeliverCollision(Host host, ColliderBinding self, ColliderBinding other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GatherTargets(self);
        for (int i = 0; i < targets.Count; i++)
        {
            var b = targets[i];
            if (!b.IsActiveAndEnabled) continue;
            // One instance serves every call; handlers must copy what they keep.
            collision.Collider = other.Collider;
            collision.Point = point;
            collision.Normal = normal;
            collision.RelativeVelocity = relativeVelocity;
            try
            {
                b.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                host.ReportError(b.GetType().Name + ".OnCollisionEnter", e);
            }
        }
        targets.Clear();
    }

    private void DeliverTrigger(Host host, Kind kind, ColliderBinding self, ColliderBinding other)
    {
        GatherTargets(self);
        var otherCollider = other.Collider;
        for (int i = 0; i < targets.Count; i++)
        {
            var b = targets[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: b.OnTriggerEnter(otherCollider); break;
                    case Kind.TriggerStay: b.OnTriggerStay(otherCollider); break;
                    default: b.OnTriggerExit(otherCollider); break;
                }
            }
            catch (Exception e)
            {
                host.ReportError(b.GetType().Name + "." + NameOf(kind), e);
            }
        }
        targets.Clear();
    }

    private static string NameOf(Kind kind) => kind switch
    {
        Kind.TriggerEnter => "OnTriggerEnter",
        Kind.TriggerStay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };

    private void GatherTargets(ColliderBinding c)
    {
        targets.Clear();
        var go = c.Collider.GameObject;
        go.GetComponents(targets);
        var carrier = c.RigidbodyObject;
        if (carrier != null && carrier != go) carrier.GetComponents(targets);
    }
}
