using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Engine.Physics;

/// <summary>The colliders of the world, the layer collision matrix and ray casts. The simulation is split by
/// concern: bodies and shapes (PhysicsWorld.Bodies.cs), the fixed step (PhysicsWorld.Step.cs), contacts
/// (PhysicsWorld.Contacts.cs) and triggers (PhysicsWorld.Triggers.cs).</summary>
public sealed partial class PhysicsWorld
{
    private readonly Host host;
    private readonly List<Collider> colliders = new(128);
    private readonly int[] collisionMatrix = new int[32];
    private readonly World world = CreateWorld();
    private readonly ContactTracker tracker = new();
    private bool initialised;
    private long stepCount;

    internal PhysicsWorld(Host host)
    {
        this.host = host;
        for (int i = 0; i < 32; i++) collisionMatrix[i] = -1;
        // Interface buttons are only for picking rays.
        for (int i = 0; i < 32; i++) SetLayersCollide(Layers.Picking, i, false);
    }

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

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public IReadOnlyList<Collider> Colliders => colliders;

    public bool LayersCollide(int a, int b) => (collisionMatrix[a] & (1 << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            if (a == Layers.Picking || b == Layers.Picking) return;
            collisionMatrix[a] |= 1 << b;
            collisionMatrix[b] |= 1 << a;
        }
        else
        {
            collisionMatrix[a] &= ~(1 << b);
            collisionMatrix[b] &= ~(1 << a);
        }
    }

    internal void Add(Collider c)
    {
        colliders.Add(c);
        BindCollider(c);
    }

    internal void Remove(Collider c)
    {
        colliders.Remove(c);
        UnbindCollider(c);
    }

    /// <summary>First hit along the ray up to <paramref name="maxDistance"/> on the layers of the mask.
    /// Triggers are hit; colliders that contain the ray's origin are not.</summary>
    /// <remarks>The colliders' own exact tests, not the simulation's tree: the tree holds the shapes where the last
    /// step left them (not moved, shown or added since, nor at an interpolated body's drawn pose, nor at all while
    /// paused), and its capsule test is iterative, a few thousandths off.</remarks>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        hit = default;
        if (ray.Direction.LengthSquared() < 1e-12f) return false;
        ray = new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.Raycast(ray, best, out var h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>The first active collider with this tag on a layer of the mask.</summary>
    public Collider? FindByTag(string tag, int layerMask = Layers.All)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsActive && (layerMask & (1 << c.GameObject.Layer)) != 0 && c.GameObject.Tag == tag) return c;
        }
        return null;
    }
}
